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
        // The limit is checked as the list is read, so a request holding thousands of tags costs no more than one
        // holding 21; repeats are found by a set, never by searching the list kept so far.
        var cleaned = new List<string>(Math.Min(tags.Count, MaxTags + 1));
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var tag in tags)
        {
            var trimmed = tag?.Trim();
            if (string.IsNullOrEmpty(trimmed)) return (null, ApiErrors.InvalidParams("Tags", "A tag is empty."));
            if (trimmed.Length > MaxTagLength)
                return (null, ApiErrors.InvalidParams("Tags", $"A tag is longer than {MaxTagLength} characters."));
            if (!seen.Add(trimmed)) continue;
            if (seen.Count > MaxTags) return (null, TooMany());
            cleaned.Add(trimmed);
        }
        return (cleaned, null);
    }

    private static ApiError TooMany() => ApiErrors.InvalidParams("Tags", $"A friend has at most {MaxTags} tags.");
}
