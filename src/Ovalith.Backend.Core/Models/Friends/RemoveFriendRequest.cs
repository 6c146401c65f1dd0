namespace Ovalith.Backend.Core.Models.Friends;

/// <summary>Request of <c>RemoveFriend</c>.</summary>
public sealed class RemoveFriendRequest
{
    public string? FriendPlayFabId { get; set; }
}
