using System.Numerics;
using Waveguard.Engine.Core;
using Waveguard.Engine.Physics;

namespace Waveguard.Support;

/// <summary>
/// An area blast, set off when its object is shown: everything that can be
/// hurt within <see cref="effectRadius"/> takes up to <see cref="effectDamage"/>,
/// falling off with the square of the distance to nothing at the edge, and
/// loose bodies are pushed outward along the ground.
/// </summary>
public class Explosion : Component
{
    public float effectRadius = 5f;
    public float effectDamage = 5f;
    public float effectForce = 5f;
    public int effectLayers = Physics.AllLayers;

    private readonly List<Collider> touched = new(32);

    protected override void OnEnabled() => Blast();

    public void Blast()
    {
        if (!(effectRadius > 0f)) return;
        var centre = Transform.Position;
        touched.Clear();
        Runtime.GetSystem<PhysicsWorld>().OverlapSphere(centre, effectRadius, touched, effectLayers, QueryTriggers.Ignore);
        float r2 = effectRadius * effectRadius;
        var back = -Transform.Forward;
        for (int i = 0; i < touched.Count; i++)
        {
            var c = touched[i];
            var offset = c.Bounds.Center - centre;
            float a = MathX.Clamp01(1f - offset.LengthSquared() / r2);
            c.Owner.GetInParent<IHealth>()?.OnDamage(new DamageInfo(DamageType.Explosion, a * effectDamage, back));
            var body = c.AttachedRigidbody;
            if (body != null && !body.IsKinematic)
                body.AddForce(new Vector3(a * effectForce * offset.X, 0f, a * effectForce * offset.Z), ForceMode.Impulse);
        }
        touched.Clear();
    }
}
