using Ovalith.Backend.Tests.Harness;

namespace Ovalith.Backend.Tests;

public sealed class StatisticTests
{
    private static readonly string Title = StatisticSteps.TitleWith(
        ("Eggs", "Sum", true, null), ("Best", "Max", true, null), ("Low", "Min", true, null), ("Latest", "Last", true, null),
        ("Collected", "Max", false, null));

    [Theory, MemberData(nameof(Transports.Both), MemberType = typeof(Transports))]
    public async Task Posted_values_fold_by_their_aggregation_and_are_read_back(Transport transport)
    {
        await using var backend = await BackendHarness.StartAsync(transport, titleJson: Title);
        var me = await backend.NewPlayerAsync("me");

        foreach (var value in new[] { 5, 9, 3 })
            foreach (var name in new[] { "Eggs", "Best", "Low", "Latest" })
                (await backend.PostAsync(me, name, value)).AssertOk();

        var read = await backend.CallAsync("GetPlayerStatistics", new { StatisticNames = new[] { "Latest", "Eggs", "Best", "Low", "Unknown" } }, me.Ticket);
        Assert.Equal([("Latest", 3, 0u), ("Eggs", 17, 0u), ("Best", 9, 0u), ("Low", 3, 0u)], read.Statistics());
        // With no names, every statistic the player has.
        var all = (await backend.CallAsync("GetPlayerStatistics", new { }, me.Ticket)).Statistics();
        Assert.Equal(["Best", "Eggs", "Latest", "Low"], all.Select(s => s.Name).Order(StringComparer.Ordinal));
    }

    [Theory, MemberData(nameof(Transports.Both), MemberType = typeof(Transports))]
    public async Task A_client_post_to_a_statistic_kept_to_the_server_is_refused_and_nothing_is_written(Transport transport)
    {
        await using var backend = await BackendHarness.StartAsync(transport, titleJson: Title);
        var me = await backend.NewPlayerAsync("me");

        var refused = (await backend.CallAsync("UpdatePlayerStatistics",
            new { Statistics = new object[] { new { StatisticName = "Eggs", Value = 1 }, new { StatisticName = "Collected", Value = 40 } } },
            me.Ticket)).AssertError(400, "APINotEnabledForGameClientAccess");
        Assert.Equal(1082, refused.ErrorCode);
        Assert.Empty((await backend.CallAsync("GetPlayerStatistics", new { }, me.Ticket)).Statistics());

        (object Request, string Error)[] cases =
        [
            (new { Statistics = new[] { new { StatisticName = "Nope", Value = 1 } } }, "StatisticNotFound"),
            (new { Statistics = new[] { new { StatisticName = "Eggs", Value = 1 }, new { StatisticName = "Eggs", Value = 2 } } }, "DuplicateStatisticName"),
            (new { Statistics = Array.Empty<object>() }, "InvalidParams"),
            (new { Statistics = new[] { new { StatisticName = " ", Value = 1 } } }, "InvalidParams"),
            (new { }, "InvalidParams"),
        ];
        foreach (var (request, error) in cases)
            (await backend.CallAsync("UpdatePlayerStatistics", request, me.Ticket)).AssertError(400, error);
        Assert.Empty((await backend.CallAsync("GetPlayerStatistics", new { }, me.Ticket)).Statistics());
    }

    [Fact]
    public async Task A_sum_beyond_the_32_bit_range_is_refused_and_keeps_the_stored_value()
    {
        await using var backend = await BackendHarness.StartAsync(Transport.Embedded, titleJson: Title);
        var me = await backend.NewPlayerAsync("me");
        (await backend.PostAsync(me, "Eggs", int.MaxValue - 1)).AssertOk();

        (await backend.PostAsync(me, "Eggs", 2)).AssertError(400, "StatisticValueAggregationOverflow");
        Assert.Equal(int.MaxValue - 1, (await backend.CallAsync("GetPlayerStatistics", new { StatisticNames = new[] { "Eggs" } }, me.Ticket))
            .Statistics().Single().Value);
    }

    [Theory, MemberData(nameof(Transports.Both), MemberType = typeof(Transports))]
    public async Task A_reset_starts_a_new_version_with_an_empty_board_and_keeps_the_old_one_readable(Transport transport)
    {
        await using var backend = await BackendHarness.StartAsync(transport, titleJson: StatisticSteps.TitleWith(("Daily", "Max", true, "Day")));
        var me = await backend.NewPlayerAsync("me");
        (await backend.PostAsync(me, "Daily", 40)).AssertOk();
        var before = (await backend.CallAsync("GetLeaderboard", new { StatisticName = "Daily" }, me.Ticket)).AssertOk();
        Assert.Equal(0, before.Data.GetProperty("Version").GetInt32());
        Assert.Equal(new DateTime(2025, 3, 2, 0, 0, 0, DateTimeKind.Utc), before.Data.GetProperty("NextReset").GetDateTime());

        backend.Clock.Advance(TimeSpan.FromHours(13)); // past midnight UTC
        var versions = (await backend.CallAsync("GetPlayerStatisticVersions", new { StatisticName = "Daily" }, me.Ticket))
            .Only("StatisticVersions").EnumerateArray().ToList();
        Assert.Equal([0u, 1u], versions.Select(v => v.GetProperty("Version").GetUInt32()));
        Assert.Equal(new DateTime(2025, 3, 2, 0, 0, 0, DateTimeKind.Utc), versions[0].GetProperty("DeactivationTime").GetDateTime());
        Assert.Equal(new DateTime(2025, 3, 2, 0, 0, 0, DateTimeKind.Utc), versions[1].GetProperty("ActivationTime").GetDateTime());
        Assert.Equal(new DateTime(2025, 3, 3, 0, 0, 0, DateTimeKind.Utc), versions[1].GetProperty("ScheduledDeactivationTime").GetDateTime());

        Assert.Empty((await backend.CallAsync("GetLeaderboard", new { StatisticName = "Daily" }, me.Ticket)).Rows());
        Assert.Equal([(me.PlayFabId, 0, 40)], (await backend.CallAsync("GetLeaderboard", new { StatisticName = "Daily", Version = 0 }, me.Ticket)).Rows());
        (await backend.PostAsync(me, "Daily", 50, version: 0)).AssertError(400, "StatisticVersionClosedForWrites");
        (await backend.PostAsync(me, "Daily", 50, version: 2)).AssertError(400, "StatisticVersionInvalid");
        (await backend.CallAsync("GetLeaderboard", new { StatisticName = "Daily", Version = 7 }, me.Ticket)).AssertError(400, "LeaderboardVersionNotAvailable");
        (await backend.PostAsync(me, "Daily", 10, version: 1)).AssertOk();

        // Values of both versions, and the boards, come back after a restart (the index is rebuilt from the database).
        await backend.RestartAsync();
        var (_, ticket, _) = await backend.LoginDeviceAsync("me");
        var read = await backend.CallAsync("GetPlayerStatistics",
            new { StatisticNames = new[] { "Daily" }, StatisticNameVersions = new[] { new { StatisticName = "Daily", Version = 0 } } }, ticket);
        Assert.Equal([("Daily", 10, 1u), ("Daily", 40, 0u)], read.Statistics());
        Assert.Equal([(me.PlayFabId, 0, 10)], (await backend.CallAsync("GetLeaderboard", new { StatisticName = "Daily" }, ticket)).Rows());
    }
}
