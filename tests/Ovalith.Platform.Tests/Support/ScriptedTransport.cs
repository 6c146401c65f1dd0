using Ovalith.Platform.Backend;

namespace Ovalith.Testing;

/// <summary>Answers each call with whatever the test's script says (an answer, a failure, or a task that never ends).</summary>
public sealed class ScriptedTransport(Func<string, Task<BackendReply>> script) : IBackendTransport
{
    public static ScriptedTransport Answering(Func<string, BackendReply> answer) =>
        new(operation => Task.FromResult(answer(operation)));

    /// <summary>A login answer that opens a session, for scripts that need one.</summary>
    public static BackendReply LoginReply(string playFabId = "SCRIPTED1") =>
        Ok("{\"PlayFabId\":\"" + playFabId + "\",\"SessionTicket\":\"scripted-ticket\",\"NewlyCreated\":false}");

    public static BackendReply Ok(string dataJson) => new(200, "{\"code\":200,\"status\":\"OK\",\"data\":" + dataJson + "}");

    public Task<BackendReply> PostAsync(string operation, string? sessionTicket, ReadOnlyMemory<byte> body, CancellationToken ct) =>
        script(operation).WaitAsync(ct);

    public void Dispose()
    {
    }
}
