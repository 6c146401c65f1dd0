using Ovalith.Engine;
using Ovalith.Game;
using Ovalith.Services;
using Ovalith.UI.Screens;

namespace Ovalith.Tests.Services;

public class RatingPromptTests
{
    /// <summary>
    /// Chooses an egg after 0, 1, … 11 hatched eggs, answering each prompt with the panel's own buttons: "rate" at
    /// <paramref name="rateAt"/> hatched eggs, "not now" at every other prompt. Returns the counts that prompted.
    /// </summary>
    [Theory]
    [InlineData(-1, new[] { 3, 6, 9 }, 3)]
    [InlineData(6, new[] { 3, 6 }, 1)]
    [InlineData(3, new[] { 3 }, 0)]
    public void The_prompt_opens_at_every_third_hatched_egg_until_the_player_rates(int rateAt, int[] expectedPrompts, int declines)
    {
        using var w = new ProfileWorld();
        var prompts = new List<int>();
        for (var hatched = 0; hatched < 12; hatched++)
        {
            Assert.Equal(hatched, w.Eggs.EggsHatched());
            w.Eggs.SelectEgg(Rarity.Common);
            if (w.CurrentPanel == RatePanelTemplate.Name)
            {
                prompts.Add(hatched);
                w.TapButton(RatePanelTemplate.Name, hatched == rateAt ? RatePanelTemplate.RateButtonName : RatePanelTemplate.NotRateButtonName);
                Assert.Equal("", w.CurrentPanel);
            }
            w.Hatch();
        }

        Assert.Equal(expectedPrompts, prompts);
        Assert.Equal(declines, w.Profile.numOfRateTimes);
        Assert.Equal(rateAt >= 0, ServerManager.isRated);
        Assert.Equal(rateAt >= 0 ? ["https://ovalith.game/test/store"] : [], w.Opened);
        Assert.Empty(w.Errors);
    }

    [Fact]
    public void The_prompt_shows_the_dinosaur_that_hatched_last_every_time_it_opens()
    {
        using var w = new ProfileWorld();
        foreach (var dinosaur in w.Eggs.dinosaurs)
            dinosaur.sprite = Sprite.FromTexture(Texture.FromPixels(1, 1, [255, 255, 255, 255], "dino" + dinosaur.id));
        var shown = new List<Dinosaur>();
        for (var prompt = 0; prompt < 2; prompt++)
        {
            w.Hatch();
            w.Hatch();
            w.Hatch();
            var last = w.Eggs.lastHatched!;
            w.Eggs.SelectEgg(Rarity.Common);
            Assert.Equal(RatePanelTemplate.Name, w.CurrentPanel);
            w.Host.Step();
            var picture = w.PanelObject(RatePanelTemplate.Name).GetComponentInChildren<RatePromptPicture>()!.image!;
            Assert.True(last.unlocked);
            Assert.Same(last.sprite, picture.Sprite);
            shown.Add(last);
            w.TapButton(RatePanelTemplate.Name, RatePanelTemplate.NotRateButtonName);
        }
        Assert.NotSame(shown[0], shown[1]);
    }

    [Fact]
    public void After_a_restart_the_latest_of_the_rarest_collected_dinosaurs_stands_for_the_last_hatched()
    {
        using var w = new ProfileWorld();
        Assert.Null(w.Eggs.LatestCollected());
        var rare = w.Eggs.GetDinosaursByRarity(Rarity.Rare);
        var common = w.Eggs.GetDinosaursByRarity(Rarity.Common);
        rare[0].unlocked = rare[2].unlocked = common[5].unlocked = true;

        Assert.Same(rare[2], w.Eggs.LatestCollected());
    }

    [Fact]
    public void No_prompt_without_an_egg_or_before_three_hatched_eggs()
    {
        using var w = new ProfileWorld();
        w.Hatch();
        w.Hatch();
        w.Profile.CheckRatePanel(w.Eggs.currentEgg ?? w.Eggs.eggs[0]);
        Assert.Equal("", w.CurrentPanel);

        w.Hatch();
        w.Profile.CheckRatePanel(null);
        Assert.Equal("", w.CurrentPanel);
        w.Profile.CheckRatePanel(w.Eggs.eggs[0]);
        Assert.Equal(RatePanelTemplate.Name, w.CurrentPanel);
    }

    [Fact]
    public void Rating_again_opens_the_store_page_again_but_announces_only_the_first_time()
    {
        using var w = new ProfileWorld();
        w.Profile.RateApp();
        w.Profile.RateApp();
        Assert.Equal(["https://ovalith.game/test/store", "https://ovalith.game/test/store"], w.Opened);
        Assert.Equal(["rated"], w.Journal);
        Assert.True(ServerManager.isRated);
    }

    [Fact]
    public void Without_a_store_page_in_the_settings_rating_opens_nothing_and_says_why()
    {
        using var w = new ProfileWorld(LinksSettings.None);
        w.Profile.RateApp();
        Assert.Empty(w.Opened);
        Assert.Contains(w.Warnings, m => m.Contains("store page"));
        Assert.Equal(["rated"], w.Journal);
    }
}
