using System.Numerics;
using Ovalith.Ads;
using Ovalith.Engine;
using Ovalith.Game;
using Ovalith.Game.Screens;
using Ovalith.Shop;
using Ovalith.Tests.Game;
using Ovalith.UI.Screens;

namespace Ovalith.Tests.Game.Screens;

/// <summary>
/// One test's main egg screen: the small egg world of <see cref="EggWorld"/> whose eggs all get a picture and
/// <c>cracks</c> overlays (named "crack 1", "crack 2", …) and whose Common eggs take <c>commonSeconds</c>; the game's
/// camera; an ad facade and a billing manager; and the screen itself, built by the game's builder into a bare menu
/// (its canvas and content column only) under "Game". Every countdown announcement is recorded in
/// <see cref="Announced"/>.
/// </summary>
internal sealed class MainScreenWorld : IDisposable
{
    private readonly Action<int> _record;

    public MainScreenWorld(int commonSeconds = 50, int cracks = 3, bool startWithEgg = true, int width = 540, int height = 960)
    {
        World = new EggWorld();
        Host.Runtime.Resize(width, height);
        Host.Step();

        var picture = new Sprite(Texture.Solid(384, 480, Color.White, "egg picture"));
        var overlays = Enumerable.Range(1, cracks).Select(i => new Sprite(Texture.Solid(384, 480, Color.Black, "crack " + i))).ToArray();
        foreach (var egg in Eggs.eggs)
        {
            egg.sprite = picture;
            egg.cracks = overlays;
        }
        Eggs.eInfos =
        [
            new EggManager.EggInfo(Rarity.Common, commonSeconds, 0), new EggManager.EggInfo(Rarity.Rare, 1500, 500),
            new EggManager.EggInfo(Rarity.Epic, 10000, 2500), new EggManager.EggInfo(Rarity.Legendary, 75000, 75000),
            new EggManager.EggInfo(Rarity.Mythic, 1000000, 1000000),
        ];
        Ads = Host.Runtime.Assets.Create<AdsManager>();
        Purchases = Host.Runtime.Assets.Create<IAPManager>();

        var camera = new GameObject("Main Camera") { Tag = "MainCamera" };
        camera.Transform.LocalPosition = new Vector3(0, 0, -10);
        Camera = camera.AddComponent<Camera>();

        if (startWithEgg) Eggs.SelectEgg(Rarity.Common);
        _record = Announced.Add;
        EggMenuUI.onSecondReduced += _record;

        var game = GameObject.CreateUI("Game");
        var template = new Template("EggMenu", ui: true, root =>
        {
            Theme.CreateScreenCanvas(root, Theme.MenuOrder);
            EggMenuScreen.Build(root, Theme.CreateColumn(root.Transform, Theme.BannerSpace));
        });
        Menu = template.Instantiate(game.Transform);
        Screen = Menu.GetComponent<EggMenuUI>()!;
        Host.Step();
        Host.Step();
    }

    public EggWorld World { get; }
    public HeadlessHost Host => World.Host;
    public EggManager Eggs => World.Eggs;
    public AdsManager Ads { get; }
    public IAPManager Purchases { get; }
    public Camera Camera { get; }
    public GameObject Menu { get; }
    public EggMenuUI Screen { get; }
    public List<int> Announced { get; } = [];

    /// <summary>The countdown as shown.</summary>
    public string Timer => Screen.timer!.Value;

    /// <summary>Whether the countdown is on screen.</summary>
    public bool CountdownShown => Screen.countdown!.ActiveInHierarchy;

    /// <summary>The egg view of the background now shown.</summary>
    public EggController? EggView => Screen.background?.GetComponentInChildren<EggController>();

    /// <summary>The middle of the place kept for the egg, window pixels.</summary>
    public Vector2 EggPoint
    {
        get
        {
            Assert.True(ScreenRects.TryGetUIRect(Menu.Transform.FindDeep(EggMenuScreen.EggAreaName)!.GameObject, out var r));
            return r.Center;
        }
    }

    /// <summary>A player's tap on the egg.</summary>
    public void TapEgg() => Host.Tap(EggPoint);

    /// <summary>The damage numbers on screen now.</summary>
    public List<GameObject> ShownNumbers => Screen.damageTexts!.PooledObjects.Where(o => o.ActiveInHierarchy).ToList();

    /// <summary>Names of the textures drawn in the last frame, in drawing order.</summary>
    public List<string> Drawn() => Host.LastDrawList.Commands.ToArray().Where(c => c.Texture is not null).Select(c => c.Texture!.Name).ToList();

    public IEnumerable<string> Errors => World.Errors;

    public void Dispose()
    {
        EggMenuUI.onSecondReduced -= _record;
        World.Dispose();
    }
}
