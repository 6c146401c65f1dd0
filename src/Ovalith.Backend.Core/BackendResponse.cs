using System.Buffers;
using System.Text;

namespace Ovalith.Backend.Core;

/// <summary>
/// One answer of the backend: the HTTP status, the JSON envelope and, on a refusal that asks for patience, the wait.
/// A success is not written out until someone asks: <see cref="WriteToAsync"/> streams it to its destination without
/// building it whole (the HTTP host sends it so), while <see cref="Utf8Json"/> and <see cref="Json"/> build it once
/// for an in-process caller.
/// </summary>
public sealed class BackendResponse
{
    private readonly Func<Stream, CancellationToken, Task>? _writer;
    private readonly Action<IBufferWriter<byte>>? _builder;
    private ReadOnlyMemory<byte>? _utf8Json;
    private string? _json;

    public BackendResponse(int statusCode, byte[] utf8Json, int? retryAfterSeconds = null)
    {
        StatusCode = statusCode;
        _utf8Json = utf8Json;
        RetryAfterSeconds = retryAfterSeconds;
    }

    /// <summary>An answer written on demand: <paramref name="writer"/> streams it, <paramref name="builder"/> builds it.</summary>
    internal BackendResponse(int statusCode, Func<Stream, CancellationToken, Task> writer, Action<IBufferWriter<byte>> builder)
    {
        StatusCode = statusCode;
        _writer = writer;
        _builder = builder;
    }

    /// <summary>The failure envelope of <paramref name="error"/>, for a transport that refuses a call itself.</summary>
    public static BackendResponse FromError(Pipeline.ApiError error) => Pipeline.EnvelopeWriter.Failure(error);

    public int StatusCode { get; }

    /// <summary>The envelope as UTF-8 bytes, built on first use.</summary>
    public ReadOnlyMemory<byte> Utf8Json => _utf8Json ??= Build();

    /// <summary>The envelope as text.</summary>
    public string Json => _json ??= Encoding.UTF8.GetString(Utf8Json.Span);

    /// <summary>Seconds to wait before retrying (sent as Retry-After); null unless the call was throttled.</summary>
    public int? RetryAfterSeconds { get; }

    /// <summary>The envelope's length in bytes when it is already built; null when it will be streamed.</summary>
    public long? KnownLength => _utf8Json?.Length;

    /// <summary>Writes the envelope to <paramref name="destination"/>, streaming it when it has not been built.</summary>
    public Task WriteToAsync(Stream destination, CancellationToken ct = default) =>
        _utf8Json is { } built || _writer is null
            ? destination.WriteAsync(Utf8Json, ct).AsTask()
            : _writer(destination, ct);

    private ReadOnlyMemory<byte> Build()
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        _builder!(buffer);
        return buffer.WrittenMemory;
    }
}
