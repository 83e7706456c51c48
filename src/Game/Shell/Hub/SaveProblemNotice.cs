using Engine;
using Engine.Storage;
using Engine.UI;

namespace Game.Shell.Hub;

/// <summary>
/// Tells the player, once a run, that progress cannot be saved and why (a read-only or full
/// disk, something in the way of the save file), in a card over whatever screen is in front.
/// The store keeps retrying and says when saving works again in its log; the card is not shown
/// a second time in the same run. The card is made the first time it is needed.
/// </summary>
public class SaveProblemNotice : Behaviour
{
    public GameObject? _Card;
    public Text? _Description;

    /// <summary>Makes the card (on a canvas of its own that survives scene loads) for this notice.</summary>
    public Action<SaveProblemNotice>? _BuildCard;

    private FilePreferencesStore? m_store;
    private SaveFailure? m_pending;
    private bool m_shown;

    /// <summary>True once the card was shown in this run.</summary>
    public bool Shown => m_shown;

    protected override void Awake()
    {
        m_store = Prefs.Store as FilePreferencesStore;
        if (m_store != null)
        {
            m_store.SaveFailed += OnSaveFailed;
            m_pending = m_store.LastFailure;
        }
    }

    protected override void OnDestroy()
    {
        if (m_store != null)
        {
            m_store.SaveFailed -= OnSaveFailed;
        }
    }

    private void OnSaveFailed(SaveFailure failure) => m_pending ??= failure;

    protected override void Update()
    {
        if (m_pending == null || m_shown)
        {
            return;
        }
        Show(m_pending);
        m_pending = null;
    }

    /// <summary>Shows the card for the failure (the first call of the run only).</summary>
    public void Show(SaveFailure failure)
    {
        if (m_shown)
        {
            return;
        }
        m_shown = true;
        if (_Card == null)
        {
            _BuildCard?.Invoke(this);
        }
        if (_Description != null)
        {
            _Description.Value = HubTexts.Get(Term(failure.Kind), failure.Folder);
        }
        _Card?.SetActive(true);
    }

    public void Close() => _Card?.SetActive(false);

    public static string Term(SaveFailureKind kind) => kind switch
    {
        SaveFailureKind.ReadOnly => SaveTexts.READ_ONLY,
        SaveFailureKind.DiskFull => SaveTexts.DISK_FULL,
        SaveFailureKind.Blocked => SaveTexts.BLOCKED,
        _ => SaveTexts.OTHER,
    };
}
