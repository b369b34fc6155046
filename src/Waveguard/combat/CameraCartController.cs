using Waveguard.Engine.Core;
using Waveguard.Platform.CameraRig;

namespace Waveguard.Combat;

/// <summary>The kill camera's cart: rides a dolly track at a speed, its camera looking at the target when <see cref="followTarget"/>.</summary>
public class CameraCartController : Component
{
    public bool followTarget = true;
    public DollyCart? cart;
    public VirtualCamera? virtualCamera;

    protected override void OnCreated()
    {
        cart ??= Get<DollyCart>();
        virtualCamera ??= GetInChildren<VirtualCamera>(true);
    }

    public void InitDolly(DollyTrack dollyTrack, Transform? target, float speed)
    {
        if (cart == null) OnCreated();
        if (cart == null) return;
        if (speed != 0f) cart.speed = speed;
        cart.SetTrack(dollyTrack);
        if (followTarget && virtualCamera != null) virtualCamera.lookAt = target;
    }
}

/// <summary>A camera-track template: its track and the room the camera needs along it.</summary>
public abstract class CamtrackPathController : Component
{
    public DollyTrack? path;
    public Engine.Physics.BoxCollider? boxCollider;

    /// <summary>Whether the camera can use this track around <paramref name="target"/>.</summary>
    public abstract bool CheckIfPathISClear(Transform target, float distance, System.Numerics.Quaternion orientation);
}

/// <summary>The tracks that follow the bullet: always usable.</summary>
public class CamtrackBulletPathController : CamtrackPathController
{
    public int mask;
    public override bool CheckIfPathISClear(Transform target, float distance, System.Numerics.Quaternion orientation) => true;
}

/// <summary>The tracks around the target: unusable when its room overlaps anything on the excluded layers.</summary>
public class CamtrackEnemyPathController : CamtrackPathController
{
    public List<int> excludedMasks = new();
    private readonly List<Engine.Physics.Collider> found = new(16);

    public override bool CheckIfPathISClear(Transform target, float distance, System.Numerics.Quaternion orientation)
    {
        if (boxCollider == null) return true;
        int mask = 0;
        for (int i = 0; i < excludedMasks.Count; i++) mask |= excludedMasks[i];
        if (mask == 0) return true;
        var center = target.Position + System.Numerics.Vector3.Transform(boxCollider.Center, orientation);
        found.Clear();
        Engine.Physics.Physics.OverlapBox(center, boxCollider.Size * 0.5f, orientation, found, mask);
        for (int i = 0; i < found.Count; i++)
        {
            if (found[i] == boxCollider) continue;
            Log.Error("not free");
            return false;
        }
        return true;
    }
}
