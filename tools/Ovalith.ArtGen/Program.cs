using Ovalith.ArtGen.Content;
using Ovalith.ArtGen.Output;
using Ovalith.ArtGen.Scenes;
using SkiaSharp;

using var sheet = new SKBitmap(4 * 270, 480);
using var c = new SKCanvas(sheet);
int i = 0;
foreach (var t in Enum.GetValues<DinosaurType>())
{
    using var bg = BackgroundPainter.Paint(t);
    c.DrawBitmap(bg, new SKRect(i * 270, 0, i * 270 + 270, 480));
    i++;
}
PngFile.Write("/tmp/art/bgs.png", sheet);
