using System.Buffers;
using System.Globalization;
using Ovalith.Backend.Core;
using Ovalith.Backend.Core.Pipeline;

namespace Ovalith.Backend;

/// <summary>
/// <c>POST /Client/{operation}</c>: reads the body (at most one byte past the size limit, so that an oversize body
/// is refused by the pipeline without being read whole), hands the call to <see cref="EmbeddedBackend.HandleAsync"/>
/// and writes its answer, streaming a success. Every other path gets the protocol's not-found envelope from the same
/// pipeline. A body declared larger than the limit is refused before it is read; a body that cannot be read (its
/// chunks are malformed, or it stops coming before its Content-Length) is answered InvalidRequest with one log
/// line; a client that closes the connection in the middle of its body gets no answer and no log line.
/// </summary>
internal static class ClientEndpoint
{
    public static async Task HandleAsync(HttpContext http, EmbeddedBackend backend, string operation)
    {
        var maxBody = backend.Settings.MaxRequestBodyBytes;
        if (http.Request.ContentLength > maxBody)
        {
            await WriteAsync(http, BackendResponse.FromError(ApiErrors.BodyTooLarge(maxBody)));
            return;
        }

        byte[] buffer;
        int length;
        try
        {
            (buffer, length) = await ReadBodyAsync(http.Request.Body, maxBody + 1, http.RequestAborted);
        }
        catch (BadHttpRequestException e) when (!http.RequestAborted.IsCancellationRequested)
        {
            var status = e.StatusCode == StatusCodes.Status408RequestTimeout ? e.StatusCode : StatusCodes.Status400BadRequest;
            backend.Settings.Log.Warning(string.Create(CultureInfo.InvariantCulture,
                $"POST {SafePath(http)} {status} InvalidRequest: the body could not be read ({e.Message.TrimEnd('.')})."));
            await WriteAsync(http, BackendResponse.FromError(ApiErrors.BrokenBody(status)));
            return;
        }
        catch (Exception e) when (e is OperationCanceledException or IOException && http.RequestAborted.IsCancellationRequested)
        {
            // The client went away (closed its side) in the middle of its body: nobody is left to answer.
            return;
        }

        try
        {
            var headers = http.Request.Headers;
            var ticket = headers.TryGetValue("X-Authorization", out var values) ? values.ToString() : null;
            var origin = new RequestOrigin(
                headers.TryGetValue(RequestOrigin.TestCountryHeader, out var country) ? country.ToString() : null,
                http.Connection.RemoteIpAddress);
            var response = await backend.HandleAsync(operation, ticket, http.Request.ContentType,
                buffer.AsMemory(0, length), origin, http.RequestAborted);
            await WriteAsync(http, response);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    private static async Task WriteAsync(HttpContext http, BackendResponse response)
    {
        http.Response.StatusCode = response.StatusCode;
        http.Response.ContentType = "application/json; charset=utf-8";
        if (response.RetryAfterSeconds is { } seconds)
            http.Response.Headers.RetryAfter = seconds.ToString(CultureInfo.InvariantCulture);
        if (response.KnownLength is { } known) http.Response.ContentLength = known;
        await response.WriteToAsync(http.Response.Body, http.RequestAborted);
    }

    /// <summary>The request path as a log line may show it: at most 64 characters, nothing but safe ones.</summary>
    private static string SafePath(HttpContext http)
    {
        var path = http.Request.Path.Value ?? "/";
        var kept = new string(path.Where(c => char.IsAsciiLetterOrDigit(c) || c is '/' or '.' or '-' or '_').Take(64).ToArray());
        return kept.Length == 0 ? "/" : kept;
    }

    private static async Task<(byte[] Buffer, int Length)> ReadBodyAsync(Stream body, int limit, CancellationToken ct)
    {
        var buffer = ArrayPool<byte>.Shared.Rent(4096);
        var length = 0;
        try
        {
            while (length < limit)
            {
                if (length == buffer.Length)
                {
                    var larger = ArrayPool<byte>.Shared.Rent(Math.Min(limit, buffer.Length * 2));
                    buffer.AsSpan(0, length).CopyTo(larger);
                    ArrayPool<byte>.Shared.Return(buffer);
                    buffer = larger;
                }
                var read = await body.ReadAsync(buffer.AsMemory(length, Math.Min(buffer.Length, limit) - length), ct);
                if (read == 0) break;
                length += read;
            }
            return (buffer, length);
        }
        catch
        {
            ArrayPool<byte>.Shared.Return(buffer);
            throw;
        }
    }
}
