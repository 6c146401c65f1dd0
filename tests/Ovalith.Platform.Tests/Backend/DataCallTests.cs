using Ovalith.Backend.Core.Models.Login;
using Ovalith.Backend.Core.Models.PlayerData;
using Ovalith.Backend.Core.Models.TitleData;
using Ovalith.Backend.Core.Pipeline;
using Ovalith.Engine;
using Ovalith.Platform.Backend;
using Ovalith.Testing;

namespace Ovalith.Platform.Tests.Backend;

public class DataCallTests
{
    private static TResult Await<TResult>(HeadlessHost host, Action<Action<TResult>, Action<BackendError>> call) where TResult : class
    {
        TResult? result = null;
        BackendError? error = null;
        call(r => result = r, e => error = e);
        host.PumpUntil(() => result is not null || error is not null);
        Assert.True(error is null, error?.GenerateErrorReport());
        return result!;
    }

    private static BackendError AwaitError<TResult>(HeadlessHost host, Action<Action<TResult>, Action<BackendError>> call) where TResult : class
    {
        BackendError? error = null;
        var succeeded = false;
        call(_ => succeeded = true, e => error = e);
        host.PumpUntil(() => succeeded || error is not null);
        Assert.False(succeeded);
        return error!;
    }

    private static BackendClient LoggedIn(HeadlessHost host, TestBackend backend, string device)
    {
        var client = backend.NewClient();
        Await<LoginResult>(host, (ok, fail) => client.LoginWithAndroidDeviceID(
            new LoginWithAndroidDeviceIDRequest { TitleId = "OVALITH", AndroidDeviceId = device, CreateAccount = true }, ok, fail));
        return client;
    }

    [Theory]
    [MemberData(nameof(TestBackend.Kinds), MemberType = typeof(TestBackend))]
    public void Player_data_written_comes_back_with_its_utc_time_and_a_raised_version_and_title_data_is_the_shipped_tuning(BackendKind kind)
    {
        // The backend's own clock, standing still: the time it stamps is known exactly.
        var clock = new FixedClock(new DateTimeOffset(2025, 3, 1, 12, 30, 15, 250, TimeSpan.Zero));
        using var backend = TestBackend.Start(kind, settings: TestBackend.Settings with { Clock = clock });
        using var host = new HeadlessHost();
        using var client = LoggedIn(host, backend, "device-data");

        var empty = Await<GetUserDataResult>(host, (ok, fail) => client.GetUserData(new GetUserDataRequest(), ok, fail));
        Assert.Empty(empty.Data!);

        var written = Await<UpdateUserDataResult>(host, (ok, fail) => client.UpdateUserData(
            new UpdateUserDataRequest { Data = new() { ["A+UserData"] = "{\"n\":1}", ["B+UserData"] = "{}" } }, ok, fail));
        var read = Await<GetUserDataResult>(host, (ok, fail) => client.GetUserData(new GetUserDataRequest { Keys = ["A+UserData"] }, ok, fail));

        var record = Assert.Single(read.Data!).Value;
        Assert.Equal("{\"n\":1}", record.Value);
        Assert.Equal(DateTimeKind.Utc, record.LastUpdated.Kind);
        Assert.Equal(clock.GetUtcNow().UtcDateTime, record.LastUpdated);
        Assert.True(written.DataVersion > empty.DataVersion);
        Assert.Equal(written.DataVersion, read.DataVersion);

        var title = Await<GetTitleDataResult>(host, (ok, fail) => client.GetTitleData(new GetTitleDataRequest(), ok, fail));
        Assert.Equal(["AdsManager+TitleData", "BonificationManager+TitleData", "EggManager+TitleData"], title.Data!.Keys.Order());
    }

    [Theory]
    [MemberData(nameof(TestBackend.Kinds), MemberType = typeof(TestBackend))]
    public void A_refused_update_reports_the_endpoint_the_message_and_one_line_per_detail(BackendKind kind)
    {
        using var backend = TestBackend.Start(kind);
        using var host = new HeadlessHost();
        using var client = LoggedIn(host, backend, "device-limits");
        var eleven = Enumerable.Range(1, 11).ToDictionary(i => $"K{i}", _ => (string?)"{}");

        var error = AwaitError<UpdateUserDataResult>(host, (ok, fail) => client.UpdateUserData(new UpdateUserDataRequest { Data = eleven }, ok, fail));

        Assert.Equal(("TooManyKeys", 1147, 400, "BadRequest"), (error.Error, error.ErrorCode, error.HttpCode, error.HttpStatus));
        var expected = ApiErrors.TooManyKeys(10);
        Assert.Equal($"/Client/UpdateUserData: {expected.Message}\nData: {expected.Details!["Data"][0]}", error.GenerateErrorReport());
        Assert.Equal(error.GenerateErrorReport(), error.ToString());
    }

    [Fact]
    public void The_report_of_an_error_without_a_message_names_the_http_code_status_and_error_then_every_detail()
    {
        var error = new BackendError
        {
            ApiEndpoint = "/Client/GetUserData",
            HttpCode = 400,
            HttpStatus = "BadRequest",
            Error = "InvalidParams",
            ErrorCode = 1000,
            ErrorDetails = new Dictionary<string, List<string>> { ["Keys"] = ["first", "second"], ["PlayFabId"] = ["third"] },
        };

        Assert.Equal("/Client/GetUserData: Http Code: 400\nHttp Status: BadRequest\nError: InvalidParams\n\nKeys: first\nKeys: second\nPlayFabId: third",
            error.GenerateErrorReport());
    }

    [Theory]
    [MemberData(nameof(TestBackend.Kinds), MemberType = typeof(TestBackend))]
    public void Another_players_data_shows_only_public_keys_and_publisher_data_is_read_by_key(BackendKind kind)
    {
        using var backend = TestBackend.Start(kind);
        using var host = new HeadlessHost();
        using var owner = LoggedIn(host, backend, "device-owner");
        Await<UpdateUserDataResult>(host, (ok, fail) => owner.UpdateUserData(
            new UpdateUserDataRequest { Data = new() { ["Shown"] = "1" }, Permission = Ovalith.Backend.Core.Models.UserDataPermission.Public }, ok, fail));
        Await<UpdateUserDataResult>(host, (ok, fail) => owner.UpdateUserData(new UpdateUserDataRequest { Data = new() { ["Hidden"] = "2" } }, ok, fail));

        using var visitor = LoggedIn(host, backend, "device-visitor");
        var seen = Await<GetUserDataResult>(host, (ok, fail) => visitor.GetUserData(
            new GetUserDataRequest { PlayFabId = owner.PlayFabId, Keys = ["Shown", "Hidden"] }, ok, fail));
        Assert.Equal(["Shown"], seen.Data!.Keys);

        var publisher = Await<GetPublisherDataResult>(host, (ok, fail) => visitor.GetPublisherData(new GetPublisherDataRequest { Keys = [] }, ok, fail));
        Assert.Empty(publisher.Data ?? []);
        var userPublisher = Await<GetUserDataResult>(host, (ok, fail) => visitor.GetUserPublisherData(new GetUserDataRequest { Keys = ["x"] }, ok, fail));
        Assert.Empty(userPublisher.Data!);
    }
}
