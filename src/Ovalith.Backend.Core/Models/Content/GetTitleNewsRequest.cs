namespace Ovalith.Backend.Core.Models.Content;

/// <summary>Request of <c>GetTitleNews</c>.</summary>
public sealed class GetTitleNewsRequest
{
    /// <summary>The newest this many entries; 10 when absent.</summary>
    public int? Count { get; set; }
}
