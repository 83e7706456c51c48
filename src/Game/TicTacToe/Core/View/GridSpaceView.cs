using System.Numerics;
using Engine;
using Engine.Signals;
using Engine.Tweening;
using Game.App.Catalogue;
using Game.App.State;
using Game.Framework.Effects;
using Game.Framework.Services;
using Game.Framework.Timing;

namespace Game.TicTacToe.Core;

/// <summary>
/// The board view of the match: a square grid of pooled tile views laid out inside the
/// reference area, the symbols, blocks, the grey "finished" style with the winning cells left
/// bright, the win line, the board's entry animations and, after a lost campaign game, a replay
/// of the series' earlier boards before the new board comes in. Taps on tiles come out as
/// <see cref="CLICK_ON_GRID"/> (x, y); <see cref="ON_GRID_LOADED"/> says the cells are built.
/// </summary>
/// <remarks>
/// The view is busy (not <see cref="_Ready"/>, or <see cref="_IsAnimating"/>) from a rebuild
/// request until its entry animation has built the cells and ended; the match controller holds
/// moves back while it is. Delayed steps of a replay belong to the rebuild that started them and
/// are dropped when another rebuild is asked for in the meantime.
/// </remarks>
public class GridSpaceView : Behaviour
{
    public const float ROTATION_RESET_TIME = 0.3f;

    /// <summary>The board's vertical offset on a screen wider than high.</summary>
    public const float WIDE_SCREEN_Y_SHIFT = -750f;

    /// <summary>Sound slots: cross placed, circle placed, win, lose, draw, board cleared.</summary>
    public const int SOUND_WIN = 2, SOUND_LOSE = 3, SOUND_DRAW = 4, SOUND_CLEAR = 5;

    public readonly Signal<int, int> CLICK_ON_GRID = new();
    public readonly Signal<int> RESTART_GRID_PANEL_MOVE = new();
    public readonly Signal ON_GRID_LOADED = new();

    /// <summary>The reference area whose size bounds the board.</summary>
    public RectTransform? _RefSize;

    /// <summary>The frame that holds the board; the rotation modifier turns it.</summary>
    public RectTransform? _GridViewPort;

    public int _Width = 3;
    public int _Height = 3;
    public float _PadingLeftRight = 20f;
    public float _PadingTopBottom = 300f;

    /// <summary>The board is anchored at the top of its frame instead of its bottom.</summary>
    public bool _isTop;

    public bool _IsAnimating;
    public List<GridState> _History = new();
    public PoolFastTileObject? _Pool;

    /// <summary>The board's own rectangle, the parent of its tiles.</summary>
    public RectTransform? m_RecTransform;

    public StreakScript? _Streak;
    public GridAnimator? _GridAnimator;
    public string _AnimationTrihgger = "";
    public SoundEffect?[] _GameSoundsSounds = Array.Empty<SoundEffect?>();

    private int m_LastWidth;
    private int m_LastHeight;
    private Color? m_Inicialized;
    private float m_cellSize;
    private readonly List<TileView> m_Grid = new();
    private float m_yShift;
    private bool m_refreshCanvas;
    private bool m_loaded;
    private int m_gridAnimationRepeat = 1;
    private int m_winner = -1;
    private List<Tile> m_persistentTiles = new();
    private int m_rebuild;

    /// <summary>The cells of the current board are built.</summary>
    public bool _Ready => m_loaded;

    /// <summary>The tile views of the current board, index x + y * width.</summary>
    public List<TileView> _Grid => m_Grid;

    /// <summary>The board is at rest in its place (no slide).</summary>
    public bool _IsInPlace => _GridViewPort == null || _GridViewPort.AnchoredPosition.X == 0f;

    /// <summary>-1 while a board is played, 0 once greyed, else the symbol of the line shown.</summary>
    public int Winner => m_winner;

    /// <summary>The side of one cell as last laid out.</summary>
    public float CellSize => m_cellSize;

    /// <summary>The board's vertical offset from the top of its frame, fixed when the view starts.</summary>
    public float YShift => m_yShift;

    /// <summary>The size of the cells built.</summary>
    public (int Width, int Height) BuiltSize => (m_LastWidth, m_LastHeight);

    /// <summary>The entry animation's repeat count.</summary>
    public int RepeatCount => m_gridAnimationRepeat;

    protected override void Awake()
    {
        if (m_Inicialized != null)
        {
            return;
        }
        m_Inicialized = Color.White;
        // Taking one tile and giving it back makes the pool's first batch.
        if (_Pool != null)
        {
            _Pool.SetToPool(_Pool.GetInstance());
        }
    }

    protected override void Start()
    {
        float viewport = _GridViewPort?.Rect.Height ?? 0f;
        float cell = m_cellSize > 0f ? m_cellSize : LayoutCell();
        m_yShift = YShiftFor(viewport, _PadingTopBottom, cell, _Height, _isTop, Engine.Rendering.Screen.Width > Engine.Rendering.Screen.Height);
        Log.Debug($"{Engine.Rendering.Screen.Width}x{Engine.Rendering.Screen.Height}");
        if (!m_refreshCanvas && !m_loaded)
        {
            RequestRebuild();
            m_persistentTiles = new List<Tile>();
        }
    }

    protected override void OnEnable()
    {
        if (_IsAnimating)
        {
            RequestRebuild();
        }
    }

    protected override void Update()
    {
        if (!m_refreshCanvas)
        {
            return;
        }
        m_refreshCanvas = false;
        RefreshCanvas();
        Animate();
    }

    // ---- rebuild requests ------------------------------------------------------------------------

    /// <summary>A new size; the board is rebuilt with the given cells shown at once (none: no cells).</summary>
    public void SetGrid(int w, int h, List<Tile>? persistentTiles)
    {
        if (w != _Width || h != _Height)
        {
            // Boards of another size cannot be replayed on this one.
            _History.Clear();
        }
        _Width = w;
        _Height = h;
        RequestRebuild();
        SetPersistent(persistentTiles);
    }

    /// <summary>The same size again with the given cells shown at once.</summary>
    public void ResetGrid(List<Tile>? persistentTiles)
    {
        RequestRebuild();
        SetPersistent(persistentTiles);
    }

    /// <summary>A rebuild without persistent cells, laid out at once.</summary>
    public void SetupGrid()
    {
        RequestRebuild();
        SetPersistent(null);
        RefreshCanvas();
    }

    private void RequestRebuild()
    {
        m_refreshCanvas = true;
        m_loaded = false;
        m_rebuild++;
    }

    private void SetPersistent(List<Tile>? tiles) =>
        m_persistentTiles = tiles == null ? new List<Tile>() : tiles.Select(t => t.Clone()).ToList();

    public void SetAnimation(GridAnimationType anim, int repeat)
    {
        _AnimationTrihgger = anim switch
        {
            GridAnimationType.RefreshToLeft => GridAnimator.AWAY,
            GridAnimationType.RestartToRight => GridAnimator.RESET,
            _ => GridAnimator.DROP,
        };
        m_gridAnimationRepeat = repeat;
    }

    /// <summary>The entry of the next game by the previous result: "away" after a win, a replay after a loss.</summary>
    public void SetResultBasedAnimation(GameResult previousGameResult, int gamesPlayed)
    {
        switch (previousGameResult)
        {
            case GameResult.Win:
                SetAnimation(GridAnimationType.RefreshToLeft, 1);
                break;
            case GameResult.Lose:
                SetAnimation(GridAnimationType.RestartToRight, gamesPlayed > 0 ? gamesPlayed : 0);
                break;
            case GameResult.Draw:
                SetAnimation(GridAnimationType.RestartToRight, 0);
                break;
        }
    }

    // ---- layout and entry ------------------------------------------------------------------------

    /// <summary>The side of a cell for a board in a reference area (the smaller fit of width and height).</summary>
    public static float CellFor(float refWidth, float refHeight, int width, int height, float padLeftRight, float padTopBottom) =>
        MathF.Min((refWidth - 2f * padLeftRight) / width, (refHeight - padTopBottom) / height);

    /// <summary>
    /// The board's offset below the top of its frame (of height <paramref name="viewportHeight"/>),
    /// to the board's bottom edge: on a screen wider than high -750; anchored at the top, one frame
    /// height, raised to <paramref name="padTopBottom"/> below the top when the board leaves room;
    /// otherwise the frame's height less the padding, so the bottom keeps the padding free.
    /// </summary>
    public static float YShiftFor(float viewportHeight, float padTopBottom, float cellHeight, int height, bool isTop, bool wideScreen)
    {
        if (wideScreen)
        {
            return WIDE_SCREEN_Y_SHIFT;
        }
        if (!isTop)
        {
            return -(viewportHeight - padTopBottom);
        }
        float room = viewportHeight - padTopBottom - cellHeight * height;
        return -viewportHeight + (room > 0f ? room : 0f);
    }

    // The cell the layout gives the current size in the reference area.
    private float LayoutCell() =>
        _RefSize == null ? 0f : CellFor(_RefSize.Rect.Width, _RefSize.Rect.Height, _Width, _Height, _PadingLeftRight, _PadingTopBottom);

    // The board hangs from the top-left of its frame by its bottom-left corner: centred across, m_yShift down.
    private void RefreshCanvas()
    {
        if (_RefSize == null || m_RecTransform == null)
        {
            return;
        }
        var area = _RefSize.Rect;
        m_cellSize = CellFor(area.Width, area.Height, _Width, _Height, _PadingLeftRight, _PadingTopBottom);
        var size = new Vector2(m_cellSize * _Width, m_cellSize * _Height);
        m_RecTransform.AnchorMin = m_RecTransform.AnchorMax = new Vector2(0f, 1f);
        m_RecTransform.Pivot = Vector2.Zero;
        m_RecTransform.SizeDelta = size;
        m_RecTransform.AnchoredPosition = new Vector2((area.Width - size.X) * 0.5f, m_yShift);
        if (_GridViewPort != null)
        {
            var port = _GridViewPort.Transform;
            port.KillTweens();
            var angles = port.LocalEulerAngles;
            if (angles.Z != 0f)
            {
                port.LocalRotateTo(new Vector3(angles.X, angles.Y, 0f), ROTATION_RESET_TIME);
            }
        }
        for (int i = 0; i < m_Grid.Count; i++)
        {
            Place(m_Grid[i]);
        }
    }

    private void Place(TileView tile)
    {
        if (tile.GameObject.RectTransform is not { } rt)
        {
            return;
        }
        rt.AnchorMin = rt.AnchorMax = new Vector2(0f, 1f);
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.AnchoredPosition = new Vector2((tile._X + 0.5f) * m_cellSize, -(tile._Y + 0.5f) * m_cellSize);
        tile.SetSize(m_cellSize);
    }

    private void Animate()
    {
        if (string.IsNullOrEmpty(_AnimationTrihgger))
        {
            _AnimationTrihgger = GridAnimator.DROP;
            m_gridAnimationRepeat = 1;
        }
        _IsAnimating = true;
        if (_AnimationTrihgger == GridAnimator.RESET && m_gridAnimationRepeat == 0)
        {
            SetupHistoryGrid();
            return;
        }
        if (_GridAnimator == null)
        {
            // No animator: the board comes in at once.
            if (_AnimationTrihgger == GridAnimator.RESET)
            {
                SetupHistoryGrid();
                return;
            }
            LoadGrid();
            AnimationFinished();
            return;
        }
        _GridAnimator.SetInteger(GridAnimator.REPEAT, m_gridAnimationRepeat);
        _GridAnimator.SetTrigger(_AnimationTrihgger);
    }

    /// <summary>Builds the cells of the current board (saving the old one in the series' history).</summary>
    public void LoadGrid()
    {
        Log.Debug("Load grid");
        Clear(true);
        RefreshCanvas();
        if (_Pool == null || m_RecTransform == null)
        {
            return;
        }
        int count = _Width * _Height;
        for (int i = 0; i < count; i++)
        {
            var tile = _Pool.GetInstance();
            tile.Transform.SetParent(m_RecTransform.Transform, false);
            tile.Transform.LocalScale = Vector3.One;
            tile.Transform.LocalRotation = Quaternion.Identity;
            tile.CLICK.AddListener(OnTileClick);
            tile._X = i % _Width;
            tile._Y = i / _Width;
            Place(tile);
            m_Grid.Add(tile);
            foreach (var cell in m_persistentTiles)
            {
                if (cell._X == tile._X && cell._Y == tile._Y)
                {
                    tile.SetType(cell._Type, false);
                }
            }
        }
        m_LastWidth = _Width;
        m_LastHeight = _Height;
        m_loaded = true;
        ON_GRID_LOADED.Dispatch();
    }

    private void OnTileClick(TileView tile) => CLICK_ON_GRID.Dispatch(tile._X, tile._Y);

    private void Clear(bool saveHistory)
    {
        var states = new List<TileState>(m_Grid.Count);
        foreach (var tile in m_Grid)
        {
            states.Add(new TileState { _X = tile._X, _Y = tile._Y, _Type = tile._Type, _IsWining = !tile.IsGrey() });
            tile.CLICK.RemoveListener(OnTileClick);
            _Pool?.SetToPool(tile);
        }
        if (states.Count > 0 && saveHistory && m_winner >= 0)
        {
            _History.Add(new GridState
            {
                _Winner = m_winner,
                _WinLineStart = _Streak?._Start ?? Vector3.Zero,
                _WinLineEnd = _Streak?._End ?? Vector3.Zero,
                _GridState = states,
            });
        }
        m_Grid.Clear();
        m_LastWidth = 0;
        m_LastHeight = 0;
        _Streak?.Hide(false);
        m_winner = -1;
    }

    // ---- replay ----------------------------------------------------------------------------------

    /// <summary>
    /// One step of the replay after a lost game: shows the saved board at the repeat count
    /// (counted from 1) and, at the last step, clears the board and builds the new one.
    /// A repeat count above the boards saved is cut to their number.
    /// </summary>
    public void SetupHistoryGrid()
    {
        int r = Math.Min(m_gridAnimationRepeat, _History.Count);
        m_gridAnimationRepeat = r;
        m_loaded = false;
        if (r > 0)
        {
            ShowSaved(_History[r - 1]);
            if (r > 1)
            {
                DecrementResetCount();
                return;
            }
        }
        int rebuild = m_rebuild;
        bool Current() => rebuild == m_rebuild;
        var tiles = m_Grid.ToArray();
        foreach (var tile in tiles)
        {
            if (m_persistentTiles.Any(p => p._X == tile._X && p._Y == tile._Y))
            {
                tile.SetStyleNormal();
                continue;
            }
            tile.CLICK.RemoveListener(OnTileClick);
            var cleared = tile;
            TimeoutSingleton.Add(1.5f, () =>
            {
                if (Current() && cleared.IsAlive())
                {
                    cleared.SetType(Tile.TYPE_NONE, true);
                }
            });
        }
        TimeoutSingleton.Add(1.2f, () =>
        {
            if (Current())
            {
                PlayAnimateClearSound();
            }
        });
        TimeoutSingleton.Add(1.5f, () =>
        {
            if (!Current())
            {
                return;
            }
            ClearLines(m_winner != 0);
            if (m_winner != 0)
            {
                _History.Clear();
            }
            m_winner = -1;
            Log.Debug("Anim Finished");
            _IsAnimating = false;
        });
        TimeoutSingleton.Add(2f, () =>
        {
            if (Current() && this.IsAlive())
            {
                LoadGrid();
            }
        });
        DecrementResetCount();
    }

    private void ShowSaved(GridState state)
    {
        foreach (var cell in state._GridState)
        {
            if (cell._X < 0 || cell._X >= _Width || cell._Y < 0 || cell._Y >= _Height)
            {
                continue;
            }
            int index = cell._X + cell._Y * _Width;
            if (index >= m_Grid.Count)
            {
                continue;
            }
            var tile = m_Grid[index];
            tile.SetType(cell._Type, false);
            tile.CLICK.RemoveListener(OnTileClick);
            if (cell._IsWining)
            {
                tile.SetStyleNormal();
            }
            else
            {
                tile.SetStyleGrey();
            }
        }
        _Streak?.Hide(false);
        if (state._WinLineStart != state._WinLineEnd && state._Winner > 0 && _Streak != null)
        {
            _Streak.SetLine(state._WinLineStart, state._WinLineEnd);
            _Streak.Show(state._Winner, false, _GridViewPort?.LocalEulerAngles ?? Vector3.Zero);
        }
        m_winner = state._Winner;
    }

    public void DecrementResetCount()
    {
        m_gridAnimationRepeat--;
        _GridAnimator?.SetInteger(GridAnimator.REPEAT, m_gridAnimationRepeat);
    }

    public void RestartGridMoved() => RESTART_GRID_PANEL_MOVE.Dispatch(m_gridAnimationRepeat);

    public void AnimationFinished() => _IsAnimating = false;

    /// <summary>Forgets the series' boards (a stage is won).</summary>
    public void GameFinished() => _History.Clear();

    // ---- cells -----------------------------------------------------------------------------------

    public TileView GetTileView(int x, int y) => m_Grid[x + y * _Width];

    /// <summary>The tile view of a cell, or null when the cell is not on the board built.</summary>
    public TileView? FindTileView(int x, int y)
    {
        int index = x + y * _Width;
        return x >= 0 && x < _Width && y >= 0 && y < _Height && index < m_Grid.Count ? m_Grid[index] : null;
    }

    public void SetType(int x, int y, int type, bool animatate)
    {
        var tile = FindTileView(x, y);
        if (tile == null)
        {
            return;
        }
        tile.SetType(type, animatate);
        if (type != Tile.TYPE_NONE && animatate)
        {
            PlaySound(type - 1);
        }
    }

    public void ClearGrid(bool animate)
    {
        foreach (var tile in m_Grid)
        {
            tile.SetType(Tile.TYPE_NONE, animate);
        }
    }

    public void SetStyleGrey()
    {
        foreach (var tile in m_Grid)
        {
            tile.SetStyleGrey();
        }
        m_winner = 0;
    }

    public void SetStyleNormal()
    {
        foreach (var tile in m_Grid)
        {
            tile.SetStyleNormal();
        }
    }

    public void SetStyleNormalOnGrid(int x, int y) => FindTileView(x, y)?.SetStyleNormal();

    /// <summary>Draws the win line between the symbols of two cells; <paramref name="time"/> is not used.</summary>
    public void ShowLine(int xStart, int yStart, int xGoal, int yGoal, int type, bool animate, float time)
    {
        var from = FindTileView(xStart, yStart);
        var to = FindTileView(xGoal, yGoal);
        if (from == null || to == null || _Streak?._LineRender?._Line == null)
        {
            return;
        }
        var space = _Streak._LineRender._Line.Transform.Parent ?? _Streak.Transform;
        var start = space.InverseTransformPoint(SymbolCentre(from));
        var end = space.InverseTransformPoint(SymbolCentre(to));
        RenderLine(start, end, type, animate);
    }

    private static Vector3 SymbolCentre(TileView tile) => (tile._SpriteCircle?.Transform ?? tile.Transform).Position;

    private void RenderLine(Vector3 start, Vector3 end, int type, bool animate)
    {
        if (_Streak?._LineRender?._Line?.RectTransform is { } line)
        {
            line.SizeDelta = line.SizeDelta with { Y = m_cellSize };
        }
        // The line reaches a little past the two end symbols.
        var along = end - start;
        if (along.LengthSquared() > 0f)
        {
            var reach = Vector3.Normalize(along) * (m_cellSize * 0.3f);
            start -= reach;
            end += reach;
        }
        _Streak!.SetLine(start, end);
        _Streak.Show(type, animate, _GridViewPort?.LocalEulerAngles ?? Vector3.Zero);
        m_winner = type;
    }

    public void ClearLines(bool animate) => _Streak?.Hide(animate);

    public void PlayWinSound() => PlaySound(SOUND_WIN);

    public void PlayLoseSound() => PlaySound(SOUND_LOSE);

    public void PlayDrawSound() => PlaySound(SOUND_DRAW);

    public void PlayAnimateClearSound() => PlaySound(SOUND_CLEAR);

    private void PlaySound(int index)
    {
        if (index >= 0 && index < _GameSoundsSounds.Length)
        {
            _GameSoundsSounds[index]?.EventSound();
        }
    }
}
