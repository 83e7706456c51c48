/*
 * Holds the flag bits and the two GLSL sources of one program that applies every colour effect by
 * branching on uFlags. The vertex stage passes coordinates and colour through; the fragment stage
 * samples the texture, tints it, then runs the enabled effects in a fixed order. The shader text
 * tests the bits as literal numbers, so a constant here and its literal there must change
 * together.
 */
namespace Engine.Window;

/// <summary>
/// The colour-effect program (GLSL 330) of the window backend. Keywords arrive as bits of
/// <c>uFlags</c>; properties under their material names. Texture coordinates reach it as the
/// GPU sees them; <c>uFlipped</c> tells whether rows run bottom-up (render textures), so the
/// effects can work in the sprite's own y-up space.
/// </summary>
internal static class ColorEffectShader
{
    /// <summary>
    /// Flags combine by OR: Grey with Contrast is 1 + 16 = 17, and both branches run.
    /// </summary>
    public const int Grey = 1;
    public const int Hue = 2;
    public const int Brightness = 4;
    /// <summary>
    /// Scales before Brightness adds: 0.5 with a factor of 2 and an addition of 0.1 gives 1.1,
    /// clamped only at the end.
    /// </summary>
    public const int BrightnessMultiply = 8;
    /// <summary>
    /// Stretches around mid-grey: 0.75 with a contrast of 2 becomes 0.25 * 2 + 0.5 = 1.
    /// </summary>
    public const int Contrast = 16;
    /// <summary>
    /// Multiplies alpha as well as colour.
    /// </summary>
    public const int Colorize = 32;
    /// <summary>
    /// Reads the red channel of _MainTex2, the texture whose alpha AlphaMask reads, so both flags
    /// together share one texture.
    /// </summary>
    public const int Shiny = 64;
    /// <summary>
    /// Tested after the mask, so masked alpha counts; a _Clip of 0.25 discards pixels with alpha
    /// below 0.75.
    /// </summary>
    public const int Clip = 128;
    /// <summary>
    /// Rescales coordinates to the sprite's own part: 0.75 with origin 0.5 and size 0.5 becomes
    /// 0.5. Only Shiny and AlphaMask use the result.
    /// </summary>
    public const int Atlas = 256;
    public const int AlphaMask = 512;

    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The base texture is sampled with the untouched coordinates; only the effects use the y-up
    /// ones. With no bump or distortion, a _LightSize of 0.2 puts the light band between x = 0.4
    /// and 0.6, and outside it the band is 0.
    /// </summary>
    public const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform int uFlags;
        uniform int uFlipped;
        uniform float _Grey;
        uniform float _Hue;
        uniform float _Brightness;
        uniform float _BrightnessM;
        uniform float _Contrast;
        uniform float _Clip;
        uniform vec4 _Color;
        uniform vec4 _TexcoordAtlas;
        uniform sampler2D _MainTex2;
        uniform float _LightSize;
        uniform float _Intensity;
        uniform float _OnlyLight;
        uniform float _LightBump;
        uniform float _Distortion;
        uniform vec4 _ColorShiny;
        uniform vec2 uMaskOffset;
        out vec4 finalColor;

        vec3 hueRotate(vec3 c, float angle)
        {
            const vec3 k = vec3(0.57735026);
            float ca = cos(angle);
            return c * ca + cross(k, c) * sin(angle) + k * dot(k, c) * (1.0 - ca);
        }

        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec2 uv = uFlipped == 1 ? fragTexCoord : vec2(fragTexCoord.x, 1.0 - fragTexCoord.y);
            vec2 lu = (uFlags & 256) != 0 ? (uv - _TexcoordAtlas.xy) / max(_TexcoordAtlas.zw, vec2(1e-5)) : uv;
            if ((uFlags & 2) != 0) c.rgb = hueRotate(c.rgb, _Hue);
            if ((uFlags & 1) != 0)
            {
                float l = dot(c.rgb, vec3(0.299, 0.587, 0.114));
                c.rgb = mix(c.rgb, vec3(l), clamp(_Grey, 0.0, 1.0));
            }
            if ((uFlags & 16) != 0) c.rgb = (c.rgb - 0.5) * _Contrast + 0.5;
            if ((uFlags & 8) != 0) c.rgb *= _BrightnessM;
            if ((uFlags & 4) != 0) c.rgb += vec3(_Brightness);
            if ((uFlags & 32) != 0) c *= _Color;
            if ((uFlags & 64) != 0)
            {
                float s = (lu.x + (lu.y - 0.5) * _LightBump + _Distortion - 0.5) / max(_LightSize, 0.001) + 0.5;
                float band = (s < 0.0 || s > 1.0) ? 0.0 : texture(_MainTex2, vec2(s, 0.5)).r;
                vec3 light = band * _Intensity * _ColorShiny.rgb * _ColorShiny.a;
                if (_OnlyLight > 0.5) { c.rgb = light; c.a *= clamp(band * _Intensity, 0.0, 1.0); }
                else c.rgb += light * c.a;
            }
            if ((uFlags & 512) != 0) c.a *= texture(_MainTex2, lu + uMaskOffset).a;
            if ((uFlags & 128) != 0 && c.a < 1.0 - _Clip) discard;
            finalColor = clamp(c, 0.0, 1.0);
        }
        """;
}
