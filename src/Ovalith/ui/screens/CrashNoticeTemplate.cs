using System.Numerics;
using Ovalith.Engine;
using Ovalith.Startup;

namespace Ovalith.UI.Screens;

/// <summary>
/// The notice shown at the start after a crash: over every screen (below only the busy overlay), a card that says
/// the game closed on an error last time and where its report is (the full path, so a player can send it), in the
/// player's language, with "CrashNoticeCloseButton" to close it. It does not hold up the start behind it.
/// </summary>
public static class CrashNoticeTemplate
{
    public const string Name = "CrashNotice";
    public const string CloseButtonName = "CrashNoticeCloseButton";
    public const string PathTextName = "ReportPath";

    /// <summary>Above every menu and panel, below the busy overlay.</summary>
    public const int SortingOrder = 900;

    /// <summary>Shows the notice when the last run left a crash report (taken once); returns it, or null.</summary>
    public static GameObject? ShowPending(string dataDirectory)
    {
        if (CrashReporter.TakePending(dataDirectory) is not { } report) return null;
        Log.Info($"The last run stopped on an error; its crash report is {report}");
        return Create(report);
    }

    public static GameObject Create(string reportPath)
    {
        var root = GameObject.CreateUI(Name);
        EngineObject.DontDestroyOnLoad(root);
        Theme.CreateScreenCanvas(root, SortingOrder);
        Theme.CreateVeil(root.Transform);
        var column = Theme.CreateColumn(root.Transform);

        var card = Theme.CreateCard(column, "Card", new Vector2(920, 960));
        var egg = Theme.CreatePicture(column, "Egg", ArtLibrary.EggPicture(Game.Rarity.Common, Game.DinosaurType.Hervivoro));
        egg.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(200, 250), offset: new Vector2(0, -540));

        Theme.CreateCardTitle(card, TextIds.CrashTitle, 80);

        var message = Theme.CreateText(card, "Message", Theme.BodySize, Theme.InkSoft, TextIds.CrashReport);
        message.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(800, 230), new Vector2(0.5f, 0), new Vector2(0, 230));
        message.BestFit = true;
        message.MaxSize = Theme.BodySize;
        message.MinSize = 26;

        // The path as it is, in a well of its own: it is not a text of the language files.
        var well = Theme.CreateInset(card, "PathWell");
        well.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(800, 190), new Vector2(0.5f, 0), new Vector2(0, 500));
        var path = Theme.CreateText(well.Transform, PathTextName, Theme.SmallSize, Theme.Ink, literal: reportPath);
        path.RectTransform.Stretch(24, 12, 24, 12);
        path.BestFit = true;
        path.MaxSize = Theme.SmallSize;
        path.MinSize = 18;

        var close = Theme.CreateButton(card, CloseButtonName, Theme.Primary, () => EngineObject.Destroy(root), TextIds.Close,
            size: new Vector2(420, Theme.ButtonHeight));
        close.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(420, Theme.ButtonHeight), new Vector2(0.5f, 1),
            new Vector2(0, -Theme.CardPadding));
        return root;
    }
}
