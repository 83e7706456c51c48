/*
 * Keeps one graphic's effect values in public fields and turns them into the material it is drawn
 * with. Init makes the core and the renderer wrapper on first use, so a setter may be called
 * before OnEnable. A setter passes its value to the core and then installs whatever material the
 * core now holds, as a change can swap it. Refresh does this for all the effect fields at once, so
 * values written straight to the fields take effect then. DynamicMaterialSetup applies a stored
 * preset through the same setters.
 */
using Engine;
using Engine.Rendering;
using Engine.Tweening;

namespace Game.Framework.Effects;

/// <summary>
/// Colour effects for the graphic of its object (sprite renderer, UI image or raw image): blend
/// mode, grey, hue, brightness and its multiplier, contrast, tint, clip, shine and UI mask. Each
/// setter passes the value to the object's <see cref="DynamicShaderCore"/> and installs the
/// material the core chose.
/// </summary>
public class DynamicMaterial : Behaviour
{
    public int _BlendMode = DynamicShaderCore.NORMAL;
    public float _Grey;
    public Color _Color = Color.White;
    public float _Hue;
    public float _Brightness;
    public float _BrightnessM;
    public float _Contrast = 1f;
    public float _Clip = 1f;
    public bool _Shiny;
    public bool m_Atlas;
    public bool _MaskGuiMode;
    /// <summary>
    /// With this on, Refresh runs each frame, so animated fields reach the material, and a
    /// brightness passed without storing is replaced by the stored one.
    /// </summary>
    public bool _RefreshPropertyInUpdate;
    /// <summary>
    /// Makes the core treat even plain white as a tint, which picks the colourise material.
    /// </summary>
    public bool _ForceColor;

    public DynamicShaderCore? m_dynamicShader;
    public RendererWrapper? m_RendererWrapper;
    public bool m_Inicialized;

    /// <summary>The graphic's wrapper, made on first use.</summary>
    public RendererWrapper _Image
    {
        get
        {
            Init();
            return m_RendererWrapper!;
        }
    }

    public Color Color
    {
        get => _Color;
        set => SetColor(value);
    }

    public void Init()
    {
        if (m_Inicialized)
        {
            return;
        }
        m_dynamicShader = new DynamicShaderCore();
        m_RendererWrapper = new RendererWrapper();
        m_RendererWrapper.SetGameObject(GameObject);
        m_Inicialized = true;
    }

    protected override void OnEnable()
    {
        Init();
        Refresh();
    }

    protected override void Update()
    {
        if (_RefreshPropertyInUpdate)
        {
            Refresh();
        }
    }

    protected override void OnDisable()
    {
        // Only the graphic loses the material; the core keeps its state, so OnEnable can install
        // it again.
        m_RendererWrapper?.SetMaterialDefault();
    }

    protected override void OnDestroy()
    {
        if (m_Inicialized)
        {
            m_RendererWrapper?.SetMaterialDefault();
            m_RendererWrapper = null;
            m_dynamicShader = null;
            // The flag is cleared together with the references, so a later call to a setter would
            // build both anew instead of using null ones.
            m_Inicialized = false;
        }
    }

    public void Refresh()
    {
        Init();
        var core = m_dynamicShader!;
        m_Atlas = m_RendererWrapper!.IsSubtexture();
        // The atlas flag goes first because the core writes the coordinates to its material only
        // while the flag is set.
        core.SetAtlas(m_Atlas);
        if (m_Atlas)
        {
            core.SetAtlasCoords(m_RendererWrapper.GetTextureCoords());
        }
        core.SetBlendMode(_BlendMode);
        core.SetGrey(_Grey);
        core.SetHue(_Hue);
        core.SetColor(_Color, _ForceColor);
        core.SetBrightness(_Brightness);
        core.SetBrightnessMultiply(_BrightnessM);
        core.SetContrast(_Contrast);
        core.SetShiny(_Shiny);
        core.SetClip(_Clip);
        core.SetMask(_MaskGuiMode);
        Install();
        // The tint goes to the graphic as well: the core writes no tint on the shared materials,
        // so there only this makes it visible.
        m_RendererWrapper.SetColor(_Color);
    }

    public void SetColor(Color color)
    {
        Init();
        _Color = color;
        m_dynamicShader!.SetColor(color, _ForceColor);
        Install();
        m_RendererWrapper!.SetColor(_Color);
    }

    public void SetAlpha(float alpha) => SetColor(_Color.WithAlpha(alpha));

    public void SetBlendMode(int type)
    {
        Init();
        _BlendMode = type;
        m_dynamicShader!.SetBlendMode(type);
        Install();
    }

    public void SetHue(float hue)
    {
        Init();
        _Hue = hue;
        m_dynamicShader!.SetHue(hue);
        Install();
    }

    public void SetGrey(float grey)
    {
        Init();
        _Grey = grey;
        m_dynamicShader!.SetGrey(grey);
        Install();
    }

    public void SetContrast(float contrast)
    {
        Init();
        _Contrast = contrast;
        m_dynamicShader!.SetContrast(contrast);
        Install();
    }

    public void SetClip(float clip)
    {
        Init();
        _Clip = clip;
        m_dynamicShader!.SetClip(clip);
        Install();
    }

    public void SetMaskGui(bool mask)
    {
        Init();
        _MaskGuiMode = mask;
        m_dynamicShader!.SetMask(mask);
        Install();
    }

    public void SetShiny(bool shiny)
    {
        Init();
        _Shiny = shiny;
        m_dynamicShader!.SetShiny(shiny);
        Install();
    }

    /// <summary>Passes a brightness to the core; stores it as the base value only with <paramref name="setVariable"/>
    /// (animators pass false so the stored base stays).</summary>
    public void SetBrightness(float brightnesss, bool setVariable)
    {
        Init();
        if (setVariable)
        {
            _Brightness = brightnesss;
        }
        m_dynamicShader!.SetBrightness(brightnesss);
        Install();
    }

    /// <summary>
    /// Follows the storing rule of SetBrightness: with setVariable false the value lasts only until
    /// Refresh brings back _BrightnessM.
    /// </summary>
    public void SetBrightnessMultiply(float brightnessM, bool setVariable)
    {
        Init();
        if (setVariable)
        {
            _BrightnessM = brightnessM;
        }
        m_dynamicShader!.SetBrightnessMultiply(brightnessM);
        Install();
    }

    /// <summary>
    /// The result may be a material shared with other graphics, so callers must not write to it.
    /// </summary>
    public Material? GetMaterial()
    {
        Init();
        return m_dynamicShader!.GetMaterial();
    }

    /// <summary>
    /// Each step of the tween goes through SetColor, which keeps the stored colour, the core and
    /// the graphic in step.
    /// </summary>
    public Tweener<Color> DOColor(Color color, float animationtime) =>
        Tweens.To(() => _Color, SetColor, color, animationtime).SetTarget(this);

    public Tweener<float> DOFade(float value, float animationTime) =>
        Tweens.To(() => _Color.A, SetAlpha, value, animationTime).SetTarget(this);

    private void Install() => m_RendererWrapper!.SetMaterial(m_dynamicShader!.GetMaterial());
}

/// <summary>A stored preset of hue, contrast, tint and brightness.</summary>
public class DynamicMaterialSetup
{
    public Color _Color = Color.White;
    public float _Hue;
    public float _Brightness;
    public float _BrightnessM;
    public float _Contrast = 1f;

    /// <summary>
    /// Grey, clip, shine, mask and blend mode keep the values the material already has. Passing
    /// true stores both brightness values, so a later Refresh keeps the preset.
    /// </summary>
    public void Setup(DynamicMaterial material)
    {
        ArgumentNullException.ThrowIfNull(material);
        material.SetHue(_Hue);
        material.SetContrast(_Contrast);
        material.SetColor(_Color);
        material.SetBrightness(_Brightness, true);
        material.SetBrightnessMultiply(_BrightnessM, true);
    }
}
