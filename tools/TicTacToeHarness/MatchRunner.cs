using Engine;
using Game.App.Catalogue;
using Game.TicTacToe.Core;

namespace TicTacToeHarness;

/// <summary>The end of one harness match.</summary>
public readonly record struct MatchOutcome(int Winner, int Moves, string? Fault)
{
    /// <summary>1 when the first player won, 2 when the second did, 0 for a draw.</summary>
    public int Winner { get; } = Winner;
}

/// <summary>Plays matches between two players on a real <see cref="GameGrid"/>.</summary>
public static class MatchRunner
{
    /// <summary>
    /// Plays one match: the first player has the cross and moves first. A player that gives
    /// no move while a cell is free, or a taken cell, loses and the fault is reported.
    /// </summary>
    public static MatchOutcome Play(IPlayer first, IPlayer second, int width, int height, int symbolsToWin, int seed)
    {
        var grid = new GameGrid(new RandomSource(Board.Seed(seed, 0)));
        grid.NewGrid(width, height);
        first.Start(width, height, symbolsToWin, Tile.TYPE_CROSS, new RandomSource(Board.Seed(seed, 1)));
        second.Start(width, height, symbolsToWin, Tile.TYPE_CIRCLE, new RandomSource(Board.Seed(seed, 2)));
        var players = new[] { first, second };
        (int X, int Y)? last = null;
        int moves = 0;
        for (int turn = 0; ; turn++)
        {
            int side = turn % 2;
            var move = players[side].Move(grid, last);
            if (move is not { } cell || !grid.IsGridEmpty(cell.X, cell.Y))
            {
                string fault = $"{players[side].Name} answered {(move?.ToString() ?? "nothing")} on {Board.Picture(grid)}";
                return new MatchOutcome(2 - side, moves, fault);
            }
            grid.SetGrid(cell.X, cell.Y, side == 0 ? Tile.TYPE_CROSS : Tile.TYPE_CIRCLE);
            moves++;
            last = cell;
            var result = grid.GetResault(symbolsToWin);
            if (result._Completed)
            {
                return new MatchOutcome(result._Winner == Tile.TYPE_CROSS ? 1 : result._Winner == Tile.TYPE_CIRCLE ? 2 : 0, moves, null);
            }
        }
    }
}

/// <summary>Win, draw and loss counts of one side over a set of matches.</summary>
public sealed class Tally
{
    private int m_wins;
    private int m_draws;
    private int m_losses;
    private int m_faults;

    public int Wins => m_wins;

    public int Draws => m_draws;

    public int Losses => m_losses;

    public int Faults => m_faults;

    public int Games => m_wins + m_draws + m_losses;

    public List<string> FaultSamples { get; } = new();

    /// <summary>Counts a match from the point of view of the side that played <paramref name="side"/> (1 first, 2 second).</summary>
    public void Add(MatchOutcome outcome, int side)
    {
        if (outcome.Winner == 0)
        {
            Interlocked.Increment(ref m_draws);
        }
        else if (outcome.Winner == side)
        {
            Interlocked.Increment(ref m_wins);
        }
        else
        {
            Interlocked.Increment(ref m_losses);
        }
        if (outcome.Fault != null)
        {
            Interlocked.Increment(ref m_faults);
            lock (FaultSamples)
            {
                if (FaultSamples.Count < 5)
                {
                    FaultSamples.Add(outcome.Fault);
                }
            }
        }
    }

    public void Add(Tally other)
    {
        Interlocked.Add(ref m_wins, other.Wins);
        Interlocked.Add(ref m_draws, other.Draws);
        Interlocked.Add(ref m_losses, other.Losses);
        Interlocked.Add(ref m_faults, other.Faults);
    }

    public double WinRate => Games == 0 ? 0 : (double)Wins / Games;

    public double DrawRate => Games == 0 ? 0 : (double)Draws / Games;

    public double LossRate => Games == 0 ? 0 : (double)Losses / Games;

    /// <summary>Wins plus half the draws, per game.</summary>
    public double Score => Games == 0 ? 0 : (Wins + 0.5 * Draws) / Games;

    public string Percentages() => FormattableString.Invariant($"{100 * WinRate:0} / {100 * DrawRate:0} / {100 * LossRate:0}");
}
