using System.Numerics;
using Waveguard.Enemies;
using Waveguard.Engine.Audio;
using Waveguard.Engine.Core;
using Waveguard.Engine.Physics;
using Waveguard.Mission;
using Waveguard.Platform.Character;

namespace Waveguard.Combat;

/// <summary>
/// The hit box of one part of a soldier (head, body, a limb), on layer 13: it
/// passes the player's hits on to the soldier's health, multiplied by the
/// part's factor, counts a head-shot kill once per head, and in golden-bullet
/// mode turns the hit into the golden bullet's flight instead of damage.
/// </summary>
public class BodyPartDamage : Component
{
    /// <summary>The soldier's brain; its damage component takes the hits and its enabled state gates the player's.</summary>
    public AI? AIComponent;
    public float damageMultiplier = 1f;
    /// <summary>Push given to the body when the hit kills.</summary>
    public float damageForce = 2.75f;
    /// <summary>The head sound; a part that has one counts as a head.</summary>
    public AudioClip? headShot;
    public bool headShotState;
    /// <summary>Chance (0..1) that a head-shot kill slows time.</summary>
    public float sloMoKillChance;
    public float sloMoTime = 0.9f;
    public Rigidbody? thisRigidBody;

    /// <summary>The soldier's health, found through the brain.</summary>
    public CharacterDamage? Damage => AIComponent?.Get<CharacterDamage>();

    /// <summary>The soldier is alive and thinking: the player's hits count.</summary>
    public bool BrainEnabled => AIComponent != null && AIComponent.Enabled && AIComponent.Exists;

    /// <summary>Factors of the player's damage on a soldier's head, body and limbs.</summary>
    public const float HeadMultiplier = 3f, BodyMultiplier = 1f, LimbMultiplier = 0.7f;

    /// <summary>
    /// The relay of a struck part: the one it has, or, for a soldier's hit body
    /// made without one (a jointed part on layer 13 under a brain), one given
    /// to it now with the factor its name calls for (head, chest or body, limb).
    /// </summary>
    public static BodyPartDamage? Of(SceneObject part)
    {
        var relay = part.Get<BodyPartDamage>();
        if (relay != null || part.Layer != 13 || part.Get<Collider>() == null) return relay;
        var ai = part.GetInParent<AI>();
        if (ai == null || ai.Owner == part) return null;
        return Give(part, ai);
    }

    // apart from Of, so that the closure is only made for a part that gets its relay (not on every hit)
    private static BodyPartDamage Give(SceneObject part, AI ai)
    {
        string n = part.Name;
        bool head = n.Contains("Head", StringComparison.OrdinalIgnoreCase);
        bool body = n.Contains("Chest", StringComparison.OrdinalIgnoreCase) || n.Contains("Body", StringComparison.OrdinalIgnoreCase)
            || n.Contains("Torso", StringComparison.OrdinalIgnoreCase);
        return part.Add<BodyPartDamage>(b =>
        {
            b.AIComponent = ai;
            b.damageMultiplier = head ? HeadMultiplier : body ? BodyMultiplier : LimbMultiplier;
            if (!head) return;
            b.headShot = Content.GunRoster.HeadShotSound();
            b.sloMoKillChance = 0.25f;
            b.sloMoTime = 0.8f;
        });
    }

    protected override void OnCreated()
    {
        AIComponent ??= Owner.GetInParent<AI>();
        thisRigidBody ??= Get<Rigidbody>();
    }

    /// <summary>A hit on this part, with the head-shot rule and the golden bullet.</summary>
    public void ApplyDamage(float damage, Vector3 attackDir, Vector3 attackerPos, Transform? attacker, bool isPlayer, bool isExplosion)
    {
        var cd = Damage;
        if (AIComponent == null || cd == null) return;
        if (!isPlayer)
        {
            cd.ApplyDamage(damage, attackDir, attackerPos, attacker, false, isExplosion, HitBody, damageForce);
            return;
        }

        var vitals = PlayerVitalsOf();
        bool robot = AIComponent.IsRobot;
        if (PlayerWeapons.Use_Golden_Bullet && !robot)
        {
            var gun = vitals?.WeaponBehaviorComponent;
            if (gun != null && gun.bullet == null) gun.GoldenBulletShoot(Transform);
            return;
        }
        cd.ApplyDamage(damage * damageMultiplier, attackDir, attackerPos, attacker, true, isExplosion, HitBody, damageForce);

        if (headShot != null && !headShotState && cd.hitPoints <= 0f && !isExplosion)
        {
            GameManager.head_shot_count++;
            Runtime.Objects.FindFirst<InGameGUI>()?.Owner.Send("PlayHeadShot");
            var src = AudioSource.PlayAtPoint(Runtime, headShot, Transform.Position, 0.6f);
            if (src != null)
            {
                src.SpatialBlend = 0f;
                src.MinDistance = 1f;
                src.MaxDistance = 500f;
            }
            if (!PlayerWeapons.Use_Golden_Bullet && Random.Value <= sloMoKillChance && vitals != null && vitals.Owner.ActiveInHierarchy)
                vitals.StartBulletTime(sloMoTime);
            headShotState = true;
        }
    }

    /// <summary>A hit with the multiplier only: the flamethrower and the golden bullet (no head-shot count).</summary>
    public void customApplyDamage(float damage, Vector3 attackDir, Vector3 attackerPos, Transform? attacker, bool isPlayer, bool isExplosion)
    {
        var cd = Damage;
        if (AIComponent == null || cd == null) return;
        cd.ApplyDamage(damage * damageMultiplier, attackDir, attackerPos, attacker, isPlayer, isExplosion, HitBody, damageForce);
    }

    private Rigidbody? HitBody => thisRigidBody;

    private PlayerVitals? PlayerVitalsOf() =>
        Runtime.Objects.FindWithTag("Player")?.Get<PlayerVitals>() ?? Runtime.Objects.FindFirst<PlayerVitals>();
}
