using System.Numerics;
using Waveguard.Combat;
using Waveguard.Engine.Core;
using Waveguard.Engine.Physics;
using Waveguard.Engine.Rendering;
using Waveguard.Mission;
using Waveguard.Platform.CameraRig;

namespace Waveguard.Platform.Character;

/// <summary>
/// The bullet-time camera of the golden bullet. On <see cref="StartSequence"/>
/// it lays a dolly track beside the bullet's flight and rides it at the pace
/// that keeps the bullet in the picture; when the bullet is near its target
/// it cuts to a track around the target (one whose room is clear), slows time
/// and, after <see cref="enemyShotSeconds"/> of real time, ends: the bullet
/// is removed, time runs at its normal speed again and the player's view is
/// back. It ends the same way whatever happens meanwhile (the bullet gone,
/// the mission over, the director switched off).
/// </summary>
public class KillCamDirector : Component
{
    public override int UpdateOrder => UpdateGroup.View;


    public CameraCartController? cart;
    public Camera? rigCamera;
    public readonly List<CamtrackBulletPathController> bulletTracks = new();
    public readonly List<CamtrackEnemyPathController> enemyTracks = new();
    public TimeScaleController? timeScale;

    /// <summary>Distance from the target at which the camera cuts to the target's track.</summary>
    public float switchDistance = 4f;
    public float enemyShotSeconds = 2.2f;
    /// <summary>Longest a sequence may last (real seconds), whatever the bullet does.</summary>
    public float maxSeconds = 8f;
    public float enemyTrackRadius = 3.4f;

    /// <summary>The player's HUD canvases, hidden while the kill camera films (and shown again only if it hid them).</summary>
    public readonly List<SceneObject> hudToHide = new();
    private readonly List<SceneObject> hidden = new();

    public bool running;
    public bool onEnemyTrack;
    public Bullet? bullet;
    public Vector3 target;
    public int sequences, endings;

    private double startedAt, switchedAt;
    private Transform? targetTransform;

    protected override void OnCreated()
    {
        if (cart == null) BuildRig();
        timeScale ??= Runtime.Objects.FindFirst<TimeScaleController>() ?? Owner.Add<TimeScaleController>();
    }

    /// <summary>The cart, its camera and the track templates: two beside the bullet, four around the target.</summary>
    private void BuildRig()
    {
        var rt = Runtime;
        var root = new SceneObject(rt, "KillCamCart", Owner);
        root.Add<DollyCart>();
        var camObj = new SceneObject(rt, "KillCam", root);
        rigCamera = camObj.Add<Camera>(c => { c.FieldOfView = 50f; c.Near = 0.05f; c.Far = 400f; c.Depth = 30f; });
        camObj.Add<VirtualCamera>();
        cart = root.Add<CameraCartController>();
        rigCamera.Enabled = false;
        var tracks = new SceneObject(rt, "Tracks", Owner);
        for (int i = 0; i < 2; i++)
        {
            var t = new SceneObject(rt, "BulletTrack" + i, tracks);
            var c = t.Add<CamtrackBulletPathController>();
            c.path = t.Add<DollyTrack>();
            bulletTracks.Add(c);
        }
        for (int i = 0; i < 4; i++)
        {
            var t = new SceneObject(rt, "EnemyTrack" + i, tracks);
            var c = t.Add<CamtrackEnemyPathController>();
            c.path = t.Add<DollyTrack>();
            float a = i * 90f + 35f;
            var side = new Vector3(MathF.Sin(a * MathF.PI / 180f), 0f, MathF.Cos(a * MathF.PI / 180f));
            c.boxCollider = t.Add<BoxCollider>(b => { b.Size = new Vector3(1.2f, 1.2f, 1.2f); b.Center = side * enemyTrackRadius + Vector3.UnitY * 1.6f; b.IsTrigger = true; });
            c.excludedMasks.Add(Physics.Mask(0, 1));
            enemyTracks.Add(c);
        }
        // the templates are data: their boxes give sizes, they stand in no one's way
        tracks.SetActive(false);
    }

    /// <summary>Films the flight of <paramref name="shot"/> to <paramref name="targetPos"/>.</summary>
    public void StartSequence(Bullet shot, Vector3 targetPos)
    {
        if (running || cart == null || rigCamera == null) return;
        running = true;
        onEnemyTrack = false;
        sequences++;
        bullet = shot;
        target = targetPos;
        targetTransform = shot.hitTransform;
        startedAt = Time.RealSinceStart;

        var setup = PickClear(bulletTracks, null);
        var track = setup?.path;
        if (track == null) { End(); return; }
        var from = shot.Transform.Position;
        var dir = MathX.NormalizedOrZero(targetPos - from);
        if (dir == Vector3.Zero) dir = Vector3.UnitZ;
        var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, dir) == Vector3.Zero ? Vector3.UnitX : Vector3.Cross(Vector3.UnitY, dir));
        float sideSign = Random.Value < 0.5f ? -1f : 1f;
        var offset = right * (1.1f * sideSign) + Vector3.UnitY * 0.35f;
        track.points.Clear();
        track.points.Add(from - dir * 1.2f + offset);
        track.points.Add(targetPos - dir * (switchDistance + 0.5f) + offset);
        float flight = MathF.Max(0.5f, Vector3.Distance(from, targetPos));
        float speed = track.Length * shot.GetBulletSpeed() / flight;
        cart.InitDolly(track, shot.Transform, speed);
        cart.Transform.Position = track.Evaluate(0f);
        rigCamera.Enabled = true;
        hidden.Clear();
        for (int i = 0; i < hudToHide.Count; i++)
        {
            var h = hudToHide[i];
            if (h == null || !h.Exists || !h.ActiveSelf) continue;
            h.SetActive(false);
            hidden.Add(h);
        }
    }

    private T? PickClear<T>(List<T> setups, Transform? around) where T : CamtrackPathController
    {
        int n = setups.Count;
        if (n == 0) return null;
        int start = Random.Range(0, n);
        var orientation = around == null ? Quaternion.Identity : MathX.Euler(0f, MathX.ToEuler(around.Rotation).Y, 0f);
        for (int k = 0; k < n; k++)
        {
            var s = setups[(start + k) % n];
            if (around == null || s.CheckIfPathISClear(around, enemyTrackRadius, orientation)) return s;
        }
        return null;
    }

    protected override void OnUpdate()
    {
        if (!running) return;
        double now = Time.RealSinceStart;
        var shot = bullet;
        if (shot == null || !shot.Exists || now - startedAt > maxSeconds) { End(); return; }
        if (Time.Scale <= 0f) { startedAt += Time.UnscaledDelta; switchedAt += Time.UnscaledDelta; return; }
        if (!onEnemyTrack && (Vector3.Distance(shot.Transform.Position, target) < switchDistance || shot.delivered))
        {
            onEnemyTrack = true;
            switchedAt = now;
            var around = targetTransform != null && targetTransform.Owner.Exists ? targetTransform : shot.Transform;
            var setup = PickClear(enemyTracks, around) ?? (enemyTracks.Count > 0 ? enemyTracks[0] : null);
            if (setup?.path != null && cart != null)
            {
                var orientation = MathX.Euler(0f, MathX.ToEuler(around.Rotation).Y, 0f);
                var center = setup.boxCollider != null ? Vector3.Transform(setup.boxCollider.Center, orientation) : new Vector3(0f, 1.6f, enemyTrackRadius);
                var t = setup.path;
                t.points.Clear();
                var pivot = target;
                var a = center;
                var b = Vector3.Transform(a, MathX.AngleAxis(40f, Vector3.UnitY));
                t.points.Add(pivot + a);
                t.points.Add(pivot + b);
                cart.InitDolly(t, around, 0f);
                if (cart.cart != null) cart.cart.speed = t.Length / enemyShotSeconds;
            }
            timeScale?.SlowDownTime();
        }
        if (onEnemyTrack && now - switchedAt > enemyShotSeconds) End();
    }

    /// <summary>Ends the sequence: the bullet goes, normal time comes back (unless something else froze the game), the player's view returns.</summary>
    public void End()
    {
        if (!running) return;
        running = false;
        onEnemyTrack = false;
        endings++;
        if (bullet != null && bullet.Exists) Destroy(bullet.Owner);
        bullet = null;
        if (rigCamera != null) rigCamera.Enabled = false;
        for (int i = 0; i < hidden.Count; i++) if (hidden[i].Exists) hidden[i].SetActive(true);
        hidden.Clear();
        if (Time.Scale > 0f) timeScale?.SpeedUpTime();
    }

    protected override void OnDisabled() => End();

    protected override void OnDestroyed() => End();
}
