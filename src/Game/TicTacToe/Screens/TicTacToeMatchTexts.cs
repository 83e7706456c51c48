/*
 * Holds the localization keys of the tic-tac-toe match and turns them into display text. Fixed
 * keys are constants, while those for difficulties, twists and praise are built from a prefix or a
 * number. Callers pass a key to Get, or to Format when the text has placeholders, and both read
 * the current localizer. AllTerms gathers the keys for table checks; its constants are listed by
 * hand, so a new one must be added there too.
 */
using System.Globalization;
using Engine.Localization;
using Game.App.Catalogue;
using Game.TicTacToe.Core;

namespace Game.TicTacToe.Screens;

/// <summary>The terms of the match's texts: the match screen, the opponents, the board twists, praise and the first-level tutorial.</summary>
public static class TicTacToeMatchTexts
{
    public const string NEW_MATCH = "TicTacToe/Match/NewMatch";
    public const string BOARD = "TicTacToe/Match/Board";
    public const string IN_A_ROW = "TicTacToe/Match/InARow";
    public const string OPPONENT = "TicTacToe/Match/Opponent";
    public const string TWIST = "TicTacToe/Match/Twist";
    public const string PLAY = "TicTacToe/Match/Play";
    public const string REMATCH = "TicTacToe/Match/Rematch";
    public const string NEW_SETUP = "TicTacToe/Match/NewSetup";
    public const string BOARD_SIZE = "TicTacToe/Match/BoardSize";
    public const string YOUR_TURN = "TicTacToe/Match/YourTurn";
    public const string THINKING = "TicTacToe/Match/Thinking";
    public const string WON = "TicTacToe/Match/Won";
    public const string LOST = "TicTacToe/Match/Lost";
    public const string DRAW = "TicTacToe/Match/Draw";
    public const string YOU = "TicTacToe/Match/You";
    public const string COMPUTER = "TicTacToe/Match/Computer";

    private const string DIFFICULTY_PREFIX = "TicTacToe/Difficulty/";
    private const string TWIST_PREFIX = "TicTacToe/Twist/";
    /// <summary>
    /// Spelled out in full but shares the twist prefix, so the "no twist" text sits beside the
    /// twists in the tables.
    /// </summary>
    public const string NO_TWIST = "TicTacToe/Twist/None";

    // The tutorial's hints under the board.
    public const string TUTORIAL_START_PLACING = "Tutorial_StartPlacing";
    /// <summary>
    /// Shown by both Step2 and Step4 of the tutorial, from the player's move until the opponent's
    /// cross is down and the next step begins.
    /// </summary>
    public const string TUTORIAL_WAIT_TURN = "Tutorial_WaitTurn";
    public const string TUTORIAL_ADD_ANOTHER = "Tutorial_AddAnother";
    public const string TUTORIAL_FINISH = "Tutorial_Finish";
    public const string HELP_TITLE = "TicTacToe/Tutorial/HelpTitle";
    public const string HELP_TEXT = "TicTacToe/Tutorial/HelpText";
    public const string GOT_IT = "TicTacToe/Tutorial/GotIt";

    /// <summary>The live levels and the tutorial.</summary>
    public static readonly Difficulty[] Difficulties =
    {
        Difficulty.UltraEasy, Difficulty.Easy, Difficulty.EasyMedium, Difficulty.Medium, Difficulty.MediumHard, Difficulty.Hard,
        Difficulty.HardCore, Difficulty.Nightmare, Difficulty.Tutorial,
    };

    /// <summary>
    /// The member's name becomes the key's ending: Difficulty.Easy gives
    /// "TicTacToe/Difficulty/Easy". Renaming a member therefore changes the key, and the tables
    /// must follow.
    /// </summary>
    public static string DifficultyTerm(Difficulty difficulty) => DIFFICULTY_PREFIX + difficulty;

    /// <summary>
    /// Null means a match without a twist and maps to NO_TWIST; any other value appends its name to
    /// the prefix.
    /// </summary>
    public static string TwistTerm(GameModType? type) => type is { } t ? TWIST_PREFIX + t : NO_TWIST;

    /// <summary>Every term of the praise words ("Praise/Praise_1" to "Praise/Praise_15").</summary>
    public static IEnumerable<string> PraiseTerms => Enumerable.Range(1, PraisesScript.WORDS).Select(PraisesScript.Term);

    /// <summary>Every term this file names, for the checks of the terms tables.</summary>
    public static IEnumerable<string> AllTerms =>
        new[]
        {
            NEW_MATCH, BOARD, IN_A_ROW, OPPONENT, TWIST, PLAY, REMATCH, NEW_SETUP, BOARD_SIZE, YOUR_TURN, THINKING, WON, LOST, DRAW, YOU,
            COMPUTER, NO_TWIST, TUTORIAL_START_PLACING, TUTORIAL_WAIT_TURN, TUTORIAL_ADD_ANOTHER, TUTORIAL_FINISH, HELP_TITLE, HELP_TEXT,
            GOT_IT,
        }
        .Concat(Difficulties.Select(DifficultyTerm))
        .Concat(Enum.GetValues<GameModType>().Select(t => TwistTerm(t)))
        .Concat(PraiseTerms);

    public static string Get(string term) => Localizer.Current.Get(term);

    /// <summary>
    /// The invariant culture keeps numbers formatted alike whatever the system's region. A
    /// translation with a placeholder index beyond the given values, such as {1} with one value,
    /// throws a FormatException.
    /// </summary>
    public static string Format(string term, params object[] values) =>
        string.Format(CultureInfo.InvariantCulture, Localizer.Current.Get(term), values);
}
