using System.Numerics;
using Waveguard.Engine.Core;

namespace Waveguard.Platform.Character;

/// <summary>
/// Pooled projectiles and shells: each index (from 1; 0 means none) is a
/// template with a cap. A spawn wakes an idle object or, at the cap, takes
/// the oldest one back; <see cref="Return"/> puts one to sleep. Nothing is
/// made or destroyed once the pool is warm.
/// </summary>
public class ObjectPool : Component
{
    private sealed class Entry
    {
        public Template Template = null!;
        public int Cap;
        public readonly List<SceneObject> Objects = new();
        public int Next;
    }

    private readonly List<Entry> entries = new() { null! };

    /// <summary>Adds a template to the pool and answers its index; <paramref name="prewarm"/> objects are made at once.</summary>
    public int Register(Template template, int cap, int prewarm = 0)
    {
        var e = new Entry { Template = template, Cap = Math.Max(1, cap) };
        entries.Add(e);
        int index = entries.Count - 1;
        for (int i = 0; i < Math.Min(prewarm, e.Cap); i++)
        {
            var o = Make(e);
            o.SetActive(false);
        }
        return index;
    }

    private SceneObject Make(Entry e)
    {
        var o = Runtime.Spawn(e.Template, Transform.Position, null, Owner);
        e.Objects.Add(o);
        return o;
    }

    /// <summary>An object of pool <paramref name="index"/> placed and active, or null for an unknown index.</summary>
    public SceneObject? SpawnPooledObj(int index, Vector3 position, Quaternion rotation)
    {
        if (index <= 0 || index >= entries.Count) return null;
        var e = entries[index];
        SceneObject? o = null;
        for (int i = 0; i < e.Objects.Count; i++)
            if (e.Objects[i].Exists && !e.Objects[i].ActiveSelf) { o = e.Objects[i]; break; }
        if (o == null)
        {
            if (e.Objects.Count < e.Cap) o = Make(e);
            else
            {
                // the oldest one in use is taken back
                o = e.Objects[e.Next % e.Objects.Count];
                e.Next++;
                o.SetActive(false);
            }
        }
        o.Transform.Position = position;
        o.Transform.Rotation = rotation;
        o.SetActive(true);
        return o;
    }

    /// <summary>Puts a pooled object to sleep.</summary>
    public static void Return(SceneObject o)
    {
        if (o.Exists) o.SetActive(false);
    }

    /// <summary>Objects of pool <paramref name="index"/> now awake.</summary>
    public int ActiveCount(int index)
    {
        if (index <= 0 || index >= entries.Count) return 0;
        int n = 0;
        foreach (var o in entries[index].Objects) if (o.ActiveSelf) n++;
        return n;
    }
}
