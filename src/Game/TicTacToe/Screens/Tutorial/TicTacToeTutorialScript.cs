using System.Collections;
using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;
using Engine.UI.Controls;
using Game.App.Catalogue;
using Game.App.State;
using Game.Framework.Effects;
using Game.Framework.Screens;
using Game.Framework.Services;
using Game.Framework.Timing;
using Game.Framework.UI;
using Game.TicTacToe.Core;

namespace Game.TicTacToe.Screens;

/// <summary>What the first-level tutorial needs of the board screen it runs on.</summary>
public interface ITutorialBoard
{
    /// <summary>The screen's handler of taps on the board, which the tutorial takes off and puts back.</summary>
    Action<int, int> GridClickHandler { get; }
}

/// <summary>
/// The first-level tutorial on the 3 x 3 board: the guide points at one cell at a time, a tap
/// on it places the player's circle, the scripted opponent answers with a cross after a short
/// pause, and the third circle wins on the anti-diagonal. Every move goes through the match
/// controller. When the tutorial goes away it puts the board back as it found it.
/// </summary>
/// <remarks>
/// Beside the steps it holds routines the steps do not start: selecting a row, a column or the
/// diagonal (each cell marked in turn, then dimmed, with a spark running from end to end), a
/// step that highlights the ends of a line, and the dimming of one cell.
/// </remarks>
public class TicTacToeTutorialScript : Behaviour
{
    public const float OPPONENT_WAIT = 0.5f;
    public const float AFTER_OPPONENT = 0.7f;
    public const float TRAIL_SPEED = 200f;
    public const float TRAIL_SIZE = 11f;

    /// <summary>The dimming of a selected line's cells: the first cell's time, each next one this much longer.</summary>
    public const float SELECT_DIM_TIME = 0.3f;
    public const float SELECT_DIM_STEP = 0.1f;
    public const float UNSELECT_TIME = 0.3f;
    public const float LINE_LENGTH = 1.5f;
    public const float LINE_SIZE = 17f;
    public const float LINE_STOP = 0.7f;
    public const float LINE_REMOVE = 1.5f;

    /// <summary>Row 1, column 1 and the main diagonal of the 3 x 3 board.</summary>
    public static readonly (int X, int Y)[] ROW = { (0, 1), (1, 1), (2, 1) };
    public static readonly (int X, int Y)[] COLUMN = { (1, 0), (1, 1), (1, 2) };
    public static readonly (int X, int Y)[] DIAGONAL = { (0, 0), (1, 1), (2, 2) };

    /// <summary>The guide's rectangles of the line step on the first level: on the row's left and right cells.</summary>
    public static readonly Vector4 LEFT_GUIDE = new(-170f, 0f, 170f, 170f);
    public static readonly Vector4 RIGHT_GUIDE = new(170f, 0f, 174f, 174f);

    /// <summary>The cell size and spacing of the 3 x 3 board in canvas units, as the board view lays it out.</summary>
    public const float m_tileSize = 174f;

    public Template? _HighlightTilePrefab;
    public ITutorialBoard? _GameView;
    public List<GameObject> _HighlightTiles = new();
    public List<GameObject> _SelectedTiles = new();
    public int _Step;
    public TutorialGuideScript? _GuideScript;
    public Text? _TutorialHelpText;
    public float m_SelectAnimationTime = 0.5f;
    public ParticlesTrailEffectScript? m_HighlightParticles;

    /// <summary>The cells the player is led to, by level id and round.</summary>
    public Dictionary<int, (int X, int Y)[]> _Tiles = new()
    {
        [1] = new[] { (1, 1), (0, 2), (2, 0) },
    };

    /// <summary>
    /// Canvas position of each cell of the 3 x 3 board, [x, y], from the middle of the guide's
    /// overlay, which the board screen centres on its board: (-174, 174) for (0, 0) to (174, -174) for (2, 2).
    /// </summary>
    public readonly Vector2[,] _tilePositions = DefaultPositions(m_tileSize);

    public event Action? OnTutorialFinished;

    private bool m_clearedUp;

    public static Vector2[,] DefaultPositions(float tileSize)
    {
        var positions = new Vector2[3, 3];
        for (int x = 0; x < 3; x++)
        {
            for (int y = 0; y < 3; y++)
            {
                positions[x, y] = new Vector2(tileSize * (x - 1), tileSize * (1 - y));
            }
        }
        return positions;
    }

    private static InGameCore? Core => InGameCore.Instace;

    protected override void Awake() => FindGameView();

    // A copy is made before it is placed under the handler: it looks again once it is there.
    protected override void Start() => FindGameView();

    private ITutorialBoard? FindGameView()
    {
        for (var t = Transform.Parent; _GameView == null && t != null; t = t.Parent)
        {
            _GameView = t.GameObject.GetComponents<Behaviour>().OfType<ITutorialBoard>().FirstOrDefault();
        }
        return _GameView;
    }

    /// <summary>Waits until the board is built and at rest, then starts with the first step.</summary>
    public IEnumerator ShowTutorialTile()
    {
        if (Core is { } core)
        {
            yield return core.WaitForGridReady();
        }
        Step1();
    }

    /// <summary>The level being played (the first one when none is set).</summary>
    public static int LevelId => GameModel.Instance?._GameState._TicTacToeGameState?._PlayLevel?._LevelDefinition?._LevelId ?? 1;

    private (int X, int Y) Cell(int round) =>
        _Tiles.TryGetValue(LevelId, out var cells) && round < cells.Length ? cells[round] : _Tiles[1][round];

    public void NextStep()
    {
        switch (_Step)
        {
            case 1:
                Step2();
                break;
            case 2:
                Step3();
                break;
            case 3:
                Step4();
                break;
            case 4:
                Step5();
                break;
            case 5:
                Step6();
                break;
            default:
                Step1();
                break;
        }
    }

    public void Step1()
    {
        _Step = 1;
        HighlightTile(0);
        SetHelpText(TicTacToeMatchTexts.TUTORIAL_START_PLACING);
    }

    public void Step2()
    {
        _Step = 2;
        Core?.ProcessMove(1, 1, Tile.TYPE_CIRCLE);
        SetHelpText(TicTacToeMatchTexts.TUTORIAL_WAIT_TURN);
        StartCoroutine(OponentMove(2, 2, OPPONENT_WAIT, Step3));
    }

    public void Step3()
    {
        _Step = 3;
        HighlightTile(1);
        SetHelpText(TicTacToeMatchTexts.TUTORIAL_ADD_ANOTHER);
    }

    public void Step4()
    {
        _Step = 4;
        var (x, y) = Cell(1);
        Core?.ProcessMove(x, y, Tile.TYPE_CIRCLE);
        SetHelpText(TicTacToeMatchTexts.TUTORIAL_WAIT_TURN);
        StartCoroutine(OponentMove(0, 0, OPPONENT_WAIT, Step5));
    }

    public void Step5()
    {
        _Step = 5;
        HighlightTile(2);
        SetHelpText(TicTacToeMatchTexts.TUTORIAL_FINISH);
    }

    public void Step6()
    {
        _Step = 6;
        var (x, y) = Cell(2);
        Core?.ProcessMove(x, y, Tile.TYPE_CIRCLE);
        Core?.ProcessFinish();
        OnTutorialFinished?.Invoke();
    }

    private void SetHelpText(string term)
    {
        if (_TutorialHelpText != null)
        {
            _TutorialHelpText.Value = TicTacToeMatchTexts.Get(term);
        }
    }

    /// <summary>Waits, places the opponent's cross, waits again and goes on.</summary>
    public IEnumerator OponentMove(int x, int y, float wait, Action onComplete)
    {
        yield return new WaitForSeconds(wait);
        Core?.ProcessMove(x, y, Tile.TYPE_CROSS);
        yield return new WaitForSeconds(AFTER_OPPONENT);
        onComplete();
    }

    /// <summary>Points the guide at the round's cell and runs a particle trail round it.</summary>
    public void HighlightTile(int round)
    {
        var (x, y) = Cell(round);
        var p = _tilePositions[x, y];
        if (_GuideScript != null)
        {
            _GuideScript.Show(new Vector4(p.X, p.Y, m_tileSize, m_tileSize), "", () =>
            {
                ClearParticles();
                NextStep();
            });
            StartTrail(_GuideScript._TutorialView?._ClickAbleArea?.RectTransform);
        }
    }

    private void StartTrail(RectTransform? area)
    {
        ClearParticles();
        if (area == null || EffectLayer.Instance == null)
        {
            return;
        }
        var trail = EffectLayer.Instance.PointsMovePathParticles();
        if (trail == null)
        {
            return;
        }
        // Under the tutorial, so the help panel above it covers the trail too.
        trail.Transform.SetParent(Transform, true);
        var corners = new Vector3[4];
        area.GetWorldCorners(corners);
        if (trail.GetComponent<PointsMove>() is { } move)
        {
            move.m_positions.Clear();
            foreach (var corner in corners)
            {
                move.AddPosition(corner);
            }
            move._Loop = true;
            move._Speed = TRAIL_SPEED * CanvasScaleLink.Current.Y;
            move.Reset();
        }
        trail.AdjustSize(TRAIL_SIZE);
        trail.Play();
        m_HighlightParticles = trail;
    }

    // ---- lines ----------------------------------------------------------------------------------

    /// <summary>Selects row 1; the wait of its first or last cell is left out when that is <paramref name="ignoreTile"/>.</summary>
    public IEnumerator SelectRow((int X, int Y)? ignoreTile = null) => SelectLine(ROW, ignoreTile);

    /// <summary>Selects column 1, as <see cref="SelectRow"/>.</summary>
    public IEnumerator SelectColumn((int X, int Y)? ignoreTile = null) => SelectLine(COLUMN, ignoreTile);

    /// <summary>Selects the main diagonal, as <see cref="SelectRow"/>.</summary>
    public IEnumerator SelectDiagonal((int X, int Y)? ignoreTile = null) => SelectLine(DIAGONAL, ignoreTile);

    /// <summary>
    /// Takes the board's taps from the board screen, marks the line's cells one after the other
    /// (a selected highlight on each that has none, then a wait), dims them in 0.3, 0.4 and 0.5 s
    /// and runs a spark from the first cell to the last.
    /// </summary>
    private IEnumerator SelectLine((int X, int Y)[] cells, (int X, int Y)? ignoreTile)
    {
        var grid = Core?._GridSpaceView;
        if (grid != null && FindGameView() is { } board)
        {
            grid.CLICK_ON_GRID.RemoveListener(board.GridClickHandler);
        }
        for (int i = 0; i < cells.Length; i++)
        {
            var (x, y) = cells[i];
            if (Highlight(_SelectedTiles, x, y) == null && grid?.FindTileView(x, y) is { } view && MakeHighlight(view) is { } selected)
            {
                _SelectedTiles.Add(selected);
            }
            bool skipped = ignoreTile == cells[i] && (i == 0 || i == cells.Length - 1);
            if (!skipped)
            {
                yield return new WaitForSeconds(m_SelectAnimationTime);
            }
        }
        for (int i = 0; i < cells.Length; i++)
        {
            if (Core?._GridSpaceView?.FindTileView(cells[i].X, cells[i].Y) is { } tile)
            {
                LighUpTile(tile, 0f, SELECT_DIM_TIME + SELECT_DIM_STEP * i);
            }
        }
        ParticleLine(cells[0], cells[^1], m_SelectAnimationTime);
    }

    /// <summary>
    /// A spark on the highlight of <paramref name="from"/> that flies to the highlight of
    /// <paramref name="to"/> in <paramref name="delay"/> seconds, stops 0.7 s after it set off
    /// and is gone 1.5 s later. Nothing without both highlights.
    /// </summary>
    public ParticlesTrailEffectScript? ParticleLine((int X, int Y) from, (int X, int Y) to, float delay)
    {
        var start = Highlight(_HighlightTiles, from.X, from.Y) ?? Highlight(_SelectedTiles, from.X, from.Y);
        var end = Highlight(_HighlightTiles, to.X, to.Y) ?? Highlight(_SelectedTiles, to.X, to.Y);
        if (start == null || end == null || EffectLayer.Instance?.CirclingPathParticles() is not { } trail)
        {
            return null;
        }
        trail.Transform.SetParent(Transform, true);
        if (trail.GetComponent<CirclingComponent>() is { } circling)
        {
            // No circling: the spark stays on its path.
            circling._rotationSpeed = 0f;
            circling._Radius = 0f;
            circling._TargetToCircleAround = null;
        }
        trail.Transform.Position = start.Transform.Position;
        trail.AdjustLenght(LINE_LENGTH).AdjustSize(LINE_SIZE);
        trail.Play();
        trail.EnableNoiseTrail(false).EnableShards(false);
        var target = end.Transform.Position;
        trail.Transform.MoveTo(target, delay);
        TimeoutSingleton.Add(LINE_STOP, () =>
        {
            if (trail.IsAlive())
            {
                trail.Stop();
            }
        });
        TimeoutSingleton.Add(LINE_STOP + LINE_REMOVE, () =>
        {
            if (trail.IsAlive())
            {
                trail.Transform.KillTweens();
                EngineObject.Destroy(trail.GameObject);
            }
        });
        return trail;
    }

    /// <summary>
    /// One step of a line's guidance: the step grows, and after a moment the earlier highlights
    /// and sparks go and the next end of the line lights up: on the second level (0, 0), then
    /// (2, 2); on the first level (0, 1), then (2, 1), each with the guide on it, whose tap does nothing.
    /// </summary>
    public IEnumerator SelectionStep()
    {
        _Step++;
        yield return new WaitForSeconds(m_SelectAnimationTime);
        foreach (var highlight in _HighlightTiles)
        {
            EngineObject.Destroy(highlight);
        }
        _HighlightTiles.Clear();
        ClearParticles();
        var grid = Core?._GridSpaceView;
        switch (LevelId, _Step)
        {
            case (2, 1):
                HighlightCell(grid, 0, 0);
                break;
            case (2, 2):
                HighlightCell(grid, 2, 2);
                break;
            case (1, 1):
                HighlightCell(grid, 0, 1);
                _GuideScript?.Show(LEFT_GUIDE, "", () => { });
                break;
            case (1, 2):
                HighlightCell(grid, 2, 1);
                _GuideScript?.Show(RIGHT_GUIDE, "", () => { });
                break;
        }
    }

    private void HighlightCell(GridSpaceView? grid, int x, int y)
    {
        if (grid?.FindTileView(x, y) is { } view)
        {
            HighlightTile(view);
        }
    }

    /// <summary>
    /// A highlight copied from the template over the cell, kept among the highlights, with the
    /// particle trail running round its corners. None without a template.
    /// </summary>
    public GameObject? HighlightTile(TileView cell)
    {
        var highlight = MakeHighlight(cell);
        if (highlight == null)
        {
            return null;
        }
        _HighlightTiles.Add(highlight);
        StartTrail(highlight.RectTransform);
        return highlight;
    }

    // The highlight's place and size are the cell's, its id the cell's x + 3 y.
    private GameObject? MakeHighlight(TileView cell)
    {
        if (_HighlightTilePrefab == null)
        {
            return null;
        }
        var highlight = _HighlightTilePrefab.Instantiate(Transform);
        highlight.Transform.Position = cell.Transform.Position;
        highlight.Transform.LocalScale = cell.Transform.LocalScale;
        float own = Transform.LossyScale.X;
        float size = cell.Size * (own > 0f ? cell.Transform.LossyScale.X / own : 1f);
        if (highlight.RectTransform is { } rect)
        {
            rect.SizeDelta = new Vector2(size, size);
        }
        var id = highlight.GetComponent<Game.Framework.UI.HighlightTile>() ?? highlight.AddComponent<Game.Framework.UI.HighlightTile>();
        id._Id = cell._X + 3 * cell._Y;
        Log.Debug($"Highlight {id._Id}: size {size}, cell {cell.Size}");
        return highlight;
    }

    private static GameObject? Highlight(List<GameObject> highlights, int x, int y) =>
        highlights.FirstOrDefault(h => h.IsAlive() && h.GetComponent<Game.Framework.UI.HighlightTile>() is { } id && id._Id == x + 3 * y);

    /// <summary>Tweens the brightness of a cell's tile to <paramref name="brightness"/> in <paramref name="time"/> seconds.</summary>
    public static Tween? LighUpTile(TileView tile, float brightness, float time)
    {
        if (tile._Backround == null)
        {
            return null;
        }
        var material = tile._Backround.GetComponent<DynamicMaterial>() ?? tile._Backround.AddComponent<DynamicMaterial>();
        material.KillTweens();
        return Tweens.To(() => material._Brightness, b => material.SetBrightness(b, true), brightness, time).SetTarget(material);
    }

    /// <summary>The brightness of a cell's tile (0 unless lit).</summary>
    public static float TileBrightness(TileView tile) => tile._Backround?.GetComponent<DynamicMaterial>()?._Brightness ?? 0f;

    /// <summary>A lit cell dims back in 0.3 s, and the selected highlight on it takes no taps any more.</summary>
    public void UnSelectTile(int x, int y)
    {
        if (Core?._GridSpaceView?.FindTileView(x, y) is { } tile && TileBrightness(tile) > 0f)
        {
            LighUpTile(tile, 0f, UNSELECT_TIME);
        }
        if (Highlight(_SelectedTiles, x, y)?.GetComponent<Button>() is { } button)
        {
            button.OnClick.RemoveAllListeners();
        }
    }

    public void ClearParticles()
    {
        if (m_HighlightParticles != null)
        {
            EngineObject.Destroy(m_HighlightParticles.GameObject);
            m_HighlightParticles = null;
        }
    }

    /// <summary>
    /// The tutorial goes away: its highlights, dimmed cells and particles go, the board screen
    /// takes board taps again, the back key works again and the end is reported once more.
    /// </summary>
    protected override void OnDestroy()
    {
        if (m_clearedUp)
        {
            return;
        }
        m_clearedUp = true;
        var grid = Core?._GridSpaceView;
        if (grid != null)
        {
            foreach (var tile in grid._Grid)
            {
                UnSelectTile(tile._X, tile._Y);
            }
        }
        foreach (var highlight in _HighlightTiles.Concat(_SelectedTiles))
        {
            EngineObject.Destroy(highlight);
        }
        _HighlightTiles.Clear();
        _SelectedTiles.Clear();
        if (grid != null && FindGameView() is { } board && !grid.CLICK_ON_GRID.HasListener(board.GridClickHandler))
        {
            grid.CLICK_ON_GRID.AddListener(board.GridClickHandler);
        }
        if (ScreenHolder.Instance != null)
        {
            ScreenHolder.Instance._PreventEscapeClick = false;
        }
        ClearParticles();
        _GuideScript?.Clear();
        OnTutorialFinished?.Invoke();
    }
}
