using Ovalith.Engine;
using Ovalith.Game;
using Ovalith.Services;
using Ovalith.Tests.Game;
using Ovalith.UI;
using Ovalith.UI.Screens;

namespace Ovalith.Tests.Services;

/// <summary>
/// One test's player profile: the small egg world of <see cref="EggWorld"/> (12 Common species, texts shown as
/// "[id]"), the scene object "Game", a navigation manager whose menu is bare and whose panels are the game's own
/// privacy and rating panels, and a started profile manager that opens <see cref="Links"/>. Every event of the
/// profile is written to <see cref="Journal"/>.
/// </summary>
internal sealed class ProfileWorld : IDisposable
{
    public static readonly LinksSettings Links = new(
        "https://ovalith.game/test/store",
        "https://ovalith.game/test/privacy",
        "https://ovalith.game/test/share?status=%40OvalithGame%20",
        new Dictionary<string, string> { ["twitter"] = "https://ovalith.game/test/twitter" });

    public EggWorld World { get; }
    public HeadlessHost Host => World.Host;
    public EggManager Eggs => World.Eggs;
    public ResourceManager Nav { get; }
    public ServerManager Profile { get; }
    public List<string> Journal { get; } = [];

    public ProfileWorld(LinksSettings? links = null, Action<DevicePreferences>? preparePrefs = null)
    {
        World = new EggWorld();
        preparePrefs?.Invoke(Host.Runtime.Preferences);
        EngineObject.DontDestroyOnLoad(GameObject.CreateUI("Game"));
        var menu = new Template("TestMenu", ui: true, root => Theme.CreateScreenCanvas(root, Theme.MenuOrder));
        Nav = Host.Runtime.Assets.Create<ResourceManager>(author: m =>
        {
            m.startMenu = "TestMenu";
            m.menuTemplates = [new ResourceManager.ObjectInfo(menu, false)];
            m.panelTemplates =
            [
                new ResourceManager.ObjectInfo(PrivacyPanelTemplate.Create(), false),
                new ResourceManager.ObjectInfo(RatePanelTemplate.Create(), true),
            ];
        });
        Profile = Host.Runtime.Assets.Create<ServerManager>(author: m => m.links = links ?? Links);
        Profile.onAppRated += () => Journal.Add("rated");
        Profile.onTutorialCompletedFirstTime += () => Journal.Add("tutorial first");
        Profile.onTutorialCompleted += () => Journal.Add("tutorial again");
        Profile.onPrivacyPolicyOpened += () => Journal.Add("policy opened, links so far: " + Opened.Count);
        Profile.onSocialFollow += id => Journal.Add("follow " + id);
        Profile.onDinosaurShared += d => Journal.Add("shared " + d.Name);

        Nav.Awake();
        Profile.Awake();
        Nav.Start();
        Profile.Start();
        Host.Step();
    }

    /// <summary>Every link opened so far, in order.</summary>
    public List<string> Opened => Host.Platform.OpenedUrls;

    public string CurrentPanel => Nav.GetCurrentPanel();

    public GameObject PanelObject(string name) => Nav.panelsInfo[name].panelObject;

    /// <summary>Hatches the current egg at once (choosing a Common egg when none is in progress).</summary>
    public void Hatch()
    {
        if (!Eggs.withEgg) Eggs.SelectEgg(Rarity.Common);
        Eggs.AddTimeLikeDamage(Eggs.GetDuration());
        Assert.True(Eggs.CheckEggHatched());
    }

    /// <summary>A tap, as the player makes it, on the button named <paramref name="name"/> of the shown panel
    /// <paramref name="panel"/> (after two frames of layout); then a frame.</summary>
    public void TapButton(string panel, string name)
    {
        Host.Step();
        Host.Step();
        var button = PanelObject(panel).GetComponentsInChildren<Button>().Single(b => b.Name == name);
        Assert.True(ScreenRects.TryGetUIRect(button.GameObject, out var r), $"{name} is not on screen");
        Host.Tap(r.Center);
        Host.Step();
    }

    public IEnumerable<string> Errors => World.Errors;

    public IEnumerable<string> Warnings => World.Logs.Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Message);

    public void Dispose() => World.Dispose();
}
