using Waveguard.Engine.Physics;

namespace Waveguard.Engine.Navigation;

/// <summary>How the walkable grid is baked and how agents snap onto it.</summary>
public sealed class NavigationSettings
{
    /// <summary>Side of one grid cell in world units.</summary>
    public float CellSize { get; set; } = 0.5f;

    /// <summary>Cells closer than this to an obstacle or a drop are not walkable.</summary>
    public float AgentRadius { get; set; } = 0.4f;

    /// <summary>Headroom a cell needs to be walkable.</summary>
    public float AgentHeight { get; set; } = 1.8f;

    /// <summary>Steepest walkable surface in degrees.</summary>
    public float MaxSlope { get; set; } = 45f;

    /// <summary>Largest height difference between neighbouring cells that an agent walks over.</summary>
    public float StepHeight { get; set; } = 0.45f;

    /// <summary>Layers whose static colliders make up the walkable surfaces and obstacles.</summary>
    public int LayerMask { get; set; } = Waveguard.Engine.Physics.Physics.AllLayers;

    /// <summary>How far sideways an agent placed off the grid looks for a walkable cell.</summary>
    public float SnapRadius { get; set; } = 2f;

    /// <summary>How far above a walkable surface an agent may be placed and still land on it.</summary>
    public float SnapHeight { get; set; } = 6f;

    /// <summary>How far from a destination off the grid the nearest reachable cell is looked for.</summary>
    public float DestinationSearchRadius { get; set; } = 20f;

    /// <summary>Paths computed per frame before further requests wait for the next frame (they report pending).</summary>
    public int MaxPathsPerFrame { get; set; } = 48;

    /// <summary>
    /// Weight of the distance-to-goal estimate in the path search: 1 finds the shortest
    /// path over the cells; the default 1.5 searches about a sixteenth of the cells for
    /// paths that, once straightened, come out about 2 % longer on average.
    /// </summary>
    public float HeuristicWeight { get; set; } = 1.5f;

    /// <summary>The area to bake; by default the bounds of the baked colliders.</summary>
    public BoundingBox? Area { get; set; }

    /// <summary>Largest number of columns the grid may have; a larger level is baked with bigger cells.</summary>
    public int MaxColumns { get; set; } = 4_000_000;

    public NavigationSettings Clone() => (NavigationSettings)MemberwiseClone();
}
