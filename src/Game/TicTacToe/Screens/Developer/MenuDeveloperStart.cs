using Engine;
using Game.App.State;
using Game.Framework.Screens;
using Game.Framework.Timing;

namespace Game.TicTacToe.Screens;

/// <summary>
/// A developer's way into the menus for looking at them: <c>CASUALHUB_TTT_SCREENS</c> names
/// screens or popups by id ("Popup/PlayerScreenPopup,Popup/OptionsPopup") that open one after
/// the other once the main menu is up, and <c>CASUALHUB_TTT_SAMPLE=1</c> first gives the
/// player some made-up progress (wins, a score, board records) so the profile has something
/// to show. Without these variables it does nothing.
/// </summary>
public class MenuDeveloperStart : Behaviour
{
    public const string SCREENS_VARIABLE = "CASUALHUB_TTT_SCREENS";
    public const string SAMPLE_VARIABLE = "CASUALHUB_TTT_SAMPLE";
    public const float STEP = 0.6f;

    protected override void Start()
    {
        if (Environment.GetEnvironmentVariable(SAMPLE_VARIABLE) == "1")
        {
            FillSample(GameModel.Instance._GameState);
        }
        string? screens = Environment.GetEnvironmentVariable(SCREENS_VARIABLE);
        if (string.IsNullOrWhiteSpace(screens))
        {
            return;
        }
        float delay = STEP;
        foreach (string id in screens.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            string screen = id;
            TimeoutSingleton.Add(delay, () => ScreenHolder.Instance?.ShowScreen(screen, Array.Empty<object>()), 0);
            delay += STEP;
        }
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
