using System.Numerics;
using Waveguard.Combat;
using Waveguard.Engine.Core;
using Waveguard.Engine.Physics;
using Waveguard.Engine.Rendering;

namespace Waveguard.Platform.Character;

/// <summary>
/// The aiming pose of the gun in hand, on the weapon holder: where the gun
/// sits (lowered for a switch, dipped for a reload, swung aside at a sprint,
/// raised to the eye when zoomed, bobbing with the step, kicked back by a
/// shot and pulled back from a wall the player stands against), the zoom
/// itself (the right button, the view narrowing to the gun's zoom field of
/// view, a scope picture for scoped guns) and the shared
/// <see cref="reloading"/> flag of the guns.
/// </summary>
public class WeaponSights : Component
{
    public override int UpdateOrder => UpdateGroup.View;


    /// <summary>A reload is running (set and cleared by the guns and the holder).</summary>
    public bool reloading;
    /// <summary>How far down the gun goes while switching (set by the holder's selection).</summary>
    public float switchMove;
    /// <summary>How far down the gun goes while climbing.</summary>
    public float climbMove;
    public SceneObject? gunObj;
    public WeaponBehavior? WeaponBehaviorComponent;
    /// <summary>The gun's sideways lean from strafing (−1..1), read by the roll.</summary>
    public float side;
    /// <summary>How much of the animation's roll the bob takes (z).</summary>
    public Vector3 weapAngleBob = new(0f, 0f, 1f);
    public CamAndWeapAnims? CamAndWeapAnimsComponent;

    public PlayerMotor? motor;
    public PlayerVitals? vitals;
    public PlayerInput? input;
    public Camera? viewCamera;
    /// <summary>The scope picture shown over the view while a scoped gun zooms.</summary>
    public SceneObject? scopeOverlay;

    public float baseFov = 66f;
    /// <summary>How fast the view narrows and widens (per second).</summary>
    public float zoomSpeed = 10f;
    /// <summary>How fast the gun follows its pose (per second).</summary>
    public float poseSpeed = 14f;
    /// <summary>How far in front of the eye a wall starts to push the gun back.</summary>
    public float wallReach = 1.05f;
    public int wallMask = Physics.Mask(0, 1);

    private float bobPhase;
    private float kickBack, kickPitch;
    private float swingTime = -1f;
    private bool swingLeft;
    private float wallPull;
    private float sideSmoothed;

    protected override void OnCreated()
    {
        CamAndWeapAnimsComponent ??= Get<CamAndWeapAnims>() ?? Owner.Add<CamAndWeapAnims>();
        viewCamera ??= Owner.GetInParent<Camera>();
        if (viewCamera != null) baseFov = viewCamera.FieldOfView;
        vitals ??= Owner.GetInParent<PlayerVitals>();
        motor ??= Owner.GetInParent<PlayerMotor>();
        input ??= Owner.GetInParent<PlayerInput>();
    }

    /// <summary>A shot kicks the gun back towards the eye.</summary>
    public void Kick()
    {
        var g = WeaponBehaviorComponent;
        float k = g == null ? 0.03f : MathF.Min(0.09f, 0.012f + g.kickUp * 0.006f);
        kickBack = MathF.Min(0.12f, kickBack + k);
        kickPitch = MathF.Min(14f, kickPitch + (g?.kickUp ?? 3f) * 0.6f);
    }

    /// <summary>A melee swing sweeps the gun across the view.</summary>
    public void Swing(bool left)
    {
        swingTime = 0f;
        swingLeft = left;
    }

    /// <summary>The zoom this frame: the right button (or the touch zoom) on a gun that can zoom, not while reloading or sprinting.</summary>
    private void UpdateZoom(WeaponBehavior? g)
    {
        if (vitals == null) return;
        if (g == null || g.unarmed || g.meleeSwingDelay != 0f || !g.canZoom || vitals.IsDead)
        {
            vitals.zoomed = false;
            return;
        }
        if (g.IsAutoZoomAllowed && g.Once) return;
        bool want = input != null && input.zoomHold && !reloading && !(motor != null && motor.sprint && motor.moving);
        vitals.zoomed = want;
    }

    protected override void OnLateUpdate()
    {
        var g = WeaponBehaviorComponent;
        var gun = gunObj;
        float dt = Time.Delta;
        UpdateZoom(g);
        bool zoomed = vitals != null && vitals.zoomed;
        bool scoped = zoomed && g != null && g.scopeZoom;

        if (viewCamera != null && Time.UnscaledDelta > 0f)
        {
            float goal = zoomed && g != null ? g.zoomFOV : baseFov;
            viewCamera.FieldOfView = MathX.Lerp(viewCamera.FieldOfView, goal, MathX.Clamp01(zoomSpeed * Time.UnscaledDelta));
            if (MathF.Abs(viewCamera.FieldOfView - goal) < 0.05f) viewCamera.FieldOfView = goal;
        }
        bool scopeShown = scoped && viewCamera != null && viewCamera.FieldOfView < baseFov - (baseFov - g!.zoomFOV) * 0.7f;
        if (scopeOverlay != null && scopeOverlay.ActiveSelf != scopeShown) scopeOverlay.SetActive(scopeShown);
        if (g?.weaponMesh != null && g.weaponMesh.ActiveSelf == scopeShown) g.weaponMesh.SetActive(!scopeShown);

        if (gun == null || g == null || dt <= 0f) return;

        // the step bob, stronger at a sprint, almost none when aiming
        bool moving = motor != null && motor.moving && motor.grounded;
        bool sprinting = motor != null && motor.sprint && moving && !reloading && !g.shooting;
        float speed = motor?.HorizontalSpeed ?? 0f;
        if (moving) bobPhase += dt * (sprinting ? 11f : 8.5f) * MathF.Min(1.4f, 0.4f + speed / 5f);
        float bobAmp = !moving ? 0f : zoomed ? 0.002f : sprinting ? 0.028f : 0.012f;
        var bob = new Vector3(MathF.Cos(bobPhase * 0.5f) * bobAmp, -MathF.Abs(MathF.Sin(bobPhase * 0.5f)) * bobAmp * 1.3f, 0f);
        // breathing when still
        float breathe = MathF.Sin((float)Time.Elapsed * 1.7f) * (zoomed ? 0.0008f : 0.003f);

        sideSmoothed += ((motor?.inputX ?? 0f) - sideSmoothed) * MathX.Clamp01(dt * 6f);
        side = sideSmoothed * 0.1f;

        // the aim: the gun comes to the middle of the view, its sights on the eye line
        var aim = zoomed ? new Vector3(-0.2f, 0.12f, -0.12f) : Vector3.Zero;
        var sprintPose = sprinting ? new Vector3(0.06f, -0.06f, -0.04f) : Vector3.Zero;
        float reloadDip = reloading ? -0.05f : 0f;
        // a hidden weapon (the motor's: the last grenade thrown) goes down out of view
        float hideDrop = motor != null && motor.hideWeapon ? -0.6f : 0f;

        // a wall in front pushes the gun back (and down) so it never sinks into it
        float want = 0f;
        var cam = viewCamera?.Transform ?? Transform;
        if (Physics.Raycast(cam.Position, cam.Forward, out var hit, wallReach, wallMask)) want = wallReach - hit.Distance;
        wallPull += (want - wallPull) * MathX.Clamp01(dt * 18f);
        if (want > wallPull) wallPull = want;

        kickBack = MathX.MoveTowards(kickBack, 0f, dt * 0.5f) * MathF.Max(0f, 1f - dt * 12f);
        kickPitch = kickPitch * MathF.Max(0f, 1f - dt * 10f);

        var target = new Vector3(
            aim.X + sprintPose.X + bob.X,
            aim.Y + sprintPose.Y + bob.Y + breathe + reloadDip + switchMove + climbMove + hideDrop - wallPull * 0.35f,
            aim.Z + sprintPose.Z - kickBack - wallPull);
        var pos = gun.Transform.LocalPosition;
        gun.Transform.LocalPosition = Vector3.Lerp(pos, target, MathX.Clamp01(poseSpeed * dt));

        // the angles the gun's own smoothing follows
        var angles = Vector3.Zero;
        // tipped and turned in, magazine towards the eye, still in view
        if (reloading) angles += new Vector3(6f, -12f, 12f);
        if (sprinting) angles += new Vector3(12f, -28f, 8f);
        angles.X -= kickPitch;
        if (swingTime >= 0f)
        {
            swingTime += dt;
            float t = swingTime / 0.3f;
            if (t >= 1f) swingTime = -1f;
            else angles += new Vector3(14f * MathF.Sin(t * MathF.PI), (swingLeft ? -1f : 1f) * 28f * MathF.Sin(t * MathF.PI), (swingLeft ? 1f : -1f) * 20f * MathF.Sin(t * MathF.PI));
        }
        g.gunAnglesTarget = angles;
    }
}
