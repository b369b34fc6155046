/*
 * Builds the headless world that the machine tests run in. The constructor resets the static game
 * state, makes a runtime and host, registers the "arena" scene and loads it at once, so the public
 * fields are filled by the time it returns. A test adds its own objects through the build callback
 * or afterwards, then steps time through Host. Disposing the scene disposes the runtime.
 */
using System.Numerics;
using Waveguard.Enemies;
using Waveguard.Engine.Core;
using Waveguard.Engine.Hosting;
using Waveguard.Engine.Physics;
using Waveguard.Engine.Rendering;
using Waveguard.Mission;
using Waveguard.Platform.Character;
using Waveguard.Platform.Effects;

namespace Waveguard.Tests.Support;

/// <summary>
/// A bare arena for the machines: flat ground, the player standing at the
/// origin with a shaking camera, the wave system and the mission manager
/// (whose victories are counted), on the headless host.
/// </summary>
internal sealed class SupportScene : IDisposable
{
    public readonly Runtime Rt;
    public readonly HeadlessHost Host;
    /// <summary>
    /// The null! fields are set by the scene callback during LoadNow, not by the constructor body
    /// itself.
    /// </summary>
    public EnemyWaveSystem Waves = null!;
    public GameManager Manager = null!;
    public PlayerVitals Vitals = null!;
    public SceneObject Player = null!, Camera = null!;
    public int Wins;

    public SupportScene(Action<SupportScene>? build = null)
    {
        GameState.Reset();
        Rt = new Runtime(3);
        Rt.MakeCurrent();
        Rt.AddSystem(new Waveguard.Platform.Audio.PlatformAudio());
        Host = new HeadlessHost(Rt);
        Rt.Scenes.Register("arena", _ =>
        {
            var ground = new SceneObject(Rt, "Ground") { Tag = "Dirt" };
            // Half of the one-unit thickness lies below the centre, so the top surface is at y =
            // 0.
            ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
            ground.Add<BoxCollider>(c => c.Size = new Vector3(400f, 1f, 400f));

            var hud = new SceneObject(Rt, "HUD");
            var gui = hud.Add<InGameGUI>();
            Manager = hud.Add<GameManager>();
            // Only victories are counted; a lost mission leaves Wins unchanged.
            gui.MissionEnded += won => { if (won) Wins++; };
            var w = new SceneObject(Rt, "WaveSystem") { Tag = "wavesystem" };
            Waves = w.Add<EnemyWaveSystem>(s => s.GameManagerScript = Manager);

            Player = new SceneObject(Rt, "FpsPlayer") { Tag = "Player", Layer = 11 };
            Player.Transform.Position = new Vector3(0f, 1f, 0f);
            Player.Add<CharacterMover>(m => { m.Radius = 0.4f; m.Height = 1.9f; m.Center = new Vector3(0f, 0f, 0f); });
            Vitals = Player.Add<PlayerVitals>();
            Camera = new SceneObject(Rt, "MainCamera", Player) { Tag = RenderWorld.MainCameraTag };
            // It starts disabled, so a test that finds it enabled knows that something set off a
            // shake.
            Camera.Add<CameraShake>().Enabled = false;
            // Runs last, so the callback can already use or change the player, camera, waves and
            // manager.
            build?.Invoke(this);
        });
        Rt.Scenes.LoadNow("arena");
    }

    public void Dispose() => Rt.Dispose();

    /// <summary>A solid box: a wall, or a target for a shot.</summary>
    public SceneObject Box(string name, Vector3 position, Vector3 size, string tag = SceneObject.Untagged)
    {
        var o = new SceneObject(Rt, name) { Tag = tag };
        o.Transform.Position = position;
        o.Add<BoxCollider>(c => c.Size = size);
        return o;
    }
}
