using System.Numerics;
using Ovalith.Engine;
using Ovalith.Game.Screens;

namespace Ovalith.Tests.Game.Screens;

/// <summary>The main screen follows the window's shape live: a resize to a wide window scales the interface by the
/// height and puts the countdown beside the egg; back in portrait it is above the egg again, as before.</summary>
public class ScreenShapeTests
{
    [Fact]
    public void Resizing_to_landscape_and_back_lays_the_main_screen_out_again_each_time()
    {
        using var w = new MainScreenWorld();
        RectF Countdown()
        {
            Assert.True(ScreenRects.TryGetUIRect(w.Screen.countdown!, out var r));
            return r;
        }
        var portrait = Countdown();
        var portraitEgg = w.EggPoint;
        var canvas = w.Menu.GetComponent<Canvas>()!;
        Assert.Equal(0.5f, canvas.ScaleFactor, 3);

        w.Host.Runtime.Resize(1920, 1080);
        w.Host.Step();
        w.Host.Step();
        // Scaled by the shorter side: 1080 pixels high is 1080 canvas units, so text is as large as at 1080 x 1920.
        Assert.Equal(1f, canvas.ScaleFactor, 3);
        var wide = Countdown();
        Assert.True(wide.Center.X < 1920 * 0.3f, $"the countdown {wide} is not at the left of the egg");
        Assert.True(wide.Right < w.EggPoint.X, $"the countdown {wide} runs into the egg at {w.EggPoint}");
        Assert.InRange(w.EggPoint.X, 1920 * 0.45f, 1920 * 0.55f);

        w.Host.Runtime.Resize(540, 960);
        w.Host.Step();
        w.Host.Step();
        Assert.Equal(portrait, Countdown());
        Assert.Equal(portraitEgg, w.EggPoint);
        Assert.Empty(w.Errors);
    }
}
