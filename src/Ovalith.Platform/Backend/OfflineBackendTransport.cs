namespace Ovalith.Platform.Backend;

/// <summary>
/// A backend behind a dead network: every call fails, a frame later, as a call without any network does
/// ("Cannot resolve destination host"), so that the game's offline paths can be played and tested.
/// </summary>
public sealed class OfflineBackendTransport : IBackendTransport
{
    public Task<BackendReply> PostAsync(string operation, string? sessionTicket, ReadOnlyMemory<byte> body, CancellationToken ct) =>
        Task.FromException<BackendReply>(new BackendTransportException(BackendTransportException.CannotResolveHost));

    public void Dispose()
    {
    }
}
