using System.Numerics;
using Ovalith.Engine;
using Ovalith.PowerUps;
using Ovalith.Shop;

namespace Ovalith.UI.Screens;

/// <summary>
/// The shop panel ("ShopPanel"): one scrolling list with the starter-pack offer at the top ("StarterPack", its
/// "BuyButton" and price) and, once the catalogue is loaded, a row per power-up ("ShopProduct…") with an entry per
/// tier on sale ("TierProduct_…": picture, duration, price on the tier's own background; a tap buys it); and
/// "CloseButton". The offer leaves the list once the pack is owned, and the rows close up under it. In landscape the
/// list is a grid of two columns of smaller entries (the offer and the rows drawn at <see cref="LandscapeScale"/>),
/// with the close button at the top right, so that four entries show at once.
/// </summary>
public static class ShopPanelTemplate
{
    public const string Name = "ShopPanel";

    private const float CardWidth = 960, PortraitHeight = 1640, ListWidth = 880, OfferHeight = 400, RowHeight = 470;
    private static readonly Vector2 EntrySize = new(270, 350);
    private const float IconNative = 256, IconShown = 96;

    /// <summary>How large the offer and the rows are drawn in landscape's grid.</summary>
    public const float LandscapeScale = 0.7f;

    private const float LandscapeColumns = 2, GridSpacing = 24, LandscapeInset = 40;
    private static readonly Vector2 LandscapeCell = new(ListWidth * LandscapeScale, RowHeight * LandscapeScale);
    private static readonly Vector2 LandscapeCard = new(
        LandscapeColumns * LandscapeCell.X + (LandscapeColumns - 1) * GridSpacing + 2 * LandscapeInset, 880);

    public static Template Create() => new(Name, ui: true, Build);

    private static void Build(GameObject root)
    {
        Theme.CreateScreenCanvas(root, Theme.ShopOrder);
        Theme.CreateVeil(root.Transform);
        var column = Theme.CreateColumn(root.Transform, Theme.BannerSpace);

        var card = Theme.CreateCard(column, "Card", new Vector2(CardWidth, PortraitHeight));
        var title = Theme.CreateCardTitle(card, TextIds.Shop, 40);

        var list = UIFactory.CreateScrollView(card, name: "Products");
        list.GameObject.RectTransform!.Stretch(left: 40, top: 160, right: 40, bottom: 230);
        list.MovementType = ScrollMovementType.Clamped;
        var content = list.Content!;
        var rows = content.GameObject.AddComponent<VerticalLayoutGroup>();
        rows.Spacing = 24;
        rows.ChildForceExpandHeight = false;
        rows.ChildControlHeight = true;
        rows.Padding = new RectOffset(0, 0, 4, 24);
        var grid = content.GameObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = LandscapeCell;
        grid.Spacing = new Vector2(GridSpacing, GridSpacing);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = (int)LandscapeColumns;
        grid.Padding = new RectOffset(0, 0, 0, 8);
        content.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;

        var offer = BuildOffer(content);
        var ui = root.AddComponent<ShopPanelUI>();
        ui.shopProductTemplate = RowTemplate();
        ui.shopProductContainer = content;
        ui.offerProduct = offer;

        var close = Theme.CreateButton(card, "CloseButton", Theme.Neutral, () => ResourceManager.Instance?.ManageClosePanel(),
            TextIds.Close, size: new Vector2(420, Theme.ButtonHeight));
        close.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(420, Theme.ButtonHeight), offset: new Vector2(0, -Theme.CardPadding));

        // In landscape the screen is 1080 units high: a wider card with the list as a grid of two columns, and the
        // close button beside the title so that the grid has the card's height.
        var listRect = list.GameObject.RectTransform!;
        var titleWidth = title.RectTransform.SizeDelta.X;
        Theme.OnShape(root, landscape =>
        {
            Theme.ShapeColumn(column, landscape);
            rows.Enabled = !landscape;
            grid.Enabled = landscape;
            card.SizeDelta = landscape ? LandscapeCard : new Vector2(CardWidth, PortraitHeight);
            title.RectTransform.SizeDelta = new Vector2(landscape ? 600 : titleWidth, title.RectTransform.SizeDelta.Y);
            listRect.Stretch(left: 40, top: landscape ? 156 : 160, right: 40, bottom: landscape ? 28 : 230);
            if (landscape)
                close.RectTransform.Place(new Vector2(1, 0), new Vector2(300, 120), new Vector2(1, 0), new Vector2(-LandscapeInset, 28));
            else
                close.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(420, Theme.ButtonHeight), offset: new Vector2(0, -Theme.CardPadding));
        });
    }

    /// <summary>The starter-pack offer: a golden box with its name, what it gives, an egg and the buy button.</summary>
    private static GameObject BuildOffer(Transform content)
    {
        var cell = GameObject.CreateUI("StarterPack", content);
        cell.AddComponent(new LayoutElement { PreferredHeight = OfferHeight });
        var offer = UIFactory.CreatePanel(cell.Transform, Color.White, "Box", 44);
        offer.Sprite = ArtLibrary.VerticalGradient(Color.FromHex("#FFE08A"), Color.FromHex("#FFB347"));
        offer.RaycastTarget = false;
        Theme.OnShape(cell, landscape => ShapeCell(offer.RectTransform, landscape, OfferHeight));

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
        return cell;
    }

    /// <summary>An entry of the list fills its place in portrait; in landscape it keeps its portrait size, drawn at
    /// <see cref="LandscapeScale"/> in its grid cell (centred in it when it is less high than a row).</summary>
    private static void ShapeCell(RectTransform body, bool landscape, float height)
    {
        if (landscape)
        {
            body.Place(new Vector2(0, 0.5f), new Vector2(ListWidth, height), new Vector2(0, 0.5f));
            body.LocalScale = new Vector3(LandscapeScale, LandscapeScale, 1);
        }
        else
        {
            body.Stretch();
            body.LocalScale = Vector3.One;
        }
    }

    /// <summary>One power-up row: its shop icon and title over a row of its tiers.</summary>
    private static Template RowTemplate() => new("ShopProduct", ui: true, row =>
    {
        row.RectTransform!.SizeDelta = new Vector2(ListWidth, RowHeight);
        row.AddComponent(new LayoutElement { PreferredHeight = RowHeight });
        var body = GameObject.CreateUI("Body", row.Transform).RectTransform!;
        Theme.OnShape(row, landscape => ShapeCell(body, landscape, RowHeight));
        var well = Theme.CreateInset(body, "Well");
        well.RectTransform.Stretch();

        // The icon is shown at its native size (the shop badge's 256 units) inside a box scaled to the row's heading.
        var iconBox = GameObject.CreateUI("IconBox", body).RectTransform!;
        iconBox.Place(Vector2.Zero, new Vector2(IconNative, IconNative), Vector2.Zero, new Vector2(24, 10));
        iconBox.LocalScale = new Vector3(IconShown / IconNative, IconShown / IconNative, 1);
        var icon = UIFactory.CreateImage(iconBox, null, Color.White, "Icon");
        icon.RaycastTarget = false;
        icon.PreserveAspect = true;
        icon.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(IconNative, IconNative));

        var title = Theme.CreateText(body, "Title", Theme.HeadingSize, Theme.Ink, alignment: TextAnchor.MiddleLeft);
        title.RectTransform.Place(Vector2.Zero, new Vector2(ListWidth - 160, 96), Vector2.Zero, new Vector2(136, 10));
        title.BestFit = true;
        title.MaxSize = Theme.HeadingSize;
        title.MinSize = 28;

        var tiers = GameObject.CreateUI("Tiers", body);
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
