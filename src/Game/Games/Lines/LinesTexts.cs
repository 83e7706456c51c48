/*
 * Holds the localisation keys of the line game and turns them into text when asked. The constants
 * are keys, not display text, so a caller passes one through Get, which asks the current Localizer
 * on each call. LevelNumber builds on Get to fill a number into a translated pattern. MissionTitle
 * instead uses TryGet, because a mission's title may be a key or plain text.
 */
using System.Globalization;
using Engine.Localization;

namespace Game.Games.Lines;

/// <summary>The line game's terms and short-hands to read them in the current language.</summary>
public static class LinesTexts
{
    public const string TITLE = "Titles/Titles_Kadrell";
    public const string TAGLINE = "Lines/Tagline";
    public const string LEVEL_SELECT = "Captions/Captions_Kadrell_LevelSelect";
    public const string NEED_HELP = "Captions/Captions_Kadrell_NeedHelp";
    public const string HOW_TO = "Descriptions/Descriptions_Kadrell_HowTo";
    public const string NEED_HELP_TEXT = "Descriptions/Descriptions_Kadrell_NeedHelpDesc";
    /// <summary>
    /// The text behind this key is a format pattern for LevelNumber: it needs {0} where the number
    /// goes, and a higher index such as {1} would throw a FormatException.
    /// </summary>
    public const string LEVEL_NUMBER = "Common/LevelNumber";
    public const string PLAY = "Hub/Play";
    public const string YES = "Common/Yes";
    public const string NO = "Common/No";
    public const string OK = "Popup/Ok";
    public const string HOW_TO_PLAY = "Lines/HowToPlay";
    public const string HOW_TO_HINTS = "Lines/HowToHints";
    public const string HOW_TO_STARS = "Lines/HowToStars";
    public const string SETTINGS = "Lines/Settings";
    public const string LEADERBOARD = "Lines/Leaderboard";
    public const string SHOP = "Lines/Shop";
    public const string MISSIONS = "Lines/Missions";
    public const string MISSION_LOCKED = "Lines/MissionLocked";
    public const string MISSION_LOCKED_TEXT = "Lines/MissionLockedText";
    public const string MOVES = "Lines/Moves";
    public const string FLOWS = "Lines/Flows";
    public const string TIME = "Lines/Time";
    public const string BEST = "Lines/Best";
    public const string PAUSED = "Lines/Paused";
    public const string RESUME = "Lines/Resume";
    public const string LEVELS = "Lines/Levels";
    public const string NO_CONNECTION = "Lines/NoConnection";
    public const string NO_CONNECTION_TEXT = "Lines/NoConnectionText";
    public const string WELL_DONE = "Lines/WellDone";
    public const string NEXT = "Lines/Next";
    public const string MUSIC = "Lines/MusicVolume";
    public const string EFFECTS = "Lines/EffectsVolume";
    public const string RESET = "Lines/ResetProgress";
    public const string RESET_CAPTION = "Lines/ResetCaption";
    public const string RESET_TEXT = "Lines/ResetText";
    public const string UNTITLED_MISSION = "Lines/UntitledMission";
    /// <summary>
    /// Completed with a two-digit number, so 3 gives "Lines/Mission03" and 16 gives
    /// "Lines/Mission16"; mission n sits at index n - 1 of MissionTitles.
    /// </summary>
    private const string MISSION_PREFIX = "Lines/Mission";

    /// <summary>The sixteen missions' titles, as the catalogue names them.</summary>
    public static readonly string[] MissionTitles = Enumerable.Range(1, 16)
        .Select(i => MISSION_PREFIX + i.ToString("00", CultureInfo.InvariantCulture)).ToArray();

    public static string Get(string term) => Localizer.Current.Get(term);

    /// <summary>"Level 72" in the current language.</summary>
    public static string LevelNumber(int number) =>
        string.Format(CultureInfo.InvariantCulture, Get(LEVEL_NUMBER), number.ToString(CultureInfo.InvariantCulture));

    /// <summary>A mission's title: its term in the current language, else the title itself.</summary>
    public static string MissionTitle(Mission? mission)
    {
        // A null mission or null title becomes "", which still goes through the lookup below.
        string title = mission?.missionTitle ?? "";
        // Mission.InitMission swaps an empty or default title for its grid size, such as "5x5";
        // when the lookup finds no such term, that text is returned unchanged.
        return Localizer.Current.TryGet(title, out var text) ? text : title;
    }
}
