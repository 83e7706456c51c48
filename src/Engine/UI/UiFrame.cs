/*
 * Flattens the object trees of the active and survivors scenes into sorted batches of graphics.
 * Build refreshes the root canvas rects, raises the will-render event, then sends Walk down each
 * root, which passes alpha, clip and hit state from parent to child. The batches are then split by
 * render mode and sorted. The lists and pooled batches are static and refilled in place, so what a
 * caller reads from Overlay or CameraPass holds only until the next Build.
 */
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// The frame's UI in draw order: canvases (each root, or nested with its own sorting) with their
/// graphics in hierarchy order, and for each graphic the alpha of its canvas groups, its clip
/// rect and whether pointers may hit it. Built before input and before drawing; reuses its lists.
/// </summary>
internal static class UiFrame
{
    internal struct Entry
    {
        public Graphic Graphic;
        public float Alpha;
        /// <summary>
        /// Null means unclipped, whereas a zero-sized rect means the masks leave no area.
        /// </summary>
        public Rect? Clip;
        public bool Blocks;
    }

    internal sealed class Batch
    {
        public Canvas Canvas = null!;
        /// <summary>
        /// Order in which Walk met the canvas, parents before children; it breaks ties between
        /// equal sorting orders.
        /// </summary>
        public int Sequence;
        public readonly List<Entry> Entries = new();
        public Camera? Camera;

        public int SortingOrder => Canvas.SortingOrder;

        public bool IsOverlay => Canvas.RootCanvas.RenderMode == RenderMode.ScreenSpaceOverlay;
    }

    private static readonly List<Batch> s_pool = new();
    private static readonly List<Batch> s_batches = new();
    private static readonly List<Batch> s_overlay = new();
    private static readonly List<Batch> s_cameraPass = new();
    private static int s_used;

    /// <summary>Overlay canvases, back to front.</summary>
    public static List<Batch> Overlay => s_overlay;

    /// <summary>Camera-mode and world-space canvases (the camera pass sorts them among renderers).</summary>
    public static List<Batch> CameraPass => s_cameraPass;

    /// <summary>
    /// Reaches canvases on root objects only; nested ones are not refreshed here.
    /// </summary>
    public static void UpdateCanvasRects()
    {
        for (int s = 0; s < 2; s++)
        {
            var roots = (s == 0 ? World.ActiveScene : World.SurvivorsScene).Roots;
            for (int i = 0; i < roots.Count; i++)
            {
                var c = roots[i].GetComponent<Canvas>();
                if (c != null && !roots[i].IsDestroyed)
                {
                    c.UpdateScreenRect();
                }
            }
        }
    }

    public static void Build()
    {
        UpdateCanvasRects();
        Canvas.RaiseWillRenderCanvases();
        // Hands every pooled batch back at once, so batches of the previous build get overwritten
        // from here on.
        s_used = 0;
        s_batches.Clear();
        s_overlay.Clear();
        s_cameraPass.Clear();
        int seq = 0;
        for (int s = 0; s < 2; s++)
        {
            var roots = (s == 0 ? World.ActiveScene : World.SurvivorsScene).Roots;
            for (int i = 0; i < roots.Count; i++)
            {
                Walk(roots[i], null, 1f, null, true, ref seq);
            }
        }
        foreach (var b in s_batches)
        {
            // The root canvas decides the mode, so a nested canvas lands in the same list as its
            // root.
            if (b.IsOverlay)
            {
                s_overlay.Add(b);
            }
            else
            {
                b.Camera = b.Canvas.RootCanvas.RenderMode == RenderMode.WorldSpace ? b.Canvas.EventCamera : null;
                s_cameraPass.Add(b);
            }
        }
        s_overlay.Sort(CompareBatches);
        s_cameraPass.Sort(CompareBatches);
    }

    /// <summary>
    /// List.Sort is not stable, so without the Sequence tie-break canvases of equal order could
    /// swap places between frames.
    /// </summary>
    private static int CompareBatches(Batch a, Batch b)
    {
        int c = a.SortingOrder.CompareTo(b.SortingOrder);
        return c != 0 ? c : a.Sequence.CompareTo(b.Sequence);
    }

    /// <summary>
    /// State is passed by value, so a change reaches the object's children but not its siblings;
    /// only seq is shared by the whole walk.
    /// </summary>
    private static void Walk(GameObject go, Batch? batch, float alpha, Rect? clip, bool blocks, ref int seq)
    {
        if (go.IsDestroyed || !go.ActiveSelf)
        {
            return;
        }
        var comps = go.Components;
        Graphic? graphic = null;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                // A nested canvas without OverrideSorting starts no batch, and its graphics join
                // the enclosing one. A new batch still inherits alpha, clip and blocks.
                case Canvas canvas when canvas.IsActiveAndEnabled && (batch == null || canvas.OverrideSorting):
                    batch = Rent();
                    batch.Canvas = canvas;
                    batch.Sequence = seq++;
                    s_batches.Add(batch);
                    break;
                case CanvasGroup group when group.IsActiveAndEnabled:
                    // Nested groups of 0.5 and 0.5 give 0.25; if the inner one ignores its
                    // parents, it gives 0.5.
                    alpha = group.IgnoreParentGroups ? group.Alpha : alpha * group.Alpha;
                    blocks = group.IgnoreParentGroups ? group.BlocksRaycasts : blocks && group.BlocksRaycasts;
                    break;
                case RectMask mask when mask.IsActiveAndEnabled && batch != null:
                    var r = mask.ScreenRect;
                    clip = clip.HasValue ? Intersect(clip.Value, r) : r;
                    break;
                case Graphic g when graphic == null && g.IsActiveAndEnabled:
                    graphic = g;
                    break;
            }
        }
        // Added after the component loop, so a group or mask listed after the graphic still
        // affects it, and before the children, so parents draw first.
        if (graphic != null && batch != null && go.RectTransform != null)
        {
            batch.Entries.Add(new Entry { Graphic = graphic, Alpha = alpha, Clip = clip, Blocks = blocks });
        }
        var t = go.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            Walk(t.GetChild(i).GameObject, batch, alpha, clip, blocks, ref seq);
        }
    }

    /// <summary>
    /// Rects that do not overlap give zero size, not a negative one: x ranges 0 to 10 and 20 to 30
    /// give x0 = 20, x1 = 10 and width 0.
    /// </summary>
    public static Rect Intersect(Rect a, Rect b)
    {
        float x0 = MathF.Max(a.XMin, b.XMin), y0 = MathF.Max(a.YMin, b.YMin);
        float x1 = MathF.Min(a.XMax, b.XMax), y1 = MathF.Min(a.YMax, b.YMax);
        return new Rect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    /// <summary>
    /// Clears entries and camera but leaves Canvas and Sequence from earlier use, so the caller
    /// must set both.
    /// </summary>
    private static Batch Rent()
    {
        if (s_used == s_pool.Count)
        {
            s_pool.Add(new Batch());
        }
        var b = s_pool[s_used++];
        b.Entries.Clear();
        b.Camera = null;
        return b;
    }
}
