namespace Ovalith.Platform.Analytics;

/// <summary>
/// The analytics service the game reports to: one operation, a custom event by name with an optional map of
/// parameters (string keys; text, integer and enumeration values, enumerations sent by name). It never fails
/// towards the caller and never makes it wait.
/// </summary>
public interface IAnalyticsService
{
    void SendCustomEvent(string eventName, IReadOnlyDictionary<string, object>? eventData = null);
}
