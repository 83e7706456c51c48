using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Draws a <see cref="Mesh3D"/> at its transform in the 3D part of each camera's pass: tested
/// against the depth buffer, lit by the scene's <see cref="DirectionalLight"/>, tinted by
/// <see cref="Color"/> (a tint with alpha below 1 draws after the opaque meshes).
/// </summary>
public sealed class MeshRenderer3D : Renderer
{
    public Mesh3D? Mesh { get; set; }

    /// <summary>Multiplied into the vertex colours.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Sampled at the mesh's texture coordinates; null for none.</summary>
    public Texture? Texture { get; set; }

    /// <summary>Strength of the light's highlight, 0 for a matt surface.</summary>
    public float Specular { get; set; }

    /// <summary>False draws the colours as they are, without the light.</summary>
    public bool Lit { get; set; } = true;

    /// <summary>Draws the faces from behind too (for open or flat meshes seen from both sides).</summary>
    public bool DoubleSided { get; set; }

    public override bool UsesDepth => true;

    public override bool DrawsTransparent => Color.A < 0.999f;

    public SurfaceLook Look => new(Color, Texture, Specular, Lit, DoubleSided);

    /// <summary>The mesh's box in world space.</summary>
    public Bounds3D WorldBounds => Mesh == null
        ? new Bounds3D(Transform.Position, Transform.Position)
        : Mesh.Bounds.Transformed(Transform.LocalToWorldMatrix);

    public override Rect Bounds
    {
        get
        {
            var b = WorldBounds;
            return new Rect(b.Min.X, b.Min.Y, b.Size.X, b.Size.Y);
        }
    }

    protected internal override void Render(RenderContext context)
    {
        if (Mesh is { } mesh)
        {
            Matrix4x4 world = Transform.LocalToWorldMatrix;
            context.DrawMesh(mesh, world, Look);
        }
    }
}
