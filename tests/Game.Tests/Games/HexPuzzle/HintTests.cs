using System.Numerics;
using Game.Games.HexPuzzle;

namespace Game.Tests.Games.HexPuzzle;

/// <summary>Hints: which piece gets a ghost and where, extra pieces, and when a hint is charged.</summary>
public class HintTests
{
    private static Vector2 V(float c, float r) => new(c, r);

    // Column 0 (rows 0-2) and column 1 (rows 0-2): A and C are upright dominoes of one shape, B lies across the top.
    private const string Six = "0,0|0,1|0,2|1,0|1,1|1,2";
    private const string ThreePieces = "0,0-0,1-0,0|0,2-1,2-3,0|1,0-1,1-6,0";

    private static Piece Ghost(HexFixture f, int id) => f.Board.hintPieces.Single(h => h.id == id);

    [Fact]
    public void AHintShowsTheGhostOfATrayPiecesHomeAndTheNextHintMovesOnToTheNextPiece()
    {
        using var f = new HexFixture();
        f.PlayText(Six, ThreePieces);
        Assert.True(f.Board.ShowHint());
        var ghost = Ghost(f, 1);
        Assert.True(ghost.isGhost);
        Assert.Same(MonoUtils.instance!.hintPiecesTransform, ghost.Transform.Parent);
        Assert.Equal(TileRegion.HINT_START_SCALE, ghost.Transform.LocalScale.X, 2);
        f.Host.StepSeconds(0.4f);
        Assert.Equal(1f, ghost.Transform.LocalScale.X, 2);
        Assert.Equal(HexGeometry.GetLocalPosition(V(0, 0)), ghost.Transform.LocalPosition);
        Assert.Equal(new[] { V(0, 0), V(0, 1) }, ghost.defaultPositions);
        Assert.All(ghost.tiles, t => Assert.False(t.image!.RaycastTarget));

        Assert.True(f.Board.ShowHint());
        Assert.Equal(2, f.Board.hintPieces.Count);
        Assert.Equal(V(0, 2), Ghost(f, 2).center);
    }

    [Fact]
    public void APieceOnTheHomeOfAnotherPieceOfItsShapeCountsAsRightAndOneAwayFromEveryHomeGetsTheFirstFreeHome()
    {
        using var f = new HexFixture();
        f.PlayText(Six, ThreePieces);
        // C lies on A's home: right, as they have one shape. A lies at (1,1)-(1,2): no home of its shape.
        f.Drag(f.Piece(3), V(0, 0));
        f.Drag(f.Piece(1), V(1, 1));
        Assert.Equal(Piece.Status.OnBoard, f.Piece(1).status);

        Assert.True(f.Board.ShowHint());
        // The first pass hints A: the first home of its shape that no piece of that shape holds is C's.
        var ghost = Ghost(f, 1);
        Assert.Equal(V(1, 0), ghost.center);
        Assert.Single(f.Board.hintPieces);

        // Asked again, A is hinted already; the tray's B is next.
        Assert.True(f.Board.ShowHint());
        Assert.Equal(V(0, 2), Ghost(f, 2).center);
        Assert.False(f.Board.ShowHint());
    }

    [Fact]
    public void ExtraPiecesAreNeverHintedNorShownAsGhosts()
    {
        using var f = new HexFixture();
        // One slot row; the extra is an upright domino like A, listed first.
        f.PlayText("0,0|0,1", "0,0-0,1-5,0-r|0,0-0,1-0,0");
        Assert.True(f.Board.ShowHint());
        Assert.Equal(2, Ghost(f, 2).id);
        Assert.Single(f.Board.hintPieces);
        Assert.False(f.Board.ShowHint());
    }

    [Fact]
    public void ALevelWithoutPiecesHasNoHint()
    {
        using var f = new HexFixture();
        f.PlayText("0,0|0,1", "");
        Assert.Empty(f.Board.pieces);
        Assert.False(f.Board.ShowHint());
    }

    [Fact]
    public void AMisplacedPieceWhoseEveryHomeIsHeldGivesNoHintAndCostsNothing()
    {
        using var f = new HexFixture();
        // Column 0, rows 0-4: A's home is rows 2-3; the extra X (same shape) lies there, A lies on rows 0-1.
        f.PlayText("0,0|0,1|0,2|0,3|0,4", "0,2-0,3-0,0|0,1-0,2-3,0-r");
        f.Drag(f.Piece(2), V(0, 2));
        f.Drag(f.Piece(1), V(0, 0));
        GameState.hint.SetValue(3);

        f.Main.ShowHint();

        Assert.Empty(f.Board.hintPieces);
        Assert.Equal(3, GameState.hint.GetValue());
    }

    [Theory]
    [InlineData(4, 3, false)]
    [InlineData(1, 0, false)]
    [InlineData(0, 0, true)]
    public void TheHintButtonChargesOneHintPerGhostAndOpensTheShopWhenNoneIsLeft(int before, int after, bool shop)
    {
        using var f = new HexFixture();
        f.PlayText(Six, ThreePieces);
        GameState.hint.SetValue(before);
        f.Main.ShowHint();
        f.Host.Step(2);
        Assert.Equal(after, GameState.hint.GetValue());
        Assert.Equal(before > 0 ? 1 : 0, f.Board.hintPieces.Count);
        Assert.Equal(shop, f.Dialogs.IsDialogShowing(DialogType.Shop));
    }

    [Fact]
    public void WithHintsLeftButEverythingInPlaceTheCountStays()
    {
        using var f = new HexFixture();
        // One piece, at home; the board's last cell is no piece's.
        f.PlayText("0,0|0,1|0,2", "0,0-0,1-0,0");
        f.Drag(f.Piece(1), V(0, 0));
        Assert.True(GameState.canPlay);
        GameState.hint.SetValue(2);
        f.Main.ShowHint();
        Assert.Equal(2, GameState.hint.GetValue());
    }

    [Fact]
    public void GhostsLeaveWhenTheLevelIsCompleted()
    {
        using var f = new HexFixture();
        f.PlayText(Six, ThreePieces);
        f.Board.ShowHint();
        f.Solve();
        Assert.Empty(f.Board.hintPieces);
        f.Host.Step(2);
        Assert.Equal(0, MonoUtils.instance!.hintPiecesTransform!.ChildCount);
    }
}
