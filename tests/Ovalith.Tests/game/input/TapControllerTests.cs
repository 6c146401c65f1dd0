using System.Numerics;
using Ovalith.Engine;
using Ovalith.Game;

namespace Ovalith.Tests.Game;

public class TapControllerTests
{
    private static readonly Vector2 Point = new(150, 700);

    [Fact]
    public void A_press_released_in_place_is_a_tap_at_the_world_point_with_a_smash_at_the_templates_depth()
    {
        var probe = new Template("Probe", ui: false, build: go => go.Transform.LocalPosition = new Vector3(0, 0, 2));
        using var world = new TapWorld(smash: probe);

        world.Host.Tap(Point);

        var tap = Assert.Single(world.Taps).Point;
        Assert.Equal(world.World(Point), tap);
        Assert.Equal(0, tap.Z);
        var smash = Assert.Single(world.Smashes, s => s.ActiveSelf);
        Assert.Equal(new Vector3(tap.X, tap.Y, 2), smash.Transform.Position);
        Assert.Empty(world.Drags);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(3, true)]
    [InlineData(4, false)]
    [InlineData(5, false)]
    public void A_release_is_a_tap_only_with_at_most_three_touches_on_the_screen(int touches, bool isTap)
    {
        using var world = new TapWorld();
        world.Host.Runtime.Input.ExtraTouches = touches - 1;

        world.Host.Tap(Point);

        Assert.Equal(isTap ? 1 : 0, world.Taps.Count);
        Assert.Equal(isTap ? 1 : 0, world.Smashes.Count(s => s.ActiveSelf));
    }

    [Fact]
    public void A_release_with_nobody_listening_reports_nothing_and_plays_no_smash()
    {
        using var world = new TapWorld(listen: false);

        world.Host.Tap(Point);

        Assert.DoesNotContain(world.Smashes, s => s.ActiveSelf);
    }

    [Fact]
    public void A_release_after_a_drag_is_no_tap_and_the_trail_follows_the_finger_until_the_release()
    {
        using var world = new TapWorld();
        var trail = world.Controller.trail!;
        Assert.False(trail.ActiveSelf);
        var from = new Vector2(100, 500);
        var mid = new Vector2(270, 510);
        var to = new Vector2(440, 520);

        world.Host.PointerDown(from);
        world.Host.Step();
        world.Host.PointerMove(mid);
        world.Host.Step();
        world.Host.PointerMove(to);
        world.Host.Step();

        Assert.True(trail.ActiveSelf);
        Assert.Equal(world.World(to), trail.Transform.Position);
        Assert.Equal(world.World(mid), Assert.Single(world.Drags).Point); // the next step waits for the rate limit
        Assert.Contains(world.Drawn(), d => d.Texture == "TrailStrip");

        world.Host.PointerUp(to);
        world.Host.Step();

        Assert.Empty(world.Taps);
        Assert.False(trail.ActiveSelf);
    }

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void A_second_of_continuous_dragging_gives_five_swipe_steps_at_least_the_wait_apart(int framesPerSecond)
    {
        using var world = new TapWorld(frameSeconds: 1f / framesPerSecond);

        world.Host.Drag(new Vector2(60, 300), new Vector2(480, 700), seconds: 1f);

        Assert.Equal(5, world.Drags.Count);
        var gaps = world.Drags.Zip(world.Drags.Skip(1), (a, b) => (b.Frame - a.Frame) / (float)framesPerSecond);
        Assert.All(gaps, g => Assert.True(g >= 0.2f - 1e-4f, $"two swipe steps {g} s apart"));
        Assert.Empty(world.Taps);
    }

    [Fact]
    public void Several_moves_in_one_frame_give_one_swipe_step()
    {
        using var world = new TapWorld();
        world.Host.PointerDown(new Vector2(100, 400));
        world.Host.Step();

        for (var x = 120; x <= 400; x += 40) world.Host.PointerMove(new Vector2(x, 400));
        world.Host.Step();

        Assert.Single(world.Drags);
    }

    [Fact]
    public void A_button_over_the_tap_area_takes_its_own_click_and_the_area_around_it_still_taps()
    {
        using var world = new TapWorld();
        var canvas = UIFactory.CreateCanvas("Overlay");
        var clicks = 0;
        UIFactory.CreateButton(canvas.Transform, "Shop", () => clicks++); // centred, 200 x 60 pixels at 540 x 960
        world.Host.Step();

        world.Host.Tap(new Vector2(270, 480));
        Assert.Equal(1, clicks);
        Assert.Empty(world.Taps);

        world.Host.Tap(new Vector2(270, 600));
        Assert.Equal(1, clicks);
        Assert.Single(world.Taps);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void The_tap_area_covers_the_whole_window_whatever_its_shape(int width, int height)
    {
        using var world = new TapWorld(width, height);
        Vector2[] corners = [new(1, 1), new(width - 1, 1), new(1, height - 1), new(width - 1, height - 1)];

        foreach (var corner in corners) world.Host.Tap(corner);

        Assert.Equal(corners.Select(world.World), world.Taps.Select(t => t.Point));
    }

    [Fact]
    public void A_failing_subscriber_is_logged_and_the_tap_still_plays_its_smash_and_reaches_later_ones()
    {
        using var world = new TapWorld(listen: false);
        var later = 0;
        TapController.onTapDone += _ => throw new InvalidOperationException("boom");
        TapController.onTapDone += _ => later++;

        world.Host.Tap(Point);

        Assert.Contains(world.Errors, e => e.Contains("onTapDone") && e.Contains("boom"));
        Assert.Equal(1, later);
        Assert.Single(world.Smashes, s => s.ActiveSelf);
    }
}
