namespace Game.App.Catalogue;

/// <summary>Timer keys and durations, and the notification parameters, shared by the app.</summary>
public static class GameConstants
{
    /// <summary>File of the XML level loader (nothing loads it in this build).</summary>
    public static readonly string LEVEL_DATABASE_FILE = "LevelDatabase.xml";

    /// <summary>Persistent timer of the tic-tac-toe undo button.</summary>
    public static readonly string UNDO_BUTTON_TIMER_KEY = "UndoButtonTimer";

    /// <summary>Persistent timer until the next daily bonus.</summary>
    public static readonly string DAILY_BONUS_TIMER_KEY = "DailyBonusTimer";

    /// <summary>Seconds (22 hours) with which the daily bonus panel starts its timer.</summary>
    public static readonly float DAILY_BONUS_TIMER_VALUE = 79200f;

    /// <summary>Persistent timer of the boost-video refill.</summary>
    public static readonly string BONUS_VIDEO_TIMER_KEY = "BonusVideoTimer";

    /// <summary>Seconds (4 hours) with which the boost-video screens start their timer.</summary>
    public static readonly float BONUS_VIDEO_TIMER_VALUE = 14400f;

    public static readonly string NOTIFICATION_PARAM_LEAGUE = "LeagueEnd";

    public static readonly string NOTIFICATION_PARAM_DAILY_BONUS = "DailyBonus";
}
