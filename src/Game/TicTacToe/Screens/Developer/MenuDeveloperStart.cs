using Engine;
using Game.App.State;
using Game.Framework.Screens;
using Game.Framework.Timing;

namespace Game.TicTacToe.Screens;

/// <summary>
/// A developer's way into the tic-tac-toe scenes (the game's menu and each developer scene) for
/// looking at them. When the scene is made, before any of its screens opens,
/// <c>CASUALHUB_TTT_PROGRESS=n</c> plays the first n campaign levels and <c>CASUALHUB_TTT_SAMPLE=1</c>
/// gives the player some made-up progress (wins, a score, board records, the boosts) so the
/// profile has something to show; the top panel shows the score that results. Once the scene
/// runs, <c>CASUALHUB_TTT_SCREENS</c> names screens or popups by id
/// ("Popup/PlayerScreenPopup,Popup/OptionsPopup") that open one after the other over its screens
/// engine. An id may carry a sample after a colon: "Screen/ShopScreen:daily" opens the shop on
/// its daily bonus, "Popup/CampaingGameOverPopup:win" (or lose, draw, winner, league) the result popup
/// of such a match, "Popup/GameOverPopup:lose" the older one. Without these variables it does nothing.
/// </summary>
public class MenuDeveloperStart : Behaviour
{
    public const string SCREENS_VARIABLE = "CASUALHUB_TTT_SCREENS";
    public const string SAMPLE_VARIABLE = "CASUALHUB_TTT_SAMPLE";
    public const string PROGRESS_VARIABLE = "CASUALHUB_TTT_PROGRESS";
    public const float STEP = 0.6f;

    protected override void Awake()
    {
        if (int.TryParse(Environment.GetEnvironmentVariable(PROGRESS_VARIABLE), System.Globalization.NumberStyles.Integer,
                System.Globalization.CultureInfo.InvariantCulture, out int levels))
        {
            Campaign.DeveloperProgress.Apply(levels);
        }
        if (Environment.GetEnvironmentVariable(SAMPLE_VARIABLE) == "1")
        {
            FillSample(GameModel.Instance._GameState);
            Game.Shell.Hub.PlayerAndNavigationPanelScript._Instance?.ShowScore();
        }
    }

    protected override void Start()
    {
        string? screens = Environment.GetEnvironmentVariable(SCREENS_VARIABLE);
        if (string.IsNullOrWhiteSpace(screens))
        {
            return;
        }
        float delay = STEP;
        foreach (string id in screens.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            string[] parts = id.Split(':', 2);
            string screen = parts[0];
            object[] parameters = SampleParameters(screen, parts.Length > 1 ? parts[1] : "");
            TimeoutSingleton.Add(delay, () => ScreenHolder.Instance?.ShowScreen(screen, parameters), 0);
            delay += STEP;
        }
    }

    /// <summary>The parameters of a screen's sample: the shop's tab, or a finished match's record.</summary>
    public static object[] SampleParameters(string screen, string sample)
    {
        if (screen == ScreenIds.ShopScreen._ScreenId)
        {
            return new object[] { ScreenIds.MainMenuScreen, sample == "daily" ? ShopTab.DailyBonus : ShopTab.Shop };
        }
        bool older = screen == ScreenIds.GameOverPopup._ScreenId;
        if ((screen != ScreenIds.CampaingGameOverPopup._ScreenId && !older) || sample.Length == 0)
        {
            return Array.Empty<object>();
        }
        var record = sample switch
        {
            "win" or "league" => new GameOverPopupParams { _GameResult = GameResult.Win, _ScoreWin = 25, _GameWins = new System.Numerics.Vector2(2, 3) },
            "lose" => new GameOverPopupParams { _GameResult = GameResult.Lose, _NextLocked = true, _GameWins = new System.Numerics.Vector2(1, 3) },
            "draw" => new GameOverPopupParams { _GameResult = GameResult.Draw, _NextLocked = true, _GameWins = new System.Numerics.Vector2(1, 3) },
            _ => new GameOverPopupParams
            {
                _GameResult = GameResult.NotSpecified, _UseWinGraphic = true, _NextLocked = true,
                _WinGraphic = Game.Shell.Hub.DynamicSpritesHolder._Instance?.GetPlaySymbol(1),
            },
        };
        record._Score = GameModel.Instance._GameState.Experience;
        if (sample == "league")
        {
            // The local leaderboard runs and its guide is still to come.
            GameModel.Instance._GameState._LeaderboardActive = true;
            GameModel.Instance._GameState._TriggerLeaderboardOnBoarding = true;
            record._PlayerAdvanced = true;
        }
        if (older)
        {
            record._Stars = sample == "win" ? 2 : -1;
            var level = GameModel.Instance._GameState._TicTacToeGameState._MissionStats.SelectMany(m => m._Levels).FirstOrDefault();
            var stats = new LevelStatsVO(level?.ID ?? 1) { _Wins = 1, _Draw = 1 };
            return new object[] { ScreenIds.MainMenuScreen, record, stats };
        }
        return new object[] { ScreenIds.MainMenuScreen, record };
    }

    /// <summary>Some progress of a player who has played a while.</summary>
    public static void FillSample(GameStateVO state)
    {
        var statistics = state._Statistics ??= new StatisticsVO();
        statistics._CampainSinglePlayerWins = 9;
        statistics._CustomSingleplayerWins = 4;
        statistics._MultiplayerWins = 6;
        statistics._PlayerWinStreak = 4;
        state.Experience = 612;
        var ticTacToe = state._TicTacToeGameState;
        ticTacToe._BoostTypesUnlocked = new HashSet<BoostType> { BoostType.Rewind, BoostType.Inspector, BoostType.BlackOut };
        ticTacToe._Boosts[BoostType.Rewind] = 2;
        ticTacToe._Boosts[BoostType.Inspector] = 1;
        ticTacToe._Boosts[BoostType.BlackOut] = 3;
        statistics._WinStatistics = new List<WinStatistics>
        {
            new() { _BoardDimension = 3, _SymbolsToWin = 3, _Wins = 7, _BestTime = TimeSpan.FromSeconds(14), _LowestTurnsToVictory = 3 },
            new() { _BoardDimension = 5, _SymbolsToWin = 4, _Wins = 4, _BestTime = TimeSpan.FromSeconds(48), _LowestTurnsToVictory = 5 },
            new() { _BoardDimension = 5, _SymbolsToWin = 3, _Wins = 2, _BestTime = TimeSpan.FromSeconds(21), _LowestTurnsToVictory = 4 },
            new() { _BoardDimension = 7, _SymbolsToWin = 5, _Wins = 1, _BestTime = TimeSpan.FromSeconds(135), _LowestTurnsToVictory = 9 },
        };
        AchievementRules.Process(statistics._Achievments, statistics, state.Experience);
        foreach (var achievement in statistics._Achievments.Where(a => a.Id == 9))
        {
            achievement.Unlocked = true;
            achievement.Value = 1;
        }
    }
}
