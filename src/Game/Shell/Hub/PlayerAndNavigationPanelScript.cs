using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Tweening;
using Engine.UI;
using Engine.UI.Controls;
using Game.Ads;
using Game.App.Catalogue;
using Game.App.State;
using Game.Framework.Screens;
using Game.Framework.Effects;
using Game.Framework.Services;
using Game.Framework.UI;
using Game.Framework.Timing;

namespace Game.Shell.Hub;

/// <summary>The tabs of the panel's roll-out sheet.</summary>
public enum Tab
{
    Options = 0,
    Player = 1,
}

/// <summary>
/// The panel at the top of every scene: the player's icon, name and score, the league button,
/// back (quit on the hub), options and a roll-out sheet with the options and the profile. After
/// every scene load it switches the screens engine on or off for the scene and the current game.
/// </summary>
public class PlayerAndNavigationPanelScript : Behaviour
{
    public const string SELECT_GAME_SCENE = "SelectGameScene";
    public const string SCENE_ROOT_TAG = "SceneRoot";
    public const float Y_REST = 0f;
    public const float Y_ROLLED_OUT = -446f;
    public const float Y_HIDDEN = 85f;
    public const float BACK_Y_HIDDEN = -85f;

    public static PlayerAndNavigationPanelScript? _Instance;

    public bool _ShowPanel = true;
    public GameObject? _MainPanel;
    public ILeagueRankButton? _LeagueInfo;
    public Text? _UsernameLabel;
    public Text? _DebugLabel;

    public CountingTextAnimation? _ScoreLabel;
    public Button? _BackButton;
    public Button? _QuitButton;
    public BlurImage? _BlurImage;
    public GameObject? _OptionsPanel;
    public GameObject? _PlayerScreenPanel;
    public GameObject? _LeagueOnboarding;
    public float _RollingAnimationTime = 0.7f;
    public Image? _PlayerIcon;

    public bool m_otionsUnRolled;
    public Tab _ActiveTab;
    public bool m_hidden;

    /// <summary>True on the hub scene.</summary>
    public bool ShowQuitButton => SceneManager.GetActiveScene().Name.Contains("SelectGame", StringComparison.Ordinal);

    protected override void Awake() => _Instance = this;

    protected override void Start()
    {
        SceneManager.SceneLoaded += OnSceneLoaded;
        if (_DebugLabel != null)
        {
            _DebugLabel.Value = "Diffculty group " + GameModel.Instance._GameState.Configuration?.DifficultyGroup;
        }
    }

    protected override void OnDestroy()
    {
        SceneManager.SceneLoaded -= OnSceneLoaded;
        InputState.ReleaseBack(this);
        if (_Instance == this)
        {
            _Instance = null;
        }
    }

    protected override void OnEnable()
    {
        var state = GameModel.Instance._GameState;
        SetScoreText(state.Experience);
        SetName(state._PlayerName);
        SetIcon();
        _LeagueInfo?.SetActive(state._LeaderboardActive, false);
        m_localizer = Engine.Localization.Localizer.Current;
        m_localizer.LanguageChanged.AddListener(OnLanguageChanged);
    }

    protected override void OnDisable() => m_localizer?.LanguageChanged.RemoveListener(OnLanguageChanged);

    private Engine.Localization.Localizer? m_localizer;

    // A default name follows the language (the model renames it first).
    private void OnLanguageChanged(string language) => SetName(GameModel.Instance._GameState._PlayerName);

    private void OnSceneLoaded(Scene scene) => SceneChangeCallback(scene.Name);

    public void Refresh()
    {
        var state = GameModel.Instance._GameState;
        SetName(state._PlayerName);
        SetIcon();
        _LeagueInfo?.SetActive(state._LeaderboardActive, true);
        if (state._LeaderboardActive && state._TriggerLeaderboardOnBoarding && _ShowPanel)
        {
            TriggerLeagueOnboarding();
        }
    }

    public void RefreshScore() => _LeagueInfo?.SetActive(GameModel.Instance._GameState._LeaderboardActive, true);

    public void AnimateScore(int score) => _ScoreLabel?.SetNewCount(score, true);

    /// <summary>Shows the player's score as it is now, without counting up to it.</summary>
    public void ShowScore() => SetScoreText(GameModel.Instance._GameState.Experience);

    public void AddScore(int score) => _ScoreLabel?.AddCount(score, false);

    private void SetScoreText(int score)
    {
        if (_ScoreLabel != null)
        {
            _ScoreLabel.text = score.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    private void SetName(string? name)
    {
        if (_UsernameLabel != null)
        {
            _UsernameLabel.Value = name ?? "";
        }
    }

    private void SetIcon()
    {
        if (_PlayerIcon != null)
        {
            _PlayerIcon.Sprite = DynamicSpritesHolder._Instance?.GetPlayerIcon();
        }
    }

    public void TriggerLeagueOnboarding() => _LeagueOnboarding?.SetActive(true);

    /// <summary>Hides the league hint; the player state's flag is written with the next save.</summary>
    public void DisableLeagueOnboarding()
    {
        _LeagueOnboarding?.SetActive(false);
        GameModel.Instance._GameState._TriggerLeaderboardOnBoarding = false;
    }

    // ---- the sheet and the panel's movement ----------------------------------------------------

    private Tweener<float>? MoveY(GameObject? target, float y)
    {
        var rect = target?.RectTransform;
        if (rect == null)
        {
            return null;
        }
        rect.KillTweens();
        return (Tweener<float>)Tweens.To(() => rect.AnchoredPosition.Y, v => rect.AnchoredPosition = rect.AnchoredPosition with { Y = v }, y,
            _RollingAnimationTime).SetEase(Ease.OutCubic).SetTarget(rect);
    }

    public void UnrollOptions()
    {
        if (!_ShowPanel)
        {
            return;
        }
        if (_BlurImage != null)
        {
            _BlurImage.CaptureScreen();
            _BlurImage.GameObject.SetActive(true);
        }
        m_otionsUnRolled = true;
        // The back key rolls the sheet back, as the panel's back button does; it would reach the
        // screen under the sheet otherwise (on the hub, a quit question hidden under the sheet).
        InputState.ClaimBack(this, RollbackOptions);
        var sequence = Tweens.Sequence();
        if (MoveY(_MainPanel, Y_ROLLED_OUT) is { } move)
        {
            sequence.Append(move);
        }
        if (_BlurImage?.ShowTween(_RollingAnimationTime) is { } blur)
        {
            sequence.Join(blur);
        }
    }

    public void RollbackOptions()
    {
        if (!_ShowPanel)
        {
            return;
        }
        InputState.ReleaseBack(this);
        var sequence = Tweens.Sequence();
        if (MoveY(_MainPanel, Y_REST) is { } move)
        {
            sequence.Append(move);
        }
        if (_BlurImage?.HideTween(_RollingAnimationTime) is { } blur)
        {
            sequence.Join(blur);
        }
        sequence.AppendCallback(() =>
        {
            _BlurImage?.GameObject.SetActive(false);
            m_otionsUnRolled = false;
        });
    }

    public void SetTab(Tab tab)
    {
        if (tab == Tab.Player)
        {
            _OptionsPanel?.SetActive(false);
            _PlayerScreenPanel?.SetActive(true);
            _PlayerScreenPanel.Find<IPlayerScreenPanel>()?.Init();
        }
        else
        {
            _OptionsPanel?.SetActive(true);
            _PlayerScreenPanel?.SetActive(false);
        }
        _ActiveTab = tab;
    }

    /// <summary>The icon or name: opens the profile tab; a second tap closes it.</summary>
    public void PlayerInfoClick()
    {
        if (m_otionsUnRolled)
        {
            RollbackOptions();
            if (_ActiveTab == Tab.Options)
            {
                TimeoutSingleton.Add(_RollingAnimationTime, () =>
                {
                    SetTab(Tab.Player);
                    UnrollOptions();
                }, 0);
            }
            return;
        }
        SetTab(Tab.Player);
        UnrollOptions();
    }

    public void Hide()
    {
        if (!_ShowPanel)
        {
            return;
        }
        MoveY(_MainPanel, Y_HIDDEN);
        MoveY(_BackButton?.GameObject, BACK_Y_HIDDEN);
        if (_BlurImage != null && _BlurImage.GameObject.ActiveSelf)
        {
            var blur = _BlurImage;
            if (blur.HideTween(_RollingAnimationTime) is { } tween)
            {
                tween.OnComplete(() => blur.GameObject.SetActive(false));
            }
            else
            {
                blur.GameObject.SetActive(false);
            }
        }
        m_otionsUnRolled = false;
        InputState.ReleaseBack(this);
        m_hidden = true;
    }

    public void Show()
    {
        if (!_ShowPanel || m_otionsUnRolled)
        {
            return;
        }
        Log.Debug("Show");
        MoveY(_MainPanel, Y_REST);
        var back = MoveY(_BackButton?.GameObject, Y_REST);
        if (back != null)
        {
            back.OnComplete(() => m_hidden = false);
        }
        else
        {
            m_hidden = false;
        }
    }

    public void RollupClick()
    {
        if (m_hidden)
        {
            Show();
        }
        else
        {
            Hide();
        }
    }

    // ---- buttons -----------------------------------------------------------------------------

    private static bool EngineOn => ScreenHolder.Instance is { _Active: true };

    /// <summary>The options popup: toggled in the screen stack, an overlay where the stack is off.</summary>
    public void OptionsClick()
    {
        var holder = ScreenHolder.Instance;
        if (holder == null || !holder._Active)
        {
            IndependentPopupHandler._Instance?.ShowOptions();
            return;
        }
        if (holder.GetCurrentOpenedScreen()._ScreenId == ScreenIds.OptionsPopup._ScreenId)
        {
            holder.CloseLastPopup();
        }
        else
        {
            holder.ShowScreen(ScreenIds.OptionsPopup, Array.Empty<object>());
        }
    }

    public void LeagueClickClick()
    {
        var holder = ScreenHolder.Instance;
        if (holder == null || !holder._Active)
        {
            var game = GamePicker.Find(GameModel.Instance._GameState._CurrentGameId);
            if (game == null)
            {
                return;
            }
            if (!string.IsNullOrEmpty(game._Scene))
            {
                SceneManager.LoadScene(game._Scene);
            }
            if (holder != null)
            {
                holder._Active = true;
                holder.FadeScreen(ScreenIds.LeaderboardScreen, new object[] { game._BaseScreen! });
            }
            return;
        }
        if (m_otionsUnRolled)
        {
            RollbackOptions();
        }
        if (_LeagueOnboarding != null && _LeagueOnboarding.ActiveSelf)
        {
            DisableLeagueOnboarding();
        }
        var current = holder._CurrentScreenItem;
        if (current._ScreenId == ScreenIds.LeaderboardScreen._ScreenId)
        {
            return;
        }
        var back = current;
        if (current._ScreenId?.Contains("Grid", StringComparison.Ordinal) == true && current._Screen.Find<IBoardScreen>() is { } board)
        {
            back = board._GameInProgress ? current : board.GetBackScreen();
        }
        holder.CloseAllPopups();
        holder.FadeScreen(ScreenIds.LeaderboardScreen, new object[] { back, true });
    }

    /// <summary>Back of the screen in front, or the scene's escape handler where the screen stack is off.</summary>
    public void BackButtonClick()
    {
        if (m_otionsUnRolled)
        {
            RollbackOptions();
            return;
        }
        var holder = ScreenHolder.Instance;
        if (holder != null && holder._Active)
        {
            try
            {
                holder.GetCurrentOpenedScreen()._Screen?.GetComponent<ScreenView>()?.Back();
            }
            catch (Exception e)
            {
                Log.Debug("Back failed, going to the main menu: " + e.Message);
                holder.CloseAllPopups();
                holder.FadeScreen(ScreenIds.MainMenuScreen, Array.Empty<object>());
            }
            return;
        }
        GameObject.FindWithTag(SCENE_ROOT_TAG)?.GetComponent<EscapeEvent>()?.OnEscapeClick();
    }

    /// <summary>
    /// The quit question. While the sheet is rolled out the button sits on the sheet as its close
    /// button, so a tap there only rolls the sheet back: one press does one thing.
    /// </summary>
    public void QuitButtonClick()
    {
        var holder = ScreenHolder.Instance;
        if (m_otionsUnRolled)
        {
            RollbackOptions();
            return;
        }
        holder?.CloseAllPopups();
        if (GameModel.Instance._GameState.Configuration?.KadrellEnabled == true)
        {
            holder?.ShowScreen(ScreenIds.ExitGamePopupPromo, new object[] { 1 });
        }
        else
        {
            holder?.ShowScreen(ScreenIds.ExitGamePopup, Array.Empty<object>());
        }
    }

    /// <summary>Shows the quit button instead of the back button, or the reverse (the delay is not used).</summary>
    public void QuitButton(bool show, float delay = 0f)
    {
        _BackButton?.GameObject.SetActive(!show);
        _QuitButton?.GameObject.SetActive(show);
    }

    /// <summary>The screen stack's change: the quit button on the bare hub screen, then a refresh.</summary>
    public void Callback(ScreenItem? item)
    {
        var holder = ScreenHolder.Instance;
        QuitButton(ShowQuitButton && item?._ScreenId == ScreenIds.GameHubScreen._ScreenId && (holder == null || holder._OpenedPopups.Count == 0));
        Refresh();
    }

    /// <summary>After a scene load: the quit button, the screens engine and the panel for the scene and game.</summary>
    public void SceneChangeCallback(string sceneName)
    {
        if (_Instance != this)
        {
            return;
        }
        QuitButton(ShowQuitButton && sceneName is "Main" or "MainScene" or SELECT_GAME_SCENE);
        var game = GamePicker.Find(GameModel.Instance._GameState._CurrentGameId);
        var (engine, panel) = Decide(sceneName, game);
        var holder = ScreenHolder.Instance;
        if (holder != null)
        {
            holder.GameObject.SetActive(engine);
            holder._Active = engine;
        }
        _MainPanel?.SetActive(panel);
        CheckBanner();
    }

    /// <summary>
    /// Scenes that say for themselves whether they run the screens engine and show the panel's
    /// main part, whatever game is current (a game outside the hub's list, say).
    /// </summary>
    public static readonly Dictionary<string, (bool ScreensEngine, bool MainPanel)> SceneModes = new(StringComparer.Ordinal);

    /// <summary>
    /// The screens engine and the panel's main part for a loaded scene: a scene of
    /// <see cref="SceneModes"/> as it says; always on in the hub; in
    /// a game that uses the screen stack on, except in its "Game" and "Missions" scenes where
    /// only the panel stays; in any other game (or one outside the catalogue) both off.
    /// </summary>
    public static (bool ScreensEngine, bool MainPanel) Decide(string sceneName, GameDefinition? currentGame)
    {
        if (SceneModes.TryGetValue(sceneName, out var mode))
        {
            return mode;
        }
        if (sceneName == SELECT_GAME_SCENE)
        {
            return (true, true);
        }
        if (currentGame is { _UseScreenHolder: true })
        {
            return sceneName is "Game" or "Missions" ? (false, true) : (true, true);
        }
        return (false, false);
    }

    /// <summary>Keeps the banner's room at the bottom while a banner has loaded, none otherwise.</summary>
    public void CheckBanner()
    {
        if (MaxMediationController.instance.isBannerLoaded)
        {
            ScreenSizeHelper.SetCanvasShiftBottomInPx(ScreenSizeHelper.GetBannerHeightInPixel());
        }
        else
        {
            ScreenSizeHelper.SetCanvasShiftBottom(0f);
        }
    }
}
