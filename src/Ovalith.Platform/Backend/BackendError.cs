using System.Text;

namespace Ovalith.Platform.Backend;

/// <summary>
/// A failed backend call, as the failure envelope reported it (<c>error</c>, <c>errorCode</c>, <c>errorMessage</c>,
/// <c>errorDetails</c>, the HTTP <c>code</c> and <c>status</c>), or as the client made it up when no answer came
/// (<see cref="BackendClientErrors"/>).
/// </summary>
public sealed class BackendError
{
    /// <summary>The path of the call, "/Client/{Operation}".</summary>
    public string ApiEndpoint { get; init; } = "";

    public int HttpCode { get; init; }

    /// <summary>The HTTP status as text ("BadRequest", "Unauthorized").</summary>
    public string HttpStatus { get; init; } = "";

    /// <summary>The error's name ("NotAuthenticated", "InvalidParams", "ServiceUnavailable").</summary>
    public string Error { get; init; } = "";

    /// <summary>The error's number (1074, 1000, 1123).</summary>
    public int ErrorCode { get; init; }

    public string? ErrorMessage { get; init; }

    /// <summary>Per request field, what was wrong with it; null when no field is to blame.</summary>
    public IReadOnlyDictionary<string, List<string>>? ErrorDetails { get; init; }

    /// <summary>For a rate-limit refusal: seconds to wait before trying again.</summary>
    public int? RetryAfterSeconds { get; init; }

    /// <summary>
    /// The full report: "&lt;endpoint&gt;: &lt;errorMessage&gt;", then one line "&lt;field&gt;: &lt;message&gt;" per
    /// detail. Without a message the first part names the HTTP code, the HTTP status and the error instead.
    /// </summary>
    public string GenerateErrorReport()
    {
        var report = new StringBuilder();
        report.Append(ApiEndpoint).Append(": ");
        if (string.IsNullOrEmpty(ErrorMessage))
        {
            report.Append("Http Code: ").Append(HttpCode)
                .Append("\nHttp Status: ").Append(HttpStatus)
                .Append("\nError: ").Append(Error).Append('\n');
        }
        else
        {
            report.Append(ErrorMessage);
        }
        if (ErrorDetails is not null)
        {
            foreach (var (field, messages) in ErrorDetails)
            {
                if (messages is null) continue;
                foreach (var message in messages) report.Append('\n').Append(field).Append(": ").Append(message);
            }
        }
        return report.ToString();
    }

    public override string ToString() => GenerateErrorReport();
}
