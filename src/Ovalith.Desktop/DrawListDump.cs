using System.Text.Json;
using Ovalith.Engine;
using Raylib_cs;
using Image = Raylib_cs.Image;
using Texture = Ovalith.Engine.Texture;

namespace Ovalith.Desktop;

/// <summary>
/// Writes one frame's draw list as JSON, for a program that draws the same frame with the bare drawing library
/// (the floor benchmark): the window size, the font file, every texture (its PNG file; in-memory pictures are written
/// as PNGs beside the dump) and every command with all its fields, in drawing order.
/// </summary>
internal static unsafe class DrawListDump
{
    /// <param name="firstVisible">The first command the game draws (those before it are hidden, see
    /// <see cref="OverdrawCulling"/>).</param>
    public static void Write(DrawList list, string path, int width, int height, string fontPath, int firstVisible)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full)!;
        Directory.CreateDirectory(dir);
        var textures = new Dictionary<Texture, int>(ReferenceEqualityComparer.Instance);
        using var stream = File.Create(full);
        using var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = false });
        w.WriteStartObject();
        w.WriteNumber("width", width);
        w.WriteNumber("height", height);
        w.WriteString("font", Path.GetFullPath(fontPath));
        w.WriteNumber("firstVisible", firstVisible);
        w.WriteStartArray("commands");
        foreach (ref readonly var c in list.Commands)
        {
            w.WriteStartObject();
            w.WriteString("kind", c.Kind.ToString());
            if (c.Texture is { } t)
            {
                if (!textures.TryGetValue(t, out var id)) textures[t] = id = textures.Count;
                w.WriteNumber("texture", id);
            }
            Rect(w, "source", c.Source);
            Rect(w, "dest", c.Dest);
            w.WriteNumber("rotation", c.Rotation);
            w.WriteNumber("ox", c.Origin.X);
            w.WriteNumber("oy", c.Origin.Y);
            w.WriteStartArray("color");
            w.WriteNumberValue(c.Color.R); w.WriteNumberValue(c.Color.G); w.WriteNumberValue(c.Color.B); w.WriteNumberValue(c.Color.A);
            w.WriteEndArray();
            w.WriteStartArray("border");
            w.WriteNumberValue(c.Border.X); w.WriteNumberValue(c.Border.Y); w.WriteNumberValue(c.Border.Z); w.WriteNumberValue(c.Border.W);
            w.WriteEndArray();
            w.WriteNumber("borderScale", c.BorderScale);
            w.WriteNumber("radius", c.Radius);
            if (c.Kind == DrawKind.Text)
            {
                w.WriteString("text", c.Chars.Span);
                w.WriteNumber("fontSize", c.FontSize);
                w.WriteNumber("measuredSize", c.MeasuredSize);
            }
            w.WriteBoolean("flipX", c.FlipX);
            w.WriteBoolean("flipY", c.FlipY);
            w.WriteNumber("alphaCutoff", c.AlphaCutoff);
            w.WriteBoolean("invertMask", c.InvertMask);
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteStartArray("textures");
        foreach (var (t, id) in textures.OrderBy(kv => kv.Value))
        {
            w.WriteStartObject();
            w.WriteNumber("id", id);
            w.WriteString("name", t.Name);
            w.WriteBoolean("smooth", t.Smooth);
            w.WriteString("file", t.FilePath ?? WritePixels(t, Path.Combine(dir, $"{Path.GetFileNameWithoutExtension(full)}-texture-{id}.png")));
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteEndObject();
    }

    private static void Rect(Utf8JsonWriter w, string name, RectF r)
    {
        w.WriteStartArray(name);
        w.WriteNumberValue(r.X); w.WriteNumberValue(r.Y); w.WriteNumberValue(r.Width); w.WriteNumberValue(r.Height);
        w.WriteEndArray();
    }

    private static string WritePixels(Texture t, string file)
    {
        fixed (byte* p = t.Pixels)
        {
            var image = new Image { Data = p, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            if (!Raylib.ExportImage(image, file)) throw new IOException($"Could not write {file}.");
        }
        return file;
    }
}
