using Waveguard.Engine.Core;

namespace Waveguard.Engine.Scenes;

/// <summary>A named tree of root objects. Objects join the scene that is being built, or the active one.</summary>
public sealed class Scene
{
    internal readonly List<SceneObject> RootList = new();

    internal Scene(string name) => Name = name;

    public string Name { get; }
    /// <summary>True once the scene is live (its objects get lifecycle calls).</summary>
    public bool IsActivated { get; internal set; }
    public IReadOnlyList<SceneObject> Roots => RootList;

    public override string ToString() => $"scene {Name}";
}

/// <summary>Progress of a background scene load whose activation can be held back.</summary>
public sealed class SceneLoadOperation
{
    internal Scene? Built;
    internal int FramesRun;
    internal bool Activated;

    internal SceneLoadOperation(string sceneName) => SceneName = sceneName;

    public string SceneName { get; }
    /// <summary>Rises to exactly 0.9 once the scene is built, rests there while activation is held, then 1.</summary>
    public float Progress { get; internal set; }
    public bool IsDone { get; internal set; }
    /// <summary>While false the loaded scene waits at 0.9; set it to let the scene activate.</summary>
    public bool AllowActivation { get; set; } = true;
    public bool Failed { get; internal set; }

    /// <summary>Raised on the main thread when the scene has become active.</summary>
    public event Action<SceneLoadOperation>? Completed;
    internal void RaiseCompleted() => Completed?.Invoke(this);
}
