using System.Numerics;
using Ovalith.Engine;
using Color = Ovalith.Engine.Color;

namespace Ovalith.Desktop.Tests;

/// <summary>
/// Draws a fixed list of commands in a real window (on a virtual display, in this process) and checks the pixels of
/// the screenshot: sprites with rotation and flip, rounded rectangles, nested clips, a sprite mask, and text whose
/// accented letters and euro sign come from the shipped font rather than its '?' stand-in.
/// </summary>
[Collection(WindowAndSoundCollection.Name)]
public sealed class RendererSceneTests : IDisposable
{
    private readonly string _dir = TestPaths.NewTempDirectory("ovalith-renderer-test");

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch { /* temp folder */ }
    }

    /// <summary>Adds the test's commands to every frame's list.</summary>
    private sealed class FixedPass(Action<DrawList> build) : IRenderPass
    {
        public int Order => 50;
        public void Build(EngineRuntime runtime, DrawList list) => build(list);
    }

    private static readonly Color Red = new(1, 0, 0), Blue = new(0, 0, 1), Green = new(0, 1, 0), Magenta = new(1, 0, 1);

    [SkippableFact]
    public void Every_kind_of_command_draws_where_it_should()
    {
        var (xvfb, reason) = VirtualDisplay.Find();
        Skip.If(xvfb is null, $"No virtual display for the window test: {reason}");
        using var display = VirtualDisplay.Start();
        display.UseInThisProcess();

        var shot = Path.Combine(_dir, "scene.png");
        using var runtime = new EngineRuntime(new PlatformBase(Path.Combine(_dir, "data"), "renderer-test"), null, 540, 960);
        var solidRed = Texture.Solid(8, 8, Red);
        var halves = HalfRedHalfBlue();
        var circle = CircleMask(64);
        var solidMagenta = Texture.Solid(4, 4, Magenta);
        runtime.AddRenderPass(new FixedPass(list =>
        {
            list.AddRect(new RectF(0, 0, 540, 960), new Color(0.1f, 0.1f, 0.1f));
            // A sprite, and the same sprite turned 45° about its centre.
            list.AddSprite(solidRed, new RectF(0, 0, 8, 8), new RectF(20, 20, 100, 100), Color.White);
            list.AddSprite(solidRed, new RectF(0, 0, 8, 8), new RectF(150, 20, 100, 100), Color.White, 45, new Vector2(50, 50));
            // Flipped horizontally: the red half ends up on the right.
            list.AddSprite(halves, new RectF(0, 0, 16, 8), new RectF(280, 20, 100, 100), Color.White, flipX: true);
            // A rounded rectangle.
            list.AddRect(new RectF(20, 150, 200, 100), Green, radius: 40);
            // A clip, and two nested clips that leave only their overlap.
            list.PushClip(new RectF(20, 300, 100, 100));
            list.AddRect(new RectF(20, 300, 300, 100), Blue);
            list.PopClip();
            list.PushClip(new RectF(20, 420, 200, 100));
            list.PushClip(new RectF(120, 420, 200, 100));
            list.AddRect(new RectF(20, 420, 300, 100), Color.White);
            list.PopClip();
            list.PopClip();
            // A circular mask over a square sprite, then a sprite after the mask ends.
            list.Add(new DrawCommand { Kind = DrawKind.BeginMask, Texture = circle, Source = new RectF(0, 0, 64, 64),
                Dest = new RectF(300, 300, 200, 200), AlphaCutoff = 0.5f });
            list.AddSprite(solidMagenta, new RectF(0, 0, 4, 4), new RectF(300, 300, 200, 200), Color.White);
            list.Add(new DrawCommand { Kind = DrawKind.EndMask });
            list.AddSprite(solidMagenta, new RectF(0, 0, 4, 4), new RectF(300, 520, 40, 40), Color.White);
            // Text: accented letters and the euro sign, next to the '?' raylib would draw for a missing glyph.
            list.AddText("€", new Vector2(20, 600), 60, Color.White);
            list.AddText("?", new Vector2(120, 600), 60, Color.White);
            list.AddText("é", new Vector2(220, 600), 60, Color.White);
            list.AddText("Ñandú, 5 € · ¡Sí!", new Vector2(20, 700), 40, Color.White);
            list.AddText("small text: àéîõü ç ß", new Vector2(20, 760), 14, Color.White);
        }));

        int code;
        using (var host = new DesktopHost(runtime, new DesktopHostOptions { ScreenshotPath = shot, ExitAfterSeconds = 0.3 }))
        {
            Assert.IsNotType<ApproximateTextMeasurer>(runtime.TextMeasurer);
            code = host.Run();
        }
        Assert.Equal(0, code);
        var png = PngImage.Load(shot);
        Assert.Equal((540, 960), (png.Width, png.Height));

        AssertColour(png, 70, 70, Red);                 // plain sprite
        AssertColour(png, 200, 70, Red);                // rotated: centre
        AssertColour(png, 200, 25, Red);                // rotated: its top corner reaches above the square's edge...
        AssertBackground(png, 153, 23);                 // ...and the square's own corner is empty
        AssertColour(png, 300, 70, Blue);               // flipped: blue on the left
        AssertColour(png, 360, 70, Red);
        AssertColour(png, 120, 200, Green);             // rounded rectangle: middle
        AssertBackground(png, 22, 152);                 // its corner is cut
        AssertColour(png, 70, 350, Blue);               // inside the clip
        AssertBackground(png, 200, 350);                // outside it
        AssertBackground(png, 70, 470);                 // nested clips: only the overlap
        AssertColour(png, 170, 470, Color.White);
        AssertBackground(png, 270, 470);
        AssertColour(png, 400, 400, Magenta);           // masked sprite: inside the circle
        AssertBackground(png, 305, 305);                // outside it
        AssertColour(png, 320, 540, Magenta);           // after the mask ends
        Assert.True(Lit(png, 20, 600, 80, 80) > 50, "the euro sign drew nothing");
        Assert.NotEqual(Pattern(png, 20, 600), Pattern(png, 120, 600));   // € is not '?'
        Assert.NotEqual(Pattern(png, 220, 600), Pattern(png, 120, 600));  // é is not '?'
        Assert.True(Lit(png, 20, 700, 400, 50) > 200, "the accented line drew nothing");
        Assert.True(Lit(png, 20, 758, 300, 20) > 30, "the small line drew nothing");
    }

    private static Texture HalfRedHalfBlue()
    {
        var px = new byte[16 * 8 * 4];
        for (var y = 0; y < 8; y++)
        for (var x = 0; x < 16; x++)
        {
            var i = (y * 16 + x) * 4;
            var c = x < 8 ? Red : Blue;
            (px[i], px[i + 1], px[i + 2], px[i + 3]) = c.ToBytes();
        }
        return Texture.FromPixels(16, 8, px, "halves");
    }

    private static Texture CircleMask(int size)
    {
        var px = new byte[size * size * 4];
        var r = size / 2f;
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
        {
            var inside = MathF.Pow(x + 0.5f - r, 2) + MathF.Pow(y + 0.5f - r, 2) <= r * r;
            var i = (y * size + x) * 4;
            px[i] = px[i + 1] = px[i + 2] = 255;
            px[i + 3] = inside ? (byte)255 : (byte)0;
        }
        return Texture.FromPixels(size, size, px, "circle");
    }

    private static void AssertColour(PngImage png, int x, int y, Color expected)
    {
        var (r, g, b, _) = png[x, y];
        var (er, eg, eb, _) = expected.ToBytes();
        Assert.True(Math.Abs(r - er) < 40 && Math.Abs(g - eg) < 40 && Math.Abs(b - eb) < 40,
            $"pixel ({x}, {y}) is ({r}, {g}, {b}), expected ({er}, {eg}, {eb})");
    }

    private static void AssertBackground(PngImage png, int x, int y) => AssertColour(png, x, y, new Color(0.1f, 0.1f, 0.1f));

    /// <summary>Pixels clearly brighter than the background in a box.</summary>
    private static int Lit(PngImage png, int x0, int y0, int w, int h)
    {
        var n = 0;
        for (var y = y0; y < y0 + h; y++)
        for (var x = x0; x < x0 + w; x++)
            if (png[x, y].R > 128) n++;
        return n;
    }

    /// <summary>Which pixels of an 80×80 box are lit, as text, to compare two glyphs.</summary>
    private static string Pattern(PngImage png, int x0, int y0)
    {
        var chars = new char[80 * 80];
        for (var y = 0; y < 80; y++)
        for (var x = 0; x < 80; x++)
            chars[y * 80 + x] = png[x0 + x, y0 + y].R > 128 ? '#' : '.';
        return new string(chars);
    }
}
