using Ovalith.Engine;

namespace Ovalith.Testing;

/// <summary>Steps a headless host until a callback has arrived, giving the backend's worker threads real time.</summary>
public static class Pumping
{
    public static void PumpUntil(this HeadlessHost host, Func<bool> condition, double timeoutSeconds = 20)
    {
        var deadline = DateTime.UtcNow.AddSeconds(timeoutSeconds);
        while (!condition())
        {
            if (DateTime.UtcNow > deadline) throw new TimeoutException($"Nothing arrived within {timeoutSeconds} s.");
            host.Step();
            if (!condition()) Thread.Sleep(1);
        }
    }

    /// <summary>Steps until every call sent by <paramref name="client"/> has been answered and its callback has run.</summary>
    public static void PumpUntilIdle(this HeadlessHost host, Platform.Backend.BackendClient client, double timeoutSeconds = 20) =>
        host.PumpUntil(() => client.PendingCalls == 0 && host.Runtime.MainThread.Pending == 0, timeoutSeconds);
}
