namespace Ovalith.Backend.Core.Models.Content;

/// <summary>Result of <c>GetContentDownloadUrl</c>.</summary>
public sealed class GetContentDownloadUrlResult
{
    /// <summary>A signed link that works until it expires.</summary>
    public string? URL { get; set; }
}
