namespace Ovalith.Desktop;

/// <summary>
/// The shipped TTF at a few rasterised sizes about a quarter apart (12 to 256 px), each made the first time a text
/// of that size is measured or drawn, with only the glyphs texts have used (<see cref="FontFace"/>). A text is drawn
/// with the smallest size at or above the size it was measured at, so glyphs shrink by at most a fifth and are never
/// magnified below the largest size; a text whose size animates keeps the face it was measured with.
/// One set belongs to one window.
/// </summary>
internal sealed class FontSet : IDisposable
{
    internal static readonly int[] BaseSizes = [12, 15, 19, 24, 30, 38, 48, 60, 75, 94, 118, 148, 185, 256];

    private readonly FontSource _source;
    private readonly FontFace?[] _faces = new FontFace?[BaseSizes.Length];

    public FontSet(string path)
    {
        _source = new FontSource(path);
        // Rasterise one glyph now so a broken file shows at start, not in the middle of a frame.
        if (For(24).MeasureWidth("0", 24) <= 0)
            throw new InvalidOperationException($"Could not load the font {path}.");
    }

    public string Path => _source.Path;

    /// <summary>The face to draw or measure text of <paramref name="fontSize"/> pixels with.</summary>
    public FontFace For(float fontSize)
    {
        var i = 0;
        while (i < BaseSizes.Length - 1 && BaseSizes[i] < fontSize - 0.01f) i++;
        return _faces[i] ??= new FontFace(_source, BaseSizes[i]);
    }

    /// <summary>The faces made so far (for figures).</summary>
    public IEnumerable<FontFace> Loaded => _faces.OfType<FontFace>();

    public void Dispose()
    {
        for (var i = 0; i < _faces.Length; i++)
        {
            _faces[i]?.Dispose();
            _faces[i] = null;
        }
    }
}
