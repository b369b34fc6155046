using System.Numerics;
using Waveguard.Engine.Core;
using Waveguard.Platform.Character;

namespace Waveguard.Support;

/// <summary>
/// A homing projectile: it steers toward the middle of its target (the player
/// unless given one) with a sideways wobble, dips as it closes in, and gathers
/// speed after launch. Its explosion blasts with this projectile's radius,
/// damage and force.
/// </summary>
public class ProjectileTargetable : Projectile
{
    public float acceleration = 1f;
    public float seekPrecision = 1.3f;
    /// <summary>Size of the sideways wobble.</summary>
    public float noise;
    public SceneObject? targetObject;
    public float effectRadius = 5f;
    public float effectDamage = 5f;
    public float effectForce = 5f;

    private Vector3 heading;
    private float currentSpeed;

    protected override void OnLaunch()
    {
        heading = Transform.Forward;
        currentSpeed = 0f;
    }

    protected override float Move(float dt)
    {
        if (targetObject == null || !targetObject.Exists) targetObject = Runtime.Objects.FindFirst<PlayerVitals>()?.Owner;
        if (targetObject != null)
        {
            var aim = ViewCone.BoundsOf(targetObject.Transform).Center;
            // a triangle wave between -0.5 and +0.5 with a period of 2 s
            float phase = (float)(Time.Elapsed % 2.0) / 2f;
            float tri = phase < 0.5f ? -0.5f + 2f * phase : 1.5f - 2f * phase;
            aim += Transform.Right * (noise * tri);
            var to = aim - Transform.Position;
            if (to.LengthSquared() > 1e-10f)
            {
                var want = Vector3.Normalize(to);
                if (to.LengthSquared() < 1f) want = MathX.NormalizedOrZero(want + MathX.Down * 0.25f);
                float factor = (MathX.Angle(heading, want) > 90f ? 1f : 2f) * dt * seekPrecision;
                if (want != Vector3.Zero) heading = Slerp(heading, want, MathX.Clamp01(factor));
            }
        }
        currentSpeed += (speed - currentSpeed) * MathX.Clamp01(dt * acceleration);
        if (heading.LengthSquared() > 1e-10f) Transform.Rotation = MathX.LookRotation(heading);
        if (Log.DiagnosticsEnabled) Log.Diagnostic("MovingProjectile");
        float step = currentSpeed * dt;
        Transform.Position += heading * step;
        return step;
    }

    protected override void ConfigureExplosion(SceneObject fx)
    {
        var blast = fx.Get<Explosion>();
        if (blast == null) return;
        blast.effectRadius = effectRadius;
        blast.effectDamage = effectDamage;
        blast.effectForce = effectForce;
    }

    /// <summary>Turns one unit direction toward another by a fraction of the angle between them.</summary>
    private static Vector3 Slerp(Vector3 from, Vector3 to, float t)
    {
        float dot = Math.Clamp(Vector3.Dot(from, to), -1f, 1f);
        if (dot > 0.9995f) return Vector3.Normalize(Vector3.Lerp(from, to, t));
        var q = Quaternion.Slerp(Quaternion.Identity, MathX.FromToRotation(from, to), t);
        return Vector3.Normalize(Vector3.Transform(from, q));
    }
}
