using System.Globalization;
using Engine;
using Engine.Particles;
using Engine.Rendering;
using Engine.Tweening;
using Engine.UI;
using Game.Ads;
using Game.App.State;
using Game.Framework.Effects;
using Game.Framework.Screens;
using Game.Framework.Timing;
using Game.Framework.UI;
using Game.Shell.Analytics;
using Game.Shell.Hub;
using Game.Shell.Rewards;
using Game.Shell.Social;
using Game.TicTacToe.Screens.Leaderboard;
using Color = Engine.Color;

namespace Game.TicTacToe.Screens;

/// <summary>
/// The popup every board screen opens when a match ends: the result as a headline with its
/// star (or the winner's picture), the level and the stages won so far, the match's score
/// change counted into the player's total and then the league rank, and one main button that
/// replays or goes on. Opening it also decides on the hub's other games, the rate prompt and
/// the interstitial. Back returns to where the match came from (see <see cref="GameOverPopupBaseScreen"/>).
/// </summary>
public class CamapingGameOverPopupView : GameOverPopupBaseScreen
{
    /// <summary>The labels' colour after a win that paid; white otherwise.</summary>
    public static readonly Color PAID_WIN_COLOR = Color.FromHex("#800000FF");

    /// <summary>Experience above this (plus this for each "later" on the line game's promotion) opens the hub's other games.</summary>
    public const int PROMO_EXPERIENCE_STEP = 100;

    /// <summary>Completed campaign levels above which the popup asks for an interstitial.</summary>
    public const int INTERSTITIAL_AFTER_LEVELS = 3;

    public const float RATE_PROMPT_DELAY = 1f;
    public const float RANK_SCALE_TIME = 0.3f;

    public Text? _LevelLabel;
    public Text? _GameLabel;
    public Text? _VictoryLabel;
    public Image? _VictoryGlow;
    public Image? _MainStar;
    public Image? _LeftStar;
    public Image? _RightStar;
    public GameObject? _WinnerImage;
    public Image? _WinnerIcon;

    /// <summary>The winner's name, where two people played.</summary>
    public Text? _WinnerName;

    /// <summary>Both symbols side by side: the picture of a draw.</summary>
    public GameObject? _DrawGraphic;
    public GameObject? _LeaderboardButton;
    public Image? _ButtonIcon;
    public Text? _ButtonCaption;
    public RewardPanel? _RewardPanel;
    public LeagueRankButtonScript? _LeagueRank;
    public Text? _ScoreText;
    public ParticleEmitter? _WinParticles;
    public ParticleEmitter? _LoseParticles;
    public SoundEffect?[] _WinLoseSounds = Array.Empty<SoundEffect?>();
    public TutorialGuideScript? _LeagueOnboarding;

    /// <summary>Backgrounds of the level and stage badges: gold after a win that paid, blue otherwise.</summary>
    public Image?[] _LabelBadges = Array.Empty<Image?>();

    /// <summary>The card's rows: the badges and the score give their room back when they show nothing.</summary>
    public CollapsingRows? _Rows;

    private bool m_animateResult;
    private bool m_subscribed;

    /// <summary>The headline term shown for the record.</summary>
    public string HeadlineTerm { get; private set; } = "";

    protected override void Awake()
    {
        base.Awake();
        Subscribe();
    }

    private void Subscribe()
    {
        if (m_subscribed || _RewardPanel == null)
        {
            return;
        }
        m_subscribed = true;
        _RewardPanel.REWARD_ADDED_SIGNAL.AddListener(RewardAdded);
    }

    public override void Init(object[] initParams)
    {
        base.Init(initParams);
        Subscribe();
        var record = m_parameters ??= new GameOverPopupParams();
        var model = GameModel.Instance;
        _LeagueOnboarding?.Clear();
        ShowLabels(record, model);
        ShowResultIcon(record);
        var sprites = DynamicSpritesHolder._Instance;
        if (_ButtonIcon != null && sprites != null)
        {
            // The holder's icon 1 plays again, 0 goes on.
            _ButtonIcon.Sprite = sprites.GetButtonIcon(record._NextLocked ? 1 : 0);
        }
        if (_ButtonCaption != null)
        {
            _ButtonCaption.Value = BoardScreensTexts.Get(record._NextLocked ? BoardScreensTexts.PLAY_AGAIN : BoardScreensTexts.NEXT);
        }
        ShowReward(record);
        _Rows?.Arrange();
        if (model != null)
        {
            Decide(record, model._GameState);
        }
        m_animateResult = true;
    }

    /// <summary>The campaign's screens: only a match started from one of them plays a level.</summary>
    public static bool IsCampaign(ScreenItem? source) =>
        source?._ScreenId is { } id && (id == ScreenIds.SagaCampaignScreen._ScreenId || id == ScreenIds.CampaignScreen._ScreenId
            || id == ScreenIds.LevelsCampaignScreen._ScreenId);

    private void ShowLabels(GameOverPopupParams record, GameModel? model)
    {
        // The level last chosen on the map stays the one "being played" through the custom and
        // two-player matches that follow: outside the campaign the popup names no level.
        var level = model?._GameState._TicTacToeGameState._PlayLevel;
        bool playing = level?._LevelDefinition != null && !record._UseWinGraphic && IsCampaign(m_sourcePage);
        if (_LevelLabel != null)
        {
            _LevelLabel.Value = playing ? Game.Shell.Missions.Extensions.GetLevelNumber(level!).ToString(CultureInfo.InvariantCulture) : "";
            _LevelLabel.Transform.Parent?.GameObject.SetActive(playing);
        }
        if (_GameLabel != null)
        {
            _GameLabel.Value = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", (int)record._GameWins.X, (int)record._GameWins.Y);
            // A match outside a series (two people, two phones) has no stages to show.
            _GameLabel.Transform.Parent?.GameObject.SetActive(record._GameWins.Y > 0);
        }
        bool paid = PaidWin(record);
        var color = paid ? PAID_WIN_COLOR : Color.White;
        if (_LevelLabel != null)
        {
            _LevelLabel.Color = color;
        }
        if (_GameLabel != null)
        {
            _GameLabel.Color = color;
        }
        foreach (var badge in _LabelBadges)
        {
            if (badge == null)
            {
                continue;
            }
            badge.Color = paid ? Engine.Graphics.Design.Palette.Accent : Engine.Graphics.Design.Palette.Primary;
            if (badge.Transform.Find("Caption")?.GameObject.GetComponent<Text>() is { } caption)
            {
                caption.Color = color.WithAlpha(0.75f);
            }
        }
        bool win = record._GameResult == GameResult.Win;
        _VictoryGlow?.GameObject.SetActive(win);
        HeadlineTerm = Headline(record);
        if (_VictoryLabel != null)
        {
            _VictoryLabel.Value = BoardScreensTexts.Get(HeadlineTerm).ToUpperInvariant();
        }
        var sprites = DynamicSpritesHolder._Instance;
        if (sprites != null)
        {
            foreach (var star in new[] { _LeftStar, _RightStar })
            {
                if (star != null)
                {
                    star.Sprite = sprites.GetSideStar(win);
                }
            }
        }
    }

    private void ShowResultIcon(GameOverPopupParams record)
    {
        bool picture = record._UseWinGraphic;
        bool named = picture && !string.IsNullOrEmpty(record._WinnerName) && record._GameResult != GameResult.Draw;
        if (_WinnerName != null)
        {
            _WinnerName.Value = named ? record._WinnerName! : "";
            _WinnerName.GameObject.SetActive(named);
        }
        _WinnerImage?.SetActive(picture);
        _MainStar?.GameObject.SetActive(!picture);
        _DrawGraphic?.SetActive(false);
        _WinnerIcon?.GameObject.SetActive(true);
        if (picture && _WinnerIcon != null)
        {
            _WinnerIcon.Sprite = record._WinGraphic;
            _WinnerIcon.GameObject.SetActive(record._WinGraphic != null);
        }
        var sprites = DynamicSpritesHolder._Instance;
        if (!picture && _MainStar != null && sprites != null)
        {
            _MainStar.Sprite = sprites.GetMainStar(StarOf(record));
        }
        if (record._GameResult == GameResult.Draw)
        {
            // The draw shows both symbols in the picture's frame.
            _WinnerImage?.SetActive(true);
            _MainStar?.GameObject.SetActive(false);
            _WinnerIcon?.GameObject.SetActive(false);
            _DrawGraphic?.SetActive(true);
        }
    }

    private void ShowReward(GameOverPopupParams record)
    {
        if (_LeagueRank != null)
        {
            _LeagueRank.Transform.KillTweens();
            _LeagueRank.SetActive(false, false);
        }
        bool change = record._ScoreWin != 0;
        _RewardPanel?.GameObject.SetActive(change);
        _ScoreText?.Transform.Parent?.GameObject.SetActive(change);
        if (!change)
        {
            return;
        }
        if (_ScoreText != null)
        {
            _ScoreText.Value = record._Score.ToString(CultureInfo.InvariantCulture);
            _ScoreText.GetComponent<CountingTextAnimation>()?.SetNewCount(record._Score, false);
        }
        _RewardPanel?.AnimateScrore(record._ScoreWin);
    }

    /// <summary>The hub's other games, then the rate prompt or else the interstitial.</summary>
    private void Decide(GameOverPopupParams record, GameStateVO state)
    {
        if (UnlocksOtherGames(state))
        {
            state._KadrellGameState._GameEnabled = true;
            state._BubbleShooterGameState._GameEnabled = true;
            state._KadrellGameState._ShowPromo = true;
        }
        var rate = RateUsMediator.Instance;
        if (record._CanShowRateUs && !state._TriggerLeaderboardOnBoarding && rate != null && rate.CanRateUse)
        {
            TimeoutSingleton.Add(RATE_PROMPT_DELAY, () => rate.TryShowRateDialog());
            return;
        }
        if (CompletedLevels(state) > INTERSTITIAL_AFTER_LEVELS)
        {
            MaxMediationController.instance.ShowInterstitial(null, null);
        }
    }

    /// <summary>More experience than 100 plus 100 for each "later" the line game's promotion heard.</summary>
    public static bool UnlocksOtherGames(GameStateVO state) =>
        state.Experience > PROMO_EXPERIENCE_STEP + PROMO_EXPERIENCE_STEP * state._KadrellGameState._PromoLaterClicked;

    /// <summary>The campaign levels completed over every mission.</summary>
    public static int CompletedLevels(GameStateVO state) =>
        state._TicTacToeGameState._MissionStats?.Sum(m => m._Levels?.Count(l => l._Completed) ?? 0) ?? 0;

    /// <summary>The headline: the draw, the defeat, the winner between two people, a finished level or a won stage.</summary>
    public static string Headline(GameOverPopupParams record) => record._GameResult switch
    {
        GameResult.Draw => BoardScreensTexts.RESULT_DRAW,
        GameResult.Lose => BoardScreensTexts.RESULT_DEFEAT,
        GameResult.NotSpecified => BoardScreensTexts.WINNER,
        _ => record._GameWins.X == record._GameWins.Y ? BoardScreensTexts.RESULT_VICTORY : BoardScreensTexts.RESULT_SUCCESS,
    };

    private static bool PaidWin(GameOverPopupParams record) => record._GameResult == GameResult.Win && record._ScoreWin > 0;

    /// <summary>The holder's star: the gold one for a win that paid, the warm one for a win without pay, the grey one otherwise.</summary>
    public static int StarOf(GameOverPopupParams record) => record._GameResult == GameResult.Win ? record._ScoreWin >= 1 ? 2 : 1 : 0;

    protected override void Update()
    {
        if (!m_animateResult)
        {
            return;
        }
        m_animateResult = false;
        var result = m_parameters?._GameResult;
        if (result == GameResult.Win)
        {
            Sound(0);
            _WinParticles?.Play();
        }
        else if (result == GameResult.Lose)
        {
            Sound(1);
            _LoseParticles?.Play();
        }
    }

    private void Sound(int index)
    {
        if (index < _WinLoseSounds.Length)
        {
            _WinLoseSounds[index]?.Play();
        }
    }

    /// <summary>Once the score change is counted in, the league rank takes its place while the local leaderboard runs.</summary>
    private void RewardAdded()
    {
        var model = GameModel.Instance;
        if (model == null || !model._GameState._LeaderboardActive || m_parameters == null)
        {
            return;
        }
        _RewardPanel?.GameObject.SetActive(false);
        if (_LeagueRank != null && !_LeagueRank.GameObject.ActiveSelf)
        {
            _LeagueRank.Transform.LocalScale = new System.Numerics.Vector3(0f, 0f, 1f);
            _LeagueRank.SetActive(true, true);
            _LeagueRank.SetAdvance(m_parameters._PlayerAdvanced);
            _LeagueRank.Transform.ScaleTo(System.Numerics.Vector3.One, RANK_SCALE_TIME);
        }
        if (model._GameState._TriggerLeaderboardOnBoarding)
        {
            if (_LeagueOnboarding != null && _LeaderboardButton?.RectTransform is { } target)
            {
                _LeagueOnboarding.Show(target, BoardScreensTexts.Get(GameOverTexts.LEADERBOARD_ONBOARDING), ClickLeaderboard);
            }
            model._GameState._TriggerLeaderboardOnBoarding = false;
            m_parameters._CanShowRateUs = false;
        }
    }

    /// <summary>The main button: play again while the next stage is locked, else the next stage; then the popup closes.</summary>
    public void MainClick()
    {
        bool replay = m_parameters?._NextLocked ?? true;
        if (replay)
        {
            SIGNAL_PLAY_AGAIN.Dispatch();
        }
        else
        {
            SIGNAL_NEXT_STAGE.Dispatch();
        }
        if (!(_RewardPanel?.Flush() ?? false))
        {
            PlayerAndNavigationPanelScript._Instance?.RefreshScore();
        }
        _LeagueOnboarding?.Clear();
        ScreenHolder.Instance?.CloseLastPopup();
    }

    /// <summary>Closes the popup and opens the leaderboard, or the screen that asks for a few more games first.</summary>
    public void ClickLeaderboard()
    {
        _LeagueOnboarding?.Clear();
        ScreenHolder.Instance?.CloseLastPopup();
        bool unlocked = LeaderboardHooks.HasLeaderboradScore();
        AnalyticsHelper.LogUniqueEvent(unlocked ? "Leadeboard Screen" : "Play Some Games Screen");
        MenuScreens.Fade(unlocked ? ScreenIds.LeaderboardScreen : ScreenIds.PlaySomeGamesScreen, ScreenIds.GetCampaingScreen(), true);
    }
}
