/*
 * Builds the mission scene's maps as plain data: colours, fog, spawn points, helicopter ends,
 * dressing and sniper perches. A public method fills a new plan on every call and keeps no state,
 * so a caller gets arrays of its own. The small private helpers turn ground numbers into
 * positions, and the plan then goes to EnvironmentLayouts.Lay to become a layout. Two links inside
 * a plan are not checked here: a sniper entry must repeat the Perch string of a building or tower,
 * and solid dressing that covers a ground spawn point is dropped when laid, so moving a point can
 * remove scenery.
 */
using System.Numerics;
using Waveguard.Engine.Core;

namespace Waveguard.Content;

/// <summary>The mission scene's three environments, written down as plans.</summary>
public static class EnvironmentPlans
{
    /// <summary>
    /// The height comes last because most points stand on the ground, so the order differs from
    /// Vector3. P(-90, 0, 90, 30) gives position (-90, 30, 0) with yaw 90, not a point 90 up. Yaw
    /// is in degrees: 0 looks along +z, 90 along +x, 180 along -z and 270 along -x.
    /// </summary>
    private static LayoutPoint P(float x, float z, float yaw, float y = 0f) => new(new Vector3(x, y, z), yaw);

    /// <summary>
    /// Reads a flat list of x, z pairs and puts the points on the ground in the order given, which
    /// is the order of the route. With no numbers the result is an empty array.
    /// </summary>
    private static Vector3[] Route(params float[] xz)
    {
        // Integer division gives one slot per full pair. An odd number at the end is dropped
        // without an error, so a missing coordinate shortens the route and mispairs the numbers
        // after the gap.
        var r = new Vector3[xz.Length / 2];
        // Point i takes its x from index 2i and its z from 2i + 1, so 40, 50, 45, 20 becomes (40,
        // 0, 50) and (45, 0, 20).
        for (int i = 0; i < r.Length; i++) r[i] = new Vector3(xz[2 * i], 0, xz[2 * i + 1]);
        return r;
    }

    /// <summary>
    /// The first three numbers are the start and its facing; the rest are route pairs. The start is
    /// not copied into the route: M(40, 70, 180, 40, 50, 45, 20, 45, -10) starts at (40, 0, 70) and
    /// has three route points, the first at (40, 0, 50). Forgetting the yaw would shift the pairs
    /// by one number.
    /// </summary>
    private static MovingPoint M(float x, float z, float yaw, params float[] route) => new(new Vector3(x, 0, z), yaw, Route(route));

    /// <summary>
    /// The team match runs along z: the player's side starts near z = -70 looking north, the enemy
    /// near z = 66 looking south. The direct helicopter line shares that axis at height 25, while
    /// the follow line crosses it along x at height 30. The compound walls stand at 24 from the
    /// middle and leave gates 12 wide, from x = -6 to 6.
    /// </summary>
    public static EnvironmentPlan DesertCompound()
    {
        // Used for the walls of houses and the store, while the compound wall takes the darker
        // shade so the two stand apart.
        var mud = Color.Hex("#B98B5A");
        var mudDark = Color.Hex("#9A6F45");
        // Also colours the watchtower decks, so a change here shows on more than roofs.
        var roof = Color.Hex("#8C6A48");
        // Several buildings share the name "house", so snipers refer to the separate Perch text,
        // such as "west house"; rename it in Snipers and SniperTdm together. Scatter turns count
        // by flat index, two per box: the third sandbag pair is at index 4, so 4 × 37 = 148 wraps
        // at 90 to 58 degrees. Inserting a pair in the middle therefore turns the boxes after it
        // as well.
        return new EnvironmentPlan
        {
            Name = "Desert Compound",
            Ground = Color.Hex("#C9A66B"),
            SkyTop = Color.Hex("#3F7CC4"),
            SkyHorizon = Color.Hex("#E8D2A6"),
            Fog = Color.Hex("#E3CDA0"),
            FogStart = 45, FogEnd = 170,
            Sun = new Color(1f, 0.93f, 0.8f),
            Ambient = new Color(0.5f, 0.46f, 0.42f),
            WaveXZ = new float[] { -60, 60, -20, 62, 25, 60, 60, 58, 62, 20, 64, -25, 58, -62, 20, -64, -30, -62, -62, -40, -64, 10, 0, 35, 35, 30, -35, 30 },
            // the player (point 0) starts behind his three teammates, who stand ahead of him in a wedge
            PlayerTdm = new[] { P(0, -70, 0), P(-4, -64, 0), P(0, -62, 0), P(4, -64, 0) },
            EnemyTdm = new[] { P(-20, 66, 180), P(-8, 68, 180), P(4, 68, 180), P(16, 66, 180), P(-30, 60, 180), P(28, 60, 180) },
            Barrels = new[] { P(-4, 16, 0), P(14, -6, 0), P(-30, -14, 0), P(30, 14, 0), P(6, 44, 0), P(-42, 24, 0) },
            Moving = new[]
            {
                M(-70, 40, 90, -50, 40, -20, 45, 10, 45, 40, 40),
                M(70, -40, 270, 50, -40, 20, -45, -10, -45, -40, -40),
                M(40, 70, 180, 40, 50, 45, 20, 45, -10),
                M(-40, -70, 0, -45, -50, -45, -20, -45, 10),
            },
            HeliFollowStart = P(-90, 0, 90, 30),
            HeliFollowEnd = P(90, 0, 270, 30),
            HeliDirectStart = P(0, -95, 0, 25),
            HeliDirectEnd = P(0, 95, 180, 25),
            Dressing = new Dressing[]
            {
                // the compound: a walled square with gates north and south
                new WallPiece("compound wall", -24, -24, -24, 24, 3, 0.8f, mudDark),
                new WallPiece("compound wall", 24, -24, 24, 24, 3, 0.8f, mudDark),
                new WallPiece("compound wall", -24, 24, -6, 24, 3, 0.8f, mudDark),
                new WallPiece("compound wall", 6, 24, 24, 24, 3, 0.8f, mudDark),
                new WallPiece("compound wall", -24, -24, -6, -24, 3, 0.8f, mudDark),
                new WallPiece("compound wall", 6, -24, 24, -24, 3, 0.8f, mudDark),
                new BuildingPiece("house", -14, 14, 10, 5, 8, mud, roof, Perch: "west house"),
                new BuildingPiece("house", 14, 14, 8, 6.5f, 8, mud, roof, Perch: "east house"),
                new BuildingPiece("store", -14, -12, 9, 4, 10, mud, roof),
                new BuildingPiece("house", 15, -14, 8, 4.5f, 7, mud, roof),
                new BuildingPiece("outer house", -48, 56, 10, 5, 9, mud, roof),
                new BuildingPiece("outer house", 54, -8, 9, 5.5f, 12, mud, roof),
                new BuildingPiece("outer house", -28, -50, 12, 4.5f, 8, mud, roof),
                new BuildingPiece("outer house", 50, 40, 8, 4, 8, mud, roof, -10),
                new TowerPiece("watchtower", -40, 8, 7, mudDark, roof, "west tower"),
                new TowerPiece("watchtower", 40, -30, 7, mudDark, roof, "east tower"),
                new BoxScatter("sandbags", new float[] { 0, -30, 0, 30, -34, -4, 34, 6, -10, 50, 22, -44, -54, 14, 56, 22 },
                    new Vector3(4, 1.1f, 1.2f), Color.Hex("#A89468"), YawStep: 37, YawWrap: 90),
                new BoxScatter("crate", new float[] { -4, 6, 5, -4, -30, 34, 28, 44, -56, -20, 58, -50, -18, -40, 20, 36, -8, -52, 44, 8 },
                    new Vector3(1.6f, 1.6f, 1.6f), Color.Hex("#8A6B3D"), YawStep: 11),
                new BoxScatter("rock", new float[] { -66, -66, 68, 66, -68, 30, 66, -10, 10, -70, -20, 72 },
                    new Vector3(5, 2.5f, 4), Color.Hex("#A08060"), YawStep: 23),
            },
            Snipers = new[] { new Perch("west house", 180), new Perch("east house", 180), new Perch("west tower", 90), new Perch("east tower", 270) },
            SniperTdm = new[] { new Perch("west house", 180), new Perch("east house", 180) },
            Berm = Color.Hex("#B8935C"),
        };
    }

    /// <summary>
    /// Here the match runs along x, with the player's side in the west at yaw 90 and the enemy in
    /// the east at 270. The helicopter lines swap axes to suit: direct along x, follow along z. A
    /// new spawn point needs its yaw chosen for this axis, not copied from a map that plays along
    /// z.
    /// </summary>
    public static EnvironmentPlan ForestOutpost()
    {
        // Shared by cabin walls, lookout decks and the log piles.
        var log = Color.Hex("#6B4A2B");
        var logDark = Color.Hex("#4E3520");
        var roof = Color.Hex("#3E4A2E");
        // The tree clearing reaches 33 from the middle, 5 beyond the palisade at 28 and more than
        // the jitter of 3, so enlarging the palisade means raising ClearHalf too. The palisade
        // openings are 12 wide in the west, east and north, but the southern one runs from x = 6
        // to 16, off centre. Fog starts at 25 and ends at 120, closer than on the other maps.
        return new EnvironmentPlan
        {
            Name = "Forest Outpost",
            Ground = Color.Hex("#4F6B35"),
            SkyTop = Color.Hex("#5B86B0"),
            SkyHorizon = Color.Hex("#B9C9C8"),
            Fog = Color.Hex("#A9B8AE"),
            FogStart = 25, FogEnd = 120,
            Sun = new Color(0.95f, 0.95f, 0.85f),
            Ambient = new Color(0.4f, 0.46f, 0.42f),
            WaveXZ = new float[] { -62, 58, -24, 64, 18, 62, 58, 60, 64, 14, 62, -30, 50, -62, 8, -62, -34, -60, -64, -30, -62, 14, 38, 36, -30, 36, 0, 46 },
            PlayerTdm = new[] { P(-70, 0, 90), P(-64, -4, 90), P(-62, 0, 90), P(-64, 4, 90) },
            EnemyTdm = new[] { P(66, -16, 270), P(68, -6, 270), P(68, 6, 270), P(66, 16, 270), P(60, 28, 270), P(60, -28, 270) },
            Barrels = new[] { P(8, 8, 0), P(-10, -6, 0), P(22, -8, 0), P(-24, 22, 0), P(36, 4, 0), P(-4, 20, 0) },
            Moving = new[]
            {
                M(-70, -45, 90, -50, -45, -20, -40, 10, -40, 40, -45),
                M(70, 45, 270, 50, 45, 20, 40, -10, 40, -40, 45),
                M(-10, 72, 180, -10, 50, -12, 20, -14, -10),
                M(10, -72, 0, 10, -50, 12, -20, 14, 10),
            },
            HeliFollowStart = P(0, -90, 0, 32),
            HeliFollowEnd = P(0, 90, 180, 32),
            HeliDirectStart = P(-95, 0, 90, 28),
            HeliDirectEnd = P(95, 0, 270, 28),
            Dressing = new Dressing[]
            {
                // the outpost: log cabins inside a palisade clearing
                new BuildingPiece("cabin", -12, -18, 9, 4.5f, 7, log, roof, Perch: "south cabin"),
                new BuildingPiece("cabin", 16, 19, 8, 4, 8, log, roof, Perch: "north cabin"),
                new BuildingPiece("bunkhouse", 21, -18, 11, 3.5f, 6, log, roof),
                new BuildingPiece("shed", -16, 14, 6, 3, 5, log, roof, -8),
                new TowerPiece("lookout", 0, 0, 8, logDark, log, "middle lookout"),
                new TowerPiece("lookout", 56, -50, 9, logDark, log, "south-east lookout"),
                new TowerPiece("lookout", -56, 50, 9, logDark, log, "north-west lookout"),
                new WallPiece("palisade", -28, -28, -28, -6, 2.6f, 0.6f, logDark),
                new WallPiece("palisade", -28, 6, -28, 28, 2.6f, 0.6f, logDark),
                new WallPiece("palisade", 28, -28, 28, -6, 2.6f, 0.6f, logDark),
                new WallPiece("palisade", 28, 6, 28, 28, 2.6f, 0.6f, logDark),
                new WallPiece("palisade", -28, 28, -6, 28, 2.6f, 0.6f, logDark),
                new WallPiece("palisade", 6, 28, 28, 28, 2.6f, 0.6f, logDark),
                new WallPiece("palisade", -28, -28, 6, -28, 2.6f, 0.6f, logDark),
                new WallPiece("palisade", 16, -28, 28, -28, 2.6f, 0.6f, logDark),
                // trees everywhere outside the clearing
                new TreeField(Seed: 7, Extent: 68, Spacing: 9, Jitter: 3, ClearHalf: 33, GapChance: 0.35f, MinHeight: 7, MaxHeight: 12,
                    Trunk: Color.Hex("#5A3E26"), Leaves: new[] { Color.Hex("#2F5A2A"), Color.Hex("#3B6B2F"), Color.Hex("#284D26") }),
                new BoxScatter("boulder", new float[] { -40, -10, 42, 12, -8, -44, 10, 46, 54, -8, -54, 6 },
                    new Vector3(4, 2.2f, 3.5f), Color.Hex("#7C7F78"), YawStep: 29),
                new BoxScatter("log pile", new float[] { -6, 10, 6, -8, -20, 0, 20, 2, 0, -20, 2, 20 },
                    new Vector3(3.5f, 1f, 1.4f), log, YawStep: 41),
            },
            Snipers = new[] { new Perch("middle lookout", 0), new Perch("south-east lookout", 315), new Perch("north-west lookout", 135), new Perch("south cabin", 180) },
            SniperTdm = new[] { new Perch("south-east lookout", 270), new Perch("north cabin", 270) },
            Berm = Color.Hex("#3E5A2C"),
        };
    }

    /// <summary>
    /// The match runs along z as in the desert, but the direct helicopter line is reversed: it
    /// starts at z = 95 behind the enemy and ends at z = -95 behind the player's side. Both ends
    /// still face the middle, so swapping them means moving each yaw with its position.
    /// </summary>
    public static EnvironmentPlan HarbourYard()
    {
        var shed = Color.Hex("#9AA3AD");
        var shedRoof = Color.Hex("#5E6670");
        // Passed twice to each crane, for legs and deck, so the whole tower has one colour.
        var crane = Color.Hex("#D8B021");
        // The east edge depends on several values agreeing. The water is 30 wide around x = 90, so
        // it begins at x = 75, with its top at -0.1, just under the ground. The kerb around x = 74
        // ends at 74.5, and OpenEast leaves out the ridge that would otherwise close the view.
        // Move these together. GroundTag is set because the default, "Dirt", would otherwise apply
        // to the yard.
        return new EnvironmentPlan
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
            WaveXZ = new float[] { -60, 56, -20, 62, 22, 60, 58, 52, 62, 12, 60, -24, 48, -56, 6, -60, -30, -58, -62, -30, -62, 8, 0, 30, 32, 26, -34, 24 },
            PlayerTdm = new[] { P(0, -68, 0), P(-4, -62, 0), P(0, -60, 0), P(4, -62, 0) },
            EnemyTdm = new[] { P(-22, 62, 180), P(-10, 64, 180), P(2, 64, 180), P(14, 62, 180), P(-34, 56, 180), P(30, 58, 180) },
            Barrels = new[] { P(-14, 4, 0), P(16, -8, 0), P(-30, -26, 0), P(34, 18, 0), P(4, 42, 0), P(-44, 36, 0) },
            Moving = new[]
            {
                M(-70, 0, 90, -50, 0, -20, 4, 10, 4, 40, 0),
                M(70, -36, 270, 50, -36, 20, -40, -10, -40, -40, -36),
                M(-24, 72, 180, -24, 50, -26, 20, -26, -10),
                M(24, -72, 0, 24, -50, 26, -20, 26, 10),
            },
            HeliFollowStart = P(-90, 0, 90, 30),
            HeliFollowEnd = P(90, 0, 270, 30),
            HeliDirectStart = P(0, 95, 180, 26),
            HeliDirectEnd = P(0, -95, 0, 26),
            Dressing = new Dressing[]
            {
                // container rows, some stacked two high; containers are 6 x 2.6 x 2.4
                new ContainerRows(Seed: 11, XZ: new float[] { -52, -40, -44, -14, -44, 14, 44, -20, 44, 10, 40, 40, -12, 46, -30, -48, -44, 46 },
                    Colors: new[] { Color.Hex("#B23A2E"), Color.Hex("#2E6FB2"), Color.Hex("#D19A2A"), Color.Hex("#3A8C4E"), Color.Hex("#8C8C8C"), Color.Hex("#C25E1E") },
                    StackChance: 0.45f),
                new BuildingPiece("warehouse", -12, -16, 16, 8, 10, shed, shedRoof, Perch: "south warehouse"),
                new BuildingPiece("warehouse", 12, 16, 14, 7, 12, shed, shedRoof, Perch: "north warehouse"),
                new BuildingPiece("office", 16, -18, 8, 4, 6, Color.Hex("#C9C2B0"), shedRoof),
                new TowerPiece("crane", 40, 62, 14, crane, crane, "north crane"),
                new TowerPiece("crane", -56, -56, 12, crane, crane, "south crane"),
                // the quay: water along the east edge behind a low kerb, bollards, stacked pallets
                new LoosePiece(new Prop("water", PropShape.Box, new Vector3(90, -0.6f, 0), new Vector3(30, 1f, 150), 0, Color.Hex("#2D5A7A"), false)),
                new BoxScatter("quay kerb", new float[] { 74, 0 }, new Vector3(1, 0.8f, 150), Color.Hex("#5A5D60")),
                new BoxScatter("pallets", new float[] { -4, 10, 6, -2, -28, 30, 30, -2, -6, -36, 36, -48, -56, 22, 56, -8 },
                    new Vector3(2, 1.4f, 2), Color.Hex("#9C7A4E"), YawStep: 13),
            },
            Snipers = new[] { new Perch("south warehouse", 180), new Perch("north warehouse", 180), new Perch("north crane", 180), new Perch("south crane", 45) },
            SniperTdm = new[] { new Perch("north crane", 180), new Perch("north warehouse", 180) },
            Berm = Color.Hex("#6B6E72"),
            OpenEast = true,
        };
    }
}
