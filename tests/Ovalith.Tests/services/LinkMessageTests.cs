using System.Diagnostics;
using Ovalith.Services;
using Ovalith.UI;
using Ovalith.UI.Screens;

namespace Ovalith.Tests.Services;

/// <summary>A link the system cannot open is told to the player on screen, not only in the log.</summary>
public class LinkMessageTests
{
    /// <summary>The message in the test world's language.</summary>
    private static string Message => LanguageManager.Instance!.GetText(TextIds.LinkUnavailable);

    [Theory]
    [InlineData("/nonexistent/ovalith-link-opener")]   // no opener to start
    [InlineData("false")]                              // an opener that finds nothing to open the link with
    public void A_link_the_opener_cannot_open_shows_a_message_for_a_few_seconds(string opener)
    {
        using var w = new ProfileWorld();
        var message = ScreenMessageTemplate.Create();
        w.Host.Platform.LaunchOpener = true;
        w.Host.Platform.Opener = opener;

        w.Profile.ShowPrivacyPolicy();
        // The opener's end is heard on another thread; the message comes on a later frame.
        var watch = Stopwatch.StartNew();
        while (message.Shown == "" && watch.Elapsed < TimeSpan.FromSeconds(20)) w.Host.Step();

        Assert.Equal(Message, message.Shown);
        Assert.Contains(w.Warnings, m => m.StartsWith("Could not open link https://ovalith.game/test/privacy"));
        w.Host.Run(ScreenMessage.ShowSeconds + 0.6f);
        Assert.Equal("", message.Shown);
    }

    [Fact]
    public void A_link_missing_from_the_settings_shows_the_message_and_an_opened_link_shows_none()
    {
        using var w = new ProfileWorld(LinksSettings.None);
        var message = ScreenMessageTemplate.Create();
        w.Profile.RateApp();
        Assert.Equal(Message, message.Shown);

        using var opened = new ProfileWorld();
        var none = ScreenMessageTemplate.Create();
        opened.Profile.ShareHatchedDinosaur(null);
        opened.Host.Run(0.5f);
        Assert.Equal("", none.Shown);
        Assert.Single(opened.Opened);
    }
}
