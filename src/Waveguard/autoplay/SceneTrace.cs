using System.Runtime.CompilerServices;
using Waveguard.Engine.Core;

namespace Waveguard.Autoplay;

/// <summary>
/// Weak handles on every object of the active scene, taken while it runs, so a
/// soak can tell after its teardown (and a full collection) how many of them
/// are still in memory.
/// </summary>
public sealed class SceneTrace
{
    private readonly List<WeakReference<SceneObject>> refs = new();

    private SceneTrace() { }

    // not inlined: no local of the caller's frame may keep an object reachable
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static SceneTrace Of(Runtime rt)
    {
        var trace = new SceneTrace();
        foreach (var root in rt.Scenes.Active.Roots) trace.Walk(root);
        return trace;
    }

    private void Walk(SceneObject o)
    {
        refs.Add(new WeakReference<SceneObject>(o));
        for (int i = 0; i < o.Children.Count; i++) Walk(o.Children[i]);
    }

    /// <summary>How many objects were traced.</summary>
    public int Count => refs.Count;

    /// <summary>How many of them are still in memory.</summary>
    public int Alive()
    {
        int n = 0;
        foreach (var w in refs) if (w.TryGetTarget(out _)) n++;
        return n;
    }
}
