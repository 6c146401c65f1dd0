using System.Numerics;
using Ovalith.Engine;

namespace Ovalith.Game;

/// <summary>
/// Keeps the <see cref="BoxCollider2D"/> on its object covering everything the main camera sees, whatever the window's
/// size or shape, so that a press anywhere on the world reaches the object's pointer handlers. UI above the world is
/// hit-tested first, so buttons and panels drawn over it still take their own presses.
/// </summary>
public sealed class CameraViewCollider : Behaviour
{
    private BoxCollider2D? _box;

    protected override void OnEnable()
    {
        _box = GetComponent<BoxCollider2D>() ?? GameObject.AddComponent<BoxCollider2D>();
        Fit();
    }

    // After everything has moved this frame, ready for the next frame's pointer events.
    protected override void LateUpdate() => Fit();

    private void Fit()
    {
        if (_box is not { IsAlive: true } box || Camera.Main is not { } camera) return;
        var view = camera.ViewBounds;
        var scale = Transform.LossyScale;
        var position = Transform.Position;
        var sx = MathF.Abs(scale.X) > 1e-6f ? scale.X : 1f;
        var sy = MathF.Abs(scale.Y) > 1e-6f ? scale.Y : 1f;
        var centre = view.Center;
        var size = view.Size;
        box.Size = new Vector2(MathF.Abs(size.X / sx), MathF.Abs(size.Y / sy));
        box.Offset = new Vector2((centre.X - position.X) / sx, (centre.Y - position.Y) / sy);
    }
}
