using System.Net.Http.Json;
using System.Text.Json;
using Microsoft.Data.Sqlite;
using Ovalith.Backend.Core.Storage.Sqlite;
using Ovalith.Backend.Tests.Harness;

namespace Ovalith.Backend.Tests.Reliability;

/// <summary>
/// Clients save as fast as they can while the server process is killed (SIGKILL) at a random moment; after a
/// restart every save that was answered with success is there, the database passes its integrity check and the
/// server starts cleanly. A few rounds here; the long run (100 rounds per store) is the backend benchmark's
/// <c>--crash-run</c> (see bench/README.md).
/// </summary>
public sealed class CrashSafetyTests
{
    private const int Clients = 8;

    public static TheoryData<Transport> Stores => new() { Transport.Http, Transport.HttpOnPostgres };

    [Theory, MemberData(nameof(Stores))]
    public async Task Every_answered_save_survives_a_kill_of_the_server_during_writes(Transport transport)
    {
        const int rounds = 3;
        // Only the files, schema and title of a harness are used; the servers are processes of their own.
        await using var files = await BackendHarness.StartAsync(transport.Store() == StoreKind.Sqlite ? Transport.Embedded : Transport.EmbeddedOnPostgres);
        var database = files.Store == StoreKind.Sqlite ? Path.Combine(files.Directory, "crash.db") : files.Database;
        var secret = files.Store == StoreKind.Sqlite ? Path.Combine(files.Directory, "crash.id-secret") : files.Settings.IdentifierSecretFile!;
        var random = new Random(20261224);
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(20) };

        var acknowledged = new long[Clients];
        string[] tickets = [];
        for (var round = 0; round < rounds; round++)
        {
            await using var server = await ServerProcess.StartAsync(database, files.TitlePath, secret);
            http.DefaultRequestHeaders.Clear();
            if (round == 0)
                tickets = await Task.WhenAll(Enumerable.Range(0, Clients).Select(c => LoginAsync(http, server.Address, $"crash-client-{c}")));
            await AssertAcknowledgedSavesAsync(http, server.Address, tickets, acknowledged);

            var started = acknowledged.ToArray();
            using var stop = new CancellationTokenSource();
            var writers = Enumerable.Range(0, Clients).Select(c => Task.Run(async () =>
            {
                var next = acknowledged[c] + 1;
                while (!stop.IsCancellationRequested)
                {
                    try
                    {
                        if (await SaveAsync(http, server.Address, tickets[c], next)) Volatile.Write(ref acknowledged[c], next);
                        next++;
                    }
                    catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException)
                    {
                        return; // the server is gone: this save was never answered
                    }
                }
            })).ToList();
            // Every client has had a save answered in this round (however busy the machine), then a random moment.
            for (var waited = 0; waited < 3000 && Enumerable.Range(0, Clients).Any(c => Volatile.Read(ref acknowledged[c]) == started[c]); waited++)
                await Task.Delay(10);
            await Task.Delay(random.Next(0, 300));
            await server.KillAsync();
            await stop.CancelAsync();
            await Task.WhenAll(writers);

            if (files.Store == StoreKind.Sqlite) AssertIntegrity(database);
        }
        await using (var last = await ServerProcess.StartAsync(database, files.TitlePath, secret))
            await AssertAcknowledgedSavesAsync(http, last.Address, tickets, acknowledged);
        Assert.All(acknowledged, count => Assert.True(count >= rounds, "a client had no save answered in some round"));
    }

    private static async Task<string> LoginAsync(HttpClient http, Uri server, string device)
    {
        using var answer = await http.PostAsJsonAsync(new Uri(server, "/Client/LoginWithCustomID"),
            new { TitleId = TestTitle.TitleId, CustomId = device, CreateAccount = true });
        answer.EnsureSuccessStatusCode();
        using var json = JsonDocument.Parse(await answer.Content.ReadAsStringAsync());
        return json.RootElement.GetProperty("data").GetProperty("SessionTicket").GetString()!;
    }

    private static async Task<bool> SaveAsync(HttpClient http, Uri server, string ticket, long value)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, new Uri(server, "/Client/UpdateUserData"))
        {
            Content = JsonContent.Create(new { Data = new Dictionary<string, string> { ["Counter"] = value.ToString(System.Globalization.CultureInfo.InvariantCulture), ["Padding"] = new string('p', 2000) } }),
        };
        request.Headers.TryAddWithoutValidation("X-Authorization", ticket);
        using var answer = await http.SendAsync(request);
        return answer.IsSuccessStatusCode;
    }

    private static async Task AssertAcknowledgedSavesAsync(HttpClient http, Uri server, string[] tickets, long[] acknowledged)
    {
        for (var c = 0; c < tickets.Length; c++)
        {
            using var request = new HttpRequestMessage(HttpMethod.Post, new Uri(server, "/Client/GetUserData")) { Content = JsonContent.Create(new { }) };
            request.Headers.TryAddWithoutValidation("X-Authorization", tickets[c]);
            using var answer = await http.SendAsync(request);
            answer.EnsureSuccessStatusCode();
            using var json = JsonDocument.Parse(await answer.Content.ReadAsStringAsync());
            var data = json.RootElement.GetProperty("data").GetProperty("Data");
            var stored = data.TryGetProperty("Counter", out var counter) ? long.Parse(counter.GetProperty("Value").GetString()!, System.Globalization.CultureInfo.InvariantCulture) : 0;
            // A save sent but never answered may be there too; one answered must be.
            Assert.True(stored >= acknowledged[c], $"client {c}: save {acknowledged[c]} was answered, the database has {stored}");
            acknowledged[c] = stored;
        }
    }

    private static void AssertIntegrity(string database)
    {
        var files = new List<string> { database };
        for (var i = 0; File.Exists(SqliteBackendStore.PlayerDataPath(database, i)); i++) files.Add(SqliteBackendStore.PlayerDataPath(database, i));
        foreach (var file in files)
        {
            using var connection = new SqliteConnection($"Data Source={file};Pooling=False");
            connection.Open();
            using var check = connection.CreateCommand();
            check.CommandText = "PRAGMA integrity_check";
            Assert.Equal("ok", check.ExecuteScalar() as string);
        }
    }
}
