namespace Ovalith.Backend.Core.Models.Economy;

/// <summary>A store's marketing texts.</summary>
public sealed class StoreMarketingModel
{
    public string? DisplayName { get; set; }

    public string? Description { get; set; }

    public System.Text.Json.JsonElement? Metadata { get; set; }
}
