using System.Numerics;

namespace Ovalith.Engine;

/// <summary>One laid-out piece of text in one style on one line; positions in canvas units from the text
/// element's top-left corner (top of the run's own font box). <see cref="Chars"/> points into the text's own
/// characters (no copy is made).</summary>
public readonly record struct TextRun(ReadOnlyMemory<char> Chars, float X, float Y, float Size, Color? Color, bool Bold)
{
    /// <summary>The run's characters as a string (it may allocate; drawing uses <see cref="Chars"/>).</summary>
    public string Text => Chars.ToString();
}

/// <summary>The result of laying a text out: its runs, line count and extents (canvas units). A text refills the
/// same layouts when it changes, so a layout read from a text stays as it was until the text changes twice.</summary>
public sealed class TextLayout
{
    internal readonly List<TextRun> RunList = [];

    public IReadOnlyList<TextRun> Runs => RunList;
    public int LineCount { get; internal set; }
    /// <summary>Width of the widest line (trailing spaces excluded).</summary>
    public float Width { get; internal set; }
    /// <summary>Height of all lines kept.</summary>
    public float Height { get; internal set; }
    /// <summary>Whether lines were dropped because they did not fit the height.</summary>
    public bool Truncated { get; internal set; }
    /// <summary>Whether a word wider than the width had to be broken between characters.</summary>
    public bool BrokeWords { get; internal set; }
    /// <summary>Where a caret after the last character goes: top-left and height.</summary>
    public Vector2 EndCaret { get; internal set; }
    public float EndCaretHeight { get; internal set; }
    /// <summary>The font size applied (differs from the text's own with best fit).</summary>
    public float AppliedFontSize { get; internal set; }
    /// <summary>Window pixels per canvas unit the text was measured at (the size the font is rasterised at is the
    /// run's size × this).</summary>
    public float PixelScale { get; internal set; } = 1f;

    internal void Reset()
    {
        RunList.Clear();
        LineCount = 0;
        Width = Height = 0;
        Truncated = BrokeWords = false;
        EndCaret = Vector2.Zero;
        EndCaretHeight = 0;
        AppliedFontSize = 0;
        PixelScale = 1f;
    }
}

/// <summary>Settings of one layout pass. <see cref="PixelScale"/>: window pixels per canvas unit, so that text is
/// measured at the size it is drawn.</summary>
internal readonly record struct TextLayoutSettings(
    float Width, float Height, bool Wrap, bool Truncate, TextAnchor Alignment, float LineSpacing, float SizeFactor,
    float PixelScale = 1f);

/// <summary>
/// Lays styled spans into lines: breaks at spaces when wrapping (a word wider than the whole line breaks between
/// characters), drops spaces at wrapped line starts, aligns lines, and merges neighbouring pieces of one style into
/// runs. Line height = largest font size on the line × the measurer's line spacing × the text's line spacing.
/// Each text keeps one engine: its working lists are reused from layout to layout, and pieces and runs are ranges of
/// the spans' characters, so laying a text out again allocates nothing once the lists have grown.
/// </summary>
internal sealed class TextLayoutEngine
{
    /// <summary>Share of the font size above the baseline; smaller runs sit on the line's baseline.</summary>
    private const float Ascent = 0.8f;
    private const float Epsilon = 0.01f;

    private struct Piece
    {
        public int Span;
        public int Start;
        public int Length;
        public bool IsSpace;
        public float Width;
    }

    private struct Line
    {
        public int Start;
        public int Count;
        public float EmptySize;
        public float Height;
        public float Width;
        public float MaxSize;
        public int RunStart;
        public int RunCount;
    }

    private struct Run
    {
        public int Span;
        public int Start;
        public int Length;
        public float X;
        public float Size;
        public bool Space;
    }

    private readonly List<Piece> _pieces = [];
    private readonly List<Piece> _word = [];
    private readonly List<Line> _lines = [];
    private readonly List<Run> _runs = [];

    // State of one pass.
    private IReadOnlyList<TextSpan> _spans = [];
    private ITextMeasurer _m = null!;
    private float _px = 1f;
    private bool _wrap;
    private float _maxW;
    private Line _line;
    private float _x;
    private bool _wrapped;
    private float _wordWidth;
    private bool _broke;

    public void Layout(IReadOnlyList<TextSpan> spans, in TextLayoutSettings s, ITextMeasurer measurer, float baseSize, TextLayout into)
    {
        _spans = spans;
        _m = measurer;
        _px = s.PixelScale > 0 ? s.PixelScale : 1f;
        into.Reset();
        BreakLines(s, baseSize);
        Arrange(into, s, baseSize);
        into.BrokeWords = _broke;
        into.PixelScale = _px;
        _spans = [];
        _m = null!;
    }

    /// <summary>Width in canvas units of characters at a size in canvas units, measured at the drawn pixel size.
    /// Tabs count as spaces (they are drawn as spaces).</summary>
    private float Measure(ReadOnlySpan<char> text, float size)
    {
        var px = size * _px;
        var w = 0f;
        while (true)
        {
            var tab = text.IndexOf('\t');
            if (tab < 0) { w += text.Length == 0 ? 0 : _m.MeasureWidth(text, px); break; }
            if (tab > 0) w += _m.MeasureWidth(text[..tab], px);
            w += _m.MeasureWidth(" ", px);
            text = text[(tab + 1)..];
        }
        return w / _px;
    }

    private ReadOnlySpan<char> CharsOf(in Piece p) => _spans[p.Span].Text.Span.Slice(p.Start, p.Length);

    private void BreakLines(in TextLayoutSettings s, float baseSize)
    {
        _pieces.Clear();
        _word.Clear();
        _lines.Clear();
        _broke = false;
        _line = new Line { Start = 0, EmptySize = baseSize * s.SizeFactor };
        _x = 0;
        _wrapped = false;
        _wordWidth = 0;
        _wrap = s.Wrap;
        _maxW = s.Wrap ? MathF.Max(0, s.Width) : float.PositiveInfinity;

        for (var si = 0; si < _spans.Count; si++)
        {
            var span = _spans[si];
            var size = span.Size * s.SizeFactor;
            var text = span.Text.Span;
            var i = 0;
            while (i < text.Length)
            {
                var ch = text[i];
                if (ch == '\n' || ch == '\r')
                {
                    PlaceWord(s.SizeFactor);
                    if (ch == '\r' && i + 1 < text.Length && text[i + 1] == '\n') i++;
                    _line.EmptySize = MathF.Max(_line.EmptySize, 0);
                    NewLine(false, size);
                    i++;
                    continue;
                }
                var isSpace = ch == ' ' || ch == '\t';
                var j = i;
                while (j < text.Length && text[j] != '\n' && text[j] != '\r' && (text[j] == ' ' || text[j] == '\t') == isSpace) j++;
                var width = Measure(text[i..j], size);
                var piece = new Piece { Span = si, Start = i, Length = j - i, IsSpace = isSpace, Width = width };
                if (isSpace)
                {
                    PlaceWord(s.SizeFactor);
                    if (!(_wrapped && !LineHasWord()))
                    {
                        AddToLine(piece);
                        _x += width;
                    }
                }
                else
                {
                    _word.Add(piece);
                    _wordWidth += width;
                }
                i = j;
            }
        }
        PlaceWord(s.SizeFactor);
        _lines.Add(_line);
    }

    private void AddToLine(in Piece p)
    {
        _pieces.Add(p);
        _line.Count++;
    }

    private void NewLine(bool byWrap, float size)
    {
        // Trailing spaces of the finished line are dropped.
        while (_line.Count > 0 && _pieces[_line.Start + _line.Count - 1].IsSpace) _line.Count--;
        _lines.Add(_line);
        _line = new Line { Start = _pieces.Count, EmptySize = size };
        _x = 0;
        _wrapped = byWrap;
    }

    private bool LineHasWord()
    {
        for (var k = _line.Start; k < _line.Start + _line.Count; k++) if (!_pieces[k].IsSpace) return true;
        return false;
    }

    private void PlaceWord(float sizeFactor)
    {
        if (_word.Count == 0) return;
        if (_x > 0 && _x + _wordWidth > _maxW + Epsilon && LineHasWord()) NewLine(true, _line.EmptySize);
        if (_wrapped)
        {
            // Spaces at the start of a wrapped line are dropped.
            while (_line.Count > 0 && _pieces[_line.Start].IsSpace)
            {
                _x -= _pieces[_line.Start].Width;
                _line.Start++;
                _line.Count--;
            }
            if (_line.Count == 0) _line.Start = _pieces.Count;
        }
        if (_wordWidth > _maxW + Epsilon && _wrap)
        {
            // A word wider than a line: as many characters as fit on each line.
            _broke = true;
            for (var wi = 0; wi < _word.Count; wi++)
            {
                var p = _word[wi];
                var text = CharsOf(p);
                var size = _spans[p.Span].Size * sizeFactor;
                var start = 0;
                while (start < text.Length)
                {
                    var take = 0; var takeW = 0f;
                    for (var n = 1; start + n <= text.Length; n++)
                    {
                        var w = Measure(text.Slice(start, n), size);
                        if (_x + w > _maxW + Epsilon && (n > 1 || _x > 0)) break;
                        take = n; takeW = w;
                    }
                    if (take == 0) { NewLine(true, size); continue; }
                    AddToLine(new Piece { Span = p.Span, Start = p.Start + start, Length = take, Width = takeW });
                    _x += takeW;
                    start += take;
                    if (start < text.Length) NewLine(true, size);
                }
            }
        }
        else
        {
            for (var wi = 0; wi < _word.Count; wi++) AddToLine(_word[wi]);
            _x += _wordWidth;
        }
        _word.Clear();
        _wordWidth = 0;
    }

    private void Arrange(TextLayout result, in TextLayoutSettings s, float baseSize)
    {
        result.AppliedFontSize = baseSize * s.SizeFactor;
        var spacing = _m.LineSpacing * s.LineSpacing;
        _runs.Clear();
        var trailingWidth = 0f;
        var lines = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_lines);

        // Runs per line (before alignment), the last line's trailing spaces kept for the caret.
        for (var li = 0; li < lines.Length; li++)
        {
            ref var line = ref lines[li];
            var maxSize = 0f;
            for (var k = line.Start; k < line.Start + line.Count; k++) maxSize = MathF.Max(maxSize, _spans[_pieces[k].Span].Size * s.SizeFactor);
            if (line.Count == 0) maxSize = line.EmptySize;
            line.MaxSize = maxSize;
            line.Height = maxSize * spacing;

            line.RunStart = _runs.Count;
            var x = 0f;
            var k2 = line.Start;
            var end = line.Start + line.Count;
            while (k2 < end)
            {
                var first = _pieces[k2];
                var span = first.Span;
                var runEnd = first.Start + first.Length;
                var allSpace = first.IsSpace;
                k2++;
                // Neighbouring pieces of one span are neighbouring characters of its text: one range.
                while (k2 < end && _pieces[k2].Span == span && _pieces[k2].Start == runEnd)
                {
                    runEnd += _pieces[k2].Length;
                    allSpace &= _pieces[k2].IsSpace;
                    k2++;
                }
                var size = _spans[span].Size * s.SizeFactor;
                var w = Measure(_spans[span].Text.Span[first.Start..runEnd], size);
                _runs.Add(new Run { Span = span, Start = first.Start, Length = runEnd - first.Start, X = x, Size = size, Space = allSpace });
                x += w;
            }
            line.Width = x;
            line.RunCount = _runs.Count - line.RunStart;
        }

        // Trailing spaces of the last line are measured for the caret only (they were kept on it).
        if (lines.Length > 0)
        {
            ref var last = ref lines[^1];
            for (var r = last.RunStart + last.RunCount - 1; r >= last.RunStart; r--)
            {
                var run = _runs[r];
                var chars = _spans[run.Span].Text.Span.Slice(run.Start, run.Length);
                var trimmed = chars.TrimEnd(' ');
                if (trimmed.Length == chars.Length) break;
                var full = Measure(chars, run.Size);
                var part = trimmed.Length == 0 ? 0 : Measure(trimmed, run.Size);
                trailingWidth += full - part;
                if (trimmed.Length > 0) break;
            }
            last.Width -= trailingWidth;
        }

        // Lines that do not fit the height are dropped when truncating.
        var kept = lines.Length;
        if (s.Truncate)
        {
            var total = 0f;
            kept = 0;
            for (var li = 0; li < lines.Length; li++)
            {
                if (total + lines[li].Height > s.Height + Epsilon) break;
                total += lines[li].Height;
                kept++;
            }
            result.Truncated = kept < lines.Length;
        }

        var blockH = 0f; var maxW = 0f;
        for (var li = 0; li < kept; li++) { blockH += lines[li].Height; maxW = MathF.Max(maxW, lines[li].Width); }
        result.Width = maxW;
        result.Height = blockH;
        result.LineCount = kept;

        var hAlign = s.Alignment.Horizontal();
        var vAlign = s.Alignment.Vertical();
        var y = (s.Height - blockH) * vAlign;
        var caret = Vector2.Zero; var caretH = baseSize * s.SizeFactor;
        for (var li = 0; li < kept; li++)
        {
            ref var line = ref lines[li];
            var lx = (s.Width - line.Width) * hAlign;
            for (var r = line.RunStart; r < line.RunStart + line.RunCount; r++)
            {
                var run = _runs[r];
                if (run.Space) continue; // spaces only move the runs after them
                var span = _spans[run.Span];
                result.RunList.Add(new TextRun(CharsForDrawing(span.Text.Slice(run.Start, run.Length)), lx + run.X,
                    y + (line.MaxSize - run.Size) * Ascent, run.Size, span.Color, span.Bold));
            }
            if (li == kept - 1)
            {
                caret = new Vector2(lx + line.Width + (li == lines.Length - 1 ? trailingWidth : 0), y);
                caretH = line.MaxSize;
            }
            y += line.Height;
        }
        if (kept == 0) caret = new Vector2(s.Width * hAlign, (s.Height - caretH) * vAlign);
        result.EndCaret = caret;
        result.EndCaretHeight = caretH;
    }

    /// <summary>A run as drawn: its own characters, except that tabs become spaces (a copy, only then).</summary>
    private static ReadOnlyMemory<char> CharsForDrawing(ReadOnlyMemory<char> chars)
        => chars.Span.IndexOf('\t') < 0 ? chars : chars.ToString().Replace('\t', ' ').AsMemory();
}
