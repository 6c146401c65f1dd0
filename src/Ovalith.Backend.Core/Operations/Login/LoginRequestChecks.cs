using Ovalith.Backend.Core.Pipeline;
using Ovalith.Backend.Core.Title;

namespace Ovalith.Backend.Core.Operations.Login;

/// <summary>The checks every login shares: the title id must be this title's, identifiers present and bounded.</summary>
internal static class LoginRequestChecks
{
    public static ApiError? TitleId(string? titleId, LoadedTitle title)
    {
        if (string.IsNullOrWhiteSpace(titleId)) return ApiErrors.InvalidParams("TitleId", "The TitleId field is required.");
        return string.Equals(titleId.Trim(), title.TitleId, StringComparison.OrdinalIgnoreCase)
            ? null
            : ApiErrors.InvalidTitleId();
    }

    public static ApiError? Identifier(string? value, string field, int maxLength)
    {
        if (string.IsNullOrWhiteSpace(value)) return ApiErrors.InvalidParams(field, $"The {field} field is required.");
        return value.Length > maxLength
            ? ApiErrors.InvalidParams(field, $"The {field} field is longer than {maxLength} characters.")
            : null;
    }

    public static ApiError? Password(string? password)
    {
        if (string.IsNullOrEmpty(password)) return ApiErrors.InvalidParams("Password", "The Password field is required.");
        return password.Length > Accounts.CredentialRules.MaxPasswordLength
            ? ApiErrors.InvalidParams("Password", "The Password field is too long.")
            : null;
    }
}
