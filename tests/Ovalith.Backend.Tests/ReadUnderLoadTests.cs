using Ovalith.Backend.Core;
using Ovalith.Backend.Core.Models;
using Ovalith.Backend.Core.Storage;
using Ovalith.Backend.Core.Storage.Sqlite;

namespace Ovalith.Backend.Tests;

/// <summary>
/// Reads and writes of many players at once, starting on a store whose read connections are all new (the moment
/// a pool of connections grows fastest). Every read must succeed and see one consistent snapshot.
/// </summary>
public sealed class ReadUnderLoadTests
{
    private const int Players = 8;
    private const int Readers = 32;
    private const int ReadsPerReader = 40;
    private const int Rounds = 100;

    [Fact]
    public async Task Concurrent_reads_beside_writes_each_get_a_connection_of_their_own_and_a_consistent_snapshot()
    {
        var directory = Directory.CreateTempSubdirectory("ovalith-read-load-");
        var path = Path.Combine(directory.FullName, "backend.db");
        var settings = new BackendSettings { PlayerDataShards = 2 };
        var failures = new List<string>();
        try
        {
            for (var round = 0; round < Rounds && failures.Count == 0; round++)
            {
                await using var store = new SqliteBackendStore(path, settings);
                await store.InitializeAsync(CancellationToken.None);
                using var start = new ManualResetEventSlim();
                using var stop = new CancellationTokenSource();

                var writers = Enumerable.Range(1, Players).Select(account => Task.Run(async () =>
                {
                    start.Wait();
                    while (!stop.IsCancellationRequested) await WriteNextAsync(store, account);
                })).ToList();
                var readers = Enumerable.Range(0, Readers).Select(reader => Task.Run(async () =>
                {
                    start.Wait();
                    for (var i = 0; i < ReadsPerReader; i++)
                    {
                        var account = 1 + (reader + i) % Players;
                        try
                        {
                            var snapshot = await store.ReadUserDataAsync(account, UserDataScope.Title, null, false, CancellationToken.None);
                            if (Inconsistency(snapshot) is { } problem) Record(failures, $"account {account}: {problem}");
                        }
                        catch (Exception e)
                        {
                            Record(failures, $"{e.GetType().Name}: {e.Message}");
                        }
                    }
                })).ToList();

                start.Set();
                await Task.WhenAll(readers);
                await stop.CancelAsync();
                await Task.WhenAll(writers);
                if (store.ReadPoolFaults != 0) Record(failures, $"{store.ReadPoolFaults} read connections given back in use");
            }
            Assert.Empty(failures);
        }
        finally
        {
            directory.Delete(recursive: true);
        }
    }

    [Fact]
    public async Task A_read_connection_given_back_inside_a_transaction_is_closed_and_never_lent_again()
    {
        var directory = Directory.CreateTempSubdirectory("ovalith-read-pool-");
        var path = Path.Combine(directory.FullName, "pool.db");
        try
        {
            await using (var create = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={path};Pooling=False"))
            {
                await create.OpenAsync();
                create.ExecuteText("PRAGMA journal_mode=WAL");
                create.ExecuteText("CREATE TABLE t (x INTEGER)");
            }
            var log = new RecordingLog();
            using var pool = new SqliteReadPool(path, 4, 0, log);

            var first = await pool.RentAsync(CancellationToken.None);
            var leaked = first.Connection;
            leaked.BeginTransaction(deferred: true);
            await first.DisposeAsync();
            await first.DisposeAsync();

            await using var second = await pool.RentAsync(CancellationToken.None);
            Assert.NotSame(leaked, second.Connection);
            Assert.Equal(System.Data.ConnectionState.Closed, leaked.State);
            Assert.Equal(1, pool.Faults);
            Assert.Contains(log.Errors, line => line.Contains("inside a transaction", StringComparison.Ordinal));
        }
        finally
        {
            directory.Delete(recursive: true);
        }
    }

    private sealed class RecordingLog : IBackendLog
    {
        public List<string> Errors { get; } = [];

        public void Info(string message) { }

        public void Warning(string message) { }

        public void Error(string message)
        {
            lock (Errors) Errors.Add(message);
        }
    }

    /// <summary>Each write sets "Counter" to the version it makes, so a snapshot's value must equal its version.</summary>
    private static async Task WriteNextAsync(SqliteBackendStore store, long account)
    {
        var current = await store.ReadUserDataAsync(account, UserDataScope.Title, ["Counter"], false, CancellationToken.None);
        var next = (current.DataVersion + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        var version = await store.WriteUserDataAsync(account, UserDataScope.Title,
            new UserDataWrite(new Dictionary<string, string> { ["Counter"] = next }, [], UserDataPermission.Private, DateTime.UtcNow),
            CancellationToken.None);
        if (version.ToString(System.Globalization.CultureInfo.InvariantCulture) != next)
            throw new InvalidOperationException($"Account {account} wrote version {version}, expected {next}.");
    }

    private static string? Inconsistency(UserDataSnapshot snapshot)
    {
        if (snapshot.DataVersion == 0) return snapshot.Records.Count == 0 ? null : "records without a version";
        var counter = snapshot.Records.SingleOrDefault(r => r.Key == "Counter");
        var expected = snapshot.DataVersion.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return counter?.Value == expected ? null : $"version {snapshot.DataVersion} with counter {counter?.Value ?? "missing"}";
    }

    private static void Record(List<string> failures, string failure)
    {
        lock (failures) failures.Add(failure);
    }
}
