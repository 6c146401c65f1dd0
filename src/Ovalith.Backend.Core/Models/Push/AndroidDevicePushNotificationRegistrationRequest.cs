namespace Ovalith.Backend.Core.Models.Push;

/// <summary>
/// Request of <c>AndroidDevicePushNotificationRegistration</c>: the registration token Google's messaging service
/// gave the app.
/// </summary>
public sealed class AndroidDevicePushNotificationRegistrationRequest
{
    public string? DeviceToken { get; set; }

    /// <summary>Send a confirmation message once registered.</summary>
    public bool? SendPushNotificationConfirmation { get; set; }

    public string? ConfirmationMessage { get; set; }
}
