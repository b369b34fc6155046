using Waveguard.Enemies;

namespace Waveguard.Content;

/// <summary>
/// The wave tables of the mission scene, by level number (entry 0 unused),
/// written for levels 1 to <see cref="TableLevels"/>: from 2 waves of 3
/// soldiers on level 1 to 6 waves of 10 with snipers on level 99, snipers
/// from level 4. Waves appear in a band around the player that narrows a
/// little as the levels climb.
/// </summary>
public static class MissionLevels
{
    /// <summary>Missions a player can play: the level selection's three groups of 33.</summary>
    public const int LevelCount = TableLevels;

    /// <summary>Levels the wave and distance tables are written for.</summary>
    public const int TableLevels = 99;

    public static LEVELS[] Table()
    {
        var levels = new LEVELS[TableLevels + 1];
        levels[0] = new LEVELS();
        for (int n = 1; n <= TableLevels; n++)
        {
            float t = (n - 1) / (float)(TableLevels - 1);
            int waveCount = 2 + (int)MathF.Round(4f * t);
            int baseSoldiers = 3 + (int)MathF.Round(6f * t);
            int snipers = n < 4 ? 0 : 1 + (n >= 40 ? 1 : 0) + (n >= 80 ? 1 : 0);
            var waves = new Waves[waveCount];
            for (int w = 0; w < waveCount; w++)
            {
                // each wave a little larger than the one before, the last the largest
                int soldiers = Math.Min(10, baseSoldiers + (w * 2 >= waveCount ? 1 : 0) + (w == waveCount - 1 && n >= 50 ? 1 : 0));
                waves[w] = new Waves(soldiers, w == waveCount - 1 ? snipers : Math.Min(1, snipers));
            }
            levels[n] = new LEVELS(waves);
        }
        return levels;
    }

    /// <summary>Nearest a wave may appear to the player: 26 units on level 1, 16 on level 99.</summary>
    public static float[] MinDistances()
    {
        var d = new float[TableLevels + 1];
        for (int n = 1; n <= TableLevels; n++) d[n] = 26f - 10f * (n - 1) / (TableLevels - 1);
        return d;
    }

    /// <summary>Farthest a wave may appear: 95 units on level 1, 75 on level 99 (0 would mean no limit).</summary>
    public static float[] MaxDistances()
    {
        var d = new float[TableLevels + 1];
        for (int n = 1; n <= TableLevels; n++) d[n] = 95f - 20f * (n - 1) / (TableLevels - 1);
        return d;
    }
}
