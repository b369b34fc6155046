using Waveguard.Engine.Core;
using Waveguard.Engine.Physics;

namespace Waveguard.Combat;

/// <summary>A level trigger that arms another trigger when anything enters it.</summary>
public class EdgeClimbTriggerActivate : Component, ITriggerEnterHandler
{
    public Collider? triggerToActivate;

    public void OnTriggerEnter(Collider other)
    {
        if (triggerToActivate != null) triggerToActivate.Enabled = true;
    }
}
