using System.Buffers;
using System.Globalization;
using Ovalith.Backend.Core;
using Ovalith.Backend.Core.Pipeline;

namespace Ovalith.Backend;

/// <summary>
/// <c>POST /Client/{operation}</c>: reads the body (at most one byte past the size limit, so that an oversize body
/// is refused by the pipeline without being read whole), hands the call to <see cref="EmbeddedBackend.HandleAsync"/>
/// and writes its answer. Every other path gets the protocol's not-found envelope from the same pipeline.
/// </summary>
internal static class ClientEndpoint
{
    public static async Task HandleAsync(HttpContext http, EmbeddedBackend backend, string operation)
    {
        var limit = backend.Settings.MaxRequestBodyBytes + 1;
        var (buffer, length) = await ReadBodyAsync(http.Request.Body, limit, http.RequestAborted);
        try
        {
            var headers = http.Request.Headers;
            var ticket = headers.TryGetValue("X-Authorization", out var values) ? values.ToString() : null;
            var origin = headers.TryGetValue(RequestOrigin.TestCountryHeader, out var country)
                ? new RequestOrigin(country.ToString())
                : RequestOrigin.Unknown;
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
        http.Response.ContentLength = response.Utf8Json.Length;
        await http.Response.Body.WriteAsync(response.Utf8Json, http.RequestAborted);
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
