using Ovalith.Engine;
using Ovalith.PowerUps;
using Ovalith.Tests.UI.Navigation;
using Ovalith.UI.Screens;

namespace Ovalith.Tests.PowerUps;

/// <summary>Where the running power-ups' badges stand on the shipped main menu, in both shapes.</summary>
public sealed class BadgePlacementTests
{
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    [InlineData(1080, 720)]
    [InlineData(1920, 1080)]
    public void Four_badges_stand_apart_inside_the_window_above_the_banner_and_clear_of_the_menus_buttons(int width, int height)
    {
        using var w = new NavigationWorld(NavigationWorld.EggState.Hatching, shipped: true, width: width, height: height);
        w.Nav.LoadMenu(EggMenuTemplate.Name);
        w.Host.Step();
        var menu = w.Nav.menu!;
        var container = menu.Transform.FindDeep(PowerUpScreen.ContainerName)!;
        // Four badges of the badge's size, as many as can run at once (the bomb shows none).
        for (var i = 0; i < 4; i++) GameObject.CreateUI("Badge" + i, container).RectTransform!.SizeDelta = PowerUpScreen.BadgeSize;
        w.Host.Step();
        w.Host.Step();

        var badges = Enumerable.Range(0, 4).Select(i =>
        {
            Assert.True(ScreenRects.TryGetUIRect(container.Find("Badge" + i)!.GameObject, out var r));
            return r;
        }).ToList();
        var bannerTop = height - Theme.BannerSpace * menu.GetComponent<Canvas>()!.ScaleFactor;
        var buttons = menu.GetComponentsInChildren<Button>().Where(b => b.GameObject.ActiveInHierarchy)
            .Select(b => { Assert.True(ScreenRects.TryGetUIRect(b.GameObject, out var r)); return (b.Name, r); }).ToList();
        for (var i = 0; i < badges.Count; i++)
        {
            var r = badges[i];
            Assert.True(r.X >= 0 && r.Y >= 0 && r.Right <= width && r.Bottom <= bannerTop + 1, $"badge {i} at {r} leaves the window or reaches the banner (from {bannerTop})");
            foreach (var (name, b) in buttons)
                Assert.True(Overlap(r, b) < 1, $"badge {i} at {r} covers {name} at {b}");
            for (var j = i + 1; j < badges.Count; j++)
                Assert.True(Overlap(r, badges[j]) < 1, $"badges {i} and {j} overlap: {r} {badges[j]}");
        }
        Assert.Empty(w.Errors);
    }

    private static float Overlap(RectF a, RectF b)
    {
        var o = a.Intersect(b);
        return o.Width * o.Height;
    }
}
