using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Game.Framework.UI;

namespace Game.Framework.Screens;

/// <summary>The interface camera of the scenes that size themselves from their own camera setup.</summary>
public interface IUICamera
{
    /// <summary>Half the width of the visible area in world units.</summary>
    float width { get; }

    /// <summary>Half the height of the visible area in world units.</summary>
    float height { get; }

    float virtualWidth { get; }

    float virtualHeight { get; }

    /// <summary>Raised after the camera recomputed its sizes for a new screen size.</summary>
    event Action? onScreenSizeChanged;
}

/// <summary>Where the scene's interface camera makes itself known; none in scenes without one.</summary>
public static class UICameras
{
    public static IUICamera? instance { get; set; }
}

/// <summary>Keeps an element's proportions under the stretched canvas.</summary>
public class ScaleConstantRatio : Behaviour
{
    /// <summary>The correction's switch (off: scale (1, 1, 0)).</summary>
    public bool ScaleEnabled = true;

    protected override void Update()
    {
        if (!ScaleEnabled)
        {
            Transform.LocalScale = new Vector3(1, 1, 0);
            return;
        }
        var scaler = CanvasScalerCustom.Current;
        if (scaler != null)
        {
            Transform.LocalScale = CanvasScaling.ConstantRatio(scaler._CanvasScaleX, scaler._CanvasScaleY);
        }
    }
}

/// <summary>Multiplies its own scale by the canvas scale once when it starts.</summary>
public class ScaleCustomByCanvas : Behaviour
{
    /// <summary>The correction's switch.</summary>
    public bool ScaleEnabled = true;

    protected override void Start()
    {
        if (ScaleEnabled)
        {
            Transform.LocalScale *= ScreenSizeHelper.GetCanvasScale();
        }
    }
}

/// <summary>Stretches its image over the whole screen (or the part between the scaler's shifts).</summary>
public class ScaleImageFullscreen : Behaviour
{
    public bool EnabledCanvasShift;
    public bool AutoUpdate = true;
    private Image? m_Image;

    protected override void Awake()
    {
        m_Image = GetComponent<Image>();
        Refresh();
    }

    protected override void Update()
    {
        if (AutoUpdate)
        {
            Refresh();
        }
    }

    public void Refresh()
    {
        var scaler = CanvasScalerCustom.Current;
        if (m_Image == null || scaler == null || scaler._CanvasScaleX <= 0 || scaler._CanvasScaleY <= 0)
        {
            return;
        }
        float sx = scaler._CanvasScaleX, sy = scaler._CanvasScaleY;
        var rect = m_Image.RectTransform;
        m_Image.SetNativeSize();
        if (m_Image.Sprite is { } sprite && sprite.Rect.Width > 0 && sprite.Rect.Height > 0)
        {
            float w = sprite.Rect.Width, h = sprite.Rect.Height;
            rect.SizeDelta = new Vector2(w, h);
            float height = Screen.Height - (EnabledCanvasShift ? scaler._ShiftYBottom + scaler._ShiftYTop : 0f);
            rect.LocalScale = new Vector3(Screen.Width / w / sx, height / h / sy, 1);
        }
        else
        {
            rect.SizeDelta = new Vector2(Screen.Width / sx, Screen.Height / sy);
            rect.LocalScale = Vector3.One;
        }
        float y = EnabledCanvasShift
            ? (scaler._ShiftYBottom / 2f - scaler._ShiftY - scaler._ShiftYTop / 2f) / sy
            : -scaler._ShiftY / sy;
        rect.LocalPosition = new Vector3(0, y, 0);
    }
}

/// <summary>Shifts and shrinks scrolled content above the banner.</summary>
public class CanvasScalerAdvanced : Behaviour
{
    public float _ShiftYBottom;
    public GameObject[] _ScrollItems = Array.Empty<GameObject>();

    /// <summary>The canvas on the same object; nothing is adjusted without it.</summary>
    public Canvas? _CanvasScaler;

    protected int m_Height;

    protected override void Awake()
    {
        m_Height = Screen.Height;
        _CanvasScaler = GetComponent<Canvas>();
    }

    public virtual void Refresh()
    {
        if (_CanvasScaler == null || m_Height <= 0)
        {
            return;
        }
        float k = (m_Height - _ShiftYBottom) / m_Height;
        float y = m_Height > 800 ? k * _ShiftYBottom / 2f : _ShiftYBottom / 2f;
        Apply(k, y);
    }

    protected void Apply(float k, float y)
    {
        foreach (var item in _ScrollItems)
        {
            if (!item.IsAlive())
            {
                continue;
            }
            var t = item.Transform;
            t.LocalPosition = new Vector3(0, y, t.LocalPosition.Z);
            t.LocalScale = new Vector3(k, k, t.LocalScale.Z);
        }
    }
}

/// <summary>As <see cref="CanvasScalerAdvanced"/>, with its own shift for screens above 480 pixels.</summary>
public class CanvasScalerShiftY : CanvasScalerAdvanced
{
    public float _ScaleFactor;

    public override void Refresh()
    {
        if (_CanvasScaler == null || m_Height <= 0)
        {
            return;
        }
        float k = (m_Height - _ShiftYBottom) / m_Height;
        _ScaleFactor = k;
        float y = m_Height > 480 ? 480f / m_Height * _ShiftYBottom / 2f : _ShiftYBottom / 2f;
        Apply(k, y);
    }
}

/// <summary>Keeps its object's world position inside a box after every frame's updates.</summary>
public class LimitPosition : Behaviour
{
    public Vector2 maxXAndY;
    public Vector2 minXAndY;

    protected override void LateUpdate()
    {
        var p = Transform.Position;
        float x = p.X < minXAndY.X ? minXAndY.X : MathF.Min(p.X, maxXAndY.X);
        float y = p.Y < minXAndY.Y ? minXAndY.Y : MathF.Min(p.Y, maxXAndY.Y);
        Transform.Position = new Vector3(x, y, p.Z);
    }
}

/// <summary>Sizes its rectangle from the screen's aspect within a band given by its size limits.</summary>
public class LimitRectSize : Behaviour
{
    public bool landscape;
    public int matchWidthHeight;
    public float minWidth;
    public float minHeight;
    public float maxWidth;
    public float maxHeight;
    public float aspect;
    public float minAspect;
    public float maxAspect;
    public bool matchWidth;
    public float width;
    public float height;
    public RectTransform? rectTransform;

    protected override void Start()
    {
        rectTransform ??= GameObject.RectTransform;
        matchWidth = matchWidthHeight == 0;
        if (matchWidth)
        {
            minAspect = minWidth / MathF.Max(minHeight, maxHeight);
            maxAspect = maxWidth / MathF.Min(minHeight, maxHeight);
        }
        else
        {
            minAspect = minHeight / MathF.Max(minWidth, maxWidth);
            maxAspect = maxHeight / MathF.Min(minWidth, maxWidth);
        }
    }

    protected override void Update()
    {
        (width, height, aspect) = Compute(Screen.Width, Screen.Height);
        if (rectTransform.IsAlive())
        {
            rectTransform!.SizeDelta = new Vector2(width, height);
        }
    }

    /// <summary>The size for a screen, and the aspect it read.</summary>
    public (float Width, float Height, float Aspect) Compute(float screenWidth, float screenHeight)
    {
        float a = landscape ? screenWidth / screenHeight : screenHeight / screenWidth;
        float c = Math.Clamp(a, MathF.Min(minAspect, maxAspect), MathF.Max(minAspect, maxAspect));
        float w, h;
        if (landscape && matchWidth)
        {
            w = a > maxAspect ? minWidth * maxAspect / a : minWidth;
            h = w / c;
        }
        else if (landscape)
        {
            h = a < minAspect ? minHeight * a / minAspect : minHeight;
            w = c * h;
        }
        else if (matchWidth)
        {
            w = a < minAspect ? minWidth * a / minAspect : minWidth;
            h = c * w;
        }
        else
        {
            h = a > maxAspect ? minHeight * maxAspect / a : minHeight;
            w = h / c;
        }
        return (w, h, a);
    }
}

/// <summary>Places its object at margins from the edges of the interface camera's view, once when it starts.</summary>
public class MarginObject : Behaviour
{
    public bool isMarginLeft;
    public bool isMarginRight;
    public bool isMarginTop;
    public bool isMarginBottom;
    public float marginLeft;
    public float marginRight;
    public float marginTop;
    public float marginBottom;

    protected override void Start()
    {
        var camera = UICameras.instance;
        if (camera == null)
        {
            return;
        }
        float w = camera.width, h = camera.height;
        var p = Transform.Position;
        if (isMarginLeft)
        {
            p.X = -w + marginLeft;
        }
        if (isMarginRight)
        {
            p.X = w - marginRight;
        }
        if (isMarginTop)
        {
            p.Y = h - marginTop;
        }
        if (isMarginBottom)
        {
            p.Y = -h + marginBottom;
        }
        Transform.Position = p;
    }
}

/// <summary>Widens its object for screens wider than the 480 x 800 base.</summary>
public class MultiResolution : Behaviour
{
    public static float BASE_WIDTH = 480f;
    public static float BASE_HEIGHT = 800f;
    public float baseRatio;
    public float percentScale;

    protected override void Start() => setScale();

    public void setScale()
    {
        baseRatio = BASE_WIDTH / BASE_HEIGHT * Screen.Height;
        percentScale = Screen.Width / baseRatio;
        var s = Transform.LocalScale;
        Transform.LocalScale = new Vector3(s.X * percentScale, s.Y, s.Z);
    }
}

/// <summary>Sizes canvases from the interface camera's view, again whenever the screen size changes.</summary>
public class RefineCanvas : Behaviour
{
    public RectTransform[] canvases = Array.Empty<RectTransform>();
    public RectTransform[] screensizeCanvases = Array.Empty<RectTransform>();
    private IUICamera? m_camera;

    protected override void Start()
    {
        m_camera = UICameras.instance;
        OnScreenSizeChanged();
        if (m_camera != null)
        {
            m_camera.onScreenSizeChanged += OnScreenSizeChanged;
        }
    }

    protected override void OnDestroy()
    {
        if (m_camera != null)
        {
            m_camera.onScreenSizeChanged -= OnScreenSizeChanged;
        }
    }

    public void OnScreenSizeChanged()
    {
        var camera = m_camera ?? UICameras.instance;
        if (camera == null)
        {
            return;
        }
        foreach (var c in canvases)
        {
            if (c.IsAlive())
            {
                c.SizeDelta = new Vector2(camera.width * 200f, camera.height * 200f);
            }
        }
        foreach (var c in screensizeCanvases)
        {
            if (c.IsAlive())
            {
                c.SizeDelta = new Vector2(camera.virtualWidth, camera.virtualHeight);
            }
        }
    }
}
