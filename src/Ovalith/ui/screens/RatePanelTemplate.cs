using System.Numerics;
using Ovalith.Engine;
using Ovalith.Services;

namespace Ovalith.UI.Screens;

/// <summary>
/// The rating prompt: the player's last hatched dinosaur over a row of five golden stars, a title and a short request. "RateButton"
/// opens the store page through the player profile and closes the prompt; "NotRateButton" declines, which the profile
/// counts, and closes it.
/// </summary>
public static class RatePanelTemplate
{
    public const string Name = ServerManager.RatePanel;
    public const string RateButtonName = "RateButton";
    public const string NotRateButtonName = "NotRateButton";

    /// <summary>The stars' colour.</summary>
    private static readonly Color StarColour = Color.FromHex("#FFC83D");

    public static Template Create() => new(Name, ui: true, Build);

    private static void Build(GameObject root)
    {
        Theme.CreateScreenCanvas(root, Theme.RateOrder);
        Theme.CreateVeil(root.Transform);
        var column = Theme.CreateColumn(root.Transform, Theme.BannerSpace);

        var card = Theme.CreateCard(column, "Card", new Vector2(900, 1040));

        var well = Theme.CreateInset(card, "PictureWell", Color.FromHex("#FFE9C7"), 48);
        well.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(780, 300), offset: new Vector2(0, Theme.CardPadding));
        var dino = Theme.CreatePicture(well.Transform, "Dinosaur", ArtLibrary.DinosaurPicture("triceratops"));
        // The picture has room around the creature, so it is drawn larger than the well and pops out of it a little.
        dino.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(420, 420), offset: new Vector2(0, -24));
        // The player's own dinosaur, the last hatched, rather than one they may not have met.
        dino.GameObject.AddComponent(new RatePromptPicture { image = dino });

        // Five stars, the middle one a little larger, overlapping the bottom of the picture well.
        var stars = GameObject.CreateUI("Stars", card).RectTransform!;
        stars.Place(new Vector2(0.5f, 0), new Vector2(560, 110), offset: new Vector2(0, 316));
        var star = StarSprite();
        for (var i = 0; i < 5; i++)
        {
            var size = i == 2 ? 110f : 92f;
            var image = UIFactory.CreateImage(stars, star, StarColour, "Star" + (i + 1));
            image.RaycastTarget = false;
            image.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(size, size), offset: new Vector2((i - 2) * 112, 0));
        }

        var title = Theme.CreateCardTitle(card, TextIds.RateTitle, 446, Theme.Accent);

        var text = Theme.CreateText(card, "Text", Theme.BodySize, Theme.InkSoft, TextIds.RateText);
        text.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(780, 200), offset: new Vector2(0, 570));
        text.BestFit = true;
        text.MaxSize = Theme.BodySize;
        text.MinSize = 28;

        // Wide enough for the longest translation of "Rate now" ("Noter maintenant") at the button's text size.
        var buttonSize = new Vector2(380, Theme.ButtonHeight);
        var later = Theme.CreateButton(card, NotRateButtonName, Theme.Neutral, () => ServerManager.Instance?.NotRateApp(),
            TextIds.NotNow, size: buttonSize);
        var rate = Theme.CreateButton(card, RateButtonName, Theme.Gold, Rate, TextIds.RateNow, size: buttonSize);

        // In landscape the card is wide: the dinosaur and its stars at the left, the request and the buttons at the right.
        Theme.OnShape(root, landscape =>
        {
            Theme.ShapeColumn(column, landscape);
            card.SizeDelta = landscape ? new Vector2(1500, 700) : new Vector2(900, 1040);
            var (left, right) = landscape ? (-340f, 330f) : (0f, 0f);
            well.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(landscape ? 640 : 780, 300), offset: new Vector2(left, Theme.CardPadding + (landscape ? 90 : 0)));
            stars.Place(new Vector2(0.5f, 0), new Vector2(560, 110), offset: new Vector2(left, landscape ? 406 : 316));
            title.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(landscape ? 760 : 900 - 2 * Theme.CardPadding, Theme.TitleSize * 1.5f),
                new Vector2(0.5f, 0), new Vector2(right, landscape ? Theme.CardPadding : 446));
            text.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(landscape ? 760 : 780, 200), offset: new Vector2(right, landscape ? 180 : 570));
            later.RectTransform.Place(new Vector2(0.5f, 1), buttonSize, new Vector2(1, 1), new Vector2(right - 20, -Theme.CardPadding));
            rate.RectTransform.Place(new Vector2(0.5f, 1), buttonSize, new Vector2(0, 1), new Vector2(right + 20, -Theme.CardPadding));
        });
    }

    private static void Rate()
    {
        ServerManager.Instance?.RateApp();
        ResourceManager.Instance?.ManageClosePanel();
    }

    private static Sprite? _star;
    private static readonly object StarGate = new();

    /// <summary>A white five-pointed star with soft edges (made once), tinted by the image that shows it.</summary>
    private static Sprite StarSprite()
    {
        lock (StarGate)
        {
            if (_star is not null) return _star;
            const int size = 96;
            const int samples = 4;
            var outline = new Vector2[10];
            for (var k = 0; k < outline.Length; k++)
            {
                var radius = k % 2 == 0 ? 0.5f : 0.21f;
                var angle = -MathF.PI / 2 + k * MathF.PI / 5;
                outline[k] = new Vector2(0.5f + radius * MathF.Cos(angle), 0.53f + radius * MathF.Sin(angle));
            }
            var pixels = new byte[size * size * 4];
            for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var inside = 0;
                for (var sy = 0; sy < samples; sy++)
                for (var sx = 0; sx < samples; sx++)
                {
                    var p = new Vector2((x + (sx + 0.5f) / samples) / size, (y + (sy + 0.5f) / samples) / size);
                    if (Inside(outline, p)) inside++;
                }
                var o = (y * size + x) * 4;
                pixels[o] = pixels[o + 1] = pixels[o + 2] = 255;
                pixels[o + 3] = (byte)(inside * 255 / (samples * samples));
            }
            return _star = Sprite.FromTexture(Texture.FromPixels(size, size, pixels, "star"));
        }
    }

    /// <summary>Even-odd test of <paramref name="p"/> against the closed polygon <paramref name="polygon"/>.</summary>
    private static bool Inside(Vector2[] polygon, Vector2 p)
    {
        var inside = false;
        for (int i = 0, j = polygon.Length - 1; i < polygon.Length; j = i++)
        {
            var a = polygon[i];
            var b = polygon[j];
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }
}
