namespace Waveguard.Platform.AdNetwork;

/// <summary>How a shown ad ended.</summary>
public enum ShowCompletionState
{
    Skipped = 0,
    /// <summary>Watched to the end.</summary>
    Completed = 1,
    Unknown = 2,
}

/// <summary>Error codes the network reports with a failure.</summary>
public enum AdNetworkError
{
    NotInitialized = 1,
    NoFill = 2,
    InvalidArgument = 3,
    NotReady = 4,
    AlreadyShowing = 5,
    Internal = 6,
}

/// <summary>
/// What the ad network tells its client. Every call may arrive on a thread of
/// the network's own, never on the game's main thread.
/// </summary>
public interface IAdNetworkListener
{
    void OnInitializationComplete();
    void OnInitializationFailed(AdNetworkError error, string message);
    void OnAdLoaded(string placementId);
    void OnAdFailedToLoad(string placementId, AdNetworkError error, string message);
    void OnShowFailure(string placementId, AdNetworkError error, string message);
    void OnShowStart(string placementId);
    void OnShowClick(string placementId);
    void OnShowComplete(string placementId, ShowCompletionState state);
}
