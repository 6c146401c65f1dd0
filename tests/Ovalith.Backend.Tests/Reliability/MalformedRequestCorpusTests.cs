using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using Ovalith.Backend.Core;
using Ovalith.Backend.Tests.Harness;

namespace Ovalith.Backend.Tests.Reliability;

/// <summary>
/// A generated corpus of broken requests over every route: each is answered in the protocol's error envelope with
/// a 4xx status, in good time, and none of them changes a byte of the database.
/// </summary>
public sealed class MalformedRequestCorpusTests
{
    private const int MaxBodyBytes = 64 * 1024;

    public static TheoryData<Transport> Servers => new() { Transport.Http, Transport.HttpOnPostgres };

    [Theory, MemberData(nameof(Servers))]
    public async Task Every_broken_request_is_refused_in_the_envelope_and_changes_nothing(Transport transport)
    {
        await using var backend = await BackendHarness.StartAsync(transport,
            BackendHarness.DefaultSettings with { MaxRequestBodyBytes = MaxBodyBytes }, EconomyTitle.Json());
        var expired = (await backend.LoginDeviceAsync("expired-device")).Ticket;
        backend.Clock.Advance(TimeSpan.FromDays(2));
        var player = await backend.LoginDeviceAsync("player-device");
        await backend.UpdateAsync(player.Ticket, new { Data = new Dictionary<string, string> { ["Save"] = "kept" } });

        var corpus = Corpus(backend.Backend.OperationNames.ToList(), player.Ticket, expired);
        Assert.True(corpus.Count >= 500, $"the corpus has {corpus.Count} requests");
        await backend.Backend.WritesAfterAnswersDone;
        var before = backend.Dump();

        using var http = new HttpClient { BaseAddress = backend.HttpAddress, Timeout = TimeSpan.FromSeconds(20) };
        var failures = new List<string>();
        foreach (var request in corpus)
        {
            var (status, body) = await SendAsync(http, request);
            if (Problem(status, body) is { } problem) failures.Add($"{request.Name}: {problem} (HTTP {status}: {Shown(body)})");
        }

        Assert.True(failures.Count == 0, $"{failures.Count} of {corpus.Count} answers were wrong:\n" + string.Join("\n", failures.Take(40)));
        Assert.Equal(before, backend.Dump());
        // The player's own save is still there and the server still answers.
        Assert.Equal("kept", (await backend.GetUserDataAsync(player.Ticket)).Data["Save"].GetProperty("Value").GetString());
    }

    private sealed record BrokenRequest(string Name, HttpMethod Method, string Route, byte[]? Body, string? ContentType, string? Ticket);

    private static List<BrokenRequest> Corpus(List<string> routes, string ticket, string expiredTicket)
    {
        var corpus = new List<BrokenRequest>();
        var bodies = BrokenBodies();
        foreach (var route in routes)
        {
            var isLogin = route.StartsWith("Login", StringComparison.Ordinal);
            var valid = Encoding.UTF8.GetBytes(isLogin ? "{\"TitleId\":\"" + TestTitle.TitleId + "\",\"CustomId\":\"c\",\"AndroidDeviceId\":\"d\"," +
                                                         "\"Username\":\"u\",\"Email\":\"e@example.com\",\"Password\":\"p\"}" : "{}");
            foreach (var (name, body) in bodies)
                corpus.Add(new BrokenRequest($"{route} {name}", HttpMethod.Post, route, body, "application/json", ticket));
            foreach (var type in new string?[] { null, "text/plain", "application/x-www-form-urlencoded", "multipart/form-data; boundary=x" })
                corpus.Add(new BrokenRequest($"{route} content type {type ?? "none"}", HttpMethod.Post, route, valid, type, ticket));
            foreach (var method in new[] { HttpMethod.Get, HttpMethod.Put, HttpMethod.Delete })
                corpus.Add(new BrokenRequest($"{route} method {method}", method, route, method == HttpMethod.Get ? null : valid, "application/json", ticket));
            if (isLogin)
            {
                foreach (var (name, body) in BrokenLogins(route))
                    corpus.Add(new BrokenRequest($"{route} {name}", HttpMethod.Post, route, Encoding.UTF8.GetBytes(body), "application/json", null));
                continue;
            }
            var withUnknown = Encoding.UTF8.GetBytes("{\"NotAField\":1,\"Keys\":[\"Save\"]}");
            foreach (var (name, bad) in new[] { ("no ticket", (string?)null), ("forged ticket", "AAAAAAAAAAAAAAAA-forged-ticket"),
                         ("expired ticket", expiredTicket), ("ticket with control characters", "abc\u0001\u0002def"),
                         ("over-long ticket", new string('T', 20_000)), ("empty ticket", "") })
                corpus.Add(new BrokenRequest($"{route} {name}", HttpMethod.Post, route, withUnknown, "application/json", bad));
        }
        foreach (var (name, body) in BrokenUpdates())
            corpus.Add(new BrokenRequest($"UpdateUserData {name}", HttpMethod.Post, "UpdateUserData", Encoding.UTF8.GetBytes(body), "application/json", ticket));
        corpus.Add(new BrokenRequest("unknown route", HttpMethod.Post, "DropAllTables", Encoding.UTF8.GetBytes("{}"), "application/json", ticket));
        corpus.Add(new BrokenRequest("route with a dot", HttpMethod.Post, "..%2F..%2Fetc%2Fpasswd", Encoding.UTF8.GetBytes("{}"), "application/json", ticket));
        return corpus;
    }

    /// <summary>Bodies no route accepts, whatever its fields.</summary>
    private static List<(string Name, byte[] Body)> BrokenBodies()
    {
        var deep = new string('[', 5_000) + new string(']', 5_000);
        var list = new List<(string, string)>
        {
            ("truncated JSON", "{\"Keys\":[\"Save\""),
            ("truncated in a string", "{\"Keys\":[\"Sa"),
            ("bad JSON", "{,}"),
            ("a trailing comma", "{\"Keys\":[\"a\"],}"),
            ("single quotes", "{'Keys':['a']}"),
            ("an array", "[1,2,3]"),
            ("a number", "123"),
            ("a string", "\"text\""),
            ("JSON null", "null"),
            ("two objects", "{}{}"),
            ("deep nesting", "{\"Keys\":" + deep + "}"),
            ("deep objects", string.Concat(Enumerable.Repeat("{\"a\":", 3_000)) + "1" + new string('}', 3_000)),
            ("raw control characters", "{\"Keys\":[\"a\u0001\u0002b\"]}"),
            ("a raw newline in a string", "{\"Keys\":[\"a\nb\"]}"),
            ("a comment", "{/* c */\"Keys\":[\"a\"]}"),
        };
        var bodies = list.Select(pair => (pair.Item1, Encoding.UTF8.GetBytes(pair.Item2))).ToList();
        bodies.Add(("invalid UTF-8", [.. "{\"Keys\":[\""u8, 0xFF, 0xFE, 0xC3, .. "\"]}"u8]));
        bodies.Add(("a body over the limit", Encoding.UTF8.GetBytes("{\"Keys\":[\"" + new string('k', MaxBodyBytes + 10) + "\"]}")));
        bodies.Add(("a NUL byte", [.. "{\"Keys\":[\"a"u8, 0x00, .. "\"]}"u8]));
        return bodies;
    }

    private static IEnumerable<(string Name, string Body)> BrokenLogins(string route)
    {
        var title = TestTitle.TitleId;
        yield return ("missing TitleId", "{\"CustomId\":\"c\",\"AndroidDeviceId\":\"d\",\"Email\":\"e@example.com\",\"Username\":\"u\",\"Password\":\"p\"}");
        yield return ("TitleId a number", "{\"TitleId\":5,\"CustomId\":\"c\",\"AndroidDeviceId\":\"d\"}");
        yield return ("TitleId null", "{\"TitleId\":null,\"CustomId\":\"c\",\"AndroidDeviceId\":\"d\"}");
        yield return ("another title", "{\"TitleId\":\"NOT-OURS\",\"CustomId\":\"c\",\"AndroidDeviceId\":\"d\",\"Email\":\"e@example.com\",\"Username\":\"u\",\"Password\":\"p\"}");
        yield return ("TitleId an object", "{\"TitleId\":{\"a\":1}}");
        yield return ("unknown fields only", "{\"Unknown\":true,\"More\":[1,2]}");
        yield return ("CreateAccount a string", $"{{\"TitleId\":\"{title}\",\"CustomId\":\"c\",\"AndroidDeviceId\":\"d\",\"CreateAccount\":\"yes\"}}");
        yield return ("over-long ids", $"{{\"TitleId\":\"{title}\",\"CustomId\":\"{new string('c', 5000)}\",\"AndroidDeviceId\":\"{new string('d', 5000)}\"," +
                                       $"\"Username\":\"{new string('u', 5000)}\",\"Email\":\"{new string('e', 5000)}@x.com\",\"Password\":\"p\"}}");
        yield return ("ids of the wrong type", $"{{\"TitleId\":\"{title}\",\"CustomId\":[1],\"AndroidDeviceId\":{{}},\"Username\":7,\"Email\":false,\"Password\":1}}");
        yield return ("no account, none to be made", $"{{\"TitleId\":\"{title}\",\"CustomId\":\"never-seen\",\"AndroidDeviceId\":\"never-seen\"," +
                                                     "\"CreateAccount\":false,\"Username\":\"nobody\",\"Email\":\"nobody@example.com\",\"Password\":\"wrong-password\"}");
    }

    private static IEnumerable<(string Name, string Body)> BrokenUpdates()
    {
        yield return ("Data a string", "{\"Data\":\"x\"}");
        yield return ("Data an array", "{\"Data\":[\"x\"]}");
        yield return ("a value a number", "{\"Data\":{\"k\":5}}");
        yield return ("a value an object", "{\"Data\":{\"k\":{\"a\":1}}}");
        yield return ("an empty key", "{\"Data\":{\" \":\"v\"}}");
        yield return ("a key with !", "{\"Data\":{\"!k\":\"v\"}}");
        yield return ("an over-long key", $"{{\"Data\":{{\"{new string('k', 200)}\":\"v\"}}}}");
        yield return ("an over-long value", $"{{\"Data\":{{\"k\":\"{new string('v', 40_000)}\"}},\"KeysToRemove\":[\"k\"]}}");
        yield return ("too many keys", "{\"Data\":{" + string.Join(",", Enumerable.Range(0, 11).Select(i => $"\"k{i}\":\"v\"")) + "}}");
        yield return ("write and remove one key", "{\"Data\":{\"k\":\"v\"},\"KeysToRemove\":[\"k\"]}");
        yield return ("KeysToRemove a string", "{\"KeysToRemove\":\"k\"}");
        yield return ("a null key to remove", "{\"KeysToRemove\":[null]}");
        yield return ("Permission unknown", "{\"Data\":{\"k\":\"v\"},\"Permission\":\"Everyone\"}");
        yield return ("Permission a number", "{\"Data\":{\"k\":\"v\"},\"Permission\":7}");
        yield return ("a lone surrogate in a value", "{\"Data\":{\"k\":\"\\ud800\"}}");
        yield return ("a lone surrogate in a key", "{\"Data\":{\"\\udc00\":\"v\"}}");
        yield return ("a key twice after trimming", "{\"Data\":{\"k\":\"v\",\" k \":\"w\"}}");
    }

    private static async Task<(int Status, string Body)> SendAsync(HttpClient http, BrokenRequest request)
    {
        using var message = new HttpRequestMessage(request.Method, "/Client/" + request.Route);
        if (request.Body is not null)
        {
            var content = new ByteArrayContent(request.Body);
            content.Headers.ContentType = request.ContentType is null ? null : MediaTypeHeaderValue.Parse(request.ContentType);
            message.Content = content;
        }
        if (request.Ticket is not null) message.Headers.TryAddWithoutValidation("X-Authorization", request.Ticket);
        try
        {
            using var answer = await http.SendAsync(message);
            return ((int)answer.StatusCode, await answer.Content.ReadAsStringAsync());
        }
        catch (TaskCanceledException)
        {
            return (0, "no answer in time");
        }
    }

    /// <summary>What is wrong with an answer to a broken request; null when it is a proper refusal.</summary>
    private static string? Problem(int status, string body)
    {
        if (status == 0) return "no answer";
        if (status is < 400 or >= 500) return "not a 4xx status";
        try
        {
            using var envelope = JsonDocument.Parse(body);
            var root = envelope.RootElement;
            if (root.GetProperty("code").GetInt32() != status) return "the envelope's code is not the status";
            if (root.GetProperty("status").GetString() is not { Length: > 0 }) return "no status text";
            if (root.GetProperty("error").GetString() is not { Length: > 0 }) return "no error name";
            if (root.GetProperty("errorCode").ValueKind != JsonValueKind.Number) return "no error code";
            if (root.GetProperty("errorMessage").ValueKind != JsonValueKind.String) return "no error message";
            return null;
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException)
        {
            return "not the error envelope";
        }
    }

    private static string Shown(string body) => body.Length <= 200 ? body : body[..200] + "…";
}
