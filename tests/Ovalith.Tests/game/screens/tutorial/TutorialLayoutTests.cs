using Ovalith.Engine;
using Ovalith.Game.Screens;
using Ovalith.Tests.UI.Navigation;
using Ovalith.UI.Screens;

namespace Ovalith.Tests.Game.Screens;

/// <summary>Where the swipe hint's parts stand on the shipped main menu, in both shapes.</summary>
public sealed class TutorialLayoutTests
{
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    [InlineData(1080, 720)]
    public void The_bubble_leaves_the_hand_on_the_egg_in_sight_and_stays_inside_the_window(int width, int height)
    {
        using var w = new NavigationWorld(NavigationWorld.EggState.Hatching, shipped: true, width: width, height: height);
        w.Nav.LoadMenu(EggMenuTemplate.Name);
        w.Host.Step();
        var menu = w.Nav.menu!;
        menu.GetComponentInChildren<TutorialUI>()!.tutorialPanel!.SetActive(true);
        w.Host.Step();

        Assert.True(ScreenRects.TryGetUIRect(menu.Transform.FindDeep("Bubble")!.GameObject, out var bubble));
        Assert.True(ScreenRects.TryGetUIRect(menu.Transform.FindDeep(EggMenuScreen.EggAreaName)!.GameObject, out var egg));
        var hand = menu.Transform.FindDeep("Hand")!.GameObject.GetComponentsInChildren<Image>().Select(i =>
        {
            Assert.True(ScreenRects.TryGetUIRect(i.GameObject, out var r));
            return r;
        }).Aggregate((a, b) => new RectF(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y),
            MathF.Max(a.Right, b.Right) - MathF.Min(a.X, b.X), MathF.Max(a.Bottom, b.Bottom) - MathF.Min(a.Y, b.Y)));

        Assert.True(bubble.X >= 0 && bubble.Y >= 0 && bubble.Right <= width && bubble.Bottom <= height, $"the bubble {bubble} leaves the window");
        var covered = bubble.Intersect(hand);
        Assert.True(covered.Width * covered.Height < 1, $"the bubble {bubble} covers the hand {hand}");
        Assert.True(ScreenRects.TryGetUIRect(menu.Transform.FindDeep("Hand")!.GameObject, out var tip));
        Assert.True(egg.Contains(tip.Center), $"the fingertip {tip.Center} is not on the egg {egg}");
        Assert.Empty(w.Errors);
    }
}
