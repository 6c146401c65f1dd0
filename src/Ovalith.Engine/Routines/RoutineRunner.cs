using System.Collections;

namespace Ovalith.Engine;

/// <summary>The stepped routines of one behaviour.</summary>
internal sealed class RoutineRunner(Behaviour owner)
{
    private readonly List<Routine> _routines = [];
    private Routine[] _snapshot = new Routine[4];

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
        var count = _routines.Count;
        if (count == 0) return;
        if (_snapshot.Length < count) _snapshot = new Routine[Math.Max(count, _snapshot.Length * 2)];
        _routines.CopyTo(_snapshot);
        for (var i = 0; i < count; i++)
        {
            var r = _snapshot[i];
            if (r.IsDone || !r.Step(clock)) _routines.Remove(r);
        }
        Array.Clear(_snapshot, 0, count);
    }
}
