namespace Ovalith.Backend.Core.Models.Login;

/// <summary>Request of <c>LoginWithPlayFab</c>: the user name and password of an account that has them.</summary>
public sealed class LoginWithPlayFabRequest
{
    public string? TitleId { get; set; }

    public string? Username { get; set; }

    public string? Password { get; set; }

    public Dictionary<string, string>? CustomTags { get; set; }
}
