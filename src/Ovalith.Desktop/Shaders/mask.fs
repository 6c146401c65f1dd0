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

