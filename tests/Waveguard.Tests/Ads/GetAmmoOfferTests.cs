using System.Diagnostics;
using Waveguard.Ads;
using Waveguard.Combat;
using Waveguard.Content;
using Waveguard.Engine.Core;
using Waveguard.Engine.Input;
using Waveguard.Engine.Storage;
using Waveguard.Engine.UI;
using Waveguard.Platform.AdNetwork;
using Waveguard.Tests.Content;

namespace Waveguard.Tests.Ads;

/// <summary>The mission's get-ammunition panel: shown for a gun run dry while a video can play, paid by a watched video.</summary>
public class GetAmmoOfferTests : IDisposable
{
    private readonly MissionSceneFixture f;
    private readonly AdDeployment deployment;

    public GetAmmoOfferTests()
    {
        AdDeployment d = null!;
        f = new MissionSceneFixture(beforeLoad: rt =>
        {
            d = new AdDeployment { GameId = "test-game", DebugBuild = false, StoreDetailsLink = "https://store.test/details?id=" };
            d.NetworkScript.DelaySeconds = 0.01;
            d.NetworkScript.VideoSeconds = 0.3;
            GameSetup.UseDeployment(rt, d);
            Preferences.Of(rt).SetInt("PlayerConsent", 1);
            AdObject.Ensure(rt);
        });
        deployment = d;
        f.Host.System.ReachabilityOverride = true;
        // the level-start interstitial may be up over the start panel: close it, then start
        if (Waveguard.Ads.Custom_Interstitial.custom_ins_started) f.Rt.Objects.FindFirst<Custom_Interstitial>()!.UI_Close_btn();
        f.Host.Frame();
        f.ClickStart();
        Assert.True(f.Parts.Hud.GamePlayCanvas.ActiveInHierarchy, "the mission did not start");
    }

    public void Dispose() => f.Dispose();

    private SceneObject Panel => f.Parts.Hud.GamePlayCanvas.FindChild("PanelForGetAmmo")!;
    private OrbisAds Orbis => f.Rt.Objects.FindWithTag("ads_obj")!.Get<OrbisAds>()!;
    private LocalAdNetwork Network => LocalAdNetwork.Of(f.Rt);

    private bool Until(Func<bool> condition, double realSeconds = 20)
    {
        var sw = Stopwatch.StartNew();
        while (sw.Elapsed.TotalSeconds < realSeconds)
        {
            f.Host.Frame();
            if (condition()) return true;
            Thread.Sleep(1);
        }
        return false;
    }

    private void VideoLoaded() =>
        Assert.True(Until(() => { Orbis.LoadOrbisAds(); return Orbis.RewardVideoBool && Orbis.currentState == AdState.Ready; }), "the video never loaded");

    private WeaponBehavior RunDry()
    {
        var gun = f.Rig.Inventory.CurrentWeaponBehaviorComponent!;
        gun.ammo = 0;
        gun.bulletsLeft = 0;
        return gun;
    }

    [Fact]
    public void TheOfferShowsForADryGunOnlyWhileAVideoCanPlayAndGoesWhenAmmunitionReturns()
    {
        var gun = f.Rig.Inventory.CurrentWeaponBehaviorComponent!;
        VideoLoaded();
        // ammunition in hand: no offer
        f.Host.Frames(3);
        Assert.False(Panel.ActiveSelf);
        // an empty magazine with rounds in reserve is a reload, not an offer
        gun.bulletsLeft = 0;
        f.Host.Frames(3);
        Assert.False(Panel.ActiveSelf);

        // run dry without any network: nothing can play, and the panel never opens, not even for a frame
        var opened = Panel.Add<Opened>();
        f.Host.System.ReachabilityOverride = false;
        RunDry();
        f.Host.Frames(5);
        Assert.Equal(0, opened.Count);

        f.Host.System.ReachabilityOverride = true;
        f.Host.Frames(2);
        Assert.True(Panel.ActiveInHierarchy);
        Assert.Equal(1, opened.Count);
        Assert.Equal(gun.weaponNumber, f.Rig.Inventory.CalledFromWeaponNumber);
        var button = Panel.FindChild("GetAmmo")!;
        Assert.True(button.Get<Button>()!.Enabled);
        Assert.Equal($"+{Math.Min(gun.maxAmmo, gun.GiveThisAmmoOnWatchAd)} AMMO: WATCH A VIDEO", button.FindChild("Label")!.Get<Text>()!.Value);

        // a pickup refills the gun: the offer goes at once
        gun.ammo = 7;
        f.Host.Frame();
        Assert.False(Panel.ActiveSelf);
    }

    [Fact]
    public void AWatchedVideoHoldsTheMissionThenRefillsTheDryGunAndTheOfferGoes()
    {
        Network.ShownInWindow = true;
        VideoLoaded();
        var gun = RunDry();
        f.Host.Frames(2);
        Assert.True(Panel.ActiveSelf);

        // the desktop key takes the offer
        f.Rt.GetSystem<InputState>().PressKey(Waveguard.Mission.GetAmmoOffer.TakeKey);
        f.Host.Frame();
        f.Rt.GetSystem<InputState>().ReleaseKey(Waveguard.Mission.GetAmmoOffer.TakeKey);
        Assert.True(Until(() => Orbis.currentState == AdState.Showing));
        Assert.False(Panel.ActiveSelf);
        Assert.Equal(0f, f.Rt.Time.Scale);
        double before = f.Rt.Time.Elapsed;
        Assert.True(Until(() => Network.Overlay?.CanClose == true));
        Assert.Equal(before, f.Rt.Time.Elapsed);
        Assert.True(Network.CloseOverlay());
        Assert.True(Until(() => gun.ammo > 0));
        Assert.Equal(Math.Min(gun.maxAmmo, gun.GiveThisAmmoOnWatchAd), gun.ammo);
        Assert.Equal(1f, f.Rt.Time.Scale);
        // the gun has ammunition: the offer stays away even once the next video has loaded
        VideoLoaded();
        f.Host.Frames(3);
        Assert.False(Panel.ActiveSelf);
    }
}

/// <summary>Counts the times its object is shown.</summary>
internal sealed class Opened : Component
{
    public int Count;
    protected override void OnEnabled() => Count++;
}
