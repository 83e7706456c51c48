namespace Engine.Rendering;

/// <summary>
/// A shader by name. The Raylib backend draws every material with one of two programs: the
/// plain textured one, and the colour-effect program that honours the effect keywords and
/// properties (see <see cref="ColorEffects"/>). Names are kept so code can ask for a shader
/// the way it always has.
/// </summary>
public sealed class Shader
{
    private static readonly Dictionary<string, Shader> s_known = new(StringComparer.Ordinal);

    private Shader(string name)
    {
        Name = name;
    }

    public string Name { get; }

    /// <summary>The shader of that name; any name is accepted and maps to the effect program.</summary>
    public static Shader Find(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        lock (s_known)
        {
            if (!s_known.TryGetValue(name, out var shader))
            {
                shader = new Shader(name);
                s_known[name] = shader;
            }
            return shader;
        }
    }

    /// <summary>The default for sprites and UI graphics.</summary>
    public static Shader Default => Find("Sprites/Default");

    public override string ToString() => $"Shader({Name})";
}
