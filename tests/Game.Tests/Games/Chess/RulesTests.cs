/*
 * Checks the chess rules as plain calls, apart from menus and matches. MovesHelper is asked which
 * piece beats which and where a piece may step, on small boards that ChessFixture.Board builds
 * from rows of text. ChessHelper is asked for the starting sets by board size, which are compared
 * by count, by content and, through Describe, by order. The last test ties those sets to the
 * campaign's level definitions, so a change to the tables has to keep both in step.
 */
using System.Numerics;
using Engine.Hosting;
using Game.App.Catalogue;
using Game.Games.Chess;
using static Game.App.Catalogue.ChessPieceType;

namespace Game.Tests.Games.Chess;

/// <summary>The piece powers, where a piece may go, and the starting sets by board size.</summary>
public class RulesTests
{
    /// <summary>
    /// Equal power is enough to take, as Queen on Queen shows. The pawn's win over the king is the
    /// exception to the order of power, and it holds both ways, since the king takes the pawn too.
    /// </summary>
    [Theory]
    [InlineData(Pawn, Pawn, true)]
    [InlineData(Pawn, Kinght, false)]
    [InlineData(Pawn, King, true)]
    [InlineData(King, Pawn, true)]
    [InlineData(King, Queen, true)]
    [InlineData(Queen, King, false)]
    [InlineData(Bishop, Rook, false)]
    [InlineData(Rook, Bishop, true)]
    [InlineData(Kinght, Pawn, true)]
    [InlineData(Kinght, King, false)]
    [InlineData(Queen, Queen, true)]
    public void APieceTakesOneOfTheSameOrLowerPowerAndAPawnAlsoTakesTheKing(ChessPieceType attacker, ChessPieceType target, bool beats) =>
        Assert.Equal(beats, MovesHelper.Beats(attacker, target));

    /// <summary>
    /// GetMoves gives bare offsets and does not look at the board: on a single cell all four still
    /// come back. The order matters, as the target lists below follow it.
    /// </summary>
    [Fact]
    public void EveryPieceStepsOneCellStraightInTheOrderUpDownLeftRight()
    {
        using var host = new HeadlessHost();
        var board = ChessFixture.Board("B");
        var moves = MovesHelper.GetMoves(board[0, 0]!).Select(m => (m.XMove, m.YMove));
        Assert.Equal(new[] { (0, 1), (0, -1), (-1, 0), (1, 0) }, moves);
    }

    /// <summary>
    /// The first row of text is the highest y, capitals are the player's, small letters the
    /// opponent's and ? marks a covered piece. In the second case the pawn may take the pawn above
    /// (1,2) and the king on its left (0,1), but not the stronger rook on its right or the covered
    /// pawn below.
    /// </summary>
    [Theory]
    // The piece at the centre of each board moves; the expected targets are (x, y) in order.
    [InlineData(new[] { ". . .", ". R .", ". . ." }, "1,2 1,0 0,1 2,1")]
    [InlineData(new[] { ". p .", "k P r", ". ?p ." }, "1,2 0,1")]
    [InlineData(new[] { ". ?P .", "?p B r", ". N ." }, "")]
    [InlineData(new[] { ". q .", "p K .", ". . ." }, "1,2 1,0 0,1 2,1")]
    public void APieceMayStepOntoEmptyCellsAndUncoveredEnemiesItBeatsNeverOntoCoveredOrOwnPieces(string[] rows, string expected)
    {
        using var host = new HeadlessHost();
        var board = ChessFixture.Board(rows);
        var targets = MovesHelper.GetPossibleMoves(board[1, 1]!, board).Select(t => $"{t.X},{t.Y}");
        Assert.Equal(expected, string.Join(' ', targets));
    }

    /// <summary>
    /// The board is two columns by three rows. From (0,0) only up and right stay on it; from (1,2),
    /// the opposite corner, only down and left do.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "0,1 1,0")]
    [InlineData(1, 2, "1,1 0,2")]
    public void APieceInACornerHasAtMostTwoTargetsAndNoneOffTheBoard(int x, int y, string expected)
    {
        using var host = new HeadlessHost();
        var board = ChessFixture.Board(". .", ". .", ". .");
        var piece = ChessFixture.Board("Q")[0, 0]!;
        // The queen was built at (0,0) of another board, so both her own position and the cell
        // must be set for the two to agree.
        piece._Position = new Vector2(x, y);
        board[x, y] = piece;
        Assert.Equal(expected, string.Join(' ', MovesHelper.GetPossibleMoves(piece, board).Select(t => $"{t.X},{t.Y}")));
    }

    /// <summary>
    /// Gives all 64 pairs from 1 to 8, which takes in sizes just outside the supported three to
    /// seven on either side.
    /// </summary>
    public static IEnumerable<object[]> Sizes() =>
        from x in Enumerable.Range(1, 8) from y in Enumerable.Range(1, 8) select new object[] { x, y };

    /// <summary>
    /// Unsupported sizes give no pieces at all. Otherwise the sets fill the board, and an odd cell
    /// goes to the player: three by three is 5 against 4.
    /// </summary>
    [Theory]
    [MemberData(nameof(Sizes))]
    public void TheTwoSidedSetsFillABoardOfThreeToSevenExactlyTheSameEitherWayRoundTheOddCellThePlayers(int x, int y)
    {
        var setup = ChessHelper.GetTwoPlayerFigureSetup(x, y);
        var turned = ChessHelper.GetTwoPlayerFigureSetup(y, x);
        int player = ChessHelper.Count(setup._PlayerPiecesSetup), opponent = ChessHelper.Count(setup._OponentPiecesSetup);
        if (x < 3 || y < 3 || x > 7 || y > 7)
        {
            Assert.Equal(0, player + opponent);
            return;
        }
        Assert.Equal(x * y, player + opponent);
        Assert.Equal((x * y) % 2, player - opponent);
        // Dictionaries are compared by content here, not by order; the order is checked through
        // Describe below.
        Assert.Equal(setup._PlayerPiecesSetup, turned._PlayerPiecesSetup);
        Assert.Equal(setup._OponentPiecesSetup, turned._OponentPiecesSetup);
        Assert.True(setup._PlayerPiecesSetup!.Values.All(n => n > 0));
    }

    /// <summary>
    /// Pins the exact tables, including the order of their entries.
    /// </summary>
    [Theory]
    [InlineData(3, 3, "Pawn 5", "Pawn 4")]
    [InlineData(5, 3, "Pawn 6, Kinght 2", "Pawn 6, Kinght 1")]
    [InlineData(4, 5, "Pawn 5, King 1, Kinght 2, Rook 1, Bishop 1", "Pawn 5, King 1, Kinght 2, Rook 1, Bishop 1")]
    [InlineData(7, 5, "Pawn 9, King 1, Kinght 3, Rook 2, Bishop 2, Queen 1", "Pawn 8, King 1, Kinght 3, Rook 2, Bishop 2, Queen 1")]
    [InlineData(7, 7, "Pawn 11, King 1, Kinght 5, Rook 3, Bishop 3, Queen 2", "Pawn 11, King 1, Kinght 4, Rook 3, Bishop 3, Queen 2")]
    public void TheTwoSidedSetsAreTheTablesInTheirOrder(float x, float y, string player, string opponent)
    {
        // The fractions show that sizes are cut down, not rounded: 3.7 by 3.2 still gives the
        // three by three set.
        var setup = ChessHelper.GetTwoPlayerFigureSetup(x + 0.7f, y + 0.2f);
        Assert.Equal(player, Describe(setup._PlayerPiecesSetup!));
        Assert.Equal(opponent, Describe(setup._OponentPiecesSetup!));
    }

    /// <summary>
    /// Writes the entries in the order the dictionary yields them, such as "Pawn 5, King 1", so
    /// that a different order fails as well as a different count.
    /// </summary>
    private static string Describe(Dictionary<ChessPieceType, int> set) => string.Join(", ", set.Select(kv => $"{kv.Key} {kv.Value}"));

    /// <summary>
    /// The count is for one side: 18 on six by six is half the board, while 16 on eight by eight
    /// leaves rows free. Other sizes give an empty set, even when only one side is 6 or 8.
    /// </summary>
    [Theory]
    [InlineData(8, 8, 16)]
    [InlineData(6, 6, 18)]
    [InlineData(6, 8, 0)]
    [InlineData(5, 5, 0)]
    public void TheOneSidedSetIsForEightAndSixSquareBoardsOnly(int x, int y, int pieces) =>
        Assert.Equal(pieces, ChessHelper.Count(ChessHelper.GetOnePlayerFigureSetup(x, y)));

    /// <summary>
    /// Compares each level's stored set with a fresh one for its dimensions, in both count and
    /// order.
    /// </summary>
    [Fact]
    public void EveryCampaignLevelBringsTheTwoSidedSetsOfItsSize()
    {
        var levels = GameSettings._ChessLevelMissionDefinitions.SelectMany(kv => kv.Value).ToList();
        Assert.Equal(12, levels.Count);
        foreach (var level in levels)
        {
            var expected = ChessHelper.GetTwoPlayerFigureSetup(level._BoardDimension.X, level._BoardDimension.Y);
            Assert.Equal(Describe(expected._PlayerPiecesSetup!), Describe(level._BoardFigureSetup!._PlayerPiecesSetup!));
            Assert.Equal(Describe(expected._OponentPiecesSetup!), Describe(level._BoardFigureSetup._OponentPiecesSetup!));
        }
    }
}
