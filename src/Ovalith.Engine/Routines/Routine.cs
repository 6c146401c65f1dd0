using System.Collections;

namespace Ovalith.Engine;

/// <summary>
/// The handle of a running stepped routine. A routine is an iterator method; each <c>yield return</c>
/// is a wait (see <see cref="YieldInstruction"/>). Routines run on a behaviour, are stepped once per frame
/// after <see cref="Behaviour.Update"/>, and stop when stopped by handle, when their behaviour's object is
/// deactivated or destroyed, or when they end.
/// </summary>
public sealed class Routine
{
    private readonly Stack<IEnumerator> _stack = new();
    private object? _waiting;
    private long _waitFrame = -1;

    internal Routine(Behaviour? owner, IEnumerator body)
    {
        Owner = owner;
        _stack.Push(body);
    }

    private Routine()
    {
        IsDone = true;
    }

    /// <summary>A handle that has already ended (returned when a routine could not start).</summary>
    public static Routine Finished { get; } = new();

    public Behaviour? Owner { get; }

    /// <summary>True once the routine has ended or was stopped.</summary>
    public bool IsDone { get; private set; }

    public bool WasStopped { get; private set; }

    internal void Stop()
    {
        if (IsDone) return;
        IsDone = true;
        WasStopped = true;
        _stack.Clear();
        _waiting = null;
    }

    /// <summary>Runs the routine until its next wait that is not yet over. Returns false when it ended.</summary>
    internal bool Step(Clock clock)
    {
        if (IsDone) return false;
        if (!WaitIsOver(clock)) return true;
        _waiting = null;

        // Bounded so a routine that yields nested routines that end immediately cannot spin forever.
        for (var guard = 0; guard < 100_000; guard++)
        {
            if (_stack.Count == 0) { IsDone = true; return false; }
            var top = _stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                Log.Error($"Stepped routine on '{Owner?.Name ?? "?"}' failed: {e}");
                Stop();
                WasStopped = false;
                return false;
            }
            if (IsDone) return false; // stopped from inside its own step
            if (!moved) { _stack.Pop(); continue; }

            var y = top.Current;
            _waitFrame = clock.FrameCount;
            switch (y)
            {
                case null:
                    _waiting = NextFrame.Instance;
                    return true;
                case IEnumerator nested:
                    _stack.Push(nested);
                    continue;
                case Routine other:
                    if (other.IsDone) continue;
                    _waiting = other;
                    return true;
                case YieldInstruction wait:
                    wait.Begin(clock);
                    _waiting = wait;
                    return true;
                default:
                    _waiting = NextFrame.Instance; // any other value waits one frame
                    return true;
            }
        }
        Log.Error($"Stepped routine on '{Owner?.Name ?? "?"}' did not yield; stopped.");
        Stop();
        return false;
    }

    private bool WaitIsOver(Clock clock)
    {
        if (_waiting is null) return true;
        // A wait never ends in the frame it began: "one frame" means the next frame.
        if (clock.FrameCount == _waitFrame) return false;
        return _waiting switch
        {
        NextFrame => true,
        Routine r => r.IsDone,
        YieldInstruction w => !w.KeepWaiting(clock),
        _ => true,
        };
    }

    /// <summary>Marks "wait one frame": the routine resumes at the next step.</summary>
    private sealed class NextFrame
    {
        public static readonly NextFrame Instance = new();
    }
}
