/*
 * Gives effect code a common way to read and change a graphic's sprite, colour and material,
 * whichever kind of component draws it. A RendererWrapper binds to the first matching component on
 * an object, and its operations then pick their branch by testing the fields in that order.
 * TextureHelper works out where a sprite lies in its texture and answers the wrapper's atlas
 * questions, while ShinyWrapper writes shine settings to a material and remembers it for later
 * changes. MonoGraphic keeps a wrapper for its own object, sets it up on demand and lets tweens
 * drive colour and alpha through it.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Tweening;
using Engine.UI;

namespace Game.Framework.Effects;

/// <summary>
/// One interface over the three kinds of graphic an effect can sit on: a sprite renderer, a UI
/// image or a raw UI image (bound in that priority). With nothing bound every operation does
/// nothing and the getters answer white, alpha 0 and no sprite.
/// </summary>
public class RendererWrapper
{
    public Image? m_Image;
    public SpriteRenderer? m_SpriteRenderer;
    public RawImage? m_RawImage;

    public RendererWrapper()
    {
    }

    public RendererWrapper(GameObject gameObject) => SetGameObject(gameObject);

    public void SetGameObject(GameObject? gameObject)
    {
        // Binding happens once: a wrapper that already holds a graphic ignores further objects.
        // The search stops at the first kind found, so this method sets at most one field.
        if (gameObject == null || !IsEmpty())
        {
            return;
        }
        m_SpriteRenderer = gameObject.GetComponent<SpriteRenderer>();
        if (m_SpriteRenderer == null)
        {
            m_Image = gameObject.GetComponent<Image>();
            if (m_Image == null)
            {
                m_RawImage = gameObject.GetComponent<RawImage>();
            }
        }
    }

    public bool IsEmpty() => m_SpriteRenderer == null && m_Image == null && m_RawImage == null;

    public bool IsRawImage() => m_SpriteRenderer == null && m_Image == null && m_RawImage != null;

    public Sprite? GetSprite()
    {
        if (m_SpriteRenderer != null)
        {
            return m_SpriteRenderer.Sprite;
        }
        // A raw image gives null, just as an unbound wrapper does. SetSprite ignores it too;
        // SetRawImageTexture is the way to change its picture.
        return m_Image?.Sprite;
    }

    public void SetSprite(Sprite? sprite)
    {
        if (m_SpriteRenderer != null)
        {
            m_SpriteRenderer.Sprite = sprite;
        }
        else if (m_Image != null)
        {
            m_Image.Sprite = sprite;
        }
    }

    public Color GetColor()
    {
        if (m_SpriteRenderer != null)
        {
            return m_SpriteRenderer.Color;
        }
        if (m_Image != null)
        {
            return m_Image.Color;
        }
        return m_RawImage?.Color ?? Color.White;
    }

    public void SetColor(Color color)
    {
        if (m_SpriteRenderer != null)
        {
            m_SpriteRenderer.Color = color;
        }
        else if (m_Image != null)
        {
            m_Image.Color = color;
        }
        else if (m_RawImage != null)
        {
            m_RawImage.Color = color;
        }
    }

    /// <summary>
    /// The empty check is needed because GetColor falls back to white, whose alpha would otherwise
    /// be reported for a wrapper with no graphic.
    /// </summary>
    public float GetAlpha() => IsEmpty() ? 0f : GetColor().A;

    public void SetAlpha(float alpha)
    {
        if (!IsEmpty())
        {
            // The current colour is read back and only its alpha replaced, so the tint survives.
            SetColor(GetColor().WithAlpha(alpha));
        }
    }

    /// <summary>The material the graphic draws with (null for the default).</summary>
    public Material? GetMaterial()
    {
        if (m_SpriteRenderer != null)
        {
            return m_SpriteRenderer.SharedMaterial;
        }
        // Null can mean that an image uses its default material or that nothing is bound; IsEmpty
        // tells the two apart.
        return m_Image != null ? m_Image.Material : m_RawImage?.Material;
    }

    public void SetMaterial(Material? material)
    {
        if (m_SpriteRenderer != null)
        {
            m_SpriteRenderer.SharedMaterial = material;
        }
        else if (m_Image != null)
        {
            m_Image.Material = material;
        }
        else if (m_RawImage != null)
        {
            m_RawImage.Material = material;
        }
    }

    public void SetMaterialDefault()
    {
        if (m_SpriteRenderer != null)
        {
            // A sprite renderer gets the shared default material explicitly, while both image
            // kinds return to their default through null.
            m_SpriteRenderer.SharedMaterial = SharedMST.Instance.MATERIAL_DEFAULT_NORMAL;
        }
        else if (m_Image != null)
        {
            m_Image.Material = null;
        }
        else if (m_RawImage != null)
        {
            m_RawImage.Material = null;
        }
    }

    public bool IsSubtexture()
    {
        if (m_SpriteRenderer != null)
        {
            return TextureHelper.IsSubTexture(m_SpriteRenderer);
        }
        // A raw image or an unbound wrapper answers false, which matches the full 0..1 range
        // GetTextureCoords gives for them.
        return m_Image != null && TextureHelper.IsSubTexture(m_Image);
    }

    public Vector4 GetTextureCoords()
    {
        if (m_SpriteRenderer != null)
        {
            return TextureHelper.GetUvInAtlasVector4(m_SpriteRenderer.Sprite);
        }
        if (m_Image != null)
        {
            return TextureHelper.GetUvInAtlasVector4(m_Image.Sprite);
        }
        return new Vector4(0, 0, 1, 1);
    }

    /// <summary>The "_MainTex" offset of the graphic's material (nothing without one).</summary>
    public void SetTextureOffset(Vector2 offset) => GetMaterial()?.SetTextureOffset(ColorEffects.MainTexProperty, offset);

    public void SetRawImageTexture(Texture2D texture)
    {
        if (m_RawImage != null)
        {
            m_RawImage.Texture = texture;
        }
    }
}

/// <summary>Where a sprite lies in its texture.</summary>
public static class TextureHelper
{
    public static bool IsSubTexture(SpriteRenderer? renderer) => IsSubTexture(renderer?.Sprite);

    public static bool IsSubTexture(Image? image) => IsSubTexture(image?.Sprite);

    public static bool IsSubTexture(RawImage? image) => false;

    public static bool IsSubTexture(Sprite? sprite)
    {
        if (sprite?.Texture == null)
        {
            return false;
        }
        // A packed sprite counts as part of a texture whatever its size. Otherwise the sizes
        // decide: a 64 by 64 rect in a 256 by 256 texture is a part, a rect as large as the
        // texture isn't.
        if (sprite.Packed)
        {
            return true;
        }
        return sprite.Rect.Width != sprite.Texture.Width || sprite.Rect.Height != sprite.Texture.Height;
    }

    /// <summary>The sprite's rect over its texture's size (x, y, width, height in uv).</summary>
    public static Rect GetUVInAtlas(Sprite? sprite)
    {
        // Without a usable texture the answer is the full range; the size checks also keep the
        // divisions below from giving infinity or NaN.
        if (sprite?.Texture == null || sprite.Texture.Width == 0 || sprite.Texture.Height == 0)
        {
            return new Rect(0, 0, 1, 1);
        }
        // A rect at (64, 128) of 32 by 32 in a 256 by 256 texture becomes (0.25, 0.5, 0.125,
        // 0.125).
        var r = sprite.TextureRect;
        float w = sprite.Texture.Width, h = sprite.Texture.Height;
        return new Rect(r.X / w, r.Y / h, r.Width / w, r.Height / h);
    }

    public static Rect GetUVInAtlas(SpriteRenderer? renderer) => GetUVInAtlas(renderer?.Sprite);

    public static Rect GetUVInAtlas(Image? image) => GetUVInAtlas(image?.Sprite);

    public static Rect GetUVInAtlas(RawImage? image) => new(0, 0, 1, 1);

    public static Vector4 GetUvInAtlasVector4(Sprite? sprite)
    {
        var r = GetUVInAtlas(sprite);
        // The last two components hold width and height, not the far corner, which is x + z and y
        // + w.
        return new Vector4(r.X, r.Y, r.Width, r.Height);
    }

    /// <summary>A debugging walk that logs every descendant's name.</summary>
    public static void CountChildren(Transform a)
    {
        // The walk is depth first, so a child is logged before its own children. The starting
        // transform itself isn't logged.
        foreach (var child in a.Children)
        {
            Game.Framework.Services.Log.Debug("Child: " + child.GameObject.Name);
            CountChildren(child);
        }
    }
}

/// <summary>Sets the shine band's parameters on a material.</summary>
public class ShinyWrapper
{
    /// <summary>
    /// The material is written under these names, so they must match the properties its shader
    /// declares.
    /// </summary>
    public const string _LightSize = "_LightSize";
    public const string _Intensity = "_Intensity";
    public const string _OnlyLight = "_OnlyLight";
    public const string _LightBump = "_LightBump";
    public const string _Distortion = "_Distortion";
    public const string _ColorShiny = "_ColorShiny";

    public Material? m_Material;

    public void SetSettings(Material? material, float LightSize, float Intensity, float OnlyLight, float LightBump, int shinyType,
        Color ColorShiny, Texture2D? OverrideShinyType)
    {
        // The material is stored even when null, so a later Distortion or SetColorShiny does
        // nothing instead of writing to the one set before.
        m_Material = material;
        if (material == null)
        {
            return;
        }
        material.SetFloat(_LightSize, LightSize);
        material.SetFloat(_Intensity, Intensity);
        material.SetFloat(_OnlyLight, OnlyLight);
        material.SetColor(_ColorShiny, ColorShiny);
        material.SetFloat(_LightBump, LightBump);
        var shared = SharedMST.Instance;
        // The switch binds tighter than ??, so an override wins and shinyType matters only without
        // one. Values 1 to 3 pick a numbered gradient, and any other value, such as 0, picks the
        // plain one.
        var gradient = OverrideShinyType ?? shinyType switch
        {
            1 => shared.SHINY_GRADIENT_1,
            2 => shared.SHINY_GRADIENT_2,
            3 => shared.SHINY_GRADIENT_3,
            _ => shared.SHINY_GRADIENT,
        };
        material.SetTexture(ColorEffects.ShineTexProperty, gradient);
    }

    public void Distortion(float distortion) => m_Material?.SetFloat(_Distortion, distortion);

    public void SetColorShiny(Color color) => m_Material?.SetColor(_ColorShiny, color);
}

/// <summary>A child graphic's own colour and the core that draws it (per-child effects of a tree).</summary>
public class ColorMaterialPair
{
    public Color _Color = Color.White;
    public DynamicShaderCore? _DynamicShader;
}

/// <summary>The four material variants of one texture, each made on first need.</summary>
public class MaterialStorage
{
    public Material? _Normal;
    public Material? _Add;
    public Material? _ColorizeAdd;
    public Material? _ColorizeNormal;
}

/// <summary>A small component over a <see cref="RendererWrapper"/> of its own object.</summary>
public class MonoGraphic : Behaviour
{
    public RendererWrapper? m_wrapper;

    protected override void Awake() => SetupWraper();

    public void SetupWraper()
    {
        // Repeated calls are harmless: an existing binding is kept, while an empty wrapper looks
        // again and so finds a graphic added after Awake. The properties and tween methods call
        // this first, so they don't depend on Awake having run.
        m_wrapper ??= new RendererWrapper();
        if (m_wrapper.IsEmpty())
        {
            m_wrapper.SetGameObject(GameObject);
        }
    }

    public Color color
    {
        get
        {
            SetupWraper();
            return m_wrapper!.GetColor();
        }
        set
        {
            SetupWraper();
            m_wrapper!.SetColor(value);
        }
    }

    public Sprite? sprite
    {
        get
        {
            SetupWraper();
            return m_wrapper!.GetSprite();
        }
        set
        {
            SetupWraper();
            m_wrapper!.SetSprite(value);
        }
    }

    /// <summary>
    /// Unlike the properties, this method and the next two don't set up the wrapper; while it is
    /// null they do nothing or return null.
    /// </summary>
    public void SetSprite(Sprite? value) => m_wrapper?.SetSprite(value);

    public Sprite? GetSprite() => m_wrapper?.GetSprite();

    public void SetColor(Color value) => m_wrapper?.SetColor(value);

    public Tweener<Color> DOColor(Color color, float animationTime)
    {
        SetupWraper();
        return Tweens.To(() => m_wrapper!.GetColor(), c => m_wrapper!.SetColor(c), color, animationTime).SetTarget(this);
    }

    public Tweener<float> DOFade(float value, float animationTime)
    {
        SetupWraper();
        // With no graphic bound, SetAlpha does nothing, so the tween runs without a visible
        // effect.
        return Tweens.To(() => m_wrapper!.GetAlpha(), a => m_wrapper!.SetAlpha(a), value, animationTime).SetTarget(this);
    }
}
