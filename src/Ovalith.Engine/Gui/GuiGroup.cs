namespace Ovalith.Engine;

/// <summary>
/// A layout group of the immediate-mode GUI while it is being declared: a column stacks its controls downwards at
/// its full width; a row places them rightwards, fixed widths as asked and flexible ones sharing what the row had
/// left in the previous frame (the layout is one pass, so a row learns its spare width one frame late).
/// </summary>
internal sealed class GuiGroup(RectF area, bool horizontal, int key)
{
    public RectF Area { get; } = area;
    public RectF Outer { get; init; } = area;
    public bool Horizontal { get; } = horizontal;
    public int Key { get; } = key;
    public int BoxCommand { get; init; } = -1;

    public float CursorX { get; private set; } = area.X;
    public float CursorY { get; private set; } = area.Y;
    public float UsedWidth { get; private set; }
    public float UsedHeight { get; private set; }
    public float FixedWidth { get; private set; }
    public int FlexibleCount { get; private set; }
    public int Children { get; private set; }

    /// <summary>A flexible child's width: the spare width of this row last frame split evenly, else <paramref name="fallback"/>.</summary>
    public float Share(IReadOnlyDictionary<int, (float Fixed, int Flexible, int Children)> lastRows, float fallback)
    {
        if (!lastRows.TryGetValue(Key, out var last) || last.Flexible == 0) return fallback;
        var spare = Area.Width - last.Fixed - ImmediateGui.Spacing * Math.Max(0, last.Children - 1);
        return Math.Max(fallback > 0 ? Math.Min(fallback, 24) : 0, spare / last.Flexible);
    }

    /// <summary>Where the next spaced child starts: after the cursor and the gap between children.</summary>
    public float NextX => Horizontal && Children > 0 ? CursorX + ImmediateGui.Spacing : CursorX;

    public float NextY => !Horizontal && Children > 0 ? CursorY + ImmediateGui.Spacing : CursorY;

    public void Advance(float width, float height, bool flexible, bool spaced = true)
    {
        var gap = spaced && Children > 0 ? ImmediateGui.Spacing : 0;
        if (spaced) Children++;
        if (Horizontal)
        {
            CursorX += gap + width;
            UsedWidth = CursorX - Area.X;
            UsedHeight = Math.Max(UsedHeight, height);
            if (flexible) FlexibleCount++;
            else FixedWidth += width;
        }
        else
        {
            CursorY += gap + height;
            UsedHeight = CursorY - Area.Y;
            UsedWidth = Math.Max(UsedWidth, width);
        }
    }
}
