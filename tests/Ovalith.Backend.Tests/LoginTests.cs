using Ovalith.Backend.Core;
using Ovalith.Backend.Tests.Harness;

namespace Ovalith.Backend.Tests;

public sealed class LoginTests
{
    [Theory, MemberData(nameof(Transports.Both), MemberType = typeof(Transports))]
    public async Task A_device_gets_one_account_that_its_next_login_reuses(Transport transport)
    {
        await using var backend = await BackendHarness.StartAsync(transport);

        var first = (await backend.CallAsync("LoginWithAndroidDeviceID",
            new { TitleId = "OVALITH", AndroidDeviceId = "device-A", CreateAccount = true })).AssertOk().Data;
        Assert.True(first.GetProperty("NewlyCreated").GetBoolean());
        Assert.Matches("^[0-9A-F]{16}$", first.GetProperty("PlayFabId").GetString());
        Assert.Equal("0001-01-01T00:00:00.000Z", first.GetProperty("LastLoginTime").GetString());

        backend.Clock.Advance(TimeSpan.FromMinutes(5));
        var second = (await backend.CallAsync("LoginWithAndroidDeviceID",
            new { TitleId = "OVALITH", AndroidDeviceId = "device-A", CreateAccount = true })).AssertOk().Data;
        Assert.False(second.GetProperty("NewlyCreated").GetBoolean());
        Assert.Equal(first.GetProperty("PlayFabId").GetString(), second.GetProperty("PlayFabId").GetString());
        Assert.NotEqual(first.GetProperty("SessionTicket").GetString(), second.GetProperty("SessionTicket").GetString());
        // The previous login, not this one.
        Assert.Equal("2025-03-01T12:00:00.000Z", second.GetProperty("LastLoginTime").GetString());

        var other = await backend.LoginDeviceAsync("device-B");
        Assert.NotEqual(first.GetProperty("PlayFabId").GetString(), other.PlayFabId);
    }

    [Fact]
    public async Task The_last_login_time_written_after_the_answer_is_kept_through_a_restart()
    {
        await using var backend = await BackendHarness.StartAsync(Transport.Embedded);
        var first = await backend.LoginDeviceAsync("device-A");
        backend.Clock.Advance(TimeSpan.FromMinutes(5));
        await backend.LoginDeviceAsync("device-A"); // 12:05, gathered for the main database

        await backend.RestartAsync();
        backend.Clock.Advance(TimeSpan.FromMinutes(5));
        var third = (await backend.CallAsync("LoginWithAndroidDeviceID",
            new { TitleId = "OVALITH", AndroidDeviceId = "device-A", CreateAccount = true })).AssertOk().Data;

        Assert.Equal(first.PlayFabId, third.GetProperty("PlayFabId").GetString());
        Assert.Equal("2025-03-01T12:05:00.000Z", third.GetProperty("LastLoginTime").GetString());
        (await backend.CallAsync("GetUserData", new { }, first.Ticket)).AssertOk();
    }

    [Theory, MemberData(nameof(Transports.Both), MemberType = typeof(Transports))]
    public async Task An_unknown_device_without_CreateAccount_is_refused_and_nothing_is_created(Transport transport)
    {
        await using var backend = await BackendHarness.StartAsync(transport);

        (await backend.CallAsync("LoginWithAndroidDeviceID", new { TitleId = "OVALITH", AndroidDeviceId = "new-device" }))
            .AssertError(400, "AccountNotFound");
        (await backend.CallAsync("LoginWithAndroidDeviceID",
                new { TitleId = "OVALITH", AndroidDeviceId = "new-device", CreateAccount = false }))
            .AssertError(400, "AccountNotFound");

        var created = await backend.LoginDeviceAsync("new-device");
        Assert.True(created.NewlyCreated);
        var again = await backend.LoginDeviceAsync("new-device", create: false);
        Assert.Equal(created.PlayFabId, again.PlayFabId);
    }

    [Theory, MemberData(nameof(Transports.Stores), MemberType = typeof(Transports))]
    public async Task The_same_custom_id_from_two_devices_is_one_account(Transport transport)
    {
        await using var backend = await BackendHarness.StartAsync(transport);
        var request = new { TitleId = "OVALITH", CustomId = "anonymous-shared-0001", CreateAccount = true };

        var fromFirstDevice = (await backend.CallAsync("LoginWithCustomID", request)).AssertOk().Data;
        var fromSecondDevice = (await backend.CallAsync("LoginWithCustomID", request)).AssertOk().Data;

        Assert.True(fromFirstDevice.GetProperty("NewlyCreated").GetBoolean());
        Assert.False(fromSecondDevice.GetProperty("NewlyCreated").GetBoolean());
        Assert.Equal(fromFirstDevice.GetProperty("PlayFabId").GetString(), fromSecondDevice.GetProperty("PlayFabId").GetString());

        // A device id that happens to equal the custom id is a different identity.
        var device = await backend.LoginDeviceAsync("anonymous-shared-0001");
        Assert.NotEqual(fromFirstDevice.GetProperty("PlayFabId").GetString(), device.PlayFabId);
    }

    [Theory, MemberData(nameof(Transports.Stores), MemberType = typeof(Transports))]
    public async Task Concurrent_first_logins_of_one_device_create_a_single_account(Transport transport)
    {
        await using var backend = await BackendHarness.StartAsync(transport);

        var logins = await Task.WhenAll(Enumerable.Range(0, 16).Select(_ => Task.Run(() => backend.LoginDeviceAsync("racing-device"))));

        Assert.Single(logins.Select(l => l.PlayFabId).Distinct());
        Assert.Single(logins, l => l.NewlyCreated);
        Assert.Equal(16, logins.Select(l => l.Ticket).Distinct().Count());
    }

    public static TheoryData<string, object, string, string> MalformedLogins => new()
    {
        { "LoginWithAndroidDeviceID", new { AndroidDeviceId = "d", CreateAccount = true }, "InvalidParams", "TitleId" },
        { "LoginWithAndroidDeviceID", new { TitleId = "OTHER", AndroidDeviceId = "d", CreateAccount = true }, "InvalidTitleId", "TitleId" },
        { "LoginWithAndroidDeviceID", new { TitleId = "OVALITH", CreateAccount = true }, "InvalidParams", "AndroidDeviceId" },
        { "LoginWithAndroidDeviceID", new { TitleId = "OVALITH", AndroidDeviceId = new string('x', 129), CreateAccount = true }, "InvalidParams", "AndroidDeviceId" },
        { "LoginWithCustomID", new { TitleId = "OVALITH", CustomId = "  ", CreateAccount = true }, "InvalidParams", "CustomId" },
        { "LoginWithEmailAddress", new { TitleId = "OVALITH", Email = "a@b.c" }, "InvalidParams", "Password" },
        { "LoginWithPlayFab", new { TitleId = "OVALITH", Password = "secret1" }, "InvalidParams", "Username" },
    };

    [Theory, MemberData(nameof(MalformedLogins))]
    public async Task Incomplete_logins_name_the_field_and_create_nothing(string operation, object request, string error, string field)
    {
        await using var backend = await BackendHarness.StartAsync(Transport.Embedded);

        var call = (await backend.CallAsync(operation, request)).AssertError(400, error);

        Assert.Contains(field, call.DetailFields);
        (await backend.CallAsync("LoginWithAndroidDeviceID", new { TitleId = "OVALITH", AndroidDeviceId = "d" }))
            .AssertError(400, "AccountNotFound");
    }

    [Theory, MemberData(nameof(Transports.Both), MemberType = typeof(Transports))]
    public async Task Password_logins_accept_the_right_password_and_answer_wrong_and_unknown_alike(Transport transport)
    {
        await using var backend = await BackendHarness.StartAsync(transport);
        var player = await backend.LoginDeviceAsync("device-with-credentials");
        await backend.Backend.AddUsernamePasswordAsync(player.PlayFabId, "Dino_Fan", "Dino@Example.com", "correct horse");

        var byName = (await backend.CallAsync("LoginWithPlayFab",
            new { TitleId = "OVALITH", Username = "dino_fan", Password = "correct horse" })).AssertOk().Data;
        var byEmail = (await backend.CallAsync("LoginWithEmailAddress",
            new { TitleId = "OVALITH", Email = " dino@example.com ", Password = "correct horse" })).AssertOk().Data;
        Assert.Equal(player.PlayFabId, byName.GetProperty("PlayFabId").GetString());
        Assert.Equal(player.PlayFabId, byEmail.GetProperty("PlayFabId").GetString());
        Assert.False(byName.GetProperty("NewlyCreated").GetBoolean());

        // The session opened by a password login works like any other.
        var ticket = byName.GetProperty("SessionTicket").GetString();
        (await backend.CallAsync("GetUserData", new { }, ticket)).AssertOk();

        var wrongName = (await backend.CallAsync("LoginWithPlayFab",
            new { TitleId = "OVALITH", Username = "dino_fan", Password = "wrong horse" })).AssertError(400, "InvalidUsernameOrPassword");
        var unknownName = (await backend.CallAsync("LoginWithPlayFab",
            new { TitleId = "OVALITH", Username = "nobody", Password = "wrong horse" })).AssertError(400, "InvalidUsernameOrPassword");
        Assert.Equal(wrongName.Body.ToString(), unknownName.Body.ToString());

        var wrongEmail = (await backend.CallAsync("LoginWithEmailAddress",
            new { TitleId = "OVALITH", Email = "dino@example.com", Password = "wrong horse" })).AssertError(400, "InvalidEmailOrPassword");
        var unknownEmail = (await backend.CallAsync("LoginWithEmailAddress",
            new { TitleId = "OVALITH", Email = "nobody@example.com", Password = "wrong horse" })).AssertError(400, "InvalidEmailOrPassword");
        Assert.Equal(wrongEmail.Body.ToString(), unknownEmail.Body.ToString());
        Assert.Equal(1142, wrongEmail.ErrorCode);
        Assert.Equal(1003, wrongName.ErrorCode);
    }

    [Theory, MemberData(nameof(Transports.Stores), MemberType = typeof(Transports))]
    public async Task Credentials_are_stored_only_as_a_salted_slow_hash(Transport transport)
    {
        await using var backend = await BackendHarness.StartAsync(transport);
        var first = await backend.LoginDeviceAsync("d1");
        var second = await backend.LoginDeviceAsync("d2");
        await backend.Backend.AddUsernamePasswordAsync(first.PlayFabId, "first", null, "same password");
        await backend.Backend.AddUsernamePasswordAsync(second.PlayFabId, "second", null, "same password");

        var hashes = backend.Strings( "SELECT password_hash FROM account_credentials");

        Assert.Equal(2, hashes.Distinct().Count());
        Assert.All(hashes, hash =>
        {
            Assert.StartsWith("pbkdf2-sha256$100000$", hash);
            Assert.DoesNotContain("same password", hash);
        });
        var taken = await Assert.ThrowsAsync<BackendOperationException>(() =>
            backend.Backend.AddUsernamePasswordAsync(second.PlayFabId, "FIRST", null, "another password"));
        Assert.Equal("UsernameNotAvailable", taken.Error.Code.ToString());
    }

    [Theory, MemberData(nameof(Transports.Stores), MemberType = typeof(Transports))]
    public async Task Linking_a_device_makes_its_logins_reach_the_account_and_a_claimed_device_needs_ForceLink(Transport transport)
    {
        await using var backend = await BackendHarness.StartAsync(transport);
        var owner = await backend.LoginDeviceAsync("phone");
        var other = await backend.LoginDeviceAsync("tablet");

        (await backend.CallAsync("LinkAndroidDeviceID", new { AndroidDeviceId = "second-phone" }, owner.Ticket)).AssertOk();
        Assert.Equal(owner.PlayFabId, (await backend.LoginDeviceAsync("second-phone", create: false)).PlayFabId);

        (await backend.CallAsync("LinkAndroidDeviceID", new { AndroidDeviceId = "second-phone" }, other.Ticket))
            .AssertError(400, "LinkedDeviceAlreadyClaimed");
        Assert.Equal(owner.PlayFabId, (await backend.LoginDeviceAsync("second-phone", create: false)).PlayFabId);

        (await backend.CallAsync("LinkAndroidDeviceID", new { AndroidDeviceId = "second-phone", ForceLink = true }, other.Ticket)).AssertOk();
        Assert.Equal(other.PlayFabId, (await backend.LoginDeviceAsync("second-phone", create: false)).PlayFabId);
    }
}
