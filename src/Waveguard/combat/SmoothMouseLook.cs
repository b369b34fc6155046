using System.Numerics;
using Waveguard.Engine.Core;
using Waveguard.Engine.Hosting;
using Waveguard.Mission;
using Waveguard.Platform.Character;
using Waveguard.Engine.Rendering;

namespace Waveguard.Combat;

/// <summary>
/// The player's look, on the view object whose rotation is the player's view:
/// turns it from the drag deltas the input reports (<see cref="PlayerInput.lookX"/>,
/// <see cref="PlayerInput.lookY"/>), adds the recoil climb fed by each shot,
/// clamps the pitch and smooths the turn. While disabled the view holds still
/// (death replay, results); the respawn enables it again.
/// </summary>
public class SmoothMouseLook : Component
{
    public override int UpdateOrder => UpdateGroup.View;


    /// <summary>Look speed in degrees per unit of drag, shared by every look; 1.3 × the sensitivity setting while playing.</summary>
    public static float sensitivityAmt = 4f;

    /// <summary>Twice the sensitivity setting, taken when the look is made.</summary>
    public float sensitivity = 4f;
    public float minimumX = -360f, maximumX = 360f;
    public float minimumY = -85f, maximumY = 85f;
    /// <summary>Accumulated yaw and pitch from input.</summary>
    public float rotationX, rotationY;
    /// <summary>Accumulated recoil yaw and pitch, fed by the guns.</summary>
    public float recoilX, recoilY;
    public Quaternion xQuaternion = Quaternion.Identity, yQuaternion = Quaternion.Identity;
    /// <summary>The base rotation the input turns away from: the parent's pitch and yaw when made.</summary>
    public Quaternion originalRotation = Quaternion.Identity;
    /// <summary>The resulting pitch (input plus recoil).</summary>
    public float inputY;
    /// <summary>Yaw change of this frame, −180..180.</summary>
    public float horizontalDelta;
    public float smoothSpeed = 0.35f;
    /// <summary>Stamped by the movement controller when it turns the view; within 0.1 s the turn is not smoothed.</summary>
    public float playerMovedTime = -16f;
    /// <summary>Dead-zone aiming: the drag does not turn the view.</summary>
    public bool dzAiming;
    public bool invertVerticalLook;
    /// <summary>The rotation is not applied to the object while set.</summary>
    public bool thirdPerson;
    public float screen_width_mid, screen_height_mid;

    /// <summary>The auto-aim sequence has been started (on the first sideways drag).</summary>
    public bool CanCalledOnce;
    /// <summary>Auto-aim candidates of the last scan.</summary>
    public readonly List<SceneObject> EnemiesInFrontOfPlayer = new();
    /// <summary>The crosshair's screen element and its colouring.</summary>
    public SceneObject? MyCrossHair;
    public MakeCrossHairRed? CrossHairScript;
    /// <summary>Layers that block the auto-aim's line of sight.</summary>
    public int Layers = Engine.Physics.Physics.Mask(0, 1);
    public Engine.Audio.AudioClip? LockedSound;
    /// <summary>Swings made by the auto-aim (what a test or the console can read).</summary>
    public int lockSwings;

    public PlayerInput? InputComponent;
    public PlayerVitals? FPSPlayerComponent;
    public SceneObject? playerObj;

    private Quaternion target;
    private bool hasTarget;

    protected override void OnCreated()
    {
        screen_width_mid = Screen.Width * 0.5f;
        screen_height_mid = Screen.Height * 0.5f;
        rotationX = 0f;
        sensitivity = 2f * GameManager.SensitivityNew;
        sensitivityAmt = sensitivity;
        InputComponent ??= Owner.GetInParent<PlayerInput>();
        FPSPlayerComponent ??= Owner.GetInParent<PlayerVitals>();
        playerObj ??= Get<PlayerCamera>()?.playerObj ?? FPSPlayerComponent?.Owner;
        var parentRotation = Owner.Parent?.Transform.Rotation ?? Quaternion.Identity;
        originalRotation = PitchAndYaw(parentRotation);
        Transform.Rotation = originalRotation;
        hasTarget = false;
    }

    protected override void OnUpdate()
    {
        var time = Time;
        if (time.Scale <= 0f || time.SmoothDelta <= 0f) return;
        if (FPSPlayerComponent != null && FPSPlayerComponent.IsDead)
        {
            // the body is down: the view holds until the respawn enables the look again
            Enabled = false;
            return;
        }

        sensitivityAmt = 1.3f * GameManager.SensitivityNew;
        float startX = rotationX;
        float lookX = 0f, lookY = 0f;
        var input = InputComponent;
        if (input != null)
        {
            input.Sample();
            lookX = input.lookX;
            lookY = input.lookY;
        }
        float step = sensitivityAmt * time.Scale;
        if (!dzAiming)
        {
            rotationX += lookX * step;
            rotationY += (invertVerticalLook ? -lookY : lookY) * step;
        }

        if (lookX != 0f && !CanCalledOnce)
        {
            CanCalledOnce = true;
            StartSequence(LockEnemy(), nameof(LockEnemy));
        }

        if (lookX == 0f && lookY == 0f)
        {
            // no drag this frame: recoil stays where it is, but the view still
            // settles on the aim the last drag asked for
            horizontalDelta = 0f;
            if (hasTarget && !thirdPerson) ApplyRotation(target, time);
            return;
        }

        // recoil beyond the head-room left to the limit is folded into the aim
        if (recoilY > maximumY - lookY * step) { rotationY += recoilY; recoilY = 0f; }
        if (recoilX > maximumX - lookX * step) { rotationX += recoilX; recoilX = 0f; }

        rotationX = ClampAngle(rotationX, minimumX, maximumX);
        rotationY = ClampAngle(rotationY, minimumY - recoilY, maximumY - recoilY);
        inputY = recoilY + rotationY;

        xQuaternion = MathX.AngleAxis(rotationX + recoilX, Vector3.UnitY);
        yQuaternion = MathX.AngleAxis(rotationY + recoilY, -Vector3.UnitX);
        horizontalDelta = MathX.WrapSigned(rotationX - startX);

        if (thirdPerson) return;
        target = originalRotation * xQuaternion * yQuaternion;
        hasTarget = true;
        ApplyRotation(target, time);
    }

    private void ApplyRotation(Quaternion goal, Time time)
    {
        Quaternion next;
        if (time.Elapsed - playerMovedTime > 0.1)
        {
            float t = smoothSpeed * time.SmoothDelta * 60f / time.Scale;
            next = Quaternion.Slerp(Transform.Rotation, goal, MathX.Clamp01(t));
        }
        else next = goal;
        Transform.Rotation = PitchAndYaw(next);
    }

    private readonly List<Enemies.AI> brains = new();

    /// <summary>
    /// The auto-aim: every 1.5 s of real time, while auto-aim is on and the
    /// crosshair is not already on an enemy, swings the view onto the first
    /// enemy that is on screen, within 50 units, in sight and near the
    /// crosshair's column.
    /// </summary>
    public System.Collections.IEnumerator LockEnemy()
    {
        while (true)
        {
            var cross = CrossHairScript;
            bool white = cross == null || cross.IsWhite;
            if (white && AutoAimHandler.AutoAImAllowed) ScanAndSwing();
            yield return Wait.RealSeconds(1.5f);
        }
    }

    /// <summary>One scan: the candidates in list order, and a swing to the first.</summary>
    public void ScanAndSwing()
    {
        EnemiesInFrontOfPlayer.Clear();
        var cam = Get<Engine.Rendering.Camera>() ?? Engine.Rendering.Camera.Primary;
        if (cam == null) return;
        float crossX = 0.5f;
        if (MyCrossHair?.Get<Engine.UI.RectTransform>() is { } rect)
        {
            var r = rect.ComputeScreenRect();
            crossX = (r.X + r.Width * 0.5f) / MathF.Max(1, Screen.Width);
        }
        brains.Clear();
        Runtime.Objects.FindAll(brains);
        var eye = Transform.Position;
        for (int i = 0; i < brains.Count; i++)
        {
            var ai = brains[i];
            if (ai == null || !ai.Exists || !ai.Enabled || ai.isPlayerFriendPet) continue;
            if (ai.Get<Enemies.CharacterDamage>() is { } cd && (cd.IsCompanion || cd.IsDead)) continue;
            var mesh = ai.MyMeshForLocking?.Get<Engine.Rendering.Renderer>() ?? ai.Owner.GetInChildren<Engine.Rendering.Renderer>();
            if (mesh == null || !cam.CanSee(mesh)) continue;
            var pos = ai.Transform.Position;
            if (Vector3.Distance(eye, pos) >= 50f) continue;
            var vp = cam.ProjectToViewport(pos);
            if (vp.Z <= 0f) continue;
            if (Engine.Physics.Physics.Linecast(cam.Transform.Position, pos + Vector3.UnitY * 1.5f, Layers)) continue;
            if (MathF.Abs(vp.X - crossX) > 0.25f) continue;
            EnemiesInFrontOfPlayer.Add(ai.Owner);
        }
        if (EnemiesInFrontOfPlayer.Count == 0) return;
        var first = EnemiesInFrontOfPlayer[0].Transform.Position + Vector3.UnitY * (EnemiesInFrontOfPlayer.Count > 1 ? 1.5f : 1.8f);
        var d = first - eye;
        if (d.LengthSquared() < 1e-6f) return;
        StartSequence(MakeInRotate(Transform.Rotation, MathX.LookRotation(Vector3.Normalize(d), Vector3.UnitY)), nameof(MakeInRotate));
    }

    /// <summary>The swing onto a target rotation, a quarter of a second of game time; the drag then goes on from the new aim.</summary>
    public System.Collections.IEnumerator MakeInRotate(Quaternion from, Quaternion to)
    {
        yield return null;
        float m = 0f;
        while (m < 1f)
        {
            m = MathF.Min(1f, m + 4f * Time.Delta);
            Transform.Rotation = Quaternion.Slerp(Transform.Rotation, to, m);
            if (m < 1f) yield return null;
        }
        lockSwings++;
        if (LockedSound != null && (GameManager.level_no < 3 || Random.Range(0, 15) < 7))
            Get<Engine.Audio.AudioSource>()?.PlayOneShot(LockedSound, 1f);
        rotationX = horizontalDelta = recoilX = recoilY = 0f;
        rotationY = 0f;
        xQuaternion = yQuaternion = Quaternion.Identity;
        originalRotation = PitchAndYaw(Transform.Rotation);
        target = originalRotation;
    }

    /// <summary>Sets the view to face <paramref name="rotation"/> (pitch and yaw only) and makes it the new base of the look.</summary>
    public void ResetTo(Quaternion rotation)
    {
        originalRotation = PitchAndYaw(rotation);
        Transform.Rotation = originalRotation;
        rotationX = rotationY = recoilX = recoilY = horizontalDelta = inputY = 0f;
        xQuaternion = yQuaternion = Quaternion.Identity;
        hasTarget = false;
    }

    /// <summary>The remainder of <paramref name="angle"/> by 360 (sign kept), clamped to <paramref name="min"/>..<paramref name="max"/>.</summary>
    public static float ClampAngle(float angle, float min, float max)
    {
        angle %= 360f;
        return Math.Clamp(angle, min, max);
    }

    /// <summary>The same facing with the roll taken out.</summary>
    public static Quaternion PitchAndYaw(Quaternion q)
    {
        var e = MathX.ToEuler(q);
        return MathX.Euler(e.X, e.Y, 0f);
    }
}
