using System.Text.Json;
using Ovalith.Engine;
using Ovalith.Platform.Backend;
using Ovalith.Server;
using Ovalith.Testing;

namespace Ovalith.Tests.Server;

public class LoginTests
{
    private const string LoginLine = "Login: Ovalith.Backend.Core.Models.Login.LoginResult";

    private static string[] Fields(SentCall call) =>
        JsonDocument.Parse(call.Body).RootElement.EnumerateObject().Select(p => p.Name).Order().ToArray();

    [Theory]
    [MemberData(nameof(TestBackend.Kinds), MemberType = typeof(TestBackend))]
    public void Android_logs_the_result_then_sets_the_player_id_then_calls_back_and_the_next_start_reaches_the_same_account(BackendKind kind)
    {
        using var backend = TestBackend.Start(kind);
        string? first;
        using (var device = new GameDevice(backend, "phone-A"))
        {
            string? idAtCallback = null;
            var linesAtCallback = 0;
            TessaryServer.Login.Android(() =>
            {
                idAtCallback = TessaryServer.Login.playFabID;
                linesAtCallback = device.Messages.Count(m => m == LoginLine);
            }, () => Assert.Fail("login failed"));
            Assert.Null(TessaryServer.Login.playFabID);
            device.Host.PumpUntil(() => idAtCallback is not null);

            Assert.True(TessaryServer.Login.isLogged);
            Assert.Equal(device.Client.PlayFabId, idAtCallback);
            Assert.Equal(1, linesAtCallback);
            Assert.Contains((LogLevel.Info, LoginLine), device.LogLines);
            var sent = Assert.Single(device.Sent.Sent);
            Assert.Equal(["AndroidDeviceId", "CreateAccount", "TitleId"], Fields(sent));
            Assert.Contains("\"AndroidDeviceId\":\"phone-A\"", sent.Body);
            Assert.Contains("\"CreateAccount\":true", sent.Body);
            Assert.Contains("\"TitleId\":\"OVALITH\"", sent.Body);
            Assert.DoesNotContain(device.Messages, m => m.Contains(device.Client.SessionTicketForTesting!));
            first = idAtCallback;
        }

        using var nextStart = new GameDevice(backend, "phone-A");
        nextStart.LoginAndroid();
        Assert.Equal(first, TessaryServer.Login.playFabID);
    }

    [Fact]
    public void Android_without_account_creation_on_a_new_device_logs_the_report_calls_the_error_callback_and_keeps_the_player_id()
    {
        using var backend = TestBackend.Start(BackendKind.InProcess);
        using var device = new GameDevice(backend, "phone-new");
        var done = false;
        TessaryServer.Login.Anonymous(() => done = true, null);
        device.Host.PumpUntil(() => done);
        var anonymous = TessaryServer.Login.playFabID;

        var failed = false;
        TessaryServer.Login.Android(false, () => Assert.Fail("must not succeed"), () => failed = true);
        device.Host.PumpUntil(() => failed);
        TessaryServer.Login.Android(false, () => Assert.Fail("must not succeed"), null);
        device.Settle();

        var errors = device.LogLines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message).ToList();
        Assert.Equal(2, errors.Count);
        Assert.All(errors, e => Assert.Equal("Login Error: /Client/LoginWithAndroidDeviceID: User not found", e));
        Assert.Equal(anonymous, TessaryServer.Login.playFabID);
        Assert.Contains("\"CreateAccount\":false", device.Sent.SentOf(BackendOperations.LoginWithAndroidDeviceID)[0].Body);
    }

    [Theory]
    [MemberData(nameof(TestBackend.Kinds), MemberType = typeof(TestBackend))]
    public void Anonymous_reaches_one_shared_account_from_any_device(BackendKind kind)
    {
        using var backend = TestBackend.Start(kind);
        string? Anonymous(string deviceId)
        {
            using var device = new GameDevice(backend, deviceId);
            var done = false;
            TessaryServer.Login.Anonymous(() => done = true, null);
            device.Host.PumpUntil(() => done);
            var sent = Assert.Single(device.Sent.Sent);
            Assert.Equal(BackendOperations.LoginWithCustomID, sent.Operation);
            Assert.Equal(["CreateAccount", "CustomId", "TitleId"], Fields(sent));
            Assert.Contains($"\"CustomId\":\"{TessaryServerSettings.Shipped.AnonymousCustomId}\"", sent.Body);
            return TessaryServer.Login.playFabID;
        }

        var one = Anonymous("phone-1");
        Assert.Equal(one, Anonymous("phone-2"));
        Assert.Equal(20, TessaryServerSettings.Shipped.AnonymousCustomId.Length);

        using var own = new GameDevice(backend, "phone-2");
        own.LoginAndroid();
        Assert.NotEqual(one, TessaryServer.Login.playFabID);
    }

    [Fact]
    public void Linking_the_device_logs_its_line_and_leaves_the_player_id_and_the_link_then_opens_that_account()
    {
        using var backend = TestBackend.Start(BackendKind.InProcess);
        string? anonymous;
        using (var device = new GameDevice(backend, "phone-link"))
        {
            var done = false;
            TessaryServer.Login.Anonymous(() => done = true, null);
            device.Host.PumpUntil(() => done);
            anonymous = TessaryServer.Login.playFabID;

            var linked = false;
            TessaryServer.Login.LinkAndroidAccount(() => linked = true, null);
            device.Host.PumpUntil(() => linked);

            Assert.Contains((LogLevel.Info, "Link iOS Succes"), device.LogLines);
            Assert.Equal(anonymous, TessaryServer.Login.playFabID);
            Assert.Equal(["AndroidDeviceId"], Fields(device.Sent.SentOf(BackendOperations.LinkAndroidDeviceID)[0]));
        }

        using var later = new GameDevice(backend, "phone-link");
        var back = false;
        TessaryServer.Login.Android(false, () => back = true, null);
        later.Host.PumpUntil(() => back);
        Assert.Equal(anonymous, TessaryServer.Login.playFabID);
    }

    [Fact]
    public async Task E_mail_and_user_name_logins_reach_the_account_and_a_wrong_password_is_answered_as_an_unknown_user()
    {
        using var backend = TestBackend.Start(BackendKind.InProcess);
        using var device = new GameDevice(backend, "phone-mail");
        device.LoginAndroid();
        var owner = TessaryServer.Login.playFabID!;
        await backend.Backend.AddUsernamePasswordAsync(owner, "dinofan", "dino@example.com", "Correct-Horse-9");

        string Attempt(Action<Action, Action> login)
        {
            device.ClearLog();
            string? outcome = null;
            login(() => outcome = "ok", () => outcome = "error");
            device.Host.PumpUntil(() => outcome is not null);
            return outcome == "ok" ? TessaryServer.Login.playFabID! : device.LogLines.Single(l => l.Level == LogLevel.Error).Message;
        }

        Assert.Equal(owner, Attempt((ok, fail) => TessaryServer.Login.Email("dino@example.com", "Correct-Horse-9", ok, fail)));
        Assert.Equal(owner, Attempt((ok, fail) => TessaryServer.Login.PlayFab("dinofan", "Correct-Horse-9", ok, fail)));
        var wrongPassword = Attempt((ok, fail) => TessaryServer.Login.Email("dino@example.com", "wrong-password", ok, fail));
        var unknownUser = Attempt((ok, fail) => TessaryServer.Login.Email("nobody@example.com", "wrong-password", ok, fail));
        Assert.StartsWith("Login Error: /Client/LoginWithEmailAddress: ", wrongPassword);
        Assert.Equal(wrongPassword, unknownUser);
        Assert.StartsWith("Login Error: /Client/LoginWithPlayFab: ",
            Attempt((ok, fail) => TessaryServer.Login.PlayFab("dinofan", "wrong-password", ok, fail)));
        Assert.DoesNotContain(device.Messages, m => m.Contains("Correct-Horse-9") || m.Contains("wrong-password"));
    }

    public static TheoryData<string> EmptyVariants => new()
    {
        "iOS", "iOS(create)", "GameCenter", "GameCenter(create)", "GoogleAccount", "GoogleAccount(create)",
        "LinkGoogleAccount", "LinkGameCenterAccount", "LinkiOSAccount",
    };

    [Theory]
    [MemberData(nameof(EmptyVariants))]
    public void The_other_platforms_logins_and_links_return_at_once_and_never_call_back_send_or_log(string variant)
    {
        using var device = new GameDevice(backend: null);
        var calls = 0;
        Action ok = () => calls++, fail = () => calls++;
        Action call = variant switch
        {
            "iOS" => () => TessaryServer.Login.iOS(ok, fail),
            "iOS(create)" => () => TessaryServer.Login.iOS(true, ok, fail),
            "GameCenter" => () => TessaryServer.Login.GameCenter(ok, fail),
            "GameCenter(create)" => () => TessaryServer.Login.GameCenter(true, ok, fail),
            "GoogleAccount" => () => TessaryServer.Login.GoogleAccount(ok, fail),
            "GoogleAccount(create)" => () => TessaryServer.Login.GoogleAccount(true, ok, fail),
            "LinkGoogleAccount" => () => TessaryServer.Login.LinkGoogleAccount(ok, fail),
            "LinkGameCenterAccount" => () => TessaryServer.Login.LinkGameCenterAccount(ok, fail),
            _ => () => TessaryServer.Login.LinkiOSAccount(ok, fail),
        };
        device.ClearLog();

        call();
        device.Host.Run(0.5f);

        Assert.Equal(0, calls);
        Assert.Empty(device.Sent.Sent);
        Assert.Empty(device.LogLines);
    }
}
