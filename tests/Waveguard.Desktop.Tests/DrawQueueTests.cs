/*
 * Checks how DrawQueue.Build turns batches and mesh renderers into an opaque and a transparent
 * list for one camera. A single scene holds a case for each rule: in view, behind the camera,
 * transparent, already merged and without a material.
 */
using System.Numerics;
using Waveguard.Engine.Core;
using Waveguard.Engine.Hosting;
using Waveguard.Engine.Rendering;

namespace Waveguard.Desktop.Tests;

public class DrawQueueTests
{
    [Fact]
    public void TheQueueCullsSkipsBatchedRenderersAndSortsOpaqueNearFirstAndTransparentFarFirst()
    {
        Screen.Width = 1280;
        Screen.Height = 720;
        try
        {
            using var rt = new Runtime();
            var cam = new SceneObject(rt, "camera").Add<Camera>(c => { c.FieldOfView = 60f; c.Near = 0.1f; c.Far = 500f; });
            var solid = new Material("solid", Color.White);
            var glass = new Material("glass", new Color(1f, 1f, 1f, 0.5f));
            MeshRenderer Box(string name, float z, Material m, float x = 0f)
            {
                var o = new SceneObject(rt, name);
                o.Transform.Position = new Vector3(x, 0f, z);
                return o.Add<MeshRenderer>(r => { r.Mesh = Mesh.Box(1f); r.Material = m; });
            }
            // Added out of depth order, and the glass nearest first, so insertion order cannot
            // pass for a sort.
            Box("far", 40f, solid);
            Box("near", 5f, solid);
            Box("middle", 20f, solid);
            Box("glass near", 8f, glass);
            Box("glass far", 30f, glass);
            Box("behind", -10f, solid);
            var merged = Box("merged", 12f, solid);
            var unmaterialled = Box("plain", 15f, solid);
            unmaterialled.Material = null;
            var batches = new List<(Aabb, Material)>
            {
                (new Aabb(new Vector3(0, 0, 10), new Vector3(2)), solid),
                (new Aabb(new Vector3(0, 0, -50), new Vector3(2)), solid),
            };

            var queue = new DrawQueue();
            // The predicate marks renderers to leave out, here the one at z 12, which then appears
            // in neither list nor in the culled count.
            queue.Build(cam.Frustum, cam.Transform.Position, batches, rt.GetSystem<RenderWorld>().MeshRenderers, r => r == merged);

            string Name(DrawQueue.Entry e) => e.Renderer?.Owner.Name ?? "batch " + e.Batch;
            // The depths are 5, 10 for batch 0, 15, 20 and 40: batches and renderers share one
            // order.
            Assert.Equal(new[] { "near", "batch 0", "plain", "middle", "far" }, queue.Opaque.Select(Name));
            Assert.Equal(new[] { "glass far", "glass near" }, queue.Transparent.Select(Name));
            // These are the box at z -10 and the batch at z -50, both behind the camera.
            Assert.Equal(2, queue.Culled);
            Assert.Same(DrawQueue.DefaultMaterial, queue.Opaque.Single(e => e.Renderer == unmaterialled).Material);
        }
        finally { Screen.Reset(); }
    }
}
