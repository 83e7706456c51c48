/*
 * Checks how pieces are lent, shown and swapped between the flat and the 3D board.
 * ChessPiecePoolScript lends pieces of one type and form and takes them back covered and hidden,
 * and each board view places them in its own measure. Choose2D and Choose3D exchange the pieces of
 * a running match, while the board's contents, captures and scores must stay as they were. The
 * pool and the views belong to the fixture's scene, so every test starts with its own fixture and
 * steps the host to let reveals and flights end.
 */
using System.Numerics;
using Engine;
using Engine.Input;
using Game.App.Catalogue;
using Game.Games.Chess;

namespace Game.Tests.Games.Chess;

/// <summary>The piece pool, the two piece forms, the board views and switching between them during a match.</summary>
public class ViewsTests
{
    /// <summary>
    /// The first request for a type fills its queue with GROWTH pieces and lends one, leaving
    /// GROWTH - 1. The second release must change nothing: a piece queued twice could be lent to
    /// two cells at once.
    /// </summary>
    [Fact]
    public void APoolLendsFromQueuesThatGrowByFiveAndTakesAPieceBackOnce()
    {
        using var f = new ChessFixture();
        var pool = ChessPiecePoolScript.Instance;
        Assert.False(pool._3DPool.ContainsKey(ChessPieceType.Queen));
        var queen = pool.GetChessPiece(ChessPieceType.Queen, ScreenMode.ThreeD);
        Assert.IsType<ChessPiece3D>(queen);
        Assert.Equal(ChessPiecePoolScript.GROWTH - 1, pool._3DPool[ChessPieceType.Queen].Count);
        pool.ReleaseChessPiece(queen);
        pool.ReleaseChessPiece(queen);
        Assert.Equal(ChessPiecePoolScript.GROWTH, pool._3DPool[ChessPieceType.Queen].Count);
        Assert.False(queen.GameObject.ActiveSelf);
        Assert.False(queen.Uncovered());
    }

    /// <summary>
    /// Setting _IsPlayer turns the mesh, with half a turn between the sides.
    /// </summary>
    [Fact]
    public void AThreeDKnightLooksTowardsTheSideItPlaysAgainst()
    {
        using var f = new ChessFixture();
        var pool = ChessPiecePoolScript.Instance;
        var knight = (ChessPiece3D)pool.GetChessPiece(ChessPieceType.Kinght, ScreenMode.ThreeD);
        knight._IsPlayer = true;
        Assert.True(Turned(knight, new Vector3(-90f, 0f, 180f)));
        pool.ReleaseChessPiece(knight);
        // The released knight went to the back of the queue, so GROWTH pieces are drawn to be sure
        // of reaching it. It must not keep the player's turn.
        for (int i = 0; i < ChessPiecePoolScript.GROWTH; i++)
        {
            var again = pool.GetChessPiece(ChessPieceType.Kinght, ScreenMode.ThreeD);
            again._IsPlayer = false;
            Assert.True(Turned((ChessPiece3D)again, new Vector3(-90f, 0f, 0f)));
        }
    }

    /// <summary>
    /// A quaternion and its negative are the same rotation, hence the absolute value. A dot product
    /// above 0.9999 allows a difference of about 1.6 degrees.
    /// </summary>
    private static bool Turned(ChessPiece3D piece, Vector3 euler)
    {
        var expected = EulerMath.FromEuler(euler);
        return MathF.Abs(Quaternion.Dot(piece.m_mesh!.Transform.LocalRotation, expected)) > 0.9999f;
    }

    /// <summary>
    /// The rules see the piece as uncovered at once, while the capsule stays in view until the
    /// flare has ended.
    /// </summary>
    [Fact]
    public void AFlatPieceCountsAsUncoveredFromTheTapAndShowsItsPictureWhenTheFlareEnds()
    {
        using var f = new ChessFixture();
        var piece = (ChessPiece2D)ChessPiecePoolScript.Instance.GetChessPiece(ChessPieceType.Rook, ScreenMode.TwoD);
        piece.GameObject.SetActive(true);
        piece.Uncover();
        Assert.True(piece.Uncovered());
        Assert.True(piece._Flare!.ActiveSelf);
        Assert.True(piece._Capsule!.ActiveSelf);
        f.Host.StepSeconds(0.6f);
        Assert.False(piece._Capsule.ActiveSelf);
        Assert.True(piece.m_Image!.GameObject.ActiveSelf);

        // Taken back in the middle of a reveal, a piece is lent out covered again.
        var other = (ChessPiece2D)ChessPiecePoolScript.Instance.GetChessPiece(ChessPieceType.Pawn, ScreenMode.TwoD);
        other.GameObject.SetActive(true);
        other.Uncover();
        f.Host.StepSeconds(0.2f);
        ChessPiecePoolScript.Instance.ReleaseChessPiece(other);
        // Waits past the time the reveal would have ended, to show that it doesn't go on and
        // uncover a piece already back in the pool.
        f.Host.StepSeconds(0.6f);
        Assert.False(other.Uncovered());
        Assert.True(other._Capsule!.ActiveSelf);
    }

    /// <summary>
    /// A miss gives (-1, -1) and does not keep the last cell. The disabled view is then given a
    /// point that was a hit before, so only its being disabled can explain the miss.
    /// </summary>
    [Fact]
    public void ATapBetweenOrOffTheCellsSelectsNoCell()
    {
        using var f = new ChessFixture();
        var view = f.Scene._Chessboard2D!;
        view.HarvestSelection(HeadlessUi.ScreenPointOf(view.gridCells[1, 2].GameObject));
        Assert.Equal((1, 2), (view._SelectionX, view._SelectionY));
        view.HarvestSelection(new Vector2(5, 5));
        Assert.Equal((-1, -1), (view._SelectionX, view._SelectionY));
        view.Disable();
        view.HarvestSelection(HeadlessUi.ScreenPointOf(view.gridCells[1, 2].GameObject));
        Assert.Equal((-1, -1), (view._SelectionX, view._SelectionY));
    }

    /// <summary>
    /// Each side is divided by its own count, so tiles need not be square: 80 / 3 is about 26.67
    /// wide and 80 / 5 is 16 deep. The 15 objects to clean up match the 3 * 5 tiles.
    /// </summary>
    [Fact]
    public void TheThreeDBoardStretchesItsTilesOverEightyUnitsAndScalesThePiecesToThem()
    {
        using var f = new ChessFixture(ChessFixture.Custom(3, 5));
        f.Scene.Choose3D();
        var view = f.Scene._ChessBoard3D!;
        Assert.Equal(80f / 3f, view.TILE_SIZE_X, 3);
        Assert.Equal(16f, view.TILE_SIZE_Y, 3);
        Assert.Equal(1.5f, view.PieceScale, 3);
        Assert.Equal(15, view.m_cleanup.Count);
        // The last column and row, where an error in the tile size would add up the most.
        var piece = f.Manager._Board[2, 4]!;
        Assert.Equal(view.CellCenter(2, 4), piece.Transform.LocalPosition);
        Assert.Equal(1.5f, piece.Transform.LocalScale.X, 3);
    }

    /// <summary>
    /// The reference is cleared first, so AdjustCamera has to find the camera again before placing
    /// it. A window wider than it is high takes the landscape position.
    /// </summary>
    [Theory]
    [InlineData(540, 960, false)]
    [InlineData(1280, 720, true)]
    public void TheThreeDCameraHelperFindsTheCameraAndPlacesItByTheWindowsShape(int width, int height, bool landscape)
    {
        using var f = new ChessFixture();
        f.Scene.Choose3D();
        var view = f.Scene._ChessBoard3D!;
        var camera = view._3dCam!;
        view._3dCam = null;
        Engine.Rendering.Screen.SetWindowSize(width, height);
        view.AdjustCamera();
        Assert.Same(camera, view._3dCam);
        Assert.Equal(landscape ? VesperinBoard3D.LandscapeCameraPosition : VesperinBoard3D.PortraitCameraPosition, camera.Transform.Position);
    }

    /// <summary>
    /// The line belongs to the game plane and is listed in m_cleanup, and it is gone after the
    /// change to the flat board.
    /// </summary>
    [Fact]
    public void AThreeDLineRunsBetweenItsPointsOnTheBoardInItsColourAndGoesWithTheBoard()
    {
        using var f = new ChessFixture(ChessFixture.Custom(4, 4));
        f.Scene.Choose3D();
        var view = f.Scene._ChessBoard3D!;
        var color = new Engine.Color(1f, 0.5f, 0f, 0.8f);
        var line = view.DrawLine(new Vector3(0f, 1f, 0f), new Vector3(0f, 1f, 40f), color, ChessLayers.CHESS_PLANE);
        Assert.Same(view._GamePlane, line.Transform.Parent);
        Assert.Contains(line, view.m_cleanup);
        var renderer = line.GetComponent<Engine.Rendering.MeshRenderer3D>()!;
        Assert.Equal(color, renderer.Color);
        var bounds = renderer.WorldBounds;
        var plane = view._GamePlane!.Position;
        // World bounds less the plane's position give board measures: the line runs from 0 to 40
        // in Z, is centred on X = 0 and is one unit wide.
        Assert.Equal(0f, bounds.Min.Z - plane.Z, 2);
        Assert.Equal(40f, bounds.Max.Z - plane.Z, 2);
        Assert.Equal(0f, bounds.Center.X - plane.X, 2);
        Assert.Equal(1f, bounds.Size.X, 2);
        f.Scene.Choose2D();
        Assert.False(line.IsAlive());
    }

    /// <summary>
    /// Two opposite corners are tapped, so a mirrored or shifted ray would find the wrong cell.
    /// Both uncoverings count in m_playerMoves.
    /// </summary>
    [Fact]
    public void OnTheThreeDBoardATapFindsItsCellByTheCameraRay()
    {
        using var f = new ChessFixture(ChessFixture.TwoPeople());
        f.Scene.Choose3D();
        f.Arrange(true, "?p ?P ?p", "?P ?p ?P", "?p ?P ?p");
        f.TapCell(2, 2);
        Assert.True(f.Manager._Board[2, 2]!.Uncovered());
        f.TapCell(0, 0);
        Assert.True(f.Manager._Board[0, 0]!.Uncovered());
        Assert.Equal(2, f.Manager.m_playerMoves);
    }

    /// <summary>
    /// Plays two captures, then switches view while the second is still on its way to the score
    /// board. The position, the captured pieces and both scores must survive the switch.
    /// </summary>
    [Fact]
    public void SwitchingViewsKeepsEveryPieceAndStandsTheCapturedOnTheCaptorsShelfIn3DOnly()
    {
        using var f = new ChessFixture(ChessFixture.TwoPeople());
        f.Arrange(true, "?p . .", "P r Q", ". k .");
        // The queen takes the rook at (1,1), then the king at (1,0) takes her there. Each move is
        // a tap to select and a tap on the target, settled before the next.
        f.TapCell(2, 1);
        f.Settle();
        f.TapCell(1, 1);
        f.Settle();
        f.TapCell(1, 0);
        f.Settle();
        f.TapCell(1, 1);
        f.Settle();
        // The player took the rook, the opponent's king took the queen back; that capture is still flying.
        string board = f.Text();
        Assert.Equal("?p . . / P k . / . . .", board);

        f.Scene.Choose3D();
        Assert.Equal(board, f.Text());
        // The grid and the _BoardPieces list are separate collections, so both are checked for
        // pieces left in the old form.
        Assert.All(f.Manager._Board.Cast<ChessPiece?>().Where(p => p != null), p => Assert.IsType<ChessPiece3D>(p));
        Assert.All(f.Manager._BoardPieces, p => Assert.Equal(ScreenMode.ThreeD, p._ScreenMode));
        var view = f.Scene._ChessBoard3D!;
        var rook = f.Manager._CapturedPieces.Single(p => p._Type == ChessPieceType.Rook);
        var queen = f.Manager._CapturedPieces.Single(p => p._Type == ChessPieceType.Queen);
        Assert.True(rook.GameObject.ActiveSelf && rook.Uncovered());
        // Rows beside the board: the player's takings in front of it, the opponent's behind it.
        float half = view.m_maxFigureWidth / 2f + 0.01f;
        Assert.InRange(rook.Transform.LocalPosition.Z, view._PlayerPlane!.Transform.LocalPosition.Z - half, view._PlayerPlane.Transform.LocalPosition.Z + half);
        Assert.InRange(queen.Transform.LocalPosition.Z, view._OponentPlane!.Transform.LocalPosition.Z - half, view._OponentPlane.Transform.LocalPosition.Z + half);
        Assert.True(rook.Transform.LocalPosition.Z < -3f && queen.Transform.LocalPosition.Z > 83f);
        // Time for the interrupted capture to finish; each piece is then scored exactly once, for
        // the side that took it.
        f.Host.StepSeconds(1.6f);
        Assert.Equal(1, f.Manager._PlayerScoreBoard!._RookScore);
        Assert.Equal(1, f.Manager._OponentScoreBoard!._QueenScore);

        f.Scene.Choose2D();
        Assert.Equal(board, f.Text());
        // The flat view has no shelves, so captured pieces stay in the list but are hidden.
        Assert.All(f.Manager._CapturedPieces, p => Assert.False(p.GameObject.ActiveSelf));
        Assert.Equal(ScreenMode.TwoD, ChessPiecePoolScript.Instance._ScreenMode);
    }
}
