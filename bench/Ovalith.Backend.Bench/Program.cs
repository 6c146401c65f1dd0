using System.Globalization;
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.Logging;
using Ovalith.Backend;
using Ovalith.Backend.Bench;
using Ovalith.Backend.Core;

// Starts the real server in this process on 127.0.0.1 (a port the system picks), with a fresh database, and drives
// it over loopback HTTP. Nothing leaves the machine; every loop is bounded by time and by request count.
BenchOptions options;
try
{
    options = BenchOptions.Parse(args);
}
catch (ArgumentException e)
{
    Console.Error.WriteLine(e.Message);
    Console.Error.WriteLine(BenchOptions.Usage);
    return 2;
}

var directory = options.DatabaseDirectory ?? Path.Combine(Path.GetTempPath(), "ovalith-backend-bench-" + Guid.NewGuid().ToString("N"));
Directory.CreateDirectory(directory);
var database = Path.Combine(directory, "bench.db");
var title = Path.Combine(AppContext.BaseDirectory, "Title", "title.json");

var app = BackendWebHost.Build(new ServerOptions
{
    Urls = "http://127.0.0.1:0",
    DatabasePath = database,
    TitlePath = title,
    Settings = new BackendSettings
    {
        EnableNoopOperation = true,
        LogRequests = false,
        // The limits protect a shared server from one client; here one process plays every player.
        PlayerRequestsPerSecond = 0,
        LoginAttemptsPerMinute = 0,
        Durability = options.Durability,
        PlayerDataShards = options.PlayerDataShards,
    },
}, logging => logging.SetMinimumLevel(LogLevel.Warning));
await app.StartAsync();
var address = app.Urls.Single();

try
{
    using var http = new HttpClient(new SocketsHttpHandler
    {
        UseProxy = false,
        AllowAutoRedirect = false,
        MaxConnectionsPerServer = 1024,
        PooledConnectionLifetime = Timeout.InfiniteTimeSpan,
    })
    {
        BaseAddress = new Uri(address),
        Timeout = TimeSpan.FromSeconds(30),
    };
    var runner = new PhaseRunner(http);
    var duration = TimeSpan.FromSeconds(options.SecondsPerPhase);

    Console.WriteLine($"Server {address}, database {database}, durability {options.Durability}, {options.PlayerDataShards} player-data files, " +
                      $"{options.Players} players, {options.SecondsPerPhase:0.#} s or {options.MaxRequestsPerPhase} requests per phase, " +
                      $"{Environment.ProcessorCount} cores.");

    // Every player logs in once; the save and load phases use these sessions.
    var tickets = new string[options.Players];
    await Parallel.ForEachAsync(Enumerable.Range(0, options.Players), new ParallelOptions { MaxDegreeOfParallelism = 32 },
        async (player, ct) =>
        {
            using var content = new ByteArrayContent(SaveWorkload.LoginBody(player));
            content.Headers.ContentType = new("application/json");
            using var response = await http.PostAsync("/Client/LoginWithAndroidDeviceID", content, ct);
            response.EnsureSuccessStatusCode();
            using var json = JsonDocument.Parse(await response.Content.ReadAsStreamAsync(ct));
            tickets[player] = json.RootElement.GetProperty("data").GetProperty("SessionTicket").GetString()!;
        });

    // Warm-up (not reported): JIT, connection pool, SQLite page cache.
    await runner.RunAsync("warm-up", 16, TimeSpan.FromSeconds(1), 20_000, (w, i) =>
    [
        ("noop", "Noop", SaveWorkload.NoopBody, null),
        ("save", "UpdateUserData", SaveWorkload.SaveBody(w, i), tickets[w % options.Players]),
    ]);

    var results = new List<PhaseResult>();
    var round = 0;
    foreach (var clients in options.Concurrency)
    {
        int PlayerOf(int worker, int iteration) => (worker + iteration * clients) % options.Players;

        results.Add(await runner.RunAsync("no-op", clients, duration, options.MaxRequestsPerPhase, (w, i) =>
            [("Noop", "Noop", SaveWorkload.NoopBody, null)]));
        results.Add(await runner.RunAsync("save", clients, duration, options.MaxRequestsPerPhase, (w, i) =>
        {
            var player = PlayerOf(w, i);
            return [("UpdateUserData", "UpdateUserData", SaveWorkload.SaveBody(player, Interlocked.Increment(ref round)), tickets[player])];
        }));
        results.Add(await runner.RunAsync("event", clients, duration, options.MaxRequestsPerPhase, (w, i) =>
        {
            var player = PlayerOf(w, i);
            return [("WritePlayerEvent", "WritePlayerEvent", SaveWorkload.EventBody(player, Interlocked.Increment(ref round)), tickets[player])];
        }));
        results.Add(await runner.RunAsync("load", clients, duration, options.MaxRequestsPerPhase, (w, i) =>
            [("GetUserData", "GetUserData", SaveWorkload.LoadBody, tickets[PlayerOf(w, i)])]));
        results.Add(await runner.RunAsync("session", clients, duration, options.MaxRequestsPerPhase, (w, i) =>
        {
            var player = PlayerOf(w, i);
            var ticket = tickets[player];
            return
            [
                ("LoginWithAndroidDeviceID", "LoginWithAndroidDeviceID", SaveWorkload.LoginBody(player), null),
                ("UpdateUserData", "UpdateUserData", SaveWorkload.SaveBody(player, Interlocked.Increment(ref round)), ticket),
                ("GetUserData", "GetUserData", SaveWorkload.LoadBody, ticket),
            ];
        }));
    }

    Report.Print(results);
    var failed = results.Sum(r => r.Routes.Values.Sum(s => s.Failed));
    return failed == 0 ? 0 : 1;
}
finally
{
    await app.StopAsync();
    await app.DisposeAsync();
    if (options.DatabaseDirectory is null)
    {
        try { Directory.Delete(directory, recursive: true); } catch (IOException) { }
    }
}
