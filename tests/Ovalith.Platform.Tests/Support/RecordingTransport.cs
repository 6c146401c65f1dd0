using System.Text;
using Ovalith.Platform.Backend;

namespace Ovalith.Testing;

/// <summary>Forwards every call and keeps what was sent: the operation, its JSON body and whether a ticket went along.</summary>
public sealed class RecordingTransport(IBackendTransport inner) : IBackendTransport
{
    private readonly List<SentCall> _sent = [];

    public IReadOnlyList<SentCall> Sent
    {
        get { lock (_sent) return _sent.ToArray(); }
    }

    public IReadOnlyList<SentCall> SentOf(string operation) => Sent.Where(c => c.Operation == operation).ToArray();

    public Task<BackendReply> PostAsync(string operation, string? sessionTicket, ReadOnlyMemory<byte> body, CancellationToken ct)
    {
        lock (_sent) _sent.Add(new SentCall(operation, Encoding.UTF8.GetString(body.Span), sessionTicket is not null));
        return inner.PostAsync(operation, sessionTicket, body, ct);
    }

    public void Dispose() => inner.Dispose();
}

public sealed record SentCall(string Operation, string Body, bool HadTicket);
