using System.Text.Json;
using Ovalith.Backend.Core.Models.Account;
using Ovalith.Backend.Core.Models.Friends;
using Ovalith.Backend.Core.Models.Profile;
using Ovalith.Engine;
using Ovalith.Platform.Backend;
using Ovalith.Server;
using Ovalith.Testing;

namespace Ovalith.Tests.Server;

public class UserClientTests
{
    private static string Body(GameDevice device, string operation) => device.Sent.SentOf(operation)[^1].Body;

    private static string[] Errors(GameDevice device) =>
        device.LogLines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message).ToArray();

    /// <summary>A first player "Rex" with the user name "rex"; answers its PlayFab id.</summary>
    private static string CreateRex(TestBackend backend)
    {
        using var rex = new GameDevice(backend, "phone-rex");
        rex.LoginAndroid();
        rex.ClearLog();

        var named = false;
        TessaryServer.User.Client.UpdateDisplayName("Rex", () => named = true, () => Assert.Fail("the name is free"));
        rex.Host.PumpUntil(() => named);
        Assert.Equal("{\"DisplayName\":\"Rex\"}", Body(rex, "UpdateUserTitleDisplayName"));

        TessaryServer.User.Client.AddPassword("Rex", "hunter22", "rex@example.com");
        rex.Settle();
        TessaryServer.User.Client.AddOrUpdateEmail("contact@example.com");
        rex.Settle();
        TessaryServer.User.Client.RemoveEmail();
        rex.Settle();
        Assert.Equal(["The player's display name is now: Rex", "The player's password added. User: rex",
            "The player's email updated.", "Email removed."], rex.Messages);
        Assert.All(rex.LogLines, l => Assert.Equal(LogLevel.Info, l.Level));
        Assert.DoesNotContain(rex.Messages, m => m.Contains("hunter22"));
        return TessaryServer.Login.playFabID!;
    }

    [Fact]
    public void A_refused_display_name_logs_the_report_alone_and_calls_the_error_callback_if_there_is_one()
    {
        using var backend = TestBackend.Start(BackendKind.InProcess);
        CreateRex(backend);
        using var device = new GameDevice(backend, "phone-2");
        device.LoginAndroid();
        device.ClearLog();

        var failed = false;
        TessaryServer.User.Client.UpdateDisplayName("rex", () => Assert.Fail("the name is taken"), () => failed = true);
        device.Host.PumpUntil(() => failed);
        TessaryServer.User.Client.UpdateDisplayName("REX", () => Assert.Fail("the name is taken"), null);
        device.Settle();

        var errors = Errors(device);
        Assert.Equal(2, errors.Length);
        Assert.All(errors, e => Assert.StartsWith("/Client/UpdateUserTitleDisplayName: Name not available", e));
        Assert.Equal(errors, device.Messages);
    }

    [Theory]
    [MemberData(nameof(TestBackend.Kinds), MemberType = typeof(TestBackend))]
    public void Friends_are_added_by_id_and_user_name_listed_tagged_profiled_and_removed(BackendKind kind)
    {
        using var backend = TestBackend.Start(kind);
        var rex = CreateRex(backend);
        using var device = new GameDevice(backend, "phone-2");
        device.LoginAndroid();
        device.ClearLog();

        TessaryServer.User.Client.AddFriendByPlayFabID(rex);
        device.Settle();
        TessaryServer.User.Client.AddFriendByUsername("rex");
        device.Settle();
        Assert.Equal("Friend added: True", device.Messages.First());
        Assert.Equal((LogLevel.Info, "Friend added: True"), device.LogLines[0]);
        Assert.StartsWith("/Client/AddFriend: The player is already on the friends list", Assert.Single(Errors(device)));
        Assert.Equal("{\"FriendUsername\":\"rex\"}", Body(device, "AddFriend"));

        device.ClearLog();
        List<FriendInfo>? friends = null;
        TessaryServer.User.Client.SetFriendTags(rex, ["rival"]);
        device.Settle();
        TessaryServer.User.Client.GetFriends(true, false, list => friends = list);
        device.Host.PumpUntil(() => friends is not null);
        var friend = Assert.Single(friends!);
        Assert.Equal((rex, "Rex", "rival"), (friend.FriendPlayFabId, friend.TitleDisplayName, friend.Tags!.Single()));
        Assert.Equal("{\"IncludeFacebookFriends\":false,\"IncludeSteamFriends\":true}", Body(device, "GetFriendsList"));

        PlayerProfileModel? profile = null;
        TessaryServer.User.Client.GetProfile(rex, p => profile = p);
        device.Host.PumpUntil(() => profile is not null);
        Assert.Equal(("Rex", "ZZ"), (profile!.DisplayName, profile.Locations!.Single().CountryCode));
        var constraints = JsonDocument.Parse(Body(device, "GetPlayerProfile")).RootElement.GetProperty("ProfileConstraints");
        Assert.Equal(["ShowDisplayName", "ShowLastLogin", "ShowLocations"],
            constraints.EnumerateObject().Where(p => p.Value.GetBoolean()).Select(p => p.Name));
        Assert.Equal(17, constraints.EnumerateObject().Count());
        Assert.Equal(["Friend tagged", "Friends gotten", "The player's DisplayName profile data is: Rex"], device.Messages);

        device.ClearLog();
        TessaryServer.User.Client.RemoveFriend(rex);
        device.Settle();
        TessaryServer.User.Client.AddFriendByEmail("nobody@example.com");
        device.Settle();
        Assert.Equal(["Friend removed.", "/Client/AddFriend: User not found"], device.Messages);
        Assert.Equal("/Client/AddFriend: User not found", Assert.Single(Errors(device)));
    }

    [Fact]
    public void Account_information_of_another_player_comes_without_private_parts_and_a_failed_lookup_is_only_logged()
    {
        using var backend = TestBackend.Start(BackendKind.InProcess);
        var rex = CreateRex(backend);
        using var device = new GameDevice(backend, "phone-2");
        device.LoginAndroid();
        device.ClearLog();

        UserAccountInfo? other = null, own = null;
        TessaryServer.User.Client.GetAccountInfoByUsername("rex", info => other = info);
        TessaryServer.User.Client.GetAccountInfo(info => own = info, () => Assert.Fail("own information is readable"));
        device.Host.PumpUntil(() => other is not null && own is not null);
        Assert.Equal((rex, "rex"), (other!.PlayFabId, other.Username));
        Assert.Null(other.PrivateInfo);
        Assert.Null(other.AndroidDeviceInfo);
        Assert.Equal((TessaryServer.Login.playFabID, "phone-2"), (own!.PlayFabId, own.AndroidDeviceInfo!.AndroidDeviceId));
        Assert.Equal("{}", Body(device, "GetAccountInfo"));

        device.ClearLog();
        TessaryServer.User.Client.GetAccountInfoByEmail("nobody@example.com", _ => Assert.Fail("nobody has this address"));
        device.Settle();
        Assert.Equal(["/Client/GetAccountInfo: User not found"], Errors(device));
        Assert.Equal(Errors(device), device.Messages);
    }

    [Fact]
    public void A_friend_answered_as_not_created_still_logs_success_and_the_own_account_call_reports_failure()
    {
        var transport = ScriptedTransport.Answering(operation => operation switch
        {
            "LoginWithAndroidDeviceID" => ScriptedTransport.LoginReply(),
            "AddFriend" => ScriptedTransport.Ok("{\"Created\":false}"),
            _ => new BackendReply(400, "{\"code\":400,\"status\":\"BadRequest\",\"error\":\"AccountNotFound\",\"errorCode\":1001,\"errorMessage\":\"User not found\"}"),
        });
        using var device = new GameDevice(null, transport: transport);
        device.LoginAndroid();
        device.ClearLog();

        TessaryServer.User.Client.AddFriend("F00D", null!, null!);
        device.Settle();
        Assert.Equal(["Friend added: False"], device.Messages);
        Assert.Equal("{\"FriendPlayFabId\":\"F00D\"}", Body(device, "AddFriend"));

        device.ClearLog();
        var failed = false;
        TessaryServer.User.Client.GetAccountInfo(_ => Assert.Fail("it failed"), () => failed = true);
        device.Host.PumpUntil(() => failed);
        TessaryServer.User.Client.GetAccountInfo(_ => Assert.Fail("it failed"), null);
        device.Settle();
        Assert.Equal(["/Client/GetAccountInfo: User not found", "/Client/GetAccountInfo: User not found"], Errors(device));
        Assert.Equal(Errors(device), device.Messages);
    }
}
