using Waveguard.Engine.Core;

namespace Waveguard.Mission;

/// <summary>While its object is shown, keeps three HUD objects hidden.</summary>
public class disableObjectsOnVictory : Component
{
    public SceneObject? cf2;
    public SceneObject? hud;
    public SceneObject? UICanvas;

    protected override void OnUpdate()
    {
        Hide(cf2);
        Hide(hud);
        Hide(UICanvas);
    }

    private static void Hide(SceneObject? o)
    {
        if (o != null && o.ActiveSelf) o.SetActive(false);
    }
}
