using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Logging;
using Ovalith.Backend.Core;
using Ovalith.Backend.Core.Statistics;

namespace Ovalith.Backend.Bench;

/// <summary>
/// The leaderboard benchmark (<c>--leaderboards</c>): for each board size, a fresh database whose "EggsHatched" board
/// is seeded in bulk straight into SQLite (one transaction), a server started on it (its start rebuilds the rank
/// index: timed), then at each concurrency the no-op route, UpdatePlayerStatistics (each client's player adds 1) and
/// GetLeaderboardAroundPlayer (10 rows around the client's player, who sits mid-board). The rank index's memory per
/// entry is measured in this process on an index of the same size.
/// </summary>
internal static class LeaderboardBench
{
    private const string Statistic = "EggsHatched";

    public static async Task<int> RunAsync(BenchOptions options)
    {
        var title = Path.Combine(AppContext.BaseDirectory, "Title", "title.json");
        var rows = new List<string>();
        var failed = 0;
        foreach (var size in options.BoardSizes)
        {
            var directory = Path.Combine(options.DatabaseDirectory ?? Path.GetTempPath(), "ovalith-leaderboard-bench-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(directory);
            var database = Path.Combine(directory, "bench.db");
            try
            {
                // A first start makes the schema and the clients' accounts; the board is then seeded beside them.
                var clients = options.Concurrency.Max();
                var (app, http) = await StartAsync(database, title, options);
                var tickets = await LogInAsync(http, clients);
                await StopAsync(app, http);
                var seeding = Stopwatch.StartNew();
                Seed(database, size);
                seeding.Stop();

                var starting = Stopwatch.StartNew();
                (app, http) = await StartAsync(database, title, options);
                starting.Stop();
                try
                {
                    var runner = new PhaseRunner(http);
                    // Each client's player enters the board in its middle (the seeded values are 0 to 2 * size).
                    for (var c = 0; c < clients; c++) await PostAsync(http, tickets[c], size);
                    await runner.RunAsync("warm-up", 16, TimeSpan.FromSeconds(1), 20_000, (w, i) =>
                        [("noop", "Noop", Body("{}"), null), ("around", "GetLeaderboardAroundPlayer", AroundBody, tickets[w % clients])]);

                    var duration = TimeSpan.FromSeconds(options.SecondsPerPhase);
                    foreach (var concurrency in options.Concurrency)
                    {
                        var noop = await runner.RunAsync("no-op", concurrency, duration, options.MaxRequestsPerPhase,
                            (w, i) => [("Noop", "Noop", Body("{}"), null)]);
                        var update = await runner.RunAsync("update", concurrency, duration, options.MaxRequestsPerPhase,
                            (w, i) => [("UpdatePlayerStatistics", "UpdatePlayerStatistics", UpdateBody, tickets[w])]);
                        var around = await runner.RunAsync("around", concurrency, duration, options.MaxRequestsPerPhase,
                            (w, i) => [("GetLeaderboardAroundPlayer", "GetLeaderboardAroundPlayer", AroundBody, tickets[w])]);
                        failed += new[] { noop, update, around }.Sum(p => p.Routes.Values.Sum(s => s.Failed));
                        var noopRate = noop.Throughput("Noop");
                        var u = update.Routes["UpdatePlayerStatistics"];
                        var a = around.Routes["GetLeaderboardAroundPlayer"];
                        rows.Add(string.Create(CultureInfo.InvariantCulture,
                            $"| {size:N0} | {concurrency} | {noopRate:0} | {update.Throughput("UpdatePlayerStatistics"):0} | {u.Percentile(0.99):0} | " +
                            $"{noopRate / update.Throughput("UpdatePlayerStatistics"):0.00}× | {around.Throughput("GetLeaderboardAroundPlayer"):0} | " +
                            $"{a.Percentile(0.99):0} | {noopRate / around.Throughput("GetLeaderboardAroundPlayer"):0.00}× | " +
                            $"{seeding.Elapsed.TotalSeconds:0.0} s | {starting.Elapsed.TotalSeconds:0.00} s | {IndexBytesPerEntry(size):0} |"));
                        foreach (var failure in new[] { noop, update, around }.SelectMany(p => p.Routes.Values).Select(s => s.FirstFailure).OfType<string>().Take(2))
                            Console.WriteLine($"First failure: {failure}");
                    }
                }
                finally
                {
                    await StopAsync(app, http);
                }
            }
            finally
            {
                try { Directory.Delete(directory, recursive: true); } catch (IOException) { }
            }
        }

        Console.WriteLine();
        Console.WriteLine("| board entries | clients | no-op req/s | update req/s | update p99 µs | update cost ÷ no-op | around req/s | around p99 µs | around cost ÷ no-op | bulk seed | start (index rebuilt) | index bytes/entry |");
        Console.WriteLine("|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|");
        foreach (var row in rows) Console.WriteLine(row);
        Console.WriteLine();
        // A server whose feed of other servers' values had a gap reads each board again and applies every entry:
        // the read is the start's; this is the index's side of it.
        foreach (var size in options.BoardSizes)
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"Catch-up, in memory, {size:N0} entries: every entry applied again {CatchUpMilliseconds(size, 0):0.0} ms, with 1% of them newer {CatchUpMilliseconds(size, 100):0.0} ms."));
        return failed == 0 ? 0 : 1;
    }

    private static readonly byte[] UpdateBody = Body($"{{\"Statistics\":[{{\"StatisticName\":\"{Statistic}\",\"Value\":1}}]}}");

    private static readonly byte[] AroundBody = Body($"{{\"StatisticName\":\"{Statistic}\",\"MaxResultsCount\":10}}");

    private static byte[] Body(string json) => Encoding.UTF8.GetBytes(json);

    /// <summary>
    /// <paramref name="size"/> accounts, each with a value of the board spread over 0 to 2 × size (a fixed seed), in
    /// one transaction of prepared statements.
    /// </summary>
    private static void Seed(string database, int size)
    {
        using var connection = new SqliteConnection($"Data Source={database};Pooling=False");
        connection.Open();
        using (var pragma = connection.CreateCommand())
        {
            pragma.CommandText = "PRAGMA journal_mode=WAL; PRAGMA synchronous=OFF;";
            pragma.ExecuteNonQuery();
        }
        using var transaction = connection.BeginTransaction();
        using var first = connection.CreateCommand();
        first.Transaction = transaction;
        first.CommandText = "SELECT COALESCE(MAX(id), 0) FROM accounts";
        var firstId = (long)first.ExecuteScalar()! + 1;

        using var account = connection.CreateCommand();
        account.Transaction = transaction;
        account.CommandText = "INSERT INTO accounts (id, playfab_id, created_at) VALUES ($id, $pf, 0)";
        var id = account.Parameters.Add("$id", SqliteType.Integer);
        var pf = account.Parameters.Add("$pf", SqliteType.Text);
        using var value = connection.CreateCommand();
        value.Transaction = transaction;
        value.CommandText = "INSERT INTO player_statistics (name, version, account_id, value, reached_seq, updated_at) " +
                            "VALUES ($name, 0, $id, $value, $seq, 0)";
        value.Parameters.AddWithValue("$name", Statistic);
        var valueId = value.Parameters.Add("$id", SqliteType.Integer);
        var amount = value.Parameters.Add("$value", SqliteType.Integer);
        var seq = value.Parameters.Add("$seq", SqliteType.Integer);
        account.Prepare();
        value.Prepare();
        var random = new Random(17);
        for (var i = 0; i < size; i++)
        {
            id.Value = firstId + i;
            pf.Value = "B" + (firstId + i).ToString("X15", CultureInfo.InvariantCulture);
            account.ExecuteNonQuery();
            valueId.Value = firstId + i;
            amount.Value = random.Next(0, 2 * size);
            seq.Value = -size + i; // before every live update
            value.ExecuteNonQuery();
        }
        transaction.Commit();
    }

    /// <summary>
    /// The time to apply every entry of a board of <paramref name="size"/> again to its index, one in
    /// <paramref name="newerEvery"/> with a newer value (0: none), as the catch-up after a gap does.
    /// </summary>
    private static double CatchUpMilliseconds(int size, int newerEvery)
    {
        var random = new Random(5);
        var keys = new RankKey[size];
        for (var i = 0; i < size; i++) keys[i] = new RankKey(random.Next(0, 2 * size), i, i + 1);
        var index = RankIndex.Build(keys);
        var clock = Stopwatch.StartNew();
        for (var i = 0; i < size; i++)
        {
            var newer = newerEvery > 0 && i % newerEvery == 0;
            index.Apply(keys[i].AccountId, newer ? keys[i].Value + 1 : keys[i].Value, newer ? size + i : keys[i].Seq);
        }
        return clock.Elapsed.TotalMilliseconds;
    }

    /// <summary>The managed memory a rank index of <paramref name="size"/> entries holds, per entry.</summary>
    private static double IndexBytesPerEntry(int size)
    {
        var random = new Random(5);
        var keys = new RankKey[size];
        for (var i = 0; i < size; i++) keys[i] = new RankKey(random.Next(0, 2 * size), i, i + 1);
        var before = GC.GetTotalMemory(forceFullCollection: true);
        var index = RankIndex.Build(keys);
        keys = null;
        var after = GC.GetTotalMemory(forceFullCollection: true);
        GC.KeepAlive(index);
        return (after - before) / (double)size;
    }

    private static async Task PostAsync(HttpClient http, string ticket, int size)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, "/Client/UpdatePlayerStatistics");
        request.Content = new ByteArrayContent(Body($"{{\"Statistics\":[{{\"StatisticName\":\"{Statistic}\",\"Value\":{size}}}]}}"));
        request.Content.Headers.ContentType = new("application/json");
        request.Headers.TryAddWithoutValidation("X-Authorization", ticket);
        using var response = await http.SendAsync(request);
        response.EnsureSuccessStatusCode();
    }

    private static async Task<string[]> LogInAsync(HttpClient http, int players)
    {
        var tickets = new string[players];
        for (var player = 0; player < players; player++)
        {
            using var content = new ByteArrayContent(SaveWorkload.LoginBody(player));
            content.Headers.ContentType = new("application/json");
            using var response = await http.PostAsync("/Client/LoginWithAndroidDeviceID", content);
            response.EnsureSuccessStatusCode();
            using var json = JsonDocument.Parse(await response.Content.ReadAsStreamAsync());
            tickets[player] = json.RootElement.GetProperty("data").GetProperty("SessionTicket").GetString()!;
        }
        return tickets;
    }

    private static Task<(WebApplication App, HttpClient Http)> StartAsync(string database, string title, BenchOptions options) =>
        BenchServer.StartAsync(database, title, BenchServer.Unlimited(options));

    private static Task StopAsync(WebApplication app, HttpClient http) => BenchServer.StopAsync(app, http);
}
