using Ovalith.Backend.Core;
using Ovalith.Backend.Core.Models;
using Ovalith.Backend.Core.Storage;
using Ovalith.Backend.Core.Storage.Sqlite;

namespace Ovalith.Backend.Tests;

/// <summary>Under writes that never pause, beside readers that never pause, the write-ahead log keeps being reset.</summary>
public sealed class WalResetTests
{
    private const int ResetBytes = 256 * 1024;
    private const int Writes = 3000;

    [Fact]
    public async Task The_log_stays_near_its_reset_size_under_continuous_writes_and_reads()
    {
        var directory = Directory.CreateTempSubdirectory("ovalith-wal-");
        var path = Path.Combine(directory.FullName, "backend.db");
        var settings = new BackendSettings { WalResetBytes = ResetBytes, Durability = StoreDurability.Normal };
        try
        {
            long largest = 0;
            var wal = SqliteBackendStore.PlayerDataPath(path, 0) + "-wal";
            await using (var store = new SqliteBackendStore(path, settings))
            {
                await store.InitializeAsync(CancellationToken.None);
                using var stop = new CancellationTokenSource();
                // Readers always hold a snapshot somewhere, so a passive checkpoint alone never lets the log start over.
                var readers = Enumerable.Range(0, 4).Select(reader => Task.Run(async () =>
                {
                    while (!stop.IsCancellationRequested)
                        await store.ReadUserDataAsync(1 + reader, UserDataScope.Title, null, false, CancellationToken.None);
                })).ToList();

                var value = new string('x', 4000);
                var writers = Enumerable.Range(0, 4).Select(writer => Task.Run(async () =>
                {
                    for (var i = 0; i < Writes / 4; i++)
                    {
                        await store.WriteUserDataAsync(1 + (writer + i) % 8, UserDataScope.Title,
                            new UserDataWrite(new Dictionary<string, string> { [$"Key{i % 50}"] = value }, [], UserDataPermission.Private, DateTime.UtcNow),
                            CancellationToken.None);
                        var length = File.Exists(wal) ? new FileInfo(wal).Length : 0;
                        InterlockedMax(ref largest, length);
                    }
                })).ToList();

                await Task.WhenAll(writers);
                await stop.CancelAsync();
                await Task.WhenAll(readers);
            }
            // Each write adds about two pages; 3000 of them would make a log of several megabytes without resets.
            Assert.InRange(largest, 1, 4 * ResetBytes);
        }
        finally
        {
            directory.Delete(recursive: true);
        }
    }

    private static void InterlockedMax(ref long target, long value)
    {
        var current = Interlocked.Read(ref target);
        while (value > current)
        {
            var seen = Interlocked.CompareExchange(ref target, value, current);
            if (seen == current) return;
            current = seen;
        }
    }
}
