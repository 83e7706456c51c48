using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Rendering;
using Engine.UI;
using Game.Ads;
using Game.App.State;
using Game.Shell.Analytics;

namespace Game.Games.Bubbles;

/// <summary>
/// Runs one game in "BubbleGameScene": makes the board of the chosen mode, plays the intro (a
/// camera pan, skippable, then ready-go), feeds the launcher a loaded and a waiting bubble,
/// turns the pointer into aiming and shots, flies the shots on the fixed step until the board
/// catches them, pops and drops what the board hands over, keeps score, combo, freed squirrels
/// and shots, and plays the victory and defeat sequences that store the result.
/// </summary>
public class GameplayController : Behaviour
{
    public const float LeftWall = -2.24f;
    public const float RightWall = 2.2f;
    public const float TopWall = 4.0f;
    public const float BotWall = -4.0f;
    public const float BotLimit = -0.2f;
    public const float TopLimit = 3.0f;

    /// <summary>Shots added to a level's table from this level on.</summary>
    public const int EXTRA_SHOTS_FROM_LEVEL = 40;
    public const int EXTRA_SHOTS = 15;

    public const string MODE_PUZZLE = "puzzle";
    public const string MODE_ENDLESS = "endLess";

    /// <summary>The stored keys of the progress file (the level number follows the text).</summary>
    public const string KEY_HIGH_SCORE = "LevelHighScore-";
    public const string KEY_STAR = "LevelStar-";
    public const string KEY_UNLOCKED = "LevelUnlocked-";
    public const string KEY_ENDLESS_HIGH_SCORE = "EndlessHighScore";

    public static GameplayController? Instance;

    public int _FlyingSpeedDiv = 7;
    public int CurrentScore;
    public int EndlessLastScore;
    public int EndlessTargetScore;
    public int CurrentSquirrel;
    public int ComboCount;
    public int RequiredSquirrel = 1;
    public int RemainBubbleShoot = 69;
    public int[] StarTargets = new int[3];
    public RectTransform?[] StarTargetFlags = new RectTransform?[3];

    /// <summary>The lit star of each mark, shown once the score reaches it.</summary>
    public GameObject?[] StarTargetLit = new GameObject?[3];
    public GameObject?[] StarDisplay = new GameObject?[3];
    public Template? BubblePrefab;
    public Template? ModePuzzlePrefab;
    public Template? ModeEndlessPrefab;
    public Template? FireworkPrefab;
    public Template? subBubbleTextPrefab;
    public Vector3 LoadedPosition = BubbleLayout.LoadedPosition;
    public Vector3 WaitingPosition = BubbleLayout.WaitingPosition;
    public float LowestBubblePos;
    public Bubble? _loadedBubble;
    public Bubble? _waitingBubble;
    public IBubbleBoard? _bubbleBoard;
    public PlayerSquirrelView? PlayerSquirrel;
    public Collider2D? touchableArea;
    public Collider2D? swapBubbleArea;
    public ArrowController? _shootArrow;
    public bool _usingArrow;
    public bool _displayingArrow;
    public bool canShowArrow;
    public bool needUpdateArrowPosition = true;
    public List<Bubble> _flyingBubbles = new();
    public Vector3 MouseLastPosition;
    public bool gameStarted;
    public bool gameEnded;
    public bool gamePaused;
    public bool allLoadingDone;
    public bool needUpdateStar = true;
    public bool needUpdateBullet;
    public bool needUpdateHUD = true;

    public GameObject? BubbleRemainBoard;
    public GameObject? SquirrelCounter;
    public GameObject? HUDBGEndless;
    public GameObject? SplitBar;
    public RectTransform? RECT_ScoreBoard;
    public RectTransform? RECT_StarBar;
    public RectTransform? RECT_StarRealBar;
    public Text? txtCounter;
    public Text? txtScore;
    public Text? txtWinScore;
    public Text? txtEndlessWinScore;
    public Text? txtWinHighScore;
    public List<Text> txtLevelLabels = new();
    public Text? txtRemain;
    public Image? Starbar;
    public ReadyGoView? ReadyGoText;
    public Transform? subTextRoot;

    /// <summary>Where the endless HUD puts its score board and star bar, and how long the bar grows.</summary>
    public Vector2 EndlessScoreBoardPosition;
    public Vector2 EndlessStarBarPosition;
    public Vector2 EndlessStarBarSize;

    /// <summary>The width of the star bar the star marks are placed along.</summary>
    public float StarBarWidth = 266f;

    public GameSceneController? gameSceneController;
    public bool startGamePhase1Ended;
    public float camMoveTime;
    public bool winFirstTime;
    public List<Bubble> KillList = new();
    public List<Bubble> DropList = new();

    /// <summary>The stars of the last puzzle win (0 before one).</summary>
    public int LastStars { get; private set; }

    private Coroutine? m_intro;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    protected override void Start()
    {
        AnalyticsHelper.BubleScreen("Game");
        Instance = this;
        gameSceneController ??= GameSceneController.Instance ?? EngineObject.FindObjectOfType<GameSceneController>();
        GlobalData.LoadLevelData();
        int level = GlobalData.GetCurrentLevel();
        if (GlobalData.gameMode == GlobalData.GameMode.PUZZLE_MODE)
        {
            AnalyticsHelper.BubbleStartGameMode(MODE_PUZZLE);
            _bubbleBoard = CreateBoard(ModePuzzlePrefab);
            RequiredSquirrel = GlobalData.GetLevelRequire(level);
            var targets = GlobalData.GetStarTarget(level);
            RemainBubbleShoot = targets[0] + (level >= EXTRA_SHOTS_FROM_LEVEL ? EXTRA_SHOTS : 0);
            StarTargets = new[] { targets[1], targets[2], targets[3] };
            PlaceStarMarks();
            LevelSelectController.ClearNewUnlock();
        }
        else
        {
            AnalyticsHelper.BubbleStartGameMode(MODE_ENDLESS);
            LittleSquirrelController.LittleSquirrels.Clear();
            _bubbleBoard = CreateBoard(ModeEndlessPrefab);
            RequiredSquirrel = -1;
            RemainBubbleShoot = -1;
            BubbleRemainBoard?.SetActive(false);
            SquirrelCounter?.SetActive(false);
            HUDBGEndless?.SetActive(true);
            SplitBar?.SetActive(true);
            // The HUD mirrors in a right-to-left language; so do these places.
            var side = new Vector2(Game.Shell.Hub.HubTexts.RightToLeft ? -1f : 1f, 1f);
            if (RECT_ScoreBoard != null)
            {
                RECT_ScoreBoard.AnchoredPosition = EndlessScoreBoardPosition * side;
            }
            if (RECT_StarBar != null)
            {
                RECT_StarBar.AnchoredPosition = EndlessStarBarPosition * side;
                RECT_StarBar.SizeDelta = EndlessStarBarSize;
            }
            foreach (var flag in StarTargetFlags)
            {
                flag?.GameObject.SetActive(false);
            }
            EndlessLastScore = 0;
            EndlessTargetScore = GlobalData.ENDLESS_TARGET_EACHLEVEL;
        }
        ShowLevelLabels();
        needUpdateHUD = true;
        UpdateHUD();
        gameStarted = gameEnded = allLoadingDone = false;
        _bubbleBoard?.InitBubbleBoard();
        CreateBubbleBullet(0);
        _usingArrow = false;
        _shootArrow?.CreateDots();
        _shootArrow?.UpdateArrow();
    }

    private IBubbleBoard? CreateBoard(Template? template)
    {
        if (template == null)
        {
            return null;
        }
        var board = template.Instantiate<IBubbleBoard>();
        if (board is BubbleBoardBase b)
        {
            b._gameplayController = this;
            b.BubblePrefab ??= BubblePrefab;
        }
        return board;
    }

    /// <summary>The star marks along the bar: each star's score over 115 % of the 3-star score.</summary>
    private void PlaceStarMarks()
    {
        for (int i = 0; i < 3; i++)
        {
            if (StarTargetFlags[i] is { } flag)
            {
                flag.AnchoredPosition = new Vector2(StarMarkPosition(StarTargets[i], StarTargets[2], StarBarWidth), flag.AnchoredPosition.Y);
            }
        }
    }

    /// <summary>Where a star's mark sits on a bar of <paramref name="width"/>: its score over 115 % of the 3-star score (0 without one).</summary>
    public static float StarMarkPosition(int target, int threeStars, float width)
    {
        int span = threeStars + threeStars * 15 / 100;
        return span <= 0 ? 0f : target / (float)span * width;
    }

    private void ShowLevelLabels()
    {
        string label = BubbleTexts.Level(GlobalData.GetCurrentLevel());
        foreach (var text in txtLevelLabels)
        {
            text.Value = label;
        }
    }

    // ---- the frame -----------------------------------------------------------------------------

    /// <summary>True while shots fly and the player aims.</summary>
    public bool IsRunning => gameStarted && !gameEnded && !gamePaused;

    protected override void FixedUpdate()
    {
        if (!IsRunning)
        {
            return;
        }
        for (int i = 0; i < _flyingBubbles.Count; i++)
        {
            var b = _flyingBubbles[i];
            b.UpdateMove();
            if (i < _flyingBubbles.Count && _flyingBubbles[i] != b)
            {
                i--; // it left through the bottom
            }
        }
    }

    protected override void Update()
    {
        if (!IsRunning)
        {
            if (_bubbleBoard != null && (_bubbleBoard.isDoneLoading() || allLoadingDone))
            {
                if (!allLoadingDone)
                {
                    m_intro = StartCoroutine(StartGamePhase1());
                }
                else if (!startGamePhase1Ended && PressedOnAimingArea())
                {
                    SkipIntroPan();
                }
            }
        }
        else
        {
            if (_waitingBubble == null)
            {
                CreateBubbleBullet(0);
            }
            if (_loadedBubble == null && _waitingBubble != null && !_waitingBubble.isMoving)
            {
                LoadBubbleBullet();
            }
            if (needUpdateBullet)
            {
                UpdateBulletBubbles();
            }
            HandleTouches();
            UpdateArrow();
        }
        if (KillList.Count > 0 || DropList.Count > 0)
        {
            foreach (var b in KillList)
            {
                if (b.IsAlive())
                {
                    b.StartCoroutine(b.kill());
                }
            }
            foreach (var b in DropList)
            {
                if (b.IsAlive())
                {
                    b.StartCoroutine(b.drop());
                }
            }
            KillList.Clear();
            DropList.Clear();
        }
        UpdateHUD();
    }

    private bool PressedOnAimingArea() =>
        InputState.PointerDown && !EventSystem.IsPointerOverGameObject() && OnArea(touchableArea, InputState.PointerPosition);

    /// <summary>Skips the intro's camera pan straight to the ready-go.</summary>
    public void SkipIntroPan()
    {
        startGamePhase1Ended = true;
        if (m_intro != null)
        {
            StopCoroutine(m_intro);
        }
        m_intro = StartCoroutine(StartGamePhase2());
    }

    // ---- intro ---------------------------------------------------------------------------------

    private MovingQueue? CameraMover()
    {
        var camera = Camera.Main;
        if (camera == null)
        {
            return null;
        }
        return camera.GetComponent<MovingQueue>() ?? camera.AddComponent<MovingQueue>();
    }

    private IEnumerator StartGamePhase1()
    {
        allLoadingDone = true;
        yield return new WaitForSeconds(0.5f);
        camMoveTime = (_bubbleBoard?.getMapData()?.MapSizeY ?? 0) * 0.15f;
        var mover = CameraMover();
        if (mover != null)
        {
            var p = mover.Transform.Position;
            mover.moveTo(new Vector3(p.X, 0f, p.Z), camMoveTime, Vector3.Zero);
        }
        yield return new WaitForSeconds(camMoveTime);
        startGamePhase1Ended = true;
        m_intro = StartCoroutine(StartGamePhase2());
    }

    private IEnumerator StartGamePhase2()
    {
        var mover = CameraMover();
        float rest = 0f;
        if (mover != null)
        {
            mover.StopAllCoroutines();
            rest = MathF.Max(0f, (camMoveTime - mover.TimeMoved) / 2.5f);
            var p = mover.Transform.Position;
            mover.moveTo(new Vector3(p.X, 0f, p.Z), rest, Vector3.Zero);
        }
        if (rest > 0f)
        {
            yield return new WaitForSeconds(rest);
        }
        ReadyGoText?.Play(ReadyGoView.READY_GO_APPEAR);
        AudioHelper.PlaySfx(BaseManager.GetInstance()?.sfxReadyGo);
        int level = GlobalData.GetCurrentLevel();
        if (GlobalData.gameMode == GlobalData.GameMode.ENDLESS_MODE)
        {
            AnalyticsHelper.BubbleInfiniteStart(0);
        }
        else
        {
            AnalyticsHelper.BubbleLevelStart(level, BubbleProgress.Stars(level));
        }
        yield return new WaitForSeconds(0.5f);
        gameStarted = true;
        CreateBubbleBullet(0);
    }

    // ---- the launcher --------------------------------------------------------------------------

    /// <summary>A new waiting bubble of a colour (0: a random colour of the board) rising into its slot; one shot fewer left.</summary>
    public void CreateBubbleBullet(int id)
    {
        if (RemainBubbleShoot == 0)
        {
            return;
        }
        int color = id != 0 ? id : _bubbleBoard?.GetRandomColor() ?? -1;
        if (color == -1)
        {
            _waitingBubble = null;
            return;
        }
        var bubble = NewBubble(WaitingPosition - new Vector3(0, 1, 0));
        bubble.motionDelegate = onBubbleMove;
        bubble.SetBubbleColor(color, false);
        bubble.Tag = "flyingbubble";
        bubble.isMoving = true;
        bubble.moveTo(WaitingPosition, 0.2f, Vector3.Zero);
        _waitingBubble = bubble;
        RemainBubbleShoot--;
    }

    public void InitBubbles() => CreateBubbleBullet(0);

    private Bubble NewBubble(Vector3 at)
    {
        var template = BubblePrefab ?? throw new InvalidOperationException("The game has no bubble template.");
        var bubble = template.Instantiate<Bubble>();
        bubble.Transform.Position = at;
        bubble.gameplayController = this;
        return bubble;
    }

    /// <summary>The waiting bubble moves up to be shot; a new one comes.</summary>
    public void LoadBubbleBullet()
    {
        var bubble = _waitingBubble;
        if (bubble == null)
        {
            return;
        }
        _loadedBubble = bubble;
        _waitingBubble = null;
        bubble.moveTo(LoadedPosition, 0.3f, new Vector3(0, 2.5f, 0));
        CreateBubbleBullet(0);
        _shootArrow?.UpdateDotColor(bubble.ID);
    }

    /// <summary>A launcher bubble whose colour is no longer on the board takes one that is.</summary>
    public void UpdateBulletBubbles()
    {
        var list = _bubbleBoard?.getBubbleList();
        if (list == null || list.Count == 0)
        {
            return;
        }
        Recolor(_waitingBubble, list);
        Recolor(_loadedBubble, list);
        needUpdateBullet = false;
        if (_loadedBubble != null)
        {
            _shootArrow?.UpdateDotColor(_loadedBubble.ID);
        }
    }

    private void Recolor(Bubble? bubble, List<Bubble> board)
    {
        if (bubble == null || bubble.ID is BubbleCodes.RAINBOW or BubbleCodes.BOMB)
        {
            return;
        }
        foreach (var b in board)
        {
            if (b.ID == bubble.ID)
            {
                return;
            }
        }
        int color = _bubbleBoard!.GetRandomColor();
        if (color > 0)
        {
            bubble.SetBubbleColor(color, false);
        }
    }

    /// <summary>The loaded and the waiting bubble change places.</summary>
    public bool SwapBubbles()
    {
        var loaded = _loadedBubble;
        var waiting = _waitingBubble;
        if (loaded == null || waiting == null || loaded.isMoving || waiting.isMoving)
        {
            return false;
        }
        _loadedBubble = waiting;
        _waitingBubble = loaded;
        waiting.moveTo(LoadedPosition, 0.3f, new Vector3(0, 2.5f, 0));
        loaded.moveTo(WaitingPosition, 0.3f, new Vector3(0, 2.5f, 0));
        AudioHelper.PlaySfx(BaseManager.GetInstance()?.sfxSwap);
        _shootArrow?.UpdateDotColor(waiting.ID);
        return true;
    }

    // ---- aiming and shooting -------------------------------------------------------------------

    private Vector3 ToWorld(Vector2 screen)
    {
        var camera = Camera.Main;
        if (camera == null)
        {
            return new Vector3(screen, 0);
        }
        var p = camera.ScreenToWorldPoint(screen);
        return new Vector3(p.X, p.Y, 0);
    }

    private bool OnArea(Collider2D? area, Vector2 screen)
    {
        if (area == null || !area.IsActiveAndEnabled)
        {
            return false;
        }
        var w = ToWorld(screen);
        return area.OverlapPoint(new Vector2(w.X, w.Y));
    }

    private void HandleTouches()
    {
        var screen = InputState.PointerPosition;
        if (InputState.PointerDown)
        {
            if (EventSystem.IsPointerOverGameObject())
            {
                return;
            }
            MouseLastPosition = new Vector3(screen, 0);
            TouchBegan(screen);
        }
        else if (InputState.PointerHeld)
        {
            if (Vector2.DistanceSquared(screen, new Vector2(MouseLastPosition.X, MouseLastPosition.Y)) < 1e-10f)
            {
                return;
            }
            MouseLastPosition = new Vector3(screen, 0);
            TouchMoved(screen);
        }
        else if (InputState.PointerUp)
        {
            TouchEnded(screen);
        }
    }

    /// <summary>A press: on the aiming area it shows the guide toward the point; on the launcher it swaps the two bubbles.</summary>
    public void TouchBegan(Vector2 screen)
    {
        if (OnArea(touchableArea, screen))
        {
            _displayingArrow = _usingArrow = true;
            AimAt(ToWorld(screen));
            needUpdateArrowPosition = true;
        }
        else if (OnArea(swapBubbleArea, screen))
        {
            SwapBubbles();
        }
    }

    public void TouchMoved(Vector2 screen)
    {
        if (!_usingArrow)
        {
            return;
        }
        if (OnArea(touchableArea, screen))
        {
            _displayingArrow = true;
            AimAt(ToWorld(screen));
            needUpdateArrowPosition = true;
        }
        else
        {
            _displayingArrow = false;
        }
    }

    /// <summary>A release on the aiming area after aiming shoots the loaded bubble toward it.</summary>
    public void TouchEnded(Vector2 screen)
    {
        _displayingArrow = false;
        _shootArrow?.Hide();
        if (_loadedBubble != null && !_loadedBubble.isMoving && _usingArrow && OnArea(touchableArea, screen))
        {
            ShootBubble(ToWorld(screen));
        }
        _usingArrow = false;
    }

    /// <summary>The angle in degrees from the loaded slot to a world point.</summary>
    public float AngleTo(Vector3 point) =>
        MathF.Atan2(point.Y - LoadedPosition.Y, point.X - LoadedPosition.X) * 180f / MathF.PI;

    private void AimAt(Vector3 point)
    {
        _shootArrow?.SetAngle(AngleTo(point));
        _shootArrow?.UpdateArrow();
    }

    /// <summary>Fires the loaded bubble toward a world point at 1/7 unit per fixed step.</summary>
    public void ShootBubble(Vector3 pos)
    {
        var bubble = _loadedBubble;
        if (bubble == null)
        {
            return;
        }
        float a = AngleTo(pos);
        _shootArrow?.SetAngle(a);
        float rad = a * MathF.PI / 180f;
        bubble.velocity = new Vector2(MathF.Cos(rad), MathF.Sin(rad)) / _FlyingSpeedDiv;
        bubble.isMoving = true;
        bubble.StopAllCoroutines();
        bubble.Transform.Position = LoadedPosition;
        _flyingBubbles.Add(bubble);
        _loadedBubble = null;
        PlayerSquirrel?.Play(PlayerSquirrelView.THROW);
        AudioHelper.PlaySfx(BaseManager.GetInstance()?.sfxThrow);
    }

    /// <summary>The flying bubbles' wall test: 3 above the top, 4 below the bottom (it leaves the flight), 1 and 2 past the left and right walls, else 0.</summary>
    public int onBubbleMove(Vector3 position, Bubble b)
    {
        int result = WallTest(position);
        if (result == 4)
        {
            _flyingBubbles.Remove(b);
        }
        return result;
    }

    /// <summary>Which wall a point is past: 3 the top, 4 the bottom, 1 the left, 2 the right, 0 none.</summary>
    public static int WallTest(Vector3 position)
    {
        float r = Bubble.BUBBLE_RADIUS;
        if (position.Y > TopWall - r / 2f)
        {
            return 3;
        }
        if (position.Y < BotWall + r / 2f)
        {
            return 4;
        }
        if (position.X < LeftWall + r / 2f)
        {
            return 1;
        }
        if (position.X > RightWall - r / 2f)
        {
            return 2;
        }
        return 0;
    }

    public void UpdateArrow()
    {
        if (_shootArrow == null)
        {
            return;
        }
        if (_displayingArrow)
        {
            if (needUpdateArrowPosition)
            {
                needUpdateArrowPosition = false;
                _shootArrow.UpdateArrow();
            }
            _shootArrow.Show();
        }
        else
        {
            _shootArrow.Hide();
        }
    }

    // ---- score, combo, squirrels, shots ----------------------------------------------------------

    public void GiveBubblePoint(int p)
    {
        CurrentScore = BubbleProgress.Add(CurrentScore, p);
        needUpdateStar = needUpdateHUD = true;
        KeepEndlessBest();
    }

    /// <summary>The points of a popping shot (by combo count) or of a fall (by its size).</summary>
    public void GiveComboReward(bool drop, int size)
    {
        CurrentScore = BubbleProgress.Add(CurrentScore, ComboReward(drop, drop ? size : ComboCount));
        needUpdateStar = needUpdateHUD = true;
        KeepEndlessBest();
    }

    /// <summary>A fall of n bubbles: its per-bubble points times n, past 14 bubbles 1000 more each; a pop at combo n: its bonus, past 14 2000 more a step.</summary>
    public static int ComboReward(bool drop, int n)
    {
        if (drop)
        {
            return n <= 14 ? GlobalData.GetPointReward(n, 2) * n : GlobalData.GetPointReward(14, 2) * 14 + (n - 14) * 1000;
        }
        return n <= 14 ? GlobalData.GetPointReward(n, 1) : GlobalData.GetPointReward(14, 1) + (n - 14) * 2000;
    }

    /// <summary>Sets the combo count; every sixth popping shot in a row turns the loaded bubble into a rainbow or a bomb.</summary>
    public void SetComboCount(int inc)
    {
        ComboCount = inc;
        if (inc > 0 && inc % 6 == 0 && _loadedBubble != null)
        {
            _loadedBubble.SetBubbleColor(BubbleRandom.Range(0, 2) == 0 ? BubbleCodes.RAINBOW : BubbleCodes.BOMB, false);
        }
    }

    /// <summary>One more squirrel freed; in a puzzle level the last one needed brings the whole board down.</summary>
    public void IncreaseSquirrel()
    {
        CurrentSquirrel++;
        needUpdateHUD = true;
        if (GlobalData.gameMode == GlobalData.GameMode.PUZZLE_MODE && CurrentSquirrel == RequiredSquirrel)
        {
            _bubbleBoard?.DropEveryThing();
        }
    }

    /// <summary>A blank bubble's pop costs a shot.</summary>
    public void ReduceShootTrigger()
    {
        if (subBubbleTextPrefab != null && subTextRoot != null)
        {
            subBubbleTextPrefab.Instantiate(subTextRoot);
        }
        RemainBubbleShoot = Math.Max(RemainBubbleShoot - 1, 0);
        needUpdateHUD = true;
        UpdateHUD();
    }

    public bool HasAnyChance() => _flyingBubbles.Count > 0 || _loadedBubble != null || _waitingBubble != null;

    public void AddBubbleToKillList(Bubble b) => KillList.Add(b);

    public void AddBubbleToDropList(Bubble b) => DropList.Add(b);

    /// <summary>Shots left: those not yet taken into the launcher plus the launcher's own.</summary>
    public int ShotsLeft => Math.Max(0, RemainBubbleShoot) + (_waitingBubble != null ? 1 : 0) + (_loadedBubble != null ? 1 : 0);

    public void UpdateHUD()
    {
        if (txtCounter != null)
        {
            txtCounter.Value = GlobalData.gameMode == GlobalData.GameMode.PUZZLE_MODE
                ? Invariant(CurrentSquirrel) + "/" + Invariant(RequiredSquirrel)
                : Invariant(CurrentSquirrel);
        }
        if (txtScore != null)
        {
            txtScore.Value = Invariant(CurrentScore);
        }
        if (txtRemain != null)
        {
            txtRemain.Value = Invariant(ShotsLeft);
        }
        if (needUpdateStar)
        {
            SetStarFill(StarFill());
            for (int i = 0; i < StarTargetLit.Length; i++)
            {
                StarTargetLit[i]?.SetActive(StarReached(i));
            }
            needUpdateStar = false;
        }
        needUpdateHUD = false;
    }

    /// <summary>Whether the score has reached the star of mark <paramref name="i"/> (0 to 2); never before a point is scored.</summary>
    public bool StarReached(int i) => CurrentScore > 0 && CurrentScore >= StarTargets[i];

    /// <summary>How full the star bar is: the score over 110 % of the 3-star score, or the endless stage's share.</summary>
    public float StarFill()
    {
        if (GlobalData.gameMode == GlobalData.GameMode.PUZZLE_MODE)
        {
            int t3 = StarTargets[2];
            int span = t3 + t3 * 10 / 100;
            return span <= 0 ? (CurrentScore > 0 ? 1f : 0f) : MathF.Min(1f, CurrentScore / (float)span);
        }
        int stage = EndlessTargetScore - EndlessLastScore;
        return stage <= 0 ? 1f : Math.Clamp((CurrentScore - EndlessLastScore) / (float)stage, 0f, 1f);
    }

    private void SetStarFill(float fill)
    {
        if (Starbar != null)
        {
            Starbar.FillAmount = fill;
        }
        else if (RECT_StarRealBar != null)
        {
            RECT_StarRealBar.AnchorMax = new Vector2(fill, RECT_StarRealBar.AnchorMax.Y);
        }
    }

    private static string Invariant(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>An endless score past the stored best becomes the best at once (written with the next flush).</summary>
    private void KeepEndlessBest()
    {
        if (GlobalData.gameMode == GlobalData.GameMode.ENDLESS_MODE && CurrentScore > BubbleProgress.EndlessHighScore)
        {
            FileBasedPrefs.SetInt(KEY_ENDLESS_HIGH_SCORE, CurrentScore);
        }
    }

    // ---- the end of a game ---------------------------------------------------------------------

    public void AnnounceVictory()
    {
        if (gameEnded)
        {
            return;
        }
        gameEnded = true;
        gameSceneController?.SetPauseButton(false);
        if (GlobalData.gameMode == GlobalData.GameMode.PUZZLE_MODE)
        {
            StartCoroutine(VictorySequence());
        }
        else
        {
            gamePaused = true;
            StartCoroutine(EndlessStageSequence());
        }
        StartCoroutine(Fireworks());
    }

    private IEnumerator Fireworks()
    {
        yield return new WaitForSeconds(3.1f);
        while (gameEnded)
        {
            var at = new Vector3(BubbleRandom.Range(-3f, 3f), BubbleRandom.Range(-3f, 3f), -5f);
            if (FireworkPrefab != null)
            {
                var firework = FireworkPrefab.Instantiate();
                firework.Transform.Position = at + new Vector3(0, Camera.Main?.Transform.Position.Y ?? 0f, 0);
            }
            yield return new WaitForSeconds(0.2f);
        }
    }

    /// <summary>Takes the flying and launcher bubbles back as shots.</summary>
    private void ReturnShots()
    {
        foreach (var b in _flyingBubbles)
        {
            RemainBubbleShoot++;
            EngineObject.Destroy(b.GameObject);
        }
        _flyingBubbles.Clear();
        foreach (var b in new[] { _loadedBubble, _waitingBubble })
        {
            if (b != null)
            {
                RemainBubbleShoot++;
                EngineObject.Destroy(b.GameObject);
            }
        }
        _loadedBubble = _waitingBubble = null;
        _displayingArrow = false;
        _shootArrow?.Hide();
    }

    private IEnumerator VictorySequence()
    {
        ReturnShots();
        UpdateHUD();
        // The result is stored at once, with the score the level ends on; what follows only shows
        // it, so a quit during the show keeps the win.
        int level = GlobalData.GetCurrentLevel();
        int ending = VictoryScore();
        RecordWin(level, ending, Stars(ending, StarTargets), out winFirstTime);
        CountWin();
        yield return new WaitForSeconds(3f);
        int point = GlobalData.GetPointReward(Math.Min(RemainBubbleShoot, 14), 2);
        while (RemainBubbleShoot > 0)
        {
            Fling(WaitingPosition, point);
            RemainBubbleShoot--;
            UpdateHUD();
            yield return new WaitForSeconds(0.1f);
        }
        PlayerSquirrel?.Play(PlayerSquirrelView.VICTORY);
        AudioHelper.PlaySfx(BaseManager.GetInstance()?.sfxVictory);
        yield return new WaitForSeconds(2f);

        // Stored already; a score past the one expected (nothing should bring one) still counts.
        int stars = Math.Max(Stars(CurrentScore, StarTargets), Stars(ending, StarTargets));
        int best = RecordWin(level, CurrentScore, stars, out _);
        LastStars = stars;
        if (txtWinScore != null)
        {
            txtWinScore.Value = Invariant(CurrentScore);
        }
        if (txtWinHighScore != null)
        {
            txtWinHighScore.Value = BubbleTexts.Best(BubbleProgress.HighScore(level));
        }
        for (int i = 0; i < StarDisplay.Length; i++)
        {
            StarDisplay[i]?.SetActive(i < stars);
        }
        AnalyticsHelper.BubbleLevelCompleted(level, best);
        gameSceneController?.ShowWinMenu();
        for (int i = 0; i < stars && i < StarDisplay.Length; i++)
        {
            AudioHelper.PlaySfx(BaseManager.GetInstance()?.sfxStars);
            if (StarDisplay[i] is { } star)
            {
                var mover = star.GetComponent<MovingQueue>() ?? star.AddComponent<MovingQueue>();
                star.Transform.LocalPosition = new Vector3(0, -160f, 0);
                mover.moveToLocal(Vector3.Zero, 0.5f, new Vector3(300f * i - 300f, 0, 0));
            }
            yield return new WaitForSeconds(0.5f);
        }
    }

    /// <summary>One more level won in the player's statistics, saved.</summary>
    private static void CountWin()
    {
        if (GameModel.Instance is { } model)
        {
            if (model._GameState._Statistics is { } statistics)
            {
                StoredValues.Increment(ref statistics._BubbleShhoterLevelWins);
            }
            model.Save();
        }
    }

    /// <summary>
    /// The score a won level ends on, known as it is won: the score so far, the points the
    /// bursting and falling bubbles still give, and the shots left flung for points (less those
    /// that blank bubbles still bursting take away).
    /// </summary>
    public int VictoryScore()
    {
        int bubbles = 0, shotsTaken = 0;
        foreach (var b in EngineObject.FindObjectsOfType<Bubble>())
        {
            if (b.PointsPending)
            {
                bubbles++;
                shotsTaken += b.ShotCostPending ? 1 : 0;
            }
        }
        foreach (var b in KillList.Concat(DropList).Distinct())
        {
            if (b.IsAlive() && !b.PointsPending)
            {
                bubbles++;
                shotsTaken += KillList.Contains(b) && b.special == BubbleCodes.MARK_BLANK ? 1 : 0;
            }
        }
        int shots = Math.Max(RemainBubbleShoot - shotsTaken, 0);
        int point = GlobalData.GetPointReward(Math.Min(shots, 14), 2);
        return BubbleProgress.Add(BubbleProgress.Add(CurrentScore, 10 * bubbles), (int)Math.Min((long)shots * point, int.MaxValue));
    }

    /// <summary>Stars of a won level: 3 from the 3-star score, 1 below the 2-star score, else 2.</summary>
    public static int Stars(int score, int[] targets) => score >= targets[2] ? 3 : score < targets[1] ? 1 : 2;

    /// <summary>
    /// Stores a won level: the best score and stars kept, the next level unlocked (up to the last),
    /// and the file flushed. Returns the stored stars; <paramref name="firstTime"/> tells whether
    /// they rose.
    /// </summary>
    public static int RecordWin(int level, int score, int stars, out bool firstTime)
    {
        string n = Invariant(level);
        int old = BubbleProgress.Stars(level);
        firstTime = stars > old;
        FileBasedPrefs.SetInt(KEY_HIGH_SCORE + n, Math.Max(BubbleProgress.HighScore(level), score));
        FileBasedPrefs.SetInt(KEY_STAR + n, Math.Max(old, stars));
        if (level + 1 <= BranchPairSetup.MAXLEVEL)
        {
            FileBasedPrefs.SetBool(KEY_UNLOCKED + Invariant(level + 1), true);
            LevelSelectController.NewUnlockedLevel = level + 1;
            LevelSelectController.needUpdateMoveSquirrelIcon = true;
        }
        FileBasedPrefs.Flush();
        return Math.Max(old, stars);
    }

    private void Fling(Vector3 from, int point)
    {
        var bubble = NewBubble(from);
        bubble.SetBubbleColor(BubbleRandom.Range(1, 10), false);
        bubble.StartCoroutine(bubble.shootUp(point));
    }

    private IEnumerator EndlessStageSequence()
    {
        EndlessLastScore = CurrentScore;
        KeepEndlessBest();
        FileBasedPrefs.Flush();
        if (txtEndlessWinScore != null)
        {
            txtEndlessWinScore.Value = Invariant(CurrentScore);
        }
        if (txtWinHighScore != null)
        {
            txtWinHighScore.Value = BubbleTexts.Best(BubbleProgress.EndlessHighScore);
        }
        AnalyticsHelper.BubbleInfiniteFinish(GlobalData.GetCurrentLevel());
        for (int i = 0; i < 10; i++)
        {
            Fling(LoadedPosition, 0);
            yield return new WaitForSeconds(0.1f);
        }
        PlayerSquirrel?.Play(PlayerSquirrelView.VICTORY);
        AudioHelper.PlaySfx(BaseManager.GetInstance()?.sfxVictory);
        yield return new WaitForSeconds(2f);
        AudioHelper.PlaySfx(BaseManager.GetInstance()?.sfxButton);
        MaxMediationController.instance.ShowInterstitial();
        gameSceneController?.ShowEndlessWinMenu();
        yield return new WaitForSeconds(0.1f);
    }

    /// <summary>The endless win menu's next: the next stage, 200000 points further; every sixth stage one colour more.</summary>
    public void ContinuePlayEndless()
    {
        gameEnded = gamePaused = false;
        gameSceneController?.SetPauseButton(true);
        EndlessTargetScore = EndlessLastScore + GlobalData.ENDLESS_TARGET_EACHLEVEL;
        int level = GlobalData.GetCurrentLevel() + 1;
        GlobalData.SetCurrentLevel(level);
        ShowLevelLabels();
        needUpdateStar = true;
        if (level > 1 && level % GlobalData.LEVELUP_RATE == 0)
        {
            _bubbleBoard?.increaseBubbleType();
        }
    }

    public void AnnounceDefeated()
    {
        if (gameEnded)
        {
            return;
        }
        gameEnded = true;
        gameSceneController?.SetPauseButton(false);
        StartCoroutine(DefeatSequence());
    }

    private IEnumerator DefeatSequence()
    {
        if (GlobalData.gameMode == GlobalData.GameMode.ENDLESS_MODE)
        {
            _bubbleBoard?.DropEveryThing();
            KeepEndlessBest();
            FileBasedPrefs.Flush();
            if (txtWinHighScore != null)
            {
                txtWinHighScore.Value = BubbleTexts.Best(BubbleProgress.EndlessHighScore);
            }
        }
        _displayingArrow = false;
        _shootArrow?.Hide();
        yield return new WaitForSeconds(2f);
        needUpdateHUD = true;
        UpdateHUD();
        AudioHelper.PlaySfx(BaseManager.GetInstance()?.sfxFailed);
        AnalyticsHelper.BubbleInfiniteFinish(GlobalData.GetCurrentLevel());
        yield return new WaitForSeconds(0.5f);
        MaxMediationController.instance.ShowInterstitial();
        gameSceneController?.ShowLoseMenu();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            FileBasedPrefs.Flush();
        }
    }

    protected override void OnApplicationQuit() => FileBasedPrefs.Flush();
}
