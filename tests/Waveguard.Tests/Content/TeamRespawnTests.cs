/*
 * Checks where a player and a teammate come back in a team match, by running the real mission
 * scene on simulated game time. Each test clicks start, kills one character with heavy damage,
 * advances the host and compares positions. The start click has to come first, because the tests
 * read the characters standing in the running match. Distances to others are measured flat and
 * must reach game_starter.PointTakenRadius.
 */
using System.Numerics;
using Waveguard.Enemies;
using Waveguard.Mission;
using Waveguard.Platform.Character;

namespace Waveguard.Tests.Content;

/// <summary>The team points are where the teammates stand at the start and come back: nobody is put back onto one that is taken.</summary>
public class TeamRespawnTests
{
    /// <summary>
    /// Drops Y, so a difference in ground height cannot make two characters look further apart than
    /// they stand.
    /// </summary>
    private static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void APlayerKilledEarlyInATeamMatchComesBackBesideHisTeamNotInsideIt(int seed)
    {
        using var f = new MissionSceneFixture(level: 4, mode: 1, seed: seed);
        f.ClickStart();
        f.Rt.Objects.FindFirst<Waveguard.Combat.LodoutHandler>()?.OFFLoadOut();
        f.Host.RunGameSeconds(1);
        f.Rig.Vitals.ApplyDamage(1000f);
        // The respawn must be over within these four game seconds, since he is expected alive
        // right after.
        f.Host.RunGameSeconds(4);
        Assert.False(f.Rig.Vitals.IsDead);
        Assert.Equal(1, GameManager.player_killed);
        var at = f.Rig.Player.Transform.Position;
        // PlayerSpawnedPoint is read after the respawn, so it has to index the point he came back
        // to.
        AssertNear(f.Starter.SpawningPointsPlayersTdm[f.Starter.PlayerSpawnedPoint].Transform.Position, at);
        foreach (var ai in f.Rt.Objects.FindAll<AI>())
            if (ai.isPlayerFriendPet)
                Assert.True(Flat(ai.Transform.Position, at) >= game_starter.PointTakenRadius, $"the player came back {Flat(ai.Transform.Position, at):F2} m from a teammate");
    }

    [Fact]
    public void AFallenTeammateIsReplacedOnAPointNobodyStandsOn()
    {
        using var f = new MissionSceneFixture(level: 4, mode: 1, seed: 2);
        f.ClickStart();
        f.Host.RunGameSeconds(1);
        var friends = f.Rt.Objects.FindAll<AI>().Where(a => a.isPlayerFriendPet).ToList();
        Assert.Equal(3, friends.Count);
        // one teammate falls where he stood; the other two, and the player, keep theirs
        var fallen = friends[0];
        // Taken before the hit, while he still stands there; it also serves as the position passed
        // with the damage.
        var freed = fallen.Transform.Position;
        fallen.Get<CharacterDamage>()!.ApplyDamage(10000f, Vector3.UnitZ, freed, null, isPlayer: false, isExplosion: false);
        f.Host.Frame();
        var now = f.Rt.Objects.FindAll<AI>().Where(a => a.isPlayerFriendPet && a.Owner.ActiveInHierarchy && a != fallen).ToList();
        // Single throws unless exactly one teammate is new, so a missing replacement and a double
        // one both fail here.
        var fresh = now.Single(a => !friends.Contains(a));
        foreach (var other in now)
            if (other != fresh) Assert.True(Flat(other.Transform.Position, fresh.Transform.Position) >= game_starter.PointTakenRadius);
        Assert.True(Flat(f.Rig.Player.Transform.Position, fresh.Transform.Position) >= game_starter.PointTakenRadius);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 0.01f, $"expected {expected}, got {actual}");
}
