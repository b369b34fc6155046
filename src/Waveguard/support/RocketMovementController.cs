using System.Numerics;
using Waveguard.Engine.Core;
using Waveguard.Engine.Rendering;
using Waveguard.Platform.Vehicles;

namespace Waveguard.Support;

/// <summary>
/// The visible rocket of the player's launcher. The gun sets <see cref="target"/>
/// (the point its ray hit) and <see cref="target_object"/> right after making
/// it; the rocket flies there at 50 units a second and, on a soldier or on
/// "Flesh" or "Dirt", hides and sets off its explosive. On a wall or any other
/// surface it just stays until its two seconds are up.
/// </summary>
public class RocketMovementController : Component, Waveguard.Combat.IRocketTarget
{
    public override int UpdateOrder => UpdateGroup.Motion;

    public Vector3 target;
    public SceneObject? target_object;

    public const float Speed = 50f;
    public const float LifeTime = 2f;
    /// <summary>What the rocket does to its own explosive on arrival: enough to set it off.</summary>
    public const float DetonationDamage = 5000f;

    private RocketExplosive? explosive;
    private readonly List<MeshRenderer> meshes = new(4);

    protected override void OnCreated()
    {
        explosive = Owner.GetInChildren<RocketExplosive>(true);
        Owner.GetAllInChildren(true, meshes);
    }

    /// <summary>What the launcher hands over right after making the rocket: the struck point and what was struck.</summary>
    public void SetTarget(Vector3 point, SceneObject? struck)
    {
        target = point;
        target_object = struck;
    }

    protected override void OnFirstUpdate()
    {
        if (target.LengthSquared() < 1e-10f) Destroy(Owner);
        Destroy(Owner, LifeTime);
        var d = target - Transform.Position;
        if (d.LengthSquared() > 1e-10f) Transform.Rotation = MathX.LookRotation(d);
    }

    protected override void OnUpdate()
    {
        var pos = Transform.Position;
        if ((target - pos).LengthSquared() < 1e-10f)
        {
            var hit = target_object;
            if (hit == null || !hit.Exists) return;
            if (hit.CompareTag("Flesh") || hit.CompareTag("Dirt") || hit.Root.CompareTag("enemy_soldier"))
            {
                for (int i = 0; i < meshes.Count; i++) meshes[i].Enabled = false;
                if (Owner.Children.Count > 0) Owner.Children[0].SetActive(false);
                explosive?.ApplyDamage(DetonationDamage);
            }
        }
        Transform.Position = MathX.MoveTowards(pos, target, Speed * Time.Delta);
    }
}
