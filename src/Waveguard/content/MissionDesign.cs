using Waveguard.Platform.Audio;
using Waveguard.Engine.Core;
using Waveguard.Enemies;

namespace Waveguard.Content;

/// <summary>
/// What <see cref="MissionScene.Build"/> lays out: the environments, the
/// fixed positions of the first levels, the wave table, the player's lives
/// and the stingers. A new design is the game's own; tests give smaller ones.
/// Soldiers come from the runtime's "soldier" and "friend" templates.
/// </summary>
public sealed class MissionDesign
{
    public IReadOnlyList<EnvironmentLayout> Environments { get; init; } = EnvironmentLayouts.All();

    /// <summary>Player start and enemy points by level (entry 0 unused); levels below the count are fixed-position levels.</summary>
    public (LayoutPoint Player, LayoutPoint[] Enemies)[] CustomPositions { get; init; } = EnvironmentLayouts.CustomPositions();

    public LEVELS[] Levels { get; init; } = MissionLevels.Table();
    public float[] MinDistances { get; init; } = MissionLevels.MinDistances();
    public float[] MaxDistances { get; init; } = MissionLevels.MaxDistances();

    /// <summary>The template snipers spawn from; the soldier template when null.</summary>
    public Template? Sniper { get; init; }

    public int Lives { get; init; } = MissionScene.StartingLives;

    /// <summary>Whether the companion may come along (from level four, when owned).</summary>
    public bool HavePet { get; init; } = true;

    /// <summary>Stingers at the start; the generated ones when null.</summary>
    public SoundClip[]? StartSounds { get; init; }

    /// <summary>The call when a teammate falls; the generated one when null.</summary>
    public SoundClip? TeamDeathSound { get; init; }
}
