/*
 * Plays the weapon controls from the device end: a key, mouse button, trigger or stick is set on
 * the simulated input, the host runs frames, and the result is read from the player's input flags
 * or from the gun. The two mapping tests need only a player rig and share Action, which turns an
 * action's name into the flags to read. The other weapon tests use CombatFixture: they take a gun,
 * write its magazine and mode by hand, work the controls for some game time and compare rounds,
 * sounds and running sequences. The weapon panel is tested in the mission scene, with its buttons
 * clicked directly.
 */
using Waveguard.Combat;
using Waveguard.Content;
using Waveguard.Engine.Input;
using Waveguard.Platform.Character;

namespace Waveguard.Tests.Combat;

public class WeaponControlsTests
{
    /// <summary>
    /// Every name here must have an arm in Action, which throws ArgumentException for one it does
    /// not know, so a new row may need a new arm too.
    /// </summary>
    public static IEnumerable<object[]> DesktopKeys() => new[]
    {
        new object[] { Key.R, "reload" }, new object[] { Key.B, "fireMode" }, new object[] { Key.F, "melee" },
        new object[] { Key.G, "grenade" }, new object[] { Key.X, "drop" }, new object[] { Key.Q, "previous" },
        new object[] { Key.E, "next" }, new object[] { Key.Z, "holster" }, new object[] { Key.L, "light" },
        new object[] { Key.Digit3, "slot3" }, new object[] { Key.Digit0, "slot10" },
    };

    /// <summary>
    /// The grenade needs both its press and its hold flag in the same frame. Slots are compared by
    /// number, not as flags: Digit3 must give slotPress 3, and Digit0 stands for slot 10, not 0.
    /// </summary>
    private static bool Action(PlayerInput i, string name) => name switch
    {
        "reload" => i.reloadPress, "fireMode" => i.fireModePress, "melee" => i.meleePress, "grenade" => i.grenadePress && i.grenadeHold,
        "drop" => i.dropPress, "previous" => i.previousWeaponPress, "next" => i.nextWeaponPress, "holster" => i.holsterPress,
        "light" => i.flashlightPress, "slot3" => i.slotPress == 3, "slot10" => i.slotPress == 10,
        "fire" => i.fireHold && i.firePress, "zoom" => i.zoomHold, "jump" => i.jumpPress, "crouch" => i.crouchPress,
        "padUp" => i.padUpPress, "padDown" => i.padDownPress, "padLeft" => i.padLeftPress, "padRight" => i.padRightPress,
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [MemberData(nameof(DesktopKeys))]
    public void EachWeaponKeyReachesItsAction(Key key, string action)
    {
        using var f = new Player.PlayerRigFixture();
        var input = f.Rig.Input;
        f.Input.PressKey(key);
        f.Host.Frame();
        Assert.True(Action(input, action), $"{key} → {action}");
        f.Input.ReleaseKey(key);
        // The frame after the release has to run before the second check, since the flags are read
        // as the last frame left them. A flag that stuck would repeat its action without a new
        // press.
        f.Host.Frame();
        Assert.False(Action(input, action));
    }

    [Theory]
    [InlineData(GamepadButton.West, "reload")]
    [InlineData(GamepadButton.North, "grenade")]
    [InlineData(GamepadButton.LeftShoulder, "previous")]
    [InlineData(GamepadButton.RightShoulder, "next")]
    [InlineData(GamepadButton.RightStick, "melee")]
    [InlineData(GamepadButton.South, "jump")]
    [InlineData(GamepadButton.East, "crouch")]
    [InlineData(GamepadButton.DpadUp, "padUp")]
    [InlineData(GamepadButton.DpadDown, "padDown")]
    [InlineData(GamepadButton.DpadLeft, "padLeft")]
    [InlineData(GamepadButton.DpadRight, "padRight")]
    public void EachGamepadButtonReachesItsAction(GamepadButton button, string action)
    {
        using var f = new Player.PlayerRigFixture();
        f.Input.SetGamepadConnected(true);
        // The pad is connected a frame ahead of the button, so the button goes down on a pad that
        // is already there.
        f.Host.Frame();
        f.Input.SetGamepadButton(button, true);
        f.Host.Frame();
        Assert.True(Action(f.Rig.Input, action), $"{button} → {action}");
    }

    [Fact]
    public void TheGamepadTriggersFireAndZoomAndTheSticksMoveAndLook()
    {
        using var c = new CombatFixture();
        var gun = c.Take(GunRoster.Smg);
        c.Input.SetGamepadConnected(true);
        c.F.Host.Frame();
        // Counted before the trigger is pulled. Half a second at full pull must then take at least
        // four rounds, so a single shot does not pass, while the left trigger holds the zoom.
        int full = gun.bulletsLeft;
        c.Input.SetGamepadAxis(GamepadAxis.RightTrigger, 1f);
        c.Input.SetGamepadAxis(GamepadAxis.LeftTrigger, 1f);
        c.Seconds(0.5);
        Assert.True(gun.bulletsLeft < full - 3);
        Assert.True(c.F.Rig.Vitals.zoomed);
        // Both triggers go back to rest before the yaw and the feet are sampled, so what changes
        // next comes from the sticks: right X turns the view, left Y walks the body more than one
        // unit in half a second.
        c.Input.SetGamepadAxis(GamepadAxis.RightTrigger, 0f);
        c.Input.SetGamepadAxis(GamepadAxis.LeftTrigger, 0f);
        float yaw = c.F.Yaw;
        var feet = c.F.Feet;
        c.Input.SetGamepadAxis(GamepadAxis.RightX, 1f);
        c.Input.SetGamepadAxis(GamepadAxis.LeftY, 1f);
        c.Seconds(0.5);
        Assert.NotEqual(yaw, c.F.Yaw);
        Assert.True(System.Numerics.Vector3.Distance(feet, c.F.Feet) > 1f);
    }

    // B cycles semi → burst → automatic → semi on a gun that has all three, with a click each time
    [Fact]
    public void TheFireModeButtonCyclesTheModes()
    {
        using var c = new CombatFixture();
        var rifle = c.Take(GunRoster.AssaultRifle);
        // The starting mode is written by hand, so the first press has a known answer: from semi
        // it must reach burst, and the third press must come back to semi.
        rifle.semiAuto = true;
        rifle.burstFire = false;
        var seen = new List<string>();
        c.ClearSounds();
        for (int i = 0; i < 3; i++)
        {
            c.Input.TapKey(Key.B);
            c.F.Host.Frame();
            c.F.Host.Frame();
            // semiAuto is looked at first, so "burst" means semiAuto is off and burstFire on, and
            // "auto" means both are off.
            seen.Add(rifle.semiAuto ? "semi" : rifle.burstFire ? "burst" : "auto");
        }
        Assert.Equal(new[] { "burst", "auto", "semi" }, seen);
        // The click of a mode change is the same sound as that of an empty gun. The sounds were
        // cleared before the loop, so three presses must leave exactly three.
        Assert.Equal(3, c.Played(rifle.noammoSnd));
    }

    // a burst gun fires three rounds for one press, however long it is held
    [Fact]
    public void ABurstFiresThreeRoundsPerPress()
    {
        using var c = new CombatFixture();
        var rifle = c.Take(GunRoster.AssaultRifle);
        // No mode is set here: the test relies on the rifle being in burst mode when it is taken.
        int full = rifle.bulletsLeft;
        c.HoldFire();
        c.Seconds(1.0);
        c.ReleaseFire();
        c.F.Host.Frame();
        Assert.Equal(full - 3, rifle.bulletsLeft);
    }

    // a magazine reload cut short by a sprint: after half its time it completes at once, before half it is lost
    [Theory]
    [InlineData(0.7, 30)]
    [InlineData(0.3, 5)]
    public void SprintingDuringAReloadCompletesItOnlyPastHalfway(double fractionBeforeSprint, int expected)
    {
        using var c = new CombatFixture();
        var gun = c.Take(GunRoster.Smg);
        // With both values at 30 one reload step fills the whole magazine. From 5 rounds and 100
        // in reserve, a completed reload therefore shows 30 and a lost one still shows 5.
        gun.bulletsPerClip = gun.bulletsToReload = 30;
        gun.bulletsLeft = 5;
        gun.ammo = 100;
        c.Input.TapKey(Key.R);
        c.F.Host.Frame();
        Assert.True(c.F.Rig.Sights.reloading);
        // The share is of the gun's own reload time: 0.7 lies past the half and keeps the rounds,
        // 0.3 lies before it and loses them. In both cases the reloading flag must be down after
        // the sprint, so only the magazine tells the two apart.
        c.Seconds(gun.reloadTime * fractionBeforeSprint);
        c.Input.PressKey(Key.W);
        c.Input.PressKey(Key.LeftShift);
        c.Seconds(0.4);
        Assert.False(c.F.Rig.Sights.reloading);
        Assert.Equal(expected, gun.bulletsLeft);
        c.Input.ReleaseKey(Key.W);
        c.Input.ReleaseKey(Key.LeftShift);
    }

    // a gun that loads nothing per step does not start its loading over and over
    [Fact]
    public void AReloadOfNothingEndsAtOnce()
    {
        using var c = new CombatFixture();
        var gun = c.Take(GunRoster.Shotgun);
        // Two rounds leave room in the magazine, so R has a reason to reload, but a step of 0 can
        // never fill it. Both the sights' flag and the "Reload" sequence are checked, as a loop
        // would keep the sequence alive.
        gun.bulletsToReload = 0;
        gun.bulletsLeft = 2;
        c.Input.TapKey(Key.R);
        c.Seconds(0.5);
        Assert.False(c.F.Rig.Sights.reloading);
        Assert.False(gun.IsSequenceRunning("Reload"));
        Assert.Equal(2, gun.bulletsLeft);
    }

    // one shell at a time: the first at once, the next after each reload time, the last with the pump
    [Fact]
    public void TheShotgunLoadsOneShellAtATime()
    {
        using var c = new CombatFixture();
        var gun = c.Take(GunRoster.Shotgun);
        // From 5 the count goes 6 after one frame, 7 after one reload time and 8 after the second.
        // The extra 0.02 s carries each wait just past the step.
        gun.bulletsLeft = 5;
        c.Input.TapKey(Key.R);
        c.F.Host.Frame();
        Assert.Equal(6, gun.bulletsLeft);
        c.Seconds(gun.reloadTime + 0.02);
        Assert.Equal(7, gun.bulletsLeft);
        // Cleared after the seventh shell, so the one closing sound counted below belongs to the
        // eighth.
        c.ClearSounds();
        c.Seconds(gun.reloadTime + 0.02);
        Assert.Equal(8, gun.bulletsLeft);
        Assert.Equal(1, c.Played(gun.reloadLastSnd));
        // Two more reload times pass to show that loading has stopped at 8 and no ninth shell
        // follows.
        c.Seconds(gun.reloadTime * 2);
        Assert.False(gun.IsSequenceRunning("Reload"));
        Assert.Equal(8, gun.bulletsLeft);
    }

    // L switches the gun's lamp on and off once per press, with a click; the lamp goes out with the gun
    [Fact]
    public void TheFlashlightTogglesOncePerPressAndGoesWithTheGun()
    {
        using var c = new CombatFixture();
        var smg = c.Take(GunRoster.Smg);
        Assert.False(smg.spot!.Enabled);
        c.ClearSounds();
        c.Input.PressKey(Key.L);
        // The key stays down over many frames; a lamp switched on every frame would click many
        // times, and one click is expected.
        c.Seconds(0.3);
        c.Input.ReleaseKey(Key.L);
        c.F.Host.Frame();
        Assert.True(smg.lightOn);
        Assert.True(smg.spot.Enabled);
        Assert.Equal(1, c.Played(smg.noammoSnd));
        // Taking another gun puts out the lamp, yet the SMG comes back lit without a new press of
        // L.
        c.Take(GunRoster.BattleRifle);
        Assert.False(smg.spot.Enabled);
        c.Take(GunRoster.Smg);
        Assert.True(smg.spot.Enabled);
    }
}

public class WeaponPanelTests
{
    // in the mission scene: the switch button opens the panel with the owned guns only; a gun button takes that gun
    // and closes it; left alone it closes itself after 3 s
    [Fact]
    public void TheSwitchButtonOpensThePanelOfOwnedGuns()
    {
        using var f = new Content.MissionSceneFixture();
        f.Host.Frames(2);
        // Time stands still until the game is started, so this must come before any run of game
        // seconds.
        f.Starter.start_the_game();
        f.Host.RunGameSeconds(2.5);
        var inv = f.Rig.Inventory;
        // Ownership is set before the panel opens, which then shows the shotgun's button, Gun3,
        // and hides Gun7, which is not owned.
        inv.Gun(GunRoster.Shotgun)!.haveWeapon = true;
        var panel = inv.WeaponPanel!;
        inv.SwitchButtonPressed(panel);
        f.Host.Frame();
        Assert.True(panel.ActiveSelf);
        Assert.True(panel.FindChild("Gun3")!.ActiveSelf);
        Assert.False(panel.FindChild("Gun7")!.ActiveSelf);
        panel.FindChild("Gun3")!.Get<Engine.UI.Button>()!.Click();
        // One second is less than the three after which the panel closes by itself, so it is the
        // click that closed it.
        f.Host.RunGameSeconds(1.0);
        Assert.False(panel.ActiveSelf);
        Assert.Equal(GunRoster.Shotgun, inv.currentWeapon);

        inv.SwitchButtonPressed(panel);
        f.Host.RunGameSeconds(3.2);
        Assert.False(panel.ActiveSelf);
        Assert.Equal(GunRoster.Shotgun, inv.currentWeapon);
    }
}
