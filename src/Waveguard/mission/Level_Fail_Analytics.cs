using Waveguard.Engine.Core;
using Waveguard.Engine.Storage;
using Waveguard.Frontend;

namespace Waveguard.Mission;

/// <summary>Counts the failures of levels 1 to 5, one key a level.</summary>
public class Level_Fail_Analytics : Component
{
    protected override void OnFirstUpdate()
    {
        int level = GameManager.level_no;
        if (level > 5) return;
        var p = Preferences.Of(Runtime);
        string key = PrefKeys.LevelFailCount(level);
        p.SetInt(key, p.GetInt(key) + 1);
    }
}
