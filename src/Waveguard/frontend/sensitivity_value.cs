/*
 * The stored preference is the source of truth: slider moves and the step buttons write it, then
 * set_value copies it to the slider and to the two static sensitivity fields.
 */
using Waveguard.Combat;
using Waveguard.Engine.Core;
using Waveguard.Engine.Storage;
using Waveguard.Engine.UI;
using Waveguard.Mission;

namespace Waveguard.Frontend;

/// <summary>The look-sensitivity slider: stores 0.1 to 2.0, the slider showing half of it.</summary>
public class sensitivity_value : Component
{
    public Slider? sen_slider;
    private bool setting;

    /// <summary>
    /// The setting flag keeps changes made by set_value from being stored as if the player had
    /// moved the slider.
    /// </summary>
    protected override void OnCreated() => sen_slider?.ValueChanged.AddListener(_ => { if (!setting) on_slider_change(); });
    protected override void OnEnabled() => set_value();
    protected override void OnFirstUpdate() => set_value();

    public void set_value()
    {
        var p = Preferences.Of(Runtime);
        setting = true;
        if (p.HasKey(PrefKeys.SenValue)) sen_slider?.SetValueWithoutNotify(p.GetFloat(PrefKeys.SenValue) / 2f);
        else
        {
            p.SetFloat(PrefKeys.SenValue, 1f);
            sen_slider?.SetValueWithoutNotify(0.5f);
        }
        setting = false;
        float s = p.GetFloat(PrefKeys.SenValue);
        GameManager.SensitivityNew = s;
        // The look script gets twice the stored value: slider 0.5 is stored as 1 and gives 2 here.
        SmoothMouseLook.sensitivityAmt = 2f * s;
    }

    public void on_slider_change()
    {
        Preferences.Of(Runtime).SetFloat(PrefKeys.SenValue, Math.Clamp(2f * (sen_slider?.Value ?? 0f), 0.1f, 2f));
        set_value();
    }

    public void on_slider_Add() => Step(0.1f);
    public void on_slider_Sub() => Step(-0.1f);

    private void Step(float d)
    {
        play_fx.Send(Runtime, "Click");
        // Rounds to tenths of the stored scale: slider 0.5 plus a step gives 1.1, shown as 0.55.
        float v = MathF.Round((2f * (sen_slider?.Value ?? 0f) + d) * 10f) / 10f;
        Preferences.Of(Runtime).SetFloat(PrefKeys.SenValue, Math.Clamp(v, 0.1f, 2f));
        set_value();
    }
}
