using Ovalith.Engine;
using Ovalith.Game;
using Ovalith.Services;
using Ovalith.UI;

namespace Ovalith.Tests.Services;

public class SharingTests
{
    private const string ShareBase = "https://ovalith.game/test/share?status=%40OvalithGame%20";

    /// <summary>The status value of a share link, unescaped.</summary>
    private static string Status(string url)
    {
        Assert.StartsWith("https://ovalith.game/test/share?status=", url);
        return Uri.UnescapeDataString(url[(url.IndexOf('=') + 1)..]);
    }

    [Theory]
    [InlineData("Tyrannosaurus Rex", "Tyrannosaurus")]
    [InlineData("Velociraptor", "Velociraptor")]
    [InlineData("Obsidian Spinosaurus of the Night", "Obsidian")]
    public void A_shared_dinosaur_is_named_by_the_first_word_of_its_name(string name, string shortName)
    {
        using var w = new ProfileWorld();
        var dino = new Dinosaur { Name = name };
        w.Profile.ShareHatchedDinosaur(dino);

        var url = Assert.Single(w.Opened);
        Assert.Equal(ShareBase + Uri.EscapeDataString("[ShareTwitter]" + shortName + "!"), url);
        Assert.Equal("@OvalithGame [ShareTwitter]" + shortName + "!", Status(url));
        Assert.Equal(["shared " + name], w.Journal);
    }

    [Fact]
    public void Characters_that_mean_something_in_a_link_stay_inside_the_status()
    {
        using var w = new ProfileWorld();
        w.Profile.ShareHatchedDinosaur(new Dinosaur { Name = "Rex&status=hacked#top?x=1 Jr" });
        var url = Assert.Single(w.Opened);
        Assert.Equal("@OvalithGame [ShareTwitter]Rex&status=hacked#top?x=1!", Status(url));
        var uri = new Uri(url);
        Assert.Equal("", uri.Fragment);
        Assert.Single(uri.Query.Split('&'));
    }

    [Fact]
    public void The_shipped_texts_make_a_natural_status()
    {
        try
        {
            using var host = new HeadlessHost(language: SystemLanguage.Spanish);
            var languages = host.Runtime.Assets.Create<LanguageManager>();
            languages.Awake();
            var profile = host.Runtime.Assets.Create<ServerManager>(); // the shipped links
            profile.Awake();

            var dino = new Dinosaur { Name = "Tyrannosaurus Rex" };
            profile.ShareHatchedDinosaur(dino);
            var url = Assert.Single(host.Platform.OpenedUrls);
            Assert.Equal("¡Mira lo que acaba de nacer en Ovalith: Tyrannosaurus!", ServerManager.ShareText(dino));
            Assert.Equal(profile.links!.ShareBase + Uri.EscapeDataString(ServerManager.ShareText(dino)), url);
            Assert.Contains("%C2%A1Mira", url); // the opening "¡", UTF-8 escaped

            languages.ChangeLanguage(SystemLanguage.English);
            Assert.Equal("Look what just hatched in Ovalith: Tyrannosaurus!", ServerManager.ShareText(dino));
        }
        finally
        {
        }
    }

    [Fact]
    public void Without_a_dinosaur_the_share_link_opens_alone_and_nothing_is_announced()
    {
        using var w = new ProfileWorld();
        w.Profile.ShareHatchedDinosaur(null);
        w.Profile.ShareCollectionDinosaur(); // nothing picked in the collection yet
        Assert.Equal([ShareBase, ShareBase], w.Opened);
        Assert.Empty(w.Journal);
    }

    [Fact]
    public void The_collection_shares_the_dinosaur_picked_in_it()
    {
        using var w = new ProfileWorld();
        var picked = w.Eggs.dinosaurs[5];
        w.Eggs.SelectDinosaur(picked);
        w.Profile.ShareCollectionDinosaur();
        Assert.Equal("@OvalithGame [ShareTwitter]" + picked.nameReduced + "!", Status(Assert.Single(w.Opened)));
        Assert.Equal(["shared " + picked.Name], w.Journal);
    }

    [Fact]
    public void Without_a_share_link_in_the_settings_nothing_is_opened_or_announced()
    {
        using var w = new ProfileWorld(LinksSettings.None);
        w.Profile.ShareHatchedDinosaur(new Dinosaur { Name = "Tyrannosaurus Rex" });
        Assert.Empty(w.Opened);
        Assert.Empty(w.Journal);
        Assert.Contains(w.Warnings, m => m.Contains("share link"));
    }
}
