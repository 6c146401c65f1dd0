using System.Diagnostics;
using System.Globalization;
using Ovalith.Backend.Core.Limits;
using Ovalith.Backend.Core.Operations;
using Ovalith.Backend.Core.Sessions;

namespace Ovalith.Backend.Core.Pipeline;

/// <summary>
/// The one path every call takes, in-process or over HTTP:
/// find the operation → check the content type → check the session ticket → rate-limit the player (or, for a
/// login, the caller's address) → check the body size → read the body → rate-limit the login identity → run the
/// handler → write the envelope. (Password logins count their identity inside the credential check, by account.)
/// Nothing is written to the store before every check has passed.
/// </summary>
internal sealed class RequestPipeline
{
    private readonly OperationRegistry _operations;
    private readonly SessionAuthenticator _sessions;
    private readonly RateLimiter _playerLimiter;
    private readonly LoginThrottle _logins;
    private readonly BackendSettings _settings;

    public RequestPipeline(OperationRegistry operations, SessionAuthenticator sessions, LoginThrottle logins,
        BackendSettings settings)
    {
        _operations = operations;
        _sessions = sessions;
        _logins = logins;
        _settings = settings;
        _playerLimiter = new RateLimiter(settings.PlayerRequestsPerSecond, settings.PlayerRequestBurst, settings.Clock);
    }

    public async Task<BackendResponse> HandleAsync(string operationName, string? xAuthorization, string? contentType,
        ReadOnlyMemory<byte> body, RequestOrigin origin, CancellationToken ct)
    {
        var started = Stopwatch.GetTimestamp();
        BackendResponse response;
        string? errorName = null;
        try
        {
            var outcome = await RunAsync(operationName, xAuthorization, contentType, body, origin, ct).ConfigureAwait(false);
            if (outcome.Error is { } error)
            {
                errorName = error.Code.ToString();
                response = EnvelopeWriter.Failure(error);
            }
            else
            {
                response = EnvelopeWriter.Success(outcome.Result!);
            }
        }
        catch (OperationCanceledException) when (ct.IsCancellationRequested)
        {
            throw;
        }
        catch (Exception e)
        {
            // The exception text names types and SQL errors, never request data.
            _settings.Log.Error($"{SafeOperationName(operationName)} failed: {e.GetType().Name}: {e.Message}");
            var error = ApiErrors.InternalServerError();
            errorName = error.Code.ToString();
            response = EnvelopeWriter.Failure(error);
        }

        if (_settings.LogRequests)
        {
            var elapsed = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
            _settings.Log.Info(string.Create(CultureInfo.InvariantCulture,
                $"POST /Client/{SafeOperationName(operationName)} {response.StatusCode}{(errorName is null ? "" : " " + errorName)} {elapsed:0.00} ms"));
        }
        return response;
    }

    private async Task<OperationOutcome> RunAsync(string operationName,
        string? xAuthorization, string? contentType, ReadOnlyMemory<byte> body, RequestOrigin origin, CancellationToken ct)
    {
        if (!_operations.TryGet(operationName, out var operation))
            return ApiErrors.UnknownOperation(operationName);

        if (!ContentTypes.IsJson(contentType))
            return ApiErrors.InvalidContentType();

        var now = Now();
        CallerSession? caller = null;
        if (operation.RequiresSession)
        {
            var (session, refusal) = await _sessions.AuthenticateAsync(xAuthorization, now, ct).ConfigureAwait(false);
            if (refusal is not null) return refusal;
            caller = session!;
            var wait = _playerLimiter.TryTake(caller.PlayFabId);
            if (wait > 0) return ApiErrors.RateLimited(wait);
        }
        else if (operation.IsLogin && _logins.TakeAddress(origin) is { } crowded)
        {
            return crowded;
        }

        if (body.Length > _settings.MaxRequestBodyBytes)
            return ApiErrors.BodyTooLarge(_settings.MaxRequestBodyBytes);

        var (request, parseError) = RequestBodyReader.Read(body.Span, operation.RequestType);
        if (parseError is not null) return parseError;

        if (!operation.RequiresSession && operation.LoginRateLimitKey(request!) is { } loginKey
            && _logins.TakeIdentity(operation.Name + "\n" + loginKey) is { } throttled)
            return throttled;

        return await operation.ExecuteAsync(request!, new OperationContext(caller, now, origin.CountryCode(_settings)), ct)
            .ConfigureAwait(false);
    }

    /// <summary>The server's time for one call, in whole milliseconds (the precision the store keeps).</summary>
    private DateTime Now()
    {
        var utc = _settings.Clock.GetUtcNow().UtcDateTime;
        return new DateTime(utc.Ticks - utc.Ticks % TimeSpan.TicksPerMillisecond, DateTimeKind.Utc);
    }

    /// <summary>What of a requested operation name may reach a log line.</summary>
    private static string SafeOperationName(string name)
    {
        var kept = new string(name.Where(char.IsAsciiLetterOrDigit).Take(64).ToArray());
        return kept.Length == 0 ? "(unnamed)" : kept;
    }
}
