using System.Numerics;

namespace Ovalith.Engine;

public enum HorizontalWrapMode
{
    /// <summary>Lines break at spaces to stay within the width.</summary>
    Wrap,
    /// <summary>Lines run past the width.</summary>
    Overflow,
}

public enum VerticalWrapMode
{
    /// <summary>Lines that do not fit the height are dropped.</summary>
    Truncate,
    /// <summary>Lines run past the height.</summary>
    Overflow,
}

/// <summary>
/// A text in a canvas: font size in canvas units, colour, nine-position alignment, wrapping, vertical overflow,
/// optional best fit (the largest whole size from <see cref="MinSize"/> to <see cref="MaxSize"/> that fits), line spacing,
/// and inline markup (see <see cref="RichTextParser"/>: size, colour and bold tags; unknown tags are shown as typed). It is
/// laid out with the runtime's text measurer into runs, one draw command per run, and the layout is kept until the
/// text, its settings, its rectangle or the measurer change. Its preferred layout size is the unwrapped width and the
/// height at its current width.
/// </summary>
public sealed class Text : Graphic, ILayoutElement
{
    private string _text = "";

    // Parsed markup, kept until the text, size or rich flag change.
    private string? _parsedText;
    private float _parsedSize;
    private bool _parsedRich;
    private List<TextSpan> _spans = [];
    private string _shown = "";
    private int _parseVersion;

    private LayoutKey _layoutKey;
    private TextLayout? _layout;
    private LayoutKey _prefWidthKey;
    private float _prefWidth;
    private LayoutKey _prefHeightKey;
    private float _prefHeight;

    /// <summary>The text as authored, markup included (null becomes empty).</summary>
    public string Value { get => _text; set => _text = value ?? ""; }

    public float FontSize { get; set; } = 36f;
    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;
    public HorizontalWrapMode HorizontalOverflow { get; set; } = HorizontalWrapMode.Wrap;
    public VerticalWrapMode VerticalOverflow { get; set; } = VerticalWrapMode.Overflow;
    /// <summary>Multiplies the measurer's line spacing.</summary>
    public float LineSpacing { get; set; } = 1f;
    /// <summary>Whether markup tags are interpreted (false: shown as typed; input fields switch it off).</summary>
    public bool RichText { get; set; } = true;
    public bool BestFit { get; set; }
    public float MinSize { get; set; } = 10f;
    /// <summary>Largest best-fit size; 0 or less: <see cref="FontSize"/>.</summary>
    public float MaxSize { get; set; }

    /// <summary>The text as shown: markup removed, unknown tags kept.</summary>
    public string ShownText { get { EnsureParsed(); return _shown; } }

    private ITextMeasurer Measurer => EngineRuntime.CurrentOrNull?.TextMeasurer ?? FallbackMeasurer;
    private static readonly ITextMeasurer FallbackMeasurer = new ApproximateTextMeasurer();

    private void EnsureParsed()
    {
        if (_parsedText is not null && string.Equals(_parsedText, _text) && _parsedSize == FontSize && _parsedRich == RichText) return;
        _spans = RichTextParser.Parse(_text, FontSize, RichText, out _shown);
        _parsedText = _text;
        _parsedSize = FontSize;
        _parsedRich = RichText;
        _parseVersion++;
    }

    /// <summary>The layout in a rectangle of the given size (canvas units); kept until something changes.</summary>
    public TextLayout GetLayout(float width, float height)
    {
        EnsureParsed();
        var measurer = Measurer;
        var key = new LayoutKey(_parseVersion, width, height, Alignment, HorizontalOverflow, VerticalOverflow, LineSpacing,
            BestFit, MinSize, MaxSize, measurer);
        if (_layout is not null && key.Equals(_layoutKey)) return _layout;

        var wrap = HorizontalOverflow == HorizontalWrapMode.Wrap;
        var truncate = VerticalOverflow == VerticalWrapMode.Truncate;
        var factor = 1f;
        if (BestFit && FontSize > 0)
        {
            var max = MaxSize > 0 ? MaxSize : FontSize;
            var lo = (int)MathF.Ceiling(MathF.Max(1, MathF.Min(MinSize, max)));
            var hi = (int)MathF.Floor(max);
            var best = lo;
            while (lo <= hi)
            {
                var mid = (lo + hi) / 2;
                var trial = TextLayoutEngine.Layout(_spans, new TextLayoutSettings(width, height, wrap, false, Alignment, LineSpacing, mid / FontSize), measurer, FontSize);
                if (trial.Height <= height + 0.01f && trial.Width <= width + 0.01f && !trial.BrokeWords) { best = mid; lo = mid + 1; }
                else hi = mid - 1;
            }
            factor = best / FontSize;
        }
        _layout = TextLayoutEngine.Layout(_spans, new TextLayoutSettings(width, height, wrap, truncate, Alignment, LineSpacing, factor), measurer, FontSize);
        _layoutKey = key;
        return _layout;
    }

    /// <summary>The layout in the element's current rectangle.</summary>
    public TextLayout Layout
    {
        get { var r = RectTransform.UnscaledRect; return GetLayout(r.Width, r.Height); }
    }

    protected internal override void Populate(in UIDrawArgs args)
    {
        if (_text.Length == 0 || FontSize <= 0) return;
        var rect = args.Rect;
        var cs = args.ContentScale > 0 ? args.ContentScale : 1f;
        var layout = GetLayout(rect.Width / cs, rect.Height / cs);
        var runs = layout.RunList;
        var scale = args.Scale;
        for (var i = 0; i < runs.Count; i++)
        {
            var run = runs[i];
            var c = run.Color is { } rc ? rc with { A = rc.A * Color.A } : Color;
            var color = DrawColor(args, c);
            if (color.A <= 0) continue;
            args.List.AddText(run.Text, new Vector2((rect.X + run.X * cs) * scale, (rect.Y + run.Y * cs) * scale), run.Size * cs * scale, color);
        }
    }

    /// <summary>Where a caret after the last character sits, in canvas units from the element's top-left, and its height.</summary>
    internal (Vector2 Position, float Height) EndCaret(float width, float height)
    {
        var l = GetLayout(width, height);
        return (l.EndCaret, l.EndCaretHeight);
    }

    public void CalculateLayoutInputHorizontal() { }
    public void CalculateLayoutInputVertical() { }
    public float MinWidth => 0;
    public float MinHeight => 0;
    public float FlexibleWidth => -1;
    public float FlexibleHeight => -1;
    public int LayoutPriority => 0;

    /// <summary>Width of the text on one line per paragraph (no wrapping).</summary>
    public float PreferredWidth
    {
        get
        {
            EnsureParsed();
            var m = Measurer;
            var key = new LayoutKey(_parseVersion, 0, 0, TextAnchor.UpperLeft, HorizontalWrapMode.Overflow, VerticalWrapMode.Overflow, LineSpacing, false, 0, 0, m);
            if (!key.Equals(_prefWidthKey))
            {
                _prefWidth = _text.Length == 0 ? 0 : TextLayoutEngine.Layout(_spans, new TextLayoutSettings(0, 0, false, false, TextAnchor.UpperLeft, LineSpacing, 1), m, FontSize).Width;
                _prefWidthKey = key;
            }
            return _prefWidth;
        }
    }

    /// <summary>Height of the text at the element's current width (wrapped when wrapping is on).</summary>
    public float PreferredHeight
    {
        get
        {
            EnsureParsed();
            var m = Measurer;
            var width = RectTransform.UnscaledRect.Width;
            var key = new LayoutKey(_parseVersion, width, 0, TextAnchor.UpperLeft, HorizontalOverflow, VerticalWrapMode.Overflow, LineSpacing, false, 0, 0, m);
            if (!key.Equals(_prefHeightKey))
            {
                _prefHeight = _text.Length == 0 ? 0 : TextLayoutEngine.Layout(_spans,
                    new TextLayoutSettings(width, 0, HorizontalOverflow == HorizontalWrapMode.Wrap, false, TextAnchor.UpperLeft, LineSpacing, 1), m, FontSize).Height;
                _prefHeightKey = key;
            }
            return _prefHeight;
        }
    }

    private readonly record struct LayoutKey(int Version, float Width, float Height, TextAnchor Alignment, HorizontalWrapMode Wrap,
        VerticalWrapMode VWrap, float LineSpacing, bool BestFit, float Min, float Max, ITextMeasurer? Measurer);
}
