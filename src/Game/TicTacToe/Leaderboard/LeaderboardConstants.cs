using Game.TicTacToe.Core;

namespace Game.TicTacToe.Leaderboard;

/// <summary>
/// The local leaderboard's keys, limits and coefficient tables. Each table maps a whole number
/// (ranges inclusive, the first row that holds the number wins, 1 when none does) to one of its
/// row's coefficients drawn at random, so a value listed twice is drawn twice as often.
/// </summary>
public static class LeaderboardConstants
{
    public const string LEADERBOARD_STORAKE_KEY = "LeaderboardStore";
    public const string LEADERBOARD_TIMMER_KEY = "LeaderboardTimer";
    public const string LEADERBOARD_LEAGUE_TIMMER_KEY = "LeaderboardLeagueTimer";
    public const string LEADERBOARD_LONG_INACTIVYTY_TIMMER_KEY = "LeaderboardLongTimer";

    /// <summary>Five days: a board not opened for longer grows its rivals twice.</summary>
    public const double LEADERBOARD_LONG_INACTIVYTY_TIMMER_VALUE = 432000.0;

    public const double LEADERBOARD_LEAGUE_TIMMER_VALUE = 86400.0;

    /// <summary>The base period of the rivals' growth; shortened by an hour for every two leagues.</summary>
    public const double LEADERBOARD_REFRESH_TIMMER_VALUE = 14400.0;

    public const int DAILY_BONUS_NOTIFICATION_ID = 1557;
    public const int WINS_NEEDED_TO_DISPLAY_LEADERBOARD = 8;
    public const int SCORE_NEEDED_TO_DISPLAY_LEADERBOARD = 30;
    public const int LEADERBOARD_NUMBER_OF_PLAYERS = 50;

    /// <summary>Places that move up or down a league at the end of a league round.</summary>
    public const int LEAGUE_ADVANCING_RANK = 3;

    public const float JUMPER = 6.0f;
    public const float AGRESSIVE_PLAY_DIFF_PLAYER_AND_BOT_BOTTOM = 3.0f;
    public const float AGRESSIVE_PLAY_PLAYER_POSITION_WHEN_BOT_IS_AGRESSIVE = 4.0f;
    public const int AGRESSIVE_PLAY_SCORE_ADDITION_MINIMUM = 2;
    public const int AGRESSIVE_PLAY_SCORE_ADDITION_MAXIMUM = 3;
    public const int SLOW_ZONE_PUSH_BACK_ADDITION = 15;
    public const int SLOW_ZONE_MAXIMUM_ADDITION = 2;
    public const int CHANCE_OF_BIG_JUMP = 1;
    public const int MINIMUM_SCORE_ADDITION = 3;

    public const float STOP = 0.0f;
    public const float NORMAL = 1.0f;
    public const float DOUBLE = 2.0f;
    public const float TRIPPLE = 3.0f;
    public const float QUAD = 4.0f;
    public const float HALF_ADD = 1.5f;
    public const float HALF_DOWN = 0.5f;
    public const float QUARTER = 0.25f;
    public const float HALF = 0.5f;
    public const float THREE_QUARTERS = 0.75f;
    public const int PLAYER_MINIMUM_POSITION = 40;
    public const int START = 60;
    public const float DOWN = 0.035f;
    public const float DOUBLE_DOWN = 0.0008f;
    public const float REQUIRED_MINIMUM = 3.0f;
    public const float COEFFICIENT_OF_BOT_EFECTIVITY = 0.36f;
    public const float MULTIPLICATION_COEFFICIENT = 1.02f;
    public const float SLOW_ZONE_BOT_PERCENTAGE = 0.35f;

    /// <summary>By a rival's own score: how much its score compounds.</summary>
    public static readonly LeaderboardPerformance COEFFICIENT_OF_MULTIPLICATION_BASED_ON_SCORE =
        Table((0, 50, 1.1f), (50, 100, 1.06f), (100, 600, 1.02f), (600, int.MaxValue, 1f));

    /// <summary>By the player's gain since the last refresh: the share of it a rival matches.</summary>
    public static readonly LeaderboardPerformance COEFFICIENT_OF_BOT_EFFECTIVITY_BASED_ON_SCORE =
        Table((0, 5, 0.56f), (5, 20, 0.36f), (20, 100, 0.26f), (100, int.MaxValue, 0.16f));

    /// <summary>By the player's rank: the width of the zone below the leader where rivals slow down.</summary>
    public static readonly LeaderboardPerformance SLOW_ZONE_BASED_ON_RANK =
        Table((0, 5, 0.26f), (5, 15, 0.36f), (15, 30, 0.46f), (30, 500, 0.66f));

    /// <summary>By a rival's rank: its form in this refresh, one of ten values.</summary>
    public static readonly LeaderboardPerformance BOT_PERFORMANCES = Rows(
        (1, 10, new[] { 1f, 1.5f, 1.5f, 0.5f, 0.5f, 1f, 2f, 1f, 1f, 2f }),
        (11, 20, new[] { 1f, 2f, 0f, 1f, 1f, 2f, 0f, 3f, 0f, 0f }),
        (21, 30, new[] { 3f, 3f, 0f, 0f, 0f, 0f, 1f, 1f, 2f, 0f }),
        (31, 40, new[] { 4f, 0f, 0f, 0f, 2f, 0f, 3f, 0f, 0f, 1f }),
        (41, 500, new[] { 4f, 0f, 0f, 0f, 3f, 0f, 0f, 1f, 1f, 1f }));

    /// <summary>By the player's score when a board is built: the spread of the rivals above the player.</summary>
    public static readonly LeaderboardPerformance NEW_LEADERBOARD_TOP_SCORE_PERCENTAGE = Table(
        (0, 50, 2f), (51, 100, 1f), (100, 500, 0.75f), (500, 1000, 0.55f), (1000, 2000, 0.35f),
        (2000, 3000, 0.25f), (3000, 6000, 0.15f), (6000, int.MaxValue, 0.1f));

    /// <summary>By a ping time in milliseconds: how much slower a simulated online opponent answers.</summary>
    public static readonly LeaderboardPerformance MULTIPLAYER_DELAY_BASED_ON_PING_TIMEOUT =
        Table((0, 500, 1f), (500, 800, 1.5f), (800, 1200, 1.8f), (1200, 5000, 2.5f), (5000, int.MaxValue, 3f));

    /// <summary>By the board's height: the simulated online opponent's thinking delay, one of nine values.</summary>
    public static readonly LeaderboardPerformance MULTIPLAYER_DELAY_BASED_ON_BOARDD_DIMENSON = Rows(
        (3, 3, new[] { 1f, 1f, 1f, 1f, 1f, 1f, 2f, 2f, 3f }),
        (4, 4, new[] { 1f, 1f, 1f, 1f, 2f, 2f, 3f, 3f, 4f }),
        (5, 5, new[] { 1f, 1f, 1f, 2f, 2f, 2f, 3f, 3f, 4f }),
        (6, 6, new[] { 1f, 1f, 1f, 2f, 2f, 3f, 3f, 3f, 4f }),
        (7, 7, new[] { 1f, 1f, 1f, 2f, 2f, 3f, 3f, 3f, 4f }),
        (8, 8, new[] { 1f, 1f, 2f, 2f, 2f, 3f, 3f, 4f, 4f }),
        (9, 9, new[] { 1f, 2f, 2f, 2f, 2f, 3f, 4f, 4f, 4f }),
        (10, 10, new[] { 1f, 2f, 2f, 2f, 3f, 3f, 4f, 4f, 4f }),
        (11, 11, new[] { 2f, 2f, 2f, 3f, 3f, 3f, 4f, 4f, 4f }));

    private static LeaderboardPerformance Table(params (int From, int To, float Coefficient)[] rows) =>
        Rows(rows.Select(r => (r.From, r.To, new[] { r.Coefficient })).ToArray());

    private static LeaderboardPerformance Rows(params (int From, int To, float[] Coefficients)[] rows)
    {
        var table = new LeaderboardPerformance();
        foreach (var (from, to, coefficients) in rows)
        {
            table.Add(new LeaderboardScorePerformance { _RangeFrom = from, _RangeTo = to, _Performances = coefficients.ToList() });
        }
        return table;
    }
}
