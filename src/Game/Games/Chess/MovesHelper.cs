using System.Numerics;
using Game.App.Catalogue;

namespace Game.Games.Chess;

/// <summary>
/// Where a piece may go. Every piece steps one cell up, down, left or right, onto an empty cell
/// or onto an uncovered enemy piece of the same or a lower power; a Pawn may also take a King.
/// A covered piece is never a target, whichever side owns it.
/// </summary>
public static class MovesHelper
{
    /// <summary>One step in each straight direction, none diagonally, for every piece type.</summary>
    public static ChessMove GetMove(ChessPiece piece) => new() { Left = 1, Right = 1, Up = 1, Down = 1 };

    /// <summary>The offsets of <see cref="GetMove"/>: up, down, left, right, then the diagonals, each only when allowed.</summary>
    public static List<BoardMove> GetMoves(ChessPiece piece)
    {
        var move = GetMove(piece);
        var moves = new List<BoardMove>(4);
        if (move.Up != 0)
        {
            moves.Add(new BoardMove(0, move.Up));
        }
        if (move.Down != 0)
        {
            moves.Add(new BoardMove(0, -move.Down));
        }
        if (move.Left != 0)
        {
            moves.Add(new BoardMove(-move.Left, 0));
        }
        if (move.Right != 0)
        {
            moves.Add(new BoardMove(move.Right, 0));
        }
        if (move.DiagonalUpLeft != 0)
        {
            moves.Add(new BoardMove(-move.DiagonalUpLeft, move.DiagonalUpLeft));
        }
        if (move.DiagonalUpRight != 0)
        {
            moves.Add(new BoardMove(move.DiagonalUpRight, move.DiagonalUpRight));
        }
        if (move.DiagonalDownLeft != 0)
        {
            moves.Add(new BoardMove(-move.DiagonalDownLeft, -move.DiagonalDownLeft));
        }
        if (move.DiagonalDownRight != 0)
        {
            moves.Add(new BoardMove(move.DiagonalDownRight, -move.DiagonalDownRight));
        }
        return moves;
    }

    /// <summary>The cells the piece may go to on the board ([columns, rows]), in the order of <see cref="GetMoves"/>.</summary>
    public static List<Vector2> GetPossibleMoves(ChessPiece piece, ChessPiece?[,] board)
    {
        var targets = new List<Vector2>(4);
        int x = (int)piece._Position.X, y = (int)piece._Position.Y;
        foreach (var move in GetMoves(piece))
        {
            int tx = x + move.XMove, ty = y + move.YMove;
            if (tx < 0 || ty < 0 || tx >= board.GetLength(0) || ty >= board.GetLength(1))
            {
                continue;
            }
            var target = board[tx, ty];
            if (target == null || CanCapture(piece, target))
            {
                targets.Add(new Vector2(tx, ty));
            }
        }
        return targets;
    }

    /// <summary>Whether <paramref name="attacker"/> may take <paramref name="target"/>: uncovered, of the other side, and not stronger (a Pawn takes a King too).</summary>
    public static bool CanCapture(ChessPiece attacker, ChessPiece target) =>
        target.Uncovered() && target._IsPlayer != attacker._IsPlayer && Beats(attacker._Type, target._Type);

    /// <summary>The power rule on its own: a piece beats one of the same or a lower power, and a Pawn beats a King.</summary>
    public static bool Beats(ChessPieceType attacker, ChessPieceType target) =>
        target <= attacker || (target == ChessPieceType.King && attacker == ChessPieceType.Pawn);
}
