using System.Collections;
using System.Numerics;
using Waveguard.Enemies;
using Waveguard.Engine.Core;
using Waveguard.Platform.Audio;

namespace Waveguard.Support;

/// <summary>
/// The air-strike jet: flies straight from where it was made to its
/// destination and, on its first flying frame, fires one homing missile at
/// every enemy present then: soldiers, vehicles and one droid. Removed ten
/// seconds after it starts.
/// </summary>
public class air_strike_movement : Component
{
    /// <summary>Flying speed, units a second.</summary>
    public const float Speed = 40f;

    public SceneObject? MyDestPos;
    public Vector3 DestPos;
    public bool can_move;
    public Template? MissileToThrow;
    public SceneObject? MissileSpawnPos;
    public bool ThrowMissilesCalled;
    /// <summary>Played once when the jet starts its run.</summary>
    public SoundClip? FlyBySound;
    /// <summary>Played once for each missile fired.</summary>
    public SoundClip? LaunchSound;

    /// <summary>The controller that sent the jet; told when the strike is over.</summary>
    public store_item_controller? Controller;
    /// <summary>Soldiers this strike's missiles killed.</summary>
    public int SoldiersKilled;
    /// <summary>Missiles of this strike still on their way to a soldier.</summary>
    public int SoldierMissilesInFlight;
    /// <summary>Missiles fired by this strike.</summary>
    public int MissilesFired;

    private bool gone, reported;

    protected override void OnFirstUpdate()
    {
        if (MyDestPos != null)
        {
            DestPos = MyDestPos.Transform.Position;
            if (Runtime.Objects.FindWithTag("Player") != null)
            {
                can_move = true;
                PlatformAudio.PlayOneShot(Owner, FlyBySound);
                CallLater(nameof(DistroyIt), 10f);
                return;
            }
        }
        gone = true;
        Destroy(Owner, 8f);
        ReportIfOver();
    }

    protected override void OnUpdate()
    {
        if (!can_move) return;
        Transform.Position = MathX.MoveTowards(Transform.Position, DestPos, Speed * Time.Delta);
        if (!ThrowMissilesCalled)
        {
            ThrowMissilesCalled = true;
            StartSequence(ThrowMissiles());
        }
    }

    private readonly List<CharacterDamage> soldiers = new();

    private IEnumerator ThrowMissiles()
    {
        yield return Wait.Frame;
        soldiers.Clear();
        Runtime.Objects.FindAll(soldiers);
        for (int i = 0; i < soldiers.Count; i++)
        {
            var s = soldiers[i];
            var ai = s.Get<AI>();
            if (ai == null || !ai.Enabled || s.IsCompanion) continue;
            if (Launch(s.Owner) is { } m) { m.Strike = this; m.AtSoldier = true; SoldierMissilesInFlight++; }
        }
        soldiers.Clear();
        vehicles.Clear();
        Runtime.Objects.FindAll(vehicles);
        for (int i = 0; i < vehicles.Count; i++)
            if (!vehicles[i].IsDestroyed && Launch(vehicles[i].Owner) is { } m) m.Strike = this;
        vehicles.Clear();
        var droid = Runtime.Objects.FindFirst<DroidHealth>();
        if (droid != null && !droid.dead && Launch(droid.Owner) is { } dm) dm.Strike = this;
    }

    private readonly List<EnemyVehicleHealth> vehicles = new();

    private MissileMovement? Launch(SceneObject target)
    {
        if (MissileToThrow == null) return null;
        var at = MissileSpawnPos != null ? MissileSpawnPos.Transform : Transform;
        var obj = Runtime.Spawn(MissileToThrow, at.Position, at.Rotation);
        MissilesFired++;
        PlatformAudio.PlayOneShot(Owner, LaunchSound, 0.6f);
        var m = obj.Get<MissileMovement>();
        if (m != null) m.MyDestObj = target;
        return m;
    }

    public void DistroyIt()
    {
        gone = true;
        Destroy(Owner);
        ReportIfOver();
    }

    /// <summary>A soldier missile of this strike has ended: <paramref name="killed"/> when it killed its soldier.</summary>
    internal void SoldierMissileEnded(bool killed)
    {
        SoldierMissilesInFlight = Math.Max(0, SoldierMissilesInFlight - 1);
        if (killed) SoldiersKilled++;
        ReportIfOver();
    }

    private void ReportIfOver()
    {
        if (reported || !gone || SoldierMissilesInFlight > 0) return;
        reported = true;
        Controller?.StrikeOver(this);
    }
}
