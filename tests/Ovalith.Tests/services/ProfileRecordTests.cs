using Ovalith.Data;
using Ovalith.Engine;
using Ovalith.Server;
using Ovalith.Services;

namespace Ovalith.Tests.Services;

/// <summary>The profile's record through the saved-data store, on a device that is not logged in (device copies win).</summary>
public class ProfileRecordTests : IDisposable
{
    private const string Key = "ServerManager+UserData";

    private readonly HeadlessHost _host;
    private readonly DataManager _store;
    private readonly ServerManager _profile;

    public ProfileRecordTests()
    {
        _host = new HeadlessHost();
        _store = _host.Runtime.Assets.Create<DataManager>();
        _profile = _host.Runtime.Assets.Create<ServerManager>(author: m => m.links = ProfileWorld.Links);
        _store.Awake();
        _profile.Awake();
        _profile.Start();
    }

    public void Dispose()
    {
        _host.Dispose();
    }

    private static void LoadAll()
    {
        var routine = DataManager.LoadAllUserData();
        while (routine.MoveNext()) { }
    }

    private void SaveAll()
    {
        _store.canSave = true;
        DataManager.SaveAllUserData();
    }

    private DevicePreferences Prefs => _host.Runtime.Preferences;

    [Fact]
    public void A_fresh_record_gives_one_refusal_and_nothing_else()
    {
        LoadAll();
        Assert.Equal(1, _profile.numOfRateTimes);
        Assert.False(ServerManager.tutorialDone);
        Assert.False(ServerManager.isRated);
        Assert.False(ServerManager.isCookiesChecked);
        Assert.Empty(_profile.idsFollow);

        SaveAll();
        Assert.Equal("{\"t\":false,\"r\":false,\"rt\":1,\"cb\":false,\"idf\":[]}", Prefs.GetString(Key));
    }

    [Fact]
    public void The_profile_is_restored_and_saved_back_with_its_changes()
    {
        Prefs.SetString(Key, "{\"t\":true,\"r\":false,\"rt\":4,\"cb\":true,\"idf\":[\"twitter\"]}");
        LoadAll();
        Assert.True(ServerManager.tutorialDone);
        Assert.False(ServerManager.isRated);
        Assert.Equal(4, _profile.numOfRateTimes);
        Assert.True(ServerManager.isCookiesChecked);
        Assert.Equal(["twitter"], _profile.idsFollow);

        _profile.SocialFollow("twitter");
        _profile.SocialFollow("facebook");
        _profile.RateApp();
        SaveAll();
        Assert.Equal("{\"t\":true,\"r\":true,\"rt\":4,\"cb\":true,\"idf\":[\"twitter\",\"facebook\"]}", Prefs.GetString(Key));
    }

    [Fact]
    public void A_stored_follow_list_with_repeats_is_read_without_them()
    {
        Prefs.SetString(Key, "{\"idf\":[\"twitter\",\"twitter\",\"facebook\"]}");
        LoadAll();
        Assert.Equal(["twitter", "facebook"], _profile.idsFollow);
    }

    [Fact]
    public void Nothing_is_saved_before_the_record_has_been_loaded()
    {
        Prefs.SetString(Key, "{\"t\":true,\"r\":true,\"rt\":7,\"cb\":false,\"idf\":[]}");
        SaveAll();
        Assert.Equal("{\"t\":true,\"r\":true,\"rt\":7,\"cb\":false,\"idf\":[]}", Prefs.GetString(Key));
        Assert.False(DataManager.userDatasToSave.ContainsKey(Key));
    }
}
