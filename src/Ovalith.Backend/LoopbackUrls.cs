using System.Net;

namespace Ovalith.Backend;

/// <summary>Checks that every listening address stays on this machine (127.0.0.0/8, ::1 or localhost).</summary>
internal static class LoopbackUrls
{
    public static string[] Split(string urls) =>
        urls.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    /// <summary>The first address that is not loopback (or not a valid http URL), or null when all are.</summary>
    public static string? FirstNonLoopback(IEnumerable<string> urls)
    {
        foreach (var url in urls)
        {
            if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != "http" && uri.Scheme != "https"))
                return url;
            var host = uri.Host.Trim('[', ']');
            if (string.Equals(host, "localhost", StringComparison.OrdinalIgnoreCase)) continue;
            if (IPAddress.TryParse(host, out var address) && IPAddress.IsLoopback(address)) continue;
            return url;
        }
        return null;
    }
}
