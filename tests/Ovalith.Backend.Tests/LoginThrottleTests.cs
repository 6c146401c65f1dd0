using Ovalith.Backend.Tests.Harness;

namespace Ovalith.Backend.Tests;

public sealed class LoginThrottleTests
{
    [Theory, MemberData(nameof(Transports.Stores), MemberType = typeof(Transports))]
    public async Task Password_logins_of_one_account_by_user_name_and_by_email_share_one_budget(Transport transport)
    {
        await using var backend = await BackendHarness.StartAsync(transport,
            BackendHarness.DefaultSettings with { LoginAttemptsPerMinute = 2 });
        await backend.NewPlayerAsync("owner", username: "victim", email: "victim@example.com");
        var byName = new { TitleId = "OVALITH", Username = "victim", Password = "guess-1" };
        var byEmail = new { TitleId = "OVALITH", Email = "VICTIM@example.com", Password = "guess-2" };

        (await backend.CallAsync("LoginWithPlayFab", byName)).AssertError(400, "InvalidUsernameOrPassword");
        (await backend.CallAsync("LoginWithEmailAddress", byEmail)).AssertError(400, "InvalidEmailOrPassword");
        (await backend.CallAsync("LoginWithPlayFab", byName)).AssertError(429, "APIClientRequestRateLimitExceeded");
        (await backend.CallAsync("LoginWithEmailAddress", byEmail)).AssertError(429, "APIClientRequestRateLimitExceeded");
        // Another account keeps its own budget.
        await backend.NewPlayerAsync("other", username: "bystander", email: "bystander@example.com");
        (await backend.CallAsync("LoginWithPlayFab", new { TitleId = "OVALITH", Username = "bystander", Password = AccountSteps.Password }))
            .AssertOk();
    }

    [Theory, MemberData(nameof(Transports.Both), MemberType = typeof(Transports))]
    public async Task Logins_from_one_address_are_limited_whatever_they_name_and_in_process_calls_have_no_address(Transport transport)
    {
        await using var backend = await BackendHarness.StartAsync(transport,
            BackendHarness.DefaultSettings with { AddressLoginAttemptsPerMinute = 2 });

        await backend.LoginDeviceAsync("first");
        await backend.LoginDeviceAsync("second");
        var third = await backend.CallAsync("LoginWithCustomID", new { TitleId = "OVALITH", CustomId = "third", CreateAccount = true });

        if (transport.IsHttp())
        {
            third.AssertError(429, "APIClientRequestRateLimitExceeded");
            Assert.InRange(int.Parse(third.RetryAfter!), 1, 60);
        }
        else
        {
            third.AssertOk();
        }
    }

    [Theory, MemberData(nameof(Transports.Both), MemberType = typeof(Transports))]
    public async Task A_password_login_finding_every_hashing_slot_busy_is_told_to_retry_and_hashes_nothing(Transport transport)
    {
        await using var backend = await BackendHarness.StartAsync(transport,
            BackendHarness.DefaultSettings with { MaxConcurrentPasswordHashes = 1 });
        var owner = await backend.NewPlayerAsync("owner", username: "dino_fan", email: "dino@example.com");
        var gate = backend.Backend.Logins.Hashing;

        Assert.True(gate.TryEnter());
        try
        {
            var refused = (await backend.CallAsync("LoginWithPlayFab",
                new { TitleId = "OVALITH", Username = "nobody", Password = "secret1" })).AssertError(429, "APIConcurrentRequestLimitExceeded");
            Assert.Equal(1342, refused.ErrorCode);
            Assert.Equal("1", refused.RetryAfter);
            (await backend.CallAsync("LoginWithEmailAddress",
                new { TitleId = "OVALITH", Email = "dino@example.com", Password = AccountSteps.Password })).AssertError(429, "APIConcurrentRequestLimitExceeded");
            // Setting a password hashes too.
            var other = await backend.NewPlayerAsync("other");
            (await backend.CallAsync("AddUsernamePassword",
                new { Username = "second", Email = "second@example.com", Password = "secret1" }, other.Ticket))
                .AssertError(429, "APIConcurrentRequestLimitExceeded");
            Assert.Equal(1, gate.Busy);
        }
        finally
        {
            gate.Exit();
        }

        var login = (await backend.CallAsync("LoginWithEmailAddress",
            new { TitleId = "OVALITH", Email = "dino@example.com", Password = AccountSteps.Password })).AssertOk();
        Assert.Equal(owner.PlayFabId, login.Data.GetProperty("PlayFabId").GetString());
        Assert.Equal(0, gate.Busy);
    }
}
