using System.Globalization;
using System.Numerics;
using System.Text;

namespace Engine.Rendering;

/// <summary>
/// A debugging aid that sits in front of a backend and counts the pixels each draw fills: the
/// area of its triangles inside the target, the clip rect and the region being redrawn, in window
/// pixels (clears count the area they clear; faces a 3D mesh does not show count nothing). It
/// costs a pass over every triangle, so it is only put in place when asked for. The report gives
/// the average fill per frame against the game area (over the whole run and over its last
/// <see cref="RecentFrames"/> frames), the most any frame filled, and the draws of the last
/// drawn frame in drawing order.
/// </summary>
public sealed class FillCounter : IRenderBackend, IKeptFramePresenter
{
    /// <summary>One draw's fill: what drew it, where, how many pixels, and whether it blends
    /// (an "invisible" one is blended with alpha 0 everywhere: it changes no pixel).</summary>
    public readonly record struct Layer(string What, double Pixels, Rect Bounds, bool Blended, bool Invisible = false);

    private readonly IRenderBackend m_inner;
    /// <summary>The span of the report's second average: 10 s at 60 frames a second.</summary>
    public const int RecentFrames = 600;

    private readonly List<Layer> m_frame = new();
    private List<Layer> m_lastDrawn = new();
    private double m_busiestPixels = -1;
    private readonly Queue<double> m_recent = new();
    private double m_recentSum;
    private Matrix4x4 m_viewProjection = Matrix4x4.Identity;
    private RenderTexture? m_target;
    private Rect? m_clip;
    private Rect? m_region;
    private bool m_reference;
    private double m_framePixels;

    // How each drawn frame was drawn: its regions (none when drawn whole), their share of the
    // game area, and the draw calls that reached the backend; over the last frames drawn.
    private int m_frameRegions;
    private double m_frameRegionArea;
    private int m_frameDraws;
    private readonly Queue<(int Regions, double Area, int Draws)> m_recentDrawn = new();

    public FillCounter(IRenderBackend inner)
    {
        m_inner = inner ?? throw new ArgumentNullException(nameof(inner));
    }

    public string Name => m_inner.Name;

    /// <summary>Frames ended, drawn or not.</summary>
    public long Frames { get; private set; }

    /// <summary>Frames in which something was drawn.</summary>
    public long FramesDrawn { get; private set; }

    /// <summary>Window pixels filled since the start.</summary>
    public double PixelsFilled { get; private set; }

    /// <summary>Window pixels filled in the last frame.</summary>
    public double PixelsLastFrame { get; private set; }

    /// <summary>The draws of the last frame.</summary>
    public IReadOnlyList<Layer> LastFrame => m_frame;

    private IKeptFramePresenter? Kept => m_inner as IKeptFramePresenter;

    public void BeginFrame()
    {
        StartFrame();
        m_region = null;
        m_inner.BeginFrame();
    }

    private void StartFrame()
    {
        m_frame.Clear();
        m_framePixels = 0;
        m_frameRegions = 0;
        m_frameRegionArea = 0;
        m_frameDraws = 0;
        m_target = null;
        m_clip = null;
        m_reference = false;
    }

    public void EndFrame()
    {
        m_inner.EndFrame();
        EndCount(drawn: true);
    }

    private void EndCount(bool drawn)
    {
        Frames++;
        if (drawn)
        {
            FramesDrawn++;
        }
        PixelsLastFrame = drawn ? m_framePixels : 0;
        PixelsFilled += PixelsLastFrame;
        m_recent.Enqueue(PixelsLastFrame);
        m_recentSum += PixelsLastFrame;
        if (m_recent.Count > RecentFrames)
        {
            m_recentSum -= m_recent.Dequeue();
        }
        m_busiestPixels = Math.Max(m_busiestPixels, PixelsLastFrame);
        if (drawn && m_frame.Count > 0)
        {
            m_lastDrawn = new List<Layer>(m_frame);
        }
        if (drawn)
        {
            m_recentDrawn.Enqueue((m_frameRegions, m_frameRegionArea, m_frameDraws));
            if (m_recentDrawn.Count > RecentFrames)
            {
                m_recentDrawn.Dequeue();
            }
        }
        if (!drawn)
        {
            m_frame.Clear();
        }
    }

    public void SetTarget(RenderTexture? target)
    {
        m_target = target;
        m_inner.SetTarget(target);
    }

    public void Clear(Color color)
    {
        var area = Limit(new Rect(0, 0, TargetWidth, TargetHeight), clipped: false);
        Count("clear", TargetGeometry.Area(area) * PixelsPerUnit, area, blended: false);
        m_inner.Clear(color);
    }

    public void SetViewProjection(Matrix4x4 viewProjection, bool depth)
    {
        m_viewProjection = viewProjection;
        m_inner.SetViewProjection(viewProjection, depth);
    }

    public void SetClipRect(Rect? rect)
    {
        m_clip = rect;
        m_inner.SetClipRect(rect);
    }

    public void DrawTriangles(ReadOnlySpan<Vertex> vertices, ReadOnlySpan<int> indices, Texture? texture, Material? material)
    {
        var limit = Limit(new Rect(0, 0, TargetWidth, TargetHeight), clipped: true);
        double area = 0;
        for (int i = 0; i + 2 < indices.Length; i += 3)
        {
            if (TargetGeometry.Project(m_viewProjection, vertices[indices[i]].Position, TargetWidth, TargetHeight, out var a)
                && TargetGeometry.Project(m_viewProjection, vertices[indices[i + 1]].Position, TargetWidth, TargetHeight, out var b)
                && TargetGeometry.Project(m_viewProjection, vertices[indices[i + 2]].Position, TargetWidth, TargetHeight, out var c))
            {
                area += MathF.Abs(TargetGeometry.ClippedArea(a, b, c, limit));
            }
        }
        bool blended = material == null || material.DestinationBlend != BlendFactor.Zero;
        bool invisible = blended && vertices.Length > 0;
        foreach (ref readonly var v in vertices)
        {
            invisible &= v.Color.A <= 0f;
        }
        Count(Describe(texture), area * PixelsPerUnit, TargetGeometry.Intersect(TargetGeometry.Bounds(vertices, m_viewProjection, TargetWidth, TargetHeight), limit), blended,
            invisible);
        m_inner.DrawTriangles(vertices, indices, texture, material);
    }

    public void DrawMesh(Mesh3D mesh, in Matrix4x4 model, in SurfaceLook look, in LightSetup light)
    {
        var limit = Limit(new Rect(0, 0, TargetWidth, TargetHeight), clipped: true);
        var m = model * m_viewProjection;
        var positions = mesh.Positions;
        var indices = mesh.Indices;
        double area = 0;
        for (int i = 0; i + 2 < indices.Length; i += 3)
        {
            if (TargetGeometry.Project(m, positions[indices[i]], TargetWidth, TargetHeight, out var a)
                && TargetGeometry.Project(m, positions[indices[i + 1]], TargetWidth, TargetHeight, out var b)
                && TargetGeometry.Project(m, positions[indices[i + 2]], TargetWidth, TargetHeight, out var c))
            {
                float signed = TargetGeometry.ClippedArea(a, b, c, limit);
                // Outward faces run clockwise on screen; the others are culled unless the look is double-sided.
                if (look.DoubleSided || signed < 0f)
                {
                    area += MathF.Abs(signed);
                }
            }
        }
        Count("mesh " + mesh.Name, area * PixelsPerUnit, TargetGeometry.Intersect(TargetGeometry.Bounds(mesh.Bounds, model, m_viewProjection, TargetWidth, TargetHeight), limit),
            look.IsTransparent);
        m_inner.DrawMesh(mesh, model, look, light);
    }

    public Texture2D ReadScreen() => m_inner.ReadScreen();

    public Texture2D ReadPixels(RenderTexture source) => m_inner.ReadPixels(source);

    public void Dispose() => m_inner.Dispose();

    // ---- passing the kept picture on ----

    public bool CanSkipFrame => m_inner is IUnchangedFramePresenter p && p.CanSkipFrame;

    public void PresentUnchanged()
    {
        ((IUnchangedFramePresenter)m_inner).PresentUnchanged();
        StartFrame();
        EndCount(drawn: false);
    }

    public bool KeepsFrames => Kept?.KeepsFrames == true;

    public bool HasKeptFrame => Kept!.HasKeptFrame;

    public void BeginKeptFrame()
    {
        StartFrame();
        m_region = new Rect(0, 0, 0, 0);
        Kept!.BeginKeptFrame();
    }

    public void BeginRegion(Rect region, bool clear)
    {
        m_region = region;
        m_target = null;
        m_clip = null;
        m_frameRegions++;
        m_frameRegionArea += TargetGeometry.Area(TargetGeometry.Intersect(region, new Rect(0, 0, Screen.Width, Screen.Height)));
        Kept!.BeginRegion(region, clear);
    }

    public bool KeepsUnderlay => Kept?.KeepsUnderlay == true;

    public void SaveUnderlay(Rect rect) => Kept!.SaveUnderlay(rect);

    /// <summary>Counted as a layer of its own: a copy of the pixels, and the depth cleared.</summary>
    public bool RestoreUnderlay(Rect rect)
    {
        if (!Kept!.RestoreUnderlay(rect))
        {
            return false;
        }
        m_target = null;
        var area = Limit(rect, clipped: false);
        Count("underlay put back", TargetGeometry.Area(area) * PixelsPerUnit, area, blended: false);
        return true;
    }

    public void PresentKept()
    {
        Kept!.PresentKept();
        StartFrame();
        EndCount(drawn: false);
    }

    public void BeginReferenceFrame()
    {
        // The check's second drawing is not part of what the mechanism costs.
        m_reference = true;
        Kept!.BeginReferenceFrame();
    }

    public long CountReferenceDifferences() => Kept!.CountReferenceDifferences();

    // ---- counting ----

    private float TargetWidth => m_target?.Width ?? Screen.Width;

    private float TargetHeight => m_target?.Height ?? Screen.Height;

    /// <summary>Window pixels per square logical unit of the current target.</summary>
    private double PixelsPerUnit => m_target != null ? 1.0 : (double)Screen.PixelScale * Screen.PixelScale;

    private Rect Limit(Rect whole, bool clipped)
    {
        var r = whole;
        if (clipped && m_clip is Rect clip)
        {
            r = TargetGeometry.Intersect(r, clip);
        }
        if (m_target == null && m_region is Rect region)
        {
            r = TargetGeometry.Intersect(r, region);
        }
        return r;
    }

    private void Count(string what, double pixels, Rect bounds, bool blended, bool invisible = false)
    {
        if (m_reference)
        {
            return;
        }
        m_framePixels += pixels;
        m_frameDraws++;
        if (pixels > 0)
        {
            m_frame.Add(new Layer(m_target != null ? $"{what} (on {m_target.Name})" : what, pixels, bounds, blended, invisible));
        }
    }

    private static string Describe(Texture? texture)
    {
        var drawing = RenderSystem.Drawing;
        string who = drawing is Component c ? c.GameObject.Path + " " + c.GetType().Name : drawing?.Name ?? "?";
        string picture = texture == null ? "plain" : string.IsNullOrEmpty(texture.Name) ? $"{texture.Width}x{texture.Height}" : texture.Name;
        return $"{who} [{picture}]";
    }

    /// <summary>The averages, and the last drawn frame's draws covering at least <paramref name="minShare"/> of the game area each.</summary>
    public string Report(double minShare = 0.05)
    {
        double game = (double)Screen.Viewport.Width * Screen.Viewport.Height;
        var text = new StringBuilder();
        var inv = CultureInfo.InvariantCulture;
        text.Append(inv, $"game area: {Screen.Viewport.Width:0} x {Screen.Viewport.Height:0} window pixels ({game:0})\n");
        text.Append(inv, $"frames: {Frames}, drawn: {FramesDrawn}\n");
        if (Frames > 0)
        {
            text.Append(inv, $"filled per frame: {PixelsFilled / Frames:0} pixels ({PixelsFilled / Frames / game:0.00} x the game area)\n");
        }
        if (m_recent.Count > 0)
        {
            text.Append(inv, $"filled per frame over the last {m_recent.Count} frames: {m_recentSum / m_recent.Count:0} pixels ({m_recentSum / m_recent.Count / game:0.00} x the game area)\n");
        }
        if (m_recentDrawn.Count > 0)
        {
            // A frame drawn whole comes as one region of the whole screen (or none, outside the kept picture).
            bool Whole((int Regions, double Area, int Draws) f) => f.Regions == 0 || (f.Regions == 1 && f.Area >= 0.999 * Screen.Width * Screen.Height);
            int whole = m_recentDrawn.Count(Whole);
            var parts = m_recentDrawn.Where(f => !Whole(f)).ToList();
            text.Append(inv, $"of the last {m_recentDrawn.Count} frames drawn: {whole} whole, {parts.Count} in part");
            if (parts.Count > 0)
            {
                text.Append(inv, $" ({parts.Average(f => f.Regions):0.0} regions covering {parts.Average(f => f.Area) / (Screen.Width * Screen.Height):0.00} of the screen on average)");
            }
            text.Append(inv, $"; {m_recentDrawn.Average(f => f.Draws):0} draws reached the backend per drawn frame\n");
        }
        if (m_busiestPixels >= 0)
        {
            text.Append(inv, $"most in one frame: {m_busiestPixels:0} pixels ({m_busiestPixels / game:0.00} x)\n");
            double total = m_lastDrawn.Sum(l => l.Pixels);
            text.Append(inv, $"last drawn frame: {total:0} pixels ({total / game:0.00} x), {m_lastDrawn.Count} draws; those over {minShare:P0} of the game area, in drawing order:\n");
            double rest = 0;
            int restCount = 0;
            foreach (var layer in m_lastDrawn)
            {
                if (layer.Pixels >= minShare * game)
                {
                    string kind = layer.Invisible ? "invisible" : layer.Blended ? "blended" : "opaque";
                    text.Append(inv, $"  {layer.Pixels / game,6:0.00} x  {kind,-9}  {layer.What}  {layer.Bounds}\n");
                }
                else
                {
                    rest += layer.Pixels;
                    restCount++;
                }
            }
            text.Append(inv, $"  {rest / game,6:0.00} x  the other {restCount} draws\n");
        }
        return text.ToString();
    }
}
