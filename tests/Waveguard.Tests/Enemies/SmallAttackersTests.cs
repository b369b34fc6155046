/*
 * Drives three small sources of harm in a live scene: the damage events, a melee attacker and a
 * turret bullet. Each test builds its own SoldierField, triggers the component directly or lets
 * game time pass, and then compares events, hit points or the active flag.
 */
using System.Numerics;
using Waveguard.Content;
using Waveguard.Enemies;
using Waveguard.Engine.Core;

namespace Waveguard.Tests.Soldiers;

public class SmallAttackersTests
{
    [Fact]
    public void TheDamageEventsNameTheShooterAndTheDeathIsRaisedOnceAfterWhichHitsAreIgnored()
    {
        using var s = new SoldierField();
        var senders = new List<SceneObject?>();
        int deaths = 0;
        kv_DamageDelegate.OnDamageEvent += i => senders.Add(i.Sender);
        kv_DamageDelegate.OnDieEvent += () => deaths++;
        var callback = s.F.Rig.FpsPlayer.Get<kv_DamageCallback>()!;
        var shooter = s.Listed(SoldierTemplates.Rifleman, s.Away(0));
        var mate = s.F.Rt.Spawn(SoldierTemplates.Friend, s.Away(1));
        var vitals = s.F.Rig.Vitals;
        vitals.ApplyDamage(30f, shooter.Transform);
        vitals.ApplyDamage(5f, mate.Transform);
        // The friend's 5 points add no entry; only the rifleman's hit is reported.
        Assert.Equal(new SceneObject?[] { shooter }, senders);
        callback.OnDamage(new kv_DamageInfo(80f, shooter));
        callback.OnDamage(new kv_DamageInfo(80f, shooter));
        callback.Die();
        Assert.Equal(1, deaths);
        Assert.Equal(0f, callback.Health);
        // One entry from before plus one from the two 80-point hits: the hit after death raises
        // nothing.
        Assert.Equal(2, senders.Count);
    }

    [Fact]
    public void AMeleeAttackerThatStrikesBeforeThePlayerIsFoundDealsNothingThenFindsHim()
    {
        using var s = new SoldierField();
        var o = new SceneObject(s.F.Rt, "Zombie");
        var attacker = o.Add<ApplyDamageToplayer>();
        s.F.Host.Frame();
        // Cleared after the frame, so the first strike has no player to hurt and only looks him
        // up; the second one lands.
        attacker.Payer = null;
        float hp = s.F.Rig.Vitals.hitPoints;
        attacker.CallDamage();
        Assert.Equal(hp, s.F.Rig.Vitals.hitPoints);
        Assert.Same(s.F.Rig.FpsPlayer, attacker.Payer);
        attacker.CallDamage();
        Assert.InRange(hp - s.F.Rig.Vitals.hitPoints, 3f, 4f);
    }

    [Fact]
    public void ATurretBulletFliesAheadAndIsPutAwayThreeSecondsAfterEachActivation()
    {
        using var s = new SoldierField();
        var o = new SceneObject(s.F.Rt, "Bullet");
        o.Add<TurretBullet>(b => b.speed = 5f);
        s.F.Host.RunGameSeconds(2.9);
        Assert.True(o.ActiveSelf);
        // Five units a second for 2.9 seconds is 14.5 units.
        Assert.InRange(o.Transform.Position.Z, 13f, 15f);
        s.F.Host.RunGameSeconds(0.2);
        Assert.False(o.ActiveSelf);
        // The full three seconds must run again, so the timer has to restart with each activation.
        o.SetActive(true);
        s.F.Host.RunGameSeconds(2.9);
        Assert.True(o.ActiveSelf);
        s.F.Host.RunGameSeconds(0.2);
        Assert.False(o.ActiveSelf);
    }
}
