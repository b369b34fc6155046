using System.Numerics;
using Waveguard.Engine.Core;

namespace Waveguard.Engine.Animation;

/// <summary>
/// Resolves clip channels to the transforms below one object and blends the
/// values of one or two clips into them. Only properties some clip drives are
/// written; everything else of a transform is left as game code set it.
/// </summary>
internal sealed class PoseBinder
{
    private sealed class Target
    {
        public Transform? Transform;
        public readonly float[] Rest = new float[9];
        public readonly float[] Value = new float[9];
        public int Driven;        // bit per property driven this frame
        public int Stamp;
    }

    private sealed class Binding
    {
        public int Version;
        public int[] TargetOf = Array.Empty<int>();
    }

    private readonly SceneObject root;
    private readonly List<Target> targets = new();
    private readonly Dictionary<string, int> targetByPath = new(StringComparer.Ordinal);
    private readonly Dictionary<MotionClip, Binding> bindings = new();
    private int stamp;

    public PoseBinder(SceneObject root) => this.root = root;

    /// <summary>Starts a new frame of blending.</summary>
    public void Begin()
    {
        stamp++;
    }

    /// <summary>Blends the clip's values at local time <paramref name="t"/> in with weight <paramref name="weight"/> (the first clip of a frame: 1).</summary>
    public void Apply(MotionClip clip, float t, float weight)
    {
        var b = Bind(clip);
        var chans = clip.Channels;
        for (int i = 0; i < chans.Count; i++)
        {
            int ti = b.TargetOf[i];
            if (ti < 0) continue;
            var target = targets[ti];
            if (target.Stamp != stamp)
            {
                target.Stamp = stamp;
                target.Driven = 0;
            }
            int prop = (int)chans[i].Property;
            float v = chans[i].Curve.ValueAt(t);
            int bit = 1 << prop;
            if ((target.Driven & bit) == 0)
            {
                // first clip to drive it this frame: blend from the rest value
                float from = target.Rest[prop];
                target.Value[prop] = weight >= 1f ? v : Blend(prop, from, v, weight);
                target.Driven |= bit;
            }
            else target.Value[prop] = Blend(prop, target.Value[prop], v, weight);
        }
        // properties driven by earlier clips of this frame but not by this one blend toward rest
        if (weight < 1f)
        {
            for (int ti = 0; ti < targets.Count; ti++)
            {
                var target = targets[ti];
                if (target.Stamp != stamp) continue;
                for (int p = 0; p < 9; p++)
                {
                    if ((target.Driven & (1 << p)) == 0 || DrivesProperty(clip, b, ti, p)) continue;
                    target.Value[p] = Blend(p, target.Value[p], target.Rest[p], weight);
                }
            }
        }
    }

    private static bool DrivesProperty(MotionClip clip, Binding b, int target, int prop)
    {
        var chans = clip.Channels;
        for (int i = 0; i < chans.Count; i++)
            if (b.TargetOf[i] == target && (int)chans[i].Property == prop) return true;
        return false;
    }

    private static float Blend(int prop, float a, float b, float w) =>
        prop is >= 3 and <= 5 ? a + MathX.DeltaAngle(a, b) * w : a + (b - a) * w;

    /// <summary>Writes the blended values of this frame into the transforms.</summary>
    public void Write()
    {
        for (int ti = 0; ti < targets.Count; ti++)
        {
            var target = targets[ti];
            if (target.Stamp != stamp || target.Driven == 0) continue;
            var tr = target.Transform;
            if (tr == null || !tr.Owner.Exists) continue;
            int d = target.Driven;
            var v = target.Value;
            if ((d & 0b111) != 0)
            {
                var p = tr.LocalPosition;
                tr.LocalPosition = new Vector3((d & 1) != 0 ? v[0] : p.X, (d & 2) != 0 ? v[1] : p.Y, (d & 4) != 0 ? v[2] : p.Z);
            }
            if ((d & 0b111000) != 0)
            {
                var e = (d & 0b111000) == 0b111000 ? Vector3.Zero : tr.LocalEulerAngles;
                tr.LocalRotation = MathX.Euler((d & 8) != 0 ? v[3] : e.X, (d & 16) != 0 ? v[4] : e.Y, (d & 32) != 0 ? v[5] : e.Z);
            }
            if ((d & 0b111000000) != 0)
            {
                var s = tr.LocalScale;
                tr.LocalScale = new Vector3((d & 64) != 0 ? v[6] : s.X, (d & 128) != 0 ? v[7] : s.Y, (d & 256) != 0 ? v[8] : s.Z);
            }
        }
    }

    /// <summary>Forgets resolved objects (after the hierarchy changed).</summary>
    public void RefreshTargets()
    {
        targets.Clear();
        targetByPath.Clear();
        bindings.Clear();
    }

    private Binding Bind(MotionClip clip)
    {
        if (bindings.TryGetValue(clip, out var b) && b.Version == clip.Version) return b;
        b ??= new Binding();
        b.Version = clip.Version;
        var chans = clip.Channels;
        b.TargetOf = new int[chans.Count];
        for (int i = 0; i < chans.Count; i++) b.TargetOf[i] = TargetFor(chans[i].Path);
        bindings[clip] = b;
        return b;
    }

    private int TargetFor(string path)
    {
        if (targetByPath.TryGetValue(path, out int i)) return i;
        var obj = path.Length == 0 ? root : root.FindChild(path);
        if (obj == null)
        {
            Log.WarnOnce($"anim-path:{root.Name}:{path}", $"animation of \"{root.Name}\" drives \"{path}\", which is not below it; that channel is ignored");
            targetByPath[path] = -1;
            return -1;
        }
        var t = new Target { Transform = obj.Transform };
        var p = obj.Transform.LocalPosition;
        var e = obj.Transform.LocalEulerAngles;
        var s = obj.Transform.LocalScale;
        t.Rest[0] = p.X; t.Rest[1] = p.Y; t.Rest[2] = p.Z;
        t.Rest[3] = e.X; t.Rest[4] = e.Y; t.Rest[5] = e.Z;
        t.Rest[6] = s.X; t.Rest[7] = s.Y; t.Rest[8] = s.Z;
        targets.Add(t);
        targetByPath[path] = targets.Count - 1;
        return targets.Count - 1;
    }
}
