namespace Ovalith.Backend.Core.Models.Profile;

/// <summary>Result of <c>GetPlayerProfile</c>.</summary>
public sealed class GetPlayerProfileResult
{
    public PlayerProfileModel? PlayerProfile { get; set; }
}
