using Ovalith.Backend.Tests.Harness;

namespace Ovalith.Backend.Tests;

public sealed class LeaderboardTests
{
    private static readonly string Title = StatisticSteps.TitleWith(("Score", "Last", true, null), ("Other", "Last", true, null));

    /// <summary>Players "p0", "p1", ... posting the values to "Score" in this order, each named after its device.</summary>
    private static async Task<List<Player>> PlayersAsync(BackendHarness backend, params int[] values)
    {
        var players = new List<Player>();
        for (var i = 0; i < values.Length; i++)
        {
            var player = await backend.NewPlayerAsync($"p{i}", $"Player{i}");
            (await backend.PostAsync(player, "Score", values[i])).AssertOk();
            players.Add(player);
        }
        return players;
    }

    [Theory, MemberData(nameof(Transports.Both), MemberType = typeof(Transports))]
    public async Task Positions_start_at_0_and_equal_values_rank_in_the_order_they_were_reached(Transport transport)
    {
        await using var backend = await BackendHarness.StartAsync(transport, titleJson: Title);
        var p = await PlayersAsync(backend, 50, 70, 50, 90, 70);
        // p0 posts 50 again: its value does not change, so it keeps its place ahead of p2.
        (await backend.PostAsync(p[0], "Score", 50)).AssertOk();

        var board = await backend.CallAsync("GetLeaderboard", new { StatisticName = "Score", MaxResultsCount = 100 }, p[0].Ticket);
        Assert.Equal([(p[3].PlayFabId, 0, 90), (p[1].PlayFabId, 1, 70), (p[4].PlayFabId, 2, 70), (p[0].PlayFabId, 3, 50), (p[2].PlayFabId, 4, 50)],
            board.Rows());
        Assert.Equal("Player3", board.Data.GetProperty("Leaderboard")[0].GetProperty("DisplayName").GetString());
        Assert.False(board.Data.GetProperty("Leaderboard")[0].Has("Profile"));
        Assert.False(board.Data.Has("NextReset"));

        Assert.Equal([(p[4].PlayFabId, 2, 70), (p[0].PlayFabId, 3, 50)],
            (await backend.CallAsync("GetLeaderboard", new { StatisticName = "Score", StartPosition = 2, MaxResultsCount = 2 }, p[0].Ticket)).Rows());
        Assert.Empty((await backend.CallAsync("GetLeaderboard", new { StatisticName = "Score", StartPosition = 9 }, p[0].Ticket)).Rows());

        // p2 reaches 70 later than p1 and p4 and goes after them; the board moves with it.
        (await backend.PostAsync(p[2], "Score", 70)).AssertOk();
        Assert.Equal([p[3].PlayFabId, p[1].PlayFabId, p[4].PlayFabId, p[2].PlayFabId, p[0].PlayFabId],
            (await backend.CallAsync("GetLeaderboard", new { StatisticName = "Score" }, p[0].Ticket)).Rows().Select(r => r.Id));
        var profiled = (await backend.CallAsync("GetLeaderboard", new { StatisticName = "Score", MaxResultsCount = 1,
            ProfileConstraints = new { ShowDisplayName = true } }, p[0].Ticket)).AssertOk();
        Assert.Equal("Player3", profiled.Data.GetProperty("Leaderboard")[0].GetProperty("Profile").GetProperty("DisplayName").GetString());
    }

    [Theory, MemberData(nameof(Transports.Both), MemberType = typeof(Transports))]
    public async Task Around_a_player_the_rows_centre_on_it_and_shift_at_the_top_and_the_end(Transport transport)
    {
        await using var backend = await BackendHarness.StartAsync(transport, titleJson: Title);
        var p = await PlayersAsync(backend, 100, 90, 80, 70, 60, 50, 40, 30, 20, 10);
        var outsider = await backend.NewPlayerAsync("outsider");

        (Player Asker, string? Centre, int Count, int[] Positions)[] cases =
        [
            (p[0], null, 3, [0, 1, 2]),
            (p[5], null, 3, [4, 5, 6]),
            (p[5], null, 4, [4, 5, 6, 7]),
            (p[9], null, 3, [7, 8, 9]),
            (p[0], p[9].PlayFabId, 5, [5, 6, 7, 8, 9]),
            (p[2], null, 1, [2]),
            (p[4], null, 100, Enumerable.Range(0, 10).ToArray()),
        ];
        foreach (var (asker, centre, count, positions) in cases)
        {
            var rows = (await backend.CallAsync("GetLeaderboardAroundPlayer", new { StatisticName = "Score", PlayFabId = centre, MaxResultsCount = count },
                asker.Ticket)).Rows();
            Assert.Equal(positions, rows.Select(r => r.Position));
            Assert.Equal(positions.Select(i => p[i].PlayFabId), rows.Select(r => r.Id));
        }

        // A player with no value comes after the board, with 0.
        var unranked = (await backend.CallAsync("GetLeaderboardAroundPlayer", new { StatisticName = "Score", MaxResultsCount = 3 }, outsider.Ticket)).Rows();
        Assert.Equal([(p[8].PlayFabId, 8, 20), (p[9].PlayFabId, 9, 10), (outsider.PlayFabId, 10, 0)], unranked);
        (await backend.CallAsync("GetLeaderboardAroundPlayer", new { StatisticName = "Score", PlayFabId = "0000000000000000" }, outsider.Ticket))
            .AssertError(400, "AccountNotFound");
    }

    [Theory, MemberData(nameof(Transports.Both), MemberType = typeof(Transports))]
    public async Task A_friends_board_ranks_the_player_and_the_friends_with_a_value_among_themselves(Transport transport)
    {
        await using var backend = await BackendHarness.StartAsync(transport, titleJson: Title);
        var p = await PlayersAsync(backend, 10, 500, 30, 20);
        var me = p[0];
        var silentFriend = await backend.NewPlayerAsync("silent");
        foreach (var friend in new[] { p[2], p[3], silentFriend })
            (await backend.CallAsync("AddFriend", new { FriendPlayFabId = friend.PlayFabId }, me.Ticket)).AssertOk();

        var board = await backend.CallAsync("GetFriendLeaderboard", new { StatisticName = "Score", IncludeFacebookFriends = true }, me.Ticket);
        Assert.Equal([(p[2].PlayFabId, 0, 30), (p[3].PlayFabId, 1, 20), (me.PlayFabId, 2, 10)], board.Rows());
        Assert.Equal([(me.PlayFabId, 2, 10)],
            (await backend.CallAsync("GetFriendLeaderboard", new { StatisticName = "Score", StartPosition = 2, MaxResultsCount = 5 }, me.Ticket)).Rows());
        // A stranger's list has only the stranger.
        Assert.Equal([(p[1].PlayFabId, 0, 500)], (await backend.CallAsync("GetFriendLeaderboard", new { StatisticName = "Score" }, p[1].Ticket)).Rows());
        Assert.Empty((await backend.CallAsync("GetFriendLeaderboard", new { StatisticName = "Other" }, me.Ticket)).Rows());
    }

    [Fact]
    public async Task Malformed_reads_are_refused_with_the_protocol_errors()
    {
        await using var backend = await BackendHarness.StartAsync(Transport.Embedded, titleJson: Title);
        var me = await backend.NewPlayerAsync("me");
        (string Operation, object Request, string Error)[] cases =
        [
            ("GetLeaderboard", new { StatisticName = "Nope" }, "StatisticNotFound"),
            ("GetLeaderboard", new { }, "InvalidParams"),
            ("GetLeaderboard", new { StatisticName = "Score", MaxResultsCount = 0 }, "InvalidParams"),
            ("GetLeaderboard", new { StatisticName = "Score", MaxResultsCount = 101 }, "InvalidParams"),
            ("GetLeaderboard", new { StatisticName = "Score", StartPosition = -1 }, "InvalidParams"),
            ("GetLeaderboard", new { StatisticName = "Score", ProfileConstraints = new { ShowContactEmailAddresses = true } }, "RequestViewConstraintParamsNotAllowed"),
            ("GetLeaderboardAroundPlayer", new { StatisticName = "Nope" }, "StatisticNotFound"),
            ("GetFriendLeaderboard", new { StatisticName = "Score", MaxResultsCount = 1000 }, "InvalidParams"),
            ("GetPlayerStatisticVersions", new { StatisticName = "Nope" }, "StatisticNotFound"),
            ("GetPlayerStatisticVersions", new { }, "InvalidParams"),
        ];
        foreach (var (operation, request, error) in cases)
            (await backend.CallAsync(operation, request, me.Ticket)).AssertError(400, error);
    }

    [Theory, MemberData(nameof(Transports.Both), MemberType = typeof(Transports))]
    public async Task A_concurrent_burst_of_updates_leaves_the_board_equal_to_the_database(Transport transport)
    {
        await using var backend = await BackendHarness.StartAsync(transport, titleJson: Title);
        var players = new List<Player>();
        for (var i = 0; i < 24; i++) players.Add(await backend.NewPlayerAsync($"burst{i}"));

        // Every player posts 15 values at once with the others; several players share values, so ties matter.
        await Task.WhenAll(players.Select((player, i) => Task.Run(async () =>
        {
            for (var k = 0; k < 15; k++) (await backend.PostAsync(player, "Score", (i * 7 + k * 13) % 40)).AssertOk();
        })));

        var expected = backend.Strings(
            "SELECT a.playfab_id || ':' || s.value FROM player_statistics s JOIN accounts a ON a.id = s.account_id " +
            "WHERE s.name = 'Score' ORDER BY s.value DESC, s.reached_seq, s.account_id");
        async Task<List<string>> BoardAsync(string ticket) =>
            (await backend.CallAsync("GetLeaderboard", new { StatisticName = "Score", MaxResultsCount = 100 }, ticket)).Rows()
            .Select(r => $"{r.Id}:{r.Value}").ToList();

        Assert.Equal(24, expected.Count);
        Assert.Equal(expected, await BoardAsync(players[0].Ticket));
        await backend.RestartAsync();
        Assert.Equal(expected, await BoardAsync((await backend.LoginDeviceAsync("burst0")).Ticket));
    }
}
