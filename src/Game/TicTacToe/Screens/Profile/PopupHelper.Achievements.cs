using Game.App.State;
using Game.Shell.Hub;

namespace Game.TicTacToe.Screens;

public static partial class PopupHelper
{
    /// <summary>
    /// Moves the player's achievements after a won match and shows one notice per achievement
    /// that unlocked. It does not save: its callers save the player state after it.
    /// </summary>
    public static void ProcessAchievements()
    {
        var state = GameModel.Instance._GameState;
        var statistics = state._Statistics;
        if (statistics?._Achievments == null)
        {
            return;
        }
        foreach (var achievement in AchievementRules.Process(statistics._Achievments, statistics, state.Experience))
        {
            IndependentPopupHandler._Instance?.TriggerAchievementNotification(achievement);
        }
    }
}
