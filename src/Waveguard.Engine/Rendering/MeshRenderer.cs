using Waveguard.Engine.Core;

namespace Waveguard.Engine.Rendering;

/// <summary>
/// Draws a mesh with a material at its object's transform. A static renderer
/// promises not to move: the renderer may merge it with other static
/// renderers of the same material when a scene activates.
/// </summary>
public sealed class MeshRenderer : Renderer
{
    private Mesh? mesh;
    private bool isStatic;

    public Mesh? Mesh
    {
        get => mesh;
        set
        {
            if (mesh == value) return;
            mesh = value;
            OnLookChanged();
        }
    }

    public bool IsStatic
    {
        get => isStatic;
        set
        {
            if (isStatic == value) return;
            isStatic = value;
            if (worldSlot >= 0) World.StaticChanged();
        }
    }

    public override Aabb WorldBox => mesh == null ? new Aabb(Transform.Position, default) : mesh.LocalBox.Transformed(Transform.LocalToWorld);

    protected override void OnLookChanged()
    {
        if (isStatic && worldSlot >= 0) World.StaticChanged();
    }

    protected internal override void OnEnabled() => World.Add(this);
    protected internal override void OnDisabled() => World.Remove(this);
}
