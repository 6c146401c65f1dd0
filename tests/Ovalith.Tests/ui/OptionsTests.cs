using Ovalith.Testing;
using Ovalith.Data;
using Ovalith.Engine;
using Ovalith.Game;
using Ovalith.Shop;
using Ovalith.Tests.Shop;
using Ovalith.UI;
using Ovalith.UI.Screens;

namespace Ovalith.Tests.UI;

/// <summary>The options: the saved volumes and their rounding, the music restart, links, languages and codes.</summary>
public sealed class OptionsTests : IDisposable
{
    private readonly StoreKeys _keys = new();

    public void Dispose() => _keys.Dispose();

    private FixtureEconomy Backend()
    {
        var backend = new FixtureEconomy(_keys.Public)
            .Sell("taptier1", ShopManager.TierBonoClass, "taptier1", "com.ovalith.game.taptier1", consumable: true)
            .Sell("removeads", ShopManager.PackClass, "ads", "com.ovalith.game.removeads", consumable: false);
        backend.Coupons["GOOD"] = ["taptier1"];
        return backend;
    }

    [Theory]
    [InlineData(0.125f, 0.12f)]
    [InlineData(0.375f, 0.38f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(0f, 0f)]
    [InlineData(0.333333f, 0.33f)]
    public void A_volume_is_stored_to_two_decimals_halves_to_even(float value, float stored) =>
        Assert.Equal(stored, OptionsManager.Rounded(value));

    [Fact]
    public void The_volumes_are_saved_rounded_and_come_back_and_reach_the_mixer_after_a_restart()
    {
        var data = _keys.NewDataDirectory();
        var backend = Backend();
        using (var game = new ShopWorld(backend, _keys, data).Start(waitForShop: false))
        {
            OptionsManager.Instance!.ChangeMusic(0.125f);
            OptionsManager.Instance.ChangeFX(0.375f);
            DataManager.SaveAllUserData();
            Assert.Equal("{\"musicValue\":0.12,\"fxValue\":0.38}", game.Host.Runtime.Preferences.GetString("OptionsManager+UserData"));
        }
        using (var game = new ShopWorld(backend, _keys, data).Start(waitForShop: false))
        {
            Assert.Equal((0.12f, 0.38f), (OptionsManager.Instance!.musicValue, OptionsManager.Instance.fxValue));
            var mixer = AudioManager.Instance!.mixer!;
            Assert.True(mixer.GetFloat("Music", out var music));
            Assert.True(mixer.GetFloat("Effects", out var effects));
            Assert.Equal(AudioManager.ToDecibels(0.12f), music, 4);
            Assert.Equal(AudioManager.ToDecibels(0.38f), effects, 4);
        }
    }

    [Fact]
    public void Raising_the_effects_from_0_restarts_the_habitat_music_and_moving_between_two_values_does_not()
    {
        using var game = new ShopWorld(Backend(), _keys, _keys.NewDataDirectory()).Start(waitForShop: false);
        EggManager.Instance!.SelectEgg(Rarity.Common);
        var egg = EggManager.Instance.currentEgg!;
        var track = egg.type switch { DinosaurType.Acuatico => "Mar", DinosaurType.Volador => "Aire", _ => "Tierra" };
        var audio = AudioManager.Instance!;
        bool Playing() => audio.sounds.Single(s => s.clipName == track).source!.IsPlaying;
        var options = OptionsManager.Instance!;

        options.ChangeFX(0.6f);
        audio.Stop(track);
        options.ChangeFX(0.3f);
        Assert.False(Playing());
        options.ChangeFX(0);
        options.ChangeFX(0.8f);
        Assert.True(Playing());
    }

    [Theory]
    [InlineData("https://www.facebook.com/OvalithGame", "facebook/OvalithGame")]
    [InlineData("https://www.instagram.com/ovalithgame", "instagram/ovalithgame")]
    [InlineData("https://twitter.com/OvalithGame", "https://twitter/OvalithGame")]
    [InlineData("https://ovalith.game/privacy", "https://ovalith.game/privacy")]
    public void An_opened_link_is_reported_without_its_www_and_com(string url, string reported)
    {
        using var game = new GameTestHost();
        var options = game.Assets.Create<OptionsManager>();
        var heard = new List<string>();
        options.onUrlOpened += heard.Add;
        options.OpenURL(url);
        Assert.Equal([url], game.Host.Platform.OpenedUrls);
        Assert.Equal([reported], heard);
    }

    [Theory]
    [InlineData("English", true)]
    [InlineData("Spanish", true)]
    [InlineData("english", false)]
    [InlineData("Klingon", false)]
    [InlineData("10", false)]
    [InlineData("", false)]
    public void Only_a_file_named_after_a_language_can_be_chosen(string name, bool chosen) =>
        Assert.Equal(chosen, OptionsManager.TryLanguage(name, out _));

    [Fact]
    public void The_options_panel_lists_the_languages_switches_its_texts_at_once_and_answers_every_code()
    {
        var backend = Backend();
        using var game = new ShopWorld(backend, _keys, _keys.NewDataDirectory()).Start();
        ResourceManager.Instance!.ManagePanelAlt(OptionsPanelTemplate.Name);
        game.Host.Step();
        var ui = GameObject.Find("Game/" + OptionsPanelTemplate.Name + "(Clone)")!.GetComponent<OptionsUI>()!;
        var dropdown = ui.languageDropdown!;
        Assert.Equal(["English", "French", "German", "Italian", "Portuguese", "Spanish"], dropdown.Options.Select(o => o.Text));
        Assert.Equal(0, dropdown.Value);
        Assert.False(ui.restorePurchasesObject!.ActiveSelf);
        Assert.Equal("$2.99", ui.price!.Value);

        string Answer(string code)
        {
            ui.codeInput!.Text = code;
            GameObject.Find("Game/OptionsPanel(Clone)/Column/Card/RedeemCodes/RedeemButton")!.GetComponent<Button>()!.Press();
            game.Host.PumpUntil(() => !game.Shop.redeemingCode);
            game.Host.Step();
            return ui.codeResult!.Value;
        }
        Assert.Equal("Code redeemed! Enjoy your reward.", Answer("GOOD"));
        Assert.Equal(["Tap Tier1"], game.Granted);
        Assert.Equal("This code was already used.", Answer("GOOD"));
        Assert.Equal("Unknown code. Check it and try again.", Answer("NOPE"));
        backend.Down = true;
        Assert.Equal("No connection. Try again later.", Answer("GOOD"));
        backend.Down = false;

        dropdown.Value = 5; // Spanish
        game.Host.Step();
        Assert.Equal(SystemLanguage.Spanish, LanguageManager.Instance!.selectedLanguage);
        Assert.Equal("Opciones", GameObject.Find("Game/OptionsPanel(Clone)/Column/Card/Title")!.GetComponent<Text>()!.Value);
    }
}
