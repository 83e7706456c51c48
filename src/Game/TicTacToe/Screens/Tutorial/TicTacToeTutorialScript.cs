using System.Collections;
using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;
using Game.App.Catalogue;
using Game.App.State;
using Game.Framework.Effects;
using Game.Framework.Screens;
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
public class TicTacToeTutorialScript : Behaviour
{
    public const float OPPONENT_WAIT = 0.5f;
    public const float AFTER_OPPONENT = 0.7f;
    public const float TRAIL_SPEED = 200f;
    public const float TRAIL_SIZE = 11f;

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

    protected override void Awake()
    {
        for (var t = Transform.Parent; _GameView == null && t != null; t = t.Parent)
        {
            _GameView = t.GameObject.GetComponents<Behaviour>().OfType<ITutorialBoard>().FirstOrDefault();
        }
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
        foreach (var highlight in _HighlightTiles.Concat(_SelectedTiles))
        {
            EngineObject.Destroy(highlight);
        }
        _HighlightTiles.Clear();
        _SelectedTiles.Clear();
        if (Core?._GridSpaceView is { } grid)
        {
            foreach (var tile in grid._Grid)
            {
                if (tile._Backround?.GetComponent<Image>() is { } back && back.Color.A < 1f)
                {
                    back.FadeTo(1f, 0.3f);
                }
            }
            if (_GameView != null && !grid.CLICK_ON_GRID.HasListener(_GameView.GridClickHandler))
            {
                grid.CLICK_ON_GRID.AddListener(_GameView.GridClickHandler);
            }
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
