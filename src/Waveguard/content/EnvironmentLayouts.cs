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
    /// <summary>
    /// The factories below keep this default and write their coordinates for it, with the edges at
    /// -75 and 75. Changing it moves the edge ridges and the ground but none of the spawn points or
    /// buildings.
    /// </summary>
    public float Size { get; init; } = 150f;
    public Color Ground { get; init; }
    public Color SkyTop { get; init; }
    public Color SkyHorizon { get; init; }
    public Color Fog { get; init; }
    public float FogStart { get; init; } = 40f;
    public float FogEnd { get; init; } = 160f;
    /// <summary>
    /// The way the light travels, not the way to the sun: the negative Y makes it shine downward,
    /// and the builder turns the directional light to look along it.
    /// </summary>
    public Vector3 SunDirection { get; init; } = Vector3.Normalize(new Vector3(-0.4f, -1f, 0.3f));
    public Color Sun { get; init; } = new(1f, 0.95f, 0.85f);
    public Color Ambient { get; init; } = new(0.45f, 0.45f, 0.5f);
    /// <summary>
    /// The builder puts this tag on both the visible ground and its collider.
    /// </summary>
    public string GroundTag { get; init; } = "Dirt";

    /// <summary>
    /// The name of a prop can carry meaning: the builder tags a prop named "water" and ends the
    /// ground at its west side.
    /// </summary>
    public List<Prop> Props { get; } = new();
    /// <summary>Dressing that was left out because it would have covered a spawn point.</summary>
    public List<Prop> LeftOut { get; } = new();
    public List<LayoutPoint> WavePoints { get; } = new();
    /// <summary>
    /// Roof and deck positions, so GroundPoints leaves them out; a point on top of a building would
    /// otherwise count as covered by that building, since the cover test ignores the point's
    /// height.
    /// </summary>
    public List<LayoutPoint> SniperPoints { get; } = new();
    public List<LayoutPoint> PlayerTdmPoints { get; } = new();
    public List<LayoutPoint> EnemyTdmPoints { get; } = new();
    public List<LayoutPoint> SniperTdmPoints { get; } = new();
    public List<LayoutPoint> BarrelPoints { get; } = new();
    public List<MovingPoint> MovingPoints { get; } = new();
    public bool SnipersAllowed { get; init; } = true;
    /// <summary>
    /// The four helicopter points hang 25 to 32 units up in these layouts and are not part of
    /// GroundPoints, so dressing is not tested against them.
    /// </summary>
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
        // A moving spawn counts with its start and each waypoint. The stretches between waypoints
        // are not sampled, so dressing may stand between two of them.
        foreach (var m in MovingPoints)
        {
            yield return m.Position;
            foreach (var r in m.Route) yield return r;
        }
        // The fixed-position levels can be played in any environment, so their points are added to
        // each layout's own.
        foreach (var c in EnvironmentLayouts.CustomPositionPoints()) yield return c;
    }
}

/// <summary>
/// The three environments of the mission scene and the fixed-position levels
/// they share; <see cref="Lay"/> is the one builder that turns a written-down
/// <see cref="EnvironmentPlan"/> into a layout.
/// </summary>
public static class EnvironmentLayouts
{
    /// <summary>Radius around a ground spawn point that no solid dressing may cover.</summary>
    public const float ClearRadius = 2.5f;

    /// <summary>
    /// Each call builds new layouts with lists of their own, so changing a returned layout does not
    /// affect a later call.
    /// </summary>
    public static IReadOnlyList<EnvironmentLayout> All() => new[] { DesertCompound(), ForestOutpost(), HarbourYard() };

    public static EnvironmentLayout DesertCompound() => Lay(EnvironmentPlans.DesertCompound());
    public static EnvironmentLayout ForestOutpost() => Lay(EnvironmentPlans.ForestOutpost());
    public static EnvironmentLayout HarbourYard() => Lay(EnvironmentPlans.HarbourYard());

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
        // Starting at 1 matters: entry 0 is a placeholder at the origin, and yielding it would
        // make the Dresser refuse the forest lookout that stands at (0, 0).
        for (int i = 1; i < all.Length; i++)
        {
            yield return all[i].Player.Position;
            foreach (var e in all[i].Enemies) yield return e.Position;
        }
    }

    /// <summary>
    /// Height comes last and defaults to the ground. P(-90, 0, 90, 30) is the position (-90, 30, 0)
    /// with a yaw of 90 degrees, which faces +X, because yaw turns from +Z toward +X.
    /// </summary>
    private static LayoutPoint P(float x, float z, float yaw, float y = 0f) => new(new Vector3(x, y, z), yaw);

    /// <summary>A ground point facing the middle of the map, so whoever starts there looks into the level, not at its edge.</summary>
    private static LayoutPoint TowardCentre(float x, float z) => new(new Vector3(x, 0, z), MathX.Wrap360(MathF.Atan2(-x, -z) * MathX.Rad2Deg));

    /// <summary>
    /// Lays out a plan: the spawn sets first, then the dressing in its order
    /// (a solid piece that would cover a ground spawn point is left out), the
    /// sniper points on the perches the dressing made, and the edge ridge.
    /// </summary>
    public static EnvironmentLayout Lay(EnvironmentPlan plan)
    {
        var L = new EnvironmentLayout
        {
            Name = plan.Name,
            Ground = plan.Ground,
            SkyTop = plan.SkyTop,
            SkyHorizon = plan.SkyHorizon,
            Fog = plan.Fog,
            FogStart = plan.FogStart,
            FogEnd = plan.FogEnd,
            Sun = plan.Sun,
            Ambient = plan.Ambient,
            GroundTag = plan.GroundTag,
            HeliFollowStart = plan.HeliFollowStart,
            HeliFollowEnd = plan.HeliFollowEnd,
            HeliDirectStart = plan.HeliDirectStart,
            HeliDirectEnd = plan.HeliDirectEnd,
        };
        for (int i = 0; i + 1 < plan.WaveXZ.Length; i += 2) L.WavePoints.Add(TowardCentre(plan.WaveXZ[i], plan.WaveXZ[i + 1]));
        L.PlayerTdmPoints.AddRange(plan.PlayerTdm);
        L.EnemyTdmPoints.AddRange(plan.EnemyTdm);
        L.BarrelPoints.AddRange(plan.Barrels);
        L.MovingPoints.AddRange(plan.Moving);

        var d = new Dresser(L);
        var perches = new Dictionary<string, LayoutPoint>(StringComparer.Ordinal);
        void Perch(string? name, float x, float z, float top)
        {
            if (name != null) perches[name] = new LayoutPoint(new Vector3(x, top, z), 0);
        }
        foreach (var piece in plan.Dressing)
        {
            switch (piece)
            {
                case BuildingPiece b:
                    Perch(b.Perch, b.X, b.Z, d.Building(b.Name, b.X, b.Z, b.W, b.H, b.D, b.Wall, b.Roof, b.Yaw));
                    break;
                case TowerPiece t:
                    Perch(t.Perch, t.X, t.Z, d.Tower(t.Name, t.X, t.Z, t.H, t.Legs, t.Deck));
                    break;
                case WallPiece w:
                    d.Wall(w.Name, w.X1, w.Z1, w.X2, w.Z2, w.H, w.Thick, w.Color);
                    break;
                case BoxScatter s:
                    for (int i = 0; i + 1 < s.XZ.Length; i += 2)
                    {
                        float yaw = i * s.YawStep;
                        if (s.YawWrap > 0) yaw %= s.YawWrap;
                        d.Box(s.Name, s.XZ[i], s.XZ[i + 1], s.Size.X, s.Size.Y, s.Size.Z, s.Color, yaw);
                    }
                    break;
                case TreeField f:
                    d.Trees(f);
                    break;
                case ContainerRows c:
                    d.Containers(c);
                    break;
                case LoosePiece loose:
                    L.Props.Add(loose.Prop);
                    break;
                default:
                    throw new ArgumentException($"{plan.Name}: no way to lay a {piece.GetType().Name}");
            }
        }
        foreach (var s in plan.Snipers) L.SniperPoints.Add(OnPerch(plan, perches, s));
        foreach (var s in plan.SniperTdm) L.SniperTdmPoints.Add(OnPerch(plan, perches, s));
        EdgeBerm(d, L, plan.Berm, plan.OpenEast);
        return L;
    }

    private static LayoutPoint OnPerch(EnvironmentPlan plan, Dictionary<string, LayoutPoint> perches, Perch s) =>
        perches.TryGetValue(s.On, out var p)
            ? p with { Yaw = s.Yaw }
            : throw new ArgumentException($"{plan.Name}: a sniper point stands on \"{s.On}\", which no dressing piece names");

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

        /// <summary>A flat-roofed building; returns the roof height (−1 when it was left out).</summary>
        public float Building(string name, float x, float z, float w, float h, float d, Color wall, Color roof, float yaw = 0)
        {
            if (!Add(new Prop(name, PropShape.Box, new Vector3(x, h / 2, z), new Vector3(w, h, d), yaw, wall))) return -1;
            layout.Props.Add(new Prop(name + " roof", PropShape.Box, new Vector3(x, h + 0.15f, z), new Vector3(w + 0.4f, 0.3f, d + 0.4f), yaw, roof));
            return h + 0.3f;
        }

        /// <summary>A tower of four legs and a platform; returns the platform's top height (−1 when it was left out).</summary>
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

        private void Tree(float x, float z, float h, Color trunk, Color leaves)
        {
            if (!Add(new Prop("tree trunk", PropShape.Cylinder, new Vector3(x, h * 0.3f, z), new Vector3(0.6f, h * 0.6f, 0.6f), 0, trunk))) return;
            layout.Props.Add(new Prop("tree crown", PropShape.Cone, new Vector3(x, h * 0.65f, z), new Vector3(h * 0.45f, h * 0.75f, h * 0.45f), 0, leaves, false));
        }

        public void Trees(TreeField f)
        {
            var rng = new GameRandom(f.Seed);
            for (float x = -f.Extent; x <= f.Extent; x += f.Spacing)
                for (float z = -f.Extent; z <= f.Extent; z += f.Spacing)
                {
                    float tx = x + rng.Range(-f.Jitter, f.Jitter), tz = z + rng.Range(-f.Jitter, f.Jitter);
                    if (MathF.Abs(tx) < f.ClearHalf && MathF.Abs(tz) < f.ClearHalf) continue;
                    if (rng.Value01() < f.GapChance) continue;
                    Tree(tx, tz, rng.Range(f.MinHeight, f.MaxHeight), f.Trunk, f.Leaves[rng.Range(0, f.Leaves.Length)]);
                }
        }

        public void Containers(ContainerRows rows)
        {
            var rng = new GameRandom(rows.Seed);
            var colors = rows.Colors;
            for (int i = 0; i + 1 < rows.XZ.Length; i += 2)
            {
                float x = rows.XZ[i], z = rows.XZ[i + 1];
                for (int k = 0; k < 3; k++)
                {
                    var c = colors[rng.Range(0, colors.Length)];
                    if (!Add(new Prop("container", PropShape.Box, new Vector3(x, 1.3f, z + k * 2.6f), new Vector3(6f, 2.6f, 2.4f), 0, c))) continue;
                    if (rng.Value01() < rows.StackChance)
                        layout.Props.Add(new Prop("container", PropShape.Box, new Vector3(x + rng.Range(-0.3f, 0.3f), 3.9f, z + k * 2.6f), new Vector3(6f, 2.6f, 2.4f), 0, colors[rng.Range(0, colors.Length)]));
                }
            }
        }
    }

    /// <summary>A low ridge along the edges so the level reads as closed.</summary>
    private static void EdgeBerm(Dresser d, EnvironmentLayout L, Color c, bool skipEast = false)
    {
        // Half the ridge's thickness is added, so its inner face lies on the edge of the playable
        // square: with size 150 the centre is at 76.5 and the ridge fills 75 to 78.
        float h = L.Size / 2 + 1.5f;
        // The extra 6 in length carries each ridge to 78 at both ends, where it meets the outer
        // faces of its neighbours and closes the corners.
        d.Add(new Prop("edge", PropShape.Box, new Vector3(0, 2, h), new Vector3(L.Size + 6, 4, 3), 0, c));
        d.Add(new Prop("edge", PropShape.Box, new Vector3(0, 2, -h), new Vector3(L.Size + 6, 4, 3), 0, c));
        d.Add(new Prop("edge", PropShape.Box, new Vector3(-h, 2, 0), new Vector3(3, 4, L.Size + 6), 0, c));
        if (!skipEast) d.Add(new Prop("edge", PropShape.Box, new Vector3(h, 2, 0), new Vector3(3, 4, L.Size + 6), 0, c));
    }
}
