using System.Globalization;
using Engine;
using Engine.Storage;
using Game.Framework.Screens;
using Game.Shell.Hub;
using Game.Shell.Rewards;

namespace Game.Shell.Social;

/// <summary>
/// Asks for a store rating, rarely and with back-off: not before 150 s of a run, then at least
/// 300 s after each postponement, at most twice a run and never after ten postponements in all
/// or once the player chose to rate (twice in all, or once in this run). The two lasting
/// counters live in the plain preferences under "RateUsVariables" as "shows,rated".
/// </summary>
public class RateUsMediator : Behaviour
{
    public const string StateConst = "RateUsVariables";
    public const string SaveString = "{0},{1}";
    public const float FIRST_PROMPT_AFTER = 150f;
    public const float NEXT_PROMPT_AFTER = 300f;

    public static RateUsMediator? Instance { get; private set; }

    public float m_RrateSessionTime = 120f;
    public int m_CurrentSessionShowCount;
    public bool m_SessionRated;
    public int RateUsDialogShowCount;
    public int RateUsDialogRated;

    protected override void Awake()
    {
        Instance = this;
        m_RrateSessionTime = FIRST_PROMPT_AFTER;
        LoadState();
        GenericPopup.RateClicked = RateClickedOnInstance;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this))
        {
            Instance = null;
            GenericPopup.RateClicked = null;
        }
    }

    protected override void Update()
    {
        if (m_RrateSessionTime > 0f)
        {
            m_RrateSessionTime -= Time.UnscaledDeltaTime;
        }
    }

    private static void RateClickedOnInstance() => Instance?.RateClicked();

    /// <summary>Reads the counters; a value that is not two comma-separated parts leaves both at 0, a part that is no number reads as 0.</summary>
    public void LoadState()
    {
        RateUsDialogShowCount = 0;
        RateUsDialogRated = 0;
        string value = Prefs.GetString(StateConst, "");
        if (string.IsNullOrEmpty(value))
        {
            return;
        }
        var parts = value.Split(',');
        if (parts.Length != 2)
        {
            return;
        }
        RateUsDialogShowCount = ParseOrZero(parts[0]);
        RateUsDialogRated = ParseOrZero(parts[1]);
    }

    public void SaveState()
    {
        Prefs.SetString(StateConst, string.Format(CultureInfo.InvariantCulture, SaveString, RateUsDialogShowCount, RateUsDialogRated));
        Prefs.Save();
    }

    /// <summary>Whether a prompt may show now.</summary>
    public bool CanRateUse =>
        m_RrateSessionTime <= 0f && !m_SessionRated && RateUsDialogRated <= 1 && RateUsDialogShowCount <= 9 && m_CurrentSessionShowCount < 2;

    /// <summary>Opens the rating prompt when it may show; true when it did.</summary>
    public bool TryShowRateDialog()
    {
        if (!CanRateUse)
        {
            return false;
        }
        var popup = ScreenHolder.Instance?.ShowScreen<GenericPopup>(ScreenIds.GenericPopup, Array.Empty<object>());
        if (popup == null)
        {
            return false;
        }
        popup.SetType(GenericPopupType.RateUs)
            .SetCaption(HubTexts.Get(ProgressionTexts.RATE_CAPTION))
            .SetDescription(HubTexts.Get(ProgressionTexts.RATE_DESCRIPTION))
            .SetConfirmButtonCaption(HubTexts.Get(ProgressionTexts.RATE_LATER))
            .SetConfirmAction(LaterClicked)
            .SetDeclineAction(LaterClicked);
        return true;
    }

    public void RateClicked()
    {
        m_SessionRated = true;
        RateUsDialogRated++;
        SaveState();
    }

    public void LaterClicked()
    {
        m_RrateSessionTime = NEXT_PROMPT_AFTER;
        m_CurrentSessionShowCount++;
        RateUsDialogShowCount++;
        SaveState();
    }

    public void NeverClicked() => LaterClicked();

    private static int ParseOrZero(string text) =>
        int.TryParse(text.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) ? n : 0;
}
