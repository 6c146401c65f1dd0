using System.Collections.Concurrent;

namespace Ovalith.Engine;

/// <summary>
/// Work posted from other threads (network answers, file reads) to run on the frame loop. Posted actions
/// run at the start of the next frame, in posting order, on the main thread. Work a worker thread will post later
/// can be announced (<see cref="Expect"/>), so that whoever steps frames knows an answer is still owed (a test then
/// waits for it instead of moving the game's clock on).
/// </summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> _queue = new();
    private int _expected;

    public void Post(Action action) => _queue.Enqueue(action);

    public int Pending => _queue.Count;

    /// <summary>Announced work not posted yet.</summary>
    public int Expected => Volatile.Read(ref _expected);

    /// <summary>Announces one piece of work a worker thread will post later through the returned handle.</summary>
    public ExpectedWork Expect()
    {
        Interlocked.Increment(ref _expected);
        return new ExpectedWork(this);
    }

    /// <summary>Work announced with <see cref="Expect"/>: posting it (once) fulfils the announcement.</summary>
    public sealed class ExpectedWork
    {
        private readonly MainThreadQueue _queue;
        private int _posted;

        internal ExpectedWork(MainThreadQueue queue) => _queue = queue;

        public void Post(Action action)
        {
            if (Interlocked.Exchange(ref _posted, 1) != 0) throw new InvalidOperationException("Expected work is posted once.");
            _queue.Post(action);
            Interlocked.Decrement(ref _queue._expected);
        }

        /// <summary>The work will not come (the worker was closed before it began).</summary>
        public void Cancel()
        {
            if (Interlocked.Exchange(ref _posted, 1) == 0) Interlocked.Decrement(ref _queue._expected);
        }
    }

    internal void RunPending()
    {
        // Only what was queued before this frame began: work posted by these actions waits a frame.
        var n = _queue.Count;
        for (var i = 0; i < n && _queue.TryDequeue(out var a); i++)
        {
            try { a(); }
            catch (Exception e) { Log.Error($"Main-thread callback failed: {e}"); }
        }
    }
}
