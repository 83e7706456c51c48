/*
 * Holds the localization terms of the puzzle's texts, so that scenes and dialogs name a text by
 * constant and not by a literal string. Get turns a term into the text of the current localizer,
 * and WorldCaption picks the term of a world's name.
 */
using Engine.Localization;

namespace Game.Games.HexPuzzle;

/// <summary>The terms of the hex puzzle's texts.</summary>
public static class HexPuzzleTexts
{
    /// <summary>
    /// The title's term lies under the hub's own group, unlike the puzzle's other terms.
    /// </summary>
    public const string TITLE = "Hub/Game/Hex Puzzle";
    public const string CHOOSE_WORLD = "HexPuzzle/ChooseWorld";
    public const string CHOOSE_LEVEL = "HexPuzzle/ChooseLevel";
    public const string LEVEL_NUMBER = "HexPuzzle/LevelNumber";
    public const string PAUSED = "HexPuzzle/Paused";
    public const string RESUME = "HexPuzzle/Resume";
    public const string REPLAY = "HexPuzzle/Replay";
    public const string REPLAY_QUESTION = "HexPuzzle/ReplayQuestion";
    public const string YES = "HexPuzzle/Yes";
    public const string NO = "HexPuzzle/No";
    public const string OK = "HexPuzzle/Ok";
    public const string QUIT_TITLE = "HexPuzzle/QuitTitle";
    public const string QUIT_TEXT = "HexPuzzle/QuitText";
    public const string COMPLETE_TITLE = "HexPuzzle/CompleteTitle";
    public const string COMPLETE_TEXT = "HexPuzzle/CompleteText";
    public const string NEXT = "HexPuzzle/Next";
    public const string OUT_OF_HINTS = "HexPuzzle/OutOfHints";
    public const string OUT_OF_HINTS_TEXT = "HexPuzzle/OutOfHintsText";
    public const string WATCH_VIDEO = "HexPuzzle/WatchVideo";
    public const string NO_VIDEO = "HexPuzzle/NoVideo";
    public const string DAILY_GIFT = "HexPuzzle/DailyGift";
    public const string LEVEL_GIFT = "HexPuzzle/LevelGift";
    public const string GIFT_TEXT = "HexPuzzle/GiftText";
    public const string OPEN = "HexPuzzle/Open";
    public const string ONE_HINT = "HexPuzzle/OneHint";
    public const string HINTS = "HexPuzzle/Hints";
    public const string COLLECT = "HexPuzzle/Collect";
    public const string LEVEL_MISSING_TITLE = "HexPuzzle/LevelMissingTitle";
    public const string LEVEL_MISSING_TEXT = "HexPuzzle/LevelMissingText";

    public const string EDITOR_TITLE = "HexPuzzle/Editor/Title";
    public const string EDITOR_WORLD = "HexPuzzle/Editor/World";
    public const string EDITOR_LEVEL = "HexPuzzle/Editor/Level";
    public const string EDITOR_COLUMNS = "HexPuzzle/Editor/Columns";
    public const string EDITOR_ROWS = "HexPuzzle/Editor/Rows";
    public const string EDITOR_LOAD = "HexPuzzle/Editor/Load";
    public const string EDITOR_ADD = "HexPuzzle/Editor/Add";
    public const string EDITOR_BOARD = "HexPuzzle/Editor/Board";
    public const string EDITOR_PIECES = "HexPuzzle/Editor/Pieces";
    public const string EDITOR_APPLY = "HexPuzzle/Editor/Apply";
    public const string EDITOR_SAVED = "HexPuzzle/Editor/Saved";
    public const string SCREEN_TITLE = "HexPuzzle/Screen/Title";
    public const string NO_PICTURE = "HexPuzzle/Screen/NoPicture";

    /// <summary>The world captions, by world number − 1 ("Captions_" + the world's name).</summary>
    public static readonly string[] WorldCaptions =
        { "Captions_Beginner", "Captions_Advanced", "Captions_Master", "Captions_Expert" };

    /// <summary>
    /// A number outside the list takes the nearest caption instead of throwing: 0 gives
    /// "Captions_Beginner" and 9 gives "Captions_Expert". Clamping comes before the − 1, so the
    /// index stays between 0 and 3.
    /// </summary>
    public static string WorldCaption(int world) => WorldCaptions[Math.Clamp(world, 1, WorldCaptions.Length) - 1];

    /// <summary>
    /// Looks the term up at the moment of the call and returns a plain string. Text that has to
    /// stay tied to its term needs a LocalizedText as well, which is how HexScenes.Button uses the
    /// two together.
    /// </summary>
    public static string Get(string term) => Localizer.Current.Get(term);
}
