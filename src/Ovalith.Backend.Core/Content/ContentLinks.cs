using System.Globalization;
using Ovalith.Backend.Core.Pipeline;

namespace Ovalith.Backend.Core.Content;

/// <summary>
/// Makes and checks the signed, expiring links to files of the content folder:
/// <c>{base}/Content/{key}?expires={unix seconds}&amp;sig={signature}</c>. A link works until it expires, for its key
/// alone: changing the key, the time or the signature breaks it. The HTTP host serves <c>GET /Content/{key}</c>
/// through <see cref="Check"/>.
/// </summary>
public sealed class ContentLinks
{
    private readonly ContentLinkSigner _signer;
    private readonly BackendSettings _settings;
    private volatile Uri? _baseUrl;

    internal ContentLinks(BackendSettings settings, byte[] secret)
    {
        _settings = settings;
        _signer = new ContentLinkSigner(secret);
        _baseUrl = settings.ContentBaseUrl;
    }

    /// <summary>The content folder, or null when the title has none.</summary>
    public string? Directory => _settings.ContentDirectory;

    /// <summary>What links start with; null: the path alone.</summary>
    public Uri? BaseUrl => _baseUrl;

    /// <summary>
    /// Called by the HTTP host once it listens: links start with <paramref name="address"/> unless the settings name
    /// another base address.
    /// </summary>
    public void UseListeningAddress(Uri address)
    {
        ArgumentNullException.ThrowIfNull(address);
        if (_settings.ContentBaseUrl is null) _baseUrl = address;
    }

    /// <summary>A link to the file <paramref name="key"/> made at <paramref name="now"/>, or the refusal.</summary>
    public (string? Url, ApiError? Error) Create(string? key, DateTime now)
    {
        if (ContentKeys.Problem(key) is { } problem) return (null, ApiErrors.InvalidParams("Key", problem));
        var path = Directory is null ? null : ContentKeys.PathOf(Directory, key!);
        if (path is null || !File.Exists(path)) return (null, ApiErrors.ContentNotFound());

        var expires = new DateTimeOffset(now + _settings.ContentLinkLifetime).ToUnixTimeSeconds();
        var query = "?expires=" + expires.ToString(CultureInfo.InvariantCulture) + "&sig=" + _signer.Sign(key!, expires);
        var prefix = _baseUrl is null ? "" : _baseUrl.AbsoluteUri.TrimEnd('/');
        return (prefix + "/Content/" + key + query, null);
    }

    /// <summary>Whether a request for <paramref name="key"/> with these query values may have the file, and which file.</summary>
    public ContentAccess Check(string? key, string? expires, string? signature)
    {
        if (ContentKeys.Problem(key) is not null || Directory is null) return ContentAccess.Refused(ContentRefusal.BadKey);
        if (string.IsNullOrEmpty(signature) ||
            !long.TryParse(expires, NumberStyles.None, CultureInfo.InvariantCulture, out var expiresAt) ||
            !_signer.Verify(key!, expiresAt, signature))
            return ContentAccess.Refused(ContentRefusal.BadSignature);
        if (_settings.Clock.GetUtcNow().ToUnixTimeSeconds() >= expiresAt) return ContentAccess.Refused(ContentRefusal.Expired);

        var path = ContentKeys.PathOf(Directory, key!);
        if (path is null) return ContentAccess.Refused(ContentRefusal.BadKey);
        return File.Exists(path) ? ContentAccess.Granted(path) : ContentAccess.Refused(ContentRefusal.NotFound);
    }

    /// <summary>For tests: a signature as a link would carry it.</summary>
    internal string SignForTesting(string key, long expires) => _signer.Sign(key, expires);
}

public enum ContentRefusal
{
    /// <summary>The key is not one a link can have (or the title has no content).</summary>
    BadKey,

    /// <summary>No signature, an unreadable expiry, or a signature that does not match the key and expiry.</summary>
    BadSignature,

    Expired,

    /// <summary>The link is sound but the file is gone.</summary>
    NotFound,
}

/// <summary>The answer of <see cref="ContentLinks.Check"/>: the file to send, or why not.</summary>
public readonly record struct ContentAccess(string? FilePath, ContentRefusal? Refusal)
{
    public static ContentAccess Granted(string path) => new(path, null);

    public static ContentAccess Refused(ContentRefusal refusal) => new(null, refusal);
}
