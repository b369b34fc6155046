using System.Numerics;
using Waveguard.Engine.Core;
using Waveguard.Engine.Rendering;

namespace Waveguard.Platform.Character;

/// <summary>Impact and explosion effects: a short burst of particles at a point, taken from a small pool.</summary>
public class HitEffects : Component
{
    public ObjectPool? pool;
    public int explosionParticles = 60;

    /// <summary>A fireball and smoke at <paramref name="position"/>.</summary>
    public void Explosion(Vector3 position)
    {
        var o = pool?.Take(position);
        if (o?.Get<ParticleSystem>() is { } p) p.Emit(explosionParticles);
    }
}
