using Engine;
using Game.App.Catalogue;
using Game.App.State;
using Game.TicTacToe.Core;
using Game.TicTacToe.Leaderboard;

namespace Game.TicTacToe.Screens.Multiplayer;

/// <summary>
/// When the simulated opponents of the online lobby turn up. A refresh waits 1 s, then the
/// opponents come one by one: opponent i draws a whole number of seconds from [0, 2) (the first
/// two) or [0, i) (the others), less i / 2, never below 0. Every second waited, skipped or not,
/// counts towards the screen's total; once that total is above 3 the remaining opponents come
/// at once.
/// </summary>
public sealed class LobbyArrivals
{
    public const float REFRESH_WAIT = 1f;

    /// <summary>The wait above which the rest of the rows come without delay.</summary>
    public const int HURRY_AFTER = 3;

    /// <summary>Whole seconds waited on the screen since it was made (never reset).</summary>
    public int m_waited;

    /// <summary>How many opponents a refresh brings: 3 or 4.</summary>
    public static int DrawCount(RandomSource random) => random.Range(3, 5);

    /// <summary>The refresh's own second.</summary>
    public void RefreshStarted() => m_waited += (int)REFRESH_WAIT;

    /// <summary>The drawn and shortened whole seconds of opponent i, before the hurry rule.</summary>
    public static (int Drawn, int Shortened) Draw(int index, RandomSource random)
    {
        int drawn = index < 2 ? random.Range(0, 2) : random.Range(0, index);
        return (drawn, Math.Max(0, drawn - index / 2));
    }

    /// <summary>The seconds to wait before opponent i appears; the drawn seconds count as waited.</summary>
    public int NextWait(int index, RandomSource random)
    {
        var (drawn, shortened) = Draw(index, random);
        Game.Framework.Services.Log.Debug("Opponent " + index + " waits " + drawn + " s, " + shortened + " s after the shortening");
        int wait = m_waited > HURRY_AFTER ? 0 : shortened;
        m_waited += shortened;
        return wait;
    }
}

/// <summary>The simulated opponents of the online lobby: their boards, ranks and leagues.</summary>
public static class OnlineOpponents
{
    /// <summary>Symbols to win 0 in the board table: any choice.</summary>
    public const int ANY_SYMBOLS = 0;

    /// <summary>Symbols to win 100 in the board table: any choice but the first.</summary>
    public const int ANY_BUT_FIRST = 100;

    /// <summary>The avatar every simulated opponent shows.</summary>
    public const int OPONENT_ICON = 1;

    /// <summary>
    /// A board of the catalogue's multiplayer table, picked uniformly by entry; the opponent plays
    /// at MediumHard to Nightmare.
    /// </summary>
    public static BoardMetadata RandomBoard(RandomSource random)
    {
        var grids = GameSettings._MultiplayerGrids;
        var entry = grids[random.Range(0, grids.Length)];
        var symbols = GameSettings._SymbolsToWin;
        float symbolsToWin = entry.Z;
        if ((int)symbolsToWin == ANY_SYMBOLS)
        {
            symbolsToWin = symbols[random.Range(0, symbols.Length)];
        }
        if ((int)symbolsToWin == ANY_BUT_FIRST)
        {
            symbolsToWin = symbols[random.Range(1, symbols.Length)];
        }
        return new BoardMetadata
        {
            _DimensionX = (int)entry.X,
            _DimensionY = (int)entry.Y,
            _SymbolsToWin = (int)symbolsToWin,
            _Difficulty = (Difficulty)random.Range((int)Difficulty.MediumHard, (int)Difficulty.Nightmare + 1),
        };
    }

    /// <summary>A rank from five places above the player's to four below, within 1 to 49.</summary>
    public static int RandomRank(int playerRank, RandomSource random) =>
        random.Range(Math.Max(1, playerRank - 5), Math.Min(LeaderboardConstants.LEADERBOARD_NUMBER_OF_PLAYERS, playerRank + 5));

    /// <summary>The player's league, or one in twenty the next one up.</summary>
    public static LeaderboardLeague RandomLeague(LeaderboardLeague playerLeague, RandomSource random) =>
        random.Value > 0.95f ? NextLeague(playerLeague) : playerLeague;

    /// <summary>The league above; Diamond (and anything past it) stays where it is.</summary>
    public static LeaderboardLeague NextLeague(LeaderboardLeague league) =>
        league >= LeaderboardLeague.Diamond ? league : league + 1;
}

/// <summary>The rules of a simulated online match: the opponent's reply delay and the score a result moves.</summary>
public static class OnlineMatchRules
{
    /// <summary>A wait longer than this shows the "Waiting for player" notice after this long.</summary>
    public const float NOTICE_AFTER = 2f;

    /// <summary>The chance, per reply with more than <see cref="BLACKOUT_MIN_CELLS"/> cells taken, that the opponent uses BlackOut.</summary>
    public const float BLACKOUT_CHANCE = 0.01f;

    public const int BLACKOUT_MIN_CELLS = 6;

    /// <summary>Above this draw the game-over popup's main button offers a rematch.</summary>
    public const float REMATCH_ABOVE = 0.85f;

    /// <summary>
    /// Seconds the reply waits: the board factor (by the board's height) times the latency factor
    /// (by the measured latency in whole milliseconds) less the opponent's whole seconds of thinking.
    /// </summary>
    public static float ReplyWait(int boardHeight, double latencyMilliseconds, double thinkingSeconds)
    {
        float board = LeaderboardConstants.MULTIPLAYER_DELAY_BASED_ON_BOARDD_DIMENSON.GetPerformance(boardHeight);
        float ping = LatencyFactor(latencyMilliseconds);
        return board * ping - (int)thinkingSeconds;
    }

    public static float LatencyFactor(double latencyMilliseconds) =>
        LeaderboardConstants.MULTIPLAYER_DELAY_BASED_ON_PING_TIMEOUT.GetPerformance((int)Math.Min(latencyMilliseconds, int.MaxValue));

    /// <summary>A wait split into the quiet part and the part under the notice (0 when no notice shows).</summary>
    public static (float Quiet, float Notice) SplitWait(float wait) =>
        wait > NOTICE_AFTER ? (NOTICE_AFTER, wait - NOTICE_AFTER) : (Math.Max(0f, wait), 0f);

    public static bool OponentUsesBlackOut(float draw, int takenCells) => draw <= BLACKOUT_CHANCE && takenCells > BLACKOUT_MIN_CELLS;

    /// <summary>A win adds the reward; the change shown is the reward.</summary>
    public static int Win(GameStateVO state, int reward)
    {
        int gain = Math.Max(0, reward);
        state.Experience = state.Experience > int.MaxValue - gain ? int.MaxValue : state.Experience + gain;
        return gain;
    }

    /// <summary>A loss removes the penalty but never takes the experience below 0; the change shown is what was removed.</summary>
    public static int Lose(GameStateVO state, int penalty)
    {
        int removed = Math.Clamp(penalty, 0, Math.Max(0, state.Experience));
        state.Experience -= removed;
        return -removed;
    }
}

/// <summary>The custom single-player game's choices: the reward a win pays and the opponent's level.</summary>
public static class CustomGameRules
{
    /// <summary>Experience per win: the difficulty's factor times the board's part plus the win length's part.</summary>
    public static int Reward(int gridIndex, int symbolsIndex, int difficultyIndex) =>
        At(GameSettings._WinRewardForDificulty, difficultyIndex) *
        (At(GameSettings._WinRewardForGridDimensions, gridIndex) + At(GameSettings._WinRewardForSymbolsToWin, symbolsIndex));

    /// <summary>Difficulty choices 1, 2, 3 play at Medium, Hard, Nightmare; every other index at Easy.</summary>
    public static Difficulty GetDifficulty(int index) =>
        index is >= 1 and <= 3 ? (Difficulty)(2 * (index - 1) + 3) : Difficulty.Easy;

    private static int At(int[] table, int index) => table[Math.Clamp(index, 0, table.Length - 1)];
}
