using System.Numerics;

namespace Ovalith.Engine;

/// <summary>What a draw command does.</summary>
public enum DrawKind
{
    /// <summary>A textured quad: <see cref="DrawCommand.Texture"/>, source region, destination rect, tint, rotation.</summary>
    Sprite,
    /// <summary>A nine-sliced textured quad (UI panels): like Sprite, with <see cref="DrawCommand.Border"/>.</summary>
    SlicedSprite,
    /// <summary>A solid rectangle (optionally rounded by <see cref="DrawCommand.Radius"/>).</summary>
    Rect,
    /// <summary>One line of already laid-out text (<see cref="DrawCommand.Chars"/>) at <see cref="DrawCommand.Dest"/>
    /// (top-left), size and colour.</summary>
    Text,
    /// <summary>Start clipping to <see cref="DrawCommand.Dest"/> (intersected with the current clip).</summary>
    PushClip,
    /// <summary>End the last clip.</summary>
    PopClip,
    /// <summary>Start drawing only where the mask sprite (Texture/Source/Dest/Rotation) has alpha above
    /// <see cref="DrawCommand.AlphaCutoff"/>, until <see cref="EndMask"/>.</summary>
    BeginMask,
    EndMask,
}

/// <summary>
/// One drawing step in window pixels (top-left origin, y down). The engine turns the scene into a flat
/// list of these each frame (world sprites first, then canvases in sort order); a host only has to draw
/// them in order. Struct, so building the list allocates nothing per frame.
/// </summary>
public struct DrawCommand
{
    public DrawKind Kind;
    public Texture? Texture;
    /// <summary>Source region in texture pixels.</summary>
    public RectF Source;
    /// <summary>Destination rectangle in window pixels (before rotation).</summary>
    public RectF Dest;
    /// <summary>Rotation in degrees clockwise on screen, about <see cref="Origin"/>.</summary>
    public float Rotation;
    /// <summary>Rotation origin, relative to Dest's top-left, in pixels.</summary>
    public Vector2 Origin;
    public Color Color;
    /// <summary>Nine-slice border in texture pixels (left, top, right, bottom).</summary>
    public Vector4 Border;
    /// <summary>Scale of the nine-slice border on screen (pixels per texture pixel).</summary>
    public float BorderScale;
    public float Radius;
    /// <summary>The characters of a text command: a piece of a string or of a text's own buffer, valid for the frame.</summary>
    public ReadOnlyMemory<char> Chars;
    /// <summary>The pixel size the text was drawn at.</summary>
    public float FontSize;
    /// <summary>The pixel size the text was measured at when it was laid out (its font face is the one of that size,
    /// drawn <see cref="FontSize"/> big: an animated scale reuses it); 0: <see cref="FontSize"/>.</summary>
    public float MeasuredSize;
    public bool FlipX;
    public bool FlipY;
    public float AlphaCutoff;
    /// <summary>For <see cref="DrawKind.BeginMask"/>: draw only where the mask sprite is NOT above the cutoff.</summary>
    public bool InvertMask;

    /// <summary>A text command's characters as a string (for tests and dumps: it may allocate).</summary>
    public readonly string? Text => Kind == DrawKind.Text ? Chars.ToString() : null;
}

/// <summary>The commands of one frame, reused from frame to frame.</summary>
public sealed class DrawList
{
    private DrawCommand[] _items = new DrawCommand[256];

    public int Count { get; private set; }

    public ReadOnlySpan<DrawCommand> Commands => _items.AsSpan(0, Count);

    public void Clear() => Count = 0;

    public void Add(in DrawCommand cmd)
    {
        if (Count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        _items[Count++] = cmd;
    }

    public void AddRect(RectF dest, Color color, float radius = 0)
        => Add(new DrawCommand { Kind = DrawKind.Rect, Dest = dest, Color = color, Radius = radius });

    public void AddSprite(Texture texture, RectF source, RectF dest, Color tint, float rotation = 0, Vector2 origin = default, bool flipX = false, bool flipY = false)
        => Add(new DrawCommand { Kind = DrawKind.Sprite, Texture = texture, Source = source, Dest = dest, Color = tint, Rotation = rotation, Origin = origin, FlipX = flipX, FlipY = flipY });

    public void AddText(string text, Vector2 topLeft, float fontSize, Color color)
        => AddText(text.AsMemory(), topLeft, fontSize, color);

    public void AddText(ReadOnlyMemory<char> text, Vector2 topLeft, float fontSize, Color color, float measuredSize = 0)
        => Add(new DrawCommand
        {
            Kind = DrawKind.Text, Chars = text, Dest = new RectF(topLeft.X, topLeft.Y, 0, fontSize), FontSize = fontSize,
            MeasuredSize = measuredSize, Color = color,
        });

    public void PushClip(RectF rect) => Add(new DrawCommand { Kind = DrawKind.PushClip, Dest = rect });
    public void PopClip() => Add(new DrawCommand { Kind = DrawKind.PopClip });
}
