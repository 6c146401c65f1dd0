using System.Text.Json;
using Microsoft.Data.Sqlite;
using Ovalith.Backend.Core.Models.Login;
using Ovalith.Backend.Core.Storage.Sqlite;
using Ovalith.Engine;
using Ovalith.Platform.Analytics;
using Ovalith.Platform.Backend;
using Ovalith.Testing;

namespace Ovalith.Platform.Tests.Analytics;

public sealed class AnalyticsQueueTests : IDisposable
{
    private static readonly AnalyticsSettings Quick = new()
    {
        BatchSize = 3,
        FirstRetryDelay = TimeSpan.FromMilliseconds(20),
        MaxRetryDelay = TimeSpan.FromMilliseconds(100),
        NotReadyDelay = TimeSpan.FromMilliseconds(20),
    };

    private readonly HeadlessHost _host = new();
    private readonly TestBackend _backend = TestBackend.Start(BackendKind.InProcess);
    private readonly NetworkSwitch _network = new();
    private readonly BackendClient _client;
    private readonly string _data = Path.Combine(Path.GetTempPath(), "ovalith-analytics-tests", Guid.NewGuid().ToString("N"));

    public AnalyticsQueueTests()
    {
        _client = _backend.NewClient(wrap: inner => _network.Over(inner));
        Directory.CreateDirectory(_data);
    }

    private void LogIn()
    {
        var done = false;
        _client.LoginWithCustomID(new LoginWithCustomIDRequest { TitleId = "OVALITH", CustomId = "analytics", CreateAccount = true },
            _ => done = true, e => throw new InvalidOperationException(e.ToString()));
        _host.PumpUntil(() => done);
    }

    private AnalyticsService Service(IPlayerEventSender? sender = null, AnalyticsSettings? settings = null)
    {
        var service = new AnalyticsService(settings ?? Quick, _data, sender ?? new BackendPlayerEventSender(_client), _host.Runtime.MainThread);
        service.AllowCollection();
        return service;
    }

    private static void SendNumbered(IAnalyticsService service, int from, int to)
    {
        for (var i = from; i < to; i++) service.SendCustomEvent("Numbered", new Dictionary<string, object> { ["n"] = i });
    }

    private string QueuePath => Path.Combine(_data, Quick.QueueFileName);

    // Read as a second process would, without the start-up recovery (which would race the worker's own writes).
    private int QueuedOnDisk
    {
        get
        {
            try { return JsonDocument.Parse(File.ReadAllBytes(QueuePath)).RootElement.GetArrayLength(); }
            catch (FileNotFoundException) { return 0; }
        }
    }

    /// <summary>The "n" of every stored event, in the order the backend stored them.</summary>
    private List<int> Stored()
    {
        var numbers = new List<int>();
        using var connection = new SqliteConnection(
            $"Data Source={SqliteBackendStore.PlayerDataPath(_backend.DatabasePath, 0)};Mode=ReadOnly;Pooling=False");
        connection.Open();
        using var select = connection.CreateCommand();
        select.CommandText = "SELECT body FROM player_events ORDER BY id";
        using var reader = select.ExecuteReader();
        while (reader.Read()) numbers.Add(JsonDocument.Parse(reader.GetString(0)).RootElement.GetProperty("n").GetInt32());
        return numbers;
    }

    [Fact]
    public void Events_written_while_offline_are_delivered_once_and_in_order_when_the_backend_comes_back()
    {
        LogIn();
        using var service = Service();
        _network.Down = true;
        SendNumbered(service, 0, 7);
        _host.PumpUntil(() => QueuedOnDisk == 7 && _network.Refused >= 2); // tried, failed, tried again later
        Assert.Empty(Stored());

        _network.Down = false;
        _host.PumpUntil(() => service.WaitingEvents == 0 && QueuedOnDisk == 0);
        Assert.Equal(Enumerable.Range(0, 7), Stored());
    }

    [Fact]
    public void A_kill_after_queueing_and_another_during_a_send_lose_nothing_and_store_nothing_twice()
    {
        // First run: no session yet, so the events only reach the queue file; then the game is killed.
        var first = Service();
        SendNumbered(first, 0, 5);
        _host.PumpUntil(() => QueuedOnDisk == 5);
        first.KillForTesting();

        // Second run: the first batch of three is stored by the backend, but the game dies before the answers arrive.
        LogIn();
        var held = new AnswerDroppingSender(new BackendPlayerEventSender(_client));
        var second = Service(held);
        _host.PumpUntil(() => Stored().Count == 3);
        second.KillForTesting();
        Assert.Equal(5, QueuedOnDisk);

        // Third run: everything is sent again with the same ids; the backend keeps each event once.
        using var third = Service();
        SendNumbered(third, 5, 6);
        _host.PumpUntil(() => third.WaitingEvents == 0 && QueuedOnDisk == 0 && Stored().Count >= 6);
        Assert.Equal(Enumerable.Range(0, 6), Stored());
    }

    [Fact]
    public void Nothing_is_queued_before_the_privacy_notice_is_accepted_and_past_the_cap_one_warning_is_logged()
    {
        var logs = new MemoryLogSink();
        Log.AddSink(logs);
        try
        {
            var notReady = new AnswerDroppingSender(null);
            using var service = new AnalyticsService(Quick with { MaxQueuedEvents = 3 }, _data, notReady, _host.Runtime.MainThread);
            SendNumbered(service, 0, 2);
            Assert.False(File.Exists(QueuePath));

            service.AllowCollection();
            SendNumbered(service, 10, 16);
            _host.PumpUntil(() => QueuedOnDisk == 3 && service.WaitingEvents == 3);
            Assert.Equal([10, 11, 12], JsonDocument.Parse(File.ReadAllBytes(QueuePath)).RootElement.EnumerateArray().Select(e => JsonDocument.Parse(e.GetProperty("Body").GetString()!).RootElement.GetProperty("n").GetInt32()));
            Assert.Single(logs.Messages, m => m.StartsWith("Analytics: 3 events are waiting", StringComparison.Ordinal));
        }
        finally
        {
            Log.RemoveSink(logs);
        }
    }

    public void Dispose()
    {
        _client.Dispose();
        _backend.Dispose();
        _host.Dispose();
        try { Directory.Delete(_data, recursive: true); } catch (IOException) { /* left for the system */ }
    }

    /// <summary>Passes each batch on but never reports the answers (a game that dies mid-send); without an inner sender, never ready.</summary>
    private sealed class AnswerDroppingSender(IPlayerEventSender? inner) : IPlayerEventSender
    {
        public bool IsReady => inner?.IsReady ?? false;

        public void Send(IReadOnlyList<QueuedPlayerEvent> batch, Action<PlayerEventOutcome[]> done) => inner?.Send(batch, _ => { });
    }

    /// <summary>A network that can be pulled: while down, every call fails as without a connection.</summary>
    private sealed class NetworkSwitch
    {
        private int _refused;
        public volatile bool Down;
        public int Refused => Volatile.Read(ref _refused);

        public IBackendTransport Over(IBackendTransport inner) => new Switched(this, inner);

        private sealed class Switched(NetworkSwitch network, IBackendTransport inner) : IBackendTransport
        {
            public Task<BackendReply> PostAsync(string operation, string? sessionTicket, ReadOnlyMemory<byte> body, CancellationToken ct)
            {
                if (!network.Down) return inner.PostAsync(operation, sessionTicket, body, ct);
                Interlocked.Increment(ref network._refused);
                throw new BackendTransportException("the network is down");
            }

            public void Dispose() => inner.Dispose();
        }
    }
}
