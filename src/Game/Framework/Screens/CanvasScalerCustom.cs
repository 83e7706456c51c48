using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Game.Framework.Services;
using Game.Framework.UI;

namespace Game.Framework.Screens;

/// <summary>
/// Fits the 540 x 960 reference canvas to the screen: a stretch held within an aspect band, room
/// at the bottom for the banner and at the top for a header, and black borders where the screen
/// is larger than the content. The canvas is a world-space one seen by an orthographic camera
/// whose world unit is one screen pixel; the scaler sets its size, scale and place, and refreshes
/// whenever a setting or the screen's size changes.
/// </summary>
public class CanvasScalerCustom : UpdateInEditor
{
    public static float DEFAULT_WIDTH = CanvasScaling.DEFAULT_WIDTH;
    public static float DEFAULT_HEIGHT = CanvasScaling.DEFAULT_HEIGHT;

    /// <summary>The scale last applied to a canvas; none until the first refresh.</summary>
    public static Vector3? _CanvasScale;

    /// <summary>The scaler created last.</summary>
    public static CanvasScalerCustom? Instance;

    /// <summary>The active scalers present when the last one was created.</summary>
    public static CanvasScalerCustom[] _instancies = Array.Empty<CanvasScalerCustom>();

    public Canvas? _Canvas;
    public Camera? _Camera;
    public float _RefrenceWidth = CanvasScaling.DEFAULT_WIDTH;
    public float _RefrenceHeight = CanvasScaling.DEFAULT_HEIGHT;
    public float _ShiftYTop;
    public float _ShiftYBottom;
    public float _MaximumAspectRatio = CanvasScaling.DEFAULT_MAXIMUM_ASPECT;
    public float _MinimumAspectRatio = CanvasScaling.DEFAULT_MINIMUM_ASPECT;
    public bool _BlackBorder;

    private SpriteRenderer? m_Top;
    private SpriteRenderer? m_Bottom;
    private SpriteRenderer? m_Left;
    private SpriteRenderer? m_Right;

    public float _DefaultOffsetX;
    public float _DefaultOffsetY;
    public float _ShiftY;
    public float _CanvasScaleX;
    public float _CanvasScaleY;
    public float _ScreenWidth;
    public float _ScreenHeight;

    private float m_LastRefrenceWidth;
    private float m_LastRefrenceHeight;
    private float m_LastShiftYTop;
    private float m_LastShiftYBottom;
    private float m_LastMaximumAspectRatio;
    private float m_LastMinimumAspectRatio;

    private Sprite? m_Sprite;

    /// <summary>The scaler created last, when it still exists.</summary>
    public static CanvasScalerCustom? Current => Instance.IsAlive() ? Instance : null;

    /// <summary>The settings as a fit.</summary>
    public CanvasFitSettings Settings =>
        new(_RefrenceWidth, _RefrenceHeight, _ShiftYTop, _ShiftYBottom, _MaximumAspectRatio, _MinimumAspectRatio);

    protected override void Awake()
    {
        SetLastChange();
        Instance = this;
        _instancies = EngineObject.FindObjectsOfType<CanvasScalerCustom>();
    }

    protected override void Start() => Refresh();

    protected override void Update2()
    {
        if (m_LastRefrenceWidth != _RefrenceWidth || m_LastRefrenceHeight != _RefrenceHeight ||
            m_LastShiftYTop != _ShiftYTop || m_LastShiftYBottom != _ShiftYBottom ||
            m_LastMaximumAspectRatio != _MaximumAspectRatio || m_LastMinimumAspectRatio != _MinimumAspectRatio ||
            _ScreenWidth != Screen.Width || _ScreenHeight != Screen.Height)
        {
            SetLastChange();
            Refresh();
        }
    }

    protected override void OnDestroy()
    {
        m_Top.DestroySave();
        m_Bottom.DestroySave();
        m_Left.DestroySave();
        m_Right.DestroySave();
        if (Instance == this)
        {
            Instance = null;
        }
    }

    /// <summary>Gives every scaler room of <paramref name="shift"/> canvas units for the banner.</summary>
    public static void SetShiftBotom(float shift)
    {
        foreach (var scaler in _instancies)
        {
            if (scaler.IsAlive())
            {
                scaler._ShiftYBottom = scaler._CanvasScaleY > 0 ? shift / scaler._CanvasScaleY : shift;
            }
        }
    }

    public void SetLastChange()
    {
        m_LastRefrenceWidth = _RefrenceWidth;
        m_LastRefrenceHeight = _RefrenceHeight;
        m_LastShiftYTop = _ShiftYTop;
        m_LastShiftYBottom = _ShiftYBottom;
        m_LastMaximumAspectRatio = _MaximumAspectRatio;
        m_LastMinimumAspectRatio = _MinimumAspectRatio;
    }

    /// <summary>Fits the canvas to the screen as it is now.</summary>
    public void Refresh()
    {
        _ScreenWidth = Screen.Width;
        _ScreenHeight = Screen.Height;
        if (_ScreenWidth < 1 || _ScreenHeight < 1)
        {
            return;
        }
        if (_Camera.IsAlive())
        {
            _Camera!.Orthographic = true;
            _Camera.OrthographicSize = _ScreenHeight / 2f;
        }
        var fit = CanvasScaling.Fit(Settings, _ScreenWidth, _ScreenHeight);
        _CanvasScaleX = fit.ScaleX;
        _CanvasScaleY = fit.ScaleY;
        _DefaultOffsetX = fit.DefaultOffsetX;
        _DefaultOffsetY = fit.DefaultOffsetY;
        _ShiftY = fit.ShiftY;
        _CanvasScale = fit.Scale;
        if (_Canvas.IsAlive())
        {
            var rect = _Canvas!.RectTransform;
            rect.Pivot = new Vector2(0.5f, 0.5f);
            rect.SizeDelta = new Vector2(_RefrenceWidth, _RefrenceHeight);
            rect.LocalScale = fit.Scale;
            rect.LocalPosition = new Vector3(0, _ShiftY, CanvasScaling.CANVAS_Z);
        }
        if (_BlackBorder)
        {
            RenderBorder();
        }
        else
        {
            DestroyBorders();
        }
    }

    /// <summary>Places the four black borders around the content, in canvas units.</summary>
    public void RenderBorder()
    {
        var borders = CanvasScaling.Borders(Settings, new CanvasFit(_CanvasScaleX, _CanvasScaleY, _DefaultOffsetX, _DefaultOffsetY, _ShiftY), _ScreenWidth);
        m_Top = Place(m_Top, borders[0]);
        m_Bottom = Place(m_Bottom, borders[1]);
        m_Left = Place(m_Left, borders[2]);
        m_Right = Place(m_Right, borders[3]);
    }

    /// <summary>The border objects that exist now (for tests and tools).</summary>
    public IEnumerable<SpriteRenderer> Borders =>
        new[] { m_Top, m_Bottom, m_Left, m_Right }.Where(b => b.IsAlive()).Select(b => b!);

    private SpriteRenderer? Place(SpriteRenderer? border, CanvasBorder spec)
    {
        if (spec.IsEmpty)
        {
            border.DestroySave();
            return null;
        }
        if (!border.IsAlive())
        {
            border = CreateSprite(spec.Name);
        }
        border!.Transform.LocalScale = spec.Scale;
        border.Transform.LocalPosition = spec.Position;
        return border;
    }

    private void DestroyBorders()
    {
        m_Top.DestroySave();
        m_Bottom.DestroySave();
        m_Left.DestroySave();
        m_Right.DestroySave();
        m_Top = m_Bottom = m_Left = m_Right = null;
    }

    /// <summary>A border object: an opaque black one-pixel sprite drawn above the canvas.</summary>
    public SpriteRenderer CreateSprite(string name)
    {
        m_Sprite ??= Sprite.Create(Texture2D.Solid(1, 1, Color.Black), new Rect(0, 0, 1, 1), new Vector2(0.5f, 0.5f), 1f, name: "Border");
        var go = new GameObject(name);
        var renderer = go.AddComponent<SpriteRenderer>();
        renderer.Sprite = m_Sprite;
        renderer.Color = Color.Black;
        renderer.SortingOrder = 100;
        go.Transform.SetParent(Transform, false);
        go.Transform.LocalPosition = new Vector3(0, 0, -CanvasScaling.CANVAS_Z);
        return renderer;
    }
}
