using Ovalith.Core;
using Ovalith.Data;
using Ovalith.Engine;
using Ovalith.Platform.Backend;
using Ovalith.Server;
using Ovalith.Services;
using Ovalith.Testing;
using Ovalith.UI;

namespace Ovalith.Tests.Core;

/// <summary>
/// The whole first scene of the game on a headless host, on a backend transport the test chooses, with a record of
/// the start-up events and of every menu the navigation loads.
/// </summary>
internal sealed class StartupHarness : IDisposable
{
    public readonly List<string> Events = [];
    public readonly List<float> LoadValues = [];
    public readonly List<bool> CanSaveAtValue = [];

    public StartupHarness(IBackendTransport transport, Action<DevicePreferences>? preparePrefs = null, string deviceId = "startup-device")
    {
        _game = new GameTestHost(deviceId: deviceId);
        preparePrefs?.Invoke(Host.Runtime.Preferences);

        Manager.onLoadValueChanged += v =>
        {
            LoadValues.Add(v);
            CanSaveAtValue.Add(DataManager.Instance?.canSave ?? false);
            Events.Add($"load {v:0.0} @{Time.FrameCount}");
        };
        Manager.onLoginError += v => Events.Add($"onLoginError({v})");
        Manager.onLoginErrorReconnect += v => Events.Add($"onLoginErrorReconnect({v})");

        var client = new BackendClient(new BackendClientSettings { TitleId = TessaryServerSettings.Shipped.TitleId }, transport);
        GameBootstrap.BuildScene(Host.Runtime, new BackendServices(client, TessaryServerSettings.Shipped));
        _probe = new GameObject("probe").AddComponent<CanSaveProbe>();
        Host.Runtime.AddLogSink(new MainMenuWatch(Events));
    }

    private readonly GameTestHost _game;

    public HeadlessHost Host => _game.Host;

    /// <summary>Notes the lines that say the main menu is loaded and the heap compacted, among the other events.</summary>
    private sealed class MainMenuWatch(List<string> events) : ILogSink
    {
        public void Write(LogLevel level, string message)
        {
            if (message == "Terminamos carga") events.Add("Terminamos carga");
            if (message.StartsWith("Loading finished: managed heap compacted", StringComparison.Ordinal)) events.Add("heap compacted");
        }
    }

    /// <summary>The first frame at whose end saving was allowed.</summary>
    public long CanSaveOpenedAtFrame => _probe.OpenedAt;

    private readonly CanSaveProbe _probe;

    private sealed class CanSaveProbe : Behaviour
    {
        public long OpenedAt = -1;
        protected override void LateUpdate()
        {
            if (OpenedAt < 0 && DataManager.Instance?.canSave == true) OpenedAt = Time.FrameCount;
        }
    }

    public int EggMenuLoads => Events.Count(e => e == "Terminamos carga");

    public bool InMainMenu => ResourceManager.Instance?.GetCurrentMenu() == "EggMenu(Clone)";

    public static void AcceptPrivacy(DevicePreferences prefs) => prefs.SetInt(ServerManager.PrivacyKey, 1);

    public static void ReturningDevice(DevicePreferences prefs)
    {
        AcceptPrivacy(prefs);
        prefs.SetInt(Manager.LoggedOnceKey, 1);
    }

    public void Dispose()
    {
        Host.Runtime.MakeCurrent();
        BackendServices.Shutdown();
        _game.Dispose();
    }
}
