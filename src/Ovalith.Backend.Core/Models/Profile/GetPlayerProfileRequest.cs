namespace Ovalith.Backend.Core.Models.Profile;

/// <summary>Request of <c>GetPlayerProfile</c>: a player's profile, with the parts the constraints ask for.</summary>
public sealed class GetPlayerProfileRequest
{
    /// <summary>The player; absent: the logged-in player.</summary>
    public string? PlayFabId { get; set; }

    /// <summary>The parts of the profile to answer; absent: the display name alone.</summary>
    public PlayerProfileViewConstraints? ProfileConstraints { get; set; }
}
