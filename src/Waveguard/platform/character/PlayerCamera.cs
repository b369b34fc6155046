using Waveguard.Combat;
using Waveguard.Engine.Core;

namespace Waveguard.Platform.Character;

/// <summary>
/// The player's camera controller. While <see cref="thirdPerson"/> is set the
/// view shows the player's body from outside (the death replay uses it); the
/// look itself is the <see cref="MouseLook"/> component.
/// </summary>
public class PlayerCamera : Component
{
    public bool thirdPerson;

    /// <summary>The look component that turns the view.</summary>
    public SmoothMouseLook? MouseLook;
}
