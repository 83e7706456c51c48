using Engine;
using Engine.Hosting;
using Game.App.Catalogue;
using Game.Games.Chess;

namespace Game.Tests.Games.Chess;

/// <summary>The computer's choice: move a random movable piece, take the strongest reachable piece, uncover only when nothing can move.</summary>
public class ChessAiTests
{
    private static readonly ChessAi Ai = new();

    [Theory]
    // The opponent's queen at the centre; its captures up, down, left and right.
    [InlineData(new[] { ". . .", ". q R", ". P ." }, "2,1")]
    [InlineData(new[] { ". B .", ". q B", ". . ." }, "2,1")]
    [InlineData(new[] { ". Q .", "K q N", ". P ." }, "1,2")]
    [InlineData(new[] { ". ?K .", ". q p", ". P ." }, "1,0")]
    public void AMovingPieceTakesTheStrongestPieceInReachAndAmongEqualsTheLastOfUpDownLeftRight(string[] rows, string expected)
    {
        using var host = new HeadlessHost();
        var board = ChessFixture.Board(rows);
        for (int seed = 0; seed < 20; seed++)
        {
            Rand.Source = new RandomSource(seed);
            var target = Ai.GetNextMove(board[1, 1]!, board);
            Assert.Equal(expected, $"{target.X},{target.Y}");
        }
    }

    [Fact]
    public void WithoutACaptureThePieceStepsToARandomFreeCell()
    {
        using var host = new HeadlessHost();
        var board = ChessFixture.Board(". . .", ". q .", ". ?P .");
        var seen = new HashSet<string>();
        for (int seed = 0; seed < 60; seed++)
        {
            Rand.Source = new RandomSource(seed);
            var t = Ai.GetNextMove(board[1, 1]!, board);
            seen.Add($"{t.X},{t.Y}");
        }
        Assert.Equal(new[] { "0,1", "1,2", "2,1" }, seen.Order());
    }

    [Fact]
    public void ItPlaysOnlyItsOwnUncoveredPiecesThatCanMoveAndUncoversOnlyWhenNoneCan()
    {
        using var host = new HeadlessHost();
        // The opponent's pawn at the top left is walled in; the rook at the right can move.
        var board = ChessFixture.Board("p Q ?p", "B . r", "?P . K");
        for (int seed = 0; seed < 30; seed++)
        {
            Rand.Source = new RandomSource(seed);
            Assert.Same(board[2, 1], Ai.GetNextPieceToMove(board));
        }
        var blocked = ChessFixture.Board("p Q ?p", "B ?P r", "?P K Q");
        var chosen = new HashSet<ChessPiece?>();
        for (int seed = 0; seed < 60; seed++)
        {
            Rand.Source = new RandomSource(seed);
            var piece = Ai.GetNextPieceToMove(blocked);
            Assert.NotNull(piece);
            Assert.False(piece!.Uncovered());
            chosen.Add(piece);
        }
        // Any covered piece, the player's ones too.
        Assert.Equal(3, chosen.Count);
        Assert.Contains(chosen, p => p!._IsPlayer);
    }

    [Fact]
    public void WithNothingToPlayThereIsNoPiece()
    {
        using var host = new HeadlessHost();
        Assert.Null(Ai.GetNextPieceToMove(ChessFixture.Board("Q Q", "p R")));
        Assert.Null(Ai.GetNextPieceToMove(new ChessPiece?[3, 3]));
    }
}
