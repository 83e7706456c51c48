/*
 * Shows a message popup whose layout, texts and button actions are chosen at run time. The
 * expected order is Init, which drops old listeners and applies the stored layout, then optionally
 * SetType, and only then the chained setters, because SetType hides the parts again and resets the
 * closing rule. Button clicks reach the ActionClick methods, which dispatch a signal and then
 * close the popup through ScreenHolder. GenericPopupSetup runs the same chain from serialized
 * values, leaving out the empty ones.
 */
using Engine;
using Engine.Rendering;
using Engine.Signals;
using Engine.UI;
using Engine.UI.Controls;
using Game.Framework.Screens;
using Game.Shell.Bootstrap;
using Platform.Store;

namespace Game.Shell.Hub;

/// <summary>The layouts of <see cref="GenericPopup"/>.</summary>
public enum GenericPopupType
{
    Confirm = 0,
    /// <summary>
    /// Has no case in SetType, so this layout ends with no button visible.
    /// </summary>
    Toast = 1,
    Ok = 2,
    RateUs = 3,
    TwoActions = 4,
}

/// <summary>
/// One configurable message popup with five layouts, filled by its caller through chained
/// setters after it was shown. A template may lack any of its parts; the layout and the
/// button captions skip a missing one.
/// </summary>
public class GenericPopup : BasePopupScreen
{
    public GenericPopupType Type;

    public Text? Caption;
    public Text? Description;
    public Image? Icon;

    /// <summary>
    /// The setters keep one listener on each signal, because Replace clears the signal before it
    /// adds the new action.
    /// </summary>
    public readonly Signal CONFIRM_ACTION = new();
    public readonly Signal CONFIRM_2_ACTION = new();
    public readonly Signal DECLINE_ACTION = new();

    public Text? ConfirmButtonCaption;
    public Text? Confirm2ButtonCaption;
    public Text? YesButtonButtonCaption;
    public Text? NoButtonButtonCaption;

    public Button? YesButton;
    public Button? NoButton;
    public Button? ConfirmButton;
    public Button? Confirm2Button;
    public Button? RateUsButton;

    /// <summary>
    /// SetType puts this back to true, so SetConfirmClose(false) lasts only when it is called after
    /// Init and SetType.
    /// </summary>
    protected bool m_confirmClose = true;

    /// <summary>Tells the rate-us logic that the player chose to rate; set by the rate-us feature.</summary>
    public static Action? RateClicked { get; set; }

    /// <summary>Whether the confirm buttons close the popup.</summary>
    public bool ConfirmClose => m_confirmClose;

    protected override void Start()
    {
        // The Yes button and the confirm button share one handler, so a single SetConfirmAction
        // serves the Confirm, Ok and TwoActions layouts.
        YesButton?.OnClick.AddListener(Confirm1ActionClick);
        ConfirmButton?.OnClick.AddListener(Confirm1ActionClick);
        Confirm2Button?.OnClick.AddListener(Confirm2ActionClick);
        NoButton?.OnClick.AddListener(DeclineActionClick);
        RateUsButton?.OnClick.AddListener(RateUsClick);
    }

    /// <summary>Starts clean at every opening: no listeners, the stored layout.</summary>
    public override void Init(object[] initParams)
    {
        base.Init(initParams);
        // Actions left from the previous opening would otherwise run again on the next click. For
        // the same reason a caller must set its actions after Init, not before.
        CONFIRM_ACTION.RemoveAllListeners();
        CONFIRM_2_ACTION.RemoveAllListeners();
        DECLINE_ACTION.RemoveAllListeners();
        SetType(Type);
    }

    public override void Back() => ScreenHolder.Instance?.CloseLastPopup();

    /// <summary>
    /// Hides every part first and then shows only the buttons of the chosen layout. Caption,
    /// description and icon stay hidden until their own setters switch them on, so a layout change
    /// after those calls hides them again.
    /// </summary>
    public GenericPopup SetType(GenericPopupType type)
    {
        Show(Caption, false);
        Show(Description, false);
        Show(Icon, false);
        Show(YesButton, false);
        Show(NoButton, false);
        Show(ConfirmButton, false);
        Show(Confirm2Button, false);
        Show(RateUsButton, false);
        Type = type;
        switch (type)
        {
            case GenericPopupType.Confirm:
                Show(YesButton, true);
                Show(NoButton, true);
                SetText(YesButtonButtonCaption, HubTexts.Get(HubTexts.YES));
                SetText(NoButtonButtonCaption, HubTexts.Get(HubTexts.NO));
                break;
            case GenericPopupType.Ok:
                Show(ConfirmButton, true);
                break;
            case GenericPopupType.RateUs:
                Show(RateUsButton, true);
                break;
            case GenericPopupType.TwoActions:
                Show(ConfirmButton, true);
                Show(Confirm2Button, true);
                break;
        }
        m_confirmClose = true;
        return this;
    }

    public GenericPopup SetCaption(string caption)
    {
        // Required throws before anything is written if the template has no caption, which is why
        // the next line can use the field without a null test.
        Required(Caption, nameof(Caption)).GameObject.SetActive(true);
        Caption!.Value = caption;
        return this;
    }

    public GenericPopup SetDescription(string description)
    {
        Required(Description, nameof(Description)).GameObject.SetActive(true);
        Description!.Value = description;
        return this;
    }

    public GenericPopup SetIcon(Sprite? icon)
    {
        Required(Icon, nameof(Icon)).GameObject.SetActive(true);
        Icon!.Sprite = icon;
        return this;
    }

    /// <summary>Renames the Yes button of a confirmation, else the confirm button (even a hidden one).</summary>
    public GenericPopup SetConfirmButtonCaption(string caption)
    {
        // The label is picked from the current Type, so SetType has to run first. With Confirm the
        // text goes to the Yes label, with the other four types to the confirm label.
        SetText(Type == GenericPopupType.Confirm ? YesButtonButtonCaption : ConfirmButtonCaption, caption);
        return this;
    }

    public GenericPopup SetDeclineButtonCaption(string caption)
    {
        // SetType(Confirm) writes the default No text into this label, so a custom caption must be
        // set after it.
        SetText(NoButtonButtonCaption, caption);
        return this;
    }

    public GenericPopup SetSecondConfirmButtonCaption(string caption)
    {
        // Throws when the label is missing, whereas the two other button captions are skipped
        // silently.
        Required(Confirm2ButtonCaption, nameof(Confirm2ButtonCaption)).Value = caption;
        return this;
    }

    public GenericPopup SetConfirmAction(Action action) => Replace(CONFIRM_ACTION, action);

    public GenericPopup SetSecondConfirmAction(Action action) => Replace(CONFIRM_2_ACTION, action);

    public GenericPopup SetDeclineAction(Action action) => Replace(DECLINE_ACTION, action);

    public GenericPopup SetConfirmClose(bool close)
    {
        m_confirmClose = close;
        return this;
    }

    public void Confirm1ActionClick()
    {
        // The action runs while the popup is still open, and the flag is read only afterwards, so
        // an action may itself call SetConfirmClose(false) to keep the popup on screen.
        CONFIRM_ACTION.Dispatch();
        if (m_confirmClose)
        {
            ScreenHolder.Instance?.CloseLastPopup();
        }
    }

    public void Confirm2ActionClick()
    {
        CONFIRM_2_ACTION.Dispatch();
        if (m_confirmClose)
        {
            ScreenHolder.Instance?.CloseLastPopup();
        }
    }

    public void DeclineActionClick()
    {
        // Declining closes the popup whatever m_confirmClose says; that flag governs the two
        // confirm buttons alone.
        DECLINE_ACTION.Dispatch();
        ScreenHolder.Instance?.CloseLastPopup();
    }

    public void RateUsClick()
    {
        // The callback comes first and may be unset. The store page is opened only when an address
        // is configured, but the popup closes in both cases.
        RateClicked?.Invoke();
        string page = SettingsConstats.STORE_URL;
        if (!string.IsNullOrEmpty(page))
        {
            StoreService.Current.OpenStorePage(page);
        }
        ScreenHolder.Instance?.CloseLastPopup();
    }

    private GenericPopup Replace(Signal signal, Action action)
    {
        signal.RemoveAllListeners();
        signal.AddListener(action);
        return this;
    }

    private static void Show(Component? part, bool show)
    {
        if (part.IsAlive())
        {
            part!.GameObject.SetActive(show);
        }
    }

    private static void SetText(Text? label, string text)
    {
        if (label.IsAlive())
        {
            label!.Value = text;
        }
    }

    /// <summary>
    /// Returns the part when it is alive, else throws an InvalidOperationException that names the
    /// popup object and the missing part, so a wrong template shows up at the setter call.
    /// </summary>
    private T Required<T>(T? part, string name) where T : Component =>
        part.IsAlive() ? part! : throw new InvalidOperationException($"The popup {GameObject.Name} has no {name}.");
}

/// <summary>Popup settings kept on a scene object that fill a <see cref="GenericPopup"/> in one call.</summary>
[Serializable]
public class GenericPopupSetup
{
    public GenericPopupType Type;
    public string Caption = "";
    public string Description = "";
    public string ConfirmButtonCaption = "";
    public string Confirm2ButtonCaption = "";
    public Sprite? icon;

    public GenericPopup Setup(GenericPopup popup)
    {
        // The layout goes first because SetType hides the texts and icon, and because
        // SetConfirmButtonCaption chooses its label by Type. An empty string or null icon skips
        // its setter, which leaves that text or icon hidden and a button caption as it was.
        popup.SetType(Type);
        if (!string.IsNullOrEmpty(Caption))
        {
            popup.SetCaption(Caption);
        }
        if (!string.IsNullOrEmpty(Description))
        {
            popup.SetDescription(Description);
        }
        if (!string.IsNullOrEmpty(ConfirmButtonCaption))
        {
            popup.SetConfirmButtonCaption(ConfirmButtonCaption);
        }
        if (!string.IsNullOrEmpty(Confirm2ButtonCaption))
        {
            popup.SetSecondConfirmButtonCaption(Confirm2ButtonCaption);
        }
        if (icon != null)
        {
            popup.SetIcon(icon);
        }
        return popup;
    }
}
