using System.Numerics;
using Engine;
using Engine.Logging;
using Engine.Rendering;
using Newtonsoft.Json.Linq;

namespace Game.Games.Lines;

/// <summary>One mission as the shipped catalogue describes it.</summary>
public sealed record MissionEntry(int ID, string Title, int Rows, int Cols, Movements AllowedMovements, bool EnablePairsNumber,
    bool ApplyColorOnSprite, Color MissionColor, string LevelsFile, int LevelCount);

/// <summary>
/// The shipped missions and levels (assets/games/lines: "missions.json" and one file of levels
/// per mission) and the mission objects made from them: one persistent object per mission,
/// named "Mission-N" and tagged "Mission", carrying its <see cref="Mission"/> and
/// <see cref="LevelsManager"/>. A mission's levels are read the first time they are asked for;
/// each pair takes its colour, marker and number colour from <see cref="PairColors"/> by its index.
/// </summary>
public static class LinesContent
{
    public const string ROOT_NAME = "LinesMissions";
    public const string CATALOGUE_FILE = "missions.json";

    private static IReadOnlyList<MissionEntry>? s_catalogue;
    private static GameObject? s_root;
    private static List<Mission> s_missions = new();

    /// <summary>The folder of the shipped files (tests may point it elsewhere).</summary>
    public static string Folder { get; set; } = Path.Combine(AppPaths.AssetsFolder, "games", "lines");

    /// <summary>
    /// The pair colours in pair order: bright on the dark board, and unlike in lightness as well as
    /// hue where few pairs share a board (the first ones), so neighbours stay apart for players who
    /// see fewer hues; the pair numbers on the markers tell the rest apart.
    /// </summary>
    public static readonly Color[] PairColors =
    [
        Color.FromHex("#FF4D5E"), Color.FromHex("#3D8BFF"), Color.FromHex("#FFE14D"), Color.FromHex("#2ECC71"),
        Color.FromHex("#FF9F1C"), Color.FromHex("#7DF0E0"), Color.FromHex("#B15CFF"), Color.FromHex("#FF8AD0"),
        Color.FromHex("#B7F04A"), Color.FromHex("#F5F7FF"), Color.FromHex("#A86B43"), Color.FromHex("#00A6A6"),
        Color.FromHex("#FFB8A3"), Color.FromHex("#D81B60"), Color.FromHex("#9EA7BD"), Color.FromHex("#6FC7FF"),
        Color.FromHex("#D9A400"), Color.FromHex("#FF6A00"), Color.FromHex("#3FA34D"), Color.FromHex("#F4A6C8"),
        Color.FromHex("#B2EBF2"), Color.FromHex("#CE93D8"), Color.FromHex("#C0CA33"), Color.FromHex("#7C8CFF"),
        Color.FromHex("#8D6E63"),
    ];

    public static IReadOnlyList<MissionEntry> Catalogue => s_catalogue ??= ReadCatalogue();

    /// <summary>Forgets what was read and made (tests that point <see cref="Folder"/> elsewhere).</summary>
    public static void Reset()
    {
        s_catalogue = null;
        s_missions = new List<Mission>();
        if (s_root.IsAlive())
        {
            EngineObject.Destroy(s_root!);
        }
        s_root = null;
    }

    /// <summary>The mission objects in mission order, made on first use (again after the host was reset).</summary>
    public static IReadOnlyList<Mission> EnsureMissions()
    {
        if (s_root.IsAlive() && s_missions.All(m => m.IsAlive()))
        {
            return s_missions;
        }
        s_root = new GameObject(ROOT_NAME);
        EngineObject.DontDestroyOnLoad(s_root);
        var missions = new List<Mission>();
        foreach (var entry in Catalogue.OrderBy(e => e.ID))
        {
            var go = new GameObject("Mission-" + entry.ID, s_root.Transform) { Tag = Mission.TAG };
            var manager = go.AddComponent<LevelsManager>();
            manager.numberOfRows = entry.Rows;
            manager.numberOfCols = entry.Cols;
            manager.allowedMovements = entry.AllowedMovements;
            manager.enablePairsNumber = entry.EnablePairsNumber;
            manager.applyColorOnSprite = entry.ApplyColorOnSprite;
            manager.DeclaredLevelCount = entry.LevelCount;
            manager.defaultSprite = LinesArt.MarkerSprite;
            manager.firstGridCellBackground = LinesArt.CellSprite;
            manager.secondGridCellBackground = LinesArt.CellSprite;
            var captured = entry;
            manager.LevelSource = () => ReadLevels(captured);
            var mission = go.AddComponent<Mission>();
            mission.missionTitle = entry.Title;
            mission.missionColor = entry.MissionColor;
            mission.InitMission();
            missions.Add(mission);
        }
        s_missions = missions;
        return s_missions;
    }

    public static Mission? FindMission(int id) => EnsureMissions().FirstOrDefault(m => m.ID == id);

    private static IReadOnlyList<MissionEntry> ReadCatalogue()
    {
        string path = Path.Combine(Folder, CATALOGUE_FILE);
        try
        {
            var root = JObject.Parse(File.ReadAllText(path));
            int perMission = root.Value<int?>("levelsPerMission") ?? 0;
            var list = new List<MissionEntry>();
            foreach (var m in root["missions"]?.OfType<JObject>() ?? Enumerable.Empty<JObject>())
            {
                list.Add(new MissionEntry(
                    m.Value<int>("ID"),
                    m.Value<string>("missionTitle") ?? Mission.DEFAULT_TITLE,
                    m.Value<int>("numberOfRows"),
                    m.Value<int>("numberOfCols"),
                    (Movements)(m.Value<int?>("allowedMovements") ?? 0),
                    m.Value<bool?>("enablePairsNumber") ?? false,
                    m.Value<bool?>("applyColorOnSprite") ?? false,
                    Color.FromHex(m.Value<string>("missionColor") ?? "#FFFFFF"),
                    m.Value<string>("levels") ?? "",
                    m.Value<int?>("levelCount") ?? perMission));
            }
            return list;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or Newtonsoft.Json.JsonException or FormatException)
        {
            HostLog.Error($"The line game's missions could not be read from {path}: {e.Message}");
            return Array.Empty<MissionEntry>();
        }
    }

    /// <summary>The levels of a mission from its file, in order; none when the file cannot be read.</summary>
    public static List<Level> ReadLevels(MissionEntry entry)
    {
        string path = Path.Combine(Folder, entry.LevelsFile);
        try
        {
            var root = JObject.Parse(File.ReadAllText(path));
            var levels = new List<Level>();
            foreach (var item in root["levels"]?.OfType<JObject>() ?? Enumerable.Empty<JObject>())
            {
                levels.Add(ReadLevel(item));
            }
            return levels;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or Newtonsoft.Json.JsonException or FormatException
            or InvalidCastException or ArgumentException)
        {
            HostLog.Error($"The levels of mission {entry.ID} could not be read from {path}: {e.Message}");
            return new List<Level>();
        }
    }

    private static Level ReadLevel(JObject item)
    {
        var size = item["_GridSize"] as JArray;
        var level = new Level
        {
            _GridSize = size is { Count: 2 } ? new Vector2(size[0].Value<int>(), size[1].Value<int>()) : Vector2.Zero,
        };
        int index = 0;
        foreach (var p in item["elementsPairs"]?.OfType<JObject>() ?? Enumerable.Empty<JObject>())
        {
            var pair = new Level.ElementsPair
            {
                firstElement = new Level.Element { index = p.Value<int>("firstElement") },
                secondElement = new Level.Element { index = p.Value<int>("secondElement") },
                helpPath = p["helpPath"]?.Select(t => t.Value<int>()).ToList() ?? new List<int>(),
            };
            SetElementPairAttributes(pair, index++);
            level.elementsPairs.Add(pair);
        }
        foreach (var b in item["bombsIndexes"]?.Select(t => t.Value<int>()) ?? Enumerable.Empty<int>())
        {
            level.bombsIndexes.Add(b);
        }
        return level;
    }

    /// <summary>Gives a pair its colour (the index's entry of the sequence), its markers and a number colour that reads on it.</summary>
    public static void SetElementPairAttributes(Level.ElementsPair pair, int index)
    {
        var color = PairColors[index % PairColors.Length];
        pair.color = color;
        pair.lineColor = color;
        pair.numberColor = NumberColorOn(color);
        pair.sprite = LinesArt.MarkerSprite;
        pair.connectSprite = LinesArt.MarkerDoneSprite;
    }

    /// <summary>Dark ink on light colours, white on dark ones.</summary>
    public static Color NumberColorOn(Color color)
    {
        float luminance = 0.2126f * color.R + 0.7152f * color.G + 0.0722f * color.B;
        return luminance > 0.55f ? Color.FromHex("#1A1F4A") : Color.White;
    }
}
