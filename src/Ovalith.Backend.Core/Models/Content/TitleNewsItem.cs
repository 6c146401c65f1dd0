namespace Ovalith.Backend.Core.Models.Content;

/// <summary>One news entry of the title, as title.json gives it.</summary>
public sealed class TitleNewsItem
{
    public string? NewsId { get; set; }

    /// <summary>The entry's date (UTC).</summary>
    public DateTime Timestamp { get; set; }

    public string? Title { get; set; }

    public string? Body { get; set; }
}
