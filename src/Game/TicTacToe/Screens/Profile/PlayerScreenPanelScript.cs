using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;
using Engine.UI.Controls;
using Engine.UI.Layout;
using Game.App.State;
using Game.Framework.Screens;
using Game.Framework.Timing;
using Game.Shell.Analytics;
using Game.Shell.Hub;
using Color = Engine.Color;
using WinStatistics = Game.App.State.WinStatistics;

namespace Game.TicTacToe.Screens;

/// <summary>
/// The profile: the avatar, the name the player can edit, the totals (multiplayer wins,
/// single-player wins, score), the achievements with the count of those unlocked, and on
/// request one statistics table per board size. Views and tables are made on first need and
/// found again by achievement id and board size, so opening the profile again adds nothing.
/// </summary>
public class PlayerScreenPanelScript : Behaviour, IPlayerScreenPanel
{
    public const float FOCUS_TIME = 0.4f;
    public const float DONE_TIME = 0.2f;
    public static readonly Color FocusColor = new(0.67f, 0.54f, 0f, 1f);

    /// <summary>The player's avatar and the picker of the unlocked ones.</summary>
    public Multiplayer.PlayerIconScript? _PlayerIcon;
    public InputField? NameInputText;
    public Image? NameUnderline;
    public Button? _EditNameButton;
    public Text? _MultiplayerWinsText;
    public Text? _TotalScoreText;
    public Text? _SingleplayerWinsText;
    public Text? _AchievmentsText;
    public Text? _PlayerNameText;
    public Text? _PlayernameInput;
    public GameObject? _EditNameNotEditing;
    public Transform? _DetailedStatisticsPanel;
    public Transform? _AchievementsPanel;
    public Template? _StatisticsBoardPrefab;

    /// <summary>[0] the ordinary view, [1] the league view.</summary>
    public Template?[] _AchievementPrefab = Array.Empty<Template?>();

    /// <summary>Shown instead of the tables while the player has no board statistics.</summary>
    public GameObject? _NoStatistics;

    private readonly Dictionary<int, IMonoAchievment> m_achievements = new();
    private readonly Dictionary<int, BoardScript> m_statisticsBoards = new();
    private bool m_NameEdititing;

    public IReadOnlyDictionary<int, IMonoAchievment> AchievementViews => m_achievements;

    public IReadOnlyDictionary<int, BoardScript> StatisticsBoards => m_statisticsBoards;

    public bool Editing => m_NameEdititing;

    protected override void Awake()
    {
        if (NameInputText != null)
        {
            NameInputText.CharacterLimit = PlayerNames.MAX_LENGTH;
            NameInputText.OnFocus.AddListener(_ => NameFocused());
            NameInputText.OnEndEdit.AddListener(EditFinished);
        }
        _EditNameButton?.OnClick.AddListener(() => NameInputText?.ActivateInputField());
    }

    public void Init()
    {
        GameObject.SetActive(true);
        var state = GameModel.Instance._GameState;
        var statistics = state._Statistics ?? new StatisticsVO();
        SetNumber(_MultiplayerWinsText, statistics._MultiplayerWins);
        SetNumber(_SingleplayerWinsText, statistics._CustomSingleplayerWins + statistics._CampainSinglePlayerWins);
        SetNumber(_TotalScoreText, state.Experience);
        if (_AchievmentsText != null)
        {
            _AchievmentsText.Value = AchievementsLabel(statistics._Achievments);
        }
        FillAchievements(statistics._Achievments);
        string name = state._PlayerName ?? "";
        if (_PlayerNameText != null)
        {
            _PlayerNameText.Value = name;
        }
        NameInputText?.SetTextWithoutNotify(name);
        if (NameUnderline != null)
        {
            NameUnderline.KillTweens();
            NameUnderline.Color = Color.White;
        }
        _PlayerIcon?.RefreshIcons();
        _NoStatistics?.SetActive((statistics._WinStatistics?.Count ?? 0) == 0);
    }

    public void Deactivate() => GameObject.SetActive(false);

    /// <summary>"ACHIEVEMENTS 3/14:": the unlocked ones of the player out of the catalogue's.</summary>
    public static string AchievementsLabel(IEnumerable<Achievement?>? achievements)
    {
        int unlocked = achievements?.Count(a => a is { Unlocked: true }) ?? 0;
        string caption = AchievementTexts.Term(ProfileTexts.ACHIEVEMENTS).ToUpper(CultureInfo.CurrentCulture);
        return string.Format(CultureInfo.InvariantCulture, "{0} {1}/{2}:", caption, unlocked, Game.App.Catalogue.GameSettings._AchievmentDefs.Count);
    }

    private void FillAchievements(List<Achievement>? achievements)
    {
        if (achievements == null || _AchievementsPanel == null)
        {
            return;
        }
        foreach (var achievement in achievements)
        {
            if (achievement == null)
            {
                continue;
            }
            if (!m_achievements.TryGetValue(achievement.Id, out var view))
            {
                int index = achievement.Category == Category.LeagueProgress ? 1 : 0;
                var template = index < _AchievementPrefab.Length ? _AchievementPrefab[index] : null;
                var made = template?.Instantiate(_AchievementsPanel);
                view = made?.Find<IMonoAchievment>();
                if (made == null || view == null)
                {
                    continue;
                }
                made.Transform.LocalScale = Vector3.One;
                m_achievements[achievement.Id] = view;
            }
            view.SetAchievement(achievement);
        }
    }

    private static void SetNumber(Text? text, int value)
    {
        if (text != null)
        {
            text.Value = value.ToString(CultureInfo.InvariantCulture);
        }
    }

    private void NameFocused()
    {
        m_NameEdititing = true;
        _EditNameNotEditing?.SetActive(false);
        if (NameUnderline != null)
        {
            NameUnderline.KillTweens();
            NameUnderline.ColorTo(FocusColor, FOCUS_TIME);
        }
    }

    /// <summary>
    /// Keeps the typed name, cleaned (no markup, at most the name's length); an empty result
    /// keeps the name the player had. The leaderboard's entry takes it too, the player state
    /// is saved and the app's panel shows it.
    /// </summary>
    public void EditFinished(string typed)
    {
        m_NameEdititing = false;
        _EditNameNotEditing?.SetActive(true);
        var state = GameModel.Instance._GameState;
        string name = PlayerNames.CleanOr(typed, state._PlayerName ?? "");
        state._PlayerName = name;
        NameInputText?.SetTextWithoutNotify(name);
        if (_PlayerNameText != null)
        {
            _PlayerNameText.Value = name;
        }
        if (state._LeaderboardActive)
        {
            var leaderboard = GameModel.Instance._LeaderboardState;
            if (leaderboard._Player != null)
            {
                leaderboard._Player._Username = name;
            }
            GameModel.Instance.SaveLeaderboard();
        }
        GameModel.Instance.Save();
        PlayerAndNavigationPanelScript._Instance?.Refresh();
        if (NameUnderline != null)
        {
            NameUnderline.KillTweens();
            NameUnderline.ColorTo(Color.White, DONE_TIME);
        }
    }

    /// <summary>
    /// Writes the edited name into the plain name label. Our labels lay right-to-left text out
    /// themselves, so the text goes in as it is, in every language.
    /// </summary>
    public void PlayerInputChnaged(string text)
    {
        if (_PlayernameInput != null)
        {
            _PlayernameInput.Value = text;
        }
    }

    /// <summary>One table per board size, in ascending order, each filled with that size's records.</summary>
    public void LoadDetailedStatistics()
    {
        var records = GameModel.Instance._GameState._Statistics?._WinStatistics;
        if (records == null || records.Count == 0 || _DetailedStatisticsPanel == null)
        {
            _NoStatistics?.SetActive(true);
            return;
        }
        _NoStatistics?.SetActive(false);
        AnalyticsHelper.LogEvent("Player Screen", "Statistics Load", "");
        foreach (var group in records.Where(r => r != null).GroupBy(r => r._BoardDimension).OrderBy(g => g.Key))
        {
            if (!m_statisticsBoards.TryGetValue(group.Key, out var board))
            {
                var made = _StatisticsBoardPrefab?.Instantiate(_DetailedStatisticsPanel);
                board = made?.GetComponent<BoardScript>();
                if (made == null || board == null)
                {
                    continue;
                }
                made.Transform.LocalScale = Vector3.One;
                m_statisticsBoards[group.Key] = board;
            }
            board.SetTable(group.Key, group.ToList());
        }
    }
}

/// <summary>The statistics of one board size: a row per number of symbols to win, in ascending order.</summary>
public class BoardScript : Behaviour
{
    public int _BoardSize;
    public Template? _BoardRowPrefab;
    public Transform? _BoardPanel;
    public GameObject? _Header;
    public Text? _BoardLabel;

    private readonly Dictionary<(int Size, int Symbols), BoardRow> m_rows = new();

    public IReadOnlyDictionary<(int Size, int Symbols), BoardRow> Rows => m_rows;

    public void SetTable(int boardSize, List<WinStatistics> entries)
    {
        _BoardSize = boardSize;
        if (_BoardLabel != null)
        {
            _BoardLabel.Value = string.Format(CultureInfo.InvariantCulture, "{0}x{0}", boardSize);
        }
        var ordered = entries.OrderBy(e => e._SymbolsToWin).ToList();
        int last = ordered.Count > 0 ? ordered[^1]._SymbolsToWin : 0;
        foreach (var entry in ordered)
        {
            var key = (boardSize, entry._SymbolsToWin);
            if (!m_rows.TryGetValue(key, out var row))
            {
                var made = _BoardRowPrefab?.Instantiate(_BoardPanel ?? Transform);
                row = made?.GetComponent<BoardRow>();
                if (made == null || row == null)
                {
                    continue;
                }
                made.Transform.LocalScale = Vector3.One;
                row._BoardSize = boardSize;
                m_rows[key] = row;
            }
            row.SetData(entry._SymbolsToWin, entry._Wins, entry._BestTime, entry._LowestTurnsToVictory);
            row._RowSeparator?.SetActive(entry._SymbolsToWin != last);
        }
    }
}

/// <summary>One row of a statistics table: symbols to win, wins, best time and fewest moves.</summary>
public class BoardRow : Behaviour
{
    public int _BoardSize;
    public int _WinSymbols;
    public Text? _SymbolsText;
    public Text? _WinText;
    public Text? _BestTimeText;
    public Text? _TurnsToWinText;
    public GameObject? _RowSeparator;

    public void SetData(int symbolsToWin, int wins, TimeSpan bestTime, int turns)
    {
        _WinSymbols = symbolsToWin;
        if (_SymbolsText != null)
        {
            _SymbolsText.Value = string.Format(CultureInfo.InvariantCulture, "{0} {1}", symbolsToWin, AchievementTexts.Term(ProfileTexts.SYMBOLS_TO_WIN));
        }
        if (_WinText != null)
        {
            _WinText.Value = wins.ToString(CultureInfo.InvariantCulture);
        }
        if (_BestTimeText != null)
        {
            _BestTimeText.Value = DateTimeHelper.FormatTimeIntervalDigital(bestTime.TotalSeconds);
        }
        if (_TurnsToWinText != null)
        {
            _TurnsToWinText.Value = turns.ToString(CultureInfo.InvariantCulture);
        }
    }
}

/// <summary>The profile as a popup of the screens engine (the options, the leaderboard and the lobbies open it).</summary>
public class PlayerScreenPopupView : BasePopupScreen
{
    public Button? _FacebookButton;
    public Button? _GoogleButon;
    public PlayerScreenPanelScript? _PlayerPanel;

    public override void Init(object[] initParams)
    {
        base.Init(initParams);
        _PlayerPanel?.Init();
    }

    protected override void Start()
    {
        _FacebookButton?.OnClick.AddListener(() => AnalyticsHelper.LogEvent("Button - Click", "Facebook Login Start", ""));
        _GoogleButon?.OnClick.AddListener(() => AnalyticsHelper.LogEvent("Button - Click", "Google Login Start", ""));
    }
}

/// <summary>The profile's two pages, achievements and statistics; the statistics tables are built when their page opens.</summary>
public class ProfileTabs : Behaviour
{
    public PlayerScreenPanelScript? _Panel;
    public GameObject? _AchievementsPage;
    public GameObject? _StatisticsPage;
    public Button? _AchievementsTab;
    public Button? _StatisticsTab;

    public int Selected { get; private set; }

    protected override void OnEnable() => Select(0);

    public void Select(int page)
    {
        Selected = page;
        _AchievementsPage?.SetActive(page == 0);
        _StatisticsPage?.SetActive(page == 1);
        Soften(_AchievementsTab, page == 0);
        Soften(_StatisticsTab, page == 1);
        if (page == 1)
        {
            _Panel?.LoadDetailedStatistics();
        }
    }

    private static void Soften(Button? tab, bool selected)
    {
        if (tab == null)
        {
            return;
        }
        var group = tab.GetComponent<CanvasGroup>() ?? tab.AddComponent<CanvasGroup>();
        group.Alpha = selected ? 1f : 0.6f;
    }
}

/// <summary>Starts a grid from its right while the interface language reads right to left.</summary>
public class RtlGrid : Behaviour
{
    public GridLayoutGroup? _Grid;

    protected override void OnEnable()
    {
        if (_Grid != null)
        {
            _Grid.StartCorner = HubTexts.RightToLeft ? GridCorner.UpperRight : GridCorner.UpperLeft;
        }
    }
}
