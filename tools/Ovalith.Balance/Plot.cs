using Ovalith.Game;
using SkiaSharp;

namespace Ovalith.Balance;

/// <summary>
/// The report's plot: time to complete each rarity's collection (log scale) against the player's tap rate, without
/// power-ups (solid) and with every free and shop power-up running (dashed), one colour per rarity.
/// </summary>
public static class Plot
{
    private const int Width = 1200, Height = 720, Left = 120, Right = 230, Top = 70, Bottom = 90;

    private static readonly SKColor[] RarityColours =
        [SKColor.Parse("#647789"), SKColor.Parse("#2D8FE0"), SKColor.Parse("#9B4FDB"), SKColor.Parse("#F29D12"), SKColor.Parse("#E8457C")];

    private static readonly SKColor Ink = SKColor.Parse("#3B3355"), Paper = SKColor.Parse("#FFF9F0"), Grid = SKColor.Parse("#E6DCCB");

    public static void Write(string path, IReadOnlyList<Scenario> scenarios, double[] rates,
        IReadOnlyDictionary<(Rarity, Scenario, double), (double? First, double? Collection)> results)
    {
        var none = scenarios[0];
        var all = scenarios[^1];
        var values = results.Values.Select(v => v.Collection).OfType<double>().Where(v => v > 0).ToList();
        var minLog = Math.Floor(Math.Log10(values.Min()));
        var maxLog = Math.Ceiling(Math.Log10(values.Max()));

        using var bitmap = new SKBitmap(Width, Height);
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(Paper);
        using var font = new SKFont(SKTypeface.FromFamilyName("DejaVu Sans") ?? SKTypeface.Default, 18);
        using var title = new SKFont(font.Typeface, 26);
        using var text = new SKPaint { Color = Ink, IsAntialias = true };
        using var grid = new SKPaint { Color = Grid, StrokeWidth = 1.5f, IsAntialias = true };

        float X(double rate) => Left + (float)(rate / rates[^1]) * (Width - Left - Right);
        float Y(double seconds) => Top + (float)((maxLog - Math.Log10(seconds)) / (maxLog - minLog)) * (Height - Top - Bottom);

        canvas.DrawText("Time to complete each collection", Left, 42, title, text);
        for (var e = minLog; e <= maxLog; e++)
        {
            var y = Y(Math.Pow(10, e));
            canvas.DrawLine(Left, y, Width - Right, y, grid);
            canvas.DrawText(Report.Time(Math.Pow(10, e)), 14, y + 6, font, text);
        }
        foreach (var rate in rates)
        {
            var x = X(rate);
            canvas.DrawLine(x, Top, x, Height - Bottom, grid);
            canvas.DrawText($"{rate} a second", x - 40, Height - Bottom + 30, font, text);
        }
        canvas.DrawText("player's taps a second", (Width - Right) / 2f, Height - 24, font, text);

        var legend = Top + 10f;
        foreach (var rarity in Enum.GetValues<Rarity>())
        {
            var colour = RarityColours[(int)rarity];
            foreach (var (scenario, dashed) in new[] { (none, false), (all, true) })
            {
                using var line = new SKPaint
                {
                    Color = colour, StrokeWidth = 4, IsAntialias = true, Style = SKPaintStyle.Stroke,
                    PathEffect = dashed ? SKPathEffect.CreateDash([14, 9], 0) : null,
                };
                using var dot = new SKPaint { Color = colour, IsAntialias = true };
                using var pathLine = new SKPath();
                var started = false;
                foreach (var rate in rates)
                {
                    if (results[(rarity, scenario, rate)].Collection is not { } s) { started = false; continue; }
                    var p = new SKPoint(X(rate), Y(s));
                    if (started) pathLine.LineTo(p); else pathLine.MoveTo(p);
                    started = true;
                    canvas.DrawCircle(p, 6, dot);
                }
                canvas.DrawPath(pathLine, line);
            }
            using var swatch = new SKPaint { Color = colour, IsAntialias = true };
            canvas.DrawRoundRect(new SKRect(Width - Right + 24, legend, Width - Right + 54, legend + 18), 5, 5, swatch);
            canvas.DrawText(rarity.ToString(), Width - Right + 64, legend + 16, font, text);
            legend += 32;
        }
        canvas.DrawText("solid: no power-up", Width - Right + 24, legend + 20, font, text);
        canvas.DrawText("dashed: all running", Width - Right + 24, legend + 46, font, text);

        using var file = File.Create(path);
        bitmap.Encode(file, SKEncodedImageFormat.Png, 100);
    }
}
