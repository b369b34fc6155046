using System.Numerics;
using Waveguard.Engine.Core;
using Waveguard.Engine.Rendering;

namespace Waveguard.Platform.Effects;

/// <summary>
/// Shakes the camera it sits on for a moment: enabling it starts a shake,
/// which fades out over <see cref="duration"/> and then disables the
/// component. The shake is an offset on top of wherever the camera rig put
/// the camera this frame, so it never drifts the view.
/// </summary>
public class CameraShake : Component
{
    public override int UpdateOrder => UpdateGroup.Presentation;

    public float duration = 0.45f;
    /// <summary>Largest offset, in units, at the start of the shake.</summary>
    public float magnitude = 0.12f;

    private float left;
    private Vector3 applied;
    private Vector3 written;

    /// <summary>Seconds of shaking left.</summary>
    public float Remaining => left;

    protected override void OnEnabled() => left = duration;

    /// <summary>Starts (or restarts) the shake.</summary>
    public void Shake()
    {
        if (Enabled) left = duration;
        else Enabled = true;
    }

    /// <summary>Shakes the main camera, if it carries a shake.</summary>
    public static void OnMainCamera(Runtime rt)
    {
        var cam = rt.Objects.FindWithTag(RenderWorld.MainCameraTag);
        cam?.Get<CameraShake>()?.Shake();
    }

    protected override void OnLateUpdate()
    {
        var basePos = Transform.LocalPosition;
        // the rig may have placed the camera again this frame; only take our own offset back if it did not
        if (basePos == written) basePos -= applied;
        left -= Time.Delta;
        if (left <= 0f || duration <= 0f)
        {
            Transform.LocalPosition = basePos;
            applied = Vector3.Zero;
            Enabled = false;
            return;
        }
        float k = magnitude * (left / duration);
        applied = new Vector3(Random.Range(-k, k), Random.Range(-k, k), 0f);
        written = basePos + applied;
        Transform.LocalPosition = written;
    }

    protected override void OnDisabled()
    {
        if (applied != Vector3.Zero && Transform.LocalPosition == written) Transform.LocalPosition -= applied;
        applied = Vector3.Zero;
    }
}
