/*
 * Compares the health bar's fill with thresholds each frame and switches the overlay's image and
 * animator only when their state has to change. The player's hit points decide which rules apply:
 * show and hide while alive, shut down animation and sound once dead.
 */
using Waveguard.Engine.Animation;
using Waveguard.Engine.Audio;
using Waveguard.Engine.Core;
using Waveguard.Engine.UI;
using Waveguard.Platform.Character;

namespace Waveguard.Frontend;

/// <summary>The low-health overlay of a mission: pulses while the health bar is below 15 %.</summary>
public class envDark : Component
{
    public Image? healthBar;
    public PlayerVitals? player;

    protected override void OnUpdate()
    {
        var img = Get<Image>();
        var anim = Get<Animator>();
        var audio = Get<AudioSource>();
        if (healthBar == null) return;
        float fill = healthBar.FillAmount;
        player ??= Runtime.Objects.FindFirst<PlayerVitals>();
        // A player that is missing or destroyed counts as not alive.
        bool alive = player != null && player.Exists && player.hitPoints > 0f;
        // The animator's state decides whether the overlay is on; the image stands in only when
        // there is no animator.
        bool animOn = anim != null ? anim.Enabled : img != null && img.Enabled;
        if (alive)
        {
            if (fill < 0.15f && !animOn)
            {
                if (img != null) img.Enabled = true;
                if (anim != null) anim.Enabled = true;
            }
            else if (fill > 0.15f && animOn)
            {
                if (audio != null) audio.Clip = null;
                if (img != null) img.Enabled = false;
                if (anim != null) anim.Enabled = false;
            }
        }
        else if (fill < 0.01f && animOn)
        {
            if (anim != null) anim.Enabled = false;
            if (audio != null) { audio.Enabled = false; audio.Stop(); }
        }
    }

    /// <summary>Called from the overlay's animation.</summary>
    public void PlayAudio() => Get<AudioSource>()?.Play();
}
