using Waveguard.Engine.Core;

namespace Waveguard.Ads;

/// <summary>Hides an advertising-related object while the release gate is closed, unless the object is exempt.</summary>
public class can_enable : Component
{
    public bool can_show_without_date;
    public bool is_language_changer_button;

    protected override void OnFirstUpdate() => Check();
    protected override void OnEnabled() => Check();

    private void Check()
    {
        if (!can_show_without_date && !is_language_changer_button && !read_date.dev_release) Owner.SetActive(false);
    }
}
