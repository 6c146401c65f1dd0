using Ovalith.Data;
using Ovalith.Game;
using Ovalith.Game.Screens;
using Ovalith.Services;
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

    [Fact]
    public void Dismissing_the_hint_completes_the_tutorial_in_the_saved_profile_and_the_first_completion_fires_once()
    {
        using var w = new HatchScreensWorld();
        var store = w.Host.Runtime.Assets.Create<DataManager>();
        store.Awake();
        w.Server.Awake();
        w.Server.Start();
        var load = DataManager.LoadAllUserData();
        while (load.MoveNext()) { }
        var completions = new List<string>();
        w.Server.onTutorialCompletedFirstTime += () => completions.Add("first");
        w.Server.onTutorialCompleted += () => completions.Add("again");

        w.Eggs.SelectEgg(Rarity.Common);
        w.Host.Run(TutorialUI.CloseDelay + 0.1f);
        w.TapButton(w.Menu, TutorialScreen.PanelName);
        Assert.False(w.Tutorial.tutorialPanel!.ActiveSelf);
        w.Tutorial.Hide(); // already hidden: nothing more is recorded

        Assert.True(ServerManager.tutorialDone);
        Assert.Equal(["first"], completions);
        store.canSave = true;
        DataManager.SaveAllUserData();
        Assert.Contains("\"t\":true", w.Host.Runtime.Preferences.GetString("ServerManager+UserData"));
    }
}
