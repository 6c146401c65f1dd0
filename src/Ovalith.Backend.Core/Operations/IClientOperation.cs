using Ovalith.Backend.Core.Pipeline;

namespace Ovalith.Backend.Core.Operations;

/// <summary>
/// One Client operation (<c>POST /Client/{Name}</c>): whether it needs a session, the type its body is read into,
/// and its handler. The pipeline does everything around it: content type, ticket, rate limit, parsing, envelope.
/// </summary>
public interface IClientOperation
{
    string Name { get; }

    /// <summary>False only for the logins.</summary>
    bool RequiresSession { get; }

    /// <summary>True for the logins, whose calls are also counted per caller address.</summary>
    bool IsLogin { get; }

    Type RequestType { get; }

    /// <summary>
    /// For calls without a session: the identity a request tries to log in as (device id, custom id, e-mail, user
    /// name), whose attempts are rate limited together; null when there is nothing to limit.
    /// </summary>
    string? LoginRateLimitKey(object request);

    Task<OperationOutcome> ExecuteAsync(object request, OperationContext context, CancellationToken ct);
}
