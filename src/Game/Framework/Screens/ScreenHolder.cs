using System.Reflection;
using Engine;
using Engine.Input;
using Engine.Logging;

namespace Game.Framework.Screens;

/// <summary>
/// The screens engine: one current screen and a stack of popups above it. Every screen and popup
/// is a template whose resource path is its id; the holder makes an instance on the first show of
/// an id, keeps it under its own object and from then on only shows and hides it. It answers the
/// back key and announces every change through the shared screen-change signal.
/// </summary>
public class ScreenHolder : Behaviour
{
    /// <summary>The holder of the current scene.</summary>
    public static ScreenHolder? Instance;

    /// <summary>The id of the screen last opened; other parts clear it when they switch scenes.</summary>
    public static string? _CurrentScreen;

    /// <summary>The registry of entries, in the order they were registered.</summary>
    public readonly List<ScreenItem> _Screens = new();

    /// <summary>The current screen's entry: an empty entry until a screen opens (the scene may preset it).</summary>
    public ScreenItem _CurrentScreenItem = new();

    /// <summary>The popup stack, bottom first.</summary>
    public readonly List<ScreenItem> _OpenedPopups = new();

    private bool m_preventEscapeClick;

    /// <summary>Whether the current scene uses the screen stack; set by the navigation panel, never read here.</summary>
    public bool _Active = true;

    private ScreenChangeSingal? m_screenChangeSignal;

    /// <summary>While true the back key is ignored.</summary>
    public bool _PreventEscapeClick
    {
        get => m_preventEscapeClick;
        set => m_preventEscapeClick = value;
    }

    /// <summary>The shared screen-change signal.</summary>
    public ScreenChangeSingal _ScreenChangeSignal
    {
        get => m_screenChangeSignal ??= ScreenEngineContext.ScreenChangeSignal;
        set => m_screenChangeSignal = value;
    }

    /// <summary>The entries declared directly on <see cref="ScreenIds"/>, in declaration order.</summary>
    public static IEnumerable<ScreenItem> CatalogueEntries() =>
        typeof(ScreenIds).GetFields(BindingFlags.Public | BindingFlags.Static | BindingFlags.DeclaredOnly)
            .Where(f => f.FieldType == typeof(ScreenItem))
            .InDeclarationOrder()
            .Select(f => (ScreenItem)f.GetValue(null)!);

    protected override void Awake()
    {
        Instance = this;
        _Screens.AddRange(CatalogueEntries());
        foreach (var item in _Screens)
        {
            var screen = item._Screen;
            if (screen != null)
            {
                screen.Transform.SetParent(Transform, false);
                item.Deactivate();
            }
        }
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    /// <summary>The back key, unless it is held off.</summary>
    protected override void Update()
    {
        if (!m_preventEscapeClick && InputState.BackPressed)
        {
            NavigationBackClicked();
        }
    }

    /// <summary>Back on the top popup when one is open, else on the current screen.</summary>
    public void NavigationBackClicked()
    {
        if (_OpenedPopups.Count > 0)
        {
            _OpenedPopups[^1]._Screen?.GetComponent<BasePopupScreen>()?.Back();
            return;
        }
        _CurrentScreenItem._Screen?.GetComponent<ScreenView>()?.Back();
    }

    /// <summary>
    /// Shows the entry after the current screen faded to its cover colour; at once (and without
    /// the side particles) when the current screen has no fading view or no cover.
    /// </summary>
    public void FadeScreen(ScreenItem screen, object[] initParams)
    {
        var fading = _CurrentScreenItem._Screen?.GetComponent<FadeableScreenView>();
        if (fading == null || !fading._FadeInBlack.IsAlive())
        {
            ShowScreen(screen._ScreenId ?? "", initParams);
            return;
        }
        fading.FadeScreen(screen, initParams);
    }

    public IScreenView? ShowScreen(ScreenItem screen, object[] initParams) => ShowScreen(screen._ScreenId ?? "", initParams);

    /// <summary>Shows the entry and returns its view as a T; none when nothing was shown.</summary>
    /// <exception cref="InvalidCastException">The view that was opened is not a T.</exception>
    public T? ShowScreen<T>(ScreenItem screen, object[] initParams) where T : class
    {
        var view = ShowScreen(screen, initParams);
        if (view == null)
        {
            return null;
        }
        return view as T ?? throw new InvalidCastException($"The view of {screen._ScreenId} is a {view.GetType().Name}, not a {typeof(T).Name}.");
    }

    /// <summary>
    /// Shows the screen or popup of the id. The current screen is only shown again; an open popup
    /// is returned as it is; otherwise the entry (registered on first sight as a popup) gets its
    /// instance and opens. A template that does not exist is logged and gives no view.
    /// </summary>
    public IScreenView? ShowScreen(string screenId, object[] initParams)
    {
        initParams ??= Array.Empty<object>();
        if (_CurrentScreenItem._ScreenId == screenId && _CurrentScreenItem._Screen != null)
        {
            _CurrentScreenItem.Activate();
            RevealCurrentScreen();
            return _CurrentScreenItem.View;
        }
        foreach (var popup in _OpenedPopups)
        {
            if (popup._ScreenId == screenId)
            {
                return popup.View;
            }
        }
        var entry = _Screens.FirstOrDefault(s => s._ScreenId == screenId);
        if (entry == null)
        {
            entry = new ScreenItem(screenId, null, true, true);
            _Screens.Add(entry);
        }
        if (entry._Screen == null && !CreateInstance(entry))
        {
            return null;
        }
        return entry._IsPopup ? OpenPopup(entry, initParams) : OpenScreen(entry, initParams);
    }

    private bool CreateInstance(ScreenItem entry)
    {
        var template = string.IsNullOrEmpty(entry._ScreenId) ? null : Resources.Load<Template>(entry._ScreenId);
        if (template == null)
        {
            HostLog.Error($"Screen '{entry._ScreenId}' can not be shown: no template at that path.");
            return false;
        }
        entry._Screen = template.Instantiate(Transform);
        ResolveInjections(entry);
        entry.Deactivate();
        return true;
    }

    private IScreenView? OpenPopup(ScreenItem entry, object[] initParams)
    {
        var view = entry.View;
        view?.RenderBackground();
        view?.Init(initParams);
        entry.Activate();
        entry._Screen?.Transform.SetAsLastSibling();
        _OpenedPopups.Add(entry);
        view?.FadeIn();
        _CurrentScreenItem.Deactivate();
        if (entry._HideScreensUnder)
        {
            foreach (var popup in _OpenedPopups)
            {
                if (popup != entry)
                {
                    popup.Deactivate();
                }
            }
        }
        ScreenChange(entry);
        LogScreen(entry, "Popup");
        return view;
    }

    private IScreenView? OpenScreen(ScreenItem entry, object[] initParams)
    {
        if (_CurrentScreenItem._Screen != null)
        {
            _CurrentScreenItem.View?.FadeOut();
            _CurrentScreenItem.Deactivate();
        }
        var view = entry.View;
        view?.Init(initParams);
        _CurrentScreenItem = entry;
        _CurrentScreen = entry._ScreenId;
        entry.Activate();
        view?.FadeIn();
        ScreenChange(entry);
        LogScreen(entry, "Screen");
        return view;
    }

    /// <summary>Closes the top popup and shows the next one down, or the current screen.</summary>
    public void CloseLastPopup()
    {
        if (_OpenedPopups.Count > 0)
        {
            var top = _OpenedPopups[^1];
            top.View?.FadeOut();
            top.Deactivate();
            _OpenedPopups.RemoveAt(_OpenedPopups.Count - 1);
        }
        if (_OpenedPopups.Count > 0)
        {
            var next = _OpenedPopups[^1];
            next.Activate();
            LogScreen(next, "Popup");
        }
        else
        {
            _CurrentScreenItem.Activate();
            RevealCurrentScreen();
            LogScreen(_CurrentScreenItem, "Screen");
        }
        ScreenChange(_CurrentScreenItem);
    }

    /// <summary>Closes every popup from the top down and shows the current screen.</summary>
    public void CloseAllPopups()
    {
        for (int i = _OpenedPopups.Count - 1; i >= 0; i--)
        {
            var popup = _OpenedPopups[i];
            popup.View?.FadeOut();
            popup.Deactivate();
            _OpenedPopups.RemoveAt(i);
        }
        _CurrentScreenItem.Activate();
        RevealCurrentScreen();
        LogScreen(_CurrentScreenItem, "Screen");
        ScreenChange(_CurrentScreenItem);
    }

    /// <summary>The screen in front again is never left under its cover: it would show nothing and take no input.</summary>
    private void RevealCurrentScreen() => _CurrentScreenItem._Screen?.GetComponent<FadeableScreenView>()?.RevealIfCovered();

    /// <summary>The top popup's entry when a popup is open, else the current screen's.</summary>
    public ScreenItem GetCurrentOpenedScreen() => _OpenedPopups.Count > 0 ? _OpenedPopups[^1] : _CurrentScreenItem;

    /// <summary>Called after every opening and closing with "Screen" or "Popup".</summary>
    public virtual void LogScreen(ScreenItem screenItem, string type)
    {
    }

    public void ScreenChange(ScreenItem? item) => _ScreenChangeSignal.Dispatch(item);

    /// <summary>Lets the view of a fresh instance resolve what it needs before its first Init.</summary>
    public static void ResolveInjections(ScreenItem screenItem) =>
        screenItem._Screen?.GetComponent<ScreenView>()?.InjectionInit();
}
