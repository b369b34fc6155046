namespace Waveguard.Engine.Core;

/// <summary>
/// The shared instance of a component type that a scene should hold once.
/// With no live instance held it looks in the scene: exactly one becomes the
/// instance and its object takes the type's name; several are an error, all of
/// their objects are destroyed; for none or several a new object named after
/// the type is made, carries a new component and is kept across scene loads.
/// </summary>
public static class SceneSingleton<T> where T : Component, new()
{
    private static T? instance;

    public static bool HasInstance => instance != null && instance.Exists && instance.Owner.Runtime == Runtime.Current;

    public static T Instance
    {
        get
        {
            if (HasInstance) return instance!;
            instance = null;
            var rt = Runtime.Current;
            var found = rt.Objects.FindAll<T>();
            string typeName = typeof(T).Name;
            if (found.Count == 1)
            {
                instance = found[0];
                instance.Owner.Name = typeName;
                return instance;
            }
            if (found.Count > 1)
            {
                Log.Error("You have more than one " + typeName + " in the scene. You only need 1, it's a singleton!");
                foreach (var c in found) rt.Destroy(c.Owner);
            }
            var o = new SceneObject(rt, typeName);
            instance = o.Add<T>();
            rt.KeepAcrossLoads(o);
            return instance;
        }
    }

    /// <summary>Forgets the held instance (tests).</summary>
    public static void Reset() => instance = null;
}
