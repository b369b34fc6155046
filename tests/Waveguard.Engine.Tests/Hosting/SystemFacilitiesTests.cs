/*
 * Checks the device services that game code reaches through the static Device class: opening web
 * addresses, the date, network reachability and quitting. Device takes no runtime as an argument,
 * so each test first makes its own Runtime, and a HeadlessHost where addresses or quitting matter,
 * and then looks at the effect on the host or its System object.
 */
using Waveguard.Engine.Core;
using Waveguard.Engine.Hosting;

namespace Waveguard.Engine.Tests.Hosting;

public class SystemFacilitiesTests
{
    /// <summary>
    /// Only http and https pass; letter case and surrounding blanks do not matter. An address with
    /// other text in front is refused, as are null and empty strings.
    /// </summary>
    [Theory]
    [InlineData("https://play.example.com/store/apps/details?id=com.x", true)]
    [InlineData("http://example.com/a b", true)]
    [InlineData("  HTTPS://EXAMPLE.COM/  ", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("market://details?id=com.x", false)]
    [InlineData("-a https://example.com", false)]
    [InlineData("example.com", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void OnlyWebAddressesAreOpened(string? url, bool accepted)
    {
        using var rt = new Runtime();
        var host = new HeadlessHost(rt);
        using var log = Log.Capture();
        Assert.Equal(accepted, Device.OpenUrl(url));
        Assert.Equal(accepted ? 1 : 0, host.System.OpenedUrls.Count);
        if (accepted) Assert.StartsWith("http", host.System.LastOpenedUrl);
        else Assert.True(log.Contains("refused to open"));
    }

    [Theory]
    [InlineData("https://store.test/details?id=a.b", true)]
    [InlineData("https://STORE.test/x", true)]
    [InlineData("http://127.0.0.1:8642/more.html", true)]
    [InlineData("https://store.test.evil.example/x", false)]
    [InlineData("https://evil.example/?u=https://store.test/", false)]
    public void WithAllowedHostsSetOnlyThoseHostsOpen(string url, bool accepted)
    {
        using var rt = new Runtime();
        var host = new HeadlessHost(rt);
        host.System.AllowedHosts = new[] { "store.test", "127.0.0.1" };
        Assert.Equal(accepted, Device.OpenUrl(url));
        Assert.Equal(accepted ? 1 : 0, host.System.OpenedUrls.Count);
    }

    [Fact]
    public void TheHeadlessHostRecordsAddressesInsteadOfOpeningThem()
    {
        using var rt = new Runtime();
        var host = new HeadlessHost(rt);
        Assert.True(host.System.RecordUrlsOnly);
        Device.OpenUrl("https://example.com/a b");
        // What is recorded is the escaped form, with the space turned into %20.
        Assert.Equal("https://example.com/a%20b", Device.LastOpenedUrl);
    }

    [Theory]
    [InlineData(2024, 6, 1, DayOfWeek.Saturday, true)]
    [InlineData(2024, 6, 2, DayOfWeek.Sunday, true)]
    [InlineData(2024, 6, 5, DayOfWeek.Wednesday, false)]
    public void DateAndWeekdayComeFromTheInjectedClock(int y, int m, int d, DayOfWeek day, bool weekend)
    {
        using var rt = new Runtime();
        var sys = Device.Current;
        // One minute before midnight, local time: west of Greenwich a conversion to UTC would
        // already give the next day, so the date must be taken as it stands.
        sys.Clock = () => new DateTime(y, m, d, 23, 59, 0, DateTimeKind.Local);
        Assert.Equal(day, Device.Weekday);
        Assert.Equal(new DateOnly(y, m, d), Device.Today);
        Assert.Equal(weekend, sys.IsWeekend);
    }

    [Fact]
    public void ReachabilityCanBeOverriddenAndQuitReachesTheHost()
    {
        using var rt = new Runtime();
        var host = new HeadlessHost(rt);
        var sys = host.System;
        // Both values are tried, so the result cannot come from the machine's real network state.
        sys.ReachabilityOverride = false;
        Assert.False(Device.IsNetworkReachable);
        sys.ReachabilityOverride = true;
        Assert.True(Device.IsNetworkReachable);

        Device.Quit();
        Assert.True(host.QuitRequested);
        // Once quitting is requested the host runs no more frames, so the count stays at 0 after
        // asking for ten.
        host.Frames(10);
        Assert.Equal(0, rt.Time.FrameCount);
    }
}
