/*
 * Tests the helicopter's flight, the damage and loss of vehicles, and rockets with their blasts.
 * Each test builds a SupportScene, places machines through the small helpers here, then steps
 * frames or game time and reads the components' public state. Static switches such as
 * game_starter._heli_work_started and GameManager.ModeNum are set after the scene exists, because
 * its constructor calls GameState.Reset.
 */
using System.Numerics;
using Waveguard.Enemies;
using Waveguard.Engine.Core;
using Waveguard.Engine.Physics;
using Waveguard.Engine.Rendering;
using Waveguard.Mission;
using Waveguard.Platform.Character;
using Waveguard.Platform.Vehicles;
using Waveguard.Support;

namespace Waveguard.Tests.Support;

public class VehicleTests
{
    private static readonly Vector3 RouteStart = new(-90f, 30f, 0f), RouteEnd = new(90f, 30f, 0f);

    /// <summary>
    /// Needs both route markers, found by their tags, and a gun child that starts inactive so that
    /// arming can be seen. The gun goes back through an out parameter because the controller is the
    /// return value.
    /// </summary>
    private static heli_controller Heli(SupportScene s, out SceneObject gun)
    {
        var start = new SceneObject(s.Rt, "s") { Tag = heli_controller.FollowStartTag };
        start.Transform.Position = RouteStart;
        var end = new SceneObject(s.Rt, "e") { Tag = heli_controller.FollowEndTag };
        end.Transform.Position = RouteEnd;
        var heli = new SceneObject(s.Rt, "Heli") { Tag = "vehicle" };
        // Deliberately away from RouteStart, so a helicopter found at RouteStart must have been
        // moved there by its controller.
        heli.Transform.Position = new Vector3(10f, 5f, 10f);
        gun = new SceneObject(s.Rt, "Gun", heli);
        gun.SetActive(false);
        // A lambda cannot capture an out parameter, so the configure callback uses this local
        // copy.
        var g = gun;
        heli.Add<EnemyVehicleHealth>();
        return heli.Add<heli_controller>(h => h.weapon = g);
    }

    [Fact]
    public void AHelicopterWaitsForPlayThenFliesLevelToTheRouteEndFacesThePlayerAndArmsAfter200Frames()
    {
        // The build callback assigns both locals while the SupportScene constructor runs; null! is
        // there because the compiler cannot see that.
        heli_controller heli = null!;
        SceneObject gun = null!;
        using var s = new SupportScene(sc => heli = Heli(sc, out gun));
        // before the start control (and on fixed-position levels, where the opening never sets it) it stays put
        s.Host.Frames(120);
        Assert.Equal(RouteStart, heli.Transform.Position);

        game_starter._heli_work_started = true;
        s.Host.RunGameSeconds(1.0);
        var p = heli.Transform.Position;
        Assert.Equal(30f, p.Y, 3);
        // From x = -90, one second of flight should end near x = -40, about 50 units per second,
        // with the height kept at 30.
        Assert.InRange(p.X - RouteStart.X, 48f, 52f);

        s.Host.RunUntil(() => heli.can_shoot, 400);
        Assert.True(Vector3.Distance(heli.Transform.Position, RouteEnd) < heli.spawnDistance);
        var toPlayer = Vector3.Normalize(s.Player.Transform.Position - heli.Transform.Position);
        // A dot product above 0.999 means the nose points within about 2.6 degrees of the player.
        Assert.True(Vector3.Dot(heli.Transform.Forward, toPlayer) > 0.999f);
        Assert.False(gun.ActiveSelf);
        // can_shoot alone does not arm the gun; it must still be inactive here and come on only
        // once the remaining hover frames have run.
        s.Host.Frames(HeliHover(heli));
        Assert.True(gun.ActiveSelf);
        Assert.True(heli.follow);
    }

    /// <summary>
    /// Frames left until the gun comes on, allowing for those counted before RunUntil stopped. With
    /// a limit of 200 and counter1 at 1, that is 199.
    /// </summary>
    private static int HeliHover(heli_controller h) => heli_controller.HoverFramesBeforeFiring - h.counter1;

    [Fact]
    public void AHelicopterWithoutAPlayerOrRouteHoldsWhereItIs()
    {
        heli_controller heli = null!;
        using var s = new SupportScene(sc =>
        {
            // Without its tag the player cannot be found by it, and no route markers are made, so
            // the controller has neither to work with.
            sc.Player.Tag = SceneObject.Untagged;
            var o = new SceneObject(sc.Rt, "Heli") { Tag = "vehicle" };
            o.Transform.Position = new Vector3(3f, 20f, 3f);
            heli = o.Add<heli_controller>();
        });
        game_starter._heli_work_started = true;
        s.Host.Frames(300);
        Assert.True(Vector3.Distance(new Vector3(3f, 20f, 3f), heli.Transform.Position) < 1e-3f);
    }

    /// <summary>
    /// A tagged vehicle with an inactive smoke child, so a test can see the first hit switch it on.
    /// The wreck template is optional; the loss test passes one to count how often it is spawned.
    /// </summary>
    private static EnemyVehicleHealth Car(SupportScene s, string name, Vector3 at, Template? wreck = null)
    {
        var o = new SceneObject(s.Rt, name) { Tag = "vehicle" };
        o.Transform.Position = at;
        var smoke = new SceneObject(s.Rt, "Smoke", o);
        smoke.SetActive(false);
        return o.Add<EnemyVehicleHealth>(h => { h.smoke_part = smoke; h.destroyedObj = wreck; });
    }

    /// <summary>
    /// A win needs mode 0, no soldiers alive and no other vehicle. The last row shows that a
    /// helicopter can be the last enemy just as a car can.
    /// </summary>
    public static TheoryData<int, int, int, bool, int> Losses => new()
    {
        // mode, soldiers alive, other vehicles, heli, wins
        { 0, 0, 0, false, 1 },
        { 0, 2, 0, false, 0 },
        { 0, 0, 1, true, 0 },
        { 1, 0, 0, false, 0 },  // team deathmatch: only the kill limit wins
        { 0, 0, 0, true, 1 },
    };

    [Theory]
    [MemberData(nameof(Losses))]
    public void AVehicleSmokesAtOnceDiesAtTheFourthHitOf30AndWinsOnlyWhenItWasTheLastEnemy(int mode, int alive, int others, bool heli, int wins)
    {
        int wrecks = 0;
        var wreck = new Template("wreck", _ => wrecks++);
        EnemyVehicleHealth v = null!;
        using var s = new SupportScene(sc =>
        {
            v = Car(sc, "Car", new Vector3(0f, 0f, 20f), wreck);
            // The presence of this controller decides whether the loss is counted in
            // heli_destroyed or humvee_destroyed.
            if (heli) v.Owner.Add<heli_controller>();
            for (int i = 0; i < others; i++) Car(sc, "Other" + i, new Vector3(20f * (i + 1), 0f, 0f));
        });
        GameManager.ModeNum = mode;
        // Stands in for living soldiers without spawning them; a value of 2 must hold back the
        // win.
        s.Waves.TotalEnemiesSpawned = alive;
        s.Host.Frame();

        v.ApplyDamage(30f);
        Assert.True(v.smoke_part!.ActiveSelf);
        v.ApplyDamage(30f);
        v.ApplyDamage(30f);
        Assert.True(v.Owner.Exists);
        // Three hits make 90 damage and leave the vehicle standing; the fourth brings the total to
        // 120.
        Assert.Equal(0, wrecks);
        // the fourth hit and a second one in the same frame (a hit on the health object counts twice)
        v.ApplyDamage(30f);
        // Lands on a vehicle that is already lost, and must not add a second wreck, win or loss
        // count.
        v.ApplyDamage(30f);
        Assert.Equal(1, wrecks);
        Assert.False(v.Owner.Exists);
        Assert.Equal(SceneObject.Untagged, v.Owner.Tag);
        Assert.Equal(wins, s.Wins);
        Assert.Equal(heli ? 1 : 0, GameManager.heli_destroyed);
        Assert.Equal(heli ? 0 : 1, GameManager.humvee_destroyed);
        Assert.True(s.Camera.Get<Waveguard.Platform.Effects.CameraShake>()!.Enabled);
    }

    /// <summary>
    /// Sits on the camera and records the blast messages in order. The methods are reached by name,
    /// so renaming them would leave Heard empty.
    /// </summary>
    private sealed class BlastProbe : Component
    {
        public readonly List<string> Heard = new();
        public void HaliBlast() => Heard.Add("HaliBlast");
        public void VehicleBlast() => Heard.Add("VehicleBlast");
    }

    [Fact]
    public void TheBlastSoundMessageNamesTheKindAndTheGunnersStandDown()
    {
        EnemyVehicleHealth car = null!, heli = null!;
        BlastProbe probe = null!;
        VehicleGun gunnerGun = null!;
        EnemyRegistry registry = null!;
        AI gunnerBrain = null!;
        using var s = new SupportScene(sc =>
        {
            registry = new SceneObject(sc.Rt, EnemyRegistry.ObjectName).Add<EnemyRegistry>();
            probe = sc.Camera.Add<BlastProbe>();
            car = Car(sc, "Car", new Vector3(0f, 0f, 30f));
            car.EnemyPlayer_NotTurret = true;
            var gunner = new SceneObject(sc.Rt, "Gunner", car.Owner);
            gunnerBrain = gunner.Add<AI>();
            gunner.Add<CharacterDamage>();
            gunnerGun = gunner.Add<VehicleGun>();
            heli = Car(sc, "Heli", new Vector3(0f, 20f, -30f));
            heli.Owner.Add<heli_controller>();
        });
        s.Host.Frame();
        // The gunner is a child of the car, and after one frame the car must have gathered his AI
        // into ChildAI.
        Assert.Single(car.ChildAI);
        // He is registered explicitly so that his absence after the blast shows a removal, not
        // that he was never listed.
        registry.Register(gunnerBrain);
        car.ApplyDamage(1000f);
        Assert.DoesNotContain(gunnerBrain, registry.Soldiers);
        heli.ApplyDamage(1000f);
        Assert.Equal(new[] { "VehicleBlast", "HaliBlast" }, probe.Heard);
        Assert.False(gunnerGun.Enabled);
    }

    /// <summary>
    /// Makes a rocket at height 1.5 with a renderer and a flame child, and gives it its target
    /// before any frame runs. A null object means no target, and such a rocket is removed on the
    /// next frame.
    /// </summary>
    private static (RocketMovementController, RocketExplosive) Rocket(SupportScene s, Vector3 target, SceneObject? at)
    {
        var o = new SceneObject(s.Rt, "Rocket");
        o.Transform.Position = new Vector3(0f, 1.5f, 0f);
        o.Add<MeshRenderer>();
        new SceneObject(s.Rt, "Flame", o);
        var explosive = o.Add<RocketExplosive>();
        var r = o.Add<RocketMovementController>();
        // as the launcher does it, right after making the rocket
        ((Waveguard.Combat.IRocketTarget)r).SetTarget(target, at);
        return (r, explosive);
    }

    [Theory]
    [InlineData("Flesh", true)]
    [InlineData("Dirt", true)]
    [InlineData(SceneObject.Untagged, false)]
    public void ARocketExplodesOnSoldiersAndDirtButNotOnAWall(string tag, bool explodes)
    {
        using var s = new SupportScene();
        // The box is one unit deep around z = 20, so the aim point at z = 19.5 lies on its near
        // face.
        var struck = s.Box("Struck", new Vector3(0f, 1.5f, 20f), new Vector3(1f, 2f, 1f), tag);
        // Added whatever the tag, so lost hit points show that a blast happened, not what kind of
        // object was struck.
        var soldier = struck.Add<CharacterDamage>();
        var (rocket, explosive) = Rocket(s, new Vector3(0f, 1.5f, 19.5f), struck);
        s.Host.RunGameSeconds(0.6);
        Assert.Equal(explodes, explosive.Detonated);
        Assert.Equal(explodes, soldier.hitPoints < 100f);
        Assert.Equal(!explodes, rocket.Get<MeshRenderer>()!.Enabled);
        // Exploded or not, the rocket object is still there after 0.6 seconds, with its renderer
        // off if it exploded; by 2.1 seconds it must be gone.
        Assert.True(rocket.Owner.Exists);
        s.Host.RunGameSeconds(1.5);
        Assert.False(rocket.Owner.Exists);
    }

    [Fact]
    public void ARocketWithoutATargetIsRemovedAtOnce()
    {
        using var s = new SupportScene();
        var (rocket, explosive) = Rocket(s, Vector3.Zero, null);
        s.Host.Frame();
        Assert.False(rocket.Owner.Exists);
        Assert.False(explosive.Detonated);
    }

    [Fact]
    public void ARocketBlastHurtsSoldiersVehiclesAndDroidsOnceEachAndLessFartherOut()
    {
        using var s = new SupportScene();
        var near = s.Box("Near", new Vector3(1f, 1f, 0f), Vector3.One).Add<CharacterDamage>();
        var far = s.Box("Far", new Vector3(4f, 1f, 0f), Vector3.One).Add<CharacterDamage>();
        var car = s.Box("Car", new Vector3(-2f, 1f, 0f), new Vector3(2f, 1f, 4f));
        var carHealth = car.Add<EnemyVehicleHealth>();
        // A second collider under the same vehicle; if the blast counted colliders instead of
        // vehicles, the car could be hurt twice.
        new SceneObject(s.Rt, "Door", car).Add<BoxCollider>();
        var droid = s.Box("Droid", new Vector3(0f, 1f, 2f), Vector3.One).Add<DroidHealth>();
        var o = new SceneObject(s.Rt, "Warhead");
        o.Transform.Position = new Vector3(0f, 1f, 0f);
        var explosive = o.Add<RocketExplosive>();
        explosive.ApplyDamage(5000f);
        // Repeated to show that a warhead goes off once. No frame is run, so the damage checked
        // below must land within ApplyDamage itself.
        explosive.ApplyDamage(5000f);
        Assert.True(100f - near.hitPoints > 100f - far.hitPoints);
        Assert.True(far.hitPoints < 100f);
        float carLoss = 100f - carHealth.hitPoints;
        // The upper limit is one full dose of vehicleDamage, which a double count could exceed;
        // the lower one shows that the car was hit at all.
        Assert.InRange(carLoss, 1f, explosive.vehicleDamage);
        Assert.True(droid.health < 100f);
    }
}
