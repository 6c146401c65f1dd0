using Ovalith.ArtGen.Content;
using Ovalith.ArtGen.Creatures;
using Ovalith.ArtGen.Output;
using SkiaSharp;

var outDir = args.Length > 0 ? args[0] : "/tmp/art";
var plans = args.Length > 1 ? args[1].Split(',').Select(Enum.Parse<BodyPlan>).ToHashSet() : null;
var list = SpeciesCatalog.All.Where(s => plans == null || plans.Contains(s.Plan)).ToList();
int cols = 4, cell = 300;
int rows = (list.Count + cols - 1) / cols;
using var sheet = new SKBitmap(cols * cell, rows * (cell + 130));
using var c = new SKCanvas(sheet);
c.Clear(new SKColor(0xEE, 0xEA, 0xE0));
int i = 0;
foreach (var s in list)
{
    using var pic = CreatureArtist.Picture(s);
    using var icon = CreatureArtist.Icon(s);
    int x = (i % cols) * cell, y = (i / cols) * (cell + 130);
    using var p = new SKPaint { Color = new SKColor(0xD8, 0xE4, 0xEE) };
    c.DrawRect(x + 2, y + 2, cell - 4, cell - 4, p);
    c.DrawBitmap(pic, new SKRect(x + 6, y + 6, x + cell - 6, y + cell - 6));
    c.DrawBitmap(icon, x + 10, y + cell);
    using var tint = SKColorFilter.CreateBlendMode(SKColors.Black, SKBlendMode.SrcIn);
    using var tp = new SKPaint { ColorFilter = tint };
    c.DrawBitmap(icon, x + 150, y + cell, tp);
    i++;
}
PngFile.Write(Path.Combine(outDir, "montage.png"), sheet);
