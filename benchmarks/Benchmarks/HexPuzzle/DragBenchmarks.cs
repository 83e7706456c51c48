using System.Globalization;
using System.Numerics;
using System.Text;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Benchmarks.Engine;
using Benchmarks.TicTacToe;
using Engine;
using Engine.Hosting;
using Engine.Input;
using Engine.Localization;
using Engine.Settings;
using Engine.Storage;
using Game.Framework.Services;
using Game.Games.HexPuzzle;

namespace Benchmarks.HexPuzzle;

/// <summary>
/// One drag update of a hex puzzle piece on a board of 60 cells (10 columns of 6), as a pointer
/// move hands it to the piece: the piece follows the pointer, the board finds the free cell
/// nearest to its first tile, works out the cells under every tile and lights them up (the
/// highlights of the last update go back to their pool first). The left half of the board and the
/// top of its sixth column are covered; the dragged piece is an upright three-cell piece of the
/// right half, over free cells, over the sixth column (its last tile on a covered cell) or beside the board. Each iteration
/// is one update, the pointer alternating between two points of the case.
/// </summary>
[Config(typeof(PercentileConfig))]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 50, iterationCount: 500, invocationCount: 1)]
public class DragBenchmarks
{
    public enum Over
    {
        FreeCells,
        CoveredCells,
        OffTheBoard,
    }

    public const int World = 7;
    public const int Columns = 10;
    public const int Rows = 6;

    private HeadlessHost m_host = null!;
    private Piece m_piece = null!;
    private readonly PointerEventData m_event = new();
    private Vector2[] m_points = Array.Empty<Vector2>();
    private int m_turn;

    [Params(Over.FreeCells, Over.CoveredCells, Over.OffTheBoard)]
    public Over Case { get; set; }

    /// <summary>The board's text: every column in two upright pieces of three cells.</summary>
    public static GameLevel Board()
    {
        var positions = new StringBuilder();
        var pieces = new StringBuilder();
        for (int c = 0; c < Columns; c++)
        {
            for (int r = 0; r < Rows; r++)
            {
                positions.Append(positions.Length > 0 ? "|" : "").Append(c.ToString(CultureInfo.InvariantCulture)).Append(',')
                    .Append(r.ToString(CultureInfo.InvariantCulture));
            }
            for (int half = 0; half < 2; half++)
            {
                int r0 = half * 3;
                pieces.Append(pieces.Length > 0 ? "|" : "");
                for (int r = r0; r < r0 + 3; r++)
                {
                    pieces.Append(string.Create(CultureInfo.InvariantCulture, $"{c},{r}-"));
                }
                int k = c * 2 + half;
                pieces.Append(string.Create(CultureInfo.InvariantCulture, $"{(k % 10) * 2},{(k / 10) * 4}"));
            }
        }
        return new GameLevel { positions = positions.ToString(), pieces = pieces.ToString() };
    }

    [GlobalSetup]
    public void Setup()
    {
        m_host = UiBenchmarkHost.Start();
        Prefs.Store = new MemoryPreferencesStore();
        AppSettings.Current = AppSettings.LoadDefault();
        CPlayerPrefs.Reload();
        Localizer.Current = Localizer.LoadDefault();
        Log.ENABLED = false;
        HexPuzzleComposition.Register();
        Resources.RegisterText(HexLevels.ResourcePath(World, 1), Board().ToJson());
        GameState.chosenWorld = World;
        GameState.chosenLevel = 1;
        m_host.LoadScene(HexPuzzleComposition.MAIN_SCENE);
        m_host.Step(5);
        var board = TileRegion.instance!;
        var scene = MonoUtils.instance!;
        foreach (var piece in board.pieces.Where(p => p.center.X < Columns / 2 || p.center == new Vector2(Columns / 2, 3)))
        {
            piece.Transform.SetParent(scene.piecesTransform, false);
            piece.Transform.LocalScale = Vector3.One;
            piece.Transform.LocalPosition = TileRegion.GetLocalPosition(piece.center);
            piece.matches = piece.defaultPositions.Select(c => board.slots[c]).ToList();
            piece.CompleteMoveToBoard();
        }
        m_host.Step(2);
        m_piece = board.pieces.First(p => p.center == new Vector2(7, 0));
        m_event.Position = ScreenOf(m_piece.tiles[0].Transform);
        m_piece.OnPointerDown(m_event);
        m_host.StepSeconds(0.2f);
        m_points = Case switch
        {
            Over.FreeCells => new[] { Pointer(new Vector2(7, 1), 0.05f), Pointer(new Vector2(7, 1), -0.05f) },
            Over.CoveredCells => new[] { Pointer(new Vector2(Columns / 2, 1), 0.05f), Pointer(new Vector2(Columns / 2, 1), -0.05f) },
            _ => new[] { Pointer(new Vector2(Columns + 2, 1), 0.05f), Pointer(new Vector2(Columns + 2, 1), -0.05f) },
        };
        // The cases are what they say: a match with its highlights only over the free cells.
        bool matched = DragUpdate();
        if (matched != (Case == Over.FreeCells) || (TileRegion.instance!.HighlightCount > 0) != matched)
        {
            throw new InvalidOperationException($"The {Case} case does not set up what it measures.");
        }
    }

    private static Vector2 ScreenOf(Transform t) => new(t.Position.X, t.Position.Y);

    /// <summary>The pointer that brings the dragged piece's first tile over a cell (a little aside).</summary>
    private Vector2 Pointer(Vector2 cell, float aside)
    {
        var scene = MonoUtils.instance!;
        var board = TileRegion.instance!;
        var local = TileRegion.GetLocalPosition(cell);
        var target = scene.ToWorldUnits(board.Transform.TransformPoint(local)) + new Vector3(aside, 0, 0);
        var pointer = scene.FromWorldUnits(m_piece.beginTouchPosition + (target - m_piece.beginPosition - m_piece.upDelta));
        return new Vector2(pointer.X, pointer.Y);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        UiBenchmarkHost.Stop(m_host);
        Log.ENABLED = true;
    }

    [Benchmark]
    public bool DragUpdate()
    {
        m_event.Position = m_points[m_turn++ & 1];
        m_piece.OnDrag(m_event);
        return m_piece.matches.Count == m_piece.tiles.Count;
    }
}
