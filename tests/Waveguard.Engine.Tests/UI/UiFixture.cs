/*
 * Wraps a runtime, a headless host and a screen size so that UI tests run without a window. The
 * mouse helpers set input and then run one frame to deliver it, while Layout only places elements.
 */
using System.Numerics;
using Waveguard.Engine.Core;
using Waveguard.Engine.Hosting;
using Waveguard.Engine.Input;
using Waveguard.Engine.UI;

namespace Waveguard.Engine.Tests.UI;

/// <summary>A runtime with a window size, its input and UI, and helpers that press and release like a player.</summary>
internal sealed class UiFixture : IDisposable
{
    public readonly Runtime Runtime;
    public readonly HeadlessHost Host;
    public readonly InputState Input;
    public readonly UiSystem Ui;

    public UiFixture(int width = 1280, int height = 720)
    {
        // Screen is global state, set before the runtime is created and put back in Dispose.
        Screen.Width = width;
        Screen.Height = height;
        Runtime = new Runtime();
        Host = new HeadlessHost(Runtime);
        Input = Runtime.GetSystem<InputState>();
        Ui = Runtime.GetSystem<UiSystem>();
    }

    /// <summary>
    /// The class name is written out in full because the field Ui hides it here.
    /// </summary>
    public Canvas Canvas(int sortOrder = 0, string name = "Canvas") => Engine.UI.Ui.CreateCanvas(name, sortOrder, runtime: Runtime);

    public void Layout() => Ui.Layout(Screen.Width, Screen.Height);

    public void MouseDown(Vector2 at) { Input.SetMousePosition(at); Input.PressMouse(); Host.Frame(); }
    public void MouseMove(Vector2 to) { Input.SetMousePosition(to); Host.Frame(); }
    public void MouseUp(Vector2 at) { Input.SetMousePosition(at); Input.ReleaseMouse(); Host.Frame(); }

    /// <summary>
    /// Takes two frames, one for the press and one for the release.
    /// </summary>
    public void Click(Vector2 at) { MouseDown(at); MouseUp(at); }

    public void Dispose()
    {
        Runtime.Dispose();
        Screen.Reset();
    }
}
