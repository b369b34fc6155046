using System.Numerics;

namespace Waveguard.Engine.Core;

/// <summary>
/// A named recipe for a tree of scene objects. Spawning runs the recipe on a
/// fresh root; there is no deep copy of a live object.
/// </summary>
public sealed class Template
{
    public string Name { get; }
    /// <summary>Fills the given root with children and components.</summary>
    public Action<SceneObject> Build { get; }
    public Quaternion DefaultRotation { get; }

    public Template(string name, Action<SceneObject> build, Quaternion? defaultRotation = null)
    {
        Name = name;
        Build = build;
        DefaultRotation = defaultRotation ?? Quaternion.Identity;
    }

    public override string ToString() => $"template {Name}";
}

public sealed class TemplateRegistry
{
    private readonly Dictionary<string, Template> templates = new();

    public Template Register(Template t) { templates[t.Name] = t; return t; }
    public Template Register(string name, Action<SceneObject> build, Quaternion? rotation = null) => Register(new Template(name, build, rotation));
    public bool Has(string name) => templates.ContainsKey(name);
    public Template Get(string name) =>
        templates.TryGetValue(name, out var t) ? t : throw new KeyNotFoundException($"no template named \"{name}\"");
    public bool TryGet(string name, out Template t) => templates.TryGetValue(name, out t!);
    public IEnumerable<string> Names => templates.Keys;
}
