namespace Engine.Rendering;

/// <summary>
/// Draws a <see cref="Mesh"/> at its transform with a texture and a material. With
/// <see cref="Depth3D"/> it is drawn in the 3D part of the pass, tested against the depth buffer.
/// </summary>
public sealed class MeshRenderer : Renderer
{
    public Mesh? Mesh { get; set; }

    /// <summary>The texture drawn; null for the material's main texture or plain white.</summary>
    public Texture? Texture { get; set; }

    /// <summary>A tint multiplied into the vertex colours.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Drawn with depth testing (3D) rather than by sorting layer and order.</summary>
    public bool Depth3D { get; set; }

    public override bool UsesDepth => Depth3D;

    public override Rect Bounds
    {
        get
        {
            if (Mesh == null)
            {
                return default;
            }
            Mesh.RecalculateBounds();
            var b = Mesh.Bounds;
            var p = Transform.Position;
            var s = Transform.LossyScale;
            return new Rect(p.X + b.X * s.X, p.Y + b.Y * s.Y, b.Width * s.X, b.Height * s.Y);
        }
    }

    protected internal override void Render(RenderContext context)
    {
        var mesh = Mesh;
        if (mesh == null || mesh.VertexCount == 0)
        {
            return;
        }
        var texture = Texture ?? SharedMaterial?.MainTexture;
        context.Draw(mesh.GetPackedVertices(), mesh.TriangleSpan, Transform.LocalToWorldMatrix, texture, SharedMaterial, Color);
    }
}
