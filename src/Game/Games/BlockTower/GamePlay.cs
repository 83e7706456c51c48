using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Logging;
using Engine.Rendering;
using Engine.Storage;
using Engine.UI;
using Game.Ads;
using Game.App.State;
using Game.Games.BlockTower.Drommet;
using nkast.Aether.Physics2D.Dynamics;
using Color = Engine.Color;

namespace Game.Games.BlockTower;

/// <summary>
/// The play scene "GamePlay": a shape on a tower of boxes whose cells the player pops; the shape
/// falls through the gaps under the physics of <see cref="TowerPhysics"/>, the camera follows,
/// new boxes come below and stars placed at depths are collected on touch. Level 0 is the
/// endless mode (5 points a cell, best score kept); level n plays the table's boxes for three
/// stars. Progress is saved the moment it is earned, a game's result the moment it is decided
/// (the shape lost, the third star, the ground), and an endless run left before its end (home,
/// the hub, quitting the app) keeps its score and best. The object carrying this is the tower's
/// root: its children are the boxes and the ground box.
/// </summary>
public class GamePlay : Behaviour
{
    public const int POINTS_PER_CELL = 5;
    public const string POLYGON = "polygon";
    public const string OCTAGON = "octagon";
    public const string CIRCLE = "circle";

    public static GamePlay? Instance { get; private set; }

    // Scene objects, set by the scene builder.
    public GameObject? polygon;
    public GameObject? octagon;
    public GameObject? circle;
    public Template? starPrefab;
    public Transform? starParent;
    public Template? plusFivePrefab;
    public Template? boxPrefab;
    public Template? groundBoxPrefab;
    public Text? starText;
    public Text? bestScoreText;
    public Text? currentScoreText;
    public Text? lastCallText;
    public GameObject? lastCallPanel;
    public Text? gameoverScoreText;
    public Text? gameoverBestText;
    public Text? sharePanelScoreText;
    public Text? levelText;
    public GameObject? musicOn;
    public GameObject? musicOff;
    public GameObject? pauseMenu;
    public GameObject? scorePanel;
    public GameObject? levelStarsPanel;
    public List<StarImage> levelStarImages = new();
    public GameObject? gameoverPanel;
    public GameObject? sharePanel;
    public GameObject? levelErrorPanel;
    public Camera? sceneCamera;
    public Transform? background;
    public List<Transform> edgeZones = new();
    public TowerPhysics? physics;

    // State.
    public GameObject? currentShape;
    public string currentShapeName = "";
    public Vector3 lastBoxPosition;
    public GameObject? groundBox;
    public int nextStart = 1;
    public int currentScore;
    public int bestScore;
    public int numOfStars;
    public float cameraYPos;
    public float polygonPreviousYPos;
    public bool isGameOver;
    public bool isPauseMenu;
    public int boxCount = 1;
    public LevelData? levelData;
    public int starCount;

    /// <summary>Whether a star is being decided (the wait before a level's third star).</summary>
    public bool IsStarPending => m_pendingStars > 0;

    /// <summary>The result once the game is over: completed (level mode, three stars), else failed.</summary>
    public bool Completed { get; private set; }

    /// <summary>The level played (0 in the endless mode).</summary>
    public int Level { get; private set; }

    private int m_pendingStars;
    private bool m_resultSaved;
    private int m_boxesPlaced;
    private int m_starsPlaced;
    private bool m_levelBroken;

    /// <summary>Boxes placed so far (named "box1", "box2", ... from the top).</summary>
    public int BoxesPlaced => m_boxesPlaced;

    public bool IsLevelMode => Level != 0;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        KeepRunScores();
        if (Instance == this)
        {
            Instance = null;
        }
    }

    protected override void OnApplicationQuit() => KeepRunScores();

    protected override void Start()
    {
        Level = GameConstants.LEVEL_TO_LOAD;
        if (GameModel.Instance is { } model)
        {
            model._GameState._CurrentGameId = BlockTowerComposition.GAME_ID;
        }
        polygonSetting();
        bestScore = ZPlayerPrefs.GetInt(GameConstants.BESTSCORE_STRING, 0, true);
        numOfStars = ZPlayerPrefs.GetInt(GameConstants.GLOBALSTARS_STRING, 0, true);
        RefreshLabels();
        cameraYPos = CameraY;
        groundBox = groundBoxPrefab?.Instantiate(Transform);
        if (groundBox != null)
        {
            groundBox.Transform.LocalPosition = Vector3.Zero;
            SyncBodies(groundBox);
        }
        if (IsLevelMode)
        {
            initLevel(Level);
        }
        else
        {
            InitEndless();
        }
        RefreshSoundButton();
    }

    // ---- set-up -----------------------------------------------------------------------------

    /// <summary>Shows the shape chosen in the shop ("polygon1" unless another was bought and picked) and hides the others.</summary>
    public void polygonSetting()
    {
        string name = Prefs.GetString(GameConstants.CURRENTPOLY_STRING, GameConstants.DEFAULT_POLY);
        GameObject? shown = name.Contains("poly", StringComparison.Ordinal) ? polygon
            : name.Contains("octa", StringComparison.Ordinal) ? octagon
            : name.Contains(CIRCLE, StringComparison.Ordinal) ? circle
            : polygon;
        if (shown == null)
        {
            return;
        }
        if (!ShapeSkins.IsKnown(name))
        {
            name = GameConstants.DEFAULT_POLY;
            shown = polygon!;
        }
        foreach (var shape in new[] { polygon, octagon, circle })
        {
            shape?.SetActive(shape == shown);
        }
        if (shown.GetComponent<SpriteRenderer>() is { } renderer)
        {
            renderer.Sprite = BlockTowerArt.ShapeSprite(name);
        }
        currentShape = shown;
        currentShapeName = shown.Name;
        if (physics != null && shown.GetComponent<PhysicsBody2D>() is { Body: null } body)
        {
            TowerBuilder.ShapeBody(physics, body, shown.Name);
        }
    }

    private void InitEndless()
    {
        scorePanel?.SetActive(true);
        levelStarsPanel?.SetActive(false);
        for (int i = 0; i < 4; i++)
        {
            var box = BoxPattern.getInstance()?.getRandomBoxPattern();
            if (box != null)
            {
                PlaceBox(box, -TowerGeometry.BOX_STEP * i);
            }
        }
        placeStar(10);
        updateScores(0, null);
    }

    /// <summary>
    /// Level n: the first four of its boxes, and a star at the bottom of box s for each entry of
    /// its star list (s the running sum), except the stars earned on earlier tries. A level the
    /// table lacks, or one naming a box that is not there, says so and goes back to the levels.
    /// </summary>
    public void initLevel(int level)
    {
        scorePanel?.SetActive(false);
        levelStarsPanel?.SetActive(true);
        if (levelText != null)
        {
            levelText.Value = Localizer(BlockTowerTexts.LEVEL, level);
        }
        levelData = LevelsReader.getInstance().getDataForLevel(level);
        var pattern = BoxPattern.getInstance();
        string? problem = levelData == null ? $"Level {level} is not in the level table."
            : pattern == null ? "There are no box templates."
            : TowerRules.FirstBadBox(levelData.boxList, pattern.boxesPrefabs.Count) is int bad
                ? $"Level {level} names box {bad.ToString(CultureInfo.InvariantCulture)}, which is not among the {pattern.boxesPrefabs.Count} templates."
                : levelData.boxList.Count == 0 ? $"Level {level} has no boxes." : null;
        if (problem != null)
        {
            ShowLevelProblem(problem);
            return;
        }
        var data = levelData!;
        int first = Math.Min(data.boxList.Count, 4);
        for (int i = 0; i < first; i++)
        {
            PlaceBox(pattern!.getBoxPatternNumber(data.boxList[i])!, -TowerGeometry.BOX_STEP * i);
            boxCount++;
        }
        starCount = Math.Clamp(data.stars, 0, 3);
        int s = 0;
        for (int k = 0; k < data.starsList.Count; k++)
        {
            s += data.starsList[k];
            if (k >= starCount)
            {
                nextStart = 1;
                placeStar(4 * s);
            }
        }
        for (int i = 0; i < levelStarImages.Count; i++)
        {
            levelStarImages[i].SetGold(i < starCount);
        }
    }

    private void ShowLevelProblem(string problem)
    {
        HostLog.Warning("Block tower: " + problem);
        m_levelBroken = true;
        isGameOver = true;
        isPauseMenu = true;
        levelErrorPanel?.SetActive(true);
    }

    /// <summary>The error card's button: back to the level selection.</summary>
    public void levelErrorOk()
    {
        Drommet.SoundManager.PlayClickSound();
        BlockTowerScenes.Load(BlockTowerComposition.LEVEL_SCENE);
    }

    /// <summary>A star d deep: below the star template by 0.75 d times <see cref="nextStart"/>, which then grows by one.</summary>
    public void placeStar(int depth)
    {
        if (starPrefab == null)
        {
            return;
        }
        var star = starPrefab.Instantiate(starParent);
        star.Name = "Star" + (++m_starsPlaced).ToString(CultureInfo.InvariantCulture);
        star.Transform.LocalPosition = new Vector3(0, TowerRules.StarY(TowerGeometry.STAR_TEMPLATE_Y, depth, nextStart), 0);
        SyncBodies(star);
        nextStart++;
    }

    private GameObject PlaceBox(BoxTemplate template, float y)
    {
        var box = TowerBuilder.Box(physics, Transform, template, ++m_boxesPlaced, new Vector3(0, y, 0), this);
        lastBoxPosition = box.Transform.LocalPosition;
        MoveGroundBelowLowestBox();
        return box;
    }

    private void MoveGroundBelowLowestBox()
    {
        if (groundBox != null)
        {
            groundBox.Transform.LocalPosition = new Vector3(0, lastBoxPosition.Y - TowerGeometry.BOX_STEP, 0);
            SyncBodies(groundBox);
        }
    }

    private static void SyncBodies(GameObject go)
    {
        foreach (var body in go.GetComponentsInChildren<PhysicsBody2D>(includeInactive: true))
        {
            body.SyncFromTransform();
        }
    }

    // ---- every frame --------------------------------------------------------------------------

    private float CameraY => sceneCamera != null ? sceneCamera.Transform.Position.Y : 0f;

    protected override void Update()
    {
        if (isGameOver)
        {
            return;
        }
        // The back key (pause, resume) is the scene's own: see the play scene's back key.
        if (InputState.GetMouseButtonDown(0) && !isPauseMenu && !EventSystem.IsPointerOverGameObject() && sceneCamera != null)
        {
            var world = sceneCamera.ScreenToWorldPoint(InputState.PointerPosition);
            TapAt(new Vector2(world.X, world.Y));
        }
        RemoveEmptyBoxes();
        if (CameraY < cameraYPos - TowerGeometry.BOX_STEP)
        {
            AddBoxBelow();
        }
    }

    /// <summary>A tap at a world point: the cell under it pops (nothing else reacts; taps wait while paused).</summary>
    public bool TapAt(Vector2 world)
    {
        if (isPauseMenu || physics == null)
        {
            return false;
        }
        var hit = physics.SolidAt(world);
        if (hit?.GetComponent<ClickScript>() is { } cell)
        {
            cell.Pop();
            return true;
        }
        return false;
    }

    private void RemoveEmptyBoxes()
    {
        foreach (var child in Transform.Children.ToArray())
        {
            if (child.ChildCount == 0 && TowerPhysics.IsLive(child.GameObject))
            {
                Destroy(child.GameObject);
            }
        }
    }

    private void AddBoxBelow()
    {
        if (IsLevelMode)
        {
            if (levelData != null && levelData.boxList.Count >= boxCount &&
                BoxPattern.getInstance()?.getBoxPatternNumber(levelData.boxList[boxCount - 1]) is { } box)
            {
                addNewBoxAtBottom(box);
                boxCount++;
            }
            else
            {
                cameraYPos = CameraY;
            }
        }
        else if (BoxPattern.getInstance() is { } pattern)
        {
            addNewBoxAtBottom(pattern.getRandomBoxPattern());
            placeStar(10);
        }
    }

    /// <summary>A box 3 below the lowest one, the ground box 3 below it; the camera's height is remembered.</summary>
    public void addNewBoxAtBottom(BoxTemplate box)
    {
        PlaceBox(box, lastBoxPosition.Y - TowerGeometry.BOX_STEP);
        cameraYPos = CameraY;
    }

    // ---- scores and stars ---------------------------------------------------------------------

    /// <summary>Where the shape was at the last tap (the flying star's way to the label allows for the fall since).</summary>
    public void savePolygonPosition()
    {
        if (!isGameOver && TowerPhysics.IsLive(currentShape))
        {
            polygonPreviousYPos = currentShape!.Transform.Position.Y;
        }
    }

    public void updateScores(int points, GameObject? cell)
    {
        Drommet.SoundManager.PlayPopSound();
        if (cell != null)
        {
            var color = cell.GetComponent<SpriteRenderer>()?.Color ?? Color.White;
            BlockTowerEffects.CellBurst(cell.Transform.Position, color);
        }
        if (IsLevelMode)
        {
            return;
        }
        currentScore += points;
        bestScore = Math.Max(bestScore, currentScore);
        RefreshLabels();
        if (cell != null && plusFivePrefab != null)
        {
            var popup = plusFivePrefab.Instantiate();
            var p = cell.Transform.Position;
            popup.Transform.Position = new Vector3(p.X, p.Y, -2f);
        }
    }

    public void updateStars(int stars, bool animate, GameObject? star) => StartCoroutine(UpdateStarsRoutine(stars, animate, star));

    private IEnumerator UpdateStarsRoutine(int stars, bool animate, GameObject? star)
    {
        m_pendingStars++;
        try
        {
            if (IsLevelMode && starCount == 2)
            {
                yield return new WaitForSeconds(2f);
                if (!TowerPhysics.IsLive(currentShape))
                {
                    gameOver();
                    yield break;
                }
            }
            if (isGameOver && IsLevelMode)
            {
                yield break;
            }
            Drommet.SoundManager.PlayStarSound();
            numOfStars += stars;
            // Earned stars are kept at once: leaving the game before its end loses none.
            ZPlayerPrefs.SetInt(GameConstants.GLOBALSTARS_STRING, numOfStars);
            RefreshLabels();
            if (animate && star != null && starText != null)
            {
                BlockTowerEffects.StarPickup(star.Transform.Position);
                var fly = star.AddComponent<FlyToLabel>();
                fly.Label = starText.RectTransform;
                fly.Camera = sceneCamera;
            }
            if (IsLevelMode)
            {
                starCount++;
                if (levelData != null)
                {
                    levelData.stars = starCount;
                }
                if (starCount - 1 < levelStarImages.Count)
                {
                    levelStarImages[starCount - 1].SetGold(true);
                }
                SaveLevelStars();
                if (starCount == 3)
                {
                    gameOver();
                }
            }
        }
        finally
        {
            m_pendingStars--;
        }
    }

    private void SaveLevelStars()
    {
        string key = GameConstants.LEVELSTARS_STRING + Level.ToString(CultureInfo.InvariantCulture);
        if (starCount > Prefs.GetInt(key))
        {
            Prefs.SetInt(key, starCount);
            Prefs.Save();
        }
    }

    // ---- the end ------------------------------------------------------------------------------

    /// <summary>The shape reached an edge zone and was removed: the result stands at once, the game ends half a second later.</summary>
    public void ShapeLost()
    {
        if (!isGameOver)
        {
            SaveResults();
        }
        Invoke(gameOver, 0.5f);
    }

    /// <summary>The shape is in the ground box's trigger: a second later the game ends, unless a star is still being decided.</summary>
    public void ShapeOnGround() => Invoke(() =>
    {
        if (!IsStarPending)
        {
            gameOver();
        }
    }, 1f);

    /// <summary>Once: the result, and everything the game earned saved at once; two seconds later the panel or the level list.</summary>
    public void gameOver()
    {
        if (isGameOver)
        {
            return;
        }
        isGameOver = true;
        bool shapeThere = TowerPhysics.IsLive(currentShape);
        if (IsLevelMode)
        {
            SaveLevelStars();
            ShowCaption(true);
            if (lastCallText != null)
            {
                lastCallText.Color = Color.White;
            }
            if (starCount >= 3 && shapeThere)
            {
                Completed = true;
                Drommet.SoundManager.PlayLevelCompleteSound();
                SetCaption(BlockTowerTexts.COMPLETED);
                Prefs.SetInt(GameConstants.LEVEL_STRING + (Level + 1).ToString(CultureInfo.InvariantCulture), 1);
                Prefs.Save();
                if (GameModel.Instance is { } model && model._GameState._Statistics is { } stats && Level > stats._DrommetWins)
                {
                    stats._DrommetWins = Level;
                    model.Save();
                }
            }
            else
            {
                SetCaption(BlockTowerTexts.FAILED);
                Drommet.SoundManager.PlayFailSound();
            }
        }
        else
        {
            if (sceneCamera != null)
            {
                sceneCamera.BackgroundColor = Color.Black;
            }
            if (currentScoreText != null)
            {
                currentScoreText.Color = Color.White;
            }
            if (bestScoreText != null)
            {
                bestScoreText.Color = Color.White;
            }
            ShowCaption(true);
            SetCaption(BlockTowerTexts.GAME_OVER);
            Drommet.SoundManager.PlayFailSound();
        }
        SaveResults();
        Invoke(showGameOver, 2f);
    }

    private void ShowCaption(bool shown) => (lastCallPanel ?? lastCallText?.GameObject)?.SetActive(shown);

    private void SetCaption(string term)
    {
        if (lastCallText != null)
        {
            lastCallText.Value = Localizer(term);
        }
    }

    /// <summary>The game's end in the stores, once: the counters of the prompts, the scores and the star total.</summary>
    private void SaveResults()
    {
        if (m_resultSaved)
        {
            return;
        }
        m_resultSaved = true;
        ZPlayerPrefs.SetInt(GameConstants.GAMEOVER_COUNT_STRING, ZPlayerPrefs.GetInt(GameConstants.GAMEOVER_COUNT_STRING) + 1);
        ZPlayerPrefs.SetInt(GameConstants.CURRENTSCORE_STRING, currentScore);
        ZPlayerPrefs.SetInt(GameConstants.BESTSCORE_STRING, bestScore);
        ZPlayerPrefs.SetInt(GameConstants.GLOBALSTARS_STRING, numOfStars);
        Prefs.SetInt(GameConstants.SOCIAL_COUNT_STRING, Prefs.GetInt(GameConstants.SOCIAL_COUNT_STRING) + 1);
        Prefs.Save();
    }

    /// <summary>An endless run that scored and is left before its end keeps its score (the menu's last game) and its best.</summary>
    private void KeepRunScores()
    {
        if (IsLevelMode || m_resultSaved || m_levelBroken || currentScore == 0)
        {
            return;
        }
        ZPlayerPrefs.SetInt(GameConstants.CURRENTSCORE_STRING, currentScore);
        ZPlayerPrefs.SetInt(GameConstants.BESTSCORE_STRING, bestScore);
    }

    /// <summary>Two seconds after the end: an interstitial; the level list in the level mode, the game-over panel in the endless one.</summary>
    public void showGameOver()
    {
        if (m_levelBroken)
        {
            return;
        }
        MaxMediationController.instance.ShowInterstitial();
        if (IsLevelMode)
        {
            BlockTowerScenes.Load(BlockTowerComposition.LEVEL_SCENE);
            return;
        }
        isPauseMenu = true;
        if (gameoverScoreText != null)
        {
            gameoverScoreText.Value = currentScore.ToString(CultureInfo.InvariantCulture);
        }
        if (gameoverBestText != null)
        {
            gameoverBestText.Value = Localizer(BlockTowerTexts.BEST_VALUE, bestScore);
        }
        ShowCaption(false);
        gameoverPanel?.SetActive(true);
    }

    // ---- buttons ------------------------------------------------------------------------------

    public void pauseButtonClicked()
    {
        Drommet.SoundManager.PlayClickSound();
        isPauseMenu = true;
        pauseMenu?.SetActive(true);
    }

    public void playButtonClicked()
    {
        Drommet.SoundManager.PlayClickSound();
        isPauseMenu = false;
        pauseMenu?.SetActive(false);
    }

    public void homeButtonClicked()
    {
        Drommet.SoundManager.PlayClickSound();
        KeepRunScores();
        BlockTowerScenes.Load(IsLevelMode ? BlockTowerComposition.LEVEL_SCENE : BlockTowerComposition.MAIN_SCENE);
    }

    public void replayButtonClicked()
    {
        Drommet.SoundManager.PlayClickSound();
        GameConstants.LEVEL_TO_LOAD = 0;
        BlockTowerScenes.Load(BlockTowerComposition.PLAY_SCENE);
    }

    public void shareButtonClicked()
    {
        Drommet.SoundManager.PlayClickSound();
        if (sharePanelScoreText != null)
        {
            sharePanelScoreText.Value = currentScore.ToString(CultureInfo.InvariantCulture);
        }
        sharePanel?.SetActive(true);
    }

    public void closeSharePanel()
    {
        Drommet.SoundManager.PlayClickSound();
        sharePanel?.SetActive(false);
    }

    public void onSound()
    {
        Drommet.SoundManager.PlayClickSound();
        Drommet.SoundManager.ToggleVolume();
        RefreshSoundButton();
    }

    private void RefreshSoundButton() => TowerUi.ShowSoundState(musicOn, musicOff);

    // ---- helpers nothing in the game starts ----------------------------------------------------

    public const int POP_BLOCKS_BOXES = 15;
    public const float POP_BLOCKS_INTERVAL = 0.2f;

    /// <summary>
    /// Pops the tower by itself: the cells of the tower's second child (the top box, the ground
    /// box being the first) one every 0.2 s, 5 points each, box after box while that child is a
    /// box, for at most 15 boxes.
    /// </summary>
    public IEnumerator popBlocks()
    {
        for (int boxes = 0; boxes < POP_BLOCKS_BOXES;)
        {
            var second = Transform.ChildCount > 1 ? Transform.GetChild(1) : null;
            if (second != null && !TowerPhysics.IsLive(second.GameObject))
            {
                // An emptied box on its way out: the next one takes its place at the frame's end.
                yield return null;
                continue;
            }
            if (second == null || !second.GameObject.Name.Contains("box", StringComparison.Ordinal))
            {
                yield break;
            }
            boxes++;
            foreach (var cell in second.Children.ToArray())
            {
                yield return new WaitForSeconds(POP_BLOCKS_INTERVAL);
                if (TowerPhysics.IsLive(cell.GameObject))
                {
                    cell.GetComponent<ClickScript>()?.Pop();
                }
            }
            yield return null;
        }
    }

    /// <summary>Reports the endless score to the game services' leaderboard.</summary>
    public void SendScore() => GPSInstanceX.instance.UpdateLeaderboardForID(currentScore);

    /// <summary>A second's wait, nothing more.</summary>
    public IEnumerator successFailText()
    {
        yield return new WaitForSeconds(1f);
    }

    private void RefreshLabels()
    {
        if (currentScoreText != null)
        {
            currentScoreText.Value = currentScore.ToString(CultureInfo.InvariantCulture);
        }
        if (bestScoreText != null)
        {
            bestScoreText.Value = Localizer(BlockTowerTexts.BEST_VALUE, bestScore);
        }
        if (starText != null)
        {
            starText.Value = numOfStars.ToString(CultureInfo.InvariantCulture);
        }
    }

    private static string Localizer(string term, params object[] args) => Engine.Localization.Localizer.Current.Get(term, args);
}

/// <summary>Rules of the tower as plain functions: star depths, the box check, the background's steps.</summary>
public static class TowerRules
{
    /// <summary>A star of depth d placed with multiplier n sits 0.75 d n below the star template.</summary>
    public static float StarY(float templateY, int depth, int nextStart) => templateY - 0.75f * depth * nextStart;

    /// <summary>The box (from 1) at whose bottom each star of a level's star list lies: the running sums.</summary>
    public static List<int> StarBoxes(IReadOnlyList<int> starsList)
    {
        var boxes = new List<int>();
        int s = 0;
        foreach (int step in starsList)
        {
            s += step;
            boxes.Add(s);
        }
        return boxes;
    }

    /// <summary>The first box number outside 1..templates, or null when every one names a template.</summary>
    public static int? FirstBadBox(IEnumerable<int> boxList, int templates)
    {
        foreach (int n in boxList)
        {
            if (n < 1 || n > templates)
            {
                return n;
            }
        }
        return null;
    }

    /// <summary>The background's height: the shape's height to the nearest ten (halves to the even ten) plus its offset.</summary>
    public static float BackgroundY(float shapeY, float offset) => MathF.Round(shapeY / 10f, MidpointRounding.ToEven) * 10f + offset;

    /// <summary>Whether the camera follows the shape at this x.</summary>
    public static bool Follows(float shapeX) => shapeX > -TowerGeometry.FOLLOW_HALF_WIDTH && shapeX < TowerGeometry.FOLLOW_HALF_WIDTH;
}

/// <summary>One cell of a box: a tap on it pops it (its part leaves the box's body at once, the cell goes).</summary>
public class ClickScript : Behaviour
{
    public GamePlay? gamePlay;
    public PhysicsBody2D? boxBody;
    public Fixture? fixture;

    public bool IsPopped { get; private set; }

    public void Pop()
    {
        if (IsPopped)
        {
            return;
        }
        var play = gamePlay;
        if (play == null || play.isPauseMenu)
        {
            return;
        }
        IsPopped = true;
        play.savePolygonPosition();
        play.updateScores(GamePlay.POINTS_PER_CELL, GameObject);
        if (boxBody != null && fixture != null)
        {
            boxBody.RemovePart(fixture);
        }
        GameObject.Transform.SetParent(null, true);
        Destroy(GameObject);
    }
}

/// <summary>A star's collectable part (and the ground box's): the shape's first touch collects it once.</summary>
public class StarCollider : Behaviour, IContactReceiver
{
    public GamePlay? gamePlay;

    public bool Collected { get; private set; }

    public void OnContactBegin(GameObject other, bool otherIsSensor)
    {
        var play = gamePlay;
        if (Collected || play == null || other != play.currentShape || play.isGameOver)
        {
            return;
        }
        Collected = true;
        GetComponent<PhysicsBody2D>()?.SetEnabled(false);
        play.updateStars(1, true, GameObject);
    }
}

/// <summary>An edge zone (below, left, right): whatever enters is removed, star parts aside; the shape's loss ends the game.</summary>
public class Destroyer : Behaviour, IContactReceiver
{
    public const string STAR_PART = "StarOn@2x";

    public GamePlay? gamePlay;

    public void OnContactBegin(GameObject other, bool otherIsSensor)
    {
        if (other.Name == STAR_PART)
        {
            return;
        }
        var play = gamePlay;
        bool shape = play != null && other == play.currentShape;
        TowerPhysics.Remove(other);
        if (shape)
        {
            play!.ShapeLost();
        }
    }
}

/// <summary>The ground box's trigger: the shape on the ground ends the game a second later.</summary>
public class GroundCollider : Behaviour, IContactReceiver
{
    public GamePlay? gamePlay;

    /// <summary>Whether the shape has landed on the ground.</summary>
    public bool Reached { get; private set; }

    public void OnContactBegin(GameObject other, bool otherIsSensor)
    {
        var play = gamePlay;
        if (Reached || play == null || other != play.currentShape)
        {
            return;
        }
        Reached = true;
        play.ShapeOnGround();
    }
}

/// <summary>
/// On the shape: while its x lies strictly between -2 and 2 the camera glides after it (keeping
/// the start's offset), the edge zones move with the camera and the background steps by tens.
/// </summary>
public class FollowScript : Behaviour
{
    /// <summary>How quickly the camera closes on the shape (per second).</summary>
    public const float SMOOTHING = 9f;

    public Camera? followCamera;
    public Transform? background;
    public List<Transform> zones = new();

    private float m_offsetY;
    private float m_backgroundOffset;
    private bool m_ready;

    protected override void Start()
    {
        if (followCamera == null)
        {
            return;
        }
        m_offsetY = Transform.Position.Y - followCamera.Transform.Position.Y;
        m_backgroundOffset = background != null ? background.Position.Y - followCamera.Transform.Position.Y : 0f;
        m_ready = true;
    }

    protected override void LateUpdate()
    {
        if (!m_ready || followCamera == null)
        {
            return;
        }
        var p = Transform.Position;
        if (!TowerRules.Follows(p.X))
        {
            return;
        }
        var cam = followCamera.Transform;
        float target = p.Y - m_offsetY;
        float y = cam.Position.Y;
        float next = y + (target - y) * (1f - MathF.Exp(-SMOOTHING * Time.DeltaTime));
        if (MathF.Abs(target - next) < 0.001f)
        {
            next = target;
        }
        float change = next - y;
        cam.Position = new Vector3(cam.Position.X, next, cam.Position.Z);
        foreach (var zone in zones)
        {
            if (zone.IsAlive())
            {
                zone.Position += new Vector3(0, change, 0);
                zone.GetComponent<PhysicsBody2D>()?.SyncFromTransform();
            }
        }
        if (background != null)
        {
            var b = background.Position;
            background.Position = new Vector3(b.X, TowerRules.BackgroundY(p.Y, m_backgroundOffset), b.Z);
        }
    }
}
