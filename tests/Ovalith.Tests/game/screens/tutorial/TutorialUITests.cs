using Ovalith.Game;
using Ovalith.Game.Screens;
using Ovalith.UI;
using static Ovalith.Tests.Game.EggWorld;

namespace Ovalith.Tests.Game.Screens;

public class TutorialUITests
{
    [Fact]
    public void The_hint_shows_at_every_egg_choice_until_the_first_Common_dinosaur_and_closes_from_one_second_on()
    {
        using var w = new HatchScreensWorld();
        var tutorial = w.Tutorial;
        Assert.False(tutorial.tutorialPanel!.ActiveSelf);

        w.Eggs.SelectEgg(Rarity.Common);
        Assert.True(tutorial.tutorialPanel.ActiveInHierarchy);
        Assert.Equal(T(TextIds.TypeSwipe), tutorial.info!.Value);

        w.Host.Run(0.5f);
        w.TapButton(w.Menu, TutorialScreen.PanelName);
        Assert.True(tutorial.tutorialPanel.ActiveSelf);
        w.Host.Run(0.5f);
        w.TapButton(w.Menu, TutorialScreen.PanelName);
        Assert.False(tutorial.tutorialPanel.ActiveSelf);

        // The egg hatches a Common dinosaur: the next egg comes without the hint.
        w.Hatch();
        w.Eggs.SelectEgg(Rarity.Common);
        Assert.True(w.Eggs.withEgg);
        Assert.False(tutorial.tutorialPanel.ActiveSelf);
    }

    [Fact]
    public void A_player_who_has_a_Common_dinosaur_when_the_menu_starts_never_sees_the_hint()
    {
        using var w = new HatchScreensWorld(collectedCommon: 1);
        w.Eggs.SelectEgg(Rarity.Common);
        Assert.True(w.Eggs.withEgg);
        Assert.False(w.Tutorial.tutorialPanel!.ActiveSelf);
    }
}
