using System.Collections;
using System.Text.Json;
using Ovalith.Core;
using Ovalith.Data;
using Ovalith.Engine;
using Ovalith.Platform.Backend;
using Ovalith.Server;
using Ovalith.Testing;

namespace Ovalith.Tests.Server;

/// <summary>
/// One start of the game on one device: a headless host with its own device id and data directory, the backend
/// services installed on a client of the test backend (or offline, or on a scripted transport), a fresh saved-data
/// store, and a log sink. Every call the client sends is recorded in <see cref="Sent"/>.
/// </summary>
public sealed class GameDevice : IDisposable
{
    private readonly GameTestHost _game;

    public GameDevice(TestBackend? backend, string deviceId = "device-1", string? dataDirectory = null,
        IBackendTransport? transport = null, DateTime? startUtc = null)
    {
        _game = new GameTestHost(dataDirectory, deviceId: deviceId, startUtc: startUtc);
        if (backend is not null)
        {
            Client = backend.NewClient(wrap: t => Sent = new RecordingTransport(t));
        }
        else
        {
            Sent = new RecordingTransport(transport ?? new OfflineBackendTransport());
            Client = new BackendClient(new BackendClientSettings { Offline = transport is null }, Sent);
        }
        BackendServices.Install(new BackendServices(Client, TessaryServerSettings.Shipped));
        Store = Host.Runtime.Assets.Create<DataManager>();
        Store.Awake();
        Runner = new GameObject("Coroutines").AddComponent<CoroutinesSingleton>();
        Host.Step();
    }

    public HeadlessHost Host => _game.Host;

    public BackendClient Client { get; }

    public RecordingTransport Sent { get; private set; } = null!;

    public DataManager Store { get; }

    public CoroutinesSingleton Runner { get; }

    public DevicePreferences Preferences => Host.Runtime.Preferences;

    public IReadOnlyList<(LogLevel Level, string Message)> LogLines => _game.Logs.Lines;

    public IEnumerable<string> Messages => _game.Logs.Messages;

    public void ClearLog() => _game.Logs.Clear();

    /// <summary>Logs in as the start-up does (Android device id, account created if missing) and waits for the answer.</summary>
    public void LoginAndroid()
    {
        var done = false;
        TessaryServer.Login.Android(() => done = true, () => done = true);
        Host.PumpUntil(() => done);
        Assert.True(TessaryServer.Login.isLogged, "The login failed: " + string.Join(" | ", Messages));
    }

    /// <summary>Runs a stepped routine on the routine runner until it ends.</summary>
    public void Run(IEnumerator routine)
    {
        var handle = Runner.Coroutine(() => routine);
        Host.PumpUntil(() => handle.IsDone);
    }

    /// <summary>Steps until every call sent so far has been answered and handled.</summary>
    public void Settle() => Host.PumpUntilIdle(Client);

    /// <summary>The number of pairs in the Data map of each UpdateUserData sent, in order.</summary>
    public int[] UpdateSizes() => Sent.SentOf(BackendOperations.UpdateUserData)
        .Select(c => JsonDocument.Parse(c.Body).RootElement.GetProperty("Data").EnumerateObject().Count()).ToArray();

    public void Dispose()
    {
        Host.Runtime.MakeCurrent();
        BackendServices.Shutdown();
        _game.Dispose();
    }
}
