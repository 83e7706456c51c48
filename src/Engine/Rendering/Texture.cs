using System.Numerics;

namespace Engine.Rendering;

/// <summary>Anything a draw can sample: a CPU-side picture or a render target.</summary>
public abstract class Texture : IDisposable
{
    private static int s_nextId;

    protected Texture()
    {
        Id = Interlocked.Increment(ref s_nextId);
    }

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
        Disposed?.Invoke(this);
        GC.SuppressFinalize(this);
    }

    public override string ToString() => $"{GetType().Name}({Name} {Width}x{Height})";
}
