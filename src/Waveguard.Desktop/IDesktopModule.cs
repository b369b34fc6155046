using Waveguard.Engine.Core;

namespace Waveguard.Desktop;

/// <summary>
/// A piece of the desktop host (input mapping, UI painting, audio output...).
/// The host makes them itself, hands each the references it needs, and calls
/// them in the order of its list (<see cref="DesktopHost.Modules"/>) at these
/// moments, always on the window's thread.
/// </summary>
public interface IDesktopModule
{
    /// <summary>After the window (and audio device, if any) is open.</summary>
    void Init(Runtime runtime) { }

    /// <summary>Before the runtime's frame: read devices into the engine.</summary>
    void BeforeFrame(Runtime runtime) { }

    /// <summary>After the 3D scene is drawn, inside the same drawing pass (2D on top).</summary>
    void DrawOverlay(Runtime runtime, int width, int height) { }

    /// <summary>Last in the drawing pass, over the HUD and the frame figures (the console).</summary>
    void DrawOnTop(Runtime runtime, int width, int height) { }

    /// <summary>After the frame is drawn (audio gains, state that follows the picture).</summary>
    void AfterFrame(Runtime runtime) { }

    /// <summary>Before the window closes.</summary>
    void Shutdown(Runtime runtime) { }
}
