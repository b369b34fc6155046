using Waveguard.Engine.Core;

namespace Waveguard.Enemies;

/// <summary>A turret's bullet: flies straight ahead and is put away 3 s after each activation.</summary>
public class TurretBullet : Component
{
    public float speed = 5f;
    /// <summary>The turret that fired it, found among its parents.</summary>
    public Component? parent;

    protected override void OnEnabled() => CallLater(nameof(deactive), 3f);

    public void deactive() => Owner.SetActive(false);

    protected override void OnUpdate() => Transform.Position += Transform.Forward * (speed * Time.Delta);
}
