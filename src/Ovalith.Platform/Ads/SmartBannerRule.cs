namespace Ovalith.Platform.Ads;

/// <summary>
/// How tall a banner is on a screen, in pixels. A desktop window has no density of its own, so the window is read as
/// a phone whose shorter side is 360 dp (the common phone width): <c>density = min(width, height) ÷ 360</c>. The
/// smart banner's height in dp then follows the usual rule on the screen's height in dp: 32 dp up to 400 dp, 50 dp up
/// to 720 dp, 90 dp above. Examples: 540 × 960 → 75 px, 720 × 1280 → 100 px, 1080 × 1920 → 150 px, 1280 × 720 → 64 px.
/// A fixed-size banner is its height in dp × the density. Pixel heights are rounded to the nearest pixel.
/// </summary>
public static class SmartBannerRule
{
    /// <summary>The shorter side of the screen, in dp.</summary>
    public const float ShortSideDp = 360;

    /// <summary>Pixels per dp for a screen of this size.</summary>
    public static float Density(int screenWidth, int screenHeight)
        => Math.Max(1, Math.Min(screenWidth, screenHeight)) / ShortSideDp;

    /// <summary>The smart banner's height in dp for a screen <paramref name="screenHeightDp"/> tall.</summary>
    public static int HeightDp(float screenHeightDp) => screenHeightDp <= 400 ? 32 : screenHeightDp <= 720 ? 50 : 90;

    /// <summary>The height in pixels of a banner of <paramref name="size"/> on a screen of this size.</summary>
    public static int HeightPixels(AdSize size, int screenWidth, int screenHeight)
    {
        var density = Density(screenWidth, screenHeight);
        var dp = size.IsSmart ? HeightDp(Math.Max(1, screenHeight) / density) : size.Height;
        return (int)MathF.Round(dp * density);
    }

    /// <summary>The width in pixels of a banner of <paramref name="size"/> (the whole width for a smart banner).</summary>
    public static int WidthPixels(AdSize size, int screenWidth, int screenHeight)
        => size.IsSmart ? Math.Max(1, screenWidth) : Math.Min(Math.Max(1, screenWidth), (int)MathF.Round(size.Width * Density(screenWidth, screenHeight)));
}
