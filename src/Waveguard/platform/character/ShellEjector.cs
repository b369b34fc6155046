using System.Numerics;
using Waveguard.Engine.Core;
using Waveguard.Engine.Physics;

namespace Waveguard.Platform.Character;

/// <summary>
/// A spent case thrown out of a gun: it leaves the port with the player's own
/// speed plus its kick, tumbles, bounces on the ground and goes back to the
/// pool after its time is up.
/// </summary>
public class ShellEjector : Component
{
    public Rigidbody? body;
    public int poolIndex;
    public float stayTime = 5f;
    private float since;

    protected override void OnCreated() => body ??= Get<Rigidbody>();

    protected override void OnEnabled() => since = 0f;

    /// <summary>Throws the case: <paramref name="impulse"/> from the gun, <paramref name="carried"/> the player's velocity, <paramref name="spin"/> in degrees per second.</summary>
    public void InitializeShell(int pool, float seconds, Vector3 impulse, Vector3 carried, Vector3 spin)
    {
        poolIndex = pool;
        stayTime = seconds > 0f ? seconds : 5f;
        since = 0f;
        if (body == null) return;
        float mass = body.Mass > 0f ? body.Mass : 1f;
        body.Velocity = carried + impulse / mass;
        body.AngularVelocity = Vector3.Transform(spin * (MathF.PI / 180f), Transform.Rotation);
        body.WakeUp();
    }

    protected override void OnUpdate()
    {
        since += Time.Delta;
        if (since >= stayTime) ObjectPool.Return(Owner);
    }
}
