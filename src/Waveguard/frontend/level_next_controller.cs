using System.Globalization;
using System.Numerics;
using Waveguard.Engine.Animation;
using Waveguard.Engine.Core;
using Waveguard.Engine.Input;
using Waveguard.Engine.Storage;
using Waveguard.Engine.UI;

namespace Waveguard.Frontend;

/// <summary>
/// The level selection's pages: 33 levels a mission group, shown a page of
/// buttons at a time. Levels up to "levels_unlocked" are playable, the
/// highest of them is the current level, the rest show a lock. Opens on the
/// page of the current level; next and previous wrap around.
/// </summary>
public class level_next_controller : Component
{
    /// <summary>Levels of one mission group.</summary>
    public const int LevelsPerMission = 33;
    /// <summary>Mission groups the level selection offers.</summary>
    public const int Missions = 3;
    /// <summary>Every level the level selection can show.</summary>
    public const int TotalLevels = LevelsPerMission * Missions;

    /// <summary>The level selection was reached from the weapon shop's Next.</summary>
    public static bool CameFromWeapon;

    public SceneObject[] unlocked_levels = Array.Empty<SceneObject>();
    public SceneObject[] locked_levels = Array.Empty<SceneObject>();
    public SceneObject? PanelToOpen;
    /// <summary>Shows "page / pages" (optional).</summary>
    public Text? page_label;
    public int LevelsInPanel;
    public int TotalPanels;
    public int level_no;
    public float panel_no;
    public int count;
    public Vector2 firstPressPos, secondPressPos, currentSwipe;

    /// <summary>"levels_unlocked", held to the levels the screen can show (a stored value beyond them counts as the last).</summary>
    public static int UnlockedClamped(Preferences p) => Math.Clamp(p.GetInt(PrefKeys.LevelsUnlocked, 1), 1, TotalLevels);

    protected override void OnEnabled() => Open(false);

    public void level_reset() => Open(true);

    private void Open(bool reset)
    {
        LevelsInPanel = Math.Max(1, unlocked_levels.Length - 1);
        TotalPanels = Math.Max(1, LevelsPerMission / LevelsInPanel);
        PanelToOpen?.SetActive(false);
        level_no = UnlockedClamped(Preferences.Of(Runtime));
        // the page is counted within the mission group shown
        int within = level_no - LevelsPerMission * main_menu_1.mission_no;
        panel_no = (float)within / LevelsInPanel;
        count = Math.Max(1, (int)MathF.Ceiling(panel_no));
        if (count > TotalPanels) count = 1;
        CheckLoackUnlock(count);
        PanelToOpen?.SetActive(true);
        if (reset)
        {
            Trigger("pre");
            play_fx.Send(Runtime, "Click");
        }
    }

    /// <summary>Fills page <paramref name="PanelNo"/> of the mission group shown.</summary>
    public void CheckLoackUnlock(int PanelNo)
    {
        var p = Preferences.Of(Runtime);
        int last = LevelsInPanel * PanelNo, first = last - LevelsInPanel + 1;
        int u = UnlockedClamped(p);
        int groupStart = LevelsPerMission * main_menu_1.mission_no;
        bool tutorialDone = p.HasKey(PrefKeys.MainTut);
        for (int i = first, k = 1; i <= last; i++, k++)
        {
            int level = groupStart + i;
            bool playable = level <= u;
            var button = k < unlocked_levels.Length ? unlocked_levels[k] : null;
            if (button != null)
            {
                if (playable)
                {
                    var h = button.Get<LevelUnlockedHandler>();
                    if (h != null)
                    {
                        h.MyLevel = level;
                        if (h.LatestLevelText != null) h.LatestLevelText.Value = level.ToString(CultureInfo.InvariantCulture);
                    }
                    button.SetActive(true);
                    bool current = level == u;
                    SetLooks(button, current);
                    var anim = button.Get<Animator>();
                    if (anim != null) anim.Enabled = current && tutorialDone;
                    button.Transform.LocalScale = Vector3.One;
                }
                else button.SetActive(false);
            }
            var lockObj = k < locked_levels.Length ? locked_levels[k] : null;
            lockObj?.SetActive(!playable);
        }
        if (page_label != null) page_label.Value = PanelNo.ToString(CultureInfo.InvariantCulture) + " / " + TotalPanels.ToString(CultureInfo.InvariantCulture);
        PanelToOpen?.SetActive(true);
    }

    /// <summary>The button's first child is the current-level look, the second the normal look.</summary>
    private static void SetLooks(SceneObject button, bool current)
    {
        var children = button.Children;
        if (children.Count > 0) children[0].SetActive(current);
        if (children.Count > 1) children[1].SetActive(!current);
    }

    public void next_btn_click()
    {
        count++;
        if (count > TotalPanels) count = 1;
        PanelToOpen?.SetActive(false);
        CheckLoackUnlock(count);
        Trigger("next");
        play_fx.Send(Runtime, "Click");
    }

    public void pre_btn_click()
    {
        count--;
        if (count <= 0) count = TotalPanels;
        PanelToOpen?.SetActive(false);
        CheckLoackUnlock(count);
        Trigger("pre");
        play_fx.Send(Runtime, "Click");
    }

    public void off_panels() => PanelToOpen?.SetActive(false);

    private void Trigger(string name) => PanelToOpen?.Get<Animator>()?.FireTrigger(name);

    /// <summary>A swipe across the page turns it: rightward to the previous page, leftward to the next.</summary>
    public void Swipe()
    {
        int turn = SwipeReader.Read(Runtime.GetSystem<InputState>(), ref firstPressPos, ref secondPressPos, ref currentSwipe);
        if (turn < 0) pre_btn_click();
        else if (turn > 0) next_btn_click();
    }
}
