using System.Numerics;
using Waveguard.Combat;
using Waveguard.Content;
using Waveguard.Engine.Core;
using Waveguard.Mission;

namespace Waveguard.Tests.Combat;

public class WeaponFiringTests
{
    // held down, an automatic gun fires one round per fire rate until the magazine is dry, then reloads itself
    [Theory]
    [InlineData(GunRoster.Smg)]
    [InlineData(GunRoster.Lmg)]
    public void AnAutomaticGunHeldDownEmptiesAtItsRateAndReloadsItself(int slot)
    {
        using var c = new CombatFixture();
        var gun = c.Take(slot);
        gun.bulletsLeft = 12;
        gun.ammo = 40;
        c.HoldFire();
        c.Seconds(gun.fireRate * 6 + 0.01);
        // the first round leaves at once, then one per interval
        Assert.InRange(12 - gun.bulletsLeft, 6, 7);
        c.Seconds(12 * gun.fireRate);
        Assert.Equal(0, gun.bulletsLeft);
        c.ReleaseFire();
        c.Seconds(gun.reloadTime + 0.3);
        int full = gun.bulletsPerClip;
        Assert.Equal(Math.Min(full, 40), gun.bulletsLeft);
        Assert.Equal(40 - Math.Min(full, 40), gun.ammo);
        Assert.False(c.F.Rig.Sights.reloading);
    }

    // 12 in a magazine of 30 and 10 in reserve: R reloads to 22 and 0; with nothing in reserve R does nothing
    [Fact]
    public void TheReloadButtonFillsTheMagazineFromWhatIsLeft()
    {
        using var c = new CombatFixture();
        var gun = c.Take(GunRoster.AssaultRifle);
        gun.bulletsLeft = 12;
        gun.ammo = 10;
        c.Input.TapKey(Engine.Input.Key.R);
        c.F.Host.Frame();
        Assert.True(c.F.Rig.Sights.reloading);
        c.Seconds(gun.reloadTime + 0.1);
        Assert.Equal((22, 0), (gun.bulletsLeft, gun.ammo));
        Assert.False(c.F.Rig.Sights.reloading);

        gun.bulletsLeft = 5;
        c.Input.TapKey(Engine.Input.Key.R);
        c.F.Host.Frame();
        Assert.False(c.F.Rig.Sights.reloading);
        Assert.Equal(5, gun.bulletsLeft);
    }

    [Fact]
    public void ASemiAutomaticGunFiresOncePerPressAndANewPressFiresAgain()
    {
        using var c = new CombatFixture();
        var gun = c.Take(GunRoster.Pistol);
        int before = gun.bulletsLeft;
        c.HoldFire();
        c.Seconds(1.0);
        Assert.Equal(before - 1, gun.bulletsLeft);
        c.ReleaseFire();
        c.F.Host.Frame();
        c.HoldFire();
        c.Seconds(0.3);
        Assert.Equal(before - 2, gun.bulletsLeft);
    }

    // no rounds at all: one click per press however long it is held, no shot
    [Fact]
    public void AGunWithNothingLeftClicksOncePerPress()
    {
        using var c = new CombatFixture();
        var gun = c.Take(GunRoster.AssaultRifle);
        gun.bulletsLeft = 0;
        gun.ammo = 0;
        c.ClearSounds();
        c.HoldFire();
        c.Seconds(1.0);
        Assert.Equal(1, c.Played(gun.noammoSnd));
        c.ReleaseFire();
        c.F.Host.Frame();
        c.HoldFire();
        c.Seconds(0.5);
        Assert.Equal(2, c.Played(gun.noammoSnd));
        Assert.Equal(0, c.Played(gun.fireSnd));
        Assert.False(c.F.Rig.Sights.reloading);
    }

    // eight pellets into one soldier: eight damage calls (the soldier takes each doubled), at most three blood puffs
    [Fact]
    public void AShotgunBlastIntoASoldierDamagesItOncePerPellet()
    {
        using var c = new CombatFixture();
        var gun = c.Take(GunRoster.Shotgun);
        var s = c.AddSoldier(3f);
        c.LookAt(s.BodyPoint);
        gun.shotSpread = 0.01f;
        float before = s.Damage.hitPoints;
        int puffs = c.F.Rig.Effects.fleshImpacts;
        c.Click();
        Assert.Equal(8 * 2f * gun.damage, before - s.Damage.hitPoints, 2);
        Assert.Equal(3, c.F.Rig.Effects.fleshImpacts - puffs);
        Assert.Equal(7, gun.bulletsLeft);
    }

    // a head-shot kill counts once per soldier; a kill by a blast is never a head shot
    [Fact]
    public void HeadShotsCountOncePerSoldierAndNeverForABlast()
    {
        using var c = new CombatFixture();
        var gun = c.Take(GunRoster.Sniper);
        gun.shotSpread = 0f;
        var first = c.AddSoldier(8f, hitPoints: 50f);
        c.LookAt(first.HeadPoint);
        int left = gun.bulletsLeft;
        c.Click();
        Assert.Equal(left - 1, gun.bulletsLeft);
        Assert.True(first.Damage.IsDead, $"hp {first.Damage.hitPoints} fwd {c.F.Rig.View.Transform.Forward} to {Vector3.Normalize(first.HeadPoint - c.Eye)} marks {c.F.Rig.Effects.fleshImpacts}");
        Assert.Equal(1, GameManager.head_shot_count);
        // the same head struck again adds nothing
        first.Head.ApplyDamage(100f, Vector3.UnitZ, c.Eye, gun.Transform, true, false);
        Assert.Equal(1, GameManager.head_shot_count);

        var second = c.AddSoldier(8f, hitPoints: 50f, x: 3f);
        second.Head.ApplyDamage(500f, Vector3.UnitZ, c.Eye, gun.Transform, true, isExplosion: true);
        Assert.True(second.Damage.IsDead);
        Assert.Equal(1, GameManager.head_shot_count);
    }

    [Fact]
    public void ShotsStrikingAWallLeaveMarksDustAndTracers()
    {
        using var c = new CombatFixture();
        c.Take(GunRoster.BattleRifle);
        c.AddWall(6f);
        var fx = c.F.Rig.Effects;
        c.HoldFire();
        c.Seconds(0.5);
        c.ReleaseFire();
        Assert.True(fx.marksMade >= 3, $"{fx.marksMade} marks");
        Assert.Equal(fx.marksMade, fx.wallImpacts);
        Assert.Equal(fx.marksMade, fx.tracersFired);
        // the shells fly out and land, taken from the pool
        Assert.True(c.Inventory.Pool!.ActiveCount(c.Gun.shellRBPoolIndex) >= 3);
    }
}
