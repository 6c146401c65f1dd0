using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using Raylib_cs;

// The floor: what the same frame costs with nothing but raylib. It opens the game's window (same flags, same size),
// loads the dump's pictures and the font at the sizes the dump draws, then replays the dumped commands every frame
// with the same raylib calls the game's renderer makes, uncapped, for SECONDS; it writes every whole frame's duration
// (buffer swap included) to FRAMES and logs the time from the process start to its first drawn frame.
//
// Usage: Ovalith.Floor DUMP.json SECONDS FRAMES [--all-layers]
//   --all-layers  replays the hidden layers too (by default it starts at the dump's first visible command)
if (args.Length < 3)
{
    Console.Error.WriteLine("usage: Ovalith.Floor DUMP.json SECONDS FRAMES [--all-layers]");
    return 2;
}
var started = Process.GetCurrentProcess().StartTime;
var dump = JsonDocument.Parse(File.ReadAllBytes(args[0])).RootElement;
var seconds = double.Parse(args[1], CultureInfo.InvariantCulture);
var allLayers = args.Contains("--all-layers");

Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint | ConfigFlags.VSyncHint);
Raylib.InitWindow(dump.GetProperty("width").GetInt32(), dump.GetProperty("height").GetInt32(), "Ovalith");
Raylib.SetTargetFPS(0);
var floor = new Floor(dump, allLayers);
var frames = new List<double>(1 << 16);
var watch = Stopwatch.StartNew();
var last = Stopwatch.GetTimestamp();
var first = true;
while (!Raylib.WindowShouldClose() && watch.Elapsed.TotalSeconds < seconds)
{
    Raylib.BeginDrawing();
    Raylib.ClearBackground(Color.Black);
    floor.Draw();
    Raylib.EndDrawing();
    var now = Stopwatch.GetTimestamp();
    frames.Add(Stopwatch.GetElapsedTime(last, now).TotalMilliseconds);
    last = now;
    if (first)
    {
        first = false;
        Console.Error.WriteLine($"First frame drawn {(DateTime.Now - started).TotalMilliseconds:0} ms after the process started.");
    }
}
floor.Dispose();
Raylib.CloseWindow();
File.WriteAllLines(args[2], frames.Select(f => f.ToString("0.000", CultureInfo.InvariantCulture)));
return 0;

/// <summary>The dumped frame: its textures, font sizes and commands, drawn as the game's renderer draws them.</summary>
internal sealed unsafe class Floor : IDisposable
{

    private record struct Cmd(string Kind, int Texture, Rectangle Source, Rectangle Dest, float Rotation, Vector2 Origin,
        Color Color, Vector4 Border, float BorderScale, float Radius, byte[]? Text, float FontSize, int Face, bool FlipX, bool FlipY, float Cutoff);

    private readonly Texture2D[] _textures;
    private readonly Dictionary<int, Font> _fonts = [];
    private readonly Cmd[] _commands;
    private readonly Shader _mask;
    private readonly int _locTexture, _locDest, _locUv, _locRotation, _locScreenHeight, _locCutoff;
    private readonly float _height;
    private readonly Stack<Rectangle> _clips = new();
    private int _masks;

    public Floor(JsonElement dump, bool allLayers)
    {
        _height = dump.GetProperty("height").GetInt32();
        var textures = dump.GetProperty("textures").EnumerateArray().ToArray();
        _textures = new Texture2D[textures.Length];
        foreach (var t in textures)
        {
            var tex = Raylib.LoadTexture(t.GetProperty("file").GetString()!);
            var smooth = t.GetProperty("smooth").GetBoolean();
            if (smooth && Math.Max(tex.Width, tex.Height) > 64) Raylib.GenTextureMipmaps(ref tex);
            Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
            Raylib.SetTextureFilter(tex, !smooth ? TextureFilter.Point : tex.Mipmaps > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
            _textures[t.GetProperty("id").GetInt32()] = tex;
        }

        var all = dump.GetProperty("commands").EnumerateArray().ToArray();
        var start = allLayers ? 0 : dump.GetProperty("firstVisible").GetInt32();
        var cmds = new List<Cmd>();
        var codepoints = new SortedSet<int>();
        foreach (var c in all[start..])
        {
            if (c.TryGetProperty("text", out var tx)) foreach (var r in tx.GetString()!.EnumerateRunes()) codepoints.Add(r.Value);
        }
        codepoints.Add('?');
        var cps = codepoints.ToArray();
        var font = dump.GetProperty("font").GetString()!;
        foreach (var c in all[start..])
        {
            float[] F(string name) => c.GetProperty(name).EnumerateArray().Select(e => e.GetSingle()).ToArray();
            var s = F("source"); var d = F("dest"); var col = F("color"); var b = F("border");
            byte[]? text = null; float size = 0; var face = 0;
            if (c.TryGetProperty("text", out var tx))
            {
                var str = tx.GetString()!;
                text = new byte[Encoding.UTF8.GetByteCount(str) + 1];
                Encoding.UTF8.GetBytes(str, 0, str.Length, text, 0);
                size = c.GetProperty("fontSize").GetSingle();
                var measured = c.GetProperty("measuredSize").GetSingle();
                // A bare program loads the font at the size it draws with.
                face = (int)MathF.Ceiling(measured > 0 ? measured : size);
                if (!_fonts.ContainsKey(face))
                {
                    fixed (int* p = cps)
                    {
                        var f = Raylib.LoadFontEx(font, face, cps, cps.Length);
                        Raylib.SetTextureFilter(f.Texture, TextureFilter.Bilinear);
                        _fonts[face] = f;
                    }
                }
            }
            cmds.Add(new Cmd(c.GetProperty("kind").GetString()!, c.TryGetProperty("texture", out var ti) ? ti.GetInt32() : -1,
                new Rectangle(s[0], s[1], s[2], s[3]), new Rectangle(d[0], d[1], d[2], d[3]), c.GetProperty("rotation").GetSingle(),
                new Vector2(c.GetProperty("ox").GetSingle(), c.GetProperty("oy").GetSingle()),
                new Color((byte)Math.Clamp(col[0] * 255 + 0.5f, 0, 255), (byte)Math.Clamp(col[1] * 255 + 0.5f, 0, 255),
                    (byte)Math.Clamp(col[2] * 255 + 0.5f, 0, 255), (byte)Math.Clamp(col[3] * 255 + 0.5f, 0, 255)),
                new Vector4(b[0], b[1], b[2], b[3]), c.GetProperty("borderScale").GetSingle(), c.GetProperty("radius").GetSingle(),
                text, size, face, c.GetProperty("flipX").GetBoolean(), c.GetProperty("flipY").GetBoolean(), c.GetProperty("alphaCutoff").GetSingle()));
        }
        _commands = cmds.ToArray();

        _mask = Raylib.LoadShaderFromMemory(null, File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Shaders", "mask.fs")));
        _locTexture = Raylib.GetShaderLocation(_mask, "maskTexture");
        _locDest = Raylib.GetShaderLocation(_mask, "maskDest");
        _locUv = Raylib.GetShaderLocation(_mask, "maskUv");
        _locRotation = Raylib.GetShaderLocation(_mask, "maskRotation");
        _locScreenHeight = Raylib.GetShaderLocation(_mask, "screenHeight");
        _locCutoff = Raylib.GetShaderLocation(_mask, "alphaCutoff");
    }

    public void Draw()
    {
        _clips.Clear();
        _masks = 0;
        Texture2D maskTex = default; Vector4 mDest = default, mUv = default, mRot = default; float mCut = 0;
        foreach (ref readonly var c in _commands.AsSpan())
        {
            switch (c.Kind)
            {
                case "PushClip":
                    var r = c.Dest;
                    if (_clips.Count > 0) r = Intersect(_clips.Peek(), r);
                    _clips.Push(r);
                    Raylib.BeginScissorMode((int)MathF.Floor(r.X), (int)MathF.Floor(r.Y), Math.Max(0, (int)MathF.Ceiling(r.X + r.Width) - (int)MathF.Floor(r.X)),
                        Math.Max(0, (int)MathF.Ceiling(r.Y + r.Height) - (int)MathF.Floor(r.Y)));
                    continue;
                case "PopClip":
                    if (_clips.Count > 0) _clips.Pop();
                    if (_clips.Count == 0) Raylib.EndScissorMode();
                    continue;
                case "BeginMask":
                    maskTex = c.Texture >= 0 ? _textures[c.Texture] : default;
                    float w = Math.Max(1, maskTex.Width), h = Math.Max(1, maskTex.Height);
                    var angle = c.Rotation * MathF.PI / 180f;
                    mDest = new Vector4(c.Dest.X, c.Dest.Y, MathF.Max(c.Dest.Width, 0.0001f), MathF.Max(c.Dest.Height, 0.0001f));
                    mUv = new Vector4(c.Source.X / w, c.Source.Y / h, (c.Source.X + c.Source.Width) / w, (c.Source.Y + c.Source.Height) / h);
                    mRot = new Vector4(MathF.Cos(angle), MathF.Sin(angle), c.Dest.X + c.Origin.X, c.Dest.Y + c.Origin.Y);
                    mCut = c.Cutoff;
                    if (_masks++ == 0) Raylib.BeginShaderMode(_mask);
                    continue;
                case "EndMask":
                    if (_masks > 0 && --_masks == 0) Raylib.EndShaderMode();
                    continue;
            }
            if (_masks > 0)
            {
                Rlgl.DrawRenderBatchActive();
                Raylib.SetShaderValueTexture(_mask, _locTexture, maskTex);
                Raylib.SetShaderValue(_mask, _locDest, mDest, ShaderUniformDataType.Vec4);
                Raylib.SetShaderValue(_mask, _locUv, mUv, ShaderUniformDataType.Vec4);
                Raylib.SetShaderValue(_mask, _locRotation, mRot, ShaderUniformDataType.Vec4);
                Raylib.SetShaderValue(_mask, _locScreenHeight, _height, ShaderUniformDataType.Float);
                Raylib.SetShaderValue(_mask, _locCutoff, mCut, ShaderUniformDataType.Float);
            }
            switch (c.Kind)
            {
                case "Sprite":
                {
                    if (c.Texture < 0) break;
                    var src = c.Source;
                    if (c.FlipX) src.Width = -src.Width;
                    if (c.FlipY) src.Height = -src.Height;
                    Raylib.DrawTexturePro(_textures[c.Texture], src, new Rectangle(c.Dest.X + c.Origin.X, c.Dest.Y + c.Origin.Y, c.Dest.Width, c.Dest.Height), c.Origin, c.Rotation, c.Color);
                    break;
                }
                case "SlicedSprite":
                {
                    if (c.Texture < 0) break;
                    var info = new NPatchInfo { Source = c.Source, Left = (int)c.Border.X, Top = (int)c.Border.Y, Right = (int)c.Border.Z, Bottom = (int)c.Border.W, Layout = NPatchLayout.NinePatch };
                    Raylib.DrawTextureNPatch(_textures[c.Texture], info, new Rectangle(c.Dest.X + c.Origin.X, c.Dest.Y + c.Origin.Y, c.Dest.Width, c.Dest.Height), c.Origin, c.Rotation, c.Color);
                    break;
                }
                case "Rect":
                    if (c.Radius > 0) Raylib.DrawRectangleRounded(c.Dest, Math.Clamp(c.Radius * 2f / MathF.Min(c.Dest.Width, c.Dest.Height), 0f, 1f), 0, c.Color);
                    else if (c.Rotation != 0) Raylib.DrawRectanglePro(new Rectangle(c.Dest.X + c.Origin.X, c.Dest.Y + c.Origin.Y, c.Dest.Width, c.Dest.Height), c.Origin, c.Rotation, c.Color);
                    else Raylib.DrawRectangleRec(c.Dest, c.Color);
                    break;
                case "Text":
                    fixed (byte* p = c.Text)
                    {
                        var pos = new Vector2(MathF.Round(c.Dest.X), MathF.Round(c.Dest.Y));
                        if (c.Rotation == 0) Raylib.DrawTextEx(_fonts[c.Face], (sbyte*)p, pos, c.FontSize, 0, c.Color);
                        else Raylib.DrawTextPro(_fonts[c.Face], (sbyte*)p, pos + c.Origin, c.Origin, c.Rotation, c.FontSize, 0, c.Color);
                    }
                    break;
            }
        }
        if (_masks > 0) Raylib.EndShaderMode();
        if (_clips.Count > 0) Raylib.EndScissorMode();
        Rlgl.DrawRenderBatchActive();
    }

    private static Rectangle Intersect(Rectangle a, Rectangle b)
    {
        var x0 = MathF.Max(a.X, b.X); var y0 = MathF.Max(a.Y, b.Y);
        var x1 = MathF.Min(a.X + a.Width, b.X + b.Width); var y1 = MathF.Min(a.Y + a.Height, b.Y + b.Height);
        return new Rectangle(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    public void Dispose()
    {
        foreach (var t in _textures) Raylib.UnloadTexture(t);
        foreach (var f in _fonts.Values) Raylib.UnloadFont(f);
        Raylib.UnloadShader(_mask);
    }
}
