using System.Net.Http.Headers;
using System.Net.Sockets;

namespace Ovalith.Platform.Backend;

/// <summary>
/// Calls a backend server over HTTP: <c>POST {baseUrl}/Client/{operation}</c>, the session ticket in the
/// <c>X-Authorization</c> header, the body as <c>application/json</c>. Answers of every status are returned as they
/// came; a call that reached no server throws <see cref="BackendTransportException"/>. Safe for concurrent calls.
/// </summary>
public sealed class HttpBackendTransport : IBackendTransport
{
    /// <summary>Largest answer read, in bytes; a larger one fails the call.</summary>
    public const int MaxAnswerBytes = 16 * 1024 * 1024;

    private static readonly MediaTypeHeaderValue Json = new("application/json") { CharSet = "utf-8" };

    private readonly HttpClient _http;
    private readonly string _base;

    public HttpBackendTransport(Uri baseUrl, TimeSpan connectTimeout, HttpMessageHandler? handler = null)
    {
        ArgumentNullException.ThrowIfNull(baseUrl);
        _base = baseUrl.AbsoluteUri.TrimEnd('/');
        handler ??= new SocketsHttpHandler
        {
            ConnectTimeout = connectTimeout,
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
            AllowAutoRedirect = false,
            UseCookies = false,
        };
        // The client's own timeout covers the whole call; HttpClient's is switched off so there is only one.
        _http = new HttpClient(handler, disposeHandler: true)
        {
            Timeout = Timeout.InfiniteTimeSpan,
            MaxResponseContentBufferSize = MaxAnswerBytes,
        };
    }

    /// <summary>The address of one operation.</summary>
    public Uri EndpointOf(string operation) => new(_base + "/Client/" + operation);

    public async Task<BackendReply> PostAsync(string operation, string? sessionTicket, ReadOnlyMemory<byte> body, CancellationToken ct)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, EndpointOf(operation));
        var content = new ReadOnlyMemoryContent(body);
        content.Headers.ContentType = Json;
        request.Content = content;
        if (sessionTicket is not null) request.Headers.TryAddWithoutValidation("X-Authorization", sessionTicket);

        try
        {
            using var response = await _http.SendAsync(request, HttpCompletionOption.ResponseContentRead, ct).ConfigureAwait(false);
            var text = await response.Content.ReadAsStringAsync(ct).ConfigureAwait(false);
            return new BackendReply((int)response.StatusCode, text);
        }
        catch (HttpRequestException e)
        {
            throw new BackendTransportException(Describe(e), e);
        }
    }

    /// <summary>The short text of a failed connection (no header, ticket or body is ever part of it).</summary>
    private static string Describe(HttpRequestException e)
    {
        if (e.HttpRequestError == HttpRequestError.NameResolutionError) return BackendTransportException.CannotResolveHost;
        if (e.HttpRequestError == HttpRequestError.ConnectionError || e.InnerException is SocketException)
            return BackendTransportException.CannotConnect;
        return e.HttpRequestError switch
        {
            HttpRequestError.SecureConnectionError => "Unable to complete SSL connection",
            HttpRequestError.ConfigurationLimitExceeded => "The answer is larger than " + MaxAnswerBytes + " bytes",
            _ => e.Message,
        };
    }

    public void Dispose() => _http.Dispose();
}
