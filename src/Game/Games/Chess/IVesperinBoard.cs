using System.Numerics;
using Engine;

namespace Game.Games.Chess;

/// <summary>
/// A board view as the match controller drives it: it shows and animates pieces, markers,
/// selections and captures, and tells which cell a screen point falls on. Cells are x = column,
/// y = row.
/// </summary>
public interface IVesperinBoard
{
    /// <summary>The column of the last tapped cell, −1 when none.</summary>
    int _SelectionX { get; }

    int _SelectionY { get; }

    /// <summary>A move, lift or lowering is running.</summary>
    bool _Animating { get; }

    void Init(int numberFoRows, int numberOfColumns);

    void DisplayPiece(ChessPiece piece, float x, float y);

    void MovePiece(ChessPiece piece, float x, float y);

    void DisplayPossibleMove(ChessPiece piece, float x, float y);

    void MarkPieceForDeath(ChessPiece piece);

    void UnMarkPieceForDeath(ChessPiece piece);

    void SelectPiece(ChessPiece piece);

    void UnSelectPiece(ChessPiece piece, Action? onCompleteAnimation);

    void CapturePiece(ChessPiece piece, int playerPieces, int oponentPieces);

    void CapturePiece(ChessPiece piece, GameScoreBoard scoreBoard);

    void DisplayCapturedPiece(ChessPiece piece, int index);

    void UncoverPiece(ChessPiece piece);

    /// <summary>Finds the cell under a screen point (logical pixels, y up).</summary>
    void HarvestSelection(Vector2 mousePosition);

    void Disable();

    void Enable();

    void Clear();
}

/// <summary>One cell of a board view: its column and row.</summary>
public class ChessGridCell : Behaviour
{
    public const string TAG = "GridCell";

    public int _X;
    public int _Y;
    public bool _IsEmpty;
}

/// <summary>The timing both views share.</summary>
public abstract class VesperinBoard : Behaviour
{
    public float _MoveAnimationTime = 0.5f;
    public float _SelectAnimationTime = 0.2f;
    public float _CaptureAnimationTime = 1f;

    /// <summary>The cell's colour: the first look when row + column is even.</summary>
    public static bool IsFirstColour(int column, int row) => (row + column) % 2 == 0;
}
