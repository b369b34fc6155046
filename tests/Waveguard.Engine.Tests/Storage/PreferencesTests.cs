/*
 * Exercises the preferences store against real files in a throwaway folder: typed round trips,
 * crash leftovers, damaged files, failed saves and the choice of the default folder. Tests usually
 * write known values, close the store, spoil the main or backup file by hand, then reopen and
 * compare. WriteSample and AssertSample are the two ends of that path, and MainFile and BackupFile
 * name the files spoiled between them. Some tests need a Unix system, since they call mkfifo or
 * chattr.
 */
using Waveguard.Engine.Core;
using Waveguard.Engine.Storage;

namespace Waveguard.Engine.Tests.Storage;

public sealed class PreferencesTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each gets its own random folder and no
    /// case sees another's files.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "wg-prefs-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A test may end before anything has created the folder, and deleting a missing one would
        // throw.
        if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
    }

    private string MainFile => Path.Combine(dir, Preferences.FileName);
    private string BackupFile => Path.Combine(dir, Preferences.BackupName);

    /// <summary>
    /// Disposing the store at the end leaves the sample in both files: the tests that spoil the
    /// main file expect these three values back from the backup, including the last one set.
    /// </summary>
    private void WriteSample()
    {
        using var p = Preferences.Open(dir);
        p.SetInt("total_coins", 1500);
        p.SetFloat("sen_value", 0.75f);
        p.SetString("music", "yes");
    }

    private static void AssertSample(Preferences p)
    {
        Assert.Equal(1500, p.GetInt("total_coins"));
        Assert.Equal(0.75f, p.GetFloat("sen_value"));
        Assert.Equal("yes", p.GetString("music"));
    }

    [Fact]
    public void EveryWriteSurvivesAReopenWithItsType()
    {
        WriteSample();
        using var p = Preferences.Open(dir);
        AssertSample(p);
        Assert.True(p.HasKey("music"));
        Assert.False(p.HasKey("absent"));
        // A missing key returns the caller's default, and the plain overload for strings returns
        // an empty string rather than null.
        Assert.Equal(-16, p.GetInt("absent", -16));
        Assert.Equal("", p.GetString("absent"));
        // a key is never read as another type
        Assert.Equal(9, p.GetInt("music", 9));
        // Even an int is not widened to a float: the stored 1500 is passed over and the default 2
        // comes back.
        Assert.Equal(2f, p.GetFloat("total_coins", 2f));
        Assert.Equal(PreferenceType.Float, p.TypeOf("sen_value"));
    }

    [Fact]
    public void ACrashBetweenTheTemporaryWriteAndTheRenameKeepsTheOldValues()
    {
        WriteSample();
        // the crash left a half-written temporary file beside the intact old one
        File.WriteAllText(MainFile + ".tmp", "{\"version\":1,\"values\":{\"total_coins\":{\"type\":\"int\",\"val");
        // The block closes this store before the next one opens, so the 10 read below comes from
        // disk. It also shows that the leftover temporary file does not stop later saves.
        using (var p = Preferences.Open(dir))
        {
            AssertSample(p);
            p.SetInt("total_coins", 10);
        }
        using var again = Preferences.Open(dir);
        Assert.Equal(10, again.GetInt("total_coins"));
    }

    public static IEnumerable<object[]> Damage => new[]
    {
        new object[] { "truncated", "{\"version\":1,\"values\":{\"total_coins\":{\"type\":\"in" },
        new object[] { "empty", "" },
        new object[] { "not json", "\u0000\u0001garbage" },
        new object[] { "wrong shape", "[1, 2, 3]" },
        new object[] { "bad value", "{\"version\":1,\"values\":{\"total_coins\":{\"type\":\"int\",\"value\":\"lots\"}}}" },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void ADamagedFileFallsBackToTheLastGoodCopyAndIsKeptAside(string kind, string content)
    {
        _ = kind;
        // The sample has to be written first, because this is what creates the backup that the
        // damaged main file falls back to.
        WriteSample();
        File.WriteAllText(MainFile, content);
        // Capturing starts before the store opens, since the damage is reported during Open.
        using var log = Log.Capture();
        using (var p = Preferences.Open(dir))
        {
            AssertSample(p);
        }
        Assert.True(log.Contains("damaged"));
        Assert.Single(Directory.GetFiles(dir, "preferences.damaged-*"));
        // The file set aside holds the damaged text unchanged, so nothing the player had is lost
        // by the recovery.
        Assert.Equal(content, File.ReadAllText(Directory.GetFiles(dir, "preferences.damaged-*")[0]));
        // the main file is whole again
        using var reopened = Preferences.Open(dir);
        AssertSample(reopened);
    }

    [Fact]
    public void WithBothCopiesDamagedTheStoreStartsEmptyWithoutACrash()
    {
        WriteSample();
        // Neither a lone opening brace nor a lone closing one parses as JSON, so no copy is left
        // to read.
        File.WriteAllText(MainFile, "{");
        File.WriteAllText(BackupFile, "}");
        using var log = Log.Capture();
        using var p = Preferences.Open(dir);
        Assert.Empty(p.Keys);
        Assert.True(log.Contains("damaged too"));
        Assert.Single(Directory.GetFiles(dir, "preferences.backup.damaged-*"));
        p.SetInt("a", 1);
        // The first store is still open here, so finding the key proves that SetInt reached the
        // disk without waiting for Dispose.
        using var again = Preferences.Open(dir);
        Assert.Equal(1, again.GetInt("a"));
    }

    [Fact]
    public void AFailedSaveStaysDirtyReportsWhyAndIsRetriedUntilItLands()
    {
        // No sample is written first: with a file already at MainFile, creating a folder of that
        // name would throw.
        using (var p = Preferences.Open(dir))
        {
            // a folder where the file should be: the rename over it fails
            Directory.CreateDirectory(MainFile);
            using var log = Log.Capture();
            p.SetInt("total_coins", 700);
            Assert.NotNull(p.SaveError);
            Assert.True(p.HasUnsavedChanges);
            // The value in memory is kept when the save fails, so the running game reads 700
            // although the disk has nothing.
            Assert.Equal(700, p.GetInt("total_coins"));
            // a second failure is not logged again
            p.SetInt("total_coins", 701);
            Assert.Single(log.Lines, l => l.Message.Contains("could not be saved"));
            // The folder must go before the block ends, because Dispose makes the last attempt to
            // save 701.
            Directory.Delete(MainFile);
        }
        // disposing retried the save once the folder was gone
        using var again = Preferences.Open(dir);
        Assert.Equal(701, again.GetInt("total_coins"));
        Assert.Null(again.SaveError);
    }

    [Fact]
    public void AFailedSaveIsRetriedAtTheEndOfAFrameAfterAWhile()
    {
        using var rt = new Runtime();
        // Registered as a system, the store gets its turn in each Tick, which is where the retry
        // happens.
        var p = rt.AddSystem(Preferences.Open(dir));
        Directory.CreateDirectory(MainFile);
        p.SetString("music", "no");
        Assert.True(p.HasUnsavedChanges);
        Directory.Delete(MainFile);
        rt.Tick(1 / 60.0);
        Assert.True(p.HasUnsavedChanges); // not yet: the retry waits
        // The wait runs on real time: the two ticks together advance the game by only 1/30 s, so
        // without this sleep the second one could come too early as well.
        Thread.Sleep(TimeSpan.FromSeconds(Preferences.RetrySeconds + 0.1));
        rt.Tick(1 / 60.0);
        Assert.False(p.HasUnsavedChanges);
        Assert.Null(p.SaveError);
        // Reading the text itself shows that the new value landed, not just that the unsaved flag
        // was cleared.
        Assert.Contains("\"no\"", File.ReadAllText(MainFile));
    }

    [Fact]
    public void APipeInPlaceOfTheFileDoesNotHangAndTheBackupIsUsed()
    {
        WriteSample();
        // mkfifo fails when the path already exists, so the regular file has to be removed first.
        File.Delete(MainFile);
        Assert.Equal(0, Mkfifo(MainFile, 0x1b6));
        // Opening a pipe for reading normally blocks until a writer appears. On another thread
        // such a hang becomes a failed assertion after 10 seconds instead of a stuck test run.
        var open = Task.Run(() => Preferences.Open(dir));
        Assert.True(open.Wait(TimeSpan.FromSeconds(10)), "opening the store blocked on a pipe");
        using var p = open.Result;
        AssertSample(p);
    }

    /// <summary>
    /// Returns 0 on success. C# has no octal literals, so the caller passes the mode as 0x1b6,
    /// which is octal 666.
    /// </summary>
    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    private static extern int Mkfifo(string path, int mode);

    [Fact]
    public void ADamagedFileThatCannotBeSetAsideStillLetsTheBackupIn()
    {
        WriteSample();
        File.WriteAllText(MainFile, "{ broken");
        // an immutable file cannot be renamed, even by root
        if (!Run("chattr", $"+i {MainFile}")) throw new InvalidOperationException("chattr +i failed here; the test needs an ext file system");
        try
        {
            using var log = Log.Capture();
            using var p = Preferences.Open(dir);
            AssertSample(p);
            Assert.True(log.Contains("could not be set aside"));
        }
        finally { Run("chattr", $"-i {MainFile}"); }
    }

    /// <summary>
    /// True only for exit code 0; a program that cannot be started at all throws from Process.Start
    /// instead.
    /// </summary>
    private static bool Run(string file, string args)
    {
        using var proc = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo(file, args) { RedirectStandardError = true })!;
        proc.WaitForExit();
        return proc.ExitCode == 0;
    }

    [Fact]
    public void AByteOrderMarkIsAcceptedAndANonFiniteFloatLosesOnlyItsKey()
    {
        // No store has been opened yet, so the test must create the folder itself.
        Directory.CreateDirectory(dir);
        string json = ("{'version':1,'values':{'total_coins':{'type':'int','value':'1500'},'sen_value':{'type':'float','value':'NaN'},"
            + "'gain':{'type':'float','value':'Infinity'},'music':{'type':'string','value':'yes'}}}").Replace('\'', '"');
        // The three leading bytes are the UTF-8 byte order mark, written by hand because GetBytes
        // does not add one.
        File.WriteAllBytes(MainFile, [0xEF, 0xBB, 0xBF, .. System.Text.Encoding.UTF8.GetBytes(json)]);
        using var log = Log.Capture();
        using var p = Preferences.Open(dir);
        Assert.Equal(1500, p.GetInt("total_coins"));
        Assert.Equal("yes", p.GetString("music"));
        // NaN and Infinity are dropped as if never stored, so the default applies, while the keys
        // before and after them survive.
        Assert.False(p.HasKey("sen_value"));
        Assert.False(p.HasKey("gain"));
        Assert.Equal(0.25f, p.GetFloat("sen_value", 0.25f));
        Assert.True(log.Contains("non-finite"));
    }

    [Fact]
    public void WithoutAHomeFolderTheDefaultLocationIsRefusedNotMadeRelative()
    {
        // Environment variables belong to the whole process, so both are remembered here and put
        // back in the finally block.
        string? home = Environment.GetEnvironmentVariable("HOME"), xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        try
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", null);
            foreach (var bad in new[] { "/nonexistent-" + Guid.NewGuid().ToString("N"), "relative/home", "" })
            {
                Environment.SetEnvironmentVariable("HOME", bad);
                string? where = null;
                // Record.Exception returns null when nothing was thrown, and then where is set.
                // Three steps up from /root/.local/share/waveguard is /root, the home that must
                // exist for an answer to be accepted.
                var e = Record.Exception(() => where = Preferences.DefaultDirectory());
                // either refused with the way out, or an absolute folder under a home that exists
                if (e != null) Assert.Contains("--prefs", e.Message);
                else Assert.True(Path.IsPathRooted(where) && Directory.Exists(Path.GetFullPath(Path.Combine(where!, "../../.."))), where);
            }
            Environment.SetEnvironmentVariable("HOME", "/root");
            Assert.Equal("/root/.local/share/waveguard", Preferences.DefaultDirectory());
        }
        finally
        {
            // Setting a variable to null removes it, so one that was absent before is absent
            // again.
            Environment.SetEnvironmentVariable("HOME", home);
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", xdg);
        }
    }
}
