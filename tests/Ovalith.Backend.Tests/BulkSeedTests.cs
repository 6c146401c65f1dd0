using System.Text.Json;
using Ovalith.Backend.Seeding;
using Ovalith.Backend.Tests.Harness;

namespace Ovalith.Backend.Tests;

/// <summary>
/// Players seeded in bulk straight into the tables are served by the real server exactly as a player the API made:
/// device login, their open session, their full save, their place on the board; the server's own numbering (new
/// accounts, statistic order) carries on past them.
/// </summary>
public sealed class BulkSeedTests
{
    private static readonly string Title = StatisticSteps.TitleWith(("EggsHatched", "Sum", true, null));

    public static TheoryData<Transport> Servers => new() { Transport.Http, Transport.HttpOnPostgres };

    [Theory, MemberData(nameof(Servers))]
    public async Task Seeded_players_log_in_read_their_save_and_rank_as_a_player_the_api_made(Transport transport)
    {
        await using var backend = await BackendHarness.StartAsync(transport, titleJson: Title);
        // Player 0 through the API: a device login that makes the account, a full save, one statistic post.
        var made = await backend.NewPlayerAsync(FullSave.DeviceId(0));
        await backend.UpdateAsync(made.Ticket, new { Data = FullSave.Records(0, 0) });
        (await backend.PostAsync(made, "EggsHatched", 250)).AssertOk();

        SeededPlayers seeded = null!;
        await backend.RestartAsync(whileStopped: async () => seeded = await BulkSeed.SeedAsync(new SeedPlan
        {
            Database = backend.Database,
            Secret = backend.IdentifierSecret,
            Now = backend.Clock.GetUtcNow().UtcDateTime,
            StatisticValue = player => 100 * player,
            BatchSize = 2,
        }, first: 1, count: 3));

        // The rows of the main tables have the shape of the API's, player for player.
        foreach (var sql in new[]
                 {
                     "SELECT created_at || ' ' || last_login_at || ' ' || last_login_country || ' ' || length(playfab_id) FROM accounts ORDER BY id",
                     "SELECT kind || ' ' || linked_at || ' ' || length(identifier_hash) || ' ' || length(identifier_sealed) FROM account_links ORDER BY account_id",
                     "SELECT name || ' ' || version || ' ' || updated_at FROM player_statistics ORDER BY account_id",
                 })
        {
            var rows = backend.Strings(sql);
            Assert.Equal(4, rows.Count);
            Assert.All(rows, row => Assert.Equal(rows[0], row));
        }
        var sequence = backend.Strings("SELECT reached_seq FROM player_statistics ORDER BY account_id").Select(long.Parse).ToList();
        Assert.Equal(sequence.Order().Distinct(), sequence);

        var reference = await backend.GetUserDataAsync(made.Ticket);
        for (var player = 1; player <= 3; player++)
        {
            // The session the seed opened, then a fresh device login of the same account.
            var (data, version) = await backend.GetUserDataAsync(seeded.TicketOf(player));
            Assert.Equal(reference.Version, version);
            Assert.Equal(FullSave.Records(player, 0).Keys.Order(), data.Keys.Order());
            foreach (var (key, value) in FullSave.Records(player, 0))
            {
                Assert.Equal(value, data[key].GetProperty("Value").GetString());
                Assert.Equal(reference.Data[key].GetProperty("Permission").GetString(), data[key].GetProperty("Permission").GetString());
                Assert.Equal(reference.Data[key].GetProperty("LastUpdated").GetString(), data[key].GetProperty("LastUpdated").GetString());
            }
            var (playFabId, ticket, created) = await backend.LoginDeviceAsync(FullSave.DeviceId(player), create: false);
            Assert.False(created);
            var info = (await backend.CallAsync("GetAccountInfo", new { }, ticket)).AssertOk().Data.GetProperty("AccountInfo");
            Assert.Equal(playFabId, info.GetProperty("PlayFabId").GetString());
            Assert.Equal(FullSave.DeviceId(player), info.GetProperty("AndroidDeviceInfo").GetProperty("AndroidDeviceId").GetString());
            Assert.Equal(FullSave.Records(player, 0)["EggManager+UserData"],
                (await backend.GetUserDataAsync(ticket)).Data["EggManager+UserData"].GetProperty("Value").GetString());
        }

        // The rank index rebuilt at start holds the seeded values: 300 (3), 250 (made), 200 (2), 100 (1).
        var around = (await backend.CallAsync("GetLeaderboardAroundPlayer", new { StatisticName = "EggsHatched", MaxResultsCount = 4 },
            seeded.TicketOf(2))).Rows();
        Assert.Equal([0, 1, 2, 3], around.Select(r => r.Position));
        Assert.Equal([300, 250, 200, 100], around.Select(r => r.Value));
        Assert.Equal(made.PlayFabId, around[1].Id);

        // New accounts and new values take numbers past the seeded ones.
        var newcomer = await backend.NewPlayerAsync("after-the-seed");
        (await backend.PostAsync(newcomer, "EggsHatched", 200)).AssertOk();
        (await backend.PostAsync(new Player("", seeded.TicketOf(1), ""), "EggsHatched", 100)).AssertOk();
        var board = (await backend.CallAsync("GetLeaderboard", new { StatisticName = "EggsHatched", MaxResultsCount = 10 }, newcomer.Ticket)).Rows();
        Assert.Equal([300, 250, 200, 200, 200], board.Select(r => r.Value));
        // Of the equal 200s, player 2 (seeded) reached it first, then the newcomer, then player 1 (100 + 100).
        Assert.Equal(newcomer.PlayFabId, board[3].Id);
        Assert.Equal(5, backend.Count("SELECT COUNT(*) FROM accounts"));
    }

    [Theory, MemberData(nameof(Servers))]
    public async Task A_seed_with_another_secret_or_before_the_first_start_is_refused_and_writes_nothing(Transport transport)
    {
        await using var backend = await BackendHarness.StartAsync(transport, titleJson: Title);
        await backend.NewPlayerAsync("only-one");
        // The login's time is written after its answer: the picture is taken once it is in.
        await backend.Backend.WritesAfterAnswersDone;
        var before = backend.Dump();
        var plan = new SeedPlan { Database = backend.Database, Secret = new byte[32], Now = DateTime.UtcNow };
        var refused = await Assert.ThrowsAsync<BulkSeedException>(() => BulkSeed.SeedAsync(plan, 0, 10));
        Assert.Contains("secret", refused.Message);
        Assert.Equal(before, backend.Dump());

        if (transport.Store() == StoreKind.Sqlite)
        {
            var missing = plan with { Database = Path.Combine(backend.Directory, "never-started.db") };
            Assert.Contains("start the server", (await Assert.ThrowsAsync<BulkSeedException>(() => BulkSeed.SeedAsync(missing, 0, 1))).Message);
        }
    }
}
