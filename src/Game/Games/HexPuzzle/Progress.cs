using System.Globalization;
using System.Numerics;
using Engine;
using Game.Framework.Storage;

namespace Game.Games.HexPuzzle;

/// <summary>The game's fixed numbers.</summary>
public static class Const
{
    /// <summary>The worlds by number − 1.</summary>
    public static readonly string[] WORLD_NAME = { "Beginner", "Advanced", "Master", "Expert" };

    public const int MAX_LEVEL = 60;
    public const float SCALED_TILE = HexGeometry.SCALED_TILE;

    public static int WorldCount => WORLD_NAME.Length;
}

/// <summary>
/// A value kept in the hex puzzle's store under a key, with a default. <see cref="ChangeValue"/>
/// tells its listeners; <see cref="SetValue"/> does not. Int, float and double values are stored;
/// other types are not written.
/// </summary>
public sealed class StoredValue<T> where T : struct
{
    public StoredValue(string key, T defaultValue)
    {
        this.key = key;
        this.defaultValue = defaultValue;
    }

    public readonly string key;
    public readonly T defaultValue;

    /// <summary>Called after every <see cref="ChangeValue"/>.</summary>
    public event Action? onValueChanged;

    public T GetValue()
    {
        object value = defaultValue switch
        {
            int d => CPlayerPrefs.GetInt(key, d),
            float d => CPlayerPrefs.GetFloat(key, d),
            _ => CPlayerPrefs.GetDouble(key, Convert.ToDouble(defaultValue, CultureInfo.InvariantCulture)),
        };
        return (T)Convert.ChangeType(value, typeof(T), CultureInfo.InvariantCulture);
    }

    public void SetValue(T value)
    {
        switch (value)
        {
            case int i:
                CPlayerPrefs.SetInt(key, i);
                break;
            case float f:
                CPlayerPrefs.SetFloat(key, f);
                break;
            case double d:
                CPlayerPrefs.SetDouble(key, d);
                break;
        }
    }

    /// <summary>Adds to the stored value (the default when none) and tells the listeners.</summary>
    public void ChangeValue(T delta)
    {
        switch (GetValue(), delta)
        {
            case (int a, int b):
                CPlayerPrefs.SetInt(key, unchecked(a + b));
                break;
            case (float a, float b):
                CPlayerPrefs.SetFloat(key, a + b);
                break;
            case (double a, double b):
                CPlayerPrefs.SetDouble(key, a + b);
                break;
        }
        onValueChanged?.Invoke();
    }
}

/// <summary>The run's state: the world and level chosen, whether pieces take input, the hints.</summary>
public static class GameState
{
    public const string HINT_KEY = "hint";
    public const int DEFAULT_HINTS = 5;

    public static int chosenWorld = 1;
    public static int chosenLevel = 1;
    public static bool canPlay = true;

    public static readonly StoredValue<int> hint = new(HINT_KEY, DEFAULT_HINTS);

    /// <summary>Back to the start of a run (tests).</summary>
    public static void Reset()
    {
        chosenWorld = 1;
        chosenLevel = 1;
        canPlay = true;
    }
}

/// <summary>The saved layout of one level: the pieces lying on the board and where.</summary>
[Serializable]
public class LevelPrefs
{
    public List<PiecePrefs> piecesPrefs = new();

    /// <summary>The record as compact JSON.</summary>
    public string ToJson() => HostJsonUtility.ToJson(this);

    /// <summary>The record of a saved text; an empty one for an empty or unreadable text.</summary>
    public static LevelPrefs FromJson(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return new LevelPrefs();
        }
        try
        {
            var prefs = HostJsonUtility.FromJson<LevelPrefs>(text) ?? new LevelPrefs();
            prefs.piecesPrefs ??= new List<PiecePrefs>();
            prefs.piecesPrefs.RemoveAll(p => p == null);
            return prefs;
        }
        catch (Newtonsoft.Json.JsonException)
        {
            Engine.Logging.HostLog.Warning("A hex puzzle level's saved layout is unreadable; the level starts from the tray.");
            return new LevelPrefs();
        }
    }
}

/// <summary>One piece on the board: its id and the cell under its first tile ("x,y").</summary>
[Serializable]
public class PiecePrefs
{
    public int id;
    public string boardPosition = "";
}

/// <summary>The level's saved values: layouts, move counters, gifts; and the text helpers of cells.</summary>
public static class Utils
{
    public const string LEVEL_DATA = "level_data_";
    public const string NUM_MOVE = "num_move_";
    public const string RECEIVED_GIFT = "received_gift_";
    public const string NUM_HINT = "num_hint";

    private static string Suffix(int world, int level) =>
        world.ToString(CultureInfo.InvariantCulture) + "_" + level.ToString(CultureInfo.InvariantCulture);

    public static string GetLevelData(int world, int level) => CPlayerPrefs.GetString(LEVEL_DATA + Suffix(world, level), "");

    public static void SetLevelData(int world, int level, string data) => CPlayerPrefs.SetString(LEVEL_DATA + Suffix(world, level), data);

    /// <summary>"x,y" as a cell; (0, 0) for text that is not two integers (see <see cref="HexGeometry.TryConvertToVector2"/>).</summary>
    public static Vector2 ConvertToVector2(string text) => HexGeometry.TryConvertToVector2(text, out var cell) ? cell : Vector2.Zero;

    public static string ConvertToString(Vector2 cell) => HexGeometry.ConvertToString(cell);

    /// <summary>True while the level editor's scene runs.</summary>
    public static bool IsMakingLevel() => MakeLevelController.instance.IsAlive();

    public static int GetNumHint() => CPlayerPrefs.GetInt(NUM_HINT, GameState.DEFAULT_HINTS);

    public static void SetNumHint(int value) => CPlayerPrefs.SetInt(NUM_HINT, value);

    public static int GetNumMoves(int world, int level) => CPlayerPrefs.GetInt(NUM_MOVE + Suffix(world, level), 0);

    public static void IncreaseNumMoves(int world, int level) =>
        CPlayerPrefs.SetInt(NUM_MOVE + Suffix(world, level), GetNumMoves(world, level) + 1);

    public static bool IsGiftReceived(int world, int level) => CPlayerPrefs.GetBool(RECEIVED_GIFT + Suffix(world, level), false);

    public static void ReceiveGift(int world, int level) => CPlayerPrefs.SetBool(RECEIVED_GIFT + Suffix(world, level), true);
}

/// <summary>The progress of the worlds: the furthest open level of each, and the template's level counters.</summary>
public static class LevelController
{
    public const string UNLOCKED_LEVEL_WORLD = "unlocked_level_world_";
    public const string CURRENT_LEVEL = "current_level";
    public const string MOVED_LEVEL = "moved_level";
    public const string NUM_STAR_LEVEL = "num_star_level_";

    /// <summary>The furthest open level of a world (1 when none is stored; <see cref="Const.MAX_LEVEL"/> + 1 once finished).</summary>
    public static int GetUnlockLevel(int world) => CPlayerPrefs.GetInt(UNLOCKED_LEVEL_WORLD + world.ToString(CultureInfo.InvariantCulture), 1);

    public static void SetUnlockLevel(int world, int level) =>
        CPlayerPrefs.SetInt(UNLOCKED_LEVEL_WORLD + world.ToString(CultureInfo.InvariantCulture), level);

    public static int GetCurrentLevel() => CPlayerPrefs.GetInt(CURRENT_LEVEL, 1);

    public static void SetCurrentLevel(int level) => CPlayerPrefs.SetInt(CURRENT_LEVEL, level);

    public static int GetMovedLevel() => CPlayerPrefs.GetInt(MOVED_LEVEL, 1);

    public static void SetMovedLevel(int value) => CPlayerPrefs.SetInt(MOVED_LEVEL, value);

    public static int GetNumStar(int level, int defaultStar) =>
        CPlayerPrefs.GetInt(NUM_STAR_LEVEL + level.ToString(CultureInfo.InvariantCulture), defaultStar);

    /// <summary>Keeps the larger of the stored stars (0 when none) and the new ones.</summary>
    public static void SetNumStar(int level, int value) =>
        CPlayerPrefs.SetInt(NUM_STAR_LEVEL + level.ToString(CultureInfo.InvariantCulture), Math.Max(GetNumStar(level, 0), value));
}
