/*
 * Holds a controller's playback state for one object, while the controller only describes states
 * and transitions. Each step tests transitions unless a fade is running, advances the state times,
 * sends the cues passed, finishes a fade that is due, and then poses the object through the
 * binder. Parameters set between steps are read when transitions are tested. ClipCues, which clip
 * players use too, works out which cues a stretch of playback time has crossed.
 */
using System.Runtime.InteropServices;
using Waveguard.Engine.Core;

namespace Waveguard.Engine.Animation;

/// <summary>
/// Runs a <see cref="MotionController"/> on its object: named parameters
/// drive transitions between states; each state's clip poses the transforms
/// below the object. Steps after the late updates of every frame, in scaled
/// time unless <see cref="IgnoresTimeScale"/>.
/// </summary>
public sealed class Animator : Component
{
    private struct ParamSlot
    {
        public ParameterType Type;
        /// <summary>
        /// Every type is stored as a float: bools and triggers as 0 or 1, ints as whole numbers,
        /// which a float holds exactly up to 16,777,216.
        /// </summary>
        public float Value;
    }

    internal int systemSlot = -1;
    private MotionController? controller;
    private readonly Dictionary<string, ParamSlot> parameters = new(StringComparer.Ordinal);
    private PoseBinder? binder;
    /// <summary>
    /// A non-null next means a fade from current is running. Without a controller both are null,
    /// which is why later code may use controller! once current is known to be set.
    /// </summary>
    private MotionState? current, next;
    /// <summary>
    /// State times are seconds already multiplied by speed, and they keep growing past the clip's
    /// length; LocalTime maps them into the clip only for posing.
    /// </summary>
    private float stateTime, nextTime, fadeElapsed, fadeDuration;

    /// <summary>The controller run; setting one restarts from its entry state (parameter values of the same name and type are kept).</summary>
    public MotionController? Controller
    {
        get => controller;
        set
        {
            // Assigning the controller already in use does nothing, so it doesn't restart the
            // state.
            if (controller == value) return;
            controller = value;
            // The copy is taken first because Clear empties the dictionary that the kept values
            // are read from.
            var old = new Dictionary<string, ParamSlot>(parameters, StringComparer.Ordinal);
            parameters.Clear();
            if (value != null)
                foreach (var p in value.Parameters)
                {
                    // Triggers start unset whatever their declared default, and are not carried
                    // over from the old controller, so a stale one can't fire a transition in the
                    // new one.
                    var slot = new ParamSlot { Type = p.Type, Value = p.Type == ParameterType.Trigger ? 0f : p.DefaultValue };
                    if (old.TryGetValue(p.Name, out var o) && o.Type == p.Type && p.Type != ParameterType.Trigger) slot.Value = o.Value;
                    parameters[p.Name] = slot;
                }
            current = next = null;
            stateTime = nextTime = fadeElapsed = 0f;
            if (value != null) EnterDefault();
        }
    }

    /// <summary>Multiplies the playback speed of every state.</summary>
    public float Speed { get; set; } = 1f;
    public bool IgnoresTimeScale { get; set; }

    // ---- parameters ---------------------------------------------------------

    public void SetFloatParam(string name, float value) => Set(name, ParameterType.Float, value);
    public void SetIntParam(string name, int value) => Set(name, ParameterType.Int, value);
    public void SetBoolParam(string name, bool value) => Set(name, ParameterType.Bool, value ? 1f : 0f);
    /// <summary>Sets a trigger; it stays set until a transition that tests it is taken, or it is reset.</summary>
    public void FireTrigger(string name) => Set(name, ParameterType.Trigger, 1f);
    public void ClearTrigger(string name) => Set(name, ParameterType.Trigger, 0f);

    public float FloatParam(string name) => Get(name, ParameterType.Float);
    public int IntParam(string name) => (int)Get(name, ParameterType.Int);
    public bool BoolParam(string name) => Get(name, ParameterType.Bool) != 0f;
    public bool IsTriggerSet(string name) => Get(name, ParameterType.Trigger) != 0f;
    public bool HasParameter(string name) => parameters.ContainsKey(name);

    private void Set(string name, ParameterType type, float value)
    {
        // The slot is a struct, so it is changed through a reference into the dictionary; a plain
        // lookup would change a copy. A missing name gives a null reference, which must be tested
        // before any field is read.
        ref var slot = ref CollectionsMarshal.GetValueRefOrNullRef(parameters, name);
        if (System.Runtime.CompilerServices.Unsafe.IsNullRef(ref slot))
        {
            Log.WarnOnce($"anim-param:{controller?.Name}:{name}", $"animator of \"{Owner?.Name}\" has no parameter \"{name}\"");
            return;
        }
        if (slot.Type != type)
        {
            Log.WarnOnce($"anim-param-type:{controller?.Name}:{name}", $"animator parameter \"{name}\" of \"{Owner?.Name}\" is a {slot.Type}, not a {type}");
            return;
        }
        slot.Value = type == ParameterType.Int ? MathF.Round(value) : value;
    }

    /// <summary>
    /// A missing name or a different type reads as 0 without a warning, unlike Set, which logs
    /// once.
    /// </summary>
    private float Get(string name, ParameterType type) =>
        parameters.TryGetValue(name, out var s) && s.Type == type ? s.Value : 0f;

    // ---- state ----------------------------------------------------------------

    /// <summary>The current state's full name ("Base Layer.Idle"), or "" without a controller.</summary>
    public string CurrentStateName => current?.FullName ?? "";
    public string CurrentStateShortName => current?.Name ?? "";
    /// <summary>The state being faded into, or null.</summary>
    public string? NextStateName => next?.FullName;
    public bool IsBlending => next != null;

    /// <summary>Whether the current state has this short ("Active") or full ("Base Layer.Active") name.</summary>
    public bool IsInState(string name)
    {
        if (current == null) return false;
        int h = name.GetHashCode(StringComparison.Ordinal);
        // The hashes rule out most names cheaply; the string comparison then decides, since
        // different names can share a hash.
        return (h == current.FullHash || h == current.ShortHash) && (name == current.Name || name == current.FullName);
    }

    /// <summary>Seconds of the current state played so far (times its speed).</summary>
    public float StateTime => stateTime;

    /// <summary>Played fraction of the current state's clip: 1 at its end, 2.5 halfway through its third loop.</summary>
    public float NormalisedTime => current == null ? 0f : stateTime / StateLength(current);

    public MotionClip? CurrentClip => current == null || controller == null ? null : controller.ClipFor(current);

    /// <summary>Jumps to a state at once, at a normalised time.</summary>
    public void JumpTo(string stateName, float normalizedTime = 0f)
    {
        var s = Resolve(stateName);
        if (s == null) return;
        current = s;
        // Dropping next cancels any fade, which would otherwise go on and replace the state jumped
        // to.
        next = null;
        // Half of a 2 second clip gives 1 second. The time is set directly, so cues lying before
        // it are not sent.
        stateTime = normalizedTime * StateLength(s);
    }

    /// <summary>Fades into a state over <paramref name="duration"/> seconds.</summary>
    public void BlendTo(string stateName, float duration)
    {
        var s = Resolve(stateName);
        if (s == null) return;
        if (current == null || duration <= 0f) { JumpTo(stateName); return; }
        BeginFade(s, duration);
    }

    /// <summary>Forgets the resolved child objects (after parts were added or renamed).</summary>
    public void RefreshTargets() => binder?.RefreshTargets();

    private MotionState? Resolve(string stateName)
    {
        var s = controller?.FindState(stateName);
        if (s == null) Log.WarnOnce($"anim-state:{controller?.Name}:{stateName}", $"animator of \"{Owner?.Name}\" has no state \"{stateName}\"");
        return s;
    }

    private void EnterDefault()
    {
        var name = controller?.EntryState;
        current = name == null ? null : controller!.FindState(name);
        stateTime = 0f;
    }

    private float StateLength(MotionState s)
    {
        var clip = controller?.ClipFor(s);
        float len = clip?.Length ?? 0f;
        // A missing or practically empty clip counts as one second long, so normalised times and
        // exit tests still work for it.
        return len > 1e-5f ? len : 1f;
    }

    private float StateSpeed(MotionState s)
    {
        float k = s.Speed;
        // The parameter multiplies the state's own speed: 2 with a parameter of 0.5 plays at 1. If
        // the parameter is missing or not a float it reads as 0 and the state stands still.
        if (s.SpeedFromParam != null) k *= FloatParam(s.SpeedFromParam);
        return k;
    }

    // ---- stepping ---------------------------------------------------------------

    /// <summary>Advances by <paramref name="dt"/> seconds (the animation system calls this each frame).</summary>
    public void Step(float dt)
    {
        if (controller == null) return;
        // Tries again each step, since the controller may have had no state to enter when it was
        // assigned.
        if (current == null) { EnterDefault(); if (current == null) return; }
        dt *= Speed;
        // No transition is tested during a fade, so a trigger fired meanwhile stays set and is
        // seen once the fade is over.
        if (next == null) TryTransition();

        float before = stateTime;
        stateTime += dt * StateSpeed(current);
        // Cue handlers may call back into this animator, so next is read only after this call.
        FireEvents(current, before, stateTime);
        if (next != null)
        {
            nextTime += dt * StateSpeed(next);
            // Fades run on the animator's speed but not on the states' speeds. The absolute value
            // lets a fade finish during reverse playback too.
            fadeElapsed += MathF.Abs(dt);
            if (fadeElapsed >= fadeDuration)
            {
                current = next;
                // The new state goes on from the time it reached while fading in, so its motion
                // doesn't jump back to the start.
                stateTime = nextTime;
                next = null;
            }
        }
        Pose();
    }

    private void TryTransition()
    {
        var list = controller!.Transitions;
        // transitions from any state are checked first
        for (int pass = 0; pass < 2; pass++)
            for (int i = 0; i < list.Count; i++)
            {
                var t = list[i];
                if (pass == 0 ? t.From != null : t.From != current!.Name) continue;
                if (pass == 0 && t.To == current!.Name && !t.MayRestartTarget) continue;
                // Time isn't wrapped per loop: with a 2 second clip and a value of 0.9 this passes
                // from 1.8 seconds on, later loops included.
                if (t.WaitsForProgress && NormalisedTime < t.ProgressToLeave) continue;
                if (!ConditionsHold(t)) continue;
                if (!t.WaitsForProgress && t.Conditions.Count == 0) continue; // would fire every frame
                // Triggers are cleared only once every test has passed, so a transition that is
                // refused leaves them set for another.
                ConsumeTriggers(t);
                var target = controller.FindState(t.To)!;
                if (t.BlendSeconds <= 0f)
                {
                    current = target;
                    stateTime = 0f;
                }
                else BeginFade(target, t.BlendSeconds);
                // The first match in list order wins, and at most one transition starts per step.
                return;
            }
    }

    /// <summary>
    /// Overwrites a fade already running: the earlier target is dropped, and current remains the
    /// state faded from.
    /// </summary>
    private void BeginFade(MotionState target, float duration)
    {
        next = target;
        nextTime = 0f;
        fadeElapsed = 0f;
        fadeDuration = duration;
    }

    private bool ConditionsHold(MotionTransition t)
    {
        var cs = t.Conditions;
        // All conditions must hold. An empty list passes, and a parameter the controller doesn't
        // declare fails the transition.
        for (int i = 0; i < cs.Count; i++)
        {
            var c = cs[i];
            if (!parameters.TryGetValue(c.Parameter, out var p)) return false;
            bool ok = c.Mode switch
            {
                ConditionMode.IsSet => p.Value != 0f,
                ConditionMode.IsClear => p.Value == 0f,
                ConditionMode.Above => p.Value > c.Threshold,
                ConditionMode.Below => p.Value < c.Threshold,
                ConditionMode.EqualTo => p.Value == c.Threshold,
                ConditionMode.NotEqualTo => p.Value != c.Threshold,
                _ => false,
            };
            if (!ok) return false;
        }
        return true;
    }

    private void ConsumeTriggers(MotionTransition t)
    {
        var cs = t.Conditions;
        for (int i = 0; i < cs.Count; i++)
        {
            ref var slot = ref CollectionsMarshal.GetValueRefOrNullRef(parameters, cs[i].Parameter);
            if (!System.Runtime.CompilerServices.Unsafe.IsNullRef(ref slot) && slot.Type == ParameterType.Trigger) slot.Value = 0f;
        }
    }

    private void FireEvents(MotionState s, float from, float to)
    {
        var clip = controller!.ClipFor(s);
        // Nothing is sent when time stands still or runs backwards.
        if (clip == null || clip.Events.Count == 0 || to <= from) return;
        ClipCues.Fire(Owner, clip, from, to);
    }

    private void Pose()
    {
        // A cue handler may have removed the controller during this step, which also clears
        // current.
        if (current == null) return;
        var a = controller!.ClipFor(current);
        var b = next == null ? null : controller.ClipFor(next);
        if (a == null && b == null) return;
        binder ??= new PoseBinder(Owner);
        binder.Begin();
        if (a != null) binder.Apply(a, a.LocalTime(stateTime), 1f);
        // The incoming clip is applied second, with the faded fraction as its weight: 0.05 of 0.2
        // seconds gives 0.25.
        if (b != null) binder.Apply(b, b.LocalTime(nextTime), fadeDuration <= 0f ? 1f : MathX.Clamp01(fadeElapsed / fadeDuration));
        binder.Write();
    }

    protected internal override void OnEnabled() => Runtime.GetSystem<AnimationSystem>().Add(this);
    /// <summary>
    /// Playback fields are left alone, so enabling again resumes where the state stopped.
    /// </summary>
    protected internal override void OnDisabled() => Runtime.GetSystem<AnimationSystem>().Remove(this);
}

internal static class ClipCues
{
    /// <summary>Sends the clip's cues whose time falls in (from, to] of playback time, loops included.</summary>
    public static void Fire(SceneObject owner, MotionClip clip, float from, float to)
    {
        float len = clip.Length;
        var evs = clip.Events;
        if (!clip.Loops || len <= 0f)
        {
            // Without loops, playback time is clip time. Excluding from and including to means a
            // cue exactly on the border between two steps is sent once.
            for (int i = 0; i < evs.Count; i++)
                if (evs[i].Time > from && evs[i].Time <= to) owner.Send(evs[i].Message);
            return;
        }
        int c0 = (int)MathF.Floor(from / len), c1 = (int)MathF.Floor(to / len);
        // At most the last five loops are searched, which bounds the work after a huge step: from
        // loop 0 to loop 10, only 6 to 10 are checked.
        if (c1 - c0 > 4) c0 = c1 - 4;
        for (int c = c0; c <= c1; c++)
            for (int i = 0; i < evs.Count; i++)
            {
                // Moves the cue into loop c. With a length of 2 and a cue at 0.5, a step from 1.8
                // to 2.6 covers loops 0 and 1; 0.5 is out of range, 2.5 is sent.
                float t = c * len + evs[i].Time;
                if (t > from && t <= to) owner.Send(evs[i].Message);
            }
    }
}
