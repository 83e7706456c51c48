namespace Game.App.State;

/// <summary>
/// The ranges of the stored counters of the player state (experience, app starts, boosts and
/// their uses, wins, rate-us counts): none is below 0, and a sum stops at the top of its range
/// instead of wrapping round to a negative number. <see cref="Clamp"/> brings a state read from
/// storage into the ranges; <see cref="Add"/> is the one way counters grow.
/// </summary>
public static class StoredValues
{
    /// <summary>The counter plus the amount, kept within 0 and <paramref name="max"/>.</summary>
    public static int Add(int value, int amount, int max = int.MaxValue) => (int)Math.Clamp((long)value + amount, 0, max);

    /// <summary>Adds to a count of a dictionary (a missing key counting as 0), within the range.</summary>
    public static void Add<TKey>(Dictionary<TKey, int> counts, TKey key, int amount)
        where TKey : notnull =>
        counts[key] = Add(counts.GetValueOrDefault(key), amount);

    /// <summary>Brings every stored counter of the state into its range.</summary>
    public static void Clamp(GameStateVO state)
    {
        state.Experience = Math.Max(0, state.Experience);
        state.Level = Math.Max(0, state.Level);
        state.SessionCounter = Math.Max(0, state.SessionCounter);
        state.RateUsDialogShowCount = Math.Max(0, state.RateUsDialogShowCount);
        state.RateUsDialogRated = Math.Max(0, state.RateUsDialogRated);
        state._PlayerIconsUnlocked = Math.Max(1, state._PlayerIconsUnlocked);
        state._PlayerIcon = Math.Max(0, state._PlayerIcon);
        if (state._TicTacToeGameState is { } ticTacToe)
        {
            ticTacToe._BoostVideosRemaining = Math.Max(0, ticTacToe._BoostVideosRemaining);
            ClampCounts(ticTacToe._Boosts);
        }
        if (state._Statistics is { } statistics)
        {
            statistics._CustomSingleplayerWins = Math.Max(0, statistics._CustomSingleplayerWins);
            statistics._CampainSinglePlayerWins = Math.Max(0, statistics._CampainSinglePlayerWins);
            statistics._PlayerWinStreak = Math.Max(0, statistics._PlayerWinStreak);
            statistics._MultiplayerWins = Math.Max(0, statistics._MultiplayerWins);
            statistics._DrawLinesLevelWins = Math.Max(0, statistics._DrawLinesLevelWins);
            statistics._BubbleShhoterLevelWins = Math.Max(0, statistics._BubbleShhoterLevelWins);
            statistics._HexPuzzelLevelWins = Math.Max(0, statistics._HexPuzzelLevelWins);
            statistics._VesperinWins = Math.Max(0, statistics._VesperinWins);
            statistics._DrommetWins = Math.Max(0, statistics._DrommetWins);
            statistics._UndoCounter = Math.Max(0, statistics._UndoCounter);
            statistics._BoardMoves = Math.Max(0, statistics._BoardMoves);
            ClampCounts(statistics._BoostUses);
            foreach (var record in statistics._WinStatistics ?? new List<WinStatistics>())
            {
                if (record != null)
                {
                    record._Wins = Math.Max(0, record._Wins);
                }
            }
        }
    }

    private static void ClampCounts<TKey>(Dictionary<TKey, int>? counts)
        where TKey : notnull
    {
        if (counts == null)
        {
            return;
        }
        foreach (var key in counts.Keys.ToArray())
        {
            counts[key] = Math.Max(0, counts[key]);
        }
    }
}
