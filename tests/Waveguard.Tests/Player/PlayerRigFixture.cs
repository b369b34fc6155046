using System.Numerics;
using Waveguard.Content;
using Waveguard.Engine.Core;
using Waveguard.Engine.Hosting;
using Waveguard.Engine.Input;
using Waveguard.Engine.Physics;
using Waveguard.Platform.Character;

namespace Waveguard.Tests.Player;

/// <summary>The player rig standing on a flat ground of static colliders, on the headless host, with the input state to drive it.</summary>
internal sealed class PlayerRigFixture : IDisposable
{
    public readonly Runtime Rt;
    public readonly HeadlessHost Host;
    public readonly PlayerRig.Parts Rig;
    public readonly InputState Input;
    public readonly SceneObject Ground;

    public PlayerRigFixture(InputScheme scheme = InputScheme.Desktop, Action<Runtime>? dress = null)
    {
        GameState.Reset();
        Rt = new Runtime(5);
        Host = new HeadlessHost(Rt);
        Input = Rt.GetSystem<InputState>();
        SceneObject? ground = null;
        PlayerRig.Parts? rig = null;
        Rt.Scenes.Register("flat", _ =>
        {
            ground = new SceneObject(Rt, "Ground");
            ground.Add<BoxCollider>(c => { c.Size = new Vector3(200f, 1f, 200f); c.Center = new Vector3(0f, -0.5f, 0f); });
            dress?.Invoke(Rt);
            rig = PlayerRig.Build(new SceneKit(Rt), 3);
            rig.Input.scheme = scheme;
            rig.Player.SetActive(true);
        });
        Assert.True(Rt.Scenes.LoadNow("flat"));
        Ground = ground!;
        Rig = rig!;
        // let the body settle on the ground
        Host.Frames(30);
    }

    public Vector3 Feet => Rig.Mover.Feet;
    public float Yaw => MathX.ToEuler(Rig.View.Transform.Rotation).Y;
    public float Pitch => MathX.WrapSigned(MathX.ToEuler(Rig.View.Transform.Rotation).X);

    /// <summary>Holds the keys for the given seconds of game time, then lets go; returns the distance walked on the ground.</summary>
    public float Hold(float seconds, params Key[] keys)
    {
        var start = Feet;
        foreach (var k in keys) Input.PressKey(k);
        Host.RunGameSeconds(seconds);
        foreach (var k in keys) Input.ReleaseKey(k);
        var d = Feet - start;
        d.Y = 0f;
        return d.Length();
    }

    public void Tap(Key key)
    {
        Input.TapKey(key);
        Host.Frame();
    }

    public void Dispose()
    {
        Rt.Dispose();
        GameState.Reset();
    }
}
