using Waveguard.Engine.Core;

namespace Waveguard.Frontend;

/// <summary>Removes its object a few seconds after it starts.</summary>
public class destroy_after : Component
{
    public int destroy_time = 2;

    protected override void OnFirstUpdate() => Destroy(Owner, destroy_time);
}
