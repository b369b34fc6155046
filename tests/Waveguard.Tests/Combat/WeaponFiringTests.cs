using Waveguard.Platform.Character;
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

    // reload after reload the gun runs the same routine again: a reload leaves no garbage
    [Fact]
    public void AReloadAfterTheFirstAllocatesNothing()
    {
        using var c = new CombatFixture();
        var gun = c.Take(GunRoster.AssaultRifle);
        gun.ammo = 1000;
        void Reload()
        {
            gun.bulletsLeft = 3;
            c.Input.TapKey(Engine.Input.Key.R);
            c.Seconds(gun.reloadTime + 0.2);
        }
        Reload();
        Reload();
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        Reload();
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        Assert.Equal(gun.bulletsPerClip, gun.bulletsLeft);
        Assert.Equal(0, bytes);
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

public class GoldenBulletTests
{
    // the last soldier: the hit does no damage itself, a golden bullet flies from the eye to the part,
    // the kill camera films it in slow motion, and afterwards the bullet is gone and time runs normally
    [Fact]
    public void TheLastEnemyDiesToTheGoldenBulletBehindTheKillCamera()
    {
        using var c = new CombatFixture();
        var director = CombatHud.BuildKillCam(c.Rt, c.F.Rig);
        var hud = new SceneObject(c.Rt, "PlayerCanvas");
        director.hudToHide.Add(hud);
        c.F.Host.Frame();
        var gun = c.Take(GunRoster.Pistol);
        gun.shotSpread = 0f;
        var s = c.AddSoldier(12f, hitPoints: 5000f);
        c.LookAt(s.BodyPoint);
        PlayerWeapons.Use_Golden_Bullet = true;
        float before = s.Damage.hitPoints;
        c.Click();
        Assert.Equal(before, s.Damage.hitPoints);
        Assert.NotNull(gun.bullet);
        Assert.True(director.running);
        Assert.True(director.rigCamera!.Enabled);
        Assert.False(hud.ActiveSelf);
        var bullet = gun.bullet!;
        // a second hit while it flies launches nothing more
        s.Body.ApplyDamage(10f, Vector3.UnitZ, c.Eye, gun.Transform, true, false);
        Assert.Same(bullet, gun.bullet);

        bool slowed = false;
        for (int i = 0; i < 600 && director.running; i++)
        {
            c.F.Host.Frame();
            slowed |= c.Rt.Time.Scale < 0.5f;
        }
        Assert.True(slowed, "the kill was in slow motion");
        Assert.True(s.Damage.IsDead);
        Assert.Equal(0, Mission.GameManager.head_shot_count);
        Assert.False(director.running);
        Assert.False(bullet.Exists);
        Assert.Equal(1f, c.Rt.Time.Scale);
        Assert.False(director.rigCamera.Enabled);
        Assert.True(hud.ActiveSelf);
    }

    // whatever happens meanwhile (here the director is switched off with the mission's end), the bullet goes and time comes back
    [Fact]
    public void TheKillCameraAlwaysEndsItsSequence()
    {
        using var c = new CombatFixture();
        var director = CombatHud.BuildKillCam(c.Rt, c.F.Rig);
        c.F.Host.Frame();
        var gun = c.Take(GunRoster.Pistol);
        var s = c.AddSoldier(30f);
        PlayerWeapons.Use_Golden_Bullet = true;
        gun.GoldenBulletShoot(s.Body.Transform);
        var bullet = gun.bullet!;
        c.Rt.Time.Scale = 0.2f;
        director.Owner.SetActive(false);
        c.F.Host.Frame();
        Assert.False(director.running);
        Assert.False(bullet.Exists);
        Assert.Equal(1f, c.Rt.Time.Scale);
    }

    [Fact]
    public void ARobotSoldierIsDamagedNormallyInGoldenBulletMode()
    {
        using var c = new CombatFixture();
        CombatHud.BuildKillCam(c.Rt, c.F.Rig);
        var gun = c.Take(GunRoster.Pistol);
        var s = c.AddSoldier(8f);
        s.Ai.IsRobot = true;
        PlayerWeapons.Use_Golden_Bullet = true;
        float before = s.Damage.hitPoints;
        s.Body.ApplyDamage(10f, Vector3.UnitZ, c.Eye, gun.Transform, true, false);
        Assert.True(s.Damage.hitPoints < before);
        Assert.Null(gun.bullet);
    }
}

public class HitBodyTests
{
    // a soldier kind's jointed hit body made without a relay gets one on its first hit, with its name's factor
    [Theory]
    [InlineData("Head", BodyPartDamage.HeadMultiplier)]
    [InlineData("Chest", BodyPartDamage.BodyMultiplier)]
    [InlineData("LeftLeg", BodyPartDamage.LimbMultiplier)]
    public void AHitBodyWithoutARelayTakesTheShotWithItsFactor(string name, float factor)
    {
        using var c = new CombatFixture();
        var gun = c.Take(GunRoster.Pistol);
        gun.shotSpread = 0f;
        var root = new SceneObject(c.Rt, "Soldier") { Tag = "Flesh", Layer = 13 };
        root.Transform.Position = c.F.Feet + new Vector3(0f, 0f, 6f);
        root.Add<Enemies.AI>();
        var cd = root.Add<Enemies.CharacterDamage>(d => d.hitPoints = 1000f);
        var part = new SceneObject(c.Rt, name, root) { Tag = "Flesh", Layer = 13 };
        part.Transform.LocalPosition = new Vector3(0f, 1.2f, 0f);
        part.Add<Engine.Physics.BoxCollider>(b => b.Size = new Vector3(0.5f, 0.5f, 0.5f));
        part.Add<Engine.Physics.Rigidbody>(b => b.IsKinematic = true);
        c.F.Host.Frame();
        c.LookAt(part.Transform.Position);
        float before = cd.hitPoints;
        c.Click();
        Assert.Equal(2f * gun.damage * factor, before - cd.hitPoints, 2);
        var relay = part.Get<BodyPartDamage>();
        Assert.NotNull(relay);
        // every later hit finds it again for nothing: no garbage per shot
        BodyPartDamage.Of(part);
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        Assert.Same(relay, BodyPartDamage.Of(part));
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - bytes);
    }

    // the bow: the draw is held on fire and the arrow leaves on release; a full draw hits harder than a snap shot,
    // the arrow sticks in the soldier and follows him, and one arrow leaves the quiver per shot
    [Theory]
    [InlineData(1.2, 0.95f)]
    [InlineData(0.25, 0.2f)]
    public void ABowLoosesOnReleaseAndTheDrawDecidesTheBlow(double held, float share)
    {
        using var c = new CombatFixture();
        var bow = c.Take(GunRoster.Bow);
        var s = c.AddSoldier(6f);
        c.LookAt(s.BodyPoint + new Vector3(0f, 0.15f, 0f));
        int arrows = bow.ammo;
        float before = s.Damage.hitPoints;
        c.HoldFire();
        c.Seconds(held);
        Assert.Equal(arrows, bow.ammo);
        c.ReleaseFire();
        c.Seconds(1.0);
        Assert.Equal(arrows - 1, bow.ammo);
        var arrow = bow.projectile!.Get<ArrowProjectile>()!;
        Assert.True(arrow.Stuck);
        Assert.Same(s.Body.Transform, arrow.StuckTo);
        Assert.InRange(arrow.addedDamage, arrow.damageAdd * (share - 0.15f), arrow.damageAdd * (share + 0.1f));
        // a soldier loses twice the damage of a hit
        Assert.Equal(2f * (arrow.damage + arrow.addedDamage), before - s.Damage.hitPoints, 1);

        // the soldier moves: the arrow goes with him; he goes: it drops
        var at = arrow.Transform.Position;
        s.Root.Transform.Position += new Vector3(1f, 0f, 0f);
        c.F.Host.Frames(2);
        Assert.True(Vector3.Distance(at + new Vector3(1f, 0f, 0f), arrow.Transform.Position) < 0.05f);
        s.Root.SetActive(false);
        c.Seconds(0.5);
        Assert.Null(arrow.StuckTo);
        Assert.True(arrow.Transform.Position.Y < at.Y - 0.2f);
    }
}
