using Ovalith.Engine;
using Ovalith.Services;
using Ovalith.Tests.Game;

namespace Ovalith.Tests.Services;

public class LinksSettingsTests
{
    private const string Valid = """
        {
          "storePage": "https://play.google.com/store/apps/details?id=game.ovalith.idle",
          "privacyPolicy": "https://ovalith.game/privacy",
          "shareBase": "https://twitter.com/home?status=%40OvalithGame%20",
          "social": { "twitter": "https://twitter.com/OvalithGame" }
        }
        """;

    [Fact]
    public void The_shipped_file_is_the_one_the_game_reads_and_holds_real_addresses()
    {
        var source = Path.Combine(ContentFolder.Find(), "settings", LinksSettings.FileName);
        Assert.Equal(File.ReadAllText(source), File.ReadAllText(LinksSettings.ShippedPath));

        var links = LinksSettings.Load(LinksSettings.ShippedPath);
        string[] all = [links.StorePage, links.PrivacyPolicy, links.ShareBase, .. links.Social.Values];
        Assert.All(all, l => Assert.StartsWith("https://", l));
        Assert.All(all, l => Assert.DoesNotContain("example", l));
        Assert.NotEmpty(links.Social);

        // The shared status begins with the studio's handle and a blank.
        var status = Uri.UnescapeDataString(new Uri(links.ShareBase).Query.Split('=', 2)[1]);
        Assert.Matches("^@[A-Za-z0-9_]+ $", status);
    }

    [Fact]
    public void A_profile_authored_without_links_takes_the_shipped_file()
    {
        using var host = new HeadlessHost();
        var profile = host.Runtime.Assets.Create<ServerManager>();
        profile.ShowPrivacyPolicy();
        // Read when a link is first opened, not when the game starts.
        Assert.Equal(LinksSettings.Load(LinksSettings.ShippedPath).PrivacyPolicy, profile.links!.PrivacyPolicy);
        Assert.Equal([profile.links.PrivacyPolicy], host.Platform.OpenedUrls);
    }

    [Theory]
    [InlineData("{", "is not valid")]
    [InlineData("null", "holds no settings")]
    [InlineData("""{ "storePage": "https://a.test/x", "privacyPolicy": "https://a.test/p" }""", "no address for \"shareBase\"")]
    [InlineData("""{ "storePage": "", "privacyPolicy": "https://a.test/p", "shareBase": "https://a.test/s?status=" }""", "no address for \"storePage\"")]
    [InlineData("""{ "storePage": "market://details?id=x", "privacyPolicy": "https://a.test/p", "shareBase": "https://a.test/s" }""", "\"storePage\" an address that is not an absolute http or https link")]
    [InlineData("""{ "storePage": "https://a.test/x", "privacyPolicy": "/privacy", "shareBase": "https://a.test/s" }""", "\"privacyPolicy\" an address")]
    [InlineData("""{ "storePage": "https://a.test/x", "privacyPolicy": "https://a.test/p", "shareBase": "https://a.test/s", "social": { "tw": "javascript:alert(1)" } }""", "\"social.tw\" an address")]
    [InlineData("""{ "storePage": "https://a.test/x", "privacyPolicy": "https://a.test/p", "shareBase": "https://a.test/s", "privacyPolicyy": "https://a.test/p" }""", "is not valid")]
    public void A_file_that_cannot_be_used_is_refused_with_the_reason(string json, string reason)
    {
        var e = Assert.Throws<SettingsFileException>(() => LinksSettings.Parse(json, "links.json"));
        Assert.Contains("links.json", e.Message);
        Assert.Contains(reason, e.Message);
    }

    [Fact]
    public void A_valid_file_is_read_whole()
    {
        var links = LinksSettings.Parse(Valid, "links.json");
        Assert.Equal("https://play.google.com/store/apps/details?id=game.ovalith.idle", links.StorePage);
        Assert.Equal("https://ovalith.game/privacy", links.PrivacyPolicy);
        Assert.Equal("https://twitter.com/home?status=%40OvalithGame%20", links.ShareBase);
        Assert.Equal("https://twitter.com/OvalithGame", links.SocialLink("twitter"));
        Assert.Null(links.SocialLink("myspace"));
    }

    [Fact]
    public void A_missing_file_is_reported_once_and_the_game_plays_on_without_links()
    {
        var sink = new MemoryLogSink();
        var capturedSink = Log.Capture(sink);
        try
        {
            var path = Path.Combine(Path.GetTempPath(), "ovalith-no-such-dir-" + Guid.NewGuid().ToString("N"), "links.json");
            Assert.Same(LinksSettings.None, LinksSettings.LoadOrNone(path));
            var error = Assert.Single(sink.Lines, l => l.Level == LogLevel.Error);
            Assert.Contains(path, error.Message);
            Assert.Contains("cannot be read", error.Message);
        }
        finally
        {
            capturedSink.Dispose();
        }
    }
}
