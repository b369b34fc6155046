/*
 * Checks that a remote config fetch answers, fails or stays silent according to its mode and body,
 * and that the answer arrives on the thread that steps the frames. Each row writes its body to a
 * temporary file, points the service at it and steps a headless host until FetchCompleted fires or
 * the time runs out.
 */
using System.Diagnostics;
using Waveguard.Engine.Core;
using Waveguard.Engine.Hosting;
using Waveguard.Platform.RemoteConfig;

namespace Waveguard.Tests.Ads;

public class RemoteConfigTests
{
    /// <summary>
    /// A null succeeded means that no answer may come at all. A body that is not a JSON object
    /// fails even in Normal mode, and a number written as a string, "7", still reads as 7.
    /// </summary>
    [Theory]
    [InlineData(RemoteConfigMode.Normal, "{\"Priority\": 3}", true, 3)]
    [InlineData(RemoteConfigMode.Slow, "{\"Priority\": 3}", true, 3)]
    [InlineData(RemoteConfigMode.Failing, "{\"Priority\": 3}", false, 0)]
    [InlineData(RemoteConfigMode.Silent, "{\"Priority\": 3}", null, 0)]
    [InlineData(RemoteConfigMode.Normal, "[1, 2]", false, 0)]
    [InlineData(RemoteConfigMode.Normal, "{\"Priority\": \"7\", \"Other\": true}", true, 7)]
    [InlineData(RemoteConfigMode.Normal, "not json", false, 0)]
    public void AFetchCompletesOnTheMainThreadAsItsModeSays(RemoteConfigMode mode, string body, bool? succeeded, int priority)
    {
        string file = Path.Combine(Path.GetTempPath(), $"wg-rc-{Guid.NewGuid():N}.json");
        File.WriteAllText(file, body);
        try
        {
            using var rt = new Runtime(2);
            var host = new HeadlessHost(rt);
            var service = RemoteConfigService.Of(rt);
            service.Source = file;
            service.Mode = mode;
            service.SlowSeconds = 0.3;
            ConfigResponse? got = null;
            int thread = 0;
            // Records the thread as well as the answer, because a handler called from a worker
            // thread would otherwise pass unnoticed.
            service.FetchCompleted += r => { got = r; thread = Environment.CurrentManagedThreadId; };
            var sw = Stopwatch.StartNew();
            service.FetchConfigs(null, null);
            // an answer that should come gets all the time a loaded machine needs; one that should not, a fair chance
            double limit = succeeded == null ? 1.5 : 20;
            // Frames must keep running while waiting, since the answer is delivered through them.
            while (got == null && sw.Elapsed.TotalSeconds < limit) { host.Frame(); Thread.Sleep(2); }
            if (succeeded == null) { Assert.Null(got); return; }
            Assert.NotNull(got);
            Assert.Equal(Environment.CurrentManagedThreadId, thread);
            Assert.Equal(succeeded.Value, got!.Succeeded);
            // A failed fetch still carries a usable config, in which the missing key gives the
            // default of 0.
            Assert.Equal(priority, got.AppConfig.GetInt("Priority", 0));
            // the stand-in counts the runtime's real time (the headless host's frame steps)
            if (mode == RemoteConfigMode.Slow) Assert.True(rt.Time.RealSinceStart >= 0.29);
        }
        finally { File.Delete(file); }
    }
}
