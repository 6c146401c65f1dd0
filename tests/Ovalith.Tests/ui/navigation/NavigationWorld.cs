using Ovalith.Core;
using Ovalith.Data;
using Ovalith.Engine;
using Ovalith.Game;
using Ovalith.UI;
using Ovalith.UI.Screens;

namespace Ovalith.Tests.UI.Navigation;

/// <summary>A screen's own state, to show that hiding and showing a panel keeps it.</summary>
internal sealed class ScreenState : Behaviour
{
    public int value;
}

/// <summary>Forwards the frame's update to managers, as the lifecycle hub does, without the hub's start-up sequence.</summary>
internal sealed class UpdateForwarder : Behaviour
{
    public TessarySingleton[] managers = [];

    protected override void Update()
    {
        foreach (var m in managers) m.Update();
    }
}

/// <summary>
/// One test's navigation world: a headless runtime, a log that records every line, the scene object "Game", a
/// navigation manager authored with small test screens (each with its own canvas and a <see cref="ScreenState"/>)
/// and, when asked, an egg engine with one species, optionally with an egg in progress. Every event of the navigation
/// manager is written to <see cref="Journal"/> ("loaded", "destroyed", "shown:Name", "cookies:False", "banner:True").
/// </summary>
internal sealed class NavigationWorld : IDisposable
{
    /// <summary>Menus: "MenuA" wants the banner, "MenuB" does not.</summary>
    public static readonly (string Name, bool Banner)[] TestMenus = [("MenuA", true), ("MenuB", false)];

    /// <summary>Panels: "Loaded" is the one test panels load with <see cref="ResourceManager.LoadPanel"/> (it wants no banner).</summary>
    public static readonly (string Name, bool Banner)[] TestPanels =
        [("PanelA", true), ("PanelB", true), ("ChooseEggPanel", true), (ResourceManager.ExitPanel, true), ("Loaded", false)];

    private readonly GameTestHost _game;

    public HeadlessHost Host => _game.Host;
    public MemoryLogSink Logs => _game.Logs;
    public ResourceManager Nav { get; }
    public EggManager? Eggs { get; }
    public LanguageManager? Languages { get; }
    public GameObject? Game { get; }
    public List<string> Journal { get; } = [];

    /// <param name="egg">Whether an egg engine exists and whether an egg is in progress.</param>
    /// <param name="author">Replaces the test screens (the shipped catalogue, a list without some screen).</param>
    /// <param name="start">Whether the manager starts at once (finding "Game" and loading the start menu).</param>
    /// <param name="shipped">The game's own screens, texts and content: the shipped catalogue, language files and egg
    /// engine (instead of the test screens and the one-species egg engine).</param>
    public NavigationWorld(EggState egg = EggState.Hatching, Action<ResourceManager>? author = null, bool withGame = true,
        bool start = true, int width = 540, int height = 960, bool shipped = false,
        SystemLanguage language = SystemLanguage.English)
    {
        _game = new GameTestHost(width: width, height: height, language: language);

        if (withGame)
        {
            Game = GameObject.CreateUI("Game");
            EngineObject.DontDestroyOnLoad(Game);
        }

        if (shipped)
        {
            Languages = Host.Runtime.Assets.Create<LanguageManager>();
            Languages.Awake();
        }
        Nav = Host.Runtime.Assets.Create<ResourceManager>(author: author ?? (shipped ? ScreenCatalog.Author : AuthorTestScreens));
        Nav.onPanelLoaded += () => Journal.Add("loaded");
        Nav.onPanelDestroyed += () => Journal.Add("destroyed");
        Nav.onPanelShown += name => Journal.Add("shown:" + name);
        Nav.onCookiesShow += value => Journal.Add("cookies:" + value);
        Nav.onBannerShow += value => Journal.Add("banner:" + value);

        if (egg != EggState.None)
            Eggs = shipped ? ShippedEggs(Host.Runtime.Assets, egg == EggState.Hatching) : OneSpeciesEggs(Host.Runtime.Assets, egg == EggState.Hatching);

        new GameObject("Forwarder").AddComponent(new UpdateForwarder { managers = [Nav] });
        Nav.Awake();
        if (start) Nav.Start();
    }

    public enum EggState { None, NoEggYet, Hatching }

    /// <summary>The test screens: start menu "MenuA", <see cref="TestMenus"/> and <see cref="TestPanels"/>.</summary>
    public static void AuthorTestScreens(ResourceManager m)
    {
        m.startMenu = "MenuA";
        m.menuTemplates = [.. TestMenus.Select(s => new ResourceManager.ObjectInfo(Screen(s.Name), s.Banner))];
        m.panelTemplates = [.. TestPanels.Select(s => new ResourceManager.ObjectInfo(Screen(s.Name), s.Banner))];
    }

    /// <summary>A screen template: a root with a canvas and a <see cref="ScreenState"/>.</summary>
    public static Template Screen(string name, bool withCanvas = true) => new(name, ui: true, root =>
    {
        if (withCanvas) root.AddComponent<Canvas>();
        root.AddComponent<ScreenState>();
    });

    private static EggManager OneSpeciesEggs(Assets assets, bool hatching)
    {
        var eggs = assets.Create<EggManager>(author: m =>
        {
            m.eggs = [new Egg { Name = "egg", rarity = Rarity.Common, type = DinosaurType.Carnivoro }];
            m.dinosaurs = [new Dinosaur { Name = "Testosaurus", rarity = Rarity.Common, type = DinosaurType.Carnivoro }];
        });
        eggs.Awake();
        if (hatching) eggs.SelectEgg(Rarity.Common);
        return eggs;
    }

    private static EggManager ShippedEggs(Assets assets, bool hatching)
    {
        var eggs = assets.Create<EggManager>();
        eggs.Awake();
        if (hatching) eggs.SelectEgg(Rarity.Common);
        return eggs;
    }

    /// <summary>The active button named <paramref name="name"/> under <paramref name="root"/>.</summary>
    public static Button ButtonNamed(GameObject root, string name)
        => root.GetComponentsInChildren<Button>().Single(b => b.Name == name);

    /// <summary>A tap at the centre of <paramref name="button"/> as the player would make it.</summary>
    public void TapOn(Button button)
    {
        Assert.True(ScreenRects.TryGetUIRect(button.GameObject, out var r), $"{button.Name} is not on screen");
        Host.Tap(r.Center);
    }

    /// <summary>The managed panel's clone.</summary>
    public GameObject PanelObject(string name) => Nav.panelsInfo[name].panelObject;

    public bool IsShown(string name) => Nav.panelsInfo.TryGetValue(name, out var info) && info.IsShown;

    /// <summary>Live clones of the template <paramref name="name"/> in the scene.</summary>
    public int Clones(string name) => Host.Runtime.Scene.AllObjects().Count(o => o.Name == name + "(Clone)");

    /// <summary>The journal since the last call, emptied.</summary>
    public string[] TakeJournal()
    {
        var entries = Journal.ToArray();
        Journal.Clear();
        return entries;
    }

    public IEnumerable<string> Errors => _game.Errors;

    public void Dispose() => _game.Dispose();
}
