using Ovalith.Backend.Core.Models.Leaderboards;
using Ovalith.Backend.Core.Models.Statistics;
using Ovalith.Engine;
using Ovalith.Server;
using Ovalith.Testing;

namespace Ovalith.Tests.Server;

public class StatisticsClientTests
{
    private static string[] Errors(GameDevice device) =>
        device.LogLines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message).ToArray();

    [Theory]
    [MemberData(nameof(TestBackend.Kinds), MemberType = typeof(TestBackend))]
    public void A_posted_statistic_is_read_back_and_ranked_on_every_kind_of_board(BackendKind kind)
    {
        using var backend = TestBackend.Start(kind);
        using var device = new GameDevice(backend);
        device.LoginAndroid();
        device.ClearLog();

        TessaryServer.Statistics.Client.UpdateStatistic("EggsHatched", 0, 7);
        device.Settle();
        List<StatisticValue>? values = null;
        TessaryServer.Statistics.Client.GetStatistics(["EggsHatched"], v => values = v);
        device.Host.PumpUntil(() => values is not null);
        Assert.Equal([("EggsHatched", 7, 0u)], values!.Select(v => (v.StatisticName, v.Value, v.Version)));

        var boards = new List<List<PlayerLeaderboardEntry>>();
        TessaryServer.Leaderboard.Client.GetLeaderboard("EggsHatched", 5, boards.Add, null);
        TessaryServer.Leaderboard.Client.GetLeaderboardAroundPlayer("EggsHatched", 5, boards.Add, null);
        TessaryServer.Leaderboard.Client.GetLeaderboardAroundPlayer(TessaryServer.Login.playFabID!, "EggsHatched", 5, boards.Add);
        TessaryServer.Leaderboard.Client.GetFriendsLeaderboard("EggsHatched", 5, boards.Add);
        device.Host.PumpUntil(() => boards.Count == 4);
        Assert.All(boards, b => Assert.Equal([(TessaryServer.Login.playFabID, 0, 7)], b.Select(e => (e.PlayFabId, e.Position, e.StatValue))));

        Assert.Equal(["Player statistic(EggsHatched) updated", "Complete", "Leaderboard(EggsHatched) gotten",
            "LeaderboardAroundPlayer(EggsHatched) gotten", "LeaderboardAroundPlayer(EggsHatched) gotten", "FriendLeaderboard(EggsHatched) gotten"],
            device.Messages);
        Assert.All(device.LogLines, l => Assert.Equal(LogLevel.Info, l.Level));
    }

    [Fact]
    public void The_requests_carry_exactly_the_fields_of_each_overload()
    {
        using var backend = TestBackend.Start(BackendKind.InProcess);
        using var device = new GameDevice(backend);
        device.LoginAndroid();

        TessaryServer.Statistics.Client.UpdateStatistic("EggsHatched", 0, 1);
        TessaryServer.Leaderboard.Client.GetLeaderboard("EggsHatched", 3, _ => { }, null);
        TessaryServer.Leaderboard.Client.GetLeaderboard("EggsHatched", 0, 2, 3, _ => { });
        TessaryServer.Leaderboard.Client.GetLeaderboardAroundPlayer("EggsHatched", 3, _ => { }, null);
        TessaryServer.Leaderboard.Client.GetLeaderboardAroundPlayer("ID", "EggsHatched", 0, 3, _ => { });
        TessaryServer.Leaderboard.Client.GetFriendsLeaderboard("EggsHatched", 3, true, false, _ => { });
        TessaryServer.Leaderboard.Client.GetFriendsLeaderboard("EggsHatched", 3, 0, 2, false, true, _ => { });
        TessaryServer.Statistics.Client.GetStatistics(["A", "B"], _ => { });
        device.Settle();

        string[] Bodies(string operation) => device.Sent.SentOf(operation).Select(c => c.Body).ToArray();
        Assert.Equal(["{\"Statistics\":[{\"StatisticName\":\"EggsHatched\",\"Value\":1,\"Version\":0}]}"], Bodies("UpdatePlayerStatistics"));
        Assert.Equal(["{\"StatisticName\":\"EggsHatched\",\"StartPosition\":0,\"MaxResultsCount\":3}",
            "{\"StatisticName\":\"EggsHatched\",\"StartPosition\":2,\"MaxResultsCount\":3,\"Version\":0}"], Bodies("GetLeaderboard"));
        Assert.Equal(["{\"StatisticName\":\"EggsHatched\",\"MaxResultsCount\":3}",
            "{\"StatisticName\":\"EggsHatched\",\"PlayFabId\":\"ID\",\"MaxResultsCount\":3,\"Version\":0}"], Bodies("GetLeaderboardAroundPlayer"));
        Assert.Equal(["{\"StatisticName\":\"EggsHatched\",\"StartPosition\":0,\"MaxResultsCount\":3,\"IncludeFacebookFriends\":true,\"IncludeSteamFriends\":false}",
            "{\"StatisticName\":\"EggsHatched\",\"StartPosition\":2,\"MaxResultsCount\":3,\"Version\":0,\"IncludeFacebookFriends\":false,\"IncludeSteamFriends\":true}"],
            Bodies("GetFriendLeaderboard"));
        Assert.Equal(["{\"StatisticNames\":[\"A\",\"B\"]}"], Bodies("GetPlayerStatistics"));
    }

    [Fact]
    public void Failures_reach_the_log_and_only_the_callers_that_gave_an_error_callback()
    {
        using var backend = TestBackend.Start(BackendKind.InProcess);
        using var device = new GameDevice(backend);
        device.LoginAndroid();
        device.ClearLog();

        var failed = 0;
        TessaryServer.Leaderboard.Client.GetLeaderboard("Nope", 1, _ => Assert.Fail("no such board"), () => failed++);
        TessaryServer.Leaderboard.Client.GetLeaderboard("Nope", 1, _ => Assert.Fail("no such board"), null);
        TessaryServer.Leaderboard.Client.GetFriendsLeaderboard("Nope", 1, _ => Assert.Fail("no such board"));
        // Kept to the server: the refusal is only written, at info level.
        TessaryServer.Statistics.Client.UpdateStatistic("DinosaursCollected", 0, 3);
        device.Settle();

        Assert.Equal(1, failed);
        var errors = Errors(device);
        Assert.Equal(3, errors.Length);
        Assert.All(errors, e => Assert.StartsWith("Error: /Client/", e));
        var refusal = device.LogLines.Single(l => l.Level == LogLevel.Info);
        Assert.StartsWith("/Client/UpdatePlayerStatistics: The API is not enabled for game client access", refusal.Message);
    }

    [Fact]
    public void UpdateStatistic_without_a_session_sends_and_logs_nothing()
    {
        using var backend = TestBackend.Start(BackendKind.InProcess);
        using var device = new GameDevice(backend);

        TessaryServer.Statistics.Client.UpdateStatistic("EggsHatched", 0, 1);
        device.Settle();

        Assert.Empty(device.Sent.Sent);
        Assert.Empty(device.Messages);
    }
}
