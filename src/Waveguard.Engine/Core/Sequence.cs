using System.Collections;

namespace Waveguard.Engine.Core;

/// <summary>What a timed sequence may yield to wait.</summary>
public abstract class Wait
{
    /// <summary>
    /// Waits can be shared between sequences because they hold only a duration; the moment to
    /// resume is stored in each Sequence.
    /// </summary>
    private static readonly Dictionary<float, WaitSeconds> ScaledCache = new();
    private static readonly Dictionary<float, WaitRealSeconds> RealCache = new();
    /// <summary>
    /// Once a cache is full, new durations get a fresh instance on each call, which bounds memory
    /// when durations are computed values.
    /// </summary>
    private const int CacheLimit = 4096;

    /// <summary>Resume on the next frame (yielding null does the same).</summary>
    public static readonly Wait Frame = new WaitFrame();

    /// <summary>Resume after scaled seconds; frozen while the time scale is 0. Instances are shared.</summary>
    public static WaitSeconds Seconds(float seconds)
    {
        lock (ScaledCache)
        {
            if (ScaledCache.TryGetValue(seconds, out var w)) return w;
            w = new WaitSeconds(seconds);
            if (ScaledCache.Count < CacheLimit) ScaledCache[seconds] = w;
            return w;
        }
    }

    /// <summary>Resume after real seconds, whatever the time scale. Instances are shared.</summary>
    public static WaitRealSeconds RealSeconds(float seconds)
    {
        lock (RealCache)
        {
            if (RealCache.TryGetValue(seconds, out var w)) return w;
            w = new WaitRealSeconds(seconds);
            if (RealCache.Count < CacheLimit) RealCache[seconds] = w;
            return w;
        }
    }

    /// <summary>Resume on the first frame the condition holds (checked from the next frame on).</summary>
    public static WaitUntil Until(Func<bool> condition) => new(condition);

    /// <summary>Resume on the first frame the condition no longer holds.</summary>
    public static WaitUntil While(Func<bool> condition) => new(() => !condition());
}

public sealed class WaitFrame : Wait { internal WaitFrame() { } }

public sealed class WaitSeconds : Wait
{
    public float Duration { get; }
    public WaitSeconds(float seconds) => Duration = seconds;
}

public sealed class WaitRealSeconds : Wait
{
    public float Duration { get; }
    public WaitRealSeconds(float seconds) => Duration = seconds;
}

public sealed class WaitUntil : Wait
{
    public Func<bool> Condition { get; }
    public WaitUntil(Func<bool> condition) => Condition = condition;
}

/// <summary>
/// A running timed sequence. Yield a <see cref="Sequence"/> from another
/// sequence to wait until it ends; yield an <see cref="IEnumerator"/> to run it
/// nested and continue when it ends.
/// </summary>
public sealed class Sequence
{
    /// <summary>
    /// Decides which resume fields count: Frame uses ResumeFrame, Scaled and Real use ResumeAt,
    /// Condition uses Condition with ResumeFrame, and Other uses Awaited with ResumeFrame.
    /// </summary>
    internal enum WaitKind { Frame, Scaled, Real, Condition, Other }

    internal Component Host;
    internal IEnumerator Body;
    /// <summary>Started without a handle: the scheduler takes the record back for the next such start once it ends.</summary>
    internal bool Pooled;
    /// <summary>
    /// A stack of nested iterators with the innermost last. Null or empty means Body itself is
    /// running.
    /// </summary>
    internal List<IEnumerator>? Nested;
    internal WaitKind Kind;
    internal long ResumeFrame;
    /// <summary>
    /// On the scaled clock for Scaled waits and on the real clock for Real ones.
    /// </summary>
    internal double ResumeAt;
    internal Func<bool>? Condition;
    internal Sequence? Awaited;

    public string Name { get; private set; }
    public bool IsFinished { get; internal set; }

    internal Sequence(Component host, IEnumerator body, string name)
    {
        Host = host;
        Body = body;
        Name = name;
    }

    /// <summary>A pooled record made ready for its next run.</summary>
    internal void Renew(Component host, IEnumerator body, string name)
    {
        Host = host;
        Body = body;
        Name = name;
        IsFinished = false;
    }

    /// <summary>A pooled record emptied as it goes back (it keeps nothing of its last host alive).</summary>
    internal Sequence Clear()
    {
        Host = null!;
        Body = EmptyEnumerator.Instance;
        Nested?.Clear();
        Kind = WaitKind.Frame;
        ResumeFrame = 0;
        ResumeAt = 0;
        Condition = null;
        Awaited = null;
        return this;
    }

    /// <summary>
    /// Gives callers a non-null result when a start is refused; a sequence that waits on it
    /// continues on the next frame.
    /// </summary>
    internal static Sequence Finished(Component host, string name) =>
        new(host, EmptyEnumerator.Instance, name) { IsFinished = true };

    /// <summary>
    /// May be called from inside the sequence's own body, in which case the body runs on to its
    /// next yield and is then not resumed.
    /// </summary>
    public void Stop()
    {
        if (IsFinished) return;
        IsFinished = true;
        Host.runningSequences?.Remove(this);
    }

    public override string ToString() => $"sequence {Name} on {Host}";

    private sealed class EmptyEnumerator : IEnumerator
    {
        public static readonly EmptyEnumerator Instance = new();
        public object? Current => null;
        public bool MoveNext() => false;
        public void Reset() { }
    }
}

/// <summary>
/// A sequence body that runs more than once (a hand-written routine kept by its owner): the scheduler calls
/// <see cref="Released"/> once no sequence runs it any more, ended or stopped, so the owner may start it again.
/// </summary>
public interface IReusableSequence : IEnumerator
{
    void Released();
}

/// <summary>
/// An iterator method run again and again without a new iterator each time. Its body loops for ever and
/// yields <see cref="End"/> where one run ends (in place of <c>yield break</c>); <see cref="Next"/> hands out
/// the same iterator for the next run. A run cut short (its sequence stopped) starts the next on a fresh body,
/// and a run asked for while another still goes gets an iterator of its own.
/// </summary>
public sealed class Laps : IReusableSequence
{
    /// <summary>Yielded by the body where one run ends.</summary>
    public static readonly object End = new();

    private readonly Func<IEnumerator> make;
    private IEnumerator? body;
    private bool inUse, atStart;

    public Laps(Func<IEnumerator> make) => this.make = make;

    /// <summary>The next run: this, ready at the top of the body, or a separate iterator while a run goes.</summary>
    public IEnumerator Next()
    {
        if (inUse) return new Laps(make).Next();
        inUse = true;
        if (body == null || !atStart) body = make();
        atStart = false;
        return this;
    }

    public object? Current => body?.Current;

    public bool MoveNext()
    {
        if (body == null || atStart) return false;
        if (!body.MoveNext())
        {
            body = null;
            return false;
        }
        if (!ReferenceEquals(body.Current, End)) return true;
        atStart = true;
        return false;
    }

    public void Reset() => throw new NotSupportedException();

    public void Released() => inUse = false;
}

/// <summary>Names of iterator methods, read from the compiler's generated type names.</summary>
internal static class SequenceNames
{
    private static readonly Dictionary<Type, string> Cache = new();

    public static string Of(IEnumerator body)
    {
        var t = body.GetType();
        lock (Cache)
        {
            if (Cache.TryGetValue(t, out var n)) return n;
            var raw = t.Name;
            int a = raw.IndexOf('<'), b = raw.IndexOf('>');
            // A type named "<Blink>d__3" gives "Blink". Without a non-empty pair of angle brackets
            // the whole type name is used.
            n = a >= 0 && b > a + 1 ? raw.Substring(a + 1, b - a - 1) : raw;
            Cache[t] = n;
            return n;
        }
    }
}

/// <summary>Runs every timed sequence of a runtime in the sequence stage of the frame.</summary>
internal sealed class SequenceScheduler
{
    private readonly Runtime runtime;
    private readonly List<Sequence> running = new();
    private readonly Stack<Sequence> spare = new();
    private bool anyFinished;

    public SequenceScheduler(Runtime runtime) => this.runtime = runtime;

    public int Count => running.Count;

    public Sequence Start(Component host, IEnumerator body, string name) => Start(host, body, name, pooled: false)!;

    /// <summary>Starts a sequence; a pooled one comes from (and goes back to) the scheduler's records and returns no handle.</summary>
    internal Sequence? Start(Component host, IEnumerator body, string name, bool pooled)
    {
        if (host.destroyed || host.owner == null || !host.owner.ActiveInHierarchy)
        {
            Log.Warn($"sequence \"{name}\" not started: \"{host.owner?.Name}\" is inactive or destroyed");
            (body as IReusableSequence)?.Released();
            return pooled ? null : Sequence.Finished(host, name);
        }
        Sequence s;
        if (pooled && spare.Count > 0)
        {
            s = spare.Pop();
            s.Renew(host, body, name);
        }
        else s = new Sequence(host, body, name) { Pooled = pooled };
        (host.runningSequences ??= new List<Sequence>(2)).Add(s);
        running.Add(s);
        Advance(s);
        return s;
    }

    /// <summary>
    /// Stops every sequence of that name on the host, not just the latest.
    /// </summary>
    public void StopByName(Component host, string name)
    {
        var list = host.runningSequences;
        if (list == null) return;
        for (int i = list.Count - 1; i >= 0; i--)
        {
            if (i >= list.Count) continue;
            var s = list[i];
            if (s.Name == name) { s.IsFinished = true; list.RemoveAt(i); anyFinished = true; }
        }
    }

    public void StopAll(Component host)
    {
        var list = host.runningSequences;
        if (list == null || list.Count == 0) return;
        // Marks them before clearing the list; the scheduler's own list still holds them and
        // relies on this flag to skip and sweep them.
        for (int i = 0; i < list.Count; i++) list[i].IsFinished = true;
        list.Clear();
        anyFinished = true;
    }

    public void Run()
    {
        var time = runtime.Time;
        long frame = time.FrameCount;
        int n = running.Count;
        for (int i = 0; i < n; i++)
        {
            var s = running[i];
            if (s.IsFinished) { anyFinished = true; continue; }
            bool ready;
            switch (s.Kind)
            {
                case Sequence.WaitKind.Frame: ready = frame >= s.ResumeFrame; break;
                case Sequence.WaitKind.Scaled: ready = time.Elapsed >= s.ResumeAt - 1e-9; break;
                case Sequence.WaitKind.Real: ready = time.RealSinceStart >= s.ResumeAt - 1e-9; break;
                case Sequence.WaitKind.Condition:
                    if (frame < s.ResumeFrame) { ready = false; break; }
                    try { ready = s.Condition!(); }
                    catch (Exception e) { Runtime.ReportException(s.Host, $"sequence {s.Name} condition", e); Finish(s); continue; }
                    break;
                default: ready = s.Awaited!.IsFinished && frame >= s.ResumeFrame; break;
            }
            if (ready) Advance(s);
        }
        if (anyFinished)
        {
            // the ended go; a reusable body hears that nothing runs it now, and a pooled record waits for the next start
            int kept = 0;
            for (int i = 0; i < running.Count; i++)
            {
                var s = running[i];
                if (!s.IsFinished) { running[kept++] = s; continue; }
                (s.Body as IReusableSequence)?.Released();
                if (s.Nested != null)
                    for (int k = 0; k < s.Nested.Count; k++) (s.Nested[k] as IReusableSequence)?.Released();
                s.Nested?.Clear();
                if (s.Pooled) spare.Push(s.Clear());
            }
            running.RemoveRange(kept, running.Count - kept);
            anyFinished = false;
        }
    }

    /// <summary>
    /// Does not touch the running list, because Run may be iterating over it.
    /// </summary>
    private void Finish(Sequence s)
    {
        s.IsFinished = true;
        s.Host.runningSequences?.Remove(s);
        anyFinished = true;
    }

    private void Advance(Sequence s)
    {
        while (true)
        {
            if (s.IsFinished) return;
            IEnumerator top = s.Nested is { Count: > 0 } ? s.Nested[^1] : s.Body;
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                Runtime.ReportException(s.Host, $"sequence {s.Name}", e);
                Finish(s);
                return;
            }
            if (s.IsFinished) return; // stopped from inside its own body
            if (!moved)
            {
                if (s.Nested is { Count: > 0 })
                {
                    s.Nested.RemoveAt(s.Nested.Count - 1);
                    (top as IReusableSequence)?.Released();
                    continue;
                }
                Finish(s);
                return;
            }
            var y = top.Current;
            if (y is IEnumerator nested)
            {
                (s.Nested ??= new List<IEnumerator>(2)).Add(nested);
                continue;
            }
            SetWait(s, y);
            return;
        }
    }

    private void SetWait(Sequence s, object? y)
    {
        var time = runtime.Time;
        long next = time.FrameCount + 1;
        switch (y)
        {
            // Zero and negative durations fail this test and fall through to the one-frame wait.
            case WaitSeconds w when w.Duration > 0f:
                s.Kind = Sequence.WaitKind.Scaled;
                // Counted from the current frame's time: at Elapsed 10 a wait of 0.5 is over in
                // the first frame that reaches 10.5.
                s.ResumeAt = time.Elapsed + w.Duration;
                break;
            case WaitRealSeconds r when r.Duration > 0f:
                s.Kind = Sequence.WaitKind.Real;
                s.ResumeAt = time.RealSinceStart + r.Duration;
                break;
            case WaitUntil u:
                s.Kind = Sequence.WaitKind.Condition;
                s.Condition = u.Condition;
                s.ResumeFrame = next;
                break;
            case Sequence other:
                s.Kind = Sequence.WaitKind.Other;
                s.Awaited = other;
                // Even a sequence that has already finished makes the waiter pause for one frame.
                s.ResumeFrame = next;
                break;
            default:
                // null, Wait.Frame, a zero wait, or anything else: one frame
                s.Kind = Sequence.WaitKind.Frame;
                s.ResumeFrame = next;
                break;
        }
    }
}
