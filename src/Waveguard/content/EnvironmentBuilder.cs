using System.Numerics;
using Waveguard.Engine.Core;
using Waveguard.Engine.Physics;
using Waveguard.Engine.Rendering;
using Waveguard.Mission;
using Waveguard.Platform.Character;

namespace Waveguard.Content;

/// <summary>
/// Turns an <see cref="EnvironmentLayout"/> into the scene objects of one
/// environment of the mission scene: a root (built inactive; the mission
/// starter shows one) holding its own sky, fog and sun, the ground, the
/// dressing as static shapes and colliders, and every spawn set as point
/// objects, returned as the environment's <see cref="Env"/> record.
/// </summary>
public static class EnvironmentBuilder
{
    /// <summary>The ground reaches this far past the playable square, so the fog, not an edge, ends the view.</summary>
    public const float GroundMargin = 60f;

    public sealed record Built(SceneObject Root, Env Record, EnvironmentLayout Layout);

    public static Built Build(SceneKit kit, EnvironmentLayout layout)
    {
        var rt = kit.Runtime;
        var root = new SceneObject(rt, "Environment " + layout.Name);
        root.SetActive(false);
        root.Transform.Position = layout.Origin;

        BuildLook(rt, root, layout);
        BuildGround(kit, root, layout);

        var dressing = new SceneObject(rt, "Dressing", root);
        foreach (var p in layout.Props)
        {
            var o = kit.Prop(dressing, p);
            if (p.Name == "water") o.Tag = "Water";
        }

        var record = BuildSpawnSets(rt, root, layout);
        BuildHeliPoints(rt, root, layout);
        return new Built(root, record, layout);
    }

    private static void BuildLook(Runtime rt, SceneObject root, EnvironmentLayout L)
    {
        var sky = new SceneObject(rt, "Sky", root);
        sky.Add<Atmosphere>(a =>
        {
            a.SkyTop = L.SkyTop;
            a.SkyHorizon = L.SkyHorizon;
            a.SkyGround = Color.Lerp(L.Ground, Color.Black, 0.2f);
            // soft fill: faces turned from the sun stay readable, faces toward it do not burn out
            a.AmbientSky = Scaled(L.Ambient, SkyFill);
            a.AmbientGround = Scaled(Color.Lerp(L.Ambient, L.Ground, 0.35f), GroundFill);
            a.FogEnabled = true;
            a.FogColor = L.Fog;
            a.FogStart = L.FogStart;
            a.FogEnd = L.FogEnd;
        });
        var sun = new SceneObject(rt, "Sun", root);
        sun.Transform.Rotation = MathX.LookRotation(L.SunDirection);
        sun.Add<Light>(l =>
        {
            l.Kind = LightKind.Directional;
            l.Color = L.Sun;
            l.Intensity = SunIntensity;
        });
    }

    /// <summary>The balance of the flat-shaded look: sun strength and the fill from the sky and the ground.</summary>
    public const float SunIntensity = 0.55f, SkyFill = 1.12f, GroundFill = 1.3f;

    private static Color Scaled(Color c, float k) => new(c.R * k, c.G * k, c.B * k, 1f);

    /// <summary>How far past the playable square the ground is solid (the edge ridges stand inside it).</summary>
    public const float SolidMargin = 6f;

    private static void BuildGround(SceneKit kit, SceneObject root, EnvironmentLayout L)
    {
        var rt = kit.Runtime;
        float half = L.Size / 2;
        float seen = half + GroundMargin, solid = half + SolidMargin;
        // a shore cuts the ground where the water begins; the water then reaches to the horizon
        Prop? water = null;
        foreach (var p in L.Props) if (p.Name == "water") water = p;
        float east = water is { } w ? w.Center.X - w.Size.X / 2 : seen;
        float solidEast = MathF.Min(solid, east);

        var ground = new SceneObject(rt, "Ground", root) { Tag = L.GroundTag };
        ground.Transform.LocalPosition = new Vector3((east - seen) / 2, 0f, 0f);
        ground.Add<MeshRenderer>(r =>
        {
            r.Mesh = Mesh.Plane(east + seen, seen * 2, 1, "ground");
            r.Material = kit.MaterialFor(L.Ground);
            r.IsStatic = true;
        });
        var floor = new SceneObject(rt, "Ground collider", root) { Tag = L.GroundTag };
        floor.Transform.LocalPosition = new Vector3((solidEast - solid) / 2, -0.5f, 0f);
        floor.Add<BoxCollider>(c => c.Size = new Vector3(solidEast + solid, 1f, solid * 2));

        if (water is { } sea)
        {
            // open water past the basin, and a wall no one sees along the quay so nobody walks into the sea
            float top = sea.Center.Y + sea.Size.Y / 2;
            float width = seen + 40f - east;
            kit.Shape(root, "open water", PropShape.Box, new Vector3(east + width / 2, top - 0.01f, 0f), new Vector3(width, 0.02f, seen * 2), sea.Color, isStatic: true)
                .Owner.Tag = "Water";
            var wall = new SceneObject(rt, "Quay wall", root);
            wall.Transform.LocalPosition = new Vector3(east + 0.5f, 2f, 0f);
            wall.Add<BoxCollider>(c => c.Size = new Vector3(1f, 4f, solid * 2));
        }

        // patches of a lighter and a darker ground tone, so distance and motion read
        var patches = new SceneObject(rt, "Ground patches", root);
        var rng = new GameRandom(L.Name.Length * 7919 + 17);
        var light = Color.Lerp(L.Ground, Color.White, 0.12f);
        var dark = Color.Lerp(L.Ground, Color.Black, 0.12f);
        float maxX = MathF.Min(half, east - 12f);
        for (int i = 0; i < 28; i++)
        {
            float pw = rng.Range(6f, 18f), pd = rng.Range(6f, 18f);
            var c = new Vector3(rng.Range(-half, maxX), 0.03f + i * 0.002f, rng.Range(-half, half));
            kit.Shape(patches, "patch", PropShape.Box, c, new Vector3(pw, 0.02f, pd), i % 2 == 0 ? light : dark, rng.Range(0f, 90f), isStatic: true);
        }
    }

    private static Env BuildSpawnSets(Runtime rt, SceneObject root, EnvironmentLayout L)
    {
        var o = L.Origin;
        var sets = new SceneObject(rt, "SpawnPoints", root);
        var env = new Env
        {
            SpawiningPoints = Points(rt, sets, "Wave", L.WavePoints, o),
            SniperSpawningPoints = Points(rt, sets, "Sniper", L.SniperPoints, o),
            SpawiningPointsPlayerTdm = Points(rt, sets, "PlayerTdm", L.PlayerTdmPoints, o),
            SpawningPointsEnemyTdm = Points(rt, sets, "EnemyTdm", L.EnemyTdmPoints, o),
            SpawningPointsSniperEnemyTdm = Points(rt, sets, "SniperTdm", L.SniperTdmPoints, o),
            ExploisionBarrelSpawningPoints = Points(rt, sets, "Barrel", L.BarrelPoints, o),
            ifScniperAllowed = L.SnipersAllowed,
        };
        var moving = new SceneObject(rt, "Moving", sets);
        var movingPoints = new SceneObject[L.MovingPoints.Count];
        for (int i = 0; i < movingPoints.Length; i++)
        {
            var m = L.MovingPoints[i];
            var p = Point(rt, moving, "Moving" + i, o + m.Position, m.Yaw);
            // the route a soldier spawned here walks: its waypoints are the route's children
            var routeObj = new SceneObject(rt, "Route", p);
            for (int k = 0; k < m.Route.Length; k++)
            {
                var w = new SceneObject(rt, "Waypoint" + k, routeObj);
                w.Transform.Position = o + m.Route[k];
            }
            var route = routeObj.Add<WaypointRoute>();
            for (int k = 0; k < routeObj.Children.Count; k++) route.wayPoints.Add(routeObj.Children[k]);
            p.Add<Waveguard.Enemies.EnemyGizmo>(g => g.WayPoints = route);
            movingPoints[i] = p;
        }
        env.SpawiningPointsForMoving = movingPoints;
        return env;
    }

    private static void BuildHeliPoints(Runtime rt, SceneObject root, EnvironmentLayout L)
    {
        var heli = new SceneObject(rt, "HeliPoints", root);
        void Tagged(string tag, LayoutPoint p) => Point(rt, heli, tag, L.Origin + p.Position, p.Yaw).Tag = tag;
        Tagged("heli_follow_point_s", L.HeliFollowStart);
        Tagged("heli_follow_point_e", L.HeliFollowEnd);
        Tagged("heli_direct_point_s", L.HeliDirectStart);
        Tagged("heli_direct_point_e", L.HeliDirectEnd);
    }

    private static SceneObject[] Points(Runtime rt, SceneObject parent, string name, List<LayoutPoint> points, Vector3 origin)
    {
        var group = new SceneObject(rt, name, parent);
        var arr = new SceneObject[points.Count];
        for (int i = 0; i < arr.Length; i++) arr[i] = Point(rt, group, name + i, origin + points[i].Position, points[i].Yaw);
        return arr;
    }

    /// <summary>A point object at a position, facing <paramref name="yaw"/> degrees from +Z toward +X.</summary>
    public static SceneObject Point(Runtime rt, SceneObject parent, string name, Vector3 position, float yaw)
    {
        var o = new SceneObject(rt, name, parent);
        o.Transform.SetPositionAndRotation(position, MathX.Euler(0f, yaw, 0f));
        return o;
    }
}
