using System.Collections;
using System.Numerics;
using Engine;
using Game.App.Catalogue;
using Game.App.State;
using Game.Framework.Services;
using Game.Shell.Rewards;

namespace Game.Shell.Missions;

/// <summary>Functions shared by the games: campaign queries, level numbering, conversions and delayed calls.</summary>
public static class Extensions
{
    /// <summary>The level's 1-based number across the whole tic-tac-toe campaign.</summary>
    public static int GetLevelNumber(TicTacToeGameLevelSetup setupLevel)
    {
        ArgumentNullException.ThrowIfNull(setupLevel);
        var definition = setupLevel._LevelDefinition ?? throw new ArgumentException("The level setup has no level definition.", nameof(setupLevel));
        return GameModel.Instance.GetLevelsCountBeforeMission(setupLevel._Mission) + definition._LevelId;
    }

    /// <summary>The first level with the id in the first mission with the id; null when either is missing.</summary>
    public static Level? GetLevelStats(List<Mission> missions, int missionId, int levelId) =>
        missions?.FirstOrDefault(m => m != null && m._ID == missionId)?._Levels?.FirstOrDefault(l => l != null && l.ID == levelId);

    /// <summary>Position, over all missions' levels in order, of the first level neither locked nor completed; -1 when none.</summary>
    public static int LastUnlockedIndex(List<Mission> missions)
    {
        int index = 0;
        foreach (var level in AllLevels(missions))
        {
            if (!level._IsLocked && !level._Completed)
            {
                return index;
            }
            index++;
        }
        return -1;
    }

    /// <summary>The number of completed levels over all missions.</summary>
    public static int LastCompletedIndex(List<Mission> missions) => AllLevels(missions).Count(l => l._Completed);

    /// <summary>"▲" for a rise, "▼" for a fall, nothing otherwise.</summary>
    public static string GetSign(LeaderboardMove move) => move switch
    {
        LeaderboardMove.Up => "▲",
        LeaderboardMove.Down => "▼",
        _ => "",
    };

    /// <summary>The boost a specific-boost reward gives; null for every other reward.</summary>
    public static BoostType? ToBoostType(RewardType rewType) => rewType switch
    {
        RewardType.SpecificBoostRewind => BoostType.Rewind,
        RewardType.SpecificBoostInspector => BoostType.Inspector,
        RewardType.SpecificBoostBlackout => BoostType.BlackOut,
        _ => null,
    };

    /// <summary>The specific-boost reward of a boost; Inspector for any value other than Rewind and BlackOut.</summary>
    public static RewardType ToRewardType(BoostType rewType) => rewType switch
    {
        BoostType.Rewind => RewardType.SpecificBoostRewind,
        BoostType.BlackOut => RewardType.SpecificBoostBlackout,
        _ => RewardType.SpecificBoostInspector,
    };

    /// <summary>A board's winner code of an older match as a game result: the computer's win a loss, the player's a win, anything else a draw.</summary>
    public static GameResult Convert(GameResult gameResult, Game.TicTacToe.Screens.BaseGridView.WIN oldWin) => oldWin switch
    {
        Game.TicTacToe.Screens.BaseGridView.WIN.AI => GameResult.Lose,
        Game.TicTacToe.Screens.BaseGridView.WIN.HUMAN => GameResult.Win,
        _ => GameResult.Draw,
    };

    /// <summary>Runs the action once after <paramref name="delay"/> seconds of game time, never within this call.</summary>
    public static Coroutine Execute(Behaviour component, Action action, float delay) => component.Execute(action, delay);

    public static IEnumerator ExecuteAfterTime(Action theDelegate, float delay) => MonoExtensions.ExecuteAfterTime(theDelegate, delay);

    /// <summary>Sets the pivot and moves the rectangle so it stays where it was; a null rectangle is ignored.</summary>
    public static void SetPivot(RectTransform? rectTransform, Vector2 pivot) => rectTransform.SetPivot(pivot);

    /// <summary>The point turned around the pivot by Euler angles in degrees (z, then x, then y).</summary>
    public static Vector3 RotatePointAroundPivot(Vector3 point, Vector3 pivot, Vector3 angles)
    {
        const float toRadians = MathF.PI / 180f;
        var rotation = Quaternion.CreateFromYawPitchRoll(angles.Y * toRadians, angles.X * toRadians, angles.Z * toRadians);
        return pivot + Vector3.Transform(point - pivot, rotation);
    }

    /// <summary>Among the components of the type on the object and its active children, the first whose object has the name.</summary>
    public static T? GetComponentInChildrenByName<T>(GameObject obj, string name) where T : Component =>
        obj.GetComponentInChildrenByName<T>(name);

    /// <summary>A new array without the element at the index; the index must lie within the array.</summary>
    public static T[] RemoveAt<T>(T[] source, int index) => source.RemoveAt(index);

    private static IEnumerable<Level> AllLevels(List<Mission> missions) =>
        (missions ?? new List<Mission>()).Where(m => m?._Levels != null).SelectMany(m => m._Levels).Where(l => l != null);
}
