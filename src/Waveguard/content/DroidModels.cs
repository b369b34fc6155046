/*
 * Assembles droids and their wrecks from primitive shapes and components, entirely in code.
 * BuildDrone and BuildSpider follow one path: Frame makes the body, health, sight and empty brain,
 * a shape method adds the visible pieces, the builder attaches weapon, motor and attack behaviour,
 * and Wire closes the loop between brain, health and activator. The wreck builders reuse the same
 * shape methods, so a wreck matches its droid, and hand over to WreckBody. Weapon effects are
 * looked up by template name while a droid is being built, so Register has to run before spiders
 * are built.
 */
using System.Numerics;
using Waveguard.Engine.Animation;
using Waveguard.Engine.Audio;
using Waveguard.Engine.Core;
using Waveguard.Engine.Physics;
using Waveguard.Engine.Rendering;
using Waveguard.Platform.Vehicles;
using Waveguard.Support;

namespace Waveguard.Content;

/// <summary>
/// The combat droids and their wrecks, of boxes: a hovering drone with four
/// fans and a twin gatling, a six-legged spider with homing rocket pods and a
/// four-legged spider with a twin laser. Each spawns as a container tagged
/// "vehicle" holding the droid's body (motor, weapon, health, sight and
/// animator), its brain and its proximity activator; it sleeps until the
/// player comes near.
/// </summary>
public static class DroidModels
{
    /// <summary>
    /// Register files the builders under these names and BuildSpider looks them up by the same
    /// constants; a lookup that misses leaves the weapon without a prefab.
    /// </summary>
    public const string RocketTemplate = "droid_rocket", LaserTemplate = "droid_laser";

    private static readonly Color Steel = Color.Hex("#3A3D42"), Joint = Color.Hex("#22252A"), Eye = new(1f, 0.15f, 0.1f);

    /// <summary>
    /// Null until the first WakeController call, then the one instance that every droid's Animator
    /// is given, so a change to its states or parameters reaches them all.
    /// </summary>
    private static MotionController? wake;

    /// <summary>Asleep ("Inactive") until the bool "active" is set, then half a second of waking into "Active".</summary>
    public static MotionController WakeController()
    {
        if (wake != null) return wake;
        var c = new MotionController("droid wake");
        c.AddParameter("active", ParameterType.Bool);
        // Only "active" appears in a transition condition; setting any of the parameters from here
        // down leaves the droid in its current state.
        c.AddParameter("damage", ParameterType.Trigger);
        c.AddParameter("fire", ParameterType.Trigger);
        c.AddParameter("damageDirX", ParameterType.Float);
        c.AddParameter("damageDirY", ParameterType.Float);
        c.AddParameter("horizontal", ParameterType.Float);
        c.AddParameter("vertical", ParameterType.Float);
        c.AddState("Inactive");
        c.AddState("Active");
        c.EntryState = "Inactive";
        c.AddTransition("Inactive", "Active").When("active", ConditionMode.IsSet).BlendSeconds = 0.5f;
        // Waking is reversible: clearing "active" leads back to "Inactive" over the same half
        // second.
        c.AddTransition("Active", "Inactive").When("active", ConditionMode.IsClear).BlendSeconds = 0.5f;
        return wake = c;
    }

    /// <summary>
    /// Hands over the build delegates for the two projectiles. The rocket's delegate captures the
    /// kit for its mesh and material, while the laser's needs only the root it is given.
    /// </summary>
    public static void Register(Runtime rt, SceneKit kit)
    {
        rt.Templates.Register(RocketTemplate, root => Rocket(kit, root));
        rt.Templates.Register(LaserTemplate, root => LaserBeam(root));
    }

    // ---- the container, body and brain common to every droid ---------------------------

    private sealed class Parts
    {
        /// <summary>
        /// Frame fills all of these before it returns, so the builders and Wire can use them
        /// without null checks.
        /// </summary>
        public SceneObject Body = null!, Brain = null!;
        public Material Skin = null!;
        public DroidHealth Health = null!;
        public AISight Sight = null!;
    }

    /// <summary>
    /// Builds what the droids share and returns the pieces that still need joining. The eye
    /// position is relative to the body, and a null wreck is passed on as the health's debris.
    /// Order matters inside: the skin and the eye object must exist before the health and sight
    /// components that refer to them.
    /// </summary>
    private static Parts Frame(SceneKit kit, SceneObject root, string name, Color skin, float health, Template? wreck, Vector3 eyeAt)
    {
        var rt = kit.Runtime;
        root.Tag = VehicleLoss.VehicleTag;
        root.Add<SettleOnGround>();
        var p = new Parts();
        // One material per droid, given both to the hull pieces and to DroidHealth. Sharing it
        // between droids would tie the look of one to the state of another.
        p.Skin = new Material(name + " skin", skin);
        p.Body = new SceneObject(rt, name, root);
        p.Body.Add<Animator>(a => a.Controller = WakeController());
        var eye = new SceneObject(rt, "Eye", p.Body);
        eye.Transform.LocalPosition = eyeAt;
        p.Sight = p.Body.Add<AISight>(s => { s.sight = eye.Transform; s.FOV = 150f; s.rangeMax = 45f; s.hearingRange = 10f; });
        p.Health = p.Body.Add<DroidHealth>(h =>
        {
            // Both values come from the same argument, so a droid starts at full health.
            h.maxHealth = h.health = health;
            h.debris = wreck;
            h.useMaterial = true;
            h.material = p.Skin;
            h.regenerateSpeed = 2f;
        });
        p.Brain = new SceneObject(rt, "Brain", p.Body);
        return p;
    }

    /// <summary>The brain's two behaviours and the activator (added last: it may put the droid to sleep at once).</summary>
    private static void Wire(SceneKit kit, Parts p, AIBehaviour attack, float wakeRadius)
    {
        var ret = p.Brain.Add<ReturnMoveController>(r => r.patrolPointRadius = 1.5f);
        // The attack behaviour is passed in because it differs by droid; the builder must have
        // added it to the brain object before calling Wire.
        var brain = p.Brain.Add<DroidBrain>(b => { b.behaviourOnSpotted = attack; b.behaviourOnLostTrack = ret; });
        p.Health.ai = brain;
        // a player who walks this close is noticed whichever way the droid looks
        brain.noticeRadius = 12f;
        // The trigger is a child of the body, so the wake zone travels with the droid. The radii
        // are nested: a drone wakes at 32, inside its sight range of 45, and notices a player from
        // any side only at 12, by which time it is already awake.
        var act = new SceneObject(kit.Runtime, "Activator", p.Body);
        act.Add<SphereCollider>(c => { c.Radius = wakeRadius; c.IsTrigger = true; });
        brain.activator = act.Add<AIActivator>();
    }

    /// <summary>
    /// kit.Shape takes a colour, so Steel goes in and its material is replaced at once by the
    /// droid's own skin.
    /// </summary>
    private static MeshRenderer Skin(SceneKit kit, SceneObject parent, string name, PropShape shape, Vector3 at, Vector3 size, Material skin)
    {
        var r = kit.Shape(parent, name, shape, at, size, Steel);
        r.Material = skin;
        return r;
    }

    /// <summary>
    /// Eyes get their own unlit material, not the skin, so they keep their brightness in shadow and
    /// stay unaffected by changes to the hull's material.
    /// </summary>
    private static void Glow(SceneKit kit, SceneObject parent, string name, Vector3 at, Vector3 size)
    {
        var r = kit.Shape(parent, name, PropShape.Box, at, size, Eye);
        r.Material = new Material("droid eye", Eye) { Unlit = true };
    }

    // ---- the hovering drone ----------------------------------------------------------------

    private static readonly Color DroneColour = Color.Hex("#7A2E2A");

    public static void BuildDrone(SceneKit kit, SceneObject root, Template? wreck)
    {
        var p = Frame(kit, root, "Drone", DroneColour, 60f, wreck, new Vector3(0f, 0.1f, 0.8f));
        DroneShape(kit, p.Body, p.Skin, spinning: true);
        var body = p.Body;
        body.Add<SphereCollider>(c => c.Radius = 0.75f);
        var gun = new SceneObject(kit.Runtime, "Gatling", body);
        gun.Transform.LocalPosition = new Vector3(0f, -0.35f, 0.5f);
        // Pitched 25 degrees downward at rest, since the drone hovers 4.5 up and its target is
        // usually below it.
        gun.Transform.LocalRotation = MathX.Euler(25f, 0f, 0f);
        gun.Add<AimAtPlayer>(a => a.maxAngle = 70f);
        var barrels = new GunBarrel[2];
        for (int i = 0; i < 2; i++)
        {
            var b = new SceneObject(kit.Runtime, "Barrel" + i, gun);
            b.Transform.LocalPosition = new Vector3(i == 0 ? -0.18f : 0.18f, 0f, 0.3f);
            kit.Shape(b, "Tube", PropShape.Box, new Vector3(0f, 0f, 0.2f), new Vector3(0.08f, 0.08f, 0.6f), Joint);
            var muzzle = new SceneObject(kit.Runtime, "Muzzle", b);
            // The tube is 0.6 long and centred at 0.2, so it ends at 0.5; the sparks start 0.05
            // beyond that, clear of the metal.
            muzzle.Transform.LocalPosition = new Vector3(0f, 0f, 0.55f);
            barrels[i] = new GunBarrel { barrel = b.Transform, offset = 0.02f, muzzle = MuzzleSparks(muzzle) };
        }
        var light = new SceneObject(kit.Runtime, "FireLight", gun);
        light.Transform.LocalPosition = new Vector3(0f, 0f, 1f);
        // Intensity starts at zero, so the light is dark until it is raised; the gatling receives
        // the reference below.
        var fireLight = light.Add<Waveguard.Engine.Rendering.Light>(l => { l.Kind = LightKind.Point; l.Color = new Color(1f, 0.75f, 0.35f); l.Intensity = 0f; l.Range = 7f; });
        // Hit sparks are optional: without the template the drone is still built, with null
        // particles.
        Template? sparks = kit.Runtime.Templates.TryGet(SupportEffects.SparksTemplate, out var t) ? t : null;
        body.Add<GatlingWeaponAI>(g =>
        {
            g.weaponTransform = gun.Transform;
            g.barrels = barrels;
            g.fireLight = fireLight;
            g.hitParticles = sparks;
            g.FireSound = SupportSounds.Gatling();
            g.damagePerShot = 4f;
            g.cooldown = 1.6f;
            g.rangeMax = 40f;
            g.fov = 40f;
            g.offset = 0.04f;
        });
        body.Add<HoverMovementMotor>(m => { m.hoverHeight = 4.5f; m.flyingSpeed = 4.5f; });
        body.Add<AudioSource>(a => VehicleModels.Loop(a, SupportSounds.Hover(), 0.35f));
        var attack = p.Brain.Add<HoverAttackMoveController>();
        Wire(kit, p, attack, 32f);
    }

    /// <summary>
    /// Draws the drone for both the live droid and the wreck. With spinning false the blades are
    /// still made but get no RotorSpin, so a wreck's fans stand still.
    /// </summary>
    private static void DroneShape(SceneKit kit, SceneObject body, Material skin, bool spinning)
    {
        Skin(kit, body, "Hull", PropShape.Cylinder, Vector3.Zero, new Vector3(1.3f, 0.4f, 1.3f), skin);
        Skin(kit, body, "Dome", PropShape.Sphere, new Vector3(0f, 0.2f, 0f), new Vector3(0.8f, 0.8f, 0.8f), skin);
        Glow(kit, body, "EyeGlow", new Vector3(0f, 0.15f, 0.62f), new Vector3(0.32f, 0.12f, 0.06f));
        for (int i = 0; i < 4; i++)
        {
            // Gives 45, 135, 225 and 315 degrees, which puts the arms on the diagonals and leaves
            // the front free for the eye and the gun.
            float yaw = 45f + i * 90f;
            var arm = new SceneObject(kit.Runtime, "Arm" + i, body);
            arm.Transform.LocalRotation = MathX.Euler(0f, yaw, 0f);
            kit.Shape(arm, "Strut", PropShape.Box, new Vector3(0f, 0f, 0.9f), new Vector3(0.14f, 0.1f, 0.9f), Joint);
            var fan = new SceneObject(kit.Runtime, "Fan", arm);
            fan.Transform.LocalPosition = new Vector3(0f, 0.1f, 1.35f);
            kit.Shape(fan, "Ring", PropShape.Cylinder, Vector3.Zero, new Vector3(0.8f, 0.06f, 0.8f), Steel);
            // The blades have their own pivot so the spin turns them without turning the ring
            // around them.
            var blades = new SceneObject(kit.Runtime, "Blades", fan);
            kit.Shape(blades, "Blade", PropShape.Box, new Vector3(0f, 0.05f, 0f), new Vector3(0.7f, 0.02f, 0.1f), Joint);
            // Speeds run 1500, 1590, 1680 and 1770, so the four fans do not turn in step.
            if (spinning) blades.Add<RotorSpin>(r => r.speed = 1500f + i * 90f);
        }
    }

    public static void BuildDroneWreck(SceneKit kit, SceneObject root)
    {
        var skin = new Material("drone wreck", DroneColour);
        DroneShape(kit, root, skin, spinning: false);
        WreckBody(kit, root, skin, new Vector3(1.6f, 0.6f, 1.6f), Vector3.Zero);
    }

    // ---- the spiders -----------------------------------------------------------------------

    public sealed record SpiderLook(string Name, Color Skin, int Legs, float LegLength, float BodyWidth, float BodyLength, float Health);

    /// <summary>
    /// Legs must be even and at least two, because SpiderShape halves the count to share them
    /// between the sides.
    /// </summary>
    public static readonly SpiderLook RocketSpider = new("Spider1", Color.Hex("#4E5A3A"), 6, 1.3f, 1.5f, 2.0f, 120f);
    public static readonly SpiderLook LaserSpider = new("Spider2", Color.Hex("#4A3E5C"), 4, 1.6f, 1.3f, 1.5f, 100f);

    /// <summary>
    /// Height of the thorax centre and the hips above the body's origin, which lies at the feet.
    /// Collider, head, legs and wreck are all placed from it.
    /// </summary>
    private const float SpiderHeight = 1.15f;

    /// <summary>
    /// The laser flag alone selects weapon, walking speed and fighting distance; the look supplies
    /// only name, colour, proportions and health. The caller therefore has to pair the two
    /// sensibly.
    /// </summary>
    public static void BuildSpider(SceneKit kit, SceneObject root, SpiderLook look, bool laser, Template? wreck)
    {
        var rt = kit.Runtime;
        var p = Frame(kit, root, look.Name, look.Skin, look.Health, wreck, new Vector3(0f, SpiderHeight + 0.3f, look.BodyLength * 0.5f + 0.3f));
        var legs = SpiderShape(kit, p.Body, look, p.Skin);
        var body = p.Body;
        // the body's box reaches down to the feet, so the spider stands on its legs
        body.Add<BoxCollider>(c => { c.Size = new Vector3(look.BodyWidth + 0.4f, SpiderHeight + 0.3f, look.BodyLength + 0.6f); c.Center = new Vector3(0f, (SpiderHeight + 0.3f) * 0.5f, 0f); });
        // Locking rotation about X and Z keeps the spider from tipping over on bumps or impacts
        // while leaving it free to turn about the vertical.
        body.Add<Rigidbody>(b =>
        {
            b.Mass = 150f;
            b.Locks = MotionLock.RotationX | MotionLock.RotationZ;
            b.Friction = 0.2f;
        });
        body.Add<WalkerMovementMotor>(m =>
        {
            m.walkingSpeed = laser ? 3.2f : 2.6f;
            m.legs = legs;
            m.walkingSound = SupportSounds.Step();
        });
        // Found by the name SpiderShape gives it, so the shape must be built first and renaming
        // the head there would break this lookup.
        var head = body.FindChild("Head")!;
        if (laser)
        {
            var eyes = new Transform[2];
            for (int i = 0; i < 2; i++)
            {
                var e = new SceneObject(rt, "LaserEye" + i, head);
                // The skull is 0.7 deep and so ends at 0.35; beams start at 0.5, in front of it.
                e.Transform.LocalPosition = new Vector3(i == 0 ? -0.22f : 0.22f, 0.05f, 0.5f);
                eyes[i] = e.Transform;
            }
            Template? beam = rt.Templates.TryGet(LaserTemplate, out var bt) ? bt : null;
            body.Add<LaserWeaponAI>(w =>
            {
                w.weaponTransform = head.Transform;
                w.laserTransforms = eyes;
                w.laserPrefab = beam;
                w.cooldown = 2.2f;
                w.rangeMax = 28f;
                w.fov = 50f;
                w.seek = true;
                w.seekMaxAngle = 25f;
            });
        }
        else
        {
            var pods = new Transform[2];
            for (int i = 0; i < 2; i++)
            {
                var pod = new SceneObject(rt, "Pod" + i, body);
                // Pods hang on the body, so they do not turn with the head that serves as
                // weaponTransform. At this height the tube's underside is at 1.71, above the
                // skull's top at about 1.58.
                pod.Transform.LocalPosition = new Vector3(i == 0 ? -0.55f : 0.55f, SpiderHeight + 0.75f, 0.2f);
                kit.Shape(pod, "Tube", PropShape.Box, new Vector3(0f, 0f, 0f), new Vector3(0.38f, 0.38f, 1.1f), Joint);
                var mouth = new SceneObject(rt, "Mouth", pod);
                // The tube reaches 0.55 forward, so rockets appear 0.2 beyond its front end.
                mouth.Transform.LocalPosition = new Vector3(0f, 0f, 0.75f);
                pods[i] = mouth.Transform;
            }
            Template? rocket = rt.Templates.TryGet(RocketTemplate, out var rtpl) ? rtpl : null;
            body.Add<ProjectileWeaponAI>(w =>
            {
                w.weaponTransform = head.Transform;
                w.spawnPositions = pods;
                w.projectilePrefab = rocket;
                w.FireSound = SupportSounds.Launch();
                w.cooldown = 3f;
                w.rangeMax = 45f;
                w.fov = 70f;
                w.projectileDelay = 0.3f;
            });
        }
        // Both bands lie well inside the weapon's range: 6 to 12 of 28 for the laser, 9 to 18 of
        // 45 for rockets. The rocket minimum also keeps the spider outside its own blast radius of
        // 4.
        var attack = p.Brain.Add<WalkerAttackMoveController>(a =>
        {
            a.targetDistanceMin = laser ? 6f : 9f;
            a.targetDistanceMax = laser ? 12f : 18f;
        });
        Wire(kit, p, attack, 30f);
    }

    /// <summary>Body, head with its eyes, and the leg pivots (upper leg out and up, lower leg down to the ground).</summary>
    private static Transform[] SpiderShape(SceneKit kit, SceneObject body, SpiderLook look, Material skin)
    {
        var rt = kit.Runtime;
        Skin(kit, body, "Thorax", PropShape.Box, new Vector3(0f, SpiderHeight, 0f), new Vector3(look.BodyWidth, 0.6f, look.BodyLength), skin);
        kit.Shape(body, "Belly", PropShape.Box, new Vector3(0f, SpiderHeight - 0.35f, 0f), new Vector3(look.BodyWidth * 0.7f, 0.2f, look.BodyLength * 0.7f), Joint);
        var head = new SceneObject(rt, "Head", body);
        head.Transform.LocalPosition = new Vector3(0f, SpiderHeight + 0.15f, look.BodyLength * 0.5f + 0.2f);
        Skin(kit, head, "Skull", PropShape.Box, Vector3.Zero, new Vector3(0.9f, 0.55f, 0.7f), skin);
        Glow(kit, head, "EyeL", new Vector3(-0.2f, 0.08f, 0.36f), new Vector3(0.14f, 0.1f, 0.04f));
        Glow(kit, head, "EyeR", new Vector3(0.2f, 0.08f, 0.36f), new Vector3(0.14f, 0.1f, 0.04f));
        var legs = new Transform[look.Legs];
        int perSide = look.Legs / 2;
        for (int i = 0; i < look.Legs; i++)
        {
            // The first half of the legs goes on the left, the rest on the right, and k counts
            // from back to front within a side. With six legs and length 2.0, z is -0.8, 0 and
            // 0.8; with four and length 1.5, it is -0.6 and 0.6. A single leg per side is centred,
            // which avoids dividing by zero.
            int side = i < perSide ? -1 : 1;
            int k = i % perSide;
            float z = perSide == 1 ? 0f : (k / (float)(perSide - 1) - 0.5f) * look.BodyLength * 0.8f;
            // The hip keeps the body's orientation and LegFrame below it carries the sideways
            // turn, so the pivots given to the motor have the same axes on both sides.
            var hip = new SceneObject(rt, "Leg" + i, body);
            hip.Transform.LocalPosition = new Vector3(side * look.BodyWidth * 0.5f, SpiderHeight, z);
            float reach = look.LegLength;
            // the leg stands out sideways: its frame's +Z points away from the body
            var frame = new SceneObject(rt, "LegFrame", hip);
            frame.Transform.LocalRotation = MathX.Euler(0f, side * 90f, 0f);
            kit.Shape(frame, "Upper", PropShape.Box, new Vector3(0f, 0.25f, reach * 0.4f), new Vector3(0.16f, 0.16f, reach * 0.9f), Joint).Transform.LocalRotation = MathX.Euler(-25f, 0f, 0f);
            // Length 1.65 centred 0.35 below the hip puts the foot at -0.025, just into the
            // ground, so no gap shows.
            kit.Shape(frame, "Lower", PropShape.Box, new Vector3(0f, -0.35f, reach * 0.85f), new Vector3(0.13f, SpiderHeight + 0.5f, 0.13f), Steel);
            legs[i] = hip.Transform;
        }
        return legs;
    }

    public static void BuildSpiderWreck(SceneKit kit, SceneObject root, SpiderLook look)
    {
        var skin = new Material(look.Name + " wreck", look.Skin);
        var body = new SceneObject(kit.Runtime, look.Name, root);
        var legs = SpiderShape(kit, body, look, skin);
        var broken = new SceneObject[legs.Length / 2];
        // Takes every second leg: 0, 2 and 4 of six, or 0 and 2 of four. Both sides lose at least
        // one, and the destroyer receives the hip objects, so each leg goes as a whole.
        for (int i = 0; i < broken.Length; i++) broken[i] = legs[i * 2].Owner;
        var destroyer = WreckBody(kit, root, skin, new Vector3(look.BodyWidth, 1f, look.BodyLength), new Vector3(0f, SpiderHeight, 0f));
        destroyer.partsToDestroy = broken;
    }

    /// <summary>What every droid wreck has: a body that falls loose, fire, smoke, and the burn-and-fade.</summary>
    private static DroidDestroyer WreckBody(SceneKit kit, SceneObject root, Material skin, Vector3 size, Vector3 centre)
    {
        // The solid box is what lands on the ground; the larger sphere is only a trigger and
        // blocks nothing.
        root.Add<BoxCollider>(c => { c.Size = size; c.Center = centre; });
        root.Add<SphereCollider>(c => { c.Radius = 3f; c.IsTrigger = true; c.Center = centre; });
        // Kinematic at first, so the wreck hangs where it was built until that is switched off
        // through the reference given to the destroyer.
        var body = root.Add<Rigidbody>(b => { b.Mass = 120f; b.IsKinematic = true; });
        var fire = SupportEffects.Fire(root, centre + new Vector3(0f, 0.3f, 0f), 0.7f);
        // Fire and smoke are built now but kept inactive, ready for the destroyer, which holds
        // both.
        fire.SetActive(false);
        var smoke = SupportEffects.Smoke(root, centre + new Vector3(0f, 0.6f, 0f), 0.9f);
        smoke.SetActive(false);
        var blast = new SceneObject(kit.Runtime, "Blast", root);
        // The blast is built into its child immediately, not left to the destroyer. If the
        // template is missing, the child simply stays empty.
        if (kit.Runtime.Templates.TryGet(SupportEffects.BlastTemplate, out var t)) t.Build(blast);
        return root.Add<DroidDestroyer>(d =>
        {
            d.rigidbody = body;
            d.effect = fire;
            d.burnEffects = new[] { smoke };
            d.material = skin;
            d.destructionSpeed = 0.5f;
        });
    }

    // ---- weapons' content --------------------------------------------------------------------

    private static ParticleSystem MuzzleSparks(SceneObject muzzle) => muzzle.Add<ParticleSystem>(p =>
    {
        p.Material = new Material("droid muzzle", new Color(1f, 0.8f, 0.4f)) { Unlit = true, Additive = true };
        p.Repeat = false;
        p.Duration = 0.05f;
        // No steady emission, only a burst of five without repeat or automatic start, so each play
        // gives one short flash.
        p.EmissionRate = 0f;
        p.Burst = 5;
        p.LifetimeMin = 0.05f; p.LifetimeMax = 0.1f;
        p.SpeedMin = 2f; p.SpeedMax = 4f;
        p.SizeMin = 0.12f; p.SizeMax = 0.22f;
        p.ConeAngle = 15f;
        p.PlayOnEnable = false;
    });

    /// <summary>The spider's homing rocket: a dark body with a glowing tail and a smoke trail; a small blast when it strikes.</summary>
    private static void Rocket(SceneKit kit, SceneObject root)
    {
        root.Add<MeshRenderer>(r => { r.Mesh = kit.MeshFor(PropShape.Box, new Vector3(0.2f, 0.2f, 0.7f)); r.Material = kit.MaterialFor(Joint); });
        var tail = new SceneObject(kit.Runtime, "Trail", root);
        tail.Transform.LocalPosition = new Vector3(0f, 0f, -0.4f);
        // Turned around so the cone blows backward, from just behind the rocket's rear at -0.35.
        tail.Transform.LocalRotation = MathX.Euler(0f, 180f, 0f);
        var trail = tail.Add<ParticleSystem>(p =>
        {
            p.Material = new Material("rocket trail", new Color(0.8f, 0.8f, 0.8f, 0.7f)) { Transparent = true, Unlit = true };
            p.EmissionRate = 40f;
            p.LifetimeMin = 0.4f; p.LifetimeMax = 0.8f;
            p.SpeedMin = 0.3f; p.SpeedMax = 0.8f;
            p.SizeMin = 0.2f; p.SizeMax = 0.35f;
            p.EndSizeScale = 3f;
            p.BirthColor = new Color(1f, 0.7f, 0.3f, 0.9f); p.DeathColor = new Color(0.4f, 0.4f, 0.4f, 0f);
            p.ConeAngle = 8f;
            // At 40 particles a second living at most 0.8 seconds, about 32 exist at once, so 48
            // leaves headroom.
            p.Capacity = 48;
        });
        Template? blast = kit.Runtime.Templates.TryGet(SupportEffects.SmallBlastTemplate, out var b) ? b : null;
        root.Add<ProjectileTargetable>(p =>
        {
            // Without counting acceleration, 13 for 6 seconds covers 78 units, enough to outlast
            // the launcher's range of 45 on a curved path.
            p.speed = 13f;
            p.lifeTime = 6f;
            p.radius = 0.45f;
            p.acceleration = 1.5f;
            p.seekPrecision = 1.3f;
            p.noise = 1.2f;
            p.particleEffect = trail;
            p.explosionPrefab = blast;
            p.impactSound = SupportSounds.Blast();
            p.effectRadius = 4f;
            p.effectDamage = 25f;
            p.effectForce = 6f;
        });
    }

    private static void LaserBeam(SceneObject root)
    {
        root.Add<LineRenderer>(l =>
        {
            l.HeadColor = new Color(1f, 0.25f, 0.2f);
            l.TailColor = new Color(1f, 0.5f, 0.3f, 0.6f);
            l.Material = new Material("laser", Color.White) { Unlit = true, Additive = true };
        });
        Template? sparks = root.Runtime.Templates.TryGet(SupportEffects.SparksTemplate, out var s) ? s : null;
        root.Add<LaserRayFX>(f =>
        {
            // Slightly longer than the laser weapon's range of 28, so a target at the limit is
            // still reached.
            f.length = 30f;
            f.width = 0.12f;
            f.damage = 15f;
            f.damageInterval = 0.3f;
            f.hitPrefab = sparks;
            f.duration = 0.7f;
        });
        root.Add<AudioSource>(a =>
        {
            a.Clip = SupportSounds.Laser().Asset;
            a.SpatialBlend = 1f;
            a.MinDistance = 4f;
            a.MaxDistance = 80f;
        });
    }
}
