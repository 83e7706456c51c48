using System.Numerics;
using Engine.Hosting;
using Engine.UI;

namespace Engine.Rendering;

/// <summary>
/// Draws a frame. Each camera by depth: clear, then 3D renderers with the depth buffer (the
/// opaque ones first, the see-through ones after them), then
/// 2D renderers and the canvases it shows, back to front by sorting layer, sorting order and
/// distance. Then overlay canvases by sorting order, each in hierarchy order (later siblings
/// on top). With no camera the game area is cleared to <see cref="ClearColor"/>.
/// </summary>
public static class RenderSystem
{
    private struct Item
    {
        public int Layer;
        public int Order;
        public float Distance;
        public int Sequence;
        public Renderer? Renderer;
        public UiFrame.Batch? Batch;
    }

    private static readonly List<Item> s_items = new();
    private static readonly List<EngineObject> s_drawOrder = new();
    private static readonly List<Action<Texture2D>> s_captures = new();
    private static readonly List<Action<Texture2D>> s_capturing = new();
    private static readonly Comparison<Item> s_compareItems = CompareItems;
    private static GameHost? s_host;
    private static Action? s_hook;

    /// <summary>The backend frames are drawn with (null until attached).</summary>
    public static IRenderBackend? Backend { get; private set; }

    public static RenderContext? Context { get; private set; }

    /// <summary>The colour of the game area when no camera clears it.</summary>
    public static Color ClearColor { get; set; } = Color.Black;

    /// <summary>Graphics and renderers in the order the last frame drew them.</summary>
    public static IReadOnlyList<EngineObject> DrawOrder => s_drawOrder;

    /// <summary>Whether <see cref="DrawOrder"/> is filled (on by default; off saves a little per draw).</summary>
    public static bool RecordDrawOrder { get; set; } = true;

    public static int DrawCallsLastFrame { get; private set; }

    /// <summary>The graphic or renderer whose draws the backend is being handed (for the fill
    /// counter's report; a backend that replays recorded draws later sets it as it replays them).</summary>
    public static EngineObject? Drawing { get; internal set; }

    /// <summary>The frames drawn since attaching.</summary>
    public static int FramesDrawn { get; private set; }

    /// <summary>Draws every frame of the host through the backend (replacing an earlier attachment).</summary>
    public static void Attach(GameHost host, IRenderBackend backend)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(backend);
        Detach();
        s_host = host;
        Backend = backend;
        Context = new RenderContext(backend);
        s_hook = RenderFrame;
        host.Render += s_hook;
        FramesDrawn = 0;
    }

    public static void Detach()
    {
        if (s_host != null && s_hook != null)
        {
            s_host.Render -= s_hook;
        }
        s_host = null;
        s_hook = null;
        Backend = null;
        Context = null;
        s_captures.Clear();
        s_drawOrder.Clear();
    }

    /// <summary>Whether frames of this host are drawn.</summary>
    public static bool IsAttachedTo(GameHost host) => s_host == host && Backend != null;

    /// <summary>Hands a copy of the game area to the callback once the next frame is drawn (before it is shown).</summary>
    public static void CaptureScreen(Action<Texture2D> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        s_captures.Add(callback);
    }

    /// <summary>A render texture's pixels, upright.</summary>
    public static Texture2D ReadPixels(RenderTexture source)
    {
        var backend = Backend ?? throw new InvalidOperationException("No render backend is attached.");
        return backend.ReadPixels(source);
    }

    /// <summary>The matrix that maps screen points (logical pixels, y up) to clip space.</summary>
    public static Matrix4x4 ScreenProjection(float width, float height) =>
        Matrix4x4.CreateTranslation(-width / 2f, -height / 2f, 0) * Camera.Ortho(width / 2f, height / 2f, -10000f, 10000f);

    /// <summary>Draws one frame now.</summary>
    public static void RenderFrame()
    {
        var backend = Backend;
        var ctx = Context;
        if (backend == null || ctx == null)
        {
            return;
        }
        s_drawOrder.Clear();
        ctx.DrawCalls = 0;
        backend.BeginFrame();
        UiFrame.Build();
        int depth = 0;
        var cameras = Camera.EnabledList;
        cameras.Sort(Camera.CompareDepth);
        bool any = false;
        var main = Camera.Main;
        for (int i = 0; i < cameras.Count; i++)
        {
            var cam = cameras[i];
            if (!cam.IsActiveAndEnabled)
            {
                continue;
            }
            any = true;
            DrawCamera(ctx, cam, cam == main, ref depth);
        }
        backend.SetTarget(null);
        if (!any)
        {
            backend.Clear(ClearColor);
        }
        ctx.Camera = null;
        backend.SetViewProjection(ScreenProjection(Screen.Width, Screen.Height), false);
        foreach (var batch in UiFrame.Overlay)
        {
            DrawBatch(ctx, batch, ref depth);
        }
        ctx.SetClipRect(null);
        if (s_captures.Count > 0)
        {
            s_capturing.AddRange(s_captures);
            s_captures.Clear();
            var shot = backend.ReadScreen();
            foreach (var cb in s_capturing)
            {
                try
                {
                    cb(shot);
                }
                catch (Exception e)
                {
                    Logging.HostLog.Exception(e, "screen capture");
                }
            }
            s_capturing.Clear();
        }
        Drawing = null;
        backend.EndFrame();
        DrawCallsLastFrame = ctx.DrawCalls;
        FramesDrawn++;
    }

    private static void DrawCamera(RenderContext ctx, Camera cam, bool isMain, ref int depth)
    {
        var backend = ctx.Backend;
        backend.SetTarget(cam.TargetTexture);
        ctx.Camera = cam;
        if (cam.ClearFlags == CameraClearFlags.SolidColor)
        {
            backend.Clear(cam.BackgroundColor);
        }
        var vp = cam.ViewProjectionMatrix;
        var view = cam.ViewMatrix;
        var renderers = Renderer.EnabledList;

        // 3D first, with depth: opaque meshes, then see-through ones over them.
        bool depthSet = false;
        ctx.Light = DirectionalLight.For(cam.Transform.Position);
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < renderers.Count; i++)
            {
                var r = renderers[i];
                if (r.UsesDepth && r.IsActiveAndEnabled && r.DrawsTransparent == (pass == 1) && cam.Sees(r.GameObject.Layer))
                {
                    if (!depthSet)
                    {
                        backend.SetViewProjection(vp, true);
                        depthSet = true;
                    }
                    Drawing = r;
                    r.Render(ctx);
                    Record(r, ref depth);
                }
            }
        }

        // 2D renderers and canvases, back to front.
        s_items.Clear();
        int seq = 0;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.UsesDepth && r.IsActiveAndEnabled && cam.Sees(r.GameObject.Layer))
            {
                s_items.Add(new Item
                {
                    Layer = r.SortingLayerValue, Order = r.SortingOrder,
                    Distance = Vector3.Transform(r.Transform.Position, view).Z, Sequence = seq++, Renderer = r,
                });
            }
        }
        foreach (var batch in UiFrame.CameraPass)
        {
            var target = batch.Canvas.RootCanvas.WorldCamera;
            if (target == cam || (target == null && isMain))
            {
                s_items.Add(new Item
                {
                    Layer = SortingLayer.GetLayerValueFromName(batch.Canvas.SortingLayerName), Order = batch.Canvas.SortingOrder,
                    Distance = batch.Canvas.RootCanvas.RenderMode == RenderMode.WorldSpace
                        ? Vector3.Transform(batch.Canvas.Transform.Position, view).Z : 0f,
                    Sequence = seq++, Batch = batch,
                });
            }
        }
        s_items.Sort(s_compareItems);
        bool screenSpace = false, first = true;
        foreach (var item in s_items)
        {
            bool wantScreen = item.Batch != null && item.Batch.Canvas.RootCanvas.RenderMode != RenderMode.WorldSpace;
            if (first || wantScreen != screenSpace)
            {
                backend.SetViewProjection(wantScreen ? ScreenProjection(cam.PixelWidth, cam.PixelHeight) : vp, false);
                screenSpace = wantScreen;
                first = false;
            }
            if (item.Renderer != null)
            {
                ctx.SetClipRect(null);
                Drawing = item.Renderer;
                item.Renderer.Render(ctx);
                Record(item.Renderer, ref depth);
            }
            else if (item.Batch != null)
            {
                DrawBatch(ctx, item.Batch, ref depth);
            }
        }
        ctx.SetClipRect(null);
    }

    private static int CompareItems(Item a, Item b)
    {
        int c = a.Layer.CompareTo(b.Layer);
        if (c != 0)
        {
            return c;
        }
        c = a.Order.CompareTo(b.Order);
        if (c != 0)
        {
            return c;
        }
        // Farther first.
        c = b.Distance.CompareTo(a.Distance);
        return c != 0 ? c : a.Sequence.CompareTo(b.Sequence);
    }

    private static void DrawBatch(RenderContext ctx, UiFrame.Batch batch, ref int depth)
    {
        var entries = batch.Entries;
        for (int i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            if (e.Alpha <= 0f)
            {
                e.Graphic.Depth = -1;
                continue;
            }
            if (e.Clip.HasValue && (e.Clip.Value.Width <= 0 || e.Clip.Value.Height <= 0))
            {
                e.Graphic.Depth = -1;
                continue;
            }
            ctx.SetClipRect(e.Clip);
            Drawing = e.Graphic;
            e.Graphic.Draw(ctx, e.Alpha);
            e.Graphic.Depth = depth;
            Record(e.Graphic, ref depth);
        }
        ctx.SetClipRect(null);
    }

    private static void Record(EngineObject drawn, ref int depth)
    {
        depth++;
        if (RecordDrawOrder)
        {
            s_drawOrder.Add(drawn);
        }
    }
}
