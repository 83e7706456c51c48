using System.Text.RegularExpressions;
using Engine;
using Engine.Graphics;
using Engine.Logging;
using Engine.Rendering;
using Newtonsoft.Json.Linq;

namespace Game.Pelkan;

/// <summary>A rectangle of a picture in its pixels, from the top-left corner.</summary>
public readonly record struct PixelRect(int X, int Y, int Width, int Height)
{
    public float CenterX => X + Width / 2f;

    public float CenterY => Y + Height / 2f;

    public bool Contains(int x, int y) => x >= X && x < X + Width && y >= Y && y < Y + Height;

    public bool Intersects(PixelRect other, int margin) =>
        X - margin < other.X + other.Width && other.X - margin < X + Width && Y - margin < other.Y + other.Height && other.Y - margin < Y + Height;
}

/// <summary>One difference: what kind of change it is and where a tap finds it on each picture.</summary>
public sealed record DifferenceArea(string Kind, PixelRect Left, PixelRect Right);

/// <summary>A shipped level: its id, the two pictures and the thumbnail (file names in the level folder), its differences.</summary>
public sealed record LevelDefinition(string Id, string Theme, string Left, string Right, string Thumbnail, IReadOnlyList<DifferenceArea> Differences);

/// <summary>
/// The shipped levels of assets/games/differences: levels.json lists them in play order with
/// their pictures and difference areas. A level whose entry does not hold together (an id that
/// is no GUID or is used twice, a file name that is not a plain name in the folder, an area
/// outside the picture) is left out with a warning; a missing or unreadable list gives no levels.
/// </summary>
public sealed class LevelCatalog
{
    public const string FOLDER = "games/differences";
    public const string INDEX = FOLDER + "/levels";

    private static readonly Regex s_fileName = new("^[A-Za-z0-9_-]+\\.png$", RegexOptions.CultureInvariant);

    private LevelCatalog(int width, int height, int thumbWidth, int thumbHeight, IReadOnlyList<LevelDefinition> levels)
    {
        PictureWidth = width;
        PictureHeight = height;
        ThumbnailWidth = thumbWidth;
        ThumbnailHeight = thumbHeight;
        Levels = levels;
    }

    /// <summary>The size the pictures are drawn at, in pixels (canvas units on the level screen).</summary>
    public int PictureWidth { get; }

    public int PictureHeight { get; }

    public int ThumbnailWidth { get; }

    public int ThumbnailHeight { get; }

    public IReadOnlyList<LevelDefinition> Levels { get; }

    public static LevelCatalog Empty { get; } = new(Pelkan.PICTURE_WIDTH, Pelkan.PICTURE_HEIGHT, 0, 0, Array.Empty<LevelDefinition>());

    /// <summary>The shipped list.</summary>
    public static LevelCatalog Load()
    {
        var text = Resources.LoadText(INDEX);
        if (text == null)
        {
            return Empty;
        }
        return Parse(text.Text);
    }

    public static LevelCatalog Parse(string json)
    {
        JObject root;
        try
        {
            root = JObject.Parse(json);
        }
        catch (Newtonsoft.Json.JsonException e)
        {
            HostLog.Error("The find-the-difference level list does not read: " + e.Message);
            return Empty;
        }
        int width = root.Value<int?>("width") ?? Pelkan.PICTURE_WIDTH, height = root.Value<int?>("height") ?? Pelkan.PICTURE_HEIGHT;
        var levels = new List<LevelDefinition>();
        var ids = new HashSet<string>(StringComparer.Ordinal);
        foreach (var item in root["levels"] as JArray ?? new JArray())
        {
            var level = item is JObject entry ? ReadLevel(entry, width, height) : null;
            if (level == null || !ids.Add(level.Id))
            {
                HostLog.Warning($"A find-the-difference level is left out: {(level == null ? "its entry does not hold together" : "its id " + level.Id + " is used twice")}.");
                continue;
            }
            levels.Add(level);
        }
        return new LevelCatalog(width, height, root.Value<int?>("thumbnailWidth") ?? 0, root.Value<int?>("thumbnailHeight") ?? 0, levels);
    }

    private static LevelDefinition? ReadLevel(JObject entry, int width, int height)
    {
        string? id = entry.Value<string>("id"), left = entry.Value<string>("left"), right = entry.Value<string>("right"), thumb = entry.Value<string>("thumbnail");
        if (id == null || !Guid.TryParse(id, out _) || !IsPlainFile(left) || !IsPlainFile(right) || !IsPlainFile(thumb))
        {
            return null;
        }
        var differences = new List<DifferenceArea>();
        foreach (var item in entry["differences"] as JArray ?? new JArray())
        {
            if (item is not JObject d || Rect(d["left"], width, height) is not { } l || Rect(d["right"], width, height) is not { } r)
            {
                return null;
            }
            differences.Add(new DifferenceArea(d.Value<string>("kind") ?? "", l, r));
        }
        return new LevelDefinition(id, entry.Value<string>("theme") ?? "", left!, right!, thumb!, differences);
    }

    private static bool IsPlainFile(string? name) => name != null && s_fileName.IsMatch(name);

    private static PixelRect? Rect(JToken? token, int width, int height)
    {
        if (token is not JArray { Count: 4 } a || a.Any(v => v.Type != JTokenType.Integer))
        {
            return null;
        }
        var r = new PixelRect(a[0].Value<int>(), a[1].Value<int>(), a[2].Value<int>(), a[3].Value<int>());
        bool inside = r.Width > 0 && r.Height > 0 && r.X >= 0 && r.Y >= 0 && r.X + r.Width <= width && r.Y + r.Height <= height;
        return inside ? r : null;
    }

    /// <summary>The full path of a file of the level folder (the name is checked to be a plain PNG name).</summary>
    public static string PathOf(string file)
    {
        if (!IsPlainFile(file))
        {
            throw new ArgumentException($"'{file}' is not a level picture name.", nameof(file));
        }
        return Path.Combine(AppPaths.AssetsFolder, FOLDER, file);
    }

    /// <summary>A picture of the level folder, or null (with a warning) when it cannot be read.</summary>
    public static PixelImage? LoadImage(string file)
    {
        try
        {
            return PixelImage.Load(PathOf(file));
        }
        catch (Exception e) when (e is IOException or InvalidDataException or ArgumentException or UnauthorizedAccessException)
        {
            HostLog.Warning($"The level picture '{file}' cannot be read: {e.Message}");
            return null;
        }
    }

    /// <summary>A sprite over a picture of the level folder, or null.</summary>
    public static Sprite? LoadSprite(string file)
    {
        var image = LoadImage(file);
        if (image == null)
        {
            return null;
        }
        var texture = SpriteAssets.FromImage(image);
        texture.Name = file;
        return Sprite.Create(texture, name: file);
    }
}
