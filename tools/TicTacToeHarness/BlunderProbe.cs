using Engine;
using Game.App.Catalogue;
using Game.TicTacToe.AI.Zarnith;
using Game.TicTacToe.Core;
using Tile = Game.App.Catalogue.Tile;

namespace TicTacToeHarness;

/// <summary>One measured point of a blunder schedule: the engine's k-th move facing one winning cell of the human.</summary>
public sealed record BlunderPoint(Difficulty Level, int Width, int Height, int ToWin, int Move, double Expected, int Trials, int Unblocked)
{
    public double Observed => (double)Unblocked / Trials;

    /// <summary>Whether the count lies within 4.5 standard deviations (plus a count and a half) of the expectation.</summary>
    public bool WithinBounds
    {
        get
        {
            double mean = Trials * Expected;
            double sd = Math.Sqrt(Trials * Expected * (1 - Expected));
            return Math.Abs(Unblocked - mean) <= 4.5 * sd + 1.5;
        }
    }
}

/// <summary>
/// Measures how often an engine leaves an immediate win of the human unblocked at its k-th
/// move and states what the difficulty table expects.
/// </summary>
/// <remarks>
/// The probe scripts a position into a fresh engine (its moves placed for it, so the engine's
/// counter and chances advance as in a match): the human has exactly one winning cell W and no
/// other critical cell, the computer has no critical cell and no fork, the human has no fork,
/// and the computer's first extension cell is not W (without computer lines the fallback is a
/// random neighbour cell, W among them). On such a position the engine
/// leaves W open exactly when it blunders at the winning cell and again at the critical cell
/// (W is the human's only critical cell) and its fallback then misses W. Each trial asks the engine once with the match's dice running on.
/// </remarks>
public static class BlunderProbe
{
    private sealed record Schedule(float StartWin, float StepWin, float EndWin, float StartCrit, float StepCrit, float EndCrit, bool Single);

    /// <summary>The difficulty table: win-block and critical-block blunder start, step and cap (medium hard
    /// takes hard's on boards narrower than 7).</summary>
    private static Schedule? ScheduleOf(Difficulty level, int width) => level switch
    {
        Difficulty.MediumHard when width < 7 => new(0, 7, 60, 0, 7, 60, true),
        Difficulty.UltraEasy => new(30, 15, 100, 30, 25, 100, false),
        Difficulty.Easy => new(30, 10, 70, 30, 25, 100, false),
        Difficulty.EasyMedium => new(10, 8, 70, 18, 18, 90, false),
        Difficulty.Medium => new(0, 5, 50, 0, 10, 75, false),
        Difficulty.MediumHard => new(0, 17, 85, 0, 17, 85, true),
        Difficulty.Hard => new(0, 7, 60, 0, 7, 60, true),
        Difficulty.HardCore => new(0, 4, 30, 0, 4, 30, true),
        _ => null,
    };

    /// <summary>A percent chance as the dice give it: a draw of 0 to 99 at most p.</summary>
    public static double Chance(float p) => Math.Clamp(Math.Floor(p) + 1, 0, 100) / 100.0;

    /// <summary>The two blunder chances (win, critical) before the engine's next move, after the given plays.</summary>
    public static (float Win, float Crit) ChancesAfter(Difficulty level, int width, int toWin, IReadOnlyList<Figure> plays)
    {
        var s = ScheduleOf(level, width);
        if (s == null)
        {
            return (0, 0);
        }
        float stepWin = s.StepWin;
        float stepCrit = s.StepCrit;
        if (s.Single)
        {
            if (width == 5)
            {
                stepWin *= 1.5f;
                stepCrit *= 1.5f;
            }
        }
        else if (width == 5 || width == 6)
        {
            stepWin = (width == 5 ? 2.0f : 1.5f) * stepCrit;
        }
        float threshold = width * 1.1666666f - 5.833333f;
        float win = s.StartWin;
        float crit = s.StartCrit;
        bool started = false;
        for (int i = 0; i < plays.Count; i++)
        {
            if (plays[i] != Figure.AI)
            {
                continue;
            }
            int counter = i + 1;
            if (toWin == 4)
            {
                win = s.Single ? s.EndWin : s.EndCrit;
                crit = s.Single ? s.EndWin : s.EndCrit;
            }
            started |= counter > threshold;
            if (started)
            {
                crit = Math.Min(crit + stepCrit, s.EndCrit);
                win = s.Single ? crit : Math.Min(win + stepWin, s.EndWin);
            }
        }
        return (win, crit);
    }

    /// <summary>
    /// Whether a blunder is allowed on the position: the computer has no line, or four to win,
    /// or a board at most 6 wide, or five or more to win with a best possible run of 4, or
    /// 3-optimal or 4-optimal cells of the computer.
    /// </summary>
    public static bool BlunderAllowed(LineBoard board)
    {
        if (board.AILines.Count == 0 || board.SymbolsToWin == 4 || board.Width <= 6)
        {
            return true;
        }
        if (board.SymbolsToWin >= 5 && board.AILines.Max(l => l.LengthPossible) == 4)
        {
            return true;
        }
        return board.GetNOptimal(Figure.AI, 3).Count > 0 || board.GetNOptimal(Figure.AI, 4).Count > 0;
    }

    /// <summary>
    /// The expected rate of leaving W open on the scripted position: both blunders, and then
    /// the fallback missing W (it extends the computer's line, or without one takes a random
    /// neighbour cell, one of which is W).
    /// </summary>
    public static double ExpectedUnblocked(Difficulty level, LineBoard board, IReadOnlyList<Figure> plays)
    {
        var s = ScheduleOf(level, board.Width);
        if (s == null || !BlunderAllowed(board) || (s.Single && board.Width >= 7))
        {
            return 0;
        }
        var (win, crit) = ChancesAfter(level, board.Width, board.SymbolsToWin, plays);
        double miss = board.GetLongestTiles(Figure.AI).Count > 0 ? 1 : 1 - 1.0 / board.GetActiveTilesNeighbor().Count;
        return Chance(win) * Chance(crit) * miss;
    }

    /// <summary>Whether the probe applies: the ultra easy engine on boards 5 or 6 wide with more than four to win never blocks at all.</summary>
    public static bool Applies(Difficulty level, int width, int toWin) =>
        !(level == Difficulty.UltraEasy && (width == 5 || width == 6) && toWin > 4);

    /// <summary>Measures the engine's k-th move for k = 1 to <paramref name="maxMove"/>; a k without a fitting position is left out.</summary>
    public static List<BlunderPoint> Run(Difficulty level, int width, int height, int toWin, int maxMove, int trials, int seed)
    {
        var points = new List<BlunderPoint>();
        var dice = new AiRandomizer(new RandomSource(Board.Seed(seed, (int)level, width, toWin)));
        for (int k = 1; k <= maxMove; k++)
        {
            var script = FindPosition(width, height, toWin, k, seed);
            if (script == null)
            {
                continue;
            }
            var (plays, target) = script.Value;
            var figures = plays.Select(p => p.Fig).ToList();
            var reference = Replay(new LineBoard(width, height, toWin), plays);
            double expected = ExpectedUnblocked(level, reference, figures);
            int unblocked = 0;
            AIBase? engine = null;
            for (int t = 0; t < trials; t++)
            {
                // The ultra easy engine remembers its one block, so it is asked fresh each time.
                if (engine == null || level == Difficulty.UltraEasy)
                {
                    engine = Create(level, width, height, toWin, dice);
                    foreach (var (pos, fig) in plays)
                    {
                        engine.Play(pos, fig);
                    }
                }
                var answer = engine.GetBestMove();
                if (answer == null || answer.X != target.X || answer.Y != target.Y)
                {
                    unblocked++;
                }
            }
            points.Add(new BlunderPoint(level, width, height, toWin, k, expected, trials, unblocked));
        }
        return points;
    }

    public static AIBase Create(Difficulty level, int width, int height, int toWin, AiRandomizer dice) => level switch
    {
        Difficulty.UltraEasy => new AIUltraEasy(width, height, toWin, dice),
        Difficulty.Easy => new AIEasy(width, height, toWin, dice),
        Difficulty.EasyMedium => new AIEasyMedium(width, height, toWin, dice),
        Difficulty.Medium => new AIMedium(width, height, toWin, dice),
        Difficulty.MediumHard => new AIMediumHard(width, height, toWin, dice),
        Difficulty.Hard => new AIHard(width, height, toWin, dice),
        Difficulty.HardCore => new AIHardcore(width, height, toWin, dice),
        _ => new AINightmare(width, height, toWin, dice),
    };

    private static LineBoard Replay(LineBoard board, List<(Vector2 Pos, Figure Fig)> plays)
    {
        foreach (var (pos, fig) in plays)
        {
            board.Play(pos, fig);
        }
        return board;
    }

    /// <summary>
    /// A play order before the engine's k-th move: the human's run of symbols-to-win - 1 from the
    /// top-left corner (W right of it) plus scattered cells, k - 1 computer cells, the human
    /// first and the sides alternating, extra human cells at the start.
    /// </summary>
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<(int, int, int, int, int), (List<(Vector2 Pos, Figure Fig)> Plays, Vector2 Target)?> s_positions = new();

    /// <summary>The scripted position for a board and move; the same for every level, so it is found once.</summary>
    private static (List<(Vector2 Pos, Figure Fig)> Plays, Vector2 Target)? FindPosition(int width, int height, int toWin, int k, int seed) =>
        s_positions.GetOrAdd((width, height, toWin, k, seed), _ => Search(width, height, toWin, k, new RandomSource(Board.Seed(seed, 99, width, toWin, k))));

    private static (List<(Vector2 Pos, Figure Fig)> Plays, Vector2 Target)? Search(int width, int height, int toWin, int k, RandomSource random)
    {
        var target = new Vector2(toWin - 1, 0);
        int humans = Math.Max(k, toWin - 1);
        int ais = k - 1;
        for (int attempt = 0; attempt < 3000; attempt++)
        {
            var free = new List<Vector2>();
            for (int x = 0; x < width; x++)
            {
                for (int y = 0; y < height; y++)
                {
                    if (y > 0 || x >= toWin)
                    {
                        free.Add(new Vector2(x, y));
                    }
                }
            }
            var humanCells = Enumerable.Range(0, toWin - 1).Select(x => new Vector2(x, 0)).ToList();
            var aiCells = new List<Vector2>();
            while (humanCells.Count < humans || aiCells.Count < ais)
            {
                if (free.Count == 0)
                {
                    break;
                }
                int index = random.Range(0, free.Count);
                var cell = free[index];
                free.RemoveAt(index);
                if (aiCells.Count < ais && (humanCells.Count >= humans || random.Range(0, 2) == 0))
                {
                    aiCells.Add(cell);
                }
                else
                {
                    humanCells.Add(cell);
                }
            }
            if (humanCells.Count < humans || aiCells.Count < ais)
            {
                return null;
            }
            // Shuffle the human cells so the run is not always played first.
            for (int i = humanCells.Count - 1; i > 0; i--)
            {
                int j = random.Range(0, i + 1);
                (humanCells[i], humanCells[j]) = (humanCells[j], humanCells[i]);
            }
            var plays = new List<(Vector2, Figure)>();
            int h = 0;
            for (; h < humans - ais; h++)
            {
                plays.Add((humanCells[h], Figure.player));
            }
            foreach (var cell in aiCells)
            {
                plays.Add((cell, Figure.AI));
                plays.Add((humanCells[h++], Figure.player));
            }
            // Prefer positions where a blunder is allowed at all, so the schedule shows.
            if (Fits(width, height, toWin, plays, target, requireAllowed: attempt < 2000))
            {
                return (plays, target);
            }
        }
        return null;
    }

    private static bool Fits(int width, int height, int toWin, List<(Vector2 Pos, Figure Fig)> plays, Vector2 target, bool requireAllowed)
    {
        // The engine's own view first (cheap), then a brute-force check of the wins on a real board.
        var board = Replay(new LineBoard(width, height, toWin), plays);
        if (board.State != BoardState.active || (requireAllowed && !BlunderAllowed(board)))
        {
            return false;
        }
        bool onlyTarget(List<SmartTile> cells) => cells.Count > 0 && cells.All(c => c.X == target.X && c.Y == target.Y);
        var extension = board.GetLongestTiles(Figure.AI);
        bool fits = onlyTarget(board.GetCritical(Figure.player, true))
            && onlyTarget(board.GetCritical(Figure.player, false))
            && board.GetCritical(Figure.AI, false).Count == 0
            && board.GetForks(Figure.AI).Count == 0
            && board.GetForks(Figure.player).Count == 0
            && (extension.Count > 0
                ? extension[0].X != target.X || extension[0].Y != target.Y
                : board.GetActiveTilesNeighbor().Count(c => c.X == target.X && c.Y == target.Y) == 1);
        if (!fits)
        {
            return false;
        }
        var grid = new GameGrid();
        grid.NewGrid(width, height);
        foreach (var (pos, fig) in plays)
        {
            grid.SetGrid(pos.X, pos.Y, fig == Figure.AI ? Tile.TYPE_CROSS : Tile.TYPE_CIRCLE);
        }
        if (grid.GetResault(toWin)._Completed)
        {
            return false;
        }
        var humanWins = Board.WinningCells(grid, Tile.TYPE_CIRCLE, toWin);
        return humanWins.Count == 1 && humanWins[0] == (target.X, target.Y) && Board.WinningCells(grid, Tile.TYPE_CROSS, toWin).Count == 0;
    }
}
