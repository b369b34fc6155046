using Waveguard.Engine.Core;
using Waveguard.Engine.UI;
using Waveguard.Platform.Character;
using Waveguard.Platform.Localisation;

namespace Waveguard.Mission;

/// <summary>
/// Shown while the player is down with lives left: who killed him, the lives
/// left and the count to the respawn. The last life's end is the failed
/// panel's, not this notice's.
/// </summary>
public class DeathNotice : Component
{
    public override int UpdateOrder => UpdateGroup.Presentation;

    public PlayerVitals? vitals;
    public InGameGUI? gui;
    /// <summary>The notice's panel (a child, shown and hidden here).</summary>
    public SceneObject? panel;
    public Text? killer, lives, respawn;
    /// <summary>Seconds from the death to the respawn as the player sees it (the replay, then the wait).</summary>
    public float respawnSeconds = 2.4f;

    private bool showing;
    private double diedAt;
    private int shownLives = int.MinValue, shownCount = int.MinValue;

    protected override void OnLateUpdate()
    {
        var v = vitals;
        bool down = v != null && v.Exists && v.IsDead && v.MyLifes >= 1 && (gui == null || !gui.is_game_ended);
        if (down != showing)
        {
            showing = down;
            panel?.SetActive(down);
            if (down)
            {
                diedAt = Time.Elapsed;
                shownLives = shownCount = int.MinValue;
                if (killer != null) KillerLine(killer);
            }
        }
        if (!down) return;
        if (v!.MyLifes != shownLives && lives != null)
        {
            shownLives = v.MyLifes;
            if (shownLives == 1) Say(lives, "hud_life_left");
            else Say(lives, "hud_lives_left", shownLives);
        }
        int left = (int)MathF.Ceiling(MathF.Max(0f, respawnSeconds - (float)(Time.Elapsed - diedAt)));
        if (left != shownCount && respawn != null)
        {
            shownCount = left;
            if (left > 0) Say(respawn, "hud_respawning_in", left);
            else Say(respawn, "hud_respawning");
        }
    }

    private static void KillerLine(Text killer)
    {
        var enemy = GameManager.instance?.SelectedEnemy;
        if (enemy == null || !enemy.Exists) Say(killer, "hud_you_killed");
        else Say(killer, "hud_killed_by", enemy.Name.Replace('_', ' ').ToUpperInvariant());
    }

    /// <summary>A line of the notice in the player's language (it follows a change of language too).</summary>
    private static void Say(Text text, string key, params object[] values)
    {
        var label = text.Owner.Get<LocalizedText>() ?? text.Owner.Add<LocalizedText>();
        label.Set(key, values);
    }
}
