using Ovalith.Engine;
using Ovalith.Services;

namespace Ovalith.Tests.Services;

public class ImageHelpersTests
{
    private static Texture Filled(int width, int height, params byte[] rgba)
    {
        var pixels = new byte[width * height * 4];
        for (var i = 0; i < pixels.Length; i++) pixels[i] = rgba[i % 4];
        return Texture.FromPixels(width, height, pixels, "filled");
    }

    private static byte[] Pixel(Texture t, int x, int y) => t.Pixels!.AsSpan((y * t.Width + x) * 4, 4).ToArray();

    public static TheoryData<byte[], byte[], byte[]> Blends() => new()
    {
        // An opaque top hides the bottom, whatever it is.
        { [200, 10, 30, 255], [5, 250, 90, 255], [5, 250, 90, 255] },
        { [200, 10, 30, 0], [5, 250, 90, 255], [5, 250, 90, 255] },
        { [200, 10, 30, 128], [5, 250, 90, 255], [5, 250, 90, 255] },
        // A fully transparent top leaves an opaque bottom as it is.
        { [200, 10, 30, 255], [5, 250, 90, 0], [200, 10, 30, 255] },
        // Half white over opaque black: grey, opaque.
        { [0, 0, 0, 255], [255, 255, 255, 128], [128, 128, 128, 255] },
        // Half red over half blue: alpha .5 + .5 × .5 = .75; red weighs .5 / .75, blue .25 / .75.
        { [0, 0, 255, 128], [255, 0, 0, 128], [170, 0, 85, 192] },
        // Nothing over nothing: transparent black.
        { [10, 20, 30, 0], [40, 50, 60, 0], [0, 0, 0, 0] },
    };

    [Theory]
    [MemberData(nameof(Blends))]
    public void AlphaBlend_lays_the_top_over_the_bottom(byte[] bottom, byte[] top, byte[] expected)
    {
        var a = Filled(3, 2, bottom);
        var b = Filled(3, 2, top);
        var blended = ImageHelpers.AlphaBlend(a, b)!;
        Assert.NotSame(a, blended);
        Assert.NotSame(b, blended);
        Assert.Equal((3, 2), (blended.Width, blended.Height));
        for (var y = 0; y < 2; y++)
        for (var x = 0; x < 3; x++)
            Assert.Equal(expected, Pixel(blended, x, y));
        Assert.Equal(bottom, Pixel(a, 0, 0));
    }

    [Fact]
    public void AlphaBlend_works_pixel_by_pixel()
    {
        var bottom = Texture.FromPixels(2, 1, [255, 0, 0, 255, 0, 255, 0, 255]);
        var top = Texture.FromPixels(2, 1, [0, 0, 255, 255, 0, 0, 255, 0]);
        var blended = ImageHelpers.AlphaBlend(bottom, top)!;
        Assert.Equal([0, 0, 255, 255, 0, 255, 0, 255], blended.Pixels);
    }

    [Fact]
    public void AlphaBlend_gives_none_for_a_missing_picture_or_different_sizes()
    {
        var picture = Filled(4, 4, 1, 2, 3, 255);
        Assert.Null(ImageHelpers.AlphaBlend(null, picture));
        Assert.Null(ImageHelpers.AlphaBlend(picture, null));
        Assert.Null(ImageHelpers.AlphaBlend(picture, Filled(4, 3, 1, 2, 3, 255)));
        Assert.Null(ImageHelpers.AlphaBlend(picture, Filled(3, 4, 1, 2, 3, 255)));
        var destroyed = Filled(4, 4, 1, 2, 3, 255);
        EngineObject.Destroy(destroyed);
        Assert.Null(ImageHelpers.AlphaBlend(picture, destroyed));
    }

    [Fact]
    public void ResizeTexturaAsOther_shrinks_to_a_model_that_is_both_narrower_and_lower()
    {
        // 4 × 4 of four 2 × 2 blocks: red, green / blue, white.
        var pixels = new byte[4 * 4 * 4];
        byte[][] blocks = [[255, 0, 0, 255], [0, 255, 0, 255], [0, 0, 255, 255], [255, 255, 255, 255]];
        for (var y = 0; y < 4; y++)
        for (var x = 0; x < 4; x++)
            blocks[(y / 2) * 2 + x / 2].CopyTo(pixels, (y * 4 + x) * 4);
        Texture? picture = Texture.FromPixels(4, 4, pixels, "blocks");

        ImageHelpers.ResizeTexturaAsOther(ref picture, Filled(2, 2, 0, 0, 0, 255));
        Assert.Equal((2, 2), (picture!.Width, picture.Height));
        Assert.Equal("blocks", picture.Name);
        Assert.Equal(blocks.SelectMany(b => b), picture.Pixels);
    }

    [Fact]
    public void ResizeTexturaAsOther_filters_between_neighbouring_pixels()
    {
        // A model of the same height is not lower: a one-row ramp stays as it is.
        Texture? ramp = Texture.FromPixels(4, 1, [0, 0, 0, 255, 80, 80, 80, 255, 160, 160, 160, 255, 240, 240, 240, 255]);
        ImageHelpers.ResizeTexturaAsOther(ref ramp, Filled(2, 1, 0, 0, 0, 0));
        Assert.NotNull(ramp);
        Assert.Equal(4, ramp!.Width);

        // The ramp on two rows, halved both ways: each new pixel mixes two neighbours of each row.
        Texture? tall = Texture.FromPixels(4, 2, [
            0, 0, 0, 255, 80, 80, 80, 255, 160, 160, 160, 255, 240, 240, 240, 255,
            0, 0, 0, 255, 80, 80, 80, 255, 160, 160, 160, 255, 240, 240, 240, 255]);
        ImageHelpers.ResizeTexturaAsOther(ref tall, Filled(2, 1, 0, 0, 0, 0));
        Assert.Equal([40, 40, 40, 255, 200, 200, 200, 255], tall!.Pixels);
    }

    public static TheoryData<int, int> ModelsNotSmallerBothWays() => new()
    {
        { 2, 4 }, // narrower, not lower
        { 4, 2 }, // lower, not narrower
        { 4, 4 },
        { 8, 8 },
    };

    [Theory]
    [MemberData(nameof(ModelsNotSmallerBothWays))]
    public void ResizeTexturaAsOther_leaves_the_picture_unless_the_model_is_smaller_both_ways(int width, int height)
    {
        var original = Filled(4, 4, 9, 8, 7, 255);
        var picture = original;
        ImageHelpers.ResizeTexturaAsOther(ref picture, Filled(width, height, 0, 0, 0, 255));
        Assert.Same(original, picture);
        Assert.Equal((4, 4), (picture!.Width, picture.Height));
    }

    [Fact]
    public void ResizeTexturaAsOther_does_nothing_when_either_picture_is_missing()
    {
        Texture? none = null;
        ImageHelpers.ResizeTexturaAsOther(ref none, Filled(1, 1, 0, 0, 0, 0));
        Assert.Null(none);

        var original = Filled(4, 4, 9, 8, 7, 255);
        Texture? picture = original;
        ImageHelpers.ResizeTexturaAsOther(ref picture, null);
        Assert.Same(original, picture);
    }
}
