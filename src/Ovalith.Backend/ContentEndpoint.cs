using Microsoft.AspNetCore.StaticFiles;
using Ovalith.Backend.Core;
using Ovalith.Backend.Core.Content;

namespace Ovalith.Backend;

/// <summary>
/// <c>GET /Content/{key}?expires=..&amp;sig=..</c>: sends a file of the content folder to whoever holds a link that
/// GetContentDownloadUrl made and that has not expired. A key that could leave the folder is refused (400), a bad
/// or missing signature and an expired link are refused (403), a file that is gone is 404. The query is never logged.
/// </summary>
internal static class ContentEndpoint
{
    private static readonly FileExtensionContentTypeProvider ContentTypes = new();

    public static Task HandleAsync(HttpContext http, EmbeddedBackend backend, string? key)
    {
        var query = http.Request.Query;
        var access = backend.Content.Check(key, query["expires"].ToString(), query["sig"].ToString());
        if (access.FilePath is { } path)
        {
            var contentType = ContentTypes.TryGetContentType(path, out var known) ? known : "application/octet-stream";
            http.Response.Headers.CacheControl = "private, no-store";
            return Results.File(path, contentType).ExecuteAsync(http);
        }

        var (status, text) = access.Refusal switch
        {
            ContentRefusal.BadKey => (StatusCodes.Status400BadRequest, "Invalid content key"),
            ContentRefusal.BadSignature => (StatusCodes.Status403Forbidden, "Invalid signature"),
            ContentRefusal.Expired => (StatusCodes.Status403Forbidden, "Link expired"),
            _ => (StatusCodes.Status404NotFound, "Content not found"),
        };
        return Results.Text(text, "text/plain; charset=utf-8", statusCode: status).ExecuteAsync(http);
    }
}
