using System.Numerics;
using Engine;
using Engine.Logging;
using Newtonsoft.Json;

namespace Game.TicTacToe.Screens.Campaign;

/// <summary>One level star of a constellation: where it sits and the bends of the line on the way to it.</summary>
public sealed record ConstellationStar(Vector2 At, IReadOnlyList<Vector2> Stops);

/// <summary>
/// One mission's constellation: its level stars in level order, the size of its stars, faint
/// figure lines drawn behind the glowing path and faint background stars (x, y, size).
/// </summary>
public sealed record Constellation(int Id, string Name, float Hue, float StarScale, IReadOnlyList<ConstellationStar> Levels,
    IReadOnlyList<(Vector2 From, Vector2 To)> Lines, IReadOnlyList<Vector3> Decor);

/// <summary>
/// The shipped constellations of the campaign map (assets/games/tictactoe/constellations.json),
/// in map units of a mission's area: centre 0, 0, y up, within the half sizes the file gives.
/// Read once; a file that cannot be read gives no constellations (and the fault is logged).
/// </summary>
public static class ConstellationCatalogue
{
    public const string FILE = "constellations.json";

    private static Catalogue? s_catalogue;

    /// <summary>The folder of the shipped file (tests may point it elsewhere).</summary>
    public static string Folder { get; set; } = Path.Combine(AppPaths.AssetsFolder, "games", "tictactoe");

    /// <summary>Half the width and half the height of a mission's map area.</summary>
    public static Vector2 AreaHalfSize => Load().HalfSize;

    public static IReadOnlyList<Constellation> All => Load().Missions;

    /// <summary>The constellation of a mission id; null when the file has none for it.</summary>
    public static Constellation? Of(int missionId) => All.FirstOrDefault(c => c.Id == missionId);

    public static void Reset() => s_catalogue = null;

    private sealed record Catalogue(Vector2 HalfSize, IReadOnlyList<Constellation> Missions);

    private static Catalogue Load() => s_catalogue ??= Read();

    private static Catalogue Read()
    {
        string path = Path.Combine(Folder, FILE);
        try
        {
            var file = JsonConvert.DeserializeObject<FileForm>(File.ReadAllText(path)) ?? throw new InvalidDataException("empty file");
            var missions = file.missions.Select(m => new Constellation(
                m.id, m.name ?? "", m.hue, m.starScale,
                m.levels.Select(l => new ConstellationStar(new Vector2(l.x, l.y),
                    (l.stops ?? new List<float[]>()).Select(s => new Vector2(s[0], s[1])).ToList())).ToList(),
                (m.lines ?? new List<float[]>()).Select(l => (new Vector2(l[0], l[1]), new Vector2(l[2], l[3]))).ToList(),
                (m.decor ?? new List<float[]>()).Select(d => new Vector3(d[0], d[1], d[2])).ToList())).ToList();
            return new Catalogue(new Vector2(file.areaHalfWidth, file.areaHalfHeight), missions);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidDataException
                                      or IndexOutOfRangeException or NullReferenceException)
        {
            HostLog.Error($"Campaign map: the constellations could not be read from {path}: {e.Message}");
            return new Catalogue(new Vector2(240, 330), Array.Empty<Constellation>());
        }
    }

#pragma warning disable IDE1006, CS0649 // the file's own member names, filled by the reader
    private sealed class FileForm
    {
        public float areaHalfWidth;
        public float areaHalfHeight;
        public List<MissionForm> missions = new();
    }

    private sealed class MissionForm
    {
        public int id;
        public string? name;
        public float hue;
        public float starScale = 1f;
        public List<LevelForm> levels = new();
        public List<float[]>? lines;
        public List<float[]>? decor;
    }

    private sealed class LevelForm
    {
        public float x;
        public float y;
        public List<float[]>? stops;
    }
#pragma warning restore IDE1006, CS0649
}
