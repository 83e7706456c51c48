using System.Numerics;

namespace Engine.Rendering;

/// <summary>What one draw call drew, as the headless backend saw it.</summary>
public readonly record struct DrawCallRecord(
    Texture? Texture, Material? Material, int VertexCount, int IndexCount, Rect Bounds, Rect? Clip, bool Depth, RenderTexture? Target);

/// <summary>
/// A backend without a GPU: it keeps what each draw asked for (texture, material, counts,
/// clip-space bounds mapped to screen pixels, clip rect) so tests can check a frame, and reads
/// back the last clear colour.
/// </summary>
public sealed class HeadlessBackend : IRenderBackend, IUnchangedFramePresenter
{
    private readonly List<DrawCallRecord> m_calls = new();
    private Matrix4x4 m_viewProjection = Matrix4x4.Identity;
    private bool m_depth;
    private Rect? m_clip;
    private RenderTexture? m_target;
    private Color m_screenClear = Color.Black;
    private readonly Dictionary<int, Color> m_targetClear = new();

    public string Name => "headless";

    /// <summary>Whether draw calls are kept (on by default; off for benchmarks).</summary>
    public bool RecordCalls { get; set; } = true;

    /// <summary>The draw calls of the current or last frame.</summary>
    public IReadOnlyList<DrawCallRecord> Calls => m_calls;

    public int FrameCount { get; private set; }

    public int VerticesLastFrame { get; private set; }

    private int m_vertices;

    public void BeginFrame()
    {
        m_calls.Clear();
        m_vertices = 0;
        m_target = null;
        m_clip = null;
    }

    public void EndFrame()
    {
        VerticesLastFrame = m_vertices;
        FrameCount++;
    }

    /// <summary>Frames ended without drawing (through an <see cref="UnchangedFrameSkipper"/>).</summary>
    public int FramesPresentedUnchanged { get; private set; }

    public bool CanSkipFrame => true;

    public void PresentUnchanged() => FramesPresentedUnchanged++;

    public void SetTarget(RenderTexture? target) => m_target = target;

    public void Clear(Color color)
    {
        if (m_target == null)
        {
            m_screenClear = color;
        }
        else
        {
            m_targetClear[m_target.Id] = color;
        }
    }

    public void SetViewProjection(Matrix4x4 viewProjection, bool depth)
    {
        m_viewProjection = viewProjection;
        m_depth = depth;
    }

    public void SetClipRect(Rect? rect) => m_clip = rect;

    public void DrawTriangles(ReadOnlySpan<Vertex> vertices, ReadOnlySpan<int> indices, Texture? texture, Material? material)
    {
        m_vertices += vertices.Length;
        if (!RecordCalls)
        {
            return;
        }
        float w = m_target?.Width ?? Screen.Width, h = m_target?.Height ?? Screen.Height;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var v in vertices)
        {
            var c = Vector4.Transform(new Vector4(v.Position, 1), m_viewProjection);
            float iw = MathF.Abs(c.W) < 1e-6f ? 1f : 1f / c.W;
            float x = (c.X * iw + 1f) * 0.5f * w, y = (c.Y * iw + 1f) * 0.5f * h;
            minX = MathF.Min(minX, x);
            minY = MathF.Min(minY, y);
            maxX = MathF.Max(maxX, x);
            maxY = MathF.Max(maxY, y);
        }
        var bounds = vertices.Length == 0 ? default : new Rect(minX, minY, maxX - minX, maxY - minY);
        m_calls.Add(new DrawCallRecord(texture, material, vertices.Length, indices.Length, bounds, m_clip, m_depth, m_target));
    }

    public Texture2D ReadScreen() => Texture2D.Solid(Screen.Width, Screen.Height, m_screenClear);

    public Texture2D ReadPixels(RenderTexture source) =>
        Texture2D.Solid(source.Width, source.Height, m_targetClear.TryGetValue(source.Id, out var c) ? c : Color.Clear);

    public void Dispose()
    {
    }
}
