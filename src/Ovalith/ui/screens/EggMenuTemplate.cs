using System.Numerics;
using Ovalith.Engine;

namespace Ovalith.UI.Screens;

/// <summary>
/// The main menu: the current egg on the habitat of its group, the seconds still to remove above it and its rarity
/// on a coloured ribbon, with the collection and the shop at the top. The bottom of the screen is kept free for the
/// advertising banner. With no egg in progress the egg choice panel comes up over it (<see cref="EggMenuPreview"/>).
/// </summary>
public static class EggMenuTemplate
{
    public const string Name = "EggMenu";

    public static Template Create() => new(Name, ui: true, Build);

    private static void Build(GameObject root)
    {
        Theme.CreateScreenCanvas(root, Theme.MenuOrder);
        var background = Theme.CreateBackground(root.Transform, null);
        var column = Theme.CreateColumn(root.Transform, Theme.BannerSpace);

        var collection = Theme.CreateButton(column, "CollectionButton", Theme.Secondary,
            () => ResourceManager.Instance?.ManagePanelAlt(ChooseEggPanelTemplate.Name), TextIds.Collection, size: new Vector2(400, 130),
            textSize: 46);
        collection.RectTransform.Place(Vector2.Zero, new Vector2(400, 130), offset: new Vector2(Theme.Margin, 56));

        var shop = Theme.CreateButton(column, "ShopButton", Theme.Gold,
            () => ResourceManager.Instance?.ManagePanelAlt(ShopPanelTemplate.Name), TextIds.Shop, size: new Vector2(300, 130), textSize: 46);
        shop.RectTransform.Place(new Vector2(1, 0), new Vector2(300, 130), offset: new Vector2(-Theme.Margin, 56));

        var ribbon = UIFactory.CreatePanel(column, Theme.RarityColours[0], "RarityRibbon", 45);
        ribbon.RaycastTarget = false;
        ribbon.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(440, 90), offset: new Vector2(0, 250));
        var rarity = Theme.CreateText(ribbon.Transform, "RarityLabel", 50, Theme.OnColour);
        rarity.RectTransform.Stretch(20, 0, 20, 0);
        rarity.BestFit = true;
        rarity.MaxSize = 50;

        var plate = Theme.CreateInset(column, "TimerPlate", new Color(0.1f, 0.12f, 0.2f, 0.28f), 70);
        plate.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(460, 220), offset: new Vector2(0, 370));
        var timer = Theme.CreateShadowedText(column, "Timer", 200, Theme.OnColour, shadowOffset: 12);
        timer.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(900, 260), offset: new Vector2(0, 350));
        timer.HorizontalOverflow = HorizontalWrapMode.Overflow;

        var eggArea = GameObject.CreateUI("EggArea", column).RectTransform!;
        eggArea.Place(new Vector2(0.5f, 0.62f), new Vector2(560, 700));
        var ground = UIFactory.CreatePanel(eggArea, new Color(0.1f, 0.1f, 0.1f, 0.25f), "EggShadow", 32);
        ground.RaycastTarget = false;
        ground.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(320, 60), offset: new Vector2(0, -56));
        var egg = Theme.CreatePicture(eggArea, "Egg", null);
        egg.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(520, 650), offset: new Vector2(0, -40));
        egg.GameObject.AddComponent(new Bob { amplitude = 10, period = 3f });

        root.AddComponent(new EggMenuPreview
        {
            background = background, eggArea = eggArea.GameObject, egg = egg, timer = timer, timerPlate = plate.GameObject,
            ribbon = ribbon, rarity = rarity,
        });
    }
}
