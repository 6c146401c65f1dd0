using System.Numerics;
using Ovalith.Engine;
using Ovalith.Game;
using Ovalith.Game.Screens;
using Ovalith.UI;
using static Ovalith.Tests.Game.EggWorld;

namespace Ovalith.Tests.Game.Screens;

public class ChooseEggUITests
{
    private static bool Active(GameObject? go) => go is { ActiveInHierarchy: true };

    // The page shown, Common and Rare species collected, the count, and the reason's text id ("" = the unlock button).
    public static TheoryData<Rarity, int, int, string, string> Pages => new()
    {
        { Rarity.Common, 3, 0, "3/12", "" },
        { Rarity.Common, 12, 0, "12/12", TextIds.Completed },
        { Rarity.Rare, 4, 0, "0/12", TextIds.UnlockCommonEggs },
        { Rarity.Rare, 5, 2, "2/12", "" },
        { Rarity.Legendary, 12, 12, "0/8", TextIds.UnlockEpicEggs },
    };

    [Theory]
    [MemberData(nameof(Pages))]
    public void A_page_shows_its_rarity_its_count_and_the_unlock_button_or_the_reason(Rarity page, int common, int rare,
        string count, string reasonId)
    {
        using var w = new HatchScreensWorld();
        w.World.Collect(Rarity.Common, common);
        w.World.Collect(Rarity.Rare, rare);
        var ui = w.OpenChoice();
        ui.horizontalSnap!.GoToPage((int)page, animate: false);

        Assert.Equal(page, ui.rarity);
        Assert.Equal(T(page.ToString()), ui.title!.Value);
        Assert.Equal(count, ui.info!.Value);
        Assert.Equal(T(TextIds.Unlock(page.ToString())), ui.price!.Value);
        Assert.Equal(reasonId.Length == 0, Active(ui.buttonPrice));
        Assert.Equal(reasonId.Length != 0, Active(ui.conditionsPanel));
        Assert.Equal(T(reasonId), ui.conditionsText!.Value);
        Assert.False(Active(ui.buttonBack));
    }

    [Fact]
    public void The_pages_are_one_per_rarity_with_the_special_looks_and_follow_buttons_keys_and_swipes()
    {
        using var w = new HatchScreensWorld();
        var ui = w.OpenChoice();
        var view = ui.horizontalSnap!;
        Assert.Equal(["Page(Clone)", "Page(Clone)", "Page(Clone)", "LegendaryPage(Clone)", "MythicPage(Clone)"],
            view.Content!.Children.Select(c => c.GameObject.Name));
        Assert.Equal([12, 12, 12, 8, 4], view.Content.Children.Select(c => c.GameObject.GetComponentsInChildren<EggInfoUI>(includeInactive: true).Length));
        Assert.Equal(5, ui.dots.Count);
        Assert.False(Active(ui.previousPage));

        void Settle() => w.Host.Run(0.5f);
        void Expect(int page)
        {
            Assert.Equal(page, view.CurrentPage);
            Assert.Equal(T(((Rarity)page).ToString()), ui.title!.Value);
            for (var i = 0; i < ui.dots.Count; i++)
            {
                Assert.Equal(i == page ? 1.15f : 1f, ui.dots[i].Transform.LocalScale.X, 3);
                Assert.Equal(i == page ? ui.colorSelected : ui.colorUnSelected, ui.dots[i].GetComponent<Image>()!.Color);
            }
        }

        w.TapButton(w.ChoicePanel, ChooseEggScreen.NextPageButtonName);
        Settle();
        Expect(1);

        w.Host.PressKey(KeyCode.Right);
        Settle();
        Expect(2);

        Assert.True(ScreenRects.TryGetUIRect(view.GameObject, out var r));
        w.Host.Drag(new Vector2(r.X + r.Width * 0.8f, r.Center.Y), new Vector2(r.X + r.Width * 0.2f, r.Center.Y), 0.5f);
        Settle();
        Expect(3);

        w.Host.PressKey(KeyCode.Right);
        Settle();
        Expect(4);
        Assert.False(Active(ui.nextPage));

        w.TapButton(w.ChoicePanel, ChooseEggScreen.PreviousPageButtonName);
        Settle();
        Expect(3);
    }

    [Fact]
    public void A_locked_cell_shows_a_black_silhouette_and_ignores_taps_while_a_collected_one_shows_its_short_name()
    {
        using var w = new HatchScreensWorld(collectedCommon: 1);
        var ui = w.OpenChoice();
        var cells = ui.horizontalSnap!.Content!.GetChild(0).GameObject.GetComponentsInChildren<EggInfoUI>();
        var collected = cells[0];
        var locked = cells[1];
        Assert.True(collected.Dinosaur!.unlocked);
        Assert.False(locked.Dinosaur!.unlocked);

        Assert.Equal("Common", collected.info!.Value);
        Assert.Equal(Color.White, collected.icon!.Color);
        Assert.Equal(w.Eggs.GetDinosaurColor(collected.Dinosaur.type), collected.colorPanel!.Color);
        Assert.Equal("?????", locked.info!.Value);
        Assert.Equal(Color.Black, locked.icon!.Color);
        Assert.Equal(EggInfoUI.LockedPanel, locked.panel!.Color);
        Assert.Equal(w.Eggs.GetDinosaurColor(locked.Dinosaur.type), locked.colorPanel!.Color);

        var picked = new List<Dinosaur>();
        w.Eggs.onDinosaurSelected += picked.Add;
        w.TapOn(locked.GameObject);
        Assert.Empty(picked);
        Assert.False(Active(ui.dinosaurPanel));

        w.TapOn(collected.GameObject);
        Assert.Equal([collected.Dinosaur], picked);
        Assert.True(Active(ui.dinosaurPanel));
        Assert.Equal(collected.Dinosaur.Name, ui.dinosaurName!.Value);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void The_detail_panel_hides_the_unlock_button_until_it_is_closed(bool eggInProgress, bool unlockAfterClose)
    {
        using var w = new HatchScreensWorld(collectedCommon: 2);
        if (eggInProgress) w.Eggs.SelectEgg(Rarity.Common);
        var ui = w.OpenChoice();
        Assert.Equal(!eggInProgress, Active(ui.buttonPrice));

        var cell = ui.horizontalSnap!.Content!.GetChild(0).GameObject.GetComponentsInChildren<EggInfoUI>()[0];
        w.TapOn(cell.GameObject);
        Assert.True(Active(ui.dinosaurPanel));
        Assert.False(Active(ui.buttonPrice));
        w.Host.Run(1);
        Assert.False(Active(ui.buttonPrice));

        w.TapButton(w.ChoicePanel, ChooseEggScreen.CloseButtonName);
        Assert.False(Active(ui.dinosaurPanel));
        Assert.Equal(unlockAfterClose, Active(ui.buttonPrice));
        Assert.Equal(eggInProgress, Active(ui.buttonBack));
        Assert.Equal(eggInProgress ? T(TextIds.CurrentlyEgg) : "", ui.conditionsText!.Value);
    }

    [Fact]
    public void The_unlock_button_starts_an_egg_and_showing_the_choice_again_refreshes_the_page_and_its_cells()
    {
        using var w = new HatchScreensWorld();
        var ui = w.OpenChoice();
        var cells = ui.horizontalSnap!.Content!.GetChild(0).GameObject.GetComponentsInChildren<EggInfoUI>();
        Assert.Equal("0/12", ui.info!.Value);

        w.TapButton(w.ChoicePanel, ChooseEggScreen.UnlockButtonName);
        Assert.True(w.Eggs.withEgg);
        Assert.Equal(Rarity.Common, w.Eggs.currentEgg!.rarity);
        Assert.False(w.ChoiceShown);

        // Opened from the menu during the egg: the way back instead of the unlock button.
        w.OpenChoice();
        Assert.True(Active(ui.buttonBack));
        Assert.False(Active(ui.buttonPrice));
        Assert.Equal(T(TextIds.CurrentlyEgg), ui.conditionsText!.Value);
        w.TapButton(w.ChoicePanel, ChooseEggScreen.BackButtonName);
        Assert.False(w.ChoiceShown);

        var hatched = w.Hatch();
        w.OpenChoice();
        Assert.Equal("1/12", ui.info.Value);
        Assert.True(Active(ui.buttonPrice));
        Assert.False(Active(ui.buttonBack));
        var cell = cells.Single(c => c.Dinosaur == hatched);
        Assert.Equal(hatched.nameReduced, cell.info!.Value);
        Assert.True(cell.button!.Interactable);
        Assert.All(cells.Where(c => c != cell), c => Assert.Equal("?????", c.info!.Value));
    }

    [Fact]
    public void A_page_out_of_sight_sleeps_and_shows_the_collection_as_it_is_when_it_comes_back_into_sight()
    {
        using var w = new HatchScreensWorld(collectedCommon: 5);
        var ui = w.OpenChoice();
        var rarePage = ui.horizontalSnap!.Content!.GetChild(1).GameObject;
        Assert.False(rarePage.Transform.GetChild(0).GameObject.ActiveSelf);
        Assert.Empty(rarePage.GetComponentsInChildren<Button>());

        w.Nav.ManageClosePanel();
        var hatched = w.Hatch(Rarity.Rare);
        w.OpenChoice();
        w.TapButton(w.ChoicePanel, ChooseEggScreen.NextPageButtonName);
        w.Host.Run(0.5f);

        Assert.Equal("1/12", ui.info!.Value);
        var cell = rarePage.GetComponentsInChildren<EggInfoUI>().Single(c => c.Dinosaur == hatched);
        Assert.Equal(hatched.nameReduced, cell.info!.Value);
        Assert.True(cell.button!.Interactable);
        Assert.False(ui.horizontalSnap.Content.GetChild(0).GetChild(0).GameObject.ActiveSelf);
    }
}
