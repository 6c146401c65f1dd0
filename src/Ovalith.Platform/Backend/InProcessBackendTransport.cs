using Ovalith.Backend.Core;
using Ovalith.Engine;

namespace Ovalith.Platform.Backend;

/// <summary>
/// Runs the backend inside the game's process: the same request pipeline as the server, on a SQLite file in the
/// data directory, with the title configuration shipped beside the program. The backend is opened on a worker
/// thread by the first call; if it cannot be opened (a damaged database, a missing title.json), the reason is
/// logged once and every call fails as if the server could not be reached.
/// </summary>
public sealed class InProcessBackendTransport : IBackendTransport, IAsyncDisposable
{
    private const string JsonContentType = "application/json";

    private readonly Lazy<Task<EmbeddedBackend>> _backend;
    private int _openFailureLogged;
    private int _disposed;

    public InProcessBackendTransport(string databasePath, string titleJsonPath, BackendSettings? settings = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(databasePath);
        ArgumentException.ThrowIfNullOrEmpty(titleJsonPath);
        DatabasePath = Path.GetFullPath(databasePath);
        TitleJsonPath = Path.GetFullPath(titleJsonPath);
        var backendSettings = settings ?? new BackendSettings();
        if (backendSettings.Log is NullBackendLog) backendSettings = backendSettings with { Log = EngineBackendLog.Instance };
        _backend = new Lazy<Task<EmbeddedBackend>>(
            () => Task.Run(() => EmbeddedBackend.OpenAsync(DatabasePath, TitleJsonPath, backendSettings)),
            LazyThreadSafetyMode.ExecutionAndPublication);
    }

    public string DatabasePath { get; }

    public string TitleJsonPath { get; }

    /// <summary>The backend this transport runs, opened if it is not yet (administration and tests).</summary>
    public Task<EmbeddedBackend> OpenAsync() => _backend.Value;

    public async Task<BackendReply> PostAsync(string operation, string? sessionTicket, ReadOnlyMemory<byte> body, CancellationToken ct)
    {
        ObjectDisposedException.ThrowIf(Volatile.Read(ref _disposed) != 0, this);
        EmbeddedBackend backend;
        try
        {
            backend = await _backend.Value.WaitAsync(ct).ConfigureAwait(false);
        }
        catch (OperationCanceledException) when (ct.IsCancellationRequested)
        {
            throw;
        }
        catch (Exception e)
        {
            if (Interlocked.Exchange(ref _openFailureLogged, 1) == 0)
                Log.Error($"The embedded backend could not be opened ({DatabasePath}): {e.Message}");
            throw new BackendTransportException(BackendTransportException.CannotConnect, e);
        }

        var response = await backend.HandleAsync(operation, sessionTicket, JsonContentType, body, ct).ConfigureAwait(false);
        return new BackendReply(response.StatusCode, response.Json);
    }

    /// <summary>Closes the database once every call handed to it has been answered (waits for it: administration
    /// and tests; the game's client closes through <see cref="DisposeAsync"/> off the frame loop).</summary>
    public void Dispose() => Task.Run(() => DisposeAsync().AsTask()).GetAwaiter().GetResult();

    /// <summary>Closes the database once every call handed to it has been answered, without blocking a thread.</summary>
    public async ValueTask DisposeAsync()
    {
        if (Interlocked.Exchange(ref _disposed, 1) != 0 || !_backend.IsValueCreated) return;
        try
        {
            var backend = await _backend.Value.ConfigureAwait(false);
            await backend.DisposeAsync().ConfigureAwait(false);
        }
        catch (Exception e)
        {
            // Nothing was opened, or closing failed: either way there is nothing left to do.
            if (Volatile.Read(ref _openFailureLogged) == 0)
                Log.Warning($"Closing the embedded backend: {e.Message}");
        }
    }
}
