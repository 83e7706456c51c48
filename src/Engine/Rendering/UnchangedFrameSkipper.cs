using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Engine.Rendering;

/// <summary>A backend that can end a frame without drawing it, when the picture would not change.</summary>
public interface IUnchangedFramePresenter
{
    /// <summary>Whether the frame now ending may be left undrawn (not while a window shot is due or the window changed size).</summary>
    bool CanSkipFrame { get; }

    /// <summary>Ends a frame whose picture is the one already shown: the window stays responsive
    /// (its input is read) and the frame pace is kept, but nothing is drawn or presented.</summary>
    void PresentUnchanged();
}

/// <summary>
/// Sits in front of a backend and leaves out the drawing of frames that would show exactly what
/// is already on screen. Every frame is still built as usual (scenes update, input is read,
/// tweens and animations run); its commands are recorded and reduced to a 64-bit fingerprint
/// (every target, clear colour, matrix, clip rect, vertex, index, texture with its version and
/// material with its version). When the fingerprint equals the last drawn frame's and the
/// backend allows it, the recorded commands are dropped and the backend only keeps the window
/// responsive; otherwise they are replayed to the backend in order. A frame that reads pixels
/// back is always drawn. Nothing needs to opt in: anything that moves changes the fingerprint.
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

    public UnchangedFrameSkipper(IRenderBackend inner)
    {
        m_inner = inner ?? throw new ArgumentNullException(nameof(inner));
    }

    public IRenderBackend Inner => m_inner;

    public string Name => m_inner.Name;

    /// <summary>Frames drawn and frames left out since the start.</summary>
    public long FramesDrawn { get; private set; }

    public long FramesSkipped { get; private set; }

    /// <summary>Whether the last frame was left out.</summary>
    public bool LastFrameSkipped { get; private set; }

    /// <summary>Forgets the shown picture, so the next frame is drawn (after the window was covered, say).</summary>
    public void Invalidate() => m_shown = null;

    public void BeginFrame()
    {
        m_commands.Clear();
        m_vertexCount = 0;
        m_indexCount = 0;
        m_replaying = false;
        m_hash = Seed;
    }

    public void EndFrame()
    {
        if (!m_replaying && m_shown == m_hash && m_inner is IUnchangedFramePresenter presenter && presenter.CanSkipFrame)
        {
            presenter.PresentUnchanged();
            FramesSkipped++;
            LastFrameSkipped = true;
            return;
        }
        Replay();
        m_inner.EndFrame();
        m_shown = m_hash;
        FramesDrawn++;
        LastFrameSkipped = false;
    }

    public void SetTarget(RenderTexture? target)
    {
        Mix((ulong)Op.Target);
        Mix(target == null ? 0UL : (ulong)target.Id << 32 | (uint)(target.Width * 65536 + target.Height));
        if (m_replaying)
        {
            m_inner.SetTarget(target);
            return;
        }
        m_commands.Add(new Command { Op = Op.Target, Target = target });
    }

    public void Clear(Color color)
    {
        Mix((ulong)Op.Clear);
        MixBytes(MemoryMarshal.AsBytes(MemoryMarshal.CreateReadOnlySpan(ref color, 1)));
        if (m_replaying)
        {
            m_inner.Clear(color);
            return;
        }
        m_commands.Add(new Command { Op = Op.Clear, Color = color });
    }

    public void SetViewProjection(Matrix4x4 viewProjection, bool depth)
    {
        Mix((ulong)Op.ViewProjection | (depth ? 256UL : 0UL));
        MixBytes(MemoryMarshal.AsBytes(MemoryMarshal.CreateReadOnlySpan(ref viewProjection, 1)));
        if (m_replaying)
        {
            m_inner.SetViewProjection(viewProjection, depth);
            return;
        }
        m_commands.Add(new Command { Op = Op.ViewProjection, Matrix = viewProjection, Depth = depth });
    }

    public void SetClipRect(Rect? rect)
    {
        Mix((ulong)Op.Clip);
        if (rect is Rect r)
        {
            MixBytes(MemoryMarshal.AsBytes(MemoryMarshal.CreateReadOnlySpan(ref r, 1)));
        }
        else
        {
            Mix(0x9E3779B97F4A7C15UL);
        }
        if (m_replaying)
        {
            m_inner.SetClipRect(rect);
            return;
        }
        m_commands.Add(new Command { Op = Op.Clip, Clip = rect });
    }

    public void DrawTriangles(ReadOnlySpan<Vertex> vertices, ReadOnlySpan<int> indices, Texture? texture, Material? material)
    {
        Mix((ulong)Op.Draw);
        Mix(texture == null ? 0UL : (ulong)texture.Id << 32 | (uint)(texture is Texture2D t2 ? t2.Version : 0));
        Mix(texture == null ? 0UL : (ulong)(uint)texture.Width << 32 | (uint)texture.Height);
        Mix(material == null ? 0UL : (ulong)(uint)RuntimeHelpers.GetHashCode(material) << 32 | (uint)material.Version);
        if (material != null)
        {
            Mix((ulong)(uint)RuntimeHelpers.GetHashCode(material.Shader));
            foreach (var extra in material.Textures)
            {
                Mix(extra == null ? 1UL : (ulong)extra.Id << 32 | (uint)extra.Version);
            }
        }
        MixBytes(MemoryMarshal.AsBytes(vertices));
        MixBytes(MemoryMarshal.AsBytes(indices));
        if (m_replaying)
        {
            m_inner.DrawTriangles(vertices, indices, texture, material);
            return;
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
        });
        m_vertexCount += vertices.Length;
        m_indexCount += indices.Length;
    }

    public void DrawMesh(Mesh3D mesh, in Matrix4x4 model, in SurfaceLook look, in LightSetup light)
    {
        Mix((ulong)Op.Mesh);
        Mix((ulong)(uint)mesh.Id);
        var m = model;
        MixBytes(MemoryMarshal.AsBytes(MemoryMarshal.CreateReadOnlySpan(ref m, 1)));
        var tint = look.Tint;
        MixBytes(MemoryMarshal.AsBytes(MemoryMarshal.CreateReadOnlySpan(ref tint, 1)));
        var texture = look.Texture;
        Mix(texture == null ? 0UL : (ulong)texture.Id << 32 | (uint)(texture is Texture2D t2 ? t2.Version : 0));
        Mix((ulong)BitConverter.SingleToUInt32Bits(look.Specular) << 2 | (look.Lit ? 1UL : 0UL) | (look.DoubleSided ? 2UL : 0UL));
        var l = light;
        MixBytes(MemoryMarshal.AsBytes(MemoryMarshal.CreateReadOnlySpan(ref l, 1)));
        if (m_replaying)
        {
            m_inner.DrawMesh(mesh, model, look, light);
            return;
        }
        m_commands.Add(new Command { Op = Op.Mesh, Mesh = mesh, Matrix = model, Look = look, Light = light });
    }

    /// <summary>A read-back needs what was drawn so far on the GPU: the frame is drawn from here on.</summary>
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

    /// <summary>Hands the recorded commands to the backend; from then on this frame passes straight through.</summary>
    private void Replay()
    {
        if (m_replaying)
        {
            return;
        }
        m_replaying = true;
        m_inner.BeginFrame();
        foreach (var c in m_commands)
        {
            switch (c.Op)
            {
                case Op.Target:
                    m_inner.SetTarget(c.Target);
                    break;
                case Op.Clear:
                    m_inner.Clear(c.Color);
                    break;
                case Op.ViewProjection:
                    m_inner.SetViewProjection(c.Matrix, c.Depth);
                    break;
                case Op.Clip:
                    m_inner.SetClipRect(c.Clip);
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
        m_commands.Clear();
    }

    private static void EnsureRoom<T>(ref T[] buffer, int needed)
    {
        if (buffer.Length < needed)
        {
            Array.Resize(ref buffer, Math.Max(needed, buffer.Length * 2));
        }
    }

    // ---- the fingerprint: a 64-bit multiply-xorshift over 8-byte words ----

    private const ulong Seed = 0x243F6A8885A308D3UL;
    private const ulong Prime = 0x9FB21C651E98DF25UL;

    private void Mix(ulong value)
    {
        ulong h = (m_hash ^ value) * Prime;
        m_hash = h ^ (h >> 29);
    }

    private void MixBytes(ReadOnlySpan<byte> bytes)
    {
        var words = MemoryMarshal.Cast<byte, ulong>(bytes);
        ulong h = m_hash;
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
        m_hash = (h ^ (ulong)bytes.Length) * Prime;
    }
}
