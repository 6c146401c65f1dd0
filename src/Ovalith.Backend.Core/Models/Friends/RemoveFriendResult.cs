namespace Ovalith.Backend.Core.Models.Friends;

/// <summary>Result of <c>RemoveFriend</c>; it carries no fields.</summary>
public sealed class RemoveFriendResult
{
}
