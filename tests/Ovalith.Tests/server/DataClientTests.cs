using System.Text.Json;
using Ovalith.Backend.Core.Models;
using Ovalith.Engine;
using Ovalith.Platform.Backend;
using Ovalith.Server;
using Ovalith.Testing;
using Ovalith.Tests.Data;

namespace Ovalith.Tests.Server;

public class DataClientTests
{
    [Fact]
    public void Player_data_reads_a_new_player_as_empty_a_missing_typed_key_as_null_and_a_written_record_under_its_type_name_key()
    {
        using var backend = TestBackend.Start(BackendKind.InProcess);
        using var device = new GameDevice(backend);
        device.LoginAndroid();
        device.ClearLog();

        Dictionary<string, UserDataRecord>? all = null;
        TessaryServer.Data.Client.GetUserData(d => all = d, () => Assert.Fail("no error expected"));
        device.Host.PumpUntil(() => all is not null);
        Assert.Empty(all!);
        Assert.Equal(["Completed!"], device.Messages);

        device.ClearLog();
        var answered = false;
        Egg.UserData? missing = new();
        TessaryServer.Data.Client.GetUserData<Egg.UserData>(r => { missing = r; answered = true; });
        device.Host.PumpUntil(() => answered);
        Assert.Null(missing);
        Assert.Equal(["No Egg+UserData key"], device.Messages);

        device.ClearLog();
        TessaryServer.Data.Client.SetUserData(new Egg.UserData { hatched = 12, name = "rex" });
        device.Settle();
        Assert.Equal(["Successfully updated user data"], device.Messages);
        var written = JsonDocument.Parse(device.Sent.SentOf(BackendOperations.UpdateUserData)[0].Body).RootElement;
        Assert.Equal(["Data"], written.EnumerateObject().Select(p => p.Name));
        var pair = Assert.Single(written.GetProperty("Data").EnumerateObject());
        Assert.Equal(("Egg+UserData", "{\"hatched\":12,\"name\":\"rex\"}"), (pair.Name, pair.Value.GetString()));

        device.ClearLog();
        Egg.UserData? found = null;
        TessaryServer.Data.Client.GetUserData<Egg.UserData>(r => found = r);
        device.Host.PumpUntil(() => found is not null);
        Assert.Equal((12, "rex"), (found!.hatched, found.name));
        Assert.Equal(["Data Loaded"], device.Messages);

        Dictionary<string, UserDataRecord>? filtered = null;
        TessaryServer.Data.Client.GetUserData(["Egg+UserData", "Other"], d => filtered = d);
        device.Host.PumpUntil(() => filtered is not null);
        Assert.Equal(["Egg+UserData"], filtered!.Keys);
        Assert.EndsWith("\"Keys\":[\"Egg+UserData\",\"Other\"]}", device.Sent.Sent[^1].Body);
    }

    [Fact]
    public void Another_players_private_keys_do_not_come_back()
    {
        using var backend = TestBackend.Start(BackendKind.InProcess);
        string owner;
        using (var first = new GameDevice(backend, "phone-owner"))
        {
            first.LoginAndroid();
            TessaryServer.Data.Client.SetUserData(new Egg.UserData());
            first.Settle();
            owner = TessaryServer.Login.playFabID!;
        }

        using var visitor = new GameDevice(backend, "phone-visitor");
        visitor.LoginAndroid();
        Dictionary<string, UserDataRecord>? seen = null;
        TessaryServer.Data.Client.GetUserData(owner, ["Egg+UserData"], d => seen = d);
        visitor.Host.PumpUntil(() => seen is not null);
        Assert.Empty(seen!);
        Assert.Contains($"\"PlayFabId\":\"{owner}\"", visitor.Sent.Sent[^1].Body);
    }

    [Fact]
    public void Title_data_reads_whole_and_typed_and_a_missing_typed_key_answers_nothing()
    {
        using var backend = TestBackend.Start(BackendKind.InProcess, TitleDataLoadTests.Title(new() { ["Egg+TitleData"] = "{\"tapDamage\":5}" }));
        using var device = new GameDevice(backend);
        device.LoginAndroid();
        device.ClearLog();

        Dictionary<string, string>? all = null;
        TessaryServer.Data.Client.GetTitlesData(d => all = d, () => Assert.Fail("no error expected"));
        device.Host.PumpUntil(() => all is not null);
        Assert.Equal(["Egg+TitleData"], all!.Keys);
        Assert.Equal(["TitlesData Loaded"], device.Messages);

        device.ClearLog();
        Egg.TitleData? egg = null;
        TessaryServer.Data.Client.GetTitleData<Egg.TitleData>(r => egg = r);
        device.Host.PumpUntil(() => egg is not null);
        Assert.Equal(5, egg!.tapDamage);
        Assert.Equal(["TitleData Loaded"], device.Messages);

        device.ClearLog();
        var calls = 0;
        TessaryServer.Data.Client.GetTitleData<Banners.TitleData>(_ => calls++);
        device.Settle();
        Assert.Equal(0, calls);
        Assert.Equal(["No Banners+TitleData key"], device.Messages);
    }

    [Fact]
    public void Title_data_without_any_key_is_reported_as_no_keys_through_the_error_callback()
    {
        using var backend = TestBackend.Start(BackendKind.InProcess, TitleDataLoadTests.Title([]));
        using var device = new GameDevice(backend);
        device.LoginAndroid();
        device.ClearLog();
        var results = 0;
        var errors = 0;

        TessaryServer.Data.Client.GetTitlesData(_ => results++, () => errors++);
        device.Settle();

        Assert.Equal((0, 1), (results, errors));
        Assert.Equal([(LogLevel.Info, "No keys")], device.LogLines);
    }

    [Fact]
    public void Publisher_data_is_asked_for_with_a_copy_of_the_keys_and_answered_as_it_comes()
    {
        using var backend = TestBackend.Start(BackendKind.InProcess);
        using var device = new GameDevice(backend);
        device.LoginAndroid();
        device.ClearLog();

        Dictionary<string, string>? publisher = null;
        TessaryServer.PublishData.Client.GetPublishData([], d => publisher = d);
        device.Host.PumpUntil(() => publisher is not null);
        Assert.Equal("{\"Keys\":[]}", device.Sent.Sent[^1].Body);

        Dictionary<string, UserDataRecord>? player = null;
        TessaryServer.PublishData.Client.GetUserPublisherData(TessaryServer.Login.playFabID!, ["a"], d => player = d);
        device.Host.PumpUntil(() => player is not null);
        Assert.Empty(player!);
        Assert.Equal(["Gotten Publish Data", "Gotten Publish Data"], device.Messages);
    }

    public static TheoryData<string> FailingCalls => new() { "SetUserData", "GetUserData", "GetUserData<T>", "GetTitlesData", "GetTitleData<T>", "GetPublishData" };

    [Theory]
    [MemberData(nameof(FailingCalls))]
    public void A_failure_is_logged_with_its_report_and_only_the_error_callback_variants_hear_of_it(string call)
    {
        // A backend that logs in but fails every other call.
        var failing = ScriptedTransport.Answering(operation => operation == "LoginWithAndroidDeviceID"
            ? ScriptedTransport.LoginReply()
            : new BackendReply(500, "{\"code\":500,\"status\":\"InternalServerError\",\"error\":\"InternalServerError\",\"errorCode\":1110,\"errorMessage\":\"The backend failed\"}"));
        using var device = new GameDevice(backend: null, transport: failing);
        device.LoginAndroid();
        device.ClearLog();
        var errorCallbacks = 0;
        var endpoint = call switch { "SetUserData" => "UpdateUserData", "GetTitlesData" or "GetTitleData<T>" => "GetTitleData", "GetPublishData" => "GetPublisherData", _ => "GetUserData" };
        var prefix = endpoint == "GetTitleData" ? "Error titleData: " : "Error: ";

        switch (call)
        {
            case "SetUserData": TessaryServer.Data.Client.SetUserData(new Egg.UserData()); break;
            case "GetUserData": TessaryServer.Data.Client.GetUserData(_ => Assert.Fail("no result"), () => errorCallbacks++); break;
            case "GetUserData<T>": TessaryServer.Data.Client.GetUserData<Egg.UserData>(_ => Assert.Fail("no result")); break;
            case "GetTitlesData": TessaryServer.Data.Client.GetTitlesData(_ => Assert.Fail("no result"), () => errorCallbacks++); break;
            case "GetTitleData<T>": TessaryServer.Data.Client.GetTitleData<Egg.TitleData>(_ => Assert.Fail("no result")); break;
            default: TessaryServer.PublishData.Client.GetPublishData(["k"], _ => Assert.Fail("no result")); break;
        }
        device.Settle();

        Assert.Equal([(LogLevel.Error, $"{prefix}/Client/{endpoint}: The backend failed")], device.LogLines);
        Assert.Equal(call is "GetUserData" or "GetTitlesData" ? 1 : 0, errorCallbacks);
    }

    [Fact]
    public void Without_a_session_every_data_call_is_refused_at_the_call_and_nothing_is_sent_or_logged()
    {
        using var device = new GameDevice(backend: null);
        device.ClearLog();
        Action[] calls =
        [
            () => TessaryServer.Data.Client.SetUserData(new Egg.UserData()),
            () => TessaryServer.Data.Client.SetUserData(new Dictionary<string, string>()),
            () => TessaryServer.Data.Client.GetUserData(_ => { }, () => { }),
            () => TessaryServer.Data.Client.GetUserData<Egg.UserData>(_ => { }),
            () => TessaryServer.Data.Client.GetTitlesData(_ => { }, () => { }),
            () => TessaryServer.Data.Client.GetTitleData<Egg.TitleData>(_ => { }),
            () => TessaryServer.PublishData.Client.GetPublishData([], _ => { }),
            () => TessaryServer.PublishData.Client.GetUserPublisherData("X", [], _ => { }),
            () => TessaryServer.Login.LinkAndroidAccount(() => { }, () => { }),
        ];

        foreach (var call in calls) Assert.Throws<BackendNotLoggedInException>(call);
        device.Host.Run(0.5f);

        Assert.Empty(device.Sent.Sent);
        Assert.Empty(device.LogLines);
    }
}
