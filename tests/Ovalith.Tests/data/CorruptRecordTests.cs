using Ovalith.Backend.Core.Models;
using Ovalith.Data;
using Ovalith.Engine;
using Ovalith.Server;
using Ovalith.Testing;
using Ovalith.Tests.Server;

namespace Ovalith.Tests.Data;

/// <summary>
/// A stored value that is not record JSON of its class: one error line naming the key, a fresh record, and the
/// stored text left as it was (a user record's text also copied to "&lt;key&gt;.corrupt" on the device).
/// </summary>
public class CorruptRecordTests
{
    public static TheoryData<string> BadTexts => new() { "{not json", "{\"hatched\":\"many\"}", "[1,2]" };

    private static void AssertOneErrorNaming(GameDevice device, string key) =>
        Assert.Single(device.LogLines, l => l.Level == LogLevel.Error && l.Message.Contains(key));

    [Theory]
    [MemberData(nameof(BadTexts))]
    public void A_bad_device_copy_of_a_user_record_gives_a_fresh_record_and_keeps_the_text(string bad)
    {
        using var device = new GameDevice(backend: null);
        device.Preferences.SetString("Egg+UserData", bad);
        Egg.UserData? egg = null;
        DataManager.onLoadUserData += () => DataManager.LoadUserData<Egg.UserData>(r => egg = r);

        device.Run(DataManager.LoadAllUserData());

        Assert.Equal("fresh", egg!.name);
        AssertOneErrorNaming(device, "Egg+UserData");
        Assert.Equal(bad, device.Preferences.GetString("Egg+UserData"));
        Assert.Equal(bad, device.Preferences.GetString("Egg+UserData.corrupt"));
    }

    [Fact]
    public void A_bad_backend_copy_with_backend_priority_gives_a_fresh_record_and_the_backend_keeps_the_text()
    {
        using var backend = TestBackend.Start(BackendKind.InProcess);
        using var device = new GameDevice(backend);
        device.LoginAndroid();
        TessaryServer.Data.Client.SetUserData(new Dictionary<string, string> { ["Egg+UserData"] = "{\"hatched\":\"many\"}" });
        device.Settle();
        device.Preferences.SetString("Egg+UserData", "{\"name\":\"device\"}");
        Egg.UserData? egg = null;
        DataManager.onLoadUserData += () => DataManager.LoadUserData<Egg.UserData>(r => egg = r);

        device.Run(DataManager.LoadAllUserData());

        Assert.True(DataManager.hasServerPriority);
        Assert.Equal("fresh", egg!.name);
        AssertOneErrorNaming(device, "Egg+UserData");
        Assert.Equal("{\"name\":\"device\"}", device.Preferences.GetString("Egg+UserData"));
        Assert.Equal("{\"hatched\":\"many\"}", device.Preferences.GetString("Egg+UserData.corrupt"));
        Dictionary<string, UserDataRecord>? stored = null;
        TessaryServer.Data.Client.GetUserData(d => stored = d, null);
        device.Host.PumpUntil(() => stored is not null);
        Assert.Equal("{\"hatched\":\"many\"}", stored!["Egg+UserData"].Value);
    }

    [Fact]
    public void A_bad_title_value_while_logged_in_gives_a_fresh_record_and_leaves_the_device_copy()
    {
        using var backend = TestBackend.Start(BackendKind.InProcess, TitleDataLoadTests.Title(new() { ["Egg+TitleData"] = "[1,2]" }));
        using var device = new GameDevice(backend);
        device.LoginAndroid();
        device.Preferences.SetString("Egg+TitleData", "{\"tapDamage\":4}");
        Egg.TitleData? egg = null;
        DataManager.onLoadTitleData += () => DataManager.LoadTitleData<Egg.TitleData>(r => egg = r);

        device.Run(DataManager.LoadAllTitleData());

        Assert.Equal(1, egg!.tapDamage);
        AssertOneErrorNaming(device, "Egg+TitleData");
        Assert.Equal("{\"tapDamage\":4}", device.Preferences.GetString("Egg+TitleData"));
    }

    [Fact]
    public void A_bad_device_copy_of_a_title_record_offline_gives_a_fresh_record_and_keeps_the_text()
    {
        using var device = new GameDevice(backend: null);
        device.Preferences.SetString("Egg+TitleData", "{\"tapDamage\":");
        Egg.TitleData? egg = null;
        DataManager.onLoadTitleData += () => DataManager.LoadTitleData<Egg.TitleData>(r => egg = r);

        device.Run(DataManager.LoadAllTitleData());

        Assert.Equal(1, egg!.tapDamage);
        AssertOneErrorNaming(device, "Egg+TitleData");
        Assert.Equal("{\"tapDamage\":", device.Preferences.GetString("Egg+TitleData"));
    }
}
