/*
 * Each press flips the alter flag, which starts true so the first press slides the button out. The
 * opposite animator parameter is cleared before the wanted one is set, so the two are not left
 * true together.
 */
using Waveguard.Engine.Animation;
using Waveguard.Engine.Core;

namespace Waveguard.Frontend;

/// <summary>The info button: slides the privacy button out and back in turn.</summary>
public class i_button_listner_script : Component
{
    public SceneObject? privacy_policy_button;
    public bool alter = true;

    public void i_button_listner()
    {
        var anim = privacy_policy_button?.Get<Animator>();
        if (alter)
        {
            anim?.SetBoolParam("move_back", false);
            anim?.SetBoolParam("move_out", true);
            alter = false;
        }
        else
        {
            alter = true;
            anim?.SetBoolParam("move_out", false);
            anim?.SetBoolParam("move_back", true);
        }
    }
}
