using System.Text.Json;

namespace Ovalith.Backend.Tests.Harness;

/// <summary>A logged-in player of a test backend.</summary>
public sealed record Player(string PlayFabId, string Ticket, string DeviceId);

/// <summary>The account calls most account, friend and profile tests begin with.</summary>
public static class AccountSteps
{
    public const string Password = "hunter22";

    /// <summary>A new device account, optionally given a display name and a user name with an e-mail address.</summary>
    public static async Task<Player> NewPlayerAsync(this BackendHarness backend, string deviceId, string? displayName = null,
        string? username = null, string? email = null)
    {
        var (id, ticket, _) = await backend.LoginDeviceAsync(deviceId);
        var player = new Player(id, ticket, deviceId);
        if (displayName is not null)
            (await backend.CallAsync("UpdateUserTitleDisplayName", new { DisplayName = displayName }, ticket)).AssertOk();
        if (username is not null)
            (await backend.CallAsync("AddUsernamePassword", new { Username = username, Email = email, Password }, ticket)).AssertOk();
        return player;
    }

    public static async Task<JsonElement> AccountInfoAsync(this BackendHarness backend, Player asker, object request) =>
        (await backend.CallAsync("GetAccountInfo", request, asker.Ticket)).AssertOk().Data.GetProperty("AccountInfo");

    public static async Task<List<JsonElement>> FriendsAsync(this BackendHarness backend, Player player, object? request = null) =>
        (await backend.CallAsync("GetFriendsList", request ?? new { }, player.Ticket)).AssertOk()
            .Data.GetProperty("Friends").EnumerateArray().Select(f => f.Clone()).ToList();

    public static bool Has(this JsonElement element, string property) => element.TryGetProperty(property, out _);
}
