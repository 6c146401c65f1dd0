namespace Ovalith.Backend.Core.Models.Push;

/// <summary>Request of <c>RegisterForIOSPushNotification</c>: the device token Apple's push service gave the app.</summary>
public sealed class RegisterForIOSPushNotificationRequest
{
    public string? DeviceToken { get; set; }

    /// <summary>Send a confirmation message once registered.</summary>
    public bool? SendPushNotificationConfirmation { get; set; }

    public string? ConfirmationMessage { get; set; }
}
