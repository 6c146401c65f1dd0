using Ovalith.Engine;
using Ovalith.Platform.Backend;

namespace Ovalith.Server;

/// <summary>
/// The composition point of the backend: the one <see cref="BackendClient"/> of the game and the game's backend
/// settings. The bootstrap creates it from the command line (<c>--backend URL</c> selects a server, <c>--offline</c>
/// makes every call fail as without a network, and with neither the embedded backend runs on a database in the data
/// directory) and installs it; the <c>TessaryServer</c> wrappers reach the client through <see cref="Current"/>.
/// </summary>
public sealed class BackendServices : IDisposable
{
    // The services of the running game (one per runtime; without a runtime, one for the process).
    private static readonly RuntimeLocal<BackendServices?> Installed = new();

    public BackendServices(BackendClient client, TessaryServerSettings settings)
    {
        Client = client ?? throw new ArgumentNullException(nameof(client));
        Settings = settings ?? throw new ArgumentNullException(nameof(settings));
    }

    public BackendClient Client { get; }

    public TessaryServerSettings Settings { get; }

    /// <summary>
    /// The installed services. Before any is installed an offline one is made (with a warning), so that game code
    /// run without a bootstrap sees a backend that cannot be reached rather than a crash.
    /// </summary>
    public static BackendServices Current
    {
        get
        {
            if (Installed.Value is { } current) return current;
            Log.Warning("Backend services were not set up; the backend is offline.");
            current = new BackendServices(
                new BackendClient(new BackendClientSettings { Offline = true }, new OfflineBackendTransport()),
                TessaryServerSettings.Shipped);
            Installed.Value = current;
            return current;
        }
    }

    /// <summary>True once services have been installed (or made offline by a first use).</summary>
    public static bool IsInstalled => Installed.Value is not null;

    /// <summary>
    /// Services for the command-line options. <paramref name="offline"/> wins over <paramref name="backendUrl"/>.
    /// </summary>
    /// <exception cref="ArgumentException">The URL is not usable (the message says why).</exception>
    public static BackendServices Create(string? backendUrl, bool offline, string dataDirectory, TessaryServerSettings? settings = null,
        BackendClientSettings? clientSettings = null)
    {
        settings ??= TessaryServerSettings.Shipped;
        var client = (clientSettings ?? new BackendClientSettings()) with
        {
            TitleId = settings.TitleId,
            Offline = offline,
            BaseUrl = offline || string.IsNullOrWhiteSpace(backendUrl) ? null : BackendClientSettings.ParseBaseUrl(backendUrl),
        };
        var services = new BackendServices(BackendClient.Create(client, dataDirectory), settings);
        Log.Info(offline ? "Backend: offline"
            : client.BaseUrl is { } url ? $"Backend: server at {url}"
            : "Backend: embedded");
        return services;
    }

    /// <summary>Makes <paramref name="services"/> the current services; an earlier installed one is closed.</summary>
    public static BackendServices Install(BackendServices services)
    {
        ArgumentNullException.ThrowIfNull(services);
        var previous = Installed.Value;
        Installed.Value = services;
        if (previous is not null && !ReferenceEquals(previous, services)) previous.Dispose();
        return services;
    }

    /// <summary>
    /// Closes the current services and waits until they are closed: the calls under way (the saves of a quit) are
    /// given the client's shutdown time to land. For the end of the process, once no frame runs any more.
    /// </summary>
    public static void Shutdown()
    {
        var current = Installed.Value;
        Installed.Value = null;
        current?.Client.CloseAsync().GetAwaiter().GetResult();
    }

    /// <summary>Closes the services without waiting (the client lets its calls under way finish in the background).</summary>
    public void Dispose() => Client.Dispose();
}
