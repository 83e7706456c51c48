using System.Numerics;
using Game.Games.HexPuzzle;

namespace Game.Tests.Games.HexPuzzle;

/// <summary>
/// Every shipped level, loaded through the game's own loader and checked with code of its own:
/// the board is one connected set of cells, the pieces cover its slots exactly and leave the
/// stones, each piece is connected, the real matching code puts each piece on its home cells and
/// its tray cells without overlaps, and the levels grow harder from world to world.
/// </summary>
public class ShippedLevelsTests
{
    private sealed record Shipped(int World, int Level, LevelLayout Layout);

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

    private static IEnumerable<Vector2> Neighbours(Vector2 h)
    {
        int c = (int)h.X, r = (int)h.Y;
        int low = (c & 1) == 1 ? r : r - 1;
        return new[] { new Vector2(c, r + 1), new Vector2(c, r - 1), new Vector2(c - 1, low), new Vector2(c - 1, low + 1),
            new Vector2(c + 1, low), new Vector2(c + 1, low + 1) };
    }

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
                if (!piece.IsExtra)
                {
                    covered.AddRange(piece.Home);
                }
            }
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
                if (!GeometryTests.IsTranslation(piece.Home, tray) || tray.Any(c => !trayCells.Add(c)))
                {
                    problems.Add($"{at}: a piece's tray cells overlap or change its shape");
                }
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
        Assert.True(problems.Count == 0, string.Join("\n", problems.Distinct()));
    }

    [Fact]
    public void TheWorldsGrowHarderAndEachWorldEndsHarderThanItBegins()
    {
        var byWorld = s_levels.Value.GroupBy(l => l.World).OrderBy(g => g.Key).ToList();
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
            Assert.True(Cells(levels.TakeLast(10)) > Cells(levels.Take(10)), $"world {world.Key} does not grow");
        }
        Assert.Contains(s_levels.Value, l => l.World == 4 && l.Layout.Pieces.Any(p => p.IsExtra));
        Assert.Contains(s_levels.Value, l => l.World >= 3 && l.Layout.Cells.Any(c => c.IsStone));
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
        f.Solve();
        Assert.False(GameState.canPlay);
        Assert.All(f.Board.slots.Values, s => Assert.True(s.hasCover));
        // Only the furthest open level (here level 1) opens the next one.
        Assert.Equal(level == 1 ? 2 : 1, LevelController.GetUnlockLevel(world));
    }
}
