namespace Waveguard.Engine.Animation;

/// <summary>One key of a curve: a value at a time and the slopes into and out of it.</summary>
public readonly record struct CurveKey(float Time, float Value, float SlopeIn = 0f, float SlopeOut = 0f);

/// <summary>How a curve or clip behaves outside its keyed span.</summary>
public enum CurveWrap
{
    /// <summary>Hold the first or last value.</summary>
    Clamp,
    /// <summary>Repeat from the start.</summary>
    Loop,
    /// <summary>Run back and forth.</summary>
    PingPong,
}

/// <summary>
/// A value over time through keys joined by cubic Hermite segments (each key's
/// tangents are slopes in value per second). No keys evaluate to 0, one key to its value.
/// </summary>
public sealed class Curve
{
    private CurveKey[] keys = Array.Empty<CurveKey>();

    public Curve() { }

    public Curve(params CurveKey[] keys)
    {
        foreach (var k in keys) Add(k);
    }

    public CurveWrap WrapBefore { get; set; } = CurveWrap.Clamp;
    public CurveWrap WrapAfter { get; set; } = CurveWrap.Clamp;

    public IReadOnlyList<CurveKey> Keys => keys;
    public int Length => keys.Length;
    public float StartTime => keys.Length == 0 ? 0f : keys[0].Time;
    public float EndTime => keys.Length == 0 ? 0f : keys[^1].Time;

    /// <summary>Adds a key in time order (a key at the same time replaces it); returns its index.</summary>
    public int Add(CurveKey key)
    {
        if (!float.IsFinite(key.Time) || !float.IsFinite(key.Value)) throw new ArgumentException("curve keys need finite times and values");
        int i = 0;
        while (i < keys.Length && keys[i].Time < key.Time) i++;
        if (i < keys.Length && keys[i].Time == key.Time)
        {
            keys[i] = key;
            return i;
        }
        var n = new CurveKey[keys.Length + 1];
        Array.Copy(keys, 0, n, 0, i);
        n[i] = key;
        Array.Copy(keys, i, n, i + 1, keys.Length - i);
        keys = n;
        return i;
    }

    public int Add(float time, float value) => Add(new CurveKey(time, value));

    public void RemoveAt(int index)
    {
        var l = new List<CurveKey>(keys);
        l.RemoveAt(index);
        keys = l.ToArray();
    }

    public float ValueAt(float time)
    {
        int n = keys.Length;
        if (n == 0) return 0f;
        if (n == 1 || !float.IsFinite(time)) return keys[0].Value;
        float start = keys[0].Time, end = keys[n - 1].Time, span = end - start;
        if (time < start) time = Wrap(time, start, span, WrapBefore);
        else if (time > end) time = Wrap(time, start, span, WrapAfter);
        if (time <= start) return keys[0].Value;
        if (time >= end) return keys[n - 1].Value;

        // binary search for the segment holding the time
        int lo = 0, hi = n - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (keys[mid].Time <= time) lo = mid; else hi = mid;
        }
        var a = keys[lo];
        var b = keys[hi];
        float dt = b.Time - a.Time;
        if (dt <= 0f) return b.Value;
        if (float.IsInfinity(a.SlopeOut) || float.IsInfinity(b.SlopeIn)) return a.Value; // stepped key
        float s = (time - a.Time) / dt;
        float s2 = s * s, s3 = s2 * s;
        float h00 = 2 * s3 - 3 * s2 + 1, h10 = s3 - 2 * s2 + s, h01 = -2 * s3 + 3 * s2, h11 = s3 - s2;
        return h00 * a.Value + h10 * dt * a.SlopeOut + h01 * b.Value + h11 * dt * b.SlopeIn;
    }

    private static float Wrap(float t, float start, float span, CurveWrap mode)
    {
        if (span <= 0f) return start;
        switch (mode)
        {
            case CurveWrap.Loop:
                {
                    float r = (t - start) % span;
                    if (r < 0) r += span;
                    return start + r;
                }
            case CurveWrap.PingPong:
                {
                    float r = (t - start) % (2 * span);
                    if (r < 0) r += 2 * span;
                    return start + (r <= span ? r : 2 * span - r);
                }
            default:
                return t;
        }
    }

    // ---- ready-made curves ---------------------------------------------------------

    /// <summary>A straight line from (t0, v0) to (t1, v1), clamped outside.</summary>
    public static Curve Straight(float t0, float v0, float t1, float v1)
    {
        float slope = t1 == t0 ? 0f : (v1 - v0) / (t1 - t0);
        return new Curve(new CurveKey(t0, v0, slope, slope), new CurveKey(t1, v1, slope, slope));
    }

    /// <summary>From (t0, v0) to (t1, v1), starting and ending at rest.</summary>
    public static Curve Eased(float t0, float v0, float t1, float v1) =>
        new(new CurveKey(t0, v0), new CurveKey(t1, v1));

    public static Curve Constant(float value) => new(new CurveKey(0f, value));

    /// <summary>Keys joined smoothly: each inner tangent is the slope between its neighbours, the ends at rest.</summary>
    public static Curve Smooth(params (float time, float value)[] points)
    {
        var sorted = (((float time, float value)[])points.Clone());
        Array.Sort(sorted, (x, y) => x.time.CompareTo(y.time));
        var c = new Curve();
        for (int i = 0; i < sorted.Length; i++)
        {
            float tan = 0f;
            if (i > 0 && i < sorted.Length - 1)
            {
                float dt = sorted[i + 1].time - sorted[i - 1].time;
                tan = dt > 0 ? (sorted[i + 1].value - sorted[i - 1].value) / dt : 0f;
            }
            c.Add(new CurveKey(sorted[i].time, sorted[i].value, tan, tan));
        }
        return c;
    }

    /// <summary>Keys joined by straight segments.</summary>
    public static Curve Polyline(params (float time, float value)[] points)
    {
        var sorted = (((float time, float value)[])points.Clone());
        Array.Sort(sorted, (x, y) => x.time.CompareTo(y.time));
        var c = new Curve();
        for (int i = 0; i < sorted.Length; i++)
        {
            float inT = i > 0 ? Slope(sorted[i - 1], sorted[i]) : 0f;
            float outT = i < sorted.Length - 1 ? Slope(sorted[i], sorted[i + 1]) : 0f;
            if (i == 0) inT = outT;
            if (i == sorted.Length - 1) outT = inT;
            c.Add(new CurveKey(sorted[i].time, sorted[i].value, inT, outT));
        }
        return c;
    }

    private static float Slope((float time, float value) a, (float time, float value) b) =>
        b.time == a.time ? 0f : (b.value - a.value) / (b.time - a.time);

    public override string ToString() => $"curve of {keys.Length} keys ({StartTime:0.###}..{EndTime:0.###})";
}
