namespace Ovalith.Backend.Core.Accounts;

/// <summary>What a user name, e-mail address and password must look like, and their stored (normalised) forms.</summary>
public static class CredentialRules
{
    public const int MinUsernameLength = 3;
    public const int MaxUsernameLength = 20;
    public const int MinPasswordLength = 6;
    public const int MaxPasswordLength = 100;
    public const int MaxEmailLength = 254;

    /// <summary>User names and e-mail addresses are compared trimmed and without regard to case.</summary>
    public static string Normalise(string value) => value.Trim().ToLowerInvariant();

    public static string? UsernameProblem(string username)
    {
        var trimmed = username.Trim();
        if (trimmed.Length < MinUsernameLength || trimmed.Length > MaxUsernameLength)
            return $"Must be {MinUsernameLength} to {MaxUsernameLength} characters long.";
        if (!trimmed.All(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-' or '.'))
            return "May hold only letters, digits, '_', '-' and '.'.";
        return null;
    }

    public static string? PasswordProblem(string password) =>
        password.Length < MinPasswordLength || password.Length > MaxPasswordLength
            ? $"Must be {MinPasswordLength} to {MaxPasswordLength} characters long."
            : null;

    public static bool IsEmailAddress(string email)
    {
        var trimmed = email.Trim();
        if (trimmed.Length is < 3 or > MaxEmailLength || trimmed.Any(char.IsWhiteSpace)) return false;
        var at = trimmed.IndexOf('@');
        return at > 0 && at == trimmed.LastIndexOf('@') && at < trimmed.Length - 1;
    }
}
