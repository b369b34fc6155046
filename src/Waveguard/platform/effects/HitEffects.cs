/*
 * Turns shot and blast reports into visuals using objects built in OnCreated, so the reporting
 * methods only move, re-aim and switch on what already exists. ImpactEffects and Explosion go
 * through EmitAt, which places a particle system and emits a counted burst. BulletMarks and
 * BulletTracers take the next slot of a ring and overwrite whatever it held, so OnCreated must
 * have filled the arrays first. OnUpdate then moves live tracers and dims the blast light until
 * each is switched off, while a mark stays until its slot comes round again.
 */
using System.Numerics;
using Waveguard.Engine.Audio;
using Waveguard.Engine.Core;
using Waveguard.Engine.Physics;
using Waveguard.Engine.Rendering;

namespace Waveguard.Platform.Effects;

/// <summary>
/// What the player's shots leave in the world: a puff of dust and sparks on
/// walls and the ground (dirt on "Dirt", a splash on "Water"), blood on
/// "Flesh", a dark mark where a bullet struck, tracers along the shots and
/// the flash and smoke of a blast. Everything is made once and reused: one
/// particle system per kind emitting where it is needed, a ring of marks and
/// a ring of tracers.
/// </summary>
public class HitEffects : Component
{
    public override int UpdateOrder => UpdateGroup.Presentation;


    /// <summary>
    /// These size both the arrays and the ring wrap. The 25th tracer takes slot 0 and cuts short
    /// the first one if it is still flying.
    /// </summary>
    public const int MarkCount = 64, TracerCount = 24;

    /// <summary>Tracer speed (units per second) and streak length.</summary>
    public float tracerSpeed = 260f, tracerLength = 5f;
    /// <summary>
    /// Read once while the tracers are built, so assigning another colour later does not reach
    /// existing lines.
    /// </summary>
    public Color tracerColor = new(1f, 0.86f, 0.45f, 0.9f);
    public AudioClip? fleshSound, wallSound;

    public ParticleSystem? dust, sparks, blood, dirt, splash, fire, smoke;
    /// <summary>Number of impacts drawn so far, by kind (what a test or the console can read).</summary>
    public int wallImpacts, fleshImpacts, marksMade, tracersFired, explosions;

    private readonly SceneObject[] marks = new SceneObject[MarkCount];
    private int nextMark;
    private readonly LineRenderer[] tracers = new LineRenderer[TracerCount];
    private readonly Vector3[] tracerFrom = new Vector3[TracerCount], tracerTo = new Vector3[TracerCount];
    /// <summary>
    /// Seconds since the slot was fired; a negative age marks an idle slot, which OnUpdate skips
    /// and TracersInFlight leaves out.
    /// </summary>
    private readonly float[] tracerAge = new float[TracerCount];
    private int nextTracer;
    private SceneObject? flashObj;
    private AudioSource? voice;
    private Light? flash;

    protected override void OnCreated()
    {
        var rt = Runtime;
        // A system assigned before creation is kept, since Burst runs only for fields that are
        // still null.
        dust ??= Burst("Dust", new Color(0.72f, 0.68f, 0.6f, 0.85f), new Color(0.72f, 0.68f, 0.6f, 0f), 0.09f, 0.35f, 1.2f, 3f, 0.35f, 40f, 0.2f);
        sparks ??= Burst("Sparks", new Color(1f, 0.85f, 0.4f, 1f), new Color(1f, 0.5f, 0.1f, 0f), 0.03f, 0.05f, 4f, 9f, 0.18f, 30f, 1.2f, additive: true);
        blood ??= Burst("Blood", new Color(0.6f, 0.03f, 0.03f, 0.95f), new Color(0.35f, 0f, 0f, 0f), 0.08f, 0.22f, 1f, 3.2f, 0.4f, 35f, 0.9f);
        dirt ??= Burst("Dirt", new Color(0.42f, 0.32f, 0.2f, 0.95f), new Color(0.42f, 0.32f, 0.2f, 0f), 0.07f, 0.2f, 2f, 5f, 0.5f, 25f, 1.4f);
        splash ??= Burst("Splash", new Color(0.85f, 0.92f, 1f, 0.9f), new Color(0.85f, 0.92f, 1f, 0f), 0.06f, 0.16f, 3f, 6f, 0.55f, 15f, 1.3f);
        fire ??= Burst("Fire", new Color(1f, 0.75f, 0.3f, 1f), new Color(0.8f, 0.2f, 0.05f, 0f), 0.5f, 1.4f, 3f, 9f, 0.45f, 180f, -0.1f, additive: true, capacity: 300);
        smoke ??= Burst("Smoke", new Color(0.25f, 0.24f, 0.23f, 0.8f), new Color(0.4f, 0.4f, 0.4f, 0f), 0.8f, 2.2f, 1f, 4f, 2.2f, 180f, -0.05f, capacity: 300);

        var markMesh = Mesh.Box(new Vector3(0.09f, 0.09f, 0.006f), "bullet mark");
        var markMat = new Material("bullet mark", new Color(0.08f, 0.07f, 0.06f, 0.9f)) { Transparent = true };
        var root = new SceneObject(rt, "Marks", Owner);
        for (int i = 0; i < MarkCount; i++)
        {
            var m = new SceneObject(rt, "Mark", root);
            // One mesh and one material serve all the marks, so a change to either shows on every
            // mark at once.
            m.Add<MeshRenderer>(r => { r.Mesh = markMesh; r.Material = markMat; });
            m.SetActive(false);
            marks[i] = m;
        }
        var tracerMat = new Material("tracer", Color.White) { Unlit = true, Additive = true };
        var troot = new SceneObject(rt, "Tracers", Owner);
        for (int i = 0; i < TracerCount; i++)
        {
            var t = new SceneObject(rt, "Tracer", troot);
            tracers[i] = t.Add<LineRenderer>(l =>
            {
                l.Material = tracerMat;
                l.PointCount = 2;
                l.HeadWidth = 0.035f;
                l.TailWidth = 0.012f;
                l.HeadColor = tracerColor;
                l.TailColor = tracerColor.WithAlpha(0f);
                l.Enabled = false;
            });
            // A new array holds zeros, and zero means just fired, so each slot has to be set idle
            // here.
            tracerAge[i] = -1f;
        }
        var voiceObj = new SceneObject(rt, "ImpactVoice", Owner);
        voice = voiceObj.Add<AudioSource>(a => { a.PlayOnEnable = false; a.SpatialBlend = 1f; a.MinDistance = 2f; a.MaxDistance = 60f; });
        flashObj = new SceneObject(rt, "BlastLight", Owner);
        flash = flashObj.Add<Light>(l => { l.Kind = LightKind.Point; l.Color = new Color(1f, 0.7f, 0.35f); l.Range = 14f; l.Intensity = 0f; });
        flash.Enabled = false;
    }

    /// <summary>
    /// Builds a system that stays silent by itself: the emission rate is zero and it does not play
    /// on enable, so particles come from EmitAt's counts. Lifetimes spread from 60% of life up to
    /// life, so dust at 0.35 lasts 0.21 to 0.35 seconds.
    /// </summary>
    private ParticleSystem Burst(string name, Color birth, Color death, float sizeMin, float sizeMax, float speedMin, float speedMax,
        float life, float cone, float gravity, bool additive = false, int capacity = 200)
    {
        var o = new SceneObject(Runtime, name, Owner);
        return o.Add<ParticleSystem>(p =>
        {
            p.Material = new Material(name, Color.White) { Unlit = true, Additive = additive, Transparent = !additive };
            p.PlayOnEnable = false;
            p.EmissionRate = 0f;
            p.BirthColor = birth;
            p.DeathColor = death;
            p.SizeMin = sizeMin;
            p.SizeMax = sizeMax;
            p.SpeedMin = speedMin;
            p.SpeedMax = speedMax;
            p.LifetimeMin = life * 0.6f;
            p.LifetimeMax = life;
            p.ConeAngle = cone;
            p.GravityScale = gravity;
            p.EndSizeScale = 1.8f;
            p.Capacity = capacity;
        });
    }

    /// <summary>
    /// A zero normal still emits, with the rotation left from the previous burst. Within about 18
    /// degrees of vertical (|Y| above 0.95) the up hint changes to Z, because a look rotation needs
    /// an up that is not parallel to its direction; a floor normal of (0, 1, 0) takes that branch.
    /// </summary>
    private static void EmitAt(ParticleSystem? ps, Vector3 point, Vector3 normal, int n)
    {
        if (ps == null) return;
        ps.Transform.Position = point;
        var dir = MathX.NormalizedOrZero(normal);
        if (dir != Vector3.Zero) ps.Transform.Rotation = MathX.LookRotation(dir, MathF.Abs(dir.Y) > 0.95f ? Vector3.UnitZ : Vector3.UnitY);
        ps.Emit(n);
    }

    /// <summary>The puff where a shot struck: blood on flesh, otherwise by the surface's tag.</summary>
    public void ImpactEffects(Collider collider, Vector3 point, bool isNpc, bool melee, Vector3 normal)
    {
        var obj = collider.Owner;
        // The root is checked too, so a hit on an untagged child of a "Flesh" object still bleeds.
        // Water and dirt below go by the struck object's own tag.
        if (obj.CompareTag("Flesh") || obj.Root.CompareTag("Flesh"))
        {
            fleshImpacts++;
            EmitAt(blood, point, normal, melee ? 14 : 9);
            if (fleshSound != null && voice != null)
            {
                // one source moved to the hit: a burst of hits makes no objects
                voice.Transform.Position = point;
                voice.PlayOneShot(fleshSound, 0.5f);
            }
            return;
        }
        wallImpacts++;
        if (obj.CompareTag("Water")) { EmitAt(splash, point, normal, 12); return; }
        if (obj.CompareTag("Dirt")) { EmitAt(dirt, point, normal, 10); return; }
        EmitAt(dust, point, normal, melee ? 4 : 7);
        if (!melee) EmitAt(sparks, point, normal, 5);
    }

    /// <summary>A dark mark on the struck surface (the oldest one moves when all are in use).</summary>
    public void BulletMarks(in RaycastHit hit, bool melee)
    {
        if (melee) return;
        var obj = hit.Collider.Owner;
        // The rejections come before a slot is taken, so a refused hit does not use up an older
        // mark.
        if (obj.CompareTag("Water") || obj.Root.CompareTag("Flesh")) return;
        var normal = MathX.NormalizedOrZero(hit.Normal);
        if (normal == Vector3.Zero) return;
        var m = marks[nextMark];
        nextMark = (nextMark + 1) % MarkCount;
        // Lifted slightly along the normal so the mark does not lie in the surface's own plane and
        // flicker against it.
        m.Transform.Position = hit.Point + normal * 0.004f;
        var up = MathF.Abs(normal.Y) > 0.95f ? Vector3.UnitZ : Vector3.UnitY;
        // The box is thinnest along Z, which the look rotation turns onto the normal. The random
        // spin is about that same axis, so marks vary but stay flat on the surface.
        m.Transform.Rotation = MathX.LookRotation(normal, up) * MathX.AngleAxis(Random.Range(0f, 90f), Vector3.UnitZ);
        m.SetActive(true);
        marksMade++;
    }

    /// <summary>A tracer from <paramref name="origin"/> to <paramref name="end"/>, running at <see cref="tracerSpeed"/>.</summary>
    public void BulletTracers(Vector3 direction, Vector3 origin, Vector3 end, float dist, float swimDist, bool isPlayer)
    {
        int i = nextTracer;
        nextTracer = (nextTracer + 1) % TracerCount;
        tracerFrom[i] = origin;
        tracerTo[i] = end;
        tracerAge[i] = 0f;
        tracers[i].Enabled = true;
        tracersFired++;
        // Placed at once so the line does not show the end points of the slot's previous shot.
        PlaceTracer(i);
    }

    /// <summary>
    /// Derives both ends from the age alone. With the default speed and length, a 26 unit shot
    /// starts with its tail at 0 and head at 5; at 0.05 seconds they are at 13 and 18, at 0.09 the
    /// head is held at 26 while the tail reaches 23.4, and at 0.1 the tail arrives and the slot
    /// goes idle.
    /// </summary>
    private void PlaceTracer(int i)
    {
        var from = tracerFrom[i];
        var to = tracerTo[i];
        float len = Vector3.Distance(from, to);
        // Ends a shot of almost no length before the division by len below.
        if (len < 0.01f) { tracers[i].Enabled = false; tracerAge[i] = -1f; return; }
        var dir = (to - from) / len;
        float head = tracerAge[i] * tracerSpeed + tracerLength;
        float tail = head - tracerLength;
        if (tail >= len) { tracers[i].Enabled = false; tracerAge[i] = -1f; return; }
        var l = tracers[i];
        l.SetPoint(0, from + dir * MathF.Min(head, len));
        l.SetPoint(1, from + dir * MathF.Max(0f, tail));
    }

    /// <summary>The fireball, smoke and light of a blast.</summary>
    public void Explosion(Vector3 at)
    {
        explosions++;
        EmitAt(fire, at, Vector3.UnitY, 60);
        EmitAt(smoke, at + Vector3.UnitY * 0.5f, Vector3.UnitY, 40);
        EmitAt(dirt, at, Vector3.UnitY, 25);
        if (flashObj != null && flash != null)
        {
            flashObj.Transform.Position = at + Vector3.UnitY;
            // Set rather than added, so overlapping blasts restart the one shared light at its new
            // place instead of growing brighter.
            flash.Intensity = 6f;
            flash.Enabled = true;
        }
    }

    protected override void OnUpdate()
    {
        float dt = Time.Delta;
        // With no time passing, tracers and the blast light hold as they are.
        if (dt <= 0f) return;
        for (int i = 0; i < TracerCount; i++)
        {
            if (tracerAge[i] < 0f) continue;
            tracerAge[i] += dt;
            PlaceTracer(i);
        }
        if (flash != null && flash.Enabled)
        {
            // From 6 at 20 per second the light is out after about 0.3 seconds.
            flash.Intensity -= 20f * dt;
            if (flash.Intensity <= 0f) { flash.Intensity = 0f; flash.Enabled = false; }
        }
    }

    /// <summary>Tracers in flight now.</summary>
    public int TracersInFlight
    {
        get
        {
            int n = 0;
            for (int i = 0; i < TracerCount; i++) if (tracerAge[i] >= 0f) n++;
            return n;
        }
    }
}
