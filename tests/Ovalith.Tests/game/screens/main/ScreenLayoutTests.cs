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

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1080, 720)]
    [InlineData(540, 960)]
    public void Damage_numbers_of_hits_near_every_edge_stay_in_the_window_and_clear_of_the_countdown_for_their_whole_flight(int width, int height)
    {
        using var w = new MainScreenWorld(commonSeconds: 5000, width: width, height: height);
        w.Eggs.currTapDamage = 88;
        var landscape = width > height;
        Assert.True(ScreenRects.TryGetUIRect(w.Menu.Transform.FindDeep("TimerPlate")!.GameObject, out var plate));
        // Points that are on no button: the left edge (on the countdown in landscape), the right edge, the top, the bottom.
        Vector2[] hits = [new(6, height * 0.45f), new(width * 0.1f, height * 0.58f), new(width - 6, height * 0.62f),
            new(width * 0.5f, 6), new(width * 0.5f, height - 6), w.EggPoint];
        foreach (var hit in hits)
        {
            for (var tap = 0; tap < DamageSpread.LaneCount; tap++)
            {
                w.Host.Tap(hit);
                for (var frame = 0; frame < 12; frame++)
                {
                    w.Host.Step(1 / 60f);
                    foreach (var number in w.ShownNumbers)
                    {
                        var face = number.GetComponent<OutlinedText>()!.face!;
                        if (face.Color.A * face.TintColor.A < 0.05f) continue;
                        var r = Drawn(face);
                        Assert.True(r.X >= 0 && r.Y >= 0 && r.Right <= width && r.Bottom <= height, $"a number hit at {hit} shows at {r}");
                        if (landscape) Assert.True(r.X >= plate.Right, $"a number hit at {hit} shows at {r}, over the countdown {plate}");
                    }
                }
            }
            w.Host.Run(DamageNumber.Length + 0.1f);
        }
        Assert.Equal(5000 - 88 * hits.Length * DamageSpread.LaneCount, (int)w.Screen.timeToCount.TotalSeconds);
    }

    // The digits as drawn, in window pixels: the text's laid-out size about the centre of its (scaled) box.
    private static RectF Drawn(Text face)
    {
        Assert.True(ScreenRects.TryGetUIRect(face.GameObject, out var box));
        var scale = box.Width / face.RectTransform.UnscaledRect.Width;
        var size = new Vector2(face.Layout.Width, face.Layout.Height) * scale;
        return new RectF(box.Center.X - size.X / 2, box.Center.Y - size.Y / 2, size.X, size.Y);
    }
}
