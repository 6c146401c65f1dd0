namespace Ovalith.Backend.Core.Models.Login;

/// <summary>Request of <c>LinkAndroidDeviceID</c>: link a device to the logged-in player's account.</summary>
public sealed class LinkAndroidDeviceIDRequest
{
    public string? AndroidDeviceId { get; set; }

    public string? AndroidDevice { get; set; }

    public string? OS { get; set; }

    /// <summary>When the device is linked to another account, move the link here instead of refusing.</summary>
    public bool? ForceLink { get; set; }

    public Dictionary<string, string>? CustomTags { get; set; }
}
