/*
 * Checks the layout data itself, without loading a scene: enough spawn points of each kind, points
 * inside the map and clear of solid props, and usable fixed-position levels. The theories receive
 * layout names from Layouts and turn them back into layouts with ByName.
 */
using System.Numerics;
using Waveguard.Content;
using Waveguard.Engine.Core;

namespace Waveguard.Tests.Content;

public class EnvironmentLayoutTests
{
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
            // Points keep 2 units from the map edge; a map of size 100 would allow -48 to 48.
            Assert.InRange(p.X, -half + 2, half - 2);
            Assert.InRange(p.Z, -half + 2, half - 2);
            foreach (var prop in l.Props)
            {
                // A prop whose underside is higher than 2 units leaves room below it: a centre at
                // 5 with a height of 4 starts at 3 and is skipped.
                if (!prop.Solid || prop.Center.Y - prop.Size.Y / 2 > 2f) continue;
                // Turning the offset back by the prop's yaw allows a plain box test along its own
                // axes. With the margin of 0.6, a prop 2 wide covers points closer than 1.6 to its
                // centre.
                var local = Vector3.Transform(p - prop.Center, Quaternion.CreateFromAxisAngle(Vector3.UnitY, -prop.Yaw * MathX.Deg2Rad));
                bool inside = MathF.Abs(local.X) < prop.Size.X / 2 + 0.6f && MathF.Abs(local.Z) < prop.Size.Z / 2 + 0.6f;
                Assert.False(inside, $"{prop.Name} at {prop.Center} covers the point {p} in {name}");
            }
        }
    }

    [Theory]
    [MemberData(nameof(Layouts))]
    public void OnlySmallPropsGiveWayToSpawnPoints(string name)
    {
        // buildings, walls and towers must stand where the designer put them
        Assert.All(ByName(name).LeftOut, p => Assert.Matches("^(crate|sandbags|rock|tree trunk|log pile|pallets|boulder|container) ", p.Name));
    }

    [Fact]
    public void CustomPositionLevelsOneToThreeHaveThreeToSixEnemyPoints()
    {
        var c = EnvironmentLayouts.CustomPositions();
        Assert.Equal(4, c.Length);
        // The level number is the index, so entry 0 is left out.
        for (int level = 1; level <= 3; level++) Assert.InRange(c[level].Enemies.Length, 3, 6);
    }
}
