using System.Globalization;
using System.Numerics;
using System.Text;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Game.Games.HexPuzzle;

/// <summary>
/// One level as the game loads it: the board cells and the pieces in the level text format.
/// <c>positions</c> is the board cells joined by "|", each "c,r" (a cell with a third field is a
/// stone: drawn, not to be covered). <c>pieces</c> is the pieces joined by "|", each its cells
/// "c,r" joined by "-": the home cells (the first is the piece's reference cell), then its tray
/// cell, then an optional "r" marking an extra piece. Stored as a small JSON object with the two
/// texts.
/// </summary>
public class GameLevel
{
    public string positions = "";
    public string pieces = "";

    /// <summary>The level record of a level file's text; null when it is not such an object.</summary>
    public static GameLevel? FromJson(string? json)
    {
        if (string.IsNullOrWhiteSpace(json))
        {
            return null;
        }
        try
        {
            if (JToken.Parse(json) is not JObject o)
            {
                return null;
            }
            return new GameLevel
            {
                positions = o.Value<string>(nameof(positions)) ?? "",
                pieces = o.Value<string>(nameof(pieces)) ?? "",
            };
        }
        catch (Exception e) when (e is JsonException or InvalidCastException or FormatException)
        {
            return null;
        }
    }

    public string ToJson() =>
        new JObject { [nameof(positions)] = positions, [nameof(pieces)] = pieces }.ToString(Formatting.Indented);
}

/// <summary>One cell of a board: a slot to cover, or a stone.</summary>
public readonly record struct LevelCell(Vector2 Cell, bool IsStone);

/// <summary>One piece of a level: its home cells in order, its tray cell, whether it is an extra piece.</summary>
public sealed record LevelPiece(IReadOnlyList<Vector2> Home, Vector2 Tray, bool IsExtra);

/// <summary>A level's texts read into cells and pieces.</summary>
public sealed record LevelLayout(IReadOnlyList<LevelCell> Cells, IReadOnlyList<LevelPiece> Pieces)
{
    /// <summary>The cells to cover (every cell but the stones).</summary>
    public IEnumerable<Vector2> Slots => Cells.Where(c => !c.IsStone).Select(c => c.Cell);
}

/// <summary>Reads and writes the level text format.</summary>
public static class LevelText
{
    public const char ITEM_SEPARATOR = '|';
    public const char CELL_SEPARATOR = '-';
    public const string EXTRA_MARK = "r";

    /// <summary>The level's cells and pieces; null (with the reason) when a text does not follow the format.</summary>
    public static LevelLayout? Parse(GameLevel level, out string? error)
    {
        ArgumentNullException.ThrowIfNull(level);
        error = null;
        var cells = new List<LevelCell>();
        foreach (string item in Items(level.positions))
        {
            var fields = item.Split(',');
            if (fields.Length < 2 || !Int(fields[0], out int c) || !Int(fields[1], out int r))
            {
                error = $"board cell \"{item}\" is not \"column,row\"";
                return null;
            }
            cells.Add(new LevelCell(new Vector2(c, r), fields.Length > 2));
        }
        var pieces = new List<LevelPiece>();
        foreach (string item in Items(level.pieces))
        {
            var parts = item.Split(CELL_SEPARATOR).ToList();
            bool extra = parts.Count > 0 && parts[^1] == EXTRA_MARK;
            if (extra)
            {
                parts.RemoveAt(parts.Count - 1);
            }
            if (parts.Count < 2)
            {
                error = $"piece \"{item}\" has no home cell and tray cell";
                return null;
            }
            var points = new List<Vector2>(parts.Count);
            foreach (string part in parts)
            {
                var xy = part.Split(',');
                if (xy.Length != 2 || !Int(xy[0], out int c) || !Int(xy[1], out int r))
                {
                    error = $"piece \"{item}\": cell \"{part}\" is not \"column,row\"";
                    return null;
                }
                points.Add(new Vector2(c, r));
            }
            pieces.Add(new LevelPiece(points.Take(points.Count - 1).ToList(), points[^1], extra));
        }
        return new LevelLayout(cells, pieces);
    }

    /// <summary>The non-empty items of a "|"-joined text (a trailing "|" gives no item).</summary>
    public static IEnumerable<string> Items(string? text) =>
        (text ?? "").Split(ITEM_SEPARATOR).Where(s => s.Length > 0);

    /// <summary>Board cells as the positions text (stones with the third field "s").</summary>
    public static string WritePositions(IEnumerable<LevelCell> cells) =>
        string.Join(ITEM_SEPARATOR, cells.Select(c => Cell(c.Cell) + (c.IsStone ? ",s" : "")));

    /// <summary>Pieces as the pieces text.</summary>
    public static string WritePieces(IEnumerable<LevelPiece> pieces) =>
        string.Join(ITEM_SEPARATOR, pieces.Select(WritePiece));

    public static string WritePiece(LevelPiece piece)
    {
        var text = new StringBuilder();
        foreach (var cell in piece.Home)
        {
            text.Append(Cell(cell)).Append(CELL_SEPARATOR);
        }
        text.Append(Cell(piece.Tray));
        if (piece.IsExtra)
        {
            text.Append(CELL_SEPARATOR).Append(EXTRA_MARK);
        }
        return text.ToString();
    }

    public static string Cell(Vector2 cell) =>
        ((int)cell.X).ToString(CultureInfo.InvariantCulture) + "," + ((int)cell.Y).ToString(CultureInfo.InvariantCulture);

    private static bool Int(string text, out int value) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);
}
