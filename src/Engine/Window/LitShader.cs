namespace Engine.Window;

/// <summary>
/// The lit program (GLSL 330) of the window backend's 3D meshes: the texture times the vertex
/// colour times the tint, shaded per pixel by one directional light over an ambient colour with
/// a Blinn-Phong highlight, as <see cref="Engine.Rendering.LightSetup.Shade"/> does on the CPU.
/// The names of the inputs are the ones Raylib binds for its meshes.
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
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragNormal = vec3(matNormal * vec4(vertexNormal, 0.0));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string Fragment = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 uLightDir;
        uniform vec3 uLightColor;
        uniform vec3 uAmbient;
        uniform vec3 uEye;
        uniform float uSpecular;
        uniform int uLit;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * fragColor * colDiffuse;
            if (uLit == 0)
            {
                finalColor = base;
                return;
            }
            vec3 n = length(fragNormal) > 0.0 ? normalize(fragNormal) : vec3(0.0, 1.0, 0.0);
            vec3 l = -normalize(uLightDir);
            float diffuse = max(dot(n, l), 0.0);
            float highlight = 0.0;
            if (uSpecular > 0.0)
            {
                vec3 h = normalize(l + normalize(uEye - fragPosition));
                highlight = pow(max(dot(n, h), 0.0), 32.0) * uSpecular;
            }
            finalColor = vec4(base.rgb * (uAmbient + uLightColor * diffuse) + uLightColor * highlight, base.a);
        }
        """;
}
