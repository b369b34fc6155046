using System.Globalization;
using Waveguard.Engine.Core;
using Waveguard.Engine.Hosting;
using Waveguard.Engine.UI;

namespace Waveguard.Frontend;

/// <summary>A countdown in real seconds: a draining fill and the seconds left; hides itself at 0, ready to count again.</summary>
public class timer_counter : Component
{
    public float total_time = 5f;
    public float max_time, end_time, init_time;
    public Image? filling_image;
    public Text? counter_text;

    protected override void OnEnabled()
    {
        if (Runtime.GetSystem<SystemFacilities>().Platform == PlatformKind.Windows && IsEditor) total_time = 0f;
        max_time = total_time;
        init_time = (float)Time.RealSinceStart;
        end_time = init_time + total_time;
        filling_image ??= Get<Image>();
        counter_text ??= Get<Text>() ?? Owner.Add<Text>();
    }

    /// <summary>The countdown is switched off in an editor run (there is none in this game).</summary>
    public static bool IsEditor => false;

    protected override void OnUpdate()
    {
        if (total_time > 0f) fill_the_bar();
        else
        {
            Owner.SetActive(false);
            total_time = max_time;
        }
    }

    public void fill_the_bar()
    {
        total_time = MathF.Max(0f, end_time - (float)Time.RealSinceStart);
        if (filling_image != null) filling_image.FillAmount = max_time > 0f ? total_time / max_time : 0f;
        if (counter_text != null) counter_text.Value = (total_time % 60f).ToString("0", CultureInfo.InvariantCulture);
    }

    protected override void OnDisabled() => total_time = max_time;
    protected override void OnDestroyed() => total_time = max_time;
}
