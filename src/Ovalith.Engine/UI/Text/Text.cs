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
/// inline markup (see <see cref="RichTextParser"/>: size, colour and bold tags; unknown tags are shown as typed), and an
/// optional outline and drop shadow drawn from the same layout. It is laid out with the runtime's text measurer at the
/// pixel size it is drawn (canvas units × the canvas scale) into runs, one draw command per run (and per outline
/// direction), and the layout is kept until the text, its settings, its rectangle, the canvas scale or the measurer
/// change. Layouts are refilled in place, and a number set with <see cref="SetNumber"/> is written into the text's own
/// characters, so a changing label costs no allocation once warm. Its preferred layout size is the unwrapped width and
/// the height at its current width.
/// </summary>
public sealed class Text : Graphic, ILayoutElement
{
    /// <summary>Directions of the outline's copies (eight, a unit apart around the face).</summary>
    private static readonly Vector2[] OutlineDirections = MakeOutlineDirections();

    // The value: a string, or (while _text is null) digits in one of two character buffers, so that the layout made
    // from the previous value stays readable until the next change.
    private string? _text = "";
    private readonly char[][] _digits = [new char[24], new char[24]];
    private int _digitBuffer;
    private int _digitCount;
    private int _valueVersion;

    // Parsed markup, kept until the text, size or rich flag change.
    private int _parsedVersion = -1;
    private float _parsedSize;
    private bool _parsedRich;
    private readonly List<TextSpan> _spans = [];
    private string? _shown;
    private int _parseVersion;

    private TextLayoutEngine? _engine;
    private readonly TextLayout[] _layouts = [new(), new()];
    private int _front = -1;
    private TextLayout? _trial;
    private LayoutKey _layoutKey;
    private LayoutKey _prefWidthKey;
    private float _prefWidth;
    private LayoutKey _prefHeightKey;
    private float _prefHeight;
    private float _pixelScale;

    /// <summary>The text as authored, markup included (null becomes empty).</summary>
    public string Value
    {
        get => _text ??= new string(_digits[_digitBuffer], 0, _digitCount);
        set
        {
            value ??= "";
            if (_text is not null ? string.Equals(_text, value) : value.AsSpan().SequenceEqual(CurrentChars().Span)) return;
            _text = value;
            _valueVersion++;
        }
    }

    /// <summary>Shows a whole number (invariant digits), written into the text's own characters: no string is made
    /// unless <see cref="Value"/> is read.</summary>
    public void SetNumber(long number)
    {
        Span<char> digits = stackalloc char[24];
        number.TryFormat(digits, out var n, default, System.Globalization.CultureInfo.InvariantCulture);
        digits = digits[..n];
        if (digits.SequenceEqual(CurrentChars().Span)) return;
        _digitBuffer ^= 1;
        digits.CopyTo(_digits[_digitBuffer]);
        _digitCount = n;
        _text = null;
        _valueVersion++;
    }

    /// <summary>Counts the changes of <see cref="Value"/> (to notice a change without reading the value).</summary>
    public int ValueVersion => _valueVersion;

    private ReadOnlyMemory<char> CurrentChars()
        => _text is not null ? _text.AsMemory() : _digits[_digitBuffer].AsMemory(0, _digitCount);

    /// <summary>How many characters <see cref="Value"/> has (markup included), without reading it.</summary>
    public int ValueLength => _text?.Length ?? _digitCount;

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

    /// <summary>Thickness of the outline, canvas units (0: none): the layout drawn eight more times around the face,
    /// in <see cref="OutlineColor"/>.</summary>
    public float OutlineWidth { get; set; }
    /// <summary>The outline's colour; its opacity is multiplied by the face's.</summary>
    public Color OutlineColor { get; set; } = Color.Black;
    /// <summary>Where the drop shadow falls from the face, canvas units (zero: none); drawn before the outline.</summary>
    public Vector2 ShadowOffset { get; set; }
    /// <summary>The shadow's colour; its opacity is multiplied by the face's.</summary>
    public Color ShadowColor { get; set; } = Color.Black.WithAlpha(0.35f);

    /// <summary>The text as shown: markup removed, unknown tags kept.</summary>
    public string ShownText { get { EnsureParsed(); return _shown ?? Value; } }

    private ITextMeasurer Measurer => EngineRuntime.CurrentOrNull?.TextMeasurer ?? FallbackMeasurer;
    private static readonly ITextMeasurer FallbackMeasurer = new ApproximateTextMeasurer();

    /// <summary>Window pixels per canvas unit: the last drawn frame's, else the canvas's.</summary>
    private float PixelScale
    {
        get
        {
            if (_pixelScale > 0) return _pixelScale;
            try { _pixelScale = Canvas?.ScaleFactor ?? 1f; }
            catch (InvalidOperationException) { _pixelScale = 1f; }
            if (!(_pixelScale > 0) || !float.IsFinite(_pixelScale)) _pixelScale = 1f;
            return _pixelScale;
        }
    }

    private void EnsureParsed()
    {
        if (_parsedVersion == _valueVersion && _parsedSize == FontSize && _parsedRich == RichText) return;
        RichTextParser.Parse(CurrentChars(), FontSize, RichText, _spans, out _shown);
        _parsedVersion = _valueVersion;
        _parsedSize = FontSize;
        _parsedRich = RichText;
        _parseVersion++;
    }

    private TextLayoutEngine Engine => _engine ??= new TextLayoutEngine();

    /// <summary>The layout in a rectangle of the given size (canvas units); kept until something changes.</summary>
    public TextLayout GetLayout(float width, float height)
    {
        EnsureParsed();
        var measurer = Measurer;
        var px = PixelScale;
        var key = new LayoutKey(_parseVersion, width, height, Alignment, HorizontalOverflow, VerticalOverflow, LineSpacing,
            BestFit, MinSize, MaxSize, px, measurer);
        if (_front >= 0 && key.Matches(_layoutKey)) return _layouts[_front];

        var wrap = HorizontalOverflow == HorizontalWrapMode.Wrap;
        var truncate = VerticalOverflow == VerticalWrapMode.Truncate;
        var factor = 1f;
        if (BestFit && FontSize > 0)
        {
            var max = MaxSize > 0 ? MaxSize : FontSize;
            var lo = (int)MathF.Ceiling(MathF.Max(1, MathF.Min(MinSize, max)));
            var hi = (int)MathF.Floor(max);
            var best = lo;
            var trial = _trial ??= new TextLayout();
            while (lo <= hi)
            {
                var mid = (lo + hi) / 2;
                Engine.Layout(_spans, new TextLayoutSettings(width, height, wrap, false, Alignment, LineSpacing, mid / FontSize, px), measurer, FontSize, trial);
                if (trial.Height <= height + 0.01f && trial.Width <= width + 0.01f && !trial.BrokeWords) { best = mid; lo = mid + 1; }
                else hi = mid - 1;
            }
            factor = best / FontSize;
        }
        _front = _front < 0 ? 0 : _front ^ 1;
        var layout = _layouts[_front];
        Engine.Layout(_spans, new TextLayoutSettings(width, height, wrap, truncate, Alignment, LineSpacing, factor, px), measurer, FontSize, layout);
        _layoutKey = key;
        return layout;
    }

    /// <summary>The layout in the element's current rectangle.</summary>
    public TextLayout Layout
    {
        get { var r = RectTransform.UnscaledRect; return GetLayout(r.Width, r.Height); }
    }

    protected internal override void Populate(in UIDrawArgs args)
    {
        if (ValueLength == 0 || FontSize <= 0) return;
        var rect = args.Rect;
        var cs = args.ContentScale > 0 ? args.ContentScale : 1f;
        if (args.Scale > 0 && float.IsFinite(args.Scale)) _pixelScale = args.Scale;
        var layout = GetLayout(rect.Width / cs, rect.Height / cs);
        var faceColor = Color;
        if (ShadowOffset != Vector2.Zero) AddRuns(args, layout, ShadowColor, ShadowOffset, faceColor.A);
        if (OutlineWidth > 0)
            foreach (var d in OutlineDirections) AddRuns(args, layout, OutlineColor, d * OutlineWidth, faceColor.A);
        AddRuns(args, layout, faceColor, Vector2.Zero, 1f);
    }

    /// <summary>One draw command per run, moved by <paramref name="offset"/> (canvas units); runs with their own
    /// colour keep it on the face only.</summary>
    private void AddRuns(in UIDrawArgs args, TextLayout layout, Color baseColor, Vector2 offset, float alpha)
    {
        var rect = args.Rect;
        var cs = args.ContentScale > 0 ? args.ContentScale : 1f;
        var scale = args.Scale;
        var face = offset == Vector2.Zero && alpha == 1f;
        var runs = layout.RunList;
        for (var i = 0; i < runs.Count; i++)
        {
            var run = runs[i];
            var c = face && run.Color is { } rc ? rc with { A = rc.A * baseColor.A } : baseColor with { A = baseColor.A * alpha };
            var color = DrawColor(args, c);
            if (color.A <= 0) continue;
            var x = rect.X + (run.X + offset.X) * cs;
            var y = rect.Y + (run.Y + offset.Y) * cs;
            args.List.AddText(run.Chars, new Vector2(x * scale, y * scale), run.Size * cs * scale, color, run.Size * layout.PixelScale);
        }
    }

    private static Vector2[] MakeOutlineDirections()
    {
        var d = new Vector2[8];
        for (var i = 0; i < 8; i++)
        {
            var angle = i * MathF.PI / 4;
            d[i] = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        }
        return d;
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
            var px = PixelScale;
            var key = new LayoutKey(_parseVersion, 0, 0, TextAnchor.UpperLeft, HorizontalWrapMode.Overflow, VerticalWrapMode.Overflow, LineSpacing, false, 0, 0, px, m);
            if (!key.Matches(_prefWidthKey))
            {
                _prefWidth = ValueLength == 0 ? 0 : MeasureOnce(new TextLayoutSettings(0, 0, false, false, TextAnchor.UpperLeft, LineSpacing, 1, px), m).Width;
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
            var px = PixelScale;
            var width = RectTransform.UnscaledRect.Width;
            var key = new LayoutKey(_parseVersion, width, 0, TextAnchor.UpperLeft, HorizontalOverflow, VerticalWrapMode.Overflow, LineSpacing, false, 0, 0, px, m);
            if (!key.Matches(_prefHeightKey))
            {
                _prefHeight = ValueLength == 0 ? 0 : MeasureOnce(
                    new TextLayoutSettings(width, 0, HorizontalOverflow == HorizontalWrapMode.Wrap, false, TextAnchor.UpperLeft, LineSpacing, 1, px), m).Height;
                _prefHeightKey = key;
            }
            return _prefHeight;
        }
    }

    /// <summary>A layout for its extents only, into the scratch layout.</summary>
    private TextLayout MeasureOnce(in TextLayoutSettings s, ITextMeasurer m)
    {
        var trial = _trial ??= new TextLayout();
        Engine.Layout(_spans, s, m, FontSize, trial);
        return trial;
    }

    private readonly record struct LayoutKey(int Version, float Width, float Height, TextAnchor Alignment, HorizontalWrapMode Wrap,
        VerticalWrapMode VWrap, float LineSpacing, bool BestFit, float Min, float Max, float PixelScale, ITextMeasurer? Measurer)
    {
        /// <summary>The same layout: the same settings, and a rectangle that differs at most by float rounding (under
        /// an animated scale a 360-unit rectangle comes back as 360.00003 and 360 on alternate frames, which would lay
        /// the text out again every frame).</summary>
        public bool Matches(in LayoutKey other)
            => Equals(other) || (this with { Width = other.Width, Height = other.Height }).Equals(other)
                && Near(Width, other.Width) && Near(Height, other.Height);

        private static bool Near(float a, float b) => MathF.Abs(a - b) <= 1e-3f + 1e-5f * MathF.Abs(a);
    }
}
