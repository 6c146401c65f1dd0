using System.Globalization;
using SkiaSharp;

namespace Ovalith.Backend.Report;

/// <summary>
/// The report as a PNG: three panels of grouped bars — the events of each day, the hatches of each day per
/// rarity, and the rewarded videos requested and completed per day and tag — each with its legend.
/// </summary>
public static class ReportChart
{
    private const int Width = 1200;
    private const int PanelHeight = 340;
    private const int Margin = 60;

    private static readonly SKColor Background = new(0xFA, 0xF7, 0xF0);
    private static readonly SKColor Ink = new(0x2B, 0x2B, 0x33);
    private static readonly SKColor Grid = new(0xDD, 0xD8, 0xCC);

    private static readonly Dictionary<string, SKColor> RarityColours = new(StringComparer.Ordinal)
    {
        ["Common"] = new(0x8A, 0x8F, 0x98),
        ["Rare"] = new(0x2F, 0x80, 0xED),
        ["Epic"] = new(0x9B, 0x51, 0xE0),
        ["Legendary"] = new(0xF2, 0x99, 0x4A),
        ["Mythic"] = new(0xEB, 0x57, 0x57),
    };

    private static readonly SKColor[] Palette =
    [
        new(0x27, 0xAE, 0x60), new(0x2D, 0x9C, 0xDB), new(0xF2, 0xC9, 0x4C), new(0xBB, 0x6B, 0xD9),
        new(0xEB, 0x57, 0x57), new(0x56, 0xCC, 0xF2), new(0xF2, 0x99, 0x4A), new(0x6F, 0xCF, 0x97),
        new(0x82, 0x82, 0x82), new(0x21, 0x96, 0x53), new(0x9B, 0x51, 0xE0), new(0x4F, 0x4F, 0x4F),
    ];

    /// <summary>One group of bars (a day, or a day and a tag) and its values per series.</summary>
    private sealed record Group(string Label, IReadOnlyList<(string Series, int Value)> Bars);

    public static void Write(IReadOnlyList<ReportDay> days, string path)
    {
        using var surface = SKSurface.Create(new SKImageInfo(Width, PanelHeight * 3 + Margin, SKColorType.Rgba8888, SKAlphaType.Premul));
        var canvas = surface.Canvas;
        canvas.Clear(Background);
        using var fonts = new ChartFonts();

        fonts.Draw(canvas, "Ovalith — player events per day", Margin, 40, 26, Ink);
        var eventNames = days.SelectMany(d => d.Events.Keys).Distinct().Order(StringComparer.Ordinal).ToList();
        Panel(canvas, fonts, "Events sent", Margin, days.Select(d => new Group(Day(d),
            eventNames.Select(n => (n, d.Events.GetValueOrDefault(n).Count)).ToList())).ToList(), eventNames, SeriesColour(eventNames));

        var rarities = RarityColours.Keys.Concat(days.SelectMany(d => d.HatchesByRarity.Keys)).Distinct().ToList();
        Panel(canvas, fonts, "Hatches by rarity", Margin + PanelHeight, days.Select(d => new Group(Day(d),
            rarities.Select(r => (r, d.HatchesByRarity.GetValueOrDefault(r))).ToList())).ToList(), rarities,
            r => RarityColours.GetValueOrDefault(r, Palette[8]));

        string[] videoSeries = ["requested", "completed"];
        var videoGroups = days.SelectMany(d => d.Videos.Select(v => new Group($"{Day(d)} {v.Key}",
            [("requested", v.Value.Requested), ("completed", v.Value.Completed)]))).ToList();
        Panel(canvas, fonts, "Rewarded videos by tag", Margin + PanelHeight * 2, videoGroups, videoSeries,
            s => s == "requested" ? new SKColor(0x2D, 0x9C, 0xDB) : new SKColor(0x27, 0xAE, 0x60));

        using var image = surface.Snapshot();
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        var directory = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(directory)) Directory.CreateDirectory(directory);
        using var file = File.Create(path);
        data.SaveTo(file);
    }

    private static string Day(ReportDay day) => day.Date.ToString("MM-dd", CultureInfo.InvariantCulture);

    private static Func<string, SKColor> SeriesColour(List<string> names) =>
        name => Palette[Math.Max(0, names.IndexOf(name)) % Palette.Length];

    private static void Panel(SKCanvas canvas, ChartFonts fonts, string title, float top, IReadOnlyList<Group> groups,
        IReadOnlyList<string> series, Func<string, SKColor> colour)
    {
        const float left = Margin + 30;
        const float right = Width - 220;
        var plotTop = top + 50;
        var plotBottom = top + PanelHeight - 50;
        fonts.Draw(canvas, title, Margin, top + 30, 20, Ink);

        var max = Math.Max(1, groups.SelectMany(g => g.Bars).Select(b => b.Value).DefaultIfEmpty(0).Max());
        using var gridPaint = new SKPaint { Color = Grid, StrokeWidth = 1, IsAntialias = true };
        for (var step = 0; step <= 4; step++)
        {
            var y = plotBottom - (plotBottom - plotTop) * step / 4f;
            canvas.DrawLine(left, y, right, y, gridPaint);
            fonts.Draw(canvas, (max * step / 4f).ToString("0.#", CultureInfo.InvariantCulture), Margin - 30, y + 5, 12, Ink);
        }

        if (groups.Count == 0)
        {
            fonts.Draw(canvas, "none", left + 10, (plotTop + plotBottom) / 2, 16, Ink);
        }
        else
        {
            var groupWidth = (right - left) / groups.Count;
            var barWidth = Math.Min(40, groupWidth * 0.8f / Math.Max(1, series.Count));
            using var barPaint = new SKPaint { IsAntialias = true };
            for (var g = 0; g < groups.Count; g++)
            {
                var start = left + g * groupWidth + (groupWidth - barWidth * series.Count) / 2;
                for (var s = 0; s < series.Count; s++)
                {
                    var value = groups[g].Bars.FirstOrDefault(b => b.Series == series[s]).Value;
                    var height = (plotBottom - plotTop) * value / max;
                    barPaint.Color = colour(series[s]);
                    canvas.DrawRect(start + s * barWidth, plotBottom - height, barWidth - 2, height, barPaint);
                }
                fonts.Draw(canvas, groups[g].Label, left + g * groupWidth + 4, plotBottom + 20, 13, Ink, groupWidth - 8);
            }
        }

        using var keyPaint = new SKPaint { IsAntialias = true };
        for (var s = 0; s < series.Count; s++)
        {
            var y = plotTop + s * 22;
            keyPaint.Color = colour(series[s]);
            canvas.DrawRect(right + 20, y, 14, 14, keyPaint);
            fonts.Draw(canvas, series[s], right + 40, y + 12, 13, Ink, Width - right - 50);
        }
    }

    /// <summary>The game's own font (Quicksand, shipped beside the server), the default face when it is missing.</summary>
    private sealed class ChartFonts : IDisposable
    {
        private readonly SKTypeface _face;

        public ChartFonts()
        {
            var path = Path.Combine(AppContext.BaseDirectory, "Fonts", "Quicksand-Bold.ttf");
            _face = (File.Exists(path) ? SKTypeface.FromFile(path) : null) ?? SKTypeface.Default;
        }

        public void Draw(SKCanvas canvas, string text, float x, float y, float size, SKColor color, float maxWidth = float.MaxValue)
        {
            using var font = new SKFont(_face, size) { Edging = SKFontEdging.Antialias };
            while (font.MeasureText(text) > maxWidth && font.Size > 7) font.Size -= 0.5f;
            using var paint = new SKPaint { IsAntialias = true, Color = color };
            canvas.DrawText(text, x, y, SKTextAlign.Left, font, paint);
        }

        public void Dispose()
        {
            if (!ReferenceEquals(_face, SKTypeface.Default)) _face.Dispose();
        }
    }
}
