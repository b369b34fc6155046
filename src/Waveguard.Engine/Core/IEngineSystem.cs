using Waveguard.Engine.Scenes;

namespace Waveguard.Engine.Core;

/// <summary>
/// A service of the runtime (physics, navigation, audio, input, ...) that the
/// frame loop calls at its stages. Every method is optional.
/// </summary>
public interface IEngineSystem
{
    /// <summary>The system was installed in <paramref name="runtime"/>; called once, before any frame stage.</summary>
    void Attach(Runtime runtime) { }

    /// <summary>After the main-thread queue is drained, before physics.</summary>
    void OnFrameStart(Runtime runtime) { }

    /// <summary>One fixed step, after the components' own physics-step calls.</summary>
    void OnPhysicsStep(Runtime runtime, float step) { }

    /// <summary>After late updates, before destructions (animation, particles, audio gains).</summary>
    void OnLateFrame(Runtime runtime) { }

    /// <summary>At the very end of the frame, after destructions and a scene switch.</summary>
    void OnFrameEnd(Runtime runtime) { }

    /// <summary>A scene became the active scene; its objects have run created and enabled.</summary>
    void OnSceneActivated(Runtime runtime, Scene scene) { }

    /// <summary>The active scene is about to be torn down.</summary>
    void OnSceneUnloading(Runtime runtime, Scene scene) { }
}
