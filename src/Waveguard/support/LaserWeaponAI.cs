using System.Numerics;
using Waveguard.Engine.Core;

namespace Waveguard.Support;

/// <summary>
/// A droid's laser: a shot shows every beam at once; once the first beam has
/// gone out the weapon waits its cooldown again before it counts as free.
/// </summary>
public class LaserWeaponAI : WeaponAI
{
    public Transform[] laserTransforms = Array.Empty<Transform>();
    public Template? laserPrefab;
    public SceneObject[] laserRays = Array.Empty<SceneObject>();

    // 0 idle, 1 beams on, 2 waiting out the cooldown
    private int stage;
    private float stageEnd;

    protected override void OnCreated()
    {
        base.OnCreated();
        if (laserPrefab == null || laserRays.Length > 0) return;
        laserRays = new SceneObject[laserTransforms.Length];
        for (int i = 0; i < laserTransforms.Length; i++)
        {
            var at = laserTransforms[i];
            laserRays[i] = Runtime.Spawn(laserPrefab, at.Position, at.Rotation, at.Owner);
            laserRays[i].SetActive(false);
        }
    }

    protected override void BeginFire()
    {
        if (laserRays.Length == 0 || laserRays[0] == null || !laserRays[0].Exists)
        {
            // nothing to shoot with: the weapon is free again at once
            isFiring = false;
            return;
        }
        for (int i = 0; i < laserRays.Length; i++)
        {
            var ray = laserRays[i];
            if (ray == null || !ray.Exists) continue;
            ray.SetActive(false);
            ray.SetActive(true);
        }
        stage = 1;
    }

    protected override void OnUpdate()
    {
        if (stage == 1)
        {
            var first = laserRays.Length > 0 ? laserRays[0] : null;
            if (first != null && first.Exists && first.ActiveSelf) return;
            stage = 2;
            stageEnd = (float)Time.Elapsed + cooldown;
            return;
        }
        if (stage == 2 && (float)Time.Elapsed >= stageEnd)
        {
            stage = 0;
            isFiring = false;
        }
    }
}
