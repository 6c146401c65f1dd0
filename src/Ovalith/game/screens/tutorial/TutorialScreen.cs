using System.Numerics;
using Ovalith.Engine;
using Ovalith.UI;
using Ovalith.UI.Screens;

namespace Ovalith.Game.Screens;

/// <summary>
/// Builds the swipe hint over the main screen: a light veil, a hand that taps and swipes over the egg, and a speech
/// bubble with the hint's text (under the egg in portrait, above it in landscape). The whole hint is one button ("TutorialPanel") that dismisses it. Hidden until an egg
/// is chosen (<see cref="TutorialUI"/>).
/// </summary>
public static class TutorialScreen
{
    public const string ObjectName = "Tutorial";
    public const string PanelName = "TutorialPanel";

    /// <summary>Where the hand works: the egg's place on the main screen, as a fraction of the content column.</summary>
    public static readonly Vector2 EggSpot = new(0.5f, 0.62f);

    /// <summary>The egg's place in landscape, where it stands in the middle of the room above the banner.</summary>
    public static readonly Vector2 LandscapeEggSpot = new(0.5f, 0.54f);

    private static readonly Color VeilColour = new(0.07f, 0.03f, 0.13f, 0.3f);

    public static TutorialUI Build(Transform parent)
    {
        var root = GameObject.CreateUI(ObjectName, parent).RectTransform!;
        root.Stretch();
        var ui = root.GameObject.AddComponent<TutorialUI>();

        var panel = UIFactory.CreatePanel(root, VeilColour, PanelName);
        var button = panel.GameObject.AddComponent<Button>();
        button.Transition = SelectionTransition.None;
        button.OnClick.AddListener(ui.Hide);

        var column = Theme.CreateColumn(panel.Transform, Theme.BannerSpace);

        var spot = GameObject.CreateUI("Hint", column).RectTransform!;
        spot.Place(EggSpot, new Vector2(10, 10), new Vector2(0.5f, 0.5f));

        var streak = UIFactory.CreatePanel(spot, Color.White, "Streak", 18);
        streak.RaycastTarget = false;
        streak.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(36, 36));
        var ripple = Theme.CreatePicture(spot, "Ripple", GlowArt.Disc());
        ripple.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(200, 200));
        var hand = HandPicture.Create(spot);
        var handGroup = hand.GameObject.AddComponent<CanvasGroup>();
        spot.GameObject.AddComponent(new SwipeHint { hand = hand, ripple = ripple, streak = streak, handGroup = handGroup });

        var bubble = Theme.CreateInset(column, "Bubble", Theme.Accent, 56);
        bubble.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(940, 230), offset: new Vector2(0, -50));
        var face = Theme.CreateInset(bubble.Transform, "Face", Color.White, 50);
        face.RectTransform.Stretch(6, 6, 6, 6);
        var info = Theme.CreateText(face.Transform, "Info", Theme.BodySize, Theme.Ink);
        info.RectTransform.Stretch(40, 20, 40, 20);
        info.BestFit = true;
        info.MaxSize = Theme.BodySize;
        info.MinSize = 24;

        // In landscape the bubble stands above the egg, between the menu's top buttons, clear of the hand.
        Theme.OnShape(root.GameObject, landscape =>
        {
            Theme.ShapeColumn(column, landscape);
            spot.Place(landscape ? LandscapeEggSpot : EggSpot, new Vector2(10, 10), new Vector2(0.5f, 0.5f));
            if (landscape) bubble.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(720, 180), new Vector2(0.5f, 0), new Vector2(0, 20));
            else bubble.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(940, 230), offset: new Vector2(0, -50));
        });

        ui.tutorialPanel = panel.GameObject;
        ui.info = info;
        return ui;
    }
}
