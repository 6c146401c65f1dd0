using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using Ovalith.Backend.Tests.Harness;

namespace Ovalith.Backend.Tests;

public sealed class PlayerDataTotalTests
{
    private static string Value(int bytes, char c = 'v') => new(c, bytes);

    [Theory, MemberData(nameof(Transports.Both), MemberType = typeof(Transports))]
    public async Task A_player_keeps_at_most_the_total_over_both_scopes_and_a_refused_update_writes_nothing(Transport transport)
    {
        // Keys are one byte ("A", "B", ...): the total counts keys and values.
        await using var backend = await BackendHarness.StartAsync(transport,
            BackendHarness.DefaultSettings with { MaxValueBytes = 1_000, MaxPlayerDataBytes = 2_500 });
        var player = await backend.LoginDeviceAsync("device");
        var neighbour = await backend.LoginDeviceAsync("neighbour");

        var version = await backend.UpdateAsync(player.Ticket, new { Data = new Dictionary<string, string> { ["A"] = Value(999), ["B"] = Value(999) } });
        var refused = (await backend.CallAsync("UpdateUserPublisherData",
            new { Data = new Dictionary<string, string> { ["C"] = Value(999) } }, player.Ticket)).AssertError(400, "DataLengthExceeded");
        Assert.Equal(1146, refused.ErrorCode);
        Assert.Contains("2500 bytes", refused.Body.GetProperty("errorMessage").GetString());
        (await backend.CallAsync("UpdateUserData",
            new { Data = new Dictionary<string, string> { ["C"] = Value(600), ["A"] = Value(999, 'x') } }, player.Ticket)).AssertError(400, "DataLengthExceeded");

        // Nothing of a refused update was kept; a rewrite counts the new value, not both; a removal frees room.
        var (data, unchanged) = await backend.GetUserDataAsync(player.Ticket);
        Assert.Equal(version, unchanged);
        Assert.Equal(["A", "B"], data.Keys.Order());
        Assert.Equal(Value(999), data["A"].GetProperty("Value").GetString());
        await backend.UpdateAsync(player.Ticket, new { Data = new Dictionary<string, string> { ["A"] = Value(999, 'w') } });
        await backend.UpdateAsync(player.Ticket, new { KeysToRemove = new[] { "B" } });
        (await backend.CallAsync("UpdateUserPublisherData",
            new { Data = new Dictionary<string, string> { ["C"] = Value(999) } }, player.Ticket)).AssertOk();
        // Each player has a total of their own.
        await backend.UpdateAsync(neighbour.Ticket, new { Data = new Dictionary<string, string> { ["A"] = Value(999), ["B"] = Value(999) } });
    }

    [Theory, MemberData(nameof(Transports.Stores), MemberType = typeof(Transports))]
    public async Task Saves_of_one_player_racing_for_the_last_room_cannot_both_pass_on_the_old_total(Transport transport)
    {
        // Each save adds a key of 3 + 997 bytes; the total has room for exactly five of the sixteen.
        await using var backend = await BackendHarness.StartAsync(transport,
            BackendHarness.DefaultSettings with { MaxValueBytes = 1_000, MaxPlayerDataBytes = 5_500 });
        var player = await backend.LoginDeviceAsync("device");

        var answers = await Task.WhenAll(Enumerable.Range(0, 16).Select(i => Task.Run(() => backend.CallAsync("UpdateUserData",
            new { Data = new Dictionary<string, string> { [$"K{i:00}"] = Value(997) } }, player.Ticket))));

        var kept = answers.Where(a => a.Status == 200).ToList();
        Assert.All(answers.Except(kept), a => a.AssertError(400, "DataLengthExceeded"));
        Assert.Equal(5, kept.Count);
        Assert.Equal([1u, 2u, 3u, 4u, 5u], kept.Select(a => a.Data.GetProperty("DataVersion").GetUInt32()).Order());
        var (data, version) = await backend.GetUserDataAsync(player.Ticket);
        Assert.Equal(5u, version);
        Assert.Equal(5, data.Count);
    }

    [Fact]
    public async Task A_large_answer_is_streamed_rather_than_sent_as_one_buffer()
    {
        await using var backend = await BackendHarness.StartAsync(Transport.Http);
        var player = await backend.LoginDeviceAsync("device");
        var data = Enumerable.Range(0, 4).ToDictionary(i => $"K{i}", i => Value(200_000, (char)('a' + i)));
        await backend.UpdateAsync(player.Ticket, new { Data = data });

        using var http = new HttpClient { BaseAddress = backend.HttpAddress };
        using var request = new HttpRequestMessage(HttpMethod.Post, "/Client/GetUserData")
        {
            Content = new ByteArrayContent("{}"u8.ToArray()) { Headers = { ContentType = new MediaTypeHeaderValue("application/json") } },
        };
        request.Headers.TryAddWithoutValidation("X-Authorization", player.Ticket);
        using var answer = await http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead);

        Assert.Equal(200, (int)answer.StatusCode);
        Assert.True(answer.Headers.TransferEncodingChunked);
        Assert.Null(answer.Content.Headers.ContentLength);
        using var json = JsonDocument.Parse(await answer.Content.ReadAsStreamAsync());
        var records = json.RootElement.GetProperty("data").GetProperty("Data");
        Assert.Equal(data, records.EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetProperty("Value").GetString()!));
        Assert.Equal("OK", json.RootElement.GetProperty("status").GetString());
        // The in-process answer is the same envelope, built whole.
        var inProcess = await backend.Backend.HandleAsync("GetUserData", player.Ticket, "application/json", Encoding.UTF8.GetBytes("{}"));
        using var built = JsonDocument.Parse(inProcess.Json);
        Assert.Equal(json.RootElement.GetProperty("data").ToString(), built.RootElement.GetProperty("data").ToString());
    }
}
