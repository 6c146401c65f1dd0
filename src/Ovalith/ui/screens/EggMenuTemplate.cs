using System.Numerics;
using Ovalith.Engine;
using Ovalith.Game.Screens;
using Ovalith.PowerUps;

namespace Ovalith.UI.Screens;

/// <summary>
/// The main menu: the current egg on the habitat of its group, the seconds still to remove above it and its rarity
/// on a coloured ribbon, with the collection, the shop and the options at the top. The egg is lifted above the advertising banner
/// while it shows. With no egg in progress the egg choice panel comes up over it (<see cref="EggMenuScreen"/>).
/// </summary>
public static class EggMenuTemplate
{
    public const string Name = "EggMenu";

    /// <summary>The ground plate behind the banner.</summary>
    private static readonly Color BannerPlate = Color.FromHex("#2A1D45");

    public static Template Create() => new(Name, ui: true, Build);

    private static void Build(GameObject root)
    {
        Theme.CreateScreenCanvas(root, Theme.MenuOrder);
        // The screen's lower elements follow the advertising banner (see EggMenuScreen); a dark ground plate lies
        // behind the banner's strip.
        var column = Theme.CreateColumn(root.Transform);

        var collection = Theme.CreateButton(column, "CollectionButton", Theme.Secondary,
            () => ResourceManager.Instance?.ManagePanelAlt(ChooseEggPanelTemplate.Name), TextIds.Collection, size: new Vector2(400, 130),
            textSize: 46);
        collection.RectTransform.Place(Vector2.Zero, new Vector2(400, 130), offset: new Vector2(Theme.Margin, 56));

        var shop = Theme.CreateButton(column, "ShopButton", Theme.Gold,
            () => ResourceManager.Instance?.ManagePanelAlt(ShopPanelTemplate.Name), TextIds.Shop, size: new Vector2(300, 130), textSize: 46);
        shop.RectTransform.Place(new Vector2(1, 0), new Vector2(300, 130), offset: new Vector2(-Theme.Margin, 56));

        var options = Theme.CreateButton(column, "OptionsButton", Theme.Neutral,
            () => ResourceManager.Instance?.ManagePanelAlt(OptionsPanelTemplate.Name), TextIds.Options, size: new Vector2(230, 110),
            textSize: 38);
        options.RectTransform.Place(new Vector2(1, 0), new Vector2(230, 110), offset: new Vector2(-Theme.Margin, 206));
        StarterPackPromotion.Build(root, column);

        // The egg, its habitat, the countdown and the damage numbers; the power-up offer and badges; over them, the swipe
        // hint and the hatch reveal.
        EggMenuScreen.Build(root, column);
        var plate = UIFactory.CreateImage(root.Transform, null, BannerPlate, "BannerBackdrop");
        plate.RaycastTarget = false;
        plate.Enabled = false;
        plate.RectTransform.AnchorMin = new Vector2(0, 1);
        plate.RectTransform.AnchorMax = new Vector2(1, 1);
        plate.RectTransform.Pivot = new Vector2(0.5f, 1);
        plate.RectTransform.SizeDelta = Vector2.Zero;
        plate.GameObject.AddComponent(new Ovalith.Ads.BackgroundBanner { image = plate });
        PowerUpScreen.Build(root, column);
        EggMenuOverlays.AddTo(root);
    }
}
