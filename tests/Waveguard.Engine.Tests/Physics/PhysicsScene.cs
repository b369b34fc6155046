/*
 * Lays out small physics worlds for tests. The constructor makes a runtime from the seed and gives
 * it to a headless host; the helpers each add one scene object and return its collider, body or
 * mover, setting the object's transform before the component is added. Time stands still until
 * Seconds runs the host or a test steps World itself. The scene owns the runtime, so tests hold it
 * in a using.
 */
using System.Numerics;
using Waveguard.Engine.Core;
using Waveguard.Engine.Hosting;
using Waveguard.Engine.Physics;

namespace Waveguard.Engine.Tests.Physics;

/// <summary>A runtime with a headless host and helpers to lay out colliders.</summary>
internal sealed class PhysicsScene : IDisposable
{
    public readonly Runtime Runtime;
    public readonly HeadlessHost Host;

    public PhysicsScene(int seed = 1)
    {
        Runtime = new Runtime(seed);
        Host = new HeadlessHost(Runtime);
    }

    public PhysicsWorld World => Runtime.GetSystem<PhysicsWorld>();

    public BoxCollider Box(string name, Vector3 center, Vector3 size, int layer = 0, Quaternion? rotation = null)
    {
        var o = new SceneObject(Runtime, name) { Layer = layer };
        o.Transform.SetPositionAndRotation(center, rotation ?? Quaternion.Identity);
        return o.Add<BoxCollider>(b => b.Size = size);
    }

    /// <summary>
    /// The slab is 1 thick, so its centre lies half a unit below top: the defaults put it at y =
    /// -0.5, with faces at 0 and -1.
    /// </summary>
    public BoxCollider Ground(float size = 40f, float top = 0f) => Box("ground", new Vector3(0, top - 0.5f, 0), new Vector3(size, 1f, size));

    public SphereCollider Sphere(string name, Vector3 center, float radius, int layer = 0)
    {
        var o = new SceneObject(Runtime, name) { Layer = layer };
        o.Transform.Position = center;
        return o.Add<SphereCollider>(s => s.Radius = radius);
    }

    public CapsuleCollider Capsule(string name, Vector3 center, float radius, float height, ShapeAxis axis = ShapeAxis.Y)
    {
        var o = new SceneObject(Runtime, name);
        o.Transform.Position = center;
        return o.Add<CapsuleCollider>(c => { c.Radius = radius; c.Height = height; c.Axis = axis; });
    }

    /// <summary>A dynamic box of the given size and mass.</summary>
    public Rigidbody Crate(string name, Vector3 center, Vector3 size, float mass = 1f)
    {
        var o = new SceneObject(Runtime, name);
        o.Transform.Position = center;
        o.Add<BoxCollider>(b => b.Size = size);
        return o.Add<Rigidbody>(r => r.Mass = mass);
    }

    public CharacterMover Mover(Vector3 feet, float radius = 0.4f, float height = 2f)
    {
        var o = new SceneObject(Runtime, "mover");
        o.Transform.Position = feet;
        // Raising the centre by half the height keeps the object's position at the feet.
        return o.Add<CharacterMover>(m => { m.Radius = radius; m.Height = height; m.Center = new Vector3(0, height / 2f, 0); });
    }

    public void Seconds(double s) => Host.RunGameSeconds(s);

    public void Dispose() => Runtime.Dispose();
}
