using Waveguard.Engine.Core;
using Waveguard.Engine.Storage;
using Waveguard.Frontend;

namespace Waveguard.Mission;

/// <summary>Counts the levels started: "level_start_count" grows when the level of that number starts.</summary>
public class level_Start_analytics : Component
{
    protected override void OnFirstUpdate()
    {
        if (GameManager.level_no <= 0) GameManager.level_no++;
        var p = Preferences.Of(Runtime);
        if (p.GetInt(PrefKeys.LevelStartCount) == GameManager.level_no) p.SetInt(PrefKeys.LevelStartCount, GameManager.level_no + 1);
    }
}
