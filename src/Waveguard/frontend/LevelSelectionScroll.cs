using System.Collections;
using System.Numerics;
using Waveguard.Engine.Core;
using Waveguard.Engine.Storage;

namespace Waveguard.Frontend;

/// <summary>
/// The scroll of a long level panel: when shown it glides the panel, over
/// <see cref="frames"/> frames, until the button of the highest unlocked level
/// stands where this object is; a drag stops it; hidden, the panel goes back.
/// </summary>
public class LevelSelectionScroll : Component
{
    /// <summary>0 scrolls sideways, 1 up and down.</summary>
    public int Scroll_Type;
    public float frames = 20f;
    public SceneObject? panel;
    public Vector3 OriginalPos_PanelObj;
    public SceneObject[] Levels_Unlocked = Array.Empty<SceneObject>();
    public level_next_controller? page_controller;
    public int UnLocked_Level;
    public float distance;
    public Vector3 InitalPos, DestPos;
    public float time_Fac;
    public bool start;

    protected override void OnCreated()
    {
        if (panel != null) OriginalPos_PanelObj = panel.Transform.LocalPosition;
    }

    protected override void OnEnabled() => StartSequence(Scroll(), "Scroll");

    private IEnumerator Scroll()
    {
        yield return null;
        time_Fac = 1f / frames;
        if (page_controller != null) Levels_Unlocked = page_controller.unlocked_levels;
        UnLocked_Level = Preferences.Of(Runtime).GetInt(PrefKeys.LevelsUnlocked, 1);
        if (UnLocked_Level > level_next_controller.LevelsPerMission) UnLocked_Level = 1;
        if (panel == null || UnLocked_Level >= Levels_Unlocked.Length || Levels_Unlocked[UnLocked_Level] == null) yield break;
        var target = Levels_Unlocked[UnLocked_Level].Transform.Position;
        var here = Transform.Position;
        distance = Scroll_Type == 0 ? MathF.Abs(here.X - target.X) : MathF.Abs(here.Y - target.Y);
        InitalPos = panel.Transform.LocalPosition;
        DestPos = Scroll_Type == 0 ? InitalPos - new Vector3(distance, 0, 0) : InitalPos + new Vector3(0, distance, 0);
        start = true;
        while (start && time_Fac <= 1f)
        {
            panel.Transform.LocalPosition = Vector3.Lerp(InitalPos, DestPos, Math.Clamp(time_Fac, 0f, 1f));
            time_Fac += 1f / frames;
            yield return null;
        }
        // the sum of the steps may stop a hair short of 1: the glide ends on its target
        if (start) panel.Transform.LocalPosition = DestPos;
        start = false;
    }

    /// <summary>Bound to the panel's drag start: the glide stops where it is.</summary>
    public void StartDrag() => start = false;

    protected override void OnDisabled()
    {
        start = false;
        if (panel != null) panel.Transform.LocalPosition = OriginalPos_PanelObj;
    }
}
