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
    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform sampler2D maskTexture;
        uniform vec4 maskDest;      // x, y, width, height in window pixels (before rotation)
        uniform vec4 maskUv;        // u0, v0, u1, v1 of the mask sprite in its texture
        uniform vec4 maskRotation;  // cos, sin, pivot x, pivot y (window pixels)
        uniform float screenHeight;
        uniform float alphaCutoff;
        out vec4 finalColor;
        void main()
        {
            vec2 p = vec2(gl_FragCoord.x, screenHeight - gl_FragCoord.y);
            vec2 d = p - maskRotation.zw;
            vec2 local = vec2(d.x * maskRotation.x + d.y * maskRotation.y, -d.x * maskRotation.y + d.y * maskRotation.x) + maskRotation.zw;
            vec2 t = (local - maskDest.xy) / maskDest.zw;
            if (t.x < 0.0 || t.y < 0.0 || t.x > 1.0 || t.y > 1.0) discard;
            if (texture(maskTexture, mix(maskUv.xy, maskUv.zw, t)).a <= alphaCutoff) discard;
            finalColor = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
        }
        """;

    private readonly Shader _shader;
    private readonly int _locTexture, _locDest, _locUv, _locRotation, _locScreenHeight, _locCutoff;

    public MaskShader()
    {
        _shader = Raylib.LoadShaderFromMemory(null, Fragment);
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
