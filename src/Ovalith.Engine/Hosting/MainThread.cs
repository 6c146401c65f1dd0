using System.Collections.Concurrent;

namespace Ovalith.Engine;

/// <summary>
/// Work posted from other threads (network answers, file reads) to run on the frame loop. Posted actions
/// run at the start of the next frame, in posting order, on the main thread.
/// </summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> _queue = new();

    public void Post(Action action) => _queue.Enqueue(action);

    public int Pending => _queue.Count;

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
