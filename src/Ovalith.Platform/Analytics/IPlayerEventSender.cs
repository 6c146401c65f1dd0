namespace Ovalith.Platform.Analytics;

/// <summary>
/// Hands events to the backend. Called on the frame loop's thread; answers, on the frame loop, with one outcome per
/// event in the batch's order.
/// </summary>
public interface IPlayerEventSender
{
    /// <summary>True once there is a session to send with.</summary>
    bool IsReady { get; }

    void Send(IReadOnlyList<QueuedPlayerEvent> batch, Action<PlayerEventOutcome[]> done);
}
