/*
 * Two phases run in OnUpdate, each with its own progress counter: the child image fills first,
 * then the object scales from initial_scale to final_scale.
 */
using System.Numerics;
using Waveguard.Engine.Core;
using Waveguard.Engine.UI;

namespace Waveguard.Frontend;

/// <summary>Reveals a child image by its fill, then grows the object to a random wide scale.</summary>
public class scratch_effect : Component
{
    public float time_of_scrath = 0.25f, time_of_scaling = 1.5f;
    public Image? child_image, my_image;
    public Vector3 initial_scale = Vector3.One, final_scale;
    public float scrath_lerper, scaling_lerper;

    protected override void OnFirstUpdate()
    {
        final_scale = new Vector3(Random.Range(2.5f, 3.0f), Random.Range(1.0f, 1.3f), 1f);
        Transform.LocalScale = initial_scale;
        if (child_image != null) child_image.FillAmount = 0f;
        my_image = Get<Image>();
    }

    protected override void OnUpdate()
    {
        // Width alone decides the end; final_scale.X is at least 2.5, so the default start of 1
        // lies below it.
        if (Transform.LocalScale.X >= final_scale.X) return;
        if (child_image != null && child_image.FillAmount <= 0.99f)
        {
            // Progress is the share of the duration: a 0.05 s frame out of 0.25 s adds 0.2, so
            // about five frames fill the image.
            scrath_lerper += Time.Delta / time_of_scrath;
            child_image.FillAmount = Math.Clamp(scrath_lerper, 0f, 1f);
        }
        else
        {
            scaling_lerper += Time.Delta / time_of_scaling;
            Transform.LocalScale = Vector3.Lerp(initial_scale, final_scale, Math.Clamp(scaling_lerper, 0f, 1f));
        }
    }
}
