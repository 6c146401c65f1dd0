using System.Diagnostics;

namespace Ovalith.Engine;

/// <summary>The machine's clocks.</summary>
public sealed class SystemTimeSource : ITimeSource
{
    private readonly Stopwatch _watch = Stopwatch.StartNew();
    public double RealSeconds => _watch.Elapsed.TotalSeconds;
    public DateTime UtcNow => DateTime.UtcNow;
    public DateTime Now => DateTime.Now;
}
