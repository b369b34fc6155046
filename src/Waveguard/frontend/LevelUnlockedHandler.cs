using Waveguard.Engine.Core;
using Waveguard.Engine.UI;

namespace Waveguard.Frontend;

/// <summary>What a level button holds: the level it starts and the text showing its number.</summary>
public class LevelUnlockedHandler : Component
{
    public int MyLevel;
    public Text? MyText;
    public Text? LatestLevelText;
}
