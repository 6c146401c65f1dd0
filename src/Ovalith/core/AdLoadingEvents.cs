namespace Ovalith.Core;

/// <summary>
/// The ad network adapter's loading events as the busy overlay follows them: <c>onVideoIsBeingLoaded</c> and
/// <c>onInterstitialIsBeingLoaded</c> show it; <c>onVideoLoaded</c>, <c>onVideoFailedLoaded</c>,
/// <c>onInterstitialLoad</c> and <c>onInterstitialFailedLoad</c> hide it. The adapter raises no loading events yet,
/// so there is nothing to follow.
/// </summary>
internal static class AdLoadingEvents
{
    public static void Subscribe(Action show, Action hide)
    {
    }
}
