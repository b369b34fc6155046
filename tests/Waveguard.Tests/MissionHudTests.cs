/*
 * Tests the mission HUD by calling its button handlers and reading back what the player would see:
 * panels, labels, stored counts and the time scale. Each test loads its own scene through
 * MissionSceneFixture. Stored settings are written in beforeLoad, so that they are in place when
 * the HUD starts, then most tests click start and run some frames before acting. Time moves only
 * when the host is stepped, which lets delays be checked from both sides of their limit. Item
 * counts are read from the preferences as well as the labels, since both must change together.
 */
using System.Numerics;
using Waveguard.Content;
using Waveguard.Engine.Rendering;
using Waveguard.Enemies;
using Waveguard.Engine.Core;
using Waveguard.Engine.Storage;
using Waveguard.Mission;
using Waveguard.Support;
using Waveguard.Tests.Content;

namespace Waveguard.Tests;

public class MissionHudTests
{
    private static Preferences Prefs(MissionSceneFixture f) => Preferences.Of(f.Rt);

    [Theory]
    [InlineData(null, true)]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void AutoShootStartsFromTheStoredSettingAndTheFireButtonStaysVisible(int? stored, bool on)
    {
        using var f = new MissionSceneFixture(beforeLoad: rt =>
        {
            // The null case writes nothing, so it stands for a player who has no stored setting.
            if (stored is int v) Preferences.Of(rt).SetInt("AutoShoot", v);
        });
        var g = f.Parts.Hud.Gui;
        // The fallback of -1 tells a missing key from a stored 0. In the null case this shows that
        // the default of 1 was actually written, not merely assumed.
        Assert.Equal(on ? 1 : 0, Prefs(f).GetInt("AutoShoot", -1));
        Assert.Equal(on, g.IsAutoShootAllowed);
        Assert.Equal(on, g.Active);
        Assert.True(g.FireButton!.ActiveSelf);

        // One press must flip the live flag and the stored value together, while the fire button
        // stays visible either way.
        g.AutoShootButtonPressed();
        Assert.Equal(!on, g.IsAutoShootAllowed);
        Assert.Equal(on ? 0 : 1, Prefs(f).GetInt("AutoShoot"));
        Assert.True(g.FireButton.ActiveSelf);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void TheLivesLabelShowsInACampaignOnlyFromTheFirstFrame(int mode, bool shown)
    {
        using var f = new MissionSceneFixture(mode: mode);
        // behind the start panel, before Start
        Assert.Equal(shown, f.Parts.Hud.Lives.ActiveSelf);
        f.ClickStart();
        Assert.Equal(shown, f.Parts.Hud.Lives.ActiveSelf);
    }

    [Theory]
    [InlineData("en", "SPACE jump", "R reload")]
    [InlineData("de", "LEERTASTE springen", "R nachladen")]
    public void TheKeyHintsNameTheKeysThePlayerBound(string language, string jumpByDefault, string reloadByDefault)
    {
        string Hints(MissionSceneFixture f) => f.Parts.Hud.KeyHints.Get<Waveguard.Engine.UI.Text>()!.Value;
        string Controls(MissionSceneFixture f) => f.Parts.StartPanel.FindDescendant("Controls")!.Get<Waveguard.Engine.UI.Text>()!.Value;
        // Cuts off the key name and keeps the action word in the language under test: "SPACE jump"
        // gives "jump" and "LEERTASTE springen" gives "springen". The rebound hints can then be
        // checked without a second set of translated words.
        string jump = jumpByDefault[(jumpByDefault.IndexOf(' ') + 1)..], reload = reloadByDefault[(reloadByDefault.IndexOf(' ') + 1)..];

        // The block form of using disposes this fixture before the next one is created, so two
        // scenes do not share the process-wide state at once.
        using (var f = new MissionSceneFixture(beforeLoad: rt => Waveguard.Platform.Localisation.Localisation.Of(rt).Apply(language)))
        {
            Assert.Contains(reloadByDefault, Hints(f));
            Assert.Contains(jumpByDefault, Controls(f));
            Assert.StartsWith("WASD ", Controls(f));
        }
        using (var f = new MissionSceneFixture(beforeLoad: rt =>
        {
            Waveguard.Platform.Localisation.Localisation.Of(rt).Apply(language);
            var b = Waveguard.Platform.Input.KeyBindings.Of(rt);
            // TryBindKey reports a refusal through its return value, so it is asserted here;
            // otherwise a refused key would only appear later as a wrong hint.
            Assert.True(b.TryBindKey(Waveguard.Platform.Input.GameAction.reload, (int)Waveguard.Engine.Input.Key.K, out _));
            Assert.True(b.TryBindKey(Waveguard.Platform.Input.GameAction.jump, (int)Waveguard.Engine.Input.Key.J, out _));
            Assert.True(b.TryBindKey(Waveguard.Platform.Input.GameAction.forward, (int)Waveguard.Engine.Input.Key.Keypad8, out _));
        }))
        {
            Assert.Contains("K " + reload, Hints(f));
            // The old hint must be gone too, since the new text could have been added beside it.
            Assert.DoesNotContain(reloadByDefault, Hints(f));
            Assert.Contains("J " + jump, Controls(f));
            Assert.Contains("K " + reload, Controls(f));
            // a moved direction names all four keys; the other groups keep their default words
            Assert.StartsWith("KEYPAD8/A/S/D ", Controls(f));
            Assert.Contains("ESC ", Controls(f));
        }
    }

    [Fact]
    public void PausingTwiceThenResumingOnceRestoresPlay()
    {
        using var f = new MissionSceneFixture();
        f.ClickStart();
        f.Host.Frames(5);
        var g = f.Parts.Hud.Gui;
        var waves = f.Parts.Waves;
        // Permission to attack is switched on by hand, so the checks below measure a known change:
        // off for these enemies while paused, on again after resuming.
        foreach (var e in waves.EnemySpawned) e.Get<AI>()!.IsAllowToAttack = true;

        g.paused_btn_pressed();
        // The second press arrives when the scale is already 0 and auto-shoot already off. If it
        // saved those as the values to restore, the single resume below would leave the game
        // frozen.
        g.paused_btn_pressed();
        Assert.Equal(0f, f.Rt.Time.Scale);
        Assert.False(g.IsAutoShootAllowed);
        Assert.All(waves.EnemySpawned, e => Assert.False(e.Get<AI>()!.IsAllowToAttack));

        g.resume_pressed();
        f.Host.Frame();
        Assert.Equal(1f, f.Rt.Time.Scale);
        Assert.False(f.Parts.Hud.Panels.Pause.ActiveSelf);
        Assert.True(f.Parts.Hud.GamePlayCanvas.ActiveSelf);
        // Active keeps the player's choice through the pause, while IsAutoShootAllowed is what the
        // pause turns off. Resuming has to bring the second back in line with the first.
        Assert.Equal(g.Active, g.IsAutoShootAllowed);
        Assert.All(waves.EnemySpawned, e => Assert.True(e.Get<AI>()!.IsAllowToAttack));
    }

    [Fact]
    public void TheAirStrikeButtonIsLockedDuringAStrikeAndOpensTheStoreWhenNoneIsLeft()
    {
        using var f = new MissionSceneFixture(beforeLoad: rt => Preferences.Of(rt).SetInt("air_strike_count", 2));
        f.ClickStart();
        f.Host.Frames(2);
        var g = f.Parts.Hud.Gui;
        Assert.Equal(2, g.total_air_strikes);

        // Spends one of the two strikes at once: the stored count and the label drop to 1 on the
        // press, before any missile lands.
        g.air_strike_pressed();
        Assert.True(g.AirStrikePressed);
        Assert.True(g.AirStrikeEnvImpact!.ActiveSelf);
        Assert.Equal(1, Prefs(f).GetInt("air_strike_count"));
        Assert.Equal("1", g.air_strike_count!.text);
        // A press during the strike must change nothing: still one jet, still one strike left, and
        // the store stays shut.
        g.air_strike_pressed();
        Assert.Single(f.Rt.Objects.FindAll<air_strike_movement>());
        Assert.Equal(1, Prefs(f).GetInt("air_strike_count"));
        Assert.False(f.Parts.Hud.Gui.store_panel!.ActiveSelf);

        // re-armed, the last strike goes; with none left the button opens the item store (asked for the air-strike page)
        g.AllowAirStrike();
        g.air_strike_pressed();
        Assert.Equal(0, Prefs(f).GetInt("air_strike_count"));
        Assert.Equal(2, f.Rt.Objects.FindAll<air_strike_movement>().Count);
        // There is no re-arm before this press, so an empty count leads to the store even straight
        // after a strike has been launched.
        g.air_strike_pressed();
        var store = f.Parts.Hud.Gui.store_panel!.Get<Waveguard.Frontend.store_selection>()!;
        Assert.True(store.Owner.ActiveSelf);
        Assert.Equal(2, store.active_panel_no);
        // The store remembers the in-game panel as the place to return to, and back_pressed also
        // has to restart the time that opening the store stopped.
        Assert.Same(g.ingame_penel, store.prev_panel);
        Assert.Equal(0f, f.Rt.Time.Scale);
        store.back_pressed();
        Assert.False(store.Owner.ActiveSelf);
        Assert.Equal(1f, f.Rt.Time.Scale);
    }

    [Fact]
    public void AnAirStrikeKillsEverySoldierPresentButTheCompanionAndSpendsOne()
    {
        using var f = new MissionSceneFixture(beforeLoad: rt => Preferences.Of(rt).SetInt("air_strike_count", 3));
        f.ClickStart();
        f.Host.Frames(2);
        // Both lists are taken before the strike and keep their references, so the same characters
        // can be checked after they die.
        var enemies = f.Rt.Objects.FindAll<CharacterDamage>().FindAll(d => !d.IsCompanion);
        var friends = f.Rt.Objects.FindAll<CharacterDamage>().FindAll(d => d.IsCompanion);
        Assert.NotEmpty(enemies);
        Assert.NotEmpty(friends);

        var g = f.Parts.Hud.Gui;
        g.air_strike_pressed();
        // the first soldier falls when its missile lands; the button re-arms 4.5 s later
        Assert.True(f.Host.RunUntil(() => enemies.Exists(e => e.IsDead), 600));
        Assert.NotEmpty(f.Rt.Objects.FindAll<ExplosionBurst>());
        // 4.4 s is just short of the limit and the further 0.2 s passes it, at 4.6 s, which pins
        // the re-arm to within about a tenth of a second either side.
        f.Host.RunGameSeconds(4.4);
        Assert.True(g.AirStrikePressed);
        f.Host.RunGameSeconds(0.2);
        Assert.False(g.AirStrikePressed);
        // Gives the remaining missiles time to land. The re-arm follows the first kill, so other
        // soldiers may still be alive when the button opens again.
        f.Host.RunGameSeconds(4);
        Assert.All(enemies, e => Assert.True(e.IsDead));
        Assert.All(friends, e => Assert.False(e.IsDead));
        Assert.Equal(2, Prefs(f).GetInt("air_strike_count"));
        Assert.Empty(f.Rt.Objects.FindAll<MissileMovement>());
    }

    [Fact]
    public void AStrikeThatKillsNoSoldierReArmsWhenItsJetIsGoneAndMissilesWithoutATargetAreRemoved()
    {
        using var f = new MissionSceneFixture(beforeLoad: rt => Preferences.Of(rt).SetInt("air_strike_count", 2));
        f.ClickStart();
        f.Host.Frames(2);
        var g = f.Parts.Hud.Gui;
        g.air_strike_pressed();
        f.Host.Frames(3);
        var missiles = f.Rt.Objects.FindAll<MissileMovement>();
        Assert.NotEmpty(missiles);
        // every target leaves before its missile arrives (a teammate's kill removed the body)
        foreach (var m in missiles) f.Rt.Destroy(m.MyDestObj!);
        f.Host.Frames(2);
        Assert.Empty(f.Rt.Objects.FindAll<MissileMovement>());
        // Losing the missiles does not unlock the button; the jet is still in flight.
        Assert.True(g.AirStrikePressed);

        // Long enough for the jet to finish its flight. The button and the screen effect must both
        // be released by then, although nobody was hit.
        f.Host.RunGameSeconds(10.1);
        Assert.Empty(f.Rt.Objects.FindAll<air_strike_movement>());
        Assert.False(g.AirStrikePressed);
        Assert.False(g.AirStrikeEnvImpact!.ActiveSelf);
    }

    [Fact]
    public void AStrikeOnMachinesAloneDestroysTheVehicleAndOneOfTwoDroidsAndReArmsWhenItsJetIsGone()
    {
        using var f = new MissionSceneFixture(beforeLoad: rt => Preferences.Of(rt).SetInt("air_strike_count", 2));
        f.ClickStart();
        f.Host.Frames(2);
        // no soldier about: only machines are left to strike
        foreach (var d in f.Rt.Objects.FindAll<CharacterDamage>()) f.Rt.Destroy(d.Owner);
        var humvee = f.Rt.Spawn(f.Rt.Templates.Get(SupportTemplates.Humvee), f.Rig.Player.Transform.Position + new Vector3(20, 1, 0), Quaternion.Identity);
        var drone1 = f.Rt.Spawn(f.Rt.Templates.Get(SupportTemplates.Drone), f.Rig.Player.Transform.Position + new Vector3(0, 4, 20), Quaternion.Identity);
        var drone2 = f.Rt.Spawn(f.Rt.Templates.Get(SupportTemplates.Drone), f.Rig.Player.Transform.Position + new Vector3(-20, 4, 0), Quaternion.Identity);
        f.Host.Frame();
        var droids = new[] { drone1, drone2 }.Select(d => d.GetInChildren<DroidHealth>(true)!).ToArray();
        var g = f.Parts.Hud.Gui;
        g.air_strike_pressed();
        f.Host.Frames(3);
        // Three machines but two missiles: one for the vehicle and one for a single droid.
        Assert.Equal(2, f.Rt.Objects.FindAll<MissileMovement>().Count);
        f.Host.RunGameSeconds(6);
        // A destroyed vehicle may still carry its health component or may already have been
        // removed. When the component is not found, the check falls back to whether the object is
        // gone.
        Assert.True(humvee.GetInChildren<EnemyVehicleHealth>(true)?.IsDestroyed ?? !humvee.Exists);
        Assert.Equal(1, droids.Count(d => d.dead || !d.Exists));
        // Destroying machines does not start the re-arm that a soldier's death does, so the button
        // is still locked about 6 s in and opens only once the jet has left, by about 10.2 s.
        Assert.True(g.AirStrikePressed);
        f.Host.RunGameSeconds(4.2);
        Assert.False(g.AirStrikePressed);
    }

    /// <summary>
    /// The limit is strict: 75 of 100 is refused and 74 is accepted. The healed rows fit a gain of
    /// 50 capped at the maximum: 10 becomes 60, and 74 would reach 124 but stops at 100.
    /// </summary>
    [Theory]
    [InlineData(75f, 75f, false)]
    [InlineData(74f, 100f, true)]
    [InlineData(10f, 60f, true)]
    public void AMedKitHealsOnlyBelowThreeQuarters(float health, float after, bool spent)
    {
        using var f = new MissionSceneFixture(beforeLoad: rt => Preferences.Of(rt).SetInt("medic_pack_count", 2));
        f.ClickStart();
        f.Host.Frames(2);
        var g = f.Parts.Hud.Gui;
        var vitals = f.Rig.Vitals;
        // Setting the maximum to 100 makes the health values in the rows read directly as
        // percentages.
        vitals.maxHitPoints = 100f;
        vitals.hitPoints = health;

        g.medi_kit_pressed();
        Assert.Equal(after, vitals.hitPoints);
        Assert.Equal(spent ? 1 : 2, Prefs(f).GetInt("medic_pack_count"));
        Assert.Equal(spent ? "1" : "2", g.medi_kit_count!.text);
        var notice = f.Parts.Hud.MedicMessage;
        // The notice explains a refusal, so it shows only when no kit was spent, and it must have
        // closed itself within 2.1 s.
        Assert.Equal(!spent, notice.ActiveSelf);
        f.Host.RunGameSeconds(2.1);
        Assert.False(notice.ActiveSelf);
    }

    [Fact]
    public void TheMedKitButtonWithNoneLeftOpensTheStoreOnTheMedKitPage()
    {
        using var f = new MissionSceneFixture(beforeLoad: rt => Preferences.Of(rt).SetInt("medic_pack_count", 0));
        f.ClickStart();
        f.Host.Frames(2);
        f.Parts.Hud.Gui.medi_kit_pressed();
        var store = f.Parts.Hud.Gui.store_panel!.Get<Waveguard.Frontend.store_selection>()!;
        Assert.True(store.Owner.ActiveSelf);
        // Page 1 is the med-kit page; the air-strike button opens the same store on page 2.
        Assert.Equal(1, store.active_panel_no);
    }

    [Fact]
    public void DyingShowsTheLivesLeftUntilTheRespawnAndTheLastLifeEndsOnTheFailedPanel()
    {
        using var f = new MissionSceneFixture();
        f.ClickStart();
        f.Host.Frames(5);
        var notice = f.Parts.Hud.Panels.DeathNotice.Get<DeathNotice>()!;
        // Far more damage than the player has health, so one call is enough to kill.
        f.Rig.Vitals.ApplyDamage(10000f);
        f.Host.Frame();
        Assert.True(notice.panel!.ActiveSelf);
        Assert.Equal("2 LIVES LEFT", notice.lives!.Value);
        Assert.StartsWith("RESPAWNING", notice.respawn!.Value);
        // The respawn is awaited by condition, with 600 as the upper bound, so the test does not
        // depend on the exact length of the countdown.
        Assert.True(f.Host.RunUntil(() => !f.Rig.Vitals.IsDead, 600));
        f.Host.Frame();
        Assert.False(notice.panel.ActiveSelf);

        // The second death only uses up a life. The first left 2, so the death after this one is
        // the last.
        f.Rig.Vitals.ApplyDamage(10000f);
        Assert.True(f.Host.RunUntil(() => !f.Rig.Vitals.IsDead, 600));
        f.Rig.Vitals.ApplyDamage(10000f);
        f.Host.Frame();
        // the last life: no respawn count, the red wash, then the failed panel
        Assert.False(notice.panel.ActiveSelf);
        Assert.True(f.Parts.Hud.Gui.death_effect!.ActiveSelf);
        Assert.True(f.Host.RunUntil(() => f.Parts.Hud.Panels.Failed.ActiveSelf, 200));
        // The cursor has to be free again, or the player could not click the buttons on the failed
        // panel.
        Assert.False(f.Rt.GetSystem<Waveguard.Engine.Input.InputState>().CursorLocked);
    }

    [Fact]
    public void TheHeadShotBannerShowsForThreeSeconds()
    {
        using var f = new MissionSceneFixture();
        f.ClickStart();
        var g = f.Parts.Hud.Gui;
        g.PlayHeadShot();
        Assert.True(f.Parts.Hud.HeadShot.ActiveSelf);
        // Checked at 2.9 s and again at 3.1 s, so a banner that closes early or stays too long
        // fails.
        f.Host.RunGameSeconds(2.9);
        Assert.True(f.Parts.Hud.HeadShot.ActiveSelf);
        f.Host.RunGameSeconds(0.2);
        Assert.False(f.Parts.Hud.HeadShot.ActiveSelf);
    }
}
