using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Graphics;
using Engine.UI;
using Engine.UI.Controls;

namespace Game.Pelkan;

/// <summary>
/// The debug stand-in for ads: one overlay at a time on an object named "~DynamicDebug" that
/// covers the screen as an interstitial ("Interest") or as a rewarded video that counts as
/// watched after 7 s. Closing it forgets the manager, so the next use makes a new overlay.
/// </summary>
public sealed class ScreenBoxManager
{
    public const string OBJECT_NAME = "~DynamicDebug";

    public static ScreenBoxManager? m_Instance;

    public ScreenBox? m_GuiLayerView;

    /// <summary>The manager, with its overlay made on first use.</summary>
    public static ScreenBoxManager Init()
    {
        if (m_Instance != null && m_Instance.m_GuiLayerView.IsAlive())
        {
            return m_Instance;
        }
        var go = new GameObject(OBJECT_NAME, ui: true);
        m_Instance = new ScreenBoxManager { m_GuiLayerView = go.AddComponent<ScreenBox>() };
        return m_Instance;
    }

    public void ShowInterst()
    {
        if (m_GuiLayerView == null)
        {
            return;
        }
        m_GuiLayerView.Click = DestoryInterest;
        m_GuiLayerView.ShowInterest();
    }

    /// <summary>The video box; <paramref name="signal"/> hears whether the video counted as watched.</summary>
    public void ShowVideo(Action<bool> signal)
    {
        if (m_GuiLayerView == null)
        {
            return;
        }
        m_GuiLayerView.Click = DestoryInterest;
        m_GuiLayerView.ShowVideo(signal);
    }

    public void DestoryInterest()
    {
        if (ReferenceEquals(m_Instance, this))
        {
            m_Instance = null;
        }
    }
}

/// <summary>A button of the debug overlay: where it is (x, y, width, height from the top left) and what it says.</summary>
public sealed class ButtonGui
{
    public Vector4 rec;
    public string context = "";
    public Button? button;
}

/// <summary>
/// The debug overlay's box, drawn over everything: a full-screen box with its title and a
/// 200 x 200 "Close" button in the middle, its texts a twentieth of the screen's width.
/// </summary>
public class ScreenBox : Behaviour
{
    public const string INTEREST = "Interest";
    public const string VIDEO = "Video - ";
    public const string DONE = "DONE";
    public const string CLOSE = "Close";
    public const float VIDEO_SECONDS = 7f;
    public const int SORTING_ORDER = 30000;

    public bool m_ShowingInterest;
    public bool m_ShowingVideo;

    /// <summary>Run when the overlay closes.</summary>
    public Action? Click;

    /// <summary>The game time at which the video counts as watched.</summary>
    public float m_StartTime;

    /// <summary>Hears whether the video counted as watched.</summary>
    public Action<bool>? SIGNAL;

    private Canvas? m_canvas;
    private GameObject? m_box;
    private Text? m_title;

    public string Title => m_title?.Value ?? "";

    protected override void OnEnable() => m_StartTime = Time.GameTime + VIDEO_SECONDS;

    public void ShowInterest()
    {
        m_ShowingInterest = true;
        m_ShowingVideo = false;
        Build(INTEREST);
        AddButton(CLOSE).button?.OnClick.AddListener(CloseClick);
    }

    public void ShowVideo(Action<bool> signal)
    {
        SIGNAL = signal;
        m_ShowingVideo = true;
        m_ShowingInterest = false;
        m_StartTime = Time.GameTime + VIDEO_SECONDS;
        Build(VideoTitle());
        AddButton(CLOSE).button?.OnClick.AddListener(CloseVideo);
    }

    /// <summary>A button of the box: 200 x 200, in the middle of the screen.</summary>
    public ButtonGui AddButton(string text)
    {
        var size = ScreenSize();
        var gui = new ButtonGui { context = text, rec = new Vector4(size.X / 2f - 100f, size.Y / 2f - 100f, 200f, 200f) };
        if (m_box != null)
        {
            var button = UIFactory.CreateButton(m_box.Transform, text, ButtonStyle.Light, new Vector2(gui.rec.Z, gui.rec.W));
            button.GameObject.Name = text;
            if (button.Label != null)
            {
                button.Label.FontSize = FontSize();
            }
            gui.button = button;
        }
        return gui;
    }

    public void CloseClick() => Close();

    public void CloseVideo()
    {
        bool watched = Time.GameTime >= m_StartTime;
        SIGNAL?.Invoke(watched);
        Close();
    }

    protected override void Update()
    {
        if (m_ShowingVideo && m_title != null)
        {
            m_title.Value = VideoTitle();
        }
    }

    private string VideoTitle()
    {
        float left = m_StartTime - Time.GameTime;
        return VIDEO + (left > 0f ? MathF.Ceiling(left).ToString(CultureInfo.InvariantCulture) : DONE);
    }

    private void Close()
    {
        m_ShowingInterest = m_ShowingVideo = false;
        m_box?.SetActive(false);
        var click = Click;
        Destroy(GameObject);
        click?.Invoke();
    }

    private void Build(string title)
    {
        if (m_canvas == null)
        {
            m_canvas = AddComponent<Canvas>();
            m_canvas.SortingOrder = SORTING_ORDER;
            m_canvas.UpdateScreenRect();
        }
        if (m_box != null)
        {
            Destroy(m_box);
        }
        var box = new GameObject("Box", Transform, ui: true);
        box.RectTransform!.Stretch();
        var shade = box.AddComponent<Image>();
        shade.Color = new Engine.Color(0.05f, 0.06f, 0.12f, 0.92f);
        m_title = UIFactory.CreateLabel(box.Transform, title, FontSize(), Design.Palette.TextOnDark, TextAnchor.MiddleCenter, true, "Title");
        UIFactory.Place(m_title.RectTransform, new Vector2(0.5f, 1f), new Vector2(0, -ScreenSize().Y / 5f), new Vector2(ScreenSize().X, FontSize() * 2f));
        m_box = box;
    }

    private Vector2 ScreenSize() => GameObject.RectTransform is { } rt && rt.Rect.Width > 0 ? rt.Rect.Size : new Vector2(540, 960);

    private float FontSize() => ScreenSize().X / 20f;
}
