/*
 * Shows two pieces of feedback in the sudoku scene: a timed message and the state of the notes
 * switch. The scene builder hands the notice's Show to the manager, while the badge subscribes to
 * the manager's event between OnEnable and OnDisable.
 */
using Engine;
using Engine.Graphics;
using Engine.Tweening;
using Engine.UI;
using Game.Shell.Hub;

namespace Game.Games.Sudoku;

/// <summary>A short message over the board that fades in, stays a few seconds and fades out.</summary>
public class SudokuNotice : Behaviour
{
    public const float SHOWN_SECONDS = 3f;

    public CanvasGroup? _Group;
    public Text? _Text;

    public string LastText { get; private set; } = "";

    public void Show(string text)
    {
        LastText = text;
        if (_Text != null)
        {
            _Text.Value = text;
        }
        if (_Group == null)
        {
            return;
        }
        var group = _Group;
        // Without this, the fade-out of an earlier message would still run and hide the new one
        // too soon.
        group.KillTweens();
        Tweens.Sequence()
            .Append(group.FadeTo(1f, 0.2f))
            .AppendInterval(SHOWN_SECONDS)
            .Append(group.FadeTo(0f, 0.3f))
            .SetTarget(group);
    }
}

/// <summary>The "on / off" badge of the notes button, following the notes switch.</summary>
public class NotesBadge : Behaviour
{
    public Image? _Badge;
    public Text? _Text;

    private SudokuManager? m_manager;

    protected override void OnEnable()
    {
        // The instance is kept so that OnDisable unsubscribes from the same manager, even if the
        // static one has changed by then.
        m_manager = SudokuManager.intance;
        if (m_manager != null)
        {
            m_manager.OnPencilMode += Show;
            // The event reports changes only, so the current state is drawn once here.
            Show(m_manager.PencilOn);
        }
    }

    protected override void OnDisable()
    {
        if (m_manager != null)
        {
            m_manager.OnPencilMode -= Show;
        }
        m_manager = null;
    }

    public void Show(bool on)
    {
        if (_Badge != null)
        {
            _Badge.Color = on ? Design.Palette.Accent : Design.Palette.Disabled;
        }
        if (_Text != null)
        {
            var term = on ? SudokuTexts.ON : SudokuTexts.OFF;
            _Text.Value = SudokuTexts.Get(term);
            _Text.Color = on ? Design.Palette.Text : Color.White;
            if (_Text.GetComponent<LocalizedText>() is { } localized)
            {
                localized._Term = term;
            }
        }
    }
}
