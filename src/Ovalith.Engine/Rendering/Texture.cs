namespace Ovalith.Engine;

/// <summary>
/// A picture the host can draw. Either pixels in memory (RGBA, 8 bits a channel, rows top to bottom)
/// or a PNG file the host loads itself. Its size is known without the host, so layout works headless.
/// </summary>
public sealed class Texture : AssetObject
{
    private Texture(int width, int height, byte[]? pixels, string? file)
    {
        Width = width;
        Height = height;
        Pixels = pixels;
        FilePath = file;
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>RGBA pixels, when the texture was made in memory.</summary>
    public byte[]? Pixels { get; private set; }

    /// <summary>The PNG file, when the texture comes from a file.</summary>
    public string? FilePath { get; }

    /// <summary>Raised (by <see cref="SetPixels"/>) so hosts re-upload the picture.</summary>
    public int Version { get; private set; }

    public bool Smooth { get; set; } = true;

    public static Texture FromPixels(int width, int height, byte[] rgba, string name = "texture")
    {
        if (width <= 0 || height <= 0) throw new ArgumentException("A texture needs a positive size.");
        if (rgba.Length != width * height * 4) throw new ArgumentException($"Expected {width * height * 4} bytes of RGBA, got {rgba.Length}.");
        return new Texture(width, height, rgba, null) { Name = name };
    }

    /// <summary>A texture of one colour (widgets without a picture, blank placeholders).</summary>
    public static Texture Solid(int width, int height, Color color, string name = "solid")
    {
        var (r, g, b, a) = color.ToBytes();
        var px = new byte[width * height * 4];
        for (var i = 0; i < px.Length; i += 4) { px[i] = r; px[i + 1] = g; px[i + 2] = b; px[i + 3] = a; }
        return FromPixels(width, height, px, name);
    }

    /// <summary>A texture read from a PNG file; its size is read from the file's header.</summary>
    public static Texture FromPng(string path)
    {
        var (w, h) = PngHeader.ReadSize(path);
        return new Texture(w, h, null, Path.GetFullPath(path)) { Name = Path.GetFileNameWithoutExtension(path) };
    }

    public void SetPixels(byte[] rgba)
    {
        if (rgba.Length != Width * Height * 4) throw new ArgumentException("Pixel buffer does not match the texture's size.");
        Pixels = rgba;
        Version++;
    }
}
