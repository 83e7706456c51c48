/*
 * Checks the board's logic as plain functions, with no host or scene: arrays of 81 numbers, cell
 * indexes and text go in, and the results are compared directly. A cell's index is row times 9
 * plus column, both from 0, and the digit 0 stands for an empty cell. The same indexing runs
 * through the peer lists, the conflict and win tests and the rings. The later tests cover the
 * pointer strip, reading and writing stored boards, and the time text of GameManager.
 */
using System.Numerics;
using Engine;
using Game.Games.Sudoku;

namespace Game.Tests.Games.Sudoku;

/// <summary>The board's plain rules: peers, conflicts, the win test, the win rings, the strip's hit test, stored boards, times.</summary>
public class SudokuRulesTests
{
    /// <summary>
    /// Cell 14 is row 1, column 5, and its box is 1 / 3 * 3 + 5 / 3 = 1 in whole numbers. The lists
    /// leave out the cell itself and run in ascending order, which the comparison insists on.
    /// </summary>
    public static IEnumerable<object[]> PeerCases() => new[]
    {
        // cell, box, row peers, column peers, box peers
        new object[] { 0, 0, new[] { 1, 2, 3, 4, 5, 6, 7, 8 }, new[] { 9, 18, 27, 36, 45, 54, 63, 72 }, new[] { 1, 2, 9, 10, 11, 18, 19, 20 } },
        new object[] { 40, 4, new[] { 36, 37, 38, 39, 41, 42, 43, 44 }, new[] { 4, 13, 22, 31, 49, 58, 67, 76 }, new[] { 30, 31, 32, 39, 41, 48, 49, 50 } },
        new object[] { 80, 8, new[] { 72, 73, 74, 75, 76, 77, 78, 79 }, new[] { 8, 17, 26, 35, 44, 53, 62, 71 }, new[] { 60, 61, 62, 69, 70, 71, 78, 79 } },
        new object[] { 14, 1, new[] { 9, 10, 11, 12, 13, 15, 16, 17 }, new[] { 5, 23, 32, 41, 50, 59, 68, 77 }, new[] { 3, 4, 5, 12, 13, 21, 22, 23 } },
    };

    [Theory]
    [MemberData(nameof(PeerCases))]
    public void EachCellSeesTheOtherEightOfItsRowColumnAndBox(int cell, int box, int[] row, int[] column, int[] boxPeers)
    {
        Assert.Equal(box, SudokuRules.BoxOf(cell));
        Assert.Equal(row, SudokuRules.RowList(cell));
        Assert.Equal(column, SudokuRules.ColList(cell));
        Assert.Equal(boxPeers, SudokuRules.BoxList(cell));
    }

    [Fact]
    public void AFullBoardWinsOnlyWithoutConflictsWhateverTheStoredSolution()
    {
        var solved = Enumerable.Range(0, 81).Select(Boards.Solution).ToArray();
        Assert.True(SudokuRules.IsComplete(solved));

        // Another valid board: the same grid with 1 and 2 swapped everywhere.
        var other = solved.Select(d => d == 1 ? 2 : d == 2 ? 1 : d).ToArray();
        // Swapping two digits throughout keeps every row, column and box valid but gives a
        // different grid. A win test that compared with one stored solution would reject it.
        Assert.True(SudokuRules.IsComplete(other));

        // Works on a copy, so the solved grid stays intact for the next case. An empty cell
        // prevents the win but is not itself a conflict.
        var gap = (int[])solved.Clone();
        gap[40] = 0;
        Assert.False(SudokuRules.IsComplete(gap));
        Assert.False(SudokuRules.IsWrong(gap, 40));

        // Cells 0 and 1 share a row and a box, which keep their digits after the swap; the clash
        // comes only from columns 0 and 1, so this case depends on the column check.
        var clash = (int[])solved.Clone();
        (clash[0], clash[1]) = (clash[1], clash[0]); // row still fine, columns now repeat
        Assert.False(SudokuRules.IsComplete(clash));
        Assert.True(SudokuRules.IsWrong(clash, 0));
        Assert.True(SudokuRules.IsWrong(clash, 1));
    }

    /// <summary>
    /// Most clashing pairs share just one kind of unit, so a broken row, column or box check shows
    /// up by itself. For example, 40 is row 4, column 4 and 30 is row 3, column 3: only the middle
    /// box joins them. Cells 20 and 30 touch at a corner, but lie in boxes 0 and 4.
    /// </summary>
    [Theory]
    // two cells holding the same digit on an otherwise empty board, and whether they clash
    [InlineData(0, 8, true)] // one row only
    [InlineData(0, 72, true)] // one column only
    [InlineData(0, 20, true)] // one box only: row 2, column 2
    [InlineData(40, 30, true)] // one box only, the middle one
    [InlineData(80, 60, true)] // one box only, the last one
    [InlineData(0, 40, false)] // no row, column or box in common
    [InlineData(2, 3, true)] // side by side across two boxes, in one row
    [InlineData(20, 30, false)] // corner to corner across two boxes
    public void TwoEqualDigitsClashInOneRowColumnOrBoxAndNowhereElse(int a, int b, bool clash)
    {
        var nums = new int[81];
        nums[a] = nums[b] = 5;
        Assert.Equal(clash, SudokuRules.IsWrong(nums, a));
        Assert.Equal(clash, SudokuRules.IsWrong(nums, b));
        // With the second digit changed to 6 the only equal pair is gone, and the 79 empty cells
        // must not count as equal to anything.
        nums[b] = 6;
        Assert.False(SudokuRules.IsWrong(nums, a));
    }

    /// <summary>
    /// A ring holds the cells whose larger row or column distance from the centre equals the ring
    /// number. For cell 8 (row 0, column 8) and ring 2 that is column 6 in rows 0 to 2 plus row 2
    /// up to column 8: 6, 15, 24, 25, 26. Whatever would fall off the board is dropped.
    /// </summary>
    public static IEnumerable<object[]> RingCases() => new[]
    {
        new object[] { 0, 0, new[] { 0 } },
        new object[] { 0, 1, new[] { 1, 9, 10 } },
        new object[] { 80, 1, new[] { 70, 71, 79 } },
        new object[] { 40, 1, new[] { 30, 31, 32, 39, 41, 48, 49, 50 } },
        new object[] { 8, 2, new[] { 6, 15, 24, 25, 26 } },
    };

    [Theory]
    [MemberData(nameof(RingCases))]
    public void TheWinRingsStayInsideTheBoard(int center, int ring, int[] cells)
    {
        // Sorted before comparing, so the order in which the cells are returned is left open.
        Assert.Equal(cells, SudokuRules.RingCells(center, ring).OrderBy(i => i));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(40)]
    [InlineData(72)]
    public void TheNineRingsFromAnyCellCoverTheBoardOnce(int center)
    {
        // The greatest distance on the board is 8, from one corner to the opposite edge, so rings
        // 0 to 8 suffice. From cell 40 the rings beyond 4 are empty. A cell returned twice would
        // make the list longer than 81 and fail.
        var all = Enumerable.Range(0, 9).SelectMany(r => SudokuRules.RingCells(center, r)).ToList();
        Assert.Equal(Enumerable.Range(0, 81), all.OrderBy(i => i));
    }

    // The strip is 504 wide and 84 high; x and y are measured from its lower-left corner.
    [Theory]
    [InlineData(0.5f, 0.5f, 1f, 42f, 1)]
    [InlineData(0.5f, 0.5f, 55f, 42f, 1)]
    [InlineData(0.5f, 0.5f, 57f, 42f, 2)]
    [InlineData(0.5f, 0.5f, 503f, 42f, 9)]
    [InlineData(0.5f, 0.5f, 505f, 42f, -1)]
    [InlineData(0.5f, 0.5f, -1f, 42f, -1)]
    [InlineData(0.5f, 0.5f, 200f, 85f, -1)]
    [InlineData(0f, 0f, 1f, 1f, 1)]
    [InlineData(0f, 0f, 290f, 1f, 6)]
    [InlineData(1f, 0.5f, 290f, 10f, 6)]
    public void TheStripPicksTheDigitUnderThePointerWhateverItsPivot(float pivotX, float pivotY, float x, float y, int digit)
    {
        // The rectangle starts at minus pivot times size, so the same spot has different local
        // coordinates for each pivot. Each digit is 504 / 9 = 56 wide: x = 290 gives 290 / 56 =
        // 5.18 and so digit 6, whether local x is 290 or, with the pivot at the right edge, -214.
        var rect = new Rect(-pivotX * 504f, -pivotY * 84f, 504f, 84f);
        var local = new Vector2(rect.XMin + x, rect.YMin + y);
        Assert.Equal(digit, SudokuRules.StripDigit(local, rect));
    }

    /// <summary>
    /// Besides broken text, a board is refused for a cell count other than 81, a num above 9, or an
    /// andNum of 0; a num of 0 is fine, as it means empty.
    /// </summary>
    public static IEnumerable<object?[]> UnreadableBoards() => new[]
    {
        new object?[] { null },
        new object?[] { "" },
        new object?[] { "not json {" },
        new object?[] { """{"blocks":[]}""" },
        new object?[] { Json(80) },
        new object?[] { Json(82) },
        new object?[] { Json(81, num: 10) },
        new object?[] { Json(81, andNum: 0) },
        new object?[] { """{"blocks":null}""" },
    };

    /// <summary>
    /// The defaults describe a valid cell, so a row that changes one argument fails for that reason
    /// alone. All cells are identical.
    /// </summary>
    private static string Json(int cells, int num = 0, int andNum = 5) =>
        "{\"blocks\":[" + string.Join(",", Enumerable.Repeat($"{{\"num\":{num},\"canEdit\":true,\"andNum\":{andNum},\"hintNum\":[false,false,false,false,false,false,false,false,false]}}", cells)) + "]}";

    [Theory]
    [MemberData(nameof(UnreadableBoards))]
    public void AStoredBoardThatIsNotEightyOneCellsIsNotABoard(string? text)
    {
        Assert.Null(SudokuRules.ReadGame(text));
    }

    [Fact]
    public void StoredBoardsRoundTripAndShortNotesAreReadAsNine()
    {
        var game = Boards.AllBut(3, 40);
        game.blocks[3].hintNum[4] = true;
        string text = SudokuRules.WriteGame(game);
        // Pins the start of the stored text, so renaming or reordering the serialized fields
        // breaks this test even if reading and writing still agree with each other.
        Assert.StartsWith("{\"blocks\":[{\"num\":", text, StringComparison.Ordinal);
        var back = SudokuRules.ReadGame(text)!;
        Assert.Equal(game.blocks.Select(b => (b.num, b.canEdit, b.andNum)), back.blocks.Select(b => (b.num, b.canEdit, b.andNum)));
        Assert.True(back.blocks[3].hintNum[4]);

        // Cuts each cell's nine note flags down to a single true. The board is still accepted, and
        // the eight missing flags are filled with false.
        var shortNotes = SudokuRules.ReadGame(Json(81).Replace("[false,false,false,false,false,false,false,false,false]", "[true]", StringComparison.Ordinal))!;
        Assert.All(shortNotes.blocks, b => Assert.Equal(new[] { true, false, false, false, false, false, false, false, false }, b.hintNum));
    }

    /// <summary>
    /// Fractions are cut off, not rounded: 59.9 stays 00:59. Hours appear from 3600 on, so 3725 =
    /// 3600 + 2 * 60 + 5 reads 01:02:05.
    /// </summary>
    [Theory]
    [InlineData(0f, "00:00")]
    [InlineData(59.9f, "00:59")]
    [InlineData(65f, "01:05")]
    [InlineData(3599f, "59:59")]
    [InlineData(3600f, "01:00:00")]
    [InlineData(3725f, "01:02:05")]
    public void TimesShowMinutesAndSecondsAndHoursFromTheFirstHour(float seconds, string shown)
    {
        Assert.Equal(shown, GameManager.GetTimeString(seconds));
    }
}
