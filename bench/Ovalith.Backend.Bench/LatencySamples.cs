namespace Ovalith.Backend.Bench;

/// <summary>Latencies of one route in one phase, in Stopwatch ticks, merged from all workers.</summary>
internal sealed class LatencySamples
{
    private readonly List<long> _ticks = [];

    public int Failed { get; private set; }

    public string? FirstFailure { get; private set; }

    public int Count => _ticks.Count;

    public void Add(long ticks) => _ticks.Add(ticks);

    /// <summary>How many answers of each HTTP status other than 200 came (0: no answer).</summary>
    public Dictionary<int, int> FailuresByStatus { get; } = [];

    public void Fail(string why, int status = 0)
    {
        Failed++;
        FirstFailure ??= why;
        FailuresByStatus[status] = FailuresByStatus.GetValueOrDefault(status) + 1;
    }

    public void Merge(LatencySamples other)
    {
        _ticks.AddRange(other._ticks);
        Failed += other.Failed;
        foreach (var (status, count) in other.FailuresByStatus)
            FailuresByStatus[status] = FailuresByStatus.GetValueOrDefault(status) + count;
        FirstFailure ??= other.FirstFailure;
    }

    /// <summary>The <paramref name="fraction"/> quantile in microseconds.</summary>
    public double Percentile(double fraction)
    {
        if (_ticks.Count == 0) return double.NaN;
        _ticks.Sort();
        var index = (int)Math.Clamp(Math.Ceiling(fraction * _ticks.Count) - 1, 0, _ticks.Count - 1);
        return _ticks[index] * 1_000_000.0 / System.Diagnostics.Stopwatch.Frequency;
    }
}
