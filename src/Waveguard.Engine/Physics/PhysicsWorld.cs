using System.Numerics;
using Jitter2;
using Waveguard.Engine.Core;

namespace Waveguard.Engine.Physics;

/// <summary>
/// The physics of one runtime, a thin layer over a Jitter2 world. Each fixed
/// step it follows the transforms that the scene moved (static colliders,
/// kinematic bodies, character movers, teleported bodies), steps the
/// simulation, writes dynamic bodies back to their transforms, and raises
/// contact and trigger callbacks on the components of both objects.
/// Got with <c>runtime.GetSystem&lt;PhysicsWorld&gt;()</c>; game code uses <see cref="Physics"/>.
/// </summary>
public sealed partial class PhysicsWorld : IEngineSystem, IDisposable
{
    internal readonly World world;
    private Runtime? runtime;
    /// <summary>
    /// Step raises this before doing anything else, and movedStep and trigger stamps are compared
    /// with it. At 10, a collider added between steps is stamped 11, which matches once the next
    /// step has begun.
    /// </summary>
    private int stepIndex;
    private readonly ContactFilter filter;

    /// <summary>
    /// Collider.staticIndex holds a collider's place in this list, which lets Detach remove it
    /// without a search. Removal moves the last entry, so the order is not stable.
    /// </summary>
    internal readonly List<Collider> staticColliders = new();
    private readonly List<Rigidbody> bodies = new();
    /// <summary>
    /// The same bodies sorted by hierarchy depth; WriteBack refills it when writeOrderDirty is set.
    /// </summary>
    private readonly List<Rigidbody> writeOrder = new();
    private bool writeOrderDirty;
    private readonly List<CharacterMover> movers = new();
    /// <summary>
    /// Trigger shapes also live in the world, but the contact filter refuses them, so
    /// ProcessTriggers walks this list and finds the overlaps itself.
    /// </summary>
    private readonly List<Collider> triggers = new();
    /// <summary>
    /// Whoever replaces or removes a shape must drop its old id here and enter the new one. A
    /// contact whose id is not found is skipped without a message.
    /// </summary>
    private readonly Dictionary<ulong, Collider> byShapeId = new();
    /// <summary>
    /// Keyed by PairKey, which puts the smaller id in the upper 32 bits: ids 7 and 3 give (3
    /// &lt;&lt; 32) | 7 in either order. These are collider ids.
    /// </summary>
    internal readonly HashSet<long> ignoredPairs = new();
    /// <summary>
    /// Holds Rigidbody ids, not collider ids. Joints that switch off collision between their two
    /// bodies add the pair here.
    /// </summary>
    internal readonly HashSet<long> ignoredBodyPairs = new();
    /// <summary>
    /// Bit b of row a says whether layers a and b collide. SetLayersCollide writes both rows, so a
    /// reader needs to look at just one.
    /// </summary>
    internal readonly uint[] layerCollides = new uint[32];
    private readonly List<PhysicsJoint> joints = new();
    /// <summary>
    /// Joints wait here until the bodies they need are in the world; TryBuildJoints takes them out.
    /// </summary>
    private readonly List<PhysicsJoint> pendingJoints = new();
    private readonly List<Collider> scratchColliders = new();

    public PhysicsWorld()
    {
        world = new World
        {
            SolveMode = SolveMode.Deterministic,
            SubstepCount = 1,
        };
        world.DynamicTree.Filter = TreePairs;
        filter = new ContactFilter(this);
        world.BroadPhaseFilter = filter;
        world.NarrowPhaseFilter = filter;
        Array.Fill(layerCollides, uint.MaxValue);
        rayPre = Accept;
        rayPost = RayPost;
        sweepPre = Accept;
        sweepPost = SweepPost;
        moverPre = MoverAccepts;
        moverRayPre = MoverAccepts;
    }

    internal static PhysicsWorld Of(Runtime rt) => rt.GetSystem<PhysicsWorld>();

    void IEngineSystem.Attach(Runtime rt) => runtime = rt;

    /// <summary>
    /// Uses Jitter2's worker threads for the step (results stay deterministic).
    /// Off by default: a mission's world of a few hundred colliders steps faster
    /// on the calling thread than it wakes and waits for the workers, and the
    /// more so on a busy machine.
    /// </summary>
    public bool MultiThreaded { get; set; }

    public Vector3 Gravity
    {
        get => J.V(world.Gravity);
        set
        {
            // A NaN or infinite gravity would reach the velocity of each falling body within one
            // step, so the old value is kept instead.
            if (!MathX.IsFinite(value)) { Log.Warn("non-finite gravity ignored"); return; }
            world.Gravity = J.V(value);
        }
    }

    /// <summary>Solver sub-steps per fixed step (default 1; more steadies tall stacks and long joint chains at a cost).</summary>
    public int SubstepCount
    {
        get => world.SubstepCount;
        // Out-of-range values are pulled to the nearest limit: 0 becomes 1 and 40 becomes 16.
        set => world.SubstepCount = Math.Clamp(value, 1, 16);
    }

    /// <summary>Whether queries report triggers when they are not told (default false).</summary>
    public bool QueriesHitTriggers { get; set; }

    /// <summary>Seconds of the last physics step (the fixed step).</summary>
    public float LastStep { get; private set; } = 0.02f;

    /// <summary>Physics steps run so far.</summary>
    public int StepCount => stepIndex;

    /// <summary>Colliders in the world that belong to no rigid body and no mover: the level's geometry.</summary>
    public int StaticColliderCount => staticColliders.Count;

    public int RigidbodyCount => bodies.Count;

    internal IReadOnlyList<Collider> StaticColliders => staticColliders;

    /// <summary>Shape pairs the tree holds as possible contacts.</summary>
    internal int PotentialPairCount => world.DynamicTree.HashSetInfo.Count;

    /// <summary>
    /// A second call does nothing. The add and remove methods test IsDisposed as well, so
    /// components torn down after the world simply return.
    /// </summary>
    public void Dispose()
    {
        if (!world.IsDisposed) world.Dispose();
    }
}
