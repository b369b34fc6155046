/*
 * Checks that saved preferences survive reopening, an interrupted write and damaged files. The
 * tests write a known sample, spoil files on disk directly, then open the store again and compare
 * values, log messages and the copies set aside. WriteSample closes its store before returning, so
 * later values must come from disk. Each test works in its own temporary folder, removed
 * afterwards.
 */
using Waveguard.Engine.Core;
using Waveguard.Engine.Storage;

namespace Waveguard.Engine.Tests.Storage;

public sealed class PreferencesTests : IDisposable
{
    /// <summary>
    /// A name unique to the instance keeps tests from reading each other's files. The folder is not
    /// created here; that is left to the store.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "wg-prefs-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
    }

    private string MainFile => Path.Combine(dir, Preferences.FileName);
    private string BackupFile => Path.Combine(dir, Preferences.BackupName);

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
        Assert.Equal(-16, p.GetInt("absent", -16));
        Assert.Equal("", p.GetString("absent"));
        // a key is never read as another type
        Assert.Equal(9, p.GetInt("music", 9));
        // Even an int is not converted to float: the fallback 2 comes back, not 1500.
        Assert.Equal(2f, p.GetFloat("total_coins", 2f));
        Assert.Equal(PreferenceType.Float, p.TypeOf("sen_value"));
    }

    [Fact]
    public void ACrashBetweenTheTemporaryWriteAndTheRenameKeepsTheOldValues()
    {
        WriteSample();
        // the crash left a half-written temporary file beside the intact old one
        File.WriteAllText(MainFile + ".tmp", "{\"version\":1,\"values\":{\"total_coins\":{\"type\":\"int\",\"val");
        using (var p = Preferences.Open(dir))
        {
            AssertSample(p);
            // The leftover temporary file must not block the next write, which the reopen below
            // confirms.
            p.SetInt("total_coins", 10);
        }
        using var again = Preferences.Open(dir);
        Assert.Equal(10, again.GetInt("total_coins"));
    }

    /// <summary>
    /// A label, then the content that replaces the main file. The last case is well-formed JSON
    /// with a value that does not fit its type, and it condemns the whole file, not just that key.
    /// </summary>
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
        // The label only names the case in the test results.
        _ = kind;
        WriteSample();
        File.WriteAllText(MainFile, content);
        using var log = Log.Capture();
        using (var p = Preferences.Open(dir))
        {
            // The full sample returns, so the backup already held the last of its three writes.
            AssertSample(p);
        }
        Assert.True(log.Contains("damaged"));
        Assert.Single(Directory.GetFiles(dir, "preferences.damaged-*"));
        // The damaged text is kept unchanged, so a user's data can still be examined or rescued by
        // hand.
        Assert.Equal(content, File.ReadAllText(Directory.GetFiles(dir, "preferences.damaged-*")[0]));
        // the main file is whole again
        using var reopened = Preferences.Open(dir);
        AssertSample(reopened);
    }

    [Fact]
    public void WithBothCopiesDamagedTheStoreStartsEmptyWithoutACrash()
    {
        WriteSample();
        File.WriteAllText(MainFile, "{");
        File.WriteAllText(BackupFile, "}");
        using var log = Log.Capture();
        using var p = Preferences.Open(dir);
        Assert.Empty(p.Keys);
        Assert.True(log.Contains("damaged too"));
        // The backup is set aside under its own name, so it cannot collide with the damaged main
        // file.
        Assert.Single(Directory.GetFiles(dir, "preferences.backup.damaged-*"));
        p.SetInt("a", 1);
        // The first store is still open here, so SetInt must have reached the disk by itself,
        // without waiting for Dispose.
        using var again = Preferences.Open(dir);
        Assert.Equal(1, again.GetInt("a"));
    }
}
