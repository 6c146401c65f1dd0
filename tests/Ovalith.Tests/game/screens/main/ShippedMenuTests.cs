using System.Numerics;
using Ovalith.Engine;
using Ovalith.Game;
using Ovalith.Game.Screens;
using Ovalith.Tests.UI.Navigation;
using Ovalith.UI.Screens;

namespace Ovalith.Tests.Game.Screens;

public class ShippedMenuTests
{
    [Fact]
    public void The_games_main_menu_shows_the_egg_in_progress_and_its_top_buttons_open_the_collection_and_the_shop()
    {
        using var w = new NavigationWorld(NavigationWorld.EggState.Hatching, shipped: true, width: 720, height: 1280);
        var camera = new GameObject("Main Camera") { Tag = "MainCamera" };
        camera.Transform.LocalPosition = new Vector3(0, 0, -10);
        camera.AddComponent<Camera>();
        w.Nav.LoadMenu(EggMenuTemplate.Name);
        w.Host.Step();
        w.Host.Step();

        var menu = w.Nav.menu!;
        var screen = menu.GetComponent<EggMenuUI>()!;
        var egg = menu.GetComponentInChildren<EggController>()!;
        Assert.Same(w.Eggs!.currentEgg!.sprite, egg.spriteRenderer!.Sprite);
        Assert.True(ScreenRects.TryGetRendererRect(egg.spriteRenderer, out var onScreen));
        Assert.True(onScreen.Width > 200 && onScreen.X > 0 && onScreen.Right < 720, $"the egg is at {onScreen}");
        Assert.Equal(w.Eggs.GetDuration().ToString(), screen.timer!.Value);

        // A tap on the egg goes through everything the menu lays over it.
        w.Host.Tap(onScreen.Center);
        Assert.Equal(1, w.Eggs.damageDone);

        w.TapOn(NavigationWorld.ButtonNamed(menu, "CollectionButton"));
        Assert.Equal(ChooseEggPanelTemplate.Name, w.Nav.GetCurrentPanel());
        w.Nav.ManageClosePanel();
        w.TapOn(NavigationWorld.ButtonNamed(menu, "ShopButton"));
        Assert.Equal(ShopPanelTemplate.Name, w.Nav.GetCurrentPanel());
        Assert.Empty(w.Errors);
    }
}
