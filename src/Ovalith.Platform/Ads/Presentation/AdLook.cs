using System.Numerics;
using Ovalith.Engine;

namespace Ovalith.Platform.Ads.Presentation;

/// <summary>The network's own look for the frames around its ads: the badge that says it is an ad, the close
/// button, the video's progress bar. Measures are canvas units of a 1080 × 1920 screen.</summary>
internal static class AdLook
{
    public const int BannerOrder = 900;
    public const int FullScreenOrder = 1000;

    public static readonly Color Backdrop = Color.FromHex("#1B1230");
    public static readonly Color BannerBackdrop = Color.FromHex("#2A1D45");
    public static readonly Color Badge = Color.FromHex("#FFC83D");
    public static readonly Color BadgeInk = Color.FromHex("#3B3355");
    public static readonly Color CloseFace = new(0.08f, 0.05f, 0.14f, 0.78f);
    public static readonly Color Track = new(1f, 1f, 1f, 0.25f);
    public static readonly Color Fill = Color.FromHex("#5BC236");
    public static readonly Color Caption = Color.White;

    /// <summary>A root canvas of its own at <paramref name="order"/>, kept across scene changes.</summary>
    public static Canvas Root(string name, int order)
    {
        var canvas = UIFactory.CreateCanvas(name, order);
        canvas.ReferenceResolution = new Vector2(1080, 1920);
        EngineObject.DontDestroyOnLoad(canvas.GameObject);
        return canvas;
    }

    /// <summary>The small "Ad" badge at the top left of <paramref name="parent"/>.</summary>
    public static Image AdBadge(Transform parent, float height, string label = "Ad")
    {
        var badge = UIFactory.CreatePanel(parent, Badge, "AdBadge", height * 0.3f);
        badge.RaycastTarget = false;
        badge.RectTransform.Place(Vector2.Zero, new Vector2(height * 1.6f, height), offset: new Vector2(height * 0.4f, height * 0.4f));
        var text = UIFactory.CreateText(badge.Transform, label, height * 0.62f, TextAnchor.MiddleCenter, BadgeInk, "Label");
        text.RectTransform.Stretch(8, 0, 8, 0);
        text.BestFit = true;
        text.MaxSize = height * 0.62f;
        text.MinSize = height * 0.3f;
        text.HorizontalOverflow = HorizontalWrapMode.Overflow;
        return badge;
    }

    /// <summary>The round close button "AdCloseButton" at the top right of <paramref name="parent"/>.</summary>
    public static Button CloseButton(Transform parent, Action onClick)
    {
        const float size = 120;
        var button = UIFactory.CreateButton(parent, "X", onClick, "AdCloseButton", 64, CloseFace, size / 2);
        button.GameObject.RectTransform!.Place(new Vector2(1, 0), new Vector2(size, size), offset: new Vector2(-40, 40));
        if (button.GetComponentInChildren<Text>() is { } text) text.Color = Color.White;
        return button;
    }

    /// <summary>Matches a full-screen canvas to the window: the reference width on upright screens, the reference
    /// height on wide ones, so the whole 1080 × 1920 frame is always inside the window.</summary>
    public static void Fit(Canvas canvas, int width, int height)
    {
        var match = width * 1920f > height * 1080f ? 1f : 0f;
        if (canvas.MatchWidthOrHeight != match) canvas.MatchWidthOrHeight = match;
    }
}

/// <summary>Turns a click on an ad's picture into a callback.</summary>
internal sealed class AdClickArea : Behaviour, IPointerClickHandler
{
    public Action? clicked;

    public void OnPointerClick(PointerEventData eventData) => clicked?.Invoke();
}
