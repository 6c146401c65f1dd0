using Ovalith.Engine;
using Ovalith.Platform.Analytics;
using Ovalith.Platform.Backend;

namespace Ovalith.Services;

/// <summary>
/// The composition point of analytics: the one <see cref="AnalyticsService"/> of the game, which queues events in the
/// data directory and sends them with the game's backend client. The bootstrap installs it; <see cref="AnalyticsHelper"/>
/// reaches it through <see cref="Current"/>. Without one installed, events go nowhere.
/// </summary>
public static class AnalyticsServices
{
    private static readonly InstalledService<IAnalyticsService> Installed = new();

    /// <summary>The installed service; null when none is (events are then dropped).</summary>
    public static IAnalyticsService? Current => Installed.Current;

    /// <summary>The service of the game's backend client, its queue in <paramref name="dataDirectory"/>.</summary>
    public static AnalyticsService Create(BackendClient client, string dataDirectory, MainThreadQueue mainThread,
        AnalyticsSettings? settings = null) =>
        new(settings ?? new AnalyticsSettings(), dataDirectory, new BackendPlayerEventSender(client), mainThread);

    /// <summary>Makes <paramref name="service"/> current; an earlier one is closed (its events stay queued on the device).</summary>
    public static void Install(IAnalyticsService? service) => Installed.Install(service);

    /// <summary>Closes the service: the events handed over are written to its queue. For the end of the process.</summary>
    public static void Shutdown()
    {
        var current = Installed.Take();
        if (current is AnalyticsService service) service.Close(TimeSpan.FromSeconds(2));
        else (current as IDisposable)?.Dispose();
    }
}
