namespace Game.App.State;

/// <summary>
/// The ranges of the stored counters of the player state (experience, app starts, boosts and
/// their uses, wins, rate-us counts): none is below 0, and a sum stops at the top of its range
/// instead of wrapping round to a negative number. <see cref="Clamp"/> brings a state read from
/// storage into the ranges; <see cref="Add"/> and <see cref="Increment"/> are the one way
/// counters grow, and <see cref="Sum"/> the one way they are added up.
/// </summary>
public static class StoredValues
{
    /// <summary>The counter plus the amount, kept within 0 and <paramref name="max"/>.</summary>
    public static int Add(int value, int amount, int max = int.MaxValue) => (int)Math.Clamp((long)value + amount, 0, max);

    /// <summary>One more of the counter, stopping at the top.</summary>
    public static void Increment(ref int counter) => counter = Add(counter, 1);

    /// <summary>The total of the counts, stopping at the top (and at the bottom) of an int.</summary>
    public static int Sum(IEnumerable<int> counts)
    {
        long total = 0;
        foreach (int count in counts)
        {
            total = Math.Clamp(total + count, int.MinValue, int.MaxValue);
        }
        return (int)total;
    }

    /// <summary>Adds to a count of a dictionary (a missing key counting as 0), within the range.</summary>
    public static void Add<TKey>(Dictionary<TKey, int> counts, TKey key, int amount)
        where TKey : notnull =>
        counts[key] = Add(counts.GetValueOrDefault(key), amount);

    /// <summary>Brings every stored counter of the state into its range.</summary>
    public static void Clamp(GameStateVO state)
    {
        NotBelowZero(ref state.Experience);
        NotBelowZero(ref state.Level);
        NotBelowZero(ref state.SessionCounter);
        NotBelowZero(ref state.RateUsDialogShowCount);
        NotBelowZero(ref state.RateUsDialogRated);
        state._PlayerIconsUnlocked = Math.Max(1, state._PlayerIconsUnlocked);
        NotBelowZero(ref state._PlayerIcon);
        if (state._TicTacToeGameState is { } ticTacToe)
        {
            NotBelowZero(ref ticTacToe._BoostVideosRemaining);
            ClampCounts(ticTacToe._Boosts);
        }
        if (state._Statistics is { } statistics)
        {
            NotBelowZero(ref statistics._CustomSingleplayerWins);
            NotBelowZero(ref statistics._CampainSinglePlayerWins);
            NotBelowZero(ref statistics._PlayerWinStreak);
            NotBelowZero(ref statistics._MultiplayerWins);
            NotBelowZero(ref statistics._DrawLinesLevelWins);
            NotBelowZero(ref statistics._BubbleShhoterLevelWins);
            NotBelowZero(ref statistics._HexPuzzelLevelWins);
            NotBelowZero(ref statistics._VesperinWins);
            NotBelowZero(ref statistics._DrommetWins);
            NotBelowZero(ref statistics._UndoCounter);
            NotBelowZero(ref statistics._BoardMoves);
            ClampCounts(statistics._BoostUses);
            foreach (var records in new[] { statistics._SingleplayerDifficultyRecord, statistics._MultiplayerDifficultyRecord })
            {
                foreach (var record in records?.Values.SelectMany(r => r ?? new WinRecordCollection()) ?? Enumerable.Empty<WinRecord?>())
                {
                    if (record != null)
                    {
                        NotBelowZero(ref record._Win);
                        NotBelowZero(ref record._Lose);
                        NotBelowZero(ref record._Draw);
                    }
                }
            }
            foreach (var record in statistics._WinStatistics ?? new List<WinStatistics>())
            {
                if (record != null)
                {
                    NotBelowZero(ref record._Wins);
                }
            }
        }
    }

    private static void NotBelowZero(ref int value) => value = Math.Max(0, value);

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
