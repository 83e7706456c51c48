/*
 * Holds the sudoku's localization keys as constants, so that callers name a term instead of
 * repeating its string, and turns a term into display text through the current localizer. The
 * constants are lookup keys, not wording: changing a value here selects another entry and does not
 * reword the text.
 */
using Engine.Localization;

namespace Game.Games.Sudoku;

/// <summary>The terms of the sudoku's texts.</summary>
public static class SudokuTexts
{
    /// <summary>
    /// These four don't share the "Sudoku/" prefix, and EXPERT has a form of its own, so a key
    /// can't be built from a mode's name. Puzzle folders don't depend on them:
    /// SudokuManager.ModeFolder has its own literals, "Expert" where this term is
    /// "Captions_Expert".
    /// </summary>
    public const string EASY = "Easy";
    public const string MEDIUM = "Medium";
    public const string HARD = "Hard";
    public const string EXPERT = "Captions_Expert";

    public const string TITLE = "Hub/Game/Sudoku";
    public const string BACK_TO_GAMES = "Hub/BackToGames";
    public const string CONTINUE = "Sudoku/Continue";
    public const string NEW_GAME = "Sudoku/NewGame";
    public const string SETTINGS = "Sudoku/Settings";
    public const string HOW_TO_PLAY = "Sudoku/HowToPlay";
    public const string CHOOSE_LEVEL = "Sudoku/ChooseLevel";
    public const string RESTART = "Sudoku/Restart";
    public const string PAUSED = "Sudoku/Paused";
    public const string RESUME = "Sudoku/Resume";
    public const string SOLVED = "Sudoku/Solved";
    public const string TIME = "Sudoku/Time";
    public const string BEST_TIME = "Sudoku/BestTime";
    public const string NEXT_PUZZLE = "Sudoku/NextPuzzle";
    public const string MENU = "Sudoku/Menu";
    public const string UNDO = "Sudoku/Undo";
    public const string ERASE = "Sudoku/Erase";
    public const string NOTES = "Sudoku/Notes";
    public const string HINT = "Sudoku/Hint";
    public const string ON = "Sudoku/On";
    public const string OFF = "Sudoku/Off";
    public const string SOUND = "Sudoku/Sound";
    public const string HIGHLIGHT_DUPLICATES = "Sudoku/HighlightDuplicates";
    public const string HIGHLIGHT_IDENTICAL = "Sudoku/HighlightIdentical";
    public const string AUTO_REMOVE_NOTES = "Sudoku/AutoRemoveNotes";
    public const string THEME = "Sudoku/Theme";
    public const string HOW_TO_1_TITLE = "Sudoku/HowTo1Title";
    public const string HOW_TO_1_TEXT = "Sudoku/HowTo1Text";
    public const string HOW_TO_2_TITLE = "Sudoku/HowTo2Title";
    public const string HOW_TO_2_TEXT = "Sudoku/HowTo2Text";
    public const string HOW_TO_3_TITLE = "Sudoku/HowTo3Title";
    public const string HOW_TO_3_TEXT = "Sudoku/HowTo3Text";
    public const string HOW_TO_4_TITLE = "Sudoku/HowTo4Title";
    public const string HOW_TO_4_TEXT = "Sudoku/HowTo4Text";
    public const string GOT_IT = "Sudoku/GotIt";
    /// <summary>
    /// Pass this and SAVE_UNREADABLE to SudokuManager.ShowMessage as terms; it does the lookup
    /// itself, so text already resolved by Get would be looked up a second time as a key.
    /// </summary>
    public const string NO_PUZZLES = "Sudoku/NoPuzzles";
    public const string SAVE_UNREADABLE = "Sudoku/SaveUnreadable";

    /// <summary>
    /// Reads Localizer.Current on each call, so a string the caller keeps does not follow a later
    /// change of localizer; call again to refresh it.
    /// </summary>
    public static string Get(string term) => Localizer.Current.Get(term);
}
