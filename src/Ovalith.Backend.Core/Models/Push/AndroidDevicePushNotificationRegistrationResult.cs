namespace Ovalith.Backend.Core.Models.Push;

/// <summary>Result of <c>AndroidDevicePushNotificationRegistration</c>; it carries no fields.</summary>
public sealed class AndroidDevicePushNotificationRegistrationResult
{
}
