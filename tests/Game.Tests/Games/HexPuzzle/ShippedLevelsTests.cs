/*
 * Loads the shipped levels once into a shared lazy list and lets the tests examine them from
 * several sides. Connected walks the cells with a neighbour rule written here, so the boards are
 * not judged by the game's own code alone, while the landing checks and the search go through
 * HexGeometry.MatchPositions. PuzzleKey reduces a level to one text that is the same for its
 * turned, mirrored and moved copies, and SearchEffort counts the placements of a full search as a
 * measure of difficulty. Most checks gather their problems in a list and assert at the end, so one
 * run names all the levels concerned. The last test plays a few levels on the live board.
 */
using System.Numerics;
using Game.Games.HexPuzzle;

namespace Game.Tests.Games.HexPuzzle;

/// <summary>
/// Every shipped level, loaded through the game's own loader and checked with code of its own:
/// the board is one connected set of cells, the pieces cover its slots exactly and leave the
/// stones, each piece is connected, the real matching code puts each piece on its home cells and
/// its tray cells without overlaps, no level is another one turned, mirrored or moved, and the
/// levels grow harder (by a full search's effort) within each world and from world to world.
/// </summary>
public class ShippedLevelsTests
{
    private sealed record Shipped(int World, int Level, LevelLayout Layout);

    /// <summary>
    /// Static, because xUnit makes a new instance for each test and loading and parsing everything
    /// again would be waste. If a level fails to load, the assertion throws inside the factory;
    /// Lazy keeps that exception, so each test that reads the list fails with the same message.
    /// </summary>
    private static readonly Lazy<List<Shipped>> s_levels = new(() =>
    {
        var list = new List<Shipped>();
        for (int w = 1; w <= Const.WorldCount; w++)
        {
            for (int l = 1; l <= Const.MAX_LEVEL; l++)
            {
                var record = HexLevels.Load(w, l, out var layout, out string? error);
                Assert.True(record != null && layout != null, $"world {w} level {l}: {error}");
                list.Add(new Shipped(w, l, layout!));
            }
        }
        return list;
    });

    /// <summary>
    /// Cells are numbered by column and row, with odd columns half a cell higher. A cell therefore
    /// touches two rows in each column beside it: r and r + 1 from an odd column, r - 1 and r from
    /// an even one. For (2, 3) these are rows 2 and 3 of columns 1 and 3; for (1, 3) rows 3 and 4
    /// of columns 0 and 2.
    /// </summary>
    private static IEnumerable<Vector2> Neighbours(Vector2 h)
    {
        int c = (int)h.X, r = (int)h.Y;
        int low = (c & 1) == 1 ? r : r - 1;
        return new[] { new Vector2(c, r + 1), new Vector2(c, r - 1), new Vector2(c - 1, low), new Vector2(c - 1, low + 1),
            new Vector2(c + 1, low), new Vector2(c + 1, low + 1) };
    }

    /// <summary>
    /// Spreads out from one cell and checks that it reached them all. The collection must not be
    /// empty, as First would throw. Duplicates vanish in the set, so distinctness has to be checked
    /// apart.
    /// </summary>
    private static bool Connected(IReadOnlyCollection<Vector2> cells)
    {
        var set = cells.ToHashSet();
        var seen = new HashSet<Vector2> { cells.First() };
        var queue = new Queue<Vector2>(seen);
        while (queue.Count > 0)
        {
            foreach (var n in Neighbours(queue.Dequeue()).Where(set.Contains))
            {
                if (seen.Add(n))
                {
                    queue.Enqueue(n);
                }
            }
        }
        return seen.Count == set.Count;
    }

    [Fact]
    public void FourWorldsOfSixtyLevelsAreShippedAndNoMore()
    {
        Assert.Equal(240, s_levels.Value.Count);
        // One past the end in each direction: the loader answers with null instead of throwing.
        Assert.Null(HexLevels.Load(1, 61, out _, out _));
        Assert.Null(HexLevels.Load(5, 1, out _, out _));
    }

    [Fact]
    public void EveryBoardIsConnectedAndItsPiecesCoverItsSlotsExactly()
    {
        var problems = new List<string>();
        foreach (var (world, level, layout) in s_levels.Value)
        {
            string at = $"world {world} level {level}";
            var slots = layout.Slots.ToList();
            var stones = layout.Cells.Where(c => c.IsStone).Select(c => c.Cell).ToHashSet();
            // Connection is checked twice, since a board that holds together through its stones
            // could still have its slots cut into separate parts.
            if (slots.Distinct().Count() != slots.Count || !Connected(layout.Cells.Select(c => c.Cell).ToList()) || !Connected(slots))
            {
                problems.Add(at + ": the board is not one connected set of distinct cells");
            }
            var covered = new List<Vector2>();
            foreach (var piece in layout.Pieces)
            {
                if (!Connected(piece.Home.ToList()))
                {
                    problems.Add($"{at}: a piece is not connected");
                }
                // An extra piece belongs to no part of the solution, so it is left out of the
                // cover but must still be connected.
                if (!piece.IsExtra)
                {
                    covered.AddRange(piece.Home);
                }
            }
            // The count is needed beside the set comparison. Two pieces sharing a cell give the
            // right set but one cell too many: slots A, B against covered A, B, B is 2 against 3.
            if (covered.Count != slots.Count || !covered.ToHashSet().SetEquals(slots) || covered.Any(stones.Contains))
            {
                problems.Add($"{at}: the pieces do not cover the slots exactly");
            }
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void TheGamesMatchingPutsEveryPieceOnItsHomeAndItsTrayCellsAndKeepsItsShapeEverywhere()
    {
        var problems = new List<string>();
        foreach (var (world, level, layout) in s_levels.Value)
        {
            string at = $"world {world} level {level}";
            var trayCells = new HashSet<Vector2>();
            foreach (var piece in layout.Pieces)
            {
                // The same form in which the matching takes a piece: offsets from its first tile,
                // plus the column that tile had. The column matters because the row offsets
                // between neighbouring columns differ for odd and even ones.
                var offsets = piece.Home.Select(h => h - piece.Home[0]).ToList();
                float firstColumn = piece.Home[0].X;
                // The rule as the level gives it holds on its own: no tile left of the first one.
                if (offsets.Any(o => o.X < 0))
                {
                    problems.Add($"{at}: a piece has a tile left of its first tile");
                }
                if (!HexGeometry.MatchPositions(offsets, firstColumn, piece.Home[0]).SequenceEqual(piece.Home))
                {
                    problems.Add($"{at}: a piece does not land on its own home");
                }
                var tray = HexGeometry.MatchPositions(offsets, firstColumn, piece.Tray);
                // The set is shared by the pieces of one level, so Add returns false when a cell
                // is already taken by an earlier piece.
                if (!GeometryTests.IsTranslation(piece.Home, tray) || tray.Any(c => !trayCells.Add(c)))
                {
                    problems.Add($"{at}: a piece's tray cells overlap or change its shape");
                }
                // Eleven columns take in odd and even ones alike, which is where a shape could
                // break when the half-cell shift is handled wrongly.
                for (int c = 0; c <= 10; c++)
                {
                    var moved = HexGeometry.MatchPositions(offsets, firstColumn, new Vector2(c, 3));
                    if (!GeometryTests.IsTranslation(piece.Home, moved))
                    {
                        problems.Add($"{at}: a piece changes its shape in column {c}");
                    }
                }
            }
        }
        // Several pieces of one level can give the same message, which Distinct reduces to one.
        Assert.True(problems.Count == 0, string.Join("\n", problems.Distinct()));
    }

    [Fact]
    public void TheWorldsGrowHarderAndEachWorldEndsHarderThanItBegins()
    {
        var byWorld = s_levels.Value.GroupBy(l => l.World).OrderBy(g => g.Key).ToList();
        // Counts slots without stones, so a world cannot look bigger through cells that no piece
        // fills.
        double Cells(IEnumerable<Shipped> levels) => levels.Average(l => l.Layout.Slots.Count());
        double Pieces(IEnumerable<Shipped> levels) => levels.Average(l => l.Layout.Pieces.Count);
        for (int i = 1; i < byWorld.Count; i++)
        {
            Assert.True(Cells(byWorld[i]) > Cells(byWorld[i - 1]), $"world {byWorld[i].Key} is not bigger than the one before");
            Assert.True(Pieces(byWorld[i]) > Pieces(byWorld[i - 1]), $"world {byWorld[i].Key} has no more pieces than the one before");
        }
        foreach (var world in byWorld)
        {
            var levels = world.OrderBy(l => l.Level).ToList();
            // Averages over ten levels allow single levels to be smaller than the one before.
            Assert.True(Cells(levels.TakeLast(10)) > Cells(levels.Take(10)), $"world {world.Key} does not grow");
        }
        Assert.Contains(s_levels.Value, l => l.World == 4 && l.Layout.Pieces.Any(p => p.IsExtra));
        Assert.Contains(s_levels.Value, l => l.World >= 3 && l.Layout.Cells.Any(c => c.IsStone));
    }

    // ---- repeats ---------------------------------------------------------------------------------

    // A cell's centre relative to cell (0, 0), in board units: columns 63 apart, rows one hexagon high.
    private static Vector2 Centre(Vector2 cell)
    {
        // Subtracting the position of cell (0, 0) removes any offset of the board, so that turns
        // go round that cell's centre.
        var p = HexGeometry.GetLocalPosition(cell) - HexGeometry.GetLocalPosition(0, 0);
        return new Vector2(p.X, p.Y);
    }

    // The cell nearest to a centre of that kind.
    private static (int C, int R) Snap(Vector2 p)
    {
        // The reverse of Centre. The column comes first because its parity decides whether half a
        // row has to be taken off. Rounding absorbs the small errors that the sine and cosine
        // leave behind.
        int c = (int)MathF.Round(p.X / (1.5f * Tile.EDGE_SIZE));
        int r = (int)MathF.Round(p.Y / Tile.HEIGHT - ((c & 1) == 1 ? 0.5f : 0f));
        return (c, r);
    }

    // The cells turned by k sixths of a turn (mirrored first when asked) and moved so that the lowest-leftmost is (0, 0).
    private static string Image(IEnumerable<Vector2> cells, float angle, bool mirror, Vector2? origin = null)
    {
        float cos = MathF.Cos(angle), sin = MathF.Sin(angle);
        var points = cells.Select(Centre).Select(p => mirror ? new Vector2(-p.X, p.Y) : p)
            .Select(p => new Vector2(p.X * cos - p.Y * sin, p.X * sin + p.Y * cos)).ToList();
        if (points.Count == 0)
        {
            return "";
        }
        // Rounding before the sort keeps tiny errors from choosing another starting cell for the
        // same shape. A given origin keeps the parts of one board in their places relative to each
        // other; without one, a shape is described by itself.
        var from = origin ?? points.OrderBy(p => MathF.Round(p.X)).ThenBy(p => MathF.Round(p.Y)).First();
        // The difference of two cell centres is again the centre of a cell seen from (0, 0), so it
        // snaps cleanly whatever column the origin lies in. Sorting makes the order of the cells
        // irrelevant.
        return string.Join(" ", points.Select(p => Snap(p - from)).Order());
    }

    // One text for a level and every turn, mirror image and move of it; the pieces as a set of shapes.
    private static string PuzzleKey(LevelLayout layout)
    {
        // Six turns with and without a mirror give twelve texts. A copy of the level yields the
        // same twelve in another order, so the smallest of them is the same for both.
        string? best = null;
        foreach (bool mirror in new[] { false, true })
        {
            for (int k = 0; k < 6; k++)
            {
                float angle = k * MathF.PI / 3f;
                var board = layout.Cells.Select(c => c.Cell).ToList();
                float cos = MathF.Cos(angle), sin = MathF.Sin(angle);
                var turned = board.Select(Centre).Select(p => mirror ? new Vector2(-p.X, p.Y) : p)
                    .Select(p => new Vector2(p.X * cos - p.Y * sin, p.X * sin + p.Y * cos));
                // Taken from the whole board, stones included, and used for the slots and the
                // stones alike, so that a stone's place relative to the slots counts.
                var origin = turned.OrderBy(p => MathF.Round(p.X)).ThenBy(p => MathF.Round(p.Y)).First();
                string key = Image(layout.Slots, angle, mirror, origin) + " / "
                    + Image(layout.Cells.Where(c => c.IsStone).Select(c => c.Cell), angle, mirror, origin) + " / "
                    + string.Join(" | ", layout.Pieces.Select(p => Image(p.Home, angle, mirror)).Order(StringComparer.Ordinal));
                if (best == null || string.CompareOrdinal(key, best) < 0)
                {
                    best = key;
                }
            }
        }
        return best!;
    }

    [Fact]
    public void NoLevelRepeatsAnotherTurnedMirroredOrMovedWhateverItsPiecesOrderAndColours()
    {
        var first = new Dictionary<string, string>();
        var repeats = new List<string>();
        foreach (var (world, level, layout) in s_levels.Value)
        {
            string key = PuzzleKey(layout);
            // Keeps the first level with a key, so that the message can name both.
            if (!first.TryAdd(key, $"world {world} level {level}"))
            {
                repeats.Add($"world {world} level {level} repeats {first[key]}");
            }
        }
        Assert.True(repeats.Count == 0, string.Join("\n", repeats));
    }

    private static LevelLayout Layout(string positions, string pieces) =>
        LevelText.Parse(new GameLevel { positions = positions, pieces = pieces }, out _)!;

    /// <summary>
    /// The key is tested on hand-made levels, since a key that missed copies would let the test
    /// above pass for the wrong reason. In the pieces' text the last pair is not one of the cells:
    /// "0,0-0,1-0,0" is a domino of two. That pair differs between the copies and has no part in
    /// the key.
    /// </summary>
    [Fact]
    public void TheRepeatKeySeesATurnedMirroredAndReorderedCopyAsTheSameLevel()
    {
        // A square of two upright dominoes with a stone at its right.
        var level = Layout("0,0|0,1|1,0|1,1|2,0,s", "0,0-0,1-0,0|1,0-1,1-3,0");
        // Mirrored, moved four columns, pieces in the other order.
        var mirrored = Layout("4,0|4,1|3,0|3,1|2,0,s", "3,0-3,1-9,9|4,0-4,1-9,0");
        // Half a turn, moved by two columns and two rows.
        var turned = Layout("2,2|2,1|1,1|1,0|0,2,s", "2,1-2,2-9,9|1,0-1,1-9,0");
        // The same board cut into three cells and one.
        var recut = Layout("0,0|0,1|1,0|1,1|2,0,s", "0,0-0,1-1,0-9,9|1,1-9,0");
        Assert.Equal(PuzzleKey(level), PuzzleKey(mirrored));
        Assert.Equal(PuzzleKey(level), PuzzleKey(turned));
        // Same slots and stone, different shapes: the key must not go by the board alone.
        Assert.NotEqual(PuzzleKey(level), PuzzleKey(recut));
    }

    // ---- difficulty --------------------------------------------------------------------------------

    /// <summary>
    /// Placements tried by a full search of a level: always the first free slot (leftmost column,
    /// then lowest), with each shape in hand put there by the game's own placement rule. Pieces of
    /// one shape are one choice.
    /// </summary>
    private static long SearchEffort(LevelLayout layout, out long solutions)
    {
        // The order matters for completeness. All slots before the first free one are covered, so
        // whichever piece fills that slot must do so with its own first cell in the same order.
        // Trying each shape at that one place therefore misses no solution.
        var free = layout.Slots.OrderBy(c => HexGeometry.GetLocalPosition(c).X).ThenBy(c => HexGeometry.GetLocalPosition(c).Y).ToList();
        var slots = free.ToHashSet();
        var shapes = new List<(List<Vector2> Offsets, float Column)>();
        var left = new List<int>();
        foreach (var piece in layout.Pieces)
        {
            // Sorted like the slots, so that offset zero is the cell to be laid on the first free
            // slot.
            var home = piece.Home.OrderBy(c => HexGeometry.GetLocalPosition(c).X).ThenBy(c => HexGeometry.GetLocalPosition(c).Y).ToList();
            var offsets = home.Select(h => h - home[0]).ToList();
            // Two pieces have one shape when the known shape, moved to this piece's first cell,
            // covers just its home cells. Then only the number in hand goes up, and swapping equal
            // pieces is not counted as another solution.
            int same = shapes.FindIndex(s => HexGeometry.Compare2List(HexGeometry.MatchPositions(s.Offsets, s.Column, home[0]), home));
            if (same >= 0)
            {
                left[same]++;
                continue;
            }
            shapes.Add((offsets, home[0].X));
            left.Add(1);
        }
        var covered = new HashSet<Vector2>();
        long nodes = 0, found = 0;
        void Search()
        {
            // NaN marks that no slot is free. The usual default would be (0, 0), which is a real
            // cell.
            var first = free.FirstOrDefault(c => !covered.Contains(c), new Vector2(float.NaN));
            if (float.IsNaN(first.X))
            {
                // A solution needs the slots covered, not the hand empty, so extra pieces may be
                // left over.
                found++;
                return;
            }
            for (int s = 0; s < shapes.Count; s++)
            {
                if (left[s] == 0)
                {
                    continue;
                }
                var cells = HexGeometry.MatchPositions(shapes[s].Offsets, shapes[s].Column, first);
                if (cells.Any(c => !slots.Contains(c) || covered.Contains(c)))
                {
                    continue;
                }
                // Only placements that fit are counted; those rejected above cost nothing.
                nodes++;
                covered.UnionWith(cells);
                left[s]--;
                Search();
                // Undoes the placement before the next shape is tried, so each call leaves the
                // counts and the covered cells as it found them.
                left[s]++;
                covered.ExceptWith(cells);
            }
        }
        Search();
        solutions = found;
        return nodes;
    }

    [Fact]
    public void EachWorldTakesAtLeastTwiceTheSearchOfTheOneBeforeAndGrowsWithinItself()
    {
        var problems = new List<string>();
        var medians = new List<long>();
        foreach (var world in s_levels.Value.GroupBy(l => l.World).OrderBy(g => g.Key))
        {
            var efforts = new List<long>();
            foreach (var (_, level, layout) in world.OrderBy(l => l.Level))
            {
                efforts.Add(SearchEffort(layout, out long solutions));
                if (solutions == 0)
                {
                    problems.Add($"world {world.Key} level {level} has no solution");
                }
            }
            for (int i = 1; i < efforts.Count; i++)
            {
                // Equal effort is allowed; a drop from one level to the next is not.
                if (efforts[i] < efforts[i - 1])
                {
                    problems.Add($"world {world.Key} level {i + 1} takes less search than the level before ({efforts[i]} < {efforts[i - 1]})");
                }
            }
            // With sixty levels this is the element at index 30 of the sorted efforts, the upper
            // of the two middle ones. A median keeps a few very hard levels from deciding the
            // comparison.
            medians.Add(efforts.Order().ElementAt(efforts.Count / 2));
        }
        for (int w = 1; w < medians.Count; w++)
        {
            if (medians[w] < 2 * medians[w - 1])
            {
                // The list counts from 0, so index w belongs to world w + 1 and the one before is
                // world w.
                problems.Add($"world {w + 1}'s median search ({medians[w]}) is not twice world {w}'s ({medians[w - 1]})");
            }
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 30)]
    [InlineData(3, 58)]
    [InlineData(4, 60)]
    public void ShippedLevelsArePlayedToTheEndOnTheRealBoard(int world, int level)
    {
        using var f = new HexFixture();
        f.Play(world, level);
        // Runs the solution through the live board, where the checks above used the layout data
        // alone. Afterwards play must be closed and the board's slots covered.
        f.Solve();
        Assert.False(GameState.canPlay);
        Assert.All(f.Board.slots.Values, s => Assert.True(s.hasCover));
        // Only the furthest open level (here level 1) opens the next one.
        Assert.Equal(level == 1 ? 2 : 1, LevelController.GetUnlockLevel(world));
    }
}
