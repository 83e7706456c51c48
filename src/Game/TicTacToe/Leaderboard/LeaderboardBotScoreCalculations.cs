using Engine;
using Game.App.State;
using Game.Framework.Services;
using Game.Framework.Timing;
using Game.Shell.Analytics;
using static Game.TicTacToe.Leaderboard.LeaderboardConstants;

namespace Game.TicTacToe.Leaderboard;

/// <summary>
/// Moves the rivals' scores forward between visits, from what the player gained since the last
/// refresh, so that the board feels alive: rivals near the leader slow down, a few leap towards
/// the leader, rivals just below the player push past, and a refresh that would throw the player
/// twelve or more places down is drawn again (at most eight attempts in all). Stateless; a
/// refresh works on a copy of the board and returns it, and the caller keeps the copy.
/// </summary>
public static class LeaderboardBotScoreCalculations
{
    /// <summary>Attempts after the first that a refresh may redraw.</summary>
    public const int MAX_REDRAWS = 7;

    /// <summary>Places the player may fall in one refresh before it is drawn again.</summary>
    public const int MAX_DROP = 12;

    /// <summary>The growth period of a league: four hours in Starting, an hour less for every two leagues above.</summary>
    public static float RefreshPeriod(LeaderboardLeague league) =>
        (float)(LEADERBOARD_REFRESH_TIMMER_VALUE - (int)league / 2 * 3600);

    /// <summary>
    /// The growth that the refresh timer allows: none while offline or while "LeaderboardTimer" runs, nor once it
    /// has expired while the league round has ended too (the leaderboard screen settles the round
    /// first); otherwise the timer starts again and the rivals grow once.
    /// </summary>
    public static LeaderboardVO RefreshLeaderbordBasedOnTimer(LeaderboardVO board, int scoreDiff, out bool refreshed)
    {
        var timers = TimeManager.Instance;
        if (Game.Framework.Services.InternetChecker.Offline || timers.IsExist(LEADERBOARD_TIMMER_KEY) &&
            (!timers.IsExpired(LEADERBOARD_TIMMER_KEY) || timers.IsExpired(LEADERBOARD_LEAGUE_TIMMER_KEY)))
        {
            refreshed = false;
            return board;
        }
        timers.CreateTimer(LEADERBOARD_TIMMER_KEY, RefreshPeriod(board._League));
        refreshed = true;
        return RefreshLeaderbord(board, scoreDiff, 0);
    }

    /// <summary>A grown copy of the board (the board itself while offline); callers pass repeat 0.</summary>
    public static LeaderboardVO RefreshLeaderbord(LeaderboardVO board, int scoreDiff, int repeat)
    {
        if (Game.Framework.Services.InternetChecker.Offline)
        {
            return board;
        }
        AnalyticsHelper.LogScore("Leaderboard", "Refresh Difference", scoreDiff);
        Log.Debug("Refreshing board rendering ... difference = " + scoreDiff);
        var copy = board.Clone();
        var player = copy._Player;
        if (player == null || copy._Players.Count == 0)
        {
            return copy;
        }
        copy._LastRefreshPlayerScore = player._Score;
        var firstPlayer = copy._Players[0];
        float slowZone = SLOW_ZONE_BASED_ON_RANK.GetPerformance(player._Rank);
        float rankMultiplier = GetPlayerRankMultiplier(player, copy._Players.Count);
        var bestOther = ReferenceEquals(firstPlayer, player) ? (copy._Players.Count > 1 ? copy._Players[1] : null) : firstPlayer;
        float stackDay = bestOther == null ? 0f : MathF.Max(0f, (player._Score - bestOther._Score) / JUMPER);

        UpdateScore(copy, scoreDiff, stackDay, rankMultiplier, slowZone, firstPlayer);
        copy._Players = copy._Players.OrderByDescending(p => p._Score).ToList();
        PushNearPlayer(copy);
        foreach (var rival in copy._NextLeaguePlayers.Concat(copy._PreviousLeaguePlayers))
        {
            float e = COEFFICIENT_OF_BOT_EFFECTIVITY_BASED_ON_SCORE.GetPerformance(scoreDiff);
            rival._Score += (int)GetNewBaseScore(rival, e, scoreDiff);
        }
        copy.SortLeaderboardByScore();

        if (player._Move == LeaderboardMove.Down && repeat <= MAX_REDRAWS - 1 && player._Rank - player._PreviousRank >= MAX_DROP)
        {
            int next = repeat switch
            {
                < 4 => scoreDiff,
                4 or 5 => (int)Math.Round(scoreDiff * 0.7, MidpointRounding.ToEven),
                _ => (int)Math.Round(scoreDiff * 0.6, MidpointRounding.ToEven),
            };
            return RefreshLeaderbord(board, next, repeat + 1);
        }
        return copy;
    }

    // Rivals just below the player among the first League + 4 places may push past the player.
    private static void PushNearPlayer(LeaderboardVO board)
    {
        var players = board._Players;
        int league = (int)board._League;
        int zone = league + (int)AGRESSIVE_PLAY_PLAYER_POSITION_WHEN_BOT_IS_AGRESSIVE;
        for (int i = 0; i < zone && i < players.Count; i++)
        {
            if (!ReferenceEquals(players[i], board._Player))
            {
                continue;
            }
            int k = (int)Rand.Range(1f, zone - i);
            if (i + k >= players.Count)
            {
                continue;
            }
            var rival = players[i + k];
            int gap = rival._Score - board._Player!._Score;
            if (gap <= AGRESSIVE_PLAY_DIFF_PLAYER_AND_BOT_BOTTOM - 1)
            {
                int size = Math.Abs(gap);
                rival._Score += Rand.Range(size - AGRESSIVE_PLAY_SCORE_ADDITION_MINIMUM, size + league + AGRESSIVE_PLAY_SCORE_ADDITION_MAXIMUM);
            }
        }
    }

    /// <summary>1.2 in the top quarter of the board, 0.68 in the second, 0.45 in the third, 0.3 in the last; 0 off the board.</summary>
    public static float GetPlayerRankMultiplier(PlayerScoreVO player, int numberOfPlayers)
    {
        float r = player._Rank;
        float n = numberOfPlayers;
        if (r > 0 && r < n / 4f)
        {
            return 1.2f;
        }
        if (r >= n / 4f && r < n / 2f)
        {
            return 0.68f;
        }
        if (r >= n / 2f && r < 3f * n / 4f)
        {
            return 0.45f;
        }
        return r >= 3f * n / 4f && r <= n ? 0.3f : 0f;
    }

    /// <summary>Moves every rival of the board, in list order; the player keeps the score.</summary>
    public static void UpdateScore(LeaderboardVO board, int scoreDiff, float stackDay, float playerRankMultiplier, float slowZoneSize,
        PlayerScoreVO firstPlayer)
    {
        int league = (int)board._League;
        int count = board._Players.Count;
        foreach (var rival in board._Players)
        {
            if (ReferenceEquals(rival, board._Player))
            {
                continue;
            }
            float g = GetNewScore(rival, scoreDiff, stackDay, playerRankMultiplier);
            float t = scoreDiff * slowZoneSize - league;
            float z = t > 0 ? t : (float)Math.Round(slowZoneSize * SLOW_ZONE_PUSH_BACK_ADDITION, MidpointRounding.ToEven);
            int gain;
            if (rival._Score + g >= firstPlayer._Score - z)
            {
                float u = (int)g - (t + SLOW_ZONE_PUSH_BACK_ADDITION);
                gain = u > SLOW_ZONE_MAXIMUM_ADDITION ? (int)Rand.Range(0f, u) : MINIMUM_SCORE_ADDITION * Rand.Range(0, 3);
            }
            else
            {
                int k = Rand.Range(0, 101);
                float q = ((float)rival._Rank / count + THREE_QUARTERS) * k;
                if (q > 0 && q <= CHANCE_OF_BIG_JUMP)
                {
                    int d = firstPlayer._Score - rival._Score;
                    gain = Math.Max(0, Rand.Range(d - SLOW_ZONE_PUSH_BACK_ADDITION, d + MINIMUM_SCORE_ADDITION));
                }
                else if (g < MINIMUM_SCORE_ADDITION)
                {
                    gain = MINIMUM_SCORE_ADDITION * (int)Math.Round(Rand.Range(0f, g + league), MidpointRounding.ToEven);
                }
                else
                {
                    gain = (int)Math.Round(g, MidpointRounding.ToEven) + league * Rand.Range(1, league);
                }
            }
            rival._Score += Math.Max(0, gain);
        }
    }

    /// <summary>A rival's raw gain: its base gain plus the player's lead share, by its form and the player's rank.</summary>
    public static float GetNewScore(PlayerScoreVO player, int scoreDiff, float stackDay, float playerRankMultiplier)
    {
        float e = COEFFICIENT_OF_BOT_EFFECTIVITY_BASED_ON_SCORE.GetPerformance(scoreDiff);
        return (GetNewBaseScore(player, e, scoreDiff) + stackDay) * BOT_PERFORMANCES.GetPerformance(player._Rank) * playerRankMultiplier;
    }

    /// <summary>A rival's base gain: a share of the player's gain and the compounding of its own score.</summary>
    public static float GetNewBaseScore(PlayerScoreVO player, float playerEfectivityCoefficient, int scoreDiff)
    {
        float e = playerEfectivityCoefficient;
        float d = scoreDiff;
        float s = player._Score;
        float m = COEFFICIENT_OF_MULTIPLICATION_BASED_ON_SCORE.GetPerformance(player._Score);
        return (1 - e) * Rand.Range(d * e, d - d * e) + (m * s - s) * e;
    }
}
