/*
 * Builds a fixed scene in code, from fog and lights down to the UI, so each build starts from the
 * same authored values. Register stores a callback under the scene's name, and Build runs only
 * when that callback is invoked, creating the objects straight in the runtime. Box and Sphere
 * cover the repeated shapes, while objects that need other components are set up inline. Build
 * hands the overlay to RenderTestCanvas last, under an object of its own.
 */
using System.Numerics;
using Waveguard.Engine.Core;
using Waveguard.Engine.Rendering;

namespace Waveguard.Desktop.Tests;

/// <summary>
/// "render_test": a lit ground, coloured boxes (one red), spheres, a warm
/// point light, a plume of particles and a laser line, seen from a camera
/// tagged "MainCamera", with a canvas along the bottom edge (a bar at half
/// fill, a text and a button). Registered by the desktop host.
/// </summary>
public static class RenderTestScene
{
    public const string Name = "render_test";

    public static readonly Vector3 CameraPosition = new(0f, 3.2f, -9f);
    /// <summary>
    /// From the camera's position this is 2.2 down over 11 forward, a downward tilt of about 11
    /// degrees.
    /// </summary>
    public static readonly Vector3 CameraTarget = new(0f, 1f, 2f);
    /// <summary>Centre of the red box.</summary>
    public static readonly Vector3 RedBoxPosition = new(-1.6f, 0.9f, 1.5f);
    public static readonly Color RedBoxColor = new(0.86f, 0.12f, 0.10f);

    /// <summary>
    /// The name check makes a repeated call for the same runtime do nothing. The callback ignores
    /// its own argument and builds into the runtime captured here.
    /// </summary>
    public static void Register(Waveguard.Engine.Core.Runtime runtime)
    {
        if (!runtime.Scenes.IsRegistered(Name)) runtime.Scenes.Register(Name, _ => Build(runtime));
    }

    public static void Build(Waveguard.Engine.Core.Runtime runtime)
    {
        var env = runtime.CreateObject("Environment");
        env.Add<Atmosphere>(a => { a.FogStart = 25f; a.FogEnd = 140f; });

        var sun = runtime.CreateObject("Sun");
        // A positive pitch tilts forward down, the opposite of the smoke's -90, so the sun points
        // 50 degrees below the horizon.
        sun.Transform.Rotation = MathX.Euler(50f, -35f, 0f);
        sun.Add<Light>(l => { l.Kind = LightKind.Directional; l.Color = new Color(1f, 0.96f, 0.88f); l.Intensity = 0.9f; });

        var cam = runtime.CreateObject("Main Camera");
        cam.Tag = RenderWorld.MainCameraTag;
        cam.Transform.Position = CameraPosition;
        cam.Transform.LookAt(CameraTarget);
        cam.Add<Camera>(c => { c.FieldOfView = 60f; c.Near = 0.1f; c.Far = 500f; });

        var ground = runtime.CreateObject("Ground");
        ground.Add<MeshRenderer>(r =>
        {
            r.Mesh = Mesh.Plane(320f, 320f, 8);
            r.Material = new Material("ground", new Color(0.42f, 0.52f, 0.30f));
            r.IsStatic = true;
        });

        // Each static box has a centre height of half its vertical size, so it stands on y = 0:
        // here 1.8 / 2 = 0.9. Keep the two in step when resizing one.
        Box(runtime, "Red Box", RedBoxPosition, new Vector3(1.8f), RedBoxColor, 0f, true);
        Box(runtime, "Blue Box", new Vector3(1.4f, 0.6f, 2.5f), new Vector3(1.2f), new Color(0.16f, 0.34f, 0.80f), 25f, true);
        Box(runtime, "Sand Crate", new Vector3(3.6f, 0.5f, 5f), new Vector3(1f), new Color(0.76f, 0.66f, 0.42f), 10f, true);
        Box(runtime, "Olive Wall", new Vector3(-4f, 1.5f, 7f), new Vector3(4f, 3f, 0.6f), new Color(0.38f, 0.42f, 0.22f), -15f, true);
        // The one box passed as not static: it hangs in the air and is turned again after Box has
        // already given it a 45 degree yaw.
        var spinner = Box(runtime, "Yellow Box", new Vector3(0.2f, 2.6f, 4f), new Vector3(0.7f), new Color(0.95f, 0.80f, 0.15f), 45f, false);
        spinner.Transform.Rotate(new Vector3(30f, 0f, 20f));

        // Both spheres touch y = 0 because the centre height equals the radius.
        Sphere(runtime, "White Sphere", new Vector3(-0.1f, 0.6f, -0.5f), 0.6f, new Color(0.92f, 0.92f, 0.90f));
        Sphere(runtime, "Orange Sphere", new Vector3(2.9f, 0.8f, 1.2f), 0.8f, new Color(0.95f, 0.50f, 0.12f));

        var lamp = runtime.CreateObject("Lamp");
        lamp.Transform.Position = new Vector3(1.2f, 1.6f, 0.6f);
        lamp.Add<Light>(l => { l.Kind = LightKind.Point; l.Color = new Color(1f, 0.62f, 0.30f); l.Intensity = 1.2f; l.Range = 6f; });
        // An unlit ball marks where the point light sits, its colour unaffected by the scene's
        // lighting.
        lamp.Add<MeshRenderer>(r =>
        {
            r.Mesh = Mesh.Sphere(0.12f, 8, 6);
            r.Material = new Material("lamp", new Color(1f, 0.85f, 0.6f)) { Unlit = true };
        });

        var smoke = runtime.CreateObject("Smoke");
        // Directly over the sand crate, whose top is at 0.5 + 0.5 = 1.0, so the plume starts 0.1
        // above it.
        smoke.Transform.Position = new Vector3(3.6f, 1.1f, 5f);
        smoke.Transform.Rotation = MathX.Euler(-90f, 0f, 0f); // forward points up
        smoke.Add<ParticleSystem>(p =>
        {
            // At 30 a second and lives of 1.5 to 2.5 seconds, steady emission keeps roughly 45 to
            // 75 particles alive, besides the burst.
            p.EmissionRate = 30f;
            p.LifetimeMin = 1.5f; p.LifetimeMax = 2.5f;
            p.SpeedMin = 0.8f; p.SpeedMax = 1.6f;
            p.SizeMin = 0.3f; p.SizeMax = 0.5f; p.EndSizeScale = 2.5f;
            p.ConeAngle = 18f;
            p.BirthColor = new Color(1f, 0.75f, 0.3f, 0.9f);
            p.DeathColor = new Color(0.35f, 0.35f, 0.35f, 0f);
            p.Burst = 20;
        });

        var laser = runtime.CreateObject("Laser");
        laser.Add<LineRenderer>(l =>
        {
            // The object stays at the origin unrotated, so these read as scene coordinates. The
            // line enters the red box's back face (z = 2.4) four fifths of the way along and ends
            // on its left face (x = -2.5).
            l.SetPoints(new[] { new Vector3(4.5f, 1.8f, 8f), new Vector3(-2.5f, 1.2f, 1f) });
            l.HeadWidth = 0.05f; l.TailWidth = 0.03f;
            l.HeadColor = new Color(1f, 0.2f, 0.2f); l.TailColor = new Color(1f, 0.5f, 0.4f, 0.6f);
            l.Material = new Material("laser") { Unlit = true, Additive = true };
        });

        RenderTestCanvas.Build(runtime.CreateObject("UI"));
    }

    /// <summary>
    /// Yaw is in degrees about the vertical axis. The name also names the material, and the object
    /// is returned so a caller can adjust it further.
    /// </summary>
    private static SceneObject Box(Waveguard.Engine.Core.Runtime runtime, string name, Vector3 pos, Vector3 size, Color color, float yaw, bool isStatic)
    {
        var o = runtime.CreateObject(name);
        o.Transform.SetPositionAndRotation(pos, MathX.Euler(0f, yaw, 0f));
        o.Add<MeshRenderer>(r =>
        {
            r.Mesh = Mesh.Box(size);
            r.Material = new Material(name, color);
            r.IsStatic = isStatic;
        });
        return o;
    }

    private static void Sphere(Waveguard.Engine.Core.Runtime runtime, string name, Vector3 pos, float radius, Color color)
    {
        var o = runtime.CreateObject(name);
        o.Transform.Position = pos;
        o.Add<MeshRenderer>(r =>
        {
            r.Mesh = Mesh.Sphere(radius, 14, 9);
            r.Material = new Material(name, color);
        });
    }
}
