using Ovalith.Engine;
using Ovalith.UI;

namespace Ovalith.Tests.UI.Navigation;

public class BackKeyTests
{
    [Fact]
    public void Back_closes_the_current_panel_then_opens_the_exit_panel_then_closes_it()
    {
        using var w = new NavigationWorld();
        w.Nav.ManagePanelAlt("ChooseEggPanel");
        w.TakeJournal();

        w.Host.PressKey(KeyCode.Escape);
        Assert.Equal(["destroyed"], w.TakeJournal());
        Assert.Equal("", w.Nav.GetCurrentPanel());
        Assert.False(w.IsShown("ChooseEggPanel"));

        w.Host.PressKey(KeyCode.Escape);
        Assert.Equal(["loaded"], w.TakeJournal());
        Assert.Equal(ResourceManager.ExitPanel, w.Nav.GetCurrentPanel());
        Assert.True(w.IsShown(ResourceManager.ExitPanel));

        w.Host.PressKey(KeyCode.Escape);
        Assert.Empty(w.TakeJournal());
        Assert.Equal("", w.Nav.GetCurrentPanel());
        Assert.False(w.IsShown(ResourceManager.ExitPanel));

        w.Host.PressKey(KeyCode.Escape);
        Assert.Empty(w.TakeJournal());
        Assert.True(w.IsShown(ResourceManager.ExitPanel));
        Assert.Equal(1, w.Clones(ResourceManager.ExitPanel));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Back_does_nothing_before_the_first_egg_is_chosen(bool eggEngineLoaded)
    {
        using var w = new NavigationWorld(eggEngineLoaded ? NavigationWorld.EggState.NoEggYet : NavigationWorld.EggState.None);
        w.Nav.ManagePanelAlt("ChooseEggPanel");
        w.TakeJournal();

        w.Host.PressKey(KeyCode.Escape);
        w.Host.PressKey(KeyCode.Escape);
        Assert.Empty(w.TakeJournal());
        Assert.Equal("ChooseEggPanel", w.Nav.GetCurrentPanel());
        Assert.False(w.Nav.panelsInfo.ContainsKey(ResourceManager.ExitPanel));
    }

    [Fact]
    public void Choosing_an_egg_closes_the_egg_choice_and_the_back_key_starts_working()
    {
        using var w = new NavigationWorld(NavigationWorld.EggState.NoEggYet);
        w.Nav.ManagePanelAlt("ChooseEggPanel");
        w.Eggs!.SelectEgg(Ovalith.Game.Rarity.Common);
        Assert.False(w.IsShown("ChooseEggPanel"));

        w.Host.PressKey(KeyCode.Escape);
        Assert.Equal(ResourceManager.ExitPanel, w.Nav.GetCurrentPanel());
    }
}
