using Waveguard.Platform.Share;

namespace Waveguard.Frontend;

/// <summary>The front end's process-wide values, put back as a fresh process has them.</summary>
public static class FrontEndState
{
    public static void ResetShared()
    {
        main_menu_1.ResetShared();
        game_data.ResetShared();
        level_next_controller.CameFromWeapon = false;
        mission_sel_locking.levels_in_mission = 33;
        links.ResetShared();
        SharePlugin.Reset();
        MenuPage.Live.Clear();
    }
}
