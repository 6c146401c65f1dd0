using System.Text.Json;
using Ovalith.Engine;
using Ovalith.Platform.Backend;
using Ovalith.Server;
using Ovalith.Testing;

namespace Ovalith.Tests.Server;

/// <summary>
/// The leaderboard cache on a manual clock against a scripted backend: the account is "ME"; each board answers with
/// its scripted entry list; a held board answers only when released.
/// </summary>
public sealed class LeaderboardManagerTests : IDisposable
{
    private static readonly DateTime Start = new(2025, 5, 1, 12, 0, 0, DateTimeKind.Utc);

    private readonly Dictionary<string, string> _boards = new() { ["A"] = Entries(("ME", 40, "Me")), ["B"] = Entries(("OTHER", 90, "Rex")) };
    private readonly HashSet<string> _failing = [];
    private TaskCompletionSource? _held;
    private readonly GameDevice _device;
    private readonly LeaderboardManager _manager;

    public LeaderboardManagerTests()
    {
        _device = new GameDevice(null, transport: new ScriptedTransport(AnswerAsync), startUtc: Start);
        var login = false;
        TessaryServer.Login.Android(() => login = true, null);
        Pump(() => login);
        _manager = _device.Host.Runtime.Assets.Create<LeaderboardManager>();
        At(0);
        _manager.Start();
    }

    public void Dispose() => _device.Dispose();

    private static string Entries(params (string Id, int Value, string Name)[] rows) =>
        JsonSerializer.Serialize(rows.Select((r, i) => new { PlayFabId = r.Id, StatValue = r.Value, DisplayName = r.Name, Position = i }));

    private async Task<BackendReply> AnswerAsync(string operation)
    {
        if (operation.StartsWith("Login", StringComparison.Ordinal)) return ScriptedTransport.LoginReply("ME");
        if (operation == "GetAccountInfo") return ScriptedTransport.Ok("{\"AccountInfo\":{\"PlayFabId\":\"ME\"}}");
        if (_held is { } held) await held.Task;
        var board = _lastBoard;
        if (_failing.Contains(board))
            return new BackendReply(400, "{\"code\":400,\"status\":\"BadRequest\",\"error\":\"StatisticNotFound\",\"errorCode\":1195,\"errorMessage\":\"Statistic not found\"}");
        return ScriptedTransport.Ok("{\"Leaderboard\":" + _boards[board] + ",\"Version\":0}");
    }

    private string _lastBoard = "";

    /// <summary>Runs frames without moving the clock until the condition holds (answers come on the frame loop).</summary>
    private void Pump(Func<bool> condition)
    {
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (!condition())
        {
            if (DateTime.UtcNow > deadline) throw new TimeoutException("No answer arrived.");
            _device.Host.Runtime.Step();
            Thread.Sleep(1);
        }
    }

    private void At(double seconds) => _device.Host.Time.SetDateTime(Start.AddSeconds(seconds));

    private int BoardRequests => _device.Sent.Sent.Count(c => c.Operation.StartsWith("GetLeaderboard", StringComparison.Ordinal));

    private enum Read { Top, Around, Player }

    /// <summary>One read of board <paramref name="board"/>, waited for; answers the rows, or null when the error callback ran.</summary>
    private LeaderboardManager.UserInfo[]? ReadNow(Read read, string board)
    {
        _lastBoard = board;
        LeaderboardManager.UserInfo[]? rows = null;
        var failed = false;
        Action<LeaderboardManager.UserInfo[]> done = r => rows = r;
        Action error = () => failed = true;
        switch (read)
        {
            case Read.Top: _manager.GetLeaderboardInfo(board, done, error); break;
            case Read.Around: _manager.GetLeaderboardAroundPlayerInfo(board, done, error); break;
            default: _manager.GetLeaderboardPlayer(board, done, error); break;
        }
        Pump(() => rows is not null || failed);
        return rows;
    }

    [Fact]
    public void A_second_read_of_the_same_board_within_the_refresh_time_gets_the_kept_array_without_a_request()
    {
        At(0);
        var first = ReadNow(Read.Top, "A")!;
        At(0.5);
        var second = ReadNow(Read.Top, "A")!;

        Assert.Equal(1, BoardRequests);
        Assert.Same(_manager.leaderboards["A"], second);
        Assert.NotSame(first, second);
        Assert.Equal((0, 40, "Me", true), (second[0].position, second[0].value, second[0].name, second[0].isCurrentUser));
        Assert.Same(first[0], second[0]);

        At(1.0); // the gate opens again
        ReadNow(Read.Top, "A");
        Assert.Equal(2, BoardRequests);
    }

    [Fact]
    public void Two_reads_made_before_the_first_answer_both_fetch()
    {
        At(0);
        _held = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        _lastBoard = "A";
        var answers = 0;
        _manager.GetLeaderboardInfo("A", _ => answers++, () => Assert.Fail("no failure"));
        At(0.5);
        _manager.GetLeaderboardInfo("A", _ => answers++, () => Assert.Fail("no failure"));
        _held.SetResult();
        Pump(() => answers == 2);

        Assert.Equal(2, BoardRequests);
        Assert.Single(_manager.leaderboards);
    }

    [Fact]
    public void Within_the_refresh_time_another_board_is_fetched_and_then_only_it_is_kept()
    {
        At(0);
        ReadNow(Read.Top, "A");
        At(0.2);
        var b = ReadNow(Read.Top, "B")!;

        Assert.Equal(2, BoardRequests);
        Assert.Equal(["B"], _manager.leaderboards.Keys);
        Assert.False(b[0].isCurrentUser);
    }

    [Fact]
    public void The_player_centred_reads_share_one_gate_and_one_kept_board()
    {
        _boards["A"] = Entries(("OTHER", 12, "Rex"));
        At(0);
        var around = ReadNow(Read.Around, "A")!;
        At(0.3);
        var player = ReadNow(Read.Player, "A")!;

        Assert.Equal(1, BoardRequests);
        // The kept rows, with the mark the id comparison gave them (not the player read's "every row is mine").
        Assert.False(player[0].isCurrentUser);
        Assert.Same(around[0], player[0]);

        At(1.5);
        var fresh = ReadNow(Read.Player, "A")!;
        Assert.True(fresh[0].isCurrentUser);
        Assert.Single(_device.Sent.SentOf("GetAccountInfo"));
    }

    [Fact]
    public void A_failed_read_leaves_the_kept_board_and_the_gate_where_it_put_them()
    {
        At(0);
        ReadNow(Read.Top, "A");
        At(1.0);
        _failing.Add("A");
        Assert.Null(ReadNow(Read.Top, "A"));
        Assert.Equal(["A"], _manager.leaderboards.Keys);

        At(1.4); // the failed read closed the gate: the kept board answers
        Assert.Same(_manager.leaderboards["A"], ReadNow(Read.Top, "A"));
        Assert.Equal(2, BoardRequests);
        _failing.Add("B");
        Assert.Null(ReadNow(Read.Top, "B")); // another board is fetched anyway
        Assert.Equal(3, BoardRequests);
    }

    [Fact]
    public void An_empty_board_empties_the_dictionary_and_is_kept_as_an_empty_array()
    {
        At(0);
        ReadNow(Read.Top, "A");
        _boards["C"] = "[]";
        At(0.1);
        var rows = ReadNow(Read.Top, "C")!;

        Assert.Empty(rows);
        Assert.Equal(["C"], _manager.leaderboards.Keys);
        Assert.Empty(_manager.leaderboards["C"]);
    }
}
