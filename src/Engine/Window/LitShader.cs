namespace Engine.Window;

/// <summary>
/// The lit program (GLSL 330) of the window backend's 3D meshes: one directional light over an
/// ambient colour with a Blinn-Phong highlight, worked out at the vertices as
/// <see cref="Engine.Rendering.LightSetup.Shade"/> does on the CPU, then the texture times the
/// lit colour at each pixel (the software renderer draws a pixel for little more than a plain
/// sprite). The names of the inputs are the ones Raylib binds for its meshes.
/// </summary>
internal static class LitShader
{
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 colDiffuse;
        uniform vec3 uLightDir;
        uniform vec3 uLightColor;
        uniform vec3 uAmbient;
        uniform vec3 uEye;
        uniform float uSpecular;
        uniform int uLit;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragHighlight;
        void main()
        {
            vec4 base = vertexColor * colDiffuse;
            fragTexCoord = vertexTexCoord;
            fragHighlight = vec3(0.0);
            if (uLit == 0)
            {
                fragColor = base;
            }
            else
            {
                vec3 position = vec3(matModel * vec4(vertexPosition, 1.0));
                vec3 normal = vec3(matNormal * vec4(vertexNormal, 0.0));
                vec3 n = length(normal) > 0.0 ? normalize(normal) : vec3(0.0, 1.0, 0.0);
                vec3 l = -normalize(uLightDir);
                float diffuse = max(dot(n, l), 0.0);
                if (uSpecular > 0.0)
                {
                    vec3 h = normalize(l + normalize(uEye - position));
                    fragHighlight = uLightColor * pow(max(dot(n, h), 0.0), 32.0) * uSpecular;
                }
                fragColor = vec4(base.rgb * (uAmbient + uLightColor * diffuse), base.a);
            }
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragHighlight;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            vec4 texel = texture(texture0, fragTexCoord);
            finalColor = vec4(texel.rgb * fragColor.rgb + fragHighlight, texel.a * fragColor.a);
        }
        """;
}
