using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;
using Engine.UI.Controls;
using Game.Ads;
using Game.App.Catalogue;
using Game.App.State;
using Game.Framework.Effects;
using Game.Framework.Screens;
using Game.Framework.Services;
using Game.Framework.Timing;
using Game.Framework.UI;
using Game.Shell.Analytics;
using Game.Shell.Missions;
using Game.TicTacToe.Leaderboard;
using Game.TicTacToe.Screens.Leaderboard;

namespace Game.TicTacToe.Screens.Campaign;

/// <summary>
/// The campaign map: the carousel of the eleven constellations, the level popup of a tapped star
/// and the way to the campaign board. After a board screen unlocked a level or a mission the map
/// comes back with its parameters, slides to the new place with the line travelling there, and
/// for a new mission opens its first level by itself.
/// </summary>
public class NewCampaignScreenView : FadeableScreenView
{
    public const float NEW_MISSION_SLIDE = 3f;
    public const float NEW_MISSION_POPUP = 3.7f;
    public const float INTERSTITIAL_DELAY = 0.05f;

    /// <summary>Boost types that show the video button once all are unlocked.</summary>
    public const int BOOST_TYPES = 3;

    public Button? CustomButton;
    public ButtonScript? _ButonScript;
    public ClickGuideAnimate? _ClickOnboardingGuide;
    public ScrollSlider? _Slider;
    public TicTacToeMissionScroller? _MissionsScroller;
    public LevelPopupScript? _LevelPopup;
    public Button? _VideoButton;
    private bool m_animateProgress;
    private bool m_started;

    private static TicTacToeGameStateVO TicTacToe => GameModel.Instance._GameState._TicTacToeGameState;

    public override void Init(object[] initParams)
    {
        base.Init(initParams);
        if (_MissionsScroller?._ActiveMission is { } active)
        {
            active._AnimateLine = false;
        }
        if (initParams is { Length: 1 } && initParams[0] is int mission)
        {
            CompletedMission(mission);
        }
        m_animateProgress = initParams is { Length: 2 };
        if (TicTacToe._TriggerOnBoardingTutorial)
        {
            _ClickOnboardingGuide?.StartAnimation();
            GameModel.Instance.Save();
        }
        else
        {
            _ClickOnboardingGuide?.Deactivate();
        }
        _VideoButton?.GameObject.SetActive(TicTacToe._BoostTypesUnlocked.Count >= BOOST_TYPES);
    }

    protected override void OnEnable()
    {
        if (TicTacToe._PlayLevel is { } playing)
        {
            SetActiveMission(playing._Mission, m_animateProgress);
        }
        else if (_MissionsScroller?._ActiveMission == null)
        {
            SetActiveMission(1, false);
        }
    }

    protected override void Start()
    {
        m_started = true;
        TicTacToe._PlayLevel = null;
        CustomButton?.OnClick.AddListener(CustomClick);
        _ButonScript?.AddListener(LeaderboardClick);
        var open = TicTacToe._MissionStats.OrderBy(m => m._ID).FirstOrDefault(m => m._Levels.Any(l => !l._IsLocked && !l._Completed));
        if (open != null)
        {
            SetActiveMission(open._ID, false);
        }
    }

    protected override void OnDisable()
    {
        if (_LevelPopup != null && _LevelPopup._Visible)
        {
            _LevelPopup.Close();
        }
    }

    /// <summary>Slides the carousel to the mission; its line travels to the current level when animated.</summary>
    public void SetActiveMission(int missionId, bool animate)
    {
        _Slider?.Init();
        _Slider?.GoToGroup(missionId - 1);
        if (_MissionsScroller?._ActiveMission is { } active)
        {
            active._AnimateLine = animate;
            if (animate)
            {
                active._Redraw = true;
            }
        }
    }

    /// <summary>A board screen unlocked this mission: the map slides there after 3 s and opens its first level at 3.7 s.</summary>
    public void CompletedMission(int missionId)
    {
        Log.Debug("Recieve callback");
        TimeoutSingleton.Add(NEW_MISSION_SLIDE, () =>
        {
            if (this.IsAlive())
            {
                SetActiveMission(missionId, true);
            }
        });
        TimeoutSingleton.Add(NEW_MISSION_POPUP, () =>
        {
            if (!this.IsAlive())
            {
                return;
            }
            ShowLevel(new TicTacToeGameLevelSetup
            {
                _AiPlay = true,
                _Mission = missionId,
                _LevelDefinition = GameSettings.GetLevelDefinition(missionId, 1),
            });
        });
    }

    /// <summary>A level chosen on the map: it becomes the level to play and, with a saved record, its popup opens.</summary>
    public void ShowLevel(TicTacToeGameLevelSetup setup)
    {
        TicTacToe._TriggerOnBoardingTutorial = false;
        _ClickOnboardingGuide?.Deactivate();
        TicTacToe._PlayLevel = setup;
        int levelId = setup._LevelDefinition?._LevelId ?? 0;
        var record = GameModel.Instance.GetLevelStats(TicTacToe._MissionStats, setup._Mission, levelId);
        int number = GameModel.Instance.GetLevelsCountBeforeMission(setup._Mission) + levelId;
        AnalyticsHelper.LogEvent("Level Play", "Level " + number.ToString(CultureInfo.InvariantCulture), "Show popup");
        if (record == null || setup._LevelDefinition == null || _LevelPopup == null)
        {
            return;
        }
        _LevelPopup.SetDefinitions(number, setup._LevelDefinition);
        _LevelPopup.SetWins(setup._LevelDefinition._WinsRequired, record._Completed);
        _LevelPopup.SetStars(record._Stars);
        _LevelPopup.Display();
    }

    /// <summary>The level popup's play button.</summary>
    public void PlayLevel()
    {
        var setup = TicTacToe._PlayLevel;
        if (setup?._LevelDefinition == null)
        {
            return;
        }
        int number = GameModel.Instance.GetLevelsCountBeforeMission(setup._Mission) + setup._LevelDefinition._LevelId;
        ScreenHolder.Instance?.FadeScreen(ScreenIds.CampaignGridScreen, BoardParameters(setup));
        AnalyticsHelper.LogEvent("Level Play", "Level " + number.ToString(CultureInfo.InvariantCulture), "Play level");
        _LevelPopup?.Hide();
    }

    /// <summary>The eight entries a campaign board opens with for a level.</summary>
    public static object[] BoardParameters(TicTacToeGameLevelSetup setup)
    {
        var level = setup._LevelDefinition!;
        var difficulty = GameSettings.GetLevelDifficulty(setup._Mission, level._LevelId)._Difficulty;
        return new object[]
        {
            level._BoardDimension, level._SymbolsToWin, difficulty, level._RewardForWin, null!, level._ChanceToHumanStart, level._RotateChange,
            CampaignType.New,
        };
    }

    public override void Back()
    {
        if (_LevelPopup != null && _LevelPopup._Visible)
        {
            _LevelPopup.Close();
            return;
        }
        TimeoutSingleton.Add(INTERSTITIAL_DELAY, () => MaxMediationController.instance.ShowInterstitial());
        ToMainMenu();
    }

    /// <summary>The game's main menu; the hub while the game's scene has no main menu to show.</summary>
    public static void ToMainMenu()
    {
        if (Resources.HasTemplate(ScreenIds.MainMenuScreen._ScreenId!))
        {
            ScreenHolder.Instance?.FadeScreen(ScreenIds.MainMenuScreen, Array.Empty<object>());
            return;
        }
        Game.Shell.Bootstrap.UIEvents.GoToHub();
    }

    public void VideoButtonClick()
    {
        AnalyticsHelper.LogEvent("99_RewardedVideo", "Video button click", "");
        ScreenHolder.Instance?.ShowScreen(ScreenIds.WatchVideoPopup, Array.Empty<object>());
    }

    private void CustomClick() => ScreenHolder.Instance?.FadeScreen(ScreenIds.CustomSinglePlayerScreen, new object[] { ScreenIds.SagaCampaignScreen });

    private void LeaderboardClick() => OpenLeaderboard(ScreenIds.SagaCampaignScreen);

    /// <summary>The leaderboard, or the play-some-games screen while it is locked, with the way back.</summary>
    public static void OpenLeaderboard(ScreenItem back) =>
        ScreenHolder.Instance?.FadeScreen(LeaderboardHelper.HasLeaderboradScore() ? ScreenIds.LeaderboardScreen : ScreenIds.PlaySomeGamesScreen,
            new object[] { back, true });

    /// <summary>True once the screen has started (tests).</summary>
    public bool Started => m_started;
}

/// <summary>The level popup of the campaign map: it pops open over a blur, shows the level's details and starts it.</summary>
public class LevelPopupScript : Behaviour
{
    public const float BLUR_IN = 0.4f;
    public const float BLUR_OUT = 0.3f;

    public bool _Visible;
    public LevelDetailsScript? _LevelDetails;
    public BlurImage? _BlurImage;
    public Transform? _Panel;
    public string? _Mission;
    public LevelDefVO? _LevelDef;
    public SoundEffect? _Sound;

    private Transform PanelTransform => _Panel ?? Transform;

    protected override void Awake()
    {
        PanelTransform.LocalScale = Vector3.Zero;
        GameObject.SetActive(false);
    }

    /// <summary>Opens the popup when it is closed: the blur in 0.4 s, a pop to 1.1 in 0.5 s and back to 1 in 0.1 s.</summary>
    public void Display()
    {
        var panel = PanelTransform;
        if (panel.LocalScale.X >= 0.01f && _Visible)
        {
            return;
        }
        GameObject.SetActive(true);
        _Sound?.Play();
        _BlurImage?.Show(BLUR_IN, false);
        panel.KillTweens();
        panel.LocalScale = Vector3.Zero;
        Tweens.Sequence().Append(panel.ScaleTo(1.1f, 0.5f)).Append(panel.ScaleTo(1f, 0.1f)).AppendCallback(() => _Visible = true).SetTarget(panel);
    }

    /// <summary>Opens from a place (the tapped star), gliding to the centre while it pops, without blur or sound.</summary>
    public void Display(Vector3 localPosition)
    {
        var panel = PanelTransform;
        GameObject.SetActive(true);
        panel.KillTweens();
        panel.LocalPosition = localPosition;
        panel.LocalScale = Vector3.Zero;
        Tweens.Sequence().Append(panel.LocalMoveTo(Vector3.Zero, 0.6f)).Join(panel.ScaleTo(1.1f, 0.5f)).Append(panel.ScaleTo(1f, 0.1f))
            .AppendCallback(() => _Visible = true).SetTarget(panel);
    }

    public void Close()
    {
        var panel = PanelTransform;
        _BlurImage?.Hide(BLUR_OUT);
        panel.KillTweens();
        _Visible = false;
        Tweens.Sequence().Append(panel.ScaleTo(1.1f, 0.1f)).Append(panel.ScaleTo(0f, 0.5f)).AppendCallback(() =>
        {
            if (GameObject.IsAlive() && !_Visible)
            {
                GameObject.SetActive(false);
            }
        }).SetTarget(panel);
    }

    /// <summary>Gone at once (the board is opening); still marked visible until the map closes it.</summary>
    public void Hide()
    {
        PanelTransform.KillTweens();
        PanelTransform.LocalScale = Vector3.Zero;
    }

    public void SetDefinitions(int number, LevelDefVO definition) => _LevelDetails?.SetDefinitions(number, definition);

    public void SetWins(int winsRequired, bool completed) => _LevelDetails?.SetWins(winsRequired, completed);

    public void SetStars(int stars) => _LevelDetails?.SetStars(stars);
}

/// <summary>A level's details: number, difficulty, reward, board size, symbols to win, wins and stars.</summary>
public class LevelDetailsScript : Behaviour
{
    public const float SYMBOL_SIZE = 35f;
    public const float UNLIT_STAR = 0.2f;

    public Text? _LevelNumber;
    public Text? _Dificulty;
    public Text? _Reward;
    public Text? _Size;
    public Text? _Win;
    public SymbolsToWinPanelScript? _SymbolsToWin;
    public Image?[] _Stars = Array.Empty<Image?>();

    public void SetDefinitions(int number, LevelDefVO definition)
    {
        if (_LevelNumber != null)
        {
            _LevelNumber.Value = number.ToString(CultureInfo.InvariantCulture);
        }
        if (_Dificulty != null)
        {
            _Dificulty.Value = CampaignTexts.Caption(definition._Caption);
        }
        if (_Reward != null)
        {
            _Reward.Value = definition._RewardForWin.ToString(CultureInfo.InvariantCulture);
        }
        if (_Size != null)
        {
            _Size.Value = ((int)definition._BoardDimension.X).ToString(CultureInfo.InvariantCulture) + "x"
                          + ((int)definition._BoardDimension.Y).ToString(CultureInfo.InvariantCulture);
        }
        _SymbolsToWin?.SetSymbolsToWin(definition._SymbolsToWin, Tile.TYPE_CIRCLE, new Vector2(SYMBOL_SIZE, SYMBOL_SIZE), animate: false);
    }

    /// <summary>"won/required": the wins required when the level is completed, else 0.</summary>
    public void SetWins(int winsRequired, bool completed)
    {
        if (_Win != null)
        {
            _Win.Value = (completed ? winsRequired : 0).ToString(CultureInfo.InvariantCulture) + "/" + winsRequired.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>The first <paramref name="stars"/> stars opaque, the rest faint.</summary>
    public void SetStars(int stars)
    {
        for (int i = 0; i < _Stars.Length; i++)
        {
            if (_Stars[i] is { } star)
            {
                star.Color = star.Color.WithAlpha(i + 1 <= stars ? 1f : UNLIT_STAR);
            }
        }
    }
}
