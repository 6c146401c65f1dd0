using Ovalith.Engine;

namespace Ovalith.PowerUps;

/// <summary>
/// The one rule for time that free and shop power-ups share: activating sets an end time on the device's local
/// clock, and activating again while one is running extends it from its current end rather than from now.
/// </summary>
internal static class PowerUpClock
{
    /// <summary>The end after granting <paramref name="seconds"/> more to a power-up that ends at
    /// <paramref name="endTime"/>: from that end while it is still ahead, otherwise from now.</summary>
    public static DateTime Extend(DateTime endTime, int seconds)
    {
        var now = DeviceClock.Now;
        var start = endTime > now ? endTime : now;
        return start.AddSeconds(seconds);
    }

    /// <summary>Whether the clock is still before <paramref name="endTime"/>.</summary>
    public static bool Before(DateTime endTime) => DeviceClock.Now < endTime;
}
