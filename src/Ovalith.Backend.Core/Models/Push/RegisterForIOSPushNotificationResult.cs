namespace Ovalith.Backend.Core.Models.Push;

/// <summary>Result of <c>RegisterForIOSPushNotification</c>; it carries no fields.</summary>
public sealed class RegisterForIOSPushNotificationResult
{
}
