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

if (options.FlushProbe) return await FlushProbe.RunAsync(options);
if (options.Economy) return await EconomyBench.RunAsync(options);
if (options.Growth) return await GrowthBench.RunAsync(options);
if (options.LoadRun) return await LoadRun.RunAsync(options);
if (options.Leaderboards) return await LeaderboardBench.RunAsync(options);
if (options.CrashRun) return await CrashRun.RunAsync(options);

var directory = options.DatabaseDirectory ?? Path.Combine(Path.GetTempPath(), "ovalith-backend-bench-" + Guid.NewGuid().ToString("N"));
Directory.CreateDirectory(directory);
await using var databases = new BenchDatabase(options.Postgres, directory);
var title = Path.Combine(AppContext.BaseDirectory, "Title", "title.json");

// The limits protect a shared server from one client; here one process plays every player, so the main server runs
// with them off. A second server, on a database of its own, runs with the shipped limits on; its phases alternate
// with the main server's, so that both see the same machine.
var unlimited = new BackendSettings
{
    EnableNoopOperation = true,
    LogRequests = false,
    PlayerRequestsPerSecond = 0,
    LoginAttemptsPerMinute = 0,
    AddressLoginAttemptsPerMinute = 0,
    // A large-read measurement stores more than a player may keep by default.
    MaxPlayerDataBytes = options.LargeReadMegabytes is { } stored ? stored * 1_000_000L + 10_000_000 : new BackendSettings().MaxPlayerDataBytes,
    Durability = options.Durability,
    PlayerDataShards = options.PlayerDataShards,
    PostgresWriteConnections = options.WriteConnections ?? new BackendSettings().PostgresWriteConnections,
    IdentifierSecretFile = databases.SecretFile,
};
var shipped = new BackendSettings
{
    EnableNoopOperation = true,
    LogRequests = false,
    Durability = options.Durability,
    PlayerDataShards = options.PlayerDataShards,
    IdentifierSecretFile = databases.SecretFile,
};

var servers = new List<(WebApplication App, HttpClient Http)>();

async Task<(WebApplication App, HttpClient Http)> StartServerAsync(BackendSettings settings, string database)
{
    var (app, http) = await BenchServer.StartAsync(database, title, settings);
    servers.Add((app, http));
    return (app, http);
}

async Task StopServerAsync((WebApplication App, HttpClient Http) server)
{
    servers.Remove(server);
    await BenchServer.StopAsync(server.App, server.Http);
}

// Every player logs in once; the phases use these sessions.
Task<string[]> LogInEveryPlayerAsync(HttpClient http) => BenchLogins.LogInAsync(http, options.Players);

try
{
    var main = await StartServerAsync(unlimited, await databases.CreateAsync("bench"));
    var runner = new PhaseRunner(main.Http);
    var duration = TimeSpan.FromSeconds(options.SecondsPerPhase);

    Console.WriteLine($"Server {main.App.Urls.Single()}, database {databases.Describe}, durability {options.Durability}, {options.PlayerDataShards} player-data files, " +
                      $"{options.Players} players, {options.SecondsPerPhase:0.#} s or {options.MaxRequestsPerPhase} requests per phase, " +
                      $"{Environment.ProcessorCount} cores.");

    var tickets = await LogInEveryPlayerAsync(main.Http);

    if (options.LargeReadMegabytes is { } megabytes)
    {
        Console.WriteLine("| readers at once | answer | allocated per read | largest heap growth | time |");
        Console.WriteLine("|---:|---:|---:|---:|---:|");
        await LargeReadProbe.RunAsync(main.Http, tickets[0], megabytes);
        return 0;
    }

    if (options.PasswordStormClients is { } attackers)
    {
        await PasswordStormProbe.RunAsync(runner, tickets[0], attackers, duration);
        return 0;
    }

    PhaseRunner? limitedRunner = null;
    var limitedTickets = Array.Empty<string>();
    if (!options.SkipLimitedPhases)
    {
        // Its players log in while the limits are off (one address logging in thousands of players is what the limits
        // refuse); the same database then opens with the shipped limits, and the sessions stay valid.
        var limitedDatabase = await databases.CreateAsync("bench-limited");
        var setUp = await StartServerAsync(unlimited, limitedDatabase);
        limitedTickets = await LogInEveryPlayerAsync(setUp.Http);
        await StopServerAsync(setUp);
        limitedRunner = new PhaseRunner((await StartServerAsync(shipped, limitedDatabase)).Http);
    }

    // Warm-up (not reported): JIT, connection pool, SQLite page cache.
    await runner.RunAsync("warm-up", 16, TimeSpan.FromSeconds(1), 20_000, (w, i) =>
    [
        ("noop", "Noop", SaveWorkload.NoopBody, null),
        ("save", "UpdateUserData", SaveWorkload.SaveBody(w, i), tickets[w % options.Players]),
    ]);
    if (limitedRunner is not null)
        await limitedRunner.RunAsync("warm-up", 16, TimeSpan.FromSeconds(1), 10_000, (w, i) =>
            [("load", "GetUserData", SaveWorkload.LoadBody, limitedTickets[(w + i * 16) % options.Players])]);

    var results = new List<PhaseResult>();
    var round = 0;
    foreach (var clients in options.Concurrency)
    {
        // Consecutive calls of one worker go to different players, so that with enough players none passes its limit.
        int PlayerOf(int worker, int iteration) => (worker + iteration * clients) % options.Players;

        results.Add(await runner.RunAsync("no-op", clients, duration, options.MaxRequestsPerPhase, (w, i) =>
            [("Noop", "Noop", SaveWorkload.NoopBody, null)]));
        if (limitedRunner is not null)
            results.Add(await limitedRunner.RunAsync("no-op, limits on", clients, duration, options.MaxRequestsPerPhase, (w, i) =>
                [("Noop", "Noop", SaveWorkload.NoopBody, null)]));
        Task<PhaseResult> LoginPhase() => runner.RunAsync("login", clients, duration, options.MaxRequestsPerPhase, (w, i) =>
            [("LoginWithAndroidDeviceID", "LoginWithAndroidDeviceID", SaveWorkload.LoginBody(PlayerOf(w, i)), null)]);
        if (options.LoginsOnly)
        {
            results.Add(await LoginPhase());
            continue;
        }
        results.Add(await runner.RunAsync("save", clients, duration, options.MaxRequestsPerPhase, (w, i) =>
        {
            var player = PlayerOf(w, i);
            return [("UpdateUserData", "UpdateUserData", SaveWorkload.SaveBody(player, Interlocked.Increment(ref round)), tickets[player])];
        }));
        if (options.SaveOnly) continue;
        results.Add(await runner.RunAsync("event", clients, duration, options.MaxRequestsPerPhase, (w, i) =>
        {
            var player = PlayerOf(w, i);
            return [("WritePlayerEvent", "WritePlayerEvent", SaveWorkload.EventBody(player, Interlocked.Increment(ref round)), tickets[player])];
        }));
        results.Add(await runner.RunAsync("load", clients, duration, options.MaxRequestsPerPhase, (w, i) =>
            [("GetUserData", "GetUserData", SaveWorkload.LoadBody, tickets[PlayerOf(w, i)])]));
        if (limitedRunner is not null)
            results.Add(await limitedRunner.RunAsync("load, limits on", clients, duration, options.MaxRequestsPerPhase, (w, i) =>
                [("GetUserData", "GetUserData", SaveWorkload.LoadBody, limitedTickets[PlayerOf(w, i)])]));
        results.Add(await LoginPhase());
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
    foreach (var server in servers.ToList()) await StopServerAsync(server);
    if (options.DatabaseDirectory is null)
    {
        try { Directory.Delete(directory, recursive: true); } catch (IOException) { }
    }
}
