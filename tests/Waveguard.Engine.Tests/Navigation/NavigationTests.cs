using System.Numerics;
using Waveguard.Engine.Core;
using Waveguard.Engine.Navigation;
using Waveguard.Engine.Physics;
using Waveguard.Engine.Tests.Physics;
using PhysicsApi = Waveguard.Engine.Physics.Physics;

namespace Waveguard.Engine.Tests.Navigation;

public class NavigationTests
{
    /// <summary>A 40 × 40 ground with an L-shaped wall: one arm along x at z = 5 from x = -10 to 10, one along z at x = 10 from z = -10 to 5.</summary>
    private static (PhysicsScene s, NavigationGrid grid) LevelWithL()
    {
        var s = new PhysicsScene();
        s.Ground(40f);
        s.Box("wall-x", new Vector3(0, 1.5f, 5), new Vector3(20, 3, 1));
        s.Box("wall-z", new Vector3(10, 1.5f, -2.5f), new Vector3(1, 3, 16));
        var grid = s.Runtime.GetSystem<NavigationGrid>();
        grid.Bake();
        return (s, grid);
    }

    private static NavAgent Agent(PhysicsScene s, Vector3 at, Action<NavAgent>? setup = null)
    {
        var o = new SceneObject(s.Runtime, "agent");
        o.Transform.Position = at;
        return o.Add<NavAgent>(a => setup?.Invoke(a));
    }

    private static float Length(List<Vector3> corners)
    {
        float d = 0;
        for (int i = 1; i < corners.Count; i++) d += Vector3.Distance(corners[i - 1], corners[i]);
        return d;
    }

    [Fact]
    public void PathGoesAroundAnLShapedWallWithFewCorners()
    {
        var (s, grid) = LevelWithL();
        using var _ = s;
        var from = new Vector3(5, 0, 0);   // inside the crook of the L
        var to = new Vector3(5, 0, 10);    // behind the x arm
        var corners = new List<Vector3>();
        Assert.Equal(PathStatus.Complete, grid.FindPath(from, to, corners));
        Assert.Equal(from, corners[0], new Vec3Comparer(0.3f));
        Assert.Equal(to, corners[^1], new Vec3Comparer(0.3f));
        Assert.InRange(corners.Count, 3, 6); // cells shave the wall's end into a few short legs
        // every leg is walkable and passes no wall
        for (int i = 1; i < corners.Count; i++)
        {
            Assert.True(grid.IsClearLine(corners[i - 1], corners[i]), $"leg {i} blocked");
            var a = corners[i - 1] + Vector3.UnitY * 0.5f;
            var b = corners[i] + Vector3.UnitY * 0.5f;
            Assert.False(PhysicsApi.Linecast(a, b), $"leg {i} cuts through a wall");
        }
        // round the open end at x = -10: about 15 + 10 + 15 units; string pulling keeps it near that
        float len = Length(corners);
        Assert.InRange(len, 30f, 36f);
        Assert.True(corners.All(c => c.X > -11.5f && c.X < 10f));
    }

    [Fact]
    public void BakeBlocksCellsUnderObstaclesAndOnSteepSlopesAndKeepsTheAgentRadius()
    {
        using var s = new PhysicsScene();
        s.Ground(40f);
        s.Box("crate", new Vector3(0, 0.5f, 0), new Vector3(1.2f, 1, 1.2f)); // faces at ±0.6
        s.Box("table", new Vector3(-10, 0.5f, -10), new Vector3(3, 1, 3));
        s.Box("steep", new Vector3(10, 0, 0), new Vector3(4, 0.5f, 8), rotation: MathX.Euler(60, 0, 0));
        s.Box("roof", new Vector3(-10, 3, 10), new Vector3(6, 0.4f, 6));
        var grid = s.Runtime.GetSystem<NavigationGrid>();
        grid.Bake();
        var cases = new (Vector3 point, bool walkable)[]
        {
            (new Vector3(5, 0, 5), true),        // open ground
            (new Vector3(0, 0, 0), false),       // under the crate
            (new Vector3(0.8f, 0, 0), false),    // beside it, closer than the agent radius
            (new Vector3(1.6f, 0, 0), true),     // a radius and more away
            (new Vector3(0, 1, 0), false),       // the crate's top is too small once its edges are kept clear
            (new Vector3(-10, 1, -10), true),    // a wide table top is walkable
            (new Vector3(10, 1, 0), false),      // the 60° slope
            (new Vector3(-10, 3.2f, 10), true),  // the middle of the roof
        };
        foreach (var (p, expected) in cases)
            Assert.True(grid.IsWalkable(p) == expected, $"{p} walkable should be {expected}");
        // the roof floats 2.8 above the ground: room for the agent underneath, and no way up
        Assert.True(grid.IsWalkable(new Vector3(-10, 0, 10)));
        var corners = new List<Vector3>();
        Assert.Equal(PathStatus.Invalid, grid.FindPath(new Vector3(5, 0, 5), new Vector3(-10, 3.2f, 10), corners));
        Assert.Empty(corners);
    }

    [Fact]
    public void ARampConnectsTheGroundToAPlatform()
    {
        using var s = new PhysicsScene();
        s.Ground(40f);
        s.Box("platform", new Vector3(0, 1, 10), new Vector3(6, 2, 6)); // top at 2, from z = 7 to 13
        float angle = MathF.Atan2(2f, 6f) * MathX.Rad2Deg;              // 2 up over 6
        s.Box("ramp", new Vector3(0, 1 - 0.25f, 4), new Vector3(3, 0.5f, MathF.Sqrt(40f)), rotation: MathX.Euler(-angle, 0, 0));
        var grid = s.Runtime.GetSystem<NavigationGrid>();
        grid.Bake();
        var corners = new List<Vector3>();
        Assert.Equal(PathStatus.Complete, grid.FindPath(new Vector3(0, 0, -5), new Vector3(0, 2, 11), corners));
        Assert.InRange(corners[^1].Y, 1.9f, 2.1f);
        Assert.InRange(Length(corners), 15.5f, 18f);
    }

    [Fact]
    public void AnAgentReachesItsDestinationAndStops()
    {
        var (s, grid) = LevelWithL();
        using var _ = s;
        var agent = Agent(s, new Vector3(5, 0, 0), a => { a.Speed = 6f; a.Acceleration = 20f; });
        Assert.True(agent.IsOnNavMesh);
        Assert.True(agent.SetDestination(new Vector3(5, 0, 10)));
        Assert.True(agent.HasPath);
        Assert.False(agent.PathPending);
        Assert.InRange(agent.RemainingDistance, 30f, 36f);
        s.Seconds(1);
        Assert.True(agent.Velocity.Length() > 5f);
        Assert.InRange(agent.RemainingDistance, 22f, 30f);
        Assert.True(s.Host.RunUntil(() => !agent.HasPath, 60 * 15));
        var p = agent.Transform.Position;
        Assert.Equal(new Vector3(5, 0, 10), p, new Vec3Comparer(0.1f));
        Assert.Equal(Vector3.Zero, agent.Velocity);
        // facing the way it came in: the last leg runs toward +x
        Assert.True(agent.Transform.Forward.X > 0.5f);
        s.Seconds(1);
        Assert.Equal(p, agent.Transform.Position);
    }

    [Fact]
    public void StoppingDistanceStopAndReleaseAndSpeed()
    {
        using var s = new PhysicsScene();
        s.Ground(40f);
        var agent = Agent(s, new Vector3(0, 0, -10), a => { a.Speed = 5f; a.StoppingDistance = 2f; });
        agent.SetDestination(new Vector3(0, 0, 10));
        s.Seconds(1);
        float z = agent.Transform.Position.Z;
        agent.IsStopped = true;
        s.Seconds(1);
        Assert.Equal(z, agent.Transform.Position.Z, 3);
        Assert.True(agent.HasPath, "a stopped agent keeps its path");
        Assert.Equal(Vector3.Zero, agent.Velocity);
        agent.IsStopped = false;
        agent.Speed = 0f;
        s.Seconds(0.5);
        Assert.Equal(z, agent.Transform.Position.Z, 3);
        agent.Speed = 5f;
        Assert.True(s.Host.RunUntil(() => !agent.HasPath, 600));
        Assert.InRange(agent.Transform.Position.Z, 7.9f, 8.1f);
    }

    [Fact]
    public void AgentsSnapOntoTheGridWithinTheSnapRangeOnly()
    {
        var (s, grid) = LevelWithL();
        using var _ = s;
        // spawned 5 units above the ground: lands on it at once
        var high = Agent(s, new Vector3(-5, 5, -5));
        Assert.True(high.IsOnNavMesh);
        Assert.InRange(high.Transform.Position.Y, -0.01f, 0.01f);
        // spawned inside the wall, half a unit from walkable ground: moved beside it
        var inWall = Agent(s, new Vector3(0, 0, 5));
        Assert.True(inWall.IsOnNavMesh);
        Assert.True(MathF.Abs(inWall.Transform.Position.Z - 5f) > 0.9f);
        // far off the level: not on the grid, move orders refused
        var lost = Agent(s, new Vector3(60, 0, 60));
        Assert.False(lost.IsOnNavMesh);
        Assert.False(lost.SetDestination(Vector3.Zero));
        Assert.False(lost.HasPath);
        Assert.Equal(new Vector3(60, 0, 60), lost.Transform.Position);
        // warping brings it back; disabling takes it off until it is enabled again
        Assert.False(lost.Warp(new Vector3(100, 0, 100)));
        Assert.True(lost.Warp(new Vector3(-15, 0, -15)));
        Assert.True(lost.IsOnNavMesh);
        lost.Enabled = false;
        Assert.False(lost.IsOnNavMesh);
        lost.Enabled = true;
        Assert.True(lost.IsOnNavMesh);
    }

    [Fact]
    public void DestinationsOffTheGridAndUnreachableOnes()
    {
        using var s = new PhysicsScene();
        s.Ground(40f);
        // a closed pen: four walls round a square
        s.Box("pen-n", new Vector3(10, 1.5f, 14), new Vector3(9, 3, 1));
        s.Box("pen-s", new Vector3(10, 1.5f, 6), new Vector3(9, 3, 1));
        s.Box("pen-e", new Vector3(14, 1.5f, 10), new Vector3(1, 3, 9));
        s.Box("pen-w", new Vector3(6, 1.5f, 10), new Vector3(1, 3, 9));
        s.Box("pillar", new Vector3(-8, 2, -8), new Vector3(3, 4, 3));
        var agent = Agent(s, new Vector3(-15, 0, -15));
        s.Host.Frame();

        // inside the pen: on the grid but not reachable
        Assert.True(agent.SetDestination(new Vector3(10, 0, 10)));
        Assert.False(agent.HasPath);
        Assert.Equal(PathStatus.Invalid, agent.PathStatus);

        // the middle of the pillar is off the grid: the path ends at the nearest reachable cell beside it
        Assert.True(agent.SetDestination(new Vector3(-8, 0, -8)));
        Assert.True(agent.HasPath);
        Assert.Equal(PathStatus.Partial, agent.PathStatus);
        var end = agent.Corners[^1];
        float fromCentre = MathF.Max(MathF.Abs(end.X + 8), MathF.Abs(end.Z + 8));
        Assert.InRange(fromCentre, 1.5f, 2.5f);
        Assert.True(s.Host.RunUntil(() => !agent.HasPath, 1200));
        Assert.Equal(end, agent.Transform.Position, new Vec3Comparer(0.1f));
    }

    [Fact]
    public void PathsBeyondTheFrameBudgetWaitAFrame()
    {
        using var s = new PhysicsScene();
        s.Ground(40f);
        var grid = s.Runtime.GetSystem<NavigationGrid>();
        grid.Settings.MaxPathsPerFrame = 1;
        var a = Agent(s, new Vector3(-10, 0, 0));
        var b = Agent(s, new Vector3(10, 0, 0));
        s.Host.Frame();
        a.SetDestination(new Vector3(-10, 0, 10));
        b.SetDestination(new Vector3(10, 0, 10));
        Assert.True(a.HasPath);
        Assert.True(b.PathPending);
        Assert.False(b.HasPath);
        s.Host.Frame();
        Assert.False(b.PathPending);
        Assert.True(b.HasPath);
    }

    [Fact]
    public void TheGridIsBakedWhenASceneActivates()
    {
        using var rt = new Runtime();
        var host = new Waveguard.Engine.Hosting.HeadlessHost(rt);
        var grid = rt.GetSystem<NavigationGrid>();
        NavAgent? soldier = null;
        rt.Scenes.Register("yard", _ =>
        {
            // the soldier comes first in the tree, before the ground it will stand on
            var o = new SceneObject("soldier");
            o.Transform.Position = new Vector3(2, 5, 2);
            soldier = o.Add<NavAgent>();
            var g = new SceneObject("ground");
            g.Transform.Position = new Vector3(0, -0.5f, 0);
            g.Add<BoxCollider>(b => b.Size = new Vector3(20, 1, 20));
        });
        rt.Scenes.LoadNow("yard");
        Assert.True(grid.IsBaked);
        Assert.Equal(1, grid.Version);
        Assert.True(soldier!.IsOnNavMesh);
        Assert.Equal(new Vector3(2, 0, 2), soldier.Transform.Position, new Vec3Comparer(0.01f));
        Assert.True(grid.WalkableCellCount > 1000);
        Assert.True(grid.IsWalkable(new Vector3(3, 0, 3)));
        Assert.False(grid.IsWalkable(new Vector3(30, 0, 3)));
    }
}

public class NavAgentWithMoverTests
{
    [Fact]
    public void AnAgentWithACharacterMoverWalksThroughItAndStaysOnTheGround()
    {
        using var s = new PhysicsScene();
        s.Ground(40f);
        s.Box("wall", new Vector3(0, 1.5f, 0), new Vector3(10, 3, 1));
        var grid = s.Runtime.GetSystem<NavigationGrid>();
        grid.Bake();
        var soldier = new SceneObject(s.Runtime, "soldier");
        soldier.Transform.Position = new Vector3(0, 3, -5); // spawned in the air
        var mover = soldier.Add<CharacterMover>();
        var agent = soldier.Add<NavAgent>(a => a.Speed = 4f);
        Assert.True(agent.IsOnNavMesh);
        Assert.True(agent.SetDestination(new Vector3(0, 0, 5)));
        Assert.True(s.Host.RunUntil(() => !agent.HasPath, 60 * 20));
        var p = soldier.Transform.Position;
        Assert.Equal(new Vector3(0, 0, 5), p with { Y = 0 }, new Vec3Comparer(0.15f));
        Assert.InRange(p.Y, -0.05f, 0.1f);
        Assert.True(mover.IsGrounded);
    }
}
