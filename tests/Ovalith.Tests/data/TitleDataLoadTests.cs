using System.Text.Json;
using Ovalith.Data;
using Ovalith.Testing;
using Ovalith.Tests.Server;

namespace Ovalith.Tests.Data;

public class TitleDataLoadTests
{
    internal static string Title(Dictionary<string, string> titleData) =>
        JsonSerializer.Serialize(new { TitleId = "OVALITH", TitleData = titleData, PublisherData = new Dictionary<string, string>() });

    [Theory]
    [MemberData(nameof(TestBackend.Kinds), MemberType = typeof(TestBackend))]
    public void A_title_record_is_delivered_and_cached_re_serialised_and_the_cache_serves_the_next_offline_start(BackendKind kind)
    {
        using var backend = TestBackend.Start(kind, Title(new() { ["Egg+TitleData"] = "{ \"tapDamage\": 3, \"extra\": true, \"startDuration\": 60 }" }));
        var data = Path.Combine(backend.Directory, "device");

        using (var online = new GameDevice(backend, dataDirectory: data))
        {
            online.LoginAndroid();
            online.Preferences.SetString("Banners+TitleData", "{\"banner\":false}");
            Egg.TitleData? egg = null;
            Banners.TitleData? ads = null;
            DataManager.onLoadTitleData += () => DataManager.LoadTitleData<Egg.TitleData>(r => egg = r);
            DataManager.onLoadTitleData += () => DataManager.LoadTitleData<Banners.TitleData>(r => ads = r);

            online.Run(DataManager.LoadAllTitleData());

            Assert.Equal((60, 3), (egg!.startDuration, egg.tapDamage));
            Assert.Equal("{\"startDuration\":60,\"tapDamage\":3}", online.Preferences.GetString("Egg+TitleData"));
            Assert.Contains("Guardado Egg+TitleData", online.Messages);
            // Logged in, a key the backend lacks is fresh, and its device copy is left alone.
            Assert.True(ads!.banner);
            Assert.Equal("{\"banner\":false}", online.Preferences.GetString("Banners+TitleData"));
            Assert.Empty(DataManager.titleDatasLoaded);
            online.Host.Runtime.Quit();
        }

        using var offline = new GameDevice(backend: null, dataDirectory: data);
        Egg.TitleData? cached = null;
        Banners.TitleData? cachedAds = null;
        DataManager.onLoadTitleData += () => DataManager.LoadTitleData<Egg.TitleData>(r => cached = r);
        DataManager.onLoadTitleData += () => DataManager.LoadTitleData<Banners.TitleData>(r => cachedAds = r);

        offline.Run(DataManager.LoadAllTitleData());

        Assert.Equal((60, 3), (cached!.startDuration, cached.tapDamage));
        Assert.False(cachedAds!.banner);
        Assert.Empty(offline.Sent.Sent);
    }

    [Fact]
    public void Empty_title_data_counts_as_a_failed_fetch_and_logged_in_subscribers_receive_fresh_records()
    {
        using var backend = TestBackend.Start(BackendKind.InProcess, Title([]));
        using var device = new GameDevice(backend);
        device.LoginAndroid();
        device.Preferences.SetString("Egg+TitleData", "{\"startDuration\":999}");
        Egg.TitleData? egg = null;
        DataManager.onLoadTitleData += () => DataManager.LoadTitleData<Egg.TitleData>(r => egg = r);

        device.Run(DataManager.LoadAllTitleData());

        Assert.Contains("No keys", device.Messages);
        Assert.Equal(50, egg!.startDuration);
        Assert.Equal("{\"startDuration\":999}", device.Preferences.GetString("Egg+TitleData"));
    }

    [Fact]
    public void An_edit_of_title_json_changes_the_tuning_the_game_receives_at_the_next_start()
    {
        using var backend = TestBackend.Start(BackendKind.InProcess, Title(new() { ["Egg+TitleData"] = "{\"tapDamage\":2}" }));
        var data = Path.Combine(backend.Directory, "device");
        // The embedded backend imports title.json when it opens: a new start of the game opens it again.
        int Start()
        {
            using var device = new GameDevice(null, dataDirectory: data,
                transport: new Ovalith.Platform.Backend.InProcessBackendTransport(backend.DatabasePath, backend.TitlePath, TestBackend.Settings));
            device.LoginAndroid();
            var damage = 0;
            DataManager.onLoadTitleData += () => DataManager.LoadTitleData<Egg.TitleData>(r => damage = r.tapDamage);
            device.Run(DataManager.LoadAllTitleData());
            return damage;
        }

        Assert.Equal(2, Start());
        File.WriteAllText(backend.TitlePath, Title(new() { ["Egg+TitleData"] = "{\"tapDamage\":7}" }));
        Assert.Equal(7, Start());
    }
}
