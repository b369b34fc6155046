using Waveguard.Content;
using Waveguard.Engine.Core;
using Waveguard.Engine.Hosting;
using Waveguard.Engine.Storage;
using Waveguard.Engine.UI;

namespace Waveguard.Tests.Frontend;

/// <summary>
/// The whole game on the headless host, its preferences in a folder of its
/// own so that a relaunch (a new runtime on the same folder) sees what the
/// last run kept.
/// </summary>
internal sealed class FrontEndFixture : IDisposable
{
    public readonly string Dir = Path.Combine(Path.GetTempPath(), "wg-frontend-" + Guid.NewGuid().ToString("N"));
    public Runtime Rt = null!;
    public HeadlessHost Host = null!;

    public FrontEndFixture()
    {
        GameState.Reset();
        Launch();
    }

    public Preferences Prefs => Preferences.Of(Rt);

    /// <summary>A new process on the same preferences: the game registered, no scene yet.</summary>
    public void Launch()
    {
        if (Rt != null) { Rt.Dispose(); GameState.Reset(); }
        Rt = new Runtime(5);
        Rt.MakeCurrent();
        Rt.AddSystem(Preferences.Open(Dir));
        Host = new HeadlessHost(Rt);
        Rt.Scenes.BackgroundLoadFrames = 3;
        GameSetup.Register(Rt);
    }

    public void Load(string scene)
    {
        Assert.True(Rt.Scenes.LoadNow(scene));
        Host.Frames(2);
    }

    /// <summary>Runs the start-up: no is the answer when the dialog asks; returns once the menu is active.</summary>
    public void ThroughStartup()
    {
        Load(StartupScene.Name);
        var parts = StartupScene.Last!;
        if (parts.Dialog.ActiveSelf) Assert.True(parts.No.Click());
        Assert.True(Host.RunUntil(() => Rt.Scenes.ActiveName == MainMenuScene.Name, 2000));
        Host.Frames(2);
    }

    /// <summary>Clicks a button the way a player does: it must be shown and take input.</summary>
    public void Click(Button b)
    {
        Assert.True(b.Owner.ActiveInHierarchy, $"{b.Owner.Path} is not shown");
        Assert.True(b.Click(), $"{b.Owner.Path} does not take input");
        Host.Frame();
    }

    public Button Button(SceneObject root, string path)
    {
        var o = root.FindChild(path) ?? throw new Xunit.Sdk.XunitException($"no {path} under {root.Path}");
        return o.Get<Button>() ?? throw new Xunit.Sdk.XunitException($"{o.Path} is no button");
    }

    public void Dispose()
    {
        Rt.Dispose();
        GameState.Reset();
        try { Directory.Delete(Dir, true); } catch (IOException) { }
    }
}
