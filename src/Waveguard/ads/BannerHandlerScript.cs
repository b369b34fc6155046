using Waveguard.Engine.Core;

namespace Waveguard.Ads;

/// <summary>A UI panel's banner wish: which banner it wants while it is shown.</summary>
public class BannerHandlerScript : Component
{
    public BANNEROPTION MyBannerOption;
    public BANNERTYPE MyBannerTypeToShow;
    public BANNERPOSITION MyBannerPosition;
    public SceneObject? ads_obj;
    /// <summary>The panel polls the network banner state.</summary>
    public bool IsAdmob;
    public bool CanDoCHeck;
    /// <summary>Frames until the next poll.</summary>
    public int count = 40;
}
