namespace Ovalith.Backend.Core.Models.Profile;

/// <summary>Where a login came from.</summary>
public sealed class LocationModel
{
    /// <summary>The ISO 3166-1 alpha-2 code of the country; "ZZ" when it is not known.</summary>
    public string? CountryCode { get; set; }
}
