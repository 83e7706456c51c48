using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Hosting;
using Game.Games.Bubbles;

namespace Game.Tests.Games.Bubbles;

/// <summary>
/// A bubble shooter game on the headless host: the real game scene over a small layout given
/// top row first (codes separated by spaces, "." for an empty cell), the progress file in a
/// temporary folder, effects off. Cells are written to the table the way the loader reads them.
/// </summary>
internal sealed class BubbleFixture : IDisposable
{
    public const int LEVEL = 7;

    /// <summary>The score rules of the tests: combo bonus 100 per combo step, 10 points a bubble per fall size.</summary>
    public static readonly string ScoreRules = string.Concat(Enumerable.Range(0, 15).Select(i =>
        FormattableString.Invariant($"{i}\t{i * 100}\t{i * 10}\n")));

    private readonly string m_folder;

    public BubbleFixture()
    {
        m_folder = Path.Combine(Path.GetTempPath(), "bubble-tests-" + Guid.NewGuid().ToString("N"));
        Host = new HeadlessHost();
        FileBasedPrefs.Folder = m_folder;
        BubbleLook.EffectsEnabled = false;
        BubbleRandom.Source = new RandomSource(12345);
        GlobalData.Reset();
        BranchPairSetup.ResetAllValue();
        LevelSelectController.ClearNewUnlock();
        LevelSelectController.LastVisit = -1;
        LevelSelectController.needShowPlayDialog = false;
    }

    public HeadlessHost Host { get; }

    public string Folder => m_folder;

    public GameplayController Game => GameplayController.Instance ?? throw new InvalidOperationException("No game running.");

    public BubbleBoardBase Board => (BubbleBoardBase)Game._bubbleBoard!;

    /// <summary>
    /// The text of a layout table for rows given top first. The loader learns the row parity
    /// from the bottom line (set: an 11-cell bottom row whose first cell is empty); when the
    /// rows given cannot say so, an anchor in an extra 11-cell row at the bottom right does.
    /// </summary>
    public static string Layout(bool startWithLeft, params string[] rowsTopFirst)
    {
        var rows = rowsTopFirst.Select(r => r.Split(' ', StringSplitOptions.RemoveEmptyEntries)).ToList();
        for (int i = 0; i < rows.Count; i++)
        {
            int width = BoardGeometry.CellsInRow(-i, startWithLeft);
            if (rows[i].Length > width)
            {
                throw new ArgumentException($"Row {-i} holds {width} cells, not {rows[i].Length}.");
            }
        }
        if (startWithLeft)
        {
            int bottom = 1 - rows.Count;
            var last = rows[^1];
            bool readable = BoardGeometry.IsFullRow(bottom, true) && (last.Length == 0 || last[0] == ".") && last.Skip(1).Any(c => c != ".");
            if (!readable)
            {
                if (BoardGeometry.IsFullRow(bottom, true))
                {
                    rows.Add(new[] { "." });
                }
                rows.Add(". . . . . . . . . 15".Split(' '));
            }
        }
        int n = rows.Count;
        var lines = new List<string>();
        for (int line = 0; line < n; line++)
        {
            int y = line + 1 - n;
            var cells = new int[MapData.COLUMNS];
            var codes = rows[n - 1 - line];
            bool full = BoardGeometry.IsFullRow(y, startWithLeft);
            for (int x = 0; x < codes.Length; x++)
            {
                if (codes[x] != ".")
                {
                    cells[full ? 20 - 2 * x : 19 - 2 * x] = int.Parse(codes[x], CultureInfo.InvariantCulture);
                }
            }
            lines.Add(string.Join('\t', cells.Select(c => c.ToString(CultureInfo.InvariantCulture))));
        }
        return string.Join("\n", lines) + "\n";
    }

    /// <summary>Serves the global tables for <see cref="LEVEL"/> (shots, stars, squirrels) and the test score rules.</summary>
    public BubbleFixture Tables(int shots = 30, int[]? stars = null, int required = 1, int level = LEVEL)
    {
        stars ??= new[] { 100, 200, 300 };
        var aim = new System.Text.StringBuilder();
        var star = new System.Text.StringBuilder();
        for (int l = 1; l <= Math.Max(level, 1); l++)
        {
            aim.Append(FormattableString.Invariant($"{l}\t0\t{required}\t0\t0\t0\n"));
            star.Append(FormattableString.Invariant($"{l}\t{shots}\t{stars[0]}\t{stars[1]}\t{stars[2]}\n"));
        }
        Resources.RegisterText(MyUtilities.RESOURCE_ROOT + GlobalData.AIM_TABLE, aim.ToString());
        Resources.RegisterText(MyUtilities.RESOURCE_ROOT + GlobalData.STAR_TABLE, star.ToString());
        Resources.RegisterText(MyUtilities.RESOURCE_ROOT + GlobalData.PRE_BUBBLE_TABLE, "1\t0\t0\t0\t0\t0\n");
        Resources.RegisterText(MyUtilities.RESOURCE_ROOT + GlobalData.SCORE_TABLE, ScoreRules);
        return this;
    }

    /// <summary>Starts a puzzle game of a layout and steps until it runs (the intro's pan skipped).</summary>
    public BubbleFixture Puzzle(string layout, int level = LEVEL, bool run = true)
    {
        Resources.RegisterText(MyUtilities.RESOURCE_ROOT + GlobalData.LEVEL_TABLE_PREFIX + level.ToString(CultureInfo.InvariantCulture), layout);
        GlobalData.gameMode = GlobalData.GameMode.PUZZLE_MODE;
        GlobalData.SetCurrentLevel(level);
        Start(run);
        return this;
    }

    public BubbleFixture Endless(bool run = true)
    {
        GlobalData.gameMode = GlobalData.GameMode.ENDLESS_MODE;
        GlobalData.SetCurrentLevel(1);
        Start(run);
        return this;
    }

    private void Start(bool run)
    {
        BubblesComposition.Register();
        Host.LoadScene(BubblesComposition.GAME_SCENE);
        if (run)
        {
            Assert.True(Host.StepUntil(() =>
            {
                if (Game.allLoadingDone && !Game.startGamePhase1Ended)
                {
                    Game.SkipIntroPan();
                }
                return Game.gameStarted && Game._loadedBubble != null && !Game._loadedBubble.isMoving;
            }, 600), "The game did not start.");
            Settle();
        }
    }

    /// <summary>Steps until the board has processed everything and stopped sliding.</summary>
    public void Settle(int maxFrames = 600) =>
        Host.StepUntil(() => !Board.needUpdateBoard && Game._flyingBubbles.Count == 0 &&
            (Board is BubbleBoardEndless || !Board.needUpdateMoving), maxFrames);

    /// <summary>The board bubble in a cell (null when empty).</summary>
    public Bubble? At(int x, int y) => Board.GetBubbleAtGrid(x, y);

    public string CodeAt(int x, int y) => At(x, y) is { } b ? b.ID.ToString(CultureInfo.InvariantCulture) : ".";

    /// <summary>A bubble of a code arriving at a cell from below; it lands there and the next step processes it.</summary>
    public Bubble Land(int code, int x, int y, Vector2? velocity = null)
    {
        var bubble = Game.BubblePrefab!.Instantiate<Bubble>();
        bubble.gameplayController = Game;
        bubble.SetBubbleColor(code, false);
        var local = BoardGeometry.CellLocal(x, y, Board.mapData.isStartWithLeft);
        bubble.Transform.Position = Board.Transform.Position + new Vector3(local, 0);
        bubble.velocity = velocity ?? new Vector2(0, 1f / 7f);
        bubble.isMoving = true;
        Game._flyingBubbles.Add(bubble);
        Board.AddFlyingBubble(bubble);
        Host.Step();
        return bubble;
    }

    public void Dispose()
    {
        Host.Dispose();
        BubbleLook.EffectsEnabled = true;
        GlobalData.Reset();
        FileBasedPrefs.Folder = null;
        try
        {
            Directory.Delete(m_folder, true);
        }
        catch (DirectoryNotFoundException)
        {
        }
    }
}
