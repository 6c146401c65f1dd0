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

    public void StepAll(Clock clock)
    {
        var snapshot = _runners.ToArray();
        foreach (var runner in snapshot) runner.StepAll(clock);
        for (var i = _runners.Count - 1; i >= 0; i--)
        {
            if (_runners[i].Count != 0) continue;
            _tracked.Remove(_runners[i]);
            _runners.RemoveAt(i);
        }
    }
}
