using Waveguard.Engine.Core;

namespace Waveguard.Platform.Character;

/// <summary>
/// A camera that looks out of the player's eyes while the body itself is
/// hidden (behind the start panel, the body is switched off until play
/// begins): each frame it takes the position and rotation of the player's
/// view. It lives on the start panel, so it goes when the panel goes.
/// </summary>
public class PlayerPreviewCamera : Component
{
    /// <summary>The player's view object (the first-person camera).</summary>
    public SceneObject? view;

    protected override void OnEnabled() => Follow();

    protected override void OnLateUpdate() => Follow();

    private void Follow()
    {
        if (view == null || !view.Exists) return;
        var t = view.Transform;
        Transform.SetPositionAndRotation(t.Position, t.Rotation);
    }
}
