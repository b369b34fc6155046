using Waveguard.Engine.Core;
using Waveguard.Engine.Rendering;

namespace Waveguard.Support;

/// <summary>
/// Removes a finished effect: every <see cref="checkFrequency"/> seconds it
/// checks whether the effect's particles (its children's included) are still
/// alive, and once they are not it hides the object (<see cref="OnlyDeactivate"/>,
/// for pooled effects) or destroys it.
/// </summary>
public class ParticleSystemController : Component
{
    public float checkFrequency = 0.5f;
    /// <summary>The particle system sits in a child (a dust burst) rather than on this object.</summary>
    public bool ifDustExploision;
    public bool OnlyDeactivate;

    private float nextCheck;

    protected override void OnEnabled() => nextCheck = (float)Time.Elapsed + checkFrequency;

    protected override void OnUpdate()
    {
        if ((float)Time.Elapsed < nextCheck) return;
        nextCheck = (float)Time.Elapsed + checkFrequency;
        CheckIfAlive();
    }

    public void CheckIfAlive()
    {
        var ps = ifDustExploision ? Owner.GetInChildren<ParticleSystem>() : Get<ParticleSystem>();
        if (ps != null && ps.StillRunning(true)) return;
        if (OnlyDeactivate) Owner.SetActive(false);
        else Destroy(Owner);
    }
}
