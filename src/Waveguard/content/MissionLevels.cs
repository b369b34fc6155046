using Waveguard.Enemies;

namespace Waveguard.Content;

/// <summary>
/// The wave table of the mission scene, by level number (entry 0 unused):
/// more waves and more soldiers as the levels climb, snipers from level 4.
/// </summary>
public static class MissionLevels
{
    public const int LevelCount = 30;

    public static LEVELS[] Table()
    {
        var levels = new LEVELS[LevelCount + 1];
        levels[0] = new LEVELS();
        for (int n = 1; n <= LevelCount; n++)
        {
            int waveCount = 2 + (n - 1) / 8;
            var waves = new Waves[waveCount];
            for (int w = 0; w < waveCount; w++)
            {
                int soldiers = Math.Min(8, 3 + (n - 1) / 4 + w);
                int snipers = n >= 4 ? 1 + (n >= 15 ? 1 : 0) : 0;
                waves[w] = new Waves(soldiers, w == waveCount - 1 ? snipers : Math.Min(1, snipers));
            }
            levels[n] = new LEVELS(waves);
        }
        return levels;
    }

    /// <summary>Nearest a wave may appear to the player, by level: a little closer as the levels climb.</summary>
    public static float[] MinDistances()
    {
        var d = new float[LevelCount + 1];
        for (int n = 1; n <= LevelCount; n++) d[n] = Math.Max(18f, 30f - n * 0.4f);
        return d;
    }

    /// <summary>Farthest a wave may appear: 0, no limit, on every level.</summary>
    public static float[] MaxDistances() => new float[LevelCount + 1];
}
