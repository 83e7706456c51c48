using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// The light of a 3D draw: one directional light (the direction it travels, its colour) over an
/// ambient colour, and the eye for the highlights. Both backends shade each vertex with
/// <see cref="Shade"/> (the window's program on the card, the fallback on the CPU).
/// </summary>
public readonly record struct LightSetup(Vector3 Direction, Color Color, Color Ambient, Vector3 Eye)
{
    /// <summary>A soft light from above, in front and to the left.</summary>
    public static readonly LightSetup Default = new(Vector3.Normalize(new Vector3(0.35f, -1f, 0.45f)), new Color(0.82f, 0.8f, 0.76f),
        new Color(0.38f, 0.38f, 0.42f), new Vector3(0f, 0f, -10f));

    /// <summary>
    /// The colour of a surface point: base × (ambient + light × diffuse) + light × highlight,
    /// the alpha kept. The highlight is Blinn-Phong with exponent 32, scaled by
    /// <paramref name="specular"/>.
    /// </summary>
    public Color Shade(Color baseColor, Vector3 normal, Vector3 position, float specular)
    {
        var n = normal.LengthSquared() > 1e-12f ? Vector3.Normalize(normal) : Vector3.UnitY;
        var toLight = -Vector3.Normalize(Direction);
        float diffuse = MathF.Max(Vector3.Dot(n, toLight), 0f);
        float highlight = 0f;
        if (specular > 0f)
        {
            var toEye = Eye - position;
            toEye = toEye.LengthSquared() > 1e-12f ? Vector3.Normalize(toEye) : -Vector3.UnitZ;
            var half = toLight + toEye;
            half = half.LengthSquared() > 1e-12f ? Vector3.Normalize(half) : n;
            highlight = MathF.Pow(MathF.Max(Vector3.Dot(n, half), 0f), 32f) * specular;
        }
        return new Color(
            baseColor.R * (Ambient.R + Color.R * diffuse) + Color.R * highlight,
            baseColor.G * (Ambient.G + Color.G * diffuse) + Color.G * highlight,
            baseColor.B * (Ambient.B + Color.B * diffuse) + Color.B * highlight,
            baseColor.A);
    }
}

/// <summary>How a mesh is drawn: a tint over its vertex colours, a texture (null for none), the
/// strength of its highlights, whether it is lit at all (unlit: the colours as they are), and
/// whether its faces show from behind too (by default only the outside of a solid is drawn).</summary>
public readonly record struct SurfaceLook(Color Tint, Texture? Texture, float Specular, bool Lit, bool DoubleSided = false)
{
    public static readonly SurfaceLook Plain = new(Color.White, null, 0f, true);

    /// <summary>Drawn after the opaque meshes, without writing depth.</summary>
    public bool IsTransparent => Tint.A < 0.999f;
}

/// <summary>
/// The sun of a 3D scene: light travels along the object's forward axis. The first enabled one
/// lights every mesh a camera draws; without one, <see cref="LightSetup.Default"/> does.
/// </summary>
public sealed class DirectionalLight : Behaviour
{
    private static readonly List<DirectionalLight> s_enabled = new();

    public Color Color { get; set; } = LightSetup.Default.Color;

    public float Intensity { get; set; } = 1f;

    /// <summary>The light every surface gets from all around.</summary>
    public Color Ambient { get; set; } = LightSetup.Default.Ambient;

    /// <summary>The first enabled light, or null.</summary>
    public static DirectionalLight? Current
    {
        get
        {
            foreach (var light in s_enabled)
            {
                if (light.IsActiveAndEnabled)
                {
                    return light;
                }
            }
            return null;
        }
    }

    public Vector3 Direction => Vector3.Normalize(Vector3.Transform(Vector3.UnitZ, Transform.Rotation));

    /// <summary>The light for a camera at <paramref name="eye"/>.</summary>
    public LightSetup Setup(Vector3 eye) => new(Direction, (Color * Intensity).WithAlpha(1f), Ambient, eye);

    /// <summary>The light of the scene for a camera at <paramref name="eye"/>.</summary>
    public static LightSetup For(Vector3 eye) => Current?.Setup(eye) ?? LightSetup.Default with { Eye = eye };

    protected internal override void OnEnable() => s_enabled.Add(this);

    protected internal override void OnDisable() => s_enabled.Remove(this);
}

/// <summary>The per-vertex shading of 3D meshes for backends without a program of their own.</summary>
public static class MeshShading
{
    [ThreadStatic]
    private static Vertex[]? s_vertices;

    /// <summary>The mesh's vertices in world space, each lit at its own normal (or only tinted when unlit).</summary>
    public static ReadOnlySpan<Vertex> ShadeVertices(Mesh3D mesh, in Matrix4x4 model, in SurfaceLook look, in LightSetup light)
    {
        int n = mesh.VertexCount;
        var buffer = s_vertices;
        if (buffer == null || buffer.Length < n)
        {
            buffer = s_vertices = new Vertex[Math.Max(n, 256)];
        }
        var normalMatrix = Matrix4x4.Invert(model, out var inverse) ? Matrix4x4.Transpose(inverse) : model;
        var positions = mesh.Positions;
        var normals = mesh.Normals;
        var uvs = mesh.Uvs;
        var colors = mesh.Colors;
        for (int i = 0; i < n; i++)
        {
            var world = Vector3.Transform(positions[i], model);
            var color = colors[i] * look.Tint;
            if (look.Lit)
            {
                color = light.Shade(color, Vector3.TransformNormal(normals[i], normalMatrix), world, look.Specular);
            }
            buffer[i] = new Vertex(world, uvs[i], color);
        }
        return new ReadOnlySpan<Vertex>(buffer, 0, n);
    }

    public static void DrawShaded(IRenderBackend backend, Mesh3D mesh, in Matrix4x4 model, in SurfaceLook look, in LightSetup light)
    {
        if (mesh.VertexCount == 0 || mesh.Indices.Length == 0)
        {
            return;
        }
        backend.DrawTriangles(ShadeVertices(mesh, model, look, light), mesh.Indices, look.Texture, null);
    }
}
