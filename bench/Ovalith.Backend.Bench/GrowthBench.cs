using System.Globalization;
using System.Text;
using System.Text.Json;
using Npgsql;

namespace Ovalith.Backend.Bench;

/// <summary>
/// The growth table (<c>--growth</c>): one server process on one database that grows through the sizes of
/// <c>--growth-sizes</c>. At each size the players still missing are seeded through the API by 64 clients at once
/// (each logs in with a device id, saves a full save and posts a statistic), the database's bytes on disk are read,
/// then login, full save, player-data read and a rank read (GetLeaderboardAroundPlayer) are run in turn at the
/// largest concurrency, over players spread across the whole table. Exits with 1 on any failed request.
/// </summary>
internal static class GrowthBench
{
    private const string Statistic = "EggsHatched";

    public static async Task<int> RunAsync(BenchOptions options)
    {
        var directory = options.DatabaseDirectory ?? Path.Combine(Path.GetTempPath(), "ovalith-growth-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(directory);
        var title = Path.Combine(AppContext.BaseDirectory, "Title", "title.json");
        await using var databases = new BenchDatabase(options.Postgres, directory);
        var rows = new List<string>();
        var failed = 0;
        try
        {
            var database = await databases.CreateAsync("growth");
            await using var servers = await ServerProcesses.StartAsync(1, database, databases.SecretFile, title, options);
            var http = servers.Clients[0];
            var runner = new PhaseRunner(http);
            var clients = options.Concurrency.Max();
            var duration = TimeSpan.FromSeconds(options.SecondsPerPhase);
            var tickets = new List<string>();
            Console.WriteLine($"Growth: {databases.Describe}, durability {options.Durability}, {clients} clients, {options.SecondsPerPhase:0.#} s per phase, " +
                              $"load average {LoadAverage()}.");
            foreach (var size in options.GrowthSizes.Order())
            {
                var seeding = System.Diagnostics.Stopwatch.StartNew();
                tickets.AddRange(await SeedAsync(http, tickets.Count, size - tickets.Count));
                seeding.Stop();
                var bytes = await BytesOnDiskAsync(options.Postgres, database, directory);
                var all = tickets.ToArray();
                // Consecutive calls of a worker go to players far apart in the table.
                int PlayerOf(int w, int i) => (int)((w * 7_919L + i * 104_729L) % all.Length);

                var round = 0;
                await runner.RunAsync("warm-up", 16, TimeSpan.FromSeconds(1), 5_000, (w, i) =>
                    [("GetUserData", "GetUserData", SaveWorkload.LoadBody, all[PlayerOf(w, i)])]);
                var login = await runner.RunAsync("login", clients, duration, options.MaxRequestsPerPhase, (w, i) =>
                    [("LoginWithAndroidDeviceID", "LoginWithAndroidDeviceID", SaveWorkload.LoginBody(PlayerOf(w, i)), null)]);
                var save = await runner.RunAsync("save", clients, duration, options.MaxRequestsPerPhase, (w, i) =>
                {
                    var player = PlayerOf(w, i);
                    return [("UpdateUserData", "UpdateUserData", SaveWorkload.SaveBody(player, Interlocked.Increment(ref round)), all[player])];
                });
                var read = await runner.RunAsync("read", clients, duration, options.MaxRequestsPerPhase, (w, i) =>
                    [("GetUserData", "GetUserData", SaveWorkload.LoadBody, all[PlayerOf(w, i)])]);
                var rank = await runner.RunAsync("rank", clients, duration, options.MaxRequestsPerPhase, (w, i) =>
                    [("GetLeaderboardAroundPlayer", "GetLeaderboardAroundPlayer", AroundBody, all[PlayerOf(w, i)])]);
                var phases = new[] { login, save, read, rank };
                failed += phases.Sum(p => p.Routes.Values.Sum(s => s.Failed));
                foreach (var failure in phases.SelectMany(p => p.Routes.Values).Select(s => s.FirstFailure).OfType<string>().Take(2))
                    Console.WriteLine($"First failure: {failure}");
                var cells = string.Join(" | ", phases.Select(p =>
                {
                    var (route, samples) = p.Routes.Single();
                    return string.Create(CultureInfo.InvariantCulture, $"{p.Throughput(route):0} | {samples.Percentile(0.99):0}");
                }));
                var row = string.Create(CultureInfo.InvariantCulture,
                    $"| {size:N0} | {cells} | {bytes / (double)size:0} | {seeding.Elapsed.TotalSeconds:0} s | {LoadAverage()} |");
                Console.WriteLine(row);
                rows.Add(row);
            }
        }
        finally
        {
            if (options.DatabaseDirectory is null)
            {
                try { Directory.Delete(directory, recursive: true); } catch (IOException) { }
            }
        }

        Console.WriteLine();
        Console.WriteLine("| players | login req/s | login p99 µs | save req/s | save p99 µs | read req/s | read p99 µs | rank req/s | rank p99 µs | bytes on disk / player | seeding | load average |");
        Console.WriteLine("|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|---|");
        foreach (var row in rows) Console.WriteLine(row);
        return failed == 0 ? 0 : 1;
    }

    private static readonly byte[] AroundBody = Encoding.UTF8.GetBytes($"{{\"StatisticName\":\"{Statistic}\",\"MaxResultsCount\":10}}");

    /// <summary>Players <paramref name="first"/> onwards: a login that makes the account, a full save, a statistic.</summary>
    private static async Task<string[]> SeedAsync(HttpClient http, int first, int count)
    {
        var tickets = new string[Math.Max(0, count)];
        await Parallel.ForEachAsync(Enumerable.Range(0, tickets.Length), new ParallelOptions { MaxDegreeOfParallelism = 64 }, async (n, ct) =>
        {
            var player = first + n;
            using var login = await PostAsync(http, "LoginWithAndroidDeviceID", SaveWorkload.LoginBody(player), null, ct);
            using var json = JsonDocument.Parse(await login.Content.ReadAsStreamAsync(ct));
            var ticket = json.RootElement.GetProperty("data").GetProperty("SessionTicket").GetString()!;
            (await PostAsync(http, "UpdateUserData", SaveWorkload.SaveBody(player, 0), ticket, ct)).Dispose();
            (await PostAsync(http, "UpdatePlayerStatistics", Encoding.UTF8.GetBytes(
                $"{{\"Statistics\":[{{\"StatisticName\":\"{Statistic}\",\"Value\":{(player * 7_919L) % 1_000_003}}}]}}"), ticket, ct)).Dispose();
            tickets[n] = ticket;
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

    /// <summary>SQLite: every file of the run's folder (main, player-data files, their logs); PostgreSQL: the schema's tables with their indexes and TOAST.</summary>
    private static async Task<long> BytesOnDiskAsync(string? postgres, string database, string directory)
    {
        if (postgres is null)
            return new DirectoryInfo(directory).EnumerateFiles("*", SearchOption.AllDirectories).Where(f => f.Name.Contains(".db")).Sum(f => f.Length);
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
        File.Exists("/proc/loadavg") ? string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(1)) : "unknown";
}
