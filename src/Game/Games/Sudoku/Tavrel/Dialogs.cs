using Engine;
using Engine.Animation;
using Engine.Audio;
using Engine.UI;
using Engine.UI.Controls;

namespace Game.Games.Sudoku.Tavrel;

/// <summary>
/// A dialog made from a template: showing it triggers its animator's "show", closing triggers
/// "hide" and destroys it once the hide clip has played (at once without an animator).
/// </summary>
public class Dialog : Behaviour
{
    public const string SHOW = "show";
    public const string HIDE = "hide";
    public const string IDLE = "Idle";

    public Animator? animator;
    public float hideSeconds = 0.3f;

    /// <summary>Runs when the dialog has closed.</summary>
    public Action? onDialogClosed;

    public bool isShowing { get; private set; }

    protected override void Awake() => animator ??= GetComponent<Animator>();

    public virtual void Show()
    {
        isShowing = true;
        GameObject.SetActive(true);
        animator?.SetTrigger(SHOW);
    }

    public virtual void Hide()
    {
        isShowing = false;
        animator?.SetTrigger(HIDE);
    }

    public virtual void Close()
    {
        if (!isShowing && IsDestroyPending)
        {
            return;
        }
        Hide();
        onDialogClosed?.Invoke();
        Destroy(GameObject, animator == null ? 0f : ClipLength(HIDE));
    }

    /// <summary>Whether the animator rests in its "Idle" state (always without an animator).</summary>
    public bool IsIdle() => animator == null || animator.GetCurrentStateInfo().IsName(IDLE);

    private float ClipLength(string state) =>
        animator != null && animator.HasState(state) ? Math.Max(hideSeconds, animator.GetCurrentStateInfo().Length) : hideSeconds;
}

/// <summary>Asks yes or no and runs the matching action after the button sound.</summary>
public class YesNoDialog : Dialog
{
    public Action? onYesClick;
    public Action? onNoClick;
    public Text? title;
    public Text? message;

    public void SetQuestion(string titleText, string messageText)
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

    public void OnYesClick()
    {
        Sound.instance?.PlayButton();
        onYesClick?.Invoke();
        Close();
    }

    public void OnNoClick()
    {
        Sound.instance?.PlayButton();
        onNoClick?.Invoke();
        Close();
    }
}

/// <summary>
/// Keeps the open dialogs on a stack: a new dialog hides the one in front, closing the top one
/// shows the one below again, and the overlay darkens the screen while any is open.
/// </summary>
public class DialogController : KitSingleton<DialogController>
{
    private readonly List<Dialog> m_dialogs = new();

    public Transform? parent;
    public DialogOverlay? overlay;

    public IReadOnlyList<Dialog> Open => m_dialogs;

    public Dialog? Current => m_dialogs.Count > 0 ? m_dialogs[^1] : null;

    public Dialog ShowDialog(Template template)
    {
        ArgumentNullException.ThrowIfNull(template);
        var go = template.Instantiate(parent ?? Transform);
        var dialog = go.GetComponent<Dialog>() ?? go.AddComponent<Dialog>();
        ShowDialog(dialog);
        return dialog;
    }

    public void ShowDialog(Dialog dialog)
    {
        ArgumentNullException.ThrowIfNull(dialog);
        Current?.Hide();
        m_dialogs.Add(dialog);
        dialog.onDialogClosed += () => OnClosed(dialog);
        dialog.Show();
        overlay?.Show();
    }

    private void OnClosed(Dialog dialog)
    {
        bool wasTop = ReferenceEquals(Current, dialog);
        m_dialogs.Remove(dialog);
        if (wasTop)
        {
            Current?.Show();
        }
        if (m_dialogs.Count == 0)
        {
            overlay?.Hide();
        }
    }

    public void CloseCurrent() => Current?.Close();
}

/// <summary>The dark layer behind the kit's dialogs.</summary>
public class DialogOverlay : Behaviour
{
    public Image? image;
    public float alpha = 0.6f;

    public void Show()
    {
        GameObject.SetActive(true);
        if (image != null)
        {
            image.Color = image.Color.WithAlpha(alpha);
        }
    }

    public void Hide() => GameObject.SetActive(false);
}
