using Engine;
using Engine.Rendering;
using Engine.Signals;
using Engine.UI;
using Game.Framework.Services;

namespace Game.Framework.Screens;

/// <summary>
/// Base of every screen and popup. Init and FadeIn report at once through their signals; a
/// popup's background image receives a blurred picture of the screen below when the engine asks
/// for it, and gives it back when the view fades out.
/// </summary>
public class ScreenView : Behaviour, IScreenView
{
    /// <summary>Blur of the background capture: width in pixels, radius and passes.</summary>
    public const int BACKGROUND_WIDTH = 75;
    public const int BACKGROUND_BLUR_RADIUS = 2;
    public const int BACKGROUND_BLUR_PASSES = 2;

    /// <summary>The image on the view's own object (none when it has none).</summary>
    public Image? _BackgroundImage;

    protected Material? m_ShaderedMaterial;

    private Sprite? m_capture;
    private bool m_injected;

    public Signal SignalInitComplete { get; } = new();

    public Signal SignalFadeInComplete { get; } = new();

    public Signal SignalFadeOutComplete { get; } = new();

    /// <summary>The blurred capture the background shows now, if any.</summary>
    public Sprite? BackgroundCapture => m_capture;

    /// <summary>True once the engine resolved this view (see <see cref="InjectionInit"/>).</summary>
    public bool IsInjected => m_injected;

    protected override void Awake()
    {
        _BackgroundImage = GetComponent<Image>();
    }

    protected override void OnDestroy()
    {
        ReleaseCapture();
    }

    /// <summary>What the back key does on this view: nothing unless a subclass says so.</summary>
    public virtual void Back()
    {
    }

    /// <summary>Puts a blurred capture of what the screen shows now into the background image, drawn with the plain sprite material.</summary>
    public virtual void RenderBackground()
    {
        if (_BackgroundImage == null)
        {
            return;
        }
        ReleaseCapture();
        m_capture = ScreenshotHelper.TakeScreenshot(BACKGROUND_WIDTH, BACKGROUND_BLUR_RADIUS, BACKGROUND_BLUR_PASSES);
        m_ShaderedMaterial ??= new Material(Shader.Find("Sprites/Default"));
        _BackgroundImage.Material = m_ShaderedMaterial;
        if (m_capture != null)
        {
            _BackgroundImage.Sprite = m_capture;
        }
    }

    public virtual void Init(object[] initParams) => SignalInitComplete.Dispatch();

    public virtual void FadeIn() => SignalFadeInComplete.Dispatch();

    /// <summary>Gives the background capture back, then reports.</summary>
    public virtual void FadeOut()
    {
        ReleaseCapture();
        SignalFadeOutComplete.Dispatch();
    }

    /// <summary>Resolves the view before its first Init; subclasses that look up their collaborators do it here.</summary>
    public virtual void InjectionInit()
    {
        m_injected = true;
    }

    private void ReleaseCapture()
    {
        if (m_capture == null)
        {
            return;
        }
        if (_BackgroundImage.IsAlive() && _BackgroundImage!.Sprite == m_capture)
        {
            _BackgroundImage.Sprite = null;
        }
        ScreenshotHelper.Release(m_capture);
        m_capture = null;
    }
}

/// <summary>Where the side particles of a screen change start; the effect layer installs itself here.</summary>
public static class ScreenChangeEffects
{
    /// <summary>Starts the side particles (the effect layer's ParticleChanceScreen); none installed plays nothing.</summary>
    public static Action? ParticleChanceScreen { get; set; }

    internal static void Play()
    {
        try
        {
            ParticleChanceScreen?.Invoke();
        }
        catch (Exception e)
        {
            Engine.Logging.HostLog.Exception(e, "screen change particles");
        }
    }
}
