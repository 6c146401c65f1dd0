using System.Numerics;
using Ovalith.Engine;

namespace Ovalith.Game.Screens;

/// <summary>
/// Keeps the sprite renderer on its object covering everything the main camera sees, centred on the camera: a
/// backdrop for any window size or shape. It keeps the picture's proportions (what overflows is off screen) unless
/// <see cref="stretch"/> asks it to fill the view exactly (a gradient). Given a portrait and a landscape picture it
/// shows the one composed for the window's shape.
/// </summary>
public sealed class CoverCameraView : Behaviour
{
    /// <summary>Fill the view exactly instead of keeping the picture's proportions.</summary>
    public bool stretch;

    /// <summary>With both set, the picture shown follows the window's shape (the renderer's own otherwise).</summary>
    public Sprite? portrait, landscape;

    private SpriteRenderer? _renderer;

    protected override void OnEnable()
    {
        _renderer = GetComponent<SpriteRenderer>();
        Apply();
    }

    protected override void LateUpdate() => Apply();

    /// <summary>Resizes now (also done every frame).</summary>
    public void Apply()
    {
        if (_renderer is not null && portrait is not null && landscape is not null)
        {
            var wanted = UI.Screens.ScreenShape.Landscape ? landscape : portrait;
            if (!ReferenceEquals(_renderer.Sprite, wanted)) _renderer.Sprite = wanted;
        }
        if (_renderer?.Sprite is not { } sprite || Camera.Main is not { } camera) return;
        var size = sprite.WorldSize;
        if (size.X <= 0 || size.Y <= 0) return;
        var view = camera.ViewBounds;
        // A hair larger than the view, so that no seam of the clear colour shows at the edges.
        var sx = view.Size.X / size.X * 1.002f;
        var sy = view.Size.Y / size.Y * 1.002f;
        if (!stretch) sx = sy = MathF.Max(sx, sy);
        var centre = view.Center;
        Transform.Position = new Vector3(centre.X, centre.Y, Transform.Position.Z);
        var parent = Transform.Parent?.LossyScale ?? Vector3.One;
        Transform.LocalScale = new Vector3(sx / NonZero(parent.X), sy / NonZero(parent.Y), 1);
    }

    private static float NonZero(float v) => MathF.Abs(v) > 1e-6f ? v : 1f;
}
