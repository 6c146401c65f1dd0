using System.Numerics;
using Ovalith.Engine;
using Ovalith.PowerUps;
using Ovalith.Shop;

namespace Ovalith.UI.Screens;

/// <summary>
/// The shop panel ("ShopPanel"): one scrolling list with the starter-pack offer at the top ("StarterPack", its
/// "BuyButton" and price) and, once the catalogue is loaded, a row per power-up ("ShopProduct…") with an entry per
/// tier on sale ("TierProduct_…": picture, duration, price on the tier's own background; a tap buys it); and
/// "CloseButton". The offer leaves the list once the pack is owned, and the rows close up under it.
/// </summary>
public static class ShopPanelTemplate
{
    public const string Name = "ShopPanel";

    private const float CardWidth = 960, PortraitHeight = 1640, LandscapeHeight = 860, ListWidth = 880, OfferHeight = 400, RowHeight = 470;
    private static readonly Vector2 EntrySize = new(270, 350);
    private const float IconNative = 256, IconShown = 96;

    public static Template Create() => new(Name, ui: true, Build);

    private static void Build(GameObject root)
    {
        Theme.CreateScreenCanvas(root, Theme.ShopOrder);
        Theme.CreateVeil(root.Transform);
        var column = Theme.CreateColumn(root.Transform, Theme.BannerSpace);

        var card = Theme.CreateCard(column, "Card", new Vector2(CardWidth, PortraitHeight));
        Theme.CreateCardTitle(card, TextIds.Shop, 40);

        var list = UIFactory.CreateScrollView(card, name: "Products");
        list.GameObject.RectTransform!.Stretch(left: 40, top: 160, right: 40, bottom: 230);
        list.MovementType = ScrollMovementType.Clamped;
        var content = list.Content!;
        var rows = content.GameObject.AddComponent<VerticalLayoutGroup>();
        rows.Spacing = 24;
        rows.ChildForceExpandHeight = false;
        rows.ChildControlHeight = true;
        rows.Padding = new RectOffset(0, 0, 4, 24);
        content.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;

        var offer = BuildOffer(content);
        var ui = root.AddComponent<ShopPanelUI>();
        ui.shopProductTemplate = RowTemplate();
        ui.shopProductContainer = content;
        ui.offerProduct = offer;

        var close = Theme.CreateButton(card, "CloseButton", Theme.Neutral, () => ResourceManager.Instance?.ManageClosePanel(),
            TextIds.Close, size: new Vector2(420, Theme.ButtonHeight));
        close.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(420, Theme.ButtonHeight), offset: new Vector2(0, -Theme.CardPadding));

        // In landscape the screen is 1080 units high: the same list in a shorter card, scrolled.
        var listRect = list.GameObject.RectTransform!;
        Theme.OnShape(root, landscape =>
        {
            Theme.ShapeColumn(column, landscape);
            card.SizeDelta = new Vector2(CardWidth, landscape ? LandscapeHeight : PortraitHeight);
            listRect.Stretch(left: 40, top: 160, right: 40, bottom: landscape ? 200 : 230);
            close.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(420, Theme.ButtonHeight),
                offset: new Vector2(0, landscape ? -30 : -Theme.CardPadding));
        });
    }

    /// <summary>The starter-pack offer: a golden box with its name, what it gives, an egg and the buy button.</summary>
    private static GameObject BuildOffer(Transform content)
    {
        var offer = UIFactory.CreatePanel(content, Color.White, "StarterPack", 44);
        offer.Sprite = ArtLibrary.VerticalGradient(Color.FromHex("#FFE08A"), Color.FromHex("#FFB347"));
        offer.RaycastTarget = false;
        offer.GameObject.AddComponent(new LayoutElement { PreferredHeight = OfferHeight });

        var egg = Theme.CreatePicture(offer.Transform, "Egg", ArtLibrary.EggPicture(Game.Rarity.Mythic, Game.DinosaurType.Carnivoro));
        egg.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(230, 290), offset: new Vector2(24, 0));

        var name = Theme.CreateText(offer.Transform, "Name", Theme.HeadingSize, Theme.Ink, TextIds.StarterPack, alignment: TextAnchor.MiddleLeft);
        name.RectTransform.Place(new Vector2(0, 0), new Vector2(580, 80), offset: new Vector2(270, 30));
        name.BestFit = true;
        name.MaxSize = Theme.HeadingSize;

        var info = Theme.CreateText(offer.Transform, "Info", 40, Theme.Ink, TextIds.StarterPackInfo, alignment: TextAnchor.UpperLeft);
        info.RectTransform.Place(new Vector2(0, 0), new Vector2(580, 130), offset: new Vector2(270, 116));
        info.BestFit = true;
        info.MaxSize = 40;
        info.MinSize = 22;

        var seller = offer.GameObject.AddComponent<OfferProducstUI>();
        var buy = Theme.CreateButton(offer.Transform, "BuyButton", Theme.Primary, () => seller.BuyProduct(), TextIds.Buy,
            size: new Vector2(300, 120), textSize: 46);
        buy.RectTransform.Place(new Vector2(0, 1), new Vector2(300, 120), new Vector2(0, 1), new Vector2(270, -26));
        buy.Themed().SetUsable(false, Theme.Primary);

        var price = Theme.CreateText(offer.Transform, "Price", 44, Theme.Ink, alignment: TextAnchor.MiddleLeft);
        price.RectTransform.Place(new Vector2(0, 1), new Vector2(270, 120), new Vector2(0, 1), new Vector2(590, -26));
        price.BestFit = true;
        price.MaxSize = 44;
        price.MinSize = 22;

        seller.price = price;
        seller.setUsable = usable => buy.Themed().SetUsable(usable, Theme.Primary);
        return offer.GameObject;
    }

    /// <summary>One power-up row: its shop icon and title over a row of its tiers.</summary>
    private static Template RowTemplate() => new("ShopProduct", ui: true, row =>
    {
        row.RectTransform!.SizeDelta = new Vector2(ListWidth, RowHeight);
        row.AddComponent(new LayoutElement { PreferredHeight = RowHeight });
        var well = Theme.CreateInset(row.Transform, "Well");
        well.RectTransform.Stretch();

        // The icon is shown at its native size (the shop badge's 256 units) inside a box scaled to the row's heading.
        var iconBox = GameObject.CreateUI("IconBox", row.Transform).RectTransform!;
        iconBox.Place(Vector2.Zero, new Vector2(IconNative, IconNative), Vector2.Zero, new Vector2(24, 10));
        iconBox.LocalScale = new Vector3(IconShown / IconNative, IconShown / IconNative, 1);
        var icon = UIFactory.CreateImage(iconBox, null, Color.White, "Icon");
        icon.RaycastTarget = false;
        icon.PreserveAspect = true;
        icon.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(IconNative, IconNative));

        var title = Theme.CreateText(row.Transform, "Title", Theme.HeadingSize, Theme.Ink, alignment: TextAnchor.MiddleLeft);
        title.RectTransform.Place(Vector2.Zero, new Vector2(ListWidth - 160, 96), Vector2.Zero, new Vector2(136, 10));
        title.BestFit = true;
        title.MaxSize = Theme.HeadingSize;
        title.MinSize = 28;

        var tiers = GameObject.CreateUI("Tiers", row.Transform);
        tiers.RectTransform!.Stretch(16, 112, 16, 14);
        var layout = tiers.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = 14;
        layout.ChildAlignment = TextAnchor.MiddleCenter;
        layout.ChildForceExpandWidth = false;
        layout.ChildForceExpandHeight = false;
        layout.ChildControlWidth = false;
        layout.ChildControlHeight = false;

        var ui = row.AddComponent<ShopProductsUI>();
        ui.title = title;
        ui.icon = icon;
        ui.tierProductContainer = tiers.Transform;
        ui.tierProductTemplate = TierTemplate();
    });

    /// <summary>One tier entry: the tier's background, its picture, the duration and the price; the whole entry is
    /// its buy button.</summary>
    private static Template TierTemplate() => new("TierProduct", ui: true, entry =>
    {
        entry.RectTransform!.SizeDelta = EntrySize;
        var panel = entry.AddComponent<Image>();
        panel.Type = ImageType.Simple;
        var ui = entry.AddComponent<TierProductUI>();
        ui.panel = panel;
        ui.sprites = [ArtLibrary.Picture("art/powerups/tier_panel1.png"), ArtLibrary.Picture("art/powerups/tier_panel2.png"),
            ArtLibrary.Picture("art/powerups/tier_panel3.png")];

        var icon = Theme.CreatePicture(entry.Transform, "Icon", null);
        icon.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(170, 170), offset: new Vector2(0, 16));
        ui.icon = icon;

        var time = Theme.CreateText(entry.Transform, "Time", 40, Theme.Ink);
        time.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(EntrySize.X - 24, 56), offset: new Vector2(0, 190));
        time.BestFit = true;
        time.MaxSize = 40;
        time.MinSize = 22;
        ui.time = time;

        var price = Theme.CreateText(entry.Transform, "Price", 42, Theme.Ink);
        price.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(EntrySize.X - 36, 64), offset: new Vector2(0, 258));
        price.BestFit = true;
        price.MaxSize = 42;
        price.MinSize = 20;
        ui.price = price;

        var bonus = Theme.CreateInset(entry.Transform, "BonusPanel", Theme.Danger.Face, 20);
        bonus.RectTransform.Place(new Vector2(1, 0), new Vector2(110, 44), new Vector2(1, 0), new Vector2(-8, 8));
        var bonusText = Theme.CreateText(bonus.Transform, "Label", 28, Theme.OnColour, TextIds.Bonus);
        bonusText.RectTransform.Stretch(6, 2, 6, 2);
        bonusText.BestFit = true;
        bonusText.MaxSize = 28;
        ui.bonusPanel = bonus.GameObject;

        var button = entry.AddComponent<Button>();
        button.TargetGraphic = panel;
        var click = entry.AddComponent<AudioDummy>();
        button.OnClick.AddListener(() => click.PlayAudio(Theme.ButtonSound));
        button.OnClick.AddListener(ui.BuyProduct);
        ui.setUsable = usable =>
        {
            button.Interactable = usable;
            panel.Color = usable ? Color.White : new Color(0.8f, 0.8f, 0.8f);
        };
    });
}
