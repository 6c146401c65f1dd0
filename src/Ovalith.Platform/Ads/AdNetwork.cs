using Ovalith.Engine;
using Ovalith.Platform.Ads.Presentation;

namespace Ovalith.Platform.Ads;

/// <summary>
/// The mobile advertising network's client of a game: the one shared rewarded video, interstitials and banner views
/// made from ad-unit identifiers, and what they need underneath — the ad server that answers loads
/// (<see cref="SimulatedAdServer"/> by default; tests answer them by hand) and the layers that put ads on the screen
/// of <see cref="Runtime"/>.
/// <para>Every callback of every ad reaches its subscribers on the frame loop: answers from the server's threads and
/// what the player does on an ad's layer are posted to the runtime's main-thread queue and raised at the start of a
/// later frame, in the order they happened.</para>
/// <para>While a full-screen ad is on screen the app is covered (<see cref="EngineRuntime.SetCovered"/>): it gets
/// the calls of going to the background, and back when the ad closes. One full-screen ad shows at a time.</para>
/// </summary>
public sealed class AdNetwork : IDisposable
{
    private readonly IAdServer _server;
    private readonly IDisposable? _ownedServer;
    private FullScreenAd? _onScreen;

    public AdNetwork(EngineRuntime runtime, AdNetworkSettings? settings = null, IAdServer? server = null)
    {
        Runtime = runtime ?? throw new ArgumentNullException(nameof(runtime));
        Settings = settings ?? new AdNetworkSettings();
        var problems = Settings.Problems();
        if (problems.Count > 0) throw new ArgumentException("Ad network settings: " + string.Join("; ", problems), nameof(settings));
        if (server is null)
        {
            var simulated = new SimulatedAdServer(Settings, new AdInventory(Settings.CreativeFolder));
            _server = simulated;
            _ownedServer = simulated;
        }
        else _server = server;
        RewardBasedVideo = new RewardBasedVideoAd(this);
    }

    public EngineRuntime Runtime { get; }
    public AdNetworkSettings Settings { get; }

    /// <summary>The words of the full-screen ads, asked each time one is shown (so they follow a change of the app's
    /// language); null, or an answer that fails, gives <see cref="AdTexts.English"/>.</summary>
    public Func<AdTexts>? Texts { get; set; }

    internal AdTexts CurrentTexts()
    {
        if (Texts is not { } words) return AdTexts.English;
        try
        {
            return words() ?? AdTexts.English;
        }
        catch (Exception e)
        {
            Log.Error($"Ads: the ads' texts could not be had, they show in English: {e.Message}");
            return AdTexts.English;
        }
    }

    /// <summary>The client's single shared rewarded-video object.</summary>
    public RewardBasedVideoAd RewardBasedVideo { get; }

    /// <summary>How many loads were sent to the server (all formats).</summary>
    public int LoadsRequested { get; private set; }

    /// <summary>The full-screen ad on screen, or none.</summary>
    public FullScreenAd? OnScreen => _onScreen;

    /// <summary>A new interstitial for the ad unit <paramref name="adUnitId"/>.</summary>
    public InterstitialAd NewInterstitial(string adUnitId) => new(this, adUnitId);

    /// <summary>A new banner view for the ad unit, of <paramref name="size"/>, at <paramref name="position"/>; nothing is
    /// on screen until it has loaded.</summary>
    public BannerView NewBanner(string adUnitId, AdSize size, AdPosition position) => new(this, adUnitId, size, position);

    /// <summary>Sends a load to the server; its answer is handed to <paramref name="filled"/> or
    /// <paramref name="failed"/> on the frame loop.</summary>
    internal void Load(AdKind kind, string unitId, AdRequest request, Action<AdCreative> filled, Action<string> failed)
    {
        ArgumentNullException.ThrowIfNull(request);
        LoadsRequested++;
        var load = new AdLoad(kind, unitId ?? "", request,
            creative => Post(() => filled(creative)),
            reason => Post(() => failed(reason)));
        _server.Fetch(load);
    }

    /// <summary>Runs <paramref name="action"/> on the frame loop, at the start of the next frame.</summary>
    internal void Post(Action action) => Runtime.MainThread.Post(action);

    /// <summary>Puts <paramref name="ad"/> on screen unless another full-screen ad is there.</summary>
    internal bool TryTakeScreen(FullScreenAd ad)
    {
        if (_onScreen is not null && !ReferenceEquals(_onScreen, ad))
        {
            Log.Warning("Ads: a full-screen ad is already on screen; the other one is not shown.");
            return false;
        }
        _onScreen = ad;
        Post(() => Runtime.SetCovered(true));
        return true;
    }

    /// <summary>The full-screen ad left the screen: the app comes back on the next frame, before the ad's close
    /// callback.</summary>
    internal void ReleaseScreen(FullScreenAd ad)
    {
        if (!ReferenceEquals(_onScreen, ad)) return;
        _onScreen = null;
        Post(() => Runtime.SetCovered(false));
    }

    public void Dispose() => _ownedServer?.Dispose();
}
