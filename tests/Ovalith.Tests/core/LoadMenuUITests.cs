using Ovalith.Core;
using Ovalith.Engine;

namespace Ovalith.Tests.Core;

public class LoadMenuUITests
{
    [Fact]
    public void The_bar_follows_the_target_at_its_speed_and_never_moves_backwards()
    {
        using var host = new HeadlessHost();
        var canvas = UIFactory.CreateCanvas("Start");
        var slider = UIFactory.CreateSlider(canvas.Transform);
        var ui = canvas.GameObject.AddComponent<LoadMenuUI>();
        ui.loadSlider = slider;
        ui.speed = 1;
        host.Step();

        ui.UpdateUI(0.5f);
        host.Run(0.25f);
        Assert.InRange(slider.Value, 0.24f, 0.28f); // eight frames of 1/30 s
        host.Run(1);
        Assert.Equal(0.5f, slider.Value, 3);

        ui.UpdateUI(0f); // start-up resets its target: the bar waits
        host.Run(1);
        Assert.Equal(0.5f, slider.Value, 3);
        ui.UpdateUI(0.6f);
        host.Run(1);
        Assert.Equal(0.6f, slider.Value, 3);
    }
}
