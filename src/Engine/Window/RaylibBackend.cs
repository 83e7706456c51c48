using System.Numerics;
using Engine.Rendering;
using Raylib_cs;
using Material = Engine.Rendering.Material;
using RlTexture = Raylib_cs.Texture2D;

namespace Engine.Window;

/// <summary>
/// Draws through Raylib's batching layer: indexed triangles go in as immediate-mode vertices
/// (Raylib batches them per texture), materials without effect keywords share the default
/// program, materials with keywords switch to the colour-effect program for their draw.
/// Textures upload on first use and again when their version changes; transparent pixels get
/// their neighbours' colour first so filtering leaves no dark fringes. 3D meshes go to the card
/// once (on their first draw) and are drawn with the lit program of <see cref="LitShader"/>.
/// With <see cref="KeepsFrames"/> on, a copy of each frame's window pixels is kept in a render
/// target of the window's size: a frame drawn in part starts from that copy on the window and
/// draws its regions there, in the window itself, so every pixel is rasterised exactly as in a
/// frame drawn whole (a render target of its own would not do: the driver rasterises a window
/// and a render target in opposite row orders, which moves ties and roundings), and the regions
/// are copied back at its end. Must be used on the thread that opened the window.
/// </summary>
internal sealed unsafe class RaylibBackend : IRenderBackend, IKeptFramePresenter
{
    /// <summary>However still the picture, it is drawn again at least this often (the window
    /// system may have lost what it showed, when the window was covered).</summary>
    public const double RedrawAtLeastEverySeconds = 0.5;
    private const int GlZero = 0, GlOne = 1, GlSrcColor = 0x0300, GlOneMinusSrcColor = 0x0301, GlSrcAlpha = 0x0302,
        GlOneMinusSrcAlpha = 0x0303, GlDstAlpha = 0x0304, GlOneMinusDstAlpha = 0x0305, GlDstColor = 0x0306,
        GlOneMinusDstColor = 0x0307, GlSrcAlphaSaturate = 0x0308, GlFuncAdd = 0x8006;

    private sealed class GpuTexture
    {
        public RlTexture Texture;
        public int Version;
        public FilterMode Filter;
        public TextureWrapMode Wrap;

        /// <summary>Where the uploaded pixels show (large pictures only).</summary>
        public PictureCoverage? Coverage;
    }

    private readonly Dictionary<int, GpuTexture> m_textures = new();
    private readonly Dictionary<int, RenderTexture2D> m_targets = new();
    private readonly Action<Engine.Rendering.Texture> m_onDisposed;
    private readonly List<int> m_pendingFrees = new();
    private byte[] m_bleed = Array.Empty<byte>();
    private Raylib_cs.Shader m_effect;
    private bool m_effectLoaded;
    private readonly Dictionary<string, int> m_locations = new(StringComparer.Ordinal);
    private RenderTexture? m_target;
    private Matrix4x4 m_viewProjection = Matrix4x4.Identity;
    private bool m_depth;
    private Rect? m_clip;
    private (BlendFactor Src, BlendFactor Dst) m_blend = (BlendFactor.SrcAlpha, BlendFactor.OneMinusSrcAlpha);
    private string? m_pendingShot;
    private readonly System.Diagnostics.Stopwatch m_clock = System.Diagnostics.Stopwatch.StartNew();
    private double m_lastDrawn = double.NegativeInfinity;
    private double m_lastFrameEnd;
    private (int, int, bool) m_shownWindow;
    private const int CullFront = 0;
    private readonly Dictionary<int, Raylib_cs.Mesh> m_meshes = new();
    private readonly List<int> m_pendingMeshFrees = new();
    private readonly Dictionary<int, bool> m_opaqueMeshes = new();
    private readonly Dictionary<int, (int Version, bool Opaque)> m_opaqueTextures = new();
    private readonly Action<Mesh3D> m_onMeshDisposed;
    private Raylib_cs.Shader m_lit;
    private bool m_litLoaded;
    private Raylib_cs.Material m_litMaterial;
    private (int LightDir, int LightColor, int Ambient, int Eye, int Specular, int Lit) m_litLocations;
    private LightSetup m_litLight;
    private float m_litSpecular;
    private bool m_litOn;
    private const int GlReadFramebuffer = 0x8CA8, GlDrawFramebuffer = 0x8CA9, GlColorBufferBit = 0x4000;

    // The kept picture (the back buffer, or a copy of the window's pixels in a render target),
    // and the window rects drawn this frame (to show, or to copy back).
    private GlxSubBufferCopy? m_subBuffer;
    private bool m_subBufferLookedUp;
    private RenderTexture2D m_kept;
    private bool m_keptValid;
    private (int, int) m_keptSize;
    private bool m_keptFrame;
    // The window size at the last buffer swap: the size the window system's buffers have.
    private (int, int) m_swappedSize;
    private (int X, int Y, int W, int H)? m_region;
    private readonly List<(int X, int Y, int W, int H)> m_drawnRects = new();
    private byte[] m_partial = Array.Empty<byte>();
    private bool m_drawingReference;

    // The window size at the last clear of the window's whole depth buffer, while no depth-tested draw came after it.
    private (int, int)? m_depthClearedAt;

    // A large draw of a mostly transparent picture, limited to where it shows.
    private readonly List<(int X, int Y, int W, int H)> m_cut = new();
    private readonly Vector2[] m_cutPixels = new Vector2[4];
    private readonly Vector2[] m_cutTexels = new Vector2[4];
    private WindowUnderlay? m_underlay;
    private bool m_underlayLookedUp;

    public RaylibBackend()
    {
        m_onDisposed = OnTextureDisposed;
        Engine.Rendering.Texture.Disposed += m_onDisposed;
        m_onMeshDisposed = OnMeshDisposed;
        Mesh3D.Disposed += m_onMeshDisposed;
    }

    public string Name => "raylib";

    /// <summary>The window pixels of the last frame, saved as a PNG before it is shown.</summary>
    public void RequestWindowShot(string path) => m_pendingShot = path;

    /// <summary>Set when the last requested shot was written.</summary>
    public string? LastShotPath { get; private set; }

    public void BeginFrame()
    {
        FreePending();
        Raylib.BeginDrawing();
        m_keptFrame = false;
        m_keptValid = false;
        StartWhole();
    }

    /// <summary>The window cleared and the drawing state as at the start of a frame.</summary>
    private void StartWhole()
    {
        Rlgl.DrawRenderBatchActive();
        m_region = null;
        Rlgl.DisableFramebuffer();
        Rlgl.DisableScissorTest();
        ClearBuffers(new Raylib_cs.Color(0, 0, 0, 255), window: true, whole: true);
        ResetState();
    }

    /// <summary>
    /// Clears the colour of the bound framebuffer within the scissor, and its depth unless that is
    /// known to hold the cleared value everywhere: the window's after a clear of all of it at this
    /// size with no depth-tested draw since (only those write depth). Clearing the depth alone,
    /// beside the stencil that shares its buffer, costs the software renderer a read and a write
    /// of every pixel, as much as the colour.
    /// </summary>
    private void ClearBuffers(Raylib_cs.Color color, bool window, bool whole)
    {
        var size = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        if (window && m_depthClearedAt == size)
        {
            // A clear leaves alone a buffer whose writes are masked off.
            Rlgl.DisableDepthMask();
            Raylib.ClearBackground(color);
            Rlgl.EnableDepthMask();
            return;
        }
        Raylib.ClearBackground(color);
        if (window && whole)
        {
            m_depthClearedAt = size;
        }
    }

    private void ResetState()
    {
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        m_target = null;
        ApplyViewport();
        m_clip = null;
        ApplyClip();
        m_blend = (BlendFactor.SrcAlpha, BlendFactor.OneMinusSrcAlpha);
        Rlgl.SetBlendMode(BlendMode.Alpha);
    }

    public void EndFrame()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableFramebuffer();
        Rlgl.DisableScissorTest();
        Rlgl.DisableDepthTest();
        bool shown = false;
        var size = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        if (m_keptFrame)
        {
            if (m_subBuffer != null && size != m_swappedSize)
            {
                // The window changed size: its buffers take the new size at a swap only, and a
                // part copied from them before could reach past their old size. This frame is
                // swapped; after a swap the back buffer holds nothing to keep.
                m_keptValid = false;
            }
            else if (m_subBuffer != null)
            {
                // The back buffer stays as drawn: only the drawn rects go to the screen.
                foreach (var r in m_drawnRects)
                {
                    m_subBuffer.Show(r.X, r.Y, r.W, r.H);
                }
                shown = true;
                m_keptValid = true;
            }
            else
            {
                foreach (var r in m_drawnRects)
                {
                    Copy(0, m_kept.Id, r);
                }
                m_keptValid = true;
            }
            m_keptSize = size;
        }
        if (m_pendingShot != null)
        {
            SaveWindowShot(m_pendingShot);
            m_pendingShot = null;
        }
        if (shown)
        {
            WaitOutFrame();
        }
        else
        {
            Raylib.EndDrawing();
            m_swappedSize = size;
        }
        m_lastDrawn = m_clock.Elapsed.TotalSeconds;
        if (!shown)
        {
            m_lastFrameEnd = m_lastDrawn;
        }
        m_shownWindow = WindowState();
        m_keptFrame = false;
        m_region = null;
        m_drawnRects.Clear();
        m_drawingReference = false;
    }

    // ---- the kept picture ----

    /// <summary>
    /// Whether frames go through the kept picture. Where the window system can show part of the
    /// back buffer (<see cref="GlxSubBufferCopy"/>), the back buffer itself is the kept picture:
    /// a frame draws its regions there and shows just those. Elsewhere a copy of the window's
    /// pixels is kept in a render target of the window's size: a frame starts from it on the
    /// window, draws its regions there and copies them back before the swap. Either way every
    /// pixel is rasterised in the window, as in a frame drawn whole (in a render target of its
    /// own the driver rasterises rows the other way up, which moves ties and roundings).
    /// </summary>
    public bool KeepsFrames { get; set; }

    /// <summary>Keeps the copy in a render target even where part of the back buffer could be shown (to check that way too).</summary>
    public bool KeepInRenderTarget { get; set; }

    public bool HasKeptFrame => m_keptValid && m_keptSize == (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    public void BeginKeptFrame()
    {
        FreePending();
        Raylib.BeginDrawing();
        int fw = Raylib.GetScreenWidth(), fh = Raylib.GetScreenHeight();
        if (!m_subBufferLookedUp)
        {
            m_subBufferLookedUp = true;
            m_subBuffer = KeepInRenderTarget ? null : GlxSubBufferCopy.TryOpen();
        }
        bool kept = HasKeptFrame;
        if (m_subBuffer == null && (m_kept.Id == 0 || m_kept.Texture.Width != fw || m_kept.Texture.Height != fh))
        {
            Rlgl.DrawRenderBatchActive();
            if (m_kept.Id != 0)
            {
                Raylib.UnloadRenderTexture(m_kept);
            }
            m_kept = Raylib.LoadRenderTexture(fw, fh);
            kept = false;
        }
        m_keptFrame = true;
        m_drawnRects.Clear();
        if (kept)
        {
            if (m_subBuffer == null)
            {
                Copy(m_kept.Id, 0, (0, 0, fw, fh));
            }
            ResetState();
        }
        else
        {
            // Nothing kept at this size: the window starts black, and the whole of it is kept at the end.
            StartWhole();
            m_drawnRects.Add((0, 0, fw, fh));
        }
        m_region = (0, 0, 0, 0); // nothing is drawn until a region is begun
        ApplyClip();
    }

    public void BeginRegion(Rect region, bool clear)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableFramebuffer();
        m_target = null;
        var r = WindowPixels(region);
        m_region = r;
        m_drawnRects.Add(r);
        if (clear)
        {
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(r.X, r.Y, r.W, r.H);
            ClearBuffers(new Raylib_cs.Color(0, 0, 0, 255), window: true, whole: false);
        }
        ResetState();
    }

    public bool KeepsUnderlay
    {
        get
        {
            if (!m_underlayLookedUp)
            {
                m_underlayLookedUp = true;
                m_underlay = WindowUnderlay.TryOpen();
            }
            return m_underlay != null;
        }
    }

    public void SaveUnderlay(Rect rect)
    {
        if (!KeepsUnderlay)
        {
            return;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
        m_target = null;
        var r = WindowPixels(rect);
        m_underlay!.Save(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), r);
        ApplyViewport();
        ApplyClip();
    }

    public bool RestoreUnderlay(Rect rect)
    {
        if (!KeepsUnderlay || m_underlay!.Width != Raylib.GetScreenWidth() || m_underlay.Height != Raylib.GetScreenHeight())
        {
            return false;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
        m_target = null;
        var r = WindowPixels(rect);
        if (m_region is { } region)
        {
            r = Intersect(r, region);
        }
        m_underlay.Restore(r);
        if (!m_underlay.CopiesDepth)
        {
            // The depth a frame's first clear leaves, the colour kept as put back.
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(r.X, r.Y, r.W, r.H);
            Rlgl.ColorMask(false, false, false, false);
            Rlgl.ClearScreenBuffers();
            Rlgl.ColorMask(true, true, true, true);
        }
        ApplyViewport();
        ApplyClip();
        return true;
    }

    public void PresentKept()
    {
        FreePending();
        Raylib.BeginDrawing();
        int fw = Raylib.GetScreenWidth(), fh = Raylib.GetScreenHeight();
        m_keptFrame = true;
        m_drawnRects.Clear();
        if (!HasKeptFrame)
        {
            StartWhole();
        }
        else if (m_subBuffer == null)
        {
            Copy(m_kept.Id, 0, (0, 0, fw, fh));
        }
        else
        {
            m_drawnRects.Add((0, 0, fw, fh));
        }
        EndFrame();
    }

    public void BeginReferenceFrame()
    {
        // What the regions left on the window, before the whole frame is drawn over it.
        Rlgl.DrawRenderBatchActive();
        int fw = Raylib.GetScreenWidth(), fh = Raylib.GetScreenHeight();
        Rlgl.DisableFramebuffer();
        byte* window = Rlgl.ReadScreenPixels(fw, fh);
        try
        {
            if (m_partial.Length != fw * fh * 4)
            {
                m_partial = new byte[fw * fh * 4];
            }
            new ReadOnlySpan<byte>(window, fw * fh * 4).CopyTo(m_partial);
        }
        finally
        {
            Raylib.MemFree(window);
        }
        StartWhole();
        m_drawnRects.Clear();
        m_drawnRects.Add((0, 0, fw, fh));
        // The reference is drawn as a frame was before anything was left out.
        m_drawingReference = true;
    }

    public long CountReferenceDifferences()
    {
        Rlgl.DrawRenderBatchActive();
        int fw = Raylib.GetScreenWidth(), fh = Raylib.GetScreenHeight();
        Rlgl.DisableFramebuffer();
        byte* window = Rlgl.ReadScreenPixels(fw, fh);
        try
        {
            long differing = 0;
            for (int i = 0, n = Math.Min(m_partial.Length, fw * fh * 4); i < n; i += 4)
            {
                // The colour the window shows (its alpha channel need not be kept).
                if (window[i] != m_partial[i] || window[i + 1] != m_partial[i + 1] || window[i + 2] != m_partial[i + 2])
                {
                    differing++;
                }
            }
            return differing;
        }
        finally
        {
            Raylib.MemFree(window);
        }
    }

    /// <summary>Raylib's framebuffer copy, called by its address: its binding declares it without parameters.</summary>
    private static readonly delegate* unmanaged[Cdecl]<int, int, int, int, int, int, int, int, int, void> s_blit =
        (delegate* unmanaged[Cdecl]<int, int, int, int, int, int, int, int, int, void>)System.Runtime.InteropServices.NativeLibrary.GetExport(
            System.Runtime.InteropServices.NativeLibrary.Load("raylib", typeof(Raylib).Assembly, null), "rlBlitFramebuffer");

    /// <summary>Copies a rect of window pixels (origin bottom-left) between two framebuffers (0: the window), pixel for pixel.</summary>
    private static void Copy(uint from, uint to, (int X, int Y, int W, int H) r)
    {
        if (r.W <= 0 || r.H <= 0)
        {
            return;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
        Rlgl.BindFramebuffer(GlReadFramebuffer, from);
        Rlgl.BindFramebuffer(GlDrawFramebuffer, to);
        // Raylib hands these straight to glBlitFramebuffer: the "sizes" are the far corners.
        s_blit(r.X, r.Y, r.X + r.W, r.Y + r.H, r.X, r.Y, r.X + r.W, r.Y + r.H, GlColorBufferBit);
        Rlgl.DisableFramebuffer();
    }

    /// <summary>
    /// The window pixels of a canvas rect, within the canvas and within the window: the canvas's
    /// edge, rounded out, can reach a pixel past the window's, and the window system refuses to
    /// show a part outside it. Drawing on the window (no render target).
    /// </summary>
    private (int X, int Y, int W, int H) WindowPixels(Rect rect) =>
        Intersect(Intersect(TargetPixels(rect), TargetPixels(new Rect(0, 0, Screen.Width, Screen.Height))),
            (0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));

    private static (int X, int Y, int W, int H) Intersect((int X, int Y, int W, int H) a, (int X, int Y, int W, int H) b)
    {
        int x0 = Math.Max(a.X, b.X), y0 = Math.Max(a.Y, b.Y);
        int x1 = Math.Min(a.X + a.W, b.X + b.W), y1 = Math.Min(a.Y + a.H, b.Y + b.H);
        return (x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    /// <summary>
    /// Whether a large draw of a mostly transparent picture, blended as alpha over, is drawn only
    /// in the window rects where its picture shows (<see cref="PictureCoverage"/>): the same
    /// triangles, scissored, so each pixel it reaches is drawn exactly as in one draw, and the
    /// pixels it does not reach would have sampled only texels of alpha 0, which leave a pixel
    /// as it was. Not while a reference frame is drawn for checking.
    /// </summary>
    public bool CutsTransparentParts { get; set; }

    /// <summary>The frame cap the window loop keeps (0: none).</summary>
    public int TargetFps { get; set; }

    public bool CanSkipFrame =>
        m_pendingShot == null
        && m_clock.Elapsed.TotalSeconds - m_lastDrawn < RedrawAtLeastEverySeconds
        && WindowState() == m_shownWindow;

    /// <summary>Reads the window's events and waits out the frame, as the end of a drawn frame does, without drawing.</summary>
    public void PresentUnchanged() => WaitOutFrame();

    /// <summary>
    /// Waits until the frame's time is up (at the frame cap), then reads the window's events.
    /// Frames end on a grid of the frame time: a frame that ended a little late (woken late from
    /// its sleep, say) leaves the next one's end where it was, so the pace stays at the cap; one
    /// late by a whole frame or more starts the grid again from its own end.
    /// </summary>
    private void WaitOutFrame()
    {
        double deadline = 0;
        double frame = TargetFps > 0 ? 1.0 / TargetFps : 0;
        if (TargetFps > 0)
        {
            deadline = m_lastFrameEnd + frame;
            double wait = deadline - m_clock.Elapsed.TotalSeconds;
            if (wait > SpinSeconds + 0.0005)
            {
                SleepFor(wait - SpinSeconds);
            }
            while (m_clock.Elapsed.TotalSeconds < deadline)
            {
                Thread.SpinWait(64);
            }
        }
        Raylib.PollInputEvents();
        double now = m_clock.Elapsed.TotalSeconds;
        m_lastFrameEnd = TargetFps > 0 ? FrameEnd(deadline, now, frame) : now;
    }

    /// <summary>
    /// Where a frame whose time was up at <paramref name="deadline"/> counts as ended, seen at
    /// <paramref name="now"/>: on the grid (its deadline) when it is less than a frame late, else
    /// at its own end.
    /// </summary>
    internal static double FrameEnd(double deadline, double now, double frame) => now - deadline < frame ? deadline : now;

    /// <summary>
    /// The end of the frame's wait that is spun rather than slept, so the frame ends on time: a
    /// thread woken from a sleep runs again within a tenth of a millisecond or so, more when the
    /// machine is busy.
    /// </summary>
    private const double SpinSeconds = 0.0004;

    /// <summary>
    /// Sleeps about this long. Thread.Sleep counts whole milliseconds (it drops the rest, so a
    /// sleep of 13.9 ms lasts 13), which left 1 to 2 ms of every frame's wait to the spin; on
    /// Linux the monotonic clock's sleep takes the time to the nanosecond.
    /// </summary>
    private static void SleepFor(double seconds)
    {
        if (OperatingSystem.IsLinux() && s_preciseSleep)
        {
            long ns = (long)(seconds * 1e9);
            var time = new Timespec { Seconds = ns / 1_000_000_000, Nanoseconds = ns % 1_000_000_000 };
            try
            {
                int result;
                Timespec rest;
                // Woken early by a signal, it sleeps on for the rest.
                while ((result = clock_nanosleep(ClockMonotonic, 0, &time, &rest)) == Eintr)
                {
                    time = rest;
                }
                if (result == 0)
                {
                    return;
                }
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
            }
            s_preciseSleep = false;
        }
        Thread.Sleep(TimeSpan.FromSeconds(seconds));
    }

    private static bool s_preciseSleep = true;
    private const int ClockMonotonic = 1, Eintr = 4;

    private struct Timespec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [System.Runtime.InteropServices.DllImport("libc.so.6", EntryPoint = "clock_nanosleep")]
    private static extern int clock_nanosleep(int clock, int flags, Timespec* request, Timespec* remaining);

    private static (int, int, bool) WindowState() => (Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), Raylib.IsWindowFocused());

    public void SetTarget(RenderTexture? target)
    {
        if (target == m_target)
        {
            return;
        }
        Rlgl.DrawRenderBatchActive();
        if (target == null)
        {
            Rlgl.DisableFramebuffer();
            if (m_depth)
            {
                // The depth test may still be on from drawing on the render texture.
                m_depthClearedAt = null;
            }
        }
        else
        {
            Rlgl.EnableFramebuffer(GetTarget(target).Id);
        }
        m_target = target;
        ApplyViewport();
        ApplyClip();
    }

    public void Clear(Engine.Color color)
    {
        Rlgl.DrawRenderBatchActive();
        // Clear only the game area (the borders stay black).
        var px = TargetPixels(new Rect(0, 0, TargetLogicalWidth, TargetLogicalHeight));
        if (m_target == null && m_region is { } region)
        {
            px = Intersect(px, region);
        }
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(px.X, px.Y, px.W, px.H);
        ClearBuffers(ToRl(color), window: m_target == null, whole: false);
        ApplyClip();
    }

    public void SetViewProjection(Matrix4x4 viewProjection, bool depth)
    {
        Rlgl.DrawRenderBatchActive();
        m_viewProjection = viewProjection;
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(viewProjection));
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        if (depth != m_depth)
        {
            m_depth = depth;
        }
        if (depth)
        {
            Rlgl.EnableDepthTest();
            Rlgl.EnableDepthMask();
            m_depthClearedAt = null;
        }
        else
        {
            Rlgl.DisableDepthTest();
        }
    }

    public void SetClipRect(Rect? rect)
    {
        if (rect == m_clip)
        {
            return;
        }
        Rlgl.DrawRenderBatchActive();
        m_clip = rect;
        ApplyClip();
    }

    public void DrawTriangles(ReadOnlySpan<Vertex> vertices, ReadOnlySpan<int> indices, Engine.Rendering.Texture? texture, Material? material)
    {
        if (indices.Length == 0)
        {
            return;
        }
        texture ??= Engine.Rendering.Texture2D.White;
        uint id;
        bool flipped;
        if (texture is RenderTexture rt)
        {
            id = GetTarget(rt).Texture.Id;
            flipped = true;
        }
        else
        {
            id = GetTexture((Engine.Rendering.Texture2D)texture).Texture.Id;
            flipped = false;
        }
        var blend = material == null ? (BlendFactor.SrcAlpha, BlendFactor.OneMinusSrcAlpha) : (material.SourceBlend, material.DestinationBlend);
        if (blend != m_blend)
        {
            Rlgl.DrawRenderBatchActive();
            m_blend = blend;
            if (blend == (BlendFactor.SrcAlpha, BlendFactor.OneMinusSrcAlpha))
            {
                Rlgl.SetBlendMode(BlendMode.Alpha);
            }
            else
            {
                Rlgl.SetBlendFactors(GlFactor(blend.Item1), GlFactor(blend.Item2), GlFuncAdd);
                Rlgl.SetBlendMode(BlendMode.Custom);
            }
        }
        bool effect = material != null && material.HasKeywords && EffectFlags(material) != 0;
        if (effect)
        {
            Rlgl.DrawRenderBatchActive();
            BeginEffect(material!, flipped);
        }
        Vector2 uvScale = Vector2.One, uvOffset = Vector2.Zero;
        if (material != null)
        {
            uvScale = material.MainTextureScale;
            uvOffset = material.MainTextureOffset;
        }
        bool transformUv = uvScale != Vector2.One || uvOffset != Vector2.Zero;
        if (!effect && !flipped && blend == (BlendFactor.SrcAlpha, BlendFactor.OneMinusSrcAlpha) && CutsTransparentParts && !m_drawingReference
            && m_target == null && !m_depth && vertices.Length == 4 && m_textures.TryGetValue(texture.Id, out var gpuTexture)
            && gpuTexture.Coverage is { } coverage && TryCut(vertices, coverage, gpuTexture.Wrap == TextureWrapMode.Repeat, transformUv, uvScale, uvOffset))
        {
            DrawCut(vertices, indices, id, transformUv, uvScale, uvOffset);
            return;
        }

        EmitTriangles(vertices, indices, id, flipped, transformUv, uvScale, uvOffset);
        if (effect)
        {
            Rlgl.DrawRenderBatchActive();
            Raylib.EndShaderMode();
        }
    }

    /// <summary>Whether the draw of these vertices is to be cut into <see cref="m_cut"/> (possibly none: it shows nowhere).</summary>
    private bool TryCut(ReadOnlySpan<Vertex> vertices, PictureCoverage coverage, bool repeats, bool transformUv, Vector2 uvScale, Vector2 uvOffset)
    {
        var m = m_viewProjection;
        if (m.M14 != 0f || m.M24 != 0f || m.M34 != 0f || m.M44 != 1f)
        {
            return false;
        }
        // Window pixels as the viewport maps them (origin bottom-left, as the scissor takes them).
        var vp = Screen.Viewport;
        int fh = Raylib.GetScreenHeight();
        int vx = (int)vp.X, vy = fh - (int)(vp.Y + vp.Height), vw = (int)vp.Width, vh = (int)vp.Height;
        for (int i = 0; i < 4; i++)
        {
            ref readonly var v = ref vertices[i];
            var clip = Vector4.Transform(new Vector4(v.Position, 1f), m);
            m_cutPixels[i] = new Vector2(vx + (clip.X + 1f) * 0.5f * vw, vy + (clip.Y + 1f) * 0.5f * vh);
            var uv = transformUv ? v.Uv * uvScale + uvOffset : v.Uv;
            m_cutTexels[i] = new Vector2(uv.X * coverage.Width, (1f - uv.Y) * coverage.Height);
        }
        var scissor = CurrentScissor();
        return coverage.Cut(m_cutPixels, m_cutTexels, scissor, repeats, m_cut);
    }

    /// <summary>The window rect draws are limited to now (the whole framebuffer when nothing limits them).</summary>
    private (int X, int Y, int W, int H) CurrentScissor()
    {
        var whole = (0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        return ClipPixels() is { } px ? Intersect(px, whole) : whole;
    }

    /// <summary>Draws the same triangles once in each rect of <see cref="m_cut"/>, scissored to it.</summary>
    private void DrawCut(ReadOnlySpan<Vertex> vertices, ReadOnlySpan<int> indices, uint id, bool transformUv, Vector2 uvScale, Vector2 uvOffset)
    {
        if (m_cut.Count == 0)
        {
            return;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();
        foreach (var r in m_cut)
        {
            Rlgl.Scissor(r.X, r.Y, r.W, r.H);
            EmitTriangles(vertices, indices, id, flipped: false, transformUv, uvScale, uvOffset);
            Rlgl.DrawRenderBatchActive();
        }
        ApplyClip();
    }

    public void DrawMesh(Mesh3D mesh, in Matrix4x4 model, in SurfaceLook look, in LightSetup light)
    {
        if (mesh.IsDisposed || mesh.Indices.Length == 0)
        {
            return;
        }
        var gpu = GetMesh(mesh);
        EnsureLitProgram();
        Rlgl.DrawRenderBatchActive();
        if (m_blend != (BlendFactor.SrcAlpha, BlendFactor.OneMinusSrcAlpha))
        {
            m_blend = (BlendFactor.SrcAlpha, BlendFactor.OneMinusSrcAlpha);
            Rlgl.SetBlendMode(BlendMode.Alpha);
        }
        var texture = look.Texture as Engine.Rendering.Texture2D ?? Engine.Rendering.Texture2D.White;
        var rlTexture = GetTexture(texture).Texture;
        if (light != m_litLight)
        {
            m_litLight = light;
            SetLitValue(m_litLocations.LightDir, light.Direction);
            SetLitValue(m_litLocations.LightColor, new Vector3(light.Color.R, light.Color.G, light.Color.B));
            SetLitValue(m_litLocations.Ambient, new Vector3(light.Ambient.R, light.Ambient.G, light.Ambient.B));
            SetLitValue(m_litLocations.Eye, light.Eye);
        }
        if (look.Specular != m_litSpecular)
        {
            float specular = m_litSpecular = look.Specular;
            Raylib.SetShaderValue(m_lit, m_litLocations.Specular, &specular, ShaderUniformDataType.Float);
        }
        if (look.Lit != m_litOn)
        {
            m_litOn = look.Lit;
            int lit = look.Lit ? 1 : 0;
            Raylib.SetShaderValue(m_lit, m_litLocations.Lit, &lit, ShaderUniformDataType.Int);
        }
        m_litMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = rlTexture;
        m_litMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = ToRl(look.Tint);
        bool keepDepth = look.IsTransparent && m_depth;
        if (keepDepth)
        {
            Rlgl.DisableDepthMask();
        }
        if (!look.DoubleSided)
        {
            // Faces seen from outside run clockwise on screen in the engine's left-handed world,
            // which is what the card calls the back: leave out the faces it calls the front.
            Rlgl.EnableBackfaceCulling();
            Rlgl.SetCullFace(CullFront);
        }
        // A mesh whose every fragment has alpha 1 replaces the pixels under it, blended or not:
        // drawn unblended, the software renderer need not read them first.
        bool opaque = ToByte(look.Tint.A) == 255 && IsOpaque(mesh) && IsOpaque(texture);
        if (opaque)
        {
            Rlgl.DisableColorBlend();
        }
        Raylib.DrawMesh(gpu, m_litMaterial, Matrix4x4.Transpose(model));
        if (opaque)
        {
            Rlgl.EnableColorBlend();
        }
        if (!look.DoubleSided)
        {
            Rlgl.DisableBackfaceCulling();
        }
        if (keepDepth)
        {
            Rlgl.EnableDepthMask();
        }
    }

    /// <summary>Whether every vertex colour of the mesh has alpha 1 (known per mesh: its colours do not change).</summary>
    private bool IsOpaque(Mesh3D mesh)
    {
        if (m_opaqueMeshes.TryGetValue(mesh.Id, out bool known))
        {
            return known;
        }
        bool opaque = true;
        foreach (var c in mesh.Colors)
        {
            opaque &= ToByte(c.A) == 255;
        }
        return m_opaqueMeshes[mesh.Id] = opaque;
    }

    /// <summary>Whether every pixel of the picture has alpha 1 (known while its pixels are on the CPU side).</summary>
    private bool IsOpaque(Engine.Rendering.Texture2D texture)
    {
        if (m_opaqueTextures.TryGetValue(texture.Id, out var known) && known.Version == texture.Version)
        {
            return known.Opaque;
        }
        var pixels = texture.Pixels;
        int length = texture.Width * texture.Height * 4;
        bool opaque = !texture.PixelsDropped && length > 0 && pixels.Length >= length;
        for (int i = 3; opaque && i < length; i += 4)
        {
            opaque = pixels[i] == 255;
        }
        m_opaqueTextures[texture.Id] = (texture.Version, opaque);
        return opaque;
    }

    private Raylib_cs.Mesh GetMesh(Mesh3D mesh)
    {
        if (m_meshes.TryGetValue(mesh.Id, out var gpu))
        {
            return gpu;
        }
        int n = mesh.VertexCount;
        gpu = new Raylib_cs.Mesh(n, mesh.TriangleCount);
        gpu.AllocVertices();
        gpu.AllocNormals();
        gpu.AllocTexCoords();
        gpu.AllocColors();
        gpu.AllocIndices();
        var positions = mesh.Positions;
        var normals = mesh.Normals;
        var uvs = mesh.Uvs;
        var colors = mesh.Colors;
        for (int i = 0; i < n; i++)
        {
            gpu.Vertices[i * 3] = positions[i].X;
            gpu.Vertices[i * 3 + 1] = positions[i].Y;
            gpu.Vertices[i * 3 + 2] = positions[i].Z;
            gpu.Normals[i * 3] = normals[i].X;
            gpu.Normals[i * 3 + 1] = normals[i].Y;
            gpu.Normals[i * 3 + 2] = normals[i].Z;
            // Textures are stored top row first: v runs down on the card.
            gpu.TexCoords[i * 2] = uvs[i].X;
            gpu.TexCoords[i * 2 + 1] = 1f - uvs[i].Y;
            var c = colors[i];
            gpu.Colors[i * 4] = ToByte(c.R);
            gpu.Colors[i * 4 + 1] = ToByte(c.G);
            gpu.Colors[i * 4 + 2] = ToByte(c.B);
            gpu.Colors[i * 4 + 3] = ToByte(c.A);
        }
        var indices = mesh.Indices;
        for (int i = 0; i < indices.Length; i++)
        {
            gpu.Indices[i] = (ushort)indices[i];
        }
        Rlgl.DrawRenderBatchActive();
        Raylib.UploadMesh(ref gpu, false);
        m_meshes[mesh.Id] = gpu;
        return gpu;
    }

    private void EnsureLitProgram()
    {
        if (m_litLoaded)
        {
            return;
        }
        m_lit = Raylib.LoadShaderFromMemory(LitShader.Vertex, LitShader.Fragment);
        m_litMaterial = Raylib.LoadMaterialDefault();
        m_litMaterial.Shader = m_lit;
        m_litLocations = (Raylib.GetShaderLocation(m_lit, "uLightDir"), Raylib.GetShaderLocation(m_lit, "uLightColor"),
            Raylib.GetShaderLocation(m_lit, "uAmbient"), Raylib.GetShaderLocation(m_lit, "uEye"), Raylib.GetShaderLocation(m_lit, "uSpecular"),
            Raylib.GetShaderLocation(m_lit, "uLit"));
        // Uniforms hold their values between draws: set the ones that differ from the program's start.
        m_litLight = default;
        m_litSpecular = 0f;
        m_litOn = false;
        m_litLoaded = true;
    }

    private void SetLitValue(int location, Vector3 value)
    {
        if (location >= 0)
        {
            Raylib.SetShaderValue(m_lit, location, &value, ShaderUniformDataType.Vec3);
        }
    }

    /// <summary>Raylib batches textured draws as quads; each triangle goes in as a quad with its last corner twice.</summary>
    private static void EmitTriangles(ReadOnlySpan<Vertex> vertices, ReadOnlySpan<int> indices, uint id, bool flipped, bool transformUv,
        Vector2 uvScale, Vector2 uvOffset)
    {
        Rlgl.SetTexture(id);
        Rlgl.Begin(7);
        for (int i = 0; i + 2 < indices.Length; i += 3)
        {
            Rlgl.CheckRenderBatchLimit(4);
            Emit(vertices[indices[i]], flipped, transformUv, uvScale, uvOffset);
            Emit(vertices[indices[i + 1]], flipped, transformUv, uvScale, uvOffset);
            ref readonly var last = ref vertices[indices[i + 2]];
            Emit(last, flipped, transformUv, uvScale, uvOffset);
            Emit(last, flipped, transformUv, uvScale, uvOffset);
        }
        Rlgl.End();
    }

    private static void Emit(in Vertex v, bool flipped, bool transformUv, Vector2 uvScale, Vector2 uvOffset)
    {
        var c = v.Color;
        Rlgl.Color4ub(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));
        var uv = transformUv ? v.Uv * uvScale + uvOffset : v.Uv;
        Rlgl.TexCoord2f(uv.X, flipped ? uv.Y : 1f - uv.Y);
        Rlgl.Vertex3f(v.Position.X, v.Position.Y, v.Position.Z);
    }

    public Engine.Rendering.Texture2D ReadScreen()
    {
        Rlgl.DrawRenderBatchActive();
        int fw = Raylib.GetScreenWidth(), fh = Raylib.GetScreenHeight();
        byte* data = Rlgl.ReadScreenPixels(fw, fh);
        try
        {
            var vp = Screen.Viewport;
            int x0 = (int)vp.X, y0 = (int)vp.Y, w = Math.Max(1, (int)vp.Width), h = Math.Max(1, (int)vp.Height);
            var shot = Engine.Rendering.Texture2D.Pooled(w, h);
            shot.Name = "Screen";
            var pixels = shot.Pixels;
            for (int row = 0; row < h; row++)
            {
                int sy = Math.Clamp(y0 + row, 0, fh - 1);
                int copied = Math.Min(w, fw - x0) * 4;
                var src = new ReadOnlySpan<byte>(data + ((long)sy * fw + x0) * 4, copied);
                src.CopyTo(pixels.AsSpan(row * w * 4));
                pixels.AsSpan(row * w * 4 + copied, w * 4 - copied).Clear();
            }
            Opaque(pixels);
            return shot;
        }
        finally
        {
            Raylib.MemFree(data);
        }
    }

    public Engine.Rendering.Texture2D ReadPixels(RenderTexture source)
    {
        Rlgl.DrawRenderBatchActive();
        var rt = GetTarget(source);
        int w = source.Width, h = source.Height;
        byte* data = (byte*)Rlgl.ReadTexturePixels(rt.Texture.Id, w, h, PixelFormat.UncompressedR8G8B8A8);
        try
        {
            // The GPU keeps render targets bottom row first: turn them upright.
            var read = Engine.Rendering.Texture2D.Pooled(w, h);
            read.Name = source.Name;
            var pixels = read.Pixels;
            for (int row = 0; row < h; row++)
            {
                new ReadOnlySpan<byte>(data + (long)(h - 1 - row) * w * 4, w * 4).CopyTo(pixels.AsSpan(row * w * 4));
            }
            return read;
        }
        finally
        {
            Raylib.MemFree(data);
        }
    }

    public void Dispose()
    {
        Engine.Rendering.Texture.Disposed -= m_onDisposed;
        Mesh3D.Disposed -= m_onMeshDisposed;
        m_underlay?.Free();
        foreach (var m in m_meshes.Values)
        {
            Raylib.UnloadMesh(m);
        }
        m_meshes.Clear();
        if (m_litLoaded)
        {
            Raylib.UnloadShader(m_lit);
            Raylib.MemFree(m_litMaterial.Maps);
            m_litLoaded = false;
        }
        foreach (var t in m_textures.Values)
        {
            Raylib.UnloadTexture(t.Texture);
        }
        m_textures.Clear();
        foreach (var t in m_targets.Values)
        {
            Raylib.UnloadRenderTexture(t);
        }
        m_targets.Clear();
        if (m_kept.Id != 0)
        {
            Raylib.UnloadRenderTexture(m_kept);
            m_kept = default;
        }
        if (m_effectLoaded)
        {
            Raylib.UnloadShader(m_effect);
            m_effectLoaded = false;
        }
    }

    // ---- the window shot ----

    private void SaveWindowShot(string path)
    {
        Rlgl.DrawRenderBatchActive();
        int fw = Raylib.GetScreenWidth(), fh = Raylib.GetScreenHeight();
        byte* data = Rlgl.ReadScreenPixels(fw, fh);
        try
        {
            Opaque(new Span<byte>(data, fw * fh * 4));
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir))
            {
                Directory.CreateDirectory(dir);
            }
            var image = new Image { Data = data, Width = fw, Height = fh, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            if (Raylib.ExportImage(image, path))
            {
                LastShotPath = path;
            }
            else
            {
                Logging.HostLog.Error($"Could not write the screenshot {path}.");
            }
        }
        finally
        {
            Raylib.MemFree(data);
        }
    }

    private static void Opaque(Span<byte> rgba)
    {
        for (int i = 3; i < rgba.Length; i += 4)
        {
            rgba[i] = 255;
        }
    }

    // ---- viewport and clipping ----

    private float TargetLogicalWidth => m_target?.Width ?? Screen.Width;

    private float TargetLogicalHeight => m_target?.Height ?? Screen.Height;

    private void ApplyViewport()
    {
        if (m_target != null)
        {
            Rlgl.Viewport(0, 0, m_target.Width, m_target.Height);
            return;
        }
        var vp = Screen.Viewport;
        int fh = Raylib.GetScreenHeight();
        Rlgl.Viewport((int)vp.X, fh - (int)(vp.Y + vp.Height), (int)vp.Width, (int)vp.Height);
    }

    /// <summary>A logical rect of the current target in framebuffer pixels (origin bottom-left).</summary>
    private (int X, int Y, int W, int H) TargetPixels(Rect r)
    {
        if (m_target != null)
        {
            return ((int)MathF.Floor(r.X), (int)MathF.Floor(r.Y), (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));
        }
        var vp = Screen.Viewport;
        float s = Screen.PixelScale;
        int fh = Raylib.GetScreenHeight();
        float left = vp.X + r.XMin * s, right = vp.X + r.XMax * s;
        float bottom = fh - (vp.Y + vp.Height) + r.YMin * s, top = fh - (vp.Y + vp.Height) + r.YMax * s;
        int x0 = (int)MathF.Floor(left), y0 = (int)MathF.Floor(bottom);
        return (x0, y0, Math.Max(0, (int)MathF.Ceiling(right) - x0), Math.Max(0, (int)MathF.Ceiling(top) - y0));
    }

    private void ApplyClip()
    {
        if (ClipPixels() is not { } px)
        {
            Rlgl.DisableScissorTest();
            return;
        }
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(px.X, px.Y, px.W, px.H);
    }

    /// <summary>
    /// The target pixels draws are scissored to: the clip rect, and on the window, while a frame
    /// is drawn in part, its region; null when nothing limits them.
    /// </summary>
    private (int X, int Y, int W, int H)? ClipPixels()
    {
        var region = m_target == null ? m_region : null;
        if (m_clip == null)
        {
            return region;
        }
        var px = TargetPixels(m_clip.Value);
        return region is { } r ? Intersect(px, r) : px;
    }

    // ---- textures ----

    private GpuTexture GetTexture(Engine.Rendering.Texture2D texture)
    {
        if (!m_textures.TryGetValue(texture.Id, out var gpu))
        {
            gpu = new GpuTexture { Version = -1 };
            m_textures[texture.Id] = gpu;
        }
        if (gpu.Version != texture.Version || gpu.Texture.Width != texture.Width || gpu.Texture.Height != texture.Height)
        {
            Upload(texture, gpu);
        }
        if (gpu.Filter != texture.FilterMode || gpu.Wrap != texture.WrapMode)
        {
            ApplySampling(gpu, texture.FilterMode, texture.WrapMode);
        }
        return gpu;
    }

    private void Upload(Engine.Rendering.Texture2D texture, GpuTexture gpu)
    {
        int w = Math.Max(1, texture.Width), h = Math.Max(1, texture.Height);
        var source = texture.Width == 0 || texture.Height == 0 ? new byte[4] : texture.Pixels;
        if (m_bleed.Length < w * h * 4)
        {
            m_bleed = new byte[w * h * 4];
        }
        if (source.Length >= w * h * 4)
        {
            Bleed(source, m_bleed, w, h);
        }
        else
        {
            // The pixels were let go of (or the texture was disposed): nothing left to show.
            Array.Clear(m_bleed, 0, w * h * 4);
        }
        Rlgl.DrawRenderBatchActive();
        fixed (byte* p = m_bleed)
        {
            if (gpu.Texture.Id != 0 && gpu.Texture.Width == w && gpu.Texture.Height == h)
            {
                Raylib.UpdateTexture(gpu.Texture, p);
            }
            else
            {
                if (gpu.Texture.Id != 0)
                {
                    Raylib.UnloadTexture(gpu.Texture);
                }
                var image = new Image { Data = p, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                gpu.Texture = Raylib.LoadTextureFromImage(image);
                ApplySampling(gpu, texture.FilterMode, texture.WrapMode);
            }
        }
        gpu.Coverage = w * h >= PictureCoverage.MinPixels ? PictureCoverage.Of(m_bleed, w, h) : null;
        gpu.Version = texture.Version;
        texture.Uploaded();
    }

    private static void ApplySampling(GpuTexture gpu, FilterMode filter, TextureWrapMode wrap)
    {
        Raylib.SetTextureFilter(gpu.Texture, filter == FilterMode.Point ? TextureFilter.Point : TextureFilter.Bilinear);
        Raylib.SetTextureWrap(gpu.Texture, wrap == TextureWrapMode.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        gpu.Filter = filter;
        gpu.Wrap = wrap;
    }

    /// <summary>Copies the pixels, giving each fully transparent one the colour of an opaque neighbour.</summary>
    internal static void Bleed(ReadOnlySpan<byte> src, Span<byte> dst, int w, int h)
    {
        int stride = w * 4;
        src.Slice(0, stride * h).CopyTo(dst);
        fixed (byte* s = src, d = dst)
        {
            for (int y = 0; y < h; y++)
            {
                byte* row = s + y * stride;
                byte* up = y > 0 ? row - stride : null;
                byte* down = y < h - 1 ? row + stride : null;
                for (int x = 0; x < w; x++)
                {
                    int i = x * 4;
                    if (row[i + 3] != 0)
                    {
                        continue;
                    }
                    bool left = x > 0, right = x < w - 1;
                    // Most transparent pixels lie among transparent ones: one look at the
                    // neighbours' alpha settles them.
                    int any = (left ? row[i - 1] : 0) | (right ? row[i + 7] : 0);
                    if (up != null)
                    {
                        any |= up[i + 3] | (left ? up[i - 1] : 0) | (right ? up[i + 7] : 0);
                    }
                    if (down != null)
                    {
                        any |= down[i + 3] | (left ? down[i - 1] : 0) | (right ? down[i + 7] : 0);
                    }
                    if (any == 0)
                    {
                        continue;
                    }
                    int r = 0, g = 0, b = 0, n = 0;
                    for (int k = 0; k < 3; k++)
                    {
                        byte* line = k == 0 ? up : k == 1 ? row : down;
                        if (line == null)
                        {
                            continue;
                        }
                        for (int j = left ? i - 4 : i; j <= (right ? i + 4 : i); j += 4)
                        {
                            if (line[j + 3] != 0)
                            {
                                r += line[j];
                                g += line[j + 1];
                                b += line[j + 2];
                                n++;
                            }
                        }
                    }
                    byte* o = d + y * stride + i;
                    o[0] = (byte)(r / n);
                    o[1] = (byte)(g / n);
                    o[2] = (byte)(b / n);
                }
            }
        }
    }

    private RenderTexture2D GetTarget(RenderTexture target)
    {
        if (!m_targets.TryGetValue(target.Id, out var rt))
        {
            Rlgl.DrawRenderBatchActive();
            rt = Raylib.LoadRenderTexture(target.Width, target.Height);
            Raylib.SetTextureFilter(rt.Texture, target.FilterMode == FilterMode.Point ? TextureFilter.Point : TextureFilter.Bilinear);
            m_targets[target.Id] = rt;
        }
        return rt;
    }

    private void OnTextureDisposed(Engine.Rendering.Texture texture)
    {
        lock (m_pendingFrees)
        {
            m_pendingFrees.Add(texture.Id);
        }
    }

    private void FreePending()
    {
        lock (m_pendingFrees)
        {
            foreach (var id in m_pendingFrees)
            {
                m_opaqueTextures.Remove(id);
                if (m_textures.Remove(id, out var t) && t.Texture.Id != 0)
                {
                    Raylib.UnloadTexture(t.Texture);
                }
                if (m_targets.Remove(id, out var rt))
                {
                    Raylib.UnloadRenderTexture(rt);
                }
            }
            m_pendingFrees.Clear();
        }
        lock (m_pendingMeshFrees)
        {
            foreach (var id in m_pendingMeshFrees)
            {
                m_opaqueMeshes.Remove(id);
                if (m_meshes.Remove(id, out var mesh))
                {
                    Raylib.UnloadMesh(mesh);
                }
            }
            m_pendingMeshFrees.Clear();
        }
    }

    private void OnMeshDisposed(Mesh3D mesh)
    {
        lock (m_pendingMeshFrees)
        {
            m_pendingMeshFrees.Add(mesh.Id);
        }
    }

    // ---- the effect program ----

    internal static int EffectFlags(Material m)
    {
        int f = 0;
        if (m.IsKeywordEnabled(ColorEffects.Grey))
        {
            f |= ColorEffectShader.Grey;
        }
        if (m.IsKeywordEnabled(ColorEffects.Hue))
        {
            f |= ColorEffectShader.Hue;
        }
        if (m.IsKeywordEnabled(ColorEffects.Brightness))
        {
            f |= ColorEffectShader.Brightness;
        }
        if (m.IsKeywordEnabled(ColorEffects.BrightnessMultiply))
        {
            f |= ColorEffectShader.BrightnessMultiply;
        }
        if (m.IsKeywordEnabled(ColorEffects.Contrast))
        {
            f |= ColorEffectShader.Contrast;
        }
        if (m.IsKeywordEnabled(ColorEffects.Colorize))
        {
            f |= ColorEffectShader.Colorize;
        }
        if (m.IsKeywordEnabled(ColorEffects.Shiny) && m.GetTexture(ColorEffects.ShineTexProperty) != null)
        {
            f |= ColorEffectShader.Shiny;
        }
        if (m.IsKeywordEnabled(ColorEffects.Clip))
        {
            f |= ColorEffectShader.Clip;
        }
        if (m.IsKeywordEnabled(ColorEffects.Atlas))
        {
            f |= ColorEffectShader.Atlas;
        }
        if (m.IsKeywordEnabled(ColorEffects.AlphaMask) && m.GetTexture(ColorEffects.ShineTexProperty) != null)
        {
            f |= ColorEffectShader.AlphaMask;
        }
        return f;
    }

    private void BeginEffect(Material m, bool flipped)
    {
        if (!m_effectLoaded)
        {
            m_effect = Raylib.LoadShaderFromMemory(ColorEffectShader.Vertex, ColorEffectShader.Fragment);
            m_effectLoaded = true;
        }
        Raylib.BeginShaderMode(m_effect);
        SetInt("uFlags", EffectFlags(m));
        SetInt("uFlipped", flipped ? 1 : 0);
        SetFloat(ColorEffects.GreyProperty, m.GetFloat(ColorEffects.GreyProperty));
        SetFloat(ColorEffects.HueProperty, m.GetFloat(ColorEffects.HueProperty));
        SetFloat(ColorEffects.BrightnessProperty, m.GetFloat(ColorEffects.BrightnessProperty));
        SetFloat(ColorEffects.BrightnessMultiplyProperty, m.GetFloat(ColorEffects.BrightnessMultiplyProperty));
        SetFloat(ColorEffects.ContrastProperty, m.GetFloat(ColorEffects.ContrastProperty));
        SetFloat(ColorEffects.ClipProperty, m.GetFloat(ColorEffects.ClipProperty));
        SetVector(ColorEffects.ColorProperty, m.HasProperty(ColorEffects.ColorProperty) ? m.GetVector(ColorEffects.ColorProperty) : Vector4.One);
        SetVector(ColorEffects.AtlasProperty, m.HasProperty(ColorEffects.AtlasProperty) ? m.GetVector(ColorEffects.AtlasProperty) : new Vector4(0, 0, 1, 1));
        SetFloat(ColorEffects.LightSizeProperty, m.HasProperty(ColorEffects.LightSizeProperty) ? m.GetFloat(ColorEffects.LightSizeProperty) : 0.25f);
        SetFloat(ColorEffects.IntensityProperty, m.HasProperty(ColorEffects.IntensityProperty) ? m.GetFloat(ColorEffects.IntensityProperty) : 1f);
        SetFloat(ColorEffects.OnlyLightProperty, m.GetFloat(ColorEffects.OnlyLightProperty));
        SetFloat(ColorEffects.LightBumpProperty, m.GetFloat(ColorEffects.LightBumpProperty));
        SetFloat(ColorEffects.DistortionProperty, m.GetFloat(ColorEffects.DistortionProperty));
        SetVector(ColorEffects.ColorShinyProperty, m.HasProperty(ColorEffects.ColorShinyProperty) ? m.GetVector(ColorEffects.ColorShinyProperty) : Vector4.One);
        SetVector2("uMaskOffset", new Vector2(m.GetFloat(ColorEffects.MaskOffsetXProperty), m.GetFloat(ColorEffects.MaskOffsetYProperty)));
        var shine = m.GetTexture(ColorEffects.ShineTexProperty);
        if (shine != null)
        {
            int loc = Location(ColorEffects.ShineTexProperty);
            if (loc >= 0)
            {
                Raylib.SetShaderValueTexture(m_effect, loc, GetTexture(shine).Texture);
            }
        }
    }

    private int Location(string name)
    {
        if (!m_locations.TryGetValue(name, out int loc))
        {
            loc = Raylib.GetShaderLocation(m_effect, name);
            m_locations[name] = loc;
        }
        return loc;
    }

    private void SetInt(string name, int value)
    {
        int loc = Location(name);
        if (loc >= 0)
        {
            Raylib.SetShaderValue(m_effect, loc, &value, ShaderUniformDataType.Int);
        }
    }

    private void SetFloat(string name, float value)
    {
        int loc = Location(name);
        if (loc >= 0)
        {
            Raylib.SetShaderValue(m_effect, loc, &value, ShaderUniformDataType.Float);
        }
    }

    private void SetVector(string name, Vector4 value)
    {
        int loc = Location(name);
        if (loc >= 0)
        {
            Raylib.SetShaderValue(m_effect, loc, &value, ShaderUniformDataType.Vec4);
        }
    }

    private void SetVector2(string name, Vector2 value)
    {
        int loc = Location(name);
        if (loc >= 0)
        {
            Raylib.SetShaderValue(m_effect, loc, &value, ShaderUniformDataType.Vec2);
        }
    }

    private static int GlFactor(BlendFactor f) => f switch
    {
        BlendFactor.Zero => GlZero,
        BlendFactor.One => GlOne,
        BlendFactor.DstColor => GlDstColor,
        BlendFactor.SrcColor => GlSrcColor,
        BlendFactor.OneMinusDstColor => GlOneMinusDstColor,
        BlendFactor.SrcAlpha => GlSrcAlpha,
        BlendFactor.OneMinusSrcColor => GlOneMinusSrcColor,
        BlendFactor.DstAlpha => GlDstAlpha,
        BlendFactor.OneMinusDstAlpha => GlOneMinusDstAlpha,
        BlendFactor.SrcAlphaSaturate => GlSrcAlphaSaturate,
        BlendFactor.OneMinusSrcAlpha => GlOneMinusSrcAlpha,
        _ => GlOne,
    };

    private static byte ToByte(float f) => (byte)(Math.Clamp(f, 0f, 1f) * 255f + 0.5f);

    private static Raylib_cs.Color ToRl(Engine.Color c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));
}
