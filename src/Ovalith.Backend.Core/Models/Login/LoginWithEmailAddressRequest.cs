namespace Ovalith.Backend.Core.Models.Login;

/// <summary>Request of <c>LoginWithEmailAddress</c>: the e-mail address and password of an account that has them.</summary>
public sealed class LoginWithEmailAddressRequest
{
    public string? TitleId { get; set; }

    public string? Email { get; set; }

    public string? Password { get; set; }

    public Dictionary<string, string>? CustomTags { get; set; }
}
