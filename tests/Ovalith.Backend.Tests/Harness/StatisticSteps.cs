using System.Text.Json;
using System.Text.Json.Nodes;

namespace Ovalith.Backend.Tests.Harness;

/// <summary>The statistic and leaderboard calls the statistics tests are made of.</summary>
public static class StatisticSteps
{
    /// <summary>The test title with these statistics declared (name, aggregation, open to clients, reset period).</summary>
    public static string TitleWith(params (string Name, string Aggregation, bool AllowClientPost, string? ResetPeriod)[] statistics)
    {
        var title = JsonNode.Parse(TestTitle.Json())!.AsObject();
        var list = new JsonArray();
        foreach (var (name, aggregation, allow, reset) in statistics)
        {
            var entry = new JsonObject { ["Name"] = name, ["Aggregation"] = aggregation, ["AllowClientPost"] = allow };
            if (reset is not null) entry["ResetPeriod"] = reset;
            list.Add(entry);
        }
        title["Statistics"] = list;
        return title.ToJsonString();
    }

    public static Task<ApiCall> PostAsync(this BackendHarness backend, Player player, string name, int value, uint? version = null) =>
        backend.CallAsync("UpdatePlayerStatistics",
            new { Statistics = new[] { version is null ? (object)new { StatisticName = name, Value = value } : new { StatisticName = name, Value = value, Version = version } } },
            player.Ticket);

    /// <summary>The rows of a leaderboard read as (PlayFabId, Position, StatValue).</summary>
    public static List<(string? Id, int Position, int Value)> Rows(this ApiCall call) =>
        call.AssertOk().Data.GetProperty("Leaderboard").EnumerateArray()
            .Select(e => (e.GetProperty("PlayFabId").GetString(), e.GetProperty("Position").GetInt32(), e.GetProperty("StatValue").GetInt32()))
            .ToList();

    public static List<(string? Name, int Value, uint Version)> Statistics(this ApiCall call) =>
        call.AssertOk().Data.GetProperty("Statistics").EnumerateArray()
            .Select(e => (e.GetProperty("StatisticName").GetString(), e.GetProperty("Value").GetInt32(), e.GetProperty("Version").GetUInt32()))
            .ToList();

    public static JsonElement Only(this ApiCall call, string property) => call.AssertOk().Data.GetProperty(property);
}
