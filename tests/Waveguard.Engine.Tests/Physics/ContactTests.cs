/*
 * Checks which contact callbacks arrive, for whom and when, and which collider pairs the physics
 * world keeps. Each test builds a PhysicsScene, attaches a Listener or Recorder that writes to a
 * journal list owned by the test, runs frames and compares the journal with the expected strings.
 * Listeners have to be attached before the frames in which the contact happens, because callbacks
 * are raised while the host steps. The pair filter tests also read the world's pair counter, to
 * show that overlaps alone create no pairs until a dynamic body is involved.
 */
using System.Numerics;
using Waveguard.Engine.Core;
using Waveguard.Engine.Physics;

namespace Waveguard.Engine.Tests.Physics;

public class ContactTests
{
    /// <summary>Writes every contact callback it gets into a shared journal.</summary>
    private sealed class Listener : Component, ICollisionEnterHandler, ITriggerEnterHandler, ITriggerStayHandler, ITriggerExitHandler
    {
        /// <summary>
        /// Set through the setup callback in Listen; several listeners share one list, so each
        /// entry starts with the name of the object that heard it.
        /// </summary>
        public List<string> Journal = null!;
        public Collision? LastCollision;
        public Vector3 LastPoint;
        public int LastLayer;
        public string LastTag = "";
        /// <summary>
        /// Stay callbacks are counted and not journalled, since they repeat while the overlap lasts
        /// and would swamp the enter and exit entries.
        /// </summary>
        public int Stays;

        public void OnCollisionEnter(Collision c)
        {
            // The entry reads listener first, then the other object: "rock:collide:ground" was
            // heard by the rock.
            Journal.Add($"{Name}:collide:{c.Object.Name}");
            LastCollision = c;
            LastPoint = c.Point;
            LastLayer = c.Layer;
            LastTag = c.Tag;
        }

        public void OnTriggerEnter(Collider other) => Journal.Add($"{Name}:enter:{other.Name}");
        public void OnTriggerStay(Collider other) => Stays++;
        public void OnTriggerExit(Collider other) => Journal.Add($"{Name}:exit:{other.Name}");
    }

    /// <summary>
    /// Hands the journal over in the setup callback of Add, so it is in place when the component is
    /// returned and no callback can meet a null list.
    /// </summary>
    private static Listener Listen(SceneObject o, List<string> journal) => o.Add<Listener>(l => l.Journal = journal);

    [Fact]
    public void CollisionEnterReachesBothObjectsOnceWithTheOtherColliderAndThePoint()
    {
        using var s = new PhysicsScene();
        var journal = new List<string>();
        var ground = s.Ground();
        ground.Owner.Tag = "Dirt";
        var groundListener = Listen(ground.Owner, journal);
        var rock = s.Crate("rock", new Vector3(2, 2, 1), new Vector3(0.5f, 0.5f, 0.5f));
        // The layer and the ground's tag are given distinctive values so that each side can prove
        // it was told about the other object and not about itself.
        rock.Owner.Layer = 13;
        var rockListener = Listen(rock.Owner, journal);
        s.Seconds(2);
        // Sorted before comparing, because the test does not fix which of the two objects is told
        // first. Exactly two entries also prove that a resting rock raises no second enter.
        Assert.Equal(new[] { "ground:collide:rock", "rock:collide:ground" }, journal.OrderBy(x => x).ToArray());
        Assert.Equal(13, groundListener.LastLayer);
        Assert.Equal("Dirt", rockListener.LastTag);
        // The contact lies at ground height, and within half a unit of the rock's x = 2, which is
        // twice its half width of 0.25.
        Assert.InRange(rockListener.LastPoint.Y, -0.05f, 0.05f);
        Assert.InRange(rockListener.LastPoint.X, 1.5f, 2.5f);
        Assert.True(rockListener.LastCollision!.Normal.Y > 0.9f, "the normal points from the ground toward the rock");
        Assert.True(rockListener.LastCollision.RelativeVelocity.Y < -1f, "the rock was falling onto the ground");
    }

    [Fact]
    public void DisabledComponentsAndDestroyedObjectsHearNothing()
    {
        using var s = new PhysicsScene();
        var journal = new List<string>();
        var ground = s.Ground();
        var deaf = Listen(ground.Owner, journal);
        // The object and its collider stay active, so the contact itself still happens; only this
        // listener must stay silent.
        deaf.Enabled = false;
        var doomed = s.Crate("doomed", new Vector3(0, 0.6f, 0), Vector3.One);
        Listen(doomed.Owner, journal);
        // Destroyed before the first frame, although at height 0.6 it would have dropped onto the
        // ground almost at once.
        s.Runtime.Destroy(doomed.Owner);
        var falling = s.Crate("falling", new Vector3(3, 2, 0), Vector3.One);
        Listen(falling.Owner, journal);
        s.Seconds(2);
        // The falling crate's single entry shows that the contact did take place, so the silence
        // of the other two listeners means something.
        Assert.Equal(new[] { "falling:collide:ground" }, journal.ToArray());
    }

    private sealed class Probe
    {
        public readonly List<string> Journal = new();
        /// <summary>
        /// The static side of the pair; its owner carries TriggerListener.
        /// </summary>
        public Collider Trigger = null!;
        /// <summary>
        /// The moving side. Tests set its transform directly and then run frames so that physics
        /// sees the new place.
        /// </summary>
        public Rigidbody Visitor = null!;
        public Listener TriggerListener = null!, VisitorListener = null!;
    }

    /// <summary>A static box trigger at the origin and a kinematic ball that the test moves through it.</summary>
    private static Probe TriggerAndVisitor(PhysicsScene s)
    {
        var p = new Probe();
        p.Trigger = s.Box("zone", Vector3.Zero, new Vector3(2, 2, 2));
        p.Trigger.IsTrigger = true;
        p.TriggerListener = Listen(p.Trigger.Owner, p.Journal);
        var ball = new SceneObject(s.Runtime, "ball");
        // Starts well clear of the zone, whose faces are at ±1, so the journal is empty until a
        // test moves the ball.
        ball.Transform.Position = new Vector3(-5, 0, 0);
        ball.Add<SphereCollider>(c => c.Radius = 0.25f);
        // Kinematic, so gravity and contacts leave it exactly where the test puts it.
        p.Visitor = ball.Add<Rigidbody>(r => r.IsKinematic = true);
        p.VisitorListener = Listen(ball, p.Journal);
        return p;
    }

    [Fact]
    public void TriggerEnterStayAndExitAsABodyPassesThrough()
    {
        using var s = new PhysicsScene();
        var p = TriggerAndVisitor(s);
        var expected = new List<string>();
        // With a zone half size of 1 and a ball radius of 0.25, they overlap while |x| is at most
        // 1.25. So -1.2 is just in, 1.1 is still in although the centre has left, and 3 is out.
        var path = new (float x, string[] events)[]
        {
            (-3f, Array.Empty<string>()),
            (-1.2f, new[] { "zone:enter:ball", "ball:enter:zone" }), // the ball's edge touches the face
            (0f, Array.Empty<string>()),
            (1.1f, Array.Empty<string>()),
            (3f, new[] { "zone:exit:ball", "ball:exit:zone" }),
            (-0.5f, new[] { "zone:enter:ball", "ball:enter:zone" }), // teleported straight back in
        };
        foreach (var (x, events) in path)
        {
            p.Visitor.Transform.Position = new Vector3(x, 0, 0);
            s.Host.Frames(2);
            // Expected entries pile up like the journal, so the comparison at each stop covers the
            // whole history and also catches an event that comes late or twice.
            expected.AddRange(events);
            Assert.Equal(expected, p.Journal);
        }
        // The stops at -1.2, 0, 1.1 and -0.5 are all inside, two frames each, which leaves room
        // above the minimum of three.
        Assert.True(p.TriggerListener.Stays >= 3 && p.VisitorListener.Stays >= 3, "stay is heard every step inside");
    }

    [Theory]
    [InlineData("destroy")]
    [InlineData("deactivate")]
    [InlineData("disable-collider")]
    public void LeavingTheWorldInsideATriggerRaisesExitOnTheTriggerOnly(string how)
    {
        using var s = new PhysicsScene();
        var p = TriggerAndVisitor(s);
        p.Visitor.Transform.Position = Vector3.Zero;
        s.Host.Frames(2);
        Assert.Equal(new[] { "zone:enter:ball", "ball:enter:zone" }, p.Journal);
        // Dropping the enter entries leaves only what the departure itself raises.
        p.Journal.Clear();
        switch (how)
        {
            case "destroy": s.Runtime.Destroy(p.Visitor.Owner); break;
            case "deactivate": p.Visitor.Owner.SetActive(false); break;
            // Here the object and its body stay active and only the shape goes, unlike the other
            // two ways of leaving.
            default: p.Visitor.Owner.Get<SphereCollider>()!.Enabled = false; break;
        }
        s.Host.Frames(3);
        // The ball has a listener too, so the single entry shows that the one that left hears no
        // exit.
        Assert.Equal(new[] { "zone:exit:ball" }, p.Journal);
        int stays = p.TriggerListener.Stays;
        s.Host.Frames(3);
        // An unchanged count after three more frames shows the trigger has really forgotten the
        // visitor and does not go on reporting stays for it.
        Assert.Equal(stays, p.TriggerListener.Stays);
    }

    [Fact]
    public void ATriggerThatGoesAwayLetsItsVisitorsLeave()
    {
        using var s = new PhysicsScene();
        var p = TriggerAndVisitor(s);
        p.Visitor.Transform.Position = Vector3.Zero;
        s.Host.Frames(2);
        p.Journal.Clear();
        // The mirror image of the ball leaving: now the zone goes away and the ball, still in the
        // world, must be the one that hears the exit.
        p.Trigger.Owner.SetActive(false);
        s.Host.Frames(2);
        Assert.Equal(new[] { "ball:exit:zone" }, p.Journal);
    }

    [Fact]
    public void AMoverWalkingIntoAStaticTriggerIsSeen()
    {
        using var s = new PhysicsScene();
        var journal = new List<string>();
        s.Ground();
        // Its lowest point is at 1.6 - 1.5 = 0.1, so the ground does not add an enter entry of its
        // own.
        var zone = s.Sphere("zone", new Vector3(0, 1.6f, 5), 1.5f); // clear of the ground
        zone.IsTrigger = true;
        Listen(zone.Owner, journal);
        var mover = s.Mover(Vector3.Zero);
        // 120 moves of 0.1 carry the mover to about z = 12, right through the zone, which spans z
        // = 3.5 to 6.5 at its widest.
        for (int i = 0; i < 120; i++)
        {
            // The small downward part keeps pressing the mover onto the ground while it walks.
            mover.Move(new Vector3(0, -0.05f, 0.1f));
            s.Host.Frame();
        }
        Assert.Equal(new[] { "zone:enter:mover", "zone:exit:mover" }, journal);
    }

    [Fact]
    public void ATriggerOverALargeCrowdSeesEveryone()
    {
        using var s = new PhysicsScene();
        var journal = new List<string>();
        var zone = s.Box("zone", Vector3.Zero, new Vector3(40, 4, 40));
        zone.IsTrigger = true;
        Listen(zone.Owner, journal);
        // 30 × 30 props stand one unit apart from -14.5 to 14.5, all well inside the zone's ±20.
        for (int x = 0; x < 30; x++)
            for (int z = 0; z < 30; z++)
                s.Box($"prop {x} {z}", new Vector3(x - 14.5f, 0, z - 14.5f), new Vector3(0.5f));
        s.Host.Frames(3);
        // Counting distinct entries checks that all 900 props were seen by name, and the absence
        // of exits that none was dropped in a later frame.
        Assert.Equal(900, journal.Distinct().Count(e => e.StartsWith("zone:enter:")));
        Assert.DoesNotContain(journal, e => e.StartsWith("zone:exit:"));
    }

    [Fact]
    public void IgnoredPairsAndStaticNeighboursDoNotTrigger()
    {
        using var s = new PhysicsScene();
        var journal = new List<string>();
        var zone = s.Box("zone", Vector3.Zero, new Vector3(4, 4, 4));
        zone.IsTrigger = true;
        Listen(zone.Owner, journal);
        var wallInside = s.Box("wall", Vector3.Zero, Vector3.One);
        // It sits at the zone's centre as a dynamic body, so without the ignored pair it would
        // certainly be journalled.
        var ball = s.Crate("ball", new Vector3(0, 0, 0), new Vector3(0.5f, 0.5f, 0.5f));
        ball.UseGravity = false;
        Waveguard.Engine.Physics.Physics.IgnoreCollision(zone, ball.Owner.Get<Collider>()!);
        s.Host.Frames(3);
        // static geometry placed inside a static trigger is seen once, when it appears
        Assert.Equal(new[] { "zone:enter:wall" }, journal);
        // At x = 10 the wall is far outside the zone's face at 2. A static collider that is moved
        // must still raise its exit.
        wallInside.Transform.Position = new Vector3(10, 0, 0);
        s.Host.Frames(2);
        Assert.Equal(new[] { "zone:enter:wall", "zone:exit:wall" }, journal);
    }

    [Fact]
    public void AnIgnoredPairGoesWithADestroyedColliderAndStaysWithADisabledOne()
    {
        using var s = new PhysicsScene();
        var player = s.Capsule("player", Vector3.Zero, 0.4f, 2f);
        var shell = s.Box("shell", new Vector3(0, 0, 2), Vector3.One);
        var soldier = s.Box("soldier", new Vector3(0, 0, 4), Vector3.One);
        Waveguard.Engine.Physics.Physics.IgnoreCollision(shell, player);
        Waveguard.Engine.Physics.Physics.IgnoreCollision(soldier, player);
        // The count is per pair, not per collider: the player is in both.
        Assert.Equal(2, s.World.IgnoredPairCount);

        soldier.Owner.SetActive(false);
        // A frame runs in each state so that the world really handles the removal and the return;
        // the ignored pair must outlast both.
        s.Host.Frame();
        soldier.Owner.SetActive(true);
        s.Host.Frame();
        Assert.True(Waveguard.Engine.Physics.Physics.IsCollisionIgnored(soldier, player));

        s.Runtime.Destroy(shell.Owner);
        s.Host.Frame();
        // Destroying one side drops its pair alone; the soldier's pair with the player remains.
        Assert.Equal(1, s.World.IgnoredPairCount);
        s.Runtime.Destroy(soldier.Owner);
        s.Host.Frame();
        // The player still exists but has no partner left, so its own bookkeeping has to come back
        // to zero as well as the world's count.
        Assert.Equal(0, s.World.IgnoredPairCount);
        // the survivor takes part in no ignored pair any more
        Assert.Equal(0, player.ignoreCount);
        Assert.True(player.ignoredWith is null or { Count: 0 });
    }
}

public class PairFilterTests
{
    [Fact]
    public void OverlappingShapesThatNothingPushesKeepNoPairsWhileTheyMove()
    {
        using var s = new PhysicsScene();
        // a tight crowd of static boxes (hit boxes that follow an animation), a kinematic body and a mover among them
        var boxes = new List<BoxCollider>();
        // Five columns by six rows, 0.2 apart with boxes 0.5 wide, so each overlaps its neighbours
        // and a filter that let them through would show many pairs.
        for (int i = 0; i < 30; i++) boxes.Add(s.Box("hit box " + i, new Vector3(i % 5 * 0.2f, 1f, i / 5 * 0.2f), new Vector3(0.5f, 0.5f, 0.5f)));
        var carriedObj = new SceneObject(s.Runtime, "carried") { Transform = { Position = new Vector3(0.4f, 1f, 0.4f) } };
        carriedObj.Add<BoxCollider>(b => b.Size = Vector3.One);
        var carried = carriedObj.Add<Rigidbody>(r => r.IsKinematic = true);
        s.Mover(new Vector3(0.5f, 0f, 0.5f));
        for (int f = 0; f < 20; f++)
        {
            // Even frames step +0.05 and odd ones step back, so every collider moves each frame
            // yet the crowd stays equally tight.
            for (int i = 0; i < boxes.Count; i++) boxes[i].Transform.Position += new Vector3(f % 2 == 0 ? 0.05f : -0.05f, 0f, 0f);
            carried.Transform.Position += new Vector3(0f, 0f, f % 2 == 0 ? 0.05f : -0.05f);
            s.Host.Frame();
            Assert.Equal(0, s.World.PotentialPairCount);
        }

        // a dynamic body among them is paired with what it overlaps
        var crate = s.Crate("crate", new Vector3(0.4f, 1f, 0.4f), new Vector3(0.3f, 0.3f, 0.3f));
        // Without gravity it stays among the boxes and keeps overlapping them when the count is
        // read.
        crate.UseGravity = false;
        s.Host.Frame();
        // Only the crate's own overlaps may count. A range is used because the exact number
        // depends on how the bounds are compared.
        Assert.InRange(s.World.PotentialPairCount, 1, 40);
    }

    [Fact]
    public void ABodyTurnedDynamicWhereItLiesInAStaticBoxCollidesAtOnce()
    {
        using var s = new PhysicsScene();
        var journal = new List<string>();
        var block = s.Box("block", new Vector3(0f, 1f, 0f), new Vector3(2f, 2f, 2f));
        // The limb spans x = 0.7 to 1.1 and the block's face is at 1, so they overlap from the
        // start.
        var limbObj = new SceneObject(s.Runtime, "limb") { Transform = { Position = new Vector3(0.9f, 1f, 0f) } };
        limbObj.Add<BoxCollider>(b => b.Size = new Vector3(0.4f, 0.4f, 0.4f));
        var limb = limbObj.Add<Rigidbody>(r => { r.IsKinematic = true; r.UseGravity = false; });
        limb.Owner.Add<Recorder>(r => r.Journal = journal);
        // it is carried into the block, as an animated limb is, up to the frame its ragdoll lets go
        for (int f = 0; f < 5; f++)
        {
            // Five steps of -0.02 bring the centre to 0.8, which puts the limb's outer face level
            // with the block's face.
            limb.Transform.Position += new Vector3(-0.02f, 0f, 0f);
            s.Host.Frame();
        }
        // Neither side can be pushed while the limb is kinematic, so this overlap must raise no
        // collision.
        Assert.Empty(journal);

        // let go, it is pushed out of the block without having to move first
        limb.IsKinematic = false;
        // No move is made between the switch and these frames; the pair has to be created by the
        // change to dynamic alone.
        s.Host.Frames(3);
        Assert.Contains("collide:block", journal);
        s.Host.Frames(30);
        // Fully clear would be 1 + 0.2 = 1.2; the limit of 1.15 leaves 0.05 for the overlap a
        // solver may let remain.
        Assert.True(limb.Transform.Position.X > 1.15f, $"the limb is pushed out of the block (x {limb.Transform.Position.X})");
    }

    private sealed class Recorder : Component, ICollisionEnterHandler
    {
        public List<string> Journal = null!;
        public void OnCollisionEnter(Collision c) => Journal.Add("collide:" + c.Object.Name);
    }
}
