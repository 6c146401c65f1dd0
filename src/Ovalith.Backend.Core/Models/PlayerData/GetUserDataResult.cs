namespace Ovalith.Backend.Core.Models.PlayerData;

/// <summary>Result of <c>GetUserData</c> and <c>GetUserPublisherData</c>.</summary>
public sealed class GetUserDataResult
{
    /// <summary>Key to record; empty for a player without data.</summary>
    public Dictionary<string, UserDataRecord>? Data { get; set; }

    /// <summary>Raised by every accepted write of this player's data.</summary>
    public uint DataVersion { get; set; }
}
