namespace Ovalith.Backend.Core.Models.Profile;

/// <summary>A player's profile in this title: the id and title always, the other parts when asked for.</summary>
public sealed class PlayerProfileModel
{
    public string? PlayerId { get; set; }

    public string? TitleId { get; set; }

    public string? DisplayName { get; set; }

    public DateTime? Created { get; set; }

    /// <summary>The player's latest login.</summary>
    public DateTime? LastLogin { get; set; }

    /// <summary>Where the player's latest login came from.</summary>
    public List<LocationModel>? Locations { get; set; }
}
