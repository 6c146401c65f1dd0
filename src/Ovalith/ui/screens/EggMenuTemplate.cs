using System.Numerics;
using Ovalith.Engine;
using Ovalith.Game.Screens;
using Ovalith.PowerUps;

namespace Ovalith.UI.Screens;

/// <summary>
/// The main menu: the current egg on the habitat of its group, the seconds still to remove above it and its rarity
/// on a coloured ribbon, with the collection and the shop at the top. The bottom of the screen is kept free for the
/// advertising banner. With no egg in progress the egg choice panel comes up over it (<see cref="EggMenuScreen"/>).
/// </summary>
public static class EggMenuTemplate
{
    public const string Name = "EggMenu";

    public static Template Create() => new(Name, ui: true, Build);

    private static void Build(GameObject root)
    {
        Theme.CreateScreenCanvas(root, Theme.MenuOrder);
        var column = Theme.CreateColumn(root.Transform, Theme.BannerSpace);

        var collection = Theme.CreateButton(column, "CollectionButton", Theme.Secondary,
            () => ResourceManager.Instance?.ManagePanelAlt(ChooseEggPanelTemplate.Name), TextIds.Collection, size: new Vector2(400, 130),
            textSize: 46);
        collection.RectTransform.Place(Vector2.Zero, new Vector2(400, 130), offset: new Vector2(Theme.Margin, 56));

        var shop = Theme.CreateButton(column, "ShopButton", Theme.Gold,
            () => ResourceManager.Instance?.ManagePanelAlt(ShopPanelTemplate.Name), TextIds.Shop, size: new Vector2(300, 130), textSize: 46);
        shop.RectTransform.Place(new Vector2(1, 0), new Vector2(300, 130), offset: new Vector2(-Theme.Margin, 56));

        // The egg, its habitat, the countdown and the damage numbers; the power-up offer and badges; over them, the swipe
        // hint and the hatch reveal.
        EggMenuScreen.Build(root, column);
        PowerUpScreen.Build(root, column);
        EggMenuOverlays.AddTo(root);
    }
}
