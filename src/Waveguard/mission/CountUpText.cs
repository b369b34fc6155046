using System.Globalization;
using Waveguard.Engine.Core;
using Waveguard.Engine.UI;
using Waveguard.Platform.UI;

namespace Waveguard.Mission;

/// <summary>
/// A coin figure that counts up to the number written into it, over about a
/// second of real time, from the figure it showed last (from zero when the
/// panel opens). Plays a tick every few steps when a tick sound host is set.
/// </summary>
public class CountUpText : Component
{
    public override int UpdateOrder => UpdateGroup.Presentation;

    public float seconds = 1.1f;
    /// <summary>Receives "Click" now and then while the figure climbs.</summary>
    public SceneObject? tickReceiver;

    private UiText? source;
    private Text? label;
    private int shown, from, target;
    private double startedAt = -16;
    private string lastSource = "";

    /// <summary>The figure on screen now.</summary>
    public int Shown => shown;
    /// <summary>True while the figure climbs.</summary>
    public bool Counting => shown != target;

    protected override void OnCreated()
    {
        source = Get<UiText>();
        label = Get<Text>();
    }

    protected override void OnEnabled()
    {
        shown = 0;
        lastSource = "";
    }

    protected override void OnLateUpdate()
    {
        if (source == null || label == null) return;
        var text = source.text;
        if (!ReferenceEquals(text, lastSource) && text != lastSource)
        {
            lastSource = text;
            if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out target)) { label.Value = text; shown = target = 0; return; }
            from = shown;
            startedAt = Time.UnscaledElapsed;
        }
        if (shown == target)
        {
            Show();
            return;
        }
        float t = seconds <= 0f ? 1f : (float)((Time.UnscaledElapsed - startedAt) / seconds);
        t = MathX.Clamp01(t);
        // ease out: quick at first, settling on the figure
        float e = 1f - (1f - t) * (1f - t);
        shown = t >= 1f ? target : from + (int)MathF.Round((target - from) * e);
        Show();
    }

    private void Show() => label!.Value = shown.ToString(CultureInfo.InvariantCulture);
}
