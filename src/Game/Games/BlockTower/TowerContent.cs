using System.Globalization;
using Engine;
using Engine.Json;
using Engine.Logging;
using Engine.Storage;
using Game.Games.BlockTower.Drommet;
using Newtonsoft.Json.Linq;
using Color = Engine.Color;

namespace Game.Games.BlockTower;

/// <summary>One cell of a box template: a rectangle of the box's grid (x from the left, y from the top).</summary>
public readonly record struct CellRect(int X, int Y, int W, int H);

/// <summary>
/// A box template: a pattern of cells filling a <see cref="TowerGeometry.COLUMNS"/> x
/// <see cref="TowerGeometry.ROWS"/> grid, and the colour of each cell, which <see cref="BoxPattern"/>
/// paints afresh before every copy.
/// </summary>
public sealed class BoxTemplate
{
    public BoxTemplate(string name, IReadOnlyList<CellRect> cells)
    {
        Name = name;
        Cells = cells;
        Colors = Enumerable.Repeat(Color.White, cells.Count).ToArray();
    }

    public string Name { get; }

    public IReadOnlyList<CellRect> Cells { get; }

    /// <summary>The cells' colours for the next copy.</summary>
    public Color[] Colors { get; }
}

/// <summary>The tower's measures in world units: boxes 3 high on a grid of half units, the shape's size, the zones.</summary>
public static class TowerGeometry
{
    public const int COLUMNS = 10;
    public const int ROWS = 6;
    public const float GRID = 0.5f;
    public const float BOX_WIDTH = COLUMNS * GRID;
    public const float BOX_HEIGHT = ROWS * GRID;

    /// <summary>How far each new box sits below the one before (its top below the other's top).</summary>
    public const float BOX_STEP = 3f;

    /// <summary>The shape's radius: it passes a gap of two cells, not of one.</summary>
    public const float SHAPE_RADIUS = 0.42f;

    /// <summary>The star template's place (stars go below it by their depth).</summary>
    public const float STAR_TEMPLATE_Y = 0.45f;

    public const float STAR_RADIUS = 0.3f;

    /// <summary>The camera follows the shape only while its x lies strictly between these.</summary>
    public const float FOLLOW_HALF_WIDTH = 2f;

    /// <summary>The side zones start this far from the centre line; the bottom zone this far below the camera.</summary>
    public const float SIDE_ZONE_X = 3.05f;
    public const float BOTTOM_ZONE_Y = 9.5f;

    /// <summary>The camera's view: half its height in world units.</summary>
    public const float VIEW_HALF_HEIGHT = 8f;

    /// <summary>
    /// How much each corner of a cell's body is cut off, as the drawn cells' corners are rounded.
    /// Cell edges lie on the half-unit grid, so the shape often stands with its centre right over
    /// one; with square corners it would balance there for ever over a gap. A cut corner carries
    /// it only from a little inside the edge, so it tips over into the gap as a real block would.
    /// </summary>
    public const float CELL_BEVEL = 0.05f;

    /// <summary>A cell's body in its box's frame: its rectangle with the four corners cut by <see cref="CELL_BEVEL"/>, counter-clockwise.</summary>
    public static System.Numerics.Vector2[] CellOutline(CellRect c)
    {
        var centre = CellCentre(c);
        float hw = c.W * GRID / 2f, hh = c.H * GRID / 2f, b = CELL_BEVEL;
        float l = centre.X - hw, r = centre.X + hw, bottom = centre.Y - hh, top = centre.Y + hh;
        return new System.Numerics.Vector2[]
        {
            new(l + b, bottom), new(r - b, bottom), new(r, bottom + b), new(r, top - b),
            new(r - b, top), new(l + b, top), new(l, top - b), new(l, bottom + b),
        };
    }

    /// <summary>The centre of a cell in its box's frame (the box's origin is the middle of its top edge).</summary>
    public static System.Numerics.Vector2 CellCentre(CellRect c) =>
        new((c.X + c.W / 2f) * GRID - BOX_WIDTH / 2f, -(c.Y + c.H / 2f) * GRID);
}

/// <summary>Reads the box templates ("games/blocktower/BoxTemplates"): a grid size and a list of named cell patterns.</summary>
public static class BoxTemplates
{
    public const string RESOURCE = "games/blocktower/BoxTemplates";

    /// <summary>The shipped templates, in their order (numbered from 1 in the level table); empty when the file is missing or unreadable.</summary>
    public static List<BoxTemplate> Load()
    {
        var asset = Resources.LoadText(RESOURCE);
        if (asset == null)
        {
            return new List<BoxTemplate>();
        }
        try
        {
            return Parse(asset.Text);
        }
        catch (Exception e) when (e is Newtonsoft.Json.JsonException or InvalidDataException or InvalidCastException or FormatException)
        {
            HostLog.Error("Box templates could not be read: " + e.Message);
            return new List<BoxTemplate>();
        }
    }

    public static List<BoxTemplate> Parse(string json)
    {
        var root = (JObject)JsonTree.Parse(json);
        if ((int?)root["columns"] != TowerGeometry.COLUMNS || (int?)root["rows"] != TowerGeometry.ROWS)
        {
            throw new InvalidDataException($"Box templates must be {TowerGeometry.COLUMNS} x {TowerGeometry.ROWS}.");
        }
        var list = new List<BoxTemplate>();
        foreach (var item in (JArray?)root["templates"] ?? new JArray())
        {
            var cells = new List<CellRect>();
            foreach (var c in (JArray?)item["cells"] ?? new JArray())
            {
                var a = (JArray)c;
                cells.Add(new CellRect((int)a[0], (int)a[1], (int)a[2], (int)a[3]));
            }
            list.Add(new BoxTemplate((string?)item["name"] ?? "box" + (list.Count + 1).ToString(CultureInfo.InvariantCulture), cells));
        }
        return list;
    }
}

/// <summary>One level of the level table: its number, stars earned, boxes from the top down and the box counts between stars.</summary>
public sealed class LevelData
{
    public int levelNumber;

    /// <summary>Stars already earned in this level (0-3).</summary>
    public int stars;

    /// <summary>Box template numbers from 1, top box first.</summary>
    public List<int> boxList = new();

    /// <summary>For each star, the number of boxes from the previous star (or from the top).</summary>
    public List<int> starsList = new();
}

/// <summary>
/// The level table "LevelData": one object whose members "level1" ... "levelN" each hold
/// "levelNum", "boxNumbers" and "stars"; numbers are truncated to whole ones. Built once per run
/// on first use; a member missing from the run of numbers is reported and left out.
/// </summary>
public sealed class LevelsReader
{
    public const string RESOURCE = "games/blocktower/LevelData";

    private static LevelsReader? s_instance;

    public readonly Dictionary<string, LevelData> levelsData = new(StringComparer.Ordinal);

    public static LevelsReader getInstance()
    {
        if (s_instance == null)
        {
            s_instance = new LevelsReader();
            s_instance.readLevelsFromJSON(Resources.LoadText(RESOURCE)?.Text);
        }
        return s_instance;
    }

    /// <summary>Forgets the table (tests, or a table served anew).</summary>
    public static void Reset() => s_instance = null;

    /// <summary>The level's record, or null when the table has none for it.</summary>
    public LevelData? getDataForLevel(int level) =>
        levelsData.GetValueOrDefault("level" + level.ToString(CultureInfo.InvariantCulture));

    /// <summary>The number of levels read.</summary>
    public int Count => levelsData.Count;

    public void readLevelsFromJSON(string? text)
    {
        levelsData.Clear();
        if (string.IsNullOrEmpty(text))
        {
            HostLog.Error("The level table is missing.");
            return;
        }
        JObject root;
        try
        {
            root = JsonTree.Parse(text) as JObject ?? throw new InvalidDataException("The level table is not an object.");
        }
        catch (Exception e) when (e is Newtonsoft.Json.JsonException or InvalidDataException)
        {
            HostLog.Error("The level table could not be read: " + e.Message);
            return;
        }
        int count = root.Count;
        for (int i = 1; i <= count; i++)
        {
            string name = "level" + i.ToString(CultureInfo.InvariantCulture);
            if (root[name] is not JObject member)
            {
                HostLog.Warning($"The level table has no \"{name}\".");
                continue;
            }
            try
            {
                levelsData[name] = new LevelData
                {
                    levelNumber = Truncate(member["levelNum"]),
                    boxList = Numbers(member["boxNumbers"]),
                    starsList = Numbers(member["stars"]),
                    stars = Prefs.GetInt(GameConstants.LEVELSTARS_STRING + i.ToString(CultureInfo.InvariantCulture)),
                };
            }
            catch (Exception e) when (e is InvalidCastException or ArgumentException or FormatException or OverflowException)
            {
                HostLog.Warning($"The level table's \"{name}\" could not be read: {e.Message}");
            }
        }
    }

    private static int Truncate(JToken? token) => token == null ? 0 : (int)Math.Truncate((double)token);

    private static List<int> Numbers(JToken? token) => token is JArray array ? array.Select(Truncate).ToList() : new List<int>();
}

/// <summary>
/// The box templates and their colouring, one per run (a second one coming with a scene resets
/// the first one's colour walk and removes itself). Each box takes two neighbouring colours of
/// the table, every cell one of them a little darkened at random; consecutive boxes walk the table.
/// </summary>
public class BoxPattern : Behaviour
{
    /// <summary>The 16 box colours, 0-255 RGB.</summary>
    public static readonly Color[] ColourValues =
    {
        Rgb(255, 230, 40), Rgb(255, 160, 60), Rgb(255, 125, 55), Rgb(255, 70, 30),
        Rgb(255, 35, 90), Rgb(250, 70, 255), Rgb(160, 40, 240), Rgb(80, 60, 255),
        Rgb(83, 100, 255), Rgb(93, 160, 255), Rgb(95, 218, 255), Rgb(88, 255, 230),
        Rgb(70, 255, 160), Rgb(0, 190, 120), Rgb(0, 255, 45), Rgb(215, 255, 0),
    };

    private static BoxPattern? s_instance;

    public List<BoxTemplate> boxesPrefabs = new();

    /// <summary>Position in the colour table of the next box's first colour.</summary>
    public int count;

    public Color baseColor = new(0.243f, 0.151f, 0f, 1f);

    /// <summary>The draws of the box choice and the colouring; the engine's random when not set (tests seed either).</summary>
    public RandomSource? Random;

    private RandomSource Draws => Random ?? Rand.Source;

    public static BoxPattern? getInstance() => s_instance.IsAlive() ? s_instance : null;

    protected override void Awake()
    {
        if (s_instance.IsAlive() && s_instance != this)
        {
            s_instance!.count = 0;
            Destroy(GameObject);
            return;
        }
        s_instance = this;
        DontDestroyOnLoad(GameObject);
        if (boxesPrefabs.Count == 0)
        {
            boxesPrefabs = BoxTemplates.Load();
        }
    }

    protected override void OnDestroy()
    {
        if (s_instance == this)
        {
            s_instance = null;
        }
    }

    /// <summary>A template picked uniformly, coloured.</summary>
    public BoxTemplate getRandomBoxPattern()
    {
        var box = boxesPrefabs[Draws.Range(0, boxesPrefabs.Count)];
        colorBoxInPatteren(box);
        return box;
    }

    /// <summary>The template of a 1-based number, coloured; null for a number outside the list.</summary>
    public BoxTemplate? getBoxPatternNumber(int number)
    {
        if (number < 1 || number > boxesPrefabs.Count)
        {
            return null;
        }
        var box = boxesPrefabs[number - 1];
        colorBoxInPatteren(box);
        return box;
    }

    /// <summary>Colours every cell of the template from the pair at <see cref="count"/>, then moves the pair on.</summary>
    public void colorBoxInPatteren(BoxTemplate box)
    {
        var a = ColourValues[count];
        var b = ColourValues[count + 1];
        for (int i = 0; i < box.Colors.Length; i++)
        {
            var c = Draws.Value < 0.5f ? a : b;
            box.Colors[i] = Darken(c, Draws.Value);
        }
        count = NextCount(count);
    }

    /// <summary>The pair index after <paramref name="count"/>: it walks 0 to 14 and starts again.</summary>
    public static int NextCount(int count) => count + 1 >= ColourValues.Length - 1 ? 0 : count + 1;

    /// <summary>A colour darkened by up to 0.09 of mean brightness: f = (r * 0.09 + m - 0.09) / m.</summary>
    public static Color Darken(Color c, float r)
    {
        float m = (c.R + c.G + c.B) / 3f;
        if (m <= 0f)
        {
            return new Color(c.R, c.G, c.B, 1f);
        }
        float f = (r * 0.09f + m - 0.09f) / m;
        return new Color(c.R * f, c.G * f, c.B * f, 1f);
    }

    private static Color Rgb(int r, int g, int b) => new(r / 255f, g / 255f, b / 255f, 1f);
}
