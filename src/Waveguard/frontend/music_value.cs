/*
 * Ties a slider to one stored volume, with subclasses supplying the key and the GameManager1 value
 * it drives. Dragging and stepping both write a clamped value to Preferences and then call
 * set_value, which reads it back into the slider and the running game.
 */
using Waveguard.Engine.Core;
using Waveguard.Engine.Storage;
using Waveguard.Engine.UI;
using Waveguard.Mission;

namespace Waveguard.Frontend;

/// <summary>The music volume slider of the settings: 0.0 to 1.0 in steps of 0.1 on its ± buttons.</summary>
public class music_value : VolumeSlider
{
    protected override string Key => PrefKeys.MusicValue;
    protected override void Apply(float v) => GameManager1.music_volume = v;
}

/// <summary>The sound-effects volume slider of the settings.</summary>
public class sound_value : VolumeSlider
{
    protected override string Key => PrefKeys.SoundValue;
    protected override void Apply(float v) => GameManager1.sound_volume = v;
}

/// <summary>What the two volume sliders share: the key, 0.5 when missing, the range 0..1.</summary>
public abstract class VolumeSlider : Component
{
    public Slider? sen_slider;
    private bool setting;

    protected abstract string Key { get; }
    protected abstract void Apply(float v);

    protected override void OnCreated() => sen_slider?.ValueChanged.AddListener(_ => { if (!setting) on_slider_change(); });
    protected override void OnEnabled() => set_value();
    protected override void OnFirstUpdate() => set_value();

    public void set_value()
    {
        var p = Preferences.Of(Runtime);
        float v;
        // The default is stored as well as used, so other readers of the key find 0.5 too.
        if (!p.HasKey(Key)) { p.SetFloat(Key, 0.5f); v = 0.5f; }
        else v = p.GetFloat(Key);
        // While set, the listener ignores slider changes, so set_value cannot trigger itself
        // through on_slider_change.
        setting = true;
        sen_slider?.SetValueWithoutNotify(v);
        setting = false;
        Apply(v);
    }

    public void on_slider_change()
    {
        Preferences.Of(Runtime).SetFloat(Key, Math.Clamp(sen_slider?.Value ?? 0f, 0f, 1f));
        set_value();
    }

    public void on_slider_Add() => Step(0.1f);
    public void on_slider_Sub() => Step(-0.1f);

    private void Step(float d)
    {
        play_fx.Send(Runtime, "Click");
        // Rounds to a tenth to stop float drift: 0.74 plus 0.1 becomes 0.8.
        float v = MathF.Round(((sen_slider?.Value ?? 0f) + d) * 10f) / 10f;
        Preferences.Of(Runtime).SetFloat(Key, Math.Clamp(v, 0f, 1f));
        set_value();
    }
}
