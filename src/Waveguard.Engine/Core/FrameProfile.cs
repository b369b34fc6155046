using System.Diagnostics;
using System.Globalization;

namespace Waveguard.Engine.Core;

/// <summary>
/// Where a runtime's frames go: wall time summed per component type and
/// callback, per system and frame stage, and per step of the frame loop
/// (sequences, delayed calls, destructions, scene switches). Set on
/// <see cref="Runtime.Profile"/> to start counting, cleared to stop; a
/// runtime without one pays a null check per callback.
/// </summary>
public sealed class FrameProfile
{
    /// <summary>One line of the split: what ran, in which stage, how long in all and how often.</summary>
    public sealed class Entry
    {
        public required string What { get; init; }
        public required string Stage { get; init; }
        public long Ticks { get; internal set; }
        public long Calls { get; internal set; }
        public double Milliseconds => Ticks * 1000.0 / Stopwatch.Frequency;
    }

    private readonly Dictionary<(object what, string stage), Entry> entries = new();

    /// <summary>Frames ticked while this profile was set.</summary>
    public long Frames { get; internal set; }

    /// <summary>Wall time of whole ticks while this profile was set.</summary>
    public long FrameTicks { get; internal set; }

    public double FrameMilliseconds => FrameTicks * 1000.0 / Stopwatch.Frequency;

    /// <summary>Adds <paramref name="ticks"/> of <see cref="Stopwatch"/> time to a line (a type, or a name for a loop step).</summary>
    public void Add(object what, string stage, long ticks)
    {
        if (!entries.TryGetValue((what, stage), out var e))
        {
            e = new Entry { What = what is Type t ? t.Name : what.ToString() ?? "?", Stage = stage };
            entries[(what, stage)] = e;
        }
        e.Ticks += ticks;
        e.Calls++;
    }

    /// <summary>The lines, costliest first.</summary>
    public IReadOnlyList<Entry> Entries
    {
        get
        {
            var list = new List<Entry>(entries.Values);
            list.Sort((a, b) => b.Ticks.CompareTo(a.Ticks));
            return list;
        }
    }

    /// <summary>The costliest <paramref name="count"/> lines as text, each with its time a frame and its share of the frames.</summary>
    public IEnumerable<string> Lines(int count)
    {
        var c = CultureInfo.InvariantCulture;
        double frames = Math.Max(1, Frames), total = Math.Max(1, FrameTicks);
        int n = 0;
        foreach (var e in Entries)
        {
            if (n++ >= count) yield break;
            yield return string.Create(c, $"{e.What} {e.Stage}: {e.Milliseconds / frames:0.0000} ms a frame ({e.Ticks * 100.0 / total:0.0} %), {e.Calls / frames:0.#} calls a frame");
        }
    }
}
