using System.Net;
using Ovalith.Backend.Core;
using Ovalith.Backend.Core.Content;
using Ovalith.Backend.Tests.Harness;

namespace Ovalith.Backend.Tests;

public sealed class ContentLinkTests
{
    private static readonly byte[] EggBytes = [0x89, 0x50, 0x4E, 0x47, 1, 2, 3, 4];

    /// <summary>A server whose content folder holds eggs/egg1.png and eggs/egg2.png, with secret.txt beside the folder.</summary>
    private static async Task<BackendHarness> StartAsync()
    {
        var backend = await BackendHarness.StartAsync(Transport.Http);
        var content = Path.Combine(backend.Directory, "content");
        Directory.CreateDirectory(Path.Combine(content, "eggs"));
        await File.WriteAllBytesAsync(Path.Combine(content, "eggs", "egg1.png"), EggBytes);
        await File.WriteAllTextAsync(Path.Combine(content, "eggs", "egg2.png"), "other");
        await File.WriteAllTextAsync(Path.Combine(backend.Directory, "secret.txt"), "secret");
        await backend.RestartAsync(BackendHarness.DefaultSettings with
        {
            ContentDirectory = content,
            ContentLinkLifetime = TimeSpan.FromMinutes(10),
        });
        return backend;
    }

    private static async Task<string> LinkAsync(BackendHarness backend, Player player, string key) =>
        (await backend.CallAsync("GetContentDownloadUrl", new { Key = key }, player.Ticket)).AssertOk().Data.GetProperty("URL").GetString()!;

    private static async Task<(HttpStatusCode Status, byte[] Body, string? Type)> GetAsync(string url)
    {
        using var http = new HttpClient();
        using var answer = await http.GetAsync(url);
        return (answer.StatusCode, await answer.Content.ReadAsByteArrayAsync(), answer.Content.Headers.ContentType?.MediaType);
    }

    [Fact]
    public async Task A_link_serves_its_file_until_it_expires_and_any_change_to_it_is_refused()
    {
        await using var backend = await StartAsync();
        var player = await backend.NewPlayerAsync("device");

        var url = await LinkAsync(backend, player, "eggs/egg1.png");
        Assert.StartsWith(backend.Backend.Content.BaseUrl!.AbsoluteUri.TrimEnd('/') + "/Content/eggs/egg1.png?expires=", url);
        var served = await GetAsync(url);
        Assert.Equal(HttpStatusCode.OK, served.Status);
        Assert.Equal(EggBytes, served.Body);
        Assert.Equal("image/png", served.Type);

        var query = new Uri(url).Query;
        var expires = long.Parse(System.Web.HttpUtility.ParseQueryString(query)["expires"]!);
        var signature = System.Web.HttpUtility.ParseQueryString(query)["sig"]!;
        var tampered = new[]
        {
            url.Replace("egg1.png", "egg2.png"),
            url.Replace($"expires={expires}", $"expires={expires + 3600}"),
            url.Replace(signature, (signature[0] == 'A' ? 'B' : 'A') + signature[1..]),
            url[..url.IndexOf("&sig=", StringComparison.Ordinal)],
        };
        foreach (var changed in tampered)
            Assert.Equal(HttpStatusCode.Forbidden, (await GetAsync(changed)).Status);

        backend.Clock.Advance(TimeSpan.FromMinutes(10));
        Assert.Equal(HttpStatusCode.Forbidden, (await GetAsync(url)).Status);
    }

    [Fact]
    public async Task A_key_that_leaves_the_content_folder_is_refused_even_when_signed()
    {
        await using var backend = await StartAsync();
        var player = await backend.NewPlayerAsync("device");

        foreach (var key in new[] { "../secret.txt", "eggs/../../secret.txt", "/etc/passwd", "eggs\\..\\x", "eggs//egg1.png", ".hidden" })
            (await backend.CallAsync("GetContentDownloadUrl", new { Key = key }, player.Ticket)).AssertError(400, "InvalidParams");

        var content = backend.Backend.Content;
        var expires = DateTimeOffset.UtcNow.AddYears(1).ToUnixTimeSeconds();
        var signed = content.SignForTesting("../secret.txt", expires);
        Assert.Equal(ContentRefusal.BadKey, content.Check("../secret.txt", expires.ToString(), signed).Refusal);

        var baseUrl = content.BaseUrl!.AbsoluteUri.TrimEnd('/');
        foreach (var path in new[] { "/Content/%2E%2E/secret.txt", "/Content/..%2Fsecret.txt", "/Content/eggs/%2E%2E/%2E%2E/secret.txt" })
        {
            var answer = await GetAsync($"{baseUrl}{path}?expires={expires}&sig={signed}");
            // Kestrel folds decoded dot segments before routing; what reaches the content route is refused there.
            Assert.Contains(answer.Status, new[] { HttpStatusCode.BadRequest, HttpStatusCode.NotFound });
            Assert.DoesNotContain("secret", System.Text.Encoding.UTF8.GetString(answer.Body));
        }
    }

    [Theory, MemberData(nameof(Transports.Stores), MemberType = typeof(Transports))]
    public async Task A_missing_file_or_a_title_without_content_has_no_link(Transport transport)
    {
        await using (var backend = await StartAsync())
        {
            var player = await backend.NewPlayerAsync("device");
            var missing = (await backend.CallAsync("GetContentDownloadUrl", new { Key = "eggs/none.png" }, player.Ticket))
                .AssertError(400, "ContentNotFound");
            Assert.Equal(1134, missing.ErrorCode);
            (await backend.CallAsync("GetContentDownloadUrl", new { Key = "eggs", HttpMethod = "GET" }, player.Ticket))
                .AssertError(400, "ContentNotFound");
            (await backend.CallAsync("GetContentDownloadUrl", new { Key = "eggs/egg1.png", HttpMethod = "PUT" }, player.Ticket))
                .AssertError(400, "InvalidParams");
        }

        await using var plain = await BackendHarness.StartAsync(transport);
        var someone = await plain.NewPlayerAsync("device");
        (await plain.CallAsync("GetContentDownloadUrl", new { Key = "eggs/egg1.png" }, someone.Ticket)).AssertError(400, "ContentNotFound");
    }

    [Fact]
    public async Task Links_outlive_a_restart_because_the_secret_is_kept_in_the_database()
    {
        await using var backend = await StartAsync();
        var player = await backend.NewPlayerAsync("device");
        var url = await LinkAsync(backend, player, "eggs/egg1.png");
        var secrets = backend.Strings( "SELECT value FROM store_settings WHERE name = 'content_link_secret'");

        await backend.RestartAsync();

        Assert.Equal(secrets, backend.Strings( "SELECT value FROM store_settings WHERE name = 'content_link_secret'"));
        var restarted = backend.Backend.Content.BaseUrl!.AbsoluteUri.TrimEnd('/');
        var sameLink = restarted + url[url.IndexOf("/Content/", StringComparison.Ordinal)..];
        Assert.Equal(HttpStatusCode.OK, (await GetAsync(sameLink)).Status);
    }
}
