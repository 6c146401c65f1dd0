namespace Ovalith.Backend.Core.Models.Account;

public sealed class UserAndroidDeviceInfo
{
    public string? AndroidDeviceId { get; set; }
}
