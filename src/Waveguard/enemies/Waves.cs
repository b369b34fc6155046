namespace Waveguard.Enemies;

/// <summary>One wave of a level: how many ordinary soldiers and snipers it wants.</summary>
public sealed class Waves
{
    public int NumOfEnemiesInWave;
    public int NumOfSniperEnemies;

    public Waves() { }

    public Waves(int enemies, int snipers = 0)
    {
        NumOfEnemiesInWave = enemies;
        NumOfSniperEnemies = snipers;
    }
}

/// <summary>The waves of one level, in order.</summary>
public sealed class LEVELS
{
    public Waves[] NumOfWaves = Array.Empty<Waves>();

    public LEVELS() { }

    public LEVELS(params Waves[] waves) => NumOfWaves = waves;
}
