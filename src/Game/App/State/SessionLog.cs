namespace Game.App.State;

/// <summary>
/// Where the session log sends its figures: the analytics front's count, event and exception
/// entries. The analytics front installs itself in <see cref="SessionLog.Analytics"/>; until
/// then nothing is sent.
/// </summary>
public interface ISessionAnalytics
{
    /// <summary>A count under a caption and sub-caption (the front turns it into its bucket label).</summary>
    void LogCount(string caption, string subCaption, int count);

    /// <summary>An event with one parameter.</summary>
    void LogEvent(string name, string parameterName, string parameterValue);

    /// <summary>A caught failure.</summary>
    void LogException(string message);
}

/// <summary>
/// Counters of the current run, reported when the run ends or the app goes to the background.
/// Not saved.
/// </summary>
public class SessionLog
{
    private sealed class NoAnalytics : ISessionAnalytics
    {
        public void LogCount(string caption, string subCaption, int count)
        {
        }

        public void LogEvent(string name, string parameterName, string parameterValue)
        {
        }

        public void LogException(string message)
        {
        }
    }

    /// <summary>The analytics entries the log reports through.</summary>
    public static ISessionAnalytics Analytics { get; set; } = new NoAnalytics();

    /// <summary>Boost uses of the run per type.</summary>
    public Dictionary<BoostType, int> _BoostUses = new();

    /// <summary>Tic-tac-toe matches finished in this run; never reset.</summary>
    public int _LevelsPlayed;

    public void AppendBoostUse(BoostType type) => _BoostUses[type] = _BoostUses.GetValueOrDefault(type) + 1;

    /// <summary>Reports the run's boost uses per type and starts counting afresh.</summary>
    public void FlushAndLogBoostUses()
    {
        try
        {
            foreach (var (type, count) in _BoostUses)
            {
                Analytics.LogCount("Boost Session Uses", type.ToString(), count);
            }
        }
        finally
        {
            _BoostUses.Clear();
        }
    }

    /// <summary>Reports the campaign level being played when the run ends on it.</summary>
    public void LogCampaignProgress()
    {
        var model = GameModel.Instance;
        var level = model?._GameState._TicTacToeGameState._PlayLevel;
        if (model == null || level?._LevelDefinition == null)
        {
            return;
        }
        int number = model.GetLevelsCountBeforeMission(level._Mission) + level._LevelDefinition._LevelId;
        Analytics.LogEvent("Application quit on level", "Level " + number, "");
    }

    /// <summary>Reports the matches of this run, then the single-player matches of all time.</summary>
    public void LogGamesCount()
    {
        Analytics.LogCount("Games Played", "Session", _LevelsPlayed);
        try
        {
            int overall = 0;
            foreach (var record in GameModel.Instance!._GameState._Statistics!._SingleplayerDifficultyRecord.Values)
            {
                overall += record._Wins + record._Draws + record._Loses;
            }
            Analytics.LogCount("Games Played", "Overall", overall);
        }
        catch (Exception e)
        {
            Analytics.LogException("Failed to log games count overall : " + e.Message);
        }
    }

    public void ProcessLogsOnSessionEnd()
    {
        FlushAndLogBoostUses();
        LogCampaignProgress();
        LogGamesCount();
    }
}
