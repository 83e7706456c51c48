using System.Globalization;
using System.Numerics;
using Game.App.State;
using Game.Shell.Bootstrap;
using Game.TicTacToe.Core;
using Platform.Analytics;

namespace Game.Shell.Analytics;

/// <summary>
/// The one front through which the app reports usage events; every report is one event with
/// one text parameter. Events are dropped while the analytics service is not ready (see
/// <see cref="MainContext.AnalyticsReady"/>); once-only events are remembered in the player
/// state; numbers are turned into range labels.
/// </summary>
public static class AnalyticsHelper
{
    public const string TTT_PREFIX = "99_";
    public const string UNIQUE_EVENTS_PREFIX = "UniqueEvents_";
    public const string CHIEV_PREFIX = "chiev:";
    public const string EMPTY = "empty";

    /// <summary>The front as the session log's reporting seam.</summary>
    public static ISessionAnalytics SessionAnalytics { get; } = new SessionReporter();

    /// <summary>True when an event sent now would reach the analytics service.</summary>
    public static bool IsReady => MainContext.Instance is { AnalyticsReady: true };

    /// <summary>Sends the event <paramref name="name"/> with the parameter <paramref name="type"/> =
    /// <paramref name="value"/>, or drops it while the service is not ready.</summary>
    public static void LogEvent(string name, string type, string value)
    {
        if (!IsReady)
        {
            return;
        }
        AnalyticsService.Current.LogEvent(name ?? "", type ?? "", value ?? "");
    }

    public static void LogTTTEvent(string eventLabel, string caption, string subCaption) =>
        LogEvent(TTT_PREFIX + eventLabel, caption, subCaption);

    public static void LogScore(string caption, int score) => LogEvent(caption, GetScoreChiev(score), "");

    public static void LogScore(string caption, string subCaption, int score) => LogEvent(caption, subCaption, GetScoreChiev(score));

    public static void LogCount(string caption, string subCaption, int count) => LogEvent(caption, subCaption, GetCountChiev(count));

    public static void LogCount(string caption, int count) => LogEvent(caption, GetCountChiev(count), "");

    /// <summary>A once-only event under "UniqueEvents_" and the player's test group.</summary>
    public static void LogUniqueEvent(string eventLabel)
    {
        var state = GameModel.Instance?._GameState;
        if (state == null)
        {
            return;
        }
        LogUniqueEvent(UNIQUE_EVENTS_PREFIX + state.UserGrop.ToString(CultureInfo.InvariantCulture), eventLabel);
    }

    /// <summary>
    /// Sends the event once per player: a label already recorded sends nothing. The label is
    /// recorded, and the state saved, only when the event was actually sent, so an event
    /// dropped before the service was ready goes out at a later call.
    /// </summary>
    public static void LogUniqueEvent(string label, string eventLabel)
    {
        var model = GameModel.Instance;
        if (model == null)
        {
            return;
        }
        var sent = model._GameState._UniqueEvents ??= new List<string>();
        if (sent.Contains(eventLabel) || !IsReady)
        {
            return;
        }
        LogEvent(label, eventLabel, "");
        sent.Add(eventLabel);
        model.Save();
    }

    /// <summary>One online game: "AIDifficulty" with the games-count range and difficulty, and the board and result.</summary>
    public static void LogMultiplayerGameStatistics(int gamesCount, Difficulty difficulty, Vector2 board, GameResult result)
    {
        LogEvent("AIDifficulty",
            Format("{0}_{1}", GetDifficultyChiev(gamesCount), difficulty),
            Format("{0}x{1}x_{2}", board.X, board.Y, result));
    }

    /// <summary>Sends three "AIDifficulty Sum" events per online record, then empties the records (unsaved).</summary>
    public static void LogMultiplayerDifficultyStatistics()
    {
        var statistics = GameModel.Instance?._GameState._Statistics;
        if (statistics == null)
        {
            return;
        }
        foreach (var (difficulty, records) in statistics._MultiplayerDifficultyRecord)
        {
            foreach (var record in records ?? new WinRecordCollection())
            {
                if (record == null)
                {
                    continue;
                }
                SendSum(record._Win, difficulty, record, "Win");
                SendSum(record._Lose, difficulty, record, "Lose");
                SendSum(record._Draw, difficulty, record, "Draw");
            }
        }
        statistics._MultiplayerDifficultyRecord = new Dictionary<Difficulty, WinRecordCollection>();
    }

    private static void SendSum(int count, Difficulty difficulty, WinRecord record, string result) =>
        LogEvent("AIDifficulty Sum",
            Format("{0}_{1}", GetDifficultyChiev(count), difficulty),
            Format("{0}x{1}({2})_" + result, record._Board.X, record._Board.Y, record._SymblsToWin));

    public static void BubbleLevelStart(int level, int stars)
    {
        string label = Format("Level_{0:d5}", level);
        LogUniqueEvent("97_BS_Funnel", label);
        LogEvent("97_BS_Started", label, EMPTY);
    }

    public static void BubbleLevelCompleted(int level, int stars) =>
        LogEvent("97_BS_Completed", Format("Level_{0:d5}", level), Format("Star_{0:d1}", stars));

    public static void BubbleInfiniteStart(int stage) => LogEvent("97_BS_Infinite_Started", Format("Stage_{0:d3}", stage), EMPTY);

    public static void BubbleInfiniteFinish(int stage) => LogEvent("97_BS_Infinite_Finished", Format("Stage_{0:d3}", stage), EMPTY);

    public static void BubbleStartGameMode(string gameMode) => LogEvent("97_BS_GameMode", gameMode, EMPTY);

    public static void BubleScreen(string screen) => LogEvent("ScreenOpened", screen, EMPTY);

    /// <summary>Accepted and not reported.</summary>
    public static void LogException(Exception ex)
    {
    }

    /// <summary>Accepted and not reported.</summary>
    public static void LogException(string description, bool isFatal)
    {
    }

    private static readonly (int From, int To, string Label)[] s_scoreRanges =
    {
        (0, 50, "0-50"), (51, 100, "51-100"), (101, 150, "101-150"), (151, 250, "151-250"),
        (251, 400, "251-400"), (401, 600, "401-600"), (601, 1000, "601-1000"), (1001, 1500, "1001-1500"),
        (1501, 3000, "1501-3000"), (3001, 6000, "3001-6000"),
    };

    private static readonly List<Vector2> s_difficultyRanges = new()
    {
        new Vector2(0, 10), new Vector2(11, 30), new Vector2(31, 60), new Vector2(61, 32767),
    };

    /// <summary>"chiev:" and the score's range: "0-50" ... "3001-6000", else "6000+".</summary>
    public static string GetScoreChiev(int score)
    {
        foreach (var (from, to, label) in s_scoreRanges)
        {
            if (score >= from && score <= to)
            {
                return CHIEV_PREFIX + label;
            }
        }
        return CHIEV_PREFIX + "6000+";
    }

    /// <summary>"chiev:" and the count (1 to 5), "6-10", "11-20", "21-50" or "51+"; nothing after it for 0 and below.</summary>
    public static string GetCountChiev(int count) => CHIEV_PREFIX + count switch
    {
        <= 0 => "",
        <= 5 => count.ToString(CultureInfo.InvariantCulture),
        <= 10 => "6-10",
        <= 20 => "11-20",
        <= 50 => "21-50",
        _ => "51+",
    };

    /// <summary>The range label among 0-10, 11-30, 31-60 and 61+; empty outside them.</summary>
    public static string GetDifficultyChiev(int count) => GetChiev(count, s_difficultyRanges);

    /// <summary>
    /// "from-to" of the last range (from = x, to = y, as whole numbers) that holds the count,
    /// "from+" when to is 32767 or more; empty when none does.
    /// </summary>
    public static string GetChiev(int count, List<Vector2> ranges)
    {
        ArgumentNullException.ThrowIfNull(ranges);
        string result = "";
        foreach (var range in ranges)
        {
            int from = (int)range.X;
            int to = (int)range.Y;
            if (from <= count && count <= to)
            {
                result = to >= 32767 ? Format("{0}+", from) : Format("{0}-{1}", from, to);
            }
        }
        return result;
    }

    private static string Format(string format, params object[] args) => string.Format(CultureInfo.InvariantCulture, format, args);

    private sealed class SessionReporter : ISessionAnalytics
    {
        public void LogCount(string caption, string subCaption, int count) => AnalyticsHelper.LogCount(caption, subCaption, count);

        public void LogEvent(string name, string parameterName, string parameterValue) =>
            AnalyticsHelper.LogEvent(name, parameterName, parameterValue);

        public void LogException(string message) => AnalyticsHelper.LogException(message, false);
    }
}
