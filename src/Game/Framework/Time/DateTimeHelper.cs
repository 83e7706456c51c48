using System.Globalization;
using Engine.Localization;

namespace Game.Framework.Timing;

/// <summary>Duration texts for labels. The form follows the largest part that is at least 1.</summary>
public static class DateTimeHelper
{
    /// <summary>"dd:hh:mm:ss", "hh:mm:ss", "mm:ss" or "0:ss".</summary>
    public static string FormatTimeIntervalDigital(double seconds)
    {
        var (d, h, m, s) = Parts(seconds);
        if (d >= 1)
        {
            return Format("{0:00}:{1:00}:{2:00}:{3:00}", d, h, m, s);
        }
        if (h >= 1)
        {
            return Format("{0:00}:{1:00}:{2:00}", h, m, s);
        }
        if (m >= 1)
        {
            return Format("{0:00}:{1:00}", m, s);
        }
        return Format("0:{0:00}", s);
    }

    /// <summary>The digital form of the time from now (UTC) to the moment.</summary>
    public static string FormatTimeIntervalDigital(DateTime moment) =>
        FormatTimeIntervalDigital((moment - TimeManager.GetCurrentTime()).TotalSeconds);

    public const string COUNTDOWN_DAYS = "Time/Countdown_Days";
    public const string COUNTDOWN_HOURS = "Time/Countdown_Hours";
    public const string COUNTDOWN_MINUTES = "Time/Countdown_Minutes";
    public const string COUNTDOWN_SECONDS = "Time/Countdown_Seconds";

    /// <summary>
    /// "1d 2h 3m 4s", "2h 3m 4s", "3m 4s" or "4s", with the units of the interface language
    /// ("1時間2分5秒" in Japanese); these forms where the terms are not loaded.
    /// </summary>
    public static string FormatTimeIntervalCountdown(double seconds)
    {
        var (d, h, m, s) = Parts(seconds);
        if (d >= 1)
        {
            return Countdown(COUNTDOWN_DAYS, "{0}d {1}h {2}m {3}s", d, h, m, s);
        }
        if (h >= 1)
        {
            return Countdown(COUNTDOWN_HOURS, "{0}h {1}m {2}s", h, m, s);
        }
        if (m >= 1)
        {
            return Countdown(COUNTDOWN_MINUTES, "{0}m {1}s", m, s);
        }
        return Countdown(COUNTDOWN_SECONDS, "{0}s", s);
    }

    private static string Countdown(string term, string pattern, params object[] args) =>
        Localizer.Current.Has(term) ? Localizer.Current.Get(term, args) : Format(pattern, args);

    /// <summary>The countdown form of the time from now (UTC) to the end moment.</summary>
    public static string FormatTimeIntervalCountDown(DateTime end) =>
        FormatTimeIntervalCountdown((end - TimeManager.GetCurrentTime()).TotalSeconds);

    /// <summary>Seconds with one decimal under a minute part of 0, else the whole seconds part.</summary>
    public static string FormatTimeIntervalCountdownMiliseconds(double milliseconds)
    {
        var span = ToSpan(milliseconds / 1000.0);
        if (span.Minutes == 0 && (span.Seconds > 0 || span.Milliseconds > 0))
        {
            return Format("{0:F1}s", span.Seconds + span.Milliseconds / 1000.0);
        }
        return Format("{0}s", span.Seconds);
    }

    private static (int Days, int Hours, int Minutes, int Seconds) Parts(double seconds)
    {
        var span = ToSpan(seconds);
        return (span.Days, span.Hours, span.Minutes, span.Seconds);
    }

    private static TimeSpan ToSpan(double seconds)
    {
        if (double.IsNaN(seconds))
        {
            return TimeSpan.Zero;
        }
        double limit = TimeSpan.MaxValue.TotalSeconds - 1;
        return TimeSpan.FromSeconds(Math.Clamp(seconds, -limit, limit));
    }

    private static string Format(string pattern, params object[] args) =>
        string.Format(CultureInfo.InvariantCulture, pattern, args);
}
