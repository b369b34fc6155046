using System.Numerics;
using Waveguard.Engine.Core;
using Waveguard.Engine.Hosting;

namespace Waveguard.Engine.Rendering;

/// <summary>A half-line from a point along a unit direction.</summary>
public readonly record struct Ray(Vector3 Origin, Vector3 Direction)
{
    public Vector3 At(float distance) => Origin + Direction * distance;
}

/// <summary>The six planes of a camera's view volume, normals pointing inward.</summary>
public readonly struct Frustum
{
    private readonly Vector4 p0, p1, p2, p3, p4, p5;

    public Frustum(Vector4 near, Vector4 far, Vector4 left, Vector4 right, Vector4 bottom, Vector4 top)
    {
        p0 = near; p1 = far; p2 = left; p3 = right; p4 = bottom; p5 = top;
    }

    /// <summary>True when any part of the box may be inside (a box near a corner may pass while just outside).</summary>
    public bool Intersects(in Aabb b) =>
        Inside(p0, b) && Inside(p1, b) && Inside(p2, b) && Inside(p3, b) && Inside(p4, b) && Inside(p5, b);

    public bool Contains(Vector3 p) => Intersects(new Aabb(p, Vector3.Zero));

    private static bool Inside(in Vector4 pl, in Aabb b)
    {
        var n = new Vector3(pl.X, pl.Y, pl.Z);
        float r = MathF.Abs(n.X) * b.HalfSize.X + MathF.Abs(n.Y) * b.HalfSize.Y + MathF.Abs(n.Z) * b.HalfSize.Z;
        return Vector3.Dot(n, b.Center) + pl.W + r >= 0f;
    }
}

/// <summary>
/// A perspective view along its object's forward (+Z) axis. The enabled camera
/// of highest <see cref="Depth"/> is the one drawn. Coordinates:
/// screen points are pixels from the bottom-left corner of the window (y up),
/// viewport points run 0..1 from the bottom-left; in both, z is the distance
/// in front of the camera in world units.
/// </summary>
public sealed class Camera : Component
{
    internal int worldSlot = -1;
    private float fieldOfView = 60f, near = 0.3f, far = 1000f;

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get => fieldOfView; set => fieldOfView = Math.Clamp(value, 1f, 179f); }
    public float Near { get => near; set => near = MathF.Max(0.001f, value); }
    public float Far { get => far; set => far = MathF.Max(near + 0.01f, value); }
    /// <summary>The enabled camera with the highest depth draws.</summary>
    public float Depth { get; set; }

    /// <summary>Width over height of the picture (the window's).</summary>
    public float Aspect => Screen.Aspect;
    public int PixelWidth => Screen.Width;
    public int PixelHeight => Screen.Height;

    /// <summary>The main camera of the current runtime (tagged "MainCamera", else the drawing camera), or null.</summary>
    public static Camera? Primary => Runtime.HasCurrent ? Runtime.Current.GetSystem<RenderWorld>().PrimaryCamera : null;

    /// <summary>World to camera space (camera at the origin looking along +Z, +Y up), row-vector convention.</summary>
    public Matrix4x4 WorldToCamera
    {
        get
        {
            var m = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
            Matrix4x4.Invert(m, out var inv);
            return inv;
        }
    }

    private float TanHalfY => MathF.Tan(fieldOfView * 0.5f * MathX.Deg2Rad);

    public Vector3 ProjectToViewport(Vector3 world)
    {
        var c = Vector3.Transform(world, WorldToCamera);
        float z = c.Z;
        float d = MathF.Abs(z) < 1e-6f ? 1e-6f : z;
        float ty = TanHalfY, tx = ty * Aspect;
        return new Vector3(c.X / (d * tx) * 0.5f + 0.5f, c.Y / (d * ty) * 0.5f + 0.5f, z);
    }

    public Vector3 UnprojectViewport(Vector3 viewport)
    {
        float ty = TanHalfY, tx = ty * Aspect, z = viewport.Z;
        var c = new Vector3((viewport.X * 2f - 1f) * tx * z, (viewport.Y * 2f - 1f) * ty * z, z);
        return Transform.Position + Vector3.Transform(c, Transform.Rotation);
    }

    public Vector3 ProjectToScreen(Vector3 world) => ScreenFromViewport(ProjectToViewport(world));
    public Vector3 UnprojectScreen(Vector3 screen) => UnprojectViewport(ViewportFromScreen(screen));
    public Vector3 ViewportFromScreen(Vector3 screen) => new(screen.X / MathF.Max(1, PixelWidth), screen.Y / MathF.Max(1, PixelHeight), screen.Z);
    public Vector3 ScreenFromViewport(Vector3 viewport) => new(viewport.X * PixelWidth, viewport.Y * PixelHeight, viewport.Z);

    /// <summary>The ray from the camera through a viewport point (0..1 from the bottom-left).</summary>
    public Ray RayThroughViewport(Vector2 viewport)
    {
        float ty = TanHalfY, tx = ty * Aspect;
        var local = Vector3.Normalize(new Vector3((viewport.X * 2f - 1f) * tx, (viewport.Y * 2f - 1f) * ty, 1f));
        var dir = Vector3.Transform(local, Transform.Rotation);
        var origin = Transform.Position + dir * (near / local.Z);
        return new Ray(origin, dir);
    }

    /// <summary>The ray from the camera through a screen point (pixels from the bottom-left).</summary>
    public Ray RayThroughScreen(Vector2 screen) =>
        RayThroughViewport(new Vector2(screen.X / MathF.Max(1, PixelWidth), screen.Y / MathF.Max(1, PixelHeight)));

    /// <summary>The view volume in world space.</summary>
    public Frustum Frustum => FrustumTo(far);

    /// <summary>The view volume cut at a nearer far distance (what lies in total fog need not be drawn).</summary>
    public Frustum FrustumTo(float farDistance)
    {
        {
            float far = MathF.Max(near + 0.01f, MathF.Min(this.far, farDistance));
            var rot = Transform.Rotation;
            var pos = Transform.Position;
            var fwd = Vector3.Transform(Vector3.UnitZ, rot);
            float ty = TanHalfY, tx = ty * Aspect;
            Vector4 Side(Vector3 nCam)
            {
                var n = Vector3.Transform(nCam, rot);
                return new Vector4(n, -Vector3.Dot(n, pos));
            }
            return new Frustum(
                new Vector4(fwd, -Vector3.Dot(fwd, pos) - near),
                new Vector4(-fwd, Vector3.Dot(fwd, pos) + far),
                Side(new Vector3(1, 0, tx)),
                Side(new Vector3(-1, 0, tx)),
                Side(new Vector3(0, 1, ty)),
                Side(new Vector3(0, -1, ty)));
        }
    }

    /// <summary>Whether this camera draws the renderer: it is enabled, on an active object, and inside the view.</summary>
    public bool CanSee(Renderer? renderer)
    {
        if (renderer == null || !renderer.Exists || !renderer.IsActiveAndEnabled) return false;
        if (renderer is MeshRenderer mr && mr.Mesh == null) return false;
        return Frustum.Intersects(renderer.WorldBox);
    }

    public bool CanSee(Vector3 worldPoint) => Frustum.Contains(worldPoint);

    protected internal override void OnEnabled() => Runtime.GetSystem<RenderWorld>().Add(this);
    protected internal override void OnDisabled() => Runtime.GetSystem<RenderWorld>().Remove(this);
}
