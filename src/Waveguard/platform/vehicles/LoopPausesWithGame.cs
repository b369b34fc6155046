using Waveguard.Engine.Audio;
using Waveguard.Engine.Core;

namespace Waveguard.Platform.Vehicles;

/// <summary>
/// Holds a machine's running sound (rotor, engine, fans) while the game is
/// frozen (pause, the start panel) and lets it go on when play resumes.
/// </summary>
public class LoopPausesWithGame : Component
{
    public override int UpdateOrder => UpdateGroup.Presentation;

    public AudioSource? source;

    private bool held;

    protected override void OnCreated() => source ??= Get<AudioSource>();

    protected override void OnUpdate()
    {
        var s = source;
        if (s == null) return;
        bool frozen = Time.Scale <= 0f;
        if (frozen && !held && s.IsPlaying && !s.IsPaused)
        {
            s.Pause();
            held = true;
        }
        else if (!frozen && held)
        {
            if (s.IsPaused) s.Resume();
            held = false;
        }
    }
}
