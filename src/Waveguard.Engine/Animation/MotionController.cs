namespace Waveguard.Engine.Animation;

public enum ParameterType { Float, Int, Bool, Trigger }

/// <summary>A named animator parameter with its default value.</summary>
public sealed record MotionParameter(string Name, ParameterType Type, float DefaultValue = 0f);

public enum ConditionMode { IsSet, IsClear, Above, Below, EqualTo, NotEqualTo }

/// <summary>A test of one parameter: bools and triggers use IsSet/IsClear; numbers compare with the threshold.</summary>
public readonly record struct TransitionCondition(string Parameter, ConditionMode Mode, float Threshold = 0f);

/// <summary>
/// A move from one state (or from any state when <see cref="From"/> is null)
/// to another when all conditions hold and, when it waits for progress, once
/// the source state's normalised time has reached <see cref="ProgressToLeave"/>. <see cref="BlendSeconds"/> is
/// the cross-fade in seconds.
/// </summary>
public sealed class MotionTransition
{
    public MotionTransition(string? from, string to) { From = from; To = to; }

    public string? From { get; }
    public string To { get; }
    public List<TransitionCondition> Conditions { get; } = new();
    public bool WaitsForProgress { get; set; }
    public float ProgressToLeave { get; set; } = 1f;
    public float BlendSeconds { get; set; } = 0.1f;
    /// <summary>For a transition from any state: may it restart the state it leads to.</summary>
    public bool MayRestartTarget { get; set; }

    public MotionTransition When(string parameter, ConditionMode mode, float threshold = 0f)
    {
        Conditions.Add(new TransitionCondition(parameter, mode, threshold));
        return this;
    }
}

/// <summary>A state of the controller: a clip (or none), a speed, a name ("Base Layer." + name in full).</summary>
public sealed class MotionState
{
    public MotionState(string name, MotionClip? clip)
    {
        Name = name;
        Clip = clip;
        FullName = MotionController.LayerName + "." + name;
    }

    public string Name { get; }
    /// <summary>"Base Layer." + the name.</summary>
    public string FullName { get; }
    public MotionClip? Clip { get; set; }
    public float Speed { get; set; } = 1f;
    /// <summary>Optional float parameter that multiplies the speed.</summary>
    public string? SpeedFromParam { get; set; }

    internal int ShortHash;
    internal int FullHash;
}

/// <summary>
/// A state machine of one layer, "Base Layer": parameters, states, and the
/// transitions between them. One controller may serve many animators.
/// </summary>
public class MotionController
{
    public const string LayerName = "Base Layer";

    private readonly List<MotionParameter> parameters;
    private readonly List<MotionState> states;
    private readonly List<MotionTransition> transitions;
    private string? defaultState;

    public MotionController(string name)
    {
        Name = name;
        parameters = new();
        states = new();
        transitions = new();
    }

    /// <summary>Shares the base's states, parameters and transitions (for overrides).</summary>
    protected MotionController(string name, MotionController shareFrom)
    {
        Name = name;
        parameters = shareFrom.parameters;
        states = shareFrom.states;
        transitions = shareFrom.transitions;
        defaultState = shareFrom.defaultState;
        Shared = shareFrom;
    }

    private MotionController? Shared { get; }

    public string Name { get; }
    public IReadOnlyList<MotionParameter> Parameters => parameters;
    public IReadOnlyList<MotionState> States => states;
    public IReadOnlyList<MotionTransition> Transitions => transitions;

    /// <summary>The state an animator enters first; by default the first added.</summary>
    public string? EntryState
    {
        get => Shared?.EntryState ?? defaultState ?? (states.Count > 0 ? states[0].Name : null);
        set => defaultState = value;
    }

    public MotionController AddParameter(string name, ParameterType type, float defaultValue = 0f)
    {
        parameters.RemoveAll(p => p.Name == name);
        parameters.Add(new MotionParameter(name, type, defaultValue));
        return this;
    }

    public MotionState AddState(string name, MotionClip? clip = null)
    {
        if (FindState(name) != null) throw new ArgumentException($"controller \"{Name}\" already has a state \"{name}\"");
        var s = new MotionState(name, clip)
        {
            ShortHash = name.GetHashCode(StringComparison.Ordinal),
            FullHash = (LayerName + "." + name).GetHashCode(StringComparison.Ordinal),
        };
        states.Add(s);
        return s;
    }

    public MotionTransition AddTransition(string from, string to) => AddTransitionInternal(from, to);

    /// <summary>A transition taken from whatever state is current.</summary>
    public MotionTransition AddTransitionFromAnyState(string to) => AddTransitionInternal(null, to);

    private MotionTransition AddTransitionInternal(string? from, string to)
    {
        if (from != null && FindState(from) == null) throw new ArgumentException($"no state \"{from}\" in controller \"{Name}\"");
        if (FindState(to) == null) throw new ArgumentException($"no state \"{to}\" in controller \"{Name}\"");
        var t = new MotionTransition(from, to);
        transitions.Add(t);
        return t;
    }

    /// <summary>A state by short name ("Active") or full name ("Base Layer.Active").</summary>
    public MotionState? FindState(string name)
    {
        string shortName = name.StartsWith(LayerName + ".", StringComparison.Ordinal) ? name[(LayerName.Length + 1)..] : name;
        for (int i = 0; i < states.Count; i++) if (states[i].Name == shortName) return states[i];
        return null;
    }

    /// <summary>The clip the state plays under this controller.</summary>
    public virtual MotionClip? ClipFor(MotionState state) => state.Clip;
}

/// <summary>
/// A controller that runs another controller's states and transitions with
/// some of its clips replaced (a death pose, another gun's moves).
/// </summary>
public sealed class ControllerOverride : MotionController
{
    private readonly Dictionary<string, MotionClip?> replacements = new(StringComparer.Ordinal);

    public ControllerOverride(MotionController baseController, string? name = null)
        : base(name ?? baseController.Name + " (override)", baseController)
    {
        Base = baseController;
    }

    public MotionController Base { get; }

    /// <summary>Plays <paramref name="replacement"/> wherever the base plays the clip named <paramref name="originalClipName"/>.</summary>
    public ControllerOverride Replace(string originalClipName, MotionClip? replacement)
    {
        replacements[originalClipName] = replacement;
        return this;
    }

    public MotionClip? this[string originalClipName]
    {
        get => replacements.TryGetValue(originalClipName, out var c) ? c : null;
        set => replacements[originalClipName] = value;
    }

    public override MotionClip? ClipFor(MotionState state)
    {
        var original = Base.ClipFor(state);
        if (original != null && replacements.TryGetValue(original.Name, out var r)) return r;
        return original;
    }
}
