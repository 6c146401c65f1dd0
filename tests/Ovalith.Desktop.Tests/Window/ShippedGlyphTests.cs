using System.Globalization;
using System.Text;
using System.Xml.Linq;
using Ovalith.Engine;

namespace Ovalith.Desktop.Tests;

/// <summary>Every character of every shipped language file is drawn by the shipped font as the window loads it (no
/// '?' stand-in, no character that vanishes, such as French no-break spaces).</summary>
[Collection(WindowAndSoundCollection.Name)]
public sealed class ShippedGlyphTests : IDisposable
{
    private readonly string _dir = TestPaths.NewTempDirectory("ovalith-glyph-test");

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch { /* temp folder */ }
    }

    [SkippableFact]
    public void The_font_draws_every_character_of_every_shipped_text()
    {
        var (xvfb, reason) = VirtualDisplay.Find();
        Skip.If(xvfb is null, $"No virtual display for the window test: {reason}");
        using var display = VirtualDisplay.Start();
        display.UseInThisProcess();
        using var runtime = new EngineRuntime(new PlatformBase(Path.Combine(_dir, "data"), "glyph-test"), null, 540, 960);
        using var host = new DesktopHost(runtime, new DesktopHostOptions { Width = 540, Height = 960 });
        var face = host.Fonts!.For(46);
        var firstAtlas = face.AtlasSize;
        var a = face.AtlasRect('a');
        var aCoverage = face.CoverageSum(a);
        Assert.True(aCoverage > 0);
        var seen = new HashSet<int>();

        var files = Directory.GetFiles(Path.Combine(TestPaths.GameOutputDirectory, "content", "lang"), "*.xml");
        Assert.NotEmpty(files);
        var missing = new List<string>();
        foreach (var file in files)
        {
            foreach (var text in XDocument.Load(file).Descendants("Text"))
            {
                // As the game shows it: "$" is "<", "€" is ">", "@" a line break.
                var value = ((string?)text.Attribute("Value") ?? "").Replace('$', '<').Replace('€', '>').Replace('@', '\n');
                foreach (var rune in value.EnumerateRunes())
                {
                    seen.Add(rune.Value);
                    if (rune.Value == '\n' || face.Draws(rune.Value)) continue;
                    missing.Add($"{Path.GetFileName(file)} \"{text.Attribute("Id")?.Value}\": U+{rune.Value.ToString("X4", CultureInfo.InvariantCulture)} '{rune}'");
                }
            }
        }
        Assert.True(missing.Count == 0, "characters the font does not draw:\n" + string.Join("\n", missing.Distinct()));
        // The French texts carry no-break spaces before their punctuation; they are drawn as wide as a space.
        Assert.True(face.Draws(0xA0) && face.Draws(0x202F));
        Assert.Equal(face.MeasureWidth("a b", 46), face.MeasureWidth("a\u00A0b", 46), 2);
        // ... and show nothing: no part of the atlas is drawn for them.
        foreach (var space in new[] { ' ', 0xA0, 0x202F })
            Assert.Equal(0f, face.AtlasRect(space).Width * face.AtlasRect(space).Height);
        Assert.True(face.AtlasRect('a').Height > 0);

        // The atlas started small and grew, wider and taller, as every language's glyphs arrived; the glyphs packed
        // before kept their places and their pixels, and no two glyphs share a pixel.
        Assert.True(face.AtlasSize.Width > firstAtlas.Width && face.AtlasSize.Height > firstAtlas.Height,
            $"atlas {firstAtlas} -> {face.AtlasSize}");
        Assert.Equal(a, face.AtlasRect('a'));
        Assert.Equal(aCoverage, face.CoverageSum(face.AtlasRect('a')));
        var rects = seen.Select(cp => face.AtlasRect(cp)).Where(r => r.Width * r.Height > 0).Distinct().ToList();
        foreach (var r in rects)
            Assert.True(r.X >= 0 && r.Y >= 0 && r.X + r.Width <= face.AtlasSize.Width && r.Y + r.Height <= face.AtlasSize.Height, $"{r} outside the atlas");
        for (var i = 0; i < rects.Count; i++)
            for (var j = i + 1; j < rects.Count; j++)
                Assert.False(rects[i].X < rects[j].X + rects[j].Width && rects[j].X < rects[i].X + rects[i].Width &&
                             rects[i].Y < rects[j].Y + rects[j].Height && rects[j].Y < rects[i].Y + rects[i].Height,
                    $"glyphs overlap: {rects[i]} and {rects[j]}");
    }
}
