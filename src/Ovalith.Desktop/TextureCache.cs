using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Ovalith.Engine;
using Raylib_cs;
using Texture = Ovalith.Engine.Texture;
using Image = Raylib_cs.Image;

namespace Ovalith.Desktop;

/// <summary>
/// GPU copies of the engine's textures. A texture is uploaded the first time it is drawn: a PNG file through
/// raylib's loader, in-memory RGBA pixels through an image over the pixel buffer. A new <see cref="Texture.Version"/>
/// re-uploads the pixels. Whether a picture is opaque everywhere is noted when it is loaded (full-screen opaque layers
/// hide what is under them, see <see cref="OverdrawCulling"/>). Copies of destroyed textures, and of textures not drawn for a while, are released now
/// and then; everything is released with the cache.
/// </summary>
internal sealed unsafe class TextureCache : ITextureOpacity, IDisposable
{
    private const int SweepEveryFrames = 150;
    private const int ForgetAfterUnusedFrames = 900;

    // A struct kept in the dictionary and changed in place: a picture seen for the first time while playing (a crack
    // stage, an effect) costs no managed allocation.
    private struct Entry
    {
        public Texture2D Gpu;
        public int Version;
        public bool Smooth;
        public long LastUsedFrame;
        public bool Opaque;
    }

    private readonly Dictionary<Texture, Entry> _entries = new(64, ReferenceEqualityComparer.Instance);
    private readonly HashSet<Texture> _failed = new(ReferenceEqualityComparer.Instance);
    private readonly List<Texture> _sweep = [];
    private long _frame;

    public int Count => _entries.Count;

    /// <summary>The GPU texture for <paramref name="texture"/>; false when it cannot be loaded (logged once).</summary>
    public bool TryGet(Texture texture, out Texture2D gpu)
    {
        ref var e = ref CollectionsMarshal.GetValueRefOrNullRef(_entries, texture);
        if (!Unsafe.IsNullRef(ref e))
        {
            if (e.Version != texture.Version && texture.Pixels is { } px)
            {
                Raylib.UpdateTexture(e.Gpu, px);
                if (e.Gpu.Mipmaps > 1) Raylib.GenTextureMipmaps(ref e.Gpu);
                e.Version = texture.Version;
            }
            if (e.Smooth != texture.Smooth) ApplyFilter(ref e, texture.Smooth);
            e.LastUsedFrame = _frame;
            gpu = e.Gpu;
            return true;
        }
        if (_failed.Contains(texture)) { gpu = default; return false; }

        var loaded = Load(texture, out var opaque);
        if (loaded.Id == 0)
        {
            _failed.Add(texture);
            Log.Warning($"Could not load texture '{texture.Name}'{(texture.FilePath is { } p ? $" from {p}" : "")}; it is not drawn.");
            gpu = default;
            return false;
        }
        var entry = new Entry { Gpu = loaded, Version = texture.Version, LastUsedFrame = _frame, Smooth = !texture.Smooth, Opaque = opaque };
        if (texture.Smooth && Math.Max(loaded.Width, loaded.Height) > 64) Raylib.GenTextureMipmaps(ref entry.Gpu);
        Raylib.SetTextureWrap(entry.Gpu, TextureWrap.Clamp);
        ApplyFilter(ref entry, texture.Smooth);
        _entries[texture] = entry;
        gpu = entry.Gpu;
        return true;
    }

    /// <summary>Whether the texture was opaque everywhere when it was loaded (false until it is loaded, and for
    /// in-memory pictures, which may change).</summary>
    public bool IsOpaque(Texture texture) => _entries.TryGetValue(texture, out var e) && e.Opaque && texture.Pixels is null;

    private static Texture2D Load(Texture texture, out bool opaque)
    {
        opaque = false;
        if (texture.Pixels is { } pixels)
        {
            fixed (byte* p = pixels)
            {
                var image = new Image
                {
                    Data = p,
                    Width = texture.Width,
                    Height = texture.Height,
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
                return Raylib.LoadTextureFromImage(image);
            }
        }
        if (texture.FilePath is not { } path || !File.Exists(path)) return default;
        var img = Raylib.LoadImage(path);
        if (img.Data is null) return default;
        try
        {
            opaque = IsOpaque(img);
            return Raylib.LoadTextureFromImage(img);
        }
        finally
        {
            Raylib.UnloadImage(img);
        }
    }

    private static bool IsOpaque(Image img)
    {
        switch (img.Format)
        {
            case PixelFormat.UncompressedR8G8B8:
            case PixelFormat.UncompressedGrayscale:
                return true;
            case PixelFormat.UncompressedR8G8B8A8:
                var bytes = new ReadOnlySpan<byte>(img.Data, img.Width * img.Height * 4);
                for (var i = 3; i < bytes.Length; i += 4) if (bytes[i] != 255) return false;
                return true;
            default:
                return false;
        }
    }

    private static void ApplyFilter(ref Entry e, bool smooth)
    {
        e.Smooth = smooth;
        var filter = !smooth ? TextureFilter.Point : e.Gpu.Mipmaps > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear;
        Raylib.SetTextureFilter(e.Gpu, filter);
    }

    /// <summary>Called once a frame: now and then releases copies that are no longer needed.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % SweepEveryFrames != 0) return;
        _sweep.Clear();
        foreach (var (texture, e) in _entries)
            if (!texture.IsAlive || _frame - e.LastUsedFrame > ForgetAfterUnusedFrames) _sweep.Add(texture);
        foreach (var t in _sweep)
        {
            Raylib.UnloadTexture(_entries[t].Gpu);
            _entries.Remove(t);
        }
        _failed.RemoveWhere(t => !t.IsAlive);
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values) Raylib.UnloadTexture(e.Gpu);
        _entries.Clear();
        _failed.Clear();
    }
}
