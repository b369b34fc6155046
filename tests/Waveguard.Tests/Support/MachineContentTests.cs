using System.Numerics;
using Waveguard.Content;
using Waveguard.Engine.Core;
using Waveguard.Support;

namespace Waveguard.Tests.Support;

/// <summary>The machines as the game builds them, in an open arena with the player in front of them.</summary>
public class MachineContentTests
{
    [Theory]
    [InlineData(SupportTemplates.Drone)]
    [InlineData(SupportTemplates.Spider1)]
    [InlineData(SupportTemplates.Spider2)]
    public void ADroidWakesWhenThePlayerComesNearSeesHimAndAttacks(string template)
    {
        using var s = new SupportScene(sc => SupportTemplates.Register(sc.Rt));
        s.Player.Transform.Position = new Vector3(0f, 1f, -60f);
        s.Host.Frame();
        // set down in the air, as the wave system does, it waits on the ground below
        var droid = s.Rt.Spawn(template, new Vector3(0f, 5f, 0f), Quaternion.Identity);
        Assert.Equal(0f, droid.Transform.Position.Y, 2);
        s.Host.Frames(5);
        var activator = droid.GetInChildren<AIActivator>(true)!;
        Assert.True(activator.IsAsleep);

        s.Player.Transform.Position = new Vector3(2f, 1f, 14f);
        s.Host.Frames(5);
        Assert.False(activator.IsAsleep);
        var brain = droid.GetInChildren<DroidBrain>()!;
        s.Host.RunUntil(() => brain.IsAttacking(), 120);
        Assert.True(brain.sight!.playerVisible);
        s.Host.RunUntil(() => brain.IsReady(), 120);
        s.Host.RunGameSeconds(6.0);
        switch (brain.weapon)
        {
            case GatlingWeaponAI g: Assert.True(g.RoundsFired > 0); break;
            case ProjectileWeaponAI p: Assert.True(p.Launched > 0); break;
            case LaserWeaponAI l: Assert.True(l.lastFireTime > 0f); break;
            default: Assert.Fail("no weapon"); break;
        }
    }

    /// <summary>
    /// The radar and the bot look for a droid where its body is: it walks off
    /// from the container that carries the "vehicle" tag, and falls asleep
    /// (hidden) where the player left it. Marked at the container, a sleeping
    /// last droid could not be found, and the mission never ended.
    /// </summary>
    [Fact]
    public void ADroidIsFoundWhereItsBodyWalkedAndFellAsleepNotAtItsContainer()
    {
        using var s = new SupportScene(sc => SupportTemplates.Register(sc.Rt));
        s.Player.Transform.Position = new Vector3(0f, 1f, -60f);
        s.Host.Frame();
        var droid = s.Rt.Spawn(SupportTemplates.Spider2, new Vector3(0f, 5f, 0f), Quaternion.Identity);
        s.Host.Frames(5);
        var activator = droid.GetInChildren<AIActivator>(true)!;
        s.Player.Transform.Position = new Vector3(2f, 1f, 14f);
        s.Host.RunGameSeconds(8.0);
        Assert.False(activator.IsAsleep);
        var body = droid.GetInChildren<DroidHealth>()!.Owner;
        Assert.Same(body, VehicleLoss.Body(droid));
        Assert.True(Vector3.Distance(body.Transform.Position, droid.Transform.Position) > 1f, "the droid never left its container");

        // the player goes: it sleeps where it stood, hidden, and is still found there
        var slept = body.Transform.Position;
        s.Player.Transform.Position = new Vector3(0f, 1f, -200f);
        s.Host.Frames(5);
        Assert.True(activator.IsAsleep);
        var found = VehicleLoss.Body(droid);
        Assert.Same(body, found);
        Assert.True(Vector3.Distance(slept, found.Transform.Position) < 1f);
        // and going there wakes it
        s.Player.Transform.Position = found.Transform.Position + new Vector3(0f, 1f, 2f);
        s.Host.Frames(5);
        Assert.False(activator.IsAsleep);
    }
}

public class SpawnCommandTests
{
    [Theory]
    [InlineData("spawn heli near", SupportTemplates.Heli)]
    [InlineData("spawn SUV", SupportTemplates.Suv)]
    [InlineData("spawn spider2", SupportTemplates.Spider2)]
    public void SpawnPutsTheMachineInTheMissionTaggedAsAVehicle(string line, string template)
    {
        using var s = new SupportScene(sc => SupportTemplates.Register(sc.Rt));
        var console = Waveguard.Engine.Hosting.CommandConsole.Of(s.Rt);
        SupportTemplates.RegisterCommands(s.Rt);
        var said = console.Execute(line);
        Assert.StartsWith("spawned " + template, said);
        Assert.Equal(1, s.Rt.Objects.CountWithTag(VehicleLoss.VehicleTag));
        Assert.StartsWith("error: usage", console.Execute("spawn tank"));
        Assert.StartsWith("error: usage", console.Execute("spawn heli far"));
    }
}

public class MachineSoundTests
{
    [Fact]
    public void ARunningRotorHoldsWhileTheGameIsFrozenAndGoesOnAfter()
    {
        using var s = new SupportScene(sc => SupportTemplates.Register(sc.Rt));
        var heli = s.Rt.Spawn(SupportTemplates.Heli, new Vector3(0f, 20f, 40f), Quaternion.Identity);
        var rotor = heli.Get<Waveguard.Engine.Audio.AudioSource>()!;
        s.Host.Frames(3);
        Assert.True(rotor.IsPlaying);
        Assert.False(rotor.IsPaused);
        s.Rt.Time.Scale = 0f;
        s.Host.Frames(2);
        Assert.True(rotor.IsPaused);
        s.Rt.Time.Scale = 1f;
        s.Host.Frames(2);
        Assert.True(rotor.IsPlaying);
        Assert.False(rotor.IsPaused);
    }
}
