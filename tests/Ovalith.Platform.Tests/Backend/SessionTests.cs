using Ovalith.Backend.Core.Models.Login;
using Ovalith.Backend.Core.Models.PlayerData;
using Ovalith.Engine;
using Ovalith.Platform.Backend;
using Ovalith.Testing;

namespace Ovalith.Platform.Tests.Backend;

public class SessionTests
{
    private static LoginResult Login(HeadlessHost host, BackendClient client, string deviceId, bool create = true)
    {
        LoginResult? result = null;
        BackendError? error = null;
        client.LoginWithAndroidDeviceID(
            new LoginWithAndroidDeviceIDRequest { TitleId = "OVALITH", AndroidDeviceId = deviceId, CreateAccount = create },
            r => result = r, e => error = e);
        host.PumpUntil(() => result is not null || error is not null);
        Assert.True(error is null, error?.GenerateErrorReport());
        return result!;
    }

    [Theory]
    [MemberData(nameof(TestBackend.Kinds), MemberType = typeof(TestBackend))]
    public void One_account_per_device_id_created_at_the_first_login_and_reused_at_the_next(BackendKind kind)
    {
        using var backend = TestBackend.Start(kind);
        using var host = new HeadlessHost();

        using var first = backend.NewClient();
        var created = Login(host, first, "device-A");
        Assert.True(created.NewlyCreated);
        Assert.True(first.IsLoggedIn);
        Assert.Equal(created.PlayFabId, first.PlayFabId);

        using var again = backend.NewClient();
        var reused = Login(host, again, "device-A", create: false);
        Assert.False(reused.NewlyCreated);
        Assert.Equal(created.PlayFabId, reused.PlayFabId);
        Assert.NotEqual(created.SessionTicket, reused.SessionTicket);

        using var other = backend.NewClient();
        Assert.NotEqual(created.PlayFabId, Login(host, other, "device-B").PlayFabId);
    }

    [Theory]
    [MemberData(nameof(TestBackend.Kinds), MemberType = typeof(TestBackend))]
    public async Task A_call_without_a_session_is_refused_at_the_call_and_a_missing_or_wrong_ticket_by_the_backend(BackendKind kind)
    {
        using var backend = TestBackend.Start(kind);
        using var host = new HeadlessHost();
        using var client = backend.NewClient();
        var calls = 0;

        var refused = Assert.Throws<BackendNotLoggedInException>(() =>
            client.GetUserData(new GetUserDataRequest(), _ => calls++, _ => calls++));
        Assert.Equal("Must be logged in to call this method", refused.Message);
        host.Run(0.5f);
        Assert.Equal(0, calls);
        Assert.Equal(0, client.PendingCalls);

        // A ticket the backend never issued.
        client.SetSessionTicketForTesting("not-a-ticket");
        BackendError? wrong = null;
        client.GetUserData(new GetUserDataRequest(), _ => calls++, e => wrong = e);
        host.PumpUntil(() => wrong is not null);
        Assert.Equal(("InvalidSessionTicket", 1100, 401), (wrong!.Error, wrong.ErrorCode, wrong.HttpCode));
        Assert.Equal("/Client/GetUserData: The session ticket is unknown or has expired", wrong.GenerateErrorReport());

        // No ticket at all, as another client of the protocol might send.
        var reply = await backend.Transport.PostAsync("GetUserData", null, "{}"u8.ToArray(), CancellationToken.None);
        var (_, missing) = BackendReplyReader.Read<GetUserDataResult>("/Client/GetUserData", reply);
        Assert.Equal(("NotAuthenticated", 1074), (missing!.Error, missing.ErrorCode));
        Assert.Equal(0, calls);
    }

    [Theory]
    [MemberData(nameof(TestBackend.Kinds), MemberType = typeof(TestBackend))]
    public void Answers_arrive_on_the_frame_loop_thread_never_within_the_call(BackendKind kind)
    {
        using var backend = TestBackend.Start(kind);
        using var host = new HeadlessHost();
        using var client = backend.NewClient();
        var frameThread = Environment.CurrentManagedThreadId;
        int? answeredOn = null;
        long answeredInFrame = -1;

        client.LoginWithCustomID(new LoginWithCustomIDRequest { TitleId = "OVALITH", CustomId = "threads", CreateAccount = true },
            _ => { answeredOn = Environment.CurrentManagedThreadId; answeredInFrame = Time.FrameCount; }, null);
        Assert.Null(answeredOn);
        Assert.False(client.IsLoggedIn);

        var callFrame = Time.FrameCount;
        host.PumpUntil(() => answeredOn is not null);
        Assert.Equal(frameThread, answeredOn);
        Assert.True(answeredInFrame > callFrame);
        Assert.True(client.IsLoggedIn);
    }

    [Fact]
    public void A_failed_login_leaves_the_earlier_session_in_place()
    {
        using var backend = TestBackend.Start(BackendKind.InProcess);
        using var host = new HeadlessHost();
        using var client = backend.NewClient();
        var first = Login(host, client, "device-kept");

        BackendError? error = null;
        client.LoginWithAndroidDeviceID(
            new LoginWithAndroidDeviceIDRequest { TitleId = "OVALITH", AndroidDeviceId = "never-seen", CreateAccount = false },
            _ => { }, e => error = e);
        host.PumpUntil(() => error is not null);

        Assert.Equal(("AccountNotFound", 1001), (error!.Error, error.ErrorCode));
        Assert.True(client.IsLoggedIn);
        Assert.Equal(first.PlayFabId, client.PlayFabId);
    }
}
