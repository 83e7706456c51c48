using Engine;
using Engine.Storage;
using Engine.UI;

namespace Game.Shell.Hub;

/// <summary>
/// Tells the player, in a card over whatever screen is in front, what happened to the saves:
/// once a run that progress cannot be saved and why (a read-only or full disk, something in the
/// way of the save file), and once for each store that could not read its saved data (progress,
/// reminders) where the unreadable files were kept. The stores report before the shell runs, so
/// what they reported earlier is told when the notice starts; one card at a time, the next when
/// the player closes it. The store keeps retrying failed saves and says when saving works again
/// in its log. The card is made the first time it is needed.
/// </summary>
public class SaveProblemNotice : Behaviour
{
    public GameObject? _Card;
    public LocalizedText? _Caption;
    public Text? _Description;

    /// <summary>Makes the card (on a canvas of its own that survives scene loads) for this notice.</summary>
    public Action<SaveProblemNotice>? _BuildCard;

    private readonly object m_lock = new();
    private readonly Queue<DamagedSave> m_damaged = new();
    private FilePreferencesStore? m_store;
    private SaveFailure? m_pending;
    private bool m_shown;

    /// <summary>True once the card told that saves fail, in this run.</summary>
    public bool Shown => m_shown;

    /// <summary>True while the card is on the screen.</summary>
    public bool Showing => _Card != null && _Card.ActiveSelf;

    protected override void Awake()
    {
        m_store = Prefs.Store as FilePreferencesStore;
        if (m_store != null)
        {
            m_store.SaveFailed += OnSaveFailed;
            m_pending = m_store.LastFailure;
        }
        lock (m_lock)
        {
            DamagedSaves.Reported += OnDamaged;
            foreach (var report in DamagedSaves.Reports)
            {
                m_damaged.Enqueue(report);
            }
        }
    }

    protected override void OnDestroy()
    {
        if (m_store != null)
        {
            m_store.SaveFailed -= OnSaveFailed;
        }
        DamagedSaves.Reported -= OnDamaged;
    }

    private void OnSaveFailed(SaveFailure failure) => m_pending ??= failure;

    // A store may open on another thread; the card is shown by the next frame.
    private void OnDamaged(DamagedSave report)
    {
        lock (m_lock)
        {
            m_damaged.Enqueue(report);
        }
    }

    protected override void Update()
    {
        if (Showing)
        {
            return;
        }
        if (m_pending != null && !m_shown)
        {
            Show(m_pending);
            m_pending = null;
            return;
        }
        DamagedSave? next;
        lock (m_lock)
        {
            m_damaged.TryDequeue(out next);
        }
        if (next != null)
        {
            Tell(next);
        }
    }

    /// <summary>Shows the card for the failure (the first call of the run only).</summary>
    public void Show(SaveFailure failure)
    {
        if (m_shown)
        {
            return;
        }
        m_shown = true;
        Open(SaveTexts.CAPTION, HubTexts.Get(Term(failure.Kind), failure.Folder));
    }

    /// <summary>Shows the card for saved data that could not be read.</summary>
    public void Tell(DamagedSave report)
    {
        var (caption, text) = Terms(report.Data);
        var names = report.KeptAs.Select(Path.GetFileName);
        Open(caption, HubTexts.Get(text, report.Folder, string.Join("\n", names)));
    }

    private void Open(string caption, string description)
    {
        if (_Card == null)
        {
            _BuildCard?.Invoke(this);
        }
        if (_Caption != null)
        {
            _Caption._Term = caption;
            _Caption.Refresh();
        }
        if (_Description != null)
        {
            _Description.Value = description;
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

    /// <summary>The caption and the text (folder {0}, the kept files' names {1}) for unreadable saved data.</summary>
    public static (string Caption, string Text) Terms(SavedData data) => data switch
    {
        SavedData.Reminders => (SaveTexts.UNREADABLE_REMINDERS_CAPTION, SaveTexts.UNREADABLE_REMINDERS),
        SavedData.ProgressPartlyRead => (SaveTexts.UNREADABLE_PROGRESS_CAPTION, SaveTexts.PARTLY_READ_PROGRESS),
        _ => (SaveTexts.UNREADABLE_PROGRESS_CAPTION, SaveTexts.UNREADABLE_PROGRESS),
    };
}
