using System.Globalization;
using Engine.Localization;
using Game.App.Catalogue;

namespace Game.TicTacToe.Screens;

/// <summary>The terms of the board screens: the boosts, the result panel and popup, the bonus wheel, the videos, undo and two players.</summary>
public static class BoardScreensTexts
{
    // The boosts: names, why a use was refused, what each does.
    public const string REWIND_BOOST = "Rewind Boost";
    public const string INSPECTOR_BOOST = "Inspector Boost";
    public const string BLACKOUT_BOOST = "BlackOut Boost";
    public const string REWIND_BOOST_CONDITION = "Rewind Boost Condition";
    public const string BLACKOUT_BOOST_CONDITION = "BlackOut Boost Condition";
    public const string REWIND_TOOLTIP = "Rewind Boost Tooltip";
    public const string INSPECTOR_TOOLTIP = "Inspector Boost Tooltip";
    public const string BLACKOUT_TOOLTIP = "BlackOut Boost Tooltip";
    public const string BOOSTS = "TicTacToe/Boards/Boosts";
    public const string BOOSTS_HELP = "TicTacToe/Boards/BoostsHelp";

    // The result panel and the result popup.
    public const string STAGES_LEFT = "stages left";
    public const string KEEP_IT_UP = "KEEP IT UP";
    public const string RESULT_LOSE = "GameResult/LOSE";
    public const string RESULT_DRAW = "GameResult/DRAW";
    public const string RESULT_VICTORY = "GameResult/VICTORY";
    public const string RESULT_SUCCESS = "GameResult/SUCCESS";
    public const string RESULT_DEFEAT = "GameResult/DEFEAT";
    public const string WINNER = "Winner";
    public const string PLAY_AGAIN = "TicTacToe/Boards/PlayAgain";
    public const string NEXT = "TicTacToe/Boards/Next";

    // Two players on one device.
    public const string PLAYER = "PLAYER";
    public const string PASS_PHONE = "TicTacToe/Boards/PassPhone";

    // Videos, the wheel and undo.
    public const string WATCH = "Watch";
    public const string DONE = "Done";
    public const string WATCH_VIDEO_DESCRIPTION = "Descriptions/Descriptions_WatchVideo";
    public const string UNLOCK_BOOSTS_FIRST = "TicTacToe/Boards/UnlockBoostsFirst";
    public const string FREE_BOOSTS = "TicTacToe/Boards/FreeBoosts";
    public const string SHOP = "TicTacToe/Boards/Shop";
    public const string YOUR_REWARD = "TicTacToe/Boards/YourReward";
    public const string MORE_BOOSTS = "TicTacToe/Boards/MoreBoosts";
    public const string UNDO = "TicTacToe/Boards/Undo";
    public const string UNDO_UNLOCKED = "Congratulations you unlocked 7 minutes of ulimited undo";
    public const string BONUS_WHEEL = "TicTacToe/Boards/BonusWheel";
    public const string SPIN = "TicTacToe/Boards/Spin";
    public const string DAYS_IN_A_ROW = "TicTacToe/Boards/DaysInARow";
    public const string DAY_REWARD = "TicTacToe/Boards/DayReward";
    public const string YOU_WON = "TicTacToe/Boards/YouWon";
    public const string LEVEL_LABEL = "TicTacToe/Boards/Level";

    // The developer page.
    public const string TWO_PLAYERS = "TicTacToe/Boards/TwoPlayers";
    public const string UNLOCK_BOOSTS = "TicTacToe/Boards/UnlockBoosts";
    public const string COMPUTER = TicTacToeMatchTexts.COMPUTER;

    // A board modifier's explanation: "GameMods/GameModes_Title_" and "..._Description_" with the modifier's name.
    private const string GAME_MODE_TITLE = "GameMods/GameModes_Title_{0}";
    private const string GAME_MODE_DESCRIPTION = "GameMods/GameModes_Description_{0}";

    public static string GameModeTitle(GameModType type) => string.Format(CultureInfo.InvariantCulture, GAME_MODE_TITLE, type);

    public static string GameModeDescription(GameModType type) => string.Format(CultureInfo.InvariantCulture, GAME_MODE_DESCRIPTION, type);

    /// <summary>The title and description terms of every board modifier.</summary>
    public static IEnumerable<string> GameModeTerms =>
        Enum.GetValues<GameModType>().SelectMany(t => new[] { GameModeTitle(t), GameModeDescription(t) });

    /// <summary>Every term this file names, for the checks of the terms tables.</summary>
    public static IEnumerable<string> AllTerms => new[]
    {
        REWIND_BOOST, INSPECTOR_BOOST, BLACKOUT_BOOST, REWIND_BOOST_CONDITION, BLACKOUT_BOOST_CONDITION, REWIND_TOOLTIP, INSPECTOR_TOOLTIP,
        BLACKOUT_TOOLTIP, BOOSTS, BOOSTS_HELP, STAGES_LEFT, KEEP_IT_UP, RESULT_LOSE, RESULT_DRAW, RESULT_VICTORY, RESULT_SUCCESS,
        RESULT_DEFEAT, WINNER, PLAY_AGAIN, NEXT, PLAYER, PASS_PHONE, WATCH, DONE, WATCH_VIDEO_DESCRIPTION, UNLOCK_BOOSTS_FIRST, FREE_BOOSTS,
        SHOP, YOUR_REWARD, MORE_BOOSTS, UNDO, UNDO_UNLOCKED, BONUS_WHEEL, SPIN, DAYS_IN_A_ROW, DAY_REWARD, YOU_WON, LEVEL_LABEL, TWO_PLAYERS,
        UNLOCK_BOOSTS, COMPUTER,
    }.Concat(GameModeTerms);

    public static string Get(string term) => Localizer.Current.Get(term);

    /// <summary>The term's text ended by the mark, unless the text already ends a sentence.</summary>
    public static string Sentence(string term, string mark)
    {
        string text = Get(term);
        return text.Length > 0 && ".!?。！？".Contains(text[^1], StringComparison.Ordinal) ? text : text + mark;
    }

    public static string Format(string term, params object[] values) =>
        string.Format(CultureInfo.InvariantCulture, Localizer.Current.Get(term), values);
}
