using Engine;

namespace Game.Framework.Screens;

/// <summary>
/// One screen or popup of the screens engine: its id (the resource path of its template,
/// "Screen/..." or "Popup/..."), its live instance once shown, and how it opens.
/// </summary>
[Serializable]
public class ScreenItem
{
    private GameObject? m_screen;

    /// <summary>The id: the resource path of the template.</summary>
    public string? _ScreenId;

    /// <summary>Opened as a popup (stacked) rather than as the current screen.</summary>
    public bool _IsPopup;

    /// <summary>When this popup opens, the popups below it are hidden.</summary>
    public bool _HideScreensUnder = true;

    public ScreenItem()
    {
    }

    public ScreenItem(string? screenId, GameObject? screen, bool isPopup, bool hideScreensUnder)
    {
        _ScreenId = screenId;
        m_screen = screen;
        _IsPopup = isPopup;
        _HideScreensUnder = hideScreensUnder;
    }

    /// <summary>The live instance; an instance destroyed with its scene reads as none.</summary>
    public GameObject? _Screen
    {
        get => m_screen.IsAlive() ? m_screen : null;
        set => m_screen = value;
    }

    /// <summary>The view on the instance's root, or none.</summary>
    public IScreenView? View => _Screen?.GetComponent<IScreenView>();

    public override string ToString() => _ScreenId ?? "(no screen)";
}

/// <summary>Showing and hiding an item's instance.</summary>
public static class ScreenItemExtensions
{
    /// <summary>Shows the instance when there is one and it is hidden.</summary>
    public static void Activate(this ScreenItem? item)
    {
        var screen = item?._Screen;
        if (screen != null && !screen.ActiveSelf)
        {
            screen.SetActive(true);
        }
    }

    /// <summary>Hides the instance when there is one and it is shown; hidden instances get no frame updates.</summary>
    public static void Deactivate(this ScreenItem? item)
    {
        var screen = item?._Screen;
        if (screen != null && screen.ActiveSelf)
        {
            screen.SetActive(false);
        }
    }
}
