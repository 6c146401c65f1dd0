using Ovalith.Engine;
using Ovalith.Game;
using Ovalith.UI;
using Ovalith.UI.Screens;

namespace Ovalith.Tests.UI.Navigation;

public class ShippedScreensTests
{
    public static TheoryData<int, int, SystemLanguage> ScreensAndLanguages()
    {
        var data = new TheoryData<int, int, SystemLanguage>();
        foreach (var (w, h) in new[] { (540, 960), (720, 1280), (1280, 720), (1080, 2340) })
        foreach (var language in TextIds.Languages)
            data.Add(w, h, Enum.Parse<SystemLanguage>(language));
        return data;
    }

    [Theory]
    [MemberData(nameof(ScreensAndLanguages))]
    public void Every_screen_fits_on_screen_with_its_texts_in_the_language_and_inside_their_boxes(int width, int height, SystemLanguage language)
    {
        using var w = new NavigationWorld(NavigationWorld.EggState.Hatching, shipped: true, width: width, height: height, language: language);
        Assert.Equal(language, w.Languages!.selectedLanguage);

        var screens = new List<GameObject>();
        foreach (var menu in w.Nav.menuTemplates)
        {
            w.Nav.LoadMenu(menu.obj!.Name);
            w.Host.Step();
            w.Host.Step();
            screens.Add(w.Nav.menu!);
            Check(w, w.Nav.menu!, width, height);
        }
        foreach (var panel in w.Nav.panelTemplates)
        {
            w.Nav.ManagePanelAlt(panel.obj!.Name);
            w.Host.Step();
            w.Host.Step();
            var clone = w.PanelObject(panel.obj.Name);
            screens.Add(clone);
            Check(w, clone, width, height);
        }
        Assert.Empty(w.Errors);
    }

    private static void Check(NavigationWorld w, GameObject screen, int width, int height)
    {
        var languages = w.Languages!;
        foreach (var text in screen.GetComponentsInChildren<Text>())
        {
            var where = text.Transform.Path;
            if (text.GetComponent<LocalisedText>() is { } localised)
                Assert.Equal(localised.preText + languages.GetText(localised.textId) + localised.postText, text.Value);
            if (text.ShownText.Length == 0) continue;
            Assert.NotEqual("Null", text.ShownText);
            Assert.True(ScreenRects.TryGetUIRect(text.GameObject, out var r), where);
            Assert.True(r.X >= -1 && r.Y >= -1 && r.Right <= width + 1 && r.Bottom <= height + 1, $"{where} {r} leaves the screen");
            var box = text.RectTransform.UnscaledRect;
            var layout = text.Layout;
            Assert.True(layout.Height <= box.Height + 1, $"{where}: '{text.ShownText}' is {layout.Height} tall in a {box.Height} box");
            if (text.HorizontalOverflow == HorizontalWrapMode.Wrap)
                Assert.False(layout.BrokeWords, $"{where}: '{text.ShownText}' breaks inside a word");
        }
        foreach (var button in screen.GetComponentsInChildren<Button>())
        {
            Assert.True(ScreenRects.TryGetUIRect(button.GameObject, out var r), button.Name);
            Assert.True(r.X >= 0 && r.Y >= 0 && r.Right <= width && r.Bottom <= height, $"{button.Transform.Path} {r} leaves the screen");
        }
    }

    [Fact]
    public void Every_screen_has_its_own_canvas_with_the_panels_above_the_menus_and_the_exit_panel_on_top()
    {
        using var w = new NavigationWorld(shipped: true);
        int Order(ResourceManager.ObjectInfo info) => info.obj!.Prototype.GetComponent<Canvas>()!.SortingOrder;

        var menus = w.Nav.menuTemplates.Select(Order).ToArray();
        var panels = w.Nav.panelTemplates.Select(Order).ToArray();
        Assert.True(panels.Min() > menus.Max());
        Assert.Equal(panels.Length, panels.Distinct().Count());
        Assert.Equal(panels.Max(), Order(w.Nav.panelTemplates.Single(p => p.obj!.Name == ResourceManager.ExitPanel)));
        Assert.Equal(ScreenCatalog.StartMenu, w.Nav.startMenu);
        Assert.Equal(["StartMenu", "EggMenu"], w.Nav.menuTemplates.Select(m => m.obj!.Name));
        Assert.Equal(["PrivacyPanel", "ChooseEggPanel", "RatePanel", "ShopPanel", "OptionsPanel", "ExitPanel"], w.Nav.panelTemplates.Select(p => p.obj!.Name));
        Assert.True(w.Nav.menuTemplates.Single(m => m.obj!.Name == "EggMenu").showBanner);
        Assert.False(w.Nav.menuTemplates.Single(m => m.obj!.Name == "StartMenu").showBanner);
    }

    [Fact]
    public void The_exit_panel_closes_on_StayButton_and_quits_on_QuitButton()
    {
        using var w = new NavigationWorld(shipped: true);
        w.Nav.LoadMenu(EggMenuTemplate.Name);
        w.Host.Step();

        w.Host.PressKey(KeyCode.Escape);
        var exit = w.PanelObject(ResourceManager.ExitPanel);
        var stay = NavigationWorld.ButtonNamed(exit, ExitPanelTemplate.StayButtonName);
        var quit = NavigationWorld.ButtonNamed(exit, ExitPanelTemplate.QuitButtonName);
        Assert.Equal(w.Languages!.GetText(TextIds.ExitTitle), exit.Transform.FindDeep("Title")!.GameObject.GetComponent<Text>()!.Value);

        w.TapOn(stay);
        Assert.False(w.IsShown(ResourceManager.ExitPanel));
        Assert.Equal("", w.Nav.GetCurrentPanel());
        Assert.False(w.Host.Platform.QuitRequested);

        // Hidden, the panel no longer takes the tap: the menu below does.
        Assert.True(ScreenRects.TryGetUIRect(quit.GameObject, out var quitRect));
        Assert.NotSame(quit.GameObject, ScreenRects.TopmostAt(w.Host.Runtime, quitRect.Center));

        w.Host.PressKey(KeyCode.Escape);
        w.TapOn(quit);
        Assert.True(w.Host.Platform.QuitRequested);
    }

    [Fact]
    public void The_main_menu_asks_for_an_egg_choice_and_then_shows_the_chosen_egg()
    {
        using var w = new NavigationWorld(NavigationWorld.EggState.NoEggYet, shipped: true);
        w.Nav.LoadMenu(EggMenuTemplate.Name);
        w.Host.Step();
        w.Host.Step();
        Assert.Equal(ChooseEggPanelTemplate.Name, w.Nav.GetCurrentPanel());

        var choice = w.PanelObject(ChooseEggPanelTemplate.Name);
        Assert.False(choice.Transform.FindDeep("BackButton")!.GameObject.ActiveSelf);
        var ui = choice.GetComponentInChildren<Ovalith.Game.Screens.ChooseEggUI>(includeInactive: true)!;
        ui.horizontalSnap!.GoToPage(1, false);
        w.Host.Step();
        var rareReason = choice.Transform.FindDeep("ConditionsText")!.GameObject;
        Assert.True(rareReason.ActiveInHierarchy);
        Assert.Equal(w.Eggs!.EggConditions(Rarity.Rare), rareReason.GetComponent<Text>()!.Value);
        ui.horizontalSnap.GoToPage(0, false);
        w.Host.Step();
        Assert.Equal($"0/{w.Eggs.MaxDinos(Rarity.Common)}", choice.Transform.FindDeep("Count")!.GameObject.GetComponent<Text>()!.Value);

        w.TapOn(NavigationWorld.ButtonNamed(choice, "UnlockButton"));
        Assert.True(w.Eggs.withEgg);
        Assert.False(w.IsShown(ChooseEggPanelTemplate.Name));
        w.Host.Step();

        // Opened again from the menu, the choice offers the way back to the egg in progress.
        var menu = w.Nav.menu!;
        // The first egg shows the one-time swipe hint over the screen; it closes with a tap after a second.
        w.Host.Run(1.2f);
        if (menu.Transform.FindDeep("TutorialPanel") is { } hint && hint.GameObject.ActiveInHierarchy)
            w.TapOn(NavigationWorld.ButtonNamed(menu, "TutorialPanel"));
        w.TapOn(NavigationWorld.ButtonNamed(menu, "CollectionButton"));
        Assert.Equal(ChooseEggPanelTemplate.Name, w.Nav.GetCurrentPanel());
        Assert.True(choice.Transform.FindDeep("BackButton")!.GameObject.ActiveInHierarchy);
        w.TapOn(NavigationWorld.ButtonNamed(choice, "BackButton"));
        Assert.Equal("", w.Nav.GetCurrentPanel());
        Assert.Empty(w.Errors);
    }

    [Fact]
    public void A_change_of_language_changes_the_texts_already_on_screen()
    {
        using var w = new NavigationWorld(shipped: true);
        w.Nav.LoadMenu(EggMenuTemplate.Name);
        w.Host.Step();
        var label = w.Nav.menu!.Transform.FindDeep("CollectionButton")!.FindDeep("Label")!.GameObject.GetComponent<Text>()!;
        var rarity = w.Nav.menu.Transform.FindDeep("RarityLabel")!.GameObject.GetComponent<Text>()!;
        Assert.Equal(w.Languages!.GetText(TextIds.Collection), label.Value);

        w.Languages.ChangeLanguage(SystemLanguage.Spanish);
        Assert.Equal(w.Languages.GetText(TextIds.Collection), label.Value);
        Assert.Equal(w.Languages.GetText(TextIds.Common), rarity.Value);
        Assert.NotEqual("Collection", label.Value);
    }
}
