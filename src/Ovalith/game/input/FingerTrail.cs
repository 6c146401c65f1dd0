using Ovalith.Engine;

namespace Ovalith.Game;

/// <summary>
/// The streak that follows the finger while it swipes across the egg: a short-lived, soft-edged strip that tapers
/// from the finger and fades from white to warm yellow. The tap controller shows it, moves it to the finger on every
/// drag and hides it on release; a trail that is shown again starts afresh, so no line is drawn across the jump.
/// </summary>
public static class FingerTrail
{
    /// <summary>Sorting order of the trail: in front of the egg, behind the smash effects.</summary>
    public const int SortingOrder = SmashEffect.SortingOrder - 5;

    /// <summary>Makes the trail object (hidden) under <paramref name="parent"/>.</summary>
    public static GameObject Create(Transform? parent, string name = "Trail")
    {
        var go = new GameObject(name, parent: parent, active: false);
        var trail = go.AddComponent<TrailRenderer>();
        trail.Time = 0.22f;
        trail.StartWidth = 0.34f;
        trail.EndWidth = 0.02f;
        trail.MinVertexDistance = 0.04f;
        trail.Style = TrailStyle.Quads;
        trail.Sprite = SmashArt.TrailStrip;
        trail.SortingOrder = SortingOrder;
        trail.Colors = new ColorGradient(
            new GradientKey(0, Color.White.WithAlpha(0.95f)),
            new GradientKey(0.45f, new Color(1f, 0.9f, 0.45f, 0.7f)),
            new GradientKey(1, new Color(1f, 0.75f, 0.2f, 0f)));
        return go;
    }
}
