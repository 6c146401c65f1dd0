using Ovalith.Engine;
using Ovalith.Platform.Backend;
using Ovalith.Server;
using Ovalith.Testing;

namespace Ovalith.Tests.Server;

public class PushNotificationClientTests
{
    [Fact]
    public void Every_registration_that_succeeds_logs_the_iOS_line_and_sends_the_confirmation_only_with_a_message()
    {
        var transport = ScriptedTransport.Answering(operation =>
            operation == BackendOperations.LoginWithAndroidDeviceID ? ScriptedTransport.LoginReply() : ScriptedTransport.Ok("{}"));
        using var device = new GameDevice(null, transport: transport);
        device.LoginAndroid();
        device.ClearLog();

        TessaryServer.PushNotification.Client.RegisterIOSPushNotification();
        TessaryServer.PushNotification.Client.RegisterIOSPushNotification("Hola");
        TessaryServer.PushNotification.Client.RegisterAndroidPushNotification();
        TessaryServer.PushNotification.Client.RegisterAndroidPushNotification("Hola");
        device.Settle();

        Assert.Equal(Enumerable.Repeat((LogLevel.Info, "Registered iOS Notification"), 4), device.LogLines);
        Assert.Equal(["{}", "{\"SendPushNotificationConfirmation\":true,\"ConfirmationMessage\":\"Hola\"}"],
            device.Sent.SentOf("RegisterForIOSPushNotification").Select(c => c.Body));
        Assert.Equal(["{}", "{\"SendPushNotificationConfirmation\":true,\"ConfirmationMessage\":\"Hola\"}"],
            device.Sent.SentOf("AndroidDevicePushNotificationRegistration").Select(c => c.Body));
    }

    [Fact]
    public void Without_a_device_token_the_backend_refuses_and_only_the_error_line_is_written()
    {
        using var backend = TestBackend.Start(BackendKind.InProcess);
        using var device = new GameDevice(backend);
        device.LoginAndroid();
        device.ClearLog();

        TessaryServer.PushNotification.Client.RegisterAndroidPushNotification();
        device.Settle();

        var (level, message) = Assert.Single(device.LogLines);
        Assert.Equal(LogLevel.Error, level);
        Assert.Equal("Error: /Client/AndroidDevicePushNotificationRegistration: Invalid input parameters\n" +
                     "DeviceToken: The DeviceToken field is required.", message);
    }
}
