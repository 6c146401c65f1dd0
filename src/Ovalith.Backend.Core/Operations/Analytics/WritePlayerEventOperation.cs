using System.Text;
using System.Text.Json;
using Ovalith.Backend.Core.Models.Analytics;
using Ovalith.Backend.Core.Pipeline;
using Ovalith.Backend.Core.Storage;

namespace Ovalith.Backend.Core.Operations.Analytics;

/// <summary>
/// <c>WritePlayerEvent</c>: stores one custom event of the logged-in player — its name, its body (a JSON object of
/// properties), the server's time and the time the device gives (<c>Timestamp</c>, the server's when absent) — and
/// answers its <c>EventId</c>. A request tagged with a <c>ClientEventId</c> the player already sent stores nothing
/// and answers the earlier event's id, so a device may resend what it is not sure was stored. A name that is not
/// 1 to 64 letters, digits or underscores, a body that is not an object or is larger than
/// <see cref="PlayerEventRules.MaxBodyBytes"/>, a client event id that is too long and a time before 2000 or more
/// than a day ahead are InvalidParams, and nothing is stored.
/// </summary>
public sealed class WritePlayerEventOperation : ClientOperation<WriteClientPlayerEventRequest>
{
    private readonly BackendServices _services;

    public WritePlayerEventOperation(BackendServices services) => _services = services;

    public override string Name => "WritePlayerEvent";

    protected override async Task<OperationOutcome> HandleAsync(WriteClientPlayerEventRequest request, OperationContext context,
        CancellationToken ct)
    {
        if (string.IsNullOrEmpty(request.EventName))
            return ApiErrors.InvalidParams("EventName", "The EventName field is required.");
        if (!PlayerEventRules.IsValidName(request.EventName))
            return ApiErrors.InvalidParams("EventName",
                $"An event name has 1 to {PlayerEventRules.MaxNameLength} letters, digits or underscores.");

        var body = "{}";
        if (request.Body is { } element && element.ValueKind != JsonValueKind.Null)
        {
            if (element.ValueKind != JsonValueKind.Object)
                return ApiErrors.InvalidParams("Body", "The body is a JSON object of properties.");
            body = element.GetRawText();
            if (Encoding.UTF8.GetByteCount(body) > PlayerEventRules.MaxBodyBytes)
                return ApiErrors.InvalidParams("Body", $"The body is larger than {PlayerEventRules.MaxBodyBytes} bytes.");
        }

        string? clientEventId = null;
        if (request.CustomTags?.TryGetValue(PlayerEventRules.ClientEventIdTag, out var tag) == true)
        {
            if (string.IsNullOrEmpty(tag) || tag.Length > PlayerEventRules.MaxClientEventIdLength)
                return ApiErrors.InvalidParams("CustomTags",
                    $"The {PlayerEventRules.ClientEventIdTag} tag has 1 to {PlayerEventRules.MaxClientEventIdLength} characters.");
            clientEventId = tag;
        }

        var clientTime = request.Timestamp ?? context.Now;
        if (clientTime < PlayerEventRules.EarliestTime || clientTime > context.Now + PlayerEventRules.MaxClockAhead)
            return ApiErrors.InvalidParams("Timestamp", "The event's time is before 2000 or more than a day ahead of the server.");

        var caller = context.RequireCaller();
        var id = await _services.Store.WritePlayerEventAsync(
            new PlayerEventWrite(caller.AccountId, request.EventName, body, context.Now, clientTime, clientEventId), ct);
        return OperationOutcome.Ok(new WriteEventResponse { EventId = id });
    }
}
