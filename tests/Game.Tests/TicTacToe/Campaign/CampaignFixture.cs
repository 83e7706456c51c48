using Engine;
using Game.App.Catalogue;
using Game.App.State;
using Game.Framework.Screens;
using Game.Tests.Shell.Hub;
using Game.TicTacToe.Leaderboard;
using Game.TicTacToe.Screens.Campaign;

namespace Game.Tests.TicTacToe.Campaign;

/// <summary>The whole app at the hub, with the campaign's screens opened over it and helpers to read the map.</summary>
internal sealed class CampaignFixture : IDisposable
{
    public CampaignFixture()
    {
        LeaderboardHelper.Reset();
        Hub.ToHub();
        Hub.Host.StepSeconds(1f);
    }

    public HubFixture Hub { get; } = new();

    public TicTacToeGameStateVO TicTacToe => GameModel.Instance._GameState._TicTacToeGameState;

    /// <summary>Plays the first levels at once, as a player who got that far.</summary>
    public void Played(int levels) => DeveloperProgress.Apply(levels);

    public NewCampaignScreenView OpenMap(params object[] parameters)
    {
        var view = Hub.Holder.ShowScreen<NewCampaignScreenView>(ScreenIds.SagaCampaignScreen, parameters)!;
        Hub.Host.StepSeconds(1.5f);
        return view;
    }

    public static TicTacToeMission Mission(NewCampaignScreenView view, int id) => view._MissionsScroller!._Missions.Single(m => m._MisionId == id);

    public static int ShownPage(NewCampaignScreenView view) => view._Slider!.currentGroupIndex;

    public void Dispose()
    {
        LeaderboardHelper.Reset();
        GameSettings._LevelDefs.Clear();
        CampaignScreenView.CAN_SCROOL = true;
        Hub.Dispose();
    }
}
