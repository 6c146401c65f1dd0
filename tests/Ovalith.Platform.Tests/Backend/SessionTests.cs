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

    /// <summary>A backend clock that moves only when told to.</summary>
    private sealed class BackendClock : TimeProvider
    {
        private DateTimeOffset _now = new(2026, 5, 1, 12, 0, 0, TimeSpan.Zero);
        public override DateTimeOffset GetUtcNow() => _now;
        public void Advance(TimeSpan by) => _now += by;
    }

    [Theory]
    [MemberData(nameof(TestBackend.Kinds), MemberType = typeof(TestBackend))]
    public void An_ended_session_is_renewed_with_the_same_login_and_the_refused_call_is_sent_once_more(BackendKind kind)
    {
        var clock = new BackendClock();
        using var backend = TestBackend.Start(kind, settings: TestBackend.Settings with { Clock = clock, SessionLifetime = TimeSpan.FromHours(1) });
        using var host = new HeadlessHost();
        RecordingTransport? sent = null;
        using var client = backend.NewClient(wrap: t => sent = new RecordingTransport(t));
        var first = Login(host, client, "device-renewed");
        clock.Advance(TimeSpan.FromHours(2));

        var saved = false;
        BackendError? error = null;
        client.UpdateUserData(new UpdateUserDataRequest { Data = new() { ["Egg+UserData"] = "{\"n\":2}" } }, _ => saved = true, e => error = e);
        GetUserDataResult? read = null;
        client.GetUserData(new GetUserDataRequest(), r => read = r, e => error = e);
        host.PumpUntil(() => read is not null || error is not null);

        Assert.Null(error);
        Assert.True(saved);
        Assert.Equal("{\"n\":2}", read!.Data!["Egg+UserData"].Value);
        Assert.Equal(["LoginWithAndroidDeviceID", "UpdateUserData", "LoginWithAndroidDeviceID", "UpdateUserData", "GetUserData"],
            sent!.Sent.Select(c => c.Operation));
        Assert.Equal(sent.Sent[0].Body, sent.Sent[2].Body);
        Assert.Equal(first.PlayFabId, client.PlayFabId);
        Assert.NotEqual(first.SessionTicket, client.SessionTicketForTesting);
    }

    [Theory]
    [InlineData("InvalidSessionTicket", 1100)]
    [InlineData("NotAuthenticated", 1074)]
    public void When_logging_in_again_fails_the_call_fails_with_its_own_error_and_one_line_says_the_device_copy_stays(string refusal, int code)
    {
        var logins = 0;
        var transport = ScriptedTransport.Answering(operation => operation switch
        {
            "LoginWithAndroidDeviceID" when ++logins == 1 => ScriptedTransport.LoginReply(),
            "LoginWithAndroidDeviceID" => new BackendReply(400, "{\"code\":400,\"status\":\"BadRequest\",\"error\":\"AccountNotFound\",\"errorCode\":1001,\"errorMessage\":\"User not found\"}"),
            _ => new BackendReply(401, $"{{\"code\":401,\"status\":\"Unauthorized\",\"error\":\"{refusal}\",\"errorCode\":{code},\"errorMessage\":\"no session\"}}"),
        });
        using var host = new HeadlessHost();
        // Before the client: its sender thread logs, and it belongs to the flow that made the client.
        var log = new MemoryLogSink();
        var capturedLog = Log.Capture(log);
        using var client = new BackendClient(new BackendClientSettings(), transport);
        try
        {
            Login(host, client, "device-lost");
            BackendError? error = null;
            client.UpdateUserData(new UpdateUserDataRequest { Data = new() { ["Egg+UserData"] = "{}" } }, _ => { }, e => error = e);
            host.PumpUntil(() => error is not null);

            Assert.Equal(refusal, error!.Error);
            Assert.Equal(2, logins);
            var line = Assert.Single(log.Lines, l => l.Level == LogLevel.Warning);
            Assert.Contains("logging in again failed (AccountNotFound)", line.Message);
            Assert.Contains("the device copy stays the saved truth", line.Message);
            Assert.True(client.IsLoggedIn); // the next call tries again
        }
        finally
        {
            capturedLog.Dispose();
        }
    }
}
