using Engine;
using Game.Framework.Screens;
using Game.Framework.Services;
using Game.Shell.Analytics;

namespace Game.Shell.Bootstrap;

/// <summary>Opens the tic-tac-toe main menu when its scene starts.</summary>
public class InitScene : Behaviour
{
    protected override void Start()
    {
        ScreenHolder.Instance?.ShowScreen(ScreenIds.MainMenuScreen, Array.Empty<object>());
        AnalyticsHelper.LogEvent("Start", "Basic Start", "");
        Log.Debug("init finished");
    }
}
