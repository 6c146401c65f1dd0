namespace Ovalith.Engine;

/// <summary>Steps the routines of every behaviour that has any, once per frame.</summary>
internal sealed class RoutineScheduler
{
    private readonly List<RoutineRunner> _runners = [];
    private readonly HashSet<RoutineRunner> _tracked = [];

    public void Track(RoutineRunner runner)
    {
        if (_tracked.Add(runner)) _runners.Add(runner);
    }

    private RoutineRunner[] _snapshot = new RoutineRunner[16];

    public void StepAll(Clock clock)
    {
        // A snapshot (reused from frame to frame), so runners that start routines during the step wait for the next frame.
        var count = _runners.Count;
        if (_snapshot.Length < count) _snapshot = new RoutineRunner[Math.Max(count, _snapshot.Length * 2)];
        _runners.CopyTo(_snapshot);
        for (var i = 0; i < count; i++) _snapshot[i].StepAll(clock);
        Array.Clear(_snapshot, 0, count);
        for (var i = _runners.Count - 1; i >= 0; i--)
        {
            if (_runners[i].Count != 0) continue;
            _tracked.Remove(_runners[i]);
            _runners.RemoveAt(i);
        }
    }
}
