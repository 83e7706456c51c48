using System.Numerics;

namespace Engine.Rendering;

/// <summary>Anything a draw can sample: a CPU-side picture or a render target.</summary>
public abstract class Texture : IDisposable
{
    private static int s_nextId;

    private static int s_live;

    protected Texture()
    {
        Id = Interlocked.Increment(ref s_nextId);
        Interlocked.Increment(ref s_live);
    }

    /// <summary>Textures made and not yet disposed in this run (each may hold a GPU copy).</summary>
    public static int LiveCount => Volatile.Read(ref s_live);

    /// <summary>A number unique to this texture within the run; backends key their GPU copies by it.</summary>
    public int Id { get; }

    public string Name { get; set; } = "";

    public int Width { get; protected set; }

    public int Height { get; protected set; }

    public Vector2 Size => new(Width, Height);

    public FilterMode FilterMode { get; set; } = FilterMode.Bilinear;

    public TextureWrapMode WrapMode { get; set; } = TextureWrapMode.Clamp;

    /// <summary>Bumped when the content changed on the CPU side; a backend re-uploads when it differs from its copy.</summary>
    public int Version { get; private set; }

    public bool IsDisposed { get; private set; }

    protected void MarkChanged() => Version++;

    /// <summary>Raised once when a texture is disposed, so backends can free their copy.</summary>
    public static event Action<Texture>? Disposed;

    public void Dispose()
    {
        if (IsDisposed)
        {
            return;
        }
        IsDisposed = true;
        Interlocked.Decrement(ref s_live);
        Disposed?.Invoke(this);
        OnDispose();
        GC.SuppressFinalize(this);
    }

    /// <summary>After the backends freed their copies: what the texture itself lets go of.</summary>
    protected virtual void OnDispose()
    {
    }

    public override string ToString() => $"{GetType().Name}({Name} {Width}x{Height})";
}
