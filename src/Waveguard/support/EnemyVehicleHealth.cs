using Waveguard.Enemies;
using Waveguard.Engine.Core;
using Waveguard.Engine.Rendering;
using Waveguard.Mission;
using Waveguard.Platform.Character;
using Waveguard.Platform.Effects;
using Waveguard.Platform.Vehicles;

namespace Waveguard.Support;

/// <summary>
/// The health of an enemy car or helicopter. It smokes once damaged; at zero
/// it blows up (sound message, camera shake, wreck), its gunners leave the
/// soldier registry, it stops counting as a "vehicle", the mission may be
/// won, and it is removed. A destroyed vehicle takes no further hits, so two
/// hits in one frame make one wreck.
/// </summary>
public class EnemyVehicleHealth : Component
{
    public float hitPoints = 100f;
    /// <summary>Smoke shown once the vehicle is damaged (below 200 hit points).</summary>
    public SceneObject? smoke_part;
    /// <summary>The wreck made where the vehicle dies.</summary>
    public Template? destroyedObj;
    /// <summary>The vehicle carries soldiers (gunners) in its children.</summary>
    public bool EnemyPlayer_NotTurret;
    public CharacterDamage[] ChildAI = Array.Empty<CharacterDamage>();
    public EnemyWaveSystem? waveSystem;

    /// <summary>Hit points below which the smoke shows.</summary>
    public const float SmokeBelow = 200f;

    public bool IsDestroyed { get; private set; }

    /// <summary>Raised once, when the vehicle is destroyed.</summary>
    public event Action<EnemyVehicleHealth>? Destroyed;

    protected override void OnFirstUpdate()
    {
        waveSystem ??= Runtime.Objects.FindWithTag("wavesystem")?.Get<EnemyWaveSystem>();
        if (EnemyPlayer_NotTurret) ChildAI = Owner.GetAllInChildren<CharacterDamage>(true).ToArray();
        // the opening releases the cars that wait in the level; one that arrives
        // with a later wave is released as it arrives, or it would never move
        if (game_starter._heli_work_started && Get<EnemyCarController>() is { EngineRunning: false } car)
        {
            car.Attack = true;
            car.Move = true;
            car.StartEngine();
            car.BodyIsKinematic = false;
        }
    }

    public void ApplyDamage(float damage)
    {
        if (IsDestroyed || !float.IsFinite(damage)) return;
        hitPoints -= damage;
        if (hitPoints < SmokeBelow) smoke_part?.SetActive(true);
        if (hitPoints > 0f) return;

        IsDestroyed = true;
        bool heli = Owner.Get<heli_controller>() != null;
        var cam = Runtime.Objects.FindWithTag(RenderWorld.MainCameraTag);
        cam?.Send(heli ? "HaliBlast" : "VehicleBlast");
        CameraShake.OnMainCamera(Runtime);
        if (destroyedObj != null) Runtime.Spawn(destroyedObj, Transform.Position, Transform.LocalRotation);
        if (EnemyPlayer_NotTurret) ReleaseGunners();
        var root = VehicleLoss.VehicleRoot(Owner);
        root.Tag = SceneObject.Untagged;
        Owner.Tag = SceneObject.Untagged;
        // counted so that the results pay for it
        if (heli) GameManager.heli_destroyed++;
        else GameManager.humvee_destroyed++;
        Destroyed?.Invoke(this);
        VehicleLoss.TryWin(Runtime, waveSystem ?? EnemyWaveSystem.instance);
        Destroy(root);
    }

    /// <summary>The gunners stop taking part in targeting: off the soldier registry, their guns silent.</summary>
    private void ReleaseGunners()
    {
        var registry = Runtime.Objects.Find(EnemyRegistry.ObjectName)?.Get<EnemyRegistry>();
        for (int i = 0; i < ChildAI.Length; i++)
        {
            var g = ChildAI[i];
            if (g == null || !g.Exists) continue;
            var ai = g.AIComponent ?? g.Get<AI>();
            if (ai != null) registry?.UnRegister(ai);
            g.Owner.Send("VehicleDestroyed");
        }
    }
}
