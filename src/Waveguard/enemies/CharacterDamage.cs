using System.Collections;
using System.Numerics;
using Waveguard.Engine.Animation;
using Waveguard.Engine.Audio;
using Waveguard.Engine.Core;
using Waveguard.Engine.Navigation;
using Waveguard.Engine.Physics;
using Waveguard.Engine.Rendering;
using Waveguard.Mission;
using Waveguard.Platform.Character;

namespace Waveguard.Enemies;

/// <summary>
/// A soldier's health: the one entry for damaging it (<see cref="ApplyDamage"/>),
/// the backstab and the turn on the attacker, the ways it dies (death pose,
/// ragdoll, replacement body, air strike), the dropped gun, the respawn
/// blinking of team deathmatch, and the one report of its death to the wave
/// system (or, for a friendly soldier, to the mission starter).
/// </summary>
public class CharacterDamage : Component
{
    public bool AllowAirStrikeRagDoll = true;
    /// <summary>Source of the death pose; empty: no death pose.</summary>
    public MotionController? DeathAnimator;
    /// <summary>The controller the soldier's animator switches to at death.</summary>
    public MotionController? animatorOverride;
    /// <summary>In team deathmatch, hits are ignored while clear (a respawned enemy blinking in).</summary>
    public bool CanGetDamage = true;
    public SceneObject? DeathParticle;
    /// <summary>Raised on every death.</summary>
    public event Action? onDie;
    public AI? AIComponent;
    public BodyRemover? RemoveBodyComponent;
    public float hitPoints = 100f;
    public float initialHitPoints;
    public float attackForce = 2.75f;
    public Template? gunItem;
    public Transform? gunObj;
    public SceneObject? gunInst;
    public Vector3 gunItemRotation = new(0f, 180f, 180f);
    public Rigidbody[] bodies = Array.Empty<Rigidbody>();
    public bool ragdollActive;
    public bool ragdollState;
    public Template? deadReplacement;
    public Transform? dead;
    public AudioClip?[] dieSound = Array.Empty<AudioClip?>();
    public bool notParent;
    public bool removeBody;
    public float bodyStayTime = 5f;
    public float gunStayTime = -1f;
    public float sloMoDeathChance;
    public bool sloMoBackstab = true;
    public float sloMoDeathTime = 0.9f, sloMoBackstabTime = 0.9f;
    public Vector3 attackerPos2, attackDir2;
    public Transform? myTransform;
    public bool explosionCheck;
    /// <summary>Layers of the body-push ray of a replacement death: soldier bodies.</summary>
    public int raymask = 1 << 13;
    public EnemyWaveSystem? WaveSystemScript;
    /// <summary>A friendly soldier on the player's side (teammate or companion).</summary>
    public bool IsCompanion;
    public Rigidbody? MyHead;
    public MeshRenderer? MyMesh;
    public bool CanBlink;
    public Material? MyOriginalMat, MyBlinkingMat;
    public int Counter;
    /// <summary>The hit boxes of the living soldier (standing pose); replaced by the limbs' own boxes at death.</summary>
    public SceneObject? aliveHitBoxes;

    /// <summary>Raised once per death, after the report (tests and effects listen).</summary>
    public event Action<CharacterDamage>? Reported;

    public bool IsDead => hitPoints <= 0f;

    private bool setUp;
    private bool reported;
    private bool dieRan;
    private Collider[] ownColliders = Array.Empty<Collider>();

    protected override void OnEnabled()
    {
        // a soldier shown again keeps the health it had: the level bonus is given once
        if (setUp) return;
        setUp = true;
        hitPoints += 20f * (GameManager.level_no - 1);
        WaveSystemScript ??= Runtime.Objects.FindWithTag("wavesystem")?.Get<EnemyWaveSystem>();
        myTransform = Transform;
        RemoveBodyComponent ??= Get<BodyRemover>();
        if (RemoveBodyComponent != null && removeBody) RemoveBodyComponent.Enabled = false;
        AIComponent ??= Get<AI>();
        initialHitPoints = hitPoints;
        bodies = Owner.GetAllInChildren<Rigidbody>(true).ToArray();
        ownColliders = Owner.GetAllInChildren<Collider>(true).ToArray();
    }

    /// <summary>
    /// Damages the soldier. The loss is twice <paramref name="damage"/>; a melee
    /// hit from behind takes 32 times that. <paramref name="bodyForce"/> is
    /// accepted and not used: the push of a ragdoll death is <see cref="attackForce"/>.
    /// </summary>
    public void ApplyDamage(float damage, Vector3 attackDir, Vector3 attackerPos, Transform? attacker,
        bool isPlayer, bool isExplosion, Rigidbody? hitBody = null, float bodyForce = 0f)
    {
        if (GameManager.ModeNum != 0 && !CanGetDamage) return;
        if (isPlayer && IsCompanion) return;
        if (IsCompanion && attacker != null && attacker.Owner.GetInParent<CharacterDamage>() is { IsCompanion: true }) return;
        if (hitPoints <= 0f || ragdollActive || !float.IsFinite(damage)) return;

        var ai = AIComponent;
        if (ai != null && !ai.damaged && !ai.huntPlayer && hitPoints < 0.65f * initialHitPoints && attacker != null && !isExplosion)
            TurnOn(ai, attacker, isPlayer);

        float loss = 2f * damage;
        if (hitPoints - loss <= 0f) hitPoints = 0f;
        else if (isPlayer && ai != null && ai.playerIsBehind && AI.InMeleeSwing(ai.PlayerWeaponsComponent?.CurrentWeaponBehaviorComponent))
        {
            hitPoints -= 32f * loss;
            if (sloMoBackstab) BulletTime(sloMoBackstabTime);
        }
        else hitPoints -= loss;

        attackerPos2 = attackerPos;
        attackDir2 = attackDir;
        explosionCheck = isExplosion;
        if (ai != null) ai.attackedTime = (float)Time.Elapsed;

        if (hitPoints > 0f) return;
        hitPoints = 0f;
        // the player's own kill, counted once whichever way the body falls (the ragdoll is already
        // active by the end of this death, so a count made there never happened)
        if (isPlayer) GameManager.SoldiersKilledByPlayerTDM++;
        Owner.GetInChildren<EnemyDeathSystem>()?.PlaySound();

        bool poseRan = false;
        if (DeathAnimator != null) PlayDeathPose();
        else if (ai == null || !ai.IsRobot) RagDollDie(hitBody, bodyForce);
        else { Die(); poseRan = true; }

        onDie?.Invoke();
        ai?.vocalFx?.Stop();
        if (isPlayer && Random.Value <= sloMoDeathChance) BulletTime(sloMoDeathTime);

        if (bodies.Length > 1)
        {
            if (!ragdollActive) RagDollDie(hitBody, bodyForce);
        }
        else if (!poseRan) Die();
    }

    /// <summary>Turns the soldier a little and switches its animator to the death pose, once.</summary>
    private void PlayDeathPose()
    {
        var animator = AIComponent?.AnimatorComponent;
        if (DeathAnimator == null || animator == null || animator.Controller == animatorOverride) return;
        Transform.Rotate(Vector3.UnitY, 50f, Space.World);
        animatorOverride = DeathAnimator;
        animator.Controller = animatorOverride;
        animator.Enabled = true;
    }

    /// <summary>A soldier without a ragdoll whose death pose runs: it goes down by the pose and lies where it fell.</summary>
    private bool FallsByPose => bodies.Length <= 1 && DeathAnimator != null && animatorOverride == DeathAnimator
        && AIComponent?.AnimatorComponent is { } a && a.Controller == animatorOverride;

    private void TurnOn(AI ai, Transform attacker, bool isPlayer)
    {
        if (isPlayer)
        {
            if (ai.ignoreFriendlyFire || ai.playerTransform == null) return;
            ai.TargetPlayer();
            ai.playerAttacked = true;
            ai.damaged = true;
            return;
        }
        var other = attacker.Owner.GetInParent<AI>();
        if (other == null || other == ai || other.factionNum == ai.factionNum) return;
        ai.TargetAIComponent = other;
        ai.target = other.Transform;
        ai.targetEyeHeight = other.eyeHeight;
        ai.damaged = true;
    }

    /// <summary>The player's slow motion, when the player body carries it.</summary>
    private void BulletTime(float seconds)
    {
        var player = AIComponent?.playerObj ?? Runtime.Objects.FindWithTag("Player");
        player?.Get<PlayerVitals>()?.StartBulletTime(seconds);
    }

    /// <summary>Killed outright by an air-strike missile; nothing happens to a soldier already dead.</summary>
    public void DieWithAirStrike()
    {
        if (hitPoints <= 0f || ragdollActive) return;
        hitPoints = 0f;
        onDie?.Invoke();
        AIComponent?.vocalFx?.Stop();
        WaveSystemScript?.ExplosionEffect(Transform.Position);
        // a soldier with no ragdoll to fall as goes down by its death pose rather than freezing upright
        if (bodies.Length <= 1) PlayDeathPose();
        if (AllowAirStrikeRagDoll)
        {
            ragdollActive = true;
            RagDollDie(MyHead, 5f);
        }
        else
        {
            RagDollDie(MyHead, 5f);
            Die();
        }
    }

    private void RagDollDie(Rigidbody? hitBody, float bodyForce)
    {
        if (dieSound.Length > 0 && dieSound[0] != null) StartSequence(End(), nameof(End));
        var ai = AIComponent;
        Unregister(ai);
        if (ai?.AnimatorComponent != null && !FallsByPose) ai.AnimatorComponent.Enabled = false;
        ragdollActive = true;
        if (ai?.soldierWeapon is { } w)
        {
            w.muzzleFlash?.SetActive(false);
            w.Enabled = false;
        }
        if (ai != null)
        {
            ai.StopAllSequences();
            if (ai.agent != null) ai.agent.Enabled = false;
            ai.Enabled = false;
            ai.AmAttacking = false;
        }
        StartSequence(ApplyForce(hitBody, bodyForce), nameof(ApplyForce));
        if (RemoveBodyComponent != null)
        {
            RemoveBodyComponent.bodyStayTime = bodyStayTime;
            RemoveBodyComponent.Enabled = removeBody;
        }
        Report();
    }

    private void Unregister(AI? ai)
    {
        if (ai == null) return;
        ai.enemyRegistry?.UnRegister(ai);
        if (ai.spawned) ai.soldierSpawner?.UnregisterSpawnedNPC(ai);
    }

    /// <summary>
    /// The one report of this death: to the wave system for a soldier it made,
    /// to the starter for a companion. A second death path reports nothing.
    /// </summary>
    private void Report()
    {
        if (reported) return;
        reported = true;
        var ai = AIComponent;
        if (IsCompanion) Runtime.Objects.FindFirst<game_starter>()?.CompanionDiedTdm();
        else if (WaveSystemScript != null && WaveSystemScript.EnemySpawned.Contains(Owner))
            WaveSystemScript.EnemyDiedNew(ai != null && ai.huntPlayer, ai != null && ai.IsSniper);
        Reported?.Invoke(this);
    }

    /// <summary>A soldier taken away before it fought (its random spawn chance): counted as a death once, with no body.</summary>
    internal void Vanish()
    {
        if (reported) return;
        hitPoints = 0f;
        Report();
    }

    private IEnumerator End()
    {
        DeathParticle?.SetActive(true);
        yield return Wait.Seconds(2f);
        var marker = Owner.FindDescendant("NavigationMarker");
        marker?.SetActive(false);
    }

    private IEnumerator ApplyForce(Rigidbody? body, float force)
    {
        yield return Wait.Seconds(0.02f);
        if (explosionCheck)
        {
            var dir = MathX.NormalizedOrZero(Transform.Position - (attackerPos2 - new Vector3(0f, 2.5f, 0f)));
            for (int i = 0; i < bodies.Length; i++)
                if (bodies[i] != null && bodies[i].Exists) bodies[i].AddForce(dir * Random.Range(2.5f, 4.5f), ForceMode.Impulse);
        }
        else if (body != null && body.Exists) body.AddForce(attackDir2 * attackForce, ForceMode.Impulse);
    }

    /// <summary>The soldier goes and a replacement body (when it has one) falls where it stood.</summary>
    private void Die()
    {
        if (dieRan) return;
        dieRan = true;
        var ai = AIComponent;
        Unregister(ai);
        if (ai?.agent is { IsActiveAndEnabled: true } ag) ag.IsStopped = true;
        ai?.StopAllSequences();
        // a robot or a soldier with a death pose and no ragdoll still counts as a death of the wave
        Report();
        if (deadReplacement == null)
        {
            if (FallsByPose) LieWhereFallen(ai);
            return;
        }

        var replacement = Runtime.Spawn(deadReplacement, Transform.Position, Transform.Rotation);
        dead = replacement.Transform;
        RemoveBodyComponent = replacement.Get<BodyRemover>();
        CopyTransformsRecurse(Transform, dead);
        var capsule = ai?.playerCapsule;
        var deadColliders = replacement.GetAllInChildren<Collider>(true);
        if (capsule != null) for (int i = 0; i < deadColliders.Count; i++) Physics.IgnoreCollision(deadColliders[i], capsule);

        var deadBodies = replacement.GetAllInChildren<Rigidbody>(true);
        if (Physics.SphereCast(attackerPos2, 0.2f, MathX.NormalizedOrZero(attackDir2), out var hit, 750f, raymask)
            && hit.Rigidbody != null && attackDir2.X != 0f)
            hit.Rigidbody.AddForce(attackDir2 * 10f, ForceMode.Impulse);
        else
        {
            for (int i = 0; i < deadBodies.Count; i++)
            {
                var b = deadBodies[i];
                if (explosionCheck)
                    b.AddForce(MathX.NormalizedOrZero(Transform.Position - (attackerPos2 - new Vector3(0f, 2.5f, 0f))) * Random.Range(4.5f, 7.5f), ForceMode.Impulse);
                else if (b.Name == "Chest")
                    b.AddForce(MathX.NormalizedOrZero(Transform.Position - attackerPos2) * 10f, ForceMode.Impulse);
            }
        }
        if (RemoveBodyComponent != null)
        {
            RemoveBodyComponent.bodyStayTime = bodyStayTime;
            RemoveBodyComponent.Enabled = removeBody;
        }
        Destroy(notParent && Owner.Parent != null ? Owner.Parent : Owner);
    }

    /// <summary>
    /// The body stays and plays out its death pose: nothing targets it or fires from it any
    /// more, and it is taken away after <see cref="bodyStayTime"/> like a ragdoll.
    /// </summary>
    private void LieWhereFallen(AI? ai)
    {
        if (ai != null)
        {
            ai.AmAttacking = false;
            ai.Enabled = false;
            if (ai.soldierWeapon != null) ai.soldierWeapon.Enabled = false;
        }
        if (RemoveBodyComponent != null)
        {
            RemoveBodyComponent.bodyStayTime = bodyStayTime;
            RemoveBodyComponent.Enabled = removeBody;
        }
    }

    /// <summary><paramref name="dst"/> takes the world pose of <paramref name="src"/>, and each of its children that of the same-named child of src.</summary>
    public static void CopyTransformsRecurse(Transform src, Transform dst)
    {
        dst.SetPositionAndRotation(src.Position, src.Rotation);
        var kids = dst.Owner.Children;
        for (int i = 0; i < kids.Count; i++)
        {
            var match = FindDirectChild(src.Owner, kids[i].Name);
            if (match != null) CopyTransformsRecurse(match.Transform, kids[i].Transform);
        }
    }

    private static SceneObject? FindDirectChild(SceneObject parent, string name)
    {
        var kids = parent.Children;
        for (int i = 0; i < kids.Count; i++) if (kids[i].Name == name) return kids[i];
        return null;
    }

    /// <summary>Blinks the body for 301 frames after a team-deathmatch respawn; damage counts from the frame after.</summary>
    public void StartBlinkingMe()
    {
        if (!CanBlink) return;
        if (MyMesh == null || MyOriginalMat == null || MyBlinkingMat == null)
        {
            // nothing to blink with: the respawn protection ends at once instead of never
            CanBlink = false;
            CanGetDamage = true;
            Counter = 0;
            return;
        }
        if (Counter <= 300)
        {
            Counter++;
            MyMesh.Material = (Counter & 1) == 1 ? MyBlinkingMat : MyOriginalMat;
            return;
        }
        CanBlink = false;
        MyMesh.Material = MyOriginalMat;
        CanGetDamage = true;
        Counter = 0;
    }

    protected override void OnUpdate()
    {
        if (CanBlink) StartBlinkingMe();
        if (bodies.Length <= 1) return;
        var ai = AIComponent;
        if (!ragdollActive && !ragdollState)
        {
            // while alive the limbs stay out of the simulation; the hit boxes stand in for them
            for (int i = 0; i < bodies.Length; i++)
            {
                bodies[i].IsKinematic = true;
                bodies[i].Enabled = false;
                if (aliveHitBoxes != null && bodies[i].Get<Collider>() is { } c) c.Enabled = false;
            }
            aliveHitBoxes?.SetActive(true);
            if (ai?.AnimatorComponent != null) ai.AnimatorComponent.Enabled = true;
            gunObj?.Owner.SetActive(true);
            if (gunInst != null) { Destroy(gunInst); gunInst = null; }
            ragdollState = true;
        }
        else if (ragdollActive && ragdollState)
        {
            if (ai?.AnimatorComponent != null) ai.AnimatorComponent.Enabled = false;
            var capsule = ai?.playerCapsule;
            if (capsule != null && ai!.playerObj != null && ai.playerObj.ActiveInHierarchy)
                for (int i = 0; i < ownColliders.Length; i++) Physics.IgnoreCollision(ownColliders[i], capsule);
            aliveHitBoxes?.SetActive(false);
            for (int i = 0; i < bodies.Length; i++)
            {
                if (bodies[i].Get<Collider>() is { } c) c.Enabled = true;
                bodies[i].IsKinematic = false;
                bodies[i].Enabled = true;
            }
            if (gunObj != null)
            {
                gunObj.Owner.SetActive(false);
                if (gunItem != null) DropGun();
            }
            ragdollState = false;
        }
    }

    private void DropGun()
    {
        gunInst = Runtime.Spawn(gunItem!, gunObj!.Position, gunObj.Rotation);
        var gunColliders = gunInst.GetAllInChildren<Collider>(true);
        for (int i = 0; i < ownColliders.Length; i++)
            for (int j = 0; j < gunColliders.Count; j++) Physics.IgnoreCollision(ownColliders[i], gunColliders[j]);
        gunInst.Transform.Rotate(gunItemRotation);
        gunInst.Transform.Position += Transform.Forward * 0.45f;
        if (gunStayTime > 0f && gunInst.Get<WeaponPickup>() is { } pickup) pickup.RemoveAfter(gunStayTime);
    }
}
