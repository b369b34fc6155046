/*
 * Holds the components and the runtime wrapper that the lifecycle tests share. A test makes a
 * Game, adds these components to objects, runs frames, and then reads the journal or counters they
 * leave behind. Objects created without naming a runtime join the current one, so the Game must
 * exist first.
 */
using System.Collections;
using Waveguard.Engine.Core;
using Waveguard.Engine.Hosting;

namespace Waveguard.Engine.Tests.Core;

/// <summary>Writes every lifecycle call it hears into a shared journal, as "id:call".</summary>
public sealed class Recorder : Component
{
    /// <summary>
    /// Tests put one shared list here inside the Add callback. It must be set there, because
    /// OnCreated already writes to it.
    /// </summary>
    public List<string> Journal = new();
    public string Id = "";
    public Action<Recorder>? WhenCreated, WhenDestroyed;

    private void Note(string what) => Journal.Add(Id + ":" + what);
    /// <summary>
    /// The note comes before the callback, so whatever the callback causes is journalled after it.
    /// </summary>
    protected internal override void OnCreated() { Note("created"); WhenCreated?.Invoke(this); }
    protected internal override void OnEnabled() => Note("enabled");
    protected internal override void OnFirstUpdate() => Note("first");
    protected internal override void OnUpdate() => Note("update");
    protected internal override void OnLateUpdate() => Note("late");
    protected internal override void OnDisabled() => Note("disabled");
    protected internal override void OnDestroyed() { Note("destroyed"); WhenDestroyed?.Invoke(this); }
}

/// <summary>Hosts sequences and delayed calls and counts what they did.</summary>
public sealed class Worker : Component
{
    public int Steps, Calls, Ticks, Pings;
    public object? LastArg;

    /// <summary>
    /// Steps once before each wait and once after the last, so a full run adds times + 1.
    /// </summary>
    public IEnumerator Count(Wait? wait, int times)
    {
        for (int i = 0; i < times; i++)
        {
            Steps++;
            yield return wait;
        }
        Steps++;
    }

    public IEnumerator Shoot()
    {
        Steps++;
        yield return Wait.Seconds(1f);
        Steps++;
    }

    /// <summary>
    /// Methods here are reached by name, as with "Ping" and "Take", so renaming one breaks its
    /// callers without a compile error.
    /// </summary>
    public void Call() => Calls++;
    public void Tick() => Ticks++;
    public int StopAfter = int.MaxValue;

    /// <summary>
    /// Cancels its own repeated call from inside that call once StopAfter ticks are reached.
    /// </summary>
    public void SelfTick()
    {
        Ticks++;
        if (Ticks >= StopAfter) CancelCall(nameof(SelfTick));
    }
    public void Ping() => Pings++;
    public void Take(int value) => LastArg = value;
}

public sealed class Thrower : Component
{
    protected internal override void OnUpdate() => throw new InvalidOperationException("boom");
}

public sealed class Counter : Component
{
    public int Updates;
    protected internal override void OnUpdate() => Updates++;
}

/// <summary>A runtime with a headless host, made current, for one test.</summary>
public sealed class Game : IDisposable
{
    public readonly Runtime Runtime;
    public readonly HeadlessHost Host;

    public Game(int seed = 1)
    {
        Runtime = new Runtime(seed);
        Host = new HeadlessHost(Runtime);
    }

    public void Frames(int n) => Host.Frames(n);
    /// <summary>
    /// The host is not disposed; the runtime is what must be released before the next test.
    /// </summary>
    public void Dispose() => Runtime.Dispose();
}
