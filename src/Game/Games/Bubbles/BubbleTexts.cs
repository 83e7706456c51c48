/*
 * Turns term keys into the bubble shooter's display text through the current localizer, which is
 * looked up again on each call. Plain terms go through Get; the other methods format one number
 * with the invariant culture and pass it as a string argument for the term's text. Level also
 * reads the shared GlobalData.gameMode, so the mode has to be set before a label is built.
 */
using System.Globalization;
using Engine.Localization;

namespace Game.Games.Bubbles;

/// <summary>The terms of the bubble shooter's texts and short-hands that fill their numbers.</summary>
public static class BubbleTexts
{
    /// <summary>
    /// The constants hold lookup keys, not display text; this first group has keys outside the
    /// "Bubbles/" prefix.
    /// </summary>
    public const string LEVEL = "Common/LevelNumber";
    public const string PLAY = "Hub/Play";
    public const string LOADING = "Hub/Loading";
    public const string SOUND = "Panel/Sound";
    public const string OPTIONS = "Panel/Options";
    public const string BACK_TO_GAMES = "Hub/BackToGames";
    public const string CLOSE = "Popup/Close";
    public const string GAME_NAME = "Hub/Game/Bubble Shooter";

    public const string LEVELS = "Bubbles/Levels";
    public const string ENDLESS = "Bubbles/Endless";
    public const string TAGLINE = "Bubbles/Tagline";
    public const string READY = "Bubbles/Ready";
    public const string GO = "Bubbles/Go";
    public const string PAUSED = "Bubbles/Paused";
    public const string RESUME = "Bubbles/Resume";
    public const string RESTART = "Bubbles/Restart";
    public const string HOME = "Bubbles/Home";
    public const string NEXT = "Bubbles/Next";
    public const string LEVEL_COMPLETE = "Bubbles/LevelComplete";
    public const string STAGE_COMPLETE = "Bubbles/StageComplete";
    public const string LEVEL_FAILED = "Bubbles/LevelFailed";
    public const string GAME_OVER = "Bubbles/GameOver";
    public const string OUT_OF_SHOTS = "Bubbles/OutOfShots";
    public const string SCORE = "Bubbles/Score";
    public const string BEST = "Bubbles/Best";
    public const string HIGH_SCORE = "Bubbles/HighScore";
    public const string SHOT_LOST = "Bubbles/ShotLost";
    /// <summary>
    /// Level swaps this in for LEVEL in endless mode, with the same single number argument.
    /// </summary>
    public const string STAGE = "Bubbles/Stage";
    public const string DANGER = "Bubbles/Danger";
    public const string FREE_SQUIRRELS = "Bubbles/FreeSquirrels";

    /// <summary>
    /// Passes no arguments, so terms that take a number, such as BEST or DANGER, go through their
    /// own methods below.
    /// </summary>
    public static string Get(string term) => Localizer.Current.Get(term);

    /// <summary>The label of the level (or, in an endless game, the stage) being played.</summary>
    public static string Level(int level) =>
        Localizer.Current.Get(GlobalData.gameMode == GlobalData.GameMode.ENDLESS_MODE ? STAGE : LEVEL, level.ToString(CultureInfo.InvariantCulture));

    /// <summary>"Level 07": the play dialog's title, at least two digits.</summary>
    public static string LevelTwoDigits(int level) => Localizer.Current.Get(LEVEL, level.ToString("00", CultureInfo.InvariantCulture));

    public static string Best(int score) => Localizer.Current.Get(BEST, score.ToString(CultureInfo.InvariantCulture));

    public static string HighScore(int score) => Localizer.Current.Get(HIGH_SCORE, score.ToString(CultureInfo.InvariantCulture));

    /// <summary>
    /// Rounds up to whole seconds, so 2.1 gives "3" and 0 is reached only when no time is left; a
    /// negative value such as -1.5 rounds to -1 and is raised to "0".
    /// </summary>
    public static string Danger(float seconds) =>
        Localizer.Current.Get(DANGER, Math.Max(0, (int)MathF.Ceiling(seconds)).ToString(CultureInfo.InvariantCulture));
}
