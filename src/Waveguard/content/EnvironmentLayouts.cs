using System.Numerics;
using Waveguard.Engine.Core;

namespace Waveguard.Content;

public enum PropShape { Box, Cylinder, Cone, Sphere }

/// <summary>One piece of level dressing: a shape, where it stands, how big, what colour, and whether it blocks.</summary>
public readonly record struct Prop(string Name, PropShape Shape, Vector3 Center, Vector3 Size, float Yaw, Color Color, bool Solid = true);

/// <summary>A point of a spawn set: a position on the ground (or a roof) and the way it faces.</summary>
public readonly record struct LayoutPoint(Vector3 Position, float Yaw);

/// <summary>A moving spawn point with the route its occupant walks or drives.</summary>
public readonly record struct MovingPoint(Vector3 Position, float Yaw, Vector3[] Route);

/// <summary>
/// Everything a level designer lays down for one environment of the mission
/// scene: look, dressing and every spawn set. Positions are relative to the
/// environment's root, which stands at <see cref="Origin"/> (the scene origin
/// for the game's own); the playable ground is <see cref="Size"/> units square
/// around it.
/// </summary>
public sealed class EnvironmentLayout
{
    public required string Name { get; init; }
    /// <summary>Where the environment's root stands; every position of the layout is relative to it.</summary>
    public Vector3 Origin { get; init; }
    public float Size { get; init; } = 150f;
    public Color Ground { get; init; }
    public Color SkyTop { get; init; }
    public Color SkyHorizon { get; init; }
    public Color Fog { get; init; }
    public float FogStart { get; init; } = 40f;
    public float FogEnd { get; init; } = 160f;
    public Vector3 SunDirection { get; init; } = Vector3.Normalize(new Vector3(-0.4f, -1f, 0.3f));
    public Color Sun { get; init; } = new(1f, 0.95f, 0.85f);
    public Color Ambient { get; init; } = new(0.45f, 0.45f, 0.5f);
    public string GroundTag { get; init; } = "Dirt";

    public List<Prop> Props { get; } = new();
    /// <summary>Dressing that was left out because it would have covered a spawn point.</summary>
    public List<Prop> LeftOut { get; } = new();
    public List<LayoutPoint> WavePoints { get; } = new();
    public List<LayoutPoint> SniperPoints { get; } = new();
    public List<LayoutPoint> PlayerTdmPoints { get; } = new();
    public List<LayoutPoint> EnemyTdmPoints { get; } = new();
    public List<LayoutPoint> SniperTdmPoints { get; } = new();
    public List<LayoutPoint> BarrelPoints { get; } = new();
    public List<MovingPoint> MovingPoints { get; } = new();
    public bool SnipersAllowed { get; init; } = true;
    public LayoutPoint HeliFollowStart { get; set; }
    public LayoutPoint HeliFollowEnd { get; set; }
    public LayoutPoint HeliDirectStart { get; set; }
    public LayoutPoint HeliDirectEnd { get; set; }

    /// <summary>Every ground-level point that dressing must keep clear.</summary>
    public IEnumerable<Vector3> GroundPoints()
    {
        foreach (var p in WavePoints) yield return p.Position;
        foreach (var p in PlayerTdmPoints) yield return p.Position;
        foreach (var p in EnemyTdmPoints) yield return p.Position;
        foreach (var p in BarrelPoints) yield return p.Position;
        foreach (var m in MovingPoints)
        {
            yield return m.Position;
            foreach (var r in m.Route) yield return r;
        }
        foreach (var c in EnvironmentLayouts.CustomPositionPoints()) yield return c;
    }
}

/// <summary>The three environments of the mission scene and the fixed-position levels they share.</summary>
public static class EnvironmentLayouts
{
    /// <summary>Radius around a ground spawn point that no solid dressing may cover.</summary>
    public const float ClearRadius = 2.5f;

    public static IReadOnlyList<EnvironmentLayout> All() => new[] { DesertCompound(), ForestOutpost(), HarbourYard() };

    /// <summary>Player start and enemy group points of levels 1 to 3 (index 0 unused), kept clear in every environment.</summary>
    public static (LayoutPoint Player, LayoutPoint[] Enemies)[] CustomPositions() => new[]
    {
        (new LayoutPoint(Vector3.Zero, 0), Array.Empty<LayoutPoint>()),
        (P(0, -56, 0), new[] { P(-10, -36, 180), P(10, -36, 180), P(0, -31, 180) }),
        (P(-56, 0, 90), new[] { P(-36, -10, 270), P(-35, 10, 270), P(-31, 0, 270), P(-40, 26, 270) }),
        (P(56, -58, 315), new[] { P(36, -52, 135), P(30, -60, 135), P(50, -36, 135), P(34, -40, 135), P(58, -44, 135), P(24, -50, 135) }),
    };

    internal static IEnumerable<Vector3> CustomPositionPoints()
    {
        var all = CustomPositions();
        for (int i = 1; i < all.Length; i++)
        {
            yield return all[i].Player.Position;
            foreach (var e in all[i].Enemies) yield return e.Position;
        }
    }

    private static LayoutPoint P(float x, float z, float yaw, float y = 0f) => new(new Vector3(x, y, z), yaw);

    /// <summary>A ground point facing the middle of the map, so whoever starts there looks into the level, not at its edge.</summary>
    private static LayoutPoint TowardCentre(float x, float z) => new(new Vector3(x, 0, z), MathX.Wrap360(MathF.Atan2(-x, -z) * MathX.Rad2Deg));

    private static Vector3[] Route(params float[] xz)
    {
        var r = new Vector3[xz.Length / 2];
        for (int i = 0; i < r.Length; i++) r[i] = new Vector3(xz[2 * i], 0, xz[2 * i + 1]);
        return r;
    }

    /// <summary>Adds dressing, leaving out any solid piece that would cover a ground spawn point.</summary>
    private sealed class Dresser(EnvironmentLayout layout)
    {
        private readonly List<Vector3> keepClear = layout.GroundPoints().ToList();
        public bool Add(Prop p)
        {
            if (p.Solid && Covers(p)) { LeaveOut(p); return false; }
            layout.Props.Add(p);
            return true;
        }

        private void LeaveOut(Prop p) => layout.LeftOut.Add(p with { Name = p.Name + " @" + LastBlocker });

        public Vector3 LastBlocker;
        private bool Covers(Prop p)
        {
            var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -p.Yaw * MathX.Deg2Rad);
            float hx = p.Size.X / 2 + ClearRadius, hz = p.Size.Z / 2 + ClearRadius;
            foreach (var q in keepClear)
            {
                var local = Vector3.Transform(q - p.Center, rot);
                if (MathF.Abs(local.X) < hx && MathF.Abs(local.Z) < hz && p.Center.Y - p.Size.Y / 2 < 2f) { LastBlocker = q; return true; }
            }
            return false;
        }

        public void Box(string name, float x, float z, float w, float h, float d, Color c, float yaw = 0, float y = 0, bool solid = true) =>
            Add(new Prop(name, PropShape.Box, new Vector3(x, y + h / 2, z), new Vector3(w, h, d), yaw, c, solid));

        /// <summary>A flat-roofed building; returns the roof height.</summary>
        public float Building(string name, float x, float z, float w, float h, float d, Color wall, Color roof, float yaw = 0)
        {
            if (!Add(new Prop(name, PropShape.Box, new Vector3(x, h / 2, z), new Vector3(w, h, d), yaw, wall))) return -1;
            layout.Props.Add(new Prop(name + " roof", PropShape.Box, new Vector3(x, h + 0.15f, z), new Vector3(w + 0.4f, 0.3f, d + 0.4f), yaw, roof));
            return h + 0.3f;
        }

        /// <summary>A tower of four legs and a platform; returns the platform's top height.</summary>
        public float Tower(string name, float x, float z, float h, Color legs, Color deck)
        {
            var footprint = new Prop(name, PropShape.Box, new Vector3(x, h / 2, z), new Vector3(4.2f, h, 4.2f), 0, legs);
            if (Covers(footprint)) { LeaveOut(footprint); return -1; }
            for (int i = 0; i < 4; i++)
            {
                float lx = x + (i % 2 == 0 ? -1.6f : 1.6f), lz = z + (i < 2 ? -1.6f : 1.6f);
                layout.Props.Add(new Prop(name + " leg", PropShape.Box, new Vector3(lx, h / 2, lz), new Vector3(0.35f, h, 0.35f), 0, legs));
            }
            layout.Props.Add(new Prop(name + " deck", PropShape.Box, new Vector3(x, h + 0.15f, z), new Vector3(4.2f, 0.3f, 4.2f), 0, deck));
            layout.Props.Add(new Prop(name + " rail", PropShape.Box, new Vector3(x, h + 0.8f, z + 2f), new Vector3(4.2f, 1f, 0.2f), 0, legs));
            layout.Props.Add(new Prop(name + " rail", PropShape.Box, new Vector3(x, h + 0.8f, z - 2f), new Vector3(4.2f, 1f, 0.2f), 0, legs));
            return h + 0.3f;
        }

        public void Wall(string name, float x1, float z1, float x2, float z2, float h, float thick, Color c)
        {
            var a = new Vector2(x1, z1);
            var b = new Vector2(x2, z2);
            var mid = (a + b) / 2;
            float len = Vector2.Distance(a, b);
            float yaw = MathF.Atan2(b.X - a.X, b.Y - a.Y) * MathX.Rad2Deg;
            Add(new Prop(name, PropShape.Box, new Vector3(mid.X, h / 2, mid.Y), new Vector3(thick, h, len), yaw, c));
        }

        public void Tree(float x, float z, float h, Color trunk, Color leaves)
        {
            if (!Add(new Prop("tree trunk", PropShape.Cylinder, new Vector3(x, h * 0.3f, z), new Vector3(0.6f, h * 0.6f, 0.6f), 0, trunk))) return;
            layout.Props.Add(new Prop("tree crown", PropShape.Cone, new Vector3(x, h * 0.65f, z), new Vector3(h * 0.45f, h * 0.75f, h * 0.45f), 0, leaves, false));
        }
    }

    // ------------------------------------------------------------------------------------------
    public static EnvironmentLayout DesertCompound()
    {
        var L = new EnvironmentLayout
        {
            Name = "Desert Compound",
            Ground = Color.Hex("#C9A66B"),
            SkyTop = Color.Hex("#3F7CC4"),
            SkyHorizon = Color.Hex("#E8D2A6"),
            Fog = Color.Hex("#E3CDA0"),
            FogStart = 45, FogEnd = 170,
            Sun = new Color(1f, 0.93f, 0.8f),
            Ambient = new Color(0.5f, 0.46f, 0.42f),
        };
        float[] wave = { -60, 60, -20, 62, 25, 60, 60, 58, 62, 20, 64, -25, 58, -62, 20, -64, -30, -62, -62, -40, -64, 10, 0, 35, 35, 30, -35, 30 };
        for (int i = 0; i < wave.Length; i += 2) L.WavePoints.Add(TowardCentre(wave[i], wave[i + 1]));
        // the player (point 0) starts behind his three teammates, who stand ahead of him in a wedge
        L.PlayerTdmPoints.AddRange(new[] { P(0, -70, 0), P(-4, -64, 0), P(0, -62, 0), P(4, -64, 0) });
        L.EnemyTdmPoints.AddRange(new[] { P(-20, 66, 180), P(-8, 68, 180), P(4, 68, 180), P(16, 66, 180), P(-30, 60, 180), P(28, 60, 180) });
        L.BarrelPoints.AddRange(new[] { P(-4, 16, 0), P(14, -6, 0), P(-30, -14, 0), P(30, 14, 0), P(6, 44, 0), P(-42, 24, 0) });
        L.MovingPoints.Add(new MovingPoint(new Vector3(-70, 0, 40), 90, Route(-50, 40, -20, 45, 10, 45, 40, 40)));
        L.MovingPoints.Add(new MovingPoint(new Vector3(70, 0, -40), 270, Route(50, -40, 20, -45, -10, -45, -40, -40)));
        L.MovingPoints.Add(new MovingPoint(new Vector3(40, 0, 70), 180, Route(40, 50, 45, 20, 45, -10)));
        L.MovingPoints.Add(new MovingPoint(new Vector3(-40, 0, -70), 0, Route(-45, -50, -45, -20, -45, 10)));
        L.HeliFollowStart = P(-90, 0, 90, 30);
        L.HeliFollowEnd = P(90, 0, 270, 30);
        L.HeliDirectStart = P(0, -95, 0, 25);
        L.HeliDirectEnd = P(0, 95, 180, 25);

        var mud = Color.Hex("#B98B5A");
        var mudDark = Color.Hex("#9A6F45");
        var roof = Color.Hex("#8C6A48");
        var d = new Dresser(L);
        // the compound: a walled square with gates north and south
        d.Wall("compound wall", -24, -24, -24, 24, 3, 0.8f, mudDark);
        d.Wall("compound wall", 24, -24, 24, 24, 3, 0.8f, mudDark);
        d.Wall("compound wall", -24, 24, -6, 24, 3, 0.8f, mudDark);
        d.Wall("compound wall", 6, 24, 24, 24, 3, 0.8f, mudDark);
        d.Wall("compound wall", -24, -24, -6, -24, 3, 0.8f, mudDark);
        d.Wall("compound wall", 6, -24, 24, -24, 3, 0.8f, mudDark);
        float r1 = d.Building("house", -14, 14, 10, 5, 8, mud, roof);
        float r2 = d.Building("house", 14, 14, 8, 6.5f, 8, mud, roof);
        d.Building("store", -14, -12, 9, 4, 10, mud, roof);
        d.Building("house", 15, -14, 8, 4.5f, 7, mud, roof);
        d.Building("outer house", -48, 56, 10, 5, 9, mud, roof);
        d.Building("outer house", 54, -8, 9, 5.5f, 12, mud, roof);
        d.Building("outer house", -28, -50, 12, 4.5f, 8, mud, roof);
        d.Building("outer house", 50, 40, 8, 4, 8, mud, roof, -10);
        float t1 = d.Tower("watchtower", -40, 8, 7, mudDark, roof);
        float t2 = d.Tower("watchtower", 40, -30, 7, mudDark, roof);
        L.SniperPoints.Add(P(-14, 14, 180, r1));
        L.SniperPoints.Add(P(14, 14, 180, r2));
        L.SniperPoints.Add(P(-40, 8, 90, t1));
        L.SniperPoints.Add(P(40, -30, 270, t2));
        L.SniperTdmPoints.Add(P(-14, 14, 180, r1));
        L.SniperTdmPoints.Add(P(14, 14, 180, r2));
        var sandbag = Color.Hex("#A89468");
        var crate = Color.Hex("#8A6B3D");
        float[] bags = { 0, -30, 0, 30, -34, -4, 34, 6, -10, 50, 22, -44, -54, 14, 56, 22 };
        for (int i = 0; i < bags.Length; i += 2) d.Box("sandbags", bags[i], bags[i + 1], 4, 1.1f, 1.2f, sandbag, (i * 37) % 90);
        float[] crates = { -4, 6, 5, -4, -30, 34, 28, 44, -56, -20, 58, -50, -18, -40, 20, 36, -8, -52, 44, 8 };
        for (int i = 0; i < crates.Length; i += 2) d.Box("crate", crates[i], crates[i + 1], 1.6f, 1.6f, 1.6f, crate, i * 11);
        float[] rocks = { -66, -66, 68, 66, -68, 30, 66, -10, 10, -70, -20, 72 };
        for (int i = 0; i < rocks.Length; i += 2) d.Box("rock", rocks[i], rocks[i + 1], 5, 2.5f, 4, Color.Hex("#A08060"), i * 23);
        EdgeBerm(d, L, Color.Hex("#B8935C"));
        return L;
    }

    public static EnvironmentLayout ForestOutpost()
    {
        var L = new EnvironmentLayout
        {
            Name = "Forest Outpost",
            Ground = Color.Hex("#4F6B35"),
            SkyTop = Color.Hex("#5B86B0"),
            SkyHorizon = Color.Hex("#B9C9C8"),
            Fog = Color.Hex("#A9B8AE"),
            FogStart = 25, FogEnd = 120,
            Sun = new Color(0.95f, 0.95f, 0.85f),
            Ambient = new Color(0.4f, 0.46f, 0.42f),
            GroundTag = "Dirt",
        };
        float[] wave = { -62, 58, -24, 64, 18, 62, 58, 60, 64, 14, 62, -30, 50, -62, 8, -62, -34, -60, -64, -30, -62, 14, 38, 36, -30, 36, 0, 46 };
        for (int i = 0; i < wave.Length; i += 2) L.WavePoints.Add(TowardCentre(wave[i], wave[i + 1]));
        L.PlayerTdmPoints.AddRange(new[] { P(-70, 0, 90), P(-64, -4, 90), P(-62, 0, 90), P(-64, 4, 90) });
        L.EnemyTdmPoints.AddRange(new[] { P(66, -16, 270), P(68, -6, 270), P(68, 6, 270), P(66, 16, 270), P(60, 28, 270), P(60, -28, 270) });
        L.BarrelPoints.AddRange(new[] { P(8, 8, 0), P(-10, -6, 0), P(22, -8, 0), P(-24, 22, 0), P(36, 4, 0), P(-4, 20, 0) });
        L.MovingPoints.Add(new MovingPoint(new Vector3(-70, 0, -45), 90, Route(-50, -45, -20, -40, 10, -40, 40, -45)));
        L.MovingPoints.Add(new MovingPoint(new Vector3(70, 0, 45), 270, Route(50, 45, 20, 40, -10, 40, -40, 45)));
        L.MovingPoints.Add(new MovingPoint(new Vector3(-10, 0, 72), 180, Route(-10, 50, -12, 20, -14, -10)));
        L.MovingPoints.Add(new MovingPoint(new Vector3(10, 0, -72), 0, Route(10, -50, 12, -20, 14, 10)));
        L.HeliFollowStart = P(0, -90, 0, 32);
        L.HeliFollowEnd = P(0, 90, 180, 32);
        L.HeliDirectStart = P(-95, 0, 90, 28);
        L.HeliDirectEnd = P(95, 0, 270, 28);

        var log = Color.Hex("#6B4A2B");
        var logDark = Color.Hex("#4E3520");
        var roof = Color.Hex("#3E4A2E");
        var d = new Dresser(L);
        // the outpost: log cabins inside a palisade clearing
        float c1 = d.Building("cabin", -12, -18, 9, 4.5f, 7, log, roof);
        float c2 = d.Building("cabin", 16, 19, 8, 4, 8, log, roof);
        d.Building("bunkhouse", 21, -18, 11, 3.5f, 6, log, roof);
        d.Building("shed", -16, 14, 6, 3, 5, log, roof, -8);
        float t1 = d.Tower("lookout", 0, 0, 8, logDark, log);
        float t2 = d.Tower("lookout", 56, -50, 9, logDark, log);
        float t3 = d.Tower("lookout", -56, 50, 9, logDark, log);
        L.SniperPoints.Add(P(0, 0, 0, t1));
        L.SniperPoints.Add(P(56, -50, 315, t2));
        L.SniperPoints.Add(P(-56, 50, 135, t3));
        L.SniperPoints.Add(P(-12, -18, 180, c1));
        L.SniperTdmPoints.Add(P(56, -50, 270, t2));
        L.SniperTdmPoints.Add(P(16, 19, 270, c2));
        d.Wall("palisade", -28, -28, -28, -6, 2.6f, 0.6f, logDark);
        d.Wall("palisade", -28, 6, -28, 28, 2.6f, 0.6f, logDark);
        d.Wall("palisade", 28, -28, 28, -6, 2.6f, 0.6f, logDark);
        d.Wall("palisade", 28, 6, 28, 28, 2.6f, 0.6f, logDark);
        d.Wall("palisade", -28, 28, -6, 28, 2.6f, 0.6f, logDark);
        d.Wall("palisade", 6, 28, 28, 28, 2.6f, 0.6f, logDark);
        d.Wall("palisade", -28, -28, 6, -28, 2.6f, 0.6f, logDark);
        d.Wall("palisade", 16, -28, 28, -28, 2.6f, 0.6f, logDark);
        // trees everywhere outside the clearing, on a jittered grid
        var trunk = Color.Hex("#5A3E26");
        var leaves = new[] { Color.Hex("#2F5A2A"), Color.Hex("#3B6B2F"), Color.Hex("#284D26") };
        var rng = new GameRandom(7);
        for (float x = -68; x <= 68; x += 9)
            for (float z = -68; z <= 68; z += 9)
            {
                float tx = x + rng.Range(-3f, 3f), tz = z + rng.Range(-3f, 3f);
                if (MathF.Abs(tx) < 33 && MathF.Abs(tz) < 33) continue;
                if (rng.Value01() < 0.35f) continue;
                d.Tree(tx, tz, rng.Range(7f, 12f), trunk, leaves[rng.Range(0, leaves.Length)]);
            }
        var rock = Color.Hex("#7C7F78");
        float[] rocks = { -40, -10, 42, 12, -8, -44, 10, 46, 54, -8, -54, 6 };
        for (int i = 0; i < rocks.Length; i += 2) d.Box("boulder", rocks[i], rocks[i + 1], 4, 2.2f, 3.5f, rock, i * 29);
        float[] logs = { -6, 10, 6, -8, -20, 0, 20, 2, 0, -20, 2, 20 };
        for (int i = 0; i < logs.Length; i += 2) d.Box("log pile", logs[i], logs[i + 1], 3.5f, 1f, 1.4f, log, i * 41);
        EdgeBerm(d, L, Color.Hex("#3E5A2C"));
        return L;
    }

    public static EnvironmentLayout HarbourYard()
    {
        var L = new EnvironmentLayout
        {
            Name = "Harbour Yard",
            Ground = Color.Hex("#7D8084"),
            SkyTop = Color.Hex("#4A6C96"),
            SkyHorizon = Color.Hex("#C6CFD8"),
            Fog = Color.Hex("#B4BEC8"),
            FogStart = 35, FogEnd = 150,
            Sun = new Color(0.95f, 0.95f, 1f),
            Ambient = new Color(0.45f, 0.47f, 0.52f),
            GroundTag = "Untagged",
        };
        float[] wave = { -60, 56, -20, 62, 22, 60, 58, 52, 62, 12, 60, -24, 48, -56, 6, -60, -30, -58, -62, -30, -62, 8, 0, 30, 32, 26, -34, 24 };
        for (int i = 0; i < wave.Length; i += 2) L.WavePoints.Add(TowardCentre(wave[i], wave[i + 1]));
        L.PlayerTdmPoints.AddRange(new[] { P(0, -68, 0), P(-4, -62, 0), P(0, -60, 0), P(4, -62, 0) });
        L.EnemyTdmPoints.AddRange(new[] { P(-22, 62, 180), P(-10, 64, 180), P(2, 64, 180), P(14, 62, 180), P(-34, 56, 180), P(30, 58, 180) });
        L.BarrelPoints.AddRange(new[] { P(-14, 4, 0), P(16, -8, 0), P(-30, -26, 0), P(34, 18, 0), P(4, 42, 0), P(-44, 36, 0) });
        L.MovingPoints.Add(new MovingPoint(new Vector3(-70, 0, 0), 90, Route(-50, 0, -20, 4, 10, 4, 40, 0)));
        L.MovingPoints.Add(new MovingPoint(new Vector3(70, 0, -36), 270, Route(50, -36, 20, -40, -10, -40, -40, -36)));
        L.MovingPoints.Add(new MovingPoint(new Vector3(-24, 0, 72), 180, Route(-24, 50, -26, 20, -26, -10)));
        L.MovingPoints.Add(new MovingPoint(new Vector3(24, 0, -72), 0, Route(24, -50, 26, -20, 26, 10)));
        L.HeliFollowStart = P(-90, 0, 90, 30);
        L.HeliFollowEnd = P(90, 0, 270, 30);
        L.HeliDirectStart = P(0, 95, 180, 26);
        L.HeliDirectEnd = P(0, -95, 0, 26);

        var d = new Dresser(L);
        var containers = new[] { Color.Hex("#B23A2E"), Color.Hex("#2E6FB2"), Color.Hex("#D19A2A"), Color.Hex("#3A8C4E"), Color.Hex("#8C8C8C"), Color.Hex("#C25E1E") };
        var rng = new GameRandom(11);
        // container rows, some stacked two high; containers are 6 x 2.6 x 2.4
        float[] rows = { -52, -40, -44, -14, -44, 14, 44, -20, 44, 10, 40, 40, -12, 46, -30, -48, -44, 46 };
        for (int i = 0; i < rows.Length; i += 2)
        {
            float x = rows[i], z = rows[i + 1];
            for (int k = 0; k < 3; k++)
            {
                var c = containers[rng.Range(0, containers.Length)];
                if (!d.Add(new Prop("container", PropShape.Box, new Vector3(x, 1.3f, z + k * 2.6f), new Vector3(6f, 2.6f, 2.4f), 0, c))) continue;
                if (rng.Value01() < 0.45f)
                    L.Props.Add(new Prop("container", PropShape.Box, new Vector3(x + rng.Range(-0.3f, 0.3f), 3.9f, z + k * 2.6f), new Vector3(6f, 2.6f, 2.4f), 0, containers[rng.Range(0, containers.Length)]));
            }
        }
        var shed = Color.Hex("#9AA3AD");
        var shedRoof = Color.Hex("#5E6670");
        float w1 = d.Building("warehouse", -12, -16, 16, 8, 10, shed, shedRoof);
        float w2 = d.Building("warehouse", 12, 16, 14, 7, 12, shed, shedRoof);
        d.Building("office", 16, -18, 8, 4, 6, Color.Hex("#C9C2B0"), shedRoof);
        var crane = Color.Hex("#D8B021");
        float k1 = d.Tower("crane", 40, 62, 14, crane, crane);
        float k2 = d.Tower("crane", -56, -56, 12, crane, crane);
        L.SniperPoints.Add(P(-12, -16, 180, w1));
        L.SniperPoints.Add(P(12, 16, 180, w2));
        L.SniperPoints.Add(P(40, 62, 180, k1));
        L.SniperPoints.Add(P(-56, -56, 45, k2));
        L.SniperTdmPoints.Add(P(40, 62, 180, k1));
        L.SniperTdmPoints.Add(P(12, 16, 180, w2));
        // the quay: water along the east edge behind a low kerb, bollards, stacked pallets
        L.Props.Add(new Prop("water", PropShape.Box, new Vector3(90, -0.6f, 0), new Vector3(30, 1f, 150), 0, Color.Hex("#2D5A7A"), false));
        d.Box("quay kerb", 74, 0, 1, 0.8f, 150, Color.Hex("#5A5D60"));
        float[] pallets = { -4, 10, 6, -2, -28, 30, 30, -2, -6, -36, 36, -48, -56, 22, 56, -8 };
        for (int i = 0; i < pallets.Length; i += 2) d.Box("pallets", pallets[i], pallets[i + 1], 2, 1.4f, 2, Color.Hex("#9C7A4E"), i * 13);
        EdgeBerm(d, L, Color.Hex("#6B6E72"), skipEast: true);
        return L;
    }

    /// <summary>A low ridge along the edges so the level reads as closed.</summary>
    private static void EdgeBerm(Dresser d, EnvironmentLayout L, Color c, bool skipEast = false)
    {
        float h = L.Size / 2 + 1.5f;
        d.Add(new Prop("edge", PropShape.Box, new Vector3(0, 2, h), new Vector3(L.Size + 6, 4, 3), 0, c));
        d.Add(new Prop("edge", PropShape.Box, new Vector3(0, 2, -h), new Vector3(L.Size + 6, 4, 3), 0, c));
        d.Add(new Prop("edge", PropShape.Box, new Vector3(-h, 2, 0), new Vector3(3, 4, L.Size + 6), 0, c));
        if (!skipEast) d.Add(new Prop("edge", PropShape.Box, new Vector3(h, 2, 0), new Vector3(3, 4, L.Size + 6), 0, c));
    }
}
