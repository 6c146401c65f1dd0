using System.Collections;

namespace Ovalith.Engine;

/// <summary>The stepped routines of one behaviour.</summary>
internal sealed class RoutineRunner(Behaviour owner)
{
    private readonly List<Routine> _routines = [];

    public int Count => _routines.Count;

    public Routine Start(IEnumerator body)
    {
        var runtime = EngineRuntime.Current;
        var r = new Routine(owner, body);
        // A routine runs at once up to its first wait, as in a phone engine.
        if (r.Step(runtime.Clock))
        {
            _routines.Add(r);
            runtime.Routines.Track(this);
        }
        return r;
    }

    public void Stop(Routine r)
    {
        r.Stop();
        _routines.Remove(r);
    }

    public void StopAll()
    {
        foreach (var r in _routines.ToArray()) r.Stop();
        _routines.Clear();
    }

    /// <summary>Steps each routine once; routines started during this step wait for the next frame.</summary>
    public void StepAll(Clock clock)
    {
        if (_routines.Count == 0) return;
        var snapshot = _routines.ToArray();
        foreach (var r in snapshot)
        {
            if (r.IsDone) { _routines.Remove(r); continue; }
            if (!r.Step(clock)) _routines.Remove(r);
        }
    }
}
