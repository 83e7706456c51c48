using System.Numerics;

namespace Engine.Rendering;

/// <summary>Blend factors with the usual numbering (what the "MySrcMode"/"MyDstMode" properties carry).</summary>
public enum BlendFactor
{
    Zero = 0,
    One = 1,
    DstColor = 2,
    SrcColor = 3,
    OneMinusDstColor = 4,
    SrcAlpha = 5,
    OneMinusSrcColor = 6,
    DstAlpha = 7,
    OneMinusDstAlpha = 8,
    SrcAlphaSaturate = 9,
    OneMinusSrcAlpha = 10,
}

/// <summary>
/// A shader with its keywords and property values. Graphics share a material until one needs
/// its own; the headless backend only keeps the state, so tests can read what a draw used.
/// Properties are looked up by name; reading one never set gives the default for its type.
/// </summary>
public sealed class Material
{
    private readonly HashSet<string> m_keywords = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> m_floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Vector4> m_vectors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture2D?> m_textures = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Vector4> m_textureTransforms = new(StringComparer.Ordinal);

    public Material(Shader shader)
    {
        Shader = shader ?? throw new ArgumentNullException(nameof(shader));
        Name = shader.Name;
    }

    /// <summary>A copy of another material's shader, keywords and values.</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        Shader = source.Shader;
        Name = source.Name;
        RenderQueue = source.RenderQueue;
        m_keywords.UnionWith(source.m_keywords);
        foreach (var kv in source.m_floats)
        {
            m_floats[kv.Key] = kv.Value;
        }
        foreach (var kv in source.m_vectors)
        {
            m_vectors[kv.Key] = kv.Value;
        }
        foreach (var kv in source.m_textures)
        {
            m_textures[kv.Key] = kv.Value;
        }
        foreach (var kv in source.m_textureTransforms)
        {
            m_textureTransforms[kv.Key] = kv.Value;
        }
    }

    public string Name { get; set; }

    public Shader Shader { get; set; }

    public int RenderQueue { get; set; } = 3000;

    /// <summary>Bumped on every change, so a backend can cache what it derived from the state.</summary>
    public int Version { get; private set; }

    // Keywords

    public void EnableKeyword(string keyword)
    {
        if (m_keywords.Add(keyword))
        {
            Version++;
        }
    }

    public void DisableKeyword(string keyword)
    {
        if (m_keywords.Remove(keyword))
        {
            Version++;
        }
    }

    public void SetKeyword(string keyword, bool on)
    {
        if (on)
        {
            EnableKeyword(keyword);
        }
        else
        {
            DisableKeyword(keyword);
        }
    }

    public bool IsKeywordEnabled(string keyword) => m_keywords.Contains(keyword);

    /// <summary>The enabled keywords in ordinal order.</summary>
    public string[] ShaderKeywords
    {
        get
        {
            var list = m_keywords.ToArray();
            Array.Sort(list, StringComparer.Ordinal);
            return list;
        }
    }

    /// <summary>True when any keyword is enabled (the effect program is needed).</summary>
    public bool HasKeywords => m_keywords.Count > 0;

    // Properties

    public bool HasProperty(string name) =>
        m_floats.ContainsKey(name) || m_vectors.ContainsKey(name) || m_textures.ContainsKey(name);

    public void SetFloat(string name, float value)
    {
        m_floats[name] = value;
        Version++;
    }

    public float GetFloat(string name) => m_floats.TryGetValue(name, out var v) ? v : 0f;

    public void SetInt(string name, int value) => SetFloat(name, value);

    public int GetInt(string name) => (int)MathF.Round(GetFloat(name));

    public void SetVector(string name, Vector4 value)
    {
        m_vectors[name] = value;
        Version++;
    }

    public Vector4 GetVector(string name) => m_vectors.TryGetValue(name, out var v) ? v : Vector4.Zero;

    public void SetColor(string name, Color value) => SetVector(name, new Vector4(value.R, value.G, value.B, value.A));

    /// <summary>A colour property; white when never set.</summary>
    public Color GetColor(string name) =>
        m_vectors.TryGetValue(name, out var v) ? new Color(v.X, v.Y, v.Z, v.W) : Color.White;

    public void SetTexture(string name, Texture2D? texture)
    {
        m_textures[name] = texture;
        Version++;
    }

    public Texture2D? GetTexture(string name) => m_textures.TryGetValue(name, out var t) ? t : null;

    /// <summary>The textures set by name (for a fingerprint of what a draw shows).</summary>
    internal Dictionary<string, Texture2D?>.ValueCollection Textures => m_textures.Values;

    /// <summary>The offset of a texture's coordinates ("_MainTex" for the main texture).</summary>
    public void SetTextureOffset(string name, Vector2 offset)
    {
        var t = TextureTransform(name);
        m_textureTransforms[name] = new Vector4(t.X, t.Y, offset.X, offset.Y);
        Version++;
    }

    public Vector2 GetTextureOffset(string name)
    {
        var t = TextureTransform(name);
        return new Vector2(t.Z, t.W);
    }

    public void SetTextureScale(string name, Vector2 scale)
    {
        var t = TextureTransform(name);
        m_textureTransforms[name] = new Vector4(scale.X, scale.Y, t.Z, t.W);
        Version++;
    }

    public Vector2 GetTextureScale(string name)
    {
        var t = TextureTransform(name);
        return new Vector2(t.X, t.Y);
    }

    private Vector4 TextureTransform(string name) =>
        m_textureTransforms.TryGetValue(name, out var t) ? t : new Vector4(1, 1, 0, 0);

    /// <summary>The "_Color" property.</summary>
    public Color Color
    {
        get => GetColor(ColorEffects.ColorProperty);
        set => SetColor(ColorEffects.ColorProperty, value);
    }

    /// <summary>The "_MainTex" texture; when null the graphic's own texture is drawn.</summary>
    public Texture2D? MainTexture
    {
        get => GetTexture(ColorEffects.MainTexProperty);
        set => SetTexture(ColorEffects.MainTexProperty, value);
    }

    public Vector2 MainTextureOffset
    {
        get => GetTextureOffset(ColorEffects.MainTexProperty);
        set => SetTextureOffset(ColorEffects.MainTexProperty, value);
    }

    public Vector2 MainTextureScale
    {
        get => GetTextureScale(ColorEffects.MainTexProperty);
        set => SetTextureScale(ColorEffects.MainTexProperty, value);
    }

    /// <summary>The source blend factor ("MySrcMode"; alpha when never set).</summary>
    public BlendFactor SourceBlend =>
        m_floats.TryGetValue(ColorEffects.SrcModeProperty, out var v) ? (BlendFactor)(int)v : BlendFactor.SrcAlpha;

    /// <summary>The destination blend factor ("MyDstMode"; one minus source alpha when never set).</summary>
    public BlendFactor DestinationBlend =>
        m_floats.TryGetValue(ColorEffects.DstModeProperty, out var v) ? (BlendFactor)(int)v : BlendFactor.OneMinusSrcAlpha;

    public override string ToString() => $"Material({Name})";
}
