using Waveguard.Combat;
using Waveguard.Platform.Effects;
using Waveguard.Engine.Core;
using Waveguard.Engine.Physics;
using Waveguard.Engine.Storage;
using Waveguard.Frontend;
using Waveguard.Mission;

namespace Waveguard.Platform.Character;

/// <summary>
/// The player's health and lives. Hit points start at the stored armour
/// ("PlayerArmour", 100 when absent). When they run out the player is dead
/// until <see cref="Restart"/>, and the mission hears of it once through
/// <see cref="GameManager.CallGameFail"/>. Also holds the crosshair and HUD
/// objects and the death-replay camera with its starting point.
/// </summary>
public class PlayerVitals : Component
{
    public float hitPoints;
    public float maxHitPoints = PrefKeys.PlayerArmourDefault;

    /// <summary>Lives left; the scene sets the starting value.</summary>
    public int MyLifes = 3;

    /// <summary>The view is zoomed through the sights.</summary>
    public bool zoomed;

    public SceneObject? CrosshairObj;
    public SceneObject? HudObj;

    /// <summary>Camera object that replays the player's death; hidden during play.</summary>
    public SceneObject? DeathReplayCam;

    /// <summary>Where the death-replay camera starts its glide.</summary>
    public SceneObject? DeathCamStartPoint;

    public PlayerCamera? CameraControl;

    /// <summary>The gun in hand, handed over by the weapon holder.</summary>
    public WeaponBehavior? WeaponBehaviorComponent;

    /// <summary>Time of the last damaging hit (the HUD hit marker); −16 before any.</summary>
    public double lastHitTime = -16;

    /// <summary>Time of the player's last hit on an enemy (the HUD hit marker); −16 before any.</summary>
    public double hitMarkTime = -16;

    /// <summary>The zoom of the gun in hand hid the crosshair (and shows it again when the zoom ends).</summary>
    public bool crosshairHiddenByZoom;

    /// <summary>The ammunition counter is shown for guns that have one.</summary>
    public bool showAmmo = true;
    /// <summary>The ammunition counter's text and its shadow (each with an <see cref="AmmoCounter"/>).</summary>
    public SceneObject? AmmoGuiObj, AmmoGuiObjShadow;
    /// <summary>The damage direction indicator; hidden with the crosshair when health is gone.</summary>
    public SceneObject? DamageIndicator;
    /// <summary>Impacts, marks and tracers of the player's shots.</summary>
    public HitEffects? WeaponEffectsComponent;
    /// <summary>A soldier in front has his back turned close enough for a back-stab.</summary>
    public bool canBackstab;
    /// <summary>The blood overlay faded in on every hurt.</summary>
    public PainFade? PainFadeComponent;
    /// <summary>The slow motion that a head-shot kill or the golden bullet asks for.</summary>
    public float bulletTimeScale = 0.35f;
    private float bulletTimeEnds = -1f;
    private bool inBulletTime;

    /// <summary>Stamps the hit-marker time after a damaging hit of the player's.</summary>
    public void UpdateHitTime() => hitMarkTime = Runtime.Time.Elapsed;

    /// <summary>Slows the game to <see cref="bulletTimeScale"/> for <paramref name="seconds"/> of real time (a running one is lengthened).</summary>
    public void StartBulletTime(float seconds)
    {
        if (!(seconds > 0f) || Runtime.Time.Scale <= 0f) return;
        bulletTimeEnds = (float)Runtime.Time.RealSinceStart + seconds;
        if (inBulletTime) return;
        inBulletTime = true;
        Runtime.Time.Scale = bulletTimeScale;
    }

    /// <summary>How far away a friendly soldier hears the player's order.</summary>
    public float orderReach = 5f;

    /// <summary>
    /// The order key: the friendly soldier the player looks at, within <see cref="orderReach"/>,
    /// follows him or, when it already does, stays where it stands.
    /// </summary>
    public Enemies.AI? CommandSoldierInView()
    {
        var view = CameraControl?.Transform;
        if (IsDead || view == null) return null;
        if (!Physics.Raycast(view.Position, view.Forward, out var hit, orderReach, Physics.Mask(13))) return null;
        if (hit.Collider.Owner.GetInParent<Enemies.AI>() is not { factionNum: 1 } ai || !ai.Enabled) return null;
        ai.CommandNPC();
        return ai;
    }

    protected override void OnUpdate()
    {
        input ??= Get<PlayerInput>();
        if (input != null && input.usePress && Runtime.Time.Scale > 0f) CommandSoldierInView();
        if (!inBulletTime) return;
        // a pause (scale 0) holds the slow motion until play resumes
        if (Runtime.Time.Scale <= 0f) { bulletTimeEnds += Runtime.Time.UnscaledDelta; return; }
        if (Runtime.Time.RealSinceStart < bulletTimeEnds) return;
        inBulletTime = false;
        if (Runtime.Time.Scale < 1f) Runtime.Time.Scale = 1f;
    }

    /// <summary>Health ran out and the player has not been restarted yet.</summary>
    public bool IsDead { get; private set; }

    private PlayerInput? input;
    private bool hudShownAtStart = true, crosshairShownAtStart = true;

    protected override void OnCreated()
    {
        maxHitPoints = Preferences.Of(Runtime).GetFloat(PrefKeys.PlayerArmour, PrefKeys.PlayerArmourDefault);
        CameraControl ??= Owner.GetInChildren<PlayerCamera>(true);
        hudShownAtStart = HudObj?.ActiveSelf ?? true;
        crosshairShownAtStart = CrosshairObj?.ActiveSelf ?? true;
        hitPoints = maxHitPoints;
    }

    /// <summary>Cleared while the loadout panel is up: the player takes no damage.</summary>
    public bool canGetDamage = true;

    /// <summary>The console's god mode: the player takes no damage.</summary>
    public static bool godMode;

    /// <summary>Takes damage; a dead player takes none until restarted.</summary>
    public void ApplyDamage(float damage)
    {
        if (godMode || !canGetDamage || IsDead || !(damage > 0f) || !float.IsFinite(damage)) return;
        hitPoints -= damage;
        lastHitTime = Runtime.Time.Elapsed;
        PainFadeComponent?.Hurt();
        if (hitPoints > 0f) return;
        hitPoints = 0f;
        IsDead = true;
        zoomed = false;
        GameManager.instance?.CallGameFail();
    }

    /// <summary>
    /// Takes damage from <paramref name="source"/> and reports the hit to the
    /// player's damage callback (the HUD's damage events), unless the source
    /// is a friendly soldier.
    /// </summary>
    public void ApplyDamage(float damage, Transform? source)
    {
        if (godMode || !canGetDamage || IsDead || !(damage > 0f) || !float.IsFinite(damage)) return;
        ApplyDamage(damage);
        if (source == null || source.Owner.GetInParent<Enemies.CharacterDamage>() is { IsCompanion: true }) return;
        Get<Enemies.kv_DamageCallback>()?.OnDamage(new Enemies.kv_DamageInfo(damage, source.Owner));
    }

    /// <summary>Restores health up to the maximum; no effect on a dead player.</summary>
    public void HealPlayer(float amount) => HealPlayer(amount, false);

    /// <summary>Restores health up to the maximum; <paramref name="fromPickup"/> marks a health pickup (a med kit passes false).</summary>
    public void HealPlayer(float amount, bool fromPickup)
    {
        if (IsDead || !(amount > 0f)) return;
        hitPoints = MathF.Min(maxHitPoints, hitPoints + amount);
    }

    /// <summary>Back to life after a respawn: replay camera hidden, health and HUD as at the start.</summary>
    public void Restart()
    {
        DeathReplayCam?.SetActive(false);
        hitPoints = maxHitPoints;
        IsDead = false;
        zoomed = false;
        HudObj?.SetActive(hudShownAtStart);
        CrosshairObj?.SetActive(crosshairShownAtStart);
    }
}
