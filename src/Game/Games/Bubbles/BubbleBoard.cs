using System.Numerics;
using Engine;

namespace Game.Games.Bubbles;

/// <summary>The board as the game controller sees it; each operation does nothing unless a board replaces it.</summary>
public abstract class IBubbleBoard : Behaviour
{
    public virtual bool isDoneLoading() => false;

    public virtual MapData? getMapData() => null;

    public virtual List<Bubble>? getBubbleList() => null;

    public virtual void InitBubbleBoard() { }

    public virtual void increaseBubbleType() { }

    public virtual void AddFlyingBubble(Bubble b) { }

    public virtual int GetRandomColor() => 0;

    public virtual void DropEveryThing() { }

    public virtual bool MeetAnyBubble(Vector3 pos) => false;
}

/// <summary>
/// What both boards share: the bubbles on the grid and their links, catching a flying bubble
/// and snapping it into a free cell, the same-colour group and the specials a landing sets off,
/// the pop, and the fall of everything no longer held. The board object is a root with no
/// rotation or scale, so a bubble's world position is the board's position plus its own.
/// <para>
/// Invariants: <see cref="_bubbleList"/> holds every bubble on the board (the one that just
/// landed first); a bubble's cell fields are its cell; links are symmetric between bubbles on
/// the board; a bubble leaves the list exactly once, by a pop or a fall, and is then unlinked.
/// </para>
/// </summary>
public abstract class BubbleBoardBase : IBubbleBoard
{
    /// <summary>How many tenth-of-a-shot steps back a landing may take to find a free cell before it takes the nearest free one.</summary>
    public const int MAX_STEPS_BACK = 400;

    public bool needUpdateBoard = true;
    public bool needUpdateMoving = true;
    public Template? BubblePrefab;
    public GameplayController? _gameplayController;
    public MapData mapData = new();
    public int _currentRowCount;
    public int _bubbleEachRow = 10;
    public bool didFinishLoading;
    public int currentLoadState;
    public List<Bubble> _bubbleList = new();
    public float lowestBubblePos;
    public float highestBubblePos;
    public List<Bubble> _nextProcessList = new();
    public List<Bubble> _connectedList = new();
    public Bubble? _lastFlyingBubble;
    public float reduceY;
    public float movingspeed = 0.03f;

    private readonly Dictionary<(int X, int Y), Bubble> m_cells = new();
    private readonly Stack<Bubble> m_walk = new();
    private int m_holdPass;
    private readonly List<Bubble> m_falling = new();

    protected GameplayController Controller => _gameplayController ??= GameplayController.Instance
        ?? throw new InvalidOperationException("A bubble board needs its game controller in the scene.");

    protected float R => Bubble.BUBBLE_RADIUS;

    protected Vector3 Origin
    {
        get => Transform.LocalPosition;
        set => Transform.LocalPosition = value;
    }

    protected override void Start()
    {
        needUpdateBoard = true;
        needUpdateMoving = true;
        _gameplayController ??= GameplayController.Instance;
    }

    public override bool isDoneLoading() => didFinishLoading;

    public override MapData getMapData() => mapData;

    public override List<Bubble> getBubbleList() => _bubbleList;

    /// <summary>A bubble's world position.</summary>
    public Vector3 WorldOf(Bubble b) => Origin + b.Transform.LocalPosition;

    // ---- building ----------------------------------------------------------------------------

    /// <summary>Makes a bubble of a type code in a cell and links it to its neighbours.</summary>
    public Bubble CreateBubbleAt(int x, int y, int color)
    {
        var template = BubblePrefab ?? throw new InvalidOperationException("The board has no bubble template.");
        var bubble = template.Instantiate<Bubble>(Transform);
        var local = BoardGeometry.CellLocal(x, y, mapData.isStartWithLeft, reduceY);
        bubble.Transform.LocalPosition = new Vector3(local, -0.5f);
        bubble.gameplayController = _gameplayController;
        bubble.SetBubbleColor(color, false);
        bubble._positionX = x;
        bubble._positionY = y;
        _bubbleList.Add(bubble);
        m_cells[(x, y)] = bubble;
        SetBubbleLinks(bubble);
        return bubble;
    }

    /// <summary>Links a bubble with the bubbles in its six neighbouring cells, both ways.</summary>
    public void SetBubbleLinks(Bubble b)
    {
        Span<(int X, int Y)> cells = stackalloc (int, int)[6];
        BoardGeometry.Neighbours(b._positionX, b._positionY, mapData.isStartWithLeft, cells);
        foreach (var (x, y) in cells)
        {
            var n = GetBubbleAtGrid(x, y);
            if (n == null)
            {
                continue;
            }
            if (!b.linkedBubbles.Contains(n))
            {
                b.linkedBubbles.Add(n);
            }
            if (!n.linkedBubbles.Contains(b))
            {
                n.linkedBubbles.Add(b);
            }
        }
    }

    /// <summary>The board bubble in a cell, or null.</summary>
    public Bubble? GetBubbleAtGrid(int x, int y) =>
        m_cells.TryGetValue((x, y), out var b) && b.IsAlive() ? b : null;

    /// <summary>Takes a bubble off the board: out of the list and its cell. False when it was not on the board.</summary>
    protected bool RemoveFromBoard(Bubble b)
    {
        if (!_bubbleList.Remove(b))
        {
            return false;
        }
        if (m_cells.TryGetValue((b._positionX, b._positionY), out var there) && there == b)
        {
            m_cells.Remove((b._positionX, b._positionY));
        }
        return true;
    }

    // ---- catching a flying bubble -------------------------------------------------------------

    /// <summary>True when a board bubble that still has a free side lies within the catch box of a point.</summary>
    public override bool MeetAnyBubble(Vector3 pos)
    {
        float c = Bubble.BUBBLE_COLLIDE_RADIUS;
        var origin = Origin;
        foreach (var b in _bubbleList)
        {
            if (b.linkedBubbles.Count > 5)
            {
                continue;
            }
            var p = origin + b.Transform.LocalPosition;
            if (MathF.Abs(p.Y - pos.Y) < c + reduceY && MathF.Abs(p.X - pos.X) < c)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// The landing: the flying bubble joins the board in the cell it is in (stepping back along
    /// its path while that cell is taken), wobbles its neighbours, sets off the thunder and
    /// plasma bubbles beside it, and is processed on the next step.
    /// </summary>
    public override void AddFlyingBubble(Bubble b)
    {
        var controller = Controller;
        controller._flyingBubbles.Remove(b);
        AudioHelper.PlaySfx(BaseManager.GetInstance()?.sfxTouched);
        b.isMoving = false;
        b.Tag = "bubble";
        b.Transform.SetParent(Transform, true);
        var v = b.velocity;
        var (xi, yi) = LandingCell(b.Transform.Position, v);
        var local = BoardGeometry.CellLocal(xi, yi, mapData.isStartWithLeft, reduceY);
        b.Transform.LocalPosition = new Vector3(local, -0.5f);
        b._positionX = xi;
        b._positionY = yi;
        SetBubbleLinks(b);
        _bubbleList.Insert(0, b);
        m_cells[(xi, yi)] = b;

        b.PlayTouch(b.LookKind != BubbleLookKind.Plain);
        _connectedList.Clear();
        GetConnectedBubble(b, _connectedList, 2, true, 0);
        foreach (var n in _connectedList)
        {
            n.PlayTouch(n.LookKind != BubbleLookKind.Plain);
        }
        _connectedList.Clear();
        GetConnectedBubble(b, _connectedList, 1, true, 0);
        foreach (var n in _connectedList.ToArray())
        {
            if (n.ID == BubbleCodes.THUNDER)
            {
                ActiveThunderEffect(n);
            }
            else if (n.ID == BubbleCodes.PLASMA)
            {
                ActivePlasmaEffect(b.ID);
                if (!_nextProcessList.Contains(n))
                {
                    _nextProcessList.Add(n);
                }
            }
        }
        _connectedList.Clear();
        _lastFlyingBubble = b;
        needUpdateBoard = true;
    }

    /// <summary>
    /// The free cell a landing bubble takes: the cell it is in, inside its row and not above the
    /// ceiling; while that is taken it steps back a tenth of its velocity (bouncing off the
    /// walls). If it finds none within <see cref="MAX_STEPS_BACK"/> steps, the nearest free cell.
    /// </summary>
    public (int X, int Y) LandingCell(Vector3 p, Vector2 v)
    {
        float r = R;
        var cell = ClampCell(BoardGeometry.CellOf(new Vector2(p.X - Origin.X, p.Y - Origin.Y), mapData.isStartWithLeft, reduceY));
        for (int step = 0; GetBubbleAtGrid(cell.X, cell.Y) != null; step++)
        {
            if (step >= MAX_STEPS_BACK)
            {
                return FindNearestAvailableGrid(p);
            }
            p.X -= v.X / 10f;
            p.Y -= v.Y / 10f;
            if (p.X <= GameplayController.LeftWall + r / 2f)
            {
                p.X = GameplayController.LeftWall + r / 2f;
                v.X = -v.X;
            }
            else if (p.X >= GameplayController.RightWall - r / 2f)
            {
                p.X = GameplayController.RightWall - r / 2f;
                v.X = -v.X;
            }
            cell = ClampCell(BoardGeometry.CellOf(new Vector2(p.X - Origin.X, p.Y - Origin.Y), mapData.isStartWithLeft, reduceY));
        }
        return cell;
    }

    /// <summary>Keeps a landing cell on the grid: inside its row and not above the ceiling.</summary>
    protected virtual (int X, int Y) ClampCell((int X, int Y) cell)
    {
        int max = BoardGeometry.CellsInRow(cell.Y, mapData.isStartWithLeft) - 1;
        return (Math.Clamp(cell.X, 0, max), cell.Y);
    }

    /// <summary>The free cell of the grid nearest to a world point (a landing's last resort).</summary>
    public (int X, int Y) FindNearestAvailableGrid(Vector3 position)
    {
        var local = new Vector2(position.X - Origin.X, position.Y - Origin.Y);
        var start = ClampCell(BoardGeometry.CellOf(local, mapData.isStartWithLeft, reduceY));
        (int X, int Y) best = start;
        float bestDistance = float.MaxValue;
        for (int radius = 0; radius < 40 && bestDistance == float.MaxValue; radius++)
        {
            for (int y = start.Y - radius; y <= start.Y + radius; y++)
            {
                for (int x = start.X - radius; x <= start.X + radius; x++)
                {
                    var cell = ClampCell((x, y));
                    if (cell != (x, y) || GetBubbleAtGrid(x, y) != null)
                    {
                        continue;
                    }
                    float d = Vector2.DistanceSquared(BoardGeometry.CellLocal(x, y, mapData.isStartWithLeft, reduceY), local);
                    if (d < bestDistance)
                    {
                        bestDistance = d;
                        best = cell;
                    }
                }
            }
        }
        return best;
    }

    /// <summary>
    /// The bubbles reached from a bubble over its links, <paramref name="times"/> links deep (-1:
    /// no limit): any colour, or (with <paramref name="condition"/> false) only unfrozen bubbles
    /// of the same code. Each found bubble learns the search's root and its distance to it. A
    /// limited search goes ring by ring, so it finds every bubble within that many links.
    /// </summary>
    public void GetConnectedBubble(Bubble bubble, List<Bubble> container, int times, bool condition, int counter)
    {
        if (times == 0)
        {
            return;
        }
        if (times < 0)
        {
            foreach (var n in bubble.linkedBubbles.ToArray())
            {
                if (Take(bubble, n, container, condition))
                {
                    GetConnectedBubble(n, container, times, condition, counter + 1);
                }
            }
            return;
        }
        var ring = new List<Bubble> { bubble };
        for (int depth = 0; depth < times && ring.Count > 0; depth++)
        {
            var next = new List<Bubble>();
            foreach (var from in ring)
            {
                foreach (var n in from.linkedBubbles.ToArray())
                {
                    if (Take(from, n, container, condition))
                    {
                        next.Add(n);
                    }
                }
            }
            ring = next;
        }
    }

    /// <summary>Adds a neighbour a search reaches from <paramref name="from"/>, with its root and distance; false when it does not qualify.</summary>
    private static bool Take(Bubble from, Bubble n, List<Bubble> container, bool condition)
    {
        if (!n.IsAlive() || container.Contains(n))
        {
            return false;
        }
        if (!condition && (n.ID != from.ID || n.isFreezed))
        {
            return false;
        }
        if (from.rootDelay != null)
        {
            var root = from.rootDelay;
            n.rootDelay = root;
            n.dieDelayCount = Math.Abs(root._positionX - n._positionX) + Math.Abs(root._positionY - n._positionY);
        }
        else
        {
            n.rootDelay = n;
            n.dieDelayCount = 0;
        }
        container.Add(n);
        return true;
    }

    // ---- the process step ----------------------------------------------------------------------

    /// <summary>Whether a bubble holds what hangs from it: the ceiling row or an anchor, never iron.</summary>
    protected abstract bool IsRoot(Bubble b);

    /// <summary>The combo count after a popping colour group.</summary>
    protected virtual int ComboAfterPop(int combo) => combo + 1;

    /// <summary>
    /// One process step: the group or special the last landing set off, the changing bubbles'
    /// new colours, the pop of everything queued, then the fall of what no longer hangs.
    /// </summary>
    public void UpdateProcessList()
    {
        var controller = Controller;
        var last = _lastFlyingBubble;
        if (last != null)
        {
            ProcessLanding(controller, last);
            UpdateChangingBubbles();
        }
        var copy = _nextProcessList.ToArray();
        _nextProcessList.Clear();
        foreach (var n in copy)
        {
            if (!n.IsAlive() || n.KillID != 0 || !RemoveFromBoard(n))
            {
                continue;
            }
            n.KillID = 1;
            if (n.special == BubbleCodes.MARK_SQUIRREL)
            {
                controller.IncreaseSquirrel();
            }
            _nextProcessList.Remove(n);
            n.DisconnectBubble(true);
            controller.AddBubbleToKillList(n);
        }
        if (copy.Length == 0)
        {
            return;
        }
        needUpdateBoard = true;
        DropFloating(controller);
        controller.needUpdateBullet = true;
    }

    private void ProcessLanding(GameplayController controller, Bubble last)
    {
        if (BubbleCodes.IsColor(last.ID))
        {
            _connectedList.Clear();
            last.rootDelay = last;
            last.dieDelayCount = 0;
            _connectedList.Add(last);
            GetConnectedBubble(last, _connectedList, -1, false, 0);
            if (_connectedList.Count < 3)
            {
                controller.SetComboCount(0);
            }
            else
            {
                controller.SetComboCount(ComboAfterPop(controller.ComboCount));
                controller.GiveComboReward(false, 1);
                foreach (var b in _connectedList)
                {
                    if (!_nextProcessList.Contains(b))
                    {
                        _nextProcessList.Add(b);
                    }
                }
            }
            _connectedList.Clear();
            _lastFlyingBubble = null;
        }
        else if (last.ID == BubbleCodes.BOMB)
        {
            _connectedList.Clear();
            last.rootDelay = last;
            last.dieDelayCount = 0;
            _connectedList.Add(last);
            GetConnectedBubble(last, _connectedList, 2, true, 0);
            controller.SetComboCount(controller.ComboCount + 1);
            controller.GiveComboReward(false, 1);
            _nextProcessList.AddRange(_connectedList);
            _connectedList.Clear();
            _lastFlyingBubble = null;
        }
        else if (last.ID == BubbleCodes.RAINBOW)
        {
            int color = -1;
            foreach (var n in last.linkedBubbles.ToArray())
            {
                if (!n.IsAlive() || !BubbleCodes.IsColor(n.ID))
                {
                    continue;
                }
                _connectedList.Clear();
                GetConnectedBubble(n, _connectedList, -1, false, 0);
                color = n.ID;
                if (_connectedList.Count >= 2)
                {
                    last.ID = color;
                    _connectedList.Clear();
                    break;
                }
            }
            _connectedList.Clear();
            if (last.ID == BubbleCodes.RAINBOW)
            {
                if (color < 0)
                {
                    color = GetRandomColor();
                }
                if (color > 0)
                {
                    last.ID = color;
                    last.SetBubbleColor(color, true);
                }
                _lastFlyingBubble = null;
            }
            needUpdateBoard = true;
        }
    }

    /// <summary>After a shot, every changing bubble that is not about to pop takes a new random colour.</summary>
    public void UpdateChangingBubbles()
    {
        foreach (var b in _bubbleList.ToArray())
        {
            if (b.LookKind != BubbleLookKind.Changing || b.markedToKill || b.KillID != 0 || _nextProcessList.Contains(b))
            {
                continue;
            }
            int color = GetRandomColor();
            if (color > 0)
            {
                b.SetBubbleColor(color + BubbleCodes.CHANGING_BASE, true);
            }
        }
    }

    /// <summary>Drops every board bubble that no longer hangs from a root, and scores the fall.</summary>
    private void DropFloating(GameplayController controller)
    {
        // The bubbles a pass reaches carry its number, so the walk needs no set.
        int pass = ++m_holdPass;
        m_walk.Clear();
        foreach (var b in _bubbleList)
        {
            if (b.IsAlive() && IsRoot(b) && b.HoldPass != pass)
            {
                b.HoldPass = pass;
                m_walk.Push(b);
            }
        }
        while (m_walk.Count > 0)
        {
            foreach (var n in m_walk.Pop().linkedBubbles)
            {
                if (n.IsAlive() && n.HoldPass != pass)
                {
                    n.HoldPass = pass;
                    m_walk.Push(n);
                }
            }
        }
        m_falling.Clear();
        foreach (var b in _bubbleList)
        {
            if (b.HoldPass != pass)
            {
                m_falling.Add(b);
            }
        }
        if (m_falling.Count == 0)
        {
            return;
        }
        controller.GiveComboReward(true, m_falling.Count);
        foreach (var b in m_falling)
        {
            // A goal reached midway drops the whole board; what it took is not dropped twice.
            if (!RemoveFromBoard(b))
            {
                continue;
            }
            b.KillID = 1;
            if (b.special == BubbleCodes.MARK_SQUIRREL)
            {
                controller.IncreaseSquirrel();
            }
            b.DisconnectBubble(false);
            controller.AddBubbleToDropList(b);
        }
        m_falling.Clear();
    }

    /// <summary>Every board bubble in the row of a thunder bubble pops, the nearest first.</summary>
    public void ActiveThunderEffect(Bubble root)
    {
        foreach (var b in _bubbleList)
        {
            if (!b.IsAlive() || b._positionY != root._positionY)
            {
                continue;
            }
            b.dieDelayCount = Math.Abs(b._positionX - root._positionX);
            if (!_nextProcessList.Contains(b))
            {
                _nextProcessList.Add(b);
            }
        }
    }

    /// <summary>Every board bubble of a code pops, one after another.</summary>
    public void ActivePlasmaEffect(int color)
    {
        int delay = 1;
        foreach (var b in _bubbleList)
        {
            if (!b.IsAlive() || b.ID != color)
            {
                continue;
            }
            b.dieDelayCount = delay++;
            if (!_nextProcessList.Contains(b))
            {
                _nextProcessList.Add(b);
            }
        }
    }

    /// <summary>
    /// A colour (1 to 10) of a random board bubble, each bubble of a colour equally likely; -1
    /// when no board bubble has one.
    /// </summary>
    public override int GetRandomColor()
    {
        if (_bubbleList.Count == 0)
        {
            return -1;
        }
        int count = 0;
        foreach (var b in _bubbleList)
        {
            if (BubbleCodes.IsColor(b.ID))
            {
                count++;
            }
        }
        if (count == 0)
        {
            return -1;
        }
        int pick = BubbleRandom.Range(0, count);
        foreach (var b in _bubbleList)
        {
            if (BubbleCodes.IsColor(b.ID) && pick-- == 0)
            {
                return b.ID;
            }
        }
        return -1;
    }

    /// <summary>Every board bubble falls, without score.</summary>
    public override void DropEveryThing()
    {
        var controller = Controller;
        foreach (var b in _bubbleList.ToArray())
        {
            RemoveFromBoard(b);
            b.KillID = 1;
            b.DisconnectBubble(false);
            controller.AddBubbleToDropList(b);
        }
    }

    /// <summary>The lowest and highest board bubbles' world heights; the controller learns the lowest.</summary>
    protected void ScanBoard(float lowestStart, out int lowestRow)
    {
        var origin = Origin;
        lowestBubblePos = lowestStart;
        lowestRow = 0;
        highestBubblePos = GameplayController.BotWall;
        foreach (var b in _bubbleList)
        {
            if (!b.IsAlive())
            {
                continue;
            }
            float y = origin.Y + b.Transform.LocalPosition.Y;
            if (y < lowestBubblePos)
            {
                lowestBubblePos = y;
                lowestRow = b._positionY;
            }
            if (y > highestBubblePos)
            {
                highestBubblePos = y;
            }
        }
        Controller.LowestBubblePos = lowestBubblePos;
    }

    /// <summary>Test and tool access: the bubble in a cell by the cell table.</summary>
    public IReadOnlyDictionary<(int X, int Y), Bubble> Cells => m_cells;
}

/// <summary>
/// The board of a puzzle level: the level's bubbles hung from the ceiling (row 0) on the offset
/// grid, slid up or down so that the lowest row stays in reach; an empty board wins.
/// </summary>
public class BubbleBoard : BubbleBoardBase
{
    public int bubbleCreatePerFrame = 9999;
    public float lowestBubbleY;

    /// <summary>The board's x before the level's centring shift.</summary>
    public float BaseX = BubbleLayout.BOARD_BASE_X;

    public override void InitBubbleBoard()
    {
        didFinishLoading = false;
        mapData = new MapData();
        mapData.LoadData(GlobalData.GetCurrentLevel());
        PlaceForLevel();
    }

    /// <summary>Puts the board and the camera where the loaded level begins and restarts loading.</summary>
    public void PlaceForLevel()
    {
        var origin = Origin;
        origin.Y = MathF.Max(R * (mapData.MapSizeY - 1) + GameplayController.BotLimit, GameplayController.TopLimit);
        origin.X = BaseX + GetMapDisplacement();
        Origin = origin;
        if (Engine.Rendering.Camera.Main is { } camera)
        {
            var c = camera.Transform.Position;
            camera.Transform.Position = new Vector3(c.X, MathF.Max(origin.Y - GameplayController.TopLimit, 0f), c.Z);
        }
        currentLoadState = 0;
    }

    public float GetMapDisplacement() => BoardGeometry.MapDisplacement(mapData.isStartWithLeft, mapData.BubbleData);

    /// <summary>Whether row y is an 11-cell row.</summary>
    public bool CheckLeftDisplacement(int y) => BoardGeometry.IsFullRow(y, mapData.isStartWithLeft);

    public void UpdateLoadingMap()
    {
        var data = mapData.BubbleData;
        if (data.Count == 0)
        {
            // A level without bubbles is done loading (and won at once).
            didFinishLoading = true;
            return;
        }
        for (int n = 0; n < bubbleCreatePerFrame && !didFinishLoading; n++)
        {
            int i = currentLoadState;
            var entry = data[i];
            int type = entry[2];
            if (type == BubbleCodes.RANDOM_COLOR)
            {
                type = RandomLevelColor();
            }
            var bubble = CreateBubbleAt(entry[0], entry[1], type);
            bubble.counterID = i;
            currentLoadState = i + 1;
            if (i + 1 >= data.Count)
            {
                didFinishLoading = true;
            }
        }
    }

    /// <summary>The code of a random colour entry of the level (every colour entry equally likely); colour 1 when it has none.</summary>
    private int RandomLevelColor()
    {
        var data = mapData.BubbleData;
        int count = data.Count(e => BubbleCodes.IsColor(e[2]));
        if (count == 0)
        {
            return BubbleCodes.MIN_COLOR;
        }
        int pick = BubbleRandom.Range(0, count);
        foreach (var e in data)
        {
            if (BubbleCodes.IsColor(e[2]) && pick-- == 0)
            {
                return e[2];
            }
        }
        return BubbleCodes.MIN_COLOR;
    }

    /// <summary>A row of random colours at the row counter (nothing calls it on this board).</summary>
    public void CreateBubbleRow()
    {
        for (int i = 0; i < _bubbleEachRow; i++)
        {
            CreateBubbleAt(i, _currentRowCount, 1 + BubbleRandom.Range(0, 4));
        }
        _currentRowCount--;
    }

    protected override bool IsRoot(Bubble b) => (b._positionY == 0 || b.ID == BubbleCodes.ANCHOR) && b.ID != BubbleCodes.IRON;

    protected override (int X, int Y) ClampCell((int X, int Y) cell)
    {
        var c = base.ClampCell(cell);
        return c.Y > 0 ? base.ClampCell((c.X, 0)) : c;
    }

    protected override void FixedUpdate()
    {
        var controller = _gameplayController ?? GameplayController.Instance;
        if (controller != null && controller.gameStarted && !controller.gameEnded)
        {
            if (needUpdateBoard)
            {
                needUpdateBoard = false;
                needUpdateMoving = true;
                UpdateProcessList();
                UpdateWinLose();
            }
            if (controller._flyingBubbles.Count > 0 || needUpdateMoving)
            {
                UpdateBoardedBubbles();
                if (needUpdateMoving)
                {
                    UpdateMoving();
                    controller.needUpdateArrowPosition = true;
                }
            }
            if (controller._flyingBubbles.Count > 0)
            {
                UpdateBoardedBubbles();
                UpdateFlyingBubble();
            }
        }
        if (!didFinishLoading)
        {
            UpdateLoadingMap();
        }
    }

    /// <summary>At most one flying bubble lands per step: above the ceiling, or on meeting a board bubble.</summary>
    public void UpdateFlyingBubble()
    {
        var controller = Controller;
        float r = R;
        foreach (var f in controller._flyingBubbles.ToArray())
        {
            var p = f.Transform.Position;
            if (p.Y < lowestBubblePos - r)
            {
                continue;
            }
            if (p.Y > Origin.Y || MeetAnyBubble(p))
            {
                AddFlyingBubble(f);
                return;
            }
        }
    }

    public void UpdateWinLose()
    {
        var controller = Controller;
        if (_bubbleList.Count == 0)
        {
            controller.AnnounceVictory();
        }
        else if (!controller.HasAnyChance())
        {
            controller.AnnounceDefeated();
        }
    }

    public void UpdateBoardedBubbles()
    {
        ScanBoard(Origin.Y, out int row);
        lowestBubbleY = row;
    }

    /// <summary>Slides the board one step toward the height that keeps its lowest row in reach.</summary>
    public void UpdateMoving()
    {
        float target = MovingTarget(lowestBubbleY);
        var origin = Origin;
        if (MathF.Abs(origin.Y - target) > movingspeed)
        {
            origin.Y += origin.Y < target ? movingspeed : -movingspeed;
        }
        else
        {
            origin.Y = target;
            needUpdateMoving = false;
        }
        Origin = origin;
    }

    /// <summary>The board's height for its lowest row: the ceiling's rest height while the rows fit, else the lowest row at the bottom limit.</summary>
    public static float MovingTarget(float lowestRow)
    {
        float depth = -lowestRow * Bubble.BUBBLE_RADIUS;
        return depth < GameplayController.TopLimit - GameplayController.BotLimit
            ? GameplayController.TopLimit
            : depth + GameplayController.BotLimit;
    }
}

/// <summary>
/// The endless board: random rows, ten at the start and one more on top whenever the highest
/// bubble comes below the top wall, while the board creeps down toward the player; specials
/// appear at fixed odds in later rows. The lowest bubble below the danger line for ten seconds
/// loses the game; the stage's score target wins the stage.
/// </summary>
public class BubbleBoardEndless : BubbleBoardBase
{
    public const float BottomLimit = -1.0f;
    public const float DANGER_TIME = 10.0f;
    public const float PULL_DOWN_TIME = 0.2f;
    public const int THUNDER_RATE = 300;
    public const int PLASMA_RATE = 500;
    public const int CHANGING_RATE = 100;
    public const int IRON_RATE = 100;
    public const int SQUIRREL_RATE = 200;

    /// <summary>Where new rows appear: a row is added while the highest bubble is below this height.</summary>
    public const float NEW_ROW_HEIGHT = 4.0f;

    public int bubbleTypes = 4;
    public int loadingRowsPerFrame = 1;
    public int initBubbleRow = 10;
    public int lowestBubbleY;
    public float pullDownTime;
    public float moveBackTime;
    public bool onWarning;
    public float dangerTimer = DANGER_TIME;

    /// <summary>The board's x before its half-cell shift.</summary>
    public float BaseX = BubbleLayout.BOARD_BASE_X;

    protected override void Start()
    {
        base.Start();
        dangerTimer = DANGER_TIME;
    }

    public override void InitBubbleBoard()
    {
        didFinishLoading = false;
        mapData = new MapData();
        mapData.LoadEndlessMapData();
        Origin = new Vector3(BaseX + GetMapDisplacement(), GameplayController.TopLimit, Origin.Z);
        currentLoadState = 0;
        _currentRowCount = 0;
    }

    public float GetMapDisplacement() => R / 2f;

    public void UpdateLoadingMap()
    {
        for (int i = 0; i < loadingRowsPerFrame && !didFinishLoading; i++)
        {
            CreateBubbleRow();
            currentLoadState++;
            if (currentLoadState >= initBubbleRow)
            {
                didFinishLoading = true;
            }
        }
    }

    /// <summary>A new top row of random colours; once the start is made, a cell may be a special.</summary>
    public void CreateBubbleRow()
    {
        for (int i = 0; i < _bubbleEachRow; i++)
        {
            int c = 1 + BubbleRandom.Range(0, bubbleTypes);
            int code = c;
            if (didFinishLoading)
            {
                if (BubbleRandom.Range(0, THUNDER_RATE) == 0)
                {
                    code = BubbleCodes.THUNDER;
                }
                else if (BubbleRandom.Range(0, PLASMA_RATE) == 0)
                {
                    code = BubbleCodes.PLASMA;
                }
                else if (BubbleRandom.Range(0, CHANGING_RATE) == 0)
                {
                    code = BubbleCodes.Changing(c);
                }
                else if (BubbleRandom.Range(0, IRON_RATE) == 0)
                {
                    code = BubbleCodes.IRON;
                }
                else if (BubbleRandom.Range(0, SQUIRREL_RATE) == 0)
                {
                    code = BubbleCodes.Marked(c, BubbleCodes.MARK_SQUIRREL);
                }
            }
            CreateBubbleAt(i, _currentRowCount, code);
        }
        _currentRowCount++;
    }

    public override void increaseBubbleType() => bubbleTypes = Math.Min(bubbleTypes + 1, 9);

    protected override bool IsRoot(Bubble b) =>
        (b._positionY == _currentRowCount - 1 || b.ID == BubbleCodes.ANCHOR) && b.ID != BubbleCodes.IRON;

    protected override int ComboAfterPop(int combo) => combo < 15 ? combo + 1 : combo;

    protected override void FixedUpdate()
    {
        var controller = _gameplayController ?? GameplayController.Instance;
        if (controller != null && controller.gameStarted && !controller.gameEnded && !controller.gamePaused)
        {
            if (needUpdateBoard)
            {
                needUpdateBoard = false;
                needUpdateMoving = true;
                UpdateProcessList();
                UpdateWinLose();
            }
            UpdateBoardedBubbles();
            UpdateMoving(Time.FixedDeltaTime);
            controller.needUpdateArrowPosition = true;
            if (controller._flyingBubbles.Count > 0)
            {
                UpdateFlyingBubble();
            }
        }
        if (!didFinishLoading)
        {
            UpdateLoadingMap();
        }
    }

    public void UpdateFlyingBubble()
    {
        var controller = Controller;
        foreach (var f in controller._flyingBubbles.ToArray())
        {
            var p = f.Transform.Position;
            if (p.Y < lowestBubblePos - R)
            {
                continue;
            }
            if (MeetAnyBubble(p))
            {
                AddFlyingBubble(f);
                return;
            }
        }
    }

    public void UpdateWinLose()
    {
        var controller = Controller;
        if (controller.CurrentScore >= controller.EndlessTargetScore)
        {
            controller.AnnounceVictory();
        }
        else if (!controller.HasAnyChance())
        {
            controller.AnnounceDefeated();
        }
    }

    public void UpdateBoardedBubbles()
    {
        ScanBoard(NEW_ROW_HEIGHT, out int row);
        lowestBubbleY = row;
        if (highestBubblePos < NEW_ROW_HEIGHT)
        {
            CreateBubbleRow();
        }
    }

    /// <summary>One step of the creep, <paramref name="seconds"/> long.</summary>
    public void UpdateMoving(float seconds)
    {
        var origin = Origin;
        if (moveBackTime > 0f)
        {
            origin.Y += 0.01f;
            moveBackTime -= seconds;
            if (onWarning)
            {
                onWarning = false;
                dangerTimer = DANGER_TIME;
            }
        }
        else if (pullDownTime > 0f)
        {
            pullDownTime -= seconds;
            origin.Y -= 0.02f;
        }
        else if (lowestBubblePos < BottomLimit)
        {
            dangerTimer -= seconds;
            if (dangerTimer <= 0f)
            {
                Controller.AnnounceDefeated();
            }
            onWarning = true;
        }
        else
        {
            if (lowestBubblePos > GameplayController.TopLimit)
            {
                pullDownTime = PULL_DOWN_TIME;
            }
            origin.Y -= lowestBubblePos < 1.0f ? 0.001f : 0.005f;
            if (onWarning)
            {
                onWarning = false;
                dangerTimer = DANGER_TIME;
            }
        }
        Origin = origin;
    }
}
