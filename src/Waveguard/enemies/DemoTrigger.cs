using Waveguard.Engine.Physics;
using Waveguard.Engine.Core;

namespace Waveguard.Enemies;

/// <summary>Raises <see cref="onEnter"/> when the player walks in (once, unless re-armed by leaving) and <see cref="onExit"/> when he leaves.</summary>
public class DemoTrigger : Component, ITriggerEnterHandler, ITriggerExitHandler
{
    public event Action? onEnter, onExit;
    public bool triggeredOnce = true;
    public bool triggered;

    public void OnTriggerEnter(Collider other)
    {
        if (triggered || !other.Owner.CompareTag("Player")) return;
        triggered = true;
        onEnter?.Invoke();
    }

    public void OnTriggerExit(Collider other)
    {
        if (!other.Owner.CompareTag("Player")) return;
        onExit?.Invoke();
        if (!triggeredOnce) triggered = false;
    }
}
