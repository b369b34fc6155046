using System.Numerics;
using Waveguard.Engine.Core;

namespace Waveguard.Engine.Rendering;

/// <summary>One live particle.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float Size;
    public Color Color;

    /// <summary>0 at birth, 1 at death.</summary>
    public readonly float LifeFraction => Lifetime <= 0f ? 1f : MathX.Clamp01(Age / Lifetime);
}

/// <summary>
/// Particles simulated on the CPU and drawn as camera-facing squares. New
/// particles leave the object's position inside a cone around its forward
/// (+Z) axis. Play, stop and emit reach child systems too unless asked not to.
/// Steps in scaled time (paused with the game) unless <see cref="IgnoresTimeScale"/>.
/// </summary>
public sealed class ParticleSystem : Renderer
{
    public const float Gravity = 9.81f;

    private Particle[] pool = new Particle[64];
    private int count;
    private bool playing;
    private float elapsed;
    private float emitDebt;
    private uint rng;
    private int maxParticles = 1000;

    // ---- settings -----------------------------------------------------------

    /// <summary>Seconds one cycle of emission lasts.</summary>
    public float Duration { get; set; } = 5f;
    public bool Repeat { get; set; } = true;
    public bool PlayOnEnable { get; set; } = true;
    /// <summary>Particles per second while emitting.</summary>
    public float EmissionRate { get; set; } = 10f;
    /// <summary>Particles emitted at once when the system starts playing.</summary>
    public int Burst { get; set; }
    public float LifetimeMin { get; set; } = 1f;
    public float LifetimeMax { get; set; } = 1f;
    public float SpeedMin { get; set; } = 2f;
    public float SpeedMax { get; set; } = 2f;
    public float SizeMin { get; set; } = 0.25f;
    public float SizeMax { get; set; } = 0.25f;
    /// <summary>Size at death as a multiple of the size at birth.</summary>
    public float EndSizeScale { get; set; } = 1f;
    /// <summary>Colour at birth and at death; the colour runs linearly between them over the life.</summary>
    public Color BirthColor { get; set; } = Color.White;
    public Color DeathColor { get; set; } = Color.White;
    /// <summary>Multiples of <see cref="Gravity"/> pulling down.</summary>
    public float GravityScale { get; set; }
    /// <summary>Half-angle in degrees of the emission cone around forward (0: straight, 180: every way).</summary>
    public float ConeAngle { get; set; } = 25f;
    /// <summary>Particles start anywhere within this distance of the object.</summary>
    public float EmitRadius { get; set; }
    /// <summary>Live particles stay where they were emitted when the object moves; off: they move with it.</summary>
    public bool WorldSpace { get; set; } = true;
    public bool IgnoresTimeScale { get; set; }

    public int Capacity
    {
        get => maxParticles;
        set => maxParticles = Math.Max(1, value);
    }

    // ---- state --------------------------------------------------------------

    /// <summary>Started and not stopped; a finished one-shot cycle stops once its particles are gone.</summary>
    public bool IsPlaying => playing;
    /// <summary>Playing and still inside its emission cycle.</summary>
    public bool Emitting => playing && (Repeat || elapsed < Duration);
    public int LiveCount => count;
    /// <summary>Live particles (world positions when simulated in world space, else local).</summary>
    public ReadOnlySpan<Particle> Particles => new(pool, 0, count);
    /// <summary>Seconds since the system started playing.</summary>
    public float PlayTime => elapsed;

    /// <summary>Playing or with live particles, this system alone or with its children.</summary>
    public bool StillRunning(bool withChildren = true)
    {
        if (playing || count > 0) return true;
        return withChildren && AnyChild(Owner, static p => p.playing || p.count > 0);
    }

    /// <summary>This system or (with children) one below it is playing.</summary>
    public bool AnyPlaying() => playing || AnyChild(Owner, static p => p.playing);

    public void Play(bool withChildren = true)
    {
        if (!playing)
        {
            playing = true;
            elapsed = 0f;
            emitDebt = 0f;
            if (Burst > 0) Emit(Burst);
        }
        if (withChildren) ForChildren(Owner, static p => p.Play(false));
    }

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool withChildren = true, bool clear = false)
    {
        playing = false;
        if (clear) count = 0;
        if (!withChildren) return;
        // no lambda captures the flag: a capture would cost an allocation on every call, children or not
        if (clear) ForChildren(Owner, static p => p.Stop(false, true));
        else ForChildren(Owner, static p => p.Stop(false, false));
    }

    public void Clear(bool withChildren = true)
    {
        count = 0;
        if (withChildren) ForChildren(Owner, static p => p.Clear(false));
    }

    /// <summary>Emits <paramref name="n"/> particles at once, playing or not.</summary>
    public void Emit(int n)
    {
        if (n <= 0) return;
        if (rng == 0) Seed();
        var m = Owner != null ? Transform.LocalToWorld : Matrix4x4.Identity;
        var rot = Owner != null ? Transform.Rotation : Quaternion.Identity;
        for (int i = 0; i < n; i++)
        {
            if (count >= maxParticles) return;
            if (count == pool.Length) Array.Resize(ref pool, Math.Min(maxParticles, pool.Length * 2));
            var dir = RandomCone();
            var offset = EmitRadius > 0f ? RandomInSphere() * EmitRadius : Vector3.Zero;
            float speed = Range(SpeedMin, SpeedMax);
            ref var p = ref pool[count++];
            if (WorldSpace)
            {
                p.Position = Vector3.Transform(offset, m);
                p.Velocity = Vector3.Transform(dir, rot) * speed;
            }
            else
            {
                p.Position = offset;
                p.Velocity = dir * speed;
            }
            p.Age = 0f;
            p.Lifetime = MathF.Max(0.001f, Range(LifetimeMin, LifetimeMax));
            p.Size = Range(SizeMin, SizeMax);
            p.Color = BirthColor;
        }
    }

    /// <summary>Size of a particle now, after the size-over-life scale.</summary>
    public float SizeOf(in Particle p) => p.Size * (1f + (EndSizeScale - 1f) * p.LifeFraction);

    /// <summary>Colour of a particle now, after the colour over life and the material's draw colour.</summary>
    public Color ColorOf(in Particle p)
    {
        var c = Color.Lerp(BirthColor, DeathColor, p.LifeFraction);
        return Material == null ? c : c * Material.DrawColor;
    }

    /// <summary>Advances the simulation by <paramref name="dt"/> seconds (the render world calls this each frame).</summary>
    public void Step(float dt)
    {
        if (dt <= 0f) return;
        // age and move, dropping the dead by moving the last one into their place
        var g = new Vector3(0, -Gravity * GravityScale, 0);
        if (!WorldSpace && GravityScale != 0f && Owner != null)
            g = Vector3.Transform(g, Quaternion.Inverse(Transform.Rotation));
        for (int i = 0; i < count; i++)
        {
            ref var p = ref pool[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                pool[i] = pool[--count];
                i--;
                continue;
            }
            p.Velocity += g * dt;
            p.Position += p.Velocity * dt;
        }

        if (!playing) return;
        float before = elapsed;
        elapsed += dt;
        float emitting = dt;
        if (!Repeat)
        {
            if (before >= Duration) emitting = 0f;
            else if (elapsed > Duration) emitting = Duration - before;
        }
        if (emitting > 0f && EmissionRate > 0f)
        {
            emitDebt += EmissionRate * emitting;
            int n = (int)emitDebt;
            emitDebt -= n;
            Emit(n);
        }
        if (!Repeat && elapsed >= Duration && count == 0) playing = false;
    }

    public override Aabb WorldBox
    {
        get
        {
            if (count == 0) return new Aabb(Transform.Position, default);
            var min = pool[0].Position; var max = min; float s = 0f;
            for (int i = 1; i < count; i++) { min = Vector3.Min(min, pool[i].Position); max = Vector3.Max(max, pool[i].Position); }
            for (int i = 0; i < count; i++) s = MathF.Max(s, SizeOf(pool[i]));
            var b = Aabb.FromCorners(min - new Vector3(s), max + new Vector3(s));
            return WorldSpace ? b : b.Transformed(Transform.LocalToWorld);
        }
    }

    protected internal override void OnEnabled()
    {
        World.Add(this);
        if (PlayOnEnable && !playing) Play(false);
    }

    protected internal override void OnDisabled() => World.Remove(this);

    // ---- helpers --------------------------------------------------------------

    private static bool AnyChild(SceneObject? o, Func<ParticleSystem, bool> test)
    {
        if (o == null) return false;
        var kids = o.ChildList;
        for (int i = 0; i < kids.Count; i++)
        {
            var k = kids[i];
            if (k.destroyRequested) continue;
            var comps = k.ComponentList;
            for (int j = 0; j < comps.Count; j++)
                if (comps[j] is ParticleSystem p && !p.destroyRequested && test(p)) return true;
            if (AnyChild(k, test)) return true;
        }
        return false;
    }

    private static void ForChildren(SceneObject? o, Action<ParticleSystem> act)
    {
        if (o == null) return;
        var kids = o.ChildList;
        for (int i = 0; i < kids.Count; i++)
        {
            var k = kids[i];
            if (k.destroyRequested) continue;
            var comps = k.ComponentList;
            for (int j = 0; j < comps.Count; j++)
                if (comps[j] is ParticleSystem p && !p.destroyRequested) act(p);
            ForChildren(k, act);
        }
    }

    /// <summary>Each system draws from its own stream, seeded from the runtime's seed and the order systems first emit, so effects never disturb the game's random numbers and a seeded run replays.</summary>
    private void Seed()
    {
        uint s = Owner != null ? (uint)Runtime.Random.Seed * 2654435761u + (uint)World.NextParticleSeed() * 40503u : 0x2545F491u;
        s ^= s >> 16; s *= 0x7feb352du; s ^= s >> 15; s *= 0x846ca68bu; s ^= s >> 16;
        rng = s == 0 ? 1u : s;
    }

    private float Next01()
    {
        rng ^= rng << 13; rng ^= rng >> 17; rng ^= rng << 5;
        return (rng >> 8) * (1f / 16777216f);
    }

    private float Range(float a, float b) => b <= a ? a : a + (b - a) * Next01();

    private Vector3 RandomCone()
    {
        float half = Math.Clamp(ConeAngle, 0f, 180f) * MathX.Deg2Rad;
        // uniform over the spherical cap around +Z
        float cosT = 1f - Next01() * (1f - MathF.Cos(half));
        float sinT = MathF.Sqrt(MathF.Max(0f, 1f - cosT * cosT));
        float phi = Next01() * 2f * MathF.PI;
        return new Vector3(MathF.Cos(phi) * sinT, MathF.Sin(phi) * sinT, cosT);
    }

    private Vector3 RandomInSphere()
    {
        for (int i = 0; i < 16; i++)
        {
            var v = new Vector3(Next01() * 2 - 1, Next01() * 2 - 1, Next01() * 2 - 1);
            if (v.LengthSquared() <= 1f) return v;
        }
        return Vector3.Zero;
    }
}
