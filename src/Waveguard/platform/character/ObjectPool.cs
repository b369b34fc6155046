using System.Numerics;
using Waveguard.Engine.Core;

namespace Waveguard.Platform.Character;

/// <summary>
/// A fixed ring of objects made from one template, handed out in turn and
/// shown at the asked point: effects reuse objects instead of making new ones.
/// </summary>
public class ObjectPool : Component
{
    public Template? template;
    public int size = 4;
    private readonly List<SceneObject> items = new();
    private int next;

    public SceneObject? Take(Vector3 position)
    {
        if (template == null || size <= 0) return null;
        if (items.Count < size)
        {
            var made = Runtime.Spawn(template, position, null, Owner);
            items.Add(made);
            return made;
        }
        var o = items[next];
        next = (next + 1) % items.Count;
        if (!o.Exists) { o = Runtime.Spawn(template, position, null, Owner); items[(next + items.Count - 1) % items.Count] = o; }
        o.SetActive(false);
        o.Transform.Position = position;
        o.SetActive(true);
        return o;
    }
}
