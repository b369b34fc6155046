using Waveguard.Engine.Rendering;

namespace Waveguard.Support;

/// <summary>Small helpers for the particle effects of droids and projectiles.</summary>
internal static class Effects
{
    /// <summary>Plays a system from its start again (its burst included), without touching its children.</summary>
    public static void Restart(ParticleSystem? ps)
    {
        if (ps == null) return;
        ps.Stop(false);
        ps.Play(false);
    }
}
