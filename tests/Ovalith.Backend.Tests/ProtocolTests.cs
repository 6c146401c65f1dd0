using System.Text;
using Ovalith.Backend.Tests.Harness;

namespace Ovalith.Backend.Tests;

/// <summary>What every call goes through before its handler: operation lookup, content type, session ticket, rate limit.</summary>
public sealed class ProtocolTests
{
    [Theory, MemberData(nameof(Transports.Both), MemberType = typeof(Transports))]
    public async Task Calls_without_a_valid_ticket_are_refused_before_anything_happens(Transport transport)
    {
        await using var backend = await BackendHarness.StartAsync(transport);
        var player = await backend.LoginDeviceAsync("device");
        var write = new { Data = new Dictionary<string, string> { ["k"] = "v" } };

        var missing = (await backend.CallAsync("UpdateUserData", write)).AssertError(401, "NotAuthenticated");
        Assert.Equal(1074, missing.ErrorCode);
        (await backend.CallAsync("UpdateUserData", write, "")).AssertError(401, "NotAuthenticated");
        var unknown = (await backend.CallAsync("UpdateUserData", write, "not-a-ticket")).AssertError(401, "InvalidSessionTicket");
        Assert.Equal(1100, unknown.ErrorCode);
        (await backend.CallAsync("UpdateUserData", write, player.Ticket + "x")).AssertError(401, "InvalidSessionTicket");
        // The ticket's own id with another secret.
        var forged = System.Buffers.Text.Base64Url.DecodeFromChars(player.Ticket);
        forged[^1] ^= 1;
        (await backend.CallAsync("UpdateUserData", write, System.Buffers.Text.Base64Url.EncodeToString(forged)))
            .AssertError(401, "InvalidSessionTicket");
        (await backend.CallAsync("UpdateUserData", write, new string('t', 5000))).AssertError(401, "InvalidSessionTicket");

        Assert.Empty((await backend.GetUserDataAsync(player.Ticket)).Data);
    }

    [Theory, MemberData(nameof(Transports.Both), MemberType = typeof(Transports))]
    public async Task A_ticket_expires_after_the_session_lifetime(Transport transport)
    {
        await using var backend = await BackendHarness.StartAsync(transport,
            BackendHarness.DefaultSettings with { SessionLifetime = TimeSpan.FromHours(2) });
        var player = await backend.LoginDeviceAsync("device");

        backend.Clock.Advance(TimeSpan.FromHours(2) - TimeSpan.FromSeconds(1));
        (await backend.CallAsync("GetUserData", new { }, player.Ticket)).AssertOk();

        backend.Clock.Advance(TimeSpan.FromSeconds(1));
        (await backend.CallAsync("GetUserData", new { }, player.Ticket)).AssertError(401, "InvalidSessionTicket");

        var renewed = await backend.LoginDeviceAsync("device");
        Assert.Equal(player.PlayFabId, renewed.PlayFabId);
        (await backend.CallAsync("GetUserData", new { }, renewed.Ticket)).AssertOk();
    }

    [Fact]
    public async Task Tickets_survive_a_restart_but_are_stored_only_as_hashes()
    {
        await using var backend = await BackendHarness.StartAsync(Transport.Embedded);
        var player = await backend.LoginDeviceAsync("device");

        await backend.RestartAsync();

        (await backend.CallAsync("GetUserData", new { }, player.Ticket)).AssertOk();
        var sessions = Ovalith.Backend.Core.Storage.Sqlite.SqliteBackendStore.SessionsPath(backend.DatabasePath);
        var stored = StoreInspector.Strings(sessions, "SELECT hex(secret_hash) FROM tickets");
        Assert.Single(stored);
        Assert.Equal(64, stored[0].Length);
        // The ticket's secret (its last 32 bytes) is nowhere, neither as text nor as bytes.
        var secret = Convert.ToHexString(System.Buffers.Text.Base64Url.DecodeFromChars(player.Ticket)[^32..]);
        foreach (var file in new[] { backend.DatabasePath, sessions }.SelectMany(f => new[] { f, f + "-wal" }).Where(File.Exists))
        {
            var bytes = File.ReadAllBytes(file);
            Assert.DoesNotContain(player.Ticket, Encoding.Latin1.GetString(bytes));
            Assert.DoesNotContain(secret, Convert.ToHexString(bytes));
        }
    }

    [Fact]
    public async Task A_ticket_of_the_older_form_opened_before_an_upgrade_still_opens_its_session()
    {
        await using var backend = await BackendHarness.StartAsync(Transport.Embedded);
        var player = await backend.LoginDeviceAsync("device");
        await backend.Backend.WritesAfterAnswersDone;
        var sessions = Ovalith.Backend.Core.Storage.Sqlite.SqliteBackendStore.SessionsPath(backend.DatabasePath);
        var accountId = long.Parse(StoreInspector.Strings(sessions, "SELECT account_id FROM tickets").Single(), System.Globalization.CultureInfo.InvariantCulture);
        // 256 random bits alone, kept by the SHA-256 of the whole ticket.
        var older = System.Buffers.Text.Base64Url.EncodeToString(System.Security.Cryptography.RandomNumberGenerator.GetBytes(32));
        using (var connection = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={sessions};Pooling=False"))
        {
            connection.Open();
            using var insert = connection.CreateCommand();
            insert.CommandText = "INSERT INTO sessions (ticket_hash, account_id, playfab_id, created_at, expires_at) VALUES ($hash, $account, $playfab, 0, $expires)";
            insert.Parameters.AddWithValue("$hash", System.Security.Cryptography.SHA256.HashData(Encoding.UTF8.GetBytes(older)));
            insert.Parameters.AddWithValue("$account", accountId);
            insert.Parameters.AddWithValue("$playfab", player.PlayFabId);
            insert.Parameters.AddWithValue("$expires", (backend.Clock.GetUtcNow() + TimeSpan.FromHours(1)).ToUnixTimeMilliseconds());
            insert.ExecuteNonQuery();
        }

        await backend.RestartAsync();

        await backend.UpdateAsync(older, new { Data = new Dictionary<string, string> { ["Save"] = "kept" } });
        Assert.Equal("kept", (await backend.GetUserDataAsync(player.Ticket)).Data["Save"].GetProperty("Value").GetString());
    }

    [Theory, MemberData(nameof(Transports.Both), MemberType = typeof(Transports))]
    public async Task An_unknown_operation_gets_the_not_found_envelope(Transport transport)
    {
        await using var backend = await BackendHarness.StartAsync(transport);

        var call = (await backend.CallAsync("GetEverything", new { })).AssertError(404, "InvalidAPIEndpoint");

        Assert.Equal("NotFound", call.Body.GetProperty("status").GetString());
        Assert.Equal(1131, call.ErrorCode);
        (await backend.CallAsync("Noop", new { })).AssertError(404, "InvalidAPIEndpoint");
    }

    [Fact]
    public async Task Paths_outside_the_client_route_get_the_same_envelope()
    {
        await using var backend = await BackendHarness.StartAsync(Transport.Http);

        var (status, body) = await backend.PostPathAsync("/Server/GetUserData", "{}");

        Assert.Equal(404, status);
        Assert.Contains("\"error\":\"InvalidAPIEndpoint\"", body);
    }

    [Theory]
    [InlineData(Transport.Embedded, null)]
    [InlineData(Transport.Embedded, "text/plain")]
    [InlineData(Transport.Http, "text/plain")]
    [InlineData(Transport.Http, "application/x-www-form-urlencoded")]
    public async Task A_body_that_is_not_application_json_is_refused(Transport transport, string? contentType)
    {
        await using var backend = await BackendHarness.StartAsync(transport);

        var call = await backend.CallRawAsync("LoginWithAndroidDeviceID",
            Encoding.UTF8.GetBytes("{\"TitleId\":\"OVALITH\",\"AndroidDeviceId\":\"d\",\"CreateAccount\":true}"), null, contentType);

        call.AssertError(400, "InvalidContentType");
        Assert.Equal(1144, call.ErrorCode);
        (await backend.CallAsync("LoginWithAndroidDeviceID", new { TitleId = "OVALITH", AndroidDeviceId = "d" }))
            .AssertError(400, "AccountNotFound");
    }

    [Fact]
    public async Task Json_with_a_charset_parameter_is_accepted()
    {
        await using var backend = await BackendHarness.StartAsync(Transport.Http);

        (await backend.CallRawAsync("LoginWithAndroidDeviceID",
                Encoding.UTF8.GetBytes("{\"TitleId\":\"OVALITH\",\"AndroidDeviceId\":\"d\",\"CreateAccount\":true}"), null,
                "application/json; charset=utf-8"))
            .AssertOk();
    }

    [Theory, MemberData(nameof(Transports.Both), MemberType = typeof(Transports))]
    public async Task A_player_over_the_rate_limit_is_told_when_to_come_back(Transport transport)
    {
        await using var backend = await BackendHarness.StartAsync(transport,
            BackendHarness.DefaultSettings with { PlayerRequestsPerSecond = 0.01, PlayerRequestBurst = 3 });
        var player = await backend.LoginDeviceAsync("device");
        var neighbour = await backend.LoginDeviceAsync("neighbour");

        for (var i = 0; i < 3; i++) (await backend.CallAsync("GetUserData", new { }, player.Ticket)).AssertOk();
        var refused = (await backend.CallAsync("GetUserData", new { }, player.Ticket)).AssertError(429, "APIClientRequestRateLimitExceeded");

        Assert.Equal(1199, refused.ErrorCode);
        Assert.NotNull(refused.RetryAfter);
        Assert.InRange(int.Parse(refused.RetryAfter!), 1, 100);
        Assert.Equal(int.Parse(refused.RetryAfter!), refused.Body.GetProperty("retryAfterSeconds").GetInt32());
        // Other players have buckets of their own.
        (await backend.CallAsync("GetUserData", new { }, neighbour.Ticket)).AssertOk();
    }

    [Fact]
    public async Task Login_attempts_for_one_identity_are_limited()
    {
        await using var backend = await BackendHarness.StartAsync(Transport.Embedded,
            BackendHarness.DefaultSettings with { LoginAttemptsPerMinute = 2 });
        var guess = new { TitleId = "OVALITH", Username = "victim", Password = "guess-1" };

        (await backend.CallAsync("LoginWithPlayFab", guess)).AssertError(400, "InvalidUsernameOrPassword");
        (await backend.CallAsync("LoginWithPlayFab", guess)).AssertError(400, "InvalidUsernameOrPassword");
        (await backend.CallAsync("LoginWithPlayFab", guess)).AssertError(429, "APIClientRequestRateLimitExceeded");
        (await backend.CallAsync("LoginWithPlayFab", new { TitleId = "OVALITH", Username = "someone-else", Password = "x1y2z3" }))
            .AssertError(400, "InvalidUsernameOrPassword");
    }

    [Fact]
    public async Task The_noop_route_answers_only_when_enabled()
    {
        await using var backend = await BackendHarness.StartAsync(Transport.Http,
            BackendHarness.DefaultSettings with { EnableNoopOperation = true });

        var call = (await backend.CallAsync("Noop", new { })).AssertOk();

        Assert.Equal("{}", call.Data.ToString());
        (await backend.CallRawAsync("Noop", "{}"u8.ToArray(), null, "text/plain")).AssertError(400, "InvalidContentType");
    }
}
