using System.Text.Json;
using Ovalith.Backend.Core;
using Ovalith.Backend.Core.Title;
using Ovalith.Backend.Tests.Harness;

namespace Ovalith.Backend.Tests;

public sealed class TitleDataTests
{
    [Theory, MemberData(nameof(Transports.Both), MemberType = typeof(Transports))]
    public async Task Title_data_is_served_whole_or_by_key(Transport transport)
    {
        await using var backend = await BackendHarness.StartAsync(transport);
        var player = await backend.LoginDeviceAsync("device");

        var all = (await backend.CallAsync("GetTitleData", new { }, player.Ticket)).AssertOk().Data.GetProperty("Data");
        Assert.Equal(["BonificationManager+TitleData", "EggManager+TitleData", "Motd"], all.EnumerateObject().Select(p => p.Name).Order());
        Assert.Equal("{\"tapDamage\":1}", all.GetProperty("EggManager+TitleData").GetString());

        var some = (await backend.CallAsync("GetTitleData", new { Keys = new[] { "Motd", "Nope" } }, player.Ticket)).AssertOk();
        Assert.Equal("{\"Motd\":\"hello\"}", some.Data.GetProperty("Data").ToString());

        (await backend.CallAsync("GetTitleData", new { })).AssertError(401, "NotAuthenticated");
    }

    [Theory, MemberData(nameof(Transports.Stores), MemberType = typeof(Transports))]
    public async Task Publisher_data_needs_its_Keys(Transport transport)
    {
        await using var backend = await BackendHarness.StartAsync(transport);
        var player = await backend.LoginDeviceAsync("device");

        (await backend.CallAsync("GetPublisherData", new { }, player.Ticket)).AssertError(400, "InvalidParams");
        var named = (await backend.CallAsync("GetPublisherData", new { Keys = new[] { "Studio" } }, player.Ticket)).AssertOk();
        Assert.Equal("Tessary", named.Data.GetProperty("Data").GetProperty("Studio").GetString());
        Assert.Single((await backend.CallAsync("GetPublisherData", new { Keys = Array.Empty<string>() }, player.Ticket))
            .AssertOk().Data.GetProperty("Data").EnumerateObject());
    }

    [Fact]
    public async Task An_edit_of_title_json_is_what_clients_receive_after_the_next_start()
    {
        await using var backend = await BackendHarness.StartAsync(Transport.Http);
        var player = await backend.LoginDeviceAsync("device");
        await backend.UpdateAsync(player.Ticket, new { Data = new Dictionary<string, string> { ["Progress"] = "kept" } });

        await File.WriteAllTextAsync(backend.TitlePath, TestTitle.Json(titleData: new() { ["EggManager+TitleData"] = "{\"tapDamage\":5}" }));
        await backend.RestartAsync();

        var again = await backend.LoginDeviceAsync("device");
        Assert.Equal(player.PlayFabId, again.PlayFabId);
        var data = (await backend.CallAsync("GetTitleData", new { }, again.Ticket)).AssertOk().Data.GetProperty("Data");
        Assert.Equal(["EggManager+TitleData"], data.EnumerateObject().Select(p => p.Name));
        Assert.Equal("{\"tapDamage\":5}", data.GetProperty("EggManager+TitleData").GetString());
        Assert.Equal("kept", (await backend.GetUserDataAsync(again.Ticket)).Data["Progress"].GetProperty("Value").GetString());
    }

    [Theory, MemberData(nameof(Transports.Stores), MemberType = typeof(Transports))]
    public async Task Logins_must_name_the_configured_title(Transport transport)
    {
        await using var backend = await BackendHarness.StartAsync(transport, titleJson: TestTitle.Json(titleId: "A1B2"));

        (await backend.CallAsync("LoginWithCustomID", new { TitleId = "OVALITH", CustomId = "c", CreateAccount = true }))
            .AssertError(400, "InvalidTitleId");
        (await backend.CallAsync("LoginWithCustomID", new { TitleId = "a1b2", CustomId = "c", CreateAccount = true })).AssertOk();
    }

    public static TheoryData<string, string> BrokenTitleFiles => new()
    {
        { "not json", "not valid JSON" },
        { "[]", "must be a JSON object" },
        { "{\"TitleData\":{}}", "\"TitleId\" must be a text" },
        { "{\"TitleId\":\"T\",\"TitleData\":{\"EggManager+TitleData\":{\"tapDamage\":1}}}", "\"TitleData\".\"EggManager+TitleData\" must be a text" },
        { "{\"TitleId\":\"T\",\"PublisherData\":[]}", "\"PublisherData\" must be an object" },
    };

    [Theory, MemberData(nameof(BrokenTitleFiles))]
    public async Task A_broken_title_json_stops_the_start_with_a_message_saying_where(string content, string expected)
    {
        var directory = Directory.CreateTempSubdirectory("ovalith-title-");
        try
        {
            var title = Path.Combine(directory.FullName, "title.json");
            await File.WriteAllTextAsync(title, content);

            var error = await Assert.ThrowsAsync<TitleConfigurationException>(() =>
                EmbeddedBackend.OpenAsync(Path.Combine(directory.FullName, "b.db"), title, BackendHarness.DefaultSettings));

            Assert.Contains(expected, error.Message);
            Assert.Contains(title, error.Message);
        }
        finally
        {
            directory.Delete(recursive: true);
        }
    }

    [Fact]
    public void The_shipped_title_json_carries_the_three_tuning_records_with_their_defaults()
    {
        var path = Path.Combine(AppContext.BaseDirectory, "Title", "title.json");
        var title = TitleConfigurationFile.Load(path, NullBackendLog.Instance);

        Assert.Equal("OVALITH", title.TitleId);
        Assert.Equal(
            "{\"eInfos\":[{\"rarity\":0,\"startDuration\":50,\"increaseDuration\":50},{\"rarity\":1,\"startDuration\":1500,\"increaseDuration\":500}," +
            "{\"rarity\":2,\"startDuration\":10000,\"increaseDuration\":2500},{\"rarity\":3,\"startDuration\":75000,\"increaseDuration\":75000}," +
            "{\"rarity\":4,\"startDuration\":1000000,\"increaseDuration\":1000000}],\"tapDamage\":1,\"passiveDamage\":1}",
            title.TitleData["EggManager+TitleData"]);
        Assert.Equal("{\"startDelay\":30,\"normalDelay\":45,\"delay\":90}", title.TitleData["BonificationManager+TitleData"]);
        Assert.Equal(
            "{\"iOS\":{\"videoUnity\":true,\"interstitialUnity\":true,\"bannerUnity\":false}," +
            "\"android\":{\"videoUnity\":false,\"interstitialUnity\":false,\"bannerUnity\":false}}",
            title.TitleData["AdsManager+TitleData"]);
        Assert.All(title.TitleData.Values, value => JsonDocument.Parse(value).Dispose());
    }
}
