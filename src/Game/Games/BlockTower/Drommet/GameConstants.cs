using Engine.Settings;

namespace Game.Games.BlockTower.Drommet;

/// <summary>
/// The block tower's constants: the stored keys (with the store that holds each), the counts of
/// the rate and follow prompts, the video reward, the level to play next, and the texts and
/// addresses that come from the settings file ("BlockTower.*"). Keys are literal strings that
/// saved progress depends on.
/// </summary>
public static class GameConstants
{
    public const string SETTINGS_GROUP = "BlockTower.";

    /// <summary>Star total, the shop's currency (wrapper store).</summary>
    public const string GLOBALSTARS_STRING = "star_count";

    /// <summary>Best endless score (wrapper store).</summary>
    public const string BESTSCORE_STRING = "best_score";

    /// <summary>Last endless score (wrapper store).</summary>
    public const string CURRENTSCORE_STRING = "current_score";

    /// <summary>+ level number: stars earned in that level (host store).</summary>
    public const string LEVELSTARS_STRING = "level_star_count";

    /// <summary>+ level number: 1 when the level is unlocked (host store).</summary>
    public const string LEVEL_STRING = "level";

    public const string POLY_STRING = "poly";

    /// <summary>Name of the current shape (host store, a string).</summary>
    public const string CURRENTPOLY_STRING = "current_poly";

    /// <summary>1 once the rate panel was answered (host store).</summary>
    public const string RATE_SHOW_STRING = "rate_done";

    /// <summary>Game overs since the last rate panel (wrapper store).</summary>
    public const string GAMEOVER_COUNT_STRING = "gameover_count";

    public const string IS_FACEBOOK_DONE_STRING = "isFacebookDone";
    public const string IS_INSTAGRAM_DONE_STRING = "isInstagramDone";

    /// <summary>Game overs counted for the follow prompts (host store).</summary>
    public const string SOCIAL_COUNT_STRING = "social_count";

    /// <summary>1 after the first rating reward (host store).</summary>
    public const string RATE_COINS_STRING = "RateCoins";

    public const int RATEUS_COUNT = 10;
    public const int FACEBOOK_COUNT = 15;
    public const int INSTAGRAM_COUNT = 15;

    /// <summary>Stars for a watched video.</summary>
    public const int VIDEOAD_STARS = 10;

    public const int RATE_STARS = 100;
    public const int FOLLOW_STARS = 500;

    /// <summary>The shape every player owns from the start, and the current one until another is chosen.</summary>
    public const string DEFAULT_POLY = "polygon1";

    public const string SHARE_SUBJECT = "Beat My Score";
    public const string SHARE_TITLE = "Beat My Score";

    /// <summary>The level the play scene plays: 0 is the endless mode. Set by the level buttons and the menu.</summary>
    public static int LEVEL_TO_LOAD;

    /// <summary>The wrapper store's password and salt (secret settings; the shipped salt is too short to encrypt with, so values stay plain).</summary>
    public static string ENCRYPTION_PASSWORD => Setting("EncryptionPassword");

    public static string ENCRYPTION_SALT => Setting("EncryptionSalt");

    public static string LEADERBOARD_ID_ANDROID => Setting("LeaderboardIdAndroid");
    public static string LEADERBOARD_ID_IOS => Setting("LeaderboardIdIos");
    public static string INSTAGRAM_URL => Setting("InstagramUrl");
    public static string FACEBOOK_URL => Setting("FacebookUrl");
    public static string ANDROID_STORE_URL => Setting("AndroidStoreUrl");
    public static string IOS_STORE_URL => Setting("IosStoreUrl");
    public static string PRIVACY_POLICY_URL => Setting("PrivacyPolicyUrl");

    /// <summary>The store id of the game; the rate button opens the store page only when it is set.</summary>
    public static string ANDROID_BUNDLE_ID => Setting("AndroidBundleId");

    /// <summary>The challenge line followed by the store page when one is set.</summary>
    public static string SHARE_TEXT => WithLink(Setting("ShareText", "Can you beat my score in Block Tower?"), ANDROID_STORE_URL);

    public static string SHARE_TEXT_IOS => WithLink(Setting("ShareText", "Can you beat my score in Block Tower?"), IOS_STORE_URL);

    private static string WithLink(string text, string link) => link.Length > 0 ? text + " " + link : text;

    private static string Setting(string name, string fallback = "") => AppSettings.Current.GetString(SETTINGS_GROUP + name, fallback);
}
