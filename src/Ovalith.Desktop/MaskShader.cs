using System.Numerics;
using Raylib_cs;

namespace Ovalith.Desktop;

/// <summary>
/// Sprite masks, drawn with a fragment shader. While a mask is on, every command is drawn through this shader,
/// which is raylib's default one plus a test: the fragment's window position is taken back through the mask
/// sprite's rotation into its destination rectangle, the mask texture is sampled there, and the fragment is
/// discarded unless the mask's alpha is above the cutoff (and outside the mask's rectangle it is discarded too).
/// raylib forgets extra texture units whenever it flushes its batch, so the mask texture is bound again, on a
/// fresh batch, before each masked command.
/// </summary>
internal sealed unsafe class MaskShader : IDisposable
{
    /// <summary>The fragment shader's source, beside the program (the floor benchmark draws with the same file).</summary>
    public static string FragmentPath => Path.Combine(AppContext.BaseDirectory, "Shaders", "mask.fs");

    private readonly Shader _shader;
    private readonly int _locTexture, _locDest, _locUv, _locRotation, _locScreenHeight, _locCutoff;

    public MaskShader()
    {
        _shader = Raylib.LoadShaderFromMemory(null, File.ReadAllText(FragmentPath));
        if (!Raylib.IsShaderValid(_shader) || _shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException("Could not compile the sprite-mask shader.");
        _locTexture = Raylib.GetShaderLocation(_shader, "maskTexture");
        _locDest = Raylib.GetShaderLocation(_shader, "maskDest");
        _locUv = Raylib.GetShaderLocation(_shader, "maskUv");
        _locRotation = Raylib.GetShaderLocation(_shader, "maskRotation");
        _locScreenHeight = Raylib.GetShaderLocation(_shader, "screenHeight");
        _locCutoff = Raylib.GetShaderLocation(_shader, "alphaCutoff");
    }

    /// <summary>One mask: where its sprite lies on screen and which part of which texture it is.</summary>
    public struct State
    {
        public Texture2D Texture;
        public Vector4 Dest;
        public Vector4 Uv;
        public Vector4 Rotation;
        public float Cutoff;
    }

    public void Begin() => Raylib.BeginShaderMode(_shader);

    public void End() => Raylib.EndShaderMode();

    /// <summary>Flushes what was drawn so far and sets the mask for the next command.</summary>
    public void Apply(in State mask, float screenHeight)
    {
        Rlgl.DrawRenderBatchActive();
        Raylib.SetShaderValueTexture(_shader, _locTexture, mask.Texture);
        Raylib.SetShaderValue(_shader, _locDest, mask.Dest, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(_shader, _locUv, mask.Uv, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(_shader, _locRotation, mask.Rotation, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(_shader, _locScreenHeight, screenHeight, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_shader, _locCutoff, mask.Cutoff, ShaderUniformDataType.Float);
    }

    public void Dispose() => Raylib.UnloadShader(_shader);
}
