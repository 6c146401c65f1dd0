using System.Numerics;
using Ovalith.Engine;

namespace Ovalith.UI.Screens;

/// <summary>
/// The exit panel, toggled by the back key: asks whether to close the game. "QuitButton" quits the app;
/// "StayButton" closes the panel the way the back key does.
/// </summary>
public static class ExitPanelTemplate
{
    public const string Name = ResourceManager.ExitPanel;
    public const string QuitButtonName = "QuitButton";
    public const string StayButtonName = "StayButton";

    public static Template Create() => new(Name, ui: true, Build);

    private static void Build(GameObject root)
    {
        Theme.CreateScreenCanvas(root, Theme.ExitOrder);
        Theme.CreateVeil(root.Transform);
        var column = Theme.CreateColumn(root.Transform);

        var card = Theme.CreateCard(column, "Card", new Vector2(900, 720));

        // A sleepy egg peeking over the top of the card.
        var egg = Theme.CreatePicture(column, "Egg", ArtLibrary.EggPicture(Game.Rarity.Common, Game.DinosaurType.Volador));
        egg.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(200, 250), offset: new Vector2(0, -420));

        Theme.CreateCardTitle(card, TextIds.ExitTitle, 80);

        var question = Theme.CreateText(card, "Question", Theme.BodySize, Theme.InkSoft, TextIds.ExitQuestion);
        question.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(780, 220), offset: new Vector2(0, 210));
        question.BestFit = true;
        question.MaxSize = Theme.BodySize;
        question.MinSize = 28;

        var buttonSize = new Vector2(360, Theme.ButtonHeight);
        var stay = Theme.CreateButton(card, StayButtonName, Theme.Primary, () => ResourceManager.Instance?.ManageExitPanel(),
            TextIds.No, size: buttonSize);
        stay.RectTransform.Place(new Vector2(0.5f, 1), buttonSize, new Vector2(1, 1), new Vector2(-20, -Theme.CardPadding));

        var quit = Theme.CreateButton(card, QuitButtonName, Theme.Danger, () => ResourceManager.Instance?.QuitApplication(),
            TextIds.Yes, size: buttonSize);
        quit.RectTransform.Place(new Vector2(0.5f, 1), buttonSize, new Vector2(0, 1), new Vector2(20, -Theme.CardPadding));
    }
}
