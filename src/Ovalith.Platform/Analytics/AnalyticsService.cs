using System.Collections.Concurrent;
using Ovalith.Engine;

namespace Ovalith.Platform.Analytics;

/// <summary>
/// The game's analytics service: custom events are kept in a queue on the device and sent to the backend in batches.
/// </summary>
/// <remarks>
/// <para><see cref="SendCustomEvent"/> runs on the frame loop and only hands the event to the service's worker
/// thread: no disk, no network, no JSON there. The worker gives each event its own id, writes its body (enumeration
/// values by name) and rewrites the queue file in the data directory crash-safely before anything is sent, so an
/// event queued while offline, or just before the game is killed, is sent at a later start.</para>
/// <para>The worker asks the frame loop to hand the oldest <see cref="AnalyticsSettings.BatchSize"/> events to the
/// <see cref="IPlayerEventSender"/>; each answered event leaves the queue (one the backend refuses for what it is
/// leaves it with a warning); at the first one that failed the batch stops, and the next try waits
/// <see cref="AnalyticsSettings.FirstRetryDelay"/>, doubled after each further failure up to
/// <see cref="AnalyticsSettings.MaxRetryDelay"/>. An event resent after a failure or a kill carries the same id,
/// and the backend stores it once.</para>
/// <para>Nothing is queued or sent before <see cref="AllowCollection"/> (the privacy notice was accepted): events
/// before it are dropped. Past <see cref="AnalyticsSettings.MaxQueuedEvents"/> waiting events, new ones are dropped
/// with one warning line until the queue has room again.</para>
/// </remarks>
public sealed class AnalyticsService : IAnalyticsService, IDisposable
{
    /// <summary>An event as the frame loop hands it over: the event's own record.</summary>
    private sealed record Incoming(string Name, IReadOnlyDictionary<string, object>? Data, DateTime Utc);

    private sealed record Answer(int Count, PlayerEventOutcome[]? Outcomes);

    private readonly AnalyticsSettings _settings;
    private readonly IPlayerEventSender _sender;
    private readonly MainThreadQueue _mainThread;
    private readonly ConcurrentQueue<Incoming> _incoming = new();
    private readonly ConcurrentQueue<Answer> _answers = new();
    private readonly AutoResetEvent _wake = new(false);
    private readonly Thread _worker;
    private readonly EventBodyWriter _bodies = new();
    private readonly List<QueuedPlayerEvent> _queue;
    private volatile bool _allowed;
    private volatile bool _stopping;
    private volatile bool _killed;
    private volatile int _waiting;
    private bool _inFlight;
    private bool _full;
    private bool _saveFailed;
    private TimeSpan _retryDelay;
    private DateTime _nextSendUtc = DateTime.MinValue;

    /// <param name="dataDirectory">Where the queue file lives.</param>
    /// <param name="mainThread">The frame loop the sender is called on.</param>
    public AnalyticsService(AnalyticsSettings settings, string dataDirectory, IPlayerEventSender sender, MainThreadQueue mainThread)
    {
        ArgumentNullException.ThrowIfNull(settings);
        settings.Validate();
        _settings = settings;
        _sender = sender ?? throw new ArgumentNullException(nameof(sender));
        _mainThread = mainThread ?? throw new ArgumentNullException(nameof(mainThread));
        QueuePath = Path.Combine(dataDirectory, settings.QueueFileName);
        _queue = AnalyticsQueueFile.Load(QueuePath);
        _waiting = _queue.Count;
        _retryDelay = settings.FirstRetryDelay;
        if (_queue.Count > 0) Log.Info($"Analytics: {_queue.Count} events waiting from an earlier run.");
        _worker = new Thread(Run) { IsBackground = true, Name = "Ovalith analytics" };
        _worker.Start();
    }

    public string QueuePath { get; }

    /// <summary>Events on the device not yet stored by the backend (as of the worker's last pass).</summary>
    public int WaitingEvents => _waiting;

    /// <summary>True once the privacy notice was accepted on this device.</summary>
    public bool CollectionAllowed => _allowed;

    /// <summary>The privacy notice was accepted: events are queued and sent from now on (also those of earlier runs).</summary>
    public void AllowCollection()
    {
        _allowed = true;
        _wake.Set();
    }

    public void SendCustomEvent(string eventName, IReadOnlyDictionary<string, object>? eventData = null)
    {
        if (!_allowed || _stopping || string.IsNullOrEmpty(eventName)) return;
        _incoming.Enqueue(new Incoming(eventName, eventData, DateTime.UtcNow));
        _wake.Set();
    }

    private void Run()
    {
        while (true)
        {
            var wait = _inFlight || _queue.Count == 0 || !_allowed
                ? Timeout.InfiniteTimeSpan
                : Clamp(_nextSendUtc - DateTime.UtcNow);
            _wake.WaitOne(wait);
            if (_killed) return;

            var changed = TakeIncoming() | TakeAnswers();
            if (changed) Save();
            _waiting = _queue.Count;
            if (_stopping) return;
            if (_allowed && !_inFlight && _queue.Count > 0 && DateTime.UtcNow >= _nextSendUtc) SendBatch();
        }
    }

    private static TimeSpan Clamp(TimeSpan wait) => wait < TimeSpan.Zero ? TimeSpan.Zero : wait;

    private bool TakeIncoming()
    {
        var changed = false;
        while (_incoming.TryDequeue(out var incoming))
        {
            if (_queue.Count >= _settings.MaxQueuedEvents)
            {
                if (!_full)
                    Log.Warning($"Analytics: {_settings.MaxQueuedEvents} events are waiting to be sent, the most kept; " +
                        "new events are dropped until the backend takes some.");
                _full = true;
                continue;
            }
            _queue.Add(new QueuedPlayerEvent(Guid.NewGuid().ToString("N"), incoming.Name, _bodies.Write(incoming.Data), incoming.Utc));
            changed = true;
        }
        return changed;
    }

    private bool TakeAnswers()
    {
        var changed = false;
        while (_answers.TryDequeue(out var answer))
        {
            _inFlight = false;
            if (answer.Outcomes is not { } outcomes)
            {
                _nextSendUtc = DateTime.UtcNow + _settings.NotReadyDelay; // no session yet: look again soon
                continue;
            }
            var done = 0;
            while (done < outcomes.Length && outcomes[done] != PlayerEventOutcome.Failed)
            {
                if (outcomes[done] == PlayerEventOutcome.Refused)
                    Log.Warning($"Analytics: the backend refused the event {_queue[done].Name}; it is dropped.");
                done++;
            }
            _queue.RemoveRange(0, done);
            changed |= done > 0;
            if (done < outcomes.Length)
            {
                _nextSendUtc = DateTime.UtcNow + _retryDelay;
                _retryDelay = TimeSpan.FromTicks(Math.Min(_retryDelay.Ticks * 2, _settings.MaxRetryDelay.Ticks));
            }
            else
            {
                _retryDelay = _settings.FirstRetryDelay;
                _nextSendUtc = DateTime.MinValue;
            }
            if (_queue.Count < _settings.MaxQueuedEvents) _full = false;
        }
        return changed;
    }

    private void SendBatch()
    {
        var batch = _queue.GetRange(0, Math.Min(_settings.BatchSize, _queue.Count));
        _inFlight = true;
        _mainThread.Post(() =>
        {
            if (_stopping) return;
            if (!_sender.IsReady)
            {
                Answered(new Answer(batch.Count, null));
                return;
            }
            try
            {
                _sender.Send(batch, outcomes => Answered(new Answer(batch.Count, outcomes)));
            }
            catch (Exception e)
            {
                Log.Warning($"Analytics: sending failed: {e.Message}");
                Answered(new Answer(batch.Count, Enumerable.Repeat(PlayerEventOutcome.Failed, batch.Count).ToArray()));
            }
        });
    }

    private void Answered(Answer answer)
    {
        _answers.Enqueue(answer);
        _wake.Set();
    }

    private void Save()
    {
        try
        {
            AnalyticsQueueFile.Save(QueuePath, _queue);
            _saveFailed = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!_saveFailed) Log.Warning($"Analytics: cannot write the queue {QueuePath}: {e.Message}");
            _saveFailed = true;
        }
    }

    /// <summary>
    /// Stops the service: the events handed over so far are written to the queue file (sent at a later start);
    /// waits for that up to <paramref name="timeout"/>. For the end of the game, off the frame loop.
    /// </summary>
    public bool Close(TimeSpan timeout)
    {
        _stopping = true;
        _wake.Set();
        return _worker.Join(timeout);
    }

    public void Dispose() => Close(TimeSpan.FromSeconds(2));

    /// <summary>For tests: the process dies now — the worker stops without writing or sending anything more.</summary>
    internal void KillForTesting()
    {
        _killed = true;
        _stopping = true;
        _wake.Set();
        _worker.Join();
    }

    /// <summary>For tests: true once the worker has taken every event handed over and written the queue.</summary>
    internal bool IsSettled => _incoming.IsEmpty && _answers.IsEmpty;
}
