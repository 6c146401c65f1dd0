using Microsoft.Data.Sqlite;
using Ovalith.Backend.Core;
using Ovalith.Backend.Core.Sessions;
using Ovalith.Backend.Core.Storage.Sqlite;
using Ovalith.Backend.Tests.Harness;

namespace Ovalith.Backend.Tests;

/// <summary>
/// The session journal of the SQLite store: what a login answered before its session was committed leaves behind
/// survives the server's end however it ends, a record cut short is told apart from whole ones, and the journal
/// stays small while the server runs.
/// </summary>
public sealed class SessionJournalTests
{
    private static readonly DateTime Noon = new(2026, 12, 25, 12, 0, 0, DateTimeKind.Utc);

    /// <summary>How the end of the last record can look when the process was killed while writing it.</summary>
    public static TheoryData<string> TornEnds => new()
    {
        "cut in its body", "cut in its length", "a byte of its body changed", "a length far past the end", "zeros where it would have been",
    };

    [Theory, MemberData(nameof(TornEnds))]
    public void A_torn_last_record_is_ignored_and_the_records_before_it_are_read_back(string end)
    {
        using var directory = new TempDirectory();
        var main = Path.Combine(directory.Path, "backend.db");
        var sessions = Enumerable.Range(0, 5).Select(i => Session(i, $"PLAYER{i:X10}")).ToList();
        using (var journal = SessionJournal.Open(main, NullBackendLog.Instance))
        {
            journal.Start();
            foreach (var session in sessions) journal.Append(session);
        } // as a kill leaves it: nothing committed, the file stays

        var file = SessionJournal.PathOf(main, 0);
        var bytes = File.ReadAllBytes(file);
        var lastLength = RecordLength(sessions[^1]);
        var whole = sessions.Count - 1;
        switch (end)
        {
            case "cut in its body": bytes = bytes[..^(lastLength / 2)]; break;
            case "cut in its length": bytes = bytes[..^(lastLength - 2)]; break;
            case "a byte of its body changed": bytes[^3] ^= 0x40; break;
            // Past the last whole record: all five are whole.
            case "a length far past the end": bytes = [.. bytes, 0xff, 0xff, 0x00, 0x00, 1, 2, 3, 4, 5, 6, 7, 8]; whole++; break;
            case "zeros where it would have been": bytes = [.. bytes, .. new byte[lastLength]]; whole++; break;
        }
        File.WriteAllBytes(file, bytes);

        var log = new LinesLog();
        using var reopened = SessionJournal.Open(main, log);
        Assert.Equal(sessions.Take(whole).Select(s => Convert.ToHexString(s.Id)), reopened.Recovered.Select(s => Convert.ToHexString(s.Id)));
        Assert.Equal(sessions[0], reopened.Recovered[0] with { Id = sessions[0].Id, SecretHash = sessions[0].SecretHash });
        Assert.Equal(sessions[0].SecretHash, reopened.Recovered[0].SecretHash);
        Assert.Contains(log.Warnings, line => line.Contains("of a record never completed", StringComparison.Ordinal));
    }

    [Fact]
    public void Appends_move_to_the_other_file_and_a_file_goes_once_its_sessions_are_committed()
    {
        using var directory = new TempDirectory();
        var main = Path.Combine(directory.Path, "backend.db");
        // Room for 20 records in a file.
        using var journal = SessionJournal.Open(main, NullBackendLog.Instance, switchBytes: 8 + 20 * RecordLength(Session(0, "P")));
        journal.Start();
        var first = Enumerable.Range(0, 20).Select(i => journal.Append(Session(i, "P"))).ToList();
        Assert.All(first, file => Assert.Same(first[0], file));

        // The first file is past its size: the next append starts the other file; the first stays while it has sessions.
        var second = journal.Append(Session(20, "P"));
        Assert.NotSame(first[0], second);
        Assert.True(File.Exists(SessionJournal.PathOf(main, 0)) && File.Exists(SessionJournal.PathOf(main, 1)));
        // While it has sessions the other file cannot be started again: appends stay in the second, past its size.
        var more = Enumerable.Range(21, 30).Select(i => journal.Append(Session(i, "P"))).ToList();
        Assert.All(more, file => Assert.Same(second, file));

        journal.Committed(first.Take(19));
        Assert.True(File.Exists(SessionJournal.PathOf(main, 0)));
        journal.Committed(first.Skip(19));
        Assert.False(File.Exists(SessionJournal.PathOf(main, 0)));
        Assert.Equal(31, journal.Outstanding);

        // Closed with sessions not committed: kept for the next start; once all are committed: removed.
        journal.Committed(more);
        journal.Close();
        Assert.True(File.Exists(SessionJournal.PathOf(main, 1)));
        using (var reopened = SessionJournal.Open(main, NullBackendLog.Instance))
        {
            // The kept file is read whole, its committed sessions too (they are put into the table by id, once).
            Assert.Equal(Enumerable.Range(20, 31), reopened.Recovered.Select(s => System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(s.Id.AsSpan(12))));
            reopened.Start();
            var file = reopened.Append(Session(99, "P"));
            reopened.Committed([file]);
            reopened.Close();
        }
        Assert.Empty(Directory.GetFiles(directory.Path));
    }

    [Fact]
    public async Task A_session_not_committed_yet_opens_its_calls_though_the_cache_keeps_nothing_and_is_committed_after()
    {
        await using var backend = await BackendHarness.StartAsync(Transport.Embedded, BackendHarness.DefaultSettings with { SessionCacheEntries = 0 });
        var sessions = SqliteBackendStore.SessionsPath(backend.DatabasePath);
        string ticket;
        // Another connection holds the sessions file's write lock: the sessions writer cannot commit meanwhile.
        using (var holder = new SqliteConnection($"Data Source={sessions};Pooling=False"))
        {
            holder.Open();
            using var hold = holder.BeginTransaction(deferred: false); // BEGIN IMMEDIATE: takes the write lock now
            ticket = (await backend.LoginDeviceAsync("held-phone")).Ticket;

            (await backend.CallAsync("GetUserData", new { }, ticket)).AssertOk();
            Assert.Equal(0, backend.Backend.Sessions.CachedSessions);
            using var count = holder.CreateCommand();
            count.Transaction = hold;
            count.CommandText = "SELECT count(*) FROM tickets";
            Assert.Equal(0L, count.ExecuteScalar());
            Assert.True(new FileInfo(SessionJournal.PathOf(backend.DatabasePath, 0)).Length > 8, "the session is not in the journal");
            // A ticket with the same id and another secret is no session.
            var forged = System.Buffers.Text.Base64Url.DecodeFromChars(ticket);
            forged[^1] ^= 1;
            (await backend.CallAsync("GetUserData", new { }, System.Buffers.Text.Base64Url.EncodeToString(forged))).AssertError(401, "InvalidSessionTicket");
            hold.Rollback();
        }

        await backend.Backend.WritesAfterAnswersDone;
        Assert.Single(StoreInspector.Strings(sessions, "SELECT hex(id) FROM tickets"));
        (await backend.CallAsync("GetUserData", new { }, ticket)).AssertOk();

        // A clean stop leaves no journal behind.
        await backend.RestartAsync(whileStopped: () =>
        {
            Assert.False(File.Exists(SessionJournal.PathOf(backend.DatabasePath, 0)) || File.Exists(SessionJournal.PathOf(backend.DatabasePath, 1)));
            return Task.CompletedTask;
        });
        (await backend.CallAsync("GetUserData", new { }, ticket)).AssertOk();
    }

    [Fact]
    public async Task At_start_the_journal_of_a_server_that_did_not_stop_is_committed_and_a_torn_record_opens_nothing()
    {
        await using var backend = await BackendHarness.StartAsync(Transport.Embedded);
        var player = await backend.LoginDeviceAsync("phone");
        var accountId = long.Parse(backend.Strings("SELECT id FROM accounts").Single(), System.Globalization.CultureInfo.InvariantCulture);
        var now = backend.Clock.GetUtcNow().UtcDateTime;
        var (answered, answeredKey) = SessionTickets.New(now);
        var (torn, tornKey) = SessionTickets.New(now);
        var (expired, expiredKey) = SessionTickets.New(now.AddDays(-30));

        await backend.RestartAsync(whileStopped: () =>
        {
            // What a server killed while writing its third record leaves: two whole records and part of one.
            using (var journal = SessionJournal.Open(backend.DatabasePath, NullBackendLog.Instance))
            {
                journal.Start();
                journal.Append(new JournaledSession(answeredKey.Id!, answeredKey.SecretHash!, accountId, player.PlayFabId, now, now.AddDays(1)));
                journal.Append(new JournaledSession(expiredKey.Id!, expiredKey.SecretHash!, accountId, player.PlayFabId, now.AddDays(-30), now.AddDays(-29)));
                journal.Append(new JournaledSession(tornKey.Id!, tornKey.SecretHash!, accountId, player.PlayFabId, now, now.AddDays(1)));
            }
            var file = SessionJournal.PathOf(backend.DatabasePath, 0);
            var bytes = File.ReadAllBytes(file);
            Assert.DoesNotContain(Convert.ToHexString(System.Buffers.Text.Base64Url.DecodeFromChars(answered)[^32..]), Convert.ToHexString(bytes));
            File.WriteAllBytes(file, bytes[..^10]);
            return Task.CompletedTask;
        });

        (await backend.CallAsync("GetUserData", new { }, answered)).AssertOk();
        (await backend.CallAsync("GetUserData", new { }, torn)).AssertError(401, "InvalidSessionTicket");
        (await backend.CallAsync("GetUserData", new { }, expired)).AssertError(401, "InvalidSessionTicket");
        (await backend.CallAsync("GetUserData", new { }, player.Ticket)).AssertOk();
        var sessions = SqliteBackendStore.SessionsPath(backend.DatabasePath);
        Assert.Contains(Convert.ToHexString(answeredKey.Id!), StoreInspector.Strings(sessions, "SELECT hex(id) FROM tickets"));
        Assert.Equal(8, new FileInfo(SessionJournal.PathOf(backend.DatabasePath, 0)).Length);
    }

    [Fact]
    public void A_file_at_the_journal_path_that_is_not_a_journal_stops_the_start_and_is_left_as_it_is()
    {
        using var directory = new TempDirectory();
        var main = Path.Combine(directory.Path, "backend.db");
        var file = SessionJournal.PathOf(main, 1);
        File.WriteAllText(file, "notes that happen to have this name");

        var error = Assert.Throws<Ovalith.Backend.Core.Storage.BackendStoreException>(() => SessionJournal.Open(main, NullBackendLog.Instance));

        Assert.Contains("is not a sessions journal of this server", error.Message);
        Assert.Equal("notes that happen to have this name", File.ReadAllText(file));
    }

    private static JournaledSession Session(int n, string playFabId)
    {
        var id = new byte[16];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(id.AsSpan(12), n);
        var hash = new byte[32];
        hash[0] = (byte)n;
        return new JournaledSession(id, hash, 1000 + n, playFabId, Noon, Noon.AddDays(1));
    }

    private static int RecordLength(JournaledSession session) => session.Encode(new byte[JournaledSession.MaxRecordBytes]);

    private sealed class LinesLog : IBackendLog
    {
        public List<string> Warnings { get; } = [];

        public void Info(string message) { }

        public void Warning(string message)
        {
            lock (Warnings) Warnings.Add(message);
        }

        public void Error(string message) { }
    }

    private sealed class TempDirectory : IDisposable
    {
        public string Path { get; } = Directory.CreateTempSubdirectory("ovalith-journal-").FullName;

        public void Dispose() => Directory.Delete(Path, recursive: true);
    }
}
