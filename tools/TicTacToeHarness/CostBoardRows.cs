using Engine;
using Game.TicTacToe.AI;
using Game.TicTacToe.AI.CostBoard;
using Game.TicTacToe.Core;
using BoardHelper = Game.TicTacToe.Core.BoardHelper;

namespace TicTacToeHarness;

/// <summary>
/// The cost-board engines (which no screen constructs) as extra rows of the harness, beside
/// the live levels.
/// </summary>
public static class CostBoardRows
{
    /// <summary>The extra rows, weakest first by design.</summary>
    public static readonly string[] Names = { "Cost Easy", "Cost Medium", "Cost Hard", "Cost Nightmare", "MinMax" };

    public static IPlayer Make(string name) => new CostBoardPlayer(name);
}

/// <summary>
/// A cost-board engine driven through <see cref="IAIEngine"/> as the match would drive it: the
/// opening through <c>GetFirstBestMove</c> (0, 0), every later move through
/// <c>GetBestMove</c> (x, y, type) with the other side's last move. The engine knows its symbol
/// from its constructor, so no thinking pause is needed.
/// </summary>
public sealed class CostBoardPlayer(string name) : IPlayer
{
    // The four difficulty classes share their strategy objects between engines; games running
    // in parallel take turns with them.
    private static readonly object s_sharedStrategies = new();

    private int m_width;
    private int m_height;
    private int m_symbolsToWin;
    private int m_symbol;
    private RandomSource m_random = new();

    public string Name => name;

    /// <summary>The engine, made at the first move on the match's board.</summary>
    public AIEngine? Engine { get; private set; }

    public void Start(int width, int height, int symbolsToWin, int symbol, RandomSource random)
    {
        m_width = width;
        m_height = height;
        m_symbolsToWin = symbolsToWin;
        m_symbol = symbol;
        m_random = random;
        Engine = null;
    }

    public (int X, int Y)? Move(GameGrid grid, (int X, int Y)? opponentMove)
    {
        Engine ??= Create(grid);
        Position? answer;
        if (Engine is MinMaxAi)
        {
            answer = Ask(grid, opponentMove);
        }
        else
        {
            lock (s_sharedStrategies)
            {
                answer = Ask(grid, opponentMove);
            }
        }
        return answer == null ? null : (answer._X, answer._Y);
    }

    private Position? Ask(GameGrid grid, (int X, int Y)? opponentMove)
    {
        if (grid.GetMovesCount() == 0)
        {
            return Engine!.GetFirstBestMove(0, 0);
        }
        return opponentMove is { } last
            ? Engine!.GetBestMove(last.X, last.Y, BoardHelper.ReverseSymbol(m_symbol))
            : Engine!.GetBestMove();
    }

    private AIEngine Create(GameGrid grid) => name switch
    {
        "Cost Easy" => new AIEasy(m_width, m_height, m_symbolsToWin, grid, m_symbol, m_random),
        "Cost Medium" => new AIMedium(m_width, m_height, m_symbolsToWin, grid, m_symbol, m_random),
        "Cost Hard" => new AIHard(m_width, m_height, m_symbolsToWin, grid, m_symbol, m_random),
        "Cost Nightmare" => new AINightmare(m_width, m_height, m_symbolsToWin, grid, m_symbol, m_random),
        "MinMax" => new MinMaxAi(m_width, m_height, m_symbolsToWin, grid, m_symbol, m_random),
        _ => throw new ArgumentException("No cost-board engine is called " + name, nameof(name)),
    };
}

/// <summary>How many seeded games each part of the cost-board rows plays.</summary>
public sealed record CostBoardOptions(int PerfectGames, int Games3, int Games7, int Games11, int VersusLive3, int VersusLive7, int VersusLive11, int AuditGames, int MinMaxShare, int Seed)
{
    /// <summary>The minimax plays a fraction (1 / <see cref="MinMaxShare"/>) of the games on the larger boards: it is slow there.</summary>
    public static CostBoardOptions Full(int seed) => new(2000, 2000, 1000, 500, 400, 200, 100, 400, 4, seed);

    public static CostBoardOptions Quick(int seed) => new(4, 4, 2, 2, 2, 1, 1, 20, 1, seed);

    public int Games(string row, int size, int games) => row == "MinMax" && size > 3 ? Math.Max(1, games / MinMaxShare) : games;
}

/// <summary>The cost-board rows of the strength tables: the same fixed players, and each engine against each live level.</summary>
public static class CostBoardStrength
{
    /// <summary>A row against a fixed player, half the games with each colour; the tallies are the row's.</summary>
    public static (Tally First, Tally Second) Against(string row, Func<IPlayer> opponent, int size, int toWin, int gamesPerColour, int seed)
    {
        var first = new Tally();
        var second = new Tally();
        int rowIndex = Array.IndexOf(CostBoardRows.Names, row) + 100;
        Parallel.For(0, 2 * gamesPerColour, game =>
        {
            int matchSeed = Board.Seed(seed, rowIndex, size, toWin, game);
            if (game % 2 == 0)
            {
                first.Add(MatchRunner.Play(CostBoardRows.Make(row), opponent(), size, size, toWin, matchSeed), 1);
            }
            else
            {
                second.Add(MatchRunner.Play(opponent(), CostBoardRows.Make(row), size, size, toWin, matchSeed), 2);
            }
        });
        return (first, second);
    }

    /// <summary>Runs every part and writes the tables as Markdown.</summary>
    public static string Report(CostBoardOptions options, Action<string>? progress = null)
    {
        var text = new System.Text.StringBuilder();
        var faults = new List<string>();
        void Line(string line) => text.Append(line).Append('\n');
        string Pct(double value) => (100 * value).ToString("0", System.Globalization.CultureInfo.InvariantCulture);
        void Collect(params Tally[] tallies)
        {
            foreach (var tally in tallies)
            {
                faults.AddRange(tally.FaultSamples.Take(Math.Max(0, 10 - faults.Count)));
            }
        }
        string Counts(int g3, int g7, int g11)
        {
            string minMax = options.MinMaxShare > 1
                ? $" (MinMax: {options.Games("MinMax", 7, g7)} on 7 x 7, {options.Games("MinMax", 11, g11)} on 11 x 11)"
                : "";
            return $"{g3} on 3 x 3, {g7} on 7 x 7, {g11} on 11 x 11{minMax}";
        }

        Line("### Cost-board rows: against a perfect player (3 x 3, three to win)");
        Line("");
        Line($"{options.PerfectGames} games per colour and row. Win / draw / loss in percent, from the row's side.");
        Line("");
        Line("| Engine | Moves first | Moves second |");
        Line("|---|---|---|");
        foreach (var row in CostBoardRows.Names)
        {
            var (first, second) = Against(row, () => new PerfectPlayer(), 3, 3, options.PerfectGames, options.Seed);
            Collect(first, second);
            Line($"| {row} | {first.Percentages()} | {second.Percentages()} |");
            progress?.Invoke($"{row} against perfect done");
        }

        foreach (var (title, make) in new (string, Func<IPlayer>)[] { ("uniform random", () => new RandomPlayer()), ("win, else block, else random", () => new GreedyPlayer()) })
        {
            Line("");
            Line($"### Cost-board rows: against {title}");
            Line("");
            Line($"Games per colour: {Counts(options.Games3, options.Games7, options.Games11)}. Win / draw / loss in percent over both colours.");
            Line("");
            Line("| Engine | 3 x 3, 3 to win | 7 x 7, 4 to win | 11 x 11, 5 to win |");
            Line("|---|---|---|---|");
            foreach (var row in CostBoardRows.Names)
            {
                var cells = new List<string>();
                foreach (var (size, toWin) in Strength.Boards)
                {
                    int games = options.Games(row, size, size == 3 ? options.Games3 : size == 7 ? options.Games7 : options.Games11);
                    var (first, second) = Against(row, make, size, toWin, games, options.Seed);
                    Collect(first, second);
                    var both = new Tally();
                    both.Add(first);
                    both.Add(second);
                    cells.Add(both.Percentages());
                }
                Line($"| {row} | {string.Join(" | ", cells)} |");
                progress?.Invoke($"{row} against {title} done");
            }
        }

        foreach (var (size, toWin) in Strength.Boards)
        {
            int baseGames = size == 3 ? options.VersusLive3 : size == 7 ? options.VersusLive7 : options.VersusLive11;
            Line("");
            Line($"### Cost-board rows against the live levels, {size} x {size}, {toWin} to win");
            Line("");
            Line($"{baseGames} games per colour and pair{(size > 3 && options.MinMaxShare > 1 ? $" ({options.Games("MinMax", size, baseGames)} for MinMax)" : "")}. "
                + "Each cell is the row engine's score against the column level (wins plus half the draws, in percent, both colours); "
                + "the last columns are the row's total win / draw / loss and score.");
            Line("");
            Line("| Engine | " + string.Join(" | ", Strength.Levels.Select(Strength.Short)) + " | W / D / L | Score |");
            Line("|---|" + string.Concat(Enumerable.Repeat("---|", Strength.Levels.Length + 2)));
            foreach (var row in CostBoardRows.Names)
            {
                var total = new Tally();
                var cells = new List<string>();
                foreach (var level in Strength.Levels)
                {
                    var (first, second) = Against(row, () => new EnginePlayer(level), size, toWin, options.Games(row, size, baseGames), options.Seed + (int)level);
                    Collect(first, second);
                    var both = new Tally();
                    both.Add(first);
                    both.Add(second);
                    total.Add(both);
                    cells.Add(Pct(both.Score));
                }
                Line($"| {row} | {string.Join(" | ", cells)} | {total.Percentages()} | {Pct(total.Score)} |");
                progress?.Invoke($"{row} against the live levels on {size} x {size} done");
            }
        }

        Line("");
        Line("### Cost-board rows: immediate wins taken");
        Line("");
        Line($"{options.AuditGames} random games per engine and board against win-else-block, a few cells blocked on every other board. "
            + "Each cell: the share of the engine's answers that took an immediate win when it had one, in percent (answers with a win on offer).");
        Line("");
        var auditBoards = new[] { (3, 3), (5, 4), (7, 4), (11, 5) };
        Line("| Engine | " + string.Join(" | ", auditBoards.Select(b => $"{b.Item1} x {b.Item1}, {b.Item2} to win")) + " |");
        Line("|---|" + string.Concat(Enumerable.Repeat("---|", auditBoards.Length)));
        foreach (var row in CostBoardRows.Names)
        {
            var cells = new List<string>();
            foreach (var (size, toWin) in auditBoards)
            {
                var audit = CostBoardAudit.RandomGames(row, size, size, toWin, options.Games(row, size, options.AuditGames), options.Seed);
                faults.AddRange(audit.Faults.Take(Math.Max(0, 10 - faults.Count)));
                cells.Add(audit.WinsOnOffer == 0 ? "-" : $"{Pct((double)audit.WinsTaken / audit.WinsOnOffer)} ({audit.WinsOnOffer})");
            }
            Line($"| {row} | {string.Join(" | ", cells)} |");
        }
        progress?.Invoke("immediate wins done");

        Line("");
        Line(Strength.FaultList(faults));
        return text.ToString();
    }
}

/// <summary>
/// Checks the cost-board engines on random legal positions, with blocked cells on some
/// boards: every answer is a free cell, there is an answer while a cell is free, and how
/// often an immediate win on offer is taken.
/// </summary>
public static class CostBoardAudit
{
    /// <summary>What a run of random games looked at, and every broken promise it found.</summary>
    public sealed class Result
    {
        public List<string> Faults { get; } = new();

        public int Decisions { get; set; }

        /// <summary>Answers given while the engine had an immediate win.</summary>
        public int WinsOnOffer { get; set; }

        /// <summary>Of those, the answers that took one.</summary>
        public int WinsTaken { get; set; }

        /// <summary>Answers given on a board with blocked cells.</summary>
        public int OnBlockedBoards { get; set; }
    }

    /// <summary>
    /// Plays random games of an engine against a human who wins when it can, else blocks, else
    /// plays at random; on every other board a few cells are blocked before the first move.
    /// </summary>
    public static Result RandomGames(string row, int width, int height, int symbolsToWin, int games, int seed)
    {
        var result = new Result();
        for (int game = 0; game < games && result.Faults.Count < 10; game++)
        {
            var random = new RandomSource(Board.Seed(seed, Array.IndexOf(CostBoardRows.Names, row), width, symbolsToWin, game));
            PlayOne(row, width, height, symbolsToWin, random, blocks: game % 2 == 1, result);
        }
        return result;
    }

    private static void PlayOne(string row, int width, int height, int symbolsToWin, RandomSource random, bool blocks, Result result)
    {
        var grid = new GameGrid(random);
        grid.NewGrid(width, height);
        if (blocks)
        {
            foreach (var tile in grid.RandomEmpty(random.Range(1, 4)))
            {
                grid.SetGrid(tile._X, tile._Y, Game.App.Catalogue.Tile.TYPE_BLOCKED);
            }
        }
        bool engineFirst = random.Range(0, 2) == 0;
        int engineSymbol = engineFirst ? 1 : 2;
        var engine = CostBoardRows.Make(row);
        var human = new GreedyPlayer();
        engine.Start(width, height, symbolsToWin, engineSymbol, new RandomSource(random.Range(0, int.MaxValue)));
        human.Start(width, height, symbolsToWin, BoardHelper.ReverseSymbol(engineSymbol), new RandomSource(random.Range(0, int.MaxValue)));
        (int X, int Y)? last = null;
        for (int turn = 0; ; turn++)
        {
            bool engineTurn = (turn % 2 == 0) == engineFirst;
            int symbol = engineTurn ? engineSymbol : BoardHelper.ReverseSymbol(engineSymbol);
            var wins = engineTurn ? Board.WinningCells(grid, symbol, symbolsToWin) : new List<(int X, int Y)>();
            var move = (engineTurn ? engine : human).Move(grid, last);
            if (engineTurn)
            {
                result.Decisions++;
                if (blocks)
                {
                    result.OnBlockedBoards++;
                }
                if (move is not { } answer)
                {
                    if (Board.HasEmpty(grid))
                    {
                        result.Faults.Add($"{row}: no answer with a free cell on {Board.Picture(grid)}");
                    }
                    return;
                }
                if (!grid.IsGridEmpty(answer.X, answer.Y))
                {
                    result.Faults.Add($"{row}: answered the taken cell {answer} on {Board.Picture(grid)}");
                    return;
                }
                if (wins.Count > 0)
                {
                    result.WinsOnOffer++;
                    if (wins.Contains(answer))
                    {
                        result.WinsTaken++;
                    }
                }
            }
            if (move is not { } cell || !grid.IsGridEmpty(cell.X, cell.Y))
            {
                return;
            }
            grid.SetGrid(cell.X, cell.Y, symbol);
            last = cell;
            if (grid.GetResault(symbolsToWin)._Completed)
            {
                return;
            }
        }
    }
}
