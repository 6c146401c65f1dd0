namespace Ovalith.Backend.Core.Models.Login;

/// <summary>Result of <c>LinkAndroidDeviceID</c>; it carries no fields.</summary>
public sealed class LinkAndroidDeviceIDResult
{
}
