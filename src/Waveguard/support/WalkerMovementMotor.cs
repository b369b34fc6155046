using Waveguard.Engine.Animation;
using Waveguard.Engine.Core;
using Waveguard.Platform.Audio;

namespace Waveguard.Support;

/// <summary>
/// A walking droid's motor: the free motor's push and turn, with legs that
/// step in turn as fast as the body goes, footstep sounds, and the animator
/// floats "horizontal" (turning) and "vertical" (speed).
/// </summary>
public class WalkerMovementMotor : FreeMovementMotor
{
    // the update only poses legs and wheels from the settled body
    public override int UpdateOrder => UpdateGroup.Presentation;

    public float horizontalAxisScale = 0.15f;
    public float verticalAxisScale = 0.33f;
    public float jumpForce = 5f;
    public SoundClip? walkingSound;
    public Animator? animator;
    /// <summary>The leg pivots: each sweeps about the vertical and lifts as it swings; neighbours step in opposite phase.</summary>
    public Transform[] legs = System.Array.Empty<Transform>();
    /// <summary>Largest swing of a leg, in degrees.</summary>
    public float stepAngle = 28f;
    /// <summary>Steps per unit walked.</summary>
    public float stepRate = 0.9f;

    private float phase;
    private float lastStep;

    protected override void OnCreated()
    {
        base.OnCreated();
        animator ??= Get<Animator>();
    }

    protected override void OnUpdate()
    {
        if (body == null) return;
        var v = body.Velocity;
        v.Y = 0f;
        float speed = v.Length();
        animator?.SetFloatParam("horizontal", body.AngularVelocity.Y * horizontalAxisScale);
        animator?.SetFloatParam("vertical", speed * verticalAxisScale);
        if (legs.Length == 0) return;
        phase += speed * Time.Delta * stepRate * MathF.PI;
        float swing = MathF.Sin(phase) * stepAngle * MathX.Clamp01(speed / MathF.Max(walkingSpeed, 0.01f) + 0.001f);
        for (int i = 0; i < legs.Length; i++)
        {
            var leg = legs[i];
            if (leg == null) continue;
            float s = i % 2 == 0 ? swing : -swing;
            leg.LocalRotation = MathX.Euler(0f, s, MathF.Max(0f, s) * 0.5f * (leg.LocalPosition.X < 0f ? -1f : 1f));
        }
        float step = MathF.Floor(phase / MathF.PI);
        if (step != lastStep && speed > 0.5f && walkingSound != null) PlatformAudio.PlayOneShot(Owner, walkingSound, 0.5f);
        lastStep = step;
    }
}
