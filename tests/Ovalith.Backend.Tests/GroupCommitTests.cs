using Microsoft.Data.Sqlite;
using Ovalith.Backend.Core;
using Ovalith.Backend.Core.Storage.Sql;
using Ovalith.Backend.Core.Storage.Sqlite;

namespace Ovalith.Backend.Tests;

/// <summary>Writes committed together by one flush stay independent: one failing write is undone alone.</summary>
public sealed class GroupCommitTests
{
    [Fact]
    public Task A_failing_write_in_a_shared_commit_is_undone_alone_and_the_others_are_kept() =>
        InOneCommitAsync(queue =>
        {
            var first = queue.RunAsync(context => Insert(context, "first"), CancellationToken.None);
            var failing = queue.RunAsync<int>(context =>
            {
                Insert(context, "half-done");
                throw new InvalidOperationException("the write changed its mind");
            }, CancellationToken.None);
            var last = queue.RunAsync(context => Insert(context, "last"), CancellationToken.None);
            return Task.FromResult((first, failing, last));
        }, async failing =>
        {
            var error = await Assert.ThrowsAsync<InvalidOperationException>(() => failing);
            Assert.Equal("the write changed its mind", error.Message);
        });

    [Fact]
    public Task A_single_statement_write_that_fails_in_a_shared_commit_is_refused_alone() =>
        InOneCommitAsync(queue =>
        {
            var first = queue.RunStatementAsync(context => Insert(context, "first"), CancellationToken.None);
            var again = queue.RunStatementAsync(context => Insert(context, "first"), CancellationToken.None);
            var last = queue.RunStatementAsync(context => Insert(context, "last"), CancellationToken.None);
            return Task.FromResult((first, again, last));
        }, async again =>
        {
            var error = await Assert.ThrowsAsync<SqliteException>(() => again);
            Assert.Equal(19, error.SqliteErrorCode); // SQLITE_CONSTRAINT
        });

    /// <summary>
    /// Queues three writes behind a held writer, so that they share one commit; the first and last insert "first"
    /// and "last", the middle one fails as <paramref name="checkFailed"/> expects, and only the other two are kept.
    /// </summary>
    private static async Task InOneCommitAsync(Func<SqliteWriteQueue, Task<(Task<int> First, Task<int> Failing, Task<int> Last)>> queueWrites,
        Func<Task<int>, Task> checkFailed)
    {
        var directory = Directory.CreateTempSubdirectory("ovalith-commit-");
        var path = Path.Combine(directory.FullName, "commit.db");
        try
        {
            await using (var connection = new SqliteConnection($"Data Source={path};Pooling=False"))
            {
                await connection.OpenAsync();
                connection.ExecuteText("PRAGMA journal_mode=WAL");
                connection.ExecuteText("CREATE TABLE t (name TEXT PRIMARY KEY)");
                await using var queue = new SqliteWriteQueue(connection, 16, NullBackendLog.Instance);

                // Hold the writer so that the next three writes queue up and share one commit.
                using var gate = new ManualResetEventSlim();
                var holding = queue.RunAsync(_ => gate.Wait(TimeSpan.FromSeconds(10)), CancellationToken.None);
                var (first, failing, last) = await queueWrites(queue);
                gate.Set();

                Assert.True(await holding);
                Assert.Equal(1, await first);
                Assert.Equal(1, await last);
                await checkFailed(failing);
            }

            await using var check = new SqliteConnection($"Data Source={path};Mode=ReadOnly;Pooling=False");
            await check.OpenAsync();
            await using var command = check.CreateCommand();
            command.CommandText = "SELECT group_concat(name, ',') FROM (SELECT name FROM t ORDER BY name)";
            Assert.Equal("first,last", await command.ExecuteScalarAsync());
        }
        finally
        {
            SqliteConnection.ClearAllPools();
            directory.Delete(recursive: true);
        }
    }

    private static int Insert(SqlUnit unit, string name) =>
        unit.Command("INSERT INTO t (name) VALUES (@name)").Bind("@name", name).ExecuteNonQuery();
}
