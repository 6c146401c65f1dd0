using Ovalith.Ads;
using Ovalith.Engine;
using Ovalith.Platform.Ads;
using Ovalith.Platform.Store;
using Ovalith.Platform.Backend;
using Ovalith.Server;
using Ovalith.Services;
using Ovalith.Startup;
using Ovalith.UI;
using Ovalith.UI.Screens;

namespace Ovalith.Core;

/// <summary>
/// Builds the first scene: the main camera, the "Game" object that menus and panels are cloned under
/// (the navigation manager shows the loading screen there when it starts), the routine runner, and the lifecycle hub with the managers in their authored order.
/// </summary>
public static class GameBootstrap
{
    public static void Build(EngineRuntime runtime, GameOptions options)
    {
        // The platform store: its record in the data directory, its signing key, and the test bank's answer.
        PlatformStore.Install(new StoreSettings
        {
            DataDirectory = runtime.Platform.DataDirectory,
            KeyPath = options.StoreKeyPath ?? StoreSettings.DefaultKeyPath,
            Answer = options.StoreAnswer,
        });
        // The backend the managers talk to: a server (--backend), none (--offline) or the embedded copy.
        // --title gives the embedded backend another title configuration (shorter delays for checks and demos).
        var client = options.TitlePath is { } title ? new BackendClientSettings { EmbeddedTitlePath = title } : null;
        var backend = BackendServices.Create(options.BackendUrl?.ToString(), options.Offline, runtime.Platform.DataDirectory,
            clientSettings: client);
        // Analytics events wait in a queue in the data directory and go to that backend.
        AnalyticsServices.Install(AnalyticsServices.Create(backend.Client, runtime.Platform.DataDirectory, runtime.MainThread));
        // Reminders through the desktop's notification service; the schedule is kept in the data directory.
        NotificationServices.Install(NotificationServices.CreateDesktop(runtime.Platform.DataDirectory,
            Path.Combine(AppContext.BaseDirectory, "content", "art", "notifications")));
        BuildScene(runtime, backend, AdNetworkSetup.Create(runtime, options));
        if (options.Seed is { } seed) SeedDraws(runtime, seed);
        if (options.Language is { } language)
            foreach (var languages in runtime.Assets.Loaded.OfType<LanguageManager>()) languages.chosenLanguage = language;
        if (options.NotifyDelaySeconds is { } delay)
            foreach (var notifications in runtime.Assets.Loaded.OfType<NotificationsManager>()) notifications.reminderSeconds = delay;
        if (options.BackendConsole) PlaceBackendConsole();
    }

    /// <summary>The backend test console, over the game (--backend-console); the game plays on underneath.</summary>
    public static TessaryServerGUI PlaceBackendConsole()
    {
        var console = new GameObject("TessaryServerGUI");
        EngineObject.DontDestroyOnLoad(console);
        return console.AddComponent<TessaryServerGUI>();
    }

    /// <summary>Seeds the random draws of the egg engine and the power-up scheduler (--seed).</summary>
    private static void SeedDraws(EngineRuntime runtime, int seed)
    {
        foreach (var asset in runtime.Assets.Loaded)
        {
            if (asset is Game.EggManager eggs) eggs.random = new Random(seed);
            else if (asset is PowerUps.BonificationManager powerUps) powerUps.random = new Random(seed + 1);
        }
    }

    /// <summary>Builds the first scene on the given backend services (tests pass scripted ones) and ad network (none:
    /// the network with its default settings).</summary>
    public static void BuildScene(EngineRuntime runtime, BackendServices backend, AdNetwork? ads = null)
    {
        BackendServices.Install(backend);
        var managers = ManagerList.LoadAll(runtime.Assets);
        foreach (var navigation in managers.OfType<ResourceManager>()) ScreenCatalog.Author(navigation);
        var network = ads ?? AdNetworkSetup.Create(runtime, options: null);
        foreach (var adapter in managers.OfType<GoogleAdsManager>()) adapter.network = network;

        var camera = new GameObject("Main Camera") { Tag = "MainCamera" };
        camera.Transform.LocalPosition = new System.Numerics.Vector3(0, 0, -10);
        camera.AddComponent<Camera>();

        var coroutines = new GameObject("Coroutines");
        coroutines.AddComponent<CoroutinesSingleton>();
        EngineObject.DontDestroyOnLoad(coroutines);

        // Menus and panels are cloned under "Game", each with a canvas of its own.
        var game = GameObject.CreateUI("Game");
        EngineObject.DontDestroyOnLoad(game);

        // The busy overlay, over every screen, for the whole run.
        EngineObject.DontDestroyOnLoad(BusyOverlayTemplate.Create().GameObject);
        // Short messages to the player (a link that cannot be opened), over every screen.
        ScreenMessageTemplate.Create();
        // The on-screen log console, hidden until F3.
        MobileDebugScreen.Build();

        // Built inactive so that the list is in place before the hub wakes.
        var hub = new GameObject("Manager", active: false);
        hub.AddComponent<Manager>().listSO = managers;
        hub.SetActive(true);
    }

    /// <summary>Ends what the first scene started outside the frame loop, once the host has stopped:
    /// the backend calls still under way (the saves of a quit) are given a moment to land.</summary>
    public static void Shutdown()
    {
        PlatformStore.Current?.Flush(TimeSpan.FromSeconds(2));
        NotificationServices.Shutdown();
        AnalyticsServices.Shutdown();
        BackendServices.Shutdown();
    }
}
