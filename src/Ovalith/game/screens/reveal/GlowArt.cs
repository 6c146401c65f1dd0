using Ovalith.Engine;

namespace Ovalith.Game.Screens;

/// <summary>
/// Pictures of light drawn in memory once and shared by every screen that shows them: a soft glowing disc, a
/// four-pointed sparkle, and the frames of a burst of light rays. They are white, with the shape in their alpha, so an
/// image tints them to any colour.
/// </summary>
public static class GlowArt
{
    /// <summary>How many rays the burst has.</summary>
    public const int RayCount = 16;

    /// <summary>How many frames turn the burst by one ray's width; shown in turn (and blended) they make it spin.</summary>
    public const int RayFrames = 8;

    private static readonly object Gate = new();
    private static Sprite? _disc;
    private static Sprite? _sparkle;
    private static Sprite[]? _rays;
    private static Task<byte[][]>? _rayPixels;

    private const int RaySize = 384;

    /// <summary>A disc that is opaque in its middle and fades smoothly to nothing at its edge.</summary>
    public static Sprite Disc()
    {
        lock (Gate) return _disc ??= Make(128, "glow-disc", (x, y) =>
        {
            var r2 = x * x + y * y;
            if (r2 >= 1) return 0;
            var t = 1 - r2;
            return t * t;
        });
    }

    /// <summary>A four-pointed star with a bright core: the glint of a sparkle.</summary>
    public static Sprite Sparkle()
    {
        lock (Gate) return _sparkle ??= Make(96, "sparkle", (x, y) =>
        {
            var ax = MathF.Abs(x);
            var ay = MathF.Abs(y);
            // Two thin arms that taper to their tips, and a round glow at the centre.
            var armH = MathF.Max(0, 1 - ax) * MathF.Exp(-ay * ay / (0.004f + 0.02f * (1 - ax) * (1 - ax)));
            var armV = MathF.Max(0, 1 - ay) * MathF.Exp(-ax * ax / (0.004f + 0.02f * (1 - ay) * (1 - ay)));
            var core = MathF.Exp(-(x * x + y * y) / 0.03f);
            return MathF.Min(1, MathF.Max(armH, armV) + core);
        });
    }

    /// <summary>
    /// The frames of the ray burst: frame k is the burst turned by k ÷ <see cref="RayFrames"/> of one ray's width, so
    /// that showing them in a loop turns it without end. Made when first asked for, and waited for if a worker is
    /// making them (<see cref="RaysIfReady"/> does not wait).
    /// </summary>
    public static IReadOnlyList<Sprite> Rays()
    {
        var pixels = RayPixelsAsync().GetAwaiter().GetResult();
        lock (Gate) return _rays ??= RaySprites(pixels);
    }

    /// <summary>
    /// The frames of the ray burst once a worker has made them, else null (the first call starts it). The frames are
    /// 4.5 MiB of pixels and about 45 ms of work: the reveal makes them when it first shows instead of at start-up,
    /// and off the frame, so the first reveal neither waits nor keeps them in memory before it is needed.
    /// </summary>
    public static IReadOnlyList<Sprite>? RaysIfReady() => RayPixelsAsync().IsCompleted ? Rays() : null;

    private static Task<byte[][]> RayPixelsAsync()
    {
        lock (Gate) return _rayPixels ??= Task.Run(MakeRayPixels);
    }

    private static Sprite[] RaySprites(byte[][] pixels)
    {
        var frames = new Sprite[pixels.Length];
        for (var k = 0; k < pixels.Length; k++)
            frames[k] = Sprite.FromTexture(Texture.FromPixels(RaySize, RaySize, pixels[k], "rays-" + k));
        return frames;
    }

    private static byte[][] MakeRayPixels()
    {
        const int size = RaySize;
        // Each pixel's angle and radial fade are the same in every frame: worked out once.
        var angle = new float[size * size];
        var weight = new float[size * size];
        for (var py = 0; py < size; py++)
        {
            var y = (py + 0.5f) / size * 2 - 1;
            for (var px = 0; px < size; px++)
            {
                var x = (px + 0.5f) / size * 2 - 1;
                var r = MathF.Sqrt(x * x + y * y);
                var i = py * size + px;
                angle[i] = MathF.Atan2(y, x);
                // The rays fade out towards the edge, and in from a little way out of the centre, where the glowing
                // disc takes over.
                weight[i] = r >= 1 ? 0 : (1 - r) * (1 - r) * SmoothStep(0.02f, 0.18f, r);
            }
        }
        var frames = new byte[RayFrames][];
        for (var k = 0; k < RayFrames; k++)
        {
            var turn = k / (float)RayFrames * MathF.Tau / RayCount;
            var pixels = new byte[size * size * 4];
            for (var i = 0; i < angle.Length; i++)
            {
                var o = i * 4;
                pixels[o] = pixels[o + 1] = pixels[o + 2] = 255;
                if (weight[i] <= 0) continue;
                var wave = 0.5f + 0.5f * MathF.Cos((angle[i] - turn) * RayCount);
                pixels[o + 3] = (byte)(Math.Clamp(SmoothStep(0.45f, 0.9f, wave) * weight[i], 0, 1) * 255 + 0.5f);
            }
            frames[k] = pixels;
        }
        return frames;
    }

    /// <summary>0 below <paramref name="a"/>, 1 above <paramref name="b"/>, a smooth ramp between.</summary>
    public static float SmoothStep(float a, float b, float v)
    {
        var t = Math.Clamp((v - a) / (b - a), 0, 1);
        return t * t * (3 - 2 * t);
    }

    /// <summary>A white square picture whose alpha at each pixel is <paramref name="alpha"/> of the pixel's centre,
    /// in coordinates from -1 to 1 across the picture.</summary>
    public static Sprite Make(int size, string name, Func<float, float, float> alpha)
    {
        var pixels = new byte[size * size * 4];
        for (var py = 0; py < size; py++)
        {
            var y = (py + 0.5f) / size * 2 - 1;
            for (var px = 0; px < size; px++)
            {
                var x = (px + 0.5f) / size * 2 - 1;
                var i = (py * size + px) * 4;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
                pixels[i + 3] = (byte)(Math.Clamp(alpha(x, y), 0, 1) * 255 + 0.5f);
            }
        }
        return Sprite.FromTexture(Texture.FromPixels(size, size, pixels, name));
    }
}
