using System.Numerics;
using Waveguard.Engine.Core;
using Waveguard.Engine.Rendering;

namespace Waveguard.Platform.CameraRig;

/// <summary>A dolly track: a polyline of world points the cart rides along.</summary>
public class DollyTrack : Component
{
    public readonly List<Vector3> points = new();

    public float Length
    {
        get
        {
            float l = 0f;
            for (int i = 1; i < points.Count; i++) l += Vector3.Distance(points[i - 1], points[i]);
            return l;
        }
    }

    /// <summary>The point <paramref name="distance"/> along the track (clamped to its ends).</summary>
    public Vector3 Evaluate(float distance)
    {
        if (points.Count == 0) return Transform.Position;
        if (distance <= 0f || points.Count == 1) return points[0];
        for (int i = 1; i < points.Count; i++)
        {
            float seg = Vector3.Distance(points[i - 1], points[i]);
            if (distance <= seg) return seg <= 0f ? points[i] : Vector3.Lerp(points[i - 1], points[i], distance / seg);
            distance -= seg;
        }
        return points[^1];
    }
}

/// <summary>The cart: moves its object along a track at <see cref="speed"/> units per second of game time.</summary>
public class DollyCart : Component
{
    public DollyTrack? track;
    public float speed = 5f;
    public float position;

    public void SetTrack(DollyTrack t)
    {
        track = t;
        position = 0f;
        Transform.Position = t.Evaluate(0f);
    }

    protected override void OnLateUpdate()
    {
        if (track == null) return;
        position = MathF.Min(track.Length, position + speed * Time.Delta);
        Transform.Position = track.Evaluate(position);
    }
}

/// <summary>A camera on the cart that keeps its target in the middle of the picture.</summary>
public class VirtualCamera : Component
{
    public Transform? lookAt;
    public Camera? cam;

    protected override void OnCreated() => cam ??= Get<Camera>();

    protected override void OnLateUpdate()
    {
        if (lookAt == null || !lookAt.Owner.Exists) return;
        var d = lookAt.Position - Transform.Position;
        if (d.LengthSquared() > 1e-6f) Transform.Rotation = MathX.LookRotation(Vector3.Normalize(d));
    }
}
