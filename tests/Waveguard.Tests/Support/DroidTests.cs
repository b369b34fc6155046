/*
 * Exercises the droids and their weapons in a small SupportScene: health and death, regeneration,
 * waking and sleeping, gun, laser and melee attacks, projectiles, explosions and the wheeled
 * droid's retreat. Most tests build their objects in the scene's callback, which fills the locals
 * declared above it, then step the headless host and read the components' public fields. Timings
 * are measured in game time, so the frames a test runs decide what has happened by the time it
 * asserts.
 */
using System.Numerics;
using Waveguard.Engine.Core;
using Waveguard.Engine.Physics;
using Waveguard.Support;

namespace Waveguard.Tests.Support;

public class DroidTests
{
    /// <summary>A droid body: the character (tagged "vehicle") with its health and a brain child.</summary>
    private static DroidHealth Droid(SupportScene s, Vector3 at, bool componentBased = false, float regenerate = 0f)
    {
        var body = s.Box("Droid", at, Vector3.One, "vehicle");
        var brainObj = new SceneObject(s.Rt, "Brain", body);
        brainObj.Add<DroidBrain>();
        return body.Add<DroidHealth>(h => { h.componentBased = componentBased; h.regenerateSpeed = regenerate; });
    }

    /// <summary>
    /// The last argument is the number of wins expected: one when no soldiers are left, whichever
    /// way the droid takes damage, and none while three remain.
    /// </summary>
    [Theory]
    [InlineData(false, 0, 1)]
    [InlineData(true, 0, 1)]
    [InlineData(false, 3, 0)]
    public void AnAirStrikeMissileKillsAnyDroidInOneHitAndTheLastOneCanWin(bool componentBased, int soldiersLeft, int wins)
    {
        DroidHealth d = null!;
        int wrecks = 0;
        using var s = new SupportScene(sc => d = Droid(sc, new Vector3(0f, 0.5f, 10f), componentBased));
        // The template's callback runs for each wreck made, so the counter shows how many times
        // the droid broke apart.
        d.debris = new Template("wreck", root => { wrecks++; root.Add<DroidDestroyer>(); });
        s.Waves.TotalEnemiesSpawned = soldiersLeft;
        s.Host.Frame();
        // ordinary hits do not reach a component-based droid's own health
        d.OnDamage(new DamageInfo(DamageType.Bullet, 30f));
        // A plain droid drops from 100 to 70, while a component-based one stays at 100 and falls
        // only to the strike below.
        Assert.Equal(componentBased ? 100f : 70f, d.health);

        d.OnDamage(new DamageInfo(Health.StrikeDamage));
        Assert.True(d.dead);
        // The scene object is gone, but the C# reference still lets the test read its state and
        // its cleared tag.
        Assert.False(d.Owner.Exists);
        Assert.Equal(SceneObject.Untagged, d.Owner.Tag);
        Assert.Equal(1, wrecks);
        Assert.Equal(wins, s.Wins);
        // A strike on a droid already dead must not leave a second wreck.
        d.OnDamage(new DamageInfo(Health.StrikeDamage));
        Assert.Equal(1, wrecks);
    }

    [Fact]
    public void AHitDroidRegainsFivePerSecondStartingThreeSecondsAfterTheHit()
    {
        DroidHealth d = null!;
        using var s = new SupportScene(sc => d = Droid(sc, new Vector3(0f, 0.5f, 10f), regenerate: 5f));
        s.Host.RunGameSeconds(2.0);
        Assert.False(d.Enabled); // full: regeneration has nothing to do
        d.OnDamage(new DamageInfo(DamageType.Bullet, 30f));
        double hit = s.Rt.Time.Elapsed;
        var gains = new List<(double At, float Health)>();
        float last = d.health;
        // Six steps of 5 bring 70 back to 100. With the first due 3 to 4.1 seconds after the hit
        // and the others about a second apart, the last lands around 8 to 9 seconds, inside this
        // window.
        while (s.Rt.Time.Elapsed - hit < 9.5)
        {
            s.Host.Frame();
            if (d.health != last) { gains.Add((s.Rt.Time.Elapsed - hit, d.health)); last = d.health; }
        }
        Assert.Equal(new[] { 75f, 80f, 85f, 90f, 95f, 100f }, gains.ConvertAll(g => g.Health));
        Assert.InRange(gains[0].At, 3.0, 4.1);
        for (int i = 1; i < gains.Count; i++) Assert.InRange(gains[i].At - gains[i - 1].At, 0.95, 1.1);
        // Back at full health the component switches itself off again, as it had before the hit.
        Assert.False(d.Enabled);
    }

    [Fact]
    public void ThePlayerWakesADroidWithinItsRadiusButMustGoATenthFartherToPutItToSleep()
    {
        AIActivator act = null!;
        SceneObject character = null!;
        using var s = new SupportScene(sc =>
        {
            sc.Player.Transform.Position = new Vector3(0f, 1f, -30f);
            character = new SceneObject(sc.Rt, "Spider");
            character.Transform.Position = new Vector3(0f, 1f, 0f);
            // The activator begins as a child of the very object it switches off, yet must still
            // notice the player while that object is inactive.
            var a = new SceneObject(sc.Rt, "Activator", character);
            a.Add<SphereCollider>(c => { c.Radius = 10f; c.IsTrigger = true; });
            act = a.Add<AIActivator>();
        });
        s.Host.Frames(3);
        Assert.True(act.IsAsleep);
        Assert.False(character.ActiveSelf);

        // Moves the player and runs a few frames, so the activator can react before the next
        // assertion.
        void At(float z) { s.Player.Transform.Position = new Vector3(0f, 1f, z); s.Host.Frames(4); }
        At(-9.5f);
        Assert.False(act.IsAsleep);
        Assert.True(character.ActiveSelf);
        // With a radius of 10, sleep comes only beyond 11. At 10.5 the droid keeps the state it
        // had: awake when the player comes from 9.5, asleep when he comes from 11.5.
        At(-10.5f);
        Assert.False(act.IsAsleep);
        At(-11.5f);
        Assert.True(act.IsAsleep);
        At(-10.5f);
        Assert.True(act.IsAsleep);
    }

    [Fact]
    public void AWeaponNeverFiresTwiceWithinItsCooldown()
    {
        GatlingWeaponAI gun = null!;
        using var s = new SupportScene(sc =>
        {
            var o = new SceneObject(sc.Rt, "Gatling");
            o.Transform.Position = new Vector3(0f, 1f, 10f);
            // The half turn aims the gun from z = 10 back at the player.
            o.Transform.Rotation = MathX.Euler(0f, 180f, 0f);
            gun = o.Add<GatlingWeaponAI>(g => g.barrels = new[] { new GunBarrel(), new GunBarrel() });
        });
        s.Host.Frame();
        float before = s.Vitals.hitPoints;
        double start = s.Rt.Time.Elapsed;
        while (s.Rt.Time.Elapsed - start < 4.5)
        {
            // Fire is called on every frame, so only the gun's own cooldown limits the shots.
            gun.Fire();
            s.Host.Frame();
        }
        // shots at 0, 2 and 4 s, two barrels each
        Assert.Equal(6, gun.RoundsFired);
        // Six rounds costing between 6 and 24 points in all means 1 to 4 points a round on
        // average.
        Assert.InRange(before - s.Vitals.hitPoints, 6f, 24f);
    }

    [Fact]
    public void LasersAndMeleeHurtOnlyWhatHasHealthOfItsOwnNeverThePlayer()
    {
        LaserWeaponAI laser = null!;
        DroidHealth target = null!;
        using var s = new SupportScene(sc =>
        {
            target = Droid(sc, new Vector3(5f, 1f, 10f));
            var o = new SceneObject(sc.Rt, "Laser");
            o.Transform.Position = new Vector3(0f, 1f, 10f);
            var muzzleA = new SceneObject(sc.Rt, "MuzzleA", o);
            muzzleA.Transform.Rotation = MathX.Euler(0f, 180f, 0f); // at the player
            var muzzleB = new SceneObject(sc.Rt, "MuzzleB", o);
            muzzleB.Transform.Rotation = MathX.Euler(0f, 90f, 0f); // at the droid
            // The damage interval is far longer than the second the test runs, so the beam hurts
            // the droid just once: 100 - 10 = 90.
            var beam = new Template("beam", r => { r.Add<Waveguard.Engine.Rendering.LineRenderer>(); r.Add<LaserRayFX>(f => { f.damage = 10f; f.damageInterval = 10f; }); });
            laser = o.Add<LaserWeaponAI>(l => { l.laserPrefab = beam; l.laserTransforms = new[] { muzzleA.Transform, muzzleB.Transform }; });
        });
        s.Host.Frame();
        laser.Fire();
        s.Host.RunGameSeconds(1.0);
        Assert.Equal(s.Vitals.maxHitPoints, s.Vitals.hitPoints);
        Assert.Equal(90f, target.health);

        // A field of view of 360 degrees takes the claw's facing out of the test.
        var melee = new SceneObject(s.Rt, "Claw").Add<MeleeWeaponAI>(m => { m.damage = 7f; m.fov = 360f; });
        melee.Transform.Position = new Vector3(5f, 1f, 8f);
        Assert.True(melee.IsInRange(target.Transform));
        melee.Fire();
        melee.Fire();
        // Two calls in a row take only one 7 from 90, because the second falls within the
        // cooldown.
        Assert.Equal(83f, target.health);
        Assert.True(melee.IsInRange(s.Player.Transform));
        // Moves the last hit far into the past, so the cooldown cannot be why the player stays
        // unhurt.
        melee.lastDamageTime = -16f;
        melee.Fire();
        Assert.Equal(s.Vitals.maxHitPoints, s.Vitals.hitPoints);
    }

    /// <summary>
    /// Returns the shot on an inactive object; activating it is what launches it, so a test can
    /// place it first and launch it again later.
    /// </summary>
    private static Projectile Shot(SupportScene s, Vector3 from, Vector3 forward)
    {
        var o = new SceneObject(s.Rt, "Shot");
        o.SetActive(false);
        o.Transform.SetPositionAndRotation(from, MathX.LookRotation(forward));
        return o.Add<Projectile>(p => { p.speed = 20f; p.lifeTime = 3f; p.radius = 0.5f; });
    }

    [Fact]
    public void AProjectileCannotHitAnythingInItsFirstUnitAndALaunchAgainStartsAfresh()
    {
        using var s = new SupportScene();
        // inside the projectile's reach at launch, out of it once it has flown its first unit
        var near = s.Box("Near", new Vector3(0f, 5f, 0.3f), new Vector3(0.2f, 0.2f, 0.2f));
        var far = s.Box("Far", new Vector3(0f, 5f, 6f), new Vector3(2f, 2f, 0.2f));
        var p = Shot(s, new Vector3(0f, 5f, 0f), MathX.Forward);
        p.Owner.SetActive(true);
        s.Host.RunUntil(() => p.collided, 120);
        Assert.Equal(far, p.LastStruck);
        // The far box's front face is at 5.9 and the shot's radius is 0.5, so contact comes near
        // 5.4; a distance above 4 rules out an early stop at the near box.
        Assert.True(p.travelled > 4f);

        s.Host.Frames(2);
        Assert.False(p.Owner.ActiveSelf);
        p.Transform.Position = new Vector3(0f, 5f, 0f);
        // The same object is launched again, so activation itself must clear the collision and
        // distance and stamp a new launch time.
        p.Owner.SetActive(true);
        Assert.False(p.collided);
        Assert.Equal(0f, p.travelled);
        Assert.Equal((float)s.Rt.Time.Elapsed, p.launchTime);
        Assert.True(p.Get<Waveguard.Engine.Rendering.MeshRenderer>()?.Enabled ?? true);
        Assert.NotEqual(near, p.LastStruck);
    }

    /// <summary>
    /// The expected values fit 5 × (1 - (distance / 5)²): at 2.5 that is 5 × 0.75 = 3.75, where a
    /// straight-line falloff would give 2.5.
    /// </summary>
    [Theory]
    [InlineData(0f, 5f)]
    [InlineData(2.5f, 3.75f)]
    [InlineData(5f, 0f)]
    public void AnExplosionDoesItsFullDamageAtTheCentreAndNothingAtItsEdge(float distance, float expected)
    {
        DroidHealth d = null!;
        using var s = new SupportScene(sc => d = Droid(sc, new Vector3(distance, 20f, 0f)));
        s.Host.Frame();
        var o = new SceneObject(s.Rt, "Blast");
        o.SetActive(false);
        o.Transform.Position = new Vector3(0f, 20f, 0f);
        o.Add<Explosion>();
        // Activation sets off the blast at once, so the position must be set before it, and the
        // health is read without running a frame.
        o.SetActive(true);
        Assert.Equal(100f - expected, d.health, 3);
    }

    [Fact]
    public void AWheeledDroidBacksOffAtSixTenthsOfTheChargingPlayersSpeed()
    {
        WheelerAttackMoveController attack = null!;
        AISight sight = null!;
        WheelerMovementMotor motor = null!;
        using var s = new SupportScene(sc =>
        {
            var body = new SceneObject(sc.Rt, "Wheeler");
            motor = body.Add<WheelerMovementMotor>();
            var brain = new SceneObject(sc.Rt, "Brain", body);
            sight = brain.Add<AISight>();
            var b = brain.Add<DroidBrain>();
            attack = brain.Add<WheelerAttackMoveController>();
            b.behaviourOnSpotted = attack;
        });
        // Left enabled, the component could overwrite the visibility, direction and velocity set
        // by hand below.
        sight.Enabled = false; // the test plays the eyes
        s.Host.Frame();
        attack.ai!.OnSpotted();
        sight.playerVisible = true;
        sight.playerDirectionHorizontal = new Vector3(0f, 0f, 1.5f); // closer than targetDistanceMin
        sight.playerVelocity = new Vector3(0f, 0f, -4f);           // running straight at the droid
        s.Host.Frame();
        Assert.True(attack.inRange);
        // The player closes in along -Z at 4, so the droid should back away along -Z at 0.6 × 4 =
        // 2.4. Multiplying direction by speed checks the resulting velocity, however the
        // controller splits it between the two.
        var v = motor.movementDirection * motor.walkingSpeed;
        Assert.True(Vector3.Distance(new Vector3(0f, 0f, -2.4f), v) < 1e-4f, $"{v}");

        sight.playerVelocity = new Vector3(4f, 0f, 0f); // strafing: the droid holds
        s.Host.Frame();
        Assert.Equal(Vector3.Zero, motor.movementDirection);
    }
}
