using System.Numerics;
using Waveguard.Engine.Core;

namespace Waveguard.Platform.Vehicles;

/// <summary>Turns its object about a local axis at a steady rate (rotors, spinning barrels).</summary>
public class RotorSpin : Component
{
    public override int UpdateOrder => UpdateGroup.Presentation;

    public Vector3 axis = Vector3.UnitY;
    /// <summary>Degrees a second.</summary>
    public float speed = 1080f;

    private float angle;
    private Quaternion rest;

    protected override void OnCreated() => rest = Transform.LocalRotation;

    protected override void OnUpdate()
    {
        angle = MathX.Wrap360(angle + speed * Time.Delta);
        Transform.LocalRotation = rest * MathX.AngleAxis(angle, axis);
    }
}
