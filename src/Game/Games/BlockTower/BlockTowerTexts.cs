/*
 * Names the block tower's texts through string constants, so a mistyped name fails at compile time
 * where a mistyped literal would not. There is no state or lookup here: turning a term into shown
 * text is left to the caller. The values are compile-time constants copied into the code that uses
 * them, so a changed value reaches another assembly only when that is rebuilt.
 */
namespace Game.Games.BlockTower;

/// <summary>The terms of the block tower's texts.</summary>
public static class BlockTowerTexts
{
    public const string GAME_NAME = "Hub/Game/Block Tower";

    public const string COMPLETED = "Captions_Completed";
    public const string FAILED = "Captions_Failed";
    /// <summary>
    /// The value is itself an English sentence, not a grouped key, so code that matches on it needs
    /// the exact characters.
    /// </summary>
    public const string NO_VIDEOS = "Sorry no videos avaliable now";

    /// <summary>
    /// From here on the terms share the "BlockTower/" prefix; a search by that prefix misses the
    /// four above.
    /// </summary>
    public const string TAGLINE = "BlockTower/Tagline";
    public const string LEVELS = "BlockTower/Levels";
    public const string SHOP = "BlockTower/Shop";
    public const string SHOP_TITLE = "BlockTower/ShopTitle";
    public const string BEST = "BlockTower/Best";
    public const string LAST = "BlockTower/Last";
    public const string BEST_VALUE = "BlockTower/BestValue";
    public const string SCORE = "BlockTower/Score";
    public const string LEVEL = "BlockTower/Level";
    public const string PAUSED = "BlockTower/Paused";
    public const string RESUME = "BlockTower/Resume";
    public const string HOME = "BlockTower/Home";
    public const string PLAY_AGAIN = "BlockTower/PlayAgain";
    public const string GAME_OVER = "BlockTower/GameOver";
    public const string SHARE_TITLE = "BlockTower/ShareTitle";
    public const string FOLLOW_TITLE = "BlockTower/FollowTitle";
    public const string FOLLOW_INSTAGRAM = "BlockTower/FollowInstagram";
    public const string FOLLOW_FACEBOOK = "BlockTower/FollowFacebook";
    public const string RATE_TITLE = "BlockTower/RateTitle";
    public const string RATE_TEXT = "BlockTower/RateText";
    public const string RATE_IT = "BlockTower/RateIt";
    public const string NO_THANKS = "BlockTower/NoThanks";
    public const string QUIT_TITLE = "BlockTower/QuitTitle";
    public const string FREE_STARS = "BlockTower/FreeStars";
    public const string WATCH_VIDEO = "BlockTower/WatchVideo";
    public const string LEVEL_MISSING = "BlockTower/LevelMissing";
}
