/*
 * Keeps one list of animators and one of clip players, and steps each member once the frame's late
 * updates are done. Components add themselves when enabled and remove themselves when disabled.
 * Each holds its own list index in systemSlot, with -1 for not listed, so a second add does
 * nothing and removal needs no search.
 */
using Waveguard.Engine.Core;

namespace Waveguard.Engine.Animation;

/// <summary>Steps every enabled animator and clip player after the late updates of each frame.</summary>
public sealed class AnimationSystem : IEngineSystem
{
    private readonly List<Animator> animators = new();
    private readonly List<ClipPlayer> players = new();

    public IReadOnlyList<Animator> Animators => animators;
    public IReadOnlyList<ClipPlayer> ClipPlayers => players;

    internal void Add(Animator a) { if (a.systemSlot < 0) { a.systemSlot = animators.Count; animators.Add(a); } }
    internal void Remove(Animator a)
    {
        int i = a.systemSlot;
        // A slot that doesn't point back at this animator is only reset, so another's entry is
        // never removed.
        if (i < 0 || i >= animators.Count || animators[i] != a) { a.systemSlot = -1; return; }
        var last = animators[^1];
        animators[i] = last;
        // When the animator is itself the last entry, this writes its own slot, so the -1 must
        // come afterwards.
        last.systemSlot = i;
        animators.RemoveAt(animators.Count - 1);
        a.systemSlot = -1;
    }

    internal void Add(ClipPlayer p) { if (p.systemSlot < 0) { p.systemSlot = players.Count; players.Add(p); } }
    internal void Remove(ClipPlayer p)
    {
        int i = p.systemSlot;
        if (i < 0 || i >= players.Count || players[i] != p) { p.systemSlot = -1; return; }
        var last = players[^1];
        players[i] = last;
        last.systemSlot = i;
        players.RemoveAt(players.Count - 1);
        p.systemSlot = -1;
    }

    void IEngineSystem.OnLateFrame(Runtime runtime)
    {
        float scaled = runtime.Time.Delta, unscaled = runtime.Time.UnscaledDelta;
        // an event may disable an animator mid-walk: go backwards and re-check the bound
        for (int i = animators.Count - 1; i >= 0; i--)
        {
            if (i >= animators.Count) continue;
            var a = animators[i];
            // Catching here lets the remaining animators step after one throws.
            try { a.Step(a.IgnoresTimeScale ? unscaled : scaled); }
            catch (Exception e) { Log.Error($"animator of \"{a.Name}\" failed: {e.Message}"); }
        }
        for (int i = players.Count - 1; i >= 0; i--)
        {
            if (i >= players.Count) continue;
            var p = players[i];
            try { p.Step(p.IgnoresTimeScale ? unscaled : scaled); }
            catch (Exception e) { Log.Error($"clip player of \"{p.Name}\" failed: {e.Message}"); }
        }
    }
}
