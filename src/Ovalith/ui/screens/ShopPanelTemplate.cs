using System.Numerics;
using Ovalith.Engine;

namespace Ovalith.UI.Screens;

/// <summary>
/// The shop panel: the starter-pack offer at the top and a row for each power-up below it, with "CloseButton".
/// Until the store is open the offer's "BuyButton" is shown but cannot be pressed, and the rows carry only the
/// power-ups' names; the shop screens fill in prices and tiers.
/// </summary>
public static class ShopPanelTemplate
{
    public const string Name = "ShopPanel";

    private static readonly Color[] PowerUpColours =
    [
        Color.FromHex("#FF8A3D"), Color.FromHex("#2DB4F0"), Color.FromHex("#9B4FDB"), Color.FromHex("#5BC236"),
        Color.FromHex("#FF5A5F"),
    ];

    public static Template Create() => new(Name, ui: true, Build);

    private static void Build(GameObject root)
    {
        Theme.CreateScreenCanvas(root, Theme.ShopOrder);
        Theme.CreateVeil(root.Transform);
        var column = Theme.CreateColumn(root.Transform, Theme.BannerSpace);

        var card = Theme.CreateCard(column, "Card", new Vector2(960, 1560));
        var heading = Theme.CreateCardTitle(card, TextIds.Shop, 48);

        var offer = BuildOffer(card, 190);

        const float rowHeight = 110, rowSpacing = 14, rowsTop = 690;
        var rows = new List<RectTransform>();
        for (var i = 0; i < TextIds.PowerUps.Count; i++)
        {
            var row = Theme.CreateInset(card, TextIds.PowerUps[i] + "Row");
            rows.Add(row.RectTransform);
            row.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(860, rowHeight), offset: new Vector2(0, rowsTop + i * (rowHeight + rowSpacing)));
            var dot = UIFactory.CreatePanel(row.Transform, PowerUpColours[i % PowerUpColours.Length], "Dot", 30);
            dot.RaycastTarget = false;
            dot.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(60, 60), offset: new Vector2(30, 0));
            var title = Theme.CreateText(row.Transform, "Title", Theme.BodySize, Theme.Ink, TextIds.PowerUps[i], alignment: TextAnchor.MiddleLeft);
            title.RectTransform.Stretch(120, 0, 30, 0);
        }

        var close = Theme.CreateButton(card, "CloseButton", Theme.Neutral, () => ResourceManager.Instance?.ManageClosePanel(),
            TextIds.Close, size: new Vector2(420, Theme.ButtonHeight));
        close.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(420, Theme.ButtonHeight), offset: new Vector2(0, -Theme.CardPadding));

        // In landscape the card is wide: the starter pack at the left, the power-ups and the close button at the right.
        Theme.OnShape(root, landscape =>
        {
            Theme.ShapeColumn(column, landscape);
            card.SizeDelta = landscape ? new Vector2(1600, 860) : new Vector2(960, 1560);
            heading.RectTransform.SizeDelta = heading.RectTransform.SizeDelta with { X = landscape ? 1400 : 960 - 2 * Theme.CardPadding };
            offer.Place(landscape ? Vector2.Zero : new Vector2(0.5f, 0), new Vector2(860, OfferHeight), landscape ? Vector2.Zero : null,
                landscape ? new Vector2(40, 160) : new Vector2(0, 190));
            for (var i = 0; i < rows.Count; i++)
            {
                var top = (landscape ? 160 : rowsTop) + i * (rowHeight + rowSpacing);
                if (landscape) rows[i].Place(new Vector2(1, 0), new Vector2(640, rowHeight), new Vector2(1, 0), new Vector2(-40, top));
                else rows[i].Place(new Vector2(0.5f, 0), new Vector2(860, rowHeight), offset: new Vector2(0, top));
            }
            if (landscape) close.RectTransform.Place(new Vector2(0, 1), new Vector2(420, Theme.ButtonHeight), new Vector2(0.5f, 1), new Vector2(470, -Theme.CardPadding + 10));
            else close.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(420, Theme.ButtonHeight), offset: new Vector2(0, -Theme.CardPadding));
        });
    }

    private const float OfferHeight = 470;

    /// <summary>The starter-pack offer: a golden box with its name, what it gives, an egg and the buy button.</summary>
    private static RectTransform BuildOffer(RectTransform card, float top)
    {
        var offer = UIFactory.CreatePanel(card, Color.White, "StarterPack", 44);
        offer.Sprite = ArtLibrary.VerticalGradient(Color.FromHex("#FFE08A"), Color.FromHex("#FFB347"));
        offer.RaycastTarget = false;
        offer.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(860, OfferHeight), offset: new Vector2(0, top));

        var egg = Theme.CreatePicture(offer.Transform, "Egg", ArtLibrary.EggPicture(Game.Rarity.Mythic, Game.DinosaurType.Carnivoro));
        egg.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(240, 300), offset: new Vector2(30, 0));

        var name = Theme.CreateText(offer.Transform, "Name", Theme.HeadingSize, Theme.Ink, TextIds.StarterPack, alignment: TextAnchor.MiddleLeft);
        name.RectTransform.Place(new Vector2(0, 0), new Vector2(540, 80), offset: new Vector2(290, 36));
        name.BestFit = true;
        name.MaxSize = Theme.HeadingSize;

        // What it gives, both lines at the size of body text.
        var info = Theme.CreateText(offer.Transform, "Info", Theme.BodySize, Theme.Ink, TextIds.StarterPackInfo, alignment: TextAnchor.UpperLeft);
        info.RectTransform.Place(new Vector2(0, 0), new Vector2(550, 185), offset: new Vector2(290, 114));
        info.BestFit = true;
        info.MaxSize = Theme.BodySize;
        info.MinSize = Theme.BodySize;

        var buy = Theme.CreateButton(offer.Transform, "BuyButton", Theme.Primary, null, TextIds.Buy, size: new Vector2(320, 130), textSize: 48);
        buy.RectTransform.Place(new Vector2(0, 1), new Vector2(320, 130), new Vector2(0, 1), new Vector2(290, -30));
        buy.Themed().SetUsable(false, Theme.Primary);

        var price = Theme.CreateText(offer.Transform, "Price", 44, Theme.Ink, alignment: TextAnchor.MiddleLeft);
        price.RectTransform.Place(new Vector2(0, 1), new Vector2(230, 130), new Vector2(0, 1), new Vector2(630, -30));
        price.BestFit = true;
        price.MaxSize = 44;
        price.MinSize = 22;

        // Sells the pack once the catalogue has its price.
        var seller = offer.GameObject.AddComponent<Shop.StarterPackOfferUI>();
        seller.buyButton = buy;
        seller.price = price;
        seller.setUsable = usable => buy.Themed().SetUsable(usable, Theme.Primary);
        return offer.RectTransform;
    }
}
