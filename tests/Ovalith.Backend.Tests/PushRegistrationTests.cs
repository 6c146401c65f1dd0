using Ovalith.Backend.Tests.Harness;

namespace Ovalith.Backend.Tests;

public sealed class PushRegistrationTests
{
    [Theory, MemberData(nameof(Transports.Stores), MemberType = typeof(Transports))]
    public async Task A_device_token_is_kept_per_platform_and_a_newer_one_replaces_it(Transport transport)
    {
        await using var backend = await BackendHarness.StartAsync(transport);
        var player = await backend.NewPlayerAsync("device");
        List<string> Rows() => backend.Strings(
            "SELECT platform || ':' || device_token || ':' || confirmation_requested || ':' || COALESCE(confirmation_message, '-') " +
            "FROM push_registrations ORDER BY platform");

        (await backend.CallAsync("AndroidDevicePushNotificationRegistration", new { }, player.Ticket)).AssertError(400, "InvalidParams");
        (await backend.CallAsync("RegisterForIOSPushNotification", new { DeviceToken = " " }, player.Ticket)).AssertError(400, "InvalidParams");
        Assert.Empty(Rows());

        (await backend.CallAsync("AndroidDevicePushNotificationRegistration", new { DeviceToken = "fcm-1" }, player.Ticket)).AssertOk();
        (await backend.CallAsync("RegisterForIOSPushNotification",
            new { DeviceToken = "apns-1", SendPushNotificationConfirmation = true, ConfirmationMessage = "Hola" }, player.Ticket)).AssertOk();
        (await backend.CallAsync("AndroidDevicePushNotificationRegistration", new { DeviceToken = "fcm-2" }, player.Ticket)).AssertOk();

        Assert.Equal(["1:apns-1:1:Hola", "2:fcm-2:0:-"], Rows());
    }
}
