namespace Ovalith.Backend.Core.Storage;

/// <summary>
/// A write unit met a change another unit made while it ran (another server of the same database): the store
/// undoes it and runs it again from the start. Never reaches a caller of the store.
/// </summary>
public sealed class StoreConflictException(string message) : Exception(message);
