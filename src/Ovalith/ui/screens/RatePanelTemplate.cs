using System.Numerics;
using Ovalith.Engine;

namespace Ovalith.UI.Screens;

/// <summary>
/// The rating prompt: a happy dinosaur, a title and a short request, with "RateButton" and "NotNowButton". For now
/// both close the panel; opening the store page and counting the refusals belong to the player profile.
/// </summary>
public static class RatePanelTemplate
{
    public const string Name = "RatePanel";

    public static Template Create() => new(Name, ui: true, Build);

    private static void Build(GameObject root)
    {
        Theme.CreateScreenCanvas(root, Theme.RateOrder);
        Theme.CreateVeil(root.Transform);
        var column = Theme.CreateColumn(root.Transform, Theme.BannerSpace);

        var card = Theme.CreateCard(column, "Card", new Vector2(900, 1080));

        var well = Theme.CreateInset(card, "PictureWell", Color.FromHex("#FFE9C7"), 48);
        well.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(780, 340), offset: new Vector2(0, Theme.CardPadding));
        var dino = Theme.CreatePicture(well.Transform, "Dinosaur", ArtLibrary.DinosaurPicture("triceratops"));
        dino.RectTransform.Stretch(20, 20, 20, 20);

        Theme.CreateCardTitle(card, TextIds.RateTitle, 430, Theme.Accent);

        var text = Theme.CreateText(card, "Text", Theme.BodySize, Theme.InkSoft, TextIds.RateText);
        text.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(780, 200), offset: new Vector2(0, 550));
        text.BestFit = true;
        text.MaxSize = Theme.BodySize;
        text.MinSize = 28;

        var close = () => ResourceManager.Instance?.ManageClosePanel();
        var buttonSize = new Vector2(360, Theme.ButtonHeight);
        var later = Theme.CreateButton(card, "NotNowButton", Theme.Neutral, close, TextIds.NotNow, size: buttonSize);
        later.RectTransform.Place(new Vector2(0.5f, 1), buttonSize, new Vector2(1, 1), new Vector2(-20, -Theme.CardPadding));
        var rate = Theme.CreateButton(card, "RateButton", Theme.Gold, close, TextIds.RateNow, size: buttonSize);
        rate.RectTransform.Place(new Vector2(0.5f, 1), buttonSize, new Vector2(0, 1), new Vector2(20, -Theme.CardPadding));
    }
}
