using System.Diagnostics;
using System.Globalization;
using System.Net.Http.Json;
using System.Text.Json;
using Microsoft.Data.Sqlite;
using Ovalith.Backend.Core.Storage.Sqlite;

namespace Ovalith.Backend.Bench;

/// <summary>
/// The rounds of a crash-safety run, shared by the quick test (<c>CrashSafetyTests</c>, which links this file) and the
/// long benchmark run (<see cref="CrashRun"/>): clients that save a counter which only grows as fast as they can
/// until the server is killed, and the check at the next start that each client's last answered save is there.
/// </summary>
internal sealed class CrashRounds(HttpClient http, int clients, int seed)
{
    private readonly Random _random = new(seed);
    private readonly long[] _acknowledged = new long[clients];
    private string[] _tickets = [];
    private long _answered;

    /// <summary>Saves answered with success so far, over every round.</summary>
    public long Answered => Interlocked.Read(ref _answered);

    /// <summary>Each client's last save answered with success (the counter it wrote).</summary>
    public IReadOnlyList<long> Acknowledged => _acknowledged;

    /// <summary>Logs every client in once (the sessions outlive the kills: they are in the database).</summary>
    public async Task LogInAsync(Uri server, string titleId)
    {
        _tickets = await Task.WhenAll(Enumerable.Range(0, clients).Select(async c =>
        {
            using var answer = await http.PostAsJsonAsync(new Uri(server, "/Client/LoginWithCustomID"),
                new { TitleId = titleId, CustomId = $"crash-client-{c}", CreateAccount = true });
            answer.EnsureSuccessStatusCode();
            using var json = JsonDocument.Parse(await answer.Content.ReadAsStringAsync());
            return json.RootElement.GetProperty("data").GetProperty("SessionTicket").GetString()!;
        }));
    }

    /// <summary>
    /// Each client's last answered save must be there, or a later one sent but never answered: answers one line per
    /// client whose save was lost (none when all is well), and moves each client on to what is stored.
    /// </summary>
    public async Task<IReadOnlyList<string>> CheckAnsweredSavesAsync(Uri server)
    {
        var lost = new List<string>();
        for (var c = 0; c < _tickets.Length; c++)
        {
            using var request = new HttpRequestMessage(HttpMethod.Post, new Uri(server, "/Client/GetUserData")) { Content = JsonContent.Create(new { }) };
            request.Headers.TryAddWithoutValidation("X-Authorization", _tickets[c]);
            using var answer = await http.SendAsync(request);
            answer.EnsureSuccessStatusCode();
            using var json = JsonDocument.Parse(await answer.Content.ReadAsStringAsync());
            var data = json.RootElement.GetProperty("data").GetProperty("Data");
            var stored = data.TryGetProperty("Counter", out var counter)
                ? long.Parse(counter.GetProperty("Value").GetString()!, CultureInfo.InvariantCulture)
                : 0;
            if (stored < _acknowledged[c]) lost.Add($"client {c}: save {_acknowledged[c]} was answered, the database has {stored}");
            _acknowledged[c] = Math.Max(stored, _acknowledged[c]);
        }
        return lost;
    }

    /// <summary>
    /// Every client saves as fast as it can; once each has had a save answered (however busy the machine, a minute
    /// at most), and a random moment after, <paramref name="kill"/> kills the server. Answers whether every client
    /// had a save answered before the kill.
    /// </summary>
    public async Task<bool> SaveUntilKilledAsync(Uri server, Func<Task> kill)
    {
        var started = _acknowledged.ToArray();
        using var stop = new CancellationTokenSource();
        var writers = Enumerable.Range(0, clients).Select(c => Task.Run(async () =>
        {
            var next = _acknowledged[c] + 1;
            while (!stop.IsCancellationRequested)
            {
                try
                {
                    if (await SaveAsync(server, _tickets[c], next))
                    {
                        Volatile.Write(ref _acknowledged[c], next);
                        Interlocked.Increment(ref _answered);
                    }
                    next++;
                }
                catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException)
                {
                    return; // the server is gone: this save was never answered
                }
            }
        })).ToList();
        var waited = Stopwatch.StartNew();
        while (waited.Elapsed < TimeSpan.FromSeconds(60) && Enumerable.Range(0, clients).Any(c => Volatile.Read(ref _acknowledged[c]) == started[c]))
            await Task.Delay(10);
        await Task.Delay(_random.Next(0, 300));
        await kill();
        await stop.CancelAsync();
        await Task.WhenAll(writers);
        return Enumerable.Range(0, clients).All(c => _acknowledged[c] > started[c]);
    }

    private async Task<bool> SaveAsync(Uri server, string ticket, long value)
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

    /// <summary>Null when every file of the SQLite database (main and player data) passes <c>integrity_check</c>, else what failed.</summary>
    public static string? SqliteIntegrity(string database)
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
}
