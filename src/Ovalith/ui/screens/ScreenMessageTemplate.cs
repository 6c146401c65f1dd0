using System.Numerics;
using Ovalith.Engine;
using Ovalith.Services;

namespace Ovalith.UI.Screens;

/// <summary>
/// The overlay of short messages to the player (<see cref="ScreenMessage"/>): a dark rounded box with one or two lines
/// of body text near the bottom of the screen, above the advertising banner, over every menu and panel.
/// </summary>
public static class ScreenMessageTemplate
{
    /// <summary>Above the menus and panels, below the busy overlay and the log console.</summary>
    public const int SortingOrder = 900;

    private static readonly Color Box = new(0.12f, 0.07f, 0.2f, 0.92f);

    public static ScreenMessage Create()
    {
        var root = GameObject.CreateUI(ScreenMessage.ObjectName);
        Theme.CreateScreenCanvas(root, SortingOrder);
        var column = Theme.CreateColumn(root.Transform, Theme.BannerSpace);

        var panel = GameObject.CreateUI("Panel", column);
        panel.RectTransform!.Place(new Vector2(0.5f, 1), new Vector2(900, 170), new Vector2(0.5f, 1), new Vector2(0, -60));
        var group = panel.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        var box = UIFactory.CreatePanel(panel.Transform, Box, "Box", 50);
        box.RaycastTarget = false;
        var text = Theme.CreateText(panel.Transform, "Text", Theme.BodySize, Theme.OnColour);
        text.RectTransform.Stretch(40, 16, 40, 16);
        text.BestFit = true;
        text.MaxSize = Theme.BodySize;
        text.MinSize = Theme.SmallSize;

        var message = root.AddComponent(new ScreenMessage { panel = panel, text = text, group = group });
        EngineObject.DontDestroyOnLoad(root);
        return message;
    }
}
