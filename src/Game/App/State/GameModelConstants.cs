/*
 * Keys under which GameModel stores its records; changing a value leaves what players already
 * saved under the old key unread.
 */
namespace Game.App.State;

/// <summary>The storage keys of the player state and the model's other records.</summary>
public static class GameModelConstants
{
    public const string GAME_STATE = "GameState";
    /// <summary>
    /// A stored 0 leaves the whole state's score in place at a normal load.
    /// </summary>
    public const string GAME_STATE_SCORE = "GameState_Score";
    public const string GAME_STATE_VESPERIN_STATE = "GameState_VesperinState";
    public const string GAME_STATE_TIC_TAC_TOE_STATE = "GameState_TicTacToeState";
    /// <summary>
    /// Applied only when recovering from a damaged whole state; a normal load ignores this copy.
    /// </summary>
    public const string GAME_STATE_KADRELL_STATE = "GameState_KadrellState";
    public const string GAME_STATE_LEVEL_STATS = "GameState_LevelStats";
    public const string GAME_STATE_STATISTICS = "GameState_Statistics";
    public const string GAME_STATE_UNIQUE_EVENTS = "GameState_UniqueEvents";
    /// <summary>
    /// Applied after the tic-tac-toe copy, so these counts replace those inside it.
    /// </summary>
    public const string GAME_STATE_BOOSTS_OWNED = "GameState_BoostsOwnedList";
    public const string GAME_STATE_CONFIGURATION = "GameState_Configuration";
    public const string GAME_STATE_BUBBLE_SHHOTER_STATE = "GameState_BubbleShoterState";
    public const string TIMER_MANAGER = "TimeManagerId";
    public const string CROSSPROMO = "CrossPromoId";
    public const string CHECK_UPDATE = "CheckUpdateId";
}
