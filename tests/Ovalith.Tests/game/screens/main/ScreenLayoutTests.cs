using System.Numerics;
using Ovalith.Engine;
using Ovalith.Game;
using Ovalith.Game.Screens;

namespace Ovalith.Tests.Game.Screens;

public class ScreenLayoutTests
{
    [Theory]
    [InlineData(540, 960)]
    [InlineData(720, 1280)]
    [InlineData(1280, 720)]
    [InlineData(1080, 2340)]
    public void The_egg_sits_below_or_beside_the_countdown_on_a_habitat_covering_the_window_and_a_press_on_it_reaches_the_tap_area(int width, int height)
    {
        using var w = new MainScreenWorld(width: width, height: height);
        var view = w.EggView!;
        Assert.True(ScreenRects.TryGetRendererRect(view.spriteRenderer!, out var egg));
        Assert.True(ScreenRects.TryGetUIRect(w.Screen.timer!.GameObject, out var timer));
        Assert.True(ScreenRects.TryGetUIRect(w.Menu.Transform.FindDeep(EggMenuScreen.EggAreaName)!.GameObject, out var area));

        Assert.True(egg.X >= area.X - 1 && egg.Right <= area.Right + 1 && egg.Y >= area.Y - 1 && egg.Bottom <= area.Bottom + 1,
            $"the egg {egg} is not inside its place {area}");
        Assert.True(MathF.Max(egg.Width / area.Width, egg.Height / area.Height) > 0.99f, $"the egg {egg} does not fill its place {area}");
        // Above the egg in portrait, at its left in landscape.
        Assert.True(timer.Bottom <= egg.Y || timer.Right <= egg.X, $"the countdown {timer} runs into the egg {egg}");
        Assert.True(egg.Bottom < height - 0.09f * Math.Min(height, width * 1920f / 1080f), "the egg reaches into the banner's space");

        var habitat = w.Screen.background!.Transform.Find(HabitatBackground.PictureName)!.GameObject.GetComponent<SpriteRenderer>()!;
        Assert.True(ScreenRects.TryGetRendererRect(habitat, out var cover));
        Assert.True(cover.X <= 0 && cover.Y <= 0 && cover.Right >= width && cover.Bottom >= height, $"the habitat {cover} leaves gaps");

        var hit = ScreenRects.TopmostAt(w.Host.Runtime, egg.Center);
        Assert.Equal(TapArea.ObjectName, hit?.Name);
        Assert.Empty(w.Errors);
    }

    [Fact]
    public void Each_egg_gets_the_habitat_of_its_group_and_the_old_one_goes()
    {
        using var w = new MainScreenWorld(commonSeconds: 1);
        var seen = new List<int>();
        EggMenuUI.onEggSelected += seen.Add;
        var first = w.Screen.background!;
        w.TapEgg();
        w.Host.Run(1.05f);

        w.Eggs.SelectEgg(Rarity.Common);
        w.Host.Step();
        Assert.False(first.IsAlive);
        var egg = w.Eggs.currentEgg!;
        Assert.Equal([(int)egg.type], seen);
        var habitat = w.Screen.background!.Transform.Find(HabitatBackground.PictureName)!.GameObject.GetComponent<SpriteRenderer>()!;
        Assert.Same(Ovalith.UI.Screens.ArtLibrary.Background(egg.type), habitat.Sprite);
        Assert.Same(egg.sprite, w.EggView!.spriteRenderer!.Sprite);
        Assert.Same(egg.sprite, w.EggView.spriteMask!.Sprite);
        Assert.Single(w.Menu.GetComponentsInChildren<EggController>());
    }
}
