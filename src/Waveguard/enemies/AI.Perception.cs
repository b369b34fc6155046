using System.Numerics;
using Waveguard.Engine.Core;
using Waveguard.Engine.Physics;

namespace Waveguard.Enemies;

/// <summary>What a soldier sees and hears: one ray a check, at most every 0.3 s.</summary>
public partial class AI
{
    /// <summary>The player's body is a live target: his object is active and his capsule exists.</summary>
    internal bool PlayerPresent => playerTransform != null && playerObj != null && playerObj.ActiveInHierarchy
        && playerCapsule != null && playerCapsule.Exists;

    internal float PlayerAimHeight => playerCapsule != null ? 0.25f * playerCapsule.Height : 0f;

    internal Vector3 PlayerBodyPoint => playerTransform!.Position + upVec * PlayerAimHeight;

    internal Vector3 Eye => Transform.Position + upVec * eyeHeight;

    /// <summary>Makes the player's body the target.</summary>
    internal void TargetPlayer()
    {
        target = playerTransform;
        targetEyeHeight = PlayerAimHeight;
        TargetAIComponent = null;
    }

    private void TargetLean()
    {
        target = leanObj;
        targetEyeHeight = 0f;
    }

    internal bool TargetIsPlayer => target != null && target == playerTransform;
    internal bool TargetIsLean => target != null && target == leanObj;
    internal bool TargetIsLiveSoldier => TargetAIComponent != null && TargetAIComponent.Enabled && TargetAIComponent.Exists && target != null;

    /// <summary>The noticing distance: six times wider for 6 s after a hit.</summary>
    internal void WidenRangeIfAttacked() =>
        attackRangeAmt = Now - attackedTime < 6f ? attackRange * 6f : attackRange;

    /// <summary>Updates <see cref="target"/>, <see cref="targetVisible"/> and the hearing memories.</summary>
    internal void CanSeeTarget()
    {
        float now = Now;
        if (now - spawnTime < 1f) return;

        if ((TargetAIComponent != null && (!TargetAIComponent.Enabled || !TargetAIComponent.Exists))
            || (target != null && (!target.Owner.Exists || !target.Owner.ActiveInHierarchy)))
        {
            target = null;
            TargetAIComponent = null;
            targetVisible = false;
            heardTarget = false;
            return;
        }

        if ((factionNum != 1 || playerAttacked) && PlayerPresent)
        {
            float d = Vector3.Distance(Eye, PlayerBodyPoint);
            if (!heardPlayer && !huntPlayer && d < listenRange && (target == null || TargetIsPlayer || TargetIsLean)
                && PlayerWeaponsComponent?.CurrentWeaponBehaviorComponent is { } gun)
            {
                WeaponBehaviorComponent = gun;
                if (PlayerGunHeard(gun, now))
                {
                    if (TargetIsLean && leanObj != null) { TargetLean(); pursueTarget = true; }
                    else TargetPlayer();
                    timeout = now + 6f;
                    heardPlayer = true;
                    return;
                }
            }
            if (huntPlayer) TargetPlayer();
            // the player's body has no lean, so the lean object is never taken while it is missing
            if (d < attackRangeAmt && leanObj != null && d < 2f && TargetIsLean) TargetPlayer();
        }

        if (!(TargetIsPlayer || TargetIsLean || TargetIsLiveSoldier))
        {
            targetVisible = false;
            return;
        }

        var eye = Eye;
        targetPos = target!.Position + target.Up * targetEyeHeight;
        var toTarget = targetPos - eye;
        targetDistance = toTarget.Length();
        targetDirection = targetDistance > 0.00001f ? toTarget / targetDistance : Vector3.Zero;

        if (targetDistance > attackRangeAmt)
        {
            sightBlocked = true;
            targetVisible = false;
            return;
        }

        hits.Clear();
        sightBlocked = false;

        if (!huntPlayer && timeout < now && now - attackedTime > 6f && TargetIsPlayer && !heardPlayer
            && !(playerMotor != null && playerMotor.sprint)
            && Vector3.Dot(targetDirection, Transform.Forward) < -0.45f)
        {
            sightBlocked = true;
            playerIsBehind = true;
            targetVisible = false;
            return;
        }

        playerIsBehind = false;
        // nearest first, and no further than the first hit that blocks the view
        if (targetDirection != Vector3.Zero)
            Physics.RaycastUntil(eye, targetDirection, hits, endsSight ??= EndsSight, targetDistance, searchMask, QueryTriggers.Ignore);
        var targetObj = target.Owner;
        for (int i = 0; i < hits.Count; i++)
        {
            var h = hits[i];
            var o = h.Collider.Owner;
            bool onTarget = o == targetObj || o.IsDescendantOf(targetObj);
            bool onSelf = o == Owner || o.IsDescendantOf(Owner);
            if (!onTarget && !onSelf) { Blocked(now); return; }
            if (factionNum == 1 && !playerAttacked && (h.Collider == playerCapsule || (leanCollider != null && h.Collider == leanCollider))
                && !TargetIsPlayer)
            {
                Blocked(now);
                return;
            }
            if (onTarget) attackHit = h;
        }
        pursueTarget = TargetIsLean;
        targetVisible = true;
    }

    private Predicate<RaycastHit>? endsSight;

    /// <summary>Where a look at the target ends: at the first hit on neither the target nor this soldier, or on the player's body for a friend who may not aim at him.</summary>
    private bool EndsSight(RaycastHit h)
    {
        var o = h.Collider.Owner;
        var targetObj = target!.Owner;
        if (o != targetObj && !o.IsDescendantOf(targetObj) && o != Owner && !o.IsDescendantOf(Owner)) return true;
        return factionNum == 1 && !playerAttacked && (h.Collider == playerCapsule || (leanCollider != null && h.Collider == leanCollider))
            && !TargetIsPlayer;
    }

    private void Blocked(float now)
    {
        sightBlocked = true;
        if (TargetAIComponent != null && !huntPlayer && TargetAIComponent.attackTime > now
            && Vector3.Distance(Transform.Position, TargetAIComponent.Transform.Position) < listenRange)
        {
            timeout = now + 6f;
            heardTarget = true;
        }
        targetVisible = false;
    }
}
