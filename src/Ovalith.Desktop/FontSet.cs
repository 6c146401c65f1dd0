using Raylib_cs;

namespace Ovalith.Desktop;

/// <summary>
/// The shipped TTF at a ladder of base sizes about 12 % apart, each rasterised the first time a text of that size
/// is measured or drawn. A text is drawn with the smallest base size at or above its own size, so glyphs are never
/// magnified (except above the largest rung) and shrink by at most about 12 %: small labels and big titles both stay
/// crisp, and a size that animates reuses a handful of atlases. Only the listed codepoints are rasterised
/// (raylib loads ASCII alone unless given the codepoints): ASCII, Latin-1, Latin Extended-A, the euro sign, the
/// bullet of masked input fields and common typographic punctuation. The no-break spaces (U+00A0, and U+202F before
/// French punctuation) are drawn as spaces: the font has no outline or advance for them.
/// </summary>
internal sealed unsafe class FontSet : IDisposable
{
    private static readonly int[] BaseSizes =
        [8, 9, 10, 11, 12, 13, 14, 16, 18, 20, 22, 24, 27, 30, 34, 38, 42, 48, 54, 60, 68, 76, 86, 96, 108, 120, 136, 152, 172, 192];

    private const int NoBreakSpace = 0xA0, NarrowNoBreakSpace = 0x202F;

    private readonly string _path;
    private readonly int[] _codepoints;
    private readonly FontFace?[] _faces = new FontFace?[BaseSizes.Length];

    public FontSet(string path)
    {
        if (!File.Exists(path)) throw new FileNotFoundException($"The font file is missing: {path}", path);
        _path = path;
        _codepoints = Codepoints();
        // Load one size now so a broken file shows at start, not in the middle of a frame.
        For(24);
    }

    public string Path => _path;

    public static int[] Codepoints()
    {
        var list = new List<int>();
        for (var c = 0x20; c <= 0x7E; c++) list.Add(c);
        for (var c = 0xA0; c <= 0x17F; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201A, 0x201C, 0x201D, 0x201E, 0x2020, 0x2021, 0x2022, 0x2026,
            0x2030, 0x2039, 0x203A, 0x20AC, 0x2122, NarrowNoBreakSpace]);
        return list.ToArray();
    }

    /// <summary>The face to draw or measure text of <paramref name="fontSize"/> pixels with.</summary>
    public FontFace For(float fontSize)
    {
        var i = 0;
        while (i < BaseSizes.Length - 1 && BaseSizes[i] < fontSize - 0.01f) i++;
        return _faces[i] ??= Load(BaseSizes[i]);
    }

    private FontFace Load(int size)
    {
        var font = Raylib.LoadFontEx(_path, size, _codepoints, _codepoints.Length);
        if (font.GlyphCount == 0 || font.Texture.Id == 0)
            throw new InvalidOperationException($"Could not load the font {_path} at {size} px.");
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        DrawAsSpace(font, NoBreakSpace, NarrowNoBreakSpace);
        return new FontFace(font);
    }

    /// <summary>Gives <paramref name="codepoints"/> the advance of a space (they draw nothing, as a space).</summary>
    private static void DrawAsSpace(Font font, params int[] codepoints)
    {
        var space = 0;
        for (var i = 0; i < font.GlyphCount; i++)
            if (font.Glyphs[i].Value == ' ') space = font.Glyphs[i].AdvanceX;
        for (var i = 0; i < font.GlyphCount; i++)
            if (Array.IndexOf(codepoints, font.Glyphs[i].Value) >= 0 && font.Glyphs[i].AdvanceX == 0) font.Glyphs[i].AdvanceX = space;
    }

    public void Dispose()
    {
        for (var i = 0; i < _faces.Length; i++)
        {
            _faces[i]?.Dispose();
            _faces[i] = null;
        }
    }
}
