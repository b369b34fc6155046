using System.Numerics;
using Waveguard.Enemies;
using Waveguard.Engine.Core;
using Waveguard.Platform.Audio;

namespace Waveguard.Support;

/// <summary>
/// An air-strike missile: homes on its target at a constant speed and, on
/// arrival, kills it outright, then bursts. A missile whose target is gone is
/// removed with it.
/// </summary>
public class MissileMovement : Component
{
    /// <summary>Flying speed, units a second.</summary>
    public const float Speed = 60f;

    public SceneObject? MyDestObj;
    /// <summary>Made at the point of arrival (fire and smoke, with its sound).</summary>
    public Template? ExplosionEffect;
    public SoundClip? ExplosionSound;

    internal air_strike_movement? Strike;
    internal bool AtSoldier;

    private bool done;

    protected override void OnUpdate()
    {
        if (done) return;
        var target = MyDestObj;
        if (target == null || !target.Exists)
        {
            // nothing left to fly at: the missile goes with its target
            Finish(false);
            return;
        }
        var to = target.Transform.Position;
        var p = MathX.MoveTowards(Transform.Position, to, Speed * Time.Delta);
        var dir = to - Transform.Position;
        if (dir.LengthSquared() > 1e-8f) Transform.Rotation = MathX.LookRotation(Vector3.Normalize(dir), Vector3.UnitY);
        Transform.Position = p;
        if ((to - p).LengthSquared() >= 1e-10f) return;

        bool killed = false;
        target.Get<EnemyVehicleHealth>()?.ApplyDamage(Health.StrikeDamage);
        target.Get<DroidHealth>()?.OnDamage(new DamageInfo(Health.StrikeDamage));
        if (target.Get<CharacterDamage>() is { } soldier)
        {
            bool alive = !soldier.IsDead;
            soldier.DieWithAirStrike();
            killed = alive && soldier.IsDead;
        }
        if (ExplosionEffect != null) Runtime.Spawn(ExplosionEffect, p, Quaternion.Identity);
        else PlatformAudio.PlayOneShot(Owner, ExplosionSound);
        Finish(killed);
    }

    private void Finish(bool killed)
    {
        done = true;
        if (AtSoldier) Strike?.SoldierMissileEnded(killed);
        Destroy(Owner);
    }
}
