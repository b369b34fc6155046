using Waveguard.Engine.Core;
using Waveguard.Engine.Scenes;

namespace Waveguard.Engine.Navigation;

/// <summary>Whether a path reaches the destination asked for.</summary>
public enum PathStatus
{
    /// <summary>No path: the destination cannot be reached, or the start is off the grid.</summary>
    Invalid,
    /// <summary>The path ends at the destination.</summary>
    Complete,
    /// <summary>The destination was off the grid; the path ends at the nearest reachable cell.</summary>
    Partial,
}

/// <summary>
/// The walkable grid of the active scene, baked from its static colliders when
/// the scene activates. Each column of cells may hold several walkable
/// surfaces (ground, a roof, a floor), so agents can stand on tops of static
/// colliders. A cell is walkable when its surface is no steeper than the slope
/// limit, has the agent's headroom, and lies at least the agent's radius from
/// obstacles and drops. Paths are found by A* over the cells and straightened
/// by string pulling. Got with <c>runtime.GetSystem&lt;NavigationGrid&gt;()</c>.
/// </summary>
public sealed partial class NavigationGrid : IEngineSystem
{
    private Runtime? runtime;
    private Scene? bakedFor;
    private bool everBaked;

    // grid layout
    private float cs = 0.5f;
    private float originX, originZ;
    private int width, depth;

    // cells: per column a run of cells, lowest first
    private int[] colStart = Array.Empty<int>();
    private float[] cellY = Array.Empty<float>();
    private float[] cellCeil = Array.Empty<float>();
    private int[] links = Array.Empty<int>();      // 4 per cell: +x, -x, +z, -z; -1 when not connected
    private int[] wlinks = Array.Empty<int>();     // the same between walkable cells only (-1 from or to any other)
    private bool[] walkable = Array.Empty<bool>();
    private int[] component = Array.Empty<int>();
    private int[] cellX = Array.Empty<int>(), cellZ = Array.Empty<int>();
    private int cellCount, walkableCount;

    public NavigationSettings Settings { get; set; } = new();

    /// <summary>True once a bake has produced a grid.</summary>
    public bool IsBaked => everBaked;

    /// <summary>Changes with every bake; agents re-place themselves when it does.</summary>
    public int Version { get; private set; }

    public int CellCount => cellCount;
    public int WalkableCellCount => walkableCount;
    public float CellSize => cs;
    public int Width => width;
    public int Depth => depth;
    public double LastBakeMilliseconds { get; private set; }

    internal static NavigationGrid Of(Runtime rt) => rt.GetSystem<NavigationGrid>();

    void IEngineSystem.Attach(Runtime rt) => runtime = rt;

    void IEngineSystem.OnSceneActivated(Runtime rt, Scene scene) => Bake();

    /// <summary>True when the grid was baked for the scene now active.</summary>
    internal bool IsCurrent => everBaked && runtime != null && bakedFor == runtime.Scenes.Active;

    void IEngineSystem.OnFrameStart(Runtime rt)
    {
        pathsThisFrame = 0;
        ServeQueue();
    }

    /// <summary>Bakes the grid unless it was baked for the active scene already.</summary>
    public void EnsureBaked()
    {
        var rt = runtime;
        if (rt == null) return;
        if (everBaked && bakedFor == rt.Scenes.Active) return;
        Bake();
    }

}
