using Waveguard.Ads;
using Waveguard.Engine.Core;
using Waveguard.Engine.Input;
using Waveguard.Engine.UI;

namespace Waveguard.Tests.Ads;

/// <summary>The server interstitial's countdown before its close button.</summary>
public class InterstitialCountdownTests
{
    [Fact]
    public void TheCloseButtonWaitsForTheCountOnRealTimeAndEachShowCountsAgain()
    {
        using var f = new AdFixture();
        f.Host.Frames(3);
        var inst = f.Rt.Objects.FindWithTag("inst_ads_object")!.Get<Custom_Interstitial>()!;
        var timer = inst.TimerImageObj!;
        var countdown = timer.Get<InterstitialCountdown>()!;
        var close = countdown.close_button!;
        var seconds = timer.FindChild("Seconds")!.Get<Text>()!;
        // a mission held still under the picture: the count goes on anyway
        f.Rt.Time.Scale = 0f;

        AdManager.show_custom_inst();
        Assert.True(inst.IsShowing);
        Assert.True(timer.ActiveInHierarchy);
        Assert.False(close.ActiveSelf);
        Assert.Equal("3", seconds.Value);
        var shown = new List<string>();
        for (int i = 0; i < 10; i++)
        {
            f.Host.Frame(0.25);
            if (timer.ActiveSelf && (shown.Count == 0 || shown[^1] != seconds.Value)) shown.Add(seconds.Value);
        }
        Assert.Equal(new[] { "3", "2", "1" }, shown);
        Assert.True(timer.ActiveSelf);
        Assert.False(close.ActiveSelf);
        for (int i = 0; i < 3; i++) f.Host.Frame(0.25);
        Assert.False(timer.ActiveSelf);
        Assert.True(close.ActiveInHierarchy);
        Assert.True(close.Get<Button>()!.Click());
        Assert.False(inst.IsShowing);

        // shown again: the close button waits again, from the start
        AdManager.show_custom_inst();
        f.Host.Frame(0.1);
        Assert.True(timer.ActiveInHierarchy);
        Assert.False(close.ActiveSelf);
        Assert.Equal("3", seconds.Value);
        // Esc still closes it at once, and the close button is back for a picture shown without a countdown
        f.Rt.GetSystem<InputState>().TapKey(Key.Escape);
        f.Host.Frame(0.1);
        Assert.False(inst.IsShowing);
        Assert.False(timer.ActiveSelf);
        Assert.True(close.ActiveSelf);
    }
}
