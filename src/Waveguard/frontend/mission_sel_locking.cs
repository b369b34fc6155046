/*
 * Switches the open and locked views of three mission groups whenever its object is enabled,
 * taking the last open group from the unlocked level; IsOpen works out the same answer afresh
 * without touching the views.
 */
using Waveguard.Engine.Core;
using Waveguard.Engine.Storage;

namespace Waveguard.Frontend;

/// <summary>The mission groups' locks: a group opens once "levels_unlocked" reaches its first level.</summary>
public class mission_sel_locking : Component
{
    public static int levels_in_mission = 33;

    public SceneObject[] mission_unlocked = new SceneObject[3];
    public SceneObject[] mission_locked = new SceneObject[3];
    public int levels_unlocked;

    protected override void OnCreated() => levels_unlocked = 1;

    protected override void OnEnabled() => Refresh();

    public void Refresh()
    {
        levels_unlocked = level_next_controller.UnlockedClamped(Preferences.Of(Runtime));
        // Whole-number division: with 33 levels per group, level 32 gives 0, 33 gives 1 and 66
        // gives 2.
        int m = levels_unlocked / levels_in_mission;
        for (int i = 0; i < 3; i++)
        {
            bool locked = i > m;
            if (i < mission_unlocked.Length) mission_unlocked[i]?.SetActive(!locked);
            if (i < mission_locked.Length) mission_locked[i]?.SetActive(locked);
            play_fx.Send(Runtime, "Click");
        }
    }

    /// <summary>Whether group <paramref name="i"/> (0..2) is open.</summary>
    public bool IsOpen(int i) => i <= level_next_controller.UnlockedClamped(Preferences.Of(Runtime)) / levels_in_mission;
}
