using System.Text;
using System.Text.Json;
using Ovalith.Backend.Core;
using Ovalith.Backend.Tests.Harness;

namespace Ovalith.Backend.Tests.Reliability;

/// <summary>
/// Two servers over one PostgreSQL database (two backends of their own, each with its pools, writers, locks and
/// memory): a player may reach either; nothing one of them answered is lost or granted twice by the other.
/// </summary>
public sealed class TwoServersTests
{
    [Fact]
    public async Task Sessions_saves_and_a_new_title_configuration_of_one_server_are_seen_by_the_other()
    {
        await using var first = await BackendHarness.StartAsync(Transport.EmbeddedOnPostgres,
            BackendHarness.DefaultSettings with { TitleRefreshInterval = TimeSpan.Zero });
        await using var second = await EmbeddedBackend.OpenAsync(first.Database, first.TitlePath, first.Settings);

        var player = await first.LoginDeviceAsync("phone");
        Assert.Equal(200, (await CallAsync(second, "UpdateUserData", new { Data = new { Save = "from the second" } }, player.Ticket)).Status);
        Assert.Equal("from the second", (await first.GetUserDataAsync(player.Ticket)).Data["Save"].GetProperty("Value").GetString());
        var again = await CallAsync(second, "LoginWithAndroidDeviceID", new { TitleId = TestTitle.TitleId, AndroidDeviceId = "phone" }, null);
        Assert.Equal(player.PlayFabId, again.Data.GetProperty("PlayFabId").GetString());

        // A third server starts with an edited title.json: the running ones take it in at their next check.
        await File.WriteAllTextAsync(first.TitlePath, TestTitle.Json(titleData: new Dictionary<string, string> { ["Motd"] = "new season" }));
        await using (await EmbeddedBackend.OpenAsync(first.Database, first.TitlePath, first.Settings))
        {
        }
        Assert.True(await first.Backend.RefreshTitleAsync());
        Assert.True(await second.RefreshTitleAsync());
        Assert.False(await second.RefreshTitleAsync());
        var titleData = (await first.CallAsync("GetTitleData", new { }, player.Ticket)).AssertOk().Data.GetProperty("Data");
        Assert.Equal("new season", titleData.GetProperty("Motd").GetString());
        Assert.False(titleData.TryGetProperty("EggManager+TitleData", out _));
        Assert.Equal("new season", (await CallAsync(second, "GetTitleData", new { }, player.Ticket))
            .Data.GetProperty("Data").GetProperty("Motd").GetString());
    }

    [Fact]
    public async Task Sixty_four_clients_over_two_servers_lose_no_save_and_get_each_grant_once()
    {
        const int Clients = 64;
        const int Saves = 12;
        await using var first = await BackendHarness.StartAsync(Transport.EmbeddedOnPostgres,
            BackendHarness.DefaultSettings with { TitleRefreshInterval = TimeSpan.Zero }, EconomyTitle.Json());
        await using var second = await EmbeddedBackend.OpenAsync(first.Database, first.TitlePath, first.Settings);
        var servers = new[] { first.Backend, second };
        var (receipt, signature) = EconomyTitle.GooglePlayReceipt("tap_tier2", "GPA.7777", "token-7777");

        // Two clients per player, one on each server, each saving its own key as fast as it can.
        var tickets = new string[Clients / 2];
        for (var p = 0; p < tickets.Length; p++)
            tickets[p] = (await CallAsync(servers[p % 2], "LoginWithAndroidDeviceID",
                new { TitleId = TestTitle.TitleId, AndroidDeviceId = $"player-{p}", CreateAccount = true }, null)).Data
                .GetProperty("SessionTicket").GetString()!;

        var results = await Task.WhenAll(Enumerable.Range(0, Clients).Select(client => Task.Run(async () =>
        {
            var server = servers[client % 2];
            var ticket = tickets[client / 2];
            var failures = 0;
            var versions = new List<uint>();
            for (var save = 1; save <= Saves; save++)
            {
                var answer = await CallAsync(server, "UpdateUserData",
                    new { Data = new Dictionary<string, string> { [$"Client{client % 2}"] = save.ToString(System.Globalization.CultureInfo.InvariantCulture) } }, ticket);
                if (answer.Status == 200) versions.Add(answer.Data.GetProperty("DataVersion").GetUInt32());
                else failures++;
            }
            var coupon = await CallAsync(server, "RedeemCoupon", new { CouponCode = "RACE" }, ticket);
            var receiptAnswer = await CallAsync(server, "ValidateGooglePlayPurchase",
                new { CurrencyCode = "EUR", PurchasePrice = 199, ReceiptJson = receipt, Signature = signature }, ticket);
            return (failures, versions, Coupon: coupon.Status == 200 ? "won" : coupon.Error, Receipt: receiptAnswer.Status == 200 ? "won" : receiptAnswer.Error);
        })));

        Assert.All(results, r => Assert.Equal(0, r.failures));
        // Each client saw its own versions rise; the two clients of a player never got the same version.
        Assert.All(results, r => Assert.Equal(r.versions.Order(), r.versions));
        for (var p = 0; p < tickets.Length; p++)
        {
            var both = results[2 * p].versions.Concat(results[2 * p + 1].versions).ToList();
            Assert.Equal(both.Count, both.Distinct().Count());
            var (data, version) = await first.GetUserDataAsync(tickets[p]);
            Assert.Equal(2u * Saves, version);
            Assert.Equal($"{Saves}", data["Client0"].GetProperty("Value").GetString());
            Assert.Equal($"{Saves}", data["Client1"].GetProperty("Value").GetString());
        }
        Assert.Single(results, r => r.Coupon == "won");
        Assert.All(results.Where(r => r.Coupon != "won"), r => Assert.Equal("CouponAlreadyRedeemed", r.Coupon));
        Assert.Single(results, r => r.Receipt == "won");
        Assert.All(results.Where(r => r.Receipt != "won"), r => Assert.Equal("ReceiptAlreadyUsed", r.Receipt));
        Assert.Equal(2, first.Count("SELECT count(*) FROM inventory_items"));
        Assert.Equal(1, first.Count("SELECT count(*) FROM coupon_redemptions"));
    }

    [Fact]
    public async Task A_value_posted_at_one_server_ranks_on_the_other_servers_board()
    {
        var title = StatisticSteps.TitleWith(("Score", "Last", true, null));
        await using var first = await BackendHarness.StartAsync(Transport.EmbeddedOnPostgres,
            BackendHarness.DefaultSettings with { TitleRefreshInterval = TimeSpan.Zero }, title);
        var early = await first.NewPlayerAsync("early", "Early");
        (await first.PostAsync(early, "Score", 10)).AssertOk();
        await using var second = await EmbeddedBackend.OpenAsync(first.Database, first.TitlePath, first.Settings);

        var late = await first.NewPlayerAsync("late", "Late");
        Assert.Equal(200, (await CallAsync(second, "UpdatePlayerStatistics",
            new { Statistics = new[] { new { StatisticName = "Score", Value = 50 } } }, late.Ticket)).Status);
        (await first.PostAsync(early, "Score", 20)).AssertOk();

        // The other server's board takes the change in as soon as the commit's notification arrives.
        async Task<List<string?>> BoardAsync(Func<Task<ApiCall>> read, int expectedRows)
        {
            for (var attempt = 0; ; attempt++)
            {
                var rows = (await read()).Rows().Select(r => r.Id).ToList();
                if (rows.Count == expectedRows && (rows[0] == late.PlayFabId || attempt >= 500)) return rows;
                await Task.Delay(10);
            }
        }
        var request = new { StatisticName = "Score", MaxResultsCount = 10 };
        Assert.Equal([late.PlayFabId, early.PlayFabId], await BoardAsync(() => first.CallAsync("GetLeaderboard", request, early.Ticket), 2));
        Assert.Equal([late.PlayFabId, early.PlayFabId], await BoardAsync(() => CallAsync(second, "GetLeaderboard", request, late.Ticket), 2));
        var values = (await CallAsync(second, "GetLeaderboard", request, late.Ticket)).Rows().Select(r => r.Value);
        Assert.Equal([50, 20], values);
    }

    [Fact]
    public async Task A_server_whose_listening_connection_dropped_takes_in_what_was_committed_meanwhile()
    {
        var title = StatisticSteps.TitleWith(("Score", "Last", true, null), ("Weekly", "Sum", true, "Week"));
        // The gap lasts until the test ends it: nothing committed through the other server in it can be heard.
        await using var first = await BackendHarness.StartAsync(Transport.EmbeddedOnPostgres, BackendHarness.DefaultSettings with
        {
            TitleRefreshInterval = TimeSpan.Zero,
            StatisticsFeedRetryDelay = TimeSpan.FromHours(1),
        }, title);
        await using var second = await EmbeddedBackend.OpenAsync(first.Database, first.TitlePath, first.Settings);
        var a = await first.NewPlayerAsync("a", "Ann");
        var b = await first.NewPlayerAsync("b", "Bob");
        (await first.PostAsync(a, "Score", 10)).AssertOk();
        (await first.PostAsync(a, "Weekly", 1)).AssertOk();

        var feed = first.Backend.StatisticsFeed!;
        var listener = feed.ListeningProcessId;
        Assert.NotEqual(0, listener);
        Assert.Equal(1, first.Count($"SELECT pg_terminate_backend({listener})::int"));
        await WaitUntilAsync(() => Task.FromResult(feed.ListeningProcessId == 0));

        foreach (var (player, value, weekly) in new[] { (b, 50, 5), (a, 60, 2) })
        {
            Assert.Equal(200, (await CallAsync(second, "UpdatePlayerStatistics", new
            {
                Statistics = new object[] { new { StatisticName = "Score", Value = value }, new { StatisticName = "Weekly", Value = weekly } },
            }, player.Ticket)).Status);
        }
        var score = new { StatisticName = "Score", MaxResultsCount = 10 };
        var week = new { StatisticName = "Weekly", MaxResultsCount = 10 };
        Assert.Equal([(a.PlayFabId, 0, 10)], (await first.CallAsync("GetLeaderboard", score, a.Ticket)).Rows());

        // Listening again, the server reads its boards again: both converge without another change.
        feed.RetryNow();
        await WaitUntilAsync(() => Task.FromResult(feed.CatchUps == 1));
        Assert.Equal([(a.PlayFabId, 0, 60), (b.PlayFabId, 1, 50)], (await first.CallAsync("GetLeaderboard", score, a.Ticket)).Rows());
        Assert.Equal([(b.PlayFabId, 0, 5), (a.PlayFabId, 1, 3)], (await first.CallAsync("GetLeaderboard", week, a.Ticket)).Rows());
        Assert.NotEqual(0, feed.ListeningProcessId);

        // And it hears the next change as before.
        Assert.Equal(200, (await CallAsync(second, "UpdatePlayerStatistics",
            new { Statistics = new[] { new { StatisticName = "Score", Value = 70 } } }, b.Ticket)).Status);
        await WaitUntilAsync(async () => (await first.CallAsync("GetLeaderboard", score, a.Ticket)).Rows()[0].Id == b.PlayFabId);
    }

    [Fact]
    public async Task A_board_another_server_started_at_a_reset_holds_what_that_server_wrote_to_it()
    {
        var title = StatisticSteps.TitleWith(("Weekly", "Sum", true, "Week"));
        await using var first = await BackendHarness.StartAsync(Transport.EmbeddedOnPostgres,
            BackendHarness.DefaultSettings with { TitleRefreshInterval = TimeSpan.Zero, SessionLifetime = TimeSpan.FromDays(30) }, title);
        // The same clock: both servers see the reset come at once.
        await using var second = await EmbeddedBackend.OpenAsync(first.Database, first.TitlePath, first.Settings);
        var a = await first.NewPlayerAsync("a", "Ann");
        var b = await first.NewPlayerAsync("b", "Bob");
        (await first.PostAsync(a, "Weekly", 9)).AssertOk();
        var week = new { StatisticName = "Weekly", MaxResultsCount = 10 };
        await WaitUntilAsync(async () => (await CallAsync(second, "GetLeaderboard", week, b.Ticket)).Rows().Count == 1);

        // The first server meets the reset first, starts the new week and takes a value into it.
        first.Clock.Advance(TimeSpan.FromDays(7));
        (await first.PostAsync(b, "Weekly", 4)).AssertOk();
        Assert.Equal([(b.PlayFabId, 0, 4)], (await first.CallAsync("GetLeaderboard", week, b.Ticket)).Rows());

        // The second one finds the week started: its board is that week's, with the value in it.
        var board = await CallAsync(second, "GetLeaderboard", week, b.Ticket);
        Assert.Equal(1u, board.Data.GetProperty("Version").GetUInt32());
        Assert.Equal([(b.PlayFabId, 0, 4)], board.Rows());
        (await first.PostAsync(a, "Weekly", 6)).AssertOk();
        await WaitUntilAsync(async () => (await CallAsync(second, "GetLeaderboard", week, b.Ticket)).Rows().Count == 2);
        Assert.Equal([(a.PlayFabId, 0, 6), (b.PlayFabId, 1, 4)], (await CallAsync(second, "GetLeaderboard", week, b.Ticket)).Rows());
    }

    [Fact]
    public async Task After_every_connection_of_both_servers_is_cut_their_boards_and_title_converge()
    {
        var title = StatisticSteps.TitleWith(("Score", "Last", true, null));
        await using var files = await BackendHarness.StartAsync(Transport.EmbeddedOnPostgres, BackendHarness.DefaultSettings with
        {
            TitleRefreshInterval = TimeSpan.Zero,
        }, title);
        var settings = files.Settings with { StatisticsFeedRetryDelay = TimeSpan.FromHours(1) };
        // Both servers' connections carry a name of their own, so that all of them, and only they, can be cut.
        var name = "cut-" + Guid.NewGuid().ToString("N")[..12];
        var database = new Npgsql.NpgsqlConnectionStringBuilder(files.Database) { ApplicationName = name }.ToString();
        await using var first = await EmbeddedBackend.OpenAsync(database, files.TitlePath, settings);
        await using var second = await EmbeddedBackend.OpenAsync(database, files.TitlePath, settings);
        var a = await files.NewPlayerAsync("a", "Ann");
        var b = await files.NewPlayerAsync("b", "Bob");
        Assert.Equal(200, (await CallAsync(first, "UpdatePlayerStatistics", new { Statistics = new[] { new { StatisticName = "Score", Value = 10 } } }, a.Ticket)).Status);

        // As a restart of the database does: every connection of both servers ends at once.
        Assert.True(files.Count($"SELECT count(pg_terminate_backend(pid)) FROM pg_stat_activity WHERE application_name = '{name}'") >= 2);
        await WaitUntilAsync(() => Task.FromResult(first.StatisticsFeed!.ListeningProcessId == 0 && second.StatisticsFeed!.ListeningProcessId == 0));

        // The change comes through a third server, whose connections were not cut.
        (await files.PostAsync(b, "Score", 50)).AssertOk();
        var edited = System.Text.Json.Nodes.JsonNode.Parse(title)!;
        edited["TitleData"]!["Motd"] = "after the cut";
        await File.WriteAllTextAsync(files.TitlePath, edited.ToJsonString());
        await using (await EmbeddedBackend.OpenAsync(files.Database, files.TitlePath, files.Settings))
        {
        }

        first.StatisticsFeed!.RetryNow();
        second.StatisticsFeed!.RetryNow();
        await WaitUntilAsync(() => Task.FromResult(first.StatisticsFeed.CatchUps == 1 && second.StatisticsFeed.CatchUps == 1));
        var score = new { StatisticName = "Score", MaxResultsCount = 10 };
        foreach (var server in new[] { first, second })
        {
            Assert.Equal([(b.PlayFabId, 0, 50), (a.PlayFabId, 1, 10)], (await CallAsync(server, "GetLeaderboard", score, a.Ticket)).Rows());
            Assert.True(await server.RefreshTitleAsync());
            Assert.Equal("after the cut", (await CallAsync(server, "GetTitleData", new { }, a.Ticket)).Data.GetProperty("Data").GetProperty("Motd").GetString());
        }
    }

    [Fact]
    public async Task After_the_database_ends_every_connection_of_a_server_its_saves_go_on()
    {
        await using var files = await BackendHarness.StartAsync(Transport.EmbeddedOnPostgres);
        var name = "restart-" + Guid.NewGuid().ToString("N")[..12];
        var database = new Npgsql.NpgsqlConnectionStringBuilder(files.Database) { ApplicationName = name }.ToString();
        await using var server = await EmbeddedBackend.OpenAsync(database, files.TitlePath, files.Settings with { PostgresWriteConnections = 4 });
        var player = await files.LoginDeviceAsync("phone");
        for (var i = 0; i < 8; i++)
        {
            Assert.Equal(200, (await CallAsync(server, "UpdateUserData", new { Data = new { Save = $"before {i}" } }, player.Ticket)).Status);
        }

        // As a restart of the database does: every connection the server holds, its writers' included, ends.
        Assert.True(files.Count($"SELECT count(pg_terminate_backend(pid)) FROM pg_stat_activity WHERE application_name = '{name}'") >= 1);

        for (var i = 0; i < 16; i++)
        {
            var answer = await CallAsync(server, "UpdateUserData", new { Data = new { Save = $"after {i}" } }, player.Ticket);
            Assert.True(answer.Status == 200, $"save {i} after the cut answered {answer.Status}");
        }
        Assert.Equal("after 15", (await files.GetUserDataAsync(player.Ticket)).Data["Save"].GetProperty("Value").GetString());
    }

    /// <summary>Waits for a condition another thread brings about (a minute at most: the machine may be very busy).</summary>
    private static async Task WaitUntilAsync(Func<Task<bool>> condition)
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromMinutes(1);
        while (!await condition())
        {
            Assert.True(DateTime.UtcNow < deadline, "the condition did not come about within a minute");
            await Task.Delay(20);
        }
    }

    private static async Task<ApiCall> CallAsync(EmbeddedBackend server, string operation, object body, string? ticket)
    {
        var response = await server.HandleAsync(operation, ticket, "application/json", JsonSerializer.SerializeToUtf8Bytes(body));
        using var document = JsonDocument.Parse(response.Json);
        return new ApiCall(response.StatusCode, document.RootElement.Clone(), null);
    }
}
