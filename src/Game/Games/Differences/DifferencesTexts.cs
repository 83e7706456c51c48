/*
 * Holds the localization keys of one game as constants and turns them into text through whichever
 * localizer is current at the moment of the call. Nothing is cached here, so a caller that keeps a
 * returned string must ask again after the current localizer changes.
 */
using Engine.Localization;

namespace Game.Pelkan;

/// <summary>The terms of the find-the-difference game's texts.</summary>
public static class DifferencesTexts
{
    public const string TITLE = "Hub/Game/Find the Difference";
    /// <summary>
    /// This term is looked up together with a number, so go through LevelNumber; Get passes the
    /// term alone and supplies no number.
    /// </summary>
    public const string LEVEL_NUMBER = "Common/LevelNumber";
    public const string LEVEL_COMPLETE = "Differences/LevelComplete";
    public const string CONTINUE = "Differences/Continue";
    public const string STARS_COLLECTED = "Differences/StarsCollected";
    public const string HINT = "Differences/Hint";
    public const string HINTS_REFILLED = "Differences/HintsRefilled";
    public const string NO_CONNECTION = "Differences/NoConnection";
    public const string NO_CONNECTION_TEXT = "Differences/NoConnectionText";
    public const string RATE_CAPTION = "Differences/RateCaption";
    public const string RATE_TEXT = "Differences/RateText";
    public const string RATE_US = "Popup/RateUs";
    public const string LEAVE_CAPTION = "Differences/LeaveCaption";
    public const string YES = "Common/Yes";
    public const string NO = "Common/No";
    public const string CLOSE = "Popup/Close";

    public static string Get(string term) => Localizer.Current.Get(term);

    /// <summary>"Level 7" in the current language.</summary>
    public static string LevelNumber(int number) => Localizer.Current.Get(LEVEL_NUMBER, number);
}
