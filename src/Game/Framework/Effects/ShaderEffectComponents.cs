/*
 * Puts effect materials on sprites, images and texts and feeds them values. DynamicMaterialMulti
 * pushes one set of values through a whole tree on each Refresh, while DynamicMaterialAnimator
 * adds a pulse and a shine to a DynamicMaterial frame by frame. AlphaMaskBasic, InfiniteMove,
 * ClipRotation and FireSpriteSheet follow one pattern: OnEnable installs a material, the update
 * method writes its numbers, and OnDisable installs a default. BlurImage works differently, with
 * tweens and a screenshot sprite that it releases when it is replaced or has faded out.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Tweening;
using Engine.UI;
using Game.Framework.Services;
using Game.Framework.Timing;
using Game.Framework.UI;

namespace Game.Framework.Effects;

/// <summary>
/// One set of colour effects over a whole tree: its own graphic, every image, raw image and
/// sprite below it (inactive ones too) and every text. Children whose colour differs from the
/// tint get cores of their own, so their colour is kept under the effect.
/// </summary>
public class DynamicMaterialMulti : Behaviour
{
    public int _BlendMode = DynamicShaderCore.NORMAL;
    public float _Grey;
    /// <summary>
    /// m_GreyTextValue, m_GreyText and m_currentMaskGuiMode record what was last written to
    /// m_TextMaterial; RefreshTexts writes grey and mask only when they differ from these.
    /// </summary>
    public float m_GreyTextValue;
    public bool m_GreyText;
    public Color _Color = Color.White;
    public float _Brightness;
    public float _Contrast = 1f;
    public bool _MaskGuiMode;
    public bool m_currentMaskGuiMode;
    public DynamicShaderCore? m_mainMaterial;
    public SpriteRenderer? m_spriteRenderer;
    public Image? m_image;
    public RawImage? m_rawImage;
    public bool m_ignoreIgnoreList;
    public List<GameObject> _IngonreList = new();
    /// <summary>
    /// Holds an entry for each image whose colour differed from the tint at some refresh. Entries
    /// stay, so later refreshes reuse the same core; the two dictionaries below work alike.
    /// </summary>
    public readonly Dictionary<Image, ColorMaterialPair> dictImage = new();
    public readonly Dictionary<RawImage, ColorMaterialPair> dictRawImage = new();
    public readonly Dictionary<SpriteRenderer, ColorMaterialPair> dictSprite = new();
    public Material? m_TextMaterial;
    public bool _RefreshPropertyInUpdate;

    public Color Color
    {
        get => _Color;
        set => SetColor(value);
    }

    public Color color
    {
        get => _Color;
        set => SetColor(value);
    }

    protected override void OnEnable() => Refresh();

    protected override void Update()
    {
        // Picks up fields written directly, since only the setters call Refresh by themselves.
        if (_RefreshPropertyInUpdate)
        {
            Refresh();
        }
    }

    protected override void OnDisable() => SetDefault();

    protected override void OnDestroy() => SetDefault();

    public void SetColor(Color color) => Store(() => _Color = color);

    public void SetBlendMode(int type) => Store(() => _BlendMode = type);

    public void SetGrey(float grey) => Store(() => _Grey = grey);

    public void SetAlpha(float alpha) => Store(() => _Color = _Color.WithAlpha(alpha));

    public void SetBrightness(float brightnesss) => Store(() => _Brightness = brightnesss);

    public void SetContrast(float contrast) => Store(() => _Contrast = contrast);

    public void SetMaskGui(bool mask) => Store(() => _MaskGuiMode = mask);

    public void SetIgnoreIngnoreList(bool ignoreIgnoreList)
    {
        if (m_ignoreIgnoreList != ignoreIgnoreList)
        {
            m_ignoreIgnoreList = ignoreIgnoreList;
            Refresh();
        }
    }

    /// <summary>
    /// Runs the assignment, then refreshes only if a core exists. Setters called before the first
    /// Refresh therefore just store values, which that Refresh applies together.
    /// </summary>
    private void Store(Action set)
    {
        set();
        if (m_mainMaterial != null)
        {
            Refresh();
        }
    }

    /// <summary>
    /// Applies the stored values to the main core and the object's own graphic, then to the
    /// children and texts. It can be called repeatedly: the core, the text material and the found
    /// components are reused.
    /// </summary>
    public void Refresh()
    {
        m_mainMaterial ??= new DynamicShaderCore();
        // The search stops at the first hit, in the order sprite renderer, image, raw image, so at
        // most one of the three fields is set here. The else-if chains below and in SetDefault
        // follow the same order.
        if (m_spriteRenderer == null && m_image == null && m_rawImage == null)
        {
            m_spriteRenderer = GetComponent<SpriteRenderer>();
            if (m_spriteRenderer == null)
            {
                m_image = GetComponent<Image>();
                if (m_image == null)
                {
                    m_rawImage = GetComponent<RawImage>();
                }
            }
        }
        Configure(m_mainMaterial, _Color);
        var main = m_mainMaterial.GetMaterial();
        if (m_spriteRenderer != null)
        {
            m_spriteRenderer.SharedMaterial = main;
            m_spriteRenderer.Color = _Color;
        }
        else if (m_image != null)
        {
            m_image.Material = main;
            m_image.Color = _Color;
        }
        else if (m_rawImage != null)
        {
            m_rawImage.Material = main;
            m_rawImage.Color = _Color;
        }
        RefreshChilds();
    }

    /// <summary>
    /// Hands each kind of component to Child with its own getters and setters, because sprites use
    /// SharedMaterial where images use Material, and their defaults differ.
    /// </summary>
    public void RefreshChilds()
    {
        var main = m_mainMaterial?.GetMaterial();
        foreach (var image in GetComponentsInChildren<Image>(true))
        {
            Child(image.GameObject, dictImage, image, () => image.Color, m => image.Material = m, c => image.Color = c, main,
                () => image.Material = null);
        }
        foreach (var raw in GetComponentsInChildren<RawImage>(true))
        {
            Child(raw.GameObject, dictRawImage, raw, () => raw.Color, m => raw.Material = m, c => raw.Color = c, main,
                () => raw.Material = null);
        }
        foreach (var sprite in GetComponentsInChildren<SpriteRenderer>(true))
        {
            Child(sprite.GameObject, dictSprite, sprite, () => sprite.Color, m => sprite.SharedMaterial = m, c => sprite.Color = c, main,
                () => sprite.SharedMaterial = SharedMST.Instance.MATERIAL_DEFAULT_SPRITE);
        }
        RefreshTexts();
    }

    /// <summary>
    /// Chooses the material for one child: the default if it is on the ignore list, the shared main
    /// one if its colour equals the tint, otherwise a core of its own.
    /// </summary>
    private void Child<T>(GameObject owner, Dictionary<T, ColorMaterialPair> map, T key, Func<Color> getColor, Action<Material?> setMaterial,
        Action<Color> setColor, Material? main, Action setDefault) where T : notnull
    {
        if (!m_ignoreIgnoreList && _IngonreList.Contains(owner))
        {
            setDefault();
            return;
        }
        var color = getColor();
        // The colour is read again on each refresh, so a change made elsewhere in the meantime
        // reaches the child's core.
        if (map.TryGetValue(key, out var pair))
        {
            pair._Color = color;
        }
        else if (color != _Color)
        {
            var core = new DynamicShaderCore();
            core.SetOnlyDynamicShaderVertex(true);
            pair = new ColorMaterialPair { _Color = color, _DynamicShader = core };
            map[key] = pair;
        }
        // A child in the tint's colour shares the main material, even if it has an entry from an
        // earlier refresh.
        if (color == _Color)
        {
            setMaterial(main);
            setColor(_Color);
            return;
        }
        // The pair exists here, since a colour other than the tint was either found or added
        // above. The core gets the product of both colours: a child of (0.5, 1, 1) under a tint of
        // (1, 0.5, 0.5) gives (0.5, 0.5, 0.5). The child's own Color is left alone.
        Configure(pair!._DynamicShader!, pair._Color * _Color);
        setMaterial(pair._DynamicShader!.GetMaterial());
    }

    private void Configure(DynamicShaderCore core, Color color)
    {
        core.SetBlendMode(_BlendMode);
        core.SetGrey(_Grey);
        core.SetColor(color, false);
        core.SetBrightness(_Brightness);
        core.SetContrast(_Contrast);
        core.SetMask(_MaskGuiMode);
    }

    private void RefreshTexts()
    {
        var texts = GetComponentsInChildren<Text>(true);
        // All texts of the tree share this one material, so a text's own colour gets no separate
        // core as an image's does.
        m_TextMaterial ??= new Material(Shader.Find(SharedMST.PARTICLES_ADDITIVE)) { Name = "MultiText" };
        if (_MaskGuiMode != m_currentMaskGuiMode)
        {
            m_TextMaterial.SetKeyword(DynamicShaderCore.K_MASK, _MaskGuiMode);
            m_currentMaskGuiMode = _MaskGuiMode;
        }
        // The keyword is switched only when grey goes to or from 0; a change between two other
        // values just writes the new number.
        if (_Grey != m_GreyTextValue)
        {
            if (_Grey == 0)
            {
                m_TextMaterial.DisableKeyword(DynamicShaderCore.K_GREY);
                m_GreyText = false;
            }
            else
            {
                if (!m_GreyText)
                {
                    m_TextMaterial.EnableKeyword(DynamicShaderCore.K_GREY);
                    m_GreyText = true;
                }
                m_TextMaterial.SetFloat(DynamicShaderCore.GREY, _Grey);
            }
            m_GreyTextValue = _Grey;
        }
        // Brightness is added to the colour channels and not to alpha: a channel of 0.5 with
        // brightness 0.2 becomes 0.7.
        m_TextMaterial.SetColor(DynamicShaderCore.COLOR,
            new Color(_Color.R + _Brightness, _Color.G + _Brightness, _Color.B + _Brightness, _Color.A));
        foreach (var text in texts)
        {
            text.Material = !m_ignoreIgnoreList && _IngonreList.Contains(text.GameObject) ? null : m_TextMaterial;
        }
    }

    /// <summary>
    /// Takes the effect off the whole tree. Colours and the per-child cores stay, so a later
    /// Refresh can build on them.
    /// </summary>
    public void SetDefault()
    {
        // Reset because m_TextMaterial is dropped below; the next RefreshTexts must switch the
        // keywords on again for the new material.
        m_GreyText = false;
        m_currentMaskGuiMode = false;
        var shared = SharedMST.Instance;
        if (m_spriteRenderer != null)
        {
            m_spriteRenderer.SharedMaterial = shared.MATERIAL_DEFAULT_SPRITE;
        }
        else if (m_image != null)
        {
            m_image.Material = shared.MATERIAL_DEFAULT_SPRITE;
        }
        else if (m_rawImage != null)
        {
            m_rawImage.Material = shared.MATERIAL_DEFAULT_SPRITE;
        }
        // OnDestroy comes through here as well, and a destroyed object's children must not be
        // searched.
        if (GameObject.IsDestroyed)
        {
            return;
        }
        foreach (var graphic in GetComponentsInChildren<Graphic>(true))
        {
            graphic.Material = null;
        }
        m_TextMaterial = null;
        m_GreyTextValue = 0;
        foreach (var sprite in GetComponentsInChildren<SpriteRenderer>(true))
        {
            sprite.SharedMaterial = shared.MATERIAL_DEFAULT_NORMAL;
        }
    }
}

/// <summary>
/// Pulses the brightness and sweeps a shine band over the <see cref="DynamicMaterial"/> of its
/// object, each driven by a looping progress sequence; signals once when both are done.
/// </summary>
public class DynamicMaterialAnimator : UpdateInEditor
{
    public enum ANIMATION_TYPE
    {
        HALF_SIN = 0,
        BLINK = 1,
        DIGITAL = 2,
        SIN = 3,
    }

    public readonly Engine.Signals.Signal SIGNAL_COMPLTED = new();

    public bool _AutoAnimationBrightness;
    public ANIMATION_TYPE _BrightnessType = ANIMATION_TYPE.HALF_SIN;
    public bool _CustomBrightness;
    /// <summary>
    /// Used only while _CustomBrightness is set; its result is taken as it is, without
    /// _BrightnessOverride.
    /// </summary>
    public Func<float, float>? _CustomCurve;
    public bool _BrightnessM;
    /// <summary>
    /// The frame time is divided by this, so a larger number makes a slower pulse: with 2, a frame
    /// of 0.02 s advances progress by 0.01. _SpeedShiny works the same way.
    /// </summary>
    public float _SpeedBrightness = 1f;
    public int _RepeatsBrightness = -1;
    public float _FirstDelayBrightness;
    public float _DelayBrightness;
    public int _RepeatSequenceBrightness;
    public float _TimesSequenceDelayBrightness;
    /// <summary>
    /// X is the brightness where the curve gives 0 and Y where it gives 1.
    /// </summary>
    public Vector2 _BrightnessOverride = new(0, 1);

    public bool _AutoAnimationShiny;
    public float _LightSize = 0.25f;
    public float _Intensity = 1f;
    public float _OnlyLight;
    public float _LightBump = 0.18f;
    public float _Distortion;
    public int _ShinyType;
    public Color _ColorShiny = Color.White;
    public Color _ColorShiny2 = Color.White;
    public bool _AnimateColor;
    public Texture2D? _OverrideShinyType;
    public float _SpeedShiny = 1f;
    public int _RepeatsShiny = -1;
    public float _FirstDelayShiny;
    public float _DelayShiny;
    public int _RepeatSequenceShiny;
    public float _TimesSequenDelayceShiny;
    /// <summary>
    /// Distortion added at the start (X) and at the end (Y) of a sweep.
    /// </summary>
    public Vector2 _ShinyOverride = new(1.55f, -1.5f);

    /// <summary>
    /// Keeps the completion signal to one dispatch until Refresh clears it.
    /// </summary>
    public bool m_allAnimationCompletedDispatch;

    /// <summary>When the animated value falls back to the base: 2 while waiting or pausing, 1 once completed.</summary>
    public int _DefautltType = 2;

    public DynamicMaterial? m_DynamicMaterial;
    public ProgressTWithSequence? m_BrightnessSequence;
    public ProgressTWithSequence? m_ShinySequence;
    public ShinyWrapper? m_ShinyWrapper;
    public float m_AddBrightness;
    public float m_AddDistortion;
    public bool m_CompletedBrightness;
    public bool m_CompletedShiny;
    private bool m_initialised;

    /// <summary>
    /// Creates the sequences and the wrapper together, and OnDestroy clears them together. The
    /// other methods rely on this when they test only the sequences before using m_ShinyWrapper.
    /// </summary>
    protected override void OnEnable()
    {
        m_DynamicMaterial ??= GetComponent<DynamicMaterial>()
            ?? throw new InvalidOperationException($"{GameObject.Name}: the material animator needs a DynamicMaterial.");
        m_BrightnessSequence ??= new ProgressTWithSequence();
        m_ShinySequence ??= new ProgressTWithSequence();
        m_ShinyWrapper ??= new ShinyWrapper();
        m_initialised = true;
        Refresh();
    }

    /// <summary>
    /// Writes the material's own base values back, without the animated part, and turns the shine
    /// off.
    /// </summary>
    protected override void OnDisable()
    {
        if (m_DynamicMaterial == null || m_DynamicMaterial.IsDestroyed)
        {
            return;
        }
        m_DynamicMaterial.SetShiny(false);
        m_DynamicMaterial.SetBrightness(m_DynamicMaterial._Brightness, false);
        m_DynamicMaterial.SetBrightnessMultiply(m_DynamicMaterial._BrightnessM, false);
    }

    protected override void OnDestroy()
    {
        if (m_initialised)
        {
            m_BrightnessSequence = null;
            m_ShinySequence = null;
            m_DynamicMaterial = null;
            m_ShinyWrapper = null;
            m_initialised = false;
        }
    }

    /// <summary>
    /// Passes the fields on to both sequences and clears the completion flags, so it is needed
    /// after changing repeats, delays or shine settings. It does nothing before the first OnEnable.
    /// </summary>
    public void Refresh()
    {
        if (m_DynamicMaterial == null || m_BrightnessSequence == null || m_ShinySequence == null)
        {
            return;
        }
        m_CompletedBrightness = false;
        m_CompletedShiny = false;
        m_allAnimationCompletedDispatch = false;
        m_BrightnessSequence.SetSettings(_RepeatsBrightness, _DelayBrightness, _FirstDelayBrightness, _RepeatSequenceBrightness,
            _TimesSequenceDelayBrightness);
        m_ShinySequence.SetSettings(_RepeatsShiny, _DelayShiny, _FirstDelayShiny, _RepeatSequenceShiny, _TimesSequenDelayceShiny);
        // Init comes first, as the wrapper below is given the material that GetMaterial returns.
        m_DynamicMaterial.Init();
        m_DynamicMaterial.SetShiny(_AutoAnimationShiny);
        if (_AutoAnimationShiny)
        {
            m_ShinyWrapper!.SetSettings(m_DynamicMaterial.GetMaterial(), _LightSize, _Intensity, _OnlyLight, _LightBump, _ShinyType,
                _ColorShiny, _OverrideShinyType);
            m_ShinyWrapper.Distortion(_Distortion + m_AddDistortion);
        }
    }

    /// <summary>
    /// Restarts only the brightness sequence, but Refresh clears the completion flags of both
    /// animations, so the signal can be dispatched again.
    /// </summary>
    public void ResetBrightnessAnimation()
    {
        m_BrightnessSequence?.Reset(true);
        Refresh();
    }

    public void ResetShinyAnimation()
    {
        m_ShinySequence?.Reset(true);
        Refresh();
    }

    public bool IsBrightnessCompleted() => m_CompletedBrightness;

    public bool IsShinyCompleted() => m_CompletedShiny;

    protected override void Update2()
    {
        if (m_DynamicMaterial == null || m_BrightnessSequence == null || m_ShinySequence == null)
        {
            return;
        }
        float dt = GetDeltaTime();
        if (_AutoAnimationBrightness && !m_CompletedBrightness)
        {
            float t = m_BrightnessSequence.Update(dt / _SpeedBrightness, dt);
            bool c = m_BrightnessSequence.IsCompleted();
            // While falling back, nothing is added and the material shows its base brightness.
            m_AddBrightness = FallsBack(m_BrightnessSequence, c) ? 0f : BrightnessAt(t);
            RefreshBrightness();
            // Stored only after the value is written, so the frame that completes the sequence
            // still reaches the material; from the next frame on this branch is skipped.
            m_CompletedBrightness = c;
        }
        else if (!_AutoAnimationBrightness && m_AddBrightness != 0)
        {
            // The animation was switched off with a remainder left over; it is removed once, and
            // the zero then keeps this branch from running again.
            m_AddBrightness = 0;
            RefreshBrightness();
        }

        if (_AutoAnimationShiny && !m_CompletedShiny)
        {
            float t = m_ShinySequence.Update(dt / _SpeedShiny, dt);
            bool c = m_ShinySequence.IsCompleted();
            if (FallsBack(m_ShinySequence, c))
            {
                m_AddDistortion = 0;
                m_DynamicMaterial.SetShiny(false);
            }
            else
            {
                m_DynamicMaterial.SetShiny(true);
                // A quarter sine, fast at first and slow at the end. With the default range, t =
                // 1/3 gives k = 0.5 and a distortion of 1.55 - 0.5 * 3.05 = 0.025.
                float k = Mathf.Clamp01(MathF.Sin(t * 1.57079f));
                m_AddDistortion = _ShinyOverride.X + k * (_ShinyOverride.Y - _ShinyOverride.X);
                if (_AnimateColor)
                {
                    m_ShinyWrapper!.SetColorShiny(Color.LerpUnclamped(_ColorShiny, _ColorShiny2, Mathf.Clamp01(t)));
                }
            }
            m_ShinyWrapper!.Distortion(_Distortion + m_AddDistortion);
            m_CompletedShiny = c;
        }
        else if (!_AutoAnimationShiny && m_AddDistortion != 0)
        {
            m_AddDistortion = 0;
            m_ShinyWrapper!.Distortion(_Distortion);
            m_DynamicMaterial.SetShiny(false);
        }

        // An animation that is switched off counts as done, so with both off the signal goes out
        // on the first update.
        if (!m_allAnimationCompletedDispatch && (!_AutoAnimationBrightness || m_CompletedBrightness)
            && (!_AutoAnimationShiny || m_CompletedShiny))
        {
            m_allAnimationCompletedDispatch = true;
            SIGNAL_COMPLTED.Dispatch();
        }
    }

    /// <summary>
    /// Puts the animated part on top of the material's base in one of two ways and sets the other
    /// to 0. A base of 0.2 with an added 0.5 gives 0.7 in either mode.
    /// </summary>
    public void RefreshBrightness()
    {
        var m = m_DynamicMaterial;
        if (m == null)
        {
            return;
        }
        if (_BrightnessM)
        {
            m.SetBrightness(0, false);
            m.SetBrightnessMultiply(m_AddBrightness + m._BrightnessM, false);
        }
        else
        {
            m.SetBrightness(m_AddBrightness + m._Brightness, false);
            m.SetBrightnessMultiply(0, false);
        }
    }

    /// <summary>
    /// Type 2 falls back whenever the sequence is not progressing, type 1 only on completion; with
    /// other numbers the curve's value is used throughout.
    /// </summary>
    private bool FallsBack(ProgressTWithSequence sequence, bool completed) =>
        (_DefautltType == 2 && !sequence.IsProgressing()) || (_DefautltType == 1 && completed);

    /// <summary>
    /// Maps progress to a factor k between 0 and 1 and blends from X to Y of _BrightnessOverride
    /// with it. Clamping keeps rounding in the sine and cosine from leaving that range.
    /// </summary>
    private float BrightnessAt(float t)
    {
        if (_CustomBrightness && _CustomCurve != null)
        {
            return _CustomCurve(t);
        }
        float from = _BrightnessOverride.X, to = _BrightnessOverride.Y;
        float k;
        switch (_BrightnessType)
        {
            // Rises and falls once: k is 0 at t = 0, 1 at t = 0.5 and about 0 again at t = 1.
            case ANIMATION_TYPE.HALF_SIN:
                k = Mathf.Clamp01(MathF.Sin(t * 3.1415f));
                break;
            // Starts at full strength and drops to about 0 at t = 1.
            case ANIMATION_TYPE.BLINK:
                k = Mathf.Clamp01(MathF.Cos(t * 1.57079f));
                break;
            // A full wave around the middle: k is 0.5 at t = 0, 1 at 0.25, 0 at 0.75 and back to
            // about 0.5 at the end.
            case ANIMATION_TYPE.SIN:
                k = Mathf.Clamp01((MathF.Sin(t * 6.283f) + 1f) * 0.5f);
                break;
            default:
                // A hard switch without blending: Y up to and including t = 0.5, X after it.
                return t > 0.5f ? from : to;
        }
        return from + k * (to - from);
    }
}

/// <summary>Scrolls a texture under an alpha mask at a constant speed.</summary>
public class AlphaMaskBasic : UpdateInEditor
{
    public RendererWrapper? m_RendererWrapper;
    public Material? m_Material;
    public Texture2D? _Mask;
    public float _OffsetXSpeed;
    public float _OffsetYSpeed;
    public float _OffsetX;
    public float _OffsetY;
    public bool _BlendModeAdd;
    public bool m_Inicialized;

    /// <summary>
    /// The material is made once and kept, so after a disable and enable the scroll goes on from
    /// the stored offsets.
    /// </summary>
    protected override void OnEnable()
    {
        m_Material ??= new Material(Shader.Find(SharedMST.PARTICLES_ADDITIVE)) { Name = "AlphaMask" };
        m_RendererWrapper = new RendererWrapper(GameObject);
        m_RendererWrapper.SetMaterial(m_Material);
        m_Material.SetTexture(ColorEffects.ShineTexProperty, _Mask);
        m_Inicialized = true;
        Refresh();
    }

    /// <summary>
    /// Needed after changing _Mask or _BlendModeAdd, which Update2 does not write. The mask keyword
    /// is on only while a mask is set, and the blend flag changes the destination mode alone.
    /// </summary>
    public void Refresh()
    {
        if (m_Material == null)
        {
            return;
        }
        m_Material.SetTexture(ColorEffects.ShineTexProperty, _Mask);
        // This effect always masks: its material reads the alpha of the mask texture.
        m_Material.SetKeyword(ColorEffects.AlphaMask, _Mask != null);
        m_Material.SetInt(DynamicShaderCore.MySrcMode, 5);
        m_Material.SetInt(DynamicShaderCore.MyDstMode, _BlendModeAdd ? 1 : 10);
    }

    /// <summary>
    /// Speeds are offset per second: 0.5 over a frame of 0.02 s adds 0.01. The offsets are not
    /// wrapped here.
    /// </summary>
    protected override void Update2()
    {
        if (m_Material == null)
        {
            return;
        }
        float dt = GetDeltaTime();
        _OffsetX += _OffsetXSpeed * dt;
        _OffsetY += _OffsetYSpeed * dt;
        m_Material.SetFloat(ColorEffects.MaskOffsetXProperty, _OffsetX);
        m_Material.SetFloat(ColorEffects.MaskOffsetYProperty, _OffsetY);
    }

    protected override void OnDisable() => m_RendererWrapper?.SetMaterial(SharedMST.Instance.MATERIAL_DEFAULT_NORMAL);

    protected override void OnDestroy()
    {
        // An object that was never enabled has had no material replaced, so there is nothing to
        // put back.
        if (m_Inicialized)
        {
            m_RendererWrapper?.SetMaterial(SharedMST.Instance.MATERIAL_DEFAULT_NORMAL);
            m_RendererWrapper = null;
        }
    }
}

/// <summary>Scrolls the main texture endlessly (wrapping inside its zones) under an optional alpha mask.</summary>
public class InfiniteMove : UpdateInEditor
{
    public const string _MainTex = "_MainTex";
    public const string _MainTex2 = "_MainTex2";
    public const string K_ALPHA_MASK = "ALPHA_MASK";
    public const string _OffsetXKey = "_OffsetX";
    public const string _OffsetYKey = "_OffsetY";
    public const string _BrightnessKey = "_Brightness";

    public Texture2D? _Mask;
    public RendererWrapper? m_RendererWrapper;
    public Material? m_Material;
    public float _OffsetXSpeed;
    public float _OffsetYSpeed;
    public float _OffsetX;
    public float _OffsetY;
    public float _ScaleX = 1f;
    public float _ScaleY = 1f;
    public float _Brightness = 1f;

    /// <summary>x: the limit; y: the value the offset jumps back to.</summary>
    public Vector2 ZoneY;

    /// <summary>
    /// Same layout as ZoneY, for the horizontal offset. Equal X and Y turn wrapping off.
    /// </summary>
    public Vector2 ZoneX;
    public bool _BlendModeAdd;
    public bool m_Inicialized;

    protected override void OnEnable()
    {
        m_Material ??= new Material(Shader.Find(SharedMST.PARTICLES_ADDITIVE)) { Name = "InfiniteMove" };
        m_RendererWrapper = new RendererWrapper(GameObject);
        m_RendererWrapper.SetMaterial(m_Material);
        m_Material.SetTexture(_MainTex2, _Mask);
        m_Inicialized = true;
        Refresh();
    }

    /// <summary>
    /// Applies the mask and the blend mode; brightness, offset and scale are written each frame in
    /// Update2 and need no Refresh.
    /// </summary>
    public void Refresh()
    {
        if (m_Material == null)
        {
            return;
        }
        if (_Mask != null)
        {
            m_Material.EnableKeyword(K_ALPHA_MASK);
            m_Material.SetTexture(_MainTex2, _Mask);
        }
        else
        {
            m_Material.DisableKeyword(K_ALPHA_MASK);
        }
        m_Material.SetInt(DynamicShaderCore.MySrcMode, 5);
        m_Material.SetInt(DynamicShaderCore.MyDstMode, _BlendModeAdd ? 1 : 10);
    }

    protected override void Update2()
    {
        if (m_Material == null)
        {
            return;
        }
        float dt = GetDeltaTime();
        _OffsetX += _OffsetXSpeed * dt;
        _OffsetY += _OffsetYSpeed * dt;
        // Wrapped before it is written below, so the material does not receive an offset past the
        // limit.
        _OffsetX = Wrap(_OffsetX, _OffsetXSpeed, ZoneX);
        _OffsetY = Wrap(_OffsetY, _OffsetYSpeed, ZoneY);
        m_Material.SetFloat(_BrightnessKey, _Brightness);
        m_Material.SetTextureOffset(_MainTex, new Vector2(_OffsetX, _OffsetY));
        m_Material.SetTextureScale(_MainTex, new Vector2(_ScaleX, _ScaleY));
    }

    /// <summary>
    /// Jumps to zone.Y once the offset has passed zone.X in the direction of travel. With zone (1,
    /// 0) and a positive speed, 1.01 becomes 0; the extra 0.01 is dropped. With zone (-1, 0) and a
    /// negative speed, -1.01 becomes 0. At speed 0 the offset stays as it is.
    /// </summary>
    private static float Wrap(float offset, float speed, Vector2 zone)
    {
        if (zone.X == zone.Y)
        {
            return offset;
        }
        if (speed > 0 && offset > zone.X)
        {
            return zone.Y;
        }
        if (speed < 0 && offset < zone.X)
        {
            return zone.Y;
        }
        return offset;
    }

    protected override void OnDisable() => m_RendererWrapper?.SetMaterial(SharedMST.Instance.MATERIAL_DEFAULT_NORMAL);

    protected override void OnDestroy()
    {
        if (m_Inicialized)
        {
            m_RendererWrapper?.SetMaterial(SharedMST.Instance.MATERIAL_DEFAULT_NORMAL);
            m_RendererWrapper = null;
        }
    }
}

/// <summary>Turns a clipped texture: the angle grows by its speed every frame.</summary>
public class ClipRotation : UpdateInEditor
{
    public RendererWrapper? m_RendererWrapper;
    public Material? m_Material;
    public float _RotationSpeed;
    public float _ClipY;
    public float _Rotation;
    public bool m_Inicialized;

    protected override void OnEnable()
    {
        m_Material ??= new Material(Shader.Find(SharedMST.PARTICLES_ADDITIVE)) { Name = "ClipRotation" };
        // The wrapper is kept across disable and enable, as is the material; only OnDestroy drops
        // it.
        m_RendererWrapper ??= new RendererWrapper(GameObject);
        m_RendererWrapper.SetMaterial(m_Material);
        m_Inicialized = true;
        Refresh();
    }

    /// <summary>
    /// The only place that writes _ClipY, so a changed value shows after this call or the next
    /// enable.
    /// </summary>
    public void Refresh() => m_Material?.SetFloat("_ClipY", _ClipY);

    /// <summary>
    /// The angle keeps adding up without being wrapped, and turns backwards with a negative
    /// _RotationSpeed.
    /// </summary>
    protected override void Update2()
    {
        _Rotation += GetDeltaTime() * _RotationSpeed;
        m_Material?.SetFloat("_Rotation", _Rotation);
    }

    protected override void OnDisable() => m_RendererWrapper?.SetMaterial(SharedMST.Instance.MATERIAL_DEFAULT_NORMAL);

    protected override void OnDestroy()
    {
        if (m_Inicialized)
        {
            m_RendererWrapper?.SetMaterial(SharedMST.Instance.MATERIAL_DEFAULT_NORMAL);
            m_RendererWrapper = null;
        }
    }
}

/// <summary>Drives the animated fire material over the sprite or image of its object.</summary>
public class FireSpriteSheet : Behaviour
{
    /// <summary>
    /// When set, this material is used in place of a new one, and OnEnable changes its shader,
    /// which shows wherever else the same material is in use.
    /// </summary>
    public Material? ForceMaterial;
    /// <summary>
    /// While false, Update writes nothing and the material keeps its last values. OnEnable sets it
    /// to true when there is no ForceMaterial.
    /// </summary>
    public bool ActiveChange = true;
    public string shader = "qv/anim/FireSheet";
    public float _Alpha = 1f;
    public Texture2D? __MainTex2;
    public float _Value1 = 64f;
    public float _Value2 = 1f;
    public float _Value3 = 1f;
    public float _Value4;
    public int ShaderChange;
    public Material? tempMaterial;
    public Material? defaultMaterial;
    public Image? CanvasImage;
    public bool _setAtlases;

    protected override void Awake() => CanvasImage = GetComponent<Image>();

    protected override void Start()
    {
        __MainTex2 = EffectArt.LoadTexture(EffectArt.FireSheet);
        ShaderChange = 0;
        CurrentMaterial()?.SetTexture(ColorEffects.ShineTexProperty, __MainTex2);
        _setAtlases = false;
    }

    /// <summary>
    /// Without a ForceMaterial, each enable makes a new temporary material. The material is
    /// installed before its texture is set, which works because both steps use the same object.
    /// </summary>
    protected override void OnEnable()
    {
        defaultMaterial ??= new Material(Shader.Find(SharedMST.PARTICLES_ADDITIVE)) { Name = "FireDefault" };
        Material material;
        if (ForceMaterial == null)
        {
            ActiveChange = true;
            tempMaterial = new Material(Shader.Find(shader)) { Name = "FireSheet" };
            material = tempMaterial;
        }
        else
        {
            ForceMaterial.Shader = Shader.Find(shader);
            material = ForceMaterial;
        }
        Install(material);
        __MainTex2 = EffectArt.LoadTexture(EffectArt.FireSheet);
        material.SetTexture(ColorEffects.ShineTexProperty, __MainTex2);
    }

    protected override void Update()
    {
        if (!ActiveChange)
        {
            return;
        }
        var m = CurrentMaterial();
        if (m == null)
        {
            return;
        }
        // The shader value runs opposite to the field: an _Alpha of 1 writes 0, and 0.25 writes
        // 0.75.
        m.SetFloat("_Alpha", 1f - _Alpha);
        m.SetFloat("_Value1", _Value1);
        m.SetFloat("_Value2", _Value2);
        m.SetFloat("_Value3", _Value3);
        m.SetFloat("_Value4", _Value4);
        m.SetFloat("_TimeS", Engine.Time.TimeScale > 1f ? 1.25f : 1f);
        // Tried again each frame until the sprite turns out to be part of an atlas; its rectangle
        // is then written once and the check stops.
        if (!_setAtlases)
        {
            var sprite = GetComponent<SpriteRenderer>()?.Sprite ?? CanvasImage?.Sprite;
            if (TextureHelper.IsSubTexture(sprite))
            {
                m.SetVector(DynamicShaderCore.TEXCOORD_ATLAS, TextureHelper.GetUvInAtlasVector4(sprite));
                _setAtlases = true;
            }
        }
    }

    public void CallUpdate()
    {
    }

    protected override void OnDisable() => Install(defaultMaterial);

    protected override void OnDestroy() => Install(defaultMaterial);

    /// <summary>
    /// Looks at the sprite renderer first and the image second, the same order as Install, so
    /// values go to the material that was installed. Null means the object has neither, or no
    /// material on it.
    /// </summary>
    private Material? CurrentMaterial()
    {
        var sprite = GetComponent<SpriteRenderer>();
        return sprite != null ? sprite.SharedMaterial : CanvasImage?.Material;
    }

    private void Install(Material? material)
    {
        var sprite = GetComponent<SpriteRenderer>();
        if (sprite != null)
        {
            sprite.SharedMaterial = material;
        }
        else if (CanvasImage != null)
        {
            CanvasImage.Material = material;
        }
    }
}

/// <summary>Fades a blurred screenshot in behind popups and panels, and out again.</summary>
public class BlurImage : Behaviour
{
    public Image? _BlurImage;

    /// <summary>
    /// Puts a new screenshot on the image and shows it; without an image it does nothing.
    /// </summary>
    public void CaptureScreen()
    {
        if (_BlurImage == null)
        {
            return;
        }
        var old = _BlurImage.Sprite;
        _BlurImage.Sprite = ScreenshotHelper.TakeScreenshot(75, 2, 2);
        // Only sprites named "Screenshot" are released, so a picture assigned in another way is
        // kept. The old one goes after the new one is in place, so the image does not point at a
        // released sprite.
        if (old != null && old.Name == "Screenshot")
        {
            ScreenshotHelper.Release(old);
        }
        _BlurImage.GameObject.SetActive(true);
    }

    /// <summary>
    /// Pass captured as true when CaptureScreen has already run, to keep that picture instead of
    /// taking another.
    /// </summary>
    public void Show(float animationTime, bool captured)
    {
        if (_BlurImage == null)
        {
            return;
        }
        GameObject.SetActive(true);
        if (!captured)
        {
            CaptureScreen();
        }
        ShowTween(animationTime);
    }

    public Tweener<float> ShowTween(float animationTime) => Fade(1f, animationTime);

    public Tweener<float> HideTween(float animationTime) => Fade(0f, animationTime);

    /// <summary>
    /// The object stays active until the fade is over; only then is the screenshot released and the
    /// object switched off.
    /// </summary>
    public void Hide(float animationTime)
    {
        HideTween(animationTime).OnComplete(() =>
        {
            // The image may have been destroyed while the fade was running.
            if (_BlurImage == null || _BlurImage.IsDestroyed)
            {
                return;
            }
            var sprite = _BlurImage.Sprite;
            // Detached first, so the image no longer uses the sprite when it is released.
            _BlurImage.Sprite = null;
            if (sprite != null && sprite.Name == "Screenshot")
            {
                ScreenshotHelper.Release(sprite);
            }
            GameObject.SetActive(false);
        });
    }

    /// <summary>
    /// Starts from the image's present alpha, so a fade begun halfway through another goes on from
    /// there. It throws without an image, so ShowTween, HideTween and Hide need one, while Show
    /// returns early.
    /// </summary>
    private Tweener<float> Fade(float to, float time)
    {
        var image = _BlurImage ?? throw new InvalidOperationException($"{GameObject.Name}: no blur image is set.");
        return Tweens.To(() => image.Color.A, a => image.Color = image.Color.WithAlpha(a), to, time).SetTarget(image);
    }
}
