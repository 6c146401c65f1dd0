using System.Text.Json;
using Ovalith.Backend.Core.Models;
using Ovalith.Backend.Core.Models.Login;
using Ovalith.Engine;

namespace Ovalith.Platform.Backend;

/// <summary>
/// The game's client of the backend's Client protocol. It holds the session opened by the last successful login
/// (its ticket is kept in memory only, sent as <c>X-Authorization</c>, and never logged) and sends each call through
/// its <see cref="IBackendTransport"/>.
/// </summary>
/// <remarks>
/// <para>Call it from the frame loop's thread. Every call returns at once; exactly one of its two callbacks runs
/// later on the frame loop (posted to <see cref="EngineRuntime.MainThread"/> of the runtime current at the call),
/// never within the call and never on another thread. A call that needs a session, made while the client holds
/// none, is refused at the call with a <see cref="BackendNotLoggedInException"/>: nothing is sent and neither
/// callback runs.</para>
/// <para>Nothing is retried or queued. A failed login leaves an earlier session in place.</para>
/// </remarks>
public sealed partial class BackendClient : IDisposable
{
    private readonly IBackendTransport _transport;
    private readonly CancellationTokenSource _closing = new();
    private readonly object _pendingGate = new();
    private string? _sessionTicket;
    private Task _dispatchTail = Task.CompletedTask;
    private int _pending;
    private bool _disposed;

    public BackendClient(BackendClientSettings settings, IBackendTransport transport)
    {
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(transport);
        settings.Validate();
        Settings = settings;
        _transport = transport;
    }

    /// <summary>
    /// A client with the transport its settings select: none when offline, HTTP when a base URL is set, else the
    /// embedded backend on <see cref="BackendClientSettings.EmbeddedDatabaseFileName"/> in <paramref name="dataDirectory"/>.
    /// </summary>
    public static BackendClient Create(BackendClientSettings settings, string dataDirectory)
    {
        ArgumentNullException.ThrowIfNull(settings);
        settings.Validate();
        IBackendTransport transport;
        if (settings.Offline)
        {
            transport = new OfflineBackendTransport();
        }
        else if (settings.BaseUrl is { } url)
        {
            transport = new HttpBackendTransport(url, settings.ConnectTimeout);
        }
        else
        {
            ArgumentException.ThrowIfNullOrEmpty(dataDirectory);
            Directory.CreateDirectory(dataDirectory);
            transport = new InProcessBackendTransport(
                Path.Combine(dataDirectory, settings.EmbeddedDatabaseFileName),
                settings.EmbeddedTitlePath ?? BackendClientSettings.DefaultTitlePath,
                settings.EmbeddedBackendSettings);
        }
        return new BackendClient(settings, transport);
    }

    public BackendClientSettings Settings { get; }

    public IBackendTransport Transport => _transport;

    /// <summary>True while the client holds a session (from the first successful login on).</summary>
    public bool IsLoggedIn => _sessionTicket is not null;

    /// <summary>The player id of the last successful login; null before the first.</summary>
    public string? PlayFabId { get; private set; }

    /// <summary>Calls sent whose answer has not come back from the transport yet.</summary>
    public int PendingCalls => Volatile.Read(ref _pending);

    /// <summary>
    /// Any Client operation: serialises <paramref name="request"/> with the protocol's JSON conventions, sends it, and
    /// hands the answer's <c>data</c> read as <typeparamref name="TResult"/> to <paramref name="onResult"/>, or the
    /// failure to <paramref name="onError"/> (which may be null), on the frame loop. A <see cref="LoginResult"/>
    /// opens the session before <paramref name="onResult"/> runs.
    /// </summary>
    /// <exception cref="BackendNotLoggedInException">The operation needs a session and the client holds none.</exception>
    public void Call<TRequest, TResult>(string operation, TRequest request, Action<TResult> onResult, Action<BackendError>? onError)
        where TRequest : class
        where TResult : class, new()
    {
        BackendOperations.CheckName(operation);
        ArgumentNullException.ThrowIfNull(request);
        ArgumentNullException.ThrowIfNull(onResult);
        ObjectDisposedException.ThrowIf(_disposed, this);

        string? ticket = null;
        if (!BackendOperations.OpensSession(operation))
        {
            ticket = _sessionTicket ?? throw new BackendNotLoggedInException(operation);
        }
        var answer = EngineRuntime.Current.MainThread.Expect();
        var body = JsonSerializer.SerializeToUtf8Bytes(request, request.GetType(), BackendJson.Options);

        lock (_pendingGate)
        {
            _pending++;
            // Calls are handed to the transport one after the other, in the order they were made, on a worker:
            // nothing of a call runs within the caller's frame, and the backend sees the calls in the game's order.
            _dispatchTail = _dispatchTail.ContinueWith(
                _ => { _ = SendAsync(operation, ticket, body, answer, onResult, onError); },
                CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
        }
    }

    private async Task SendAsync<TResult>(string operation, string? ticket, byte[] body, MainThreadQueue.ExpectedWork answer,
        Action<TResult> onResult, Action<BackendError>? onError)
        where TResult : class, new()
    {
        var endpoint = BackendOperations.EndpointOf(operation);
        TResult? result = null;
        BackendError? error;
        try
        {
            using var timeout = CancellationTokenSource.CreateLinkedTokenSource(_closing.Token);
            timeout.CancelAfter(Settings.RequestTimeout);
            try
            {
                var reply = await _transport.PostAsync(operation, ticket, body, timeout.Token).ConfigureAwait(false);
                (result, error) = BackendReplyReader.Read<TResult>(endpoint, reply);
            }
            catch (OperationCanceledException)
            {
                error = BackendClientErrors.NoAnswer(endpoint, BackendTransportException.RequestTimeout);
            }
        }
        catch (BackendTransportException e)
        {
            error = BackendClientErrors.NoAnswer(endpoint, e.Message);
        }
        catch (Exception e)
        {
            error = BackendClientErrors.NoAnswer(endpoint, $"{e.GetType().Name}: {e.Message}");
        }

        answer.Post(() => Deliver(result, error, onResult, onError));
        lock (_pendingGate)
        {
            _pending--;
            Monitor.PulseAll(_pendingGate);
        }
    }

    private void Deliver<TResult>(TResult? result, BackendError? error, Action<TResult> onResult, Action<BackendError>? onError)
    {
        if (error is not null)
        {
            onError?.Invoke(error);
            return;
        }
        if (result is LoginResult login && !string.IsNullOrEmpty(login.SessionTicket))
        {
            _sessionTicket = login.SessionTicket;
            PlayFabId = login.PlayFabId;
        }
        onResult(result!);
    }

    /// <summary>
    /// Waits, up to <paramref name="timeout"/>, until every call sent has been answered by the transport (their
    /// callbacks then wait on the frame loop). True when none is left.
    /// </summary>
    public bool WaitForPendingCalls(TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        lock (_pendingGate)
        {
            while (_pending > 0)
            {
                var left = deadline - DateTime.UtcNow;
                if (left <= TimeSpan.Zero) return false;
                Monitor.Wait(_pendingGate, left);
            }
            return true;
        }
    }

    /// <summary>For tests: the session ticket the client sends.</summary>
    internal string? SessionTicketForTesting => _sessionTicket;

    /// <summary>For tests: replaces the session ticket the client sends (null drops the session).</summary>
    internal void SetSessionTicketForTesting(string? ticket) => _sessionTicket = ticket;

    /// <summary>
    /// Closes the client: waits up to <see cref="BackendClientSettings.ShutdownTimeout"/> for calls under way (the
    /// saves of a quit), cancels what is left, and closes the transport.
    /// </summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (!WaitForPendingCalls(Settings.ShutdownTimeout))
        {
            Log.Warning($"Backend: {PendingCalls} calls were still under way when the client closed.");
            _closing.Cancel();
            WaitForPendingCalls(TimeSpan.FromSeconds(1));
        }
        _transport.Dispose();
        _closing.Dispose();
    }
}
