using System.Numerics;
using Waveguard.Enemies;
using Waveguard.Engine.Animation;
using Waveguard.Engine.Audio;
using Waveguard.Engine.Core;
using Waveguard.Engine.Navigation;
using Waveguard.Engine.Physics;
using Waveguard.Engine.Rendering;
using Waveguard.Platform.Character;

namespace Waveguard.Content;

/// <summary>What tells one kind of soldier from another: build, colours, gear and fighting values.</summary>
public sealed record SoldierKind(
    string Name, Uniform Look, float Width = 1f, float Height = 1f, bool Cap = false, bool Pack = false, bool Visor = false,
    float HitPoints = 100f, float RunSpeed = 6f, float WalkSpeed = 1.4f, float AttackRange = 30f, float ShootRange = 15f,
    float Damage = 2f, float FireRate = 0.25f, float Inaccuracy = 0.7f, float ShotDuration = 0.2f,
    int Faction = 2, bool Sniper = false, bool Robot = false, bool Blinks = false, bool LongRifle = false);

/// <summary>
/// The soldiers of the mission: riflemen, heavies and scouts in sand and
/// olive, the sniper, the red team-deathmatch enemy with its blink colours,
/// the standing giant robot and the blue teammate. Each is built of boxes:
/// a chest, a head and four limbs, each a hit body on the soldier layer
/// tagged "Flesh" and jointed to the chest, so a dead soldier falls as a
/// ragdoll; an animator swings the limbs by "AnimState" (0 idle, 1 walk,
/// 2 run, 3 aim and shoot).
/// </summary>
public static class SoldierTemplates
{
    public const string Rifleman = "soldier", Heavy = "soldier_heavy", Scout = "soldier_scout", Sniper = "sniper",
        TeamEnemy = "soldier_tdm", GiantRobot = "giant_robot", Friend = "friend", RiflePickup = "soldier_rifle_pickup";

    /// <summary>Layer of soldier bodies; the player's hits on it go to the soldier's health.</summary>
    public const int Layer = 13;

    public static readonly Uniform Heavies = new(Color.Hex("#7A7A48"), Color.Hex("#55583A"), Color.Hex("#B8875E"), Color.Hex("#3F4228"), Color.Hex("#2E2A20"), Color.Hex("#3A3A24"));
    public static readonly Uniform Scouts = new(Color.Hex("#C9B27E"), Color.Hex("#8A7A52"), Color.Hex("#D6A57C"), Color.Hex("#A08A5A"), Color.Hex("#4A3E2C"), Color.Hex("#6E6440"));
    public static readonly Uniform Snipers = new(Color.Hex("#6F7A4A"), Color.Hex("#505A34"), Color.Hex("#B88A62"), Color.Hex("#414A2A"), Color.Hex("#2A2A1E"), Color.Hex("#5A6438"));
    public static readonly Uniform Reds = new(Color.Hex("#B8403A"), Color.Hex("#6E2A26"), Color.Hex("#D2A27A"), Color.Hex("#7A2420"), Color.Hex("#2A1E1C"), Color.Hex("#5A201C"));
    public static readonly Uniform Robot = new(Color.Hex("#8C9096"), Color.Hex("#5E6268"), Color.Hex("#B0B4BA"), Color.Hex("#44484E"), Color.Hex("#303236"), Color.Hex("#E0A030"));

    public static readonly SoldierKind[] Kinds =
    {
        new(Rifleman, Uniform.Enemy),
        new(Heavy, Heavies, Width: 1.2f, Height: 1.04f, Pack: true, HitPoints: 140f, RunSpeed: 4.8f, Damage: 3f, FireRate: 0.18f, Inaccuracy: 0.9f, ShootRange: 12f),
        new(Scout, Scouts, Width: 0.9f, Height: 0.97f, Cap: true, HitPoints: 80f, RunSpeed: 7f, Damage: 1.6f, Inaccuracy: 0.6f, ShootRange: 17f),
        new(Sniper, Snipers, Cap: true, Visor: true, AttackRange: 90f, ShootRange: 80f, Damage: 6f, FireRate: 1.5f, Inaccuracy: 0.25f, ShotDuration: 1.2f, Sniper: true, LongRifle: true),
        new(TeamEnemy, Reds, Blinks: true),
        new(GiantRobot, Robot, Width: 1.8f, Height: 1.9f, Visor: true, HitPoints: 400f, RunSpeed: 0f, WalkSpeed: 1.2f, AttackRange: 45f, ShootRange: 30f, Damage: 4f, FireRate: 0.12f, Robot: true),
        new(Friend, Uniform.Friend, Faction: 1, Damage: 3f),
    };

    private static MotionController? controller;

    /// <summary>Registers every soldier kind, and the dropped rifle.</summary>
    public static void Register(Runtime rt)
    {
        var kit = new SceneKit(rt);
        foreach (var kind in Kinds)
        {
            var k = kind;
            rt.Templates.Register(k.Name, root => Build(kit, root, k));
        }
        rt.Templates.Register(RiflePickup, root => BuildPickup(kit, root));
    }

    /// <summary>The animator's four states, shared by every soldier.</summary>
    public static MotionController Controller()
    {
        if (controller != null) return controller;
        var c = new MotionController("soldier");
        c.AddParameter("AnimState", ParameterType.Int);
        c.AddParameter("Attack", ParameterType.Trigger);
        c.AddState("Idle", Pose("idle", 2f, legs: 0f, legBias: 0f, arms: 2f, lean: 0f));
        c.AddState("Walk", Pose("walk", 1f, legs: 26f, legBias: 0f, arms: 4f, lean: 3f));
        c.AddState("Run", Pose("run", 0.6f, legs: 42f, legBias: 0f, arms: 8f, lean: 10f));
        c.AddState("Shoot", Pose("shoot", 0.4f, legs: 0f, legBias: 0f, arms: 0f, lean: 2f, aim: true));
        string[] states = { "Idle", "Walk", "Run", "Shoot" };
        for (int i = 0; i < states.Length; i++)
            c.AddTransitionFromAnyState(states[i]).When("AnimState", ConditionMode.EqualTo, i).BlendSeconds = 0.15f;
        return controller = c;
    }

    private static MotionController? robotController;

    /// <summary>
    /// The giant robot's moves: the soldiers' states with a slow, heavy walk (its legs are nearly twice as
    /// long and it walks its route at 1.2 a second: the soldiers' walk made its feet skate).
    /// </summary>
    public static MotionController RobotController() => robotController ??=
        new ControllerOverride(Controller(), "giant robot").Replace("walk", Pose("robot walk", 2.4f, legs: 16f, legBias: 0f, arms: 3f, lean: 2f));

    private static readonly Dictionary<string, MotionController> collapses = new();

    /// <summary>Seconds the giant robot takes to go down; it lies still from then on.</summary>
    public const float CollapseSeconds = 1.7f;

    /// <summary>
    /// The giant robot's death: it rocks back under the hit, lurches forward with its gun
    /// sagging, then topples onto its back, bounces once and lies still, its arms thrown
    /// above its head and the rifle beside it. The whole model tips about its heels and is
    /// raised as it tips, so no box goes below the ground the robot stood on.
    /// </summary>
    public static MotionController Collapse(SoldierKind k)
    {
        if (collapses.TryGetValue(k.Name, out var made)) return made;
        var c = new MotionController("robot collapse");
        c.AddParameter("AnimState", ParameterType.Int);
        c.AddParameter("Attack", ParameterType.Trigger);
        var clip = new MotionClip("collapse") { Wrap = CurveWrap.Clamp, Length = CollapseSeconds };

        // pitch of the whole model (degrees, positive forward), sampled densely so the lift follows it closely
        static float Pitch(float t)
        {
            if (t < 0.3f) return -5f * MathF.Sin(t / 0.3f * MathF.PI * 0.5f);
            if (t < 0.7f) return -5f + 13f * Smooth01((t - 0.3f) / 0.4f);
            if (t < 1.45f) { float s = (t - 0.7f) / 0.75f; return 8f - 98f * s * s; }
            if (t < 1.55f) return -90f + 5f * ((t - 1.45f) / 0.1f);
            if (t < 1.68f) return -85f - 5f * ((t - 1.55f) / 0.13f);
            return -90f;
        }
        var pitch = new List<(float, float)>();
        var lift = new List<(float, float)>();
        for (float t = 0f; t < CollapseSeconds + 0.001f; t += 0.025f)
        {
            float a = Pitch(t);
            pitch.Add((t, a));
            lift.Add((t, LiftFor(a, k.Width, k.Height)));
        }
        clip.Add("Model", ChannelProperty.RotationX, Curve.Polyline(pitch.ToArray()));
        clip.Add("Model", ChannelProperty.RotationY, Curve.Constant(0f));
        clip.Add("Model", ChannelProperty.RotationZ, Curve.Smooth((0f, 0f), (1.45f, 4f)));
        clip.Add("Model", ChannelProperty.PositionY, Curve.Polyline(lift.ToArray()));

        Rotate(clip, "Model/Chest", Curve.Smooth((0f, 0f), (0.7f, 10f), (1.3f, 0f)), Curve.Constant(0f), Curve.Constant(0f));
        Rotate(clip, "Model/Head", Curve.Smooth((0f, 0f), (0.3f, -4f), (0.7f, 18f), (1.3f, 0f)), Curve.Constant(0f), Curve.Smooth((0f, 0f), (1.45f, 6f), (1.7f, 25f)));
        // the gun sags as the robot lurches, then the arms fly up as it goes over
        Rotate(clip, "Model/LeftArm", Curve.Smooth((0f, -65f), (0.7f, -28f), (1.45f, -150f), (1.6f, -172f)), Curve.Smooth((0f, 22f), (0.7f, 8f), (1.6f, 0f)), Curve.Smooth((0f, 0f), (1.6f, 12f)));
        Rotate(clip, "Model/RightArm", Curve.Smooth((0f, -65f), (0.7f, -34f), (1.45f, -130f), (1.6f, -150f)), Curve.Smooth((0f, -10f), (0.7f, -4f), (1.6f, 0f)), Curve.Smooth((0f, 0f), (1.6f, -16f)));
        Rotate(clip, "Model/LeftLeg", Curve.Constant(0f), Curve.Constant(0f), Curve.Smooth((0f, 0f), (1.2f, 0f), (1.6f, 7f)));
        Rotate(clip, "Model/RightLeg", Curve.Constant(0f), Curve.Constant(0f), Curve.Smooth((0f, 0f), (1.2f, 0f), (1.6f, -5f)));
        // the rifle slips from the hands and ends flat beside the body
        clip.Add("Model/Rifle", ChannelProperty.PositionX, Curve.Smooth((0f, 0.08f), (0.7f, 0.16f), (1.6f, 0.6f)));
        clip.Add("Model/Rifle", ChannelProperty.PositionY, Curve.Smooth((0f, 1.3f), (0.7f, 1.12f), (1.6f, 1.0f)));
        clip.Add("Model/Rifle", ChannelProperty.PositionZ, Curve.Smooth((0f, 0.42f), (0.7f, 0.46f), (1.6f, 0.02f)));
        Rotate(clip, "Model/Rifle", Curve.Smooth((0f, 0f), (0.7f, 25f), (1.6f, -90f)), Curve.Constant(0f), Curve.Smooth((0f, 0f), (1.6f, 90f)));

        c.AddState("Collapse", clip);
        collapses[k.Name] = c;
        return c;
    }

    private static float Smooth01(float x) { x = Math.Clamp(x, 0f, 1f); return x * x * (3f - 2f * x); }

    /// <summary>All three angles of an object, so the pose never reads back angles near a pole.</summary>
    private static void Rotate(MotionClip clip, string path, Curve x, Curve y, Curve z)
    {
        clip.Add(path, ChannelProperty.RotationX, x);
        clip.Add(path, ChannelProperty.RotationY, y);
        clip.Add(path, ChannelProperty.RotationZ, z);
    }

    /// <summary>
    /// How far the model must rise, tipped <paramref name="pitch"/> degrees about its feet, for
    /// its heels, toes, back and helmet to stay above the ground (the points of a soldier's box body).
    /// </summary>
    internal static float LiftFor(float pitch, float width, float height)
    {
        float a = pitch * MathF.PI / 180f, cos = MathF.Cos(a), sin = MathF.Sin(a);
        // (height above the feet, forward offset) of the body's outermost points
        ReadOnlySpan<(float y, float z)> points = stackalloc (float, float)[]
        {
            (0.04f, -0.12f), (0.04f, 0.18f), (0.91f, -0.14f), (1.53f, -0.14f), (1.79f, -0.17f), (1.85f, -0.17f), (1.85f, 0.15f),
        };
        float lowest = 0f;
        foreach (var (y, z) in points) lowest = MathF.Min(lowest, y * height * cos - z * width * sin);
        return -lowest + 0.03f * MathF.Abs(sin);
    }

    /// <summary>A looping pose: legs swinging in opposition, the rifle held across the chest or raised to the shoulder.</summary>
    private static MotionClip Pose(string name, float length, float legs, float legBias, float arms, float lean, bool aim = false)
    {
        Curve Swing(float amp, float phase, float bias)
        {
            var pts = new (float, float)[9];
            for (int k = 0; k < 9; k++)
            {
                float t = k / 8f;
                pts[k] = (t * length, bias + amp * MathF.Sin((t + phase) * 2f * MathF.PI));
            }
            return Curve.Smooth(pts);
        }
        var clip = new MotionClip(name) { Wrap = CurveWrap.Loop, Length = length };
        clip.Add("Model/LeftLeg", ChannelProperty.RotationX, Swing(legs, 0f, legBias));
        clip.Add("Model/RightLeg", ChannelProperty.RotationX, Swing(legs, 0.5f, legBias));
        clip.Add("Model/LeftArm", ChannelProperty.RotationX, Swing(arms, 0.25f, aim ? -88f : -62f));
        clip.Add("Model/RightArm", ChannelProperty.RotationX, Swing(arms, 0.25f, aim ? -92f : -72f));
        clip.Add("Model/Chest", ChannelProperty.RotationX, Swing(legs > 0f ? 1.5f : 0.8f, 0.25f, lean));
        clip.Add("Model/Rifle", ChannelProperty.PositionY, Swing(0.015f, 0.25f, aim ? 1.42f : 1.3f));
        return clip;
    }

    public static void Build(SceneKit kit, SceneObject root, SoldierKind k)
    {
        var rt = kit.Runtime;
        root.Tag = k.Faction == 1 ? "friendly_soldier" : "enemy_soldier";
        float w = k.Width, h = k.Height;
        var u = k.Look;

        var model = new SceneObject(rt, "Model", root);
        model.Transform.LocalScale = new Vector3(w, h, w);

        var chest = Part(kit, model, !k.Robot, "Chest", new Vector3(0f, 1.22f, 0f), new Vector3(0f, 0f, 0f), new Vector3(0.5f, 0.62f, 0.28f), 3f);
        var jacket = kit.Shape(chest, "Jacket", PropShape.Box, Vector3.Zero, new Vector3(0.5f, 0.62f, 0.28f), u.Jacket);
        kit.Shape(chest, "Vest", PropShape.Box, new Vector3(0f, -0.02f, 0.02f), new Vector3(0.44f, 0.4f, 0.3f), u.Gear);
        if (k.Pack) kit.Shape(chest, "Pack", PropShape.Box, new Vector3(0f, 0.02f, -0.22f), new Vector3(0.38f, 0.44f, 0.18f), u.Gear);
        if (k.Robot) kit.Shape(chest, "Core", PropShape.Box, new Vector3(0f, 0.06f, 0.16f), new Vector3(0.16f, 0.16f, 0.04f), u.Gear);

        var head = Part(kit, model, !k.Robot, "Head", new Vector3(0f, 1.53f, 0f), new Vector3(0f, 0.15f, 0f), new Vector3(0.26f, 0.32f, 0.26f), 1f);
        kit.Shape(head, "Face", PropShape.Box, new Vector3(0f, 0.13f, 0f), new Vector3(0.24f, 0.26f, 0.24f), u.Skin);
        if (k.Cap)
        {
            kit.Shape(head, "Cap", PropShape.Box, new Vector3(0f, 0.27f, 0f), new Vector3(0.27f, 0.07f, 0.27f), u.Helmet);
            kit.Shape(head, "Peak", PropShape.Box, new Vector3(0f, 0.25f, 0.17f), new Vector3(0.24f, 0.03f, 0.1f), u.Helmet);
        }
        else kit.Shape(head, "Helmet", PropShape.Box, new Vector3(0f, 0.26f, -0.01f), new Vector3(0.3f, 0.12f, 0.32f), u.Helmet);
        var visor = k.Visor ? kit.Shape(head, "Visor", PropShape.Box, new Vector3(0f, 0.16f, 0.12f), new Vector3(0.2f, 0.05f, 0.03f), k.Robot ? Color.Hex("#FF4A2A") : Color.Hex("#202428")) : null;

        var arms = new SceneObject[2];
        var legs = new SceneObject[2];
        for (int side = 0; side < 2; side++)
        {
            float x = side == 0 ? -1f : 1f;
            string s = side == 0 ? "Left" : "Right";
            var arm = arms[side] = Part(kit, model, !k.Robot, s + "Arm", new Vector3(0.33f * x, 1.48f, 0f), new Vector3(0f, -0.31f, 0f), new Vector3(0.15f, 0.62f, 0.17f), 1f);
            kit.Shape(arm, "Sleeve", PropShape.Box, new Vector3(0f, -0.25f, 0f), new Vector3(0.15f, 0.5f, 0.17f), u.Jacket);
            kit.Shape(arm, "Hand", PropShape.Box, new Vector3(0f, -0.56f, 0.02f), new Vector3(0.14f, 0.12f, 0.15f), u.Skin);
            arm.Transform.LocalRotation = MathX.Euler(-65f, side == 0 ? 22f : -10f, 0f);
            var leg = legs[side] = Part(kit, model, !k.Robot, s + "Leg", new Vector3(0.13f * x, 0.92f, 0f), new Vector3(0f, -0.44f, 0f), new Vector3(0.2f, 0.88f, 0.24f), 1.5f);
            kit.Shape(leg, "Trouser", PropShape.Box, new Vector3(0f, -0.36f, 0f), new Vector3(0.2f, 0.72f, 0.24f), u.Trousers);
            kit.Shape(leg, "Boot", PropShape.Box, new Vector3(0f, -0.8f, 0.03f), new Vector3(0.21f, 0.16f, 0.3f), u.Boots);
        }
        if (!k.Robot)
        {
            Joint(head, chest, 40f);
            for (int i = 0; i < 2; i++) { Joint(arms[i], chest, 80f); Joint(legs[i], chest, 60f); }
        }

        // the rifle, and the flash at its muzzle
        var rifle = new SceneObject(rt, "Rifle", model);
        rifle.Transform.LocalPosition = new Vector3(0.08f, 1.3f, 0.42f);
        float barrel = k.LongRifle ? 0.7f : 0.36f;
        kit.Shape(rifle, "Stock", PropShape.Box, new Vector3(0f, 0f, -0.18f), new Vector3(0.07f, 0.12f, 0.3f), Color.Hex("#3B2E22"));
        kit.Shape(rifle, "Receiver", PropShape.Box, new Vector3(0f, 0.02f, 0.1f), new Vector3(0.08f, 0.1f, 0.36f), Color.Hex("#2A2B2E"));
        kit.Shape(rifle, "Barrel", PropShape.Box, new Vector3(0f, 0.04f, 0.28f + barrel * 0.5f), new Vector3(0.035f, 0.035f, barrel), Color.Hex("#1C1D20"));
        if (k.LongRifle) kit.Shape(rifle, "Scope", PropShape.Box, new Vector3(0f, 0.11f, 0.12f), new Vector3(0.05f, 0.05f, 0.22f), Color.Hex("#15161A"));
        var muzzle = new SceneObject(rt, "Muzzle", rifle);
        muzzle.Transform.LocalPosition = new Vector3(0f, 0.04f, 0.3f + barrel);
        var flash = new SceneObject(rt, "MuzzleFlash", muzzle);
        // the flash glows by itself (unlit), a star of two crossed bursts that reads from afar; its light
        // only warms the soldier and the ground near him (brighter, it gilded the whole soldier)
        var burst = new Material("muzzle burst", Color.Hex("#FFD24A")) { Unlit = true };
        var core = new Material("muzzle core", Color.Hex("#FFF6C8")) { Unlit = true };
        kit.Shape(flash, "Burst", PropShape.Box, new Vector3(0f, 0f, 0.12f), new Vector3(0.2f, 0.2f, 0.26f), Color.Hex("#FFD24A")).Material = burst;
        kit.Shape(flash, "Cross", PropShape.Box, new Vector3(0f, 0f, 0.06f), new Vector3(0.36f, 0.07f, 0.08f), Color.Hex("#FFD24A")).Material = burst;
        kit.Shape(flash, "Rise", PropShape.Box, new Vector3(0f, 0f, 0.06f), new Vector3(0.07f, 0.36f, 0.08f), Color.Hex("#FFD24A")).Material = burst;
        kit.Shape(flash, "Core", PropShape.Box, new Vector3(0f, 0f, 0.08f), new Vector3(0.1f, 0.1f, 0.14f), Color.Hex("#FFF6C8")).Material = core;
        var light = new SceneObject(rt, "Light", flash);
        light.Add<Light>(l => { l.Color = Color.Hex("#FFC860"); l.Intensity = 0.6f; l.Range = 3.5f; });
        flash.SetActive(false);

        var camTarget = new SceneObject(rt, "DeathCamTarget", root);
        camTarget.Transform.LocalPosition = new Vector3(0f, 2.5f, -3f);

        // the hit bodies of a living soldier: one box a part in the standing pose, moving only with the
        // soldier, so a crowd of idling soldiers does not shift hundreds of colliders every frame;
        // at death they go and the jointed limbs (each with its own box) fall in their place
        var hitBoxes = new SceneObject(rt, "HitBoxes", model);
        var parts = new[] { chest, head, arms[0], arms[1], legs[0], legs[1] };
        foreach (var part in parts)
        {
            var limb = part;
            var box = limb.Get<BoxCollider>()!;
            box.Enabled = false;
            var hit = new SceneObject(rt, limb.Name + " hit box", hitBoxes);
            hit.Transform.LocalPosition = limb.Transform.LocalPosition;
            hit.Transform.LocalRotation = limb.Transform.LocalRotation;
            var (size, centre) = (box.Size, box.Center);
            hit.Add<BoxCollider>(c => { c.Size = size; c.Center = centre; });
        }

        root.SetLayerRecursively(Layer);
        // each hit body passes the player's hits on, the head hardest and with its own sound
        var headShot = GunRoster.HeadShotSound();
        foreach (var (part, factor) in new[] { (chest, Combat.BodyPartDamage.BodyMultiplier), (head, Combat.BodyPartDamage.HeadMultiplier),
                     (arms[0], Combat.BodyPartDamage.LimbMultiplier), (arms[1], Combat.BodyPartDamage.LimbMultiplier),
                     (legs[0], Combat.BodyPartDamage.LimbMultiplier), (legs[1], Combat.BodyPartDamage.LimbMultiplier) })
        {
            part.Tag = "Flesh";
            var isHead = part == head;
            var hit = hitBoxes.FindChild(part.Name + " hit box")!;
            hit.Tag = "Flesh";
            hit.Add<Combat.BodyPartDamage>(b =>
            {
                b.damageMultiplier = factor;
                b.thisRigidBody = part.Get<Rigidbody>();
                if (!isHead) return;
                b.headShot = headShot;
                b.sloMoKillChance = 0.25f;
                b.sloMoTime = 0.8f;
            });
            part.Add<Combat.BodyPartDamage>(b =>
            {
                b.damageMultiplier = factor;
                b.thisRigidBody = part.Get<Rigidbody>();
                if (!isHead) return;
                b.headShot = headShot;
                b.sloMoKillChance = 0.25f;
                b.sloMoTime = 0.8f;
            });
        }

        root.Add<NavAgent>(a => { a.Speed = k.RunSpeed; a.Acceleration = 60f; a.AngularSpeed = 360f; a.StoppingDistance = 0.5f; });
        root.Add<Animator>(a => a.Controller = k.Robot ? RobotController() : Controller());
        root.Add<AudioSource>(s => { s.PlayOnEnable = false; s.SpatialBlend = 1f; s.MinDistance = 2f; s.MaxDistance = 80f; });
        root.Add<BodyRemover>(r => r.Enabled = false);
        var deathCry = new SceneObject(rt, "DeathCry", root);
        deathCry.Add<AudioSource>(s => { s.PlayOnEnable = false; s.SpatialBlend = 1f; s.MaxDistance = 40f; });
        deathCry.Add<EnemyDeathSystem>(d => { d.spineBone = chest.Transform; d.DieClips = SoldierSounds.DeathCries(); });

        var sounds = SoldierSounds.For(k);
        root.Add<AI>(ai =>
        {
            ai.factionNum = k.Faction;
            ai.isPlayerFriendPet = k.Faction == 1;
            // teammates fight from the start (the starter holds the companion's fire until play begins); enemies wait for the release order
            ai.IsAllowToAttack = k.Faction == 1;
            ai.IsSniper = k.Sniper;
            ai.IsRobot = k.Robot;
            ai.MyMeshForLocking = chest;
            ai.MyMesh = jacket;
            ai.PlayerDeathCamTargetPoint = camTarget;
            ai.runSpeed = k.RunSpeed;
            ai.walkSpeed = k.WalkSpeed;
            ai.attackRange = k.AttackRange;
            ai.attackRangeAmt = k.AttackRange;
            ai.shootRange = k.ShootRange;
            ai.listenRange = 30f;
            ai.shotDuration = k.ShotDuration;
            ai.eyeHeight = 1.6f * h;
            ai.shootAngle = 12f;
            ai.walkStepTime = 0.55f;
            ai.runStepTime = 0.32f;
            ai.footSteps = sounds.Footsteps;
            ai.alertSnds = sounds.Alerts;
            ai.tauntSnds = sounds.Taunts;
            ai.tauntChance = 0.2f;
            ai.tauntDelay = 6f;
            ai.TakePositionsound = sounds.Spotted;
            if (k.Faction != 1) return;
            // a teammate takes the player's order (follow me / stay here) and answers it
            ai.followOnUse = true;
            (ai.followFx1, ai.followFx2, ai.stayFx1, ai.stayFx2) = SoldierSounds.Orders();
        });
        root.Add<SoldierWeapon>(sw =>
        {
            sw.muzzleFlash = flash;
            sw.muzzle = muzzle.Transform;
            sw.damage = k.Damage;
            sw.fireRate = k.FireRate;
            sw.inaccuracy = k.Inaccuracy;
            sw.fireSound = sounds.Shot;
            sw.reloadSound = sounds.Reload;
        });
        root.Add<CharacterDamage>(d =>
        {
            d.hitPoints = k.HitPoints;
            d.IsCompanion = k.Faction == 1;
            d.gunObj = rifle.Transform;
            d.gunItem = rt.Templates.TryGet(RiflePickup, out var pickup) ? pickup : null;
            d.gunStayTime = 12f;
            d.removeBody = true;
            d.bodyStayTime = 8f;
            d.MyHead = head.Get<Rigidbody>();
            d.aliveHitBoxes = hitBoxes;
            d.MyMesh = jacket;
            d.dieSound = new AudioClip?[] { SoldierSounds.DeathCries()[0] };
            // the robot has no ragdoll: it goes down by its collapse and lies where it fell, its visor dark
            if (k.Robot)
            {
                d.DeathAnimator = Collapse(k);
                var off = kit.MaterialFor(Color.Hex("#2A1412"));
                if (visor != null) d.onDie += () => visor.Material = off;
            }
            if (k.Blinks)
            {
                d.MyOriginalMat = jacket.Material;
                d.MyBlinkingMat = kit.MaterialFor(Color.Hex("#F4F0E8"));
            }
        });
    }

    /// <summary>
    /// A limb: an object at its joint with a box collider and, for a soldier that falls as a
    /// ragdoll, a rigid body; both take part from the soldier's death on.
    /// </summary>
    private static SceneObject Part(SceneKit kit, SceneObject model, bool ragdoll, string name, Vector3 pivot, Vector3 centre, Vector3 size, float mass)
    {
        var o = new SceneObject(kit.Runtime, name, model);
        o.Transform.LocalPosition = pivot;
        o.Add<BoxCollider>(c => { c.Size = size; c.Center = centre; });
        if (ragdoll) o.Add<Rigidbody>(b => { b.Mass = mass; b.IsKinematic = true; b.Drag = 0.1f; b.AngularDrag = 0.6f; b.Enabled = false; });
        return o;
    }

    private static void Joint(SceneObject limb, SceneObject chest, float swing) =>
        limb.Add<BallSocketJoint>(j =>
        {
            j.ConnectedBody = chest.Get<Rigidbody>();
            j.Anchor = Vector3.Zero;
            j.SwingLimit = swing;
        });

    /// <summary>The rifle a dead soldier drops: a solid, falling gun the player can pick up.</summary>
    private static void BuildPickup(SceneKit kit, SceneObject root)
    {
        kit.Shape(root, "Stock", PropShape.Box, new Vector3(0f, 0f, -0.18f), new Vector3(0.07f, 0.12f, 0.3f), Color.Hex("#3B2E22"));
        kit.Shape(root, "Receiver", PropShape.Box, new Vector3(0f, 0.02f, 0.1f), new Vector3(0.08f, 0.1f, 0.36f), Color.Hex("#2A2B2E"));
        kit.Shape(root, "Barrel", PropShape.Box, new Vector3(0f, 0.04f, 0.42f), new Vector3(0.035f, 0.035f, 0.36f), Color.Hex("#1C1D20"));
        root.Add<BoxCollider>(c => { c.Size = new Vector3(0.1f, 0.14f, 0.9f); c.Center = new Vector3(0f, 0.02f, 0.12f); });
        root.Add<Rigidbody>(b => b.Mass = 2f);
        root.Add<WeaponPickup>(w => w.weaponNumber = GunRoster.AssaultRifle);
        root.Tag = "Usable";
    }
}
