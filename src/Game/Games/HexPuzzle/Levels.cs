using System.Globalization;
using Engine;
using Engine.Localization;
using Engine.Rendering;
using Engine.UI;
using Engine.UI.Controls;
using Game.App.State;

namespace Game.Games.HexPuzzle;

/// <summary>
/// The play scene: loads the chosen level and its saved layout onto the board, gives the level
/// gift on levels 3, 7, 11 …, counts the visit, spends hints on ghosts, and on a full board
/// saves the layout, opens the next level the first time, counts the win for the hub and shows
/// the complete dialog. A level that has no completed layout yet is also saved after every
/// move, so a level left half done comes back as it was; a completed layout is kept through a
/// replay until the replay itself completes.
/// </summary>
public class MainController : BaseController
{
    public const float GIFT_DELAY = 0.5f;
    public const float COMPLETE_DELAY = 0.7f;

    public static MainController? instance;

    public TileRegion? tileRegion;
    public Transform? hintPieces;
    public GameLevel? gameLevel;
    public int level;
    public int world;
    public LevelPrefs levelPrefs = new();
    public Text? levelText;

    /// <summary>Fits the board and the tray to the screen once the level is built.</summary>
    public FieldFitter? fitter;

    /// <summary>Why the level could not be loaded (null when it loaded).</summary>
    public string? loadError;

    /// <summary>Whether the saved layout is a completed one (the level came back full, or was completed now).</summary>
    public bool keepsCompletedLayout;

    protected override void Awake()
    {
        instance = this;
        if (sceneName.Length == 0)
        {
            sceneName = HexPuzzleComposition.MAIN_SCENE;
        }
        base.Awake();
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    protected override void Start()
    {
        base.Start();
        Music.instance?.Play(music);
        level = GameState.chosenLevel;
        world = GameState.chosenWorld;
        gameLevel = HexLevels.Load(world, level, out var layout, out loadError);
        levelPrefs = LevelPrefs.FromJson(Utils.GetLevelData(world, level));
        ShowLevelNumber();
        if (gameLevel == null || layout == null || tileRegion == null)
        {
            GameState.canPlay = false;
            Engine.Logging.HostLog.Error($"Hex puzzle world {world} level {level} cannot be played: {loadError ?? "no board"}.");
            DialogController.instance?.ShowOkDialog(Localizer.Current.Get(HexPuzzleTexts.LEVEL_MISSING_TITLE),
                Localizer.Current.Get(HexPuzzleTexts.LEVEL_MISSING_TEXT), BackToLevels, DialogShow.REPLACE_CURRENT);
            return;
        }
        tileRegion.Load(gameLevel, layout);
        levelPrefs = tileRegion.levelPrefs;
        keepsCompletedLayout = tileRegion.slots.Count > 0 && tileRegion.slots.Values.All(s => s.hasCover);
        fitter?.Fit();
        GameState.canPlay = true;
        if (level % 4 == 3 && !Utils.IsGiftReceived(world, level))
        {
            Utils.ReceiveGift(world, level);
            Invoke(() => DialogController.instance?.ShowDialog(DialogType.LevelGift, DialogShow.REPLACE_CURRENT), GIFT_DELAY);
        }
        Utils.IncreaseNumMoves(world, level);
    }

    private void ShowLevelNumber()
    {
        if (levelText != null)
        {
            levelText.Value = Localizer.Current.Get(HexPuzzleTexts.LEVEL_NUMBER, level.ToString(CultureInfo.InvariantCulture));
        }
    }

    private static void BackToLevels() => CUtils.LoadScene(HexPuzzleComposition.SELECT_LEVEL_SCENE, true);

    /// <summary>The hint button: a ghost for one hint; the shop dialog when none is left.</summary>
    public void ShowHint()
    {
        if (GameState.hint.GetValue() > 0)
        {
            if (tileRegion != null && GameState.canPlay && tileRegion.ShowHint())
            {
                AddHint(-1);
            }
        }
        else
        {
            DialogController.instance?.ShowDialog(DialogType.Shop, DialogShow.REPLACE_CURRENT);
        }
    }

    public void AddHint(int num) => GameState.hint.ChangeValue(num);

    /// <summary>Every piece on the board back to the tray.</summary>
    public void Replay()
    {
        GameState.canPlay = true;
        if (tileRegion != null)
        {
            foreach (var piece in tileRegion.pieces.ToList())
            {
                piece.MoveToBottom();
            }
        }
        Sound.instance?.Play(Sound.Others.Replay, 1f);
    }

    /// <summary>The board is full.</summary>
    public void OnComplete(int numTile)
    {
        GameState.canPlay = false;
        Utils.SetLevelData(world, level, levelPrefs.ToJson());
        keepsCompletedLayout = true;
        if (level == LevelController.GetUnlockLevel(world))
        {
            LevelController.SetUnlockLevel(world, level + 1);
            if (GameModel.Instance is { } model)
            {
                model._GameState._Statistics ??= new StatisticsVO();
                StoredValues.Increment(ref model._GameState._Statistics._HexPuzzelLevelWins);
                model.Save();
            }
        }
        Invoke(() => DialogController.instance?.ShowDialog(DialogType.Complete, DialogShow.REPLACE_CURRENT),
            numTile * TileRegion.FADE_STEP_SECONDS + COMPLETE_DELAY);
        Sound.instance?.Play(Sound.Others.Complete, 1f);
    }

    /// <summary>Writes the level's layout as it is now.</summary>
    public new void SavePrefs()
    {
        if (tileRegion == null)
        {
            return;
        }
        tileRegion.SavePrefs();
        Utils.SetLevelData(world, level, levelPrefs.ToJson());
    }

    /// <summary>After a move: the layout as it is now, unless the level could not load or keeps its completed layout.</summary>
    public void SaveProgress()
    {
        if (gameLevel != null && loadError == null && !keepsCompletedLayout)
        {
            SavePrefs();
        }
    }
}

/// <summary>The complete dialog: on to the next level (home after the last one), or play this one again.</summary>
public class CompleteDialog : Dialog
{
    public void OnNextClick()
    {
        Close();
        ButtonSound();
        if (GameState.chosenLevel >= Const.MAX_LEVEL)
        {
            CUtils.LoadScene(HexPuzzleComposition.HOME_SCENE, true);
        }
        else
        {
            GameState.chosenLevel++;
            CUtils.LoadScene(HexPuzzleComposition.MAIN_SCENE, true);
        }
    }

    public void OnReplayClick()
    {
        Close();
        ButtonSound();
        MainController.instance?.Replay();
    }
}

/// <summary>The home scene's controller (the world list): the daily gift once a day.</summary>
public class WorldController : BaseController
{
    public const float GIFT_DELAY = 0.5f;

    protected override void Awake()
    {
        if (sceneName.Length == 0)
        {
            sceneName = HexPuzzleComposition.HOME_SCENE;
        }
        base.Awake();
    }

    protected override void Start()
    {
        base.Start();
        Music.instance?.Play(music);
    }

    public void OnDailyGiftReached() =>
        Invoke(() => DialogController.instance?.ShowDialog(DialogType.DailyGift, DialogShow.REPLACE_CURRENT), GIFT_DELAY);
}

/// <summary>A scene controller with nothing of its own.</summary>
public class HomeController : BaseController
{
}

/// <summary>The level list of the chosen world, opened on the page of its furthest open level.</summary>
public class SelectLevelController : BaseController
{
    public const int LEVELS_PER_PAGE = 20;

    public Text? worldText;
    public SnapScrollRect? scroll;

    protected override void Awake()
    {
        if (sceneName.Length == 0)
        {
            sceneName = HexPuzzleComposition.SELECT_LEVEL_SCENE;
        }
        base.Awake();
    }

    protected override void Start()
    {
        base.Start();
        Music.instance?.Play(music);
        if (worldText != null)
        {
            worldText.Value = Localizer.Current.Get(HexPuzzleTexts.WorldCaption(GameState.chosenWorld));
        }
        scroll?.SetPage(PageOf(LevelController.GetUnlockLevel(GameState.chosenWorld)));
        CUtils.ShowInterstitialAd();
    }

    /// <summary>The page that holds a level (20 a page).</summary>
    public static int PageOf(int level) => (level - 1) / LEVELS_PER_PAGE;
}

/// <summary>A world of the home scene: its progress, and a click opens its level list.</summary>
public class ButtonWorld : Behaviour
{
    public Text? progressText;

    /// <summary>The bar of the world's progress (its right anchor follows the levels passed).</summary>
    public RectTransform? progressFill;

    public int world;

    protected override void Start()
    {
        world = Transform.GetSiblingIndex() + 1;
        Refresh();
    }

    public void Refresh()
    {
        int passed = Math.Clamp(LevelController.GetUnlockLevel(world) - 1, 0, Const.MAX_LEVEL);
        if (progressText != null)
        {
            progressText.Value = (LevelController.GetUnlockLevel(world) - 1).ToString(CultureInfo.InvariantCulture) + "/"
                + Const.MAX_LEVEL.ToString(CultureInfo.InvariantCulture);
        }
        if (progressFill != null)
        {
            progressFill.AnchorMax = new System.Numerics.Vector2(passed / (float)Const.MAX_LEVEL, 1f);
        }
    }

    public void OnClick()
    {
        GameState.chosenWorld = world;
        CUtils.LoadScene(HexPuzzleComposition.SELECT_LEVEL_SCENE, true);
        Sound.instance?.PlayButton();
    }
}

/// <summary>A level of the level list: passed, current or locked; a click plays it.</summary>
public class ButtonLevel : Behaviour
{
    public enum State
    {
        Pass,
        Current,
        Locked,
    }

    public Text? levelText;
    public Sprite? pass;
    public Sprite? current;
    public Sprite? locked;
    public Image? image;
    public Button? button;
    public GameObject? lockIcon;
    public int level;
    public State state;

    protected override void Start()
    {
        level = Transform.Parent!.GetSiblingIndex() * SelectLevelController.LEVELS_PER_PAGE + Transform.GetSiblingIndex() + 1;
        if (levelText != null)
        {
            levelText.Value = level.ToString(CultureInfo.InvariantCulture);
        }
        int unlocked = LevelController.GetUnlockLevel(GameState.chosenWorld);
        state = level < unlocked ? State.Pass : level == unlocked ? State.Current : State.Locked;
        if (image != null)
        {
            image.Sprite = state switch
            {
                State.Pass => pass,
                State.Current => current,
                _ => locked,
            } ?? image.Sprite;
        }
        if (state == State.Locked)
        {
            levelText?.GameObject.SetActive(false);
            if (button != null)
            {
                button.Interactable = false;
            }
        }
        lockIcon?.SetActive(state == State.Locked);
    }

    public void OnClick()
    {
        if (state == State.Locked)
        {
            return;
        }
        GameState.chosenLevel = level;
        CUtils.LoadScene(HexPuzzleComposition.MAIN_SCENE, true);
        Sound.instance?.PlayButton();
    }
}

/// <summary>The shipped levels: "Levels/World_" + world + "/Level_" + level under the game's assets.</summary>
public static class HexLevels
{
    public const string ROOT = "games/hexpuzzle/";

    public static string ResourceName(int world, int level) =>
        "Levels/World_" + world.ToString(CultureInfo.InvariantCulture) + "/Level_" + level.ToString(CultureInfo.InvariantCulture);

    public static string ResourcePath(int world, int level) => ROOT + ResourceName(world, level);

    /// <summary>The level record and its layout; null (with the reason) when the level is missing or malformed.</summary>
    public static GameLevel? Load(int world, int level, out LevelLayout? layout, out string? error)
    {
        layout = null;
        var asset = Resources.Load<TextAsset>(ResourcePath(world, level));
        if (asset == null)
        {
            error = "the level is not in the game's files";
            return null;
        }
        var record = GameLevel.FromJson(asset.Text);
        if (record == null)
        {
            error = "the level file is not a level";
            return null;
        }
        layout = LevelText.Parse(record, out error);
        if (layout == null)
        {
            return null;
        }
        if (!layout.Slots.Any())
        {
            error = "the level has no board";
            layout = null;
            return null;
        }
        return record;
    }
}
