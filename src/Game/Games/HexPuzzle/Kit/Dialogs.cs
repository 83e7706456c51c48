using Engine;
using Engine.Animation;
using Engine.Input;
using Engine.UI;

namespace Game.Games.HexPuzzle;

/// <summary>The dialogs of the scenes, by index of the dialog manager's templates.</summary>
public enum DialogType
{
    QuitGame = 0,
    Pause = 1,
    Settings = 2,
    YesNo = 3,
    Ok = 4,
    Shop = 5,
    InviteFriends = 6,
    PromoteQuit = 7,
    Complete = 8,
    DailyGift = 9,
    LevelGift = 10,
}

/// <summary>What happens to the dialog on screen when another one opens.</summary>
public enum DialogShow
{
    DONT_SHOW_IF_OTHERS_SHOWING = 0,
    REPLACE_CURRENT = 1,
    STACK = 2,
    SHOW_PREVIOUS = 3,
    OVER_CURRENT = 4,
}

/// <summary>
/// The scene's dialogs: one on screen, the others on a stack. A dialog opened over another
/// either is dropped, replaces it, hides it until it closes (stack) or shows over it; closing
/// the one in front brings back the one below. The dim layer is on while any dialog is open.
/// </summary>
public class DialogController : Behaviour
{
    public static DialogController? instance;

    public Dialog? current;

    /// <summary>The dialog templates by <see cref="DialogType"/>.</summary>
    public Template?[] baseDialogs = Array.Empty<Template?>();

    public Action? onDialogsOpened;
    public Action? onDialogsClosed;

    /// <summary>Where the dialogs are made (this object when unset).</summary>
    public Transform? parent;

    public readonly List<Dialog> dialogs = new();

    /// <summary>The frame a dialog last closed on the back key (the back key acts once a frame).</summary>
    public static int BackClosedFrame { get; internal set; } = -1;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    public Dialog? ShowDialog(DialogType type) => ShowDialog(type, DialogShow.DONT_SHOW_IF_OTHERS_SHOWING);

    public Dialog? ShowDialog(DialogType type, DialogShow option)
    {
        var dialog = GetDialog(type);
        return dialog == null ? null : ShowDialog(dialog, option);
    }

    /// <summary>Opens a dialog; returns it, or null when it was dropped because another one shows.</summary>
    public Dialog? ShowDialog(Dialog dialog, DialogShow option)
    {
        if (current.IsAlive())
        {
            switch (option)
            {
                case DialogShow.DONT_SHOW_IF_OTHERS_SHOWING:
                    DestroyImmediate(dialog.GameObject);
                    return null;
                case DialogShow.REPLACE_CURRENT:
                    var replaced = current!;
                    dialogs.Remove(replaced);
                    replaced.Close();
                    break;
                case DialogShow.STACK:
                    current!.Hide();
                    break;
            }
        }
        current = dialog;
        if (option != DialogShow.SHOW_PREVIOUS)
        {
            dialog.onDialogOpened -= OnOneDialogOpened;
            dialog.onDialogClosed -= OnOneDialogClosed;
            dialog.onDialogOpened += OnOneDialogOpened;
            dialog.onDialogClosed += OnOneDialogClosed;
            dialogs.Remove(dialog);
            dialogs.Add(dialog);
        }
        dialog.Show();
        onDialogsOpened?.Invoke();
        return dialog;
    }

    private void OnOneDialogOpened(Dialog dialog)
    {
    }

    /// <summary>A dialog closed: the one in front leaves the stack and the one below shows again.</summary>
    private void OnOneDialogClosed(Dialog dialog)
    {
        if (dialog != current)
        {
            // One replaced earlier finishing its way out.
            dialogs.Remove(dialog);
            return;
        }
        current = null;
        dialogs.Remove(dialog);
        if (dialogs.Count == 0)
        {
            onDialogsClosed?.Invoke();
            return;
        }
        var top = dialogs[^1];
        if (top.IsAlive())
        {
            ShowDialog(top, DialogShow.SHOW_PREVIOUS);
        }
        else
        {
            dialogs.Remove(top);
        }
    }

    /// <summary>A new dialog of the type from its template (not shown yet); null without a template.</summary>
    public Dialog? GetDialog(DialogType type)
    {
        int i = (int)type;
        var template = i < baseDialogs.Length ? baseDialogs[i] : null;
        if (template == null)
        {
            Engine.Logging.HostLog.Error($"The hex puzzle scene has no {type} dialog.");
            return null;
        }
        var go = template.Instantiate(parent ?? Transform);
        var dialog = go.GetComponent<Dialog>() ?? go.AddComponent<Dialog>();
        dialog.dialogType = type;
        return dialog;
    }

    public YesNoDialog? ShowYesNoDialog(string title, string content, Action? onYes, Action? onNo, DialogShow option)
    {
        if (GetDialog(DialogType.YesNo) is not YesNoDialog dialog)
        {
            return null;
        }
        dialog.SetTexts(title, content);
        dialog.onYesClick = onYes;
        dialog.onNoClick = onNo;
        return ShowDialog(dialog, option) as YesNoDialog;
    }

    public OkDialog? ShowOkDialog(string title, string content, Action? onOk, DialogShow option)
    {
        if (GetDialog(DialogType.Ok) is not OkDialog dialog)
        {
            return null;
        }
        dialog.SetTexts(title, content);
        dialog.onOkClick = onOk;
        return ShowDialog(dialog, option) as OkDialog;
    }

    public void CloseCurrentDialog() => current?.Close();

    public void CloseDialog(DialogType type)
    {
        if (current != null && current.dialogType == type)
        {
            current.Close();
        }
    }

    public bool IsDialogShowing() => current.IsAlive();

    public bool IsDialogShowing(DialogType type) => current.IsAlive() && current!.dialogType == type;

    /// <summary>Whether a dialog is open, or the back key just closed one (in this frame).</summary>
    public static bool IsBusy() => (instance != null && instance.IsDialogShowing()) || BackClosedFrame == Time.FrameCount;
}

/// <summary>
/// A dialog: shown with its animator's "show" (when it rests in "Idle"), closed with "hide" and
/// destroyed once the hiding clip has played; the back key closes it. Every dialog that opens
/// asks the ad front for an interstitial (the front's capping decides).
/// </summary>
public class Dialog : Behaviour
{
    public const string IDLE = "Idle";
    public const string SHOW = "show";
    public const string HIDE = "hide";

    public Animator? anim;
    public AnimationClip? hidingAnimation;
    public Text? title;
    public Text? message;

    public event Action<Dialog>? onDialogOpened;
    public event Action<Dialog>? onDialogClosed;
    public Action? onDialogCompleteClosed;
    public Action<Dialog>? onButtonCloseClicked;

    public DialogType dialogType;
    public bool isShowing;

    // A dialog brought back by the back key closing the one above it waits for the next press.
    private int m_shownFrame = -1;

    protected override void Awake() => anim ??= GetComponent<Animator>();

    protected override void Start() => onDialogCompleteClosed += OnDialogCompleteClosed;

    protected override void Update()
    {
        if (isShowing && InputState.BackPressed && m_shownFrame != Time.FrameCount)
        {
            DialogController.BackClosedFrame = Time.FrameCount;
            Close();
        }
    }

    private bool Idle => anim == null || anim.GetCurrentStateInfo().IsName(IDLE);

    public virtual void Show()
    {
        GameObject.SetActive(true);
        m_shownFrame = Time.FrameCount;
        if (Idle)
        {
            isShowing = true;
            anim?.SetTrigger(SHOW);
            onDialogOpened?.Invoke(this);
        }
        CUtils.ShowInterstitialAd();
    }

    public virtual void Close()
    {
        if (!isShowing)
        {
            return;
        }
        isShowing = false;
        if (anim != null && Idle && hidingAnimation != null)
        {
            anim.SetTrigger(HIDE);
            Invoke(DoClose, hidingAnimation.Length);
        }
        else
        {
            DoClose();
        }
    }

    private void DoClose()
    {
        if (IsDestroyPending || IsDestroyed)
        {
            return;
        }
        onDialogClosed?.Invoke(this);
        Destroy(GameObject);
        onDialogCompleteClosed?.Invoke();
    }

    public void Hide()
    {
        GameObject.SetActive(false);
        isShowing = false;
    }

    public bool IsShowing() => isShowing;

    public bool IsIdle() => Idle;

    public virtual void OnDialogCompleteClosed() => onDialogCompleteClosed -= OnDialogCompleteClosed;

    public void SetTexts(string titleText, string messageText)
    {
        if (title != null)
        {
            title.Value = titleText;
        }
        if (message != null)
        {
            message.Value = messageText;
        }
    }

    protected static void ButtonSound() => Sound.instance?.PlayButton();
}

/// <summary>Asks yes or no.</summary>
public class YesNoDialog : Dialog
{
    public Action? onYesClick;
    public Action? onNoClick;

    public void OnYesClick()
    {
        onYesClick?.Invoke();
        ButtonSound();
        Close();
    }

    public void OnNoClick()
    {
        onNoClick?.Invoke();
        ButtonSound();
        Close();
    }
}

/// <summary>Asks whether to leave; yes closes the app.</summary>
public class QuitGameDialog : YesNoDialog
{
    protected override void Start()
    {
        base.Start();
        onYesClick = Application.Quit;
    }
}

/// <summary>Tells something; ok closes it.</summary>
public class OkDialog : Dialog
{
    public Action? onOkClick;

    public void OnOkClick()
    {
        ButtonSound();
        onOkClick?.Invoke();
        ButtonSound();
        Close();
    }
}

/// <summary>The pause dialog: replay the level, or go on.</summary>
public class PauseDialog : Dialog
{
    public void OnReplayClick()
    {
        Close();
        ButtonSound();
        MainController.instance?.Replay();
    }
}

/// <summary>Opened when the player asks for a hint with none left; its content (the video button) comes from the scene.</summary>
public class ShopDialog : Dialog
{
}

/// <summary>The dim layer behind the dialogs: on while any dialog is open.</summary>
public class DialogOverlay : Behaviour
{
    public Image? image;

    protected override void Awake()
    {
        image ??= GetComponent<Image>();
        if (image != null)
        {
            image.Enabled = false;
        }
    }

    protected override void Start()
    {
        if (DialogController.instance is { } dialogs)
        {
            dialogs.onDialogsOpened += Show;
            dialogs.onDialogsClosed += Hide;
        }
    }

    public void Show()
    {
        if (image != null)
        {
            image.Enabled = true;
        }
    }

    public void Hide()
    {
        if (image != null)
        {
            image.Enabled = false;
        }
    }
}
