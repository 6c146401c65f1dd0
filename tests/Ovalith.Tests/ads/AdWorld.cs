using Ovalith.Ads;
using Ovalith.Core;
using Ovalith.Data;
using Ovalith.Engine;
using Ovalith.Platform.Ads;
using Ovalith.Shop;

namespace Ovalith.Tests.Ads;

/// <summary>An ad network whose server answers only when the test says so: every load waits in <see cref="Pending"/>.</summary>
internal sealed class ManualAdServer : IAdServer
{
    public readonly List<AdLoad> Pending = [];
    public readonly List<AdLoad> All = [];

    public void Fetch(AdLoad load)
    {
        Pending.Add(load);
        All.Add(load);
    }

    public int Count(AdKind kind) => All.Count(l => l.Kind == kind);

    /// <summary>Answers the oldest pending load of <paramref name="kind"/>: filled, or failed for <paramref name="reason"/>.</summary>
    public AdLoad Answer(AdKind kind, string? reason = null)
    {
        var load = Pending.First(l => l.Kind == kind);
        Pending.Remove(load);
        if (reason is null) load.Fill(AdCreative.Plain("test"));
        else load.Fail(reason);
        return load;
    }
}

/// <summary>
/// One test's advertising: a headless runtime on the manual clock with the routine runner, the shop (for the ad
/// removal), the adapter and the facade on a network with a <see cref="ManualAdServer"/>, and a journal of the
/// adapter's events with the frame each came in.
/// </summary>
internal sealed class AdWorld : IDisposable
{
    public readonly List<string> Events = [];

    public AdWorld(int width = 540, int height = 960, AdNetworkSettings? settings = null)
    {
        Host = new HeadlessHost(width: width, height: height);
        new GameObject("Coroutines").AddComponent<CoroutinesSingleton>();
        Server = new ManualAdServer();
        Network = new AdNetwork(Host.Runtime, settings ?? new AdNetworkSettings { InterstitialCloseDelaySeconds = 0.5, VideoSeconds = 3 }, Server);
        Shop = Host.Runtime.Assets.Create<ShopManager>();
        Adapter = Host.Runtime.Assets.Create<GoogleAdsManager>(author: g => g.network = Network);
        Facade = Host.Runtime.Assets.Create<AdsManager>();
        Adapter.Start();
        Facade.Start();
        Host.Step();

        void Note(string e) => Events.Add($"{e} @{Time.FrameCount}");
        Adapter.onAdCompleted += tag => Note($"onAdCompleted({tag})");
        Adapter.onAdRequested += tag => Note($"onAdRequested({tag})");
        Adapter.onAdSkipped += tag => Note($"onAdSkipped({tag})");
        Adapter.onAdOpenedVoid += () => Note("onAdOpenedVoid");
        Adapter.onBannerShown += () => Note("onBannerShown");
        Adapter.onBannerHidded += () => Note("onBannerHidded");
        Adapter.onVideoLoaded += () => Note("onVideoLoaded");
        Adapter.onVideoIsBeingLoaded += () => Note("onVideoIsBeingLoaded");
        Adapter.onVideoFailedLoaded += () => Note("onVideoFailedLoaded");
        Adapter.onInterstitialIsBeingLoaded += () => Note("onInterstitialIsBeingLoaded");
        Adapter.onInterstitialLoad += () => Note("onInterstitialLoad");
        Adapter.onInterstitialFailedLoad += () => Note("onInterstitialFailedLoad");
    }

    public HeadlessHost Host { get; }
    public ManualAdServer Server { get; }
    public AdNetwork Network { get; }
    public ShopManager Shop { get; }
    public GoogleAdsManager Adapter { get; }
    public AdsManager Facade { get; }

    public long Frame => Host.Runtime.Clock.FrameCount;

    /// <summary>Event names only, in order.</summary>
    public IEnumerable<string> Names => Events.Select(e => e[..e.IndexOf(" @", StringComparison.Ordinal)]);

    /// <summary>The frame an event came in.</summary>
    public long FrameOf(string name) => long.Parse(Events.Last(e => e.StartsWith(name + " @", StringComparison.Ordinal))[(name.Length + 2)..]);

    /// <summary>Answers a load by hand and runs the frame that delivers the answer.</summary>
    public void Answer(AdKind kind, string? reason = null)
    {
        Server.Answer(kind, reason);
        Host.Step();
    }

    /// <summary>The full-screen layer on screen, if any.</summary>
    public T? Layer<T>() where T : Behaviour => EngineObject.FindObjectsOfTypeAll<T>().FirstOrDefault(l => l.IsAlive);

    /// <summary>The player owns the ad removal (the shop grants it through its inventory scan).</summary>
    public void OwnAdRemoval()
    {
        var property = typeof(ShopManager).GetProperty(nameof(ShopManager.hideBannerGotten))!;
        property.GetSetMethod(nonPublic: true)!.Invoke(Shop, [true]);
    }

    public void Dispose()
    {
        Host.Dispose();
    }
}
