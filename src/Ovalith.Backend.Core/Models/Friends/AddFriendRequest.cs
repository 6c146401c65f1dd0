namespace Ovalith.Backend.Core.Models.Friends;

/// <summary>
/// Request of <c>AddFriend</c>: adds a player to the logged-in player's friends list. The friend is named by the
/// first identifier given, in the order FriendPlayFabId, FriendUsername, FriendEmail, FriendTitleDisplayName.
/// </summary>
public sealed class AddFriendRequest
{
    public string? FriendPlayFabId { get; set; }

    public string? FriendUsername { get; set; }

    public string? FriendEmail { get; set; }

    public string? FriendTitleDisplayName { get; set; }
}
