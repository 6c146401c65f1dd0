namespace Ovalith.Backend.Core.Pipeline;

/// <summary>The logged-in player a call was made for, as its session ticket names it.</summary>
public sealed record CallerSession(long AccountId, string PlayFabId, DateTime ExpiresAt);
