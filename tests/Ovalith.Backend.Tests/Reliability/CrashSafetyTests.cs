using System.Net.Http.Json;
using System.Text.Json;
using Microsoft.Data.Sqlite;
using Ovalith.Backend.Bench;
using Ovalith.Backend.Core.Storage.Sqlite;
using Ovalith.Backend.Tests.Harness;

namespace Ovalith.Backend.Tests.Reliability;

/// <summary>
/// Clients save as fast as they can while the server process is killed (SIGKILL) at a random moment; after a
/// restart every save that was answered with success is there, the database passes its integrity check and the
/// server starts cleanly. A few rounds here; the long run (100 rounds per store) is the backend benchmark's
/// <c>--crash-run</c> (see bench/README.md), over the same <see cref="CrashRounds"/>. Logins likewise: a ticket
/// answered before the kill opens its session after the restart, also one whose session was only in the session
/// journal then.
/// </summary>
public sealed class CrashSafetyTests
{
    private const int Clients = 8;
    private const int Rounds = 3;

    public static TheoryData<Transport> Stores => new() { Transport.Http, Transport.HttpOnPostgres };

    [Theory, MemberData(nameof(Stores))]
    public async Task Every_answered_save_survives_a_kill_of_the_server_during_writes(Transport transport)
    {
        // Only the files, schema and title of a harness are used; the servers are processes of their own.
        await using var files = await BackendHarness.StartAsync(transport.Store() == StoreKind.Sqlite ? Transport.Embedded : Transport.EmbeddedOnPostgres);
        var database = files.Store == StoreKind.Sqlite ? Path.Combine(files.Directory, "crash.db") : files.Database;
        var secret = files.Store == StoreKind.Sqlite ? Path.Combine(files.Directory, "crash.id-secret") : files.Settings.IdentifierSecretFile!;
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(20) };
        var rounds = new CrashRounds(http, Clients, seed: 20261224);

        for (var round = 0; round < Rounds; round++)
        {
            await using var server = await ServerProcess.StartAsync(database, files.TitlePath, secret);
            if (round == 0) await rounds.LogInAsync(server.Address, TestTitle.TitleId);
            Assert.Empty(await rounds.CheckAnsweredSavesAsync(server.Address));
            Assert.True(await rounds.SaveUntilKilledAsync(server.Address, server.KillAsync), "a client had no save answered before the kill");
            if (files.Store == StoreKind.Sqlite) Assert.Null(CrashRounds.SqliteIntegrity(database));
        }
        await using (var last = await ServerProcess.StartAsync(database, files.TitlePath, secret))
            Assert.Empty(await rounds.CheckAnsweredSavesAsync(last.Address));
        Assert.All(rounds.Acknowledged, count => Assert.True(count >= Rounds));
    }

    [Fact]
    public async Task A_ticket_answered_while_only_in_the_session_journal_survives_a_kill_of_the_server()
    {
        await using var files = await BackendHarness.StartAsync(Transport.Embedded);
        var (database, secret) = ServerFiles(files, "journal");
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(20) };
        var tickets = new List<string>();

        await using (var server = await ServerProcess.StartAsync(database, files.TitlePath, secret))
        {
            // Another connection holds the sessions file's write lock: the server's sessions writer cannot commit.
            using var holder = new SqliteConnection($"Data Source={SqliteBackendStore.SessionsPath(database)};Pooling=False");
            holder.Open();
            using var hold = holder.BeginTransaction(deferred: false); // BEGIN IMMEDIATE: takes the write lock now
            for (var c = 0; c < Clients; c++)
                tickets.Add(await LoginAsync(http, server.Address, $"journal-client-{c}") ?? throw new InvalidOperationException("a login was refused"));
            Assert.Equal(200, await GetUserDataStatusAsync(http, server.Address, tickets[0]));
            await server.KillAsync();

            using var count = holder.CreateCommand();
            count.Transaction = hold;
            count.CommandText = "SELECT count(*) FROM tickets";
            Assert.Equal(0L, count.ExecuteScalar());
            hold.Rollback();
        }

        await using (var restarted = await ServerProcess.StartAsync(database, files.TitlePath, secret))
        {
            foreach (var ticket in tickets) Assert.Equal(200, await GetUserDataStatusAsync(http, restarted.Address, ticket));
            Assert.Equal(8, new FileInfo(SessionJournal.PathOf(database, 0)).Length);
        }
        Assert.Equal(Clients, StoreInspector.Strings(SqliteBackendStore.SessionsPath(database), "SELECT hex(id) FROM tickets").Count);
    }

    [Fact]
    public async Task Every_answered_login_keeps_its_ticket_through_a_kill_of_the_server_during_logins()
    {
        await using var files = await BackendHarness.StartAsync(Transport.Embedded);
        var (database, secret) = ServerFiles(files, "logins");
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(20) };
        var answered = Enumerable.Range(0, Clients).Select(_ => new List<string>()).ToArray();
        var random = new Random(20261225);

        await using (var server = await ServerProcess.StartAsync(database, files.TitlePath, secret))
        {
            using var stop = new CancellationTokenSource();
            var clients = Enumerable.Range(0, Clients).Select(c => Task.Run(async () =>
            {
                while (!stop.IsCancellationRequested)
                {
                    try
                    {
                        if (await LoginAsync(http, server.Address, $"login-client-{c}") is { } ticket)
                            lock (answered[c]) answered[c].Add(ticket);
                    }
                    catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException or JsonException)
                    {
                        return; // the server is gone: this login was never answered
                    }
                }
            })).ToList();
            // Once every client has had logins answered (however busy the machine, a minute at most), and a moment after.
            var waited = System.Diagnostics.Stopwatch.StartNew();
            while (waited.Elapsed < TimeSpan.FromSeconds(60) && answered.Any(list => { lock (list) return list.Count < 3; }))
                await Task.Delay(10);
            await Task.Delay(random.Next(0, 300));
            await server.KillAsync();
            await stop.CancelAsync();
            await Task.WhenAll(clients);
        }

        await using (var restarted = await ServerProcess.StartAsync(database, files.TitlePath, secret))
        {
            // Every client's latest answered tickets (those most likely not committed at the kill) and its first.
            foreach (var tickets in answered)
            {
                Assert.True(tickets.Count >= 3, "a client had no logins answered before the kill");
                foreach (var ticket in tickets.TakeLast(50).Prepend(tickets[0]))
                    Assert.Equal(200, await GetUserDataStatusAsync(http, restarted.Address, ticket));
            }
        }
        Assert.Null(CrashRounds.SqliteIntegrity(SqliteBackendStore.SessionsPath(database)));
    }

    /// <summary>The files of a server process of this test in the harness's directory.</summary>
    private static (string Database, string Secret) ServerFiles(BackendHarness files, string name) =>
        (Path.Combine(files.Directory, $"{name}.db"), Path.Combine(files.Directory, $"{name}.id-secret"));

    /// <summary>The ticket of a login with this custom id (its account made by the first), or null when it was refused.</summary>
    private static async Task<string?> LoginAsync(HttpClient http, Uri server, string customId)
    {
        using var answer = await http.PostAsJsonAsync(new Uri(server, "/Client/LoginWithCustomID"),
            new { TitleId = TestTitle.TitleId, CustomId = customId, CreateAccount = true });
        if (!answer.IsSuccessStatusCode) return null;
        using var json = JsonDocument.Parse(await answer.Content.ReadAsStringAsync());
        return json.RootElement.GetProperty("data").GetProperty("SessionTicket").GetString();
    }

    private static async Task<int> GetUserDataStatusAsync(HttpClient http, Uri server, string ticket)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, new Uri(server, "/Client/GetUserData")) { Content = JsonContent.Create(new { }) };
        request.Headers.TryAddWithoutValidation("X-Authorization", ticket);
        using var answer = await http.SendAsync(request);
        return (int)answer.StatusCode;
    }
}
