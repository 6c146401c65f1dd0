using Ovalith.Engine;

namespace Ovalith.Engine.Tests.Core;

public class TimeTests
{
    [Fact]
    public void Frame_steps_are_scaled_clamped_and_counted_and_the_device_clock_moves_with_them()
    {
        using var host = new HeadlessHost(startUtc: new DateTime(2026, 5, 1, 10, 0, 0, DateTimeKind.Utc));
        host.Step(0.1f);
        Assert.Equal(1, Time.FrameCount);
        Assert.Equal(0.1f, Time.DeltaTime, 4);

        Time.TimeScale = 2;
        host.Step(0.1f);
        Assert.Equal(0.2f, Time.DeltaTime, 4);
        Assert.Equal(0.1f, Time.UnscaledDeltaTime, 4);
        Assert.Equal(0.3f, Time.GameTime, 4);

        // A long stall is clamped for game time; real time is not.
        Time.TimeScale = 1;
        host.Step(5f);
        Assert.True(Time.DeltaTime < 0.34f);
        Assert.Equal(5.2f, Time.RealtimeSinceStartup, 3);
        Assert.Equal(new DateTime(2026, 5, 1, 10, 0, 5, 200, DateTimeKind.Utc), DeviceClock.UtcNow);

        host.Time.SetDateTime(new DateTime(2026, 5, 3, 0, 0, 0));
        Assert.Equal(3, DeviceClock.UtcNow.Day);
    }
}
