using Ovalith.Backend.Core.Models;
using Ovalith.Data;
using Ovalith.Engine;
using Ovalith.Platform.Backend;
using Ovalith.Server;
using Ovalith.Testing;
using Ovalith.Tests.Server;

namespace Ovalith.Tests.Data;

public class UserDataLoadTests
{
    /// <summary>Writes a record to the backend as the device's player and answers the backend's time of that write.</summary>
    private static DateTime WriteToBackend(GameDevice device, object record)
    {
        TessaryServer.Data.Client.SetUserData(record);
        device.Settle();
        Dictionary<string, UserDataRecord>? stored = null;
        TessaryServer.Data.Client.GetUserData(d => stored = d, null);
        device.Host.PumpUntil(() => stored is not null);
        return stored!.Values.Max(r => r.LastUpdated);
    }

    private static void SetDeviceSaveTime(GameDevice device, long ticks) =>
        device.Preferences.SetString("DataManager+UserData", RecordJson.ToJson(new DataManager.UserData { ticks = ticks }));

    public static TheoryData<BackendKind, long?, bool> PriorityCases
    {
        get
        {
            var data = new TheoryData<BackendKind, long?, bool>();
            foreach (var kind in new[] { BackendKind.InProcess, BackendKind.Loopback })
            {
                data.Add(kind, null, true);  // no device save time: the backend wins
                data.Add(kind, -1, true);    // device saved within five seconds of the backend
                data.Add(kind, 0, true);     // exactly five seconds later: still the backend
                data.Add(kind, 1, false);    // one tick more: the device
            }
            return data;
        }
    }

    [Theory]
    [MemberData(nameof(PriorityCases))]
    public void The_backend_copy_wins_unless_the_device_saved_more_than_five_seconds_after_the_newest_backend_record(
        BackendKind kind, long? ticksPastFiveSeconds, bool backendWins)
    {
        using var backend = TestBackend.Start(kind);
        using var device = new GameDevice(backend);
        device.LoginAndroid();
        var newest = WriteToBackend(device, new Egg.UserData { hatched = 9, name = "backend" });
        device.Preferences.SetString("Egg+UserData", RecordJson.ToJson(new Egg.UserData { hatched = 3, name = "device" }));
        if (ticksPastFiveSeconds is { } extra) SetDeviceSaveTime(device, newest.Ticks + TimeSpan.FromSeconds(5).Ticks + extra);
        Egg.UserData? delivered = null;
        DataManager.onLoadUserData += () => DataManager.LoadUserData<Egg.UserData>(r => delivered = r);

        device.Run(DataManager.LoadAllUserData());

        Assert.Equal(backendWins, DataManager.hasServerPriority);
        Assert.Equal(backendWins ? "backend" : "device", delivered!.name);
        Assert.Empty(DataManager.userDatasLoaded);
    }

    [Theory]
    [MemberData(nameof(TestBackend.Kinds), MemberType = typeof(TestBackend))]
    public void With_backend_priority_a_record_the_backend_lacks_is_fresh_although_the_device_holds_a_copy(BackendKind kind)
    {
        using var backend = TestBackend.Start(kind);
        using var device = new GameDevice(backend);
        device.LoginAndroid();
        WriteToBackend(device, new Egg.UserData { hatched = 2, name = "backend" });
        device.Preferences.SetString("Options+UserData", "{\"volume\":0.25}");
        Egg.UserData? egg = null;
        Options.UserData? options = null;
        DataManager.onLoadUserData += () => DataManager.LoadUserData<Egg.UserData>(r => egg = r);
        DataManager.onLoadUserData += () => DataManager.LoadUserData<Options.UserData>(r => options = r);

        device.Run(DataManager.LoadAllUserData());

        Assert.True(DataManager.hasServerPriority);
        Assert.Equal("backend", egg!.name);
        Assert.Equal(1f, options!.volume);
        Assert.Equal("{\"volume\":0.25}", device.Preferences.GetString("Options+UserData"));

        // Outside the event the backend copies are gone: with priority, a fresh record.
        Egg.UserData? late = null;
        DataManager.LoadUserData<Egg.UserData>(r => late = r);
        Assert.Equal("fresh", late!.name);
    }

    [Fact]
    public void Not_logged_in_the_device_copies_are_delivered_and_a_missing_one_is_fresh()
    {
        using var device = new GameDevice(backend: null);
        device.Preferences.SetString("Egg+UserData", "{\"hatched\":5,\"name\":\"device\"}");
        Egg.UserData? egg = null;
        Options.UserData? options = null;
        DataManager.onLoadUserData += () => DataManager.LoadUserData<Egg.UserData>(r => egg = r);
        DataManager.onLoadUserData += () => DataManager.LoadUserData<Options.UserData>(r => options = r);

        device.Run(DataManager.LoadAllUserData());

        Assert.False(DataManager.hasServerPriority);
        Assert.Equal((5, "device"), (egg!.hatched, egg.name));
        Assert.Equal(1f, options!.volume);
        Assert.Empty(device.Sent.Sent);
    }

    public static TheoryData<string, bool, string> UnusualAnswers => new()
    {
        // An answer without a data map counts as an empty one: the backend has priority and holds nothing.
        { """{"code":200,"status":"OK","data":{}}""", true, "fresh" },
        { """{"code":200,"status":"OK","data":{"Data":null,"DataVersion":0}}""", true, "fresh" },
        // A failed read is treated as offline: the device copy.
        { """{"code":500,"status":"InternalServerError","error":"InternalServerError","errorCode":1110,"errorMessage":"An unexpected error occurred"}""", false, "device" },
    };

    [Theory]
    [MemberData(nameof(UnusualAnswers))]
    public void A_player_data_answer_without_a_map_or_a_failed_read_still_ends_the_load(string answer, bool backendWins, string delivered)
    {
        var transport = ScriptedTransport.Answering(op => op == BackendOperations.LoginWithAndroidDeviceID
            ? ScriptedTransport.LoginReply()
            : new BackendReply(answer.Contains("\"code\":500") ? 500 : 200, answer));
        using var device = new GameDevice(backend: null, transport: transport);
        device.LoginAndroid();
        device.Preferences.SetString("Egg+UserData", "{\"name\":\"device\"}");
        Egg.UserData? egg = null;
        DataManager.onLoadUserData += () => DataManager.LoadUserData<Egg.UserData>(r => egg = r);

        device.Run(DataManager.LoadAllUserData());

        Assert.Equal(backendWins, DataManager.hasServerPriority);
        Assert.Equal(delivered, egg!.name);
    }

    [Fact]
    public void A_load_subscriber_that_throws_is_logged_and_the_next_subscriber_still_gets_its_record()
    {
        using var device = new GameDevice(backend: null);
        Options.UserData? options = null;
        DataManager.onLoadUserData += () => throw new InvalidOperationException("broken loader");
        DataManager.onLoadUserData += () => DataManager.LoadUserData<Options.UserData>(r => options = r);

        device.Run(DataManager.LoadAllUserData());

        Assert.NotNull(options);
        Assert.Contains(device.LogLines, l => l.Level == LogLevel.Error && l.Message.Contains("broken loader"));
    }
}
