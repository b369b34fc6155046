using System.Numerics;
using Waveguard.Engine.Core;
using Waveguard.Mission;
using Waveguard.Platform.Character;

namespace Waveguard.Enemies;

/// <summary>
/// A soldier's health: the one entry for damaging it, its death, and the
/// report of that death to the wave system (or, for a friendly soldier, to
/// the mission starter).
/// </summary>
public class CharacterDamage : Component
{
    /// <summary>In team deathmatch, hits are ignored while clear (a respawned enemy blinking in).</summary>
    public bool CanGetDamage = true;
    public float hitPoints = 100f;
    public float initialHitPoints;
    public AI? AIComponent;
    public EnemyWaveSystem? WaveSystemScript;
    /// <summary>A friendly soldier on the player's side (teammate or companion).</summary>
    public bool IsCompanion;
    /// <summary>Spawn blinking is running.</summary>
    public bool CanBlink;
    public bool removeBody = true;
    public float bodyStayTime = 5f;
    public Vector3 attackerPos2, attackDir2;
    public bool explosionCheck;

    /// <summary>Raised on every death.</summary>
    public event Action? onDie;

    public bool IsDead => hitPoints <= 0f;

    private bool setUp;

    protected override void OnEnabled()
    {
        // the level bonus is given once, not again when a soldier's object is shown again
        if (setUp) return;
        setUp = true;
        hitPoints += 20f * (GameManager.level_no - 1);
        WaveSystemScript ??= Runtime.Objects.FindWithTag("wavesystem")?.Get<EnemyWaveSystem>();
        AIComponent ??= Get<AI>();
        initialHitPoints = hitPoints;
    }

    /// <summary>Damages the soldier; a hit from the player or another soldier.</summary>
    public void ApplyDamage(float damage, Vector3 attackDir, Vector3 attackerPos, Transform? attacker,
        bool isPlayer, bool isExplosion, SceneObject? hitBody = null, float bodyForce = 0f)
    {
        if (GameManager.ModeNum != 0 && !CanGetDamage) return;
        if (isPlayer && IsCompanion) return;
        if (IsCompanion && attacker?.Owner.GetInParent<CharacterDamage>() is { IsCompanion: true }) return;
        if (hitPoints <= 0f) return;

        float loss = 2f * damage;
        hitPoints = hitPoints - loss <= 0f ? 0f : hitPoints - loss;
        attackerPos2 = attackerPos;
        attackDir2 = attackDir;
        explosionCheck = isExplosion;
        if (hitPoints > 0f) return;

        if (isPlayer && GameManager.ModeNum != 0) GameManager.SoldiersKilledByPlayerTDM++;
        Died();
    }

    /// <summary>Killed outright by an air-strike missile.</summary>
    public void DieWithAirStrike()
    {
        if (hitPoints <= 0f) return;
        hitPoints = 0f;
        Died();
    }

    private void Died()
    {
        onDie?.Invoke();
        var ai = AIComponent;
        bool hunting = ai != null && ai.huntPlayer;
        bool sniper = ai != null && ai.IsSniper;
        if (ai != null)
        {
            ai.AmAttacking = false;
            ai.StopAllSequences();
            ai.Enabled = false;
        }
        if (Get<SoldierWeapon>() is { } w)
        {
            w.muzzleFlash?.SetActive(false);
            w.Enabled = false;
        }
        if (removeBody) Destroy(Owner, bodyStayTime);

        if (IsCompanion) Runtime.Objects.FindFirst<game_starter>()?.CompanionDiedTdm();
        else WaveSystemScript?.EnemyDiedNew(hunting, sniper);
    }
}
