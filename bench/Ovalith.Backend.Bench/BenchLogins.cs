using System.Text.Json;

namespace Ovalith.Backend.Bench;

/// <summary>Logs the benchmark's players 0 to n − 1 in by device id (making their accounts), 32 at once.</summary>
internal static class BenchLogins
{
    public static async Task<string[]> LogInAsync(HttpClient http, int players)
    {
        var tickets = new string[players];
        await Parallel.ForEachAsync(Enumerable.Range(0, players), new ParallelOptions { MaxDegreeOfParallelism = 32 }, async (player, ct) =>
        {
            using var content = new ByteArrayContent(SaveWorkload.LoginBody(player));
            content.Headers.ContentType = new("application/json");
            using var response = await http.PostAsync("/Client/LoginWithAndroidDeviceID", content, ct);
            response.EnsureSuccessStatusCode();
            using var json = JsonDocument.Parse(await response.Content.ReadAsStreamAsync(ct));
            tickets[player] = json.RootElement.GetProperty("data").GetProperty("SessionTicket").GetString()!;
        });
        return tickets;
    }
}
