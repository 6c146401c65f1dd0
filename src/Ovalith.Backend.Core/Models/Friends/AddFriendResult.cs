namespace Ovalith.Backend.Core.Models.Friends;

/// <summary>Result of <c>AddFriend</c>.</summary>
public sealed class AddFriendResult
{
    /// <summary>True when the friend was added.</summary>
    public bool Created { get; set; }
}
