using System.Numerics;
using Waveguard.Combat;
using Waveguard.Engine.Core;
using Waveguard.Engine.Physics;
using Waveguard.Engine.Rendering;

namespace Waveguard.Platform.Character;

/// <summary>
/// The player's camera controller, on the view object under the body: keeps
/// the view at eye height (lower while crouched, bobbing gently while walking)
/// and, while <see cref="thirdPerson"/> is set, pulls the view back behind the
/// head (nearer when a wall stands behind) and shows the player's body from
/// outside. The player's view button turns it on and off in play; the death
/// replay sets it too.
/// In first person the body is hidden and the guns are shown; in third
/// person the other way round. The look itself is <see cref="MouseLook"/>.
/// </summary>
public class PlayerCamera : Component
{
    /// <summary>Follows the moved body.</summary>
    public override int UpdateOrder => UpdateGroup.View;

    public bool thirdPerson;

    /// <summary>The look component that turns the view.</summary>
    public SmoothMouseLook? MouseLook;

    /// <summary>The player body (the object carrying the motor and vitals).</summary>
    public SceneObject? playerObj;
    /// <summary>The weapon holder, shown in first person only.</summary>
    public SceneObject? weaponObj;
    /// <summary>The body model seen from outside, shown in third person only.</summary>
    public SceneObject? thirdPersonBody;
    public PlayerMotor? motor;

    /// <summary>Distance of the third-person view behind the head, and its lift above it.</summary>
    public float thirdPersonDistance = 3.2f, thirdPersonLift = 0.5f;
    /// <summary>How far to the right of the head the view from behind looks past it (over the shoulder).</summary>
    public float thirdPersonSide = 0.7f;
    /// <summary>What the view behind the head may not pass through (the world; not the player, soldiers or loose bits).</summary>
    public int cameraMask = Physics.DefaultLayers & ~((1 << 11) | (1 << 20) | (1 << 13) | (1 << 21) | (1 << 22));
    /// <summary>The inventory told of each change of view; the input whose view button changes it.</summary>
    public PlayerWeapons? weapons;
    public PlayerInput? input;
    public PlayerVitals? vitals;
    /// <summary>How fast the eye follows a change of stance (per second).</summary>
    public float eyeFollowSpeed = 10f;
    /// <summary>Head bob while walking: height and steps per second at walking speed.</summary>
    public float bobAmount = 0.035f, bobRate = 1.8f;

    private float eyeLocal;
    private bool eyePlaced;
    private float bobPhase;
    private bool shownThirdPerson;
    private bool appliedOnce;
    private readonly List<Renderer> bodyRenderers = new();
    private readonly List<Renderer> weaponRenderers = new();

    /// <summary>Height of the eye above the body's origin this frame (before bob).</summary>
    public float EyeLocalHeight => eyeLocal;

    protected override void OnCreated()
    {
        playerObj ??= Owner.Parent;
        motor ??= playerObj?.Get<PlayerMotor>();
        input ??= playerObj?.Get<PlayerInput>();
        vitals ??= playerObj?.Get<PlayerVitals>();
        weapons ??= weaponObj?.Get<PlayerWeapons>();
        MouseLook ??= Get<SmoothMouseLook>();
        CollectRenderers();
    }

    protected override void OnEnabled()
    {
        eyePlaced = false;
        appliedOnce = false;
    }

    /// <summary>Collects the renderers of the body and the guns again (after guns were added).</summary>
    public void CollectRenderers()
    {
        bodyRenderers.Clear();
        weaponRenderers.Clear();
        thirdPersonBody?.GetAllInChildren(true, bodyRenderers);
        weaponObj?.GetAllInChildren(true, weaponRenderers);
    }

    protected override void OnUpdate()
    {
        input ??= playerObj?.Get<PlayerInput>();
        vitals ??= playerObj?.Get<PlayerVitals>();
        var i = input;
        if (i == null || Time.Scale <= 0f || vitals is { IsDead: true }) return;
        i.Sample();
        if (i.cameraTogglePress) ToggleView();
    }

    /// <summary>First person and the view from behind the body in turn; the gun in hand starts again from rest.</summary>
    public void ToggleView()
    {
        thirdPerson = !thirdPerson;
        if (vitals != null) vitals.zoomed = false;
        weapons ??= weaponObj?.Get<PlayerWeapons>();
        if (weapons != null)
        {
            weapons.cameraToggleState = true;
            weapons.cameraToggleTime = (float)Time.Elapsed;
        }
    }

    protected override void OnLateUpdate()
    {
        if (!appliedOnce || shownThirdPerson != thirdPerson) ShowBody(thirdPerson);
        PlaceView();
    }

    private void ShowBody(bool outside)
    {
        appliedOnce = true;
        shownThirdPerson = outside;
        for (int i = 0; i < bodyRenderers.Count; i++) if (bodyRenderers[i].Exists) bodyRenderers[i].Enabled = outside;
        for (int i = 0; i < weaponRenderers.Count; i++) if (weaponRenderers[i].Exists) weaponRenderers[i].Enabled = !outside;
    }

    private void PlaceView()
    {
        float want = motor != null ? motor.EyeLocalHeight : Transform.LocalPosition.Y;
        float dt = Time.Delta;
        if (!eyePlaced) { eyeLocal = want; eyePlaced = true; }
        else if (dt > 0f) eyeLocal = MathX.Lerp(eyeLocal, want, 1f - MathF.Exp(-eyeFollowSpeed * dt));

        float bob = 0f;
        if (motor != null && motor.grounded && motor.moving && dt > 0f)
        {
            float speed01 = motor.walkSpeed > 0f ? motor.HorizontalSpeed / motor.walkSpeed : 0f;
            bobPhase += dt * bobRate * MathF.PI * 2f * speed01;
            bob = MathF.Sin(bobPhase) * bobAmount * MathF.Min(1.5f, speed01);
        }

        var parent = Owner.Parent;
        if (!thirdPerson || parent == null)
        {
            Transform.LocalPosition = new Vector3(0f, eyeLocal + bob, 0f);
            return;
        }
        // behind the head along the view, lifted a little so the body is in the picture
        var head = parent.Transform.TransformPoint(new Vector3(0f, eyeLocal, 0f));
        var back = Transform.Forward;
        back.Y = 0f;
        back = MathX.NormalizedOrZero(back);
        if (back == Vector3.Zero) back = Vector3.UnitZ;
        // a wall behind the body brings the view in front of it
        var side = new Vector3(back.Z, 0f, -back.X);
        var spot = head - back * thirdPersonDistance + Vector3.UnitY * thirdPersonLift + side * thirdPersonSide;
        var toSpot = spot - head;
        float reach = toSpot.Length();
        if (reach > 1e-4f && Physics.Raycast(head, toSpot / reach, out var wall, reach, cameraMask))
            spot = head + toSpot / reach * MathF.Max(0.3f, wall.Distance - 0.25f);
        Transform.Position = spot;
        // the body seen from outside faces where the player looks
        if (thirdPersonBody != null) thirdPersonBody.Transform.Rotation = MathX.LookRotation(back);
    }
}
