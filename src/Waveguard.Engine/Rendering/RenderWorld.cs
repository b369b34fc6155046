using Waveguard.Engine.Core;
using Waveguard.Engine.Scenes;

namespace Waveguard.Engine.Rendering;

/// <summary>
/// The drawable state of a runtime: every enabled renderer, light, camera,
/// particle system and line on an active object, kept in lists so a renderer
/// reads them without searching the scene. Steps particle systems after the
/// late updates of each frame. Got with <c>runtime.GetSystem&lt;RenderWorld&gt;()</c>.
/// </summary>
public sealed class RenderWorld : IEngineSystem
{
    public const string MainCameraTag = "MainCamera";

    private readonly SlotList<MeshRenderer> meshes = new();
    private readonly SlotList<ParticleSystem> particles = new();
    private readonly SlotList<LineRenderer> lines = new();
    private readonly SlotList<Light> lights = new();
    private readonly SlotList<Camera> cameras = new();
    private readonly SlotList<Atmosphere> atmospheres = new();
    private static readonly Atmosphere DefaultAtmosphere = new();

    public IReadOnlyList<MeshRenderer> MeshRenderers => meshes.Items;
    public IReadOnlyList<ParticleSystem> ParticleSystems => particles.Items;
    public IReadOnlyList<LineRenderer> Lines => lines.Items;
    public IReadOnlyList<Light> Lights => lights.Items;
    public IReadOnlyList<Camera> Cameras => cameras.Items;

    /// <summary>
    /// Changes when the set of static renderers that a renderer may merge
    /// changes: a scene was activated, or a static renderer was switched off,
    /// removed, or given another mesh or material.
    /// </summary>
    public int StaticVersion { get; private set; }

    /// <summary>The sky, ambient light and fog of the first enabled <see cref="Atmosphere"/>, or the defaults.</summary>
    public Atmosphere Atmosphere => atmospheres.Items.Count > 0 ? atmospheres.Items[0] : DefaultAtmosphere;

    /// <summary>The enabled camera of highest depth (ties go to the one enabled first, while it stays enabled); it is the one drawn.</summary>
    public Camera? DrawingCamera
    {
        get
        {
            Camera? best = null;
            var list = cameras.Items;
            for (int i = 0; i < list.Count; i++)
                if (best == null || list[i].Depth > best.Depth) best = list[i];
            return best;
        }
    }

    /// <summary>The enabled camera tagged "MainCamera" of highest depth, else the drawing camera.</summary>
    public Camera? PrimaryCamera
    {
        get
        {
            Camera? best = null;
            var list = cameras.Items;
            for (int i = 0; i < list.Count; i++)
                if (list[i].Owner.CompareTag(MainCameraTag) && (best == null || list[i].Depth > best.Depth)) best = list[i];
            return best ?? DrawingCamera;
        }
    }

    /// <summary>The brightest enabled directional light, the scene's sun.</summary>
    public Light? Sun
    {
        get
        {
            Light? best = null;
            var list = lights.Items;
            for (int i = 0; i < list.Count; i++)
            {
                var l = list[i];
                if (l.Kind == LightKind.Directional && (best == null || l.Intensity > best.Intensity)) best = l;
            }
            return best;
        }
    }

    internal void Add(MeshRenderer r) => meshes.Add(r, ref r.worldSlot);
    internal void Remove(MeshRenderer r) { meshes.Remove(r, ref r.worldSlot); if (r.IsStatic) StaticChanged(); }
    internal void Add(ParticleSystem p) => particles.Add(p, ref p.worldSlot);
    internal void Remove(ParticleSystem p) => particles.Remove(p, ref p.worldSlot);
    internal void Add(LineRenderer l) => lines.Add(l, ref l.worldSlot);
    internal void Remove(LineRenderer l) => lines.Remove(l, ref l.worldSlot);
    internal void Add(Light l) => lights.Add(l, ref l.worldSlot);
    internal void Remove(Light l) => lights.Remove(l, ref l.worldSlot);
    internal void Add(Camera c) => cameras.Add(c, ref c.worldSlot);
    internal void Remove(Camera c) => cameras.Remove(c, ref c.worldSlot);
    internal void Add(Atmosphere a) => atmospheres.Add(a, ref a.worldSlot);
    internal void Remove(Atmosphere a) => atmospheres.Remove(a, ref a.worldSlot);

    internal void StaticChanged() => StaticVersion++;

    private int particleSeeds;
    internal int NextParticleSeed() => ++particleSeeds;

    void IEngineSystem.OnSceneActivated(Runtime runtime, Scene scene) => StaticVersion++;

    void IEngineSystem.OnLateFrame(Runtime runtime)
    {
        var list = particles.Items;
        float scaled = runtime.Time.Delta, unscaled = runtime.Time.UnscaledDelta;
        // a system may stop or remove itself while stepping: walk a snapshot count backwards
        for (int i = list.Count - 1; i >= 0; i--)
        {
            if (i >= list.Count) continue;
            var p = list[i];
            try { p.Step(p.IgnoresTimeScale ? unscaled : scaled); }
            catch (Exception e) { Log.Error($"particle system on \"{p.Name}\" failed: {e.Message}"); }
        }
    }

    /// <summary>A list with O(1) removal; each item remembers its slot.</summary>
    private sealed class SlotList<T> where T : class
    {
        private readonly List<T> items = new();
        public IReadOnlyList<T> Items => items;

        public void Add(T item, ref int slot)
        {
            if (slot >= 0) return;
            slot = items.Count;
            items.Add(item);
        }

        public void Remove(T item, ref int slot)
        {
            if (slot < 0 || slot >= items.Count || items[slot] != item) { slot = -1; return; }
            int last = items.Count - 1;
            var moved = items[last];
            items[slot] = moved;
            items.RemoveAt(last);
            if (moved != item) SetSlot(moved, slot);
            slot = -1;
        }

        private static void SetSlot(T moved, int slot)
        {
            switch (moved)
            {
                case Renderer r: r.worldSlot = slot; break;
                case Light l: l.worldSlot = slot; break;
                case Camera c: c.worldSlot = slot; break;
                case Atmosphere a: a.worldSlot = slot; break;
            }
        }
    }
}
