using Waveguard.Engine.Core;

namespace Waveguard.Mission;

/// <summary>Drops a projectile at a spawn point when a scene event asks for it.</summary>
public class ThrowRock : Component
{
    public Template? bullet;
    public SceneObject? SpawnPos;

    public void Throw()
    {
        if (bullet == null || SpawnPos == null) return;
        Runtime.Spawn(bullet, SpawnPos.Transform.Position, bullet.DefaultRotation);
    }
}
