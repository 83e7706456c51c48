using System.Collections;
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Rendering;
using Engine.Tweening;
using Engine.UI;
using Engine.UI.Controls;
using Game.App.Catalogue;
using Game.App.State;
using Game.Framework.Effects;
using Game.Framework.Screens;
using Game.Framework.Services;
using Game.Framework.Timing;
using Game.Shell.Analytics;

namespace Game.Shell.Hub;

/// <summary>The hub scene's start-up: the hub screen, then the daily reward check.</summary>
public class InitSelectGameScene : Behaviour
{
    public const float DAILY_REWARD_DELAY = 0.5f;
    public static readonly TimeSpan DAILY_REWARD_INTERVAL = TimeSpan.FromHours(4);

    protected override void Start()
    {
        // The desktop window is always portrait.
        ScreenHolder.Instance?.ShowScreen(ScreenIds.GameHubScreen, Array.Empty<object>());
        this.Execute(ShowDailyReward, DAILY_REWARD_DELAY);
    }

    /// <summary>The daily reward after four hours since the last one, from the second session on.</summary>
    public void ShowDailyReward()
    {
        var state = GameModel.Instance._GameState;
        if (IsDailyRewardDue(state, Time.UtcNow))
        {
            ScreenHolder.Instance?.ShowScreen(ScreenIds.DailyRewardPopup, Array.Empty<object>());
        }
    }

    public static bool IsDailyRewardDue(GameStateVO state, DateTime utcNow) =>
        state.SessionCounter >= 2 && utcNow - state._DailyBonusState._LastPickup.DateTime >= DAILY_REWARD_INTERVAL;
}

/// <summary>The hub screen: the list of games, revealed shortly after it starts, and the first session's pointer.</summary>
public class GameHubScreen : FadeableScreenView
{
    public const float SETUP_DELAY = 0.3f;
    public const float TUTORIAL_DELAY = 0.5f;
    public const int TUTORIAL_RETRIES = 3;

    public GameHubList? _Gameslist;

    public ITutorialGuide? _TutorialGuide;

    public int _tutorialsRetries;

    /// <summary>The player followed the first-item hint in this run: it is not shown again.</summary>
    public static bool TutorialFollowed { get; set; }

    // Set once the list's set-up has been asked for and once it ran: a popup opened over the hub
    // before the delay deactivates the screen, which ends the wait; the set-up is asked for again
    // when the screen is back.
    private bool m_setupAsked;
    private bool m_setupDone;

    protected override void OnEnable()
    {
        base.OnEnable();
        FadeIn(null);
        if (m_setupAsked && !m_setupDone)
        {
            this.Execute(SetupGameList, SETUP_DELAY);
        }
    }

    protected override void Start()
    {
        m_setupAsked = true;
        this.Execute(SetupGameList, SETUP_DELAY);
        if (_TutorialGuide != null && !_TutorialGuide._Clicked && !TutorialFollowed && GameModel.Instance._GameState.SessionCounter <= 1)
        {
            ShowTutorial();
        }
    }

    public void SetupGameList()
    {
        if (_Gameslist == null || m_setupDone)
        {
            return;
        }
        m_setupDone = true;
        _Gameslist.Init();
        _Gameslist.AnimateItems();
    }

    public void ShowTutorial() => this.Execute(TutorialOnFirstItem, TUTORIAL_DELAY);

    /// <summary>
    /// Points at the first entry; while the list is still empty it tries again, at most four more
    /// times. Following the hint clicks the entry's play button, shown or not (an entry that shows
    /// its progress hides it), so the game opens whatever the entry shows.
    /// </summary>
    public void TutorialOnFirstItem()
    {
        if (_Gameslist == null || _TutorialGuide == null)
        {
            return;
        }
        if (_Gameslist._GameItems.Count == 0)
        {
            if (_tutorialsRetries <= TUTORIAL_RETRIES)
            {
                TimeoutSingleton.Add(TUTORIAL_DELAY, TutorialOnFirstItem, 0);
            }
            _tutorialsRetries++;
            return;
        }
        var first = _Gameslist._GameItems[0];
        var rect = first.GameObject.RectTransform!;
        float y = _TutorialGuide.Transform.InverseTransformPoint(first.Transform.Position).Y;
        _TutorialGuide.Show(new Rect(0, y, rect.Rect.Width, rect.Rect.Height), "", () =>
        {
            TutorialFollowed = true;
            first._PlayButton?.OnClick.Invoke();
        });
    }

    /// <summary>The back key on the hub: an interstitial may show, then the quit question.</summary>
    public override void Back()
    {
        base.Back();
        var holder = ScreenHolder.Instance;
        holder?.CloseAllPopups();
        EscapeEventServices.ShowInterstitial?.Invoke();
        holder?.ShowScreen(ScreenIds.ExitGamePopup, Array.Empty<object>());
    }
}

/// <summary>The hub's entries, one per catalogue game in catalogue order, with their progress.</summary>
public class GameHubList : Behaviour
{
    public const string TIC_TAC_TOE = "Tic Tac Toe";
    public const string BUBBLE_SHOOTER = "Bubble Shooter";
    public const string DRAW_LINES = "Draw lines";
    public const string HEX_PUZZLE = "Hex Puzzle";
    public const string BLOCK_TOWER = "Block Tower";
    public const string FIND_THE_DIFFERENCE = "Find the Difference";

    public Template? _Prefab;

    public List<GameHubItem> _GameItems = new();

    /// <summary>Where the entries lie (the host layout sets it); the list itself when none.</summary>
    public Transform? _Content;

    /// <summary>The finished-level counts of games that keep their own progress, by game id (read instead of the statistics).</summary>
    public static readonly Dictionary<int, Func<int>> CompletedLevelsOf = new();

    /// <summary>Reads the find-the-difference game's saved level records.</summary>
    public static Func<IReadOnlyList<Game.Pelkan.Pelkan.SaveData.LevelData>> DifferencesLevels { get; set; } =
        () => Game.Pelkan.Pelkan.GetSaveData().LevelsData;

    // The saved records hold only the levels played so far; the total is what ships.
    private static int? s_differencesShipped;

    /// <summary>How many find-the-difference levels ship (read once).</summary>
    public static int DifferencesShippedLevels => s_differencesShipped ??= Game.Pelkan.LevelCatalog.Load().Levels.Count;

    /// <summary>An entry's game is loading: the hub is on its way out and takes no other choice.</summary>
    public bool GameChosen { get; set; }

    // How many entries the reveal has shown; a reveal cut short (a popup opened over the hub
    // deactivates it, which ends its routines) goes on from there when the hub is back.
    private int m_revealed;
    private bool m_revealing;

    protected override void OnEnable()
    {
        UpdateProgress();
        if (m_revealing && m_revealed < _GameItems.Count)
        {
            StartCoroutine(AnimateRoutine());
        }
    }

    public void Init()
    {
        Log.Debug("Gamov Override");
        if (_Prefab == null)
        {
            return;
        }
        foreach (var game in GameSettings._AvaliableGames)
        {
            var go = _Prefab.Instantiate(_Content ?? Transform);
            go.Transform.LocalScale = Vector3.One;
            var item = go.GetComponent<GameHubItem>()!;
            item.Init(game);
            item.HideContent();
            SetItemProgress(item);
            _GameItems.Add(item);
        }
    }

    public void UpdateProgress()
    {
        foreach (var item in _GameItems)
        {
            SetItemProgress(item);
        }
    }

    public void SetItemProgress(GameHubItem item)
    {
        if (item._Game == null)
        {
            return;
        }
        int all = (int)GetAllLevelCount(item._Game);
        int finished = (int)GetCompletedLevelCount(item._Game);
        if (finished > 0)
        {
            // A counter of wins counts replays too; the entry never shows more done than there is.
            item.ShowProgress(all > 0 ? Math.Min(finished, all) : finished, all);
        }
    }

    public static float GetAllLevelCount(GameDefinition forGame)
    {
        var state = GameModel.Instance._GameState;
        return forGame._Name switch
        {
            TIC_TAC_TOE => state._TicTacToeGameState._MissionStats.Sum(m => m._Levels.Count),
            BUBBLE_SHOOTER => state._BubbleShooterGameState._BubbleLevelCount,
            DRAW_LINES => state._KadrellGameState._LinesLevelCount,
            HEX_PUZZLE => state._HexPuzzleGameState._HexaPuzzleLevelCount,
            BLOCK_TOWER => state._DrommetGameState._LevelCount,
            FIND_THE_DIFFERENCE => DifferencesShippedLevels,
            _ => 0,
        };
    }

    public static float GetCompletedLevelCount(GameDefinition forGame)
    {
        if (CompletedLevelsOf.TryGetValue(forGame._Id, out var source))
        {
            return source();
        }
        var state = GameModel.Instance._GameState;
        var stats = state._Statistics;
        return forGame._Name switch
        {
            TIC_TAC_TOE => state._TicTacToeGameState._MissionStats.Sum(m => m._Levels.Count(l => l._Completed)),
            BUBBLE_SHOOTER => stats?._BubbleShhoterLevelWins ?? 0,
            DRAW_LINES => stats?._DrawLinesLevelWins ?? 0,
            HEX_PUZZLE => stats?._HexPuzzelLevelWins ?? 0,
            BLOCK_TOWER => stats?._DrommetWins ?? 0,
            FIND_THE_DIFFERENCE => DifferencesLevels().Count(l => l.progress > 0),
            _ => 0,
        };
    }

    public Coroutine AnimateItems()
    {
        m_revealed = 0;
        m_revealing = true;
        return StartCoroutine(AnimateRoutine());
    }

    /// <summary>0.5 s before an entry revealed with type 1, 0.59 s before the others.</summary>
    public static float GetAnimationTime(int animation) => animation == 1 ? 0.5f : 0.59f;

    /// <summary>The reveal types of the entries in turn: 1, 2, 3, 4, 1, ...</summary>
    public static int NextRevealType(int type) => type >= 4 ? 1 : type + 1;

    private IEnumerator AnimateRoutine()
    {
        int type = 1;
        for (int i = 0; i < m_revealed; i++)
        {
            type = NextRevealType(type);
        }
        for (int i = m_revealed; i < _GameItems.Count; i++)
        {
            yield return new WaitForSeconds(i == 0 ? 0f : GetAnimationTime(type));
            if (_GameItems[i].IsAlive())
            {
                _GameItems[i].AnimateShowContent(type);
            }
            m_revealed = i + 1;
            type = NextRevealType(type);
        }
        m_revealing = false;
    }
}

/// <summary>One entry of the hub: icon, caption and a play button, or a progress bar once levels are finished.</summary>
public class GameHubItem : Behaviour
{
    public const string SHOW_TYPE = "showType";
    public const string SHOW = "show";
    public const string HIDE = "hide";

    public Animator? _ContentAnimator;
    public Image? _IconImage;
    public Text? _CaptionText;
    public Button? _PlayButton;
    public FillBar? _ProgressBar;
    public GameDefinition? _Game;

    public void Init(GameDefinition game)
    {
        _Game = game;
        if (_CaptionText != null)
        {
            HubTexts.ShowGameCaption(_CaptionText, GetGameCaption(game));
        }
        if (_IconImage != null)
        {
            _IconImage.Sprite = DynamicSpritesHolder._Instance?.GetGameIcon(game._Id);
        }
    }

    public string GetGameCaption(GameDefinition game) => game._Name ?? "";

    /// <summary>Reveals the content with an entry motion (-1: a random one of 0 to 3).</summary>
    public void AnimateShowContent(int animation)
    {
        if (animation == -1)
        {
            animation = Rand.Range(0, 4);
        }
        // A show after a hide shows, even when the hide has not been taken yet.
        _ContentAnimator?.ResetTrigger(HIDE);
        _ContentAnimator?.SetInteger(SHOW_TYPE, animation);
        _ContentAnimator?.SetTrigger(SHOW);
    }

    public void ShowContent()
    {
        _ContentAnimator?.ResetTrigger(HIDE);
        _ContentAnimator?.SetInteger(SHOW_TYPE, 0);
        _ContentAnimator?.SetTrigger(SHOW);
    }

    public void HideContent() => _ContentAnimator?.SetTrigger(HIDE);

    public void ShowProgress(int progres, int maxValue)
    {
        _ProgressBar?.GameObject.SetActive(true);
        _PlayButton?.GameObject.SetActive(false);
        _ProgressBar?.SetFill(progres, maxValue, true, 1);
    }

    /// <summary>
    /// Stores the game as current, saves, covers the hub and loads the game's scene behind the
    /// cover. Once a game is on its way the hub is leaving: later taps (another card tapped
    /// while the cover closes) are ignored, or both scenes would load in turn and the second
    /// would open with the first one's id as the current game.
    /// </summary>
    public void ItemClick()
    {
        var list = GetComponentInParent<GameHubList>();
        if (_Game == null || list is { GameChosen: true })
        {
            return;
        }
        GameModel.Instance._GameState._CurrentGameId = _Game._Id;
        GameModel.Instance.Save();
        var load = string.IsNullOrEmpty(_Game._Scene) ? null : SceneManager.LoadSceneAsync(_Game._Scene);
        if (load != null && list != null)
        {
            list.GameChosen = true;
        }
        var fading = ScreenHolder.Instance?._CurrentScreenItem._Screen?.GetComponent<FadeableScreenView>();
        if (fading == null)
        {
            return;
        }
        if (load != null)
        {
            // The load runs at once; the hub stays until its cover is opaque.
            load.AllowSceneActivation = false;
        }
        fading.FadeOut(() =>
        {
            if (load != null)
            {
                load.AllowSceneActivation = true;
            }
        });
    }
}

/// <summary>Arrows that step through the games by id and dots that show the current one in catalogue order.</summary>
public class GamePicker : Behaviour
{
    public const float DOT_ON = 1f;
    public const float DOT_OFF = -1f;

    public Button? _Forward;
    public Button? _Back;
    public Transform? _Selector;
    public Template? _SelectorPointPrefab;

    public DynamicMaterial[]? m_GameSelection;

    public GameDefinition? m_currentGame;

    protected override void OnEnable()
    {
        if (m_GameSelection == null)
        {
            InitSelector();
        }
        m_currentGame = Find(GameModel.Instance._GameState._CurrentGameId);
        SetButtons();
        AnalyticsHelper.LogEvent("Game", "LoadedGame", m_currentGame?._Name ?? "");
        SelectGame();
    }

    private void InitSelector()
    {
        var games = GameSettings._AvaliableGames;
        m_GameSelection = new DynamicMaterial[games.Count];
        if (_SelectorPointPrefab == null || _Selector == null)
        {
            return;
        }
        for (int i = 0; i < games.Count; i++)
        {
            var dot = _SelectorPointPrefab.Instantiate(_Selector);
            dot.Transform.LocalScale = Vector3.One;
            m_GameSelection[i] = dot.GetComponent<DynamicMaterial>()!;
        }
    }

    public void Refresh()
    {
        if (m_GameSelection == null)
        {
            InitSelector();
        }
        SetButtons();
        SelectGame();
    }

    /// <summary>Brings the arrows back (after the game-select popup), each only where it leads somewhere.</summary>
    public void Show() => SetButtons();

    public void Hide()
    {
        _Forward?.GameObject.SetActive(false);
        _Back?.GameObject.SetActive(false);
    }

    public void SetButtons()
    {
        var games = GameSettings._AvaliableGames;
        _Back?.GameObject.SetActive(m_currentGame?._Id != 0);
        _Forward?.GameObject.SetActive(m_currentGame?._Id != games[^1]._Id);
    }

    /// <summary>Lights the dot of the current game (at its catalogue position) and dims the others.</summary>
    public void SelectGame()
    {
        if (m_GameSelection == null)
        {
            return;
        }
        int current = m_currentGame == null ? -1 : GameSettings._AvaliableGames.IndexOf(m_currentGame);
        for (int i = 0; i < m_GameSelection.Length; i++)
        {
            if (m_GameSelection[i].IsAlive())
            {
                m_GameSelection[i].SetBrightness(i == current ? DOT_ON : DOT_OFF, true);
            }
        }
    }

    public void NextGame()
    {
        var games = GameSettings._AvaliableGames;
        Go(Find((m_currentGame?._Id ?? 0) + 1) ?? games[^1]);
    }

    public void PreviousGame()
    {
        var games = GameSettings._AvaliableGames;
        Go(Find((m_currentGame?._Id ?? 0) - 1) ?? games[0]);
    }

    private void Go(GameDefinition game)
    {
        m_currentGame = game;
        GameModel.Instance._GameState._CurrentGameId = game._Id;
        GameModel.Instance.Save();
        AnalyticsHelper.LogEvent("Game", "SwitchGame", game._Name ?? "");
        ScreenHolder._CurrentScreen = null;
        LoadScene(game._Scene);
        if (ScreenHolder.Instance != null)
        {
            ScreenHolder.Instance._Active = true;
        }
    }

    /// <summary>Switches to the game with that id; an id outside the catalogue does nothing.</summary>
    public static void SwitchGame(int gameId)
    {
        var game = Find(gameId);
        if (game == null)
        {
            return;
        }
        GameModel.Instance._GameState._CurrentGameId = game._Id;
        GameModel.Instance.Save();
        AnalyticsHelper.LogEvent("Game", "SwitchGame", game._Name ?? "");
        ScreenHolder._CurrentScreen = null;
        LoadScene(game._Scene);
        var holder = ScreenHolder.Instance;
        if (holder != null)
        {
            holder.CloseAllPopups();
            holder._Active = true;
        }
    }

    public static GameDefinition? Find(int gameId) => GameSettings._AvaliableGames.FirstOrDefault(g => g._Id == gameId);

    private static void LoadScene(string? scene)
    {
        if (!string.IsNullOrEmpty(scene))
        {
            SceneManager.LoadScene(scene);
        }
    }
}

/// <summary>The game-select popup, of the screen stack or made by the overlay handler.</summary>
public class GameSelectPopupView : BasePopupScreen
{
    public override void Init(object[] initParams)
    {
        base.Init(initParams);
        RenderBackground();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        FindObjectOfType<GamePicker>()?.Hide();
    }

    public override void Back()
    {
        var holder = ScreenHolder.Instance;
        if (holder.IsAlive() && holder!.GameObject.ActiveInHierarchy)
        {
            holder.CloseLastPopup();
        }
        else
        {
            Destroy(GameObject);
        }
        FindObjectOfType<GamePicker>()?.Show();
    }
}

/// <summary>One game of the game-select popup.</summary>
public class GameItemScript : Behaviour
{
    public int _GameId;
    public Button? _GameButton;
    public GameObject? _SelectedPanel;

    protected override void Start() => _GameButton?.OnClick.AddListener(() => SelectGame(_GameId));

    protected override void OnEnable() =>
        _SelectedPanel?.SetActive(_GameId == GameModel.Instance._GameState._CurrentGameId && !OutsideTheCatalogue());

    /// <summary>
    /// Loads the chosen game's scene; choosing the current game does nothing. The chess game
    /// plays outside the catalogue: there the current game is only the one last played, it is
    /// not marked, and choosing it opens it like any other.
    /// </summary>
    public void SelectGame(int gameId)
    {
        var state = GameModel.Instance._GameState;
        var current = GamePicker.Find(state._CurrentGameId);
        var target = GamePicker.Find(gameId) ?? current;
        if (target == null || (target._Id == current?._Id && !OutsideTheCatalogue()))
        {
            return;
        }
        state._CurrentGameId = target._Id;
        GameModel.Instance.Save();
        AnalyticsHelper.LogEvent("Game", "SelectGame", "Change from " + current?._Name + " to " + target._Name);
        ScreenHolder._CurrentScreen = null;
        if (!string.IsNullOrEmpty(target._Scene))
        {
            SceneManager.LoadScene(target._Scene);
        }
    }

    /// <summary>The open scene is neither the hub nor a scene of a catalogue game (the chess game's).</summary>
    public static bool OutsideTheCatalogue()
    {
        string scene = SceneManager.GetActiveScene().Name;
        return scene != PlayerAndNavigationPanelScript.SELECT_GAME_SCENE && GameSettings._AvaliableGames.All(g => g._Scene != scene);
    }
}

/// <summary>A bar with a "{0}/{1}" label: the hub's progress and the goal and energy bars.</summary>
public class FillBar : Behaviour
{
    public const float FILL_TIME = 0.3f;

    public TextAditionAnimationScript? _EnergyBar;
    public Image? _FillerImage;
    public bool _AnchorFill;

    /// <summary>The bar's fraction: value / max capped at 1; a bar of no maximum is empty unless it has a value.</summary>
    public static float Fraction(int value, int maxValue) =>
        maxValue == 0 ? (value > 0 ? 1f : 0f) : MathF.Min(1f, value / (float)maxValue);

    public void SetFill(int value, int maxValue, bool animate, int difference)
    {
        if (_FillerImage != null)
        {
            _FillerImage.GameObject.SetActive(!(value == 0 && _AnchorFill));
        }
        float fraction = Fraction(value, maxValue);
        string label = string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}/{1}", value, maxValue);
        if (animate)
        {
            _EnergyBar?.AnimateAddCount(label, difference);
            if (_FillerImage == null)
            {
                return;
            }
            if (_AnchorFill)
            {
                _FillerImage.RectTransform.AnchorMaxTo(new Vector2(fraction, 1f), FILL_TIME).SetTarget(_FillerImage);
            }
            else
            {
                var image = _FillerImage;
                Tweens.To(() => image.FillAmount, v => image.FillAmount = v, fraction, FILL_TIME).SetTarget(image);
            }
        }
        else
        {
            _EnergyBar?.SetCount(label);
            if (_FillerImage == null)
            {
                return;
            }
            if (_AnchorFill)
            {
                _FillerImage.RectTransform.AnchorMax = new Vector2(fraction, 1f);
            }
            else
            {
                _FillerImage.FillAmount = fraction;
            }
        }
    }
}
