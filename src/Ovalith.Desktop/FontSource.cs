using Raylib_cs;

namespace Ovalith.Desktop;

/// <summary>
/// The shipped TTF read once into memory, and the codepoints the game can show with it: ASCII, Latin-1, Latin
/// Extended-A, the euro sign, the bullet of masked input fields and common typographic punctuation. Glyphs are
/// rasterised from it on demand, a few at a time, at whatever size a face asks for.
/// </summary>
internal sealed unsafe class FontSource
{
    private readonly byte[] _file;

    public FontSource(string path)
    {
        if (!File.Exists(path)) throw new FileNotFoundException($"The font file is missing: {path}", path);
        Path = path;
        _file = File.ReadAllBytes(path);
        Codepoints = AllCodepoints();
    }

    public string Path { get; }

    public int[] Codepoints { get; }

    public static int[] AllCodepoints()
    {
        var list = new List<int>();
        for (var c = 0x20; c <= 0x7E; c++) list.Add(c);
        for (var c = 0xA0; c <= 0x17F; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201A, 0x201C, 0x201D, 0x201E, 0x2020, 0x2021, 0x2022, 0x2026,
            0x2030, 0x2039, 0x203A, 0x20AC, 0x2122, 0x202F]);
        return list.ToArray();
    }

    /// <summary>The codepoint whose glyph stands for <paramref name="codepoint"/>: the no-break spaces (U+00A0, and
    /// U+202F before French punctuation) are drawn as spaces, since the font has no advance for them.</summary>
    public static int GlyphOf(int codepoint) => codepoint is 0xA0 or 0x202F ? ' ' : codepoint;

    /// <summary>The glyphs of <paramref name="count"/> codepoints at <paramref name="size"/> pixels (grey coverage
    /// images and metrics; release with <see cref="Raylib.UnloadFontData"/>), or null when the file cannot be read.</summary>
    public GlyphInfo* Rasterise(int size, int* codepoints, int count)
    {
        fixed (byte* data = _file) return Raylib.LoadFontData(data, _file.Length, size, codepoints, count, FontType.Default);
    }
}
