using System.Text.Json;
using Ovalith.Backend.Core;
using Ovalith.Backend.Core.Title;
using Ovalith.Backend.Tests.Harness;

namespace Ovalith.Backend.Tests;

public sealed class TitleNewsTests
{
    /// <summary>A title whose news entries are written out of order: entry i is dated i days after 1 May 2025.</summary>
    private static string TitleWithNews(int entries, params int[] order) => JsonSerializer.Serialize(new
    {
        TitleId = TestTitle.TitleId,
        News = (order.Length > 0 ? order : Enumerable.Range(0, entries).Reverse().ToArray()).Select(i => new
        {
            NewsId = $"news-{i:00}",
            Timestamp = new DateTime(2025, 5, 1, 0, 0, 0, DateTimeKind.Utc).AddDays(i).ToString("o"),
            Title = $"Entry {i}",
            Body = $"Body {i}",
        }),
    });

    [Theory, MemberData(nameof(Transports.Stores), MemberType = typeof(Transports))]
    public async Task News_come_newest_first_ten_by_default_or_as_many_as_asked(Transport transport)
    {
        var order = new[] { 3, 11, 0, 7, 5, 1, 9, 2, 10, 4, 8, 6 };
        await using var backend = await BackendHarness.StartAsync(transport, titleJson: TitleWithNews(12, order));
        var player = await backend.NewPlayerAsync("reader");

        async Task<List<string?>> Ids(object request) =>
            (await backend.CallAsync("GetTitleNews", request, player.Ticket)).AssertOk()
                .Data.GetProperty("News").EnumerateArray().Select(n => n.GetProperty("NewsId").GetString()).ToList();

        Assert.Equal(Enumerable.Range(2, 10).Reverse().Select(i => $"news-{i:00}"), await Ids(new { }));
        Assert.Equal(["news-11", "news-10", "news-09"], await Ids(new { Count = 3 }));
        Assert.Equal(12, (await Ids(new { Count = 100 })).Count);
        (await backend.CallAsync("GetTitleNews", new { Count = 0 }, player.Ticket)).AssertError(400, "InvalidParams");

        var newest = (await backend.CallAsync("GetTitleNews", new { Count = 1 }, player.Ticket)).AssertOk().Data.GetProperty("News")[0];
        Assert.Equal("2025-05-12T00:00:00.000Z", newest.GetProperty("Timestamp").GetString());
        Assert.Equal(("Entry 11", "Body 11"), (newest.GetProperty("Title").GetString(), newest.GetProperty("Body").GetString()));
    }

    [Theory, MemberData(nameof(Transports.Stores), MemberType = typeof(Transports))]
    public async Task An_edit_of_the_news_reaches_clients_after_a_restart(Transport transport)
    {
        await using var backend = await BackendHarness.StartAsync(transport, titleJson: TitleWithNews(2));
        await File.WriteAllTextAsync(backend.TitlePath, TitleWithNews(0));
        await backend.RestartAsync();
        var player = await backend.NewPlayerAsync("reader");

        Assert.Empty((await backend.CallAsync("GetTitleNews", new { }, player.Ticket)).AssertOk().Data.GetProperty("News").EnumerateArray());
    }

    [Theory]
    [InlineData("""[{"NewsId":"a","Timestamp":"2025-01-01T00:00:00Z","Title":"x"},{"NewsId":"a","Timestamp":"2025-01-02T00:00:00Z","Title":"y"}]""", "used twice")]
    [InlineData("""[{"NewsId":"a","Timestamp":"yesterday","Title":"x"}]""", "Timestamp")]
    [InlineData("""[{"NewsId":"a","Timestamp":"2025-01-01T00:00:00Z"}]""", "Title")]
    [InlineData("""{"NewsId":"a"}""", "list")]
    public void A_malformed_news_section_is_refused_with_the_reason(string news, string reason)
    {
        var json = "{\"TitleId\":\"OVALITH\",\"News\":" + news + "}";
        var error = Assert.Throws<TitleConfigurationException>(() =>
            TitleConfigurationFile.Parse(System.Text.Encoding.UTF8.GetBytes(json), "title.json", NullBackendLog.Instance));
        Assert.Contains(reason, error.Message);
    }

    [Fact]
    public void The_shipped_title_configuration_has_news_and_blocked_words()
    {
        var shipped = TitleConfigurationFile.Load(Path.Combine(AppContext.BaseDirectory, "Title", "title.json"), NullBackendLog.Instance);
        Assert.NotEmpty(shipped.News);
        Assert.NotEmpty(shipped.BlockedDisplayNameWords);
    }
}
