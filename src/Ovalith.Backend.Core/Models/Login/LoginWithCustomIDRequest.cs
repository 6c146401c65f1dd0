namespace Ovalith.Backend.Core.Models.Login;

/// <summary>Request of <c>LoginWithCustomID</c>: a text chosen by the title identifies the player.</summary>
public sealed class LoginWithCustomIDRequest
{
    public string? TitleId { get; set; }

    public string? CustomId { get; set; }

    /// <summary>Create an account when none is linked to this id; false (the default) refuses unknown ids.</summary>
    public bool? CreateAccount { get; set; }

    public Dictionary<string, string>? CustomTags { get; set; }
}
