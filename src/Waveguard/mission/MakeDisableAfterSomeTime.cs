using System.Collections;
using Waveguard.Engine.Core;

namespace Waveguard.Mission;

/// <summary>Hides its object a set time of real seconds after each showing, whatever the time scale.</summary>
public class MakeDisableAfterSomeTime : Component
{
    public float WaitTime = 1f;

    protected override void OnEnabled() => StartSequence(HideLater());

    private IEnumerator HideLater()
    {
        yield return Wait.RealSeconds(WaitTime);
        Owner.SetActive(false);
    }
}
