using Waveguard.Engine.Core;

namespace Waveguard.Mission;

/// <summary>
/// The item store as a mission opens it: on a page (1 med kits, 2 air
/// strikes), over a frozen game, and back to the panel it was opened from.
/// </summary>
public class MissionStorePanel : Component
{
    /// <summary>The page shown: 1 med kits, 2 air strikes.</summary>
    public int active_panel_no = 1;
    /// <summary>The panel shown again on Back.</summary>
    public SceneObject? prev_panel;
    /// <summary>The page roots, by page number (entry 0 unused).</summary>
    public SceneObject?[] Pages = Array.Empty<SceneObject?>();

    private float scaleBefore = 1f;
    private bool froze;

    public void set_prev_panel(SceneObject panel) => prev_panel = panel;

    protected override void OnEnabled()
    {
        for (int i = 1; i < Pages.Length; i++) Pages[i]?.SetActive(i == active_panel_no);
        if (Runtime.Time.Scale > 0f)
        {
            scaleBefore = Runtime.Time.Scale;
            Runtime.Time.Scale = 0f;
            froze = true;
        }
    }

    /// <summary>Shows one page.</summary>
    public void ShowPage(int page)
    {
        active_panel_no = page;
        for (int i = 1; i < Pages.Length; i++) Pages[i]?.SetActive(i == page);
    }

    /// <summary>Back: the store closes, the panel it was opened from shows again and play goes on.</summary>
    public void back_pressed()
    {
        Owner.SetActive(false);
        if (prev_panel != null && prev_panel.Exists) prev_panel.SetActive(true);
        if (froze)
        {
            froze = false;
            // the panel it came from may be the failed panel, after the end: time runs there too
            Runtime.Time.Scale = scaleBefore > 0f ? scaleBefore : 1f;
        }
        Runtime.Objects.FindFirst<InGameGUI>()?.refresh_values();
    }
}
