using System.Collections;
using Engine;
using Engine.Audio;
using Engine.Input;
using Engine.UI;
using Engine.UI.Controls;
using Game.Ads;

namespace Game.Pelkan;

/// <summary>
/// A screen of the game's own view stack. The front end initialises it once, opens and closes
/// it; opening a view that hides the previous one switches the one below off until it is closed.
/// </summary>
public abstract class View : Behaviour
{
    /// <summary>Opening this view hides the one below.</summary>
    public bool m_HidePreviousView = true;

    /// <summary>An optional button that goes back.</summary>
    public Button? m_BackButton;

    public bool IsActive { get; private set; }

    public GuiFrontend? Frontend { get; set; }

    public bool HidePreviousView => m_HidePreviousView;

    /// <summary>A view was opened, or closed.</summary>
    public static event Action<View>? OnOpen;

    public static event Action<View>? OnViewClosed;

    /// <summary>Back: the click sound and an interstitial (its capping decides whether one shows).</summary>
    public virtual void OnBack()
    {
        Frontend?.PlayButtonClicked();
        MaxMediationController.instance.ShowInterstitial();
    }

    public abstract void OnInitialze();

    public abstract void OnEnabled();

    public abstract void OnDisabled();

    public abstract void OnDeinitialze();

    public void Initialize()
    {
        m_BackButton?.OnClick.AddListener(OnBack);
        OnInitialze();
    }

    public void Deinitialize()
    {
        OnDeinitialze();
        m_BackButton?.OnClick.RemoveListener(OnBack);
    }

    public void EnableView()
    {
        OnEnabled();
        IsActive = true;
        OnOpen?.Invoke(this);
    }

    public void DisableView()
    {
        OnDisabled();
        IsActive = false;
        OnViewClosed?.Invoke(this);
    }

    internal static void ClearListeners()
    {
        OnOpen = null;
        OnViewClosed = null;
    }
}

/// <summary>
/// The game's view stack on its canvas: every view under it, one per type, opened and closed
/// as a stack (the last open view is on top and gets the back key), the interface sounds, and
/// the fade from the cover when the scene starts.
/// </summary>
public abstract class GuiFrontend : Behaviour
{
    /// <summary>The full-screen cover faded out when the scene starts.</summary>
    public Image? m_Fader;

    public float m_FadinTime = 0.4f;

    public AudioClip? m_ButtonClickedSound;

    /// <summary>What the wrong-tap shake moves: the root of everything the front end shows.</summary>
    public RectTransform? m_ShakeRoot;

    protected readonly Dictionary<Type, View> m_Views = new();
    protected readonly List<View> m_OpenViews = new();
    private AudioSource? m_AudioSource;

    public Canvas? Canvas { get; private set; }

    public RectTransform? ShakeRoot => m_ShakeRoot;

    /// <summary>The open views, bottom first.</summary>
    public IReadOnlyList<View> OpenViews => m_OpenViews;

    public View? TopView => m_OpenViews.Count > 0 ? m_OpenViews[^1] : null;

    public abstract void OnInitialze();

    public abstract void OnStart();

    public abstract void OnDeinitialze();

    protected override void Awake()
    {
        Canvas = GetComponent<Canvas>() ?? GetComponentInParent<Canvas>();
        m_AudioSource = GetComponent<AudioSource>() ?? AddComponent<AudioSource>();
        var views = GameObject.GetComponentsInChildren<View>(true);
        OnInitialze();
        foreach (var view in views)
        {
            view.GameObject.SetActive(false);
            view.Frontend = this;
            view.Initialize();
            if (!m_Views.TryAdd(view.GetType(), view))
            {
                Engine.Logging.HostLog.Warning($"A second {view.GetType().Name} under {GameObject.Name} is not used.");
            }
        }
        if (m_Fader != null)
        {
            StartCoroutine(FadeIn(m_Fader));
        }
    }

    protected override void Start() => OnStart();

    protected override void Update()
    {
        if (InputState.BackPressed)
        {
            Back();
        }
    }

    protected override void OnDestroy()
    {
        foreach (var view in m_Views.Values)
        {
            view.Deinitialize();
        }
        OnDeinitialze();
    }

    /// <summary>The back action of the view on top (nothing when none is open).</summary>
    public void Back() => TopView?.OnBack();

    public T OpenView<T>() where T : View => (T)OpenView(typeof(T));

    public View OpenView(Type type)
    {
        var view = m_Views[type];
        var previous = TopView;
        view.GameObject.SetActive(true);
        view.EnableView();
        m_OpenViews.Remove(view);
        m_OpenViews.Add(view);
        if (previous != null && previous != view && view.HidePreviousView)
        {
            previous.GameObject.SetActive(false);
            previous.DisableView();
        }
        return view;
    }

    public void CloseView<T>() where T : View => CloseView(typeof(T));

    public void CloseView(Type type)
    {
        if (!m_Views.TryGetValue(type, out var view))
        {
            return;
        }
        view.GameObject.SetActive(false);
        view.DisableView();
        m_OpenViews.Remove(view);
        if (m_OpenViews.Count > 0 && view.HidePreviousView)
        {
            var top = m_OpenViews[^1];
            top.GameObject.SetActive(true);
            top.EnableView();
        }
    }

    public void CloseAllViews()
    {
        foreach (var view in m_Views.Values)
        {
            view.GameObject.SetActive(false);
            view.DisableView();
        }
        m_OpenViews.Clear();
    }

    public T? GetView<T>() where T : View => m_Views.TryGetValue(typeof(T), out var view) ? (T)view : null;

    public void PlayOneShot(AudioClip? clip)
    {
        if (clip != null && m_AudioSource != null)
        {
            m_AudioSource.PlayOneShot(clip);
        }
    }

    public void PlayButtonClicked() => PlayOneShot(m_ButtonClickedSound);

    private IEnumerator FadeIn(Image fader)
    {
        fader.GameObject.SetActive(true);
        fader.SetAlfa(1f);
        yield return null;
        yield return null;
        // Behind the cover, what the scene before left behind goes: garbage and the cached resources nothing holds.
        GC.Collect();
        Resources.UnloadUnusedAssets();
        float start = Time.UnscaledTime;
        while (Time.UnscaledTime - start < m_FadinTime)
        {
            fader.SetAlfa(1f - (Time.UnscaledTime - start) / m_FadinTime);
            yield return null;
        }
        fader.GameObject.SetActive(false);
    }
}
