/*
 * Maps names the game code can refer to onto shared ScreenItem objects, each holding a template
 * path and the flags that decide how it opens. ScreenHolder reads the directly declared fields by
 * reflection when it awakes and puts these same objects, not copies, in its registry. A show
 * request then travels by id string: the holder looks the id up, loads the template on the first
 * show and stores the live instance in the registered entry. Because the entries are static they
 * outlive a scene; an instance destroyed with its scene reads as none, so the next show creates a
 * new one.
 */
namespace Game.Framework.Screens;

/// <summary>
/// The catalogue of screens and popups. Each id is the resource path of the template. The
/// holder registers the entries declared directly here, in this order, when it is created; the
/// nested groups are not registered, so their ids open as popups on their first show.
/// </summary>
public static class ScreenIds
{
    /// <summary>
    /// Entries made with the empty constructor keep _IsPopup false, so showing one goes through
    /// OpenScreen: the current screen fades out and is hidden, and this entry takes its place. The
    /// "Screen/" prefix plays no part in that choice; only the flag does.
    /// </summary>
    public static readonly ScreenItem KadrellMainMenuScreen = new() { _ScreenId = "Screen/KadrellMainMenuScreen" };
    public static readonly ScreenItem KadrellHowToScreen = new() { _ScreenId = "Screen/KadrellHowToScreen" };
    public static readonly ScreenItem MainMenuScreen = new() { _ScreenId = "Screen/MainMenuScreen" };
    public static readonly ScreenItem CampaignScreen = new() { _ScreenId = "Screen/CampaignScreen" };
    /// <summary>
    /// The id string alone is used to load the template, so its spelling must match the resource
    /// path exactly; the field name may differ from it and can be renamed freely.
    /// </summary>
    public static readonly ScreenItem NewCampaignScreen = new() { _ScreenId = "Screen/NewCampaingScreen" };
    public static readonly ScreenItem SinglePlayerScreen = new() { _ScreenId = "Screen/SinglePlayerScreen" };
    public static readonly ScreenItem CustomSinglePlayerScreen = new() { _ScreenId = "Screen/CustomSinglePlayerScreen" };
    public static readonly ScreenItem CampaignGridScreen = new() { _ScreenId = "Screen/CampaignGridScreen" };
    public static readonly ScreenItem CustomSingleplayerGridScreen = new() { _ScreenId = "Screen/CustomSingleplayerGridScreen" };
    /// <summary>
    /// The registry lookup takes the first entry with a matching id, so this one must stay declared
    /// above its twin to be the entry that receives the instance and becomes current.
    /// </summary>
    public static readonly ScreenItem MultiplayerScreen = new() { _ScreenId = "Screen/MultiplayerScreen" };
    public static readonly ScreenItem PlayWithHumanScreen = new() { _ScreenId = "Screen/PlayWithHumanScreen" };
    /// <summary>The same id as <see cref="MultiplayerScreen"/>: both reach that entry's instance.</summary>
    public static readonly ScreenItem MainMultiplayerSreen = new() { _ScreenId = "Screen/MultiplayerScreen" };
    public static readonly ScreenItem HumanGridScreen = new() { _ScreenId = "Screen/HumanGridScreen" };
    public static readonly ScreenItem LeaderboardScreen = new() { _ScreenId = "Screen/LeaderboardScreen" };
    public static readonly ScreenItem CustomMultiplayerScreen = new() { _ScreenId = "Screen/CustomMultiplayerScreen" };
    public static readonly ScreenItem CustomMultiplayerGridScreen = new() { _ScreenId = "Screen/CustomMultiplayerGridScreen" };
    public static readonly ScreenItem PlaySomeGamesScreen = new() { _ScreenId = "Screen/PlaySomeGamesScreen" };
    public static readonly ScreenItem MultiplayerLobyScreen = new() { _ScreenId = "Screen/MultiplayerLobyScreen" };
    public static readonly ScreenItem BluetoothMultiplayerGridScreen = new() { _ScreenId = "Screen/BluetoothMultiplayerGridScreen" };
    public static readonly ScreenItem BluetoothMultiplayerLobyScreen = new() { _ScreenId = "Screen/BluetoothMultiplayerLobyScreen" };
    public static readonly ScreenItem ShopScreen = new() { _ScreenId = "Screen/ShopScreen" };
    public static readonly ScreenItem LevelsCampaignScreen = new() { _ScreenId = "Screen/LevelsCampaignScreen" };
    public static readonly ScreenItem SagaCampaignScreen = new() { _ScreenId = "Screen/SagaCampaignScreen" };
    public static readonly ScreenItem GameHubScreen = new() { _ScreenId = "Screen/GameHubScreen" };
    /// <summary>
    /// The arguments are id, no instance yet, popup, and hide the popups below. For example,
    /// opening CreditsPopup over this one hides this one but keeps it in the stack, and closing
    /// CreditsPopup activates it again.
    /// </summary>
    public static readonly ScreenItem OptionsPopup = new("Popup/OptionsPopup", null, true, true);
    public static readonly ScreenItem CreditsPopup = new("Popup/CreditsPopup", null, true, true);
    public static readonly ScreenItem RateUsPopUp = new("Popup/RateUsPopUp", null, true, true);
    public static readonly ScreenItem ExitGamePopup = new("Popup/ExitGamePopup", null, true, true);
    public static readonly ScreenItem NoInternetPopup = new("Popup/NoInternetPopup", null, true, true);
    public static readonly ScreenItem CrossPromoGamePopup = new("Popup/CrossPromoGamePopup", null, true, true);
    public static readonly ScreenItem GameOverPopup = new("Popup/GameOverPopup", null, true, true);
    public static readonly ScreenItem UpdateVersionPopup = new("Popup/UpdateVersionPopup", null, true, true);
    public static readonly ScreenItem EnterNamePopup = new("Popup/EnterNamePopup", null, true, true);
    public static readonly ScreenItem LeaguePromotionPopup = new("Popup/LeaguePromotionPopup", null, true, true);
    public static readonly ScreenItem WatchVideoPopup = new("Popup/WatchVideoPopup", null, true, true);
    public static readonly ScreenItem NativeAdPopup = new("Popup/NativeAddPopup", null, true, true);
    /// <summary>
    /// The last flag is false, so popups already open beneath stay visible when this one opens. The
    /// current screen is hidden all the same, because OpenPopup deactivates it whatever the flag
    /// says.
    /// </summary>
    public static readonly ScreenItem PlayerScreenPopup = new("Popup/PlayerScreenPopup", null, true, false);
    public static readonly ScreenItem MultiplayerGameOverPopup = new("Popup/MultiplayerGameOverPopup", null, true, true);
    public static readonly ScreenItem LeaveGamePopup = new("Popup/LeaveGamePopup", null, true, true);
    public static readonly ScreenItem BonusWheelPopup = new("Popup/BonusWheelPopup", null, true, true);
    public static readonly ScreenItem VideoWatchedPopup = new("Popup/VideoWatchedPopup", null, true, true);
    public static readonly ScreenItem CampaingGameOverPopup = new("Popup/CampaingGameOverPopup", null, true, true);
    public static readonly ScreenItem GameUnlockPopup = new("Popup/GameUnlockPopup", null, true, true);
    public static readonly ScreenItem ExitGamePopupPromo = new("Popup/ExitGamePopupPromo", null, true, true);
    public static readonly ScreenItem RewardPopup = new("Popup/RrewardPopup", null, true, true);
    public static readonly ScreenItem BoostTutorialPopup = new("Popup/BoostTutorialPopup", null, true, true);
    public static readonly ScreenItem HelpTurotialPopup = new("Popup/HelpTurotialPopup", null, true, true);
    public static readonly ScreenItem ModeTutorialPopup = new("Popup/ModeTutorialPopup", null, true, true);
    public static readonly ScreenItem LowEnergyPopup = new("Popup/LowEnergyPopup", null, true, true);
    public static readonly ScreenItem DailyRewardPopup = new("Popup/DailyRewardPopup", null, true, true);
    public static readonly ScreenItem PermissionsPopup = new("Popup/PermissionPopup", null, true, true);
    /// <summary>Where every "back" leads when nothing else is given.</summary>
    public static readonly ScreenItem BaseAppScreen = new() { _ScreenId = "Screen/MainScreen" };
    public static readonly ScreenItem GenericPopup = new("Popup/GenericPopup", null, true, true);

    /// <summary>
    /// Gives callers the shared entry itself, so changing its fields changes the registered one.
    /// Being a method, it adds nothing to the registry.
    /// </summary>
    public static ScreenItem GetCampaingScreen() => SagaCampaignScreen;

    /// <summary>Screens of the hidden-piece chess game.</summary>
    public static class Vesperin
    {
        /// <summary>
        /// Reflection over ScreenIds does not reach fields of nested classes. On the first show the
        /// holder finds no match for "Screen/ChessMainMenuScreen" and registers a new entry with
        /// both popup flags true; that entry gets the instance, while this object's _Screen stays
        /// empty and its own flags are not consulted.
        /// </summary>
        public static readonly ScreenItem ChessMainMenuScreen = new() { _ScreenId = "Screen/ChessMainMenuScreen" };
        public static readonly ScreenItem ChessCampaignScreen = new() { _ScreenId = "Screen/ChessCampaignScreen" };
        public static readonly ScreenItem CustomChessSingleplayerScreen = new() { _ScreenId = "Screen/CustomChessSingleplayerScreen" };
    }

    /// <summary>Entries shared by every game.</summary>
    public static class Common
    {
        /// <summary>
        /// _IsPopup is false on this object, yet the id opens stacked, since the entry the holder
        /// creates for an unregistered id is a popup that hides those below.
        /// </summary>
        public static readonly ScreenItem GameSelectPopup = new() { _ScreenId = "Popup/GameSelectPopup" };
    }
}
