namespace Game.App.State;

/// <summary>
/// The whole saved player state: identity, settings, the records of every game, statistics
/// and the daily bonus. Stored whole under "GameState"; some parts also under keys of their own.
/// </summary>
public class GameStateVO
{
    /// <summary>The player's identity, also the id of the player's leaderboard entry.</summary>
    public string? UserId = Guid.NewGuid().ToString("D");

    /// <summary>Filled with the localized default name at start when empty.</summary>
    public string? _PlayerName;

    /// <summary>Id of the hub game last chosen.</summary>
    public int _CurrentGameId;

    /// <summary>Number of app starts.</summary>
    public int SessionCounter;

    /// <summary>The player's test group.</summary>
    public int UserGrop;

    public bool IsSoundEnabled = true;

    public bool IsMusicEnabled = true;

    public bool IsNotificationsEnabled = true;

    public bool PromtedForPermission;

    /// <summary>Set at the first undo, which starts the free undo period; never cleared.</summary>
    public bool _IsUndoActive;

    public bool _GoogleLoged;

    /// <summary>The player's score over all games; also the leaderboard score.</summary>
    public int Experience;

    /// <summary>Adds to the experience (a penalty when negative), never past the top nor below 0.</summary>
    public void AddExperience(int amount) => Experience = StoredValues.Add(Experience, amount);

    /// <summary>Kept in the record; nothing reads or changes it.</summary>
    public int Level;

    public int _LastMultiplayerGridIndex = 2;

    public int _LastMultiplayerSymbolsToWinIndex = 1;

    public int _LastCustomSingleplayerGridIndex = 3;

    public int _LastCustomSingleplayerSymbolsToWinIndex = 1;

    public int _LastCustomSingleplayerDificultyIndex = 1;

    public bool _LeaderboardActive;

    public bool _TriggerLeaderboardOnBoarding;

    public int _PlayerIcon;

    public int _PlayerIconsUnlocked = 1;

    /// <summary>Made by the model at start when missing.</summary>
    public StatisticsVO? _Statistics;

    public VesperinGameStateVO _VesperinState = new();

    public TicTacToeGameStateVO _TicTacToeGameState = new();

    public KadrellGameStateVO _KadrellGameState = new();

    public BubbleShhoterGameStateVO _BubbleShooterGameState = new();

    public HexPuzzleGameStateVO _HexPuzzleGameState = new();

    public DrommetGameStateVO _DrommetGameState = new();

    public DailyBonusStateVO _DailyBonusState = new();

    public ConfigurationStateVO Configuration = new();

    public int RateUsDialogShowCount;

    public int RateUsDialogRated;

    /// <summary>Per-level results of the older campaign flavour; emptied at every start.</summary>
    public List<LevelStatsVO> LevelStats = new();

    /// <summary>Labels of the analytics events already sent once.</summary>
    public List<string> _UniqueEvents = new();
}
