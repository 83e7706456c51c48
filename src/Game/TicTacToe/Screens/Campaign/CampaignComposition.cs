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
/// (the plain level list). The developer variables of <see cref="MenuDeveloperStart"/> apply
/// (<c>CASUALHUB_TTT_PROGRESS=n</c> plays the first n campaign levels, to look at a campaign in progress).
/// </summary>
public static class CampaignComposition
{
    public const string CAMPAIGN_SCENE = "TicTacToeCampaign";
    public const string LEADERBOARD_SCENE = "TicTacToeLeaderboard";
    public const string LEVEL_PAGES_SCENE = "TicTacToeLevelPages";
    public const string LEVEL_LIST_SCENE = "TicTacToeLevelList";
    public const string PROGRESS_VARIABLE = MenuDeveloperStart.PROGRESS_VARIABLE;

    public static void Register()
    {
        LeaderboardTemplates.Register();
        CampaignTemplates.Register();
        LevelListTemplates.Register();
        HubTemplates.LeagueButton = (bar, panel) => LeaderboardTemplates.BuildPanelLeagueButton(bar, panel, new System.Numerics.Vector2(158, 2));
        SceneManager.Register(CAMPAIGN_SCENE, () => BuildScene(ScreenIds.SagaCampaignScreen, Array.Empty<object>()));
        SceneManager.Register(LEVEL_PAGES_SCENE, () => BuildScene(ScreenIds.LevelsCampaignScreen, Array.Empty<object>()));
        SceneManager.Register(LEVEL_LIST_SCENE, () =>
        {
            OlderCampaignSample.Fill();
            BuildScene(ScreenIds.CampaignScreen, Array.Empty<object>());
        });
        SceneManager.Register(LEADERBOARD_SCENE, () => BuildScene(ScreenIds.LeaderboardScreen, new object[] { ScreenIds.MainMenuScreen, true }));
    }

    /// <summary>A scene of the screens engine that opens one screen when it starts.</summary>
    public static void BuildScene(ScreenItem first, object[] parameters)
    {
        AppComposition.Camera();
        var canvas = AppComposition.MainCanvas(out _);
        TicTacToeComposition.Holder(canvas);
        new GameObject("DeveloperStart").AddComponent<MenuDeveloperStart>();
        var opener = new GameObject("DeveloperScreen").AddComponent<DeveloperScreenOpener>();
        opener._Screen = first;
        opener._Parameters = parameters;
    }
}

/// <summary>Opens a developer scene's screen once the scene has started (the developer progress is applied before).</summary>
public class DeveloperScreenOpener : Behaviour
{
    public ScreenItem? _Screen;
    public object[] _Parameters = Array.Empty<object>();

    protected override void Start()
    {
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
        if (levels > 0)
        {
            state._TicTacToeGameState._TriggerOnBoardingTutorial = false;
        }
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
                    state.AddExperience(definitions.First(d => d._LevelId == level.ID)._RewardForWin);
                    StoredValues.Increment(ref state._Statistics!._CampainSinglePlayerWins);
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
        PlayerAndNavigationPanelScript._Instance?.ShowScore();
        PlayerAndNavigationPanelScript._Instance?.RefreshScore();
    }
}

/// <summary>
/// The older campaign's levels for the plain level list's developer scene: this build ships no
/// level file of that campaign, so its table is numbered into a level list and the player gets a
/// record per level (the first open), as a stored older campaign would give.
/// </summary>
public static class OlderCampaignSample
{
    public static void Fill()
    {
        if (GameSettings._LevelDefs.Count == 0)
        {
            int id = 1;
            foreach (var (mission, levels) in GameSettings._TicTacToeMissionLevels1.OrderBy(m => m.Key._ID))
            {
                foreach (var level in levels)
                {
                    GameSettings._LevelDefs.Add(new LevelDefVO
                    {
                        _LevelId = id++,
                        _BoardDimension = level._BoardDimension,
                        _RewardForWin = level._RewardForWin,
                        _WinsRequired = level._WinsRequired,
                        _SymbolsToWin = level._SymbolsToWin,
                        _ChanceToHumanStart = level._ChanceToHumanStart,
                        _Caption = level._Caption,
                        _Difficulty = GameSettings._TicTacToeMissionLevelsDiffculty[mission._ID][level._LevelId],
                    });
                }
            }
        }
        var state = GameModel.Instance?._GameState;
        if (state == null || state.LevelStats.Count > 0)
        {
            return;
        }
        int.TryParse(Environment.GetEnvironmentVariable(CampaignComposition.PROGRESS_VARIABLE), NumberStyles.Integer, CultureInfo.InvariantCulture,
            out int played);
        foreach (var level in GameSettings._LevelDefs)
        {
            bool won = level._LevelId <= played;
            state.LevelStats.Add(new LevelStatsVO(level._LevelId)
            {
                _Wins = won ? level._WinsRequired : 0,
                _Completed = won,
                _Locked = level._LevelId > played + 1,
            });
        }
    }
}
