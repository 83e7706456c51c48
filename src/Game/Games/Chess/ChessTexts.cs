/*
 * Keeps the localization keys of the chess screens in one place and turns them into text through
 * the current Localizer. The constants are keys, not wording: builders pass them to labels that
 * take a term, while code that needs a finished string calls Get, or Format when the text has a
 * {0} to fill.
 */
using System.Globalization;
using Engine.Localization;

namespace Game.Games.Chess;

/// <summary>The terms of the chess game's texts and short-hands that fill their numbers.</summary>
public static class ChessTexts
{
    /// <summary>
    /// The keys in this group lie outside the Chess/ prefix, so their wording may be shared with
    /// other screens; give chess a key of its own rather than rewording one of them.
    /// </summary>
    public const string LEVEL = "Common/LevelNumber";
    public const string PLAY = "Hub/Play";
    public const string CLOSE = "Popup/Close";
    public const string OPTIONS = "Panel/Options";
    public const string ALL_GAMES = "Hub/BackToGames";
    public const string SCORE = "Panel/Score";
    public const string MENU = "Bubbles/Home";

    public const string GAME_NAME = "Chess/GameName";
    public const string TAGLINE = "Chess/Tagline";
    public const string SINGLE_PLAYER = "Chess/SinglePlayer";
    public const string TWO_PLAYERS = "Chess/TwoPlayers";
    public const string LEADERBOARD = "Chess/Leaderboard";
    public const string CAMPAIGN = "Chess/Campaign";
    public const string MISSION = "Chess/Mission";
    public const string MISSION_LOCKED = "Chess/MissionLocked";
    public const string CUSTOM_GAME = "Chess/CustomGame";
    public const string WIDTH = "Chess/Width";
    public const string HEIGHT = "Chess/Height";
    public const string DIFFICULTY = "Chess/Difficulty";
    public const string PER_WIN = "Chess/PerWin";

    public const string PLAYER = "Chess/Player";
    public const string OPONENT = "Chess/Oponent";
    public const string MOVES = "Chess/Moves";
    public const string VIEW_2D = "Chess/View2D";
    public const string VIEW_3D = "Chess/View3D";
    public const string GIVE_UP = "Chess/GiveUp";

    public const string WIN = "Chess/Win";
    public const string LOSE = "Chess/Lose";
    public const string DRAW = "Chess/Draw";
    public const string SIDE_WINS = "Chess/SideWins";
    public const string NEXT_LEVEL = "Chess/NextLevel";
    public const string PLAY_AGAIN = "Chess/PlayAgain";
    public const string RANK = "Chess/Rank";
    public const string LEADERBOARD_HINT = "Chess/LeaderboardHint";

    /// <summary>
    /// A key must match its entry in the translations exactly; the compiler can't check that, so
    /// change both together.
    /// </summary>
    public const string TUTORIAL_INTRO = "Chess/Tutorial/Introduction";
    public const string TUTORIAL_STEP_1 = "Chess/Tutorial/Step1";
    public const string TUTORIAL_STEP_2 = "Chess/Tutorial/Step2";
    public const string TUTORIAL_STEP_3 = "Chess/Tutorial/Step3";
    public const string TUTORIAL_STEP_4 = "Chess/Tutorial/Step4";
    public const string TUTORIAL_STEP_5 = "Chess/Tutorial/Step5";
    public const string HINT_INTRO = "Chess/Tutorial/HintIntroduction";
    public const string HINT_UNCOVER = "Chess/Tutorial/HintUncover";
    public const string HINT_MOVE = "Chess/Tutorial/HintMove";
    public const string HINT_PIECES = "Chess/Tutorial/HintPieces";
    public const string HINT_CAPTURE = "Chess/Tutorial/HintCapture";
    public const string SKIP = "Chess/Tutorial/Skip";
    public const string SKIP_TUTORIAL = "Chess/Tutorial/SkipTutorial";
    public const string FINISH = "Chess/Tutorial/Finish";
    /// <summary>
    /// BuildSummary shows the four summary terms in this order, each beside an icon chosen by
    /// position.
    /// </summary>
    public const string SUMMARY_TURN = "Chess/Tutorial/SummaryTurn";
    public const string SUMMARY_MOVE = "Chess/Tutorial/SummaryMove";
    public const string SUMMARY_CAPTURE = "Chess/Tutorial/SummaryCapture";
    public const string SUMMARY_GOAL = "Chess/Tutorial/SummaryGoal";
    public const string POWER = "Chess/Tutorial/Power";

    /// <summary>The names of the opponent's difficulties on the custom screen, in list order.</summary>
    public static readonly string[] Difficulties =
    {
        "TicTacToe/Difficulty/UltraEasy", "TicTacToe/Difficulty/Easy", "TicTacToe/Difficulty/EasyMedium", "TicTacToe/Difficulty/Medium",
        "TicTacToe/Difficulty/MediumHard",
    };

    /// <summary>
    /// The localizer is read on each call, so a change of language affects the next call, but
    /// strings already fetched stay as they were.
    /// </summary>
    public static string Get(string term) => Localizer.Current.Get(term);

    /// <summary>A term with a number for {0}.</summary>
    public static string Format(string term, int value) =>
        string.Format(CultureInfo.InvariantCulture, Localizer.Current.Get(term), value.ToString(CultureInfo.InvariantCulture));

    /// <summary>
    /// Takes a value that is already text and inserts it unchanged; the int version first writes
    /// its number in the invariant culture, so digits look the same in every language. For example,
    /// "Level {0}" with 7 gives "Level 7". Only {0} can be filled: a term containing {1} or a stray
    /// brace throws a FormatException, while one without a placeholder comes back without the
    /// value.
    /// </summary>
    public static string Format(string term, string value) => string.Format(CultureInfo.InvariantCulture, Localizer.Current.Get(term), value);
}
