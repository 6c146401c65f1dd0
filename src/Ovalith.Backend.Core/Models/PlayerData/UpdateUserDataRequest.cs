namespace Ovalith.Backend.Core.Models.PlayerData;

/// <summary>Request of <c>UpdateUserData</c> and <c>UpdateUserPublisherData</c>.</summary>
public sealed class UpdateUserDataRequest
{
    /// <summary>Keys to write (trimmed; none may begin with '!'); a null value removes that key.</summary>
    public Dictionary<string, string?>? Data { get; set; }

    /// <summary>Keys to remove.</summary>
    public List<string>? KeysToRemove { get; set; }

    /// <summary>Permission of every key written by this request; Private when absent.</summary>
    public UserDataPermission? Permission { get; set; }

    public Dictionary<string, string>? CustomTags { get; set; }
}
