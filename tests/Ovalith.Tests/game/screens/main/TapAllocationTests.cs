using System.Numerics;
using Ovalith.Engine;

namespace Ovalith.Tests.Game.Screens;

/// <summary>Once the screen is warm (pools filled, layouts and lists grown), playing allocates nothing on the frame
/// thread: bytes are counted, not time.</summary>
public class TapAllocationTests
{
    [Fact]
    public void A_tap_and_a_swipe_step_after_warm_up_allocate_nothing_on_the_frame_thread()
    {
        using var w = new MainScreenWorld(commonSeconds: 1_000_000);
        w.Eggs.currTapDamage = 7;
        w.Eggs.currDragDamage = 3;
        var egg = w.EggPoint;
        // Start each measured tap just after the countdown's once-a-second check, as the warm-up taps do.
        for (var i = 0; i < 40; i++) { w.TapEgg(); w.Host.Step(); }
        w.Host.Drag(egg, egg + new Vector2(0, 200), 0.5f);
        w.Host.Run(2);

        var before = GC.GetAllocatedBytesForCurrentThread();
        w.TapEgg();
        var tap = GC.GetAllocatedBytesForCurrentThread() - before;

        w.Host.PointerDown(egg);
        w.Host.Step();
        w.Host.Run(0.3f);
        before = GC.GetAllocatedBytesForCurrentThread();
        w.Host.PointerMove(egg + new Vector2(0, 120));
        w.Host.Step();
        var swipe = GC.GetAllocatedBytesForCurrentThread() - before;
        w.Host.PointerUp(egg + new Vector2(0, 120));
        w.Host.Step();

        Assert.True(w.Eggs.damageDone >= 41 * 7 + 2 * 3, $"the hits landed ({w.Eggs.damageDone})");
        Assert.Equal((0L, 0L), (tap, swipe));
        Assert.Empty(w.Errors);
    }
}
