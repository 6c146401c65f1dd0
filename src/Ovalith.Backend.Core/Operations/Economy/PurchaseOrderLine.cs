namespace Ovalith.Backend.Core.Operations.Economy;

/// <summary>One line of a stored purchase order.</summary>
internal sealed record PurchaseOrderLine(string ItemId, uint Quantity, string? Annotation);
