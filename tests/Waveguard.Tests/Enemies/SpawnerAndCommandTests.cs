/*
 * Runs a spawner and friendly soldiers through game time and checks what they have done at set
 * moments. The spawner test follows one timeline, from the first soldier through the full count to
 * the replacement of lost ones, so its waits add up and their order matters. The command tests
 * give orders by direct call or through the order key, then measure where the soldier ends up or
 * whether its follow flag has flipped.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using Waveguard.Content;
using Waveguard.Enemies;
using Waveguard.Engine.Core;
using Waveguard.Platform.Character;

namespace Waveguard.Tests.Soldiers;

/// <summary>Soldiers that a spawner keeps alive, and friendly soldiers taking the player's orders.</summary>
public class SpawnerAndCommandTests
{
    /// <summary>How many of a component's running sequences have this name (the component says only whether any does).</summary>
    private static int Running(Component c, string name)
    {
        // Reads a private field by its name, so renaming that field breaks this helper at run
        // time, not at compile time. A list that was never created counts as zero.
        var list = (IList?)typeof(Component).GetField("runningSequences", BindingFlags.Instance | BindingFlags.NonPublic)!.GetValue(c);
        return list?.Cast<Sequence>().Count(s => s.Name == name && !s.IsFinished) ?? 0;
    }

    /// <summary>
    /// Heights are dropped, so a slope or a raised pivot does not count as distance.
    /// </summary>
    private static float Flat(Vector3 a, Vector3 b) => Vector3.Distance(a with { Y = 0f }, b with { Y = 0f });

    [Fact]
    public void ASpawnerKeepsItsSoldiersAroundItOneADelayStartsEachOnceOnItsRouteAndReplacesTheDead()
    {
        using var s = new SoldierField(level: 5);
        PlayerVitals.godMode = true;
        var rt = s.F.Rt;
        var player = s.F.Rig.FpsPlayer.Transform.Position;
        // a walkable spot far from the player, and a route to a neighbouring one
        var points = s.F.Starter.SpawningPoints.Where(p => p != null).Select(p => p.Transform.Position).ToList();
        var home = points.OrderByDescending(p => Flat(p, player)).First();
        // Comparing positions also skips a second point lying exactly on home, which would make a
        // route of no length.
        var next = points.Where(p => p != home).OrderBy(p => Flat(p, home)).First();
        var routeObj = new SceneObject(rt, "Route");
        foreach (var (p, i) in new[] { (home, 0), (next, 1) })
        {
            var w = new SceneObject(rt, "Waypoint" + i, routeObj);
            w.Transform.Position = p;
        }
        var route = routeObj.Add<WaypointRoute>();
        var spawnerObj = new SceneObject(rt, "Spawner");
        spawnerObj.Transform.Position = home;
        var spawner = spawnerObj.Add<SoldierSpawner>(sp =>
        {
            sp.soldier = rt.Templates.Get(SoldierTemplates.Rifleman);
            sp.route = route;
            sp.maxSoldiers = 2;
            sp.respawnDelay = 5f;
            sp.radius = 2f;
        });

        s.F.Host.Frame();
        // The first soldier comes within a single frame; the delay applies only to those after it.
        Assert.Single(spawner.spawnedSoldiers);
        var first = spawner.spawnedSoldiers[0];
        Assert.True(first.spawned);
        Assert.Same(spawner, first.soldierSpawner);
        Assert.Same(route, first.waypointGroup);
        Assert.True(Flat(first.Transform.Position, home) <= 2f + 1e-3f);
        Assert.Null(first.Owner.Parent);
        // started by the spawner alone: one spawn run, and so one patrol loop
        Assert.Equal(1, Running(first, nameof(AI.SpawnNPC)));
        s.F.Host.RunGameSeconds(1);
        Assert.Equal(1, Running(first, nameof(AI.Patrol)));
        Assert.Equal(0, Running(first, nameof(AI.StandWatch)));

        // 5.5 seconds have now passed, just over the delay of 5, so the second soldier is due.
        s.F.Host.RunGameSeconds(4.5);
        Assert.Equal(2, spawner.spawnedSoldiers.Count);
        // Eleven seconds are enough for two more delays, so a count still at 2 shows that the
        // maximum holds.
        s.F.Host.RunGameSeconds(11);
        Assert.Equal(2, spawner.spawnedSoldiers.Count);
        // Counts the soldiers in the scene itself, so an extra one missing from the spawner's list
        // would be noticed.
        Assert.Equal(2, rt.Objects.FindAll<AI>().Count(a => a.soldierSpawner == spawner));
        // walking the route: the first soldier has left its spawn spot for the other waypoint
        Assert.True(Flat(first.Transform.Position, home) > 2.5f, $"still at {Flat(first.Transform.Position, home):0.0} from home");

        // a death frees a place, filled once the delay has passed; one taken away without dying frees one too
        first.Get<CharacterDamage>()!.ApplyDamage(1000f, Vector3.UnitZ, Vector3.Zero, null, true, false);
        Assert.Single(spawner.spawnedSoldiers);
        // Both places are now empty. One delay later a single soldier is back and after the next
        // there are two: places are refilled one at a time, not together.
        rt.Destroy(spawner.spawnedSoldiers[0].Owner);
        s.F.Host.RunGameSeconds(5.5);
        Assert.Single(spawner.spawnedSoldiers);
        s.F.Host.RunGameSeconds(5.5);
        Assert.Equal(2, spawner.spawnedSoldiers.Count);
        Assert.All(spawner.spawnedSoldiers, a => Assert.True(a.Exists && !a.CharacterDamageComponent!.IsDead));
    }

    [Fact]
    public void AFriendlySoldierFollowsThePlayerOnHisCommandStaysOnTheNextAndRunsWhereItIsSent()
    {
        using var s = new SoldierField(level: 5);
        PlayerVitals.godMode = true;
        // no enemies about: what the friend does is only what it was told
        s.Waves.MakeAllEnemies(false);
        var rt = s.F.Rt;
        var player = s.F.Rig.FpsPlayer.Transform;
        var points = s.F.Starter.SpawningPoints.Where(p => p != null).Select(p => p.Transform.Position).ToList();
        // The nearest point more than 8 units away leaves the friend a real walk to the player but
        // one it can finish in ten seconds.
        var post = points.Where(p => Flat(p, player.Position) > 8f).OrderBy(p => Flat(p, player.Position)).First();
        var friend = rt.Spawn(SoldierTemplates.Friend, post).Get<AI>()!;
        friend.followOnUse = true;
        s.F.Host.RunGameSeconds(2);
        // Without an order it must hold its post, so that the approach below is due to the
        // command.
        Assert.True(Flat(friend.Transform.Position, post) < 1f);

        friend.CommandNPC();
        Assert.True(friend.followPlayer);
        // No game time passes between the two calls; if the second one counted, the flag would
        // flip back to false.
        friend.CommandNPC(); // a second press within half a second is the same command
        Assert.True(friend.followPlayer);
        s.F.Host.RunGameSeconds(10);
        // it comes to him, and stops a pace short instead of walking into him
        float gap = Flat(friend.Transform.Position, player.Position);
        Assert.True(gap < 2f * friend.pickNextDestDist + 0.5f && gap > 1.2f, $"the follower is {gap:0.0} from the player");

        friend.CommandNPC();
        Assert.False(friend.followPlayer);
        var stayed = friend.Transform.Position;
        // The order to stay makes the present spot its new start position, and that is where it
        // must still be three seconds later.
        Assert.Equal(stayed, friend.startPosition);
        s.F.Host.RunGameSeconds(3);
        Assert.True(Flat(friend.Transform.Position, stayed) < friend.pickNextDestDist);

        friend.GoToPosition(post, true);
        s.F.Host.RunGameSeconds(10);
        Assert.True(Flat(friend.Transform.Position, post) < friend.pickNextDestDist + 0.5f,
            $"sent back, it stopped {Flat(friend.Transform.Position, post):0.0} from its post");
    }

    [Fact]
    public void TheOrderKeyReachesTheTeammateThePlayerLooksAtAndNotOneOutOfReach()
    {
        using var s = new SoldierField(level: 5);
        PlayerVitals.godMode = true;
        s.Waves.MakeAllEnemies(false);
        var rt = s.F.Rt;
        var view = s.F.Rig.CameraControl.Transform;
        var fwd = view.Forward with { Y = 0f };
        // Normalised after flattening, so that d is a true ground distance even when the camera
        // looks up or down.
        fwd = Vector3.Normalize(fwd);
        float feet = s.F.Rig.Mover.Feet.Y;
        AI Stand(float d) => rt.Spawn(SoldierTemplates.Friend, new Vector3(view.Position.X, feet, view.Position.Z) + fwd * d).Get<AI>()!;
        var near = Stand(3f);
        s.F.Host.RunGameSeconds(1);
        var input = rt.GetSystem<Engine.Input.InputState>();
        // Holds the key for one frame, then waits 0.6 seconds, longer than the half second in
        // which a repeated command is ignored.
        void Press()
        {
            input.PressKey(Engine.Input.Key.Y);
            s.F.Host.Frame();
            input.ReleaseKey(Engine.Input.Key.Y);
            s.F.Host.RunGameSeconds(0.6);
        }
        bool before = near.followPlayer;
        Press();
        // Compared with the earlier value, so the test holds whether the teammate starts out
        // following or not.
        Assert.Equal(!before, near.followPlayer);
        Press();
        Assert.Equal(before, near.followPlayer);

        // The near teammate goes first, or it could take the order meant to miss the far one.
        rt.Destroy(near.Owner);
        s.F.Host.Frame();
        var far = Stand(12f);
        s.F.Host.RunGameSeconds(1);
        Press();
        Assert.False(far.followPlayer);
    }
}
