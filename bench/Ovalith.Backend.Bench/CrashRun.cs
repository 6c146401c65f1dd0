using System.Diagnostics;
using System.Globalization;
using Npgsql;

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
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(30) };
        var rounds = new CrashRounds(http, Clients, Seed);
        long checkedSaves = 0, lost = 0;
        var integrityFailures = 0;

        for (var round = 0; round <= options.CrashRounds; round++)
        {
            var servers = await ServerProcesses.StartAsync(1, database, databases.SecretFile, title, options);
            try
            {
                var address = servers.Clients[0].BaseAddress!;
                if (round == 0) await rounds.LogInAsync(address, "OVALITH");
                var lostNow = await rounds.CheckAnsweredSavesAsync(address);
                foreach (var line in lostNow) Console.WriteLine($"{store}, start {round + 1}: {line}.");
                checkedSaves += Clients;
                lost += lostNow.Count;
                // The last start only checks.
                if (round == options.CrashRounds) break;

                if (!await rounds.SaveUntilKilledAsync(address, async () => await servers.DisposeAsync())) // SIGKILL
                    Console.WriteLine($"{store}, round {round + 1}: a client had no save answered before the kill.");
                if (!databases.IsPostgres && CrashRounds.SqliteIntegrity(database) is { } integrity)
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
                    $"{store}: {round + 1} rounds, {rounds.Answered} saves answered, {lost} lost, {clock.Elapsed.TotalSeconds:0} s."));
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
        return new StoreResult(store, options.CrashRounds, rounds.Answered, checkedSaves, lost, integrityText, integrityOk, clock.Elapsed);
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
