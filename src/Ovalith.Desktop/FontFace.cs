using System.Runtime.InteropServices;
using Raylib_cs;

namespace Ovalith.Desktop;

/// <summary>
/// The shipped font at one rasterised size, with its glyphs packed into its atlas on demand: a glyph is rasterised
/// the first time a text that holds it is measured or drawn at this size, and copied into the next free place of a
/// grey-and-alpha atlas (shelves of glyph rows; the atlas doubles its height when full). The face keeps only the
/// coverage (one byte a pixel) and expands the rows it uploads to white with that alpha. An atlas starts with room for
/// about a dozen glyphs of its size and grows, wider first, then taller, as glyphs arrive: most faces draw only
/// a few texts (a number, a title), and an atlas sized for a whole alphabet would be mostly empty, in the face's
/// memory and again in the GPU's. The face is a raylib
/// <see cref="Raylib_cs.Font"/> over every codepoint the game can show, so raylib draws it as any font; measuring
/// uses the same advances as drawing.
/// </summary>
internal sealed unsafe class FontFace : IDisposable
{
    private const int Padding = 2;
    private const int MaxAtlasWidth = 2048;
    private const int MaxAtlasHeight = 4096;

    private readonly FontSource _source;
    private readonly Dictionary<int, int> _index = [];
    private readonly bool[] _packed;
    private readonly float[] _advance;
    private readonly int[] _pending;
    private int _pendingCount;
    private Font _font;
    private byte[] _coverage;
    private int _atlasWidth, _atlasHeight;
    private int _shelfX, _shelfY, _shelfHeight;
    private readonly int _fallback;

    public FontFace(FontSource source, int size)
    {
        _source = source;
        BaseSize = size;
        var cps = source.Codepoints;
        _packed = new bool[cps.Length];
        _advance = new float[cps.Length];
        _pending = new int[cps.Length];
        for (var i = 0; i < cps.Length; i++) _index[cps[i]] = i;
        _fallback = _index.TryGetValue('?', out var q) ? q : 0;

        _atlasWidth = Math.Clamp((int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)(size * 4)), 128, MaxAtlasWidth);
        _atlasHeight = Math.Clamp((int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)(size * 3 / 2)), 32, MaxAtlasHeight);
        _coverage = new byte[_atlasWidth * _atlasHeight];
        _font = new Font
        {
            BaseSize = size,
            GlyphCount = cps.Length,
            GlyphPadding = Padding,
            Recs = (Rectangle*)NativeMemory.AllocZeroed((nuint)(cps.Length * sizeof(Rectangle))),
            Glyphs = (GlyphInfo*)NativeMemory.AllocZeroed((nuint)(cps.Length * sizeof(GlyphInfo))),
        };
        for (var i = 0; i < cps.Length; i++) _font.Glyphs[i].Value = cps[i];
        _font.Texture = Upload();
        if (_font.Texture.Id == 0) throw new InvalidOperationException($"Could not make a glyph atlas for {size} px.");
    }

    public int BaseSize { get; }

    /// <summary>How many glyphs have been rasterised at this size.</summary>
    public int PackedCount { get; private set; }

    /// <summary>Pixels of the atlas (width × height).</summary>
    public int AtlasPixels => _atlasWidth * _atlasHeight;

    /// <summary>The atlas's width and height in pixels.</summary>
    public (int Width, int Height) AtlasSize => (_atlasWidth, _atlasHeight);

    /// <summary>The sum of the coverage inside a part of the atlas (for checks that glyphs keep their pixels).</summary>
    internal long CoverageSum(Rectangle r)
    {
        long sum = 0;
        for (var y = (int)r.Y; y < (int)(r.Y + r.Height); y++)
            for (var x = (int)r.X; x < (int)(r.X + r.Width); x++)
                sum += _coverage[y * _atlasWidth + x];
        return sum;
    }

    /// <summary>The face for raylib's text calls; call <see cref="Prepare"/> with the text first.</summary>
    public Font Font => _font;

    /// <summary>Whether the face draws <paramref name="codepoint"/> itself: it has the glyph, with an advance.</summary>
    public bool Draws(int codepoint)
    {
        if (!_index.TryGetValue(codepoint, out var g)) return false;
        Prepare(char.ConvertFromUtf32(codepoint));
        return _advance[g] > 0;
    }

    /// <summary>The part of the atlas drawn for <paramref name="codepoint"/> (its glyph packed first): no area for the
    /// spaces, which draw nothing.</summary>
    public Rectangle AtlasRect(int codepoint)
    {
        Prepare(char.ConvertFromUtf32(codepoint));
        return _font.Recs[_index.TryGetValue(codepoint, out var g) ? g : _fallback];
    }

    /// <summary>Rasterises and packs the glyphs of <paramref name="text"/> that are not packed yet.</summary>
    public void Prepare(ReadOnlySpan<char> text)
    {
        _pendingCount = 0;
        for (var i = 0; i < text.Length; i++)
        {
            var cp = Codepoint(text, ref i);
            var g = _index.TryGetValue(cp, out var k) ? k : _fallback;
            if (!_packed[g] && Array.IndexOf(_pending, g, 0, _pendingCount) < 0) _pending[_pendingCount++] = g;
        }
        if (_pendingCount > 0) Pack();
    }

    /// <summary>Width of one line of text at <paramref name="fontSize"/> pixels, as DrawTextEx lays it out
    /// with zero spacing (its glyphs are packed first).</summary>
    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize)
    {
        Prepare(text);
        var width = 0f;
        var line = 0f;
        for (var i = 0; i < text.Length; i++)
        {
            var cp = Codepoint(text, ref i);
            if (cp == '\n') { width = MathF.Max(width, line); line = 0; continue; }
            line += _advance[_index.TryGetValue(cp, out var k) ? k : _fallback];
        }
        return MathF.Max(width, line) * fontSize / BaseSize;
    }

    private static int Codepoint(ReadOnlySpan<char> text, ref int i)
    {
        int cp = text[i];
        if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            cp = char.ConvertToUtf32(text[i], text[++i]);
        return cp;
    }

    private void Pack()
    {
        var cps = stackalloc int[_pendingCount];
        for (var i = 0; i < _pendingCount; i++) cps[i] = FontSource.GlyphOf(_source.Codepoints[_pending[i]]);
        var glyphs = _source.Rasterise(BaseSize, cps, _pendingCount);
        if (glyphs is null)
        {
            // Nothing could be rasterised: the glyphs stay empty rather than failing every frame.
            for (var i = 0; i < _pendingCount; i++) _packed[_pending[i]] = true;
            return;
        }
        var grew = false;
        int dirtyTop = int.MaxValue, dirtyBottom = 0;
        try
        {
            for (var i = 0; i < _pendingCount; i++)
            {
                var g = _pending[i];
                var info = glyphs[i];
                var img = info.Image;
                int w = img.Width, h = img.Height;
                var cellW = w + 2 * Padding;
                var cellH = h + 2 * Padding;
                if (info.Value == ' ' || w == 0 || h == 0 || img.Data is null)
                {
                    // Nothing to draw: only its width, for the advance. No height, so that raylib, which skips
                    // only the plain space, draws nothing for a no-break space either (not the atlas's corner).
                    _font.Recs[g] = new Rectangle(0, 0, w, 0);
                }
                else if (!Place(cellW, cellH, out var x, out var y, ref grew))
                {
                    // The atlas is at its largest: the glyph is measured but not drawn.
                    _font.Recs[g] = default;
                }
                else
                {
                    Blit((byte*)img.Data, w, h, x + Padding, y + Padding);
                    _font.Recs[g] = new Rectangle(x + Padding, y + Padding, w, h);
                    dirtyTop = Math.Min(dirtyTop, y + Padding);
                    dirtyBottom = Math.Max(dirtyBottom, y + Padding + h);
                }
                _font.Glyphs[g] = new GlyphInfo { Value = _source.Codepoints[g], OffsetX = info.OffsetX, OffsetY = info.OffsetY, AdvanceX = info.AdvanceX };
                _advance[g] = info.AdvanceX != 0 ? info.AdvanceX : w;
                _packed[g] = true;
                PackedCount++;
            }
        }
        finally
        {
            Raylib.UnloadFontData(glyphs, _pendingCount);
        }
        if (grew)
        {
            Raylib.UnloadTexture(_font.Texture);
            _font.Texture = Upload();
        }
        else if (dirtyBottom > dirtyTop)
        {
            // Only the rows that changed, whole rows wide.
            var rows = dirtyBottom - dirtyTop;
            var pixels = Expand(dirtyTop, rows);
            try
            {
                Raylib.UpdateTextureRec(_font.Texture, new Rectangle(0, dirtyTop, _atlasWidth, rows), pixels);
            }
            finally
            {
                NativeMemory.Free(pixels);
            }
        }
    }

    /// <summary>A free place for a cell on the shelves, growing the atlas when needed.</summary>
    private bool Place(int w, int h, out int x, out int y, ref bool grew)
    {
        x = y = 0;
        while (w > _atlasWidth)
        {
            if (_atlasWidth >= MaxAtlasWidth) return false;
            Grow(wider: true);
            grew = true;
        }
        if (_shelfX + w > _atlasWidth)
        {
            // A full shelf: a wider atlas gives it room on its right before a new shelf is started below.
            if (_atlasWidth < MaxAtlasWidth && _atlasWidth <= _atlasHeight * 2)
            {
                Grow(wider: true);
                grew = true;
            }
            else
            {
                _shelfY += _shelfHeight;
                _shelfX = 0;
                _shelfHeight = 0;
            }
        }
        while (_shelfY + h > _atlasHeight)
        {
            if (_atlasHeight >= MaxAtlasHeight) return false;
            Grow(wider: false);
            grew = true;
        }
        x = _shelfX;
        y = _shelfY;
        _shelfX += w;
        _shelfHeight = Math.Max(_shelfHeight, h);
        return true;
    }

    /// <summary>Doubles the atlas's width or height; packed glyphs keep their places.</summary>
    private void Grow(bool wider)
    {
        var bigger = new byte[_atlasWidth * _atlasHeight * 2];
        if (wider)
        {
            for (var y = 0; y < _atlasHeight; y++)
                Buffer.BlockCopy(_coverage, y * _atlasWidth, bigger, y * _atlasWidth * 2, _atlasWidth);
            _atlasWidth *= 2;
        }
        else
        {
            Buffer.BlockCopy(_coverage, 0, bigger, 0, _coverage.Length);
            _atlasHeight *= 2;
        }
        _coverage = bigger;
    }

    /// <summary>Copies a glyph's coverage (one byte a pixel) into the atlas.</summary>
    private void Blit(byte* src, int w, int h, int x0, int y0)
    {
        if (src is null) return;
        for (var y = 0; y < h; y++)
            new ReadOnlySpan<byte>(src + y * w, w).CopyTo(_coverage.AsSpan((y0 + y) * _atlasWidth + x0, w));
    }

    /// <summary>Rows of the atlas as grey-and-alpha pixels (white, the coverage as alpha), in native memory the
    /// caller frees once uploaded.</summary>
    private byte* Expand(int top, int rows)
    {
        var count = _atlasWidth * rows;
        var pixels = (byte*)NativeMemory.Alloc((nuint)(count * 2));
        var coverage = _coverage.AsSpan(top * _atlasWidth, count);
        for (var i = 0; i < count; i++)
        {
            pixels[i * 2] = 255;
            pixels[i * 2 + 1] = coverage[i];
        }
        return pixels;
    }

    private Texture2D Upload()
    {
        var pixels = Expand(0, _atlasHeight);
        try
        {
            var image = new Image { Data = pixels, Width = _atlasWidth, Height = _atlasHeight, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
            var tex = Raylib.LoadTextureFromImage(image);
            if (tex.Id != 0) Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
            return tex;
        }
        finally
        {
            NativeMemory.Free(pixels);
        }
    }

    public void Dispose()
    {
        if (_font.Texture.Id != 0) Raylib.UnloadTexture(_font.Texture);
        NativeMemory.Free(_font.Recs);
        NativeMemory.Free(_font.Glyphs);
        _font = default;
    }
}
