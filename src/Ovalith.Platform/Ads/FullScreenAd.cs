using Ovalith.Engine;
using Ovalith.Platform.Ads.Presentation;

namespace Ovalith.Platform.Ads;

/// <summary>
/// What interstitials and rewarded videos share: a load that ends in "loaded" or "failed to load" with a reason, a
/// show that puts a full-screen layer over the app (which goes to the background), and the opening, closed and
/// leaving-application callbacks. A loaded ad shows once; to show another, load again.
/// </summary>
public abstract class FullScreenAd
{
    private int _generation;
    private AdCreative? _ready;
    private FullScreenAdLayer? _layer;

    private protected FullScreenAd(AdNetwork network) => Network = network;

    protected AdNetwork Network { get; }

    /// <summary>The words the ad shows, in the app's language.</summary>
    internal AdTexts Texts => Network.CurrentTexts();

    public event EventHandler<EventArgs>? OnAdLoaded;
    public event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;
    public event EventHandler<EventArgs>? OnAdOpening;
    public event EventHandler<EventArgs>? OnAdClosed;
    public event EventHandler<EventArgs>? OnAdLeavingApplication;

    /// <summary>A load is under way.</summary>
    public bool IsLoading { get; private set; }

    /// <summary>Whether an ad has loaded and not been shown yet.</summary>
    public bool IsLoaded() => _ready is not null;

    /// <summary>Whether this ad is on screen.</summary>
    public bool IsShowing => _layer is not null;

    private protected abstract AdKind Kind { get; }
    private protected abstract string EventOwner { get; }

    /// <summary>Asks the network for an ad; a load started while another is under way replaces it (the older answer
    /// is dropped).</summary>
    private protected void StartLoad(AdRequest request, string unitId)
    {
        var generation = ++_generation;
        IsLoading = true;
        Network.Load(Kind, unitId, request,
            creative =>
            {
                if (generation != _generation) return;
                IsLoading = false;
                _ready = creative;
                Raise(OnAdLoaded, EventArgs.Empty, nameof(OnAdLoaded));
            },
            reason =>
            {
                if (generation != _generation) return;
                IsLoading = false;
                Log.Info($"Ads: {Kind} failed to load: {reason}");
                Raise(OnAdFailedToLoad, new AdFailedToLoadEventArgs(reason), nameof(OnAdFailedToLoad));
            });
    }

    /// <summary>Shows the loaded ad over the app. Without a loaded ad, or while another full-screen ad is on
    /// screen, nothing happens (logged).</summary>
    public void Show()
    {
        if (_ready is not { } creative)
        {
            Log.Warning($"Ads: {Kind} shown before it loaded; nothing to show.");
            return;
        }
        if (!Network.TryTakeScreen(this)) return;
        _ready = null;
        _layer = CreateLayer(creative);
        Network.Post(() => Raise(OnAdOpening, EventArgs.Empty, nameof(OnAdOpening)));
        Opened();
    }

    private protected abstract FullScreenAdLayer CreateLayer(AdCreative creative);

    /// <summary>Called once the layer is up (the callbacks after opening).</summary>
    private protected virtual void Opened() { }

    /// <summary>The player closed the ad's layer.</summary>
    internal void LayerClosed()
    {
        if (_layer is null) return;
        _layer = null;
        Network.ReleaseScreen(this);
        Network.Post(() => Raise(OnAdClosed, EventArgs.Empty, nameof(OnAdClosed)));
    }

    /// <summary>The player pressed the ad itself: a real one would open the advertiser's page.</summary>
    internal void LayerClicked()
    {
        Log.Info($"Ads: {Kind} clicked");
        Network.Post(() => Raise(OnAdLeavingApplication, EventArgs.Empty, nameof(OnAdLeavingApplication)));
    }

    private protected void Raise<T>(EventHandler<T>? handlers, T args, string name)
        => SafeEvent.Raise(handlers, EventOwner + "." + name, h => h(this, args));
}
