/*
 * Adds three commands to the runtime's console, skipping a name already registered, so Register
 * can run again. The handlers find the wave system anew at each call through Waves, which throws a
 * ConsoleError when the scene has none. Killing goes through CharacterDamage.ApplyDamage, so the
 * deaths are reported like those in battle.
 */
using System.Numerics;
using Waveguard.Engine.Core;
using Waveguard.Engine.Hosting;
using Waveguard.Platform.Character;

namespace Waveguard.Enemies;

/// <summary>The console's enemy commands: <c>killall</c>, <c>spawnwave</c> and <c>god on|off</c>.</summary>
public static class EnemyCommands
{
    public static void Register(Runtime rt)
    {
        var console = CommandConsole.Of(rt);
        if (!console.IsRegistered("killall"))
            console.Register("killall", "killall", a =>
            {
                a.Expect(0, 0);
                var waves = Waves(a.Runtime);
                int killed = 0;
                var list = waves.EnemySpawned;
                // a death may bring the next wave into the same list: kill only those here now
                var now = new List<SceneObject>(list);
                for (int i = 0; i < now.Count; i++)
                {
                    var o = now[i];
                    if (o == null || !o.Exists || o.Get<CharacterDamage>() is not { IsDead: false } cd) continue;
                    // ApplyDamage doubles this to a loss of 2,000,000. Passing isPlayer as false
                    // keeps the kill out of the player's own tally; a soldier still blinking in
                    // after a respawn ignores the hit, hence the IsDead test before counting.
                    cd.ApplyDamage(1_000_000f, Vector3.Zero, o.Transform.Position + Vector3.UnitY, null, false, false, null, 0f);
                    if (cd.IsDead) killed++;
                }
                return $"killed {killed}";
            });
        if (!console.IsRegistered("spawnwave"))
            console.Register("spawnwave", "spawnwave", a =>
            {
                a.Expect(0, 0);
                var waves = Waves(a.Runtime);
                int level = Mission.GameManager.level_no;
                int count = level >= 0 && level < waves.MyLevels.Length ? waves.MyLevels[level]?.NumOfWaves.Length ?? 0 : 0;
                // WaveSpawned is the zero-based index of the next wave: with 3 of 3 spawned, this
                // throws naming wave 4. A level outside the table has count 0 and throws too.
                if (waves.WaveSpawned >= count) throw new ConsoleError($"level {level} has no wave {waves.WaveSpawned + 1}");
                var reference = waves.Player != null && waves.Player.ActiveInHierarchy ? waves.Player : waves.StarterScript?.FpsPlayer;
                waves.CheckDistanceAndSpawnEnemyNew(reference);
                return $"wave {waves.WaveSpawned} of {count}: {waves.TotalEnemiesSpawned} alive";
            });
        if (!console.IsRegistered("god"))
            console.Register("god", "god [on|off]", a =>
            {
                a.Expect(0, 1);
                // A word other than on or off throws before the assignment, so the flag keeps its
                // value.
                if (a.Count == 1)
                    PlayerVitals.godMode = a[0].ToLowerInvariant() switch
                    {
                        "on" => true,
                        "off" => false,
                        _ => throw a.UsageError(),
                    };
                return PlayerVitals.godMode ? "god on" : "god off";
            });
    }

    private static EnemyWaveSystem Waves(Runtime rt) =>
        rt.Objects.FindWithTag("wavesystem")?.Get<EnemyWaveSystem>() ?? throw new ConsoleError("no wave system in this scene");
}
