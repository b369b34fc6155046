/*
 * Builds the air strike's three templates out of boxes, particle emitters and synthesised sounds.
 * They form a chain: the jet's movement component is given the missile template, and the missile's
 * is given the explosion template. Register therefore works from the far end back, so that each
 * builder can capture a template that already exists. The sound clips are static and made on first
 * use, so all jets and explosions built here share them.
 */
using System.Numerics;
using Waveguard.Engine.Audio;
using Waveguard.Engine.Core;
using Waveguard.Engine.Rendering;
using Waveguard.Platform.Audio;
using Waveguard.Support;

namespace Waveguard.Content;

/// <summary>
/// The air strike as a level designer dresses it: the jet (a grey fighter of
/// boxes with glowing engines, its fly-by roar), the missile (a white body
/// with fins and a smoke trail), and the burst where a missile lands (fire,
/// smoke and a blast sound), plus the strike's start and end points high
/// over the level.
/// </summary>
public static class AirStrikeModels
{
    public const string JetTemplate = "air_strike_jet";
    public const string MissileTemplate = "air_strike_missile";
    public const string ExplosionTemplate = "air_strike_explosion";

    /// <summary>Where the jet starts and ends its run: across the level, high over it.</summary>
    public static readonly Vector3 JetStart = new(-190f, 48f, 20f), JetEnd = new(210f, 48f, 20f);

    /// <summary>
    /// Null until the matching property is first read; after that the same clip is returned for the
    /// life of the process, whichever Runtime asks.
    /// </summary>
    private static SoundClip? flyBy, launch, blast;

    /// <summary>
    /// The roar and the whine are both given 3.2, so that neither layer outlasts the other; change
    /// the two together. The whine's attack and release take 1.8 of that.
    /// </summary>
    public static SoundClip FlyBy => flyBy ??= new SoundClip(Synth.Mix("jet_fly_by",
        Synth.Noise("jet roar", 3.2f, 0.55f, 1.4f, 0.35f, seed: 11),
        Synth.Sweep("jet whine", 900f, 420f, 3.2f, Waveform.Saw, 0.12f, attack: 0.6f, release: 1.2f)));

    public static SoundClip Launch => launch ??= new SoundClip(Synth.Mix("missile_launch",
        Synth.Noise("launch hiss", 0.5f, 0.5f, 0.25f, 0.8f, seed: 5),
        Synth.Sweep("launch tone", 300f, 900f, 0.35f, Waveform.Triangle, 0.2f)));

    public static SoundClip Blast => blast ??= new SoundClip(Synth.Explosion("air_strike_blast", seed: 3, seconds: 1.6f));

    /// <summary>Registers the three templates with the runtime (once).</summary>
    public static void Register(Runtime rt)
    {
        // The jet is registered last, so finding its name means the other two were registered
        // before it. A second call does nothing, and the jet must stay last for this test to hold.
        if (rt.Templates.Has(JetTemplate)) return;
        var kit = new SceneKit(rt);
        var explosion = rt.Templates.Register(ExplosionTemplate, root => BuildExplosion(root));
        var missile = rt.Templates.Register(MissileTemplate, root => BuildMissile(kit, root, explosion));
        rt.Templates.Register(JetTemplate, root => BuildJet(kit, root, missile));
    }

    private static void BuildJet(SceneKit kit, SceneObject root, Template missile)
    {
        var grey = Color.Hex("#7E868E");
        var dark = Color.Hex("#4B5259");
        var glass = Color.Hex("#2A3B4C");
        // Only the boxes hang under Model. The exhaust, launch point, sound and movement sit on
        // the root, so the visible body can be moved or turned without them.
        var model = new SceneObject(root.Runtime, "Model", root);
        // the jet flies along its local +z (it is made facing its destination)
        kit.Shape(model, "Fuselage", PropShape.Box, Vector3.Zero, new Vector3(1.4f, 1.2f, 11f), grey);
        // The fuselage is 11 long and ends at z 5.5; the nose covers 5.3 to 7.1, and the small
        // overlap hides the joint.
        kit.Shape(model, "Nose", PropShape.Box, new Vector3(0, -0.1f, 6.2f), new Vector3(0.9f, 0.8f, 1.8f), dark);
        kit.Shape(model, "Cockpit", PropShape.Box, new Vector3(0, 0.75f, 3.2f), new Vector3(0.9f, 0.6f, 2.4f), glass);
        // The wings mirror each other in both x and yaw, so a change to one needs the opposite
        // sign on the other. Before the yaw, each spans 0.5 to 6.7 from the centre line, which
        // roots it inside the fuselage's half width of 0.7.
        kit.Shape(model, "WingL", PropShape.Box, new Vector3(-3.6f, -0.1f, -0.6f), new Vector3(6.2f, 0.22f, 3.4f), grey, yaw: 12f);
        kit.Shape(model, "WingR", PropShape.Box, new Vector3(3.6f, -0.1f, -0.6f), new Vector3(6.2f, 0.22f, 3.4f), grey, yaw: -12f);
        kit.Shape(model, "TailL", PropShape.Box, new Vector3(-1.6f, 0f, -4.8f), new Vector3(2.6f, 0.18f, 1.6f), dark);
        kit.Shape(model, "TailR", PropShape.Box, new Vector3(1.6f, 0f, -4.8f), new Vector3(2.6f, 0.18f, 1.6f), dark);
        kit.Shape(model, "Fin", PropShape.Box, new Vector3(0, 1.3f, -4.6f), new Vector3(0.2f, 2.2f, 2f), dark);
        kit.Shape(model, "Engine", PropShape.Box, new Vector3(0, 0f, -5.7f), new Vector3(1f, 0.8f, 0.4f), Color.Hex("#FF9A3C"));
        // the exhaust trails backwards
        Emitter(root, "Exhaust", new Vector3(0, 0, -6f), MathX.Euler(0f, 180f, 0f), new Puff(40f, 0, 0.5f, 0.9f, 2f, 4f, 0.9f, 1.3f, 3f, 6f,
            new Color(1f, 0.75f, 0.45f, 0.7f), new Color(0.8f, 0.8f, 0.8f, 0f)));
        // A child of the root, so it travels with the jet. At y -1.2 it is 0.6 below the
        // fuselage's underside, which keeps a new missile clear of the body.
        var launchPoint = new SceneObject(root.Runtime, "MissileSpawnPos", root);
        launchPoint.Transform.LocalPosition = new Vector3(0f, -1.2f, 1f);
        root.Add<AudioSource>(s => { s.PlayOnEnable = false; s.SpatialBlend = 0.6f; s.MinDistance = 30f; s.MaxDistance = 600f; });
        // Reading FlyBy and Launch here synthesises them if no earlier jet has done so.
        root.Add<air_strike_movement>(m =>
        {
            m.MissileToThrow = missile;
            m.MissileSpawnPos = launchPoint;
            m.FlyBySound = FlyBy;
            m.LaunchSound = Launch;
        });
    }

    private static void BuildMissile(SceneKit kit, SceneObject root, Template explosion)
    {
        var white = Color.Hex("#E6E8EA");
        kit.Shape(root, "Body", PropShape.Box, Vector3.Zero, new Vector3(0.35f, 0.35f, 2.2f), white);
        kit.Shape(root, "Tip", PropShape.Box, new Vector3(0, 0, 1.25f), new Vector3(0.22f, 0.22f, 0.4f), Color.Hex("#C0392B"));
        kit.Shape(root, "FinsH", PropShape.Box, new Vector3(0, 0, -0.9f), new Vector3(0.9f, 0.06f, 0.4f), Color.Hex("#8A9096"));
        kit.Shape(root, "FinsV", PropShape.Box, new Vector3(0, 0, -0.9f), new Vector3(0.06f, 0.9f, 0.4f), Color.Hex("#8A9096"));
        // Starts 0.1 behind the body's tail at z -1.1 and is turned to face backwards, like the
        // jet's exhaust.
        Emitter(root, "Trail", new Vector3(0, 0, -1.2f), MathX.Euler(0f, 180f, 0f), new Puff(60f, 0, 0.6f, 1.1f, 0.5f, 1.5f, 0.4f, 0.6f, 4f, 10f,
            new Color(1f, 0.85f, 0.6f, 0.8f), new Color(0.7f, 0.7f, 0.7f, 0f)));
        root.Add<MissileMovement>(m => m.ExplosionEffect = explosion);
    }

    private static void BuildExplosion(SceneObject root)
    {
        // Pitching by -90 degrees turns the emitters' forward axis to point straight up.
        var up = MathX.Euler(-90f, 0f, 0f);
        // a burst of fire, then smoke that rises and spreads
        Emitter(root, "Fire", Vector3.Zero, up, new Puff(0f, 40, 0.4f, 0.9f, 4f, 11f, 1.2f, 2.2f, 2.2f, 80f,
            new Color(1f, 0.85f, 0.35f, 1f), new Color(0.9f, 0.25f, 0.05f, 0f), Once: 0.2f));
        // Emits for 1.2 seconds: 12 puffs at once and about 36 more at 30 a second. The last can
        // live 3 seconds, so the smoke needs up to 4.2 seconds to clear, long after the fire has
        // gone; removing the object sooner cuts it short.
        Emitter(root, "Smoke", Vector3.Zero, up, new Puff(30f, 12, 1.8f, 3f, 1f, 3f, 1.5f, 2.5f, 3.5f, 35f,
            new Color(0.3f, 0.28f, 0.26f, 0.8f), new Color(0.55f, 0.55f, 0.55f, 0f), Once: 1.2f, Rise: 0.05f));
        root.Add<AudioSource>(s => { s.PlayOnEnable = false; s.SpatialBlend = 0.8f; s.MinDistance = 10f; s.MaxDistance = 300f; });
        root.Add<ExplosionBurst>(b => b.sound = Blast);
    }

    /// <summary>How an emitter puffs: per second and at once, lifetimes, speeds, sizes, growth, cone, colours; <c>Once</c> &gt; 0 stops it after that long.</summary>
    private readonly record struct Puff(float Rate, int Burst, float LifeMin, float LifeMax, float SpeedMin, float SpeedMax,
        float SizeMin, float SizeMax, float Grow, float Cone, Color Birth, Color Death, float Once = 0f, float Rise = 0f);

    /// <summary>
    /// Makes a child object for the particles, so each emitter has its own position and facing
    /// relative to the parent.
    /// </summary>
    private static void Emitter(SceneObject parent, string name, Vector3 at, Quaternion facing, Puff p)
    {
        var o = new SceneObject(parent.Runtime, name, parent);
        o.Transform.LocalPosition = at;
        o.Transform.LocalRotation = facing;
        o.Add<ParticleSystem>(ps =>
        {
            // With Once at 0 the particle system's own Repeat and Duration are left as they are.
            if (p.Once > 0f) { ps.Repeat = false; ps.Duration = p.Once; }
            ps.EmissionRate = p.Rate;
            ps.Burst = p.Burst;
            ps.LifetimeMin = p.LifeMin; ps.LifetimeMax = p.LifeMax;
            ps.SpeedMin = p.SpeedMin; ps.SpeedMax = p.SpeedMax;
            ps.SizeMin = p.SizeMin; ps.SizeMax = p.SizeMax;
            // A factor on the birth size, not a size: smoke born at 1.5 to 2.5 with a growth of
            // 3.5 ends at 5.25 to 8.75.
            ps.EndSizeScale = p.Grow;
            ps.ConeAngle = p.Cone;
            // The sign is turned round because a positive Rise means upwards: 0.05 becomes a
            // gravity scale of -0.05, which lifts the puffs.
            ps.GravityScale = -p.Rise;
            ps.BirthColor = p.Birth;
            ps.DeathColor = p.Death;
        });
    }
}
