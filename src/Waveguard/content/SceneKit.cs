using System.Numerics;
using Waveguard.Engine.Core;
using Waveguard.Engine.Physics;
using Waveguard.Engine.Rendering;

namespace Waveguard.Content;

/// <summary>
/// What a scene builder dresses with: flat-shaded meshes and plain materials,
/// shared by size and colour so that static dressing merges into few batches,
/// and the one-call pieces (a coloured block, a solid prop).
/// </summary>
public sealed class SceneKit
{
    private readonly Dictionary<(PropShape, Vector3), Mesh> meshes = new();
    private readonly Dictionary<Color, Material> materials = new();

    public Runtime Runtime { get; }

    public SceneKit(Runtime runtime) => Runtime = runtime;

    public Mesh MeshFor(PropShape shape, Vector3 size)
    {
        if (meshes.TryGetValue((shape, size), out var m)) return m;
        m = shape switch
        {
            PropShape.Cylinder => Mesh.Cylinder(size.X * 0.5f, size.Y, 10, "cylinder"),
            PropShape.Cone => Mesh.Cone(size.X * 0.5f, size.Y, 8, "cone"),
            PropShape.Sphere => Mesh.Sphere(size.X * 0.5f, 10, 6, "sphere"),
            _ => Mesh.Box(size, "box"),
        };
        meshes[(shape, size)] = m;
        return m;
    }

    public Material MaterialFor(Color color)
    {
        if (materials.TryGetValue(color, out var m)) return m;
        m = new Material("flat " + color, color);
        materials[color] = m;
        return m;
    }

    /// <summary>A drawn shape under <paramref name="parent"/>, centred at a local position (no collider).</summary>
    public MeshRenderer Shape(SceneObject parent, string name, PropShape shape, Vector3 center, Vector3 size, Color color,
        float yaw = 0f, bool isStatic = false)
    {
        var o = new SceneObject(Runtime, name, parent);
        o.Transform.LocalPosition = center;
        if (yaw != 0f) o.Transform.LocalRotation = MathX.Euler(0f, yaw, 0f);
        var mesh = MeshFor(shape, size);
        var mat = MaterialFor(color);
        return o.Add<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.Material = mat;
            r.IsStatic = isStatic;
        });
    }

    /// <summary>A piece of level dressing: a static drawn shape and, when solid, its static collider.</summary>
    public SceneObject Prop(SceneObject parent, Prop p)
    {
        var r = Shape(parent, p.Name, p.Shape, p.Center, p.Size, p.Color, p.Yaw, isStatic: true);
        var o = r.Owner;
        if (p.Solid)
        {
            if (p.Shape == PropShape.Box) o.Add<BoxCollider>(c => c.Size = p.Size);
            else o.Add<CylinderCollider>(c => { c.Radius = p.Size.X * 0.5f; c.Height = p.Size.Y; });
        }
        return o;
    }
}
