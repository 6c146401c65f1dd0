using Ovalith.Backend.Core.Models.Push;
using Ovalith.Engine;
using Ovalith.Platform.Backend;

namespace Ovalith.Server;

public static partial class TessaryServer
{
    /// <summary>Groups the push-registration client.</summary>
    public static class PushNotification
    {
        /// <summary>
        /// Registers the device for the backend's push notifications. None of the calls has a device token to send,
        /// and none tells its caller anything: the outcome reaches only the log, and every success (Android's too)
        /// writes "Registered iOS Notification".
        /// </summary>
        public static class Client
        {
            private const string RegisterForIOSPushNotification = "RegisterForIOSPushNotification";
            private const string AndroidDevicePushNotificationRegistration = "AndroidDevicePushNotificationRegistration";

            public static void RegisterIOSPushNotification() =>
                Backend.Call<RegisterForIOSPushNotificationRequest, RegisterForIOSPushNotificationResult>(
                    RegisterForIOSPushNotification, new RegisterForIOSPushNotificationRequest(), _ => LogRegistered(), LogFailure);

            /// <summary>Registers and asks for a confirmation notification carrying <paramref name="message"/>.</summary>
            public static void RegisterIOSPushNotification(string message) =>
                Backend.Call<RegisterForIOSPushNotificationRequest, RegisterForIOSPushNotificationResult>(
                    RegisterForIOSPushNotification,
                    new RegisterForIOSPushNotificationRequest { SendPushNotificationConfirmation = true, ConfirmationMessage = message },
                    _ => LogRegistered(), LogFailure);

            public static void RegisterAndroidPushNotification() =>
                Backend.Call<AndroidDevicePushNotificationRegistrationRequest, AndroidDevicePushNotificationRegistrationResult>(
                    AndroidDevicePushNotificationRegistration, new AndroidDevicePushNotificationRegistrationRequest(),
                    _ => LogRegistered(), LogFailure);

            /// <summary>Registers and asks for a confirmation notification carrying <paramref name="message"/>.</summary>
            public static void RegisterAndroidPushNotification(string message) =>
                Backend.Call<AndroidDevicePushNotificationRegistrationRequest, AndroidDevicePushNotificationRegistrationResult>(
                    AndroidDevicePushNotificationRegistration,
                    new AndroidDevicePushNotificationRegistrationRequest { SendPushNotificationConfirmation = true, ConfirmationMessage = message },
                    _ => LogRegistered(), LogFailure);

            private static void LogRegistered() => Log.Info("Registered iOS Notification");

            private static void LogFailure(BackendError error) => Log.Error("Error: " + error.GenerateErrorReport());
        }
    }
}
