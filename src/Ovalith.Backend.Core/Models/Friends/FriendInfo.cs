using Ovalith.Backend.Core.Models.Profile;

namespace Ovalith.Backend.Core.Models.Friends;

/// <summary>One entry of a friends list.</summary>
public sealed class FriendInfo
{
    public string? FriendPlayFabId { get; set; }

    public string? Username { get; set; }

    public string? TitleDisplayName { get; set; }

    /// <summary>The tags the player gave this friend.</summary>
    public List<string>? Tags { get; set; }

    /// <summary>Only when the request asked for profile parts.</summary>
    public PlayerProfileModel? Profile { get; set; }
}
