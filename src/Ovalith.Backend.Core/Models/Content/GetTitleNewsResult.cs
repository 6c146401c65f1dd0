namespace Ovalith.Backend.Core.Models.Content;

/// <summary>Result of <c>GetTitleNews</c>.</summary>
public sealed class GetTitleNewsResult
{
    /// <summary>Newest first.</summary>
    public List<TitleNewsItem>? News { get; set; }
}
