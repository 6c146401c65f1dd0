namespace Ovalith.Backend.Core.Models.Friends;

/// <summary>Result of <c>SetFriendTags</c>; it carries no fields.</summary>
public sealed class SetFriendTagsResult
{
}
