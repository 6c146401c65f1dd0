namespace Ovalith.Backend.Core.Storage;

/// <summary>A player's custom event as it is stored.</summary>
/// <param name="ClientEventId">The device's own id of the event (the <c>ClientEventId</c> tag); null without one.</param>
public sealed record PlayerEventWrite(long AccountId, string Name, string BodyJson, DateTime ServerTime, DateTime ClientTime,
    string? ClientEventId);

/// <summary>The players' custom events (<c>WritePlayerEvent</c>), kept beside each account's player data.</summary>
public interface IPlayerEventStore
{
    /// <summary>
    /// Stores one event and answers its id. An event whose account already stored the same
    /// <see cref="PlayerEventWrite.ClientEventId"/> is not stored again: the earlier event's id is answered.
    /// </summary>
    Task<string> WritePlayerEventAsync(PlayerEventWrite write, CancellationToken ct);
}
