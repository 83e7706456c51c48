using System.Numerics;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Particles;

/// <summary>Turns particles into textured quads (one per particle, size by size, turned by its rotation).</summary>
internal static class ParticleQuads
{
    /// <summary>
    /// Writes the quads with positions mapped by <paramref name="toSpace"/>, textured with
    /// <paramref name="uv"/> or, with an enabled sheet, with each particle's frame of it; returns
    /// the particle count drawn.
    /// </summary>
    public static int Build(ReadOnlySpan<Particle> particles, in Matrix4x4 toSpace, Vector4 sheetUv, float sizeScale,
        ref Vertex[] vertices, ref int[] indices, TextureSheetAnimation? sheet = null)
    {
        bool frames = sheet is { Enabled: true };
        int n = particles.Length;
        if (vertices.Length < n * 4)
        {
            vertices = new Vertex[Math.Max(n * 4, vertices.Length * 2)];
        }
        if (indices.Length < n * 6)
        {
            int old = indices.Length / 6;
            Array.Resize(ref indices, Math.Max(n * 6, indices.Length * 2));
            for (int q = old; q < indices.Length / 6; q++)
            {
                int v = q * 4, i = q * 6;
                indices[i] = v;
                indices[i + 1] = v + 1;
                indices[i + 2] = v + 2;
                indices[i + 3] = v;
                indices[i + 4] = v + 2;
                indices[i + 5] = v + 3;
            }
        }
        int drawn = 0;
        for (int k = 0; k < n; k++)
        {
            ref readonly var p = ref particles[k];
            if (p.Color.A <= 0f || p.Size <= 0f)
            {
                continue;
            }
            var centre = Vector3.Transform(p.Position, toSpace);
            float half = p.Size * sizeScale * 0.5f;
            float a = p.Rotation * Mathf.Deg2Rad;
            float c = MathF.Cos(a) * half, s = MathF.Sin(a) * half;
            // Corners: lower-left, upper-left, upper-right, lower-right, turned about the centre.
            var right = new Vector3(c, s, 0f);
            var up = new Vector3(-s, c, 0f);
            var uv = frames ? sheet!.FrameUv(sheetUv, sheet.FrameAt(p.NormalizedAge)) : sheetUv;
            int v = drawn * 4;
            vertices[v] = new Vertex(centre - right - up, new Vector2(uv.X, uv.Y), p.Color);
            vertices[v + 1] = new Vertex(centre - right + up, new Vector2(uv.X, uv.W), p.Color);
            vertices[v + 2] = new Vertex(centre + right + up, new Vector2(uv.Z, uv.W), p.Color);
            vertices[v + 3] = new Vertex(centre + right - up, new Vector2(uv.Z, uv.Y), p.Color);
            drawn++;
        }
        return drawn;
    }
}

/// <summary>
/// Draws the particles of the <see cref="ParticleEmitter"/> on its object in the world, as one
/// batch of textured quads, by sorting layer and order like sprites. Particles are textured with
/// <see cref="Sprite"/> (else <see cref="Texture"/>, else plain white).
/// </summary>
public sealed class ParticleRenderer : Renderer
{
    private ParticleEmitter? m_emitter;
    private Vertex[] m_vertices = Array.Empty<Vertex>();
    private int[] m_indices = Array.Empty<int>();

    public Sprite? Sprite { get; set; }

    public Texture? Texture { get; set; }

    private ParticleEmitter? Emitter => m_emitter.IsAlive() ? m_emitter : m_emitter = GetComponent<ParticleEmitter>();

    public override Rect Bounds
    {
        get
        {
            var emitter = Emitter;
            if (emitter == null || emitter.AliveCount == 0)
            {
                return default;
            }
            bool world = emitter.Settings.SimulationSpace == SimulationSpace.World;
            var m = world ? Matrix4x4.Identity : Transform.LocalToWorldMatrix;
            float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
            foreach (var p in emitter.Particles)
            {
                var c = Vector3.Transform(p.Position, m);
                float r = p.Size * 0.75f;
                minX = MathF.Min(minX, c.X - r);
                minY = MathF.Min(minY, c.Y - r);
                maxX = MathF.Max(maxX, c.X + r);
                maxY = MathF.Max(maxY, c.Y + r);
            }
            return new Rect(minX, minY, maxX - minX, maxY - minY);
        }
    }

    protected internal override void Render(RenderContext context)
    {
        var emitter = Emitter;
        if (emitter == null || emitter.AliveCount == 0)
        {
            return;
        }
        var uv = Sprite?.Uv ?? new Vector4(0, 0, 1, 1);
        var texture = (Texture?)Sprite?.Texture ?? Texture;
        bool world = emitter.Settings.SimulationSpace == SimulationSpace.World;
        int n = ParticleQuads.Build(emitter.Particles, Matrix4x4.Identity, uv, 1f, ref m_vertices, ref m_indices, emitter.Settings.TextureSheet);
        if (n == 0)
        {
            return;
        }
        var vertices = new ReadOnlySpan<Vertex>(m_vertices, 0, n * 4);
        var indices = new ReadOnlySpan<int>(m_indices, 0, n * 6);
        if (world)
        {
            context.DrawWorld(vertices, indices, texture, SharedMaterial);
        }
        else
        {
            context.Draw(vertices, indices, Transform.LocalToWorldMatrix, texture, SharedMaterial, Color.White);
        }
    }
}

/// <summary>
/// Draws the particles of the <see cref="ParticleEmitter"/> on its object inside a canvas, as
/// part of the canvas's mesh, so they take their place in the canvas's draw order (later siblings
/// on top) and its groups' alpha. Particle sizes and positions are in canvas units; world
/// simulation means the canvas's space. Not a raycast target.
/// </summary>
public sealed class UIParticles : Graphic
{
    private ParticleEmitter? m_emitter;
    private Vertex[] m_vertices = Array.Empty<Vertex>();
    private int[] m_indices = Array.Empty<int>();

    public UIParticles()
    {
        RaycastTarget = false;
    }

    public Sprite? Sprite { get; set; }

    /// <summary>Used when no sprite is set.</summary>
    public Texture? Texture { get; set; }

    public override Texture? MainTexture => (Texture?)Sprite?.Texture ?? Texture;

    private ParticleEmitter? Emitter => m_emitter.IsAlive() ? m_emitter : m_emitter = GetComponent<ParticleEmitter>();

    private bool m_hadParticles;

    // The mesh is rebuilt in every frame that has particles to show (and once after the last).
    protected internal override void LateUpdate()
    {
        bool has = Emitter is { AliveCount: > 0 };
        if (has || m_hadParticles)
        {
            SetVerticesDirty();
        }
        m_hadParticles = has;
    }

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        vh.Clear();
        var emitter = Emitter;
        if (emitter == null || emitter.AliveCount == 0)
        {
            return;
        }
        var toLocal = emitter.Settings.SimulationSpace == SimulationSpace.World
            ? Transform.WorldToLocalMatrix
            : Matrix4x4.Identity;
        int n = ParticleQuads.Build(emitter.Particles, toLocal, Sprite?.Uv ?? new Vector4(0, 0, 1, 1), 1f,
            ref m_vertices, ref m_indices, emitter.Settings.TextureSheet);
        var tint = Color;
        for (int q = 0; q < n; q++)
        {
            int v = q * 4;
            int a = vh.AddVert(Tinted(m_vertices[v], tint));
            vh.AddVert(Tinted(m_vertices[v + 1], tint));
            vh.AddVert(Tinted(m_vertices[v + 2], tint));
            vh.AddVert(Tinted(m_vertices[v + 3], tint));
            vh.AddTriangle(a, a + 1, a + 2);
            vh.AddTriangle(a, a + 2, a + 3);
        }
    }

    private static Vertex Tinted(Vertex v, Color tint)
    {
        v.Color *= tint;
        return v;
    }

    public override bool Raycast(Vector2 screenPoint, Camera? eventCamera) => false;
}
