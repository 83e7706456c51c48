using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Engine.Rendering;

/// <summary>
/// Sits in front of a backend and leaves out the drawing that would show exactly what is already
/// on screen. Every frame is still built as usual (scenes update, input is read, tweens and
/// animations run); its commands are recorded, each drawing command with a fingerprint of
/// everything that decides its pixels (target, matrix, clip rect, vertices, indices, texture
/// with its version and sampling, material with its version) and the screen rect it can touch.
/// When the whole frame's fingerprint equals the last drawn frame's and the backend allows it,
/// nothing is drawn and the backend only keeps the window responsive. Otherwise, with a backend
/// that keeps its last picture (<see cref="IKeptFramePresenter"/>), the commands are compared
/// with the last drawn frame's (<see cref="ChangedRegions"/>) and replayed only into the regions
/// that changed, each command only where its rect meets the region; other backends get the whole
/// frame. A frame that reads pixels back is drawn whole from then on. Nothing needs to opt in:
/// anything that moves changes a fingerprint.
/// </summary>
public sealed class UnchangedFrameSkipper : IRenderBackend
{
    private enum Op : byte
    {
        Target,
        Clear,
        ViewProjection,
        Clip,
        Draw,
        Mesh,
    }

    private struct Command
    {
        public Op Op;
        public int VertexStart;
        public int VertexCount;
        public int IndexStart;
        public int IndexCount;
        public Texture? Texture;
        public Material? Material;
        public RenderTexture? Target;
        public Matrix4x4 Matrix;
        public bool Depth;
        public Rect? Clip;
        public Color Color;
        public Mesh3D? Mesh;
        public SurfaceLook Look;
        public LightSetup Light;

        /// <summary>For a command that leaves pixels on the screen: the rect it can touch (logical pixels, y up).</summary>
        public Rect Bounds;

        /// <summary>Whether it draws on a render texture rather than the screen.</summary>
        public bool OffScreen;

        /// <summary>The graphic or renderer that drew it.</summary>
        public EngineObject? Source;

        /// <summary>A draw that leaves every pixel as it was (fully transparent, alpha-blended).</summary>
        public bool Invisible;
    }

    private readonly IRenderBackend m_inner;
    private readonly List<Command> m_commands = new();
    private Vertex[] m_vertices = new Vertex[4096];
    private int[] m_indices = new int[8192];
    private int m_vertexCount;
    private int m_indexCount;
    private ulong m_hash;
    private ulong? m_shown;
    private bool m_replaying;

    // The drawing state while recording, and the fingerprint of it that every draw takes in.
    private RenderTexture? m_target;
    private Matrix4x4 m_viewProjection = Matrix4x4.Identity;
    private Rect? m_clip;
    private bool m_matrixDepth;
    private ulong m_targetHash, m_matrixHash, m_clipHash;

    // The screen commands of this frame and of the last drawn one: fingerprints and rects.
    private readonly List<ulong> m_screenHashes = new();
    private readonly List<Rect> m_screenBounds = new();
    private readonly List<ulong> m_shownHashes = new();
    private readonly List<Rect> m_shownBounds = new();
    private (int, int, Rect) m_shownScreen;

    // What the render textures hold: a fingerprint of the commands that drew them.
    private readonly Dictionary<int, ulong> m_targetContents = new();
    private readonly HashSet<int> m_targetsDrawnThisFrame = new();
    private readonly HashSet<int> m_targetsSampledThisFrame = new();
    private bool m_wholeFrame;
    private bool m_offScreenCommands;

    private readonly List<Rect> m_regions = new();

    // The underlay: the screen's pixels after a frame's first screen draws (a clear, then flat
    // draws), set aside once they stayed the same for a few frames, and put back into each region
    // instead of drawing those draws again. Known by the fingerprint of those draws and their count.
    private readonly List<int> m_screenCommands = new();
    private bool m_underlaySaved;
    private ulong m_underlayKey;
    private int m_underlayDraws;
    private (int, int, Rect) m_underlayScreen;
    private ulong m_candidateKey;
    private int m_candidateDraws;
    private int m_candidateFrames;
    private int m_cutLimit = int.MaxValue;

    /// <summary>Frames the first draws must stay the same before their picture is set aside.</summary>
    public const int UnderlayAfterFrames = 8;

    /// <summary>Of <see cref="FramesDrawnInPart"/>, those whose regions started from the underlay.</summary>
    public long FramesFromUnderlay { get; private set; }

    // Opaque rects drawn this frame (the command, the pixels it surely covers), and which pictures are opaque.
    private readonly List<(int Command, Rect Covered)> m_occluders = new();
    private readonly Dictionary<int, (int Version, bool Opaque)> m_opaqueTextures = new();

    public UnchangedFrameSkipper(IRenderBackend inner)
    {
        m_inner = inner ?? throw new ArgumentNullException(nameof(inner));
    }

    public IRenderBackend Inner => m_inner;

    public string Name => m_inner.Name;

    /// <summary>Frames drawn (whole or in part) and frames left out since the start.</summary>
    public long FramesDrawn { get; private set; }

    public long FramesSkipped { get; private set; }

    /// <summary>Of <see cref="FramesDrawn"/>, those drawn only where they changed.</summary>
    public long FramesDrawnInPart { get; private set; }

    /// <summary>Whether the last frame was left out.</summary>
    public bool LastFrameSkipped { get; private set; }

    /// <summary>The regions the last frame was drawn into (empty when it was drawn whole or not at all).</summary>
    public IReadOnlyList<Rect> LastRegions => m_regions;

    /// <summary>Draws each frame drawn in part once more, whole, and compares the two pictures (slow; for tests).</summary>
    public bool CheckAgainstWholeFrames { get; set; }

    /// <summary>Frames compared, and of them those whose pictures differed, while <see cref="CheckAgainstWholeFrames"/> is on.</summary>
    public long FramesChecked { get; private set; }

    public long FramesDifferingFromWhole { get; private set; }

    /// <summary>The differing pixels of the last frame that differed.</summary>
    public long LastDifferingPixels { get; private set; }

    private IKeptFramePresenter? Kept => m_inner is IKeptFramePresenter k && k.KeepsFrames ? k : null;

    /// <summary>Forgets the shown picture, so the next frame is drawn whole (after the window was covered, say).</summary>
    public void Invalidate() => m_shown = null;

    public void BeginFrame()
    {
        m_commands.Clear();
        m_vertexCount = 0;
        m_indexCount = 0;
        m_replaying = false;
        m_hash = Seed;
        m_target = null;
        m_viewProjection = Matrix4x4.Identity;
        m_matrixDepth = false;
        m_clip = null;
        m_targetHash = 0;
        m_matrixHash = Hash(Matrix4x4.Identity, false);
        m_clipHash = 0;
        m_screenHashes.Clear();
        m_screenBounds.Clear();
        m_screenCommands.Clear();
        m_targetsDrawnThisFrame.Clear();
        m_targetsSampledThisFrame.Clear();
        m_wholeFrame = false;
        m_offScreenCommands = false;
        m_occluders.Clear();
    }

    public void EndFrame()
    {
        m_regions.Clear();
        var kept = Kept;
        if (m_replaying)
        {
            // Drawn whole already, from a read-back on.
            m_inner.EndFrame();
            Finish(drawn: true, inPart: false);
            return;
        }
        bool same = m_shown == m_hash;
        if (same && m_inner is IUnchangedFramePresenter presenter && presenter.CanSkipFrame)
        {
            presenter.PresentUnchanged();
            Finish(drawn: false, inPart: false);
            return;
        }
        if (kept == null)
        {
            Replay();
            m_inner.EndFrame();
            Finish(drawn: true, inPart: false);
            return;
        }
        var screen = new Rect(0, 0, Screen.Width, Screen.Height);
        bool whole = m_wholeFrame || m_shown == null || !kept.HasKeptFrame || m_shownScreen != ScreenKey();
        if (same && !whole)
        {
            // Still, but due to be shown again (or a window shot is due).
            kept.PresentKept();
            Finish(drawn: true, inPart: true);
            return;
        }
        whole = whole || !ChangedRegions.Find(CollectionsMarshal.AsSpan(m_shownHashes), CollectionsMarshal.AsSpan(m_shownBounds),
            CollectionsMarshal.AsSpan(m_screenHashes), CollectionsMarshal.AsSpan(m_screenBounds), screen, m_regions);
        if (whole)
        {
            m_regions.Clear();
            m_regions.Add(screen);
        }
        if (m_regions.Count == 0 && !m_offScreenCommands)
        {
            // Commands changed but no pixel of the screen would.
            if (kept.CanSkipFrame)
            {
                kept.PresentUnchanged();
                Finish(drawn: false, inPart: false);
            }
            else
            {
                kept.PresentKept();
                Finish(drawn: true, inPart: true);
            }
            return;
        }
        var (restoreFrom, saveAt) = whole || m_regions.Count == 0 ? (-1, -1) : PlanUnderlay(kept);
        if (saveAt >= 0)
        {
            // Drawn whole once, its first draws' picture set aside on the way.
            whole = true;
            m_regions.Clear();
            m_regions.Add(screen);
        }
        kept.BeginKeptFrame();
        if (m_regions.Count == 0)
        {
            ReplayInto(null, pass: 0, screen: false);
        }
        bool fromUnderlay = false;
        for (int i = 0; i < m_regions.Count; i++)
        {
            kept.BeginRegion(m_regions[i], !StartsWithClear());
            bool restored = restoreFrom >= 0 && kept.RestoreUnderlay(m_regions[i]);
            fromUnderlay |= restored;
            ReplayInto(whole ? null : m_regions[i], pass: i, skipBefore: restored ? restoreFrom : -1, saveAt: saveAt);
        }
        if (fromUnderlay)
        {
            FramesFromUnderlay++;
        }
        if (CheckAgainstWholeFrames)
        {
            kept.BeginReferenceFrame();
            ReplayInto(null, pass: 1, cuts: false);
            FramesChecked++;
            long differing = kept.CountReferenceDifferences();
            if (differing > 0)
            {
                FramesDifferingFromWhole++;
                LastDifferingPixels = differing;
            }
        }
        m_inner.EndFrame();
        Finish(drawn: true, inPart: !whole);
        if (whole)
        {
            m_regions.Clear();
        }
    }

    private void Finish(bool drawn, bool inPart)
    {
        if (drawn)
        {
            FramesDrawn++;
            if (inPart)
            {
                FramesDrawnInPart++;
            }
        }
        else
        {
            FramesSkipped++;
        }
        LastFrameSkipped = !drawn;
        m_shown = m_hash;
        m_shownScreen = ScreenKey();
        m_shownHashes.Clear();
        m_shownHashes.AddRange(m_screenHashes);
        m_shownBounds.Clear();
        m_shownBounds.AddRange(m_screenBounds);
    }

    private static (int, int, Rect) ScreenKey() => (Screen.Width, Screen.Height, Screen.Viewport);

    public void SetTarget(RenderTexture? target)
    {
        m_target = target;
        m_targetHash = target == null ? 0UL : (ulong)target.Id << 32 | (uint)(target.Width * 65536 + target.Height);
        Mix((ulong)Op.Target);
        Mix(m_targetHash);
        if (target != null && m_targetsDrawnThisFrame.Add(target.Id))
        {
            // The first drawing into it this frame: what it holds builds on what it held.
            m_targetContents.TryGetValue(target.Id, out ulong before);
            m_targetContents[target.Id] = before * Prime ^ 0x5851F42D4C957F2DUL;
        }
        if (m_replaying)
        {
            m_inner.SetTarget(target);
        }
        m_commands.Add(new Command { Op = Op.Target, Target = target });
    }

    public void Clear(Color color)
    {
        ulong h = Combine(Combine(m_targetHash, (ulong)Op.Clear), HashBytes(MemoryMarshal.AsBytes(MemoryMarshal.CreateReadOnlySpan(ref color, 1))));
        if (m_target != null)
        {
            // A clear of the whole target starts its content afresh.
            m_targetContents[m_target.Id] = h;
        }
        AddPixels(h, new Rect(0, 0, Screen.Width, Screen.Height));
        if (m_replaying)
        {
            m_inner.Clear(color);
        }
        m_commands.Add(new Command { Op = Op.Clear, Color = color, Bounds = new Rect(0, 0, Screen.Width, Screen.Height), OffScreen = m_target != null });
    }

    public void SetViewProjection(Matrix4x4 viewProjection, bool depth)
    {
        m_viewProjection = viewProjection;
        m_matrixDepth = depth;
        m_matrixHash = Hash(viewProjection, depth);
        Mix((ulong)Op.ViewProjection);
        Mix(m_matrixHash);
        if (m_replaying)
        {
            m_inner.SetViewProjection(viewProjection, depth);
        }
        m_commands.Add(new Command { Op = Op.ViewProjection, Matrix = viewProjection, Depth = depth });
    }

    public void SetClipRect(Rect? rect)
    {
        m_clip = rect;
        if (rect is Rect r)
        {
            m_clipHash = HashBytes(MemoryMarshal.AsBytes(MemoryMarshal.CreateReadOnlySpan(ref r, 1)));
        }
        else
        {
            m_clipHash = 0x9E3779B97F4A7C15UL;
        }
        Mix((ulong)Op.Clip);
        Mix(m_clipHash);
        if (m_replaying)
        {
            m_inner.SetClipRect(rect);
        }
        m_commands.Add(new Command { Op = Op.Clip, Clip = rect });
    }

    public void DrawTriangles(ReadOnlySpan<Vertex> vertices, ReadOnlySpan<int> indices, Texture? texture, Material? material)
    {
        ulong h = StateHash((ulong)Op.Draw);
        h = Combine(h, TextureHash(texture));
        h = Combine(h, material == null ? 0UL : (ulong)(uint)RuntimeHelpers.GetHashCode(material) << 32 | (uint)material.Version);
        if (material != null)
        {
            h = Combine(h, (ulong)(uint)RuntimeHelpers.GetHashCode(material.Shader));
            foreach (var extra in material.Textures)
            {
                h = Combine(h, extra == null ? 1UL : (ulong)extra.Id << 32 | (uint)extra.Version);
            }
        }
        h = Combine(h, HashBytes(MemoryMarshal.AsBytes(vertices)));
        h = Combine(h, HashBytes(MemoryMarshal.AsBytes(indices)));
        var bounds = m_target == null ? Limit(TargetGeometry.Bounds(vertices, m_viewProjection, Screen.Width, Screen.Height)) : default;
        bool invisible = m_target == null && LeavesPixels(vertices, material);
        if (invisible)
        {
            Mix(h);
        }
        else
        {
            AddPixels(h, bounds);
            if (m_target == null && Covers(vertices, indices, texture, material) is Rect covered)
            {
                m_occluders.Add((m_commands.Count, covered));
            }
        }
        if (m_replaying)
        {
            m_inner.DrawTriangles(vertices, indices, texture, material);
        }
        EnsureRoom(ref m_vertices, m_vertexCount + vertices.Length);
        EnsureRoom(ref m_indices, m_indexCount + indices.Length);
        vertices.CopyTo(m_vertices.AsSpan(m_vertexCount));
        indices.CopyTo(m_indices.AsSpan(m_indexCount));
        m_commands.Add(new Command
        {
            Op = Op.Draw,
            VertexStart = m_vertexCount,
            VertexCount = vertices.Length,
            IndexStart = m_indexCount,
            IndexCount = indices.Length,
            Texture = texture,
            Material = material,
            Bounds = bounds,
            OffScreen = m_target != null,
            Source = RenderSystem.Drawing,
            Invisible = invisible,
            Depth = m_matrixDepth,
        });
        m_vertexCount += vertices.Length;
        m_indexCount += indices.Length;
    }

    public void DrawMesh(Mesh3D mesh, in Matrix4x4 model, in SurfaceLook look, in LightSetup light)
    {
        ulong h = StateHash((ulong)Op.Mesh);
        h = Combine(h, (ulong)(uint)mesh.Id);
        var m = model;
        h = Combine(h, HashBytes(MemoryMarshal.AsBytes(MemoryMarshal.CreateReadOnlySpan(ref m, 1))));
        var tint = look.Tint;
        h = Combine(h, HashBytes(MemoryMarshal.AsBytes(MemoryMarshal.CreateReadOnlySpan(ref tint, 1))));
        h = Combine(h, TextureHash(look.Texture));
        h = Combine(h, (ulong)BitConverter.SingleToUInt32Bits(look.Specular) << 2 | (look.Lit ? 1UL : 0UL) | (look.DoubleSided ? 2UL : 0UL));
        var l = light;
        h = Combine(h, HashBytes(MemoryMarshal.AsBytes(MemoryMarshal.CreateReadOnlySpan(ref l, 1))));
        var bounds = m_target == null ? Limit(TargetGeometry.Bounds(mesh.Bounds, model, m_viewProjection, Screen.Width, Screen.Height)) : default;
        AddPixels(h, bounds);
        if (m_replaying)
        {
            m_inner.DrawMesh(mesh, model, look, light);
        }
        m_commands.Add(new Command
        {
            Op = Op.Mesh, Mesh = mesh, Matrix = model, Look = look, Light = light, Bounds = bounds, OffScreen = m_target != null,
            Source = RenderSystem.Drawing,
        });
    }

    /// <summary>A read-back needs what was drawn so far on the GPU: the frame is drawn whole from here on.</summary>
    public Texture2D ReadScreen()
    {
        Replay();
        return m_inner.ReadScreen();
    }

    public Texture2D ReadPixels(RenderTexture source)
    {
        Replay();
        return m_inner.ReadPixels(source);
    }

    public void Dispose() => m_inner.Dispose();

    /// <summary>Takes a drawing command's fingerprint into the frame's, and into the list of
    /// the screen's commands or the content of the render texture it draws on.</summary>
    private void AddPixels(ulong hash, Rect bounds)
    {
        Mix(hash);
        if (m_target == null)
        {
            m_screenHashes.Add(hash);
            m_screenBounds.Add(bounds);
            m_screenCommands.Add(m_commands.Count);
            return;
        }
        m_offScreenCommands = true;
        int id = m_target.Id;
        m_targetContents[id] = Combine(m_targetContents.TryGetValue(id, out ulong c) ? c : 0UL, hash);
        if (m_targetsSampledThisFrame.Contains(id))
        {
            // Shown before it is drawn: a region pass could not give the screen what it saw then.
            m_wholeFrame = true;
        }
    }

    /// <summary>A sampled texture in a fingerprint: a picture by its id, version and sampling; a
    /// render texture by what was drawn into it.</summary>
    private ulong TextureHash(Texture? texture)
    {
        if (texture == null)
        {
            return 0UL;
        }
        ulong h = (ulong)texture.Id << 32 | (uint)texture.Version;
        h = Combine(h, (ulong)(uint)texture.Width << 32 | (uint)texture.Height);
        h = Combine(h, (ulong)texture.FilterMode << 8 | (ulong)texture.WrapMode);
        if (texture is RenderTexture rt)
        {
            m_targetsSampledThisFrame.Add(rt.Id);
            h = Combine(h, m_targetContents.TryGetValue(rt.Id, out ulong content) ? content : 0UL);
        }
        else if (texture is Texture2D t2)
        {
            h = Combine(h, (uint)t2.Version);
        }
        return h;
    }

    private ulong StateHash(ulong op) => Combine(Combine(Combine(op, m_targetHash), m_matrixHash), m_clipHash);

    /// <summary>A draw's rect on the screen: within its clip rect, widened by a window pixel each way
    /// (a pixel is drawn when its centre is covered, and clip rects are widened to whole pixels).</summary>
    private Rect Limit(Rect bounds)
    {
        float pad = 1f / MathF.Max(Screen.PixelScale, 1e-3f);
        var r = Pad(bounds, pad);
        if (m_clip is Rect clip)
        {
            r = TargetGeometry.Intersect(r, Pad(clip, pad));
        }
        return r;
    }

    private static Rect Pad(Rect r, float pad) => new(r.X - pad, r.Y - pad, r.Width + 2 * pad, r.Height + 2 * pad);

    /// <summary>Hands the recorded commands to the backend, whole; from then on this frame passes straight through.</summary>
    private void Replay()
    {
        if (m_replaying)
        {
            return;
        }
        m_replaying = true;
        var kept = Kept;
        if (kept != null)
        {
            m_wholeFrame = true;
            kept.BeginKeptFrame();
            kept.BeginRegion(new Rect(0, 0, Screen.Width, Screen.Height), !StartsWithClear());
        }
        else
        {
            m_inner.BeginFrame();
        }
        ReplayInto(null, pass: 0, cuts: kept != null);
    }

    /// <summary>
    /// Replays the recorded commands. With a region, screen draws whose rect misses it are left
    /// out (the backend limits the others to it); without <paramref name="screen"/>, all are. Commands on render textures are replayed in the
    /// first pass only; later passes keep their state changes, so the state stays what a whole
    /// frame would have.
    /// </summary>
    private void ReplayInto(Rect? region, int pass, bool screen = true, bool cuts = true, int skipBefore = -1, int saveAt = -1)
    {
        // Setting the underlay aside, the draws before it are drawn even where a later draw covers them.
        m_cutLimit = saveAt >= 0 ? saveAt : int.MaxValue;
        var cull = region is Rect r ? Pad(r, 2f / MathF.Max(Screen.PixelScale, 1e-3f)) : new Rect(0, 0, Screen.Width, Screen.Height);
        bool offScreen = false;
        var commands = CollectionsMarshal.AsSpan(m_commands);
        for (int index = 0; index < commands.Length; index++)
        {
            ref readonly var c = ref commands[index];
            switch (c.Op)
            {
                case Op.Target:
                    offScreen = c.Target != null;
                    if (!offScreen || pass == 0)
                    {
                        m_inner.SetTarget(c.Target);
                    }
                    continue;
                case Op.ViewProjection:
                    m_inner.SetViewProjection(c.Matrix, c.Depth);
                    continue;
                case Op.Clip:
                    m_inner.SetClipRect(c.Clip);
                    continue;
            }
            if (index == saveAt && Kept is { } kept)
            {
                kept.SaveUnderlay(new Rect(0, 0, Screen.Width, Screen.Height));
            }
            if (offScreen ? pass > 0 : !screen || index < skipBefore || (region != null && !c.Bounds.Overlaps(cull)))
            {
                continue;
            }
            if (cuts && !offScreen && c.Op == Op.Draw && !c.Depth && (c.Invisible || CoveredLater(index, TargetGeometry.Intersect(c.Bounds, cull))))
            {
                continue;
            }
            RenderSystem.Drawing = c.Source;
            switch (c.Op)
            {
                case Op.Clear:
                    m_inner.Clear(c.Color);
                    break;
                case Op.Mesh:
                    m_inner.DrawMesh(c.Mesh!, c.Matrix, c.Look, c.Light);
                    break;
                default:
                    m_inner.DrawTriangles(m_vertices.AsSpan(c.VertexStart, c.VertexCount), m_indices.AsSpan(c.IndexStart, c.IndexCount),
                        c.Texture, c.Material);
                    break;
            }
        }
        RenderSystem.Drawing = null;
        m_cutLimit = int.MaxValue;
    }

    // ---- the underlay ----

    /// <summary>
    /// For a frame drawn in part: the command its regions are replayed from, over the underlay put
    /// back (-1: none), or the command before which the underlay is set aside in a frame drawn
    /// whole (-1: none). The underlay is the picture of the frame's first screen draws: a clear,
    /// then flat draws (no depth), ending before the first draw that changed since the last
    /// frame; set aside once the same first draws came a few frames running.
    /// </summary>
    private (int RestoreFrom, int SaveAt) PlanUnderlay(IKeptFramePresenter kept)
    {
        int count = m_screenHashes.Count;
        if (!kept.KeepsUnderlay || count < 3 || m_commands[m_screenCommands[0]].Op != Op.Clear)
        {
            return (-1, -1);
        }
        int flat = 1;
        while (flat < count && m_commands[m_screenCommands[flat]].Op == Op.Draw && !m_commands[m_screenCommands[flat]].Depth)
        {
            flat++;
        }
        var hashes = CollectionsMarshal.AsSpan(m_screenHashes);
        if (m_underlaySaved && m_underlayDraws <= flat && m_underlayDraws < count && m_underlayScreen == ScreenKey()
            && Fold(hashes[..m_underlayDraws]) == m_underlayKey)
        {
            return (m_screenCommands[m_underlayDraws], -1);
        }
        var shown = CollectionsMarshal.AsSpan(m_shownHashes);
        int same = 0;
        while (same < flat && same < shown.Length && hashes[same] == shown[same])
        {
            same++;
        }
        if (same < 2 || same >= count)
        {
            m_candidateFrames = 0;
            return (-1, -1);
        }
        ulong key = Fold(hashes[..same]);
        if (key == m_candidateKey && same == m_candidateDraws)
        {
            m_candidateFrames++;
        }
        else
        {
            (m_candidateKey, m_candidateDraws, m_candidateFrames) = (key, same, 1);
        }
        if (m_candidateFrames < UnderlayAfterFrames)
        {
            return (-1, -1);
        }
        m_candidateFrames = 0;
        (m_underlaySaved, m_underlayKey, m_underlayDraws, m_underlayScreen) = (true, key, same, ScreenKey());
        return (-1, m_screenCommands[same]);
    }

    private static ulong Fold(ReadOnlySpan<ulong> hashes)
    {
        ulong h = Seed;
        foreach (ulong x in hashes)
        {
            h = Combine(h, x);
        }
        return h;
    }

    // ---- overdraw that changes no pixel ----

    /// <summary>Whether the first thing drawn on the screen is a clear of it (then a region need not be cleared before).</summary>
    private bool StartsWithClear()
    {
        foreach (ref readonly var c in CollectionsMarshal.AsSpan(m_commands))
        {
            if (c.OffScreen || c.Op is Op.Target or Op.ViewProjection or Op.Clip)
            {
                continue;
            }
            return c.Op == Op.Clear;
        }
        return false;
    }

    /// <summary>Whether a later opaque rect covers all of <paramref name="area"/> (then what is drawn there now is drawn over).</summary>
    private bool CoveredLater(int command, Rect area)
    {
        foreach (var (at, covered) in m_occluders)
        {
            if (at > command && (command >= m_cutLimit || at < m_cutLimit) && area.XMin >= covered.XMin && area.XMax <= covered.XMax && area.YMin >= covered.YMin && area.YMax <= covered.YMax)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Alpha blending as the default material does it: a fragment of alpha 0 keeps the pixel, of alpha 1 replaces it.</summary>
    private static bool PlainBlend(Material? material) =>
        material == null || (!material.HasKeywords && material.SourceBlend == BlendFactor.SrcAlpha && material.DestinationBlend == BlendFactor.OneMinusSrcAlpha);

    /// <summary>A draw whose every vertex has alpha 0, blended plainly: it leaves each pixel as it was.</summary>
    private static bool LeavesPixels(ReadOnlySpan<Vertex> vertices, Material? material)
    {
        if (!PlainBlend(material) || vertices.Length == 0)
        {
            return false;
        }
        foreach (ref readonly var v in vertices)
        {
            if (v.Color.A > 0f)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>
    /// The screen rect a draw surely paints over with opaque pixels: an upright rectangle (its
    /// triangles filling it, under a matrix without rotation or perspective), every vertex of
    /// alpha 1, an opaque picture or none, blended plainly; narrowed by the clip rect and a window
    /// pixel each way (pixels whose centres it covers are painted). Null for any other draw.
    /// </summary>
    private Rect? Covers(ReadOnlySpan<Vertex> vertices, ReadOnlySpan<int> indices, Texture? texture, Material? material)
    {
        if (vertices.Length != 4 || indices.Length != 6 || !PlainBlend(material) || m_matrixDepth)
        {
            return null;
        }
        var m = m_viewProjection;
        if (m.M12 != 0f || m.M21 != 0f || m.M14 != 0f || m.M24 != 0f || m.M34 != 0f || m.M44 != 1f)
        {
            return null;
        }
        foreach (ref readonly var v in vertices)
        {
            if (v.Color.A < 1f)
            {
                return null;
            }
        }
        if (texture != null && !IsOpaque(texture))
        {
            return null;
        }
        var rect = TargetGeometry.Bounds(vertices, m, Screen.Width, Screen.Height);
        // Every corner on the rect's corners, and the two triangles filling it.
        float twice = 0f;
        for (int i = 0; i < 6; i += 3)
        {
            if (!TargetGeometry.Project(m, vertices[indices[i]].Position, Screen.Width, Screen.Height, out var a)
                || !TargetGeometry.Project(m, vertices[indices[i + 1]].Position, Screen.Width, Screen.Height, out var b)
                || !TargetGeometry.Project(m, vertices[indices[i + 2]].Position, Screen.Width, Screen.Height, out var c))
            {
                return null;
            }
            twice += MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y));
        }
        foreach (ref readonly var v in vertices)
        {
            TargetGeometry.Project(m, v.Position, Screen.Width, Screen.Height, out var p);
            if ((p.X != rect.XMin && p.X != rect.XMax) || (p.Y != rect.YMin && p.Y != rect.YMax))
            {
                return null;
            }
        }
        float area = rect.Width * rect.Height;
        if (area <= 0f || MathF.Abs(twice * 0.5f - area) > area * 1e-4f)
        {
            return null;
        }
        float pad = 1f / MathF.Max(Screen.PixelScale, 1e-3f);
        var inner = new Rect(rect.X + pad, rect.Y + pad, rect.Width - 2 * pad, rect.Height - 2 * pad);
        if (m_clip is Rect clip)
        {
            inner = TargetGeometry.Intersect(inner, new Rect(clip.X + pad, clip.Y + pad, clip.Width - 2 * pad, clip.Height - 2 * pad));
        }
        return TargetGeometry.IsEmpty(inner) ? null : inner;
    }

    /// <summary>Whether every pixel of a picture is opaque (known only while its pixels are on the CPU side).</summary>
    private bool IsOpaque(Texture texture)
    {
        if (texture is not Texture2D picture)
        {
            return false;
        }
        if (m_opaqueTextures.TryGetValue(picture.Id, out var known) && known.Version == picture.Version)
        {
            return known.Opaque;
        }
        var pixels = picture.Pixels;
        int length = picture.Width * picture.Height * 4;
        bool opaque = !picture.PixelsDropped && pixels.Length >= length && length > 0;
        for (int i = 3; opaque && i < length; i += 4)
        {
            opaque = pixels[i] == 255;
        }
        if (m_opaqueTextures.Count > 4096)
        {
            m_opaqueTextures.Clear();
        }
        m_opaqueTextures[picture.Id] = (picture.Version, opaque);
        return opaque;
    }

    private static void EnsureRoom<T>(ref T[] buffer, int needed)
    {
        if (buffer.Length < needed)
        {
            Array.Resize(ref buffer, Math.Max(needed, buffer.Length * 2));
        }
    }

    // ---- fingerprints: a 64-bit multiply-xorshift over 8-byte words ----

    private const ulong Seed = 0x243F6A8885A308D3UL;
    private const ulong Prime = 0x9FB21C651E98DF25UL;

    private void Mix(ulong value) => m_hash = Combine(m_hash, value);

    private static ulong Combine(ulong h, ulong value)
    {
        h = (h ^ value) * Prime;
        return h ^ (h >> 29);
    }

    private static ulong Hash(Matrix4x4 matrix, bool depth) =>
        Combine(HashBytes(MemoryMarshal.AsBytes(MemoryMarshal.CreateReadOnlySpan(ref matrix, 1))), depth ? 1UL : 2UL);

    private static ulong HashBytes(ReadOnlySpan<byte> bytes)
    {
        var words = MemoryMarshal.Cast<byte, ulong>(bytes);
        ulong h = Seed;
        foreach (ulong w in words)
        {
            h = (h ^ w) * Prime;
            h ^= h >> 29;
        }
        int rest = bytes.Length & 7;
        if (rest > 0)
        {
            ulong tail = 0;
            for (int i = 0; i < rest; i++)
            {
                tail |= (ulong)bytes[bytes.Length - rest + i] << (8 * i);
            }
            h = (h ^ tail ^ ((ulong)rest << 56)) * Prime;
            h ^= h >> 29;
        }
        return (h ^ (ulong)bytes.Length) * Prime;
    }
}
