/*
 * Runs the bubble shooter's main menu and its level map, from the loading bars to the scene load
 * that starts a game. HomeScene clears the map's static counters through
 * BranchPairSetup.ResetAllValue before it loads a scene that plays. On the map, each stretch joins
 * BranchList in Awake and numbers its buttons in Setup, where SelectLevel.SetLevel reads the saved
 * progress and leaves stars, buttons and positions in static fields of LevelSelectController. Once
 * FinishedSetup is set and the loading bar is full, the controller's Update acts on those fields:
 * it fades in, places the icon and the camera, and opens the play dialog. Statics outlive a scene,
 * so values left by the last visit stay until something resets them.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.Input;
using Engine.Rendering;
using Engine.UI;
using Engine.UI.Controls;
using Game.Ads;
using Game.App.State;
using Game.Framework.Services;
using Game.Shell.Analytics;

namespace Game.Games.Bubbles;

/// <summary>
/// The bubble shooter's main menu ("BubbleMainScene"): a short loading bar while the tables
/// load, then the way to the level map, the endless game, the sound switch and back to the hub.
/// </summary>
public class HomeScene : Behaviour
{
    /// <summary>
    /// Seconds, summed from frame times, after which a tap on the level map goes through even if
    /// the tables are still not loaded.
    /// </summary>
    public const float MAX_TABLE_WAIT = 180f;

    public static bool EnterFirstTime = true;

    public Text? LoadingText;
    public Image? LoadingBar;
    /// <summary>
    /// Whole percent shown by the bar. It rises by one per fixed step, so the menu appears after
    /// about 100 steps even when the tables were already in memory.
    /// </summary>
    public int currentLoadPercent;
    public GameObject? UIs;
    public GameObject? Gang;
    public SceneFade? _Fading;
    public GameObject? _ExitPopup;
    public Button? _BackButton;
    public Button? _QuitButton;
    /// <summary>
    /// Lifts the bar's cap in FixedUpdate. It is set as soon as LoadLevelData returns, while
    /// GotoLevelScene asks GlobalData.DataLoaded instead, so the two can differ.
    /// </summary>
    public bool LoadDataFinished;
    public float timer;

    protected override void Start()
    {
        _Fading?.Play(SceneFade.FADE_IN);
        Application.TargetFrameRate = 60;
        if (GlobalData.DataLoaded)
        {
            LoadDataFinished = true;
        }
        else
        {
            StartCoroutine(LoadTables());
        }
        AnalyticsHelper.BubleScreen("MainMenu");
        AnalyticsHelper.LogUniqueEvent("97_BS_Launched");
        if (GameModel.Instance is { } model)
        {
            var record = model._GameState._BubbleShooterGameState;
            // Opening this menu settles the promo: it is marked as clicked and no longer to be
            // shown, and the model is saved at once. Without a GameModel instance nothing is
            // recorded.
            record._ShowPromo = false;
            record._PromoClicked = true;
            model.Save();
        }
        // The game's sound switch holds in its scenes.
        GameAudioSetting.RefreshSwitch();
        AudioHelper.SetAudioEnable(GameAudioSetting.AudioEnabling);
    }

    private IEnumerator LoadTables()
    {
        // Gives up one frame first, so Start can finish before LoadLevelData is called; that call
        // holds the coroutine until it returns.
        yield return null;
        GlobalData.LoadLevelData();
        LoadDataFinished = true;
    }

    protected override void FixedUpdate()
    {
        // Active UIs mean that loading is over, so the steps after that do no work.
        if (UIs != null && UIs.ActiveSelf)
        {
            return;
        }
        // The bar creeps to 20 percent and waits there until the tables are in, then runs on to
        // 100.
        int cap = LoadDataFinished ? 100 : 20;
        if (currentLoadPercent < cap)
        {
            currentLoadPercent++;
        }
        if (LoadingBar != null)
        {
            LoadingBar.FillAmount = currentLoadPercent / 100f;
        }
        if (currentLoadPercent >= 100)
        {
            LoadingText?.GameObject.SetActive(false);
            // Hides the bar's parent rather than the bar alone, so whatever else sits under that
            // parent goes with it.
            LoadingBar?.Transform.Parent?.GameObject.SetActive(false);
            UIs?.SetActive(true);
            Gang?.SetActive(true);
        }
    }

    /// <summary>
    /// Opens the map at once when the tables are loaded; otherwise the tap is kept by a coroutine
    /// that opens it later.
    /// </summary>
    public void GotoLevelScene()
    {
        if (GlobalData.DataLoaded)
        {
            OpenMap();
        }
        else
        {
            StartCoroutine(WaitForTables());
        }
    }

    private IEnumerator WaitForTables()
    {
        float waited = 0f;
        // Ends on whichever comes first, the loaded tables or the time limit, and the map opens in
        // both cases.
        while (!GlobalData.DataLoaded && waited < MAX_TABLE_WAIT)
        {
            waited += Time.DeltaTime;
            yield return null;
        }
        OpenMap();
    }

    private static void OpenMap()
    {
        AudioHelper.PlaySfx(BaseManager.GetInstance()?.sfxButton);
        // Must run before the map scene loads: its stretches register and count from their own
        // Awake and Start, and a later reset would wipe that out.
        BranchPairSetup.ResetAllValue();
        SceneManager.LoadScene(BubblesComposition.LEVEL_SELECT_SCENE);
    }

    public void StartEndlessMode()
    {
        AudioHelper.PlaySfx(BaseManager.GetInstance()?.sfxButton);
        BranchPairSetup.ResetAllValue();
        GlobalData.gameMode = GlobalData.GameMode.ENDLESS_MODE;
        // The endless game has no level of its own to choose, so the current level is set to 1,
        // whatever was played before.
        GlobalData.SetCurrentLevel(1);
        SceneManager.LoadScene(BubblesComposition.GAME_SCENE);
    }

    /// <summary>Back to the hub. The game's own sound switch stays behind: the hub plays at full volume again.</summary>
    public void Back()
    {
        MaxMediationController.instance.ShowInterstitial();
        // Flushes the preferences before the scene is left, ahead of the hub taking over.
        FileBasedPrefs.Flush();
        AudioEngine.MasterVolume = 1f;
        SceneManager.LoadScene(BubblesComposition.HUB_SCENE);
    }
}

/// <summary>
/// One stretch of the level map with its level buttons. Each stretch numbers its buttons when
/// it starts, continuing the count of the stretches started before it, up to the last level.
/// </summary>
public class BranchPairSetup : Behaviour
{
    /// <summary>
    /// Last level number that a button can get. LevelSelectController.MAX_STARS is a separate
    /// constant equal to three stars for each of these levels, so the two have to change together.
    /// </summary>
    public const int MAXLEVEL = 120;

    public static List<BranchPairSetup> BranchList = new();
    /// <summary>
    /// Number of the last button handed out, shared by the stretches: the next button gets this
    /// plus one.
    /// </summary>
    public static int BtnCounter;
    public static int LoadCounter;
    public static bool allAvailableButtonViewed;

    public List<SelectLevel> ButtonList = new();
    public GameObject? BranchPrefab;

    /// <summary>
    /// Registers in Awake, while the counting waits for Start, because Setup compares LoadCounter
    /// with the stretches known so far.
    /// </summary>
    protected override void Awake() => BranchList.Add(this);

    protected override void Start() => StartCoroutine(Setup());

    /// <summary>
    /// Has no yield before its end, so one stretch numbers its buttons in one go and no other can
    /// take numbers in between. Levels follow the order in which the stretches start.
    /// </summary>
    private IEnumerator Setup()
    {
        foreach (var button in ButtonList)
        {
            // Surplus buttons are hidden. With the counter at 115 and ten buttons in the stretch,
            // the first five become levels 116 to 120 and the other five are switched off.
            if (BtnCounter < MAXLEVEL)
            {
                BtnCounter++;
                button.SetLevel(BtnCounter);
                button.GameObject.SetActive(true);
            }
            else
            {
                button.GameObject.SetActive(false);
            }
        }
        LoadCounter++;
        // The map is set up once every level has a button, or once every stretch has run.
        if (BtnCounter >= MAXLEVEL || LoadCounter >= BranchList.Count(b => b.IsAlive()))
        {
            // Opens the gate that the controller's Update and FixedUpdate wait at, and asks for
            // the fade that takes the loading canvas away.
            LevelSelectController.FinishedSetup = true;
            LevelSelectController.needPlayFadeIn = true;
        }
        yield break;
    }

    /// <summary>Forgets the build counters so the map is built afresh on its next visit.</summary>
    public static void ResetAllValue()
    {
        // A new list drops the stretches of the scene being left, which would otherwise still be
        // registered on the next visit.
        BranchList = new List<BranchPairSetup>();
        BtnCounter = 0;
        LoadCounter = 0;
        allAvailableButtonViewed = false;
        LevelSelectController.FinishedSetup = false;
        // SetLevel adds each playable level's stars again when the map is built, so a total kept
        // from the last visit would be counted twice.
        LevelSelectController.StarCounter = 0;
    }
}

/// <summary>A level button of the map: its number, its stars, locked or playable.</summary>
public class SelectLevel : Behaviour
{
    public int ID = 1;
    public Text? MapName;
    public GameObject? StarContainer;
    public List<GameObject> Stars = new();
    public Pulse? Animator;
    public Image? Face;
    public GameObject? LockIcon;
    public Button? Button;

    public bool Playable { get; private set; }

    protected override void Awake() => Button?.OnClick.AddListener(Select);

    /// <summary>
    /// Gives the button its level and dresses it from the saved progress. It also reports to the
    /// controller's statics, so it is meant to run once per button and map build: a second call
    /// would add the stars again.
    /// </summary>
    public void SetLevel(int id)
    {
        ID = id;
        if (MapName != null)
        {
            MapName.Value = id.ToString(CultureInfo.InvariantCulture);
        }
        var position = Transform.Position;
        // LastVisit holds only a number; the place on the map is known here, once the button with
        // that number turns up.
        if (id == LevelSelectController.LastVisit)
        {
            LevelSelectController.LastVisitLoc = position;
        }
        // Finds both ends of the squirrel's walk. With level 5 newly unlocked, LastButton becomes
        // level 4 and NewButton level 5; -1 means that nothing new was unlocked.
        if (LevelSelectController.NewUnlockedLevel != -1)
        {
            if (id == LevelSelectController.NewUnlockedLevel - 1)
            {
                LevelSelectController.LastButton = this;
            }
            if (id == LevelSelectController.NewUnlockedLevel)
            {
                LevelSelectController.NewButton = this;
            }
        }
        Playable = BubbleProgress.Unlocked(id);
        if (Button != null)
        {
            Button.Interactable = Playable;
        }
        if (Playable)
        {
            int stars = BubbleProgress.Stars(id);
            MapName?.GameObject.SetActive(true);
            StarContainer?.SetActive(true);
            LockIcon?.SetActive(false);
            // Each playable button overwrites the one before, and numbers are given in rising
            // order, so the highest playable level remains at the end.
            LevelSelectController.HighestButton = this;
            LevelSelectController.AddStar(stars);
            if (Animator != null)
            {
                // Only a playable level without stars breathes.
                Animator.Enabled = stars == 0;
            }
            for (int i = 0; i < Stars.Count; i++)
            {
                // Lights the stars from the left of the list: with 2 stars, entries 0 and 1 are
                // shown and the rest hidden.
                Stars[i].SetActive(i < stars);
            }
            if (Face != null)
            {
                Face.Sprite = SpriteAssets.Get(stars > 0 ? BubbleArt.LevelButtonDone : BubbleArt.LevelButton, 84, 84);
            }
        }
        else
        {
            MapName?.GameObject.SetActive(false);
            StarContainer?.SetActive(false);
            LockIcon?.SetActive(true);
            if (Animator != null)
            {
                Animator.Enabled = false;
            }
            if (Face != null)
            {
                Face.Sprite = SpriteAssets.Get(BubbleArt.LevelButtonLocked, 84, 84);
            }
            BranchPairSetup.allAvailableButtonViewed = true;
        }
    }

    /// <summary>A tap: remembered as the last visited level, then its play dialog.</summary>
    public void Select()
    {
        // A locked level ignores the tap, and so does a press that scrolled the map and happened
        // to end on a button.
        if (!Playable || LevelSelectController.Instance is { SwipedThisPress: true })
        {
            return;
        }
        // Stored in the preferences as well as in the static below, which lasts only as long as
        // the program runs.
        FileBasedPrefs.SetInt(LevelSelectController.KEY_LAST_VISITED, ID);
        FileBasedPrefs.Flush();
        LevelSelectController.LastVisit = ID;
        LevelSelectController.ShowPlayDialog(ID);
    }
}

/// <summary>A gentle breathing scale, for a level still waiting for its first star.</summary>
public class Pulse : Behaviour
{
    /// <summary>
    /// Share by which the scale swings each way: 0.06 gives 0.94 to 1.06. With Speed at 3.2 radians
    /// a second, one breath takes about 2 seconds.
    /// </summary>
    public float Amount = 0.06f;
    public float Speed = 3.2f;
    private float m_time;

    protected override void Update()
    {
        m_time += Time.DeltaTime;
        float s = 1f + MathF.Sin(m_time * Speed) * Amount;
        Transform.LocalScale = new Vector3(s, s, 1f);
    }

    /// <summary>
    /// Puts the size back, since disabling can happen at any point of the swing and would leave the
    /// button slightly too large or small.
    /// </summary>
    protected override void OnDisable() => Transform.LocalScale = Vector3.One;
}

/// <summary>
/// The level map ("BubbleLevelSelect"): a tall picture of 120 levels the camera scrolls over,
/// the star total, the squirrel icon on the last visited (or newly unlocked) level, and the play
/// dialog of a chosen level.
/// </summary>
public class LevelSelectController : Behaviour
{
    public const string KEY_LAST_VISITED = "LastVisitedLevel";
    public const int MAX_STARS = 360;

    /// <summary>Camera travel beyond which a press counts as a swipe and not a tap.</summary>
    public const float TAP_SLOP = 0.15f;

    public static LevelSelectController? Instance;

    public static float TopCloudHeight = 57.6f;
    public static float maxCam = 75.0f;
    public static float minCam;
    public static int StarCounter;
    public static bool FinishedSetup;
    public static bool needUpdateStarCounterDisplay;
    public static int QueuedLevel;
    public static int QueuedStar;
    public static int QueuedHighScore;
    public static bool needShowPlayDialog;
    public static SelectLevel? NewButton;
    public static SelectLevel? LastButton;
    public static SelectLevel? HighestButton;
    /// <summary>
    /// Level just unlocked, or -1 for none. PlaceCamera sets it back to -1 once the icon and camera
    /// are in place.
    /// </summary>
    public static int NewUnlockedLevel = -1;
    public static bool needUpdateMoveSquirrelIcon;
    public static bool needPlayFadeIn;
    public static int LastVisit = -1;
    public static Vector3 LastVisitLoc;

    public GameObject? TopCloud;
    public float backButtonDisplacement;
    public Transform? BackgroundContainer;
    public float maxBg;
    public float minBg;
    public SceneFade? FadeInScene;
    public Text? StarCounterDisplay;
    public GameObject? ConfirmPlayMenu;
    public GameObject? ConfirmPlayPopup;
    public Text? LevelText;
    public Text? HighScoreText;
    public List<GameObject> HighestStars = new();
    public MovingQueue? SquirrelIcon;
    /// <summary>
    /// False while the squirrel walks. Both the play dialog and the end of the camera's positioning
    /// wait for it.
    /// </summary>
    public bool FinishedMoveSquirrelIcon = true;
    public float ICON_OFFSET = 0.9f;
    public GameObject? LoadingCanvas;
    public Image? LoadingBar;
    public bool FinishedPositioning;
    public Transform? MapCanvas;
    public Button? PlayButton;
    public Vector3 MouseLastPosition;
    public float CamStartPosY;
    public float MouseStartPosY;
    public float timeDelta;
    public float velocity;
    public float targetPositionY;
    public bool isSwiping;

    /// <summary>The loading bar's value (0 to 1).</summary>
    public float LoadingProgress { get; private set; }

    /// <summary>True when the press now ending moved the map: a tap on a level then does not count.</summary>
    public bool SwipedThisPress { get; private set; }

    protected override void Awake()
    {
        Instance = this;
        if (MapCanvas != null)
        {
            float ratio = Screen.Height / (float)Screen.Width;
            // Fits the map's width to the screen's shape along a straight line: a height to width
            // ratio of 1.333 gives a factor of 1.3, and 1.779 gives 1.0. The factor is not
            // clamped, so a taller screen goes below 1; a ratio of 2 gives about 0.85.
            float x = (ratio - 1.333f) / -0.446f * 0.3f + 1.3f;
            MapCanvas.LocalScale = new Vector3(MapCanvas.LocalScale.X * x, MapCanvas.LocalScale.Y, MapCanvas.LocalScale.Z);
        }
        FinishedPositioning = false;
    }

    protected override void OnDestroy()
    {
        // Clears the reference only if it is still this one, so a newer controller that has
        // already taken over is left alone.
        if (Instance == this)
        {
            Instance = null;
        }
    }

    protected override void Start()
    {
        AnalyticsHelper.BubleScreen("LevelSelector");
        needUpdateStarCounterDisplay = true;
        ConfirmPlayMenu?.SetActive(false);
    }

    /// <summary>Clears the marks a victory leaves for the map (a game scene starting does this).</summary>
    public static void ClearNewUnlock()
    {
        NewUnlockedLevel = -1;
        needUpdateMoveSquirrelIcon = false;
    }

    /// <summary>
    /// Adds to the total while the map is being built; the text itself is rewritten once, in
    /// Update, however many buttons report.
    /// </summary>
    public static void AddStar(int s)
    {
        StarCounter += s;
        needUpdateStarCounterDisplay = true;
    }

    /// <summary>
    /// Only queues the request along with the level's saved stars and score. Update opens the
    /// dialog when the map is ready and the squirrel has stopped.
    /// </summary>
    public static void ShowPlayDialog(int level)
    {
        QueuedLevel = level;
        needShowPlayDialog = true;
        QueuedStar = BubbleProgress.Stars(level);
        QueuedHighScore = BubbleProgress.HighScore(level);
    }

    private Camera? MapCamera => Camera.Main;

    /// <summary>The loading bar and the map's glide run on the fixed step.</summary>
    protected override void FixedUpdate()
    {
        if (!FinishedSetup || LoadingProgress < 1f)
        {
            float target = FinishedSetup ? 1f : BranchPairSetup.LoadCounter / (float)BranchPairSetup.MAXLEVEL;
            if (LoadingProgress < target)
            {
                // At most 0.01 per step, so an empty bar needs about 100 fixed steps to fill even
                // when the setup ends at once. Update stays shut until the value reaches 1.
                LoadingProgress = MathF.Min(1f, LoadingProgress + 0.01f);
            }
            if (LoadingBar != null)
            {
                LoadingBar.FillAmount = LoadingProgress;
            }
            return;
        }
        // After a swipe the map glides on, losing a tenth of its speed each step. From 0.2 it
        // covers about 1.8 units and stops after some 73 steps, when the speed falls under the
        // threshold.
        if (!isSwiping && MathF.Abs(velocity) > 1e-4f && MapCamera is { } camera)
        {
            velocity *= 0.9f;
            SetCameraY(camera.Transform.Position.Y + velocity);
        }
    }

    /// <summary>Back (the key or the shell's button): closes the play dialog, else goes to the main menu.</summary>
    public void OnBack()
    {
        if (ConfirmPlayMenu != null && ConfirmPlayMenu.ActiveSelf)
        {
            ClosePlayDialog();
        }
        else
        {
            BackToHomeScene();
        }
    }

    protected override void Update()
    {
        if (!FinishedSetup || LoadingProgress < 1f)
        {
            return;
        }
        if (needPlayFadeIn)
        {
            needPlayFadeIn = false;
            LoadingCanvas?.SetActive(false);
            FadeInScene?.Play(SceneFade.FADE_IN);
        }
        if (needUpdateMoveSquirrelIcon)
        {
            // Cleared before the coroutine starts, so one request gives one walk and not a new one
            // each frame.
            needUpdateMoveSquirrelIcon = false;
            StartCoroutine(MoveSquirrelIcon());
        }
        if (!FinishedPositioning)
        {
            PlaceCamera();
        }
        if (needUpdateStarCounterDisplay)
        {
            if (StarCounterDisplay != null)
            {
                StarCounterDisplay.Value = StarCounter.ToString(CultureInfo.InvariantCulture) + "/" + MAX_STARS.ToString(CultureInfo.InvariantCulture);
            }
            needUpdateStarCounterDisplay = false;
        }
        // The request stays queued while the squirrel is walking, so a tap made meanwhile is
        // answered late rather than lost.
        if (needShowPlayDialog && FinishedSetup && FinishedMoveSquirrelIcon)
        {
            OpenPlayDialog();
        }
        // An open dialog keeps presses and the wheel from scrolling the map behind it.
        if (ConfirmPlayMenu == null || !ConfirmPlayMenu.ActiveSelf)
        {
            HandleTouches();
        }
        FollowBackground();
    }

    /// <summary>
    /// Runs each frame until FinishedPositioning is set. After a new unlock it follows the walking
    /// squirrel; otherwise it puts the icon and the camera in place in a single call.
    /// </summary>
    private void PlaceCamera()
    {
        var camera = MapCamera;
        if (camera == null || SquirrelIcon == null)
        {
            FinishedPositioning = true;
            return;
        }
        if (NewUnlockedLevel != -1 && NewButton != null && LastButton != null)
        {
            SetCameraY(SquirrelIcon.Transform.Position.Y);
            // Both tests are needed: the first covers a walk under way, the second a walk asked
            // for but not yet started. The new level then counts as the last visited one.
            if (FinishedMoveSquirrelIcon && !needUpdateMoveSquirrelIcon)
            {
                FinishedPositioning = true;
                NewUnlockedLevel = -1;
                LastVisit = NewButton.ID;
            }
            return;
        }
        // Prefers the last visited level, then the highest playable one, and the origin when
        // neither is known.
        Vector3 at = LastVisit != -1 ? LastVisitLoc : HighestButton?.Transform.Position ?? Vector3.Zero;
        SquirrelIcon.Transform.Position = new Vector3(at.X, at.Y + ICON_OFFSET, SquirrelIcon.Transform.Position.Z);
        SetCameraY(SquirrelIcon.Transform.Position.Y);
        NewUnlockedLevel = -1;
        FinishedPositioning = true;
    }

    /// <summary>
    /// Walks the icon from the level just won to the new one. With the icon or either button
    /// missing it ends at once and leaves FinishedMoveSquirrelIcon as it was.
    /// </summary>
    private IEnumerator MoveSquirrelIcon()
    {
        if (SquirrelIcon == null || LastButton == null || NewButton == null)
        {
            yield break;
        }
        var from = LastButton.Transform.Position;
        var to = NewButton.Transform.Position;
        float z = SquirrelIcon.Transform.Position.Z;
        SquirrelIcon.Transform.Position = new Vector3(from.X, from.Y + ICON_OFFSET, z);
        FinishedMoveSquirrelIcon = false;
        SquirrelIcon.moveTo(new Vector3(to.X, to.Y + ICON_OFFSET, z), 1f, Vector3.Zero);
        // Holds the flag at false for 1.1 seconds, during which PlaceCamera keeps the camera on
        // the icon.
        yield return new WaitForSeconds(1.1f);
        FinishedMoveSquirrelIcon = true;
    }

    private void OpenPlayDialog()
    {
        needShowPlayDialog = false;
        if (LevelText != null)
        {
            LevelText.Value = BubbleTexts.LevelTwoDigits(QueuedLevel);
        }
        if (HighScoreText != null)
        {
            HighScoreText.Value = BubbleTexts.HighScore(QueuedHighScore);
        }
        for (int i = 0; i < HighestStars.Count; i++)
        {
            // Shows as many stars as the level had when it was tapped, since QueuedStar was read
            // then.
            HighestStars[i].SetActive(i < QueuedStar);
        }
        ConfirmPlayMenu?.SetActive(true);
        ConfirmPlayMenu?.GetComponent<MenuPopIn>()?.Play();
        if (PlayButton != null)
        {
            // PlayGame switches the button off, so each opening has to switch it on again.
            PlayButton.Interactable = true;
        }
        AudioHelper.PlaySfx(BaseManager.GetInstance()?.sfxButton);
        MaxMediationController.instance.ShowInterstitial();
    }

    public void PlayGame()
    {
        AudioHelper.PlaySfx(BaseManager.GetInstance()?.sfxFadeCloud);
        if (PlayButton != null)
        {
            // A second tap during the fade would otherwise start StartLevel twice.
            PlayButton.Interactable = false;
        }
        StartCoroutine(StartLevel());
    }

    private IEnumerator StartLevel()
    {
        FadeInScene?.Play(SceneFade.FADE_OUT);
        // Leaves one second for the fade out. The mode and level are set after it but before the
        // load, so the game scene finds them in place.
        yield return new WaitForSeconds(1f);
        GlobalData.gameMode = GlobalData.GameMode.PUZZLE_MODE;
        GlobalData.SetCurrentLevel(QueuedLevel);
        SceneManager.LoadScene(BubblesComposition.GAME_SCENE);
    }

    public void ClosePlayDialog()
    {
        AudioHelper.PlaySfx(BaseManager.GetInstance()?.sfxButton);
        ConfirmPlayMenu?.SetActive(false);
    }

    public void BackToHomeScene()
    {
        Log.Debug("BAck click");
        SceneManager.LoadScene(BubblesComposition.MAIN_SCENE);
    }

    // ---- scrolling -----------------------------------------------------------------------------

    private void HandleTouches()
    {
        // Reads the pointer once per frame as press, drag, release or idle, then adds the wheel.
        // The drag is measured from where the press began, not from the last frame, so rounding
        // does not build up.
        var camera = MapCamera;
        if (camera == null)
        {
            return;
        }
        var pointer = InputState.PointerPosition;
        if (InputState.PointerDown)
        {
            isSwiping = true;
            SwipedThisPress = false;
            MouseStartPosY = pointer.Y;
            CamStartPosY = camera.Transform.Position.Y;
            velocity = 0f;
        }
        else if (InputState.PointerHeld && isSwiping)
        {
            // A drag over the full screen height moves the camera 10 units, against the pointer's
            // Y: half a screen up in Y lowers the camera by 5.
            SetCameraY(CamStartPosY + (pointer.Y - MouseStartPosY) / Screen.Height * -10f);
            // Measures the camera and not the finger, so pulling against the end of the map, where
            // the camera cannot move, still counts as a tap. Once set, the mark stays even if the
            // drag returns to its start.
            if (MathF.Abs(camera.Transform.Position.Y - CamStartPosY) > TAP_SLOP)
            {
                SwipedThisPress = true;
            }
        }
        else if (InputState.PointerUp && isSwiping)
        {
            isSwiping = false;
            float moved = camera.Transform.Position.Y - CamStartPosY;
            // The glide's speed depends only on direction: a drag of more than 1 unit starts it at
            // 0.2 either way, a shorter one stops dead.
            velocity = MathF.Abs(moved) > 1f ? (moved > 0 ? 0.2f : -0.2f) : 0f;
        }
        else if (!InputState.PointerHeld)
        {
            // Clears the mark only on a frame after the release, so a button reacting to the
            // release itself can still see it.
            SwipedThisPress = false;
        }
        if (InputState.ScrollDelta.Y != 0f)
        {
            SetCameraY(camera.Transform.Position.Y + InputState.ScrollDelta.Y * 0.6f);
        }
    }

    /// <summary>Moves the map camera to a height within its range.</summary>
    public void SetCameraY(float y)
    {
        var camera = MapCamera;
        if (camera == null)
        {
            return;
        }
        var p = camera.Transform.Position;
        // Clamping here keeps drag, glide, wheel and positioning within the map. Math.Clamp throws
        // when the minimum is above the maximum, so minCam must not exceed maxCam.
        camera.Transform.Position = new Vector3(p.X, Math.Clamp(y, minCam, maxCam), p.Z);
    }

    /// <summary>
    /// Shifts the background against the camera as the map scrolls. At minCam it sits level with
    /// the camera, at maxCam it is off by maxBg - minBg. With a range of 0 to 75, a difference of
    /// -10 and the camera at 37.5, it lands at 32.5.
    /// </summary>
    private void FollowBackground()
    {
        var camera = MapCamera;
        // An empty camera range would divide by zero below, so the background then stays where it
        // is.
        if (camera == null || BackgroundContainer == null || maxCam <= minCam)
        {
            return;
        }
        float y = camera.Transform.Position.Y;
        var p = BackgroundContainer.Position;
        BackgroundContainer.Position = new Vector3(p.X, y + (y - minCam) / (maxCam - minCam) * (maxBg - minBg), p.Z);
    }
}
