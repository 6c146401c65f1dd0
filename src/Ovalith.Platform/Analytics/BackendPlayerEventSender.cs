using System.Text.Json;
using Ovalith.Backend.Core.Models.Analytics;
using Ovalith.Platform.Backend;

namespace Ovalith.Platform.Analytics;

/// <summary>
/// Sends events with the protocol's <c>WritePlayerEvent</c> through the game's <see cref="BackendClient"/>: one call
/// per event, all of a batch queued at once (the client's one sender keeps them in order), each tagged with its
/// <c>ClientEventId</c>.
/// </summary>
public sealed class BackendPlayerEventSender : IPlayerEventSender
{
    public const string Operation = "WritePlayerEvent";
    public const string ClientEventIdTag = "ClientEventId";

    private readonly BackendClient _client;

    public BackendPlayerEventSender(BackendClient client) => _client = client ?? throw new ArgumentNullException(nameof(client));

    public bool IsReady => _client.IsLoggedIn;

    public void Send(IReadOnlyList<QueuedPlayerEvent> batch, Action<PlayerEventOutcome[]> done)
    {
        var outcomes = new PlayerEventOutcome[batch.Count];
        var left = batch.Count;
        void Answered(int index, PlayerEventOutcome outcome)
        {
            outcomes[index] = outcome;
            if (--left == 0) done(outcomes);
        }

        for (var i = 0; i < batch.Count; i++)
        {
            var index = i;
            var queued = batch[i];
            using var body = JsonDocument.Parse(queued.BodyJson);
            var request = new WriteClientPlayerEventRequest
            {
                EventName = queued.Name,
                Body = body.RootElement.Clone(),
                CustomTags = new Dictionary<string, string> { [ClientEventIdTag] = queued.Id },
                Timestamp = queued.Timestamp,
            };
            try
            {
                _client.Call<WriteClientPlayerEventRequest, WriteEventResponse>(Operation, request,
                    _ => Answered(index, PlayerEventOutcome.Delivered),
                    error => Answered(index, OutcomeOf(error)));
            }
            catch (Exception e) when (e is BackendNotLoggedInException or ObjectDisposedException)
            {
                Answered(index, PlayerEventOutcome.Failed);
            }
        }
    }

    /// <summary>A refusal of the event itself is final; everything else (no answer, faults, limits, sessions) passes.</summary>
    public static PlayerEventOutcome OutcomeOf(BackendError error) =>
        error.Error is "InvalidParams" or "BodyTooLarge" or "InvalidContentType"
            ? PlayerEventOutcome.Refused
            : PlayerEventOutcome.Failed;
}
