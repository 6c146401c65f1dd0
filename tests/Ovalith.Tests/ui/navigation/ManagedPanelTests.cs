using Ovalith.Engine;
using Ovalith.UI;

namespace Ovalith.Tests.UI.Navigation;

public class ManagedPanelTests
{
    [Fact]
    public void Opening_panels_hides_the_current_one_and_shows_the_same_clone_again_with_its_state()
    {
        using var w = new NavigationWorld();
        w.TakeJournal();

        w.Nav.ManagePanelAlt("PanelA");
        Assert.Equal(["loaded", "cookies:False", "banner:True"], w.TakeJournal());
        Assert.Equal("PanelA", w.Nav.GetCurrentPanel());
        var a = w.PanelObject("PanelA");
        a.GetComponent<ScreenState>()!.value = 7;
        Assert.Same(w.Game!.Transform, a.Transform.Parent);

        w.Nav.ManagePanelAlt("PanelB");
        Assert.Equal(["destroyed", "loaded", "cookies:False", "banner:True"], w.TakeJournal());
        Assert.Equal("PanelB", w.Nav.GetCurrentPanel());
        var canvasA = a.GetComponent<Canvas>()!;
        Assert.False(canvasA.Enabled);
        Assert.False(canvasA.Raycasting);
        Assert.True(a.IsAlive && a.ActiveSelf);

        w.Nav.ManagePanelAlt("PanelA");
        Assert.Equal(["destroyed", "loaded", "shown:PanelA", "cookies:False", "banner:True"], w.TakeJournal());
        Assert.Same(a, w.PanelObject("PanelA"));
        Assert.Equal(7, a.GetComponent<ScreenState>()!.value);
        Assert.True(canvasA.Enabled && canvasA.Raycasting);
        Assert.False(w.IsShown("PanelB"));

        // The current panel's own name hides and shows it again.
        w.Nav.ManagePanelAlt("PanelA");
        Assert.Equal(["destroyed", "loaded", "shown:PanelA", "cookies:False", "banner:True"], w.TakeJournal());
        Assert.Equal("PanelA", w.Nav.GetCurrentPanel());

        w.Host.Step();
        Assert.Equal(1, w.Clones("PanelA"));
        Assert.Equal(1, w.Clones("PanelB"));
        Assert.Empty(w.Errors);
    }

    [Fact]
    public void Closing_with_no_current_panel_does_nothing_and_raises_nothing()
    {
        using var w = new NavigationWorld();
        w.TakeJournal();
        w.Nav.ManageClosePanel();
        Assert.Empty(w.TakeJournal());

        w.Nav.ManagePanelAlt("PanelA");
        w.Nav.ManageClosePanel();
        Assert.Equal(["loaded", "cookies:False", "banner:True", "destroyed"], w.TakeJournal());
        Assert.Equal("", w.Nav.GetCurrentPanel());
        Assert.False(w.IsShown("PanelA"));

        w.Nav.ManageClosePanel();
        Assert.Empty(w.TakeJournal());
    }

    [Fact]
    public void A_hidden_panel_is_neither_drawn_nor_hit()
    {
        using var w = new NavigationWorld();
        w.Nav.ManagePanelAlt("PanelA");
        var hit = w.PanelObject("PanelA");
        var target = UIFactory.CreatePanel(hit.Transform, Color.White, "Cover");
        w.Host.Step();
        var centre = new System.Numerics.Vector2(270, 480);
        Assert.Same(target.GameObject, ScreenRects.TopmostAt(w.Host.Runtime, centre));
        var drawn = w.Host.LastDrawList.Commands.Length;

        w.Nav.ManageClosePanel();
        w.Host.Step();
        Assert.Null(ScreenRects.TopmostAt(w.Host.Runtime, centre));
        Assert.True(w.Host.LastDrawList.Commands.Length < drawn);
    }

    [Fact]
    public void The_exit_panel_toggles_over_an_open_panel_without_events_and_that_panel_can_be_made_current_again()
    {
        using var w = new NavigationWorld();
        w.Nav.ManagePanelAlt("PanelA");
        w.TakeJournal();

        w.Nav.ManageExitPanel();
        Assert.Equal(["loaded"], w.TakeJournal());
        Assert.Equal(ResourceManager.ExitPanel, w.Nav.GetCurrentPanel());
        Assert.True(w.IsShown("PanelA"));

        w.Nav.ManageExitPanel();
        w.Nav.ManageExitPanel();
        Assert.Empty(w.TakeJournal());
        Assert.True(w.IsShown(ResourceManager.ExitPanel));

        // PanelA never went away: opening it only makes it current again (the exit panel closes first).
        w.Nav.ManagePanelAlt("PanelA");
        Assert.Equal(["destroyed", "cookies:False", "banner:True"], w.TakeJournal());
        Assert.Equal("PanelA", w.Nav.GetCurrentPanel());
        Assert.False(w.IsShown(ResourceManager.ExitPanel));

        w.Nav.ManageClosePanel();
        Assert.False(w.IsShown("PanelA"));
    }

    [Fact]
    public void A_panel_without_a_canvas_is_hidden_by_deactivating_it()
    {
        using var w = new NavigationWorld(author: m =>
        {
            NavigationWorld.AuthorTestScreens(m);
            m.panelTemplates = [new ResourceManager.ObjectInfo(NavigationWorld.Screen("Bare", withCanvas: false), false)];
        });
        w.Nav.ManagePanelAlt("Bare");
        Assert.Contains(w.Logs.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("Bare"));
        var bare = w.PanelObject("Bare");

        w.Nav.ManageClosePanel();
        Assert.False(bare.ActiveSelf);
        w.Nav.ManagePanelAlt("Bare");
        Assert.True(bare.ActiveSelf);
        Assert.Equal("Bare", w.Nav.GetCurrentPanel());
    }

    [Fact]
    public void A_panel_whose_clone_went_with_its_parent_is_built_afresh()
    {
        using var w = new NavigationWorld();
        w.Nav.ManagePanelAlt("PanelA");
        var first = w.PanelObject("PanelA");
        EngineObject.Destroy(first);
        w.Host.Step();

        w.Nav.ManagePanelAlt("PanelA");
        Assert.NotSame(first, w.PanelObject("PanelA"));
        Assert.True(w.IsShown("PanelA"));
    }
}
