using Waveguard.Engine.Core;
using Waveguard.Engine.Hosting;

namespace Waveguard.Engine.Tests.Core;

public class FindIndexTests
{
    private sealed class Marker : Component { public int Id; }

    [Theory]
    [InlineData(10, 3)]      // a few destroys: the stale entries stay behind until a sweep
    [InlineData(1200, 700)]  // enough destroys to sweep the indexes mid-run
    public void FindsSeeOnlySurvivorsWhetherOrNotTheIndexesWereSwept(int made, int destroyed)
    {
        using var rt = new Runtime();
        var host = new HeadlessHost(rt);
        var all = new List<SceneObject>();
        for (int i = 0; i < made; i++)
        {
            var o = new SceneObject(rt, "o" + i) { Tag = i % 2 == 0 ? "even" : "odd" };
            o.Add<Marker>(m => m.Id = i);
            all.Add(o);
        }
        for (int i = 0; i < destroyed; i++) rt.Destroy(all[i]);

        // at once, before the end of the frame
        int evensLeft = Enumerable.Range(destroyed, made - destroyed).Count(i => i % 2 == 0);
        Assert.Equal(evensLeft, rt.Objects.CountWithTag("even"));
        Assert.Equal(made - destroyed, rt.Objects.FindAll<Marker>().Count);
        Assert.Equal(destroyed, rt.Objects.FindFirst<Marker>()!.Id);
        host.Frame();

        // a survivor retagged after the sweep is found under its new tag only, once
        var survivor = all[made - 1];
        survivor.Tag = "picked";
        Assert.Same(survivor, rt.Objects.FindWithTag("picked"));
        Assert.Single(rt.Objects.FindAllWithTag("picked"));
        Assert.DoesNotContain(survivor, rt.Objects.FindAllWithTag("odd"));
        Assert.Equal(made - destroyed, rt.Objects.FindAll<Marker>().Select(m => m.Id).Distinct().Count());
    }

    /// <summary>
    /// A child made under an object whose destroy is already requested (a dying
    /// soldier given an effect in the same frame) goes with it; it used to keep
    /// its place in the indexes, and through it the whole scene stayed in memory
    /// after the scene was unloaded.
    /// </summary>
    [Fact]
    public void AChildMadeUnderAnObjectAboutToBeDestroyedLeavesNothingBehindOnceTheSceneIsGone()
    {
        using var rt = new Runtime();
        var host = new HeadlessHost(rt);
        rt.Scenes.Register("field", _ => new SceneObject(rt, "soldier").Add<Marker>());
        rt.Scenes.Register("empty", _ => { });
        rt.Scenes.LoadNow("field");
        var child = DestroyThenAddChild(rt);
        host.Frame();
        Assert.Empty(rt.Objects.FindAll<Marker>());
        rt.Scenes.LoadNow("empty");
        host.Frame();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.False(child.IsAlive);
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static WeakReference DestroyThenAddChild(Runtime rt)
    {
        var soldier = rt.Scenes.Active.Roots[0];
        rt.Destroy(soldier);
        var effect = new SceneObject(rt, "effect", soldier);
        effect.Add<Marker>();
        return new WeakReference(effect);
    }
}
