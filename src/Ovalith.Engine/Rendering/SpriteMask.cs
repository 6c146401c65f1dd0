namespace Ovalith.Engine;

/// <summary>
/// A sprite whose shape clips renderers: where its alpha is above <see cref="AlphaCutoff"/> renderers set to
/// <see cref="SpriteMaskInteraction.VisibleInsideMask"/> show and those set to
/// <see cref="SpriteMaskInteraction.VisibleOutsideMask"/> hide. The mask itself is never drawn.
/// It clips the renderers that name it in <see cref="Renderer.Mask"/> and the masked renderers on its own
/// object and below it in the hierarchy that name no mask, when their sorting order lies within
/// <see cref="SortingOrderMin"/>..<see cref="SortingOrderMax"/> (inclusive; the whole range by default).
/// The shape is placed like a <see cref="SpriteRenderer"/> with the same sprite on the mask's object.
/// </summary>
public sealed class SpriteMask : Component
{
    /// <summary>Whether the mask clips (its object must also be active).</summary>
    public bool Enabled { get; set; } = true;

    public bool IsActiveAndEnabled => IsAlive && Enabled && GameObject.ActiveInHierarchy;

    public Sprite? Sprite { get; set; }

    /// <summary>Alpha (0..1) above which the mask's sprite counts as inside.</summary>
    public float AlphaCutoff { get; set; } = 0.2f;

    public int SortingOrderMin { get; set; } = int.MinValue;
    public int SortingOrderMax { get; set; } = int.MaxValue;

    /// <summary>Whether this mask clips a renderer of the given sorting order now.</summary>
    public bool Applies(int sortingOrder)
        => Sprite is not null && IsActiveAndEnabled && sortingOrder >= SortingOrderMin && sortingOrder <= SortingOrderMax;

    public Bounds Bounds => Sprite is null
        ? new Bounds(new(Transform.Position.X, Transform.Position.Y), new(Transform.Position.X, Transform.Position.Y))
        : SpriteGeometry.WorldBounds(Sprite, Transform, false, false);

    /// <summary>The command that starts clipping to this mask (inverted for outside-mask renderers).</summary>
    internal DrawCommand BeginCommand(in WorldView view, bool outside)
    {
        if (Sprite is null || !SpriteGeometry.ScreenQuad(Sprite, Transform, false, false, view, out var cmd))
            cmd = new DrawCommand { Dest = new RectF(0, 0, 0, 0) }; // no area: nothing is inside
        cmd.Kind = DrawKind.BeginMask;
        cmd.Color = Color.White;
        cmd.AlphaCutoff = Math.Clamp(AlphaCutoff, 0, 1);
        cmd.InvertMask = outside;
        return cmd;
    }
}
