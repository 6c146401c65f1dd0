using Ovalith.Backend.Core.Pipeline;

namespace Ovalith.Backend.Core.Operations.Friends;

/// <summary>
/// The tags a player may give a friend: at most 20, each 1 to 64 characters after trimming; a tag given twice is
/// kept once, in its first place. An empty list clears the tags.
/// </summary>
internal static class FriendTags
{
    public const int MaxTags = 20;
    public const int MaxTagLength = 64;

    public static (List<string>? Tags, ApiError? Error) Clean(List<string>? tags)
    {
        if (tags is null) return (null, ApiErrors.InvalidParams("Tags", "The Tags field is required."));
        var cleaned = new List<string>();
        foreach (var tag in tags)
        {
            var trimmed = tag?.Trim();
            if (string.IsNullOrEmpty(trimmed)) return (null, ApiErrors.InvalidParams("Tags", "A tag is empty."));
            if (trimmed.Length > MaxTagLength)
                return (null, ApiErrors.InvalidParams("Tags", $"A tag is longer than {MaxTagLength} characters."));
            if (!cleaned.Contains(trimmed, StringComparer.Ordinal)) cleaned.Add(trimmed);
        }
        return cleaned.Count > MaxTags
            ? (null, ApiErrors.InvalidParams("Tags", $"A friend has at most {MaxTags} tags."))
            : (cleaned, null);
    }
}
