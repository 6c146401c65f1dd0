namespace Ovalith.Backend.Bench;

/// <summary>Latencies of one route in one phase, in Stopwatch ticks, merged from all workers.</summary>
internal sealed class LatencySamples
{
    private readonly List<long> _ticks = [];

    public int Failed { get; private set; }

    public string? FirstFailure { get; private set; }

    public int Count => _ticks.Count;

    public void Add(long ticks) => _ticks.Add(ticks);

    public void Fail(string why)
    {
        Failed++;
        FirstFailure ??= why;
    }

    public void Merge(LatencySamples other)
    {
        _ticks.AddRange(other._ticks);
        Failed += other.Failed;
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
