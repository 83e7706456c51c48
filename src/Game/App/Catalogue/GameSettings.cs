namespace Game.App.Catalogue;

/// <summary>
/// The app's static catalogue: the hub's games, the tic-tac-toe and chess campaigns with their
/// difficulty ranges, modifiers, boost unlocks and tutorial boards, the custom-game and online
/// tables, achievements and languages. Every table is built once, the first time the class is
/// used, and never changed afterwards.
/// </summary>
public partial class GameSettings
{
    static GameSettings()
    {
        // One place fixes the build order, since the tables live in several files.
        _TicTacToeMissionLevels_new = BuildCampaign(out _TicTacToeMissionLevelsDiffculty_new);
        _GameMods = BuildGameMods();
        _UnlockedBoostTypes = BuildUnlockedBoostTypes();
        _TutorialFilledGrids = BuildTutorialGrids();
        _FilledGrids = new Dictionary<int, PreFilledGrid>();
        _LevelDefs = new List<LevelDefVO>();
        _TicTacToeMissionLevels1 = BuildOlderCampaign(out _TicTacToeMissionLevelsDiffculty);
        _ChessLevelMissionDefinitions = BuildChessCampaign();
        _AvaliableGames = BuildAvailableGames();
    }

    /// <summary>Nothing creates instances; the catalogue is static.</summary>
    public GameSettings()
    {
    }
}
