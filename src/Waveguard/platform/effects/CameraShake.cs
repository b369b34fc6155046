using System.Numerics;
using Waveguard.Engine.Core;

namespace Waveguard.Platform.Effects;

/// <summary>
/// Shakes the view a little: a blast nearby, a heavy shot. It sits on the
/// camera object after the camera controller, so its offset rides on the
/// eye position the controller has just set; it fades out over the shake's
/// time.
/// </summary>
public class CameraShake : Component
{
    public float strength;
    public float timeLeft, duration;
    /// <summary>How far (units) the view moves at full strength.</summary>
    public float maxOffset = 0.12f;

    public void Shake(float amount, float seconds)
    {
        if (!(amount > 0f) || !(seconds > 0f)) return;
        strength = MathF.Max(strength * (duration > 0f ? timeLeft / duration : 0f), amount);
        duration = timeLeft = seconds;
    }

    /// <summary>A shake that weakens with distance from <paramref name="at"/>, none beyond <paramref name="reach"/>.</summary>
    public void ShakeFrom(Vector3 at, float reach, float amount)
    {
        float d = Vector3.Distance(Transform.Position, at);
        if (d >= reach) return;
        Shake(amount * (1f - d / reach), 0.6f);
    }

    protected override void OnLateUpdate()
    {
        if (timeLeft <= 0f) return;
        timeLeft -= Time.UnscaledDelta;
        float k = duration > 0f ? MathX.Clamp01(timeLeft / duration) : 0f;
        var jitter = new Vector3(Random.Range(-1f, 1f), Random.Range(-1f, 1f), 0f) * (maxOffset * strength * k);
        Transform.LocalPosition += jitter;
        if (timeLeft <= 0f) strength = 0f;
    }
}
