namespace Ovalith.Backend.Core.Models.Friends;

/// <summary>Result of <c>GetFriendsList</c>.</summary>
public sealed class GetFriendsListResult
{
    /// <summary>In the order they were added.</summary>
    public List<FriendInfo>? Friends { get; set; }
}
