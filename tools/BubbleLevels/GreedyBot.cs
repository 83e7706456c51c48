/*
 * Plays one bubble level to its end and reports the result, so that a level's difficulty can be
 * measured without a person. PlayShipped and PlayDraft prepare the game's global tables, then Play
 * steps the scene and asks Choose for a shot whenever the board is at rest. Choose takes a fresh
 * BoardModel snapshot, Best traces the angles over it, and BoardModel.Value scores the cells where
 * they land. The game keeps its state in statics, so games in one process must run one after
 * another.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Game.Games.Bubbles;

namespace BubbleLevels;

/// <summary>What one bot game came to.</summary>
public sealed record BotResult(bool Won, int Score, int Stars, int ShotsUsed, int Frames);

/// <summary>
/// A simple greedy player that plays a puzzle level through the real game on the headless host:
/// the game scene, its board, launcher and rules, stepped frame by frame. Before each shot it
/// traces every angle from 12 to 168 degrees (one-degree steps) for the loaded bubble and the
/// waiting one, finds where each would land, and takes the shot that pops and drops the most
/// (freed squirrels count most); it swaps when the waiting bubble has the better shot.
/// </summary>
public static class GreedyBot
{
    /// <summary>
    /// Degrees, with 0 to the right and 90 straight up.
    /// </summary>
    public const float MIN_ANGLE = 12f;
    public const float MAX_ANGLE = 168f;

    /// <summary>The most frames a game may take (about 25 minutes of play).</summary>
    public const int MAX_FRAMES = 90_000;

    /// <summary>Plays a shipped level through the game's own loaders.</summary>
    public static BotResult PlayShipped(int level, int seed)
    {
        GlobalData.Reset();
        return Play(level, seed, null);
    }

    /// <summary>
    /// Plays a level that is not shipped yet: its layout text and its table rows are served from
    /// memory through the same loaders.
    /// </summary>
    public static BotResult PlayDraft(int level, string layoutText, int shots, int[] stars, int required, int seed)
    {
        // Has to come first, since the rows below are written into the tables it resets.
        GlobalData.Reset();
        GlobalData.PointReward = MyUtilities.ParseText(ScoreRules.Text(), 3);
        // The row holds the shot limit, then the three star targets, so stars needs at least three
        // entries.
        GlobalData.StarTarget[level] = new[] { shots, stars[0], stars[1], stars[2] };
        GlobalData.LevelRequire[level] = required;
        GlobalData.DataLoaded = true;
        return Play(level, seed, layoutText);
    }

    /// <summary>
    /// Steps the game until its win or lose menu is up. Running out of frames counts as a loss with
    /// no stars. A null layoutText means the level comes from the shipped resources. The finally
    /// block puts the static settings back even when a game throws.
    /// </summary>
    private static BotResult Play(int level, int seed, string? layoutText)
    {
        // The bot's wins are stored in a folder of its own, removed after the game.
        string folder = Path.Combine(Path.GetTempPath(), "bubble-bot-" + Guid.NewGuid().ToString("N"));
        FileBasedPrefs.Folder = folder;
        bool effects = BubbleLook.EffectsEnabled;
        BubbleLook.EffectsEnabled = false;
        try
        {
            // Declared inside the try, so the host is disposed before the finally block deletes
            // the folder.
            using var host = new HeadlessHost();
            if (layoutText != null)
            {
                // Must be registered under the name the level loader asks for, and before the
                // scene loads.
                Resources.RegisterText(MyUtilities.RESOURCE_ROOT + GlobalData.LEVEL_TABLE_PREFIX + level.ToString(System.Globalization.CultureInfo.InvariantCulture), layoutText);
            }
            // Set before the scene is built, so that random draws made while building it also
            // follow the seed.
            BubbleRandom.Source = new RandomSource(seed);
            GlobalData.gameMode = GlobalData.GameMode.PUZZLE_MODE;
            GlobalData.SetCurrentLevel(level);
            SceneManager.Register(BubblesComposition.GAME_SCENE, BubbleScenes.BuildGameScene);
            host.LoadScene(BubblesComposition.GAME_SCENE);
            var game = GameplayController.Instance ?? throw new InvalidOperationException("The game scene has no controller.");
            int shots = 0;
            // Allows one swap per shot. Without it the bot could swap back and forth and never
            // shoot.
            bool swappedForThisShot = false;
            int frames = 0;
            while (frames < MAX_FRAMES)
            {
                // Skipping the pan saves frames, which count towards MAX_FRAMES.
                if (!game.gameStarted && game.allLoadingDone && !game.startGamePhase1Ended)
                {
                    game.SkipIntroPan();
                }
                // The end flag alone does not say who won, so stepping goes on until one of the
                // two menus is active.
                if (game.gameEnded)
                {
                    var scene = GameSceneController.Instance;
                    if (scene != null && (scene.WinMenu?.ActiveSelf == true || scene.LoseMenu?.ActiveSelf == true))
                    {
                        bool won = scene.WinMenu?.ActiveSelf == true;
                        return new BotResult(won, game.CurrentScore, won ? game.LastStars : 0, shots, frames);
                    }
                }
                else if (game.IsRunning && ReadyToShoot(game))
                {
                    var plan = Choose(game, allowSwap: !swappedForThisShot);
                    // When the game refuses the swap, the else branch shoots at the planned angle
                    // at once.
                    if (plan.Swap && game.SwapBubbles())
                    {
                        swappedForThisShot = true;
                    }
                    else
                    {
                        float rad = plan.Angle * MathF.PI / 180f;
                        // The target is a point one unit away in the chosen direction: 90 degrees
                        // gives (0, 1), straight up.
                        game.ShootBubble(game.LoadedPosition + new Vector3(MathF.Cos(rad), MathF.Sin(rad), 0));
                        shots++;
                        swappedForThisShot = false;
                    }
                }
                host.Step();
                frames++;
            }
            return new BotResult(false, game.CurrentScore, 0, shots, frames);
        }
        finally
        {
            BubbleLook.EffectsEnabled = effects;
            FileBasedPrefs.Folder = null;
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, true);
            }
        }
    }

    /// <summary>The loaded bubble rests in its slot, nothing flies and the board has settled.</summary>
    private static bool ReadyToShoot(GameplayController game)
    {
        if (game._loadedBubble == null || game._loadedBubble.isMoving || game._flyingBubbles.Count > 0)
        {
            return false;
        }
        if (game._waitingBubble != null && game._waitingBubble.isMoving)
        {
            return false;
        }
        // The type test also backs the cast in Choose, just as the null test on the loaded bubble
        // backs its use there.
        return game._bubbleBoard is BubbleBoardBase board && !board.needUpdateBoard && !board.needUpdateMoving;
    }

    /// <summary>
    /// With Swap set, Angle was worked out for the waiting bubble and holds only after the swap.
    /// </summary>
    private readonly record struct Plan(float Angle, bool Swap, float Value);

    private static Plan Choose(GameplayController game, bool allowSwap)
    {
        var board = (BubbleBoardBase)game._bubbleBoard!;
        var model = BoardModel.Of(board);
        var loaded = Best(game, board, model, game._loadedBubble!.ID);
        // Two bubbles with the same ID would score the same, so the second search is skipped.
        if (allowSwap && game._waitingBubble is { } waiting && waiting.ID != game._loadedBubble.ID)
        {
            var other = Best(game, board, model, waiting.ID);
            // The margin keeps tiny differences from causing a swap. One more popped bubble is
            // worth 1 and passes it; the angle penalty, at most 0.039, does not.
            if (other.Value > loaded.Value + 0.5f)
            {
                return other with { Swap = true };
            }
        }
        return loaded;
    }

    private static Plan Best(GameplayController game, BubbleBoardBase board, BoardModel model, int id)
    {
        // Stays as it is when no angle lands anywhere: the bot then shoots straight up, and the
        // lowest possible value lets the other bubble win.
        var best = new Plan(90f, false, float.MinValue);
        for (float a = MIN_ANGLE; a <= MAX_ANGLE + 1e-3f; a += 1f)
        {
            var cell = Trace(game, board, model, a);
            if (cell == null)
            {
                continue;
            }
            // A slight preference for steep shots. At 12 degrees it costs 78 * 0.0005 = 0.039,
            // about what two rows of height are worth in Value, so it decides only between near
            // equals.
            float value = model.Value(cell.Value, id) - MathF.Abs(a - 90f) * 0.0005f;
            if (value > best.Value)
            {
                best = new Plan(a, false, value);
            }
        }
        return best;
    }

    /// <summary>Flies a shot the way the game does (across, wall, up) and returns the cell it would land in.</summary>
    private static (int X, int Y)? Trace(GameplayController game, BubbleBoardBase board, BoardModel model, float angle)
    {
        float rad = angle * MathF.PI / 180f;
        // The distance covered in one step, so the trace advances by the same divisor the game
        // uses.
        var v = new Vector2(MathF.Cos(rad), MathF.Sin(rad)) / game._FlyingSpeedDiv;
        var p = game.LoadedPosition;
        float r = Bubble.BUBBLE_RADIUS;
        bool endless = board is BubbleBoardEndless;
        var origin = board.Transform.Position;
        // The bound ends a flight that never meets anything; such an angle counts as having no
        // landing.
        for (int step = 0; step < 2000; step++)
        {
            p.X += v.X;
            int wall = GameplayController.WallTest(p);
            if (wall == 1)
            {
                // Turns the shot round and sets it half a radius inside the wall, so the next step
                // does not begin beyond it.
                v.X = -v.X;
                p.X = GameplayController.LeftWall + r / 2f;
            }
            else if (wall == 2)
            {
                v.X = -v.X;
                p.X = GameplayController.RightWall - r / 2f;
            }
            p.Y += v.Y;
            // The shot is given up here, and Best skips the angle.
            if (GameplayController.WallTest(p) == 4)
            {
                return null;
            }
            // More than a radius below the lowest bubble nothing can be hit, so the catch test is
            // spared.
            if (p.Y < board.lowestBubblePos - r)
            {
                continue;
            }
            // A normal board has a ceiling at its origin where a bubble sticks even without
            // touching another. An endless board has none, so only a bubble can stop the shot.
            if ((!endless && p.Y > origin.Y) || model.Meets(p))
            {
                // The board itself picks the cell from the point and the current, perhaps
                // reflected, velocity, so bot and game share one rule.
                return board.LandingCell(p, v);
            }
        }
        return null;
    }
}

/// <summary>
/// A snapshot of the board the bot reasons on: which code sits in which cell, and what a bubble
/// landing in a cell would pop and drop.
/// </summary>
internal sealed class BoardModel
{
    /// <summary>
    /// Holds live bubbles only; a missing key means an empty cell.
    /// </summary>
    private readonly Dictionary<(int X, int Y), Cell> m_cells = new();
    private readonly bool m_startWithLeft;
    private readonly Vector3 m_origin;
    private readonly bool m_endless;
    /// <summary>
    /// Read only for endless boards, where the top row is the last one counted rather than row 0.
    /// </summary>
    private readonly int m_topRow;

    private readonly record struct Cell(int Id, bool Frozen, bool Squirrel, int Links);

    private BoardModel(bool startWithLeft, Vector3 origin, bool endless, int topRow)
    {
        m_startWithLeft = startWithLeft;
        m_origin = origin;
        m_endless = endless;
        m_topRow = topRow;
    }

    public static BoardModel Of(BubbleBoardBase board)
    {
        var model = new BoardModel(board.mapData.isStartWithLeft, board.Transform.Position, board is BubbleBoardEndless, board._currentRowCount - 1);
        foreach (var (cell, b) in board.Cells)
        {
            // A bubble that is no longer alive must not catch shots or hold others up.
            if (b.IsAlive())
            {
                model.m_cells[cell] = new Cell(b.ID, b.isFreezed, b.special == BubbleCodes.MARK_SQUIRREL, b.linkedBubbles.Count);
            }
        }
        return model;
    }

    /// <summary>The board's catch test, looking only at the cells around the point.</summary>
    public bool Meets(Vector3 p)
    {
        float r = Bubble.BUBBLE_RADIUS, c = Bubble.BUBBLE_COLLIDE_RADIUS;
        // Turns the height back into a row number. Rounding may be off by one near an edge, so the
        // loops look at three rows and three columns, nine cells in all.
        int row = (int)MathF.Round((p.Y - m_origin.Y) / r);
        for (int y = row - 1; y <= row + 1; y++)
        {
            // Rows are shifted sideways against each other, so the column has to be worked out
            // anew for each row.
            float offset = BoardGeometry.RowOffset(y, m_startWithLeft);
            int col = (int)MathF.Round((p.X - m_origin.X - offset) / r);
            for (int x = col - 1; x <= col + 1; x++)
            {
                // A cell has six neighbours, so more than five links means the bubble is enclosed
                // and a shot cannot reach it.
                if (!m_cells.TryGetValue((x, y), out var cell) || cell.Links > 5)
                {
                    continue;
                }
                var at = BoardGeometry.CellLocal(x, y, m_startWithLeft);
                // Tests a square, not a circle: both distances must be below c separately.
                if (MathF.Abs(m_origin.Y + at.Y - p.Y) < c && MathF.Abs(m_origin.X + at.X - p.X) < c)
                {
                    return true;
                }
            }
        }
        return false;
    }

    /// <summary>How good it is to land a bubble of <paramref name="id"/> in a cell: pops, drops and freed squirrels.</summary>
    public float Value((int X, int Y) landing, int id)
    {
        var popped = new HashSet<(int, int)>();
        // A bomb takes the landing cell, its occupied neighbours and their occupied neighbours.
        // The second ring is reached only through occupied cells of the first.
        if (id == BubbleCodes.BOMB)
        {
            popped.Add(landing);
            foreach (var n in Neighbours(landing))
            {
                if (m_cells.ContainsKey(n))
                {
                    popped.Add(n);
                    foreach (var m in Neighbours(n))
                    {
                        if (m_cells.ContainsKey(m))
                        {
                            popped.Add(m);
                        }
                    }
                }
            }
        }
        else
        {
            int color = id;
            if (id == BubbleCodes.RAINBOW)
            {
                color = RainbowColor(landing);
            }
            if (BubbleCodes.IsColor(color))
            {
                // The group includes the landing bubble, so 3 means two matching ones on the
                // board. A smaller group returns a low score at once: one match at row -5 gives
                // 0.4 - 0.1 = 0.3, while a pop of three gives at least 5.
                var group = Group(landing, color);
                if (group.Count >= 3)
                {
                    popped.UnionWith(group);
                }
                else
                {
                    // No pop: better beside its colour and high up, so the board stays short.
                    return (group.Count - 1) * 0.4f + landing.Y * 0.02f - (Touches(landing) == 0 ? 1f : 0f);
                }
            }
        }
        foreach (var n in Neighbours(landing))
        {
            // Landing beside a thunder bubble clears the thunder's whole row.
            if (m_cells.TryGetValue(n, out var cell) && cell.Id == BubbleCodes.THUNDER)
            {
                foreach (var (c, _) in m_cells)
                {
                    if (c.Y == n.Y)
                    {
                        popped.Add(c);
                    }
                }
            }
        }
        int squirrels = 0;
        foreach (var c in popped)
        {
            // The landing cell can be in popped without being in the snapshot, so it is looked up
            // rather than indexed.
            if (m_cells.TryGetValue(c, out var cell) && cell.Squirrel)
            {
                squirrels++;
            }
        }
        var fallen = Falling(popped, landing);
        foreach (var c in fallen)
        {
            if (m_cells[c].Squirrel)
            {
                squirrels++;
            }
        }
        // Drops count more than pops. Three popped, two fallen and one squirrel give 3 + 3 + 6 + 2
        // = 14. The fixed 2 keeps landings that get this far above ordinary ones without a pop.
        return popped.Count + fallen.Count * 1.5f + squirrels * 6f + 2f;
    }

    /// <summary>
    /// Counts what the bubble would hang on: occupied neighbours, plus the ceiling for row 0 of a
    /// normal board. Value takes a point off when this is zero.
    /// </summary>
    private int Touches((int X, int Y) cell)
    {
        int n = 0;
        foreach (var c in Neighbours(cell))
        {
            if (m_cells.ContainsKey(c))
            {
                n++;
            }
        }
        return n + (cell.Y == 0 && !m_endless ? 1 : 0);
    }

    private int RainbowColor((int X, int Y) landing)
    {
        int last = -1;
        foreach (var n in Neighbours(landing))
        {
            if (m_cells.TryGetValue(n, out var cell) && BubbleCodes.IsColor(cell.Id))
            {
                last = cell.Id;
                // The walk leaves the neighbour out at first but finds it again from a matching
                // bubble beside it. An unfrozen pair therefore counts 2, which the rainbow makes
                // 3, enough to pop; a lone bubble counts 0.
                if (Group(n, cell.Id, includeStart: false).Count >= 2)
                {
                    return cell.Id;
                }
            }
        }
        // No neighbour would pop, so the last colour seen is used, or -1 when there was none.
        return last;
    }

    /// <summary>
    /// Flood fill over touching bubbles of one colour. The start cell is not checked for its
    /// colour, since it may be the empty landing cell; frozen bubbles neither join nor pass the
    /// search on.
    /// </summary>
    private HashSet<(int, int)> Group((int X, int Y) start, int color, bool includeStart = true)
    {
        var found = new HashSet<(int, int)>();
        var walk = new Stack<(int X, int Y)>();
        if (includeStart)
        {
            found.Add(start);
        }
        walk.Push(start);
        while (walk.Count > 0)
        {
            foreach (var n in Neighbours(walk.Pop()))
            {
                if (!found.Contains(n) && m_cells.TryGetValue(n, out var cell) && cell.Id == color && !cell.Frozen)
                {
                    found.Add(n);
                    walk.Push(n);
                }
            }
        }
        return found;
    }

    /// <summary>
    /// Finds what loses its support after a pop: it marks everything connected to a holding bubble,
    /// and the rest of the snapshot falls.
    /// </summary>
    private List<(int X, int Y)> Falling(HashSet<(int, int)> popped, (int X, int Y) landing)
    {
        var held = new HashSet<(int, int)>();
        var walk = new Stack<(int X, int Y)>();
        // The landing bubble counts as present unless it popped, so it can link others to the top.
        bool Present((int X, int Y) c) => (m_cells.ContainsKey(c) || c == landing) && !popped.Contains(c);
        // The landing bubble has no entry in the snapshot and gets 0.
        int Id((int X, int Y) c) => m_cells.TryGetValue(c, out var cell) ? cell.Id : 0;
        foreach (var c in m_cells.Keys.Append(landing))
        {
            bool top = m_endless ? c.Y == m_topRow : c.Y == 0;
            // Support starts from the top row and from anchors. Iron never starts it, even in the
            // top row, but the walk below can still reach it through a held neighbour.
            if (Present(c) && (top || Id(c) == BubbleCodes.ANCHOR) && Id(c) != BubbleCodes.IRON && held.Add(c))
            {
                walk.Push(c);
            }
        }
        while (walk.Count > 0)
        {
            foreach (var n in Neighbours(walk.Pop()))
            {
                if (Present(n) && held.Add(n))
                {
                    walk.Push(n);
                }
            }
        }
        var falling = new List<(int X, int Y)>();
        // Only snapshot cells are listed, which lets Value index m_cells with each result.
        foreach (var c in m_cells.Keys)
        {
            if (Present(c) && !held.Contains(c))
            {
                falling.Add(c);
            }
        }
        return falling;
    }

    private IEnumerable<(int X, int Y)> Neighbours((int X, int Y) cell)
    {
        // A new array for each call, because callers nest these loops and a shared one would be
        // overwritten midway. The cells may be empty, so callers look them up.
        var into = new (int X, int Y)[6];
        BoardGeometry.Neighbours(cell.X, cell.Y, m_startWithLeft, into);
        return into;
    }
}
