using System.Numerics;
using Ovalith.Engine;
using Ovalith.Game;

namespace Ovalith.Tests.Game;

public class AutoTapTests
{
    [Theory]
    [InlineData(0f, new long[0])]
    [InlineData(1f, new long[0])]
    [InlineData(1.5f, new long[] { 6, 12 })]  // 0.667 s needed: reached after 6 frames of 0.125 s
    [InlineData(4f, new long[] { 2, 4, 6, 8, 10, 12, 14, 16 })]
    public void Automatic_taps_come_only_above_one_a_second_and_each_after_its_share_of_a_second(float rate, long[] frames)
    {
        using var world = new TapWorld(autoClick: rate, frameSeconds: 0.125f);
        var start = world.Host.Runtime.Clock.FrameCount;

        world.Host.Run(2f);

        Assert.Equal(frames, world.Taps.Select(t => t.Frame - start));
    }

    [Fact]
    public void At_most_one_automatic_tap_a_frame_and_the_leftover_time_is_dropped()
    {
        using var world = new TapWorld(autoClick: 100f, frameSeconds: 0.1f); // ten taps' worth in every frame
        var start = world.Host.Runtime.Clock.FrameCount;

        world.Host.Run(1f);

        Assert.Equal(Enumerable.Range(1, 10).Select(i => (long)i), world.Taps.Select(t => t.Frame - start));
        Assert.Equal(0f, world.Controller.timeAutoTap);
    }

    [Fact]
    public void Time_towards_the_next_automatic_tap_is_kept_while_the_power_up_is_off()
    {
        using var world = new TapWorld(autoClick: 4f, frameSeconds: 0.125f);
        world.Host.Step();                  // 0.125 s of the 0.25 s gathered
        world.AutoClick = 1f;
        world.Host.Run(1f);
        Assert.Empty(world.Taps);

        world.AutoClick = 4f;
        world.Host.Step();                  // the kept 0.125 s completes the wait

        Assert.Single(world.Taps);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(720, 1280)]
    [InlineData(1280, 720)]
    public void Automatic_taps_land_in_the_middle_of_the_screen_and_nowhere_near_its_edges(int width, int height)
    {
        using var world = new TapWorld(width, height, autoClick: 100f, seed: 42);

        world.Host.Run(20f); // one tap a frame: 600 taps

        var screen = world.Taps.Select(t => world.Camera.WorldToScreenPoint(t.Point)).ToList();
        Assert.True(screen.Count >= 590);
        const float slack = 0.01f;
        Assert.All(screen, p =>
        {
            Assert.InRange(p.X, 0.2f * width - slack, 0.8f * width + slack);
            Assert.InRange(p.Y, 0.35f * height - slack, 0.65f * height + slack);
        });
        // And they spread over that whole middle, not one corner of it.
        Assert.True(screen.Min(p => p.X) < 0.25f * width && screen.Max(p => p.X) > 0.75f * width);
        Assert.True(screen.Min(p => p.Y) < 0.38f * height && screen.Max(p => p.Y) > 0.62f * height);
        Assert.All(world.Taps, t => Assert.Equal(0, t.Point.Z));
    }

    [Fact]
    public void Automatic_taps_play_their_smash_even_with_nobody_listening()
    {
        using var world = new TapWorld(autoClick: 4f, listen: false, frameSeconds: 0.125f);

        world.Host.Run(0.25f);

        var smash = Assert.Single(world.Smashes, s => s.ActiveSelf);
        var p = world.Camera.WorldToScreenPoint(smash.Transform.Position);
        Assert.InRange(p.X, 0.2f * 540 - 0.01f, 0.8f * 540 + 0.01f);
    }
}
