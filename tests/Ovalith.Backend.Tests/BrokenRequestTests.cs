using System.Net.Sockets;
using System.Text;
using System.Text.Json;
using Microsoft.Extensions.Logging;
using Ovalith.Backend.Tests.Harness;

namespace Ovalith.Backend.Tests;

public sealed class BrokenRequestTests
{
    private const string Json = "Content-Type: application/json\r\n";

    public static TheoryData<string, string, bool, int, string> BrokenRequests => new()
    {
        // The body stops coming before its Content-Length: answered once the transport gives up waiting (a few seconds).
        { "stalled body", $"POST /Client/LoginWithCustomID HTTP/1.1\r\nHost: t\r\n{Json}Content-Length: 100\r\n\r\n{{\"TitleId\":", false, 408, "InvalidRequest" },
        // The client closes its side before its Content-Length: nobody is left to answer.
        { "short body", $"POST /Client/LoginWithCustomID HTTP/1.1\r\nHost: t\r\n{Json}Content-Length: 100\r\n\r\n{{\"TitleId\":", true, 0, "" },
        // Declared far past the limit: refused before a byte of it is read.
        { "huge length", $"POST /Client/LoginWithCustomID HTTP/1.1\r\nHost: t\r\n{Json}Content-Length: 10000000000\r\n\r\n", false, 413, "BodyTooLarge" },
        { "bad chunk size", $"POST /Client/LoginWithCustomID HTTP/1.1\r\nHost: t\r\n{Json}Transfer-Encoding: chunked\r\n\r\nZZ\r\nabc\r\n0\r\n\r\n", false, 400, "InvalidRequest" },
        { "file-like path", $"POST /favicon.ico HTTP/1.1\r\nHost: t\r\n{Json}Content-Length: 2\r\n\r\n{{}}", false, 404, "InvalidAPIEndpoint" },
        { "file-like GET", "GET /Client/robots.txt HTTP/1.1\r\nHost: t\r\n\r\n", false, 404, "InvalidAPIEndpoint" },
    };

    [Theory, MemberData(nameof(BrokenRequests))]
    public async Task A_broken_request_is_answered_in_the_error_envelope_with_at_most_one_log_line(string name, string request,
        bool stopSending, int status, string error)
    {
        var log = new CapturedLog();
        await using var files = await BackendHarness.StartAsync(Transport.Embedded);
        await using var app = await BackendWebHost.BuildAsync(new ServerOptions
        {
            Urls = "http://127.0.0.1:0",
            DatabasePath = Path.Combine(files.Directory, "server.db"),
            TitlePath = files.TitlePath,
            Settings = BackendHarness.DefaultSettings,
        }, logging => logging.AddProvider(log));
        await app.StartAsync();
        var address = new Uri(app.Urls.Single());

        var (answerStatus, body) = await SendRawAsync(address, request, stopSending);

        Assert.True(answerStatus == status, $"{name}: HTTP {answerStatus} {body}");
        if (status != 0)
        {
            using var envelope = JsonDocument.Parse(body);
            Assert.Equal(status, envelope.RootElement.GetProperty("code").GetInt32());
            Assert.Equal(error, envelope.RootElement.GetProperty("error").GetString());
        }
        await app.StopAsync();
        var lines = log.Lines;
        Assert.DoesNotContain(lines, line => line.HasException || line.Level >= LogLevel.Error);
        var warnings = lines.Where(line => line.Level == LogLevel.Warning).ToList();
        if (error == "InvalidRequest")
            Assert.Contains($"{status} InvalidRequest", Assert.Single(warnings).Text);
        else if (status == 0)
        {
            // A body cut short by the client: the server sees either the connection end (nothing to log) or a body
            // shorter than announced (one InvalidRequest line, its answer never read), whichever reaches it first.
            Assert.True(warnings.Count <= 1, $"{name}: {warnings.Count} warnings");
            Assert.All(warnings, w => Assert.Contains("400 InvalidRequest", w.Text));
        }
        else
            Assert.Empty(warnings);
    }

    /// <summary>Sends <paramref name="request"/> as raw bytes and reads the answer's status and body (0: none came).</summary>
    private static async Task<(int Status, string Body)> SendRawAsync(Uri address, string request, bool stopSending)
    {
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(30));
        using var client = new TcpClient();
        await client.ConnectAsync(address.Host, address.Port, timeout.Token);
        var stream = client.GetStream();
        await stream.WriteAsync(Encoding.ASCII.GetBytes(request), timeout.Token);
        if (stopSending) client.Client.Shutdown(SocketShutdown.Send);

        var received = new List<byte>();
        var buffer = new byte[4096];
        while (true)
        {
            var text = Encoding.UTF8.GetString(received.ToArray());
            var end = text.IndexOf("\r\n\r\n", StringComparison.Ordinal);
            if (end >= 0)
            {
                var head = text[..end];
                var lengthLine = head.Split("\r\n").FirstOrDefault(l => l.StartsWith("Content-Length:", StringComparison.OrdinalIgnoreCase));
                if (lengthLine is not null && received.Count - (end + 4) >= int.Parse(lengthLine["Content-Length:".Length..].Trim()))
                    return (int.Parse(head.Split(' ')[1]), text[(end + 4)..]);
            }
            int read;
            try
            {
                read = await stream.ReadAsync(buffer, timeout.Token);
            }
            catch (IOException e) when (e.InnerException is SocketException { SocketErrorCode: SocketError.ConnectionReset })
            {
                // Closed without an answer by a reset: the server may abort the connection instead of closing it.
                return (0, text);
            }
            // Closed without an answer.
            if (read == 0) return (0, text);
            received.AddRange(buffer.AsSpan(0, read).ToArray());
        }
    }
}
