using System.Numerics;
using Ovalith.Engine;
using Raylib_cs;
using Rectangle = Raylib_cs.Rectangle;

namespace Ovalith.Desktop;

/// <summary>
/// Draws the engine's draw list with raylib, command by command in order: sprites (DrawTexturePro), sliced
/// sprites (DrawTextureNPatch, or nine quads when the border is scaled), plain and rounded rectangles, text with
/// the shipped font, nested clips (scissor rectangles, each intersected with the one around it) and sprite masks
/// (<see cref="MaskShader"/>; when masks nest, the innermost one applies). Layers hidden under the last opaque
/// full-window layer are not drawn (<see cref="OverdrawCulling"/>).
/// </summary>
internal sealed unsafe class DrawListRenderer : IDisposable
{
    private readonly TextureCache _textures;
    private readonly FontSet _fonts;
    private readonly MaskShader _mask;
    private byte[] _utf8 = new byte[256];
    private readonly List<RectF> _clips = [];
    private readonly List<MaskShader.State> _masks = [];
    private float _screenHeight;

    public DrawListRenderer(TextureCache textures, FontSet fonts, MaskShader mask)
    {
        _textures = textures;
        _fonts = fonts;
        _mask = mask;
    }

    /// <summary>How many commands of the last frame were hidden and not drawn.</summary>
    public int LastSkipped { get; private set; }

    public void Draw(DrawList list, int screenWidth, int screenHeight)
    {
        _screenHeight = screenHeight;
        _clips.Clear();
        _masks.Clear();
        var commands = list.Commands;
        // Textures not loaded yet count as see-through; loading them here lets the next frame skip what they hide.
        var first = OverdrawCulling.FirstVisible(commands, screenWidth, screenHeight, _textures);
        LastSkipped = first;
        foreach (ref readonly var c in commands[first..])
        {
            switch (c.Kind)
            {
                case DrawKind.PushClip: PushClip(c.Dest); continue;
                case DrawKind.PopClip: PopClip(); continue;
                case DrawKind.BeginMask: BeginMask(in c); continue;
                case DrawKind.EndMask: EndMask(); continue;
            }
            if (_masks.Count > 0) _mask.Apply(_masks[^1], _screenHeight);
            switch (c.Kind)
            {
                case DrawKind.Sprite: DrawSprite(in c); break;
                case DrawKind.SlicedSprite: DrawSliced(in c); break;
                case DrawKind.Rect: DrawRect(in c); break;
                case DrawKind.Text: DrawText(in c); break;
            }
        }
        // A list that leaves a clip or a mask open must not leak it into the next frame.
        if (_masks.Count > 0) { _masks.Clear(); _mask.End(); }
        if (_clips.Count > 0) { _clips.Clear(); Raylib.EndScissorMode(); }
        _textures.EndFrame();
    }

    private void DrawSprite(in DrawCommand c)
    {
        if (c.Texture is null || !_textures.TryGet(c.Texture, out var tex)) return;
        var src = c.Source.ToRaylib();
        if (c.FlipX) src.Width = -src.Width;
        if (c.FlipY) src.Height = -src.Height;
        // raylib places the rotation origin at dest's position; the command's origin is relative to its top-left.
        var dest = new Rectangle(c.Dest.X + c.Origin.X, c.Dest.Y + c.Origin.Y, c.Dest.Width, c.Dest.Height);
        Raylib.DrawTexturePro(tex, src, dest, c.Origin, c.Rotation, c.Color.ToRaylib());
    }

    private void DrawSliced(in DrawCommand c)
    {
        if (c.Texture is null || !_textures.TryGet(c.Texture, out var tex)) return;
        var b = c.Border;
        var scale = c.BorderScale <= 0 ? 1f : c.BorderScale;
        if (MathF.Abs(scale - 1f) < 0.001f || c.Rotation != 0)
        {
            var info = new NPatchInfo
            {
                Source = c.Source.ToRaylib(),
                Left = (int)b.X, Top = (int)b.Y, Right = (int)b.Z, Bottom = (int)b.W,
                Layout = NPatchLayout.NinePatch,
            };
            var dest = new Rectangle(c.Dest.X + c.Origin.X, c.Dest.Y + c.Origin.Y, c.Dest.Width, c.Dest.Height);
            Raylib.DrawTextureNPatch(tex, info, dest, c.Origin, c.Rotation, c.Color.ToRaylib());
            return;
        }
        DrawNineQuads(tex, c.Source, c.Dest, b, scale, c.Color.ToRaylib());
    }

    /// <summary>A nine-slice whose borders are drawn at <paramref name="scale"/> screen pixels per texture pixel;
    /// when the rectangle is too small for both borders they shrink together.</summary>
    private static void DrawNineQuads(Texture2D tex, RectF src, RectF dest, Vector4 border, float scale, Raylib_cs.Color tint)
    {
        float l = border.X * scale, t = border.Y * scale, r = border.Z * scale, bt = border.W * scale;
        if (l + r > dest.Width && l + r > 0) { var k = dest.Width / (l + r); l *= k; r *= k; }
        if (t + bt > dest.Height && t + bt > 0) { var k = dest.Height / (t + bt); t *= k; bt *= k; }
        Span<float> sx = [src.X, src.X + border.X, src.Right - border.Z, src.Right];
        Span<float> sy = [src.Y, src.Y + border.Y, src.Bottom - border.W, src.Bottom];
        Span<float> dx = [dest.X, dest.X + l, dest.Right - r, dest.Right];
        Span<float> dy = [dest.Y, dest.Y + t, dest.Bottom - bt, dest.Bottom];
        for (var row = 0; row < 3; row++)
        for (var col = 0; col < 3; col++)
        {
            var dw = dx[col + 1] - dx[col];
            var dh = dy[row + 1] - dy[row];
            if (dw <= 0 || dh <= 0) continue;
            var s = new Rectangle(sx[col], sy[row], sx[col + 1] - sx[col], sy[row + 1] - sy[row]);
            Raylib.DrawTexturePro(tex, s, new Rectangle(dx[col], dy[row], dw, dh), Vector2.Zero, 0, tint);
        }
    }

    private static void DrawRect(in DrawCommand c)
    {
        var color = c.Color.ToRaylib();
        var d = c.Dest;
        if (d.Width <= 0 || d.Height <= 0) return;
        if (c.Radius > 0)
        {
            var roundness = Math.Clamp(c.Radius * 2f / MathF.Min(d.Width, d.Height), 0f, 1f);
            Raylib.DrawRectangleRounded(d.ToRaylib(), roundness, 0, color);
        }
        else if (c.Rotation != 0)
        {
            Raylib.DrawRectanglePro(new Rectangle(d.X + c.Origin.X, d.Y + c.Origin.Y, d.Width, d.Height), c.Origin, c.Rotation, color);
        }
        else Raylib.DrawRectangleRec(d.ToRaylib(), color);
    }

    private void DrawText(in DrawCommand c)
    {
        var chars = c.Chars.Span;
        if (chars.IsEmpty || c.FontSize <= 0 || c.Color.A <= 0) return;
        // The face of the size the text was measured at, drawn at its drawn size: what layout measured is drawn.
        var face = _fonts.For(c.MeasuredSize > 0 ? c.MeasuredSize : c.FontSize);
        face.Prepare(chars);
        var bytes = Utf8(chars);
        // Whole pixels keep small text sharp.
        var pos = new Vector2(MathF.Round(c.Dest.X), MathF.Round(c.Dest.Y));
        fixed (byte* p = bytes)
        {
            if (c.Rotation == 0) Raylib.DrawTextEx(face.Font, (sbyte*)p, pos, c.FontSize, 0, c.Color.ToRaylib());
            else Raylib.DrawTextPro(face.Font, (sbyte*)p, pos + c.Origin, c.Origin, c.Rotation, c.FontSize, 0, c.Color.ToRaylib());
        }
    }

    /// <summary>The characters as zero-terminated UTF-8 in a buffer reused from text to text.</summary>
    private byte[] Utf8(ReadOnlySpan<char> chars)
    {
        var need = System.Text.Encoding.UTF8.GetMaxByteCount(chars.Length) + 1;
        if (_utf8.Length < need) _utf8 = new byte[Math.Max(need, _utf8.Length * 2)];
        var n = System.Text.Encoding.UTF8.GetBytes(chars, _utf8);
        _utf8[n] = 0;
        return _utf8;
    }

    private void PushClip(RectF rect)
    {
        var r = _clips.Count > 0 ? _clips[^1].Intersect(rect) : rect;
        _clips.Add(r);
        Scissor(r);
    }

    private void PopClip()
    {
        if (_clips.Count == 0) return;
        _clips.RemoveAt(_clips.Count - 1);
        if (_clips.Count == 0) Raylib.EndScissorMode();
        else Scissor(_clips[^1]);
    }

    private static void Scissor(RectF r)
    {
        var x0 = (int)MathF.Floor(r.X);
        var y0 = (int)MathF.Floor(r.Y);
        var x1 = (int)MathF.Ceiling(r.Right);
        var y1 = (int)MathF.Ceiling(r.Bottom);
        Raylib.BeginScissorMode(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    private void BeginMask(in DrawCommand c)
    {
        if (c.Texture is null || !_textures.TryGet(c.Texture, out var tex))
        {
            // A mask that cannot be drawn hides what it masks rather than showing it unclipped.
            tex = default;
        }
        var w = (float)Math.Max(1, tex.Width);
        var h = (float)Math.Max(1, tex.Height);
        var s = c.Source;
        var angle = c.Rotation * MathF.PI / 180f;
        var pivot = new Vector2(c.Dest.X + c.Origin.X, c.Dest.Y + c.Origin.Y);
        var state = new MaskShader.State
        {
            Texture = tex,
            Dest = new Vector4(c.Dest.X, c.Dest.Y, MathF.Max(c.Dest.Width, 0.0001f), MathF.Max(c.Dest.Height, 0.0001f)),
            Uv = new Vector4(s.X / w, s.Y / h, s.Right / w, s.Bottom / h),
            // The shader turns window points back by this angle (clockwise on screen, as raylib rotates).
            Rotation = new Vector4(MathF.Cos(angle), MathF.Sin(angle), pivot.X, pivot.Y),
            Cutoff = c.AlphaCutoff,
        };
        if (_masks.Count == 0) _mask.Begin();
        _masks.Add(state);
    }

    private void EndMask()
    {
        if (_masks.Count == 0) return;
        _masks.RemoveAt(_masks.Count - 1);
        if (_masks.Count == 0) _mask.End();
    }

    public void Dispose() { }
}
