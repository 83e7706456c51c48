/*
 * Logs what each draw asks for and, when painting is on, also rasterises it into pictures in
 * memory that can be read back. Draws go through the current target, matrix, depth flag and clip
 * rect, which BeginFrame and BeginRegion reset. The screen picture m_screen is the working copy:
 * EndFrame copies it to m_kept, and BeginKeptFrame copies that back. A partial frame runs
 * BeginKeptFrame, then BeginRegion and its draws for each changed area, then EndFrame. To check
 * one, BeginReferenceFrame follows the regions, the whole frame is drawn again, and
 * CountReferenceDifferences compares the two.
 */
using System.Numerics;

namespace Engine.Rendering;

/// <summary>What one draw call drew, as the headless backend saw it.</summary>
public readonly record struct DrawCallRecord(
    Texture? Texture, Material? Material, int VertexCount, int IndexCount, Rect Bounds, Rect? Clip, bool Depth, RenderTexture? Target);

/// <summary>
/// A backend without a GPU: it keeps what each draw asked for (texture, material, counts,
/// clip-space bounds mapped to screen pixels, clip rect) so tests can check a frame, and reads
/// back the last clear colour. With <see cref="PaintsPixels"/> on it also paints every frame on
/// the CPU (<see cref="SoftwarePicture"/>, one logical pixel a pixel), reads back what it
/// painted, and can keep the last frame's picture for frames drawn in part.
/// </summary>
public sealed class HeadlessBackend : IRenderBackend, IKeptFramePresenter
{
    private readonly List<DrawCallRecord> m_calls = new();
    private Matrix4x4 m_viewProjection = Matrix4x4.Identity;
    private bool m_depth;
    private Rect? m_clip;
    private RenderTexture? m_target;
    /// <summary>
    /// Survives BeginFrame, so without painting ReadScreen still gives the last clear of an earlier
    /// frame.
    /// </summary>
    private Color m_screenClear = Color.Black;
    private readonly Dictionary<int, Color> m_targetClear = new();

    public string Name => "headless";

    /// <summary>Whether draw calls are kept (on by default; off for benchmarks).</summary>
    public bool RecordCalls { get; set; } = true;

    /// <summary>The draw calls of the current or last frame.</summary>
    public IReadOnlyList<DrawCallRecord> Calls => m_calls;

    /// <summary>
    /// Counts frames ended by EndFrame or PresentKept; PresentUnchanged has its own counter.
    /// </summary>
    public int FrameCount { get; private set; }

    /// <summary>
    /// Set in EndFrame, so during a frame it still holds the previous frame's total.
    /// </summary>
    public int VerticesLastFrame { get; private set; }

    private int m_vertices;

    public void BeginFrame()
    {
        m_calls.Clear();
        m_vertices = 0;
        m_target = null;
        m_clip = null;
        m_viewProjection = Matrix4x4.Identity;
        m_depth = false;
        m_region = null;
        if (PaintsPixels)
        {
            // A new picture each frame takes up the present window size and leaves one handed out
            // earlier unpainted.
            m_screen = NewScreenPicture();
        }
    }

    public void EndFrame()
    {
        VerticesLastFrame = m_vertices;
        FrameCount++;
        if (PaintsPixels && KeepsFrames)
        {
            m_kept ??= new SoftwarePicture(m_screen!.Width, m_screen.Height);
            if (m_kept.Width != m_screen!.Width || m_kept.Height != m_screen.Height)
            {
                m_kept = new SoftwarePicture(m_screen.Width, m_screen.Height);
            }
            // Copied rather than swapped, so the screen can still be read after the frame ends.
            // After a reference frame it is the whole redraw that gets kept.
            m_kept.CopyFrom(m_screen);
        }
        m_region = null;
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
        if (PaintsPixels)
        {
            var picture = Painted(m_target);
            // The clip rect does not limit a clear. On the screen the current region does; a
            // render texture is filled whole.
            picture.Fill(m_target == null && m_region is { } region ? region : picture.Whole, color);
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
        if (PaintsPixels)
        {
            Paint(vertices, indices, texture, material);
        }
        if (!RecordCalls)
        {
            return;
        }
        // Clip space -1 to 1 maps to 0 to the target's size: on a target 800 wide, x = 0.5 lands
        // at (0.5 + 1) * 0.5 * 800 = 600. The bounds take in every vertex passed, indexed or not,
        // and are not cut to the clip rect or region.
        float w = m_target?.Width ?? Screen.Width, h = m_target?.Height ?? Screen.Height;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var v in vertices)
        {
            var c = Vector4.Transform(new Vector4(v.Position, 1), m_viewProjection);
            // A W close to zero would blow the division up to huge or infinite bounds, so such a
            // vertex is left undivided.
            float iw = MathF.Abs(c.W) < 1e-6f ? 1f : 1f / c.W;
            float x = (c.X * iw + 1f) * 0.5f * w, y = (c.Y * iw + 1f) * 0.5f * h;
            minX = MathF.Min(minX, x);
            minY = MathF.Min(minY, y);
            maxX = MathF.Max(maxX, x);
            maxY = MathF.Max(maxY, y);
        }
        // With no vertices the minima and maxima still hold their starting extremes, which would
        // make a meaningless rect.
        var bounds = vertices.Length == 0 ? default : new Rect(minX, minY, maxX - minX, maxY - minY);
        m_calls.Add(new DrawCallRecord(texture, material, vertices.Length, indices.Length, bounds, m_clip, m_depth, m_target));
    }

    public Texture2D ReadScreen() => PaintsPixels ? m_screen!.ToTexture(opaque: true) : Texture2D.Solid(Screen.Width, Screen.Height, m_screenClear);

    /// <summary>
    /// Without painting, a render texture that was never cleared reads as Color.Clear.
    /// </summary>
    public Texture2D ReadPixels(RenderTexture source) =>
        PaintsPixels
            ? Painted(source).ToTexture(opaque: false)
            : Texture2D.Solid(source.Width, source.Height, m_targetClear.TryGetValue(source.Id, out var c) ? c : Color.Clear);

    public void Dispose()
    {
    }

    // ---- painting ----

    private SoftwarePicture? m_screen;
    private SoftwarePicture? m_kept;
    /// <summary>
    /// Holds the picture the regions produced; the whole redraw it is compared with goes to
    /// m_screen.
    /// </summary>
    private SoftwarePicture? m_reference;
    private SoftwarePicture? m_underlay;
    /// <summary>
    /// Limits screen drawing only: null means no limit, an empty area lets nothing through.
    /// </summary>
    private SoftwarePicture.Area? m_region;
    /// <summary>
    /// Keyed by render texture id and kept across frames, so a texture painted once can be sampled
    /// later.
    /// </summary>
    private readonly Dictionary<int, SoftwarePicture> m_targets = new();

    /// <summary>Whether frames are painted on the CPU (off by default: slow, for tests that look at pictures).</summary>
    public bool PaintsPixels { get; set; }

    /// <summary>Whether the last painted frame is kept, so frames can be drawn in part over it.</summary>
    public bool KeepsFrames
    {
        get => PaintsPixels && m_keepsFrames;
        // The setting is remembered while painting is off and takes effect once it is turned on.
        set => m_keepsFrames = value;
    }

    private bool m_keepsFrames = true;

    /// <summary>The screen as painted so far this frame, or as the last frame left it.</summary>
    internal SoftwarePicture? Picture => m_screen;

    private SoftwarePicture NewScreenPicture()
    {
        var picture = new SoftwarePicture(Screen.Width, Screen.Height);
        picture.Fill(picture.Whole, Color.Black);
        return picture;
    }

    /// <summary>
    /// A render texture whose size changed gets a new picture and loses its old pixels. The screen
    /// picture is only created when missing; its size is not checked here.
    /// </summary>
    private SoftwarePicture Painted(RenderTexture? target)
    {
        if (target == null)
        {
            return m_screen ??= NewScreenPicture();
        }
        if (!m_targets.TryGetValue(target.Id, out var picture) || picture.Width != target.Width || picture.Height != target.Height)
        {
            picture = new SoftwarePicture(target.Width, target.Height);
            m_targets[target.Id] = picture;
        }
        return picture;
    }

    private void Paint(ReadOnlySpan<Vertex> vertices, ReadOnlySpan<int> indices, Texture? texture, Material? material)
    {
        var picture = Painted(m_target);
        var limit = m_clip is Rect clip ? picture.PixelsOf(clip) : picture.Whole;
        if (m_target == null && m_region is { } region)
        {
            // Clip rect and region both apply, so a clip reaching past the region cannot touch
            // kept pixels outside it.
            limit = limit.Intersect(region);
        }
        // The lookup gives the painted picture of a render texture used as a source, and null for
        // other textures or one without a picture yet.
        var brush = new SoftwarePicture.Brush(m_viewProjection, m_depth, limit, texture, material,
            t => t is RenderTexture rt && m_targets.TryGetValue(rt.Id, out var p) ? p : null);
        picture.DrawTriangles(vertices, indices, brush);
    }

    // ---- the kept picture ----

    public bool HasKeptFrame => m_kept != null && m_kept.Width == Screen.Width && m_kept.Height == Screen.Height;

    public void BeginKeptFrame()
    {
        BeginFrame();
        if (HasKeptFrame)
        {
            m_screen!.CopyFrom(m_kept!);
        }
        // Must come after BeginFrame, which lifts the region. The empty area blocks screen draws
        // until BeginRegion.
        m_region = new SoftwarePicture.Area(0, 0, 0, 0);
    }

    /// <summary>
    /// Each call replaces the previous region instead of adding to it.
    /// </summary>
    public void BeginRegion(Rect region, bool clear)
    {
        var picture = Painted(null);
        var area = picture.PixelsOf(region);
        if (clear)
        {
            picture.Fill(area, Color.Black);
        }
        m_region = area;
        m_target = null;
        m_clip = null;
        m_viewProjection = Matrix4x4.Identity;
        m_depth = false;
    }

    public bool KeepsUnderlay => PaintsPixels;

    public void SaveUnderlay(Rect rect)
    {
        var picture = Painted(null);
        if (m_underlay == null || m_underlay.Width != picture.Width || m_underlay.Height != picture.Height)
        {
            m_underlay = new SoftwarePicture(picture.Width, picture.Height);
        }
        // Only this rect is overwritten, so areas saved earlier at the same size stay available.
        m_underlay.CopyFrom(picture, picture.PixelsOf(rect));
    }

    /// <summary>
    /// True means an underlay of the right size exists; whether this particular rect was ever saved
    /// is not checked.
    /// </summary>
    public bool RestoreUnderlay(Rect rect)
    {
        var picture = Painted(null);
        if (m_underlay == null || m_underlay.Width != picture.Width || m_underlay.Height != picture.Height)
        {
            return false;
        }
        var area = picture.PixelsOf(rect);
        if (m_region is { } region)
        {
            area = area.Intersect(region);
        }
        picture.CopyFrom(m_underlay, area);
        // Later depth-tested draws here meet depth 1 instead of what earlier draws left.
        picture.FillDepth(area, 1f);
        return true;
    }

    public void PresentKept()
    {
        if (HasKeptFrame)
        {
            // A separate copy keeps later painting on the screen from altering m_kept.
            m_screen = NewScreenPicture();
            m_screen.CopyFrom(m_kept!);
        }
        FrameCount++;
    }

    /// <summary>
    /// Calls and vertex counts are not reset, so the redraw adds to those of the regions.
    /// </summary>
    public void BeginReferenceFrame()
    {
        var picture = Painted(null);
        m_reference ??= new SoftwarePicture(picture.Width, picture.Height);
        if (m_reference.Width != picture.Width || m_reference.Height != picture.Height)
        {
            m_reference = new SoftwarePicture(picture.Width, picture.Height);
        }
        // What the regions left, set aside while the whole frame is painted afresh.
        m_reference.CopyFrom(picture);
        picture.Fill(picture.Whole, Color.Black);
        m_region = null;
        m_target = null;
        m_clip = null;
        m_viewProjection = Matrix4x4.Identity;
        m_depth = false;
    }

    /// <summary>
    /// Zero means either no difference or that no reference frame was ever begun.
    /// </summary>
    public long CountReferenceDifferences() => m_reference == null ? 0 : Painted(null).CountDifferences(m_reference);
}
