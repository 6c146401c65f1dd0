using System.Numerics;
using Ovalith.Core;
using Ovalith.Engine;

namespace Ovalith.UI.Screens;

/// <summary>
/// The busy overlay "LoadController": drawn over every screen of the game (below only the platform store's own
/// sheet), a dark veil that takes every touch and a card with a floating egg and "please wait". Its panel is hidden
/// until a purchase or an ad load starts.
/// </summary>
public static class BusyOverlayTemplate
{
    /// <summary>Above every menu and panel.</summary>
    public const int SortingOrder = 1000;

    public static LoadController Create(Transform? parent = null)
    {
        var root = GameObject.CreateUI(LoadController.ObjectName, parent);
        Theme.CreateScreenCanvas(root, SortingOrder);
        var controller = root.AddComponent<LoadController>();

        var panel = GameObject.CreateUI("Panel", root.Transform);
        panel.RectTransform!.Stretch(0, 0, 0, 0);
        var veil = UIFactory.CreatePanel(panel.Transform, new Color(0.10f, 0.05f, 0.16f, 0.72f), "Veil");
        veil.RaycastTarget = true;

        var column = Theme.CreateColumn(panel.Transform);
        // In the upper half, so that it stays in sight above the store's sheet.
        var card = Theme.CreateCard(column, "Card", new Vector2(620, 560), new Vector2(0, -360));
        var egg = Theme.CreatePicture(card, "Egg", ArtLibrary.EggPicture(Game.Rarity.Rare, Game.DinosaurType.Volador));
        egg.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(200, 250), offset: new Vector2(0, 70));
        egg.GameObject.AddComponent<Bob>();
        var wait = Theme.CreateText(card, "Text", Theme.HeadingSize, Theme.Ink, TextIds.PleaseWait);
        wait.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(540, 120), new Vector2(0.5f, 1), new Vector2(0, -60));
        wait.BestFit = true;
        wait.MaxSize = Theme.HeadingSize;
        wait.MinSize = 30;

        // In landscape the store's sheet covers the lower middle: the card goes nearer the top.
        Theme.OnShape(root, landscape => card.AnchoredPosition = new Vector2(0, landscape ? -250 : -360));
        controller.panel = panel;
        return controller;
    }
}
