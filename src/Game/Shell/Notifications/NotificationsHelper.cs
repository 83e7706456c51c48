using Engine;
using Game.App.Catalogue;
using Game.App.State;
using Game.Framework.Services;
using Game.Framework.Timing;

namespace Game.Shell.Notifications;

/// <summary>A campaign energy counter as the energy notice needs it.</summary>
public readonly record struct EnergyCounterState(int Value, int MaxValue, TimeSpan RefillInterval, TimeSpan TimeForRefreshRemainig);

/// <summary>
/// Which notices the app schedules, under which ids, with which texts and after which delays.
/// The texts go out as their terms, worded when the notice shows.
/// </summary>
public static class NotificationsHelper
{
    public const int LEAGUE_ENDING_ID = 1555;
    public const int LEAGUE_ENDED_ID = 1556;
    public const int REMINDER_ONE_DAY_ID = 1557;
    public const int REMINDER_THREE_DAYS_ID = 1558;
    public const int ENERGY_FULL_ID = 1559;
    public const int NEW_GAME_ID = 1560;

    /// <summary>The daily-bonus notice has an id of its own, so the reminders neither replace nor cancel it.</summary>
    public const int DAILY_BONUS_ID = 1561;

    public const string LEAGUE_TIMER_ID = "LeaderboardLeagueTimer";

    /// <summary>Seconds before the league's end at which the "ending soon" notice fires.</summary>
    public const long LEAGUE_ENDING_LEAD = 600;

    public const long NEW_GAME_DELAY = 900;

    public const int REMINDER_DESCRIPTIONS = NotificationTexts.REMINDER_DESCRIPTIONS;

    /// <summary>
    /// The campaign energy counter, or null while the energy counters are not active or have
    /// no campaign counter. The energy keeper installs it.
    /// </summary>
    public static Func<EnergyCounterState?>? CampaignEnergy { get; set; }

    /// <summary>Arms "league ending soon" 600 s before the league timer ends (only while that is
    /// still ahead) and "league ended" at its end. Nothing without a league timer.</summary>
    public static void SetLeagueNotifications()
    {
        var timer = LeagueTimer();
        if (timer == null)
        {
            return;
        }
        float left = (float)TimeManager.GetTimerInfoExpireteTime(timer);
        long whole = (long)left;
        Log.Debug(whole);
        long ending = whole - LEAGUE_ENDING_LEAD;
        if (ending > 0)
        {
            LocalNotification.SendNotification(LEAGUE_ENDING_ID, ending, NotificationTexts.LEAGUE_ENDING_CAPTION, NotificationTexts.LEAGUE_ENDING_DESC,
                Color.White, GameConstants.NOTIFICATION_PARAM_LEAGUE, false, true, true, "");
        }
        else
        {
            // Less than the lead is left: an "ending soon" notice now would arrive as the league ends.
            LocalNotification.CancelNotification(LEAGUE_ENDING_ID);
        }
        LocalNotification.SendNotification(LEAGUE_ENDED_ID, whole, NotificationTexts.LEAGUE_ENDED_CAPTION, NotificationTexts.LEAGUE_ENDED_DESC,
            Color.White, GameConstants.NOTIFICATION_PARAM_LEAGUE, false, true, true, "");
    }

    /// <summary>Arms the one-day and three-day reminders with two different descriptions.</summary>
    public static void SetReminders()
    {
        int a = Rand.Range(1, REMINDER_DESCRIPTIONS + 1);
        int b;
        do
        {
            b = Rand.Range(1, REMINDER_DESCRIPTIONS + 1);
        }
        while (b == a);
        Log.Debug("Setting reminders");
        LocalNotification.SendNotification(REMINDER_ONE_DAY_ID, TimeSpan.FromDays(1), NotificationTexts.REMINDER_ONE_DAY_CAPTION, ReminderText(a));
        LocalNotification.SendNotification(REMINDER_THREE_DAYS_ID, TimeSpan.FromDays(3), NotificationTexts.REMINDER_THREE_DAYS_CAPTION, ReminderText(b));
    }

    public static void CancelReminders()
    {
        LocalNotification.CancelNotification(REMINDER_ONE_DAY_ID);
        LocalNotification.CancelNotification(REMINDER_THREE_DAYS_ID);
    }

    /// <summary>Arms "energy full" for when the campaign energy will be full; nothing when it is full already.</summary>
    public static void SetEnergyRefillNotification()
    {
        if (CampaignEnergy?.Invoke() is not { } energy || energy.Value >= energy.MaxValue)
        {
            return;
        }
        long delay = (long)energy.RefillInterval.TotalSeconds * (energy.MaxValue - energy.Value - 1)
            + (long)energy.TimeForRefreshRemainig.TotalSeconds;
        LocalNotification.SendNotification(ENERGY_FULL_ID, delay, NotificationTexts.ENERGY_FULL_CAPTION, NotificationTexts.ENERGY_FULL_DESC,
            Color.White, "", false, true, true, "");
    }

    public static void CancelEnergyRefillNotification() => LocalNotification.CancelNotification(ENERGY_FULL_ID);

    /// <summary>Arms "new game unlocked" in 900 s unless the line game's promotion was already followed.</summary>
    public static void SetNewGameNotification()
    {
        if (GameModel.Instance?._GameState?._KadrellGameState?._PromoClicked == true)
        {
            return;
        }
        LocalNotification.SendNotification(NEW_GAME_ID, NEW_GAME_DELAY, NotificationTexts.NEW_GAME_CAPTION, NotificationTexts.NEW_GAME_DESC,
            Color.White, "", false, true, true, "");
    }

    public static void CancelNewGameNotification() => LocalNotification.CancelNotification(NEW_GAME_ID);

    /// <summary>On leaving the app: the reminders, then the new-game notice.</summary>
    public static void SetOnExitNotifications()
    {
        SetReminders();
        SetNewGameNotification();
    }

    /// <summary>On coming back: cancels the reminders and the new-game notice.</summary>
    public static void CancelOnExitNotifications()
    {
        LocalNotification.CancelNotification(REMINDER_ONE_DAY_ID);
        LocalNotification.CancelNotification(REMINDER_THREE_DAYS_ID);
        LocalNotification.CancelNotification(NEW_GAME_ID);
    }

    private static TimerInfoVO? LeagueTimer()
    {
        try
        {
            return TimeManager.Instance.GetTimerInfo(LEAGUE_TIMER_ID);
        }
        catch (InvalidOperationException)
        {
            return null; // the timers are not set up yet
        }
    }

    private static string ReminderText(int number) => NotificationTexts.REMINDER_DESC[number - 1];
}
