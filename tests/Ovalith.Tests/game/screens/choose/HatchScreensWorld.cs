using Ovalith.Ads;
using Ovalith.Engine;
using Ovalith.Game;
using Ovalith.Game.Screens;
using Ovalith.Services;
using Ovalith.Tests.Game;
using Ovalith.UI;
using Ovalith.UI.Screens;

namespace Ovalith.Tests.Game.Screens;

/// <summary>
/// One test's hatching screens: the small egg world of <see cref="EggWorld"/> (12 Common, 12 Rare, 12 Epic, 8 Legendary
/// and 4 Mythic species, texts shown as "[id]"), the scene object "Game", an ad facade and a profile manager, and a
/// navigation manager whose start menu is a bare main menu carrying the hint and the reveal, with the game's own egg
/// choice panel. The menu is loaded and a frame has run.
/// </summary>
internal sealed class HatchScreensWorld : IDisposable
{
    public const string MenuName = "TestEggMenu";

    public EggWorld World { get; }
    public HeadlessHost Host => World.Host;
    public EggManager Eggs => World.Eggs;
    public ResourceManager Nav { get; }
    public AdsManager Ads { get; }
    public ServerManager Server { get; }

    /// <summary>The share link the profile manager is given.</summary>
    public const string ShareBase = "https://share.example/intent?status=";
    public GameObject Game { get; }

    /// <param name="collectedCommon">Common species collected before the menu starts.</param>
    public HatchScreensWorld(int collectedCommon = 0)
    {
        World = new EggWorld();
        World.Collect(Rarity.Common, collectedCommon);
        Game = GameObject.CreateUI("Game");
        Ads = Host.Runtime.Assets.Create<AdsManager>();
        Server = Host.Runtime.Assets.Create<ServerManager>(author: m =>
            m.links = new LinksSettings("", "", ShareBase, new Dictionary<string, string>(StringComparer.Ordinal)));
        var menu = new Template(MenuName, ui: true, root =>
        {
            Theme.CreateScreenCanvas(root, Theme.MenuOrder);
            EggMenuOverlays.AddTo(root);
        });
        Nav = Host.Runtime.Assets.Create<ResourceManager>(author: m =>
        {
            m.startMenu = MenuName;
            m.menuTemplates = [new ResourceManager.ObjectInfo(menu, false)];
            m.panelTemplates = [new ResourceManager.ObjectInfo(ChooseEggPanelTemplate.Create(), true)];
        });
        Nav.Awake();
        Nav.Start();
        Host.Step();
    }

    public GameObject Menu => Nav.menu!;
    public DinoHatchUI Reveal => Menu.GetComponentInChildren<DinoHatchUI>()!;
    public TutorialUI Tutorial => Menu.GetComponentInChildren<TutorialUI>()!;

    /// <summary>Shows the egg choice (creating it the first time) and lets it start.</summary>
    public ChooseEggUI OpenChoice()
    {
        Nav.ManagePanelAlt(EggManager.ChooseEggPanel);
        Host.Step();
        Host.Step();
        return Choice;
    }

    public GameObject ChoicePanel => Nav.panelsInfo[EggManager.ChooseEggPanel].panelObject;
    public ChooseEggUI Choice => ChoicePanel.GetComponent<ChooseEggUI>()!;
    public bool ChoiceShown => Nav.GetCurrentPanel() == EggManager.ChooseEggPanel;

    /// <summary>Chooses an egg of <paramref name="rarity"/> when none is in progress, and hatches it at once.</summary>
    public Dinosaur Hatch(Rarity rarity = Rarity.Common)
    {
        if (!Eggs.withEgg) Eggs.SelectEgg(rarity);
        Assert.True(Eggs.withEgg);
        var dinosaur = Eggs.nextDino!;
        Eggs.AddTimeLikeDamage(Eggs.GetDuration());
        Assert.True(Eggs.CheckEggHatched());
        return dinosaur;
    }

    /// <summary>A tap, as the player makes it, at the centre of the active button named <paramref name="name"/>
    /// under <paramref name="root"/>; then a frame.</summary>
    public void TapButton(GameObject root, string name)
    {
        var button = root.GetComponentsInChildren<Button>().Single(b => b.Name == name);
        TapOn(button.GameObject);
    }

    public void TapOn(GameObject target)
    {
        Assert.True(ScreenRects.TryGetUIRect(target, out var r), $"{target.Name} is not on screen");
        Host.Tap(r.Center);
        Host.Step();
    }

    public void Dispose() => World.Dispose();
}

internal static class TestObjects
{
    /// <summary>The direct child of <paramref name="parent"/> named <paramref name="name"/>.</summary>
    public static GameObject ChildNamed(this GameObject parent, string name) => parent.Transform.Find(name)!.GameObject;
}
