using Engine;
using Engine.Localization;
using Game.App.Catalogue;
using Game.Framework.Services;
using Game.Framework.Storage;
using Game.Framework.Timing;
using Newtonsoft.Json.Linq;
using static Game.App.State.GameModelConstants;

namespace Game.App.State;

/// <summary>
/// The one holder of the player's saved state for the whole run. When created it loads every
/// stored record, completes it against the catalogue and keeps it in memory; every part of
/// the app reads and changes the state through <see cref="Instance"/> and calls
/// <see cref="Save"/> after a change.
/// </summary>
public class GameModel : Behaviour
{
    public const string LEADERBOARD_STORE = "LeaderboardStore";

    private const int LEADERBOARD_NUMBER_OF_PLAYERS = 50;

    /// <summary>The one model; set when the component is created.</summary>
    public static GameModel Instance { get; private set; } = null!;

    public GameStateVO _GameState = new();

    /// <summary>The persistent timers' record, handed to the timer service at start.</summary>
    public TimeManagerVO _TimeManagerState = new();

    public CheckUpdateVO _CheckUpdateState = new();

    public CrossPromoVO _CrossPromoState = new();

    /// <summary>Counters of the current run.</summary>
    public SessionLog _SessionLog = new();

    private LeaderboardVO? m_Leaderboard;

    // The text of a stored player state that could not be read, kept aside by the first save.
    private string? m_damagedState;

    /// <summary>Where the first save after start keeps a player state that could not be read.</summary>
    public const string DAMAGED_STATE_PREFIX = GAME_STATE + ".damaged-";

    /// <summary>The local leaderboard, made for the player on first use when none was stored.</summary>
    public LeaderboardVO _LeaderboardState
    {
        get => m_Leaderboard ??= NewLeaderboard();
        set => m_Leaderboard = value;
    }

    private Localizer? m_localizer;

    protected override void Awake()
    {
        Instance = this;
        Init();
        m_localizer = Localizer.Current;
        m_localizer.LanguageChanged.AddListener(OnLanguageChanged);
    }

    protected override void OnDestroy() => m_localizer?.LanguageChanged.RemoveListener(OnLanguageChanged);

    private void OnLanguageChanged(string language)
    {
        if (FollowLanguage())
        {
            Save();
            if (m_Leaderboard != null)
            {
                SaveLeaderboard();
            }
        }
    }

    /// <summary>
    /// Until the player picks a name, the name is the default one of the current language (also
    /// on the leaderboard); a picked name stays as it is. True when the name changed.
    /// </summary>
    public bool FollowLanguage()
    {
        var localizer = Localizer.Current;
        string name = PlayerNames.DefaultName(localizer);
        string? old = _GameState._PlayerName;
        if (old == name || (!string.IsNullOrEmpty(old) && !PlayerNames.IsDefaultName(old, localizer.Table)))
        {
            return false;
        }
        _GameState._PlayerName = name;
        if (m_Leaderboard?._Player is { } player && (player._Username == old || string.IsNullOrEmpty(player._Username)))
        {
            player._Username = name;
        }
        return true;
    }

    /// <summary>
    /// Reads every stored record the load reads and writes the player state back to text, all
    /// thrown away: the JSON contracts, readers and writers of the shapes actually stored are
    /// then made and compiled, so the load in <see cref="Awake"/> costs little. Only reads the
    /// preferences store and changes nothing; for another thread at start, before any scene
    /// runs. A record that cannot be read is left to the load to report.
    /// </summary>
    public static void WarmUpStoredState()
    {
        var state = SimpleJsonLocalStorage.GetOrNull<GameStateVO>(GAME_STATE);
        _ = SimpleJsonLocalStorage.GetOrNull<int>(GAME_STATE_SCORE);
        _ = Copy<VesperinGameStateVO>(GAME_STATE_VESPERIN_STATE);
        _ = Copy<TicTacToeGameStateVO>(GAME_STATE_TIC_TAC_TOE_STATE);
        _ = Copy<KadrellGameStateVO>(GAME_STATE_KADRELL_STATE);
        _ = Copy<BubbleShhoterGameStateVO>(GAME_STATE_BUBBLE_SHHOTER_STATE);
        _ = Copy<List<LevelStatsVO>>(GAME_STATE_LEVEL_STATS);
        _ = Copy<StatisticsVO>(GAME_STATE_STATISTICS);
        _ = Copy<List<string>>(GAME_STATE_UNIQUE_EVENTS);
        _ = Copy<Dictionary<BoostType, int>>(GAME_STATE_BOOSTS_OWNED);
        _ = Copy<ConfigurationStateVO>(GAME_STATE_CONFIGURATION);
        _ = Copy<LeaderboardVO>(LEADERBOARD_STORE);
        _ = Copy<TimeManagerVO>(TIMER_MANAGER);
        _ = Copy<CrossPromoVO>(CROSSPROMO);
        if (state != null)
        {
            _ = Engine.Json.JsonConfig.ToJson(state);
        }
    }

    /// <summary>Loads and completes the state. Nothing is written to storage.</summary>
    public void Init()
    {
        LoadData();
        FollowLanguage();
        _GameState._KadrellGameState._ShowPromo = false;
        CheckStatistics();
        StoredValues.Clamp(_GameState);
        if (_GameState._PlayerIcon > _GameState._PlayerIconsUnlocked)
        {
            _GameState._PlayerIcon = 0;
        }
        LoadLevels();
        LoadAchievements();
        LoadBoosts();
    }

    /// <summary>
    /// Writes the player-state keys in their fixed order. A key that fails is logged and the
    /// rest are still written; a per-key copy that could not be written is removed, so that
    /// an older copy cannot override the whole state at the next start.
    /// </summary>
    public void Save()
    {
        SetDamagedStateAside();
        var state = _GameState;
        Write(GAME_STATE, state, isCopy: false);
        Write(GAME_STATE_SCORE, state.Experience, isCopy: true);
        Write(GAME_STATE_VESPERIN_STATE, state._VesperinState, isCopy: true);
        Write(GAME_STATE_TIC_TAC_TOE_STATE, state._TicTacToeGameState, isCopy: true);
        Write(GAME_STATE_KADRELL_STATE, state._KadrellGameState, isCopy: true);
        Write(GAME_STATE_LEVEL_STATS, state.LevelStats, isCopy: true);
        Write(GAME_STATE_STATISTICS, state._Statistics, isCopy: true);
        Write(GAME_STATE_UNIQUE_EVENTS, state._UniqueEvents, isCopy: true);
        Write(GAME_STATE_BOOSTS_OWNED, state._TicTacToeGameState?._Boosts, isCopy: true);
        Write(GAME_STATE_CONFIGURATION, state.Configuration, isCopy: true);
        Write(GAME_STATE_BUBBLE_SHHOTER_STATE, state._BubbleShooterGameState, isCopy: true);
        // The board moves with the player's experience after every game; it is kept with the
        // state so a move is not lost when the app closes before the board is shown again.
        if (m_Leaderboard != null)
        {
            Write(LEADERBOARD_STORE, m_Leaderboard, isCopy: false);
        }
    }

    /// <summary>Writes the held leaderboard, or an empty string value while there is none. <see cref="Save"/> writes a held one too.</summary>
    public void SaveLeaderboard() => Write(LEADERBOARD_STORE, m_Leaderboard ?? (object)"", isCopy: false);

    public void SaveTimeManazer() => SimpleJsonLocalStorage.Set(TIMER_MANAGER, _TimeManagerState);

    public void SaveCheckUpdate() => SimpleJsonLocalStorage.Set(CHECK_UPDATE, _CheckUpdateState);

    public void SaveCrossPromo() => SimpleJsonLocalStorage.Set(CROSSPROMO, _CrossPromoState);

    /// <summary>A new leaderboard of 50 around the player's entry.</summary>
    public LeaderboardVO NewLeaderboard()
    {
        var player = new PlayerScoreVO
        {
            _Id = _GameState.UserId,
            _Username = _GameState._PlayerName,
            _Score = _GameState.Experience,
        };
        player._Rank = _GameState.Experience > 0 ? 51 : 50;
        return new LeaderboardVO(player, LEADERBOARD_NUMBER_OF_PLAYERS);
    }

    /// <summary>Starts the tic-tac-toe campaign afresh; the caller saves.</summary>
    public void ClearProgress()
    {
        var ticTacToe = _GameState._TicTacToeGameState;
        ticTacToe._MissionStats = LoadLevelsStats(GameSettings._TicTacToeMissionLevels_new, new List<Mission>());
        ticTacToe._PlayLevel = null;
    }

    public void ClearProfile()
    {
    }

    /// <summary>Levels of the tic-tac-toe missions with a smaller id: the start of a mission's global numbering.</summary>
    public int GetLevelsCountBeforeMission(int missionId) =>
        _GameState._TicTacToeGameState._MissionStats.Where(m => m._ID < missionId).Sum(m => m._Levels.Count);

    /// <summary>The progress record of a level of a mission, or null when either is missing.</summary>
    public Level? GetLevelStats(List<Mission> missions, int missionId, int levelId) =>
        missions.FirstOrDefault(m => m._ID == missionId)?._Levels.FirstOrDefault(l => l.ID == levelId);

    /// <summary>
    /// Completes stored campaign progress against a campaign table: every table mission and
    /// level gets a record (new levels locked unless they are level 1 of an unlocked mission);
    /// nothing stored is removed. Returns the stored list.
    /// </summary>
    public List<Mission> LoadLevelsStats<T>(Dictionary<Mission, List<T>> definitions, List<Mission>? missionStats)
        where T : LevelDefBaseVo
    {
        var stats = missionStats ?? new List<Mission>();
        foreach (var (mission, levels) in definitions)
        {
            var stored = stats.FirstOrDefault(m => m != null && m._ID == mission._ID);
            if (stored == null)
            {
                stored = new Mission
                {
                    _ID = mission._ID,
                    _IsLocked = mission._IsLocked,
                    _MissionTitle = mission._MissionTitle,
                    _Levels = new List<Level>(),
                };
                stats.Add(stored);
            }
            stored._Levels ??= new List<Level>();
            foreach (var definition in levels)
            {
                if (!stored._Levels.Any(l => l.ID == definition._LevelId))
                {
                    stored._Levels.Add(new Level
                    {
                        ID = definition._LevelId,
                        _Stars = 0,
                        _Completed = false,
                        _IsLocked = mission._IsLocked || definition._LevelId != 1,
                    });
                }
            }
        }
        return stats;
    }

    private void LoadData()
    {
        try
        {
            LoadStoredState();
        }
        catch (Exception e)
        {
            Log.Error("xxx ex:" + e.Message);
            Log.Debug(e.StackTrace);
            // The recovery replaces the stored text at the first save; keep it for a look.
            m_damagedState = Engine.Storage.Prefs.GetString(GAME_STATE, "");
            RecoverState();
        }
        RepairMissingParts();

        m_Leaderboard = SimpleJsonLocalStorage.GetOrNull<LeaderboardVO>(LEADERBOARD_STORE);
        if (m_Leaderboard?._Player == null)
        {
            // A board without the player's entry cannot be shown or updated: treat it as none.
            m_Leaderboard = null;
        }
        else if (_GameState.Experience == 0)
        {
            _GameState.Experience = m_Leaderboard._Player._Score;
        }

        _TimeManagerState = ReadOrNew<TimeManagerVO>(TIMER_MANAGER);
        _CrossPromoState = ReadOrNew<CrossPromoVO>(CROSSPROMO);
    }

    /// <summary>The whole state, with the per-key copies taking the place of their parts.</summary>
    private void LoadStoredState()
    {
        var state = SimpleJsonLocalStorage.Get<GameStateVO>(GAME_STATE);
        if (state == null)
        {
            // No key is a new player; a key whose text reads as nothing (null) is damage.
            if (Engine.Storage.Prefs.HasKey(GAME_STATE) && !string.IsNullOrWhiteSpace(Engine.Storage.Prefs.GetString(GAME_STATE, "")))
            {
                throw new InvalidDataException("the stored player state is empty (null)");
            }
            state = new GameStateVO();
        }
        _GameState = state;
        int score = SimpleJsonLocalStorage.GetOrNull<int>(GAME_STATE_SCORE);
        if (score != 0)
        {
            state.Experience = score;
        }
        if (Copy<VesperinGameStateVO>(GAME_STATE_VESPERIN_STATE) is { } vesperin)
        {
            state._VesperinState = vesperin;
        }
        if (Copy<TicTacToeGameStateVO>(GAME_STATE_TIC_TAC_TOE_STATE) is { } ticTacToe)
        {
            state._TicTacToeGameState = ticTacToe;
        }
        if (Copy<BubbleShhoterGameStateVO>(GAME_STATE_BUBBLE_SHHOTER_STATE) is { } bubble)
        {
            state._BubbleShooterGameState = bubble;
        }
        if (Copy<List<LevelStatsVO>>(GAME_STATE_LEVEL_STATS) is { } levelStats)
        {
            state.LevelStats = levelStats;
        }
        if (Copy<StatisticsVO>(GAME_STATE_STATISTICS) is { } statistics)
        {
            state._Statistics = statistics;
        }
        if (Copy<List<string>>(GAME_STATE_UNIQUE_EVENTS) is { } uniqueEvents)
        {
            state._UniqueEvents = uniqueEvents;
        }
        if (Copy<Dictionary<BoostType, int>>(GAME_STATE_BOOSTS_OWNED) is { } boosts)
        {
            state._TicTacToeGameState._Boosts = boosts;
        }
        if (Copy<ConfigurationStateVO>(GAME_STATE_CONFIGURATION) is { } configuration)
        {
            state.Configuration = configuration;
        }
    }

    /// <summary>
    /// After a damaged whole state: a new state that keeps the player's identity where it can
    /// still be read and takes every part that has a key of its own from that key.
    /// </summary>
    private void RecoverState()
    {
        var state = new GameStateVO();
        if (ReadableUserId() is { } userId)
        {
            state.UserId = userId;
        }
        _GameState = state;
        state.Experience = SimpleJsonLocalStorage.GetOrNull<int>(GAME_STATE_SCORE);
        state._VesperinState = Copy<VesperinGameStateVO>(GAME_STATE_VESPERIN_STATE) ?? new VesperinGameStateVO();
        state._TicTacToeGameState = Copy<TicTacToeGameStateVO>(GAME_STATE_TIC_TAC_TOE_STATE) ?? new TicTacToeGameStateVO();
        state._KadrellGameState = Copy<KadrellGameStateVO>(GAME_STATE_KADRELL_STATE) ?? new KadrellGameStateVO();
        state._BubbleShooterGameState =
            Copy<BubbleShhoterGameStateVO>(GAME_STATE_BUBBLE_SHHOTER_STATE) ?? new BubbleShhoterGameStateVO();
        state.LevelStats = Copy<List<LevelStatsVO>>(GAME_STATE_LEVEL_STATS) ?? new List<LevelStatsVO>();
        state._Statistics = Copy<StatisticsVO>(GAME_STATE_STATISTICS);
        state._UniqueEvents = Copy<List<string>>(GAME_STATE_UNIQUE_EVENTS) ?? new List<string>();
        state._TicTacToeGameState._Boosts =
            Copy<Dictionary<BoostType, int>>(GAME_STATE_BOOSTS_OWNED) ?? new Dictionary<BoostType, int>();
        state.Configuration = Copy<ConfigurationStateVO>(GAME_STATE_CONFIGURATION) ?? new ConfigurationStateVO();
    }

    /// <summary>
    /// The user id of the damaged whole state when its text still yields one, else the id of
    /// the stored leaderboard's player entry; null when neither can be read.
    /// </summary>
    private static string? ReadableUserId()
    {
        try
        {
            var text = Engine.Storage.Prefs.GetString(GAME_STATE, "");
            using var reader = new Newtonsoft.Json.JsonTextReader(new StringReader(text));
            // Read member by member so that an id written before the damage is still found.
            while (reader.Read())
            {
                if (reader.Depth == 1 && reader.TokenType == Newtonsoft.Json.JsonToken.PropertyName &&
                    (string?)reader.Value == nameof(GameStateVO.UserId))
                {
                    return reader.Read() && reader.Value is string id && !string.IsNullOrWhiteSpace(id) ? id : null;
                }
            }
        }
        catch (Exception)
        {
            // The text breaks off or is not JSON past the id: fall back to the leaderboard.
        }
        try
        {
            var board = SimpleJsonLocalStorage.GetOrNull<JObject>(LEADERBOARD_STORE);
            return board?["_Player"]?["_Id"] is JValue { Value: string id } && !string.IsNullOrWhiteSpace(id) ? id : null;
        }
        catch (Exception)
        {
            return null;
        }
    }

    /// <summary>
    /// A sub-record or list stored as null would stop the start-up; it starts from its default
    /// instead. The statistics record is left to the statistics check.
    /// </summary>
    private void RepairMissingParts()
    {
        var state = _GameState;
        state._VesperinState ??= new VesperinGameStateVO();
        state._VesperinState._MissionStats ??= new List<Mission>();
        state._TicTacToeGameState ??= new TicTacToeGameStateVO();
        state._TicTacToeGameState._MissionStats ??= new List<Mission>();
        state._TicTacToeGameState._Boosts ??= new Dictionary<BoostType, int>();
        state._TicTacToeGameState._BoostTypesUnlocked ??= new HashSet<BoostType>();
        state._KadrellGameState ??= new KadrellGameStateVO();
        state._BubbleShooterGameState ??= new BubbleShhoterGameStateVO();
        state._HexPuzzleGameState ??= new HexPuzzleGameStateVO();
        state._DrommetGameState ??= new DrommetGameStateVO();
        state._DailyBonusState ??= new DailyBonusStateVO();
        state.Configuration ??= new ConfigurationStateVO();
        state.LevelStats ??= new List<LevelStatsVO>();
        state._UniqueEvents ??= new List<string>();
    }

    private void CheckStatistics()
    {
        var statistics = _GameState._Statistics;
        if (statistics == null)
        {
            _GameState._Statistics = new StatisticsVO();
            return;
        }
        statistics._Achievments ??= new List<Achievement>();
        statistics._SingleplayerDifficultyRecord ??= new();
        statistics._BoostUses ??= new Dictionary<BoostType, int>();
        statistics._WinStatistics ??= new List<WinStatistics>();
        // Results against simulated opponents count the current run only.
        statistics._MultiplayerDifficultyRecord = new();
    }

    private void LoadLevels()
    {
        // The older campaign flavour has no levels in this build: its stored results go.
        _GameState.LevelStats.Clear();
        var ticTacToe = _GameState._TicTacToeGameState;
        ticTacToe._MissionStats = LoadLevelsStats(GameSettings._TicTacToeMissionLevels_new, ticTacToe._MissionStats);
        ticTacToe._PlayLevel = null;
        var vesperin = _GameState._VesperinState;
        vesperin._MissionStats = LoadLevelsStats(GameSettings._ChessLevelMissionDefinitions, vesperin._MissionStats);
    }

    /// <summary>Adds a copy of every catalogue achievement the player does not have yet.</summary>
    private void LoadAchievements()
    {
        var achievements = _GameState._Statistics!._Achievments;
        foreach (var definition in GameSettings._AchievmentDefs)
        {
            if (!achievements.Any(a => a != null && a.Id == definition.Id))
            {
                achievements.Add(definition.Clone());
            }
        }
    }

    private void LoadBoosts()
    {
        var owned = _GameState._TicTacToeGameState._Boosts;
        var uses = _GameState._Statistics!._BoostUses;
        foreach (var type in Enum.GetValues<BoostType>())
        {
            owned.TryAdd(type, 0);
        }
        foreach (var type in Enum.GetValues<BoostType>())
        {
            uses.TryAdd(type, 0);
        }
        _GameState._TicTacToeGameState._BoostVideosRemaining = 5;
    }

    private static T? Copy<T>(string key) where T : class => SimpleJsonLocalStorage.GetOrNull<T>(key);

    /// <summary>
    /// Keeps the text of a player state that could not be read under a key of its own with the
    /// time of the save (as the preferences file keeps a damaged file beside it), before the
    /// recovered state replaces it.
    /// </summary>
    private void SetDamagedStateAside()
    {
        if (m_damagedState == null)
        {
            return;
        }
        string key = DAMAGED_STATE_PREFIX + Engine.Time.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", System.Globalization.CultureInfo.InvariantCulture);
        Engine.Storage.Prefs.SetString(key, m_damagedState);
        m_damagedState = null;
        Engine.Logging.HostLog.Error($"Player state: the stored state could not be read; its text is kept under '{key}'.");
    }

    private static T ReadOrNew<T>(string key) where T : class, new()
    {
        try
        {
            return SimpleJsonLocalStorage.Get<T>(key) ?? new T();
        }
        catch (Exception)
        {
            return new T();
        }
    }

    private static void Write(string key, object? value, bool isCopy)
    {
        try
        {
            SimpleJsonLocalStorage.Set(key, value);
        }
        catch (Exception e)
        {
            Log.Error("xxx Save Error:" + e.Message);
            if (isCopy)
            {
                try
                {
                    SimpleJsonLocalStorage.Delete(key);
                }
                catch (Exception)
                {
                    // The store itself is failing; nothing more can be done here.
                }
            }
        }
    }
}
