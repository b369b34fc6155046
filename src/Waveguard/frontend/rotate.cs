using System.Numerics;
using Waveguard.Engine.Core;

namespace Waveguard.Frontend;

/// <summary>Turns its object about an axis: "y" by <see cref="speed"/> degrees a frame, "x", "z", "-x", "-z" by degrees a second.</summary>
public class rotate : Component
{
    public string rotate_along = "y";
    public float speed = 10f;

    protected override void OnUpdate()
    {
        if (!Turn(this, rotate_along.ToLowerInvariant(), speed))
            Log.Info("please! check your cordinate for rotating for " + Owner.Name);
    }

    /// <summary>Turns by the axis text as given; false when the text names no axis.</summary>
    internal static bool Turn(Component c, string axis, float speed)
    {
        float dt = c.Time.Delta;
        Vector3 euler;
        switch (axis)
        {
            case "y": euler = new Vector3(0, speed, 0); break;
            case "x": euler = new Vector3(speed * dt, 0, 0); break;
            case "z": euler = new Vector3(0, 0, speed * dt); break;
            case "-z": euler = new Vector3(0, 0, -speed * dt); break;
            case "-x": euler = new Vector3(-speed * dt, 0, 0); break;
            default: return false;
        }
        var t = c.Transform;
        t.LocalRotation = t.LocalRotation * MathX.Euler(euler.X, euler.Y, euler.Z);
        return true;
    }
}

/// <summary>As <see cref="rotate"/>, but the axis text must be written exactly ("Y" does nothing), and nothing is logged.</summary>
public class rotate1 : Component
{
    public string rotate_along = "y";
    public float speed = 10f;

    protected override void OnUpdate() => rotate.Turn(this, rotate_along, speed);
}
