using System.Numerics;
using Waveguard.Engine.Core;
using Waveguard.Engine.Physics;

namespace Waveguard.Engine.Navigation;

/// <summary>
/// Moves its object over the walkable grid toward a destination, every frame,
/// along a straightened path. When enabled it places itself on the nearest
/// walkable cell (an object spawned a few units above the ground lands on it);
/// if none is near it is not on the grid and ignores move orders. A stop
/// (<see cref="IsStopped"/>) halts it on its path; releasing it resumes.
/// With a <see cref="CharacterMover"/> on the same object it walks through the
/// mover (so gravity and bodies in the way apply); otherwise it sets the transform.
/// </summary>
public sealed class NavAgent : Component
{
    private NavigationGrid? grid;
    private CharacterMover? mover;
    private int cell = -1;
    private int gridVersion;
    private Vector3 written;
    private bool hasWritten;
    private readonly List<Vector3> corners = new();
    private int next;
    private float speedNow;
    private Vector3 destination;
    private bool wantPath;
    private float speed = 3.5f, acceleration = 8f, angularSpeed = 120f, stoppingDistance;
    internal bool queued;

    /// <summary>Top speed in units per second.</summary>
    public float Speed
    {
        get => speed;
        set { if (float.IsFinite(value) && value >= 0f) speed = value; }
    }

    /// <summary>How fast the agent gains and loses speed, in units/s².</summary>
    public float Acceleration
    {
        get => acceleration;
        set { if (float.IsFinite(value) && value >= 0f) acceleration = value; }
    }

    /// <summary>Turning speed in degrees per second.</summary>
    public float AngularSpeed
    {
        get => angularSpeed;
        set { if (float.IsFinite(value) && value >= 0f) angularSpeed = value; }
    }

    /// <summary>The agent stops this far from its destination.</summary>
    public float StoppingDistance
    {
        get => stoppingDistance;
        set { if (float.IsFinite(value) && value >= 0f) stoppingDistance = value; }
    }

    /// <summary>Slow down on the way in so as to stop at the destination instead of overshooting it.</summary>
    public bool AutoBraking { get; set; } = true;

    /// <summary>Height of the object's origin above the walkable surface.</summary>
    public float BaseOffset { get; set; }

    /// <summary>When false the agent plans and reports but leaves the transform alone.</summary>
    public bool UpdatePosition { get; set; } = true;

    /// <summary>When true the agent turns to face the way it walks.</summary>
    public bool UpdateRotation { get; set; } = true;

    /// <summary>Halts the agent where it is, keeping its path; false releases it.</summary>
    public bool IsStopped { get; set; }

    /// <summary>The destination last asked for; setting it is <see cref="SetDestination"/>.</summary>
    public Vector3 Destination
    {
        get => destination;
        set => SetDestination(value);
    }

    public bool HasPath => corners.Count > 1;

    /// <summary>True while a requested path waits for the next frame's path budget.</summary>
    public bool PathPending { get; private set; }

    public PathStatus PathStatus { get; private set; } = PathStatus.Invalid;

    /// <summary>Distance left along the path (the last known one once the agent has arrived).</summary>
    public float RemainingDistance { get; private set; }

    /// <summary>Whether the agent stands on the walkable grid.</summary>
    public bool IsOnNavMesh
    {
        get
        {
            EnsureSettled();
            return IsActiveAndEnabled && cell >= 0 && grid != null && gridVersion == grid.Version;
        }
    }

    /// <summary>Current velocity (horizontal).</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>The velocity the agent would like to have this frame.</summary>
    public Vector3 DesiredVelocity { get; private set; }

    /// <summary>The corner the agent is walking toward.</summary>
    public Vector3 SteeringTarget => HasPath ? corners[Math.Min(next, corners.Count - 1)] : Transform.Position;

    /// <summary>The path's corners, start first.</summary>
    public IReadOnlyList<Vector3> Corners => corners;

    /// <summary>
    /// Plans a path to <paramref name="target"/>. Returns false (and has no path) when
    /// the agent is not on the grid or the target is not a finite point; a target on a
    /// part of the grid that cannot be reached leaves <see cref="HasPath"/> false too.
    /// </summary>
    public bool SetDestination(Vector3 target)
    {
        if (!MathX.IsFinite(target))
        {
            Log.WarnOnce("navagent-nan", $"non-finite destination ignored by \"{Name}\"");
            return false;
        }
        destination = target;
        if (!IsOnNavMesh) return false;
        wantPath = true;
        if (grid!.TryTakePathBudget()) ComputePath();
        else
        {
            PathPending = true;
            grid.Enqueue(this);
        }
        return true;
    }

    /// <summary>Drops the path; the agent stops.</summary>
    public void ResetPath()
    {
        corners.Clear();
        next = 0;
        wantPath = false;
        PathPending = false;
        PathStatus = PathStatus.Invalid;
        speedNow = 0f;
        Velocity = DesiredVelocity = Vector3.Zero;
    }

    /// <summary>Moves the agent at once onto the grid near <paramref name="position"/>; false (and no move) when no walkable cell is near.</summary>
    public bool Warp(Vector3 position)
    {
        if (!MathX.IsFinite(position) || grid == null) return false;
        needsSettle = false;
        grid.EnsureBaked();
        var s = grid.Settings;
        int c = grid.NearestCell(position - new Vector3(0, BaseOffset, 0), s.SnapRadius, 1f, s.SnapHeight);
        if (c < 0) return false;
        ResetPath();
        cell = c;
        gridVersion = grid.Version;
        var p = grid.PointIn(c, position);
        Place(p);
        return true;
    }

    internal void ServePendingPath()
    {
        if (!PathPending) return;
        if (!IsOnNavMesh || !wantPath) { PathPending = false; return; }
        ComputePath();
    }

    private void ComputePath()
    {
        PathPending = false;
        var pos = GroundPosition();
        var from = grid!.PointIn(cell, pos);
        var status = grid.PathFromCell(from, cell, destination, corners);
        PathStatus = status;
        if (status == PathStatus.Invalid)
        {
            corners.Clear();
            next = 0;
            speedNow = 0f;
            Velocity = Vector3.Zero;
            return;
        }
        next = 1;
        RemainingDistance = Remaining(pos);
    }

    private Vector3 GroundPosition() => Transform.Position - new Vector3(0, BaseOffset, 0);

    private void Place(Vector3 ground)
    {
        if (!UpdatePosition) return;
        var target = ground + new Vector3(0, BaseOffset, 0);
        if (mover != null && mover.IsInWorld) mover.Teleport(target);
        else Transform.Position = target;
        written = Transform.Position;
        hasWritten = true;
    }

    /// <summary>Puts the agent on the nearest walkable cell around where it stands.</summary>
    private void Settle()
    {
        cell = -1;
        if (grid == null) return;
        grid.EnsureBaked();
        gridVersion = grid.Version;
        var s = grid.Settings;
        var pos = GroundPosition();
        int c = grid.CellAt(pos, s.StepHeight, s.SnapHeight);
        if (c < 0) c = grid.NearestCell(pos, s.SnapRadius, 1f, s.SnapHeight);
        if (c < 0) return;
        cell = c;
        Place(grid.PointIn(c, pos));
    }

    private float Remaining(Vector3 pos)
    {
        if (!HasPath) return 0f;
        int i = Math.Min(next, corners.Count - 1);
        float d = Flat(corners[i] - pos).Length();
        for (int k = i; k + 1 < corners.Count; k++) d += Vector3.Distance(corners[k], corners[k + 1]);
        return d;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    protected internal override void OnEnabled()
    {
        grid = NavigationGrid.Of(Runtime);
        mover = Get<CharacterMover>();
        hasWritten = false;
        ResetPath();
        cell = -1;
        // while a scene is coming up its grid is baked once everything is enabled: settle then
        if (grid.IsCurrent) Settle();
        else needsSettle = true;
    }

    private bool needsSettle;

    private void EnsureSettled()
    {
        if (!needsSettle || grid == null || !IsActiveAndEnabled) return;
        needsSettle = false;
        Settle();
    }

    protected internal override void OnDisabled()
    {
        ResetPath();
        cell = -1;
        needsSettle = false;
    }

    protected internal override void OnUpdate() => Tick(Time.Delta);

    internal void Tick(float dt)
    {
        if (grid == null || dt <= 0f) return;
        EnsureSettled();
        if (gridVersion != grid.Version) Settle();
        if (cell < 0) return;

        var pos = GroundPosition();
        if (!hasWritten || Vector3.DistanceSquared(Transform.Position, written) > 1e-8f)
        {
            // moved by someone else (a respawn, a push): find the cell it now stands on
            var s = grid.Settings;
            int c = grid.CellAt(pos, s.StepHeight, s.StepHeight + 0.5f);
            if (c < 0) c = grid.NearestCell(pos, grid.CellSize * 1.5f, s.StepHeight, s.SnapHeight);
            cell = c;
            written = Transform.Position;
            hasWritten = true;
            if (c < 0)
            {
                Velocity = Vector3.Zero;
                return;
            }
        }

        if (PathPending || !HasPath || IsStopped || speed <= 0f)
        {
            // a stop halts at once; a path waiting in the queue keeps the agent where it is
            speedNow = 0f;
            Velocity = DesiredVelocity = Vector3.Zero;
            return;
        }

        // corners already passed
        while (next < corners.Count - 1 && Flat(corners[next] - pos).LengthSquared() < 0.0025f) next++;
        float remaining = Remaining(pos);
        RemainingDistance = remaining;
        if (remaining <= MathF.Max(stoppingDistance, 0.02f))
        {
            Arrive();
            return;
        }

        var target = corners[next];
        var toCorner = Flat(target - pos);
        float toLength = toCorner.Length();
        var dir = toLength > 1e-6f ? toCorner / toLength : Vector3.Zero;
        float wanted = speed;
        if (AutoBraking) wanted = MathF.Min(wanted, MathF.Sqrt(2f * MathF.Max(acceleration, 0.01f) * MathF.Max(0f, remaining - stoppingDistance)));
        speedNow = MathX.MoveTowards(speedNow, wanted, acceleration * dt);
        DesiredVelocity = dir * wanted;
        float stepLength = speedNow * dt;
        var newPos = pos;
        // walk along the corners this frame's distance covers
        while (stepLength > 0f && next < corners.Count)
        {
            var seg = Flat(corners[next] - newPos);
            float len = seg.Length();
            if (len <= stepLength)
            {
                newPos = new Vector3(corners[next].X, newPos.Y, corners[next].Z);
                stepLength -= len;
                if (next == corners.Count - 1) break;
                next++;
            }
            else
            {
                newPos += seg / len * stepLength;
                stepLength = 0f;
            }
        }
        MoveTo(pos, newPos, dt);
        RemainingDistance = Remaining(GroundPosition());
        if (next == corners.Count - 1 && RemainingDistance <= MathF.Max(stoppingDistance, 0.02f)) Arrive();
    }

    private void MoveTo(Vector3 pos, Vector3 newPos, float dt)
    {
        var g = grid!;
        int reached = g.Walk(pos, cell, newPos, out int last);
        if (reached < 0)
        {
            // the way is blocked at the cell scale: stay on the last cell reached
            reached = last;
            newPos = g.PointIn(last, newPos);
        }
        cell = reached;
        newPos.Y = g.SurfaceHeight(cell, newPos.X, newPos.Z);
        var moved = Flat(newPos - pos);
        Velocity = moved / dt;
        if (UpdatePosition)
        {
            if (mover != null && mover.IsInWorld)
            {
                // the mover brings its own gravity and collisions; follow where it ends up
                mover.SimpleMove(Velocity);
                written = Transform.Position;
                hasWritten = true;
                var s = g.Settings;
                int c = g.CellAt(GroundPosition(), s.StepHeight, s.StepHeight + 0.5f);
                if (c >= 0) cell = c;
            }
            else
            {
                Transform.Position = newPos + new Vector3(0, BaseOffset, 0);
                written = Transform.Position;
                hasWritten = true;
            }
        }
        if (UpdateRotation && moved.LengthSquared() > 1e-8f)
        {
            var look = MathX.LookRotation(moved);
            Transform.Rotation = MathX.RotateTowards(Transform.Rotation, look, angularSpeed * dt);
        }
    }

    private void Arrive()
    {
        // the path is done: keep the destination, drop the corners
        corners.Clear();
        next = 0;
        wantPath = false;
        speedNow = 0f;
        Velocity = DesiredVelocity = Vector3.Zero;
    }
}
