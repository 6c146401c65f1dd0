using System.Numerics;
using System.Text;

namespace Ovalith.Engine;

/// <summary>One laid-out piece of text in one style on one line; positions in canvas units from the text
/// element's top-left corner (top of the run's own font box).</summary>
public readonly record struct TextRun(string Text, float X, float Y, float Size, Color? Color, bool Bold);

/// <summary>The result of laying a text out: its runs, line count and extents (canvas units).</summary>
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
}

/// <summary>Settings of one layout pass.</summary>
internal readonly record struct TextLayoutSettings(
    float Width, float Height, bool Wrap, bool Truncate, TextAnchor Alignment, float LineSpacing, float SizeFactor);

/// <summary>
/// Lays styled spans into lines: breaks at spaces when wrapping (a word wider than the whole line breaks between
/// characters), drops spaces at wrapped line starts, aligns lines, and merges neighbouring pieces of one style into
/// runs. Line height = largest font size on the line × the measurer's line spacing × the text's line spacing.
/// </summary>
internal static class TextLayoutEngine
{
    /// <summary>Share of the font size above the baseline; smaller runs sit on the line's baseline.</summary>
    private const float Ascent = 0.8f;
    private const float Epsilon = 0.01f;

    private struct Piece
    {
        public int Span;
        public string Text;
        public bool IsSpace;
        public float Width;
    }

    private sealed class Line
    {
        public readonly List<Piece> Pieces = [];
        public float EmptySize;
    }

    public static TextLayout Layout(IReadOnlyList<TextSpan> spans, in TextLayoutSettings s, ITextMeasurer measurer, float baseSize)
    {
        var lines = BreakLines(spans, s, measurer, baseSize, out var broke);
        var layout = Arrange(lines, spans, s, measurer, baseSize);
        layout.BrokeWords = broke;
        return layout;
    }

    private static List<Line> BreakLines(IReadOnlyList<TextSpan> spans, TextLayoutSettings s, ITextMeasurer m, float baseSize, out bool brokeWords)
    {
        var broke = false;
        var lines = new List<Line>();
        var line = new Line { EmptySize = baseSize * s.SizeFactor };
        lines.Add(line);
        var x = 0f;
        var wrapped = false;
        var word = new List<Piece>();
        var wordWidth = 0f;
        var maxW = s.Wrap ? MathF.Max(0, s.Width) : float.PositiveInfinity;

        void NewLine(bool byWrap, float size)
        {
            TrimTrailingSpaces(line);
            line = new Line { EmptySize = size };
            lines.Add(line);
            x = 0;
            wrapped = byWrap;
        }

        void PlaceWord()
        {
            if (word.Count == 0) return;
            if (x > 0 && x + wordWidth > maxW + Epsilon && HasWord(line))
            {
                NewLine(true, line.EmptySize);
            }
            if (wrapped) { TrimLeadingSpaces(line, ref x); }
            if (wordWidth > maxW + Epsilon && s.Wrap)
            {
                // A word wider than a line: as many characters as fit on each line.
                broke = true;
                foreach (var p in word)
                {
                    var text = p.Text;
                    var start = 0;
                    while (start < text.Length)
                    {
                        var size = spans[p.Span].Size * s.SizeFactor;
                        var take = 0; var takeW = 0f;
                        for (var n = 1; start + n <= text.Length; n++)
                        {
                            var w = m.Measure(text.Substring(start, n), size).X;
                            if (x + w > maxW + Epsilon && (n > 1 || x > 0)) break;
                            take = n; takeW = w;
                        }
                        if (take == 0) { NewLine(true, size); continue; }
                        line.Pieces.Add(new Piece { Span = p.Span, Text = text.Substring(start, take), Width = takeW });
                        x += takeW;
                        start += take;
                        if (start < text.Length) NewLine(true, size);
                    }
                }
            }
            else
            {
                foreach (var p in word) line.Pieces.Add(p);
                x += wordWidth;
            }
            word.Clear();
            wordWidth = 0;
        }

        for (var si = 0; si < spans.Count; si++)
        {
            var span = spans[si];
            var size = span.Size * s.SizeFactor;
            var text = span.Text;
            var i = 0;
            while (i < text.Length)
            {
                var ch = text[i];
                if (ch == '\n' || ch == '\r')
                {
                    PlaceWord();
                    if (ch == '\r' && i + 1 < text.Length && text[i + 1] == '\n') i++;
                    line.EmptySize = MathF.Max(line.EmptySize, 0);
                    NewLine(false, size);
                    i++;
                    continue;
                }
                var isSpace = ch == ' ' || ch == '\t';
                var j = i;
                while (j < text.Length && text[j] != '\n' && text[j] != '\r' && (text[j] == ' ' || text[j] == '\t') == isSpace) j++;
                var piece = text.Substring(i, j - i);
                if (isSpace && piece.Contains('\t')) piece = piece.Replace('\t', ' ');
                var width = m.Measure(piece, size).X;
                if (isSpace)
                {
                    PlaceWord();
                    if (!(wrapped && !HasWord(line)))
                    {
                        line.Pieces.Add(new Piece { Span = si, Text = piece, IsSpace = true, Width = width });
                        x += width;
                    }
                }
                else
                {
                    word.Add(new Piece { Span = si, Text = piece, Width = width });
                    wordWidth += width;
                }
                i = j;
            }
        }
        PlaceWord();
        brokeWords = broke;
        return lines;
    }

    private static bool HasWord(Line l)
    {
        foreach (var p in l.Pieces) if (!p.IsSpace) return true;
        return false;
    }

    private static void TrimLeadingSpaces(Line l, ref float x)
    {
        while (l.Pieces.Count > 0 && l.Pieces[0].IsSpace) { x -= l.Pieces[0].Width; l.Pieces.RemoveAt(0); }
    }

    private static void TrimTrailingSpaces(Line l)
    {
        while (l.Pieces.Count > 0 && l.Pieces[^1].IsSpace) l.Pieces.RemoveAt(l.Pieces.Count - 1);
    }

    private static TextLayout Arrange(List<Line> lines, IReadOnlyList<TextSpan> spans, in TextLayoutSettings s, ITextMeasurer m, float baseSize)
    {
        var result = new TextLayout { AppliedFontSize = baseSize * s.SizeFactor };
        var spacing = m.LineSpacing * s.LineSpacing;

        // Runs per line (before alignment), the last line's trailing spaces kept for the caret.
        var heights = new float[lines.Count];
        var widths = new float[lines.Count];
        var maxSizes = new float[lines.Count];
        var lineRuns = new List<(int Start, int Count)>(lines.Count);
        var runs = new List<(string Text, float X, float Size, int Span, bool Space)>();
        var sb = new StringBuilder();
        var trailingWidth = 0f;

        for (var li = 0; li < lines.Count; li++)
        {
            var line = lines[li];
            var maxSize = 0f;
            foreach (var p in line.Pieces) maxSize = MathF.Max(maxSize, spans[p.Span].Size * s.SizeFactor);
            if (line.Pieces.Count == 0) maxSize = line.EmptySize;
            maxSizes[li] = maxSize;
            heights[li] = maxSize * spacing;

            var start = runs.Count;
            var x = 0f;
            var k = 0;
            while (k < line.Pieces.Count)
            {
                var span = line.Pieces[k].Span;
                sb.Clear();
                var allSpace = true;
                while (k < line.Pieces.Count && line.Pieces[k].Span == span)
                {
                    sb.Append(line.Pieces[k].Text);
                    allSpace &= line.Pieces[k].IsSpace;
                    k++;
                }
                var text = sb.ToString();
                var size = spans[span].Size * s.SizeFactor;
                var w = m.Measure(text, size).X;
                runs.Add((text, x, size, span, allSpace));
                x += w;
            }
            widths[li] = x;
            lineRuns.Add((start, runs.Count - start));
        }

        // Trailing spaces of the last line are measured for the caret only (they were kept on it).
        if (lines.Count > 0)
        {
            var last = lineRuns[^1];
            var w = widths[^1];
            for (var r = last.Start + last.Count - 1; r >= last.Start; r--)
            {
                var run = runs[r];
                var trimmed = run.Text.TrimEnd(' ');
                if (trimmed.Length == run.Text.Length) break;
                var full = m.Measure(run.Text, run.Size).X;
                var part = trimmed.Length == 0 ? 0 : m.Measure(trimmed, run.Size).X;
                trailingWidth += full - part;
                if (trimmed.Length > 0) break;
            }
            widths[^1] = w - trailingWidth;
        }

        // Lines that do not fit the height are dropped when truncating.
        var kept = lines.Count;
        if (s.Truncate)
        {
            var total = 0f;
            kept = 0;
            for (var li = 0; li < lines.Count; li++)
            {
                if (total + heights[li] > s.Height + Epsilon) break;
                total += heights[li];
                kept++;
            }
            result.Truncated = kept < lines.Count;
        }

        var blockH = 0f; var maxW = 0f;
        for (var li = 0; li < kept; li++) { blockH += heights[li]; maxW = MathF.Max(maxW, widths[li]); }
        result.Width = maxW;
        result.Height = blockH;
        result.LineCount = kept;

        var hAlign = s.Alignment.Horizontal();
        var vAlign = s.Alignment.Vertical();
        var y = (s.Height - blockH) * vAlign;
        var caret = Vector2.Zero; var caretH = (baseSize * s.SizeFactor);
        for (var li = 0; li < kept; li++)
        {
            var lx = (s.Width - widths[li]) * hAlign;
            var (start, count) = lineRuns[li];
            for (var r = start; r < start + count; r++)
            {
                var run = runs[r];
                if (run.Space) continue; // spaces only move the runs after them
                var span = spans[run.Span];
                result.RunList.Add(new TextRun(run.Text, lx + run.X, y + (maxSizes[li] - run.Size) * Ascent, run.Size, span.Color, span.Bold));
            }
            if (li == kept - 1)
            {
                caret = new Vector2(lx + widths[li] + (li == lines.Count - 1 ? trailingWidth : 0), y);
                caretH = maxSizes[li];
            }
            y += heights[li];
        }
        if (kept == 0) caret = new Vector2(s.Width * hAlign, (s.Height - caretH) * vAlign);
        result.EndCaret = caret;
        result.EndCaretHeight = caretH;
        return result;
    }
}
