using System.Numerics;
using Waveguard.Engine.Core;
using Waveguard.Engine.Physics;

namespace Waveguard.Platform.Character;

/// <summary>
/// The player's movement controller, on the body beside the engine's
/// character mover: walks, sprints, crouches and jumps along the view's
/// heading from the actions of <see cref="PlayerInput"/>, under gravity, and
/// keeps the stance flags that the guns, the soldiers and the camera read.
/// Movement runs on scaled time, so nothing moves while the game is frozen.
/// </summary>
public class PlayerMotor : Component
{
    /// <summary>Moves the body on this frame's intents, before weapons aim from it.</summary>
    public override int UpdateOrder => UpdateGroup.Motion;

    // ---- tuning ----
    public float walkSpeed = 4.5f;
    public float sprintSpeed = 7.5f;
    public float crouchSpeed = 2.2f;
    /// <summary>Upward speed of a jump (about 1.1 units high under the default gravity).</summary>
    public float jumpSpeed = 6.4f;
    public float gravity = 19f;
    /// <summary>How fast the ground speed follows the stick (units/s²); in the air only <see cref="airControl"/> of it.</summary>
    public float acceleration = 45f;
    public float airControl = 0.3f;
    public float standingHeight = 1.9f;
    public float crouchingHeight = 1.15f;
    /// <summary>Eye height above the feet, standing and crouched.</summary>
    public float standingEyeHeight = 1.7f, crouchingEyeHeight = 1.0f;
    /// <summary>How fast the capsule grows and shrinks between stances (units/s).</summary>
    public float stanceSpeed = 5f;

    // ---- stance flags, read by others ----
    public bool grounded;
    public bool crouched;
    /// <summary>Sprinting this frame (sprint held, moving forward, not crouched).</summary>
    public bool sprint;
    /// <summary>The guns may let the player sprint (cleared while firing in some modes).</summary>
    public bool sprintActive = true;
    /// <summary>Moving on the ground or in the air faster than a shuffle.</summary>
    public bool moving;
    /// <summary>In the air after a jump, until landing.</summary>
    public bool jumping;
    /// <summary>Touched the ground this frame after being in the air.</summary>
    public bool landed;
    /// <summary>Never set: the body has no prone stance.</summary>
    public bool prone;
    /// <summary>The current gun is hidden (a gun without a magazine and out of ammunition).</summary>
    public bool hideWeapon;
    public bool holdingObject;
    public bool holdingBreath;
    /// <summary>Stick input of this frame, −1..1 (right, forward).</summary>
    public float inputX, inputY;
    /// <summary>0 standing, 1 fully crouched.</summary>
    public float playerHeightMod;
    /// <summary>How far the body has fallen since it left the ground (units).</summary>
    public float fallingDistance;
    /// <summary>World velocity of the last move.</summary>
    public Vector3 velocity;
    /// <summary>Speed factor the current gun asks for (heavy guns slow the player).</summary>
    public float speedMultiplier = 1f;

    public PlayerInput? input;
    public CharacterMover? mover;
    public PlayerVitals? vitals;
    /// <summary>The view whose heading the stick follows; the body's own forward when missing.</summary>
    public Transform? view;

    private float verticalSpeed;
    private float airStartHeight;
    /// <summary>The body's transform version after the last move: a change from outside (a respawn) moves it again.</summary>
    private uint restingVersion = uint.MaxValue;

    /// <summary>Height of the eye above the body's origin, following the stance.</summary>
    public float EyeLocalHeight
    {
        get
        {
            float eye = standingEyeHeight + (crouchingEyeHeight - standingEyeHeight) * playerHeightMod;
            return eye - FeetBelowOrigin;
        }
    }

    /// <summary>Distance from the body's origin down to the bottom of the capsule.</summary>
    public float FeetBelowOrigin => mover == null ? 0f : mover.Height * 0.5f - mover.Center.Y;

    public float HorizontalSpeed => new Vector2(velocity.X, velocity.Z).Length();

    protected override void OnCreated()
    {
        input ??= Get<PlayerInput>();
        mover ??= Get<CharacterMover>();
        vitals ??= Get<PlayerVitals>();
        if (view == null)
        {
            var cam = Owner.GetInChildren<PlayerCamera>(true);
            view = cam?.Transform;
        }
    }

    protected override void OnEnabled()
    {
        verticalSpeed = 0f;
        velocity = Vector3.Zero;
        jumping = landed = false;
        fallingDistance = 0f;
        airStartHeight = Transform.Position.Y;
    }

    /// <summary>The inventory asks for the speed of the gun now in hand.</summary>
    public void UpdateSpeed(float multiplier = 1f) => speedMultiplier = multiplier > 0f && float.IsFinite(multiplier) ? multiplier : 1f;

    protected override void OnUpdate()
    {
        float dt = Time.Delta;
        landed = false;
        if (dt <= 0f || mover == null) return;

        float mx = 0f, my = 0f;
        bool wantSprint = false, wantJump = false, crouchToggle = false;
        if (input != null)
        {
            input.Sample();
            mx = input.moveX; my = input.moveY;
            wantSprint = input.sprintHold;
            wantJump = input.jumpPress;
            crouchToggle = input.crouchPress;
        }
        if (vitals != null && vitals.IsDead) { mx = my = 0f; wantSprint = wantJump = crouchToggle = false; }
        inputX = mx;
        inputY = my;

        // stance: crouch toggles; a jump from a crouch stands up instead; standing needs head-room
        if (crouchToggle) crouched = !crouched;
        if (wantJump && crouched)
        {
            crouched = false;
            wantJump = false;
        }
        UpdateHeight(dt);

        sprint = wantSprint && sprintActive && !crouched && my > 0.1f && (grounded || sprint);
        float speed = (crouched ? crouchSpeed : sprint ? sprintSpeed : walkSpeed) * speedMultiplier;

        // the heading of the view, flattened
        var fwd = view != null ? view.Forward : Transform.Forward;
        fwd.Y = 0f;
        fwd = MathX.NormalizedOrZero(fwd);
        if (fwd == Vector3.Zero) fwd = Vector3.UnitZ;
        var right = new Vector3(fwd.Z, 0f, -fwd.X);
        var wish = right * mx + fwd * my;
        if (wish.LengthSquared() > 1f) wish = Vector3.Normalize(wish);
        var wantVel = wish * speed;

        var horizontal = new Vector3(velocity.X, 0f, velocity.Z);
        float accel = acceleration * (grounded ? 1f : airControl);
        horizontal = MathX.MoveTowards(horizontal, wantVel, accel * dt);

        if (grounded && wantJump)
        {
            verticalSpeed = jumpSpeed;
            grounded = false;
            jumping = true;
            airStartHeight = Transform.Position.Y;
        }
        else if (grounded) verticalSpeed = -2f; // keeps the feet on slopes and steps down
        else verticalSpeed -= gravity * dt;

        var before = Transform.Position;
        // standing still on the (static) ground needs no sweep: nothing under the feet moves
        bool resting = grounded && !landed && horizontal == Vector3.Zero && wantVel == Vector3.Zero && verticalSpeed <= 0f
            && mover.IsGrounded && Transform.WorldVersion == restingVersion;
        if (resting)
        {
            velocity = Vector3.Zero;
            moving = false;
            return;
        }
        var flags = mover.Move((horizontal + Vector3.UnitY * verticalSpeed) * dt);
        var after = Transform.Position;

        bool wasGrounded = grounded;
        grounded = (flags & CollisionFlags.Below) != 0 || mover.IsGrounded;
        if ((flags & CollisionFlags.Above) != 0 && verticalSpeed > 0f) verticalSpeed = 0f;

        if (!grounded)
        {
            if (wasGrounded && !jumping) airStartHeight = before.Y;
            fallingDistance = MathF.Max(0f, airStartHeight - after.Y);
        }
        else if (!wasGrounded)
        {
            landed = true;
            jumping = false;
            fallingDistance = 0f;
        }
        if (grounded) { fallingDistance = 0f; airStartHeight = after.Y; }

        velocity = (after - before) / dt;
        // sliding along a wall is the speed that counts, not the wish
        moving = HorizontalSpeed > 0.3f;
        restingVersion = Transform.WorldVersion;
    }

    private void UpdateHeight(float dt)
    {
        var m = mover!;
        float want = crouched ? crouchingHeight : standingHeight;
        float current = m.Height;
        if (MathF.Abs(current - want) > 1e-4f)
        {
            float next = MathX.MoveTowards(current, want, stanceSpeed * dt);
            // the capsule keeps its feet; growing fails under a low ceiling, and the body stays down
            if (!m.TrySetHeight(next, keepFeet: true) && next > current) crouched = true;
        }
        float span = standingHeight - crouchingHeight;
        playerHeightMod = span > 0f ? MathX.Clamp01((standingHeight - m.Height) / span) : 0f;
    }

    /// <summary>Puts the body at a world position at once (a respawn), clearing its fall.</summary>
    public void Teleport(Vector3 position)
    {
        if (mover != null) mover.Teleport(position);
        else Transform.Position = position;
        verticalSpeed = 0f;
        velocity = Vector3.Zero;
        airStartHeight = position.Y;
        fallingDistance = 0f;
        jumping = false;
    }
}
