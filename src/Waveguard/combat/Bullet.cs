using System.Numerics;
using Waveguard.Engine.Core;
using Waveguard.Engine.Physics;

namespace Waveguard.Combat;

/// <summary>
/// The golden bullet: it flies straight at the body part it was fired at,
/// spinning, at its speed in game time (so slow motion slows it), and kills
/// the soldier when it arrives. It does not remove itself; the kill camera does.
/// </summary>
public class Bullet : Component, ITriggerEnterHandler
{
    public override int UpdateOrder => UpdateGroup.Action;


    public Transform? visualTransform;
    public Transform? hitTransform;
    public bool isEnemyShot;
    public float shootingForce;
    public Vector3 direction;
    public Vector3 hitPoint;
    /// <summary>The kill has been delivered.</summary>
    public bool delivered;

    public void Launch(float force, Transform? target, Vector3 point)
    {
        var d = point - Transform.Position;
        direction = d.LengthSquared() < 1e-10f ? Vector3.Zero : Vector3.Normalize(d);
        shootingForce = force;
        hitTransform = target;
        hitPoint = point;
        isEnemyShot = false;
    }

    public float GetBulletSpeed() => shootingForce;
    public void SetBulletSpeed(int speed) => shootingForce = speed;
    public Transform? GetHitEnemyTransform() => hitTransform;

    protected override void OnUpdate()
    {
        float dt = Time.Delta;
        Transform.Position += direction * shootingForce * dt;
        if (visualTransform != null) visualTransform.LocalRotation *= MathX.AngleAxis(1200f * dt, Vector3.UnitZ);
        if (Vector3.Distance(Transform.Position, hitPoint) < 2f && hitTransform != null && hitTransform.Owner.Exists)
            Strike(hitTransform.Owner.Get<BodyPartDamage>());
    }

    public void OnTriggerEnter(Collider other) => Strike(other.Owner.Get<BodyPartDamage>());

    private void Strike(BodyPartDamage? part)
    {
        if (part == null || !part.BrainEnabled) return;
        var cam = Runtime.GetSystem<Engine.Rendering.RenderWorld>().PrimaryCamera;
        var from = cam?.Transform.Position ?? Transform.Position;
        part.customApplyDamage(10000f, Vector3.Zero, from, Transform, true, false);
        delivered = true;
    }
}
