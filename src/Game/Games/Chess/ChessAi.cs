using System.Numerics;
using Game.Framework.Services;

namespace Game.Games.Chess;

/// <summary>
/// The computer opponent: random, with one preference. It moves one of its uncovered pieces
/// that can move (picked at random) and uncovers a random covered piece only when none can;
/// a moving piece takes the strongest piece within reach, and otherwise steps at random.
/// </summary>
public class ChessAi : IChessAi
{
    public ChessPiece? GetNextPieceToMove(ChessPiece?[,] board)
    {
        var movable = new List<ChessPiece>();
        var covered = new List<ChessPiece>();
        foreach (var piece in board)
        {
            if (piece == null)
            {
                continue;
            }
            if (!piece.Uncovered())
            {
                covered.Add(piece);
            }
            else if (!piece._IsPlayer && MovesHelper.GetPossibleMoves(piece, board).Count > 0)
            {
                movable.Add(piece);
            }
        }
        if (movable.Count > 0)
        {
            return Randomizer.RandomFromList(movable);
        }
        return covered.Count > 0 ? Randomizer.RandomFromList(covered) : null;
    }

    public Vector2 GetNextMove(ChessPiece piece, ChessPiece?[,] board)
    {
        var targets = MovesHelper.GetPossibleMoves(piece, board);
        var choice = Randomizer.RandomFromList(targets);
        // Stable by type: among equal types the last in the order up, down, left, right wins.
        var captures = targets.Where(t => board[(int)t.X, (int)t.Y] is { _IsPlayer: true })
            .OrderBy(t => board[(int)t.X, (int)t.Y]!._Type)
            .ToList();
        if (captures.Count > 0)
        {
            choice = captures[^1];
        }
        return choice;
    }
}
