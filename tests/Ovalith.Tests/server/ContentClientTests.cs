using System.Text.Json;
using Ovalith.Backend.Core.Models.Content;
using Ovalith.Engine;
using Ovalith.Server;
using Ovalith.Testing;

namespace Ovalith.Tests.Server;

public class ContentClientTests
{
    private static readonly string Title = JsonSerializer.Serialize(new
    {
        TitleId = "OVALITH",
        News = new[]
        {
            new { NewsId = "old", Timestamp = "2025-01-01T00:00:00Z", Title = "Old", Body = "first" },
            new { NewsId = "new", Timestamp = "2025-03-01T00:00:00Z", Title = "New", Body = "third" },
            new { NewsId = "mid", Timestamp = "2025-02-01T00:00:00Z", Title = "Mid", Body = "second" },
        },
    });

    [Fact]
    public void News_come_newest_first_with_or_without_a_limit_and_a_refused_limit_is_only_logged()
    {
        using var backend = TestBackend.Start(BackendKind.InProcess, Title);
        using var device = new GameDevice(backend);
        device.LoginAndroid();
        device.ClearLog();

        List<TitleNewsItem>? all = null, two = null;
        TessaryServer.Content.Client.GetNews(news => all = news);
        device.Host.PumpUntil(() => all is not null);
        TessaryServer.Content.Client.GetNews(2, news => two = news);
        device.Host.PumpUntil(() => two is not null);

        Assert.Equal(["new", "mid", "old"], all!.Select(n => n.NewsId));
        Assert.Equal(["new", "mid"], two!.Select(n => n.NewsId));
        Assert.Equal(["{}", "{\"Count\":2}"], device.Sent.SentOf("GetTitleNews").Select(c => c.Body));
        Assert.Equal(["News obtained", "News obtained"], device.Messages);

        device.ClearLog();
        TessaryServer.Content.Client.GetNews(0, _ => Assert.Fail("a limit of 0 is refused"));
        device.Settle();
        var (level, message) = Assert.Single(device.LogLines);
        Assert.Equal(LogLevel.Error, level);
        Assert.StartsWith("Error: /Client/GetTitleNews: Invalid input parameters", message);
    }

    [Theory]
    [MemberData(nameof(TestBackend.Kinds), MemberType = typeof(TestBackend))]
    public async Task A_content_link_is_logged_as_news_handed_over_and_downloads_the_file(BackendKind kind)
    {
        var content = Directory.CreateTempSubdirectory("ovalith-content-");
        try
        {
            Directory.CreateDirectory(Path.Combine(content.FullName, "eggs"));
            File.WriteAllText(Path.Combine(content.FullName, "eggs", "egg1.txt"), "an egg");
            using var backend = TestBackend.Start(kind, settings: TestBackend.Settings with { ContentDirectory = content.FullName });
            using var device = new GameDevice(backend);
            device.LoginAndroid();
            device.ClearLog();

            string? link = null;
            TessaryServer.Content.Client.GetContentURL("eggs/egg1.txt", url => link = url, true);
            device.Host.PumpUntil(() => link is not null);

            Assert.Equal(["News obtained"], device.Messages);
            Assert.Equal("{\"Key\":\"eggs/egg1.txt\",\"ThruCDN\":true}", device.Sent.SentOf("GetContentDownloadUrl")[0].Body);
            if (kind == BackendKind.InProcess)
            {
                // Nothing serves files inside the game's process: the link is the path alone.
                Assert.StartsWith("/Content/eggs/egg1.txt?expires=", link);
            }
            else
            {
                Assert.StartsWith(backend.ServerUrl!.AbsoluteUri.TrimEnd('/') + "/Content/eggs/egg1.txt?expires=", link);
                using var http = new HttpClient();
                Assert.Equal("an egg", await http.GetStringAsync(link));
            }

            device.ClearLog();
            TessaryServer.Content.Client.GetContentURL("eggs/none.txt", _ => Assert.Fail("there is no such file"), false);
            device.Settle();
            Assert.StartsWith("Error: /Client/GetContentDownloadUrl: Content not found", Assert.Single(device.Messages));
        }
        finally
        {
            content.Delete(recursive: true);
        }
    }
}
