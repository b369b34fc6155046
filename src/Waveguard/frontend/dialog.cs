using Waveguard.Engine.Core;
using Waveguard.Engine.UI;

namespace Waveguard.Frontend;

/// <summary>The consent dialog: its Yes and No buttons answer through the start-up controller.</summary>
public class dialog : Component
{
    public preloadingscene? controller;
    public Button? yes_button, no_button;

    protected override void OnCreated()
    {
        yes_button?.Clicked.AddListener(yes);
        no_button?.Clicked.AddListener(no);
    }

    public void yes() => controller?.yes_consent(1);
    public void no() => controller?.yes_consent(0);
}
