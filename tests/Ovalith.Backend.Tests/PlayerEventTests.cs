using Microsoft.Data.Sqlite;
using Ovalith.Backend.Core.Storage.Sqlite;
using Ovalith.Backend.Report;
using Ovalith.Backend.Tests.Harness;
using SkiaSharp;

namespace Ovalith.Backend.Tests;

public sealed class PlayerEventTests
{
    private static List<(string Name, string Body, long ClientTime)> StoredEvents(BackendHarness backend)
    {
        var rows = new List<(string, string, long)>();
        using var connection = backend.OpenPlayerDataInspection();
        using var select = connection.CreateCommand();
        select.CommandText = "SELECT name, body, client_time FROM player_events ORDER BY id";
        using var reader = select.ExecuteReader();
        while (reader.Read()) rows.Add((reader.GetString(0), reader.GetString(1), reader.GetInt64(2)));
        return rows;
    }

    [Theory, MemberData(nameof(Transports.Both), MemberType = typeof(Transports))]
    public async Task An_event_is_stored_with_its_body_and_time_and_a_resend_of_it_is_stored_once(Transport transport)
    {
        await using var backend = await BackendHarness.StartAsync(transport);
        var player = await backend.NewPlayerAsync("device-1");
        var request = new
        {
            EventName = "EggHatched",
            Body = new { rarity = "Epic" },
            CustomTags = new Dictionary<string, string> { ["ClientEventId"] = "a1" },
            Timestamp = "2025-02-27T08:30:00.000Z",
        };

        var first = (await backend.CallAsync("WritePlayerEvent", request, player.Ticket)).AssertOk();
        var again = (await backend.CallAsync("WritePlayerEvent", request, player.Ticket)).AssertOk();
        (await backend.CallAsync("WritePlayerEvent", new { EventName = "PrivacyPolicyOpened" }, player.Ticket)).AssertOk();

        Assert.Equal(first.Data.GetProperty("EventId").GetString(), again.Data.GetProperty("EventId").GetString());
        var stored = StoredEvents(backend);
        Assert.Equal(["EggHatched", "PrivacyPolicyOpened"], stored.Select(e => e.Name));
        Assert.Equal("{\"rarity\":\"Epic\"}", stored[0].Body);
        Assert.Equal(new DateTimeOffset(2025, 2, 27, 8, 30, 0, TimeSpan.Zero).ToUnixTimeMilliseconds(), stored[0].ClientTime);
        // Without a body or a time: an empty object at the server's time.
        Assert.Equal("{}", stored[1].Body);
        Assert.Equal(backend.Clock.GetUtcNow().ToUnixTimeMilliseconds(), stored[1].ClientTime);
        (await backend.CallAsync("WritePlayerEvent", new { EventName = "EggHatched" })).AssertError(401, "NotAuthenticated");
    }

    public static TheoryData<string, string> BadEvents() => new()
    {
        { """{"Body":{"rarity":"Epic"}}""", "EventName" },
        { """{"EventName":"egg hatched"}""", "EventName" },
        { """{"EventName":"Egg-Hatched"}""", "EventName" },
        { """{"EventName":"EggHatched\n"}""", "EventName" },
        { """{"EventName":"Éclosion"}""", "EventName" },
        { $$"""{"EventName":"{{new string('e', 65)}}"}""", "EventName" },
        { """{"EventName":"EggHatched","Body":["Epic"]}""", "Body" },
        { "{\"EventName\":\"EggHatched\",\"Body\":{\"pad\":\"" + new string('x', 10_240) + "\"}}", "Body" },
        { "{\"EventName\":\"EggHatched\",\"CustomTags\":{\"ClientEventId\":\"" + new string('i', 65) + "\"}}", "CustomTags" },
        { """{"EventName":"EggHatched","Timestamp":"2025-03-03T12:00:00.000Z"}""", "Timestamp" },
        { """{"EventName":"EggHatched","Timestamp":"1999-12-31T23:59:59.000Z"}""", "Timestamp" },
    };

    [Theory, MemberData(nameof(BadEvents))]
    public async Task A_bad_event_gets_the_error_envelope_and_is_not_stored(string json, string field)
    {
        await using var backend = await BackendHarness.StartAsync(Transport.Embedded);
        var player = await backend.NewPlayerAsync("device-1");
        var refused = (await backend.CallJsonAsync("WritePlayerEvent", json, player.Ticket)).AssertError(400, "InvalidParams");
        Assert.Equal([field], refused.DetailFields);
        Assert.Empty(StoredEvents(backend));
    }

    [Fact]
    public async Task The_report_counts_events_players_hatches_per_rarity_and_videos_per_tag_for_each_day()
    {
        await using var backend = await BackendHarness.StartAsync(Transport.Embedded);
        var ana = await backend.NewPlayerAsync("ana");
        var ben = await backend.NewPlayerAsync("ben");
        async Task Send(Player who, string name, object? body, string day, int minute)
        {
            var time = $"2025-{day}T10:{minute:00}:00.000Z";
            (await backend.CallAsync("WritePlayerEvent", new { EventName = name, Body = body, Timestamp = time }, who.Ticket)).AssertOk();
        }
        // 27 February: two players hatch, one video requested and completed, one requested and skipped.
        await Send(ana, "EggHatched", new { rarity = "Common" }, "02-27", 1);
        await Send(ana, "EggHatched", new { rarity = "Common" }, "02-27", 2);
        await Send(ben, "EggHatched", new { rarity = "Epic" }, "02-27", 3);
        await Send(ana, "AdRequested", new { video_type = "Bonification Tap" }, "02-27", 4);
        await Send(ana, "AdCompleted", new { video_type = "Bonification Tap" }, "02-27", 5);
        await Send(ben, "AdRequested", new { video_type = "default" }, "02-27", 6);
        // 28 February: one player, one hatch and the privacy policy.
        await Send(ben, "EggHatched", new { rarity = "Rare" }, "02-28", 1);
        await Send(ben, "PrivacyPolicyOpened", null, "02-28", 2);

        var outDir = Path.Combine(backend.Directory, "report");
        var output = new StringWriter();
        var error = new StringWriter();
        Assert.Equal(0, ReportCommand.Run(["--db", backend.DatabasePath, "--out", outDir], output, error));
        Assert.Equal("", error.ToString());

        var text = output.ToString().Replace("\r", "");
        Assert.StartsWith("""
            2025-02-27
              Event        count  players
              AdCompleted      1        1
              AdRequested      2        2
              EggHatched       3        2
              Hatches by rarity: Common 2, Epic 1
              Videos requested / completed:
                Bonification Tap: 1 / 1
                default: 1 / 0
            2025-02-28
              Event                count  players
              EggHatched               1        1
              PrivacyPolicyOpened      1        1
              Hatches by rarity: Rare 1
              Videos requested / completed: none
            Chart: 
            """.Replace("\r", ""), text);

        using var chart = SKBitmap.Decode(Path.Combine(outDir, ReportCommand.ChartFileName));
        Assert.NotNull(chart);
        Assert.Equal(1200, chart.Width);
    }

    [Fact]
    public void The_report_of_a_missing_database_or_a_bad_command_line_is_one_line_and_an_exit_code()
    {
        var output = new StringWriter();
        var error = new StringWriter();
        Assert.Equal(1, ReportCommand.Run(["--db", Path.Combine(Path.GetTempPath(), "ovalith-no-such-dir", "none.db")], output, error));
        Assert.Single(error.ToString().Trim().Split('\n'));
        Assert.Equal(2, ReportCommand.Run(["--db"], output, new StringWriter()));
        Assert.Equal(2, ReportCommand.Run(["--out", "x"], output, new StringWriter()));
    }
}
