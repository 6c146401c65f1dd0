using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Npgsql;
using Ovalith.Backend.Seeding;

namespace Ovalith.Backend.Bench;

/// <summary>
/// The growth table (<c>--growth</c>): one database and one server process for each size of <c>--growth-sizes</c>,
/// its players seeded in bulk straight into the tables while its server is stopped (<see cref="BulkSeed"/>: the rows
/// of a device login, a full save and a statistic post each, with the login's session open), then the server
/// started again (its start rebuilds the rank index); with <c>--growth-api-seed</c> the players are made through the
/// API instead, by 64 clients at once. The phases — login, full save, player-data read, rank read
/// (GetLeaderboardAroundPlayer) at the largest concurrency, over players spread across the whole table — then run
/// in <c>--growth-rounds</c> rounds, each phase on every size in turn before the next phase, so that every size
/// meets the same machine; a size's figures are those of all its rounds together. Exits with 1 on any failed request.
/// </summary>
internal static class GrowthBench
{
    private const string Statistic = "EggsHatched";

    private static readonly string[] PhaseNames = ["login", "save", "read", "rank"];

    /// <summary>One size's database, server and players, and what its phases measured.</summary>
    private sealed class Grown(int size)
    {
        public int Size { get; } = size;
        public string Database = "";
        public ServerProcesses? Servers;
        public string[] Tickets = [];
        public TimeSpan Seeding;
        public TimeSpan Starting;
        public long Bytes;
        public readonly Dictionary<string, (TimeSpan Elapsed, LatencySamples Samples)> Phases = [];
        public int Round;

        /// <summary>Consecutive calls of a worker go to players far apart in the table.</summary>
        public int PlayerOf(int w, int i) => (int)((w * 7_919L + i * 104_729L) % Tickets.Length);
    }

    public static async Task<int> RunAsync(BenchOptions options)
    {
        var directory = options.DatabaseDirectory ?? Path.Combine(Path.GetTempPath(), "ovalith-growth-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(directory);
        var title = Path.Combine(AppContext.BaseDirectory, "Title", "title.json");
        var clients = options.Concurrency.Max();
        var duration = TimeSpan.FromSeconds(options.SecondsPerPhase);
        var grown = options.GrowthSizes.Distinct().Order().Select(size => new Grown(size)).ToList();
        var loads = new List<string> { LoadAverage() };
        await using var databases = new BenchDatabase(options.Postgres, directory);
        try
        {
            Console.WriteLine($"Growth: {databases.Describe}, durability {options.Durability}, {clients} clients, {options.GrowthRounds} rounds of " +
                              $"{options.SecondsPerPhase:0.#} s or {options.MaxRequestsPerPhase} requests per phase and size, seeded " +
                              $"{(options.GrowthApiSeed ? "through the API" : "in bulk")}, load average {LoadAverage()}.");
            foreach (var g in grown)
            {
                await PrepareAsync(g, databases, title, options);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{g.Size:N0} players: seeded in {g.Seeding.TotalSeconds:0.0} s, server started in {g.Starting.TotalSeconds:0.0} s " +
                    $"(pid {g.Servers!.ProcessIds[0]}), {g.Bytes / (double)g.Size:0} bytes on disk a player."));
            }

            // Warm-up (not reported): JIT, connection pools, the servers' page caches.
            foreach (var g in grown)
            {
                await new PhaseRunner(g.Servers!.Clients[0]).RunAsync("warm-up", clients, TimeSpan.FromSeconds(2), 20_000, (w, i) =>
                [
                    ("GetUserData", "GetUserData", SaveWorkload.LoadBody, g.Tickets[g.PlayerOf(w, i)]),
                    ("rank", "GetLeaderboardAroundPlayer", AroundBody, g.Tickets[g.PlayerOf(w, i + 1)]),
                ]);
            }

            for (var round = 1; round <= options.GrowthRounds; round++)
            {
                foreach (var phase in PhaseNames)
                {
                    Console.WriteLine($"Round {round}, phase {phase}, load average {LoadAverage()}.");
                    foreach (var g in grown) await RunPhaseAsync(g, phase, clients, duration, options.MaxRequestsPerPhase);
                }
                loads.Add(LoadAverage());
            }
        }
        finally
        {
            foreach (var g in grown)
                if (g.Servers is not null) await g.Servers.DisposeAsync();
            if (options.DatabaseDirectory is null)
            {
                try { Directory.Delete(directory, recursive: true); } catch (IOException) { }
            }
        }
        return Print(grown, string.Join(" → ", loads));
    }

    /// <summary>The size's database, its players and its running server.</summary>
    private static async Task PrepareAsync(Grown g, BenchDatabase databases, string title, BenchOptions options)
    {
        g.Database = await databases.CreateAsync($"growth-{g.Size}");
        // The first start makes the schema, the server secret and the statistic's version the bulk seed writes into.
        g.Servers = await ServerProcesses.StartAsync(1, g.Database, databases.SecretFile, title, options);
        var seeding = Stopwatch.StartNew();
        if (options.GrowthApiSeed)
        {
            g.Tickets = await SeedThroughApiAsync(g.Servers.Clients[0], g.Size);
            g.Seeding = seeding.Elapsed;
        }
        else
        {
            await g.Servers.DisposeAsync();
            g.Servers = null;
            seeding.Restart();
            var seeded = await BulkSeed.SeedAsync(new SeedPlan
            {
                Database = g.Database,
                Secret = Convert.FromBase64String(File.ReadAllText(databases.SecretFile).Trim()),
                Now = DateTime.UtcNow,
            }, 0, g.Size);
            g.Seeding = seeding.Elapsed;
            g.Tickets = seeded.Tickets;
            var starting = Stopwatch.StartNew();
            g.Servers = await ServerProcesses.StartAsync(1, g.Database, databases.SecretFile, title, options);
            g.Starting = starting.Elapsed;
        }
        g.Bytes = await BytesOnDiskAsync(options.Postgres, g.Database);
    }

    private static async Task RunPhaseAsync(Grown g, string phase, int clients, TimeSpan duration, int maxRequests)
    {
        var runner = new PhaseRunner(g.Servers!.Clients[0]);
        var result = phase switch
        {
            "login" => await runner.RunAsync(phase, clients, duration, maxRequests, (w, i) =>
                [("LoginWithAndroidDeviceID", "LoginWithAndroidDeviceID", SaveWorkload.LoginBody(g.PlayerOf(w, i)), null)]),
            "save" => await runner.RunAsync(phase, clients, duration, maxRequests, (w, i) =>
            {
                var player = g.PlayerOf(w, i);
                return [("UpdateUserData", "UpdateUserData", SaveWorkload.SaveBody(player, Interlocked.Increment(ref g.Round)), g.Tickets[player])];
            }),
            "read" => await runner.RunAsync(phase, clients, duration, maxRequests, (w, i) =>
                [("GetUserData", "GetUserData", SaveWorkload.LoadBody, g.Tickets[g.PlayerOf(w, i)])]),
            _ => await runner.RunAsync(phase, clients, duration, maxRequests, (w, i) =>
                [("GetLeaderboardAroundPlayer", "GetLeaderboardAroundPlayer", AroundBody, g.Tickets[g.PlayerOf(w, i)])]),
        };
        var samples = result.Routes.Values.Single();
        if (g.Phases.TryGetValue(phase, out var earlier))
        {
            earlier.Samples.Merge(samples);
            g.Phases[phase] = (earlier.Elapsed + result.Elapsed, earlier.Samples);
        }
        else
        {
            g.Phases[phase] = (result.Elapsed, samples);
        }
    }

    private static int Print(List<Grown> grown, string loads)
    {
        Console.WriteLine();
        Console.WriteLine($"Load average over the rounds: {loads}.");
        Console.WriteLine("| players | login req/s | login p99 µs | save req/s | save p99 µs | read req/s | read p99 µs | rank req/s | rank p99 µs | requests measured | bytes on disk / player | bulk seed | server start |");
        Console.WriteLine("|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|");
        var failed = 0;
        foreach (var g in grown)
        {
            var cells = new StringBuilder();
            foreach (var phase in PhaseNames)
            {
                var (elapsed, samples) = g.Phases[phase];
                cells.Append(CultureInfo.InvariantCulture, $"{samples.Count / elapsed.TotalSeconds:0} | {samples.Percentile(0.99):0} | ");
                failed += samples.Failed;
                if (samples.FirstFailure is { } failure) Console.Error.WriteLine($"{g.Size:N0} players, {phase}: {samples.Failed} failed, first: {failure}");
            }
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"| {g.Size:N0} | {cells}{g.Phases.Values.Sum(p => p.Samples.Count):N0} | {g.Bytes / (double)g.Size:0} | {g.Seeding.TotalSeconds:0.0} s | {g.Starting.TotalSeconds:0.0} s |"));
        }
        if (grown.Count > 1)
        {
            var (small, large) = (grown[0], grown[^1]);
            var ratios = PhaseNames.Select(phase => string.Create(CultureInfo.InvariantCulture,
                $"{phase} p99 {large.Phases[phase].Samples.Percentile(0.99) / small.Phases[phase].Samples.Percentile(0.99):0.00}×, " +
                $"throughput {Rate(large, phase) / Rate(small, phase):0.00}×"));
            Console.WriteLine($"{large.Size:N0} ÷ {small.Size:N0} (goal: p99 within 1.5×): {string.Join("; ", ratios)}.");
        }
        return failed == 0 ? 0 : 1;
    }

    private static double Rate(Grown g, string phase) => g.Phases[phase].Samples.Count / g.Phases[phase].Elapsed.TotalSeconds;

    private static readonly byte[] AroundBody = Encoding.UTF8.GetBytes($"{{\"StatisticName\":\"{Statistic}\",\"MaxResultsCount\":10}}");

    /// <summary>Players 0 to <paramref name="count"/> − 1 through the API: a login that makes the account, a full save, a statistic.</summary>
    private static async Task<string[]> SeedThroughApiAsync(HttpClient http, int count)
    {
        var tickets = new string[count];
        await Parallel.ForEachAsync(Enumerable.Range(0, count), new ParallelOptions { MaxDegreeOfParallelism = 64 }, async (player, ct) =>
        {
            using var login = await PostAsync(http, "LoginWithAndroidDeviceID", SaveWorkload.LoginBody(player), null, ct);
            using var json = JsonDocument.Parse(await login.Content.ReadAsStreamAsync(ct));
            var ticket = json.RootElement.GetProperty("data").GetProperty("SessionTicket").GetString()!;
            (await PostAsync(http, "UpdateUserData", SaveWorkload.SaveBody(player, 0), ticket, ct)).Dispose();
            (await PostAsync(http, "UpdatePlayerStatistics", Encoding.UTF8.GetBytes(
                $"{{\"Statistics\":[{{\"StatisticName\":\"{Statistic}\",\"Value\":{SeedPlan.DefaultStatisticValue(player)}}}]}}"), ticket, ct)).Dispose();
            tickets[player] = ticket;
        });
        return tickets;
    }

    private static async Task<HttpResponseMessage> PostAsync(HttpClient http, string operation, byte[] body, string? ticket, CancellationToken ct)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, "/Client/" + operation);
        request.Content = new ByteArrayContent(body);
        request.Content.Headers.ContentType = new("application/json");
        if (ticket is not null) request.Headers.TryAddWithoutValidation("X-Authorization", ticket);
        var response = await http.SendAsync(request, ct);
        if (!response.IsSuccessStatusCode)
            throw new InvalidOperationException($"Seeding {operation}: HTTP {(int)response.StatusCode} {await response.Content.ReadAsStringAsync(ct)}");
        return response;
    }

    /// <summary>
    /// SQLite: the main file, its player-data and sessions files and their logs; PostgreSQL: the schema's tables with
    /// their indexes and TOAST (its WAL not counted).
    /// </summary>
    private static async Task<long> BytesOnDiskAsync(string? postgres, string database)
    {
        if (postgres is null)
        {
            var stem = Path.GetFileNameWithoutExtension(database);
            return new DirectoryInfo(Path.GetDirectoryName(database)!).EnumerateFiles(stem + ".*")
                .Where(f => f.Name.Contains(".db", StringComparison.Ordinal)).Sum(f => f.Length);
        }
        var schema = new NpgsqlConnectionStringBuilder(database).SearchPath!;
        await using var connection = new NpgsqlConnection(postgres);
        await connection.OpenAsync();
        await using var command = new NpgsqlCommand(
            "SELECT COALESCE(SUM(pg_total_relation_size(c.oid)), 0)::bigint FROM pg_class c JOIN pg_namespace n ON n.oid = c.relnamespace " +
            "WHERE n.nspname = @schema AND c.relkind IN ('r', 'm')", connection);
        command.Parameters.AddWithValue("schema", schema);
        return (long)(await command.ExecuteScalarAsync())!;
    }

    private static string LoadAverage() =>
        File.Exists("/proc/loadavg") ? File.ReadAllText("/proc/loadavg").Split(' ')[0] : "unknown";
}
