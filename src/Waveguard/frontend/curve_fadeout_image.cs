/*
 * Moves an image's colour a little toward its target on each update, then activates the follow-up
 * objects once the step counter reaches 1. The first update does the first setup; later enables
 * hide the follow-ups and set up again. The step, the target colour and the once flag carry the
 * fade's state between frames.
 */
using Waveguard.Engine.Animation;
using Waveguard.Engine.Core;
using Waveguard.Engine.UI;

namespace Waveguard.Frontend;

/// <summary>
/// Fades an image's alpha from <see cref="initial_offset"/> to
/// <see cref="final_offset"/> along a curve, then shows the objects that
/// follow; while the game is paused it still ends, by fixed steps a frame.
/// </summary>
public class curve_fadeout_image : Component
{
    public Curve curve = Curve.Straight(0f, 0f, 1f, 1f);
    public float speed = 2f;
    public bool QuickSlideOnEnable = true;
    public float initial_offset = 0.5f, final_offset = 1f;
    public bool should_disable;
    public SceneObject?[] next_obj = Array.Empty<SceneObject?>();
    public float incrementStep;
    public Color initial_color, target_color;
    public Image? this_image;
    public bool first_time = true;
    public bool once;

    protected override void OnFirstUpdate()
    {
        first_time = false;
        SetUp();
    }

    protected override void OnEnabled()
    {
        // Enabling before the first update does nothing, because OnFirstUpdate runs SetUp itself.
        if (first_time) return;
        once = false;
        for (int i = 0; i < next_obj.Length; i++) next_obj[i]?.SetActive(false);
        SetUp();
    }

    private void SetUp()
    {
        this_image = Get<Image>();
        if (this_image == null) return;
        initial_color = this_image.Color;
        target_color = new Color(initial_color.R, initial_color.G, initial_color.B, final_offset);
        if (QuickSlideOnEnable)
        {
            var c = this_image.Color;
            this_image.Color = new Color(c.R, c.G, c.B, initial_offset);
            // Only this branch rewinds the step; without it, re-enabling after a finished fade
            // goes straight to showing next_obj.
            incrementStep = 0f;
        }
    }

    /// <summary>
    /// Blends from the current colour, not the initial one, so successive calls compound: alpha 0.5
    /// toward 1 with t 0.5 gives 0.75, and again 0.875.
    /// </summary>
    private void MoveToward(float t)
    {
        if (this_image == null) return;
        t = Math.Clamp(t, 0f, 1f);
        var c = this_image.Color;
        this_image.Color = new Color(c.R + (target_color.R - c.R) * t, c.G + (target_color.G - c.G) * t,
            c.B + (target_color.B - c.B) * t, c.A + (target_color.A - c.A) * t);
    }

    protected override void OnUpdate()
    {
        if (first_time) return;
        if (incrementStep < 1f)
        {
            if (Time.Scale <= 0.9f)
            {
                // The fixed step needs no elapsed time, so with a zero delta the fade ends after
                // 34 frames (34 × 0.03 = 1.02).
                incrementStep += 0.03f;
                MoveToward(incrementStep);
            }
            MoveToward(curve.ValueAt(incrementStep));
            incrementStep += speed * Time.Delta;
            return;
        }
        if (should_disable) Owner.SetActive(false);
        if (!once)
        {
            // Runs even when the owner was just deactivated above; the flag keeps later frames
            // from activating the objects again.
            once = true;
            for (int i = 0; i < next_obj.Length; i++) next_obj[i]?.SetActive(true);
        }
    }
}
