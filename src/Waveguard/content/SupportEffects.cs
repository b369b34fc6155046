/*
 * Assembles particle, light and sound effects for machines in two ways. Register stores builders
 * for three templates, which fill a root object when one is made; both blasts share one builder
 * and differ in scale and damage. Smoke and Fire skip the templates: they attach a new child to
 * the given parent at a local position and return it, so the caller can keep the handle.
 */
using System.Numerics;
using Waveguard.Engine.Audio;
using Waveguard.Engine.Core;
using Waveguard.Engine.Rendering;
using Waveguard.Platform.Effects;
using Waveguard.Support;

namespace Waveguard.Content;

/// <summary>
/// The machines' effects: a fireball with a flash of light and a bang, black
/// smoke and fire that keep going on a damaged vehicle or a wreck, impact
/// sparks, and the droid projectile's own small blast.
/// </summary>
public static class SupportEffects
{
    public const string BlastTemplate = "support_blast";
    public const string SmallBlastTemplate = "support_small_blast";
    public const string SparksTemplate = "support_sparks";

    /// <summary>
    /// The end colours have zero alpha, so particles fade out instead of popping away at full
    /// opacity.
    /// </summary>
    private static readonly Color Flame = new(1f, 0.62f, 0.18f), DeepFlame = new(0.55f, 0.12f, 0.04f, 0f);
    private static readonly Color SmokeGrey = new(0.3f, 0.3f, 0.3f, 0.85f), SmokeGone = new(0.12f, 0.12f, 0.12f, 0f);

    public static void Register(Runtime rt)
    {
        rt.Templates.Register(BlastTemplate, root => Blast(root, 1f, withDamage: false));
        // Only the small blast gets an Explosion component; the large one is built without it.
        rt.Templates.Register(SmallBlastTemplate, root => Blast(root, 0.3f, withDamage: true));
        rt.Templates.Register(SparksTemplate, Sparks);
    }

    private static Material Glow(string name, Color c) => new(name, c) { Unlit = true, Additive = true };

    /// <summary>A fireball, smoke after it, a flash of light, a bang; removed once it has burnt out.</summary>
    private static void Blast(SceneObject root, float scale, bool withDamage)
    {
        var rt = root.Runtime;
        root.Add<ParticleSystem>(p =>
        {
            p.Material = Glow("blast fire", Flame);
            p.Repeat = false;
            p.Duration = 0.2f;
            p.EmissionRate = 0f;
            // With no steady emission, the burst supplies the particles: 46 at scale 1 and 12 + 6
            // = 18 at 0.3. The added 6 keeps a tiny scale from giving an empty burst.
            p.Burst = (int)(40 * scale) + 6;
            p.LifetimeMin = 0.45f; p.LifetimeMax = 1.0f;
            p.SpeedMin = 3f * scale; p.SpeedMax = 9f * scale;
            p.SizeMin = 0.9f * scale; p.SizeMax = 1.8f * scale;
            p.EndSizeScale = 2.2f;
            p.BirthColor = Flame; p.DeathColor = DeepFlame;
            p.ConeAngle = 180f;
            p.GravityScale = -0.15f;
        });
        // Smoke gets its own child because the root already carries the fire's particle system,
        // with other material and timing.
        var smoke = new SceneObject(rt, "Smoke", root);
        smoke.Add<ParticleSystem>(p =>
        {
            p.Material = new Material("blast smoke", SmokeGrey) { Transparent = true, Unlit = true };
            p.Repeat = false;
            p.Duration = 0.3f;
            p.EmissionRate = 0f;
            // Squaring the scale thins the smoke faster than the fire: 27 puffs at scale 1, but 2
            // + 3 = 5 at 0.3.
            p.Burst = (int)(24 * scale * scale) + 3;
            // Lifetimes run from 1.5 to 2.8 seconds at scale 1 and from about 1.0 to 1.7 at 0.3,
            // so smoke outlasts the fire, which ends within a second of its birth.
            p.LifetimeMin = 0.8f + 0.7f * scale; p.LifetimeMax = 1.2f + 1.6f * scale;
            p.SpeedMin = 1f * scale; p.SpeedMax = 4f * scale;
            p.SizeMin = 1.2f * scale; p.SizeMax = 2.4f * scale;
            p.EndSizeScale = 2.5f;
            p.BirthColor = SmokeGrey; p.DeathColor = SmokeGone;
            p.ConeAngle = 70f;
            p.GravityScale = -0.25f;
        });
        var flash = new SceneObject(rt, "Flash", root);
        // This height is not scaled, so the small blast's light also sits one unit above the root.
        flash.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        // Intensity follows the squared scale plus a floor of 0.6, giving 8.6 at scale 1 and 1.32
        // at 0.3, while range shrinks linearly from 26 to 7.8.
        flash.Add<Light>(l => { l.Kind = LightKind.Point; l.Color = Flame; l.Intensity = 8f * scale * scale + 0.6f; l.Range = 26f * scale; });
        flash.Add<LightFade>(f => f.duration = 0.7f);
        root.Add<AudioSource>(a =>
        {
            // SupportSounds caches this clip, so blasts share it; the volume below is 1 at scale 1
            // and 0.65 at 0.3.
            a.Clip = SupportSounds.Blast().Asset;
            a.SpatialBlend = 1f;
            a.MinDistance = 8f;
            a.MaxDistance = 250f;
            a.Volume = MathF.Min(1f, 0.5f + scale * 0.5f);
        });
        if (withDamage) root.Add<Explosion>();
        root.Add<ParticleSystemController>(c => c.checkFrequency = 0.5f);
    }

    /// <summary>A short spray of hot sparks where a round strikes.</summary>
    private static void Sparks(SceneObject root)
    {
        root.Add<ParticleSystem>(p =>
        {
            p.Material = Glow("sparks", new Color(1f, 0.85f, 0.4f));
            p.Repeat = false;
            p.Duration = 0.1f;
            p.EmissionRate = 0f;
            p.Burst = 8;
            p.LifetimeMin = 0.15f; p.LifetimeMax = 0.35f;
            p.SpeedMin = 2f; p.SpeedMax = 6f;
            p.SizeMin = 0.06f; p.SizeMax = 0.12f;
            p.BirthColor = new Color(1f, 0.9f, 0.5f); p.DeathColor = new Color(1f, 0.4f, 0.1f, 0f);
            p.ConeAngle = 45f;
            p.GravityScale = 1f;
            // Enabling the object does not start the spray; whoever uses it has to play the
            // system.
            p.PlayOnEnable = false;
        });
    }

    /// <summary>A column of black smoke that keeps rising (a damaged vehicle, a wreck).</summary>
    public static SceneObject Smoke(SceneObject parent, Vector3 at, float scale = 1f, string name = "Smoke")
    {
        var o = new SceneObject(parent.Runtime, name, parent);
        o.Transform.LocalPosition = at;
        // Tips the emitter a quarter turn so its narrow cone points up. The rotation is local, so
        // the column leans with a tilted parent.
        o.Transform.LocalRotation = MathX.Euler(-90f, 0f, 0f);
        o.Add<ParticleSystem>(p =>
        {
            p.Material = new Material("smoke", SmokeGrey) { Transparent = true, Unlit = true };
            p.EmissionRate = 9f * scale;
            p.LifetimeMin = 2f; p.LifetimeMax = 3.2f;
            p.SpeedMin = 1.5f; p.SpeedMax = 2.8f;
            p.SizeMin = 0.7f * scale; p.SizeMax = 1.3f * scale;
            p.EndSizeScale = 3f;
            p.BirthColor = new Color(0.2f, 0.2f, 0.2f, 0.8f); p.DeathColor = SmokeGone;
            p.ConeAngle = 12f;
            // At scale 1 at most about 9 × 3.2 = 29 puffs live at once. The rate grows with scale
            // but this cap does not, so from a scale of about 2.2 it can limit the smoke.
            p.Capacity = 64;
        });
        return o;
    }

    /// <summary>Flames licking up from a burning wreck, with a flickering glow.</summary>
    public static SceneObject Fire(SceneObject parent, Vector3 at, float scale = 1f, string name = "Fire")
    {
        var o = new SceneObject(parent.Runtime, name, parent);
        o.Transform.LocalPosition = at;
        o.Transform.LocalRotation = MathX.Euler(-90f, 0f, 0f);
        o.Add<ParticleSystem>(p =>
        {
            p.Material = Glow("fire", Flame);
            p.EmissionRate = 22f * scale;
            p.LifetimeMin = 0.35f; p.LifetimeMax = 0.8f;
            p.SpeedMin = 1.2f; p.SpeedMax = 2.6f;
            p.SizeMin = 0.5f * scale; p.SizeMax = 0.9f * scale;
            // Flames shrink to 0.3 of their size as they die, whereas smoke puffs swell to three
            // times theirs.
            p.EndSizeScale = 0.3f;
            p.BirthColor = Flame; p.DeathColor = DeepFlame;
            p.ConeAngle = 20f;
            p.EmitRadius = 0.6f * scale;
            // At scale 1 about 22 × 0.8 = 18 flames live at most; the fixed cap can start to bind
            // at a scale of about 2.7.
            p.Capacity = 48;
        });
        o.Add<Light>(l => { l.Kind = LightKind.Point; l.Color = Flame; l.Intensity = 2.2f * scale; l.Range = 9f * scale; });
        return o;
    }
}
