/*
 * Supplies the localization keys that callers hand to LocalNotification in place of finished text.
 * A key travels unchanged through the scheduled notice until WordedNotice looks it up as the
 * notice shows, so the wording follows the language in use then. A key the localizer cannot find
 * is shown as it stands.
 */
using System.Globalization;

namespace Game.Shell.Notifications;

/// <summary>The terms of the scheduled notices' titles and texts.</summary>
public static class NotificationTexts
{
    /// <summary>
    /// Keys are looked up exactly as spelled, so the mix of "Notification_" and "Notifications_"
    /// must stay in step with the localization entries.
    /// </summary>
    public const string LEAGUE_ENDING_CAPTION = "Notifications/Notification_League_Caption_Ending";
    public const string LEAGUE_ENDING_DESC = "Notifications/Notifications_League_Desc_Ending";
    public const string LEAGUE_ENDED_CAPTION = "Notifications/Notifications_League_Caption_Ended";
    public const string LEAGUE_ENDED_DESC = "Notifications/Notification_League_Desc_Ended";
    /// <summary>
    /// The reminders have no description key of their own; SetReminders draws two different ones
    /// from REMINDER_DESC.
    /// </summary>
    public const string REMINDER_ONE_DAY_CAPTION = "Notifications/Notification_Reminder_24Hour_Caption";
    public const string REMINDER_THREE_DAYS_CAPTION = "Notifications/Notification_Reminder_72Hour_Caption";
    public const string ENERGY_FULL_CAPTION = "Notifications/Notifications_Energy_is_Full_1_caption";
    public const string ENERGY_FULL_DESC = "Notifications/Notifications_Energy_is_Full_1_desc";
    public const string NEW_GAME_CAPTION = "Notifications/Notifications_New_Game_unlocked_caption";
    public const string NEW_GAME_DESC = "Notifications/Notifications_New_Game_unlocked_desc";
    public const string DAILY_BONUS_CAPTION = "Notifications/Notifications_DailyBonus_Caption";
    public const string DAILY_BONUS_DESC = "Notifications/Notifications_DailyBonus_Desc";
    public const string SAMPLE_CAPTION = "Notifications/Notification_Sample_Caption";
    public const string SAMPLE_DESC = "Notifications/Notification_Sample_Desc";

    /// <summary>How many reminder texts there are to draw from.</summary>
    public const int REMINDER_DESCRIPTIONS = 16;

    /// <summary>
    /// Filled with 1 to 16 without padding: number 7 ends in "_7" and sits at index 6.
    /// </summary>
    private const string REMINDER_DESC_FORMAT = "Notifications/Notifications_Reminder_Description_{0}";

    /// <summary>The reminder texts' terms: number n (from 1) at position n - 1.</summary>
    public static readonly IReadOnlyList<string> REMINDER_DESC = Enumerable.Range(1, REMINDER_DESCRIPTIONS)
        .Select(n => string.Format(CultureInfo.InvariantCulture, REMINDER_DESC_FORMAT, n))
        .ToArray();
}
