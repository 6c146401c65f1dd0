namespace Ovalith.Backend.Core.Content;

/// <summary>
/// What a content key may be: a file's path inside the content folder, at most 256 characters of letters, digits,
/// '-', '_', '.' and '/', with '/' only between non-empty folder names, and no part beginning with '.' (so no "."
/// or ".." and no hidden files). Such a key cannot name anything outside the folder.
/// </summary>
public static class ContentKeys
{
    public const int MaxLength = 256;

    /// <summary>What is wrong with the key; null when it is usable.</summary>
    public static string? Problem(string? key)
    {
        if (string.IsNullOrEmpty(key)) return "The Key field is required.";
        if (key.Length > MaxLength) return $"A key is at most {MaxLength} characters long.";
        foreach (var c in key)
        {
            if (!(char.IsAsciiLetterOrDigit(c) || c is '-' or '_' or '.' or '/'))
                return "A key may hold only letters, digits, '-', '_', '.' and '/'.";
        }
        foreach (var part in key.Split('/'))
        {
            if (part.Length == 0) return "A key may not begin or end with '/' or hold '//'.";
            if (part[0] == '.') return "No part of a key may begin with '.'.";
        }
        return null;
    }

    /// <summary>
    /// The full path of the file <paramref name="key"/> names inside <paramref name="directory"/>, or null when the key
    /// is not usable or the path would leave the folder.
    /// </summary>
    public static string? PathOf(string directory, string key)
    {
        if (Problem(key) is not null) return null;
        var root = Path.GetFullPath(directory);
        if (!Path.EndsInDirectorySeparator(root)) root += Path.DirectorySeparatorChar;
        var full = Path.GetFullPath(Path.Combine(root, key.Replace('/', Path.DirectorySeparatorChar)));
        return full.StartsWith(root, StringComparison.Ordinal) ? full : null;
    }
}
