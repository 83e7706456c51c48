using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Signals;
using Engine.Tweening;
using Engine.UI;
using Game.App.Catalogue;
using Game.Framework.Effects;

namespace Game.TicTacToe.Core;

/// <summary>
/// The colour effect of one symbol image: a brightness (negative darkens towards black) and an
/// alpha, written to the image's colour. <see cref="BrightnessOverride"/> carries the brightness
/// in x (y is the highlight the symbol may reach, kept for the callers that set it).
/// </summary>
public class SymbolTint : Behaviour
{
    public Image? _Image;

    private Vector2 m_brightness = new(0f, 0.3f);
    private float m_alpha = 1f;

    public Vector2 BrightnessOverride
    {
        get => m_brightness;
        set
        {
            m_brightness = value;
            Apply();
        }
    }

    public float Alpha
    {
        get => m_alpha;
        set
        {
            m_alpha = value;
            Apply();
        }
    }

    public Tweener<Vector2> TweenBrightness(Vector2 to, float time) =>
        Tweens.To(() => BrightnessOverride, v => BrightnessOverride = v, to, time).SetTarget(this);

    public Tweener<float> TweenAlpha(float to, float time) =>
        Tweens.To(() => Alpha, v => Alpha = v, to, time).SetTarget(this);

    private void Apply()
    {
        if (_Image == null)
        {
            return;
        }
        float k = 1f + Math.Min(0f, m_brightness.X);
        _Image.Color = new Color(k, k, k, m_alpha);
    }
}

/// <summary>
/// One cell of the board view: its tile, the cross and circle drawn in frames, their fade-out
/// pictures for a vanishing symbol, the block, the turns-left badge and the reveal effect.
/// A tap raises <see cref="CLICK"/> unless clicks are disabled.
/// </summary>
/// <remarks>
/// The visual parts are made for a cell of <see cref="_TextureSize"/> units and sit in one
/// content frame that <see cref="SetSize"/> scales to the cell.
/// </remarks>
public class TileView : Behaviour, IPointerClickHandler
{
    public const float GREY_BRIGHTNESS = -0.35f;
    public const float GREY_TIME = 0.6f;
    public const float BLOCK_TIME = 0.9f;
    public const float FADE_OUT_STEP = 0.05f;

    public readonly Signal<TileView> CLICK = new();

    public SpriteSheet? _SpriteCircle;
    public SpriteSheet? _SpriteCross;
    public Image? _SpriteCircleFadeOut;
    public Image? _SpriteCrossFadeOut;
    public WinScorePanelScript? _TurnsLeftLabel;
    public SymbolTint? _DynamicMaterialCircle;
    public SymbolTint? _DynamicMaterialCross;
    public GameObject? _BlockGraphic;
    public SymbolRevealScript? _RevealEfect;
    public int _X;
    public int _Y;

    /// <summary>The tap area over the whole cell.</summary>
    public Image? _Collider;

    public float _TextureSize = 128f;

    /// <summary>The tile's background.</summary>
    public RectTransform? _Backround;

    /// <summary>The frame the visual parts sit in, scaled to the cell.</summary>
    public RectTransform? _Content;

    private int m_Type;
    private float m_Size;
    private float m_GoalBrightness;
    private bool m_InPool;
    private bool m_clickable;
    private Vector3 m_blockScale = Vector3.One;
    private readonly List<Tween> m_runnignTweens = new();
    private Image? m_fadingOut;

    public int _Type => m_Type;

    public float Size => m_Size;

    public bool InPool
    {
        get => m_InPool;
        set => m_InPool = value;
    }

    /// <summary>Taps are ignored while set; the tap area follows.</summary>
    public bool _DisableClick
    {
        get => m_clickable;
        set
        {
            m_clickable = value;
            if (_Collider != null)
            {
                _Collider.RaycastTarget = !value;
            }
        }
    }

    protected override void Awake()
    {
        if (_BlockGraphic != null)
        {
            m_blockScale = _BlockGraphic.Transform.LocalScale;
        }
    }

    public void OnPointerClick(PointerEventData eventData) => OnClick();

    public void OnClick()
    {
        if (!m_clickable)
        {
            CLICK.Dispatch(this);
        }
    }

    public void SetType(int type, bool animation)
    {
        _RevealEfect?.RevealSymbol(type, animation);
        if (type == Tile.TYPE_CROSS)
        {
            Show(_SpriteCross, animation);
            Hide(_SpriteCircle);
        }
        else if (type == Tile.TYPE_CIRCLE)
        {
            Show(_SpriteCircle, animation);
            Hide(_SpriteCross);
        }
        else if (type == Tile.TYPE_NONE)
        {
            Hide(_SpriteCross);
            Hide(_SpriteCircle);
            if (_DynamicMaterialCircle != null)
            {
                _DynamicMaterialCircle.KillTweens();
                _DynamicMaterialCircle.Alpha = 1f;
            }
            if (_DynamicMaterialCross != null)
            {
                _DynamicMaterialCross.KillTweens();
                _DynamicMaterialCross.Alpha = 1f;
            }
            _BlockGraphic?.SetActive(false);
            if (animation)
            {
                var fade = m_Type == Tile.TYPE_CROSS ? _SpriteCrossFadeOut : m_Type == Tile.TYPE_CIRCLE ? _SpriteCircleFadeOut : null;
                StartFadeOut(fade);
            }
        }
        m_Type = type;
    }

    private static void Show(SpriteSheet? sheet, bool animation)
    {
        if (sheet == null)
        {
            return;
        }
        sheet.GameObject.SetActive(true);
        if (animation)
        {
            sheet.GotoAndPlay(0);
        }
        else
        {
            sheet.GotoLast();
        }
    }

    private static void Hide(SpriteSheet? sheet)
    {
        if (sheet == null)
        {
            return;
        }
        sheet.GameObject.SetActive(false);
        sheet.GotoAndStop(0);
    }

    private void StartFadeOut(Image? fade)
    {
        if (fade == null)
        {
            return;
        }
        m_fadingOut = fade;
        fade.Transform.LocalScale = Vector3.One;
        fade.Color = Color.White;
        fade.GameObject.SetActive(true);
    }

    protected override void Update()
    {
        var fade = m_fadingOut;
        if (fade == null)
        {
            return;
        }
        var s = fade.Transform.LocalScale;
        float grow = Time.DeltaTime;
        fade.Transform.LocalScale = new Vector3(s.X + grow, s.Y + grow, s.Z);
        float alpha = fade.Color.A - FADE_OUT_STEP;
        if (alpha <= 0f)
        {
            fade.GameObject.SetActive(false);
            m_fadingOut = null;
            return;
        }
        fade.Color = fade.Color with { A = alpha };
    }

    /// <summary>Whether a vanishing symbol's fade-out is still showing.</summary>
    public bool IsFadingOut => m_fadingOut != null;

    public void SetSize(float size)
    {
        m_Size = size;
        if (_Content != null)
        {
            float k = size / _TextureSize;
            _Content.Transform.LocalScale = new Vector3(k, k, 1f);
        }
        if (GameObject.RectTransform is { } rt)
        {
            rt.SizeDelta = new Vector2(size, size);
        }
    }

    /// <summary>Shows the block, growing from nothing.</summary>
    public void SetBlocker(int type)
    {
        if (_BlockGraphic == null)
        {
            return;
        }
        _BlockGraphic.SetActive(true);
        var t = _BlockGraphic.Transform;
        t.KillTweens();
        t.LocalScale = Vector3.Zero;
        t.ScaleTo(m_blockScale, BLOCK_TIME).SetEase(Ease.OutBack);
    }

    public void SetLast(bool last) => _RevealEfect?.SetLast(last);

    public void SetStyleGrey()
    {
        m_GoalBrightness = GREY_BRIGHTNESS;
        StopStyleTweens();
        var goal = new Vector2(GREY_BRIGHTNESS, GREY_BRIGHTNESS);
        if (_DynamicMaterialCircle != null)
        {
            m_runnignTweens.Add(_DynamicMaterialCircle.TweenBrightness(goal, GREY_TIME));
        }
        if (_DynamicMaterialCross != null)
        {
            m_runnignTweens.Add(_DynamicMaterialCross.TweenBrightness(goal, GREY_TIME));
        }
    }

    public void SetStyleNormal()
    {
        m_GoalBrightness = 0f;
        StopStyleTweens();
        var normal = new Vector2(0f, 0.3f);
        if (_DynamicMaterialCircle != null)
        {
            _DynamicMaterialCircle.BrightnessOverride = normal;
        }
        if (_DynamicMaterialCross != null)
        {
            _DynamicMaterialCross.BrightnessOverride = normal;
        }
    }

    private void StopStyleTweens()
    {
        foreach (var tween in m_runnignTweens)
        {
            tween.Kill();
        }
        m_runnignTweens.Clear();
    }

    public bool IsGrey() => Math.Abs(m_GoalBrightness) > 0.01f;

    /// <summary>The transform of what the cell shows: its symbol, else its background.</summary>
    public Transform? GetGraphic() => m_Type == Tile.TYPE_CROSS ? _SpriteCross?.Transform
        : m_Type == Tile.TYPE_CIRCLE ? _SpriteCircle?.Transform
        : _Backround;

    public int GetFilledType() => m_Type;

    /// <summary>Fades what the cell shows (its symbol, else its background) to the alpha.</summary>
    public void FadeVisibleGraphic(float alpha, float time)
    {
        var tint = m_Type == Tile.TYPE_CROSS ? _DynamicMaterialCross : m_Type == Tile.TYPE_CIRCLE ? _DynamicMaterialCircle : null;
        if (tint != null)
        {
            tint.KillTweens();
            tint.TweenAlpha(alpha, time);
        }
        else
        {
            _Backround?.GetComponent<Image>()?.FadeTo(alpha, time);
        }
    }

    /// <summary>Shows the turns-left badge with a number.</summary>
    public void ShowTurnsLeft(int turns)
    {
        if (_TurnsLeftLabel == null)
        {
            return;
        }
        _TurnsLeftLabel.GameObject.SetActive(true);
        _TurnsLeftLabel.SetScore(turns, 0);
    }

    public void HideTurnsLeft() => _TurnsLeftLabel?.GameObject.SetActive(false);

    /// <summary>Back to an empty, unplaced cell (when it returns to the pool).</summary>
    public void Clean()
    {
        _X = int.MaxValue;
        _Y = int.MaxValue;
        _BlockGraphic?.SetActive(false);
        SetType(Tile.TYPE_NONE, false);
        SetStyleNormal();
        m_Type = Tile.TYPE_NONE;
        _SpriteCircleFadeOut?.GameObject.SetActive(false);
        _SpriteCrossFadeOut?.GameObject.SetActive(false);
        m_fadingOut = null;
        if (_Backround?.GetComponent<Image>() is { } back)
        {
            back.KillTweens();
            back.Color = back.Color with { A = 1f };
        }
        if (_TurnsLeftLabel != null)
        {
            _TurnsLeftLabel.SetCount("0");
            _TurnsLeftLabel.GameObject.SetActive(false);
        }
    }
}
