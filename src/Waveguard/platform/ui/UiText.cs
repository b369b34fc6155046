using Waveguard.Engine.Core;
using Waveguard.Engine.UI;

namespace Waveguard.Platform.UI;

/// <summary>
/// A line of text on a canvas as the game writes it. What is written shows in
/// the <see cref="Text"/> label on the same object, when there is one.
/// </summary>
public sealed class UiText : Component
{
    private string value = "";

    public string text
    {
        get => value;
        set
        {
            this.value = value ?? "";
            var label = Get<Text>();
            if (label != null) label.Value = this.value;
        }
    }

    /// <summary>Writes a whole number (without building a string for small ones).</summary>
    public void SetInt(int n) => text = IntText.Of(n);

    protected override void OnCreated()
    {
        // a label set up by the scene shows what was written before it was live
        var label = Get<Text>();
        if (label != null && value.Length > 0) label.Value = value;
        else if (label != null && value.Length == 0) value = label.Value;
    }
}
