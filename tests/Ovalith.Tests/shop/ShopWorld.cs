using System.Security.Cryptography;
using Ovalith.Core;
using Ovalith.Data;
using Ovalith.Engine;
using Ovalith.Platform.Backend;
using Ovalith.Platform.Store;
using Ovalith.Server;
using Ovalith.Services;
using Ovalith.Shop;
using Ovalith.Testing;
using Ovalith.UI;

namespace Ovalith.Tests.Shop;

/// <summary>A throwaway store signing key pair: the private half as a PEM file in a temporary folder.</summary>
internal sealed class StoreKeys : IDisposable
{
    private readonly RSA _rsa;

    public StoreKeys(string? pemPath = null)
    {
        Directory = Path.Combine(Path.GetTempPath(), "ovalith-store-test-" + Guid.NewGuid().ToString("N"));
        System.IO.Directory.CreateDirectory(Directory);
        _rsa = RSA.Create(2048);
        if (pemPath is null) File.WriteAllText(Path.Combine(Directory, "store-key.pem"), _rsa.ExportPkcs8PrivateKeyPem());
        else _rsa.ImportFromPem(File.ReadAllText(pemPath));
        KeyPath = pemPath ?? Path.Combine(Directory, "store-key.pem");
        Public = RSA.Create();
        Public.ImportSubjectPublicKeyInfo(_rsa.ExportSubjectPublicKeyInfo(), out _);
    }

    /// <summary>An existing key file (the shipped development key).</summary>
    public static StoreKeys Using(string pemPath) => new(pemPath);

    public string Directory { get; }
    public string KeyPath { get; }
    public RSA Public { get; }

    /// <summary>A data directory of its own for one device, kept across restarts of the game.</summary>
    public string NewDataDirectory() => System.IO.Directory.CreateDirectory(Path.Combine(Directory, Guid.NewGuid().ToString("N"))).FullName;

    public void Dispose()
    {
        _rsa.Dispose();
        Public.Dispose();
        try { System.IO.Directory.Delete(Directory, recursive: true); } catch (IOException) { }
    }
}

/// <summary>
/// One start of the whole game on a headless host: the first scene on a backend transport, the platform store on the
/// test's key and bank answer, a device that accepted the privacy notice. Restarting on the same data directory is
/// the next start of the same device.
/// </summary>
internal sealed class ShopWorld : IDisposable
{
    private readonly MemoryLogSink _log = new();
    private readonly IDisposable _capture;

    public ShopWorld(IBackendTransport transport, StoreKeys keys, string dataDirectory, StoreAnswer answer = StoreAnswer.Approve,
        bool storeAvailable = true, List<string>? granted = null, int width = 540, int height = 960)
    {
        Granted = granted ?? [];
        Host = new HeadlessHost(dataDirectory, width, height, deviceId: "shop-device");
        Host.Runtime.Preferences.SetInt(ServerManager.PrivacyKey, 1);
        _capture = Log.Capture(_log);
        PlatformStore.Install(new StoreSettings
        {
            DataDirectory = dataDirectory, KeyPath = keys.KeyPath, Answer = answer, Available = storeAvailable,
            PendingSeconds = 2, PaymentSeconds = 0.5,
        });
        var client = new BackendClient(new BackendClientSettings { TitleId = TessaryServerSettings.Shipped.TitleId }, transport);
        GameBootstrap.BuildScene(Host.Runtime, new BackendServices(client, TessaryServerSettings.Shipped));
        // Power-up grants are recorded from the first frame: a purchase kept from an earlier run is granted during start-up.
        ShopManager.Instance!.grantPowerUp = (type, tier) => Granted.Add($"{type} {tier}");
        Probe = new GameObject("probe").AddComponent<LifecycleProbe>();
    }

    public HeadlessHost Host { get; }
    public LifecycleProbe Probe { get; }

    /// <summary>The power-up tiers granted, as "Type Tier".</summary>
    public List<string> Granted { get; }
    public ShopManager Shop => ShopManager.Instance!;
    public IAPManager Billing => IAPManager.Instance!;
    public PlatformStore Store => PlatformStore.Current!;
    public IEnumerable<string> Messages => _log.Messages;
    public IReadOnlyList<(LogLevel Level, string Message)> LogLines => _log.Lines;

    public bool OverlayShown =>
        EngineObject.FindObjectsOfTypeAll<LoadController>().Single().panel!.ActiveSelf;

    /// <summary>Runs the start-up to the main menu and, when billing starts, until prices are in.</summary>
    public ShopWorld Start(bool waitForShop = true)
    {
        Host.PumpUntil(() => ResourceManager.Instance?.GetCurrentMenu() == "EggMenu(Clone)");
        if (waitForShop) Host.PumpUntil(() => Shop.loaded);
        return this;
    }

    /// <summary>Presses a button of the open purchase sheet.</summary>
    public void Press(string buttonName) =>
        EngineObject.FindObjectsOfTypeAll<Button>().Single(b => b.Name == buttonName && b.GameObject.ActiveInHierarchy).Press();

    public void Dispose()
    {
        Host.Runtime.Quit();
        PlatformStore.Current?.Flush(TimeSpan.FromSeconds(5));
        GameBootstrap.Shutdown();
        PlatformStore.Install(null);
        _capture.Dispose();
        Host.Dispose();
    }

    /// <summary>Records the pause and focus calls the scene's behaviours receive.</summary>
    internal sealed class LifecycleProbe : Behaviour
    {
        public readonly List<string> Calls = [];
        protected override void OnApplicationPause(bool pauseStatus) => Calls.Add($"pause({pauseStatus})");
        protected override void OnApplicationFocus(bool focusStatus) => Calls.Add($"focus({focusStatus})");
    }
}
