namespace Ovalith.Backend.Core.Models.Friends;

/// <summary>Request of <c>SetFriendTags</c>: replaces the tags of one friend.</summary>
public sealed class SetFriendTagsRequest
{
    public string? FriendPlayFabId { get; set; }

    public List<string>? Tags { get; set; }
}
