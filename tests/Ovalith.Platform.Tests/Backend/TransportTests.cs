using System.Net;
using System.Net.Sockets;
using Ovalith.Backend.Core.Models.Login;
using Ovalith.Backend.Core.Models.PlayerData;
using Ovalith.Engine;
using Ovalith.Platform.Backend;
using Ovalith.Testing;

namespace Ovalith.Platform.Tests.Backend;

public class TransportTests
{
    private static readonly LoginWithAndroidDeviceIDRequest Login = new() { TitleId = "OVALITH", AndroidDeviceId = "device-t", CreateAccount = true };

    private static BackendError LoginError(HeadlessHost host, BackendClient client)
    {
        BackendError? error = null;
        var succeeded = false;
        client.LoginWithAndroidDeviceID(Login, _ => succeeded = true, e => error = e);
        Assert.Null(error);
        host.PumpUntil(() => succeeded || error is not null);
        Assert.False(succeeded);
        return error!;
    }

    [Fact]
    public void Offline_every_call_fails_a_frame_later_as_a_call_without_network()
    {
        using var host = new HeadlessHost();
        using var client = BackendClient.Create(new BackendClientSettings { Offline = true }, host.DataDirectory);
        Assert.IsType<OfflineBackendTransport>(client.Transport);

        var error = LoginError(host, client);

        Assert.Equal(("ServiceUnavailable", 1123, 400, "BadRequest"), (error.Error, error.ErrorCode, error.HttpCode, error.HttpStatus));
        Assert.Equal("/Client/LoginWithAndroidDeviceID: Cannot resolve destination host", error.GenerateErrorReport());
        Assert.False(client.IsLoggedIn);
    }

    [Fact]
    public void A_server_that_is_not_listening_fails_as_a_refused_connection()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();

        using var host = new HeadlessHost();
        using var client = BackendClient.Create(new BackendClientSettings { BaseUrl = new Uri($"http://127.0.0.1:{port}") }, host.DataDirectory);
        Assert.IsType<HttpBackendTransport>(client.Transport);

        Assert.Equal("/Client/LoginWithAndroidDeviceID: Cannot connect to destination host", LoginError(host, client).GenerateErrorReport());
    }

    public static TheoryData<int, string, string, string> UnreadableAnswers => new()
    {
        { 502, "<html><body>Bad gateway</body></html>", "ServiceUnavailable", "<html><body>Bad gateway</body></html>" },
        { 200, "", "JsonParseError", "Service response empty" },
        { 200, """{"code":200,"status":"OK","data":{"PlayFabId":42}}""", "JsonParseError", "could not be read as LoginResult" },
        { 500, """{"code":500,"status":"InternalServerError"}""", "ServiceUnavailable", "Http Code: 500" },
    };

    [Theory]
    [MemberData(nameof(UnreadableAnswers))]
    public void An_answer_that_is_not_a_readable_envelope_ends_in_the_error_callback(int status, string body, string error, string reportPart)
    {
        using var host = new HeadlessHost();
        using var client = new BackendClient(new BackendClientSettings(), ScriptedTransport.Answering(_ => new BackendReply(status, body)));

        var failure = LoginError(host, client);

        Assert.Equal(error, failure.Error);
        Assert.Contains(reportPart, failure.GenerateErrorReport());
        Assert.StartsWith("/Client/LoginWithAndroidDeviceID: ", failure.GenerateErrorReport());
    }

    [Fact]
    public void A_call_without_an_answer_in_time_fails_with_a_timeout()
    {
        using var host = new HeadlessHost();
        var never = new TaskCompletionSource<BackendReply>();
        using var client = new BackendClient(new BackendClientSettings { RequestTimeout = TimeSpan.FromMilliseconds(100), ShutdownTimeout = TimeSpan.Zero },
            new ScriptedTransport(_ => never.Task));

        Assert.Equal("/Client/LoginWithAndroidDeviceID: Request timeout", LoginError(host, client).GenerateErrorReport());
    }

    public static TheoryData<string, bool, bool> Addresses => new()
    {
        { "http://127.0.0.1:5080", false, true },
        { "http://localhost:5080/", false, true },
        { "http://[::1]:5080", false, true },
        { "https://backend.example.com", false, true },
        { "http://backend.example.com", false, false },
        { "http://backend.example.com", true, true },
        { "ftp://127.0.0.1", false, false },
        { "http://127.0.0.1:5080/?debug=1", false, false },
    };

    [Theory]
    [MemberData(nameof(Addresses))]
    public void A_backend_address_must_be_http_on_this_machine_or_https(string address, bool allowInsecure, bool accepted)
    {
        var settings = new BackendClientSettings { BaseUrl = BackendClientSettings.ParseBaseUrl(address), AllowInsecureRemoteHttp = allowInsecure };
        var problem = Record.Exception(settings.Validate);
        if (accepted) Assert.Null(problem);
        else Assert.IsType<ArgumentException>(problem);
    }

    [Fact]
    public void Closing_the_client_waits_for_the_saves_under_way_so_they_are_in_the_database()
    {
        using var host = new HeadlessHost();
        var client = BackendClient.Create(new BackendClientSettings(), host.DataDirectory);
        var login = false;
        client.LoginWithAndroidDeviceID(Login, _ => login = true, null);
        host.PumpUntil(() => login);

        client.UpdateUserData(new UpdateUserDataRequest { Data = new() { ["Quit+UserData"] = "{\"saved\":true}" } }, _ => { }, null);
        client.Dispose(); // returns at once: the frame loop never waits on the backend
        client.CloseAsync().GetAwaiter().GetResult(); // as the game's quit waits, once no frame runs any more

        using var reopened = BackendClient.Create(new BackendClientSettings(), host.DataDirectory);
        GetUserDataResult? read = null;
        reopened.LoginWithAndroidDeviceID(Login, _ =>
            reopened.GetUserData(new GetUserDataRequest(), r => read = r, null), null);
        host.PumpUntil(() => read is not null);
        Assert.Equal("{\"saved\":true}", read!.Data!["Quit+UserData"].Value);
    }

    [Fact]
    public void An_embedded_backend_that_cannot_open_logs_why_once_and_fails_every_call_as_unreachable()
    {
        using var host = new HeadlessHost();
        var log = new MemoryLogSink();
        var capturedLog = Log.Capture(log);
        try
        {
            var missingTitle = Path.Combine(host.DataDirectory, "no-such-title.json");
            using var client = BackendClient.Create(new BackendClientSettings { EmbeddedTitlePath = missingTitle }, host.DataDirectory);

            Assert.Contains("Cannot connect to destination host", LoginError(host, client).GenerateErrorReport());
            LoginError(host, client);

            var lines = log.Lines.Where(l => l.Level == LogLevel.Error && l.Message.StartsWith("The embedded backend could not be opened")).ToList();
            var line = Assert.Single(lines);
            Assert.Contains("no-such-title.json", line.Message);
        }
        finally
        {
            capturedLog.Dispose();
        }
    }
}
