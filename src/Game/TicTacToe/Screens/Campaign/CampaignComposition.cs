using System.Globalization;
using Engine;
using Game.App.Catalogue;
using Game.App.State;
using Game.Framework.Screens;
using Game.Shell.Bootstrap;
using Game.Shell.Hub;
using Game.TicTacToe.Screens.Leaderboard;

namespace Game.TicTacToe.Screens.Campaign;

/// <summary>
/// Registers the campaign and leaderboard screens of tic-tac-toe (their templates by screen id),
/// the navigation panel's league button, and the developer scenes that open each screen by name
/// until the game's own menu leads to them: "TicTacToeCampaign" (the constellation map),
/// "TicTacToeLeaderboard", "TicTacToeLevelPages" (the paged level list) and "TicTacToeLevelList"
/// (the plain level list). <c>CASUALHUB_TTT_PROGRESS=n</c> plays the first n campaign levels
/// before such a scene opens, to look at a campaign in progress.
/// </summary>
public static class CampaignComposition
{
    public const string CAMPAIGN_SCENE = "TicTacToeCampaign";
    public const string LEADERBOARD_SCENE = "TicTacToeLeaderboard";
    public const string LEVEL_PAGES_SCENE = "TicTacToeLevelPages";
    public const string LEVEL_LIST_SCENE = "TicTacToeLevelList";
    public const string PROGRESS_VARIABLE = "CASUALHUB_TTT_PROGRESS";

    public static void Register()
    {
        LeaderboardTemplates.Register();
        HubTemplates.LeagueButton = (bar, panel) => LeaderboardTemplates.BuildPanelLeagueButton(bar, panel, new System.Numerics.Vector2(158, 2));
        SceneManager.Register(LEADERBOARD_SCENE, () => BuildScene(ScreenIds.LeaderboardScreen, new object[] { ScreenIds.MainMenuScreen, true }));
    }

    /// <summary>A scene of the screens engine that opens one screen when it starts.</summary>
    public static void BuildScene(ScreenItem first, object[] parameters)
    {
        AppComposition.Camera();
        var canvas = AppComposition.MainCanvas(out _);
        AppComposition.Holder(canvas);
        var opener = new GameObject("DeveloperScreen").AddComponent<DeveloperScreenOpener>();
        opener._Screen = first;
        opener._Parameters = parameters;
    }
}

/// <summary>Opens a developer scene's screen once the scene has started, after the developer progress is applied.</summary>
public class DeveloperScreenOpener : Behaviour
{
    public ScreenItem? _Screen;
    public object[] _Parameters = Array.Empty<object>();

    protected override void Start()
    {
        if (int.TryParse(Environment.GetEnvironmentVariable(CampaignComposition.PROGRESS_VARIABLE), NumberStyles.Integer,
                CultureInfo.InvariantCulture, out int levels))
        {
            DeveloperProgress.Apply(levels);
        }
        if (_Screen != null)
        {
            ScreenHolder.Instance?.ShowScreen(_Screen, _Parameters);
        }
    }
}

/// <summary>Plays the first levels of the campaign at once: won, starred, rewarded, the next one unlocked.</summary>
public static class DeveloperProgress
{
    public static void Apply(int levels)
    {
        var model = GameModel.Instance;
        var state = model._GameState;
        var missions = state._TicTacToeGameState._MissionStats.OrderBy(m => m._ID).ToList();
        int done = 0;
        foreach (var mission in missions)
        {
            var definitions = GameSettings._TicTacToeMissionLevels[mission];
            foreach (var level in mission._Levels.OrderBy(l => l.ID))
            {
                if (done >= levels)
                {
                    Save(model);
                    return;
                }
                mission._IsLocked = false;
                level._IsLocked = false;
                if (!level._Completed)
                {
                    level._Completed = true;
                    level._Stars = 3;
                    state.Experience += definitions.First(d => d._LevelId == level.ID)._RewardForWin;
                    state._Statistics!._CampainSinglePlayerWins++;
                }
                done++;
                Unlock(missions, mission, level);
            }
        }
        Save(model);
    }

    private static void Unlock(List<Mission> missions, Mission mission, Level level)
    {
        var next = mission._Levels.FirstOrDefault(l => l.ID == level.ID + 1);
        if (next != null)
        {
            next._IsLocked = false;
            return;
        }
        var nextMission = missions.FirstOrDefault(m => m._ID == mission._ID + 1);
        if (nextMission != null)
        {
            nextMission._IsLocked = false;
            if (nextMission._Levels.FirstOrDefault(l => l.ID == 1) is { } first)
            {
                first._IsLocked = false;
            }
        }
    }

    private static void Save(GameModel model)
    {
        if (Game.TicTacToe.Leaderboard.LeaderboardHelper.HasLeaderboradScore())
        {
            model._GameState._LeaderboardActive = true;
            var board = model._LeaderboardState;
            if (board._Player != null)
            {
                board._Player._Score = model._GameState.Experience;
                board.AdvancePlayer();
            }
        }
        model.Save();
        PlayerAndNavigationPanelScript._Instance?.AnimateScore(model._GameState.Experience);
        PlayerAndNavigationPanelScript._Instance?.RefreshScore();
    }
}
