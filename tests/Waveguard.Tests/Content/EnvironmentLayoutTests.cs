/*
 * Checks the environment layouts as plain data, with no scene loaded. The theories take each
 * layout's name from Layouts, look the layout up again with ByName and test its spawn points
 * against its props and its size. The last test instead lays a tiny plan made by Bare, to pin down
 * how Lay places snipers, drops dressing that covers a point and reports a perch it cannot find.
 */
using System.Numerics;
using Waveguard.Content;
using Waveguard.Engine.Core;

namespace Waveguard.Tests.Content;

public class EnvironmentLayoutTests
{
    /// <summary>
    /// Rows carry only the name, so names must be unique: ByName takes the first match, and a
    /// second layout of the same name would go untested.
    /// </summary>
    public static IEnumerable<object[]> Layouts() => EnvironmentLayouts.All().Select(l => new object[] { l.Name });

    private static EnvironmentLayout ByName(string name) => EnvironmentLayouts.All().First(l => l.Name == name);

    [Theory]
    [MemberData(nameof(Layouts))]
    public void EverySpawnSetHasWhatTheMissionNeeds(string name)
    {
        var l = ByName(name);
        Assert.True(l.WavePoints.Count >= 12, $"{l.WavePoints.Count} wave points");
        Assert.True(l.SniperPoints.Count >= 4);
        Assert.All(l.SniperPoints, p => Assert.True(p.Position.Y > 3f, "sniper points stand on roofs or towers"));
        Assert.Equal(4, l.PlayerTdmPoints.Count);
        Assert.Equal(6, l.EnemyTdmPoints.Count);
        Assert.True(l.SniperTdmPoints.Count >= 2);
        Assert.True(l.BarrelPoints.Count >= 4);
        Assert.Equal(4, l.MovingPoints.Count);
        Assert.All(l.MovingPoints, m => Assert.True(m.Route.Length >= 3));
    }

    [Theory]
    [MemberData(nameof(Layouts))]
    public void NoSolidDressingCoversAGroundPointAndAllPointsAreOnTheGround(string name)
    {
        var l = ByName(name);
        float half = l.Size / 2;
        foreach (var p in l.GroundPoints())
        {
            // Points keep 2 units from the edge: a layout of size 100 allows -48 to 48 on both
            // axes.
            Assert.InRange(p.X, -half + 2, half - 2);
            Assert.InRange(p.Z, -half + 2, half - 2);
            foreach (var prop in l.Props)
            {
                // A prop whose underside is more than 2 above the ground leaves room below it. A
                // slab centred at 9 and 1 high starts at 8.5 and is skipped.
                if (!prop.Solid || prop.Center.Y - prop.Size.Y / 2 > 2f) continue;
                // Turning the offset back by the prop's yaw puts the point on the prop's own axes,
                // where a plain half-size test works for a rotated prop. The margin of 0.6 keeps
                // room around it: a prop 6 wide covers a point up to 3.6 from its centre.
                var local = Vector3.Transform(p - prop.Center, Quaternion.CreateFromAxisAngle(Vector3.UnitY, -prop.Yaw * MathX.Deg2Rad));
                bool inside = MathF.Abs(local.X) < prop.Size.X / 2 + 0.6f && MathF.Abs(local.Z) < prop.Size.Z / 2 + 0.6f;
                Assert.False(inside, $"{prop.Name} at {prop.Center} covers the point {p} in {name}");
            }
        }
    }

    /// <summary>
    /// Lay drops any dressing that covers a point, buildings included, so this is what guards the
    /// real plans. The pattern wants a space after the kind, so a new kind of small prop has to be
    /// added to it.
    /// </summary>
    [Theory]
    [MemberData(nameof(Layouts))]
    public void OnlySmallPropsGiveWayToSpawnPoints(string name)
    {
        // buildings, walls and towers must stand where the designer put them
        Assert.All(ByName(name).LeftOut, p => Assert.Matches("^(crate|sandbags|rock|tree trunk|log pile|pallets|boulder|container) ", p.Name));
    }

    [Theory]
    [MemberData(nameof(Layouts))]
    public void WavePointsFaceIntoTheLevel(string name)
    {
        // the player starts on a wave point facing its way: never at the edge of the map
        foreach (var p in ByName(name).WavePoints)
        {
            var facing = Vector3.Transform(Vector3.UnitZ, MathX.Euler(0f, p.Yaw, 0f));
            // The level's centre is the origin and height is ignored. A dot product above 0.99
            // allows about 8 degrees of error; a point exactly on the origin has no direction and
            // would fail.
            var toCentre = Vector3.Normalize(-p.Position with { Y = 0 });
            Assert.True(Vector3.Dot(facing, toCentre) > 0.99f, $"{p.Position} faces {facing}");
        }
    }

    [Fact]
    public void CustomPositionLevelsOneToThreeHaveThreeToSixEnemyPoints()
    {
        var c = EnvironmentLayouts.CustomPositions();
        Assert.Equal(4, c.Length);
        // The index is the level number, so entry 0 is only counted, not checked.
        for (int level = 1; level <= 3; level++) Assert.InRange(c[level].Enemies.Length, 3, 6);
    }

    /// <summary>
    /// One wave point at x 0, z 40 and nothing else, so the result depends only on the dressing and
    /// perches passed in.
    /// </summary>
    private static EnvironmentPlan Bare(Dressing[] dressing, Perch[] snipers) => new()
    {
        Name = "bare",
        Ground = Color.Black, SkyTop = Color.Black, SkyHorizon = Color.Black, Fog = Color.Black, Berm = Color.Black,
        WaveXZ = new float[] { 0, 40 },
        PlayerTdm = Array.Empty<LayoutPoint>(), EnemyTdm = Array.Empty<LayoutPoint>(), Barrels = Array.Empty<LayoutPoint>(),
        Moving = Array.Empty<MovingPoint>(),
        HeliFollowStart = default, HeliFollowEnd = default, HeliDirectStart = default, HeliDirectEnd = default,
        Dressing = dressing,
        Snipers = snipers,
        SniperTdm = Array.Empty<Perch>(),
    };

    [Fact]
    public void APlanIsLaidPieceByPieceWithSnipersOnTheirPerchesAndCoveredPointsKeptClear()
    {
        // The perch is found by the piece's perch name. A building 9 high at (20, 0) puts the
        // sniper at 9.3, just above its top, with the yaw of 90 taken from the perch.
        var tall = new BuildingPiece("tall", 20, 0, 6, 9, 6, Color.White, Color.Black, Perch: "tall");
        var onPoint = new BuildingPiece("on the wave point", 0, 40, 6, 4, 6, Color.White, Color.Black, Perch: "covered");
        var l = EnvironmentLayouts.Lay(Bare(new Dressing[] { tall, onPoint }, new[] { new Perch("tall", 90) }));

        Assert.Equal(new LayoutPoint(new Vector3(20, 9.3f, 0), 90), l.SniperPoints.Single());
        Assert.Contains(l.Props, p => p.Name == "tall roof");
        // The piece sits right on the wave point, so all its props go, not just the one in the
        // way, and they are listed in LeftOut.
        Assert.DoesNotContain(l.Props, p => p.Name.StartsWith("on the wave point"));
        Assert.Contains(l.LeftOut, p => p.Name.StartsWith("on the wave point"));

        // a sniper point on dressing no piece names is a mistake in the plan, said with its name
        var e = Assert.Throws<ArgumentException>(() => EnvironmentLayouts.Lay(Bare(new Dressing[] { tall }, new[] { new Perch("missing", 0) })));
        Assert.Contains("\"missing\"", e.Message);
    }
}
