/*
 * Runs the game's entry point inside the test process to check the options that play, record and
 * replay missions unattended. Start hands over the arguments and returns the exit code with the
 * text of both output streams. A bad option must exit 2, a good run 0 and a damaged tape 1.
 * Dispose clears the mission statics a run leaves in the process, then deletes the test's folder.
 */
namespace Waveguard.Desktop.Tests;

public sealed class AutoplayCommandLineTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "wg-autoplay-" + Guid.NewGuid().ToString("N"));

    public AutoplayCommandLineTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        Waveguard.Mission.MissionStatics.ResetProcess();
        if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
    }

    private static (int Code, string Out, string Err) Start(params string[] args)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        int code = Program.Run(args, new StringReader(""), output, errors, true);
        return (code, output.ToString(), errors.ToString());
    }

    /// <summary>
    /// Each row is the expected fragment followed by the command line; xUnit gathers the trailing
    /// strings into args.
    /// </summary>
    [Theory]
    [InlineData("--soak needs a number of missions", "--headless", "--soak", "0")]
    [InlineData("--soak runs headless", "--soak", "3")]
    [InlineData("--replay plays a recording as it is", "--headless", "--replay", "a.tape", "--autoplay")]
    [InlineData("--record needs a file", "--headless", "--autoplay", "--record")]
    public void BadAutoplayOptionsAreNamed(string fragment, params string[] args)
    {
        var (code, _, err) = Start(args);
        Assert.Equal(2, code);
        Assert.Contains(fragment, err);
    }

    [Fact]
    public void ARecordedAutoplayMissionReplaysFromTheCommandLineAndADamagedTapeIsOneLine()
    {
        string tape = Path.Combine(dir, "run.tape");
        var (code, output, _) = Start("--headless", "--autoplay", "--level", "2", "--seed", "3", "--record", tape);
        Assert.Equal(0, code);
        // Single fails when the outcome line is missing or repeated, so both replays are compared
        // with one definite result.
        var outcome = output.Split('\n').Single(l => l.StartsWith("outcome ", StringComparison.Ordinal));
        Assert.Contains("level 2 mode campaign", outcome);

        var (rcode, routput, _) = Start("--headless", "--replay", tape);
        Assert.Equal(0, rcode);
        Assert.Contains(outcome.Trim(), routput);
        Assert.Contains("final state matches the recording", routput);

        // in the window too: each tick plays the recorded frame whose length it takes
        var (wcode, woutput, _) = Start("--replay", tape);
        Assert.Equal(0, wcode);
        Assert.Contains(outcome.Trim(), woutput);
        Assert.Contains("final state matches the recording", woutput);

        // The damage comes last because it overwrites the tape that the replays above read.
        var bytes = File.ReadAllBytes(tape);
        // the first frame's record: a tag no frame can have
        int headerEnd = Array.IndexOf(bytes, (byte)'\n', Array.IndexOf(bytes, (byte)'\n') + 1);
        // headerEnd is the second newline: with newlines at 9 and 29, byte 30 is overwritten.
        bytes[headerEnd + 1] = 0x7F;
        File.WriteAllBytes(tape, bytes);
        var (dcode, _, derr) = Start("--headless", "--replay", tape);
        Assert.Equal(1, dcode);
        Assert.Single(derr.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => l.StartsWith("error: ", StringComparison.Ordinal));
    }
}
