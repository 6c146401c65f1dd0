using Ovalith.Engine;
using Ovalith.Platform.Ads.Presentation;

namespace Ovalith.Platform.Ads;

/// <summary>
/// A banner view for one ad unit, of one size, at one edge of the screen. Nothing is on screen until a load
/// succeeds; then the strip "AdBanner" shows (unless the banner was hidden) over the app, full width for a smart
/// banner, and follows the window's size. Its height in pixels is the network's (<see cref="SmartBannerRule"/>).
/// </summary>
public sealed class BannerView
{
    private readonly AdNetwork _network;
    private int _generation;
    private bool _hidden;
    private bool _destroyed;
    private BannerStrip? _strip;

    internal BannerView(AdNetwork network, string adUnitId, AdSize size, AdPosition position)
    {
        _network = network;
        AdUnitId = adUnitId ?? "";
        Size = size ?? throw new ArgumentNullException(nameof(size));
        Position = position;
    }

    public string AdUnitId { get; }
    public AdSize Size { get; }
    public AdPosition Position { get; }

    public event EventHandler<EventArgs>? OnAdLoaded;
    public event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;

    /// <summary>Whether an ad has loaded into this view.</summary>
    public bool IsLoaded { get; private set; }

    /// <summary>Whether the strip is on screen now.</summary>
    public bool IsVisible => _strip is { IsAlive: true } strip && strip.GameObject.ActiveSelf;

    /// <summary>Loads an ad into the view; a new load replaces one under way. A loaded ad shows at once unless the
    /// view is hidden.</summary>
    public void LoadAd(AdRequest request)
    {
        if (_destroyed) return;
        var generation = ++_generation;
        _network.Load(AdKind.Banner, AdUnitId, request,
            creative =>
            {
                if (generation != _generation || _destroyed) return;
                IsLoaded = true;
                _strip ??= BannerStrip.Create(this);
                _strip.SetCreative(creative);
                _strip.GameObject.SetActive(!_hidden);
                SafeEvent.Raise(OnAdLoaded, "BannerView.OnAdLoaded", h => h(this, EventArgs.Empty));
            },
            reason =>
            {
                if (generation != _generation || _destroyed) return;
                Log.Info($"Ads: banner failed to load: {reason}");
                SafeEvent.Raise(OnAdFailedToLoad, "BannerView.OnAdFailedToLoad", h => h(this, new AdFailedToLoadEventArgs(reason)));
            });
    }

    /// <summary>Shows the strip (once an ad has loaded).</summary>
    public void Show()
    {
        _hidden = false;
        if (_strip is { IsAlive: true }) _strip.GameObject.SetActive(true);
    }

    /// <summary>Takes the strip off the screen.</summary>
    public void Hide()
    {
        _hidden = true;
        if (_strip is { IsAlive: true }) _strip.GameObject.SetActive(false);
    }

    /// <summary>Removes the view for good.</summary>
    public void Destroy()
    {
        _destroyed = true;
        if (_strip is { IsAlive: true }) EngineObject.Destroy(_strip.GameObject);
        _strip = null;
    }

    /// <summary>The banner's height in pixels on the current screen; 0 until an ad has loaded into the view (an empty
    /// view takes no room).</summary>
    public float GetHeightInPixels()
    {
        if (!IsLoaded || _destroyed) return 0;
        var r = _network.Runtime;
        return SmartBannerRule.HeightPixels(Size, r.ScreenWidth, r.ScreenHeight);
    }

    /// <summary>The banner's width in pixels on the current screen.</summary>
    public float GetWidthInPixels()
    {
        var r = _network.Runtime;
        return SmartBannerRule.WidthPixels(Size, r.ScreenWidth, r.ScreenHeight);
    }

    /// <summary>The player pressed the banner: a real one would open the advertiser's page.</summary>
    internal void Clicked() => Log.Info("Ads: banner clicked");
}
