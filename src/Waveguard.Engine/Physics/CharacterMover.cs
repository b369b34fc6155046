using System.Numerics;
using Jitter2.Collision.Shapes;
using Waveguard.Engine.Core;

namespace Waveguard.Engine.Physics;

/// <summary>
/// An upright capsule moved by sweeping and sliding, for the player and for
/// soldiers: it stops at walls and slides along them, climbs steps up to
/// <see cref="StepOffset"/>, walks slopes up to <see cref="SlopeLimit"/> and
/// slides down steeper ones. Gravity and jumps are the caller's: pass them in
/// the move (or use <see cref="SimpleMove"/>). The capsule is also a collider:
/// queries hit it, rigid bodies bump into it, triggers see it. Its
/// <see cref="Collider.Center"/> is an offset from the object's position in
/// world axes (the capsule never tilts); by default the object stands at the
/// capsule's feet.
/// </summary>
public sealed class CharacterMover : Collider
{
    private float height = 2f;
    private float radius = 0.4f;
    private float stepOffset = 0.35f;
    private float slopeLimit = 45f;
    private float cosSlope = MathF.Cos(45f * MathX.Deg2Rad);
    private float skin = 0.02f;

    public CharacterMover() => SetCenterQuiet(new Vector3(0, 1f, 0));

    /// <summary>Total height, caps included (at least twice the radius).</summary>
    public float Height
    {
        get => height;
        set
        {
            if (!float.IsFinite(value)) return;
            height = MathF.Max(value, 2f * radius);
            world?.PlaceMover(this, true);
        }
    }

    public float Radius
    {
        get => radius;
        set
        {
            if (!float.IsFinite(value) || value <= 0f) return;
            radius = value;
            height = MathF.Max(height, 2f * radius);
            world?.PlaceMover(this, true);
        }
    }

    /// <summary>Tallest step climbed without jumping.</summary>
    public float StepOffset
    {
        get => stepOffset;
        set { if (float.IsFinite(value) && value >= 0f) stepOffset = value; }
    }

    /// <summary>Steepest walkable slope in degrees.</summary>
    public float SlopeLimit
    {
        get => slopeLimit;
        set
        {
            if (!float.IsFinite(value)) return;
            slopeLimit = Math.Clamp(value, 0f, 90f);
            cosSlope = MathF.Cos(slopeLimit * MathX.Deg2Rad);
        }
    }

    /// <summary>Gap kept between the capsule and what it touches.</summary>
    public float SkinWidth
    {
        get => skin;
        set { if (float.IsFinite(value) && value >= 0.001f) skin = value; }
    }

    /// <summary>Layers the mover is blocked by (default all).</summary>
    public int CollisionMask { get; set; } = Physics.AllLayers;

    /// <summary>Whether the last move ended standing on walkable ground.</summary>
    public bool IsGrounded { get; private set; }

    /// <summary>What the last move touched.</summary>
    public CollisionFlags Flags { get; private set; }

    /// <summary>Displacement of the last move divided by the frame (or step) time.</summary>
    public Vector3 Velocity { get; private set; }

    public Vector3 GroundNormal { get; private set; } = Vector3.UnitY;
    public Collider? GroundCollider { get; private set; }

    /// <summary>Vertical speed kept by <see cref="SimpleMove"/> and set by <see cref="Jump"/>.</summary>
    public float VerticalSpeed { get; set; }

    private float contactLimit;

    internal float HalfLength => MathF.Max(0f, height * 0.5f - radius);

    /// <summary>World position of the capsule's centre.</summary>
    public override Vector3 WorldCenter => Transform.Position + Center;

    /// <summary>World position of the bottom of the capsule.</summary>
    public Vector3 Feet => WorldCenter - new Vector3(0, height * 0.5f, 0);

    internal override Vector3 LocalHalfExtents(Vector3 scale) => new(radius, height * 0.5f, radius);

    internal override RigidBodyShape CreateShape(Vector3 scale, bool proxy) =>
        proxy ? new CapsuleProxy(this, radius, 2f * HalfLength) : new CapsuleShape(radius, 2f * HalfLength);

    /// <summary>
    /// Moves by <paramref name="delta"/> (world units, gravity included), sliding
    /// along what it meets. Returns the sides that touched something.
    /// </summary>
    public CollisionFlags Move(Vector3 delta)
    {
        if (!MathX.IsFinite(delta))
        {
            Log.WarnOnce("mover-nan-" + Id, $"non-finite move ignored on \"{Name}\"");
            return Flags;
        }
        var t = Transform;
        var w = world;
        if (w == null || !registered || shape == null)
        {
            t.Position += delta;
            return CollisionFlags.None;
        }
        var start = WorldCenter;
        var from = w.MoverDepenetrate(this, start, radius, HalfLength, skin);
        bool wasGrounded = IsGrounded;
        float horizontalLength = MathF.Sqrt(delta.X * delta.X + delta.Z * delta.Z);
        bool stepping = wasGrounded && horizontalLength > 1e-6f && stepOffset > 0f;
        var centre = from;
        var flags = MoveOnce(w, ref centre, delta, stepping ? stepOffset : 0f, wasGrounded, out bool landedSteep);
        if (stepping && landedSteep)
        {
            // the step-up carried the capsule onto a slope too steep to stand on: walk without it
            centre = from;
            flags = MoveOnce(w, ref centre, delta, 0f, wasGrounded, out _);
        }

        t.Position = centre - Center;
        w.PlaceMover(this, false);
        float dt = Time.Delta;
        Velocity = dt > 0f ? (centre - start) / dt : Vector3.Zero;
        IsGrounded = (flags & CollisionFlags.Below) != 0;
        Flags = flags;
        return flags;
    }

    private CollisionFlags MoveOnce(PhysicsWorld w, ref Vector3 centre, Vector3 delta, float stepUp, bool wasGrounded, out bool landedSteep)
    {
        var flags = CollisionFlags.None;
        landedSteep = false;
        GroundCollider = null;
        GroundNormal = Vector3.UnitY;
        // an edge the capsule's rounded bottom rests on counts as ground only up to the step height
        contactLimit = centre.Y - height * 0.5f + stepUp + 2f * skin;

        // 1. rise: the step offset (so low steps are walked over) and any upward part
        float climbed = 0f;
        float rise = stepUp + MathF.Max(0f, delta.Y);
        if (rise > 0f)
        {
            float moved = SweepMove(w, ref centre, Vector3.UnitY, rise, out bool hitCeiling);
            if (hitCeiling && delta.Y > 0f && moved < rise - 1e-5f) flags |= CollisionFlags.Above;
            climbed = MathF.Min(stepUp, moved);
        }

        // 2. the horizontal part, sliding along walls (slopes and steps are climbed by the rise, not by sliding)
        var horizontal = new Vector3(delta.X, 0f, delta.Z);
        if (horizontal.LengthSquared() > 0f) flags |= Slide(w, ref centre, horizontal, wallsOnly: true);

        // 3. fall back by what was climbed plus any downward part; stick to the ground when walking down
        float down = climbed + MathF.Max(0f, -delta.Y);
        float snap = wasGrounded && delta.Y <= 0f ? stepOffset : 0f;
        if (down + snap > 0f)
        {
            var d = Descend(w, ref centre, down, snap);
            landedSteep = (d & CollisionFlags.Sides) != 0 && (d & CollisionFlags.Below) == 0;
            flags |= d;
        }
        return flags;
    }

    /// <summary>
    /// Walks at <paramref name="speed"/> (units/s; its vertical part is ignored)
    /// for this frame with gravity applied through <see cref="VerticalSpeed"/>.
    /// Returns whether the mover is grounded.
    /// </summary>
    public bool SimpleMove(Vector3 speed)
    {
        float dt = Time.Delta;
        var g = world?.Gravity.Y ?? -9.81f;
        if (IsGrounded && VerticalSpeed < 0f) VerticalSpeed = -1f;
        VerticalSpeed += g * dt;
        Move(new Vector3(speed.X * dt, VerticalSpeed * dt, speed.Z * dt));
        if (IsGrounded && VerticalSpeed < 0f) VerticalSpeed = -1f;
        if ((Flags & CollisionFlags.Above) != 0 && VerticalSpeed > 0f) VerticalSpeed = 0f;
        return IsGrounded;
    }

    /// <summary>Starts a jump reaching <paramref name="height"/> units when grounded; returns whether it jumped.</summary>
    public bool Jump(float height)
    {
        if (!IsGrounded || !float.IsFinite(height) || height <= 0f) return false;
        float g = MathF.Abs(world?.Gravity.Y ?? -9.81f);
        VerticalSpeed = MathF.Sqrt(2f * g * height);
        IsGrounded = false;
        return true;
    }

    /// <summary>
    /// Changes the height (crouch and stand). With <paramref name="keepFeet"/> the
    /// feet stay where they are. Growing fails (and returns false) when the taller
    /// capsule would not fit.
    /// </summary>
    public bool TrySetHeight(float newHeight, bool keepFeet = true)
    {
        if (!float.IsFinite(newHeight)) return false;
        newHeight = MathF.Max(newHeight, 2f * radius);
        var newCenter = keepFeet ? Center + new Vector3(0, (newHeight - height) * 0.5f, 0) : Center;
        var w = world;
        if (newHeight > height && w != null && registered)
        {
            float r = MathF.Max(radius - skin, radius * 0.5f);
            float half = MathF.Max(0f, newHeight * 0.5f - radius);
            if (w.MoverCapsuleBlocked(this, Transform.Position + newCenter, r, half)) return false;
        }
        height = newHeight;
        SetCenterQuiet(newCenter);
        w?.PlaceMover(this, true);
        return true;
    }

    /// <summary>Moves the capsule without sweeping (respawns); it is pushed out of what it lands in on the next move.</summary>
    public void Teleport(Vector3 position)
    {
        if (!MathX.IsFinite(position)) return;
        Transform.Position = position;
        IsGrounded = false;
        VerticalSpeed = 0f;
        Velocity = Vector3.Zero;
        world?.PlaceMover(this, false);
    }

    private float SweepMove(PhysicsWorld w, ref Vector3 centre, Vector3 dir, float distance, out bool hit)
    {
        hit = w.MoverSweep(this, centre, dir, distance + skin, out float hitDistance, out _, out _);
        float moved = hit ? MathF.Max(0f, hitDistance - skin) : distance;
        moved = MathF.Min(moved, distance);
        centre += dir * moved;
        return moved;
    }

    private CollisionFlags Slide(PhysicsWorld w, ref Vector3 centre, Vector3 move, bool wallsOnly)
    {
        var flags = CollisionFlags.None;
        var remaining = move;
        var firstNormal = Vector3.Zero;
        for (int i = 0; i < 4; i++)
        {
            float len = remaining.Length();
            if (len < 1e-6f) break;
            var dir = remaining / len;
            if (!w.MoverSweep(this, centre, dir, len + skin, out float hitDistance, out var n, out _))
            {
                centre += remaining;
                break;
            }
            float moved = MathF.Min(MathF.Max(0f, hitDistance - skin), len);
            centre += dir * moved;
            remaining = dir * (len - moved);
            bool walkable = n.Y >= cosSlope;
            if (wallsOnly)
            {
                flags |= n.Y < -0.5f ? CollisionFlags.Above : CollisionFlags.Sides;
                var flat = new Vector3(n.X, 0f, n.Z);
                if (flat.LengthSquared() < 1e-8f) break;
                n = Vector3.Normalize(flat);
            }
            else if (!walkable) flags |= n.Y < -0.5f ? CollisionFlags.Above : CollisionFlags.Sides;
            else flags |= CollisionFlags.Below;
            if (i == 0) firstNormal = n;
            else
            {
                // second contact: slide along the crease of the two surfaces
                var crease = Vector3.Cross(firstNormal, n);
                if (crease.LengthSquared() > 1e-8f)
                {
                    crease = Vector3.Normalize(crease);
                    remaining = crease * Vector3.Dot(remaining, crease);
                    if (Vector3.Dot(remaining, move) <= 0f) break;
                    continue;
                }
            }
            remaining -= n * Vector3.Dot(remaining, n);
            if (Vector3.Dot(remaining, move) <= 0f) break;
        }
        return flags;
    }

    private CollisionFlags Descend(PhysicsWorld w, ref Vector3 centre, float down, float snap)
    {
        float reach = down + snap;
        if (!w.MoverSweep(this, centre, -Vector3.UnitY, reach + skin, out float hitDistance, out var n, out var col, out var point))
        {
            centre.Y -= down;
            return CollisionFlags.None;
        }
        float moved = MathF.Min(MathF.Max(0f, hitDistance - skin), reach);
        if (n.Y < cosSlope && n.Y > 0.01f && point.Y <= contactLimit)
        {
            // resting on an edge: stand on it when the surface just inside the edge is walkable
            var outward = new Vector3(point.X - centre.X, 0f, point.Z - centre.Z);
            var probe = point + MathX.NormalizedOrZero(outward) * 0.02f;
            if (w.MoverSurfaceBelow(this, probe, out var surface) && surface.Y >= cosSlope) n = surface;
        }
        if (n.Y >= cosSlope)
        {
            centre.Y -= moved;
            GroundNormal = n;
            GroundCollider = col;
            return CollisionFlags.Below;
        }
        // too steep to stand on: no snapping to it; fall onto it and slide off along it
        if (hitDistance - skin > down)
        {
            centre.Y -= down;
            return CollisionFlags.None;
        }
        centre.Y -= moved;
        var rest = new Vector3(0, -(down - moved), 0);
        rest -= n * Vector3.Dot(rest, n);
        var flags = CollisionFlags.Sides;
        if (rest.LengthSquared() > 1e-10f) flags |= Slide(w, ref centre, rest, wallsOnly: false) & ~CollisionFlags.Below;
        return flags;
    }
}
