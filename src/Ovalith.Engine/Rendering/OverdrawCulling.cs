namespace Ovalith.Engine;

/// <summary>Which textures are opaque everywhere (every pixel's alpha is full), as the host that loaded them knows.</summary>
public interface ITextureOpacity
{
    bool IsOpaque(Texture texture);
}

/// <summary>
/// Finds where a frame's visible drawing starts: the last command that paints the whole window with an opaque
/// picture or colour, outside every clip and mask, hides everything drawn before it, so a host starts there
/// (a full-screen backdrop under a full-screen habitat, a clear rectangle under both, are never drawn).
/// </summary>
public static class OverdrawCulling
{
    public static int FirstVisible(ReadOnlySpan<DrawCommand> commands, float width, float height, ITextureOpacity opacity)
    {
        var depth = 0; // clips and masks open at this point, walking backwards
        for (var i = commands.Length - 1; i > 0; i--)
        {
            ref readonly var c = ref commands[i];
            switch (c.Kind)
            {
                case DrawKind.PopClip or DrawKind.EndMask: depth++; continue;
                case DrawKind.PushClip or DrawKind.BeginMask: depth--; continue;
            }
            if (depth == 0 && Covers(in c, width, height, opacity)) return i;
        }
        return 0;
    }

    /// <summary>Whether one command paints every pixel of the window opaquely.</summary>
    public static bool Covers(in DrawCommand c, float width, float height, ITextureOpacity opacity)
    {
        if (c.Rotation != 0 || c.Color.A < 1f) return false;
        var d = c.Dest;
        if (d.X > 0.5f || d.Y > 0.5f || d.Right < width - 0.5f || d.Bottom < height - 0.5f) return false;
        return c.Kind switch
        {
            DrawKind.Rect => c.Radius <= 0,
            DrawKind.Sprite or DrawKind.SlicedSprite => c.Texture is not null && opacity.IsOpaque(c.Texture),
            _ => false,
        };
    }
}
