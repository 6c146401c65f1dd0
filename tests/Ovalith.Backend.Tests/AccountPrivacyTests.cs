using System.Text;
using System.Text.Json;
using Ovalith.Backend.Core.Pipeline;
using Ovalith.Backend.Tests.Harness;

namespace Ovalith.Backend.Tests;

public sealed class AccountPrivacyTests
{
    [Theory, MemberData(nameof(Transports.Both), MemberType = typeof(Transports))]
    public async Task Another_player_finds_an_account_by_each_identifier_but_sees_no_private_field(Transport transport)
    {
        await using var backend = await BackendHarness.StartAsync(transport);
        var alice = await backend.NewPlayerAsync("alice-phone", "Alice", "alice", "Alice@Example.com");
        (await backend.CallAsync("AddOrUpdateContactEmail", new { EmailAddress = "contact@example.com" }, alice.Ticket)).AssertOk();
        var bob = await backend.NewPlayerAsync("bob-phone");

        object[] lookups =
        [
            new { PlayFabId = alice.PlayFabId.ToLowerInvariant() },
            new { Username = "ALICE" },
            new { Email = "alice@example.com" },
            new { TitleDisplayName = "alice" },
        ];
        foreach (var lookup in lookups)
        {
            var seen = await backend.AccountInfoAsync(bob, lookup);
            Assert.Equal(alice.PlayFabId, seen.GetProperty("PlayFabId").GetString());
            Assert.Equal("alice", seen.GetProperty("Username").GetString());
            Assert.Equal("Alice", seen.GetProperty("TitleInfo").GetProperty("DisplayName").GetString());
            Assert.False(seen.Has("PrivateInfo") || seen.Has("AndroidDeviceInfo") || seen.Has("CustomIdInfo"), seen.ToString());
            Assert.False(seen.GetProperty("TitleInfo").Has("LastLogin"), seen.ToString());
            var text = seen.ToString();
            Assert.DoesNotContain("example.com", text);
            Assert.DoesNotContain("alice-phone", text);
        }

        var own = await backend.AccountInfoAsync(alice, new { });
        Assert.Equal("alice@example.com", own.GetProperty("PrivateInfo").GetProperty("Email").GetString());
        Assert.Equal("alice-phone", own.GetProperty("AndroidDeviceInfo").GetProperty("AndroidDeviceId").GetString());
        Assert.Equal("Android", own.GetProperty("TitleInfo").GetProperty("Origination").GetString());
        Assert.Equal(own.ToString(), (await backend.AccountInfoAsync(alice, new { PlayFabId = alice.PlayFabId })).ToString());

        (await backend.CallAsync("GetAccountInfo", new { Username = "nobody" }, bob.Ticket)).AssertError(400, "AccountNotFound");
        (await backend.CallAsync("GetAccountInfo", new { TitleDisplayName = "Nobody" }, bob.Ticket)).AssertError(400, "AccountNotFound");
    }

    [Theory, MemberData(nameof(Transports.Stores), MemberType = typeof(Transports))]
    public async Task A_profile_answers_the_parts_asked_for_and_refuses_private_ones(Transport transport)
    {
        await using var backend = await BackendHarness.StartAsync(transport);
        var alice = await backend.NewPlayerAsync("alice-phone", "Alice");
        (await backend.CallAsync("AddOrUpdateContactEmail", new { EmailAddress = "contact@example.com" }, alice.Ticket)).AssertOk();
        backend.Clock.Advance(TimeSpan.FromMinutes(3));
        var bob = await backend.NewPlayerAsync("bob-phone");

        var three = new { ShowDisplayName = true, ShowLastLogin = true, ShowLocations = true };
        var profile = (await backend.CallAsync("GetPlayerProfile", new { PlayFabId = alice.PlayFabId, ProfileConstraints = three },
            bob.Ticket)).AssertOk().Data.GetProperty("PlayerProfile");
        Assert.Equal(alice.PlayFabId, profile.GetProperty("PlayerId").GetString());
        Assert.Equal("Alice", profile.GetProperty("DisplayName").GetString());
        Assert.Equal("2025-03-01T12:00:00.000Z", profile.GetProperty("LastLogin").GetString());
        Assert.Equal("ZZ", profile.GetProperty("Locations")[0].GetProperty("CountryCode").GetString());
        Assert.False(profile.Has("Created"));

        var onlyName = (await backend.CallAsync("GetPlayerProfile", new { PlayFabId = alice.PlayFabId }, bob.Ticket)).AssertOk()
            .Data.GetProperty("PlayerProfile");
        Assert.Equal(["PlayerId", "TitleId", "DisplayName"], onlyName.EnumerateObject().Select(p => p.Name));

        foreach (var constraint in new[] { "ShowContactEmailAddresses", "ShowLinkedAccounts", "ShowPushNotificationRegistrations" })
        {
            var body = $"{{\"PlayFabId\":\"{alice.PlayFabId}\",\"ProfileConstraints\":{{\"{constraint}\":true}}}}";
            (await backend.CallJsonAsync("GetPlayerProfile", body, bob.Ticket)).AssertError(400, "RequestViewConstraintParamsNotAllowed");
        }
        (await backend.CallAsync("GetPlayerProfile", new { PlayFabId = "0000000000000000" }, bob.Ticket)).AssertError(400, "AccountNotFound");
    }

    [Theory, MemberData(nameof(Transports.Both), MemberType = typeof(Transports))]
    public async Task The_login_location_is_unknown_unless_the_test_header_is_allowed_to_name_it(Transport transport)
    {
        foreach (var (accepted, expected) in new[] { (false, "ZZ"), (true, "FR") })
        {
            await using var backend = await BackendHarness.StartAsync(transport,
                BackendHarness.DefaultSettings with { AcceptTestCountryHeader = accepted });
            var body = JsonSerializer.SerializeToUtf8Bytes(new { TitleId = TestTitle.TitleId, AndroidDeviceId = "traveller", CreateAccount = true });
            var login = await LoginWithCountryAsync(backend, transport, body, "fr");
            var ticket = login.GetProperty("data").GetProperty("SessionTicket").GetString();

            var profile = (await backend.CallAsync("GetPlayerProfile", new { ProfileConstraints = new { ShowLocations = true } }, ticket))
                .AssertOk().Data.GetProperty("PlayerProfile");
            Assert.Equal(expected, profile.GetProperty("Locations")[0].GetProperty("CountryCode").GetString());
        }
    }

    private static async Task<JsonElement> LoginWithCountryAsync(BackendHarness backend, Transport transport, byte[] body, string country)
    {
        if (!transport.IsHttp())
        {
            var response = await backend.Backend.HandleAsync("LoginWithAndroidDeviceID", null, "application/json", body,
                new RequestOrigin(country));
            return JsonDocument.Parse(response.Json).RootElement.Clone();
        }
        // The HTTP host's address is where its content links point.
        using var http = new HttpClient { BaseAddress = backend.Backend.Content.BaseUrl };
        using var request = new HttpRequestMessage(HttpMethod.Post, "/Client/LoginWithAndroidDeviceID")
        {
            Content = new ByteArrayContent(body) { Headers = { { "Content-Type", "application/json" } } },
        };
        request.Headers.Add(RequestOrigin.TestCountryHeader, country);
        using var answer = await http.SendAsync(request);
        return JsonDocument.Parse(Encoding.UTF8.GetString(await answer.Content.ReadAsByteArrayAsync())).RootElement.Clone();
    }

    [Theory, MemberData(nameof(Transports.Stores), MemberType = typeof(Transports))]
    public async Task A_player_adds_credentials_once_and_then_logs_in_with_them(Transport transport)
    {
        await using var backend = await BackendHarness.StartAsync(transport);
        var player = await backend.NewPlayerAsync("device");
        await backend.NewPlayerAsync("other", username: "taken", email: "taken@example.com");

        (await backend.CallAsync("AddUsernamePassword", new { Username = "dino", Password = AccountSteps.Password }, player.Ticket))
            .AssertError(400, "InvalidParams");
        (await backend.CallAsync("AddUsernamePassword", new { Username = "dino", Email = "dino@example.com", Password = "short" }, player.Ticket))
            .AssertError(400, "InvalidPassword");
        (await backend.CallAsync("AddUsernamePassword", new { Username = "Taken", Email = "dino@example.com", Password = AccountSteps.Password },
            player.Ticket)).AssertError(400, "UsernameNotAvailable");

        var added = (await backend.CallAsync("AddUsernamePassword",
            new { Username = " Dino ", Email = "dino@example.com", Password = AccountSteps.Password }, player.Ticket)).AssertOk();
        Assert.Equal("dino", added.Data.GetProperty("Username").GetString());

        var login = (await backend.CallAsync("LoginWithPlayFab",
            new { TitleId = TestTitle.TitleId, Username = "dino", Password = AccountSteps.Password })).AssertOk();
        Assert.Equal(player.PlayFabId, login.Data.GetProperty("PlayFabId").GetString());

        // A session alone does not replace credentials, and the refused call changes nothing.
        (await backend.CallAsync("AddUsernamePassword", new { Username = "dino2", Email = "dino2@example.com", Password = "another1" },
            player.Ticket)).AssertError(400, "AccountAlreadyLinked");
        (await backend.CallAsync("LoginWithEmailAddress",
            new { TitleId = TestTitle.TitleId, Email = "dino@example.com", Password = AccountSteps.Password })).AssertOk();
        var hash = backend.Strings(
            "SELECT password_hash FROM account_credentials WHERE username = 'dino'").Single();
        Assert.StartsWith("pbkdf2-sha256$", hash);
        Assert.DoesNotContain(AccountSteps.Password, hash);
    }

    [Theory, MemberData(nameof(Transports.Stores), MemberType = typeof(Transports))]
    public async Task A_contact_address_is_checked_kept_and_removed(Transport transport)
    {
        await using var backend = await BackendHarness.StartAsync(transport);
        var player = await backend.NewPlayerAsync("device");
        string? Stored() => backend.Strings( "SELECT COALESCE(contact_email, '-') FROM accounts").Single();

        (await backend.CallAsync("AddOrUpdateContactEmail", new { EmailAddress = "not an address" }, player.Ticket))
            .AssertError(400, "InvalidEmailAddress");
        (await backend.CallAsync("AddOrUpdateContactEmail", new { }, player.Ticket)).AssertError(400, "InvalidParams");
        Assert.Equal("-", Stored());

        (await backend.CallAsync("AddOrUpdateContactEmail", new { EmailAddress = " Rex@Example.com " }, player.Ticket)).AssertOk();
        Assert.Equal("Rex@Example.com", Stored());
        (await backend.CallAsync("AddOrUpdateContactEmail", new { EmailAddress = "new@example.com" }, player.Ticket)).AssertOk();
        Assert.Equal("new@example.com", Stored());

        (await backend.CallAsync("RemoveContactEmail", new { }, player.Ticket)).AssertOk();
        (await backend.CallAsync("RemoveContactEmail", new { }, player.Ticket)).AssertOk();
        Assert.Equal("-", Stored());
    }
}
