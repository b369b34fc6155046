/*
 * Checks how `SceneSingleton<T>.Instance` settles on one component when a scene holds none, one or
 * two. A lone component is adopted and stays tied to its scene. With none or two, a new one is
 * made that survives scene loads, and duplicates are destroyed and logged.
 */
using Waveguard.Engine.Core;

namespace Waveguard.Engine.Tests.Core;

public class SingletonTests
{
    public sealed class ShopData : Component
    {
        public int coins = 1;
    }

    private const string Duplicates = "You have more than one ShopData in the scene. You only need 1, it's a singleton!";

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void TheAccessorFindsOneMakesOneOrReplacesDuplicates(int inScene)
    {
        // The accessor's state is static and outlives a `Game`, so an instance from an earlier
        // case must be dropped first.
        SceneSingleton<ShopData>.Reset();
        using var g = new Game();
        var placed = new List<ShopData>();
        g.Runtime.Scenes.Register("s", _ =>
        {
            for (int i = 0; i < inScene; i++) placed.Add(new SceneObject("holder" + i).Add<ShopData>());
        });
        g.Runtime.Scenes.Register("next", _ => { });
        g.Runtime.Scenes.LoadNow("s");

        using var log = Log.Capture();
        var instance = SceneSingleton<ShopData>.Instance;
        Assert.Same(instance, SceneSingleton<ShopData>.Instance);
        // Holds for an adopted component too: its object was built as "holder0" and is renamed.
        Assert.Equal("ShopData", instance.Owner.Name);
        Assert.Equal(inScene == 2, log.Contains(Duplicates));

        if (inScene == 1)
        {
            Assert.Same(placed[0], instance);
            Assert.False(g.Runtime.IsKeptAcrossLoads(instance.Owner));
        }
        else
        {
            Assert.DoesNotContain(instance, placed);
            Assert.True(g.Runtime.IsKeptAcrossLoads(instance.Owner));
            foreach (var p in placed) Assert.False(p.Owner.Exists);   // duplicates are destroyed with their objects
            // "next" builds nothing, so an instance still alive afterwards was carried over, not
            // rebuilt.
            g.Runtime.Scenes.LoadNow("next");
            Assert.True(instance.Exists);
            Assert.Same(instance, SceneSingleton<ShopData>.Instance);
        }
        // Steps a frame before counting, so that destroyed duplicates must be gone from the object
        // lookup as well.
        g.Frames(1);
        Assert.Single(g.Runtime.Objects.FindAll<ShopData>());
    }
}
