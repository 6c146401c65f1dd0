using System.Net;
using Ovalith.Backend.Core;

namespace Ovalith.Platform.Backend;

/// <summary>
/// How the game reaches its backend: the title id sent with every login, and which transport carries the calls —
/// a server at <see cref="BaseUrl"/>, the embedded backend when there is none, or nothing at all when
/// <see cref="Offline"/> is set.
/// </summary>
public sealed record BackendClientSettings
{
    /// <summary>The title id of the shipped title configuration.</summary>
    public const string DefaultTitleId = "OVALITH";

    /// <summary>The backend's id of this game; read afresh by every login.</summary>
    public string TitleId { get; init; } = DefaultTitleId;

    /// <summary>
    /// The server to call (<c>POST {BaseUrl}/Client/{Operation}</c>); null runs the embedded backend in this process
    /// on a database in the data directory.
    /// </summary>
    public Uri? BaseUrl { get; init; }

    /// <summary>Every call fails as it would with no network (see <see cref="OfflineBackendTransport"/>).</summary>
    public bool Offline { get; init; }

    /// <summary>Longest wait for one answer, from the call to the last byte of the answer.</summary>
    public TimeSpan RequestTimeout { get; init; } = TimeSpan.FromSeconds(15);

    /// <summary>Longest wait for a connection to the server (HTTP only).</summary>
    public TimeSpan ConnectTimeout { get; init; } = TimeSpan.FromSeconds(5);

    /// <summary>How long closing the client waits for calls still under way (the saves made at quit).</summary>
    public TimeSpan ShutdownTimeout { get; init; } = TimeSpan.FromSeconds(5);

    /// <summary>
    /// Allows plain <c>http://</c> to a server outside this machine. Off by default: session tickets and passwords
    /// would cross the network in the clear, so a remote server must be reached over <c>https://</c>.
    /// </summary>
    public bool AllowInsecureRemoteHttp { get; init; }

    /// <summary>File name of the embedded backend's database inside the data directory.</summary>
    public string EmbeddedDatabaseFileName { get; init; } = "backend.db";

    /// <summary>The embedded backend's title configuration; null: <c>Title/title.json</c> beside the program.</summary>
    public string? EmbeddedTitlePath { get; init; }

    /// <summary>Settings of the embedded backend (limits, session lifetime, clock); null: its defaults.</summary>
    public BackendSettings? EmbeddedBackendSettings { get; init; }

    /// <summary>The title configuration the embedded backend imports when none is named.</summary>
    public static string DefaultTitlePath => Path.Combine(AppContext.BaseDirectory, "Title", "title.json");

    /// <summary>Throws <see cref="ArgumentException"/> with a message naming the first setting that is not usable.</summary>
    public void Validate()
    {
        if (string.IsNullOrWhiteSpace(TitleId))
            throw new ArgumentException("The backend title id is empty.", nameof(TitleId));
        if (RequestTimeout <= TimeSpan.Zero)
            throw new ArgumentException("The backend request timeout must be positive.", nameof(RequestTimeout));
        if (ConnectTimeout <= TimeSpan.Zero)
            throw new ArgumentException("The backend connect timeout must be positive.", nameof(ConnectTimeout));
        if (ShutdownTimeout < TimeSpan.Zero)
            throw new ArgumentException("The backend shutdown timeout must not be negative.", nameof(ShutdownTimeout));
        if (string.IsNullOrWhiteSpace(EmbeddedDatabaseFileName) || Path.GetFileName(EmbeddedDatabaseFileName) != EmbeddedDatabaseFileName)
            throw new ArgumentException("The embedded backend's database must be a plain file name.", nameof(EmbeddedDatabaseFileName));
        if (BaseUrl is not null) CheckBaseUrl(BaseUrl, AllowInsecureRemoteHttp);
    }

    /// <summary>Parses a <c>--backend URL</c> value; the message of the exception says what is wrong with it.</summary>
    public static Uri ParseBaseUrl(string text)
    {
        if (!Uri.TryCreate(text?.Trim(), UriKind.Absolute, out var uri))
            throw new ArgumentException($"The backend address \"{text}\" is not an absolute URL.", nameof(text));
        return uri;
    }

    private static void CheckBaseUrl(Uri url, bool allowInsecureRemote)
    {
        if (!url.IsAbsoluteUri || (url.Scheme != Uri.UriSchemeHttp && url.Scheme != Uri.UriSchemeHttps))
            throw new ArgumentException($"The backend address {url} must be an http:// or https:// URL.", nameof(BaseUrl));
        if (!string.IsNullOrEmpty(url.Query) || !string.IsNullOrEmpty(url.Fragment) || !string.IsNullOrEmpty(url.UserInfo))
            throw new ArgumentException($"The backend address {url} must not carry a query, a fragment or credentials.", nameof(BaseUrl));
        if (url.Scheme == Uri.UriSchemeHttp && !allowInsecureRemote && !IsLoopback(url))
            throw new ArgumentException(
                $"The backend address {url} is plain http:// outside this machine; use https:// so that session tickets " +
                "and passwords are not sent in the clear.", nameof(BaseUrl));
    }

    private static bool IsLoopback(Uri url)
    {
        if (url.IsLoopback) return true;
        var host = url.Host.Trim('[', ']');
        return IPAddress.TryParse(host, out var address) && IPAddress.IsLoopback(address);
    }
}
