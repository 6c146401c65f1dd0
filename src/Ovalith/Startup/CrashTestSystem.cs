using System.Diagnostics;
using System.Runtime.CompilerServices;
using Ovalith.Engine;

namespace Ovalith.Startup;

/// <summary>
/// Fails the frame loop on purpose once <see cref="Seconds"/> of real time have passed (--crash-after): the way to
/// see a crash report, its notice at the next start, and the quit save that still happens, on a real build.
/// </summary>
public sealed class CrashTestSystem(double seconds) : IEngineSystem
{
    private readonly Stopwatch _watch = Stopwatch.StartNew();

    public double Seconds { get; } = seconds;

    // Never inlined, so that the report's stack names where the failure came from.
    [MethodImpl(MethodImplOptions.NoInlining)]
    public void EarlyUpdate(EngineRuntime runtime)
    {
        if (_watch.Elapsed.TotalSeconds >= Seconds)
            throw new InvalidOperationException($"A failure asked for on the command line (--crash-after {Seconds:0.###}).");
    }
}
