using System.Diagnostics;
using System.Globalization;
using System.Net.Http.Json;
using System.Text.Json;
using Microsoft.Data.Sqlite;
using Npgsql;
using Ovalith.Backend.Core.Storage.Sqlite;

namespace Ovalith.Backend.Bench;

/// <summary>
/// The long crash-safety run (<c>--crash-run</c>): per store (SQLite, and PostgreSQL with <c>--postgres</c>),
/// <c>--crash-rounds</c> times: start the server as a process of its own, check that every save answered before
/// the last kill is there, have <see cref="Clients"/> clients save as fast as they can, and kill the server
/// (SIGKILL) at a random moment once each client has had a save answered. After the last round the server starts
/// once more for the final check. Integrity: SQLite's <c>integrity_check</c> of every file after every kill;
/// PostgreSQL's <c>amcheck</c> (every B-tree index and its table) at the end, when the extension can be had.
/// Exits with 1 on any lost save or failed check. The quick version (3 rounds) is <c>CrashSafetyTests</c>.
/// </summary>
internal static class CrashRun
{
    private const int Clients = 8;
    private const int Seed = 20261224;

    private sealed record StoreResult(string Store, int Rounds, long Answered, long Checked, long Lost, string Integrity, bool IntegrityOk,
        TimeSpan Elapsed);

    public static async Task<int> RunAsync(BenchOptions options)
    {
        var directory = options.DatabaseDirectory ?? Path.Combine(Path.GetTempPath(), "ovalith-crash-run-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(directory);
        var title = Path.Combine(AppContext.BaseDirectory, "Title", "title.json");
        Console.WriteLine($"Crash run: {options.CrashRounds} rounds per store, {Clients} clients saving as fast as they can, " +
                          $"durability {options.Durability}, {Environment.ProcessorCount} cores, load average {LoadAverage()}.");
        var results = new List<StoreResult>();
        try
        {
            await using (var sqlite = new BenchDatabase(null, Path.Combine(directory, "sqlite")))
            {
                Directory.CreateDirectory(Path.Combine(directory, "sqlite"));
                results.Add(await RunStoreAsync("SQLite", sqlite, title, options));
            }
            if (options.Postgres is not null)
            {
                Directory.CreateDirectory(Path.Combine(directory, "postgres"));
                await using var postgres = new BenchDatabase(options.Postgres, Path.Combine(directory, "postgres"));
                results.Add(await RunStoreAsync("PostgreSQL", postgres, title, options));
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
        Console.WriteLine("| store | rounds (kills) | saves answered | checks of a client's last answered save | lost | integrity | time |");
        Console.WriteLine("|---|---:|---:|---:|---:|---|---:|");
        foreach (var r in results)
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"| {r.Store} | {r.Rounds} | {r.Answered} | {r.Checked} | {r.Lost} | {r.Integrity} | {r.Elapsed.TotalSeconds:0} s |"));
        Console.WriteLine($"Load average at the end: {LoadAverage()}.");
        return results.All(r => r.Lost == 0 && r.IntegrityOk) ? 0 : 1;
    }

    private static async Task<StoreResult> RunStoreAsync(string store, BenchDatabase databases, string title, BenchOptions options)
    {
        var clock = Stopwatch.StartNew();
        var database = await databases.CreateAsync("crash");
        var random = new Random(Seed);
        var acknowledged = new long[Clients];
        string[] tickets = [];
        long answered = 0, checkedSaves = 0, lost = 0;
        var integrityFailures = 0;
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(30) };

        for (var round = 0; round <= options.CrashRounds; round++)
        {
            var servers = await ServerProcesses.StartAsync(1, database, databases.SecretFile, title, options);
            try
            {
                var address = servers.Clients[0].BaseAddress!;
                if (round == 0)
                    tickets = await Task.WhenAll(Enumerable.Range(0, Clients).Select(c => LoginAsync(http, address, $"crash-client-{c}")));
                var (checkedNow, lostNow) = await CheckAnsweredSavesAsync(http, address, tickets, acknowledged);
                checkedSaves += checkedNow;
                lost += lostNow;
                // The last start only checks.
                if (round == options.CrashRounds) break;

                var started = acknowledged.ToArray();
                using var stop = new CancellationTokenSource();
                var writers = Enumerable.Range(0, Clients).Select(c => Task.Run(async () =>
                {
                    var next = acknowledged[c] + 1;
                    while (!stop.IsCancellationRequested)
                    {
                        try
                        {
                            if (await SaveAsync(http, address, tickets[c], next))
                            {
                                Volatile.Write(ref acknowledged[c], next);
                                Interlocked.Increment(ref answered);
                            }
                            next++;
                        }
                        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException)
                        {
                            return; // the server is gone: this save was never answered
                        }
                    }
                })).ToList();
                // Every client has had a save answered in this round (however busy the machine), then a random moment.
                var waited = Stopwatch.StartNew();
                while (waited.Elapsed < TimeSpan.FromSeconds(60) &&
                       Enumerable.Range(0, Clients).Any(c => Volatile.Read(ref acknowledged[c]) == started[c]))
                    await Task.Delay(10);
                await Task.Delay(random.Next(0, 300));
                await servers.DisposeAsync(); // SIGKILL
                await stop.CancelAsync();
                await Task.WhenAll(writers);
                if (Enumerable.Range(0, Clients).Any(c => acknowledged[c] == started[c]))
                    Console.WriteLine($"{store}, round {round + 1}: a client had no save answered before the kill.");

                if (!databases.IsPostgres && SqliteIntegrity(database) is { } integrity)
                {
                    integrityFailures++;
                    Console.WriteLine($"{store}, round {round + 1}: {integrity}");
                }
            }
            finally
            {
                await servers.DisposeAsync();
            }
            if ((round + 1) % 10 == 0)
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{store}: {round + 1} rounds, {answered} saves answered, {lost} lost, {clock.Elapsed.TotalSeconds:0} s."));
        }

        string integrityText;
        bool integrityOk;
        if (databases.IsPostgres)
            (integrityText, integrityOk) = await PostgresIntegrityAsync(database);
        else
        {
            integrityOk = integrityFailures == 0;
            integrityText = integrityOk
                ? $"integrity_check ok after all {options.CrashRounds} kills"
                : $"integrity_check failed after {integrityFailures} kills";
        }
        return new StoreResult(store, options.CrashRounds, answered, checkedSaves, lost, integrityText, integrityOk, clock.Elapsed);
    }

    private static async Task<string> LoginAsync(HttpClient http, Uri server, string device)
    {
        using var answer = await http.PostAsJsonAsync(new Uri(server, "/Client/LoginWithCustomID"),
            new { TitleId = "OVALITH", CustomId = device, CreateAccount = true });
        answer.EnsureSuccessStatusCode();
        using var json = JsonDocument.Parse(await answer.Content.ReadAsStringAsync());
        return json.RootElement.GetProperty("data").GetProperty("SessionTicket").GetString()!;
    }

    private static async Task<bool> SaveAsync(HttpClient http, Uri server, string ticket, long value)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, new Uri(server, "/Client/UpdateUserData"))
        {
            Content = JsonContent.Create(new
            {
                Data = new Dictionary<string, string>
                {
                    ["Counter"] = value.ToString(CultureInfo.InvariantCulture),
                    ["Padding"] = new string('p', 2000),
                },
            }),
        };
        request.Headers.TryAddWithoutValidation("X-Authorization", ticket);
        using var answer = await http.SendAsync(request);
        return answer.IsSuccessStatusCode;
    }

    /// <summary>
    /// Each client's last answered save (a counter that only grows) must be there, or a later one sent but never
    /// answered; answers how many were checked and how many were lost, and moves each client on to what is stored.
    /// </summary>
    private static async Task<(int Checked, int Lost)> CheckAnsweredSavesAsync(HttpClient http, Uri server, string[] tickets, long[] acknowledged)
    {
        var lost = 0;
        for (var c = 0; c < tickets.Length; c++)
        {
            using var request = new HttpRequestMessage(HttpMethod.Post, new Uri(server, "/Client/GetUserData")) { Content = JsonContent.Create(new { }) };
            request.Headers.TryAddWithoutValidation("X-Authorization", tickets[c]);
            using var answer = await http.SendAsync(request);
            answer.EnsureSuccessStatusCode();
            using var json = JsonDocument.Parse(await answer.Content.ReadAsStringAsync());
            var data = json.RootElement.GetProperty("data").GetProperty("Data");
            var stored = data.TryGetProperty("Counter", out var counter)
                ? long.Parse(counter.GetProperty("Value").GetString()!, CultureInfo.InvariantCulture)
                : 0;
            if (stored < acknowledged[c])
            {
                lost++;
                Console.WriteLine($"Client {c}: save {acknowledged[c]} was answered, the database has {stored}.");
            }
            acknowledged[c] = Math.Max(stored, acknowledged[c]);
        }
        return (tickets.Length, lost);
    }

    /// <summary>Null when every file of the SQLite database passes <c>integrity_check</c>, else what failed.</summary>
    private static string? SqliteIntegrity(string database)
    {
        var files = new List<string> { database };
        for (var i = 0; File.Exists(SqliteBackendStore.PlayerDataPath(database, i)); i++) files.Add(SqliteBackendStore.PlayerDataPath(database, i));
        foreach (var file in files)
        {
            using var connection = new SqliteConnection($"Data Source={file};Pooling=False");
            connection.Open();
            using var check = connection.CreateCommand();
            check.CommandText = "PRAGMA integrity_check";
            if (check.ExecuteScalar() is not "ok" and var result) return $"{Path.GetFileName(file)}: {result}";
        }
        return null;
    }

    /// <summary>
    /// PostgreSQL recovers from its own log whatever kills its clients, so the check is of its files: amcheck's
    /// <c>bt_index_check</c> (with the table's rows) of every index of the schema, when the extension can be had.
    /// </summary>
    private static async Task<(string Text, bool Ok)> PostgresIntegrityAsync(string database)
    {
        await using var connection = new NpgsqlConnection(database);
        await connection.OpenAsync();
        try
        {
            await using var create = new NpgsqlCommand("CREATE EXTENSION IF NOT EXISTS amcheck SCHEMA public", connection);
            await create.ExecuteNonQueryAsync();
        }
        catch (PostgresException e)
        {
            return ($"amcheck not available ({e.SqlState}): not checked", true);
        }
        await using var check = new NpgsqlCommand(
            "SELECT c.relname, public.bt_index_check(c.oid, true) FROM pg_index i JOIN pg_class c ON c.oid = i.indexrelid " +
            "JOIN pg_am a ON a.oid = c.relam WHERE a.amname = 'btree' AND c.relnamespace = current_schema()::regnamespace", connection);
        var indexes = 0;
        try
        {
            await using var reader = await check.ExecuteReaderAsync();
            while (await reader.ReadAsync()) indexes++;
        }
        catch (PostgresException e)
        {
            return ($"amcheck failed: {e.MessageText}", false);
        }
        return ($"amcheck ok ({indexes} indexes with their tables)", true);
    }

    private static string LoadAverage() =>
        File.Exists("/proc/loadavg") ? string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) : "unknown";
}
