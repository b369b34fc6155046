using Waveguard.Engine.Core;

namespace Waveguard.Platform.UI;

/// <summary>
/// A line of text on a canvas as the game writes it; the UI drawing reads
/// <see cref="text"/> each frame.
/// </summary>
public sealed class UiText : Component
{
    public string text = "";
}
