using Ovalith.Engine;
using Ovalith.UI;

namespace Ovalith.Tests.UI.Navigation;

public class MenuAndBannerTests
{
    [Fact]
    public void Start_finds_Game_loads_the_start_menu_and_a_new_menu_replaces_it()
    {
        using var w = new NavigationWorld();
        Assert.Equal(["cookies:False", "banner:True"], w.TakeJournal());
        Assert.Same(w.Game!.Transform, w.Nav.game);
        Assert.Equal("MenuA(Clone)", w.Nav.GetCurrentMenu());
        var first = w.Nav.menu!;
        Assert.Same(w.Game.Transform, first.Transform.Parent);

        w.Nav.LoadMenu("MenuB");
        Assert.Equal(["cookies:False", "banner:False"], w.TakeJournal());
        Assert.Equal("MenuB(Clone)", w.Nav.GetCurrentMenu());
        w.Host.Step();
        Assert.False(first.IsAlive);
        Assert.Equal(0, w.Clones("MenuA"));
        Assert.Equal(1, w.Clones("MenuB"));
    }

    [Fact]
    public void The_loaded_panel_decides_the_banner_over_the_menu_and_managed_panels_take_no_part()
    {
        using var w = new NavigationWorld();
        w.TakeJournal();

        // Destroying the (absent) previous panel runs a banner check of its own.
        w.Nav.LoadPanel("Loaded");
        Assert.Equal(["cookies:False", "banner:True", "loaded", "cookies:False", "banner:False"], w.TakeJournal());
        Assert.Equal("", w.Nav.GetCurrentPanel());
        Assert.Empty(w.Nav.panelsInfo);
        var loaded = w.Nav.panel!;

        // A second load replaces it: destroyed (after), a banner check, then the new one.
        w.Nav.LoadPanel("Loaded");
        Assert.Equal(["destroyed", "cookies:False", "banner:True", "loaded", "cookies:False", "banner:False"], w.TakeJournal());
        w.Host.Step();
        Assert.False(loaded.IsAlive);
        Assert.Equal(1, w.Clones("Loaded"));

        w.Nav.LoadMenu("MenuB");
        Assert.Equal(["cookies:False", "banner:False"], w.TakeJournal());

        w.Nav.DestroyPanel();
        Assert.Equal(["destroyed", "cookies:False", "banner:False"], w.TakeJournal());
        w.Nav.LoadMenu("MenuA");
        Assert.Equal(["cookies:False", "banner:True"], w.TakeJournal());

        // Managed panels do not change the answer, whatever their own flag.
        w.Nav.ManagePanelAlt("Loaded");
        Assert.Equal(["loaded", "cookies:False", "banner:True"], w.TakeJournal());

        // Nothing to destroy: still a banner check, no event.
        w.Nav.DestroyPanel();
        Assert.Equal(["cookies:False", "banner:True"], w.TakeJournal());
    }

    public static TheoryData<string, string> UnknownNames => new()
    {
        { "menu", "Error: El menu cargado no existe (Nope)" },
        { "panel", "Error: El panel cargado no existe (Nope)" },
        { "loaded", "Error: El panel cargado no existe (Nope)" },
    };

    [Theory]
    [MemberData(nameof(UnknownNames))]
    public void An_unknown_name_is_logged_and_creates_nothing_after_the_old_screen_is_gone(string kind, string message)
    {
        using var w = new NavigationWorld();
        w.Nav.LoadPanel("Loaded");
        w.Nav.ManagePanelAlt("PanelA");
        w.TakeJournal();

        switch (kind)
        {
            case "menu":
                w.Nav.LoadMenu("Nope");
                Assert.Null(w.Nav.menu);
                Assert.Equal("", w.Nav.GetCurrentMenu());
                Assert.Equal(["cookies:False", "banner:False"], w.TakeJournal());
                break;
            case "panel":
                w.Nav.ManagePanelAlt("Nope");
                Assert.Equal("", w.Nav.GetCurrentPanel());
                Assert.False(w.Nav.panelsInfo.ContainsKey("Nope"));
                Assert.Equal(["destroyed", "cookies:False", "banner:False"], w.TakeJournal());
                break;
            case "loaded":
                w.Nav.LoadPanel("Nope");
                Assert.Null(w.Nav.panel);
                Assert.Equal(["destroyed", "cookies:False", "banner:True", "cookies:False", "banner:True"], w.TakeJournal());
                break;
        }
        Assert.Equal([message], w.Errors);
        w.Host.Step();
        Assert.Equal(0, w.Clones("Nope"));
    }

    [Fact]
    public void Names_match_exactly()
    {
        using var w = new NavigationWorld();
        w.Nav.ManagePanelAlt("panela");
        Assert.Equal(["Error: El panel cargado no existe (panela)"], w.Errors);
    }

    [Fact]
    public void Without_an_exit_panel_template_the_exit_toggle_logs_and_changes_nothing()
    {
        using var w = new NavigationWorld(author: m =>
        {
            NavigationWorld.AuthorTestScreens(m);
            m.panelTemplates = [new ResourceManager.ObjectInfo(NavigationWorld.Screen("PanelA"), false)];
        });
        w.Nav.ManagePanelAlt("PanelA");
        w.TakeJournal();

        w.Nav.ManageExitPanel();
        Assert.Equal(["Error: El panel cargado no existe (ExitPanel)"], w.Errors);
        Assert.Equal("PanelA", w.Nav.GetCurrentPanel());
        Assert.Empty(w.TakeJournal());
    }

    [Fact]
    public void Without_the_Game_object_it_logs_and_clones_at_the_scene_root()
    {
        using var w = new NavigationWorld(withGame: false);
        Assert.Equal(["Error: No se ha encontrado el panel (Game)"], w.Errors);
        Assert.Null(w.Nav.menu!.Transform.Parent);
        Assert.Equal("MenuA(Clone)", w.Nav.GetCurrentMenu());
    }

    [Fact]
    public void A_subscriber_that_throws_is_logged_and_the_change_completes()
    {
        using var w = new NavigationWorld();
        w.Nav.onPanelLoaded += () => throw new InvalidOperationException("boom");
        w.Nav.ManagePanelAlt("PanelA");
        Assert.Equal("PanelA", w.Nav.GetCurrentPanel());
        Assert.Contains(w.Errors, e => e.StartsWith("ResourceManager.onPanelLoaded: a subscriber failed"));
        Assert.Contains("banner:True", w.Journal);
    }
}
