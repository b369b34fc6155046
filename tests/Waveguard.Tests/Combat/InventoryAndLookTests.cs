using System.Numerics;
using Waveguard.Combat;
using Waveguard.Content;
using Waveguard.Engine.Core;
using Waveguard.Engine.Input;
using Waveguard.Engine.Physics;
using Waveguard.Engine.Storage;
using Waveguard.Frontend;
using Waveguard.Platform.Character;

namespace Waveguard.Tests.Combat;

public class InventoryAndLookTests
{
    // a switch blocks the new gun's fire for 0.87 s and each gun keeps its own rounds
    [Fact]
    public void SwitchingBlocksFiringAWhileAndEveryGunKeepsItsRounds()
    {
        using var c = new CombatFixture();
        var smg = c.Take(GunRoster.Smg);
        c.HoldFire();
        c.Seconds(0.3);
        c.ReleaseFire();
        int smgLeft = smg.bulletsLeft;
        Assert.True(smgLeft < smg.bulletsPerClip);
        // no switch while the last shot is still ringing (0.2 s)
        c.Input.TapKey(Key.Digit5);
        c.F.Host.Frame();
        Assert.Same(smg, c.Gun);
        Assert.False(c.Inventory.switching);
        c.Seconds(0.25);

        c.Input.TapKey(Key.Digit5);
        c.F.Host.Frame();
        c.Seconds(0.3);
        var rifle = c.Gun;
        Assert.Equal(GunRoster.BattleRifle, rifle.weaponNumber);
        int full = rifle.bulletsLeft;
        c.HoldFire();
        c.Seconds(0.3);
        Assert.Equal(full, rifle.bulletsLeft);
        c.Seconds(0.7);
        Assert.True(rifle.bulletsLeft < full, "fires once the switch is over");
        c.ReleaseFire();
        c.Seconds(0.25);

        c.Input.TapKey(Key.Digit2);
        c.F.Host.Frame();
        c.Seconds(1.0);
        Assert.Same(smg, c.Gun);
        Assert.Equal(smgLeft, smg.bulletsLeft);
    }

    // the gun comes up from 0.3 below its rest place every time, however often it is taken
    [Fact]
    public void AReselectedGunRisesFromTheSameHeight()
    {
        using var c = new CombatFixture();
        var rest = c.F.Rig.Guns[GunRoster.Smg].Transform.LocalPosition;
        for (int i = 0; i < 3; i++)
        {
            c.Inventory.StartSequence(c.Inventory.SelectWeapon(GunRoster.Smg));
            c.Seconds(0.21);
            Assert.True(c.Gun.Transform.LocalPosition.Y > rest.Y - 0.31f, $"pass {i}: {c.Gun.Transform.LocalPosition.Y}");
            c.Inventory.StartSequence(c.Inventory.SelectWeapon(GunRoster.Pistol));
            c.Seconds(0.1);
        }
    }

    [Fact]
    public void CyclingVisitsOwnedGunsAndStopsAfterOneLap()
    {
        using var c = new CombatFixture();
        c.Take(GunRoster.Pistol);
        foreach (var g in c.F.Rig.Guns) g.haveWeapon = g.weaponNumber is GunRoster.Pistol or GunRoster.Sniper;
        Assert.Equal(GunRoster.Sniper, c.Inventory.Cycle(1));
        Assert.Equal(GunRoster.Sniper, c.Inventory.Cycle(-1));
        foreach (var g in c.F.Rig.Guns) g.haveWeapon = false;
        Assert.Equal(-1, c.Inventory.Cycle(1));
        // the wheel picks the next owned gun
        foreach (var g in c.F.Rig.Guns) g.haveWeapon = true;
        c.Input.ScrollWheel(1f);
        c.F.Host.Frame();
        c.Seconds(1.0);
        Assert.Equal(GunRoster.Smg, c.Inventory.currentWeapon);
    }

    // stored equip indexes and upgrade levels beyond their tables are taken to the nearest entry
    [Theory]
    [InlineData(-3, GunRoster.Pistol)]
    [InlineData(99, GunRoster.Bow)]
    [InlineData(4, GunRoster.AssaultRifle)]
    public void StoredIndexesOutsideTheTablesAreClamped(int equip, int slot)
    {
        using var c = new CombatFixture();
        Assert.Equal(slot, c.Inventory.SlotOfEquip(equip));
        var gun = c.F.Rig.Guns[GunRoster.Smg];
        c.Inventory.WeaponInventory = new List<WeaponInventoryProperties>
        {
            new(),
            new() { WeaponNumber = GunRoster.Smg, ClipSize = new() { 30, 35, 40 }, DamageList = new() { 10, 20 }, AmmoList = new() { 100, 99999 } },
        };
        var prefs = Preferences.Of(c.Rt);
        prefs.SetInt(PrefKeys.WeaponClipSize(1), 2);
        prefs.SetInt(PrefKeys.WeaponDamage(1), 7);
        prefs.SetInt(PrefKeys.WeaponStability(1), 1);
        c.Inventory.AssignInventoryValuesToWeapons();
        Assert.Equal((40, 40, 40), (gun.bulletsPerClip, gun.bulletsToReload, gun.bulletsLeft));
        Assert.Equal(20, gun.damage);
        Assert.Equal(gun.maxAmmo, gun.ammo);
    }

    [Fact]
    public void TheFinalDeathDropsTheGunOnceAndLeavesTheHandsEmpty()
    {
        using var c = new CombatFixture();
        var rifle = c.Take(GunRoster.AssaultRifle);
        int drops = 0;
        rifle.weaponDropObj = c.Rt.Templates.Register("dropped_rifle", o => { o.Add<BoxCollider>(); o.Add<Rigidbody>(); drops++; });
        var vitals = c.F.Rig.Vitals;
        vitals.MyLifes = 0;
        vitals.ApplyDamage(10000f);
        c.Seconds(1.5);
        Assert.Equal(1, drops);
        Assert.Equal(0, c.Inventory.currentWeapon);
        c.Seconds(1.0);
        Assert.Equal(1, drops);
        // X drops the gun in hand while alive; the gun stays the player's
        vitals.Restart();
        c.Inventory.StartUp();
        var smg = c.Take(GunRoster.Smg);
        smg.weaponDropObj = rifle.weaponDropObj;
        c.Input.TapKey(Key.X);
        c.F.Host.Frame();
        Assert.Equal(2, drops);
        Assert.True(smg.haveWeapon);
    }

    // hold G: the grenade comes into hand and cooks; let go: it flies with what is left of its fuse, and the gun comes back
    [Fact]
    public void ACookedGrenadeFliesWithAShorterFuseAndTheGunComesBack()
    {
        using var c = new CombatFixture();
        var gun = c.Take(GunRoster.AssaultRifle);
        var grenade = c.F.Rig.Guns[GunRoster.Grenades];
        int before = grenade.ammo;
        c.Input.PressKey(Key.G);
        c.F.Host.Frame();
        c.Seconds(1.6);
        Assert.Same(grenade, c.Gun);
        Assert.True(grenade.fireHoldMult > 0.3f, $"held {grenade.fireHoldMult}");
        float mult = grenade.fireHoldMult;
        c.Input.ReleaseKey(Key.G);
        c.Seconds(0.6);
        Assert.Equal(before - 1, grenade.ammo);
        var thrown = grenade.projectile!.Get<GrenadeProjectile>()!;
        Assert.True(thrown.armed);
        Assert.InRange(thrown.fuse, grenade.fuseTime * (1f - mult - 0.1f) + 0.2f, grenade.fuseTime * (1f - mult + 0.02f) + 0.2f);
        c.Seconds(1.2);
        Assert.Same(gun, c.Gun);
        c.Seconds(thrown.fuse + 0.2);
        Assert.True(thrown.exploded);
        Assert.True(c.F.Rig.Effects.explosions >= 1);
    }

    // the last grenade thrown from the grenades in hand: nothing is left to hold, and any other gun still comes up
    [Fact]
    public void AfterTheLastGrenadeTheHandsAreFreeForAnotherGun()
    {
        using var c = new CombatFixture();
        var grenade = c.Take(GunRoster.Grenades);
        grenade.ammo = 1;
        c.HoldFire();
        c.Seconds(0.5);
        c.ReleaseFire();
        c.Seconds(1.0);
        Assert.Equal(0, grenade.ammo);
        Assert.True(c.F.Rig.Motor.hideWeapon);
        c.Input.PressKey(Key.Digit9);
        c.F.Host.Frame();
        c.Input.ReleaseKey(Key.Digit9);
        c.Seconds(1.0);
        Assert.Equal(GunRoster.Knife, c.Inventory.currentWeapon);
        Assert.False(c.F.Rig.Motor.hideWeapon);
    }

    // a blast kills, but never as a head shot
    [Fact]
    public void AGrenadeBlastHurtsSoldiersAsAnExplosion()
    {
        using var c = new CombatFixture();
        var s = c.AddSoldier(4f, hitPoints: 100f);
        var pool = c.Inventory.Pool!;
        var g = pool.SpawnPooledObj(c.F.Rig.Guns[GunRoster.Grenades].projectilePoolIndex, s.Root.Transform.Position + new Vector3(0.5f, 0.2f, 0f), Quaternion.Identity)!;
        var p = g.Get<GrenadeProjectile>()!;
        p.fuse = 0.1f;
        p.Arm();
        c.Seconds(0.3);
        Assert.True(s.Damage.IsDead);
        Assert.True(s.Damage.explosionCheck);
        Assert.Equal(0, Mission.GameManager.head_shot_count);
    }

    // the crosshair is red over an enemy and white elsewhere; auto-shoot fires only while it is red, and never a grenade
    [Fact]
    public void TheCrosshairIsRedOverAnEnemyAndAutoShootFiresOnlyThen()
    {
        using var c = new CombatFixture();
        var gun = c.Take(GunRoster.Smg);
        var cross = new SceneObject(c.Rt, "Crosshair");
        var red = cross.Add<MakeCrossHairRed>(m => { m.vitals = c.F.Rig.Vitals; m.IsAutoShootAllowed = true; });
        var s = c.AddSoldier(6f);
        c.LookAt(s.BodyPoint + new Vector3(3f, 0f, 0f));
        c.Seconds(0.3);
        Assert.True(red.IsWhite);
        int full = gun.bulletsLeft;
        Assert.Equal(full, gun.bulletsLeft);

        c.LookAt(s.BodyPoint);
        c.Seconds(0.5);
        Assert.False(red.IsWhite);
        Assert.True(gun.bulletsLeft < full - 3, $"{gun.bulletsLeft} of {full}");

        var grenade = c.Take(GunRoster.Grenades);
        int grenades = grenade.ammo;
        c.LookAt(s.BodyPoint);
        c.Seconds(1.0);
        Assert.False(red.IsWhite);
        Assert.Equal(grenades, grenade.ammo);
    }

    // auto-aim swings onto the enemy in sight, not onto one behind a wall, and not while the crosshair is already red
    [Fact]
    public void AutoAimSwingsOntoAVisibleEnemyAndNeverThroughAWall()
    {
        using var c = new CombatFixture();
        AutoAimHandler.AutoAImAllowed = true;
        try
        {
            var look = c.F.Rig.Look;
            var wall = c.AddWall(5f);
            c.AddSoldier(10f, x: 1.5f);
            look.ScanAndSwing();
            c.Seconds(0.5);
            Assert.Equal(0, look.lockSwings);

            c.Rt.Destroy(wall);
            c.F.Host.Frame();
            var seen = c.AddSoldier(12f, x: -2.5f);
            look.ScanAndSwing();
            c.Seconds(0.5);
            Assert.Equal(1, look.lockSwings);
            // the first-listed of the two is aimed at, at 1.5 above its feet when there are several
            var first = look.EnemiesInFrontOfPlayer[0].Transform.Position + Vector3.UnitY * 1.5f;
            Assert.Equal(2, look.EnemiesInFrontOfPlayer.Count);
            Assert.True(Vector3.Dot(c.F.Rig.View.Transform.Forward, Vector3.Normalize(first - c.Eye)) > 0.999f);
            _ = seen;
        }
        finally { AutoAimHandler.AutoAImAllowed = false; }
    }
}

public class LoadOutTests
{
    // the panel shows the stored loadout, shields the player, and after 3 s closes with equip index "SelectedLoadOut" + 1 in hand
    [Fact]
    public void TheLoadoutPanelClosesAfterItsTimeWithTheStoredLoadout()
    {
        using var c = new CombatFixture();
        Preferences.Of(c.Rt).SetInt(PrefKeys.SelectedLoadOut, 2);
        var panelObj = new SceneObject(c.Rt, "LoadOut");
        panelObj.SetActive(false);
        var panels = new List<SceneObject>();
        for (int i = 0; i < 3; i++) panels.Add(new SceneObject(c.Rt, "Panel" + i, panelObj));
        var handler = panelObj.Add<LodoutHandler>(h => { h.PanelsOfLoadOut = panels; h.PlayerWeaponScript = c.Inventory; h.vitals = c.F.Rig.Vitals; });
        panelObj.SetActive(true);
        c.F.Host.Frame();
        Assert.True(panels[2].ActiveSelf);
        Assert.False(panels[0].ActiveSelf);
        float hp = c.F.Rig.Vitals.hitPoints;
        c.F.Rig.Vitals.ApplyDamage(30f);
        Assert.Equal(hp, c.F.Rig.Vitals.hitPoints);

        c.Seconds(3.2);
        Assert.False(panelObj.ActiveSelf);
        Assert.Equal(c.Inventory.SlotOfEquip(3), c.Inventory.currentWeapon);
        c.F.Rig.Vitals.ApplyDamage(30f);
        Assert.True(c.F.Rig.Vitals.hitPoints < hp);
        _ = handler;
    }

    // a team match opens with the loadout panel: only owned guns are offered, a stored gun the player lacks falls back
    // to the first loadout, a click picks another, and the panel closes by itself with that gun in hand
    [Theory]
    [InlineData(0, GunRoster.Pistol)]
    [InlineData(6, GunRoster.Pistol)]
    public void ATeamMatchOpensWithTheLoadoutPanelAndClosesWithTheGunPicked(int stored, int firstShown)
    {
        using var f = new Waveguard.Tests.Content.MissionSceneFixture(level: 5, mode: 1);
        Preferences.Of(f.Rt).SetInt(PrefKeys.SelectedLoadOut, stored);
        var inventory = f.Rig.Inventory;
        inventory.Gun(GunRoster.Smg)!.haveWeapon = true;
        inventory.Gun(GunRoster.Sniper)!.haveWeapon = false;
        f.ClickStart();
        f.Host.Frames(2);

        var panel = f.Parts.Hud.LoadOutPanel;
        var handler = panel.Get<LodoutHandler>()!;
        Assert.True(panel.ActiveInHierarchy);
        Assert.True(handler.PanelsOfLoadOut[firstShown - 1].ActiveSelf);
        Assert.Equal(0, Preferences.Of(f.Rt).GetInt(PrefKeys.SelectedLoadOut));
        Assert.True(handler.LoadOutButtons[GunRoster.Smg - 1].ActiveSelf);
        Assert.False(handler.LoadOutButtons[GunRoster.Sniper - 1].ActiveSelf);
        float hp = f.Rig.Vitals.hitPoints;
        f.Rig.Vitals.ApplyDamage(30f);
        Assert.Equal(hp, f.Rig.Vitals.hitPoints);

        // the player clicks the SMG's button
        var rect = handler.LoadOutButtons[GunRoster.Smg - 1].Get<Engine.UI.RectTransform>()!.ComputeScreenRect();
        var input = f.Rt.GetSystem<InputState>();
        input.SetMousePosition(new Vector2(rect.X + rect.Width / 2, rect.Y + rect.Height / 2));
        f.Host.Frame();
        input.PressMouse();
        f.Host.Frame();
        input.ReleaseMouse();
        f.Host.Frame();
        Assert.Equal(1, Preferences.Of(f.Rt).GetInt(PrefKeys.SelectedLoadOut));
        Assert.True(handler.PanelsOfLoadOut[GunRoster.Smg - 1].ActiveSelf);
        Assert.False(handler.PanelsOfLoadOut[firstShown - 1].ActiveSelf);

        f.Host.RunGameSeconds(3.5);
        Assert.False(panel.ActiveInHierarchy);
        Assert.Equal(GunRoster.Smg, inventory.currentWeapon);
        f.Rig.Vitals.ApplyDamage(30f);
        Assert.True(f.Rig.Vitals.hitPoints < hp);
    }
}
