using System.Numerics;
using Waveguard.Engine.Core;
using Waveguard.Engine.Physics;

namespace Waveguard.Platform.Character;

/// <summary>
/// A spent case thrown out of a gun: it leaves the port with the player's own
/// speed plus its kick, tumbles under gravity, bounces off what it meets and
/// settles, and goes back to the pool after its time is up. It flies by
/// itself (one short ray a frame) rather than as a rigid body, so a string of
/// fire wakes no physics bodies.
/// </summary>
public class ShellEjector : Component
{
    public int poolIndex;
    public float stayTime = 5f;
    public Vector3 velocity;
    /// <summary>Spin in degrees per second about the case's own axes.</summary>
    public Vector3 spin;
    public float gravity = 9.81f;
    public float bounce = 0.35f;
    /// <summary>Layers the case lands on and bounces off.</summary>
    public int surfaceMask = Physics.Mask(0, 1);
    public bool resting;
    public int bounces;

    private float since;

    protected override void OnEnabled()
    {
        since = 0f;
        resting = false;
        bounces = 0;
    }

    /// <summary>Throws the case: <paramref name="impulse"/> from the gun (a velocity change), <paramref name="carried"/> the player's velocity, <paramref name="spinDegrees"/> its tumble.</summary>
    public void InitializeShell(int pool, float seconds, Vector3 impulse, Vector3 carried, Vector3 spinDegrees)
    {
        poolIndex = pool;
        stayTime = seconds > 0f ? seconds : 5f;
        since = 0f;
        resting = false;
        bounces = 0;
        velocity = carried + impulse;
        spin = spinDegrees;
    }

    protected override void OnUpdate()
    {
        float dt = Time.Delta;
        since += dt;
        if (since >= stayTime) { ObjectPool.Return(Owner); return; }
        if (resting || dt <= 0f) return;
        velocity.Y -= gravity * dt;
        var from = Transform.Position;
        var step = velocity * dt;
        float len = step.Length();
        if (len > 1e-6f && Physics.Raycast(from, step / len, out var hit, len + 0.01f, surfaceMask))
        {
            // reflect off the surface, losing most of the speed; slow enough, it lies still
            var n = hit.Normal;
            velocity = Vector3.Reflect(velocity, n) * bounce;
            Transform.Position = hit.Point + n * 0.01f;
            bounces++;
            spin *= 0.5f;
            if (velocity.LengthSquared() < 0.25f || bounces > 4) resting = true;
            return;
        }
        Transform.Position = from + step;
        Transform.Rotation = Transform.Rotation * MathX.Euler(spin * dt);
    }
}
