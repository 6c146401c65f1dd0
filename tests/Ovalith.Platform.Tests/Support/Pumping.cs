using System.Diagnostics;
using Ovalith.Engine;

namespace Ovalith.Testing;

/// <summary>
/// Steps a headless host until a condition holds. The game's clock moves only while no answer is owed: as long as a
/// worker thread still works on a call announced to the frame loop (<see cref="MainThreadQueue.Expect"/>), the pump
/// waits for it in real time without stepping, so every answer arrives in the same frame, at the same game time, on
/// every run.
/// </summary>
public static class Pumping
{
    public static void PumpUntil(this HeadlessHost host, Func<bool> condition, double timeoutSeconds = 60)
    {
        var watch = Stopwatch.StartNew();
        var limit = TimeSpan.FromSeconds(timeoutSeconds);
        var queue = host.Runtime.MainThread;
        while (!condition())
        {
            var left = limit - watch.Elapsed;
            if (left <= TimeSpan.Zero || !SpinWait.SpinUntil(() => queue.Expected == 0, left))
                throw new TimeoutException($"Nothing arrived within {timeoutSeconds} s.");
            host.Step();
        }
    }

    /// <summary>Steps until every call sent by <paramref name="client"/> has been answered and its callback has run.</summary>
    public static void PumpUntilIdle(this HeadlessHost host, Platform.Backend.BackendClient client, double timeoutSeconds = 60) =>
        host.PumpUntil(() => client.PendingCalls == 0 && host.Runtime.MainThread.Pending == 0, timeoutSeconds);
}
