using Game.App.Catalogue;
using Game.App.State;

namespace Game.Games.Chess;

/// <summary>
/// The chess campaign's rules apart from any screen: the stars of a won match, which level a
/// win unlocks next, and the numbering of the levels across missions.
/// </summary>
public static class ChessCampaign
{
    /// <summary>The levels of every chess mission.</summary>
    public const int LEVELS_IN_MISSION = 6;

    /// <summary>What a campaign win changed: the level prepared next (none at the end) and whether the level had been won before.</summary>
    public readonly record struct Outcome(ChessGameLevelSetup? NextLevel, bool WasCompletedBefore);

    /// <summary>
    /// The stars of a win on a board of <paramref name="area"/> cells after <paramref name="moves"/>
    /// taps and <paramref name="minutes"/> minutes: 3 within 2 × area moves and under 5 minutes,
    /// else 2 within 3 × area moves and under 10 minutes, else 1. More moves or more time never
    /// earn more stars.
    /// </summary>
    public static int Stars(int area, int moves, double minutes)
    {
        if (moves <= 2 * area && minutes < 5)
        {
            return 3;
        }
        if (moves <= 3 * area && minutes < 10)
        {
            return 2;
        }
        return 1;
    }

    /// <summary>
    /// Records a campaign win: the level completed with its best stars, then the next level of
    /// the mission unlocked and prepared, or else the first level of the next mission. Nothing
    /// without a mission record or a level record.
    /// </summary>
    public static Outcome ProcessNextLevel(VesperinGameStateVO chess, ChessGameLevelSetup setup, Mission? mission, int stars)
    {
        var definition = setup._LevelDefinition;
        if (mission == null || definition == null)
        {
            return new Outcome(null, false);
        }
        var level = mission._Levels.FirstOrDefault(l => l != null && l.ID == definition._LevelId);
        if (level == null)
        {
            return new Outcome(null, false);
        }
        bool before = level._Completed;
        level._Completed = true;
        level._Stars = Math.Max(level._Stars, stars);
        var next = mission._Levels.FirstOrDefault(l => l != null && l.ID == definition._LevelId + 1);
        if (next != null)
        {
            var nextDefinition = Definitions(mission._ID).FirstOrDefault(d => d._LevelId == next.ID);
            if (nextDefinition != null)
            {
                next._IsLocked = false;
                return new Outcome(new ChessGameLevelSetup { _AiPlay = setup._AiPlay, _Mission = setup._Mission, _LevelDefinition = nextDefinition }, before);
            }
            return new Outcome(null, before);
        }
        var nextMission = chess._MissionStats.FirstOrDefault(m => m != null && m._ID == setup._Mission + 1);
        if (nextMission is { _Levels.Count: > 0 } && Definitions(nextMission._ID).FirstOrDefault() is { } first)
        {
            nextMission._Levels[0]._IsLocked = false;
            return new Outcome(new ChessGameLevelSetup { _AiPlay = setup._AiPlay, _Mission = nextMission._ID, _LevelDefinition = first }, before);
        }
        return new Outcome(null, before);
    }

    /// <summary>The first level of the first mission, against the computer.</summary>
    public static ChessGameLevelSetup FirstLevel()
    {
        var first = GameSettings._ChessLevelMissionDefinitions.OrderBy(kv => kv.Key._ID).First();
        return new ChessGameLevelSetup { _AiPlay = true, _Mission = first.Key._ID, _LevelDefinition = first.Value[0] };
    }

    /// <summary>The catalogue's level definitions of a mission, in level order (none for an unknown mission).</summary>
    public static List<ChessLevelDefinition> Definitions(int missionId) =>
        GameSettings._ChessLevelMissionDefinitions.FirstOrDefault(kv => kv.Key._ID == missionId).Value ?? new List<ChessLevelDefinition>();

    /// <summary>The levels of the chess missions with a smaller id: the offset of a mission's level numbers.</summary>
    public static int LevelsBeforeMission(int missionId) =>
        GameSettings._ChessLevelMissionDefinitions.Where(kv => kv.Key._ID < missionId).Sum(kv => kv.Value.Count);

    /// <summary>A campaign level's number across the missions (1 to 12).</summary>
    public static int LevelNumber(ChessGameLevelSetup setup) => LevelsBeforeMission(setup._Mission) + (setup._LevelDefinition?._LevelId ?? 0);
}
