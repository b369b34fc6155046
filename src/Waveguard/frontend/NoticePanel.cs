using Waveguard.Engine.Core;

namespace Waveguard.Frontend;

/// <summary>A notice over a screen (not enough coins): its close button hides it and shows the panel it was opened from.</summary>
public class NoticePanel : Component
{
    public SceneObject? prev_panel;

    public void set_prev_panel(SceneObject panel) => prev_panel = panel;

    public void close_pressed()
    {
        Owner.SetActive(false);
        if (prev_panel != null && !prev_panel.ActiveSelf) prev_panel.SetActive(true);
        play_fx.Send(Runtime, "play_back_sound");
    }
}
