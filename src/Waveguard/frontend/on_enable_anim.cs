/*
 * Enabling the object starts a sequence that plays the named clip, waits for that clip's length
 * and then deactivates the owner.
 */
using System.Collections;
using Waveguard.Engine.Animation;
using Waveguard.Engine.Core;

namespace Waveguard.Frontend;

/// <summary>Plays one clip each time its object is shown, then hides the object.</summary>
public class on_enable_anim : Component
{
    public ClipPlayer? anim;
    public string anim_name = "fired_anim_1";

    protected override void OnCreated() => anim = Get<ClipPlayer>();

    protected override void OnEnabled() => StartSequence(PlayThenHide(), "PlayThenHide");

    private IEnumerator PlayThenHide()
    {
        float length = 0f;
        if (anim != null)
        {
            anim.Play(anim_name);
            // Without a player, or a clip of that name, the length stays 0 and the object hides
            // after a zero-second wait.
            length = anim.ClipNamed(anim_name)?.Length ?? 0f;
        }
        yield return new WaitSeconds(length);
        Owner.SetActive(false);
    }
}
