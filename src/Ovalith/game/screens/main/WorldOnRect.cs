using System.Numerics;
using Ovalith.Engine;

namespace Ovalith.Game.Screens;

/// <summary>
/// Keeps a world object centred on a UI element's rectangle and as large as fits inside it, keeping its proportions,
/// whatever the window's size or shape: the egg sits in the place the screen's layout keeps for it. The object's size
/// at unit scale is its <see cref="content"/> sprite's world size (or <see cref="contentSize"/> without one).
/// Without a main camera or a canvas above the element nothing moves.
/// </summary>
public sealed class WorldOnRect : Behaviour
{
    /// <summary>The UI element whose rectangle the object fills.</summary>
    public RectTransform? target;

    /// <summary>Whose sprite gives the size to fit; none: <see cref="contentSize"/>.</summary>
    public SpriteRenderer? content;

    /// <summary>The object's size at unit scale, world units, when there is no <see cref="content"/> sprite.</summary>
    public Vector2 contentSize = Vector2.One;

    private Canvas? _canvas;

    protected override void OnEnable() => Apply();

    protected override void Start() => Apply();

    // After the screens have moved things this frame, before it is drawn.
    protected override void LateUpdate() => Apply();

    /// <summary>Places the object now; false when it cannot be placed (no camera, canvas or size).</summary>
    public bool Apply()
    {
        if (target is not { IsAlive: true } t || Camera.Main is not { } camera) return false;
        if (_canvas is not { IsAlive: true }) _canvas = t.GameObject.GetComponentInParent<Canvas>();
        if (_canvas is null) return false;
        var size = content?.Sprite?.WorldSize ?? contentSize;
        if (size.X <= 0 || size.Y <= 0) return false;

        var rect = t.Rect.Scale(_canvas.ScaleFactor);
        if (rect.Width <= 0 || rect.Height <= 0) return false;
        var upp = camera.UnitsPerPixel;
        var centre = camera.ScreenToWorldPoint(new Vector3(rect.X + rect.Width / 2, rect.Y + rect.Height / 2, 0));
        var fit = MathF.Min(rect.Width * upp / size.X, rect.Height * upp / size.Y);

        Transform.Position = new Vector3(centre.X, centre.Y, Transform.Position.Z);
        var parent = Transform.Parent?.LossyScale ?? Vector3.One;
        Transform.LocalScale = new Vector3(fit / NonZero(parent.X), fit / NonZero(parent.Y), 1);
        return true;
    }

    private static float NonZero(float v) => MathF.Abs(v) > 1e-6f ? v : 1f;
}
