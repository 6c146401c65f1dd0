namespace Ovalith.Platform.Backend;

/// <summary>
/// Carries one Client call to a backend and brings back its answer: <c>POST /Client/{operation}</c> with the
/// session ticket as <c>X-Authorization</c> (null for the logins) and a UTF-8 JSON body of content type
/// <c>application/json</c>. Implementations may complete on any thread; <see cref="BackendClient"/> moves the
/// answer to the frame loop.
/// </summary>
public interface IBackendTransport : IDisposable
{
    /// <summary>
    /// Sends the call. An answer of any HTTP status comes back as a <see cref="BackendReply"/>; a call that never
    /// got an answer (no network, connection refused, the server unreachable) throws
    /// <see cref="BackendTransportException"/>. Cancelling <paramref name="ct"/> (the client's timeout) throws
    /// <see cref="OperationCanceledException"/>.
    /// </summary>
    Task<BackendReply> PostAsync(string operation, string? sessionTicket, ReadOnlyMemory<byte> body, CancellationToken ct);
}

/// <summary>What the backend answered: the HTTP status and the JSON envelope as text.</summary>
public sealed record BackendReply(int StatusCode, string Json);
