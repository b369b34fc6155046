using Waveguard.Engine.Core;

namespace Waveguard.Frontend;

/// <summary>Keeps one scene object active: switched on when this starts, and again whenever something hides it.</summary>
public class make_active_any_way : Component
{
    public SceneObject? gameobject_must_need_active;
    public bool to_make_active;
    public bool can_be_active;

    protected override void OnCreated() => to_make_active = true;

    protected override void OnFirstUpdate()
    {
        gameobject_must_need_active?.SetActive(true);
        can_be_active = true;
    }

    protected override void OnUpdate()
    {
        var o = gameobject_must_need_active;
        if (can_be_active && o != null && o.Exists && !o.ActiveSelf) o.SetActive(true);
    }
}
