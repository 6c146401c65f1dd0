namespace Ovalith.Backend.Core.Storage;

/// <summary>
/// An update of player data was not applied because the player's data would then pass
/// <see cref="UserDataWrite.MaxPlayerBytes"/>; nothing of it was written.
/// </summary>
public sealed class PlayerDataFullException(long limit)
    : Exception($"The player's data would pass {limit} bytes.")
{
    public long Limit { get; } = limit;
}
