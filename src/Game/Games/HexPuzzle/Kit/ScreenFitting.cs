using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Game.Framework.Screens;

namespace Game.Games.HexPuzzle;

/// <summary>
/// Fits a camera to the screen's shape. The design is <see cref="minWidth"/> x
/// <see cref="minHeight"/> virtual pixels (200 to a unit of <see cref="width"/> and
/// <see cref="height"/>, which are half the design's extent in world units); the screen's aspect
/// (long side over short side of the chosen orientation) is held within
/// <see cref="minAspect"/> and <see cref="maxAspect"/>, and beyond that range the camera shows
/// more than the design instead of less. The numbers are worked out when the camera is created
/// and again whenever the screen's pixel size changes; the camera's orthographic size follows
/// (in engine units: <see cref="MonoUtils.WORLD_UNIT"/> to a world unit), and
/// <see cref="onScreenSizeChanged"/> is raised.
/// </summary>
public class CCamera : Behaviour, IUICamera
{
    /// <summary>Virtual pixels in one unit of <see cref="width"/> and <see cref="height"/> (twice the pixels per world unit).</summary>
    public const float VIRTUAL_PER_UNIT = 200f;

    public bool landscape;
    public float minWidth = Screen.ReferenceWidth;
    public float minHeight = Screen.ReferenceHeight;
    public float maxWidth = Screen.ReferenceWidth;
    public float maxHeight = Screen.ReferenceHeight;
    public float virtualWidth { get; set; }
    public float virtualHeight { get; set; }

    // The game's 540 x 960 design in full on every screen: what lies beyond it is extra room.
    public float minAspect = Screen.ReferenceHeight / (float)Screen.ReferenceWidth;
    public float maxAspect = Screen.ReferenceHeight / (float)Screen.ReferenceWidth;
    public bool matchWidth;
    public float width { get; set; }
    public float height { get; set; }
    public Camera? cam;

    /// <summary>The camera's half height in world units, as last worked out.</summary>
    public float cameraSize;

    public event Action? onScreenSizeChanged;

    private Vector2 m_screen;

    protected override void Awake()
    {
        cam ??= GetComponent<Camera>();
        Refresh();
    }

    protected override void Update()
    {
        if (ScreenSize() != m_screen)
        {
            Refresh();
        }
    }

    private Vector2 ScreenSize() => cam != null ? new Vector2(cam.PixelWidth, cam.PixelHeight) : new Vector2(Screen.Width, Screen.Height);

    /// <summary>Works the sizes out for the screen now and tells the listeners.</summary>
    public void Refresh()
    {
        m_screen = ScreenSize();
        var fit = Fit(m_screen.X, m_screen.Y);
        width = fit.Width;
        height = fit.Height;
        cameraSize = fit.CameraSize;
        virtualWidth = fit.VirtualWidth;
        virtualHeight = fit.VirtualHeight;
        if (cam != null && cam.Orthographic)
        {
            cam.OrthographicSize = cameraSize * MonoUtils.WORLD_UNIT;
        }
        onScreenSizeChanged?.Invoke();
    }

    /// <summary>The design's half extents, the camera's half height (world units) and the virtual size of a screen.</summary>
    public (float Width, float Height, float CameraSize, float VirtualWidth, float VirtualHeight) Fit(float screenWidth, float screenHeight)
    {
        float aspect = landscape ? screenWidth / screenHeight : screenHeight / screenWidth;
        float a = Math.Clamp(aspect, MathF.Min(minAspect, maxAspect), MathF.Max(minAspect, maxAspect));
        float h = minHeight / VIRTUAL_PER_UNIT;
        float w, size;
        if (landscape)
        {
            w = a * h;
            size = aspect < minAspect ? w / aspect : h;
        }
        else
        {
            w = h / a;
            size = aspect < maxAspect ? h : aspect * w;
        }
        float vh = size * VIRTUAL_PER_UNIT;
        float vw = landscape ? vh * aspect : vh / aspect;
        return (w, h, size, vw, vh);
    }
}

/// <summary>The interface's camera fitting: the one the kit's screen-fitting parts read (the latest one made).</summary>
public class UICamera : CCamera
{
    public static UICamera? instance;

    protected override void Awake()
    {
        instance = this;
        UICameras.instance = this;
        base.Awake();
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
        if (UICameras.instance == this)
        {
            UICameras.instance = null;
        }
    }
}

/// <summary>A part that follows the interface camera: it refreshes when it starts, when the camera refits and after each scene load.</summary>
public abstract class UICameraFollower : Behaviour
{
    private UICamera? m_camera;

    protected override void Start()
    {
        m_camera = UICamera.instance;
        if (m_camera != null)
        {
            m_camera.onScreenSizeChanged += Refresh;
        }
        SceneManager.SceneLoaded += OnSceneLoaded;
        Refresh();
    }

    protected override void OnDestroy()
    {
        if (m_camera != null)
        {
            m_camera.onScreenSizeChanged -= Refresh;
        }
        SceneManager.SceneLoaded -= OnSceneLoaded;
    }

    private void OnSceneLoaded(Scene scene) => Refresh();

    public abstract void Refresh();
}

/// <summary>Sizes its rectangle to the interface camera's virtual size when that changes and after each scene load.</summary>
public class CanvasRefiner : UICameraFollower
{
    public RectTransform? rectTransform;

    protected override void Start()
    {
        rectTransform ??= GameObject.RectTransform;
        base.Start();
    }

    public override void Refresh() => Refine();

    public void Refine()
    {
        var camera = UICamera.instance;
        if (camera != null && rectTransform.IsAlive())
        {
            rectTransform!.SizeDelta = new Vector2(camera.virtualWidth, camera.virtualHeight);
        }
    }
}

/// <summary>
/// Masks what the screen shows beyond the design: the panels left and right of it (a screen
/// wider than the design) and above and below it (a taller one), each shown only when there is
/// room for it, sized from the interface camera after each scene load and when the screen
/// changes. The panels are anchored at the middle of the interface's rectangle.
/// </summary>
public class Cover : UICameraFollower
{
    public RectTransform? left;
    public RectTransform? right;
    public RectTransform? above;
    public RectTransform? below;

    public override void Refresh()
    {
        var camera = UICamera.instance;
        if (camera == null)
        {
            return;
        }
        float designW = camera.width * CCamera.VIRTUAL_PER_UNIT, designH = camera.height * CCamera.VIRTUAL_PER_UNIT;
        float side = MathF.Max(0f, (camera.virtualWidth - designW) / 2f);
        float band = MathF.Max(0f, (camera.virtualHeight - designH) / 2f);
        Place(left, new Vector2(-(designW + side) / 2f, 0f), new Vector2(side, camera.virtualHeight));
        Place(right, new Vector2((designW + side) / 2f, 0f), new Vector2(side, camera.virtualHeight));
        Place(above, new Vector2(0f, (designH + band) / 2f), new Vector2(designW, band));
        Place(below, new Vector2(0f, -(designH + band) / 2f), new Vector2(designW, band));
    }

    private static void Place(RectTransform? panel, Vector2 at, Vector2 size)
    {
        if (!panel.IsAlive())
        {
            return;
        }
        bool shown = size.X >= 0.5f && size.Y >= 0.5f;
        panel!.GameObject.SetActive(shown);
        if (shown)
        {
            panel.AnchorMin = panel.AnchorMax = new Vector2(0.5f, 0.5f);
            panel.AnchoredPosition = at;
            panel.SizeDelta = size;
        }
    }
}

/// <summary>Gives its canvas the main camera after each scene load (a canvas that outlives its scene keeps a camera to draw with).</summary>
public class DDOLCameraUI : Behaviour
{
    public Canvas? canvas;

    protected override void Awake()
    {
        canvas ??= GetComponent<Canvas>();
        SceneManager.SceneLoaded += OnSceneLoaded;
    }

    protected override void Start() => Attach();

    protected override void OnDestroy() => SceneManager.SceneLoaded -= OnSceneLoaded;

    private void OnSceneLoaded(Scene scene) => Attach();

    public void Attach()
    {
        if (canvas.IsAlive())
        {
            canvas!.WorldCamera = Camera.Main;
        }
    }
}

/// <summary>Keeps its camera's orthographic size equal to another camera's, every frame.</summary>
public class CopyCamera : Behaviour
{
    public Camera? source;
    public Camera? cam;

    protected override void Awake() => cam ??= GetComponent<Camera>();

    protected override void LateUpdate()
    {
        if (source.IsAlive() && cam.IsAlive())
        {
            cam!.OrthographicSize = source!.OrthographicSize;
        }
    }
}

public static partial class CUtils
{
    /// <summary>
    /// Whether a point (world units, the screen's centre at 0) lies beyond the interface camera's
    /// half extents by more than <paramref name="margin"/>; without an interface camera, the
    /// screen's own half extents.
    /// </summary>
    public static bool IsOutOfScreen(float x, float y, float z, float margin)
    {
        _ = z;
        var camera = UICamera.instance;
        float w = camera != null ? camera.width : Screen.Width / 2f / MonoUtils.WORLD_UNIT;
        float h = camera != null ? camera.height : Screen.Height / 2f / MonoUtils.WORLD_UNIT;
        return x > w + margin || x < -(w + margin) || y > h + margin || y < -(h + margin);
    }
}
