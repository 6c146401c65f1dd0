using System.Text.Json;
using System.Threading.Channels;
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
/// <para>One sender: calls wait in a queue that one worker drains, and a call is handed to the transport only once
/// the one before it has been answered. So the backend sees one player's calls in the game's order and commits
/// them in that order, over HTTP too (two saves of one key never land out of order).</para>
/// <para>A session ends on the backend (it expires): a call answered <c>InvalidSessionTicket</c> or
/// <c>NotAuthenticated</c> makes the sender log in again with the request of the last successful login and send
/// the call once more with the new ticket. When that login fails, the call's own failure is reported and one
/// warning says that the device copy stays the saved truth. Nothing else is retried. A failed login leaves an
/// earlier session in place.</para>
/// </remarks>
public sealed partial class BackendClient : IDisposable, IAsyncDisposable
{
    private readonly IBackendTransport _transport;
    private readonly CancellationTokenSource _closing = new();
    private readonly object _pendingGate = new();
    private readonly Channel<Func<Task>> _queue = Channel.CreateUnbounded<Func<Task>>(
        new UnboundedChannelOptions { SingleReader = true, SingleWriter = false });
    private readonly Task _sender;
    private string? _sessionTicket;
    private volatile string? _senderTicket;
    private SessionLogin? _lastLogin;
    private int _pending;
    private bool _disposed;
    private Task? _closed;

    /// <summary>The request of the last successful login, sent again when the session has ended (sender only).</summary>
    private sealed record SessionLogin(string Operation, byte[] Body);

    public BackendClient(BackendClientSettings settings, IBackendTransport transport)
    {
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(transport);
        settings.Validate();
        Settings = settings;
        _transport = transport;
        _sender = Task.Run(RunSenderAsync);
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
    /// Any Client operation: serialises <paramref name="request"/> with the protocol's JSON conventions, queues it
    /// for the sender, and hands the answer's <c>data</c> read as <typeparamref name="TResult"/> to
    /// <paramref name="onResult"/>, or the failure to <paramref name="onError"/> (which may be null), on the frame
    /// loop. A <see cref="LoginResult"/> opens the session before <paramref name="onResult"/> runs.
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

        if (!BackendOperations.OpensSession(operation) && _sessionTicket is null)
            throw new BackendNotLoggedInException(operation);
        var mainThread = EngineRuntime.Current.MainThread;
        // The answer is owed to the frame loop from now on (a test's pump waits for it instead of stepping on).
        var answer = mainThread.Expect();
        var body = JsonSerializer.SerializeToUtf8Bytes(request, request.GetType(), BackendJson.Options);

        lock (_pendingGate) _pending++;
        if (!_queue.Writer.TryWrite(() => SendAsync(operation, body, mainThread, answer, onResult, onError)))
        {
            answer.Cancel();
            lock (_pendingGate) _pending--;
            throw new ObjectDisposedException(nameof(BackendClient));
        }
    }

    /// <summary>The one sender: each call is sent, answered and posted before the next one is taken.</summary>
    private async Task RunSenderAsync()
    {
        await foreach (var send in _queue.Reader.ReadAllAsync().ConfigureAwait(false))
        {
            try
            {
                await send().ConfigureAwait(false);
            }
            finally
            {
                lock (_pendingGate)
                {
                    _pending--;
                    Monitor.PulseAll(_pendingGate);
                }
            }
        }
    }

    private async Task SendAsync<TResult>(string operation, byte[] body, MainThreadQueue mainThread, MainThreadQueue.ExpectedWork answer,
        Action<TResult> onResult, Action<BackendError>? onError)
        where TResult : class, new()
    {
        var opensSession = BackendOperations.OpensSession(operation);
        var (result, error) = await ExchangeAsync<TResult>(operation, opensSession ? null : _senderTicket, body).ConfigureAwait(false);
        if (!opensSession && IsSessionRefusal(error) && _lastLogin is { } login)
        {
            var (renewed, loginError) = await ExchangeAsync<LoginResult>(login.Operation, null, login.Body).ConfigureAwait(false);
            if (renewed is { SessionTicket.Length: > 0 })
            {
                OpenSession(renewed, login, mainThread);
                (result, error) = await ExchangeAsync<TResult>(operation, _senderTicket, body).ConfigureAwait(false);
            }
            else
            {
                Log.Warning($"Backend: the session has ended and logging in again failed ({loginError?.Error}); " +
                    $"{operation} was refused and the device copy stays the saved truth.");
            }
        }
        else if (result is LoginResult { SessionTicket.Length: > 0 } opened)
        {
            OpenSession(opened, new SessionLogin(operation, body), mainThread: null);
        }

        answer.Post(() => Deliver(result, error, onResult, onError));
    }

    private static bool IsSessionRefusal(BackendError? error) =>
        error?.Error is "InvalidSessionTicket" or "NotAuthenticated";

    /// <summary>
    /// On the sender: later calls carry the new ticket. A renewed session also reaches the frame loop's view (a
    /// login's own answer does so when it is delivered).
    /// </summary>
    private void OpenSession(LoginResult login, SessionLogin request, MainThreadQueue? mainThread)
    {
        _senderTicket = login.SessionTicket;
        _lastLogin = request;
        if (mainThread is null) return;
        var ticket = login.SessionTicket;
        var player = login.PlayFabId;
        mainThread.Post(() =>
        {
            _sessionTicket = ticket;
            PlayFabId = player;
        });
    }

    /// <summary>One round trip: the answer read as <typeparamref name="TResult"/>, or the failure.</summary>
    private async Task<(TResult? Result, BackendError? Error)> ExchangeAsync<TResult>(string operation, string? ticket, byte[] body)
        where TResult : class, new()
    {
        var endpoint = BackendOperations.EndpointOf(operation);
        try
        {
            using var timeout = CancellationTokenSource.CreateLinkedTokenSource(_closing.Token);
            timeout.CancelAfter(Settings.RequestTimeout);
            try
            {
                var reply = await _transport.PostAsync(operation, ticket, body, timeout.Token).ConfigureAwait(false);
                return BackendReplyReader.Read<TResult>(endpoint, reply);
            }
            catch (OperationCanceledException)
            {
                return (null, BackendClientErrors.NoAnswer(endpoint, BackendTransportException.RequestTimeout));
            }
        }
        catch (BackendTransportException e)
        {
            return (null, BackendClientErrors.NoAnswer(endpoint, e.Message));
        }
        catch (Exception e)
        {
            return (null, BackendClientErrors.NoAnswer(endpoint, $"{e.GetType().Name}: {e.Message}"));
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
    internal string? SessionTicketForTesting => _senderTicket;

    /// <summary>For tests: replaces the session ticket the client sends (null drops the session).</summary>
    internal void SetSessionTicketForTesting(string? ticket)
    {
        _sessionTicket = ticket;
        _senderTicket = ticket;
    }

    /// <summary>
    /// Closes the client without blocking the caller (the frame loop may call it): no call is taken any more, and
    /// in the background the calls under way are given <see cref="BackendClientSettings.ShutdownTimeout"/>, then
    /// the rest is cancelled and the transport closed. <see cref="CloseAsync"/> tells when that is over.
    /// </summary>
    public void Dispose() => _ = CloseAsync();

    public ValueTask DisposeAsync() => new(CloseAsync());

    /// <summary>
    /// Closes the client (see <see cref="Dispose"/>); the task ends once the transport is closed. The quit of the
    /// game waits for it, so that the saves made at quit land.
    /// </summary>
    public Task CloseAsync()
    {
        lock (_pendingGate)
        {
            if (_closed is not null) return _closed;
            _disposed = true;
            _queue.Writer.TryComplete();
            _closed = Task.Run(CloseInBackgroundAsync);
            return _closed;
        }
    }

    private async Task CloseInBackgroundAsync()
    {
        try
        {
            var drained = await Task.WhenAny(_sender, Task.Delay(Settings.ShutdownTimeout)).ConfigureAwait(false) == _sender;
            if (!drained)
            {
                Log.Warning($"Backend: {PendingCalls} calls were still under way when the client closed.");
                _closing.Cancel();
                await Task.WhenAny(_sender, Task.Delay(TimeSpan.FromSeconds(1))).ConfigureAwait(false);
            }
            if (_transport is IAsyncDisposable asyncTransport) await asyncTransport.DisposeAsync().ConfigureAwait(false);
            else _transport.Dispose();
        }
        catch (Exception e)
        {
            Log.Warning($"Backend: closing the client: {e.Message}");
        }
    }
}
