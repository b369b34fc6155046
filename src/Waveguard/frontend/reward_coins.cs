/*
 * Enabling the notice hides the listed panels that are active and remembers one in prev_panel,
 * which ok_pressed shows again.
 */
using Waveguard.Engine.Core;

namespace Waveguard.Frontend;

/// <summary>The coins-received notice: covers the panel that was showing and brings it back on OK.</summary>
public class reward_coins : Component
{
    public SceneObject? main_menu_panel, setting_menu_panel, level_selection_panel, character_Selection;
    public SceneObject? prev_panel;

    protected override void OnFirstUpdate()
    {
        // Catches a character selection that is active by the first update, after the pass in
        // OnEnabled.
        if (character_Selection != null && character_Selection.ActiveSelf)
        {
            character_Selection.SetActive(false);
            prev_panel = character_Selection;
        }
    }

    protected override void OnEnabled()
    {
        // Every active panel is hidden but the last in this order is remembered; with none active,
        // prev_panel keeps its earlier value.
        foreach (var panel in new[] { main_menu_panel, setting_menu_panel, level_selection_panel, character_Selection })
        {
            if (panel == null || !panel.ActiveSelf) continue;
            panel.SetActive(false);
            prev_panel = panel;
        }
    }

    public void set_prev_panel(SceneObject setter_obj) => prev_panel = setter_obj;

    public void ok_pressed()
    {
        Owner.SetActive(false);
        prev_panel?.SetActive(true);
        play_fx.Send(Runtime, "Click");
    }
}
