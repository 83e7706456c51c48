/*
 * Checks the hexagon grid's placement and shape-moving rules, and the reading and writing of cells
 * and levels as text. Shape moves are judged in two ways: against cells worked out by hand, and by
 * converting both shapes to cube coordinates, where a moved shape shows the same offset for every
 * cell. IsTranslation does that second check for the listed moves as well as for the exhaustive
 * run over small shapes. The tests share no mutable state, so their order does not matter.
 */
using System.Numerics;
using Game.Games.HexPuzzle;

namespace Game.Tests.Games.HexPuzzle;

/// <summary>
/// The grid's geometry, the matching rule and the level text format. Moves of shapes are checked
/// against cube coordinates of the hexagons (x, z, y = −x − z), which owe nothing to the game's rule.
/// </summary>
public class GeometryTests
{
    private static Vector2 V(float c, float r) => new(c, r);

    /// <summary>The cube coordinates of a cell: from the doubled row (twice the row, one more in odd columns), x = column, z = (doubled row − column) / 2.</summary>
    internal static (int X, int Y, int Z) Cube(Vector2 cell)
    {
        // c & 1 is 1 for negative odd columns too, where c % 2 would give -1. The doubled row then
        // has the column's parity, so the division by 2 is exact. Cell (-1, 0) has doubled row 1
        // and z = (1 + 1) / 2 = 1, giving (-1, 0, 1).
        int c = (int)cell.X, r = (int)cell.Y;
        int doubled = 2 * r + (c & 1);
        int z = (doubled - c) / 2;
        return (c, -c - z, z);
    }

    /// <summary>
    /// The expected numbers follow x = 42 + 63c and y = 36.372 + 72.744r, with another 36.372 in
    /// odd columns. For (-3, -1) that is x = -147 and y = 36.372 - 72.744 + 36.372 = 0.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 42, 36.372)]
    [InlineData(1, 0, 105, 72.744)]
    [InlineData(2, 3, 168, 254.604)]
    [InlineData(-1, 0, -21, 72.744)]
    [InlineData(-2, 1, -84, 109.116)]
    [InlineData(-3, -1, -147, 0)]
    public void ACellsCentreDependsOnItsColumnsParityAlsoForNegativeColumns(int c, int r, float x, float y)
    {
        var p = HexGeometry.GetLocalPosition(c, r);
        Assert.Equal(x, p.X, 3);
        Assert.Equal(y, p.Y, 3);
        // A vector's components are truncated (towards zero).
        Assert.Equal(p, HexGeometry.GetLocalPosition(new Vector2(c + MathF.Sign(c) * 0.7f, r + MathF.Sign(r) * 0.2f)));
    }

    /// <summary>
    /// Moving by an odd number of columns changes the rows of the other cells. In the second case
    /// (1,3) and (2,3) share a row, but from (4,1) the second cell lands on (5,0), because odd
    /// columns sit half a cell higher.
    /// </summary>
    public static TheoryData<string, Vector2[], Vector2, Vector2[]> Moves => new()
    {
        // shape (first cell first), target, expected cells
        { "even move", new[] { V(2, 3), V(3, 3), V(3, 4) }, V(4, 1), new[] { V(4, 1), V(5, 1), V(5, 2) } },
        { "odd move to an even column", new[] { V(1, 3), V(2, 3), V(2, 4) }, V(4, 1), new[] { V(4, 1), V(5, 0), V(5, 1) } },
        { "odd move to an odd column", new[] { V(2, 3), V(3, 3), V(4, 3) }, V(5, 1), new[] { V(5, 1), V(6, 2), V(7, 1) } },
        { "offset in column -1, odd move to an even column", new[] { V(3, 2), V(2, 3) }, V(6, 2), new[] { V(6, 2), V(5, 2) } },
        { "offset in column -1, odd move to an odd column", new[] { V(2, 2), V(1, 2) }, V(5, 4), new[] { V(5, 4), V(4, 5) } },
        { "offset in column -3", new[] { V(4, 0), V(1, 1) }, V(7, 2), new[] { V(7, 2), V(4, 4) } },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void AShapeMovedByAnyNumberOfColumnsKeepsItsForm(string move, Vector2[] home, Vector2 target, Vector2[] expected)
    {
        // Offsets are plain column and row differences, which fix a shape only together with the
        // parity of its first column; hence home[0].X is passed along. The first offset is zero,
        // so the first cell lands on the target.
        var offsets = home.Select(h => h - home[0]).ToList();
        var cells = HexGeometry.MatchPositions(offsets, home[0].X, target);
        Assert.True(expected.SequenceEqual(cells), move + ": " + string.Join(" ", cells));
        // This also guards the table: a mistyped expected cell would not be a true translation of
        // the home cells.
        Assert.True(IsTranslation(home, cells), move);
    }

    /// <summary>Whether one cell list is the other moved (same cube offset for every cell, in order).</summary>
    internal static bool IsTranslation(IReadOnlyList<Vector2> from, IReadOnlyList<Vector2> to)
    {
        if (from.Count != to.Count)
        {
            return false;
        }
        // The first pair of cells sets the shift that all other pairs must match, so both lists
        // need at least one cell and the same order.
        var (ax, ay, az) = Cube(from[0]);
        var (bx, by, bz) = Cube(to[0]);
        for (int i = 0; i < from.Count; i++)
        {
            var (fx, fy, fz) = Cube(from[i]);
            var (tx, ty, tz) = Cube(to[i]);
            if (tx - fx != bx - ax || ty - fy != by - ay || tz - fz != bz - az)
            {
                return false;
            }
        }
        return true;
    }

    [Fact]
    public void EveryShapeOfUpToFourCellsKeepsItsFormWhereverItsFirstCellGoes()
    {
        // All shapes grown from (2, 3) inside a 5 x 5 patch, moved to every cell of a wider patch with negative columns.
        var shapes = new List<Vector2[]>();
        // Shapes here always start in even column 2; moves from an odd home column are covered by
        // the Moves table.
        var start = V(2, 3);
        // Records the shape, then calls itself once for each free neighbouring cell, stopping at
        // four cells. The same set of cells can turn up several times in a different order.
        void Grow(List<Vector2> shape)
        {
            shapes.Add(shape.ToArray());
            if (shape.Count == 4)
            {
                return;
            }
            // Distinct is needed because a cell touching two cells of the shape is listed twice.
            // The bounds keep growth to columns 0 to 4 and rows 1 to 5.
            foreach (var n in shape.SelectMany(Neighbours).Distinct().Where(n => !shape.Contains(n) && n.X is >= 0 and <= 4 && n.Y is >= 1 and <= 5))
            {
                Grow(new List<Vector2>(shape) { n });
            }
        }
        Grow(new List<Vector2> { start });
        // Keeps the loop below from passing on next to nothing if the growing stops early.
        Assert.True(shapes.Count > 200);
        foreach (var shape in shapes)
        {
            var offsets = shape.Select(h => h - shape[0]).ToList();
            // Twelve columns by six rows give 72 targets per shape, with both parities and
            // negative columns and rows among them.
            for (int c = -5; c <= 6; c++)
            {
                for (int r = -2; r <= 3; r++)
                {
                    var cells = HexGeometry.MatchPositions(offsets, shape[0].X, V(c, r));
                    Assert.True(IsTranslation(shape, cells), $"{string.Join(" ", shape)} to {c},{r}");
                }
            }
        }
    }

    private static IEnumerable<Vector2> Neighbours(Vector2 h)
    {
        int c = (int)h.X, r = (int)h.Y;
        // The lower of the two touching rows in the columns beside this one: r for an odd column,
        // r - 1 for an even one. Cell (2,3) touches rows 2 and 3 of columns 1 and 3.
        int low = (c & 1) == 1 ? r : r - 1;
        return new[] { V(c, r + 1), V(c, r - 1), V(c - 1, low), V(c - 1, low + 1), V(c + 1, low), V(c + 1, low + 1) };
    }

    [Theory]
    [InlineData(3f, 4f, "3,4")]
    [InlineData(-1f, 0f, "-1,0")]
    [InlineData(10f, -2f, "10,-2")]
    public void CellsReadAndWriteAsTheirNumbers(float x, float y, string text)
    {
        Assert.Equal(text, HexGeometry.ConvertToString(V(x, y)));
        Assert.True(HexGeometry.TryConvertToVector2(text, out var cell));
        Assert.Equal(V(x, y), cell);
    }

    /// <summary>
    /// Text is stricter than a vector: "3.5,4" is refused, whereas GetLocalPosition cuts off a
    /// fraction.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("3")]
    [InlineData("3,4,5")]
    [InlineData("3.5,4")]
    [InlineData("a,b")]
    public void TextThatIsNotTwoWholeNumbersIsNotACell(string text) => Assert.False(HexGeometry.TryConvertToVector2(text, out _));

    [Fact]
    public void TheLevelTextGivesSlotsStonesHomesTrayCellsAndExtraPieces()
    {
        // In positions, ",s" marks a stone, and the closing '|' adds no cell. In pieces, '-'
        // separates the cells, the last cell is the place in the tray, and a final "-r" marks an
        // extra piece.
        var level = new GameLevel { positions = "0,0|0,1|1,0,s|1,1|", pieces = "0,0-0,1-2,0|1,1-4,1-r" };
        var layout = LevelText.Parse(level, out string? error)!;
        Assert.Null(error);
        // The stone at (1,0) counts among Cells but not among Slots.
        Assert.Equal(new[] { V(0, 0), V(0, 1), V(1, 1) }, layout.Slots);
        Assert.Equal(new[] { false, false, true, false }, layout.Cells.Select(c => c.IsStone));
        Assert.Equal(new[] { V(0, 0), V(0, 1) }, layout.Pieces[0].Home);
        Assert.Equal(V(2, 0), layout.Pieces[0].Tray);
        Assert.False(layout.Pieces[0].IsExtra);
        Assert.Equal(new[] { V(1, 1) }, layout.Pieces[1].Home);
        Assert.True(layout.Pieces[1].IsExtra);
        Assert.Equal("0,0-0,1-2,0|1,1-4,1-r", LevelText.WritePieces(layout.Pieces));
        var again = GameLevel.FromJson(level.ToJson())!;
        Assert.Equal((level.positions, level.pieces), (again.positions, again.pieces));
    }

    /// <summary>
    /// A piece needs at least one home cell and a tray cell, so "0,0" alone fails. Since '-' is the
    /// separator, "0,0--1,0" does not read as a tray cell in column -1.
    /// </summary>
    [Theory]
    [InlineData("0,x", "0,0-1,0")]
    [InlineData("0", "0,0-1,0")]
    [InlineData("0,0", "0,0")]
    [InlineData("0,0", "0,0-r")]
    [InlineData("0,0", "0,0--1,0")]
    [InlineData("0,0", "0,0-1,1,1")]
    public void ALevelTextOutsideTheFormatIsRefusedWithItsReason(string positions, string pieces)
    {
        Assert.Null(LevelText.Parse(new GameLevel { positions = positions, pieces = pieces }, out string? error));
        Assert.False(string.IsNullOrEmpty(error));
    }

    /// <summary>
    /// Empty text, JSON of another shape and broken JSON all give null rather than an exception.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("[1,2]")]
    [InlineData("{\"positions\": 3")]
    public void AFileThatIsNotALevelRecordReadsAsNone(string json) => Assert.Null(GameLevel.FromJson(json));
}
