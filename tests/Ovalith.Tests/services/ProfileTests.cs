using Ovalith.Engine;
using Ovalith.Services;
using Ovalith.UI.Screens;

namespace Ovalith.Tests.Services;

public class ProfileTests
{
    [Theory]
    [InlineData(null, false)]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void Only_the_value_1_under_the_privacy_key_counts_as_accepted(int? stored, bool accepted)
    {
        using var w = new ProfileWorld(preparePrefs: p => { if (stored is { } v) p.SetInt(ServerManager.PrivacyKey, v); });
        Assert.Equal(accepted, w.Profile.PrivacyAccepted());
    }

    [Fact]
    public void A_privacy_key_holding_text_counts_as_not_accepted()
    {
        using var w = new ProfileWorld(preparePrefs: p => p.SetString(ServerManager.PrivacyKey, "1"));
        Assert.False(w.Profile.PrivacyAccepted());
    }

    [Fact]
    public void The_privacy_panel_opens_the_policy_and_then_records_the_consent_on_the_device()
    {
        using var w = new ProfileWorld();
        w.Nav.ManagePanelAlt(PrivacyPanelTemplate.Name);

        w.TapButton(PrivacyPanelTemplate.Name, PrivacyPanelTemplate.PolicyButtonName);
        Assert.Equal(["policy opened, links so far: 0"], w.Journal);
        Assert.Equal(["https://ovalith.game/test/privacy"], w.Opened);
        Assert.Equal(PrivacyPanelTemplate.Name, w.CurrentPanel);
        Assert.False(w.Profile.PrivacyAccepted());

        w.TapButton(PrivacyPanelTemplate.Name, PrivacyPanelTemplate.AcceptButtonName);
        Assert.True(w.Profile.PrivacyAccepted());
        Assert.Equal("", w.CurrentPanel);

        // On disk, so a restart of the device does not ask again.
        var prefs = DevicePreferences.Open(w.Host.Runtime.Preferences.FilePath!);
        Assert.Equal(1, prefs.GetInt(ServerManager.PrivacyKey));
        Assert.Empty(w.Errors);
    }

    [Fact]
    public void The_tutorial_announces_its_first_completion_and_then_every_later_one()
    {
        using var w = new ProfileWorld();
        Assert.False(w.Profile.isTutorialDone());
        w.Profile.TutorialDone();
        w.Profile.TutorialDone();
        Assert.True(w.Profile.isTutorialDone());
        Assert.Equal(["tutorial first", "tutorial again"], w.Journal);
    }

    [Fact]
    public void A_social_account_is_followed_once_and_matched_exactly()
    {
        using var w = new ProfileWorld();
        w.Profile.SocialFollow("twitter");
        w.Profile.SocialFollow("facebook");
        w.Profile.SocialFollow("twitter");
        Assert.Equal(["twitter", "facebook"], w.Profile.idsFollow);
        Assert.Equal(["follow twitter", "follow facebook"], w.Journal);
        Assert.True(w.Profile.ContainsFollow("twitter"));
        Assert.False(w.Profile.ContainsFollow("Twitter"));
        Assert.False(w.Profile.ContainsFollow("twit"));
    }

    [Theory]
    [InlineData("  Rexy \t", "Rexy")]
    [InlineData("Dino Fan", "Dino Fan")]
    [InlineData(" \n ", "")]
    public void The_nickname_is_kept_without_surrounding_white_space(string typed, string kept)
    {
        using var w = new ProfileWorld();
        w.Profile.NameChanged(typed);
        Assert.Equal(kept, ServerManager.nickName);
    }

    [Fact]
    public void Waking_resets_every_profile_fact()
    {
        using var w = new ProfileWorld();
        w.Profile.NameChanged("Rexy");
        w.Profile.TutorialDone();
        w.Profile.RateApp();
        w.Profile.NotRateApp();
        w.Profile.SocialFollow("twitter");

        w.Profile.Awake();
        Assert.Equal("", ServerManager.nickName);
        Assert.False(ServerManager.tutorialDone);
        Assert.False(ServerManager.isRated);
        Assert.False(ServerManager.isCookiesChecked);
        Assert.Equal(0, w.Profile.numOfRateTimes);
        Assert.Empty(w.Profile.idsFollow);
    }
}
