/*
 * Runs a level from its selection to its reward. Start loads the hint count, makes sure a level is
 * selected, fetches the mission's saved record and calls CreateNewLevel, which rebuilds the board;
 * PreviousLevel and NextLevel change the selection and call it again. Update drives the pointer
 * loop and pays out hints earned by a video. When the last cell is filled, OnBoardFinished stops
 * play, updates and saves the record, pays the reward and schedules the win dialog. The flag
 * isRunning gates both input and hints, so whatever pauses the board must also set it again.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.Logging;
using Engine.Rendering;
using Engine.Storage;
using Engine.UI;
using Engine.UI.Controls;
using Game.Ads;
using Game.App.State;
using Game.Framework.Screens;
using Game.Framework.Services;
using Game.Framework.Timing;
using Game.Shell.Analytics;
using Game.TicTacToe.Screens;

namespace Game.Games.Lines;

/// <summary>
/// The play controller of the line game's scene. It builds the board of the picked level, turns
/// the pointer into drawing (see the drawing half), keeps the level's clock, moves and attempts,
/// rates and records a finished board, runs the hints and their refill, and steps to the
/// previous and next level. One board exists at a time: its state lives in static fields that
/// the scene's dialog handlers read and write too.
/// </summary>
public partial class GameManager : Behaviour
{
    /// <summary>
    /// The key under which the hint count is stored. Under another key LoadHelpCount would find
    /// nothing, and Start would hand out the first amount again.
    /// </summary>
    public const string HELP_COUNT_KEY = "HelpCount";
    public const int FIRST_HELP_COUNT = 20;
    /// <summary>
    /// Added to the hints that are left, unlike the first amount and the video amount, which
    /// replace the count.
    /// </summary>
    public const int ADD_HELP = 10;
    public const int VIDEO_HELP = 5;

    /// <summary>
    /// Began and Moved are the kinds OnCellEvent acts on. GameLoop passes None while no drag is
    /// under way, and a release goes straight to Release instead of through this enum.
    /// </summary>
    public enum ClickType
    {
        Began = 0,
        Moved = 1,
        Ended = 2,
        None = 3,
    }

    // ---- the board, shared with the scene's other components -------------------------------------

    public static GridCell[]? gridCells;
    /// <summary>
    /// Indexed by the pair's position in the level; the cells' gridLineIndex points into it, with
    /// -1 for no line.
    /// </summary>
    public static Line[]? gridLines;
    /// <summary>
    /// Taken from the X of the level's grid size; the columns come from its Y.
    /// </summary>
    public static int numberOfRows;
    public static int numberOfColumns;
    public static int movements;
    public static Level? currentLevel;
    /// <summary>
    /// While false, GameLoop and Help do nothing. Empty hints and a finished board clear it;
    /// Resume, the escape hook and a new level set it.
    /// </summary>
    public static bool isRunning;
    public static int helpCount;
    public static bool gameStarted;

    /// <summary>The controller of the scene in play.</summary>
    public static GameManager? Current { get; private set; }

    // ---- settings -------------------------------------------------------------------------------

    public float gridCellCoverAlpha = 0.6f;
    public float gridCellZPosition;
    public float gridLineZPosition = -2f;
    /// <summary>
    /// Share of a cell's height that a line is wide.
    /// </summary>
    public float gridLineWidthFactor = 0.03f;
    /// <summary>
    /// Divides the cell's size to give the marker's, so values above 1 make markers smaller than
    /// their cell.
    /// </summary>
    public float cellContentScaleFactor = 1f;
    public float cellContentZPosition = -5f;
    public float draggingElementAlpha = 0.47f;
    public float draggingElementZPosition;
    public float draggingElementScaleFactor = 0.8f;
    public bool enableSuggestedLine = true;
    public bool enableCursorTarget = true;

    // ---- templates, parents, sprites, sounds and labels set in the scene ----------------------------

    public Template? gridCellPrefab;
    public Template? gridCellCoverPrefab;
    public Template? gridCellContentPrefab;
    public Template? gridLinePrefab;
    public Template? bombPrefab;
    public Template? draggingElementPrefab;

    /// <summary>The cells' parent; its rectangle is the board's.</summary>
    public RectTransform? gridCellsTransform;

    public RectTransform? gridCellsCoverParent;
    public RectTransform? gridCellContentParent;
    public RectTransform? gridLinesTransfrom;
    public RectTransform? draggingElementParent;
    public Sprite? _FillEmptyGridSprite;
    public AudioClip? waterBubbleSFX;
    public AudioClip? connectedSFX;
    public AudioClip? levelLockedSFX;
    public Text? movementsText;
    public Text? flowsText;

    /// <summary>The room the board may take, and the board's own rectangle (cells, covers, lines and markers share it).</summary>
    public RectTransform? boardArea;

    public RectTransform? gridContainer;

    /// <summary>The drawn tile's share of its cell, leaving a thin gap between tiles.</summary>
    public float cellTileScale = 0.94f;

    // ---- the drag ---------------------------------------------------------------------------------

    public Line? currentLine;
    public GridCell? currentGridCell;
    /// <summary>
    /// The last cell accepted into the line being drawn; the next one must be its neighbour.
    /// Release clears it.
    /// </summary>
    public GridCell? previousGridCell;
    public bool drawDraggingElement;
    /// <summary>
    /// True from the press that starts a line until Release, and decides whether GameLoop reports
    /// the pointer as moving.
    /// </summary>
    public bool clickMoving;
    public GameObject? draggingElement;
    public Image? draggingElementImage;

    // ---- the level ------------------------------------------------------------------------------

    public DataManager.MissionData? currentMissionData;
    /// <summary>
    /// The saved record of the selected level, or null when the mission has none for it; the best
    /// score is then shown as "-".
    /// </summary>
    public DataManager.LevelData? currentLevelData;
    public string currentLevelTitle = "";

    /// <summary>Attempts of this level: every line joined, every partial line let go, every line erased.</summary>
    public int currentLevelScore;

    public Timer? timer;
    /// <summary>
    /// Set by the answer to a rewarded video and cleared by Update, which grants the hints once per
    /// answer.
    /// </summary>
    public bool adSucceeded;
    public Line? suggestedLine;
    public Image?[] levelStars = new Image?[3];
    public Sprite? starOn;
    public Sprite? starOff;
    public Text? levelText;
    public Text? missionText;
    public Text? levelBestScoreText;
    public Text? helpCountText;
    public Button? nextButtonImage;
    public Button? backButtonImage;
    public WinDialog? winDialog;
    public Dialog? needHelpDialog;
    public Dialog? noConnectionDialog;
    public LinesTutorialScript? _Tutorial;
    public VisibilityQueueScript? _VisibilityQueueScript;

    /// <summary>The experience the last finished board earned.</summary>
    public int lastReward;

    /// <summary>
    /// The pending wait for the next suggestion, kept so that it can be stopped when the player
    /// draws or a new wait begins.
    /// </summary>
    private Coroutine? m_suggestion;
    /// <summary>
    /// Number of the latest video request; an answer carrying an older number is dropped.
    /// </summary>
    private int m_videoRequest;

    /// <summary>The global number of the level on the board: (mission − 1) × 65 + level.</summary>
    public static int GlobalLevelNumber => GlobalNumber(Mission.selectedMission?.ID ?? 1, TableLevel.selectedLevel?.ID ?? 1);

    /// <summary>
    /// Both numbers count from 1, so the first mission adds nothing and its levels keep their own
    /// numbers.
    /// </summary>
    public static int GlobalNumber(int mission, int level) => (mission - 1) * MissionLevels._MissonLevelsCount + level;

    /// <summary>
    /// Pads the number to five digits, so level 68 becomes "Level_00068" and labels sort in level
    /// order.
    /// </summary>
    public static string LevelLabel(int globalNumber) => "Level_" + globalNumber.ToString("D5", CultureInfo.InvariantCulture);

    /// <summary>
    /// Makes this the current controller and hooks it into the escape handling, whose handlers can
    /// then set the board running or resume it.
    /// </summary>
    protected override void Awake()
    {
        Current = this;
        EscapeEventServices.SetGameRunning = () => isRunning = true;
        EscapeEventServices.ResumeGame = Resume;
    }

    protected override void OnDestroy()
    {
        // If another controller has taken over in the meantime, its registration and hooks must
        // stay, so only the current one clears them.
        if (Current == this)
        {
            Current = null;
            EscapeEventServices.SetGameRunning = null;
            EscapeEventServices.ResumeGame = null;
        }
    }

    protected override void OnDisable() => timer?.Stop();

    protected override void Start()
    {
        // A stored count of 0 still counts as loaded and stays 0; only a player without a stored
        // count gets the first hints.
        if (LoadHelpCount())
        {
            SetHelpCountText();
        }
        else
        {
            ResetHelpCount(false);
        }
        try
        {
            _VisibilityQueueScript?.Show();
            EnsureSelection();
            // Level IDs start at 1 and the list at 0, so level 1 is entry 0.
            currentLevel = Mission.selectedMission!.levelsManagerComponent!.levels[TableLevel.selectedLevel!.ID - 1];
            SetBoardSize();
            if (missionText != null)
            {
                missionText.Value = LinesTexts.MissionTitle(Mission.selectedMission);
            }
            // The record is fetched once, here. CreateNewLevel goes on using it, which works
            // because the previous and next buttons stay within the mission.
            currentMissionData = DataManager.FindMissionDataById(Mission.selectedMission.ID, DataManager.Instance.EnsureData());
        }
        catch (Exception e)
        {
            HostLog.Warning(e.Message);
        }
        CreateNewLevel();
    }

    /// <summary>The developer start's pick: "mission-level", as in "16-65".</summary>
    public const string LEVEL_VARIABLE = "CASUALHUB_LINES_LEVEL";

    /// <summary>
    /// Without a pick from the level map (a developer start of the scene): the level named by
    /// <see cref="LEVEL_VARIABLE"/>, else the first level of the first mission.
    /// </summary>
    private static void EnsureSelection()
    {
        // The table is checked as well, because PreviousLevel and NextLevel look up their levels
        // in it.
        if (Mission.selectedMission.IsAlive() && TableLevel.selectedLevel != null && LevelsTable.levels.Count > 0)
        {
            return;
        }
        int missionId = 1, levelId = 1;
        var asked = Environment.GetEnvironmentVariable(LEVEL_VARIABLE)?.Split('-');
        // Exactly two whole numbers are accepted: "16-65" gives mission 16 and level 65, while
        // "16" or "a-b" leaves both at 1.
        if (asked is { Length: 2 } && int.TryParse(asked[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int m)
            && int.TryParse(asked[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int l))
        {
            (missionId, levelId) = (m, l);
        }
        // A mission already selected wins over the one asked for, and an unknown mission falls
        // back to the first.
        var mission = Mission.selectedMission.IsAlive() ? Mission.selectedMission! : LinesContent.FindMission(missionId) ?? LinesContent.FindMission(1);
        if (mission != null)
        {
            LevelsTable.Select(mission, TableLevel.selectedLevel?.ID ?? levelId);
        }
    }

    /// <summary>Sizes the board to square cells of the level's rows and columns, as large as its room allows.</summary>
    public void FitBoard()
    {
        if (boardArea == null || gridContainer == null || numberOfRows <= 0 || numberOfColumns <= 0)
        {
            return;
        }
        var room = boardArea.Rect;
        // The tighter direction decides, rounded down to a whole size: a room of 710 × 900 for 6 ×
        // 6 cells allows 118.3 and 150, so cells are 118 and the board is 708 × 708.
        float cell = MathF.Floor(MathF.Min(room.Width / numberOfColumns, room.Height / numberOfRows));
        gridContainer.SizeDelta = new Vector2(cell * numberOfColumns, cell * numberOfRows);
    }

    /// <summary>
    /// Without a level both counts become 0, which FitBoard and CellAt treat as no board.
    /// </summary>
    private static void SetBoardSize()
    {
        numberOfRows = (int)(currentLevel?._GridSize.X ?? 0);
        numberOfColumns = (int)(currentLevel?._GridSize.Y ?? 0);
    }

    /// <summary>
    /// Input comes first, then a video reward that has arrived. The reward sets the count to 5
    /// whatever was left, and is saved at once.
    /// </summary>
    protected override void Update()
    {
        GameLoop();
        if (adSucceeded)
        {
            adSucceeded = false;
            helpCount = VIDEO_HELP;
            AnalyticsHelper.LogEvent("98_Line_RewardedVideo", "VideoViewed", "");
            SetHelpCountText();
            SaveHelpCount();
        }
    }

    // ---- level flow -------------------------------------------------------------------------------

    public void CreateNewLevel()
    {
        try
        {
            // A suggestion still waiting from the last level must not wake up while the lines are
            // being replaced; its handle is dropped with it.
            StopAllCoroutines();
            m_suggestion = null;
            AnalyticsHelper.LogEvent("98_Line_Started", LevelLabel(GlobalLevelNumber), "");
            currentLevelScore = 0;
            movements = 0;
            currentLevelTitle = "Level " + TableLevel.selectedLevel!.ID.ToString(CultureInfo.InvariantCulture);
            if (levelText != null)
            {
                levelText.Value = LinesTexts.LevelNumber(GlobalLevelNumber);
            }
            // Read anew from the selection, since the buttons change only the selected level
            // before calling this method.
            currentLevel = Mission.selectedMission!.levelsManagerComponent!.levels[TableLevel.selectedLevel.ID - 1];
            currentLevelData = currentMissionData?.FindLevelDataById(TableLevel.selectedLevel.ID);
            // The next steps depend on each other: the counts size the board, the old contents go,
            // FitBoard sets the rectangle that BuildTheGrid divides, and SettingUpPairs needs the
            // finished cells.
            SetBoardSize();
            ResetGameContents();
            FitBoard();
            BuildTheGrid();
            SettingUpPairs();
            SettingUpNextBackAlpha();
            // Infinity stands for a level not finished yet and is shown as "-".
            SetCurrentLevelBestScoreText(currentLevelData?.bestScore ?? float.PositiveInfinity);
            SetMovementsText();
            SetFlowsText();
            SetLevelStars();
            // Stopping before starting gives the level a fresh clock even if the last one was
            // still running.
            timer?.Stop();
            timer?.StartClock();
            isRunning = true;
            gameStarted = true;
            _Tutorial?.Refresh();
            if (enableSuggestedLine)
            {
                m_suggestion = StartCoroutine(SetUpNewSuggestedLine());
            }
        }
        catch (Exception e) when (e is NullReferenceException or ArgumentOutOfRangeException or InvalidOperationException)
        {
            // A failed step is only logged, and what was built before it stays in place.
            HostLog.Warning("Make sure you have selected a level, and there are no empty references in GameManager component");
        }
    }

    /// <summary>The restart button: every line erased, counters and clock back to 0.</summary>
    public void RefreshGrid()
    {
        _VisibilityQueueScript?.Show();
        movements = 0;
        currentLevelScore = 0;
        SetMovementsText();
        // The clock stands still while the lines are cleared and starts anew at the end.
        timer?.Stop();
        foreach (var line in gridLines ?? Array.Empty<Line>())
        {
            if (line.completedLine)
            {
                line.ClearPath();
            }
        }
        // Comes after the paths have been cleared, because it resets only cells that no line uses.
        ClearEmptyGrid();
        SetFlowsText();
        // Any drag is forgotten, so the next press starts with no line, as on a new board.
        currentLine = null;
        previousGridCell = null;
        currentGridCell = null;
        timer?.StartClock();
    }

    /// <summary>
    /// Moves on within the mission. The advert is requested first, whether or not the step then
    /// succeeds; at the last level or a locked one the locked sound plays instead.
    /// </summary>
    public void NextLevel()
    {
        MaxMediationController.instance.ShowInterstitial();
        int n = TableLevel.selectedLevel?.ID ?? 0;
        var buttons = LevelsTable.levels;
        // IDs start at 1 and the list at 0, so with level 3 selected, entry 3 is level 4. The test
        // rules out both a missing selection (0) and the last level.
        if (n >= 1 && n < buttons.Count)
        {
            var record = currentMissionData;
            // Only a record that exists and says so locks the level; without a record, or without
            // an entry for the next level, the step is allowed.
            bool locked = record != null && record.levelsData.Count >= n + 1 && record.levelsData[n].isLocked;
            if (!locked)
            {
                // The selection has to change before CreateNewLevel, which reads the level from
                // it.
                TableLevel.selectedLevel = buttons[n];
                _VisibilityQueueScript?.Show();
                CreateNewLevel();
                return;
            }
        }
        PlayEffect(levelLockedSFX);
    }

    /// <summary>
    /// Steps back one level: from ID 4, entry 2 is level 3. No lock is checked in this direction,
    /// and the first level plays the locked sound.
    /// </summary>
    public void PreviousLevel()
    {
        int n = TableLevel.selectedLevel?.ID ?? 0;
        var buttons = LevelsTable.levels;
        if (n > 1 && buttons.Count >= n)
        {
            TableLevel.selectedLevel = buttons[n - 2];
            _VisibilityQueueScript?.Show();
            CreateNewLevel();
            return;
        }
        PlayEffect(levelLockedSFX);
    }

    /// <summary>The pause dialog's resume: the clock goes on and the board takes input again.</summary>
    public void Resume()
    {
        timer?.Resume();
        isRunning = true;
    }

    public void SettingUpNextBackAlpha()
    {
        int n = TableLevel.selectedLevel?.ID ?? 1;
        if (backButtonImage != null)
        {
            backButtonImage.Interactable = n != 1;
        }
        if (nextButtonImage != null)
        {
            // Off only on the last level. A locked next level leaves the button usable, and
            // NextLevel then answers with the locked sound. Level 1 keeps it on whatever the table
            // holds.
            nextButtonImage.Interactable = n == 1 || n != LevelsTable.levels.Count;
        }
    }

    /// <summary>
    /// Lights as many images as the selected level has stars: with 2, the first two are on and the
    /// third is off. Slots without an image are skipped.
    /// </summary>
    public void SetLevelStars()
    {
        int stars = (int)(TableLevel.selectedLevel?.starsNumber ?? LevelStarsNumber.ZERO);
        for (int i = 0; i < levelStars.Length; i++)
        {
            if (levelStars[i] is { } image)
            {
                image.Sprite = i < stars ? starOn : starOff;
            }
        }
    }

    public void SetCurrentLevelBestScoreText(float value)
    {
        if (levelBestScoreText != null)
        {
            levelBestScoreText.Value = float.IsPositiveInfinity(value) ? "-" : value.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Keeps the fewest attempts of a finished play.</summary>
    public void SetCurrentLevelBestScore()
    {
        if (currentLevelData == null)
        {
            return;
        }
        // Fewer attempts are better: a best of 5 falls to 4 after a play with 4, while an equal or
        // worse play changes nothing.
        if (float.IsPositiveInfinity(currentLevelData.bestScore) || currentLevelData.bestScore > currentLevelScore)
        {
            currentLevelData.bestScore = currentLevelScore;
            SetCurrentLevelBestScoreText(currentLevelData.bestScore);
        }
    }

    /// <summary>A finished board: the clock stops, the progress is recorded and saved, the reward paid, the win dialog shown.</summary>
    private void OnBoardFinished()
    {
        timer?.Stop();
        // Closes the board to input and hints before anything is recorded, so the result cannot
        // change any more.
        isRunning = false;
        int seconds = timer?.timeInSeconds ?? 0;
        // The number of cells goes in with the time and moves, so the rating can take the size of
        // the board into account.
        int stars = StarsRating.GetLevelStarsRating(seconds, movements, numberOfRows * numberOfColumns);
        int levelId = TableLevel.selectedLevel?.ID ?? 1;
        int global = GlobalLevelNumber;
        try
        {
            var missionData = currentMissionData!;
            var all = DataManager.Instance.EnsureData();
            // True only for the mission's last level: it opens the next mission, the one with the
            // smallest higher ID, together with its first level.
            if (levelId == missionData.levelsData.Count && all.Count >= Mission.selectedMission!.ID + 1)
            {
                var next = all.Where(m => m.ID > missionData.ID).OrderBy(m => m.ID).FirstOrDefault();
                if (next != null)
                {
                    next.isLocked = false;
                    if (next.levelsData.Count > 0)
                    {
                        next.levelsData[0].isLocked = false;
                    }
                }
            }
            var data = currentLevelData!;
            // Stars never go down: a replay with 2 leaves a stored 3 as it is.
            if ((int)data.starsNumber < stars)
            {
                data.starsNumber = CommonUtil.IntNumberToLevelStarsNumberEnum(stars);
            }
            SetCurrentLevelBestScore();
            // The table's entry gets the stored stars too, because SetLevelStars reads them from
            // there.
            TableLevel.selectedLevel!.starsNumber = data.starsNumber;
            if (missionData.levelsData.Count >= levelId + 1)
            {
                // The level's ID doubles as the list position of the one after it: finishing level
                // 3 unlocks entry 3, which is level 4.
                missionData.levelsData[levelId].isLocked = false;
            }
            AnalyticsHelper.LogUniqueEvent("98_Line_Funnel", LevelLabel(global));
            if (DataManager.Instance.serilizationMethod == DataManager.SerilizationMethod.PLAYER_PREFS)
            {
                DataManager.saveAllPlayerPref = false;
            }
            DataManager.Instance.SaveMissions(DataManager.Instance.filterdMissionsData);
        }
        catch (Exception e) when (e is NullReferenceException or ArgumentOutOfRangeException or InvalidOperationException)
        {
            // A failure while recording is logged, and play still goes on to the reward and the
            // win dialog below.
            HostLog.Error(e.Message);
        }
        AnalyticsHelper.LogEvent("98_Line_Completed", LevelLabel(global), "empty");
        lastReward = stars;
        if (winDialog != null)
        {
            winDialog.SetLevelTitle(global);
            winDialog.SetScore(lastReward);
            // Read after the record has been updated, so a new best already shows in the dialog.
            winDialog.SetBestScore(currentLevelData?.bestScore ?? float.PositiveInfinity);
        }
        ProcessRewards(lastReward);
        // The finished board stays in view for half a second before the dark area and the dialog
        // appear; the visibility queue is hidden half a second after that.
        TimeoutSingleton.Add(0.5f, () =>
        {
            TimeoutSingleton.Add(0.5f, () => _VisibilityQueueScript?.Hide(), 0);
            BlackArea.Show();
            winDialog?.Show();
        }, 0);
        Log.Debug("Level " + levelId + " completed");
    }

    /// <summary>
    /// Pays a finished board: the stars it earned as experience and one more finished line
    /// level in the hub's statistics, then the leaderboard's update and a save of the player state.
    /// </summary>
    public static void ProcessRewards(int experience)
    {
        var model = GameModel.Instance;
        if (model == null)
        {
            return;
        }
        var state = model._GameState;
        state.AddExperience(experience);
        if (state._Statistics != null)
        {
            StoredValues.Increment(ref state._Statistics._DrawLinesLevelWins);
        }
        LeaderboardHooks.ProcessLeadearboard();
        // Saved last, so that the experience and the win count are both included.
        model.Save();
    }

    // ---- hints --------------------------------------------------------------------------------------

    public static int GetHelpCount() => helpCount;

    /// <summary>
    /// Returns false when no count was ever stored, which lets Start tell a new player from one who
    /// has used up all hints.
    /// </summary>
    public bool LoadHelpCount()
    {
        if (!Prefs.HasKey(HELP_COUNT_KEY))
        {
            return false;
        }
        helpCount = Prefs.GetInt(HELP_COUNT_KEY);
        return true;
    }

    public void SaveHelpCount()
    {
        Prefs.SetInt(HELP_COUNT_KEY, helpCount);
        Prefs.Save();
    }

    public void SetHelpCountText()
    {
        if (helpCountText != null)
        {
            helpCountText.Value = helpCount.ToString(CultureInfo.InvariantCulture);
        }
    }

    public void AddHelp()
    {
        helpCount += ADD_HELP;
        SetHelpCountText();
        SaveHelpCount();
    }

    /// <summary>With a video: asks the ad front for one (its reward arrives in the next frame); without: back to 20 hints.</summary>
    public void ResetHelpCount(bool showAd)
    {
        if (!showAd)
        {
            helpCount = FIRST_HELP_COUNT;
            SetHelpCountText();
            SaveHelpCount();
            return;
        }
        AnalyticsHelper.LogEvent("98_Line_RewardedVideo", "Watch video click", "");
        if (InternetChecker.Offline)
        {
            noConnectionDialog?.Show();
            return;
        }
        // Each request takes a new number and its callback remembers it. If the player asks again,
        // the older callback no longer matches and grants nothing.
        int request = ++m_videoRequest;
        bool answered = false;
        MaxMediationController.instance.ShowRewardedAd(rewarded =>
        {
            // One answer per request, and only for the latest request.
            if (answered || request != m_videoRequest)
            {
                return;
            }
            answered = true;
            if (rewarded)
            {
                // The callback only raises the flag; Update changes the count, its label and the
                // stored value.
                adSucceeded = true;
            }
        });
    }

    /// <summary>The hint: one unsolved pair, drawn at random among those whose solution is free, is drawn for the player.</summary>
    public void Help()
    {
        Log.Debug("I need help...");
        if (gridLines == null || !isRunning)
        {
            return;
        }
        try
        {
            // With no hints left, the board pauses and the help dialog opens instead of a line
            // being drawn.
            if (helpCount <= 0)
            {
                isRunning = false;
                needHelpDialog?.Show();
                return;
            }
            var level = currentLevel!;
            var cells = gridCells!;
            var candidates = new List<int>();
            for (int k = 0; k < level.elementsPairs.Count; k++)
            {
                var path = level.elementsPairs[k].helpPath;
                // The whole solution must be free, endpoints included. That leaves out pairs
                // already joined and those whose solution crosses another line; pairs without a
                // solution are skipped as well.
                if (path.Count > 0 && path.All(c => c >= 0 && c < cells.Length && !cells[c].currentlyUsed))
                {
                    candidates.Add(k);
                }
            }
            // Leaving before the count is lowered means that a request that cannot be met costs no
            // hint.
            if (candidates.Count == 0)
            {
                return;
            }
            int pick = candidates[Rand.Range(0, candidates.Count)];
            helpCount--;
            SetHelpCountText();
            SaveHelpCount();
            AnalyticsHelper.LogEvent("98_Line_Hint", LevelLabel(GlobalLevelNumber), "empty");
            // After the last hint the dialog opens only if lines will remain: with 5 lines and 3
            // complete, one is still open after this hint; with 4 complete, the hint finishes them
            // and the dialog would be in the way.
            if (helpCount == 0 && gridLines.Length != GetInCompletedLinesCount() + 1)
            {
                isRunning = false;
                needHelpDialog?.Show();
            }
            var pair = level.elementsPairs[pick];
            // Set explicitly because OnNewGridCell picks a line only when none is current, and the
            // hint's cells belong on this one.
            currentLine = gridLines[cells[pair.firstElement.index].gridLineIndex];
            for (int i = 0; i < pair.helpPath.Count; i++)
            {
                var cell = cells[pair.helpPath[i]];
                // The first cell serves as its own previous one and so keeps its line index and
                // target; each later cell inherits them. For the path 0, 1, 2 the steps are (0,
                // 0), (1, 0), (2, 1), so the solution has to begin at an endpoint.
                var previous = cells[pair.helpPath[Math.Max(0, i - 1)]];
                OnNewGridCell(cell, previous, false);
            }
            // Treated like a line the player finished: it counts one attempt, though no moves, and
            // can finish the board.
            OnCompletePath(currentLine, pair.lineColor);
        }
        catch (Exception e) when (e is NullReferenceException or ArgumentOutOfRangeException or IndexOutOfRangeException
            or InvalidOperationException)
        {
            Log.Debug("Help failed: " + e.Message);
        }
    }

    // ---- the suggested line ----------------------------------------------------------------------

    private IEnumerator SetUpNewSuggestedLine()
    {
        // Since Release starts this wait again, the markers pulse only after a second without a
        // line being finished or let go.
        yield return new WaitForSeconds(1f);
        DisableSuggestedLine();
        // The first incomplete line in pair order, or null when all are complete;
        // EnableSuggestedLine then does nothing.
        suggestedLine = gridLines?.FirstOrDefault(l => !l.completedLine);
        EnableSuggestedLine();
    }

    /// <summary>
    /// Pulses both endpoint markers of the suggested line. If the first has no animator, neither is
    /// pulsed.
    /// </summary>
    public void EnableSuggestedLine()
    {
        var first = suggestedLine?.firstGridCell?.content?.GameObject.GetComponent<Engine.Animation.Animator>();
        if (first == null)
        {
            return;
        }
        first.SetTrigger(PairMarkerMotion.PULSE);
        suggestedLine!.secondGridCell?.content?.GameObject.GetComponent<Engine.Animation.Animator>()?.SetTrigger(PairMarkerMotion.PULSE);
    }

    /// <summary>
    /// Takes back the pulse on both markers, in case an animator has not used it yet. The suggested
    /// line itself stays remembered until the next one is chosen.
    /// </summary>
    public void DisableSuggestedLine()
    {
        if (suggestedLine == null)
        {
            return;
        }
        suggestedLine.firstGridCell?.content?.GameObject.GetComponent<Engine.Animation.Animator>()?.ResetTrigger(PairMarkerMotion.PULSE);
        suggestedLine.secondGridCell?.content?.GameObject.GetComponent<Engine.Animation.Animator>()?.ResetTrigger(PairMarkerMotion.PULSE);
    }

    /// <summary>
    /// The old wait is stopped before a new one starts, so two of them never run side by side.
    /// </summary>
    private void RestartSuggestion()
    {
        if (!enableSuggestedLine)
        {
            return;
        }
        if (m_suggestion != null)
        {
            StopCoroutine(m_suggestion);
        }
        m_suggestion = StartCoroutine(SetUpNewSuggestedLine());
    }

    /// <summary>
    /// Called on each drag frame with a line in hand, so it has to cope with nothing pending. The
    /// next suggestion comes only after Release starts the wait again.
    /// </summary>
    private void StopSuggestion()
    {
        DisableSuggestedLine();
        if (m_suggestion != null)
        {
            StopCoroutine(m_suggestion);
            m_suggestion = null;
        }
    }

    /// <summary>
    /// Sounds are optional in the scene: a missing clip simply stays silent.
    /// </summary>
    private static void PlayEffect(AudioClip? clip)
    {
        if (clip != null)
        {
            CommonUtil.PlayOneShotClipAt(clip, Vector3.Zero);
        }
    }
}
