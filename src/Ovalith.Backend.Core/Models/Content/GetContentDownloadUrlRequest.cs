namespace Ovalith.Backend.Core.Models.Content;

/// <summary>Request of <c>GetContentDownloadUrl</c>: a link to download one file of the title's content.</summary>
public sealed class GetContentDownloadUrlRequest
{
    /// <summary>The file's path inside the content folder, with '/' between folders ("eggs/egg1.png").</summary>
    public string? Key { get; set; }

    /// <summary>"GET" (the default) or "HEAD".</summary>
    public string? HttpMethod { get; set; }

    /// <summary>Through a CDN (the default); this backend serves the files itself either way.</summary>
    public bool? ThruCDN { get; set; }
}
