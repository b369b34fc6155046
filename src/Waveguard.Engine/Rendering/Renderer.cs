using Waveguard.Engine.Core;

namespace Waveguard.Engine.Rendering;

/// <summary>Something drawn: a mesh, a particle system or a line. Drawn while enabled on an active object.</summary>
public abstract class Renderer : Component
{
    internal int worldSlot = -1;
    private Material? material;
    private bool ownMaterial;

    /// <summary>The material drawn with (shared with every renderer given the same one).</summary>
    public Material? Material
    {
        get => material;
        set
        {
            if (material == value) return;
            material = value;
            ownMaterial = false;
            OnLookChanged();
        }
    }

    /// <summary>
    /// A material of this renderer's own: on the first call the shared one is
    /// copied, so changing it changes this renderer alone.
    /// </summary>
    public Material OwnMaterial()
    {
        if (!ownMaterial || material == null)
        {
            material = material?.Clone() ?? new Material(Name);
            ownMaterial = true;
            OnLookChanged();
        }
        return material;
    }

    /// <summary>The world box the drawing covers.</summary>
    public abstract Aabb WorldBox { get; }

    /// <summary>Whether the camera draws this renderer: enabled, on an active object, inside the camera's view.</summary>
    public bool InViewOf(Camera? camera) => camera != null && camera.CanSee(this);

    /// <summary>Whether the drawing camera (the highest-depth enabled one) sees this renderer.</summary>
    public bool InView => IsActiveAndEnabled && InViewOf(Runtime.GetSystem<RenderWorld>().DrawingCamera);

    protected virtual void OnLookChanged() { }

    protected RenderWorld World => Runtime.GetSystem<RenderWorld>();
}
