/*
 * Checks the life of particles: emission by hand, by rate and by burst, ageing, stopping, child
 * systems, motion and appearance. The tests configure a system in the Add callback, then advance
 * game time through a HeadlessHost and read the live count and the playing state. Minimum and
 * maximum are often set equal to take chance out of the expected numbers. A second class replays a
 * seeded run to check that effects repeat and leave the game's random stream alone.
 */
using System.Numerics;
using Waveguard.Engine.Core;
using Waveguard.Engine.Hosting;
using Waveguard.Engine.Rendering;

namespace Waveguard.Engine.Tests.Rendering;

public class ParticleSystemTests
{
    /// <summary>
    /// The caller owns the runtime and must dispose it; the host only drives its frames.
    /// </summary>
    private static (Runtime rt, HeadlessHost host) Start()
    {
        var rt = new Runtime();
        return (rt, new HeadlessHost(rt));
    }

    [Fact]
    public void EmittedParticlesLiveTheirLifetimeAndThenGo()
    {
        var (rt, host) = Start();
        using var _ = rt;
        var ps = new SceneObject("fx").Add<ParticleSystem>(p =>
        {
            p.PlayOnEnable = false; p.LifetimeMin = 1f; p.LifetimeMax = 1f; p.SpeedMin = p.SpeedMax = 0f;
        });
        ps.Emit(12);
        Assert.Equal(12, ps.LiveCount);
        Assert.False(ps.IsPlaying);
        // Emit does not start playback, yet the system counts as running while particles live.
        Assert.True(ps.StillRunning());
        // The two runs stop at 0.9 and 1.1 seconds, on either side of the 1 second lifetime, so
        // the exact frame of death does not matter.
        host.RunGameSeconds(0.9);
        Assert.Equal(12, ps.LiveCount);
        host.RunGameSeconds(0.2);
        Assert.Equal(0, ps.LiveCount);
        Assert.False(ps.StillRunning());
    }

    [Fact]
    public void EmissionRateSettlesAtRateTimesLifetimeAndPausesWithTime()
    {
        var (rt, host) = Start();
        using var _ = rt;
        var ps = new SceneObject("smoke").Add<ParticleSystem>(p => { p.EmissionRate = 30f; p.LifetimeMin = p.LifetimeMax = 2f; });
        Assert.True(ps.IsPlaying); // plays when enabled
        host.RunGameSeconds(5);
        // After 2 seconds births and deaths balance at 30 * 2 = 60; the margin of 2 covers frame
        // steps.
        Assert.InRange(ps.LiveCount, 58, 62);
        rt.Time.Scale = 0f;
        int before = ps.LiveCount;
        // Frames still run at time scale 0, but neither births nor deaths may happen in them.
        host.Frames(120);
        Assert.Equal(before, ps.LiveCount);
        rt.Time.Scale = 1f;
        ps.Stop();
        Assert.False(ps.IsPlaying);
        Assert.True(ps.StillRunning()); // stopped, but the last particles still live
        host.RunGameSeconds(2.1);
        Assert.Equal(0, ps.LiveCount);
    }

    [Fact]
    public void OneShotCycleEmitsForItsDurationThenStopsWhenEmpty()
    {
        var (rt, host) = Start();
        using var _ = rt;
        var ps = new SceneObject("puff").Add<ParticleSystem>(p =>
        {
            p.Repeat = false; p.Duration = 0.5f; p.EmissionRate = 20f; p.Burst = 5; p.LifetimeMin = p.LifetimeMax = 1f;
        });
        // No frame has run yet: the burst comes out as soon as the system is enabled, so it has to
        // be set in the callback.
        Assert.Equal(5, ps.LiveCount);
        host.RunGameSeconds(0.6);
        Assert.InRange(ps.LiveCount, 14, 15); // the burst and 0.5 s at 20 per second
        Assert.False(ps.Emitting);
        // Emission ended at 0.5 seconds, but a one-shot system goes on playing until its last
        // particle is gone.
        Assert.True(ps.IsPlaying);
        // This ends at 1.7 seconds, past the 1.5 at which a particle born at the end of the cycle
        // dies.
        host.RunGameSeconds(1.1);
        Assert.Equal(0, ps.LiveCount);
        Assert.False(ps.IsPlaying);
    }

    [Fact]
    public void PlayStopAndAliveReachChildSystems()
    {
        var (rt, host) = Start();
        using var _ = rt;
        var root = new SceneObject("explosion");
        // The parent emits nothing, so particles found through it can only be the child's.
        var parent = root.Add<ParticleSystem>(p => { p.PlayOnEnable = false; p.EmissionRate = 0f; });
        var child = new SceneObject("sparks", root).Add<ParticleSystem>(p => { p.PlayOnEnable = false; p.EmissionRate = 10f; p.LifetimeMin = p.LifetimeMax = 0.5f; });
        parent.Play();
        Assert.True(child.IsPlaying);
        host.RunGameSeconds(0.3);
        // Only the parent stops here; the next three checks tell its own state from the state that
        // includes children.
        parent.Stop(withChildren: false);
        Assert.False(parent.StillRunning(withChildren: false));
        Assert.True(parent.StillRunning());
        Assert.True(parent.AnyPlaying());
        parent.Stop();
        Assert.False(child.IsPlaying);
        // Stop ends emission but does not remove particles, so the child's 0.5 second lifetime
        // must pass first.
        host.RunGameSeconds(0.6);
        Assert.False(parent.StillRunning());
    }

    [Fact]
    public void ParticlesLeaveAlongForwardInTheConeAndFallWithGravity()
    {
        var (rt, host) = Start();
        using var _ = rt;
        var o = new SceneObject("gun");
        o.Transform.SetPositionAndRotation(new Vector3(5, 1, 0), MathX.LookRotation(Vector3.UnitX));
        var ps = o.Add<ParticleSystem>(p =>
        {
            p.PlayOnEnable = false; p.ConeAngle = 10f; p.SpeedMin = p.SpeedMax = 10f; p.LifetimeMin = p.LifetimeMax = 5f; p.GravityScale = 1f;
        });
        ps.Emit(50);
        foreach (var p in ps.Particles)
        {
            // Before any frame the particles sit exactly on the emitter; the cone spreads
            // directions, not starting points.
            Assert.Equal(new Vector3(5, 1, 0), p.Position);
            // The cosine falls as the angle grows, so "at least" means within 10 degrees of
            // forward; the extra 0.01 absorbs rounding.
            Assert.True(Vector3.Dot(Vector3.Normalize(p.Velocity), Vector3.UnitX) >= MathF.Cos(10.01f * MathX.Deg2Rad));
        }
        host.RunGameSeconds(1);
        // The cone can give at most 10 * sin 10 = 1.74 upward, so the bound of -8 leaves room for
        // particles that started out rising.
        foreach (var p in ps.Particles) Assert.True(p.Velocity.Y < -8f); // about one second of falling
    }

    [Fact]
    public void ColourAndSizeRunOverTheLife()
    {
        var ps = new ParticleSystem { BirthColor = Color.White, DeathColor = new Color(1, 0, 0, 0), EndSizeScale = 3f };
        var young = new Particle { Age = 0f, Lifetime = 2f, Size = 1f };
        var half = new Particle { Age = 1f, Lifetime = 2f, Size = 1f };
        Assert.Equal(Color.White, ps.ColorOf(young));
        // Age 1 of 2 is halfway: green, blue and alpha go from 1 to 0 and stand at 0.5, and the
        // size, growing from 1 to 3 times, stands at 2.
        Assert.Equal(new Color(1, 0.5f, 0.5f, 0.5f), ps.ColorOf(half));
        Assert.Equal(2f, ps.SizeOf(half), 4);
    }
}

/// <summary>
/// Particles must draw from a random source that is seeded with the runtime but separate from the
/// one game code uses.
/// </summary>
public class ParticleReplayTests
{
    /// <summary>
    /// Returns the particle positions after 30 frames, and checks on the way that the game's random
    /// stream has not moved.
    /// </summary>
    private static List<System.Numerics.Vector3> Run()
    {
        using var rt = new Runtime(seed: 11);
        var host = new HeadlessHost(rt);
        var ps = new SceneObject("fx").Add<ParticleSystem>(p => { p.EmissionRate = 40f; p.ConeAngle = 60f; p.SpeedMin = 1f; p.SpeedMax = 3f; });
        // Drawn after the system is added and before the frames, so that setup and simulation are
        // checked separately.
        int before = rt.Random.Range(0, 1_000_000);
        host.Frames(30);
        var after = new List<System.Numerics.Vector3>();
        foreach (var p in ps.Particles) after.Add(p.Position);
        // the game's own random stream is untouched by the effect
        using var fresh = new Runtime(seed: 11);
        // A new runtime with the same seed gives the untouched sequence. Its first number must
        // match the draw made after setup, and its second the draw made after 30 frames.
        Assert.Equal(fresh.Random.Range(0, 1_000_000), before);
        Assert.Equal(rt.Random.Range(0, 1_000_000), fresh.Random.Range(0, 1_000_000));
        return after;
    }

    [Fact]
    public void SeededRunsEmitTheSameParticlesAndLeaveTheGameRandomAlone()
    {
        var a = Run();
        var b = Run();
        // Two empty lists would be equal and prove nothing.
        Assert.NotEmpty(a);
        Assert.Equal(a, b);
    }
}
