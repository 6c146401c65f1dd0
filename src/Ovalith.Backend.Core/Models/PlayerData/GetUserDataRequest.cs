namespace Ovalith.Backend.Core.Models.PlayerData;

/// <summary>Request of <c>GetUserData</c> and <c>GetUserPublisherData</c>.</summary>
public sealed class GetUserDataRequest
{
    /// <summary>Only these keys; all keys when absent or empty.</summary>
    public List<string>? Keys { get; set; }

    /// <summary>Another player's id: only that player's Public keys are returned. Absent: the logged-in player.</summary>
    public string? PlayFabId { get; set; }

    /// <summary>Answer the data only if the stored version is greater than this one.</summary>
    public uint? IfChangedFromDataVersion { get; set; }
}
