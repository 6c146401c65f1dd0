namespace Ovalith.Platform.Store;

/// <summary>What buying a product pays out, as the game defined it (the store only hands it back).</summary>
public sealed record PayoutDefinition(PayoutType type, string subtype, double quantity);
