namespace Ovalith.Backend.Core.Models.PlayerData;

/// <summary>Result of <c>UpdateUserData</c> and <c>UpdateUserPublisherData</c>.</summary>
public sealed class UpdateUserDataResult
{
    /// <summary>The player's data version after this write.</summary>
    public uint DataVersion { get; set; }
}
