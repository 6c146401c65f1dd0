namespace Ovalith.Backend.Core.Pipeline;

/// <summary>Bodies must be sent as <c>application/json</c>; parameters such as <c>charset=utf-8</c> are allowed.</summary>
internal static class ContentTypes
{
    public static bool IsJson(string? contentType)
    {
        if (string.IsNullOrWhiteSpace(contentType)) return false;
        var media = contentType.AsSpan();
        var semicolon = media.IndexOf(';');
        if (semicolon >= 0) media = media[..semicolon];
        return media.Trim().Equals("application/json", StringComparison.OrdinalIgnoreCase);
    }
}
