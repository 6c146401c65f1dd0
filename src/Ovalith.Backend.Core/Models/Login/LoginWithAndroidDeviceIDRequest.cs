namespace Ovalith.Backend.Core.Models.Login;

/// <summary>Request of <c>LoginWithAndroidDeviceID</c>: the device identifies the player.</summary>
public sealed class LoginWithAndroidDeviceIDRequest
{
    public string? TitleId { get; set; }

    /// <summary>The device's unique identifier.</summary>
    public string? AndroidDeviceId { get; set; }

    /// <summary>The device model (informational).</summary>
    public string? AndroidDevice { get; set; }

    /// <summary>The operating system version (informational).</summary>
    public string? OS { get; set; }

    /// <summary>Create an account when none is linked to this device; false (the default) refuses unknown devices.</summary>
    public bool? CreateAccount { get; set; }

    public Dictionary<string, string>? CustomTags { get; set; }
}
