namespace Waveguard.Engine.Animation;

public enum ParameterType { Float, Int, Bool, Trigger }

/// <summary>A named animator parameter with its default value.</summary>
public sealed record AnimatorParameter(string Name, ParameterType Type, float DefaultValue = 0f);

public enum ConditionMode { If, IfNot, Greater, Less, Equals, NotEqual }

/// <summary>A test of one parameter: bools and triggers use If/IfNot; numbers compare with the threshold.</summary>
public readonly record struct TransitionCondition(string Parameter, ConditionMode Mode, float Threshold = 0f);

/// <summary>
/// A move from one state (or from any state when <see cref="From"/> is null)
/// to another when all conditions hold and, with an exit time, once the
/// source state's normalised time has reached it. <see cref="Duration"/> is
/// the cross-fade in seconds.
/// </summary>
public sealed class AnimatorTransition
{
    public AnimatorTransition(string? from, string to) { From = from; To = to; }

    public string? From { get; }
    public string To { get; }
    public List<TransitionCondition> Conditions { get; } = new();
    public bool HasExitTime { get; set; }
    public float ExitTime { get; set; } = 1f;
    public float Duration { get; set; } = 0.1f;
    /// <summary>For a transition from any state: may it restart the state it leads to.</summary>
    public bool CanTransitionToSelf { get; set; }

    public AnimatorTransition When(string parameter, ConditionMode mode, float threshold = 0f)
    {
        Conditions.Add(new TransitionCondition(parameter, mode, threshold));
        return this;
    }
}

/// <summary>A state of the controller: a clip (or none), a speed, a name ("Base Layer." + name in full).</summary>
public sealed class AnimatorState
{
    public AnimatorState(string name, AnimationClip? clip)
    {
        Name = name;
        Clip = clip;
        FullName = AnimationController.LayerName + "." + name;
    }

    public string Name { get; }
    /// <summary>"Base Layer." + the name.</summary>
    public string FullName { get; }
    public AnimationClip? Clip { get; set; }
    public float Speed { get; set; } = 1f;
    /// <summary>Optional float parameter that multiplies the speed.</summary>
    public string? SpeedParameter { get; set; }

    internal int ShortHash;
    internal int FullHash;
}

/// <summary>
/// A state machine of one layer, "Base Layer": parameters, states, and the
/// transitions between them. One controller may serve many animators.
/// </summary>
public class AnimationController
{
    public const string LayerName = "Base Layer";

    private readonly List<AnimatorParameter> parameters;
    private readonly List<AnimatorState> states;
    private readonly List<AnimatorTransition> transitions;
    private string? defaultState;

    public AnimationController(string name)
    {
        Name = name;
        parameters = new();
        states = new();
        transitions = new();
    }

    /// <summary>Shares the base's states, parameters and transitions (for overrides).</summary>
    protected AnimationController(string name, AnimationController shareFrom)
    {
        Name = name;
        parameters = shareFrom.parameters;
        states = shareFrom.states;
        transitions = shareFrom.transitions;
        defaultState = shareFrom.defaultState;
        Shared = shareFrom;
    }

    private AnimationController? Shared { get; }

    public string Name { get; }
    public IReadOnlyList<AnimatorParameter> Parameters => parameters;
    public IReadOnlyList<AnimatorState> States => states;
    public IReadOnlyList<AnimatorTransition> Transitions => transitions;

    /// <summary>The state an animator enters first; by default the first added.</summary>
    public string? DefaultState
    {
        get => Shared?.DefaultState ?? defaultState ?? (states.Count > 0 ? states[0].Name : null);
        set => defaultState = value;
    }

    public AnimationController AddParameter(string name, ParameterType type, float defaultValue = 0f)
    {
        parameters.RemoveAll(p => p.Name == name);
        parameters.Add(new AnimatorParameter(name, type, defaultValue));
        return this;
    }

    public AnimatorState AddState(string name, AnimationClip? clip = null)
    {
        if (FindState(name) != null) throw new ArgumentException($"controller \"{Name}\" already has a state \"{name}\"");
        var s = new AnimatorState(name, clip)
        {
            ShortHash = name.GetHashCode(StringComparison.Ordinal),
            FullHash = (LayerName + "." + name).GetHashCode(StringComparison.Ordinal),
        };
        states.Add(s);
        return s;
    }

    public AnimatorTransition AddTransition(string from, string to) => AddTransitionInternal(from, to);

    /// <summary>A transition taken from whatever state is current.</summary>
    public AnimatorTransition AddAnyStateTransition(string to) => AddTransitionInternal(null, to);

    private AnimatorTransition AddTransitionInternal(string? from, string to)
    {
        if (from != null && FindState(from) == null) throw new ArgumentException($"no state \"{from}\" in controller \"{Name}\"");
        if (FindState(to) == null) throw new ArgumentException($"no state \"{to}\" in controller \"{Name}\"");
        var t = new AnimatorTransition(from, to);
        transitions.Add(t);
        return t;
    }

    /// <summary>A state by short name ("Active") or full name ("Base Layer.Active").</summary>
    public AnimatorState? FindState(string name)
    {
        string shortName = name.StartsWith(LayerName + ".", StringComparison.Ordinal) ? name[(LayerName.Length + 1)..] : name;
        for (int i = 0; i < states.Count; i++) if (states[i].Name == shortName) return states[i];
        return null;
    }

    /// <summary>The clip the state plays under this controller.</summary>
    public virtual AnimationClip? ClipFor(AnimatorState state) => state.Clip;
}

/// <summary>
/// A controller that runs another controller's states and transitions with
/// some of its clips replaced (a death pose, another gun's moves).
/// </summary>
public sealed class ControllerOverride : AnimationController
{
    private readonly Dictionary<string, AnimationClip?> replacements = new(StringComparer.Ordinal);

    public ControllerOverride(AnimationController baseController, string? name = null)
        : base(name ?? baseController.Name + " (override)", baseController)
    {
        Base = baseController;
    }

    public AnimationController Base { get; }

    /// <summary>Plays <paramref name="replacement"/> wherever the base plays the clip named <paramref name="originalClipName"/>.</summary>
    public ControllerOverride Replace(string originalClipName, AnimationClip? replacement)
    {
        replacements[originalClipName] = replacement;
        return this;
    }

    public AnimationClip? this[string originalClipName]
    {
        get => replacements.TryGetValue(originalClipName, out var c) ? c : null;
        set => replacements[originalClipName] = value;
    }

    public override AnimationClip? ClipFor(AnimatorState state)
    {
        var original = Base.ClipFor(state);
        if (original != null && replacements.TryGetValue(original.Name, out var r)) return r;
        return original;
    }
}
