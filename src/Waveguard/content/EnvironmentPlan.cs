using System.Numerics;
using Waveguard.Engine.Core;

namespace Waveguard.Content;

/// <summary>
/// One environment of the mission scene as a level designer writes it down:
/// the look, every spawn set and the dressing as pieces laid in order.
/// <see cref="EnvironmentLayouts.Lay"/> turns it into an <see cref="EnvironmentLayout"/>,
/// leaving out solid dressing that would cover a ground spawn point.
/// </summary>
public sealed record EnvironmentPlan
{
    public required string Name { get; init; }
    public required Color Ground { get; init; }
    public required Color SkyTop { get; init; }
    public required Color SkyHorizon { get; init; }
    public required Color Fog { get; init; }
    public float FogStart { get; init; } = 40f;
    public float FogEnd { get; init; } = 160f;
    public Color Sun { get; init; } = new(1f, 0.95f, 0.85f);
    public Color Ambient { get; init; } = new(0.45f, 0.45f, 0.5f);
    public string GroundTag { get; init; } = "Dirt";

    /// <summary>Wave spawn points as x, z pairs on the ground; each faces the middle of the map.</summary>
    public required float[] WaveXZ { get; init; }
    /// <summary>Team-match start points of the player's side; the player takes point 0.</summary>
    public required LayoutPoint[] PlayerTdm { get; init; }
    public required LayoutPoint[] EnemyTdm { get; init; }
    public required LayoutPoint[] Barrels { get; init; }
    public required MovingPoint[] Moving { get; init; }
    public required LayoutPoint HeliFollowStart { get; init; }
    public required LayoutPoint HeliFollowEnd { get; init; }
    public required LayoutPoint HeliDirectStart { get; init; }
    public required LayoutPoint HeliDirectEnd { get; init; }

    /// <summary>The dressing, laid in this order.</summary>
    public required Dressing[] Dressing { get; init; }
    /// <summary>Sniper points on the roofs and decks of named dressing.</summary>
    public required Perch[] Snipers { get; init; }
    public required Perch[] SniperTdm { get; init; }

    /// <summary>Colour of the low ridge along the map's edges.</summary>
    public required Color Berm { get; init; }
    /// <summary>No ridge along the east edge (the harbour's quay opens on the water).</summary>
    public bool OpenEast { get; init; }
}

/// <summary>A sniper point on top of the dressing piece named <paramref name="On"/>, facing <paramref name="Yaw"/>.</summary>
public readonly record struct Perch(string On, float Yaw);

/// <summary>One piece of an environment's dressing.</summary>
public abstract record Dressing;

/// <summary>A flat-roofed building; <see cref="Perch"/> names its roof for sniper points.</summary>
public sealed record BuildingPiece(string Name, float X, float Z, float W, float H, float D, Color Wall, Color Roof, float Yaw = 0, string? Perch = null) : Dressing;

/// <summary>A tower of four legs and a railed deck.</summary>
public sealed record TowerPiece(string Name, float X, float Z, float H, Color Legs, Color Deck, string? Perch = null) : Dressing;

/// <summary>A straight wall from one ground point to another.</summary>
public sealed record WallPiece(string Name, float X1, float Z1, float X2, float Z2, float H, float Thick, Color Color) : Dressing;

/// <summary>
/// Boxes of one size at x, z pairs. The box at flat index i of <see cref="XZ"/>
/// turns i × <see cref="YawStep"/> degrees, wrapped at <see cref="YawWrap"/> when that is set.
/// </summary>
public sealed record BoxScatter(string Name, float[] XZ, Vector3 Size, Color Color, float YawStep = 0, float YawWrap = 0) : Dressing;

/// <summary>Trees on a jittered grid over the map, leaving a clearing in the middle and some gaps.</summary>
public sealed record TreeField(int Seed, float Extent, float Spacing, float Jitter, float ClearHalf, float GapChance, float MinHeight, float MaxHeight, Color Trunk, Color[] Leaves) : Dressing;

/// <summary>Rows of three shipping containers from each x, z pair along +z, some stacked two high.</summary>
public sealed record ContainerRows(int Seed, float[] XZ, Color[] Colors, float StackChance) : Dressing;

/// <summary>A prop laid as it is, never left out (water, which covers nothing).</summary>
public sealed record LoosePiece(Prop Prop) : Dressing;
