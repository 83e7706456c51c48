using Engine;
using Engine.Rendering;
using Engine.UI;
using Game.App.Catalogue;
using Game.App.State;
using Game.Framework.Services;

namespace Game.Games.Chess;

/// <summary>
/// The match scene's controller: sets the board manager up with the chosen level, its view and
/// its opponent, shows the tutorial on the first visit, times the match, and turns each
/// finished match into stars, experience, leaderboard progress, statistics and campaign
/// progress before it shows the game-over dialog. It also switches between the 2D and 3D views.
/// <para>
/// A match is settled once, the moment it is decided (the deciding move or the give-up), and
/// saved then, so quitting during the second before the dialog keeps it; when the dialog of a
/// decided match is closed and the winner's next action reports the end again, the dialog comes
/// back without a second reward. A given-up match pays nothing. A campaign level pays its reward
/// the first time it is won; a game of two people at one window is no campaign result.
/// </para>
/// </summary>
public class ChessGameScene : Behaviour
{
    public const string MENU_SCENE = ChessComposition.MENU_SCENE;

    /// <summary>Re-evaluates the achievements after a won match (the achievements' own screens install it).</summary>
    public static Action ProcessAchievements { get; set; } = () => { };

    /// <summary>Moves the player on the local leaderboard after a match that earned experience; true when the rank improved.</summary>
    public static Func<bool> ProcessLeaderboard { get; set; } = () => Game.TicTacToe.Screens.LeaderboardHooks.ProcessLeadearboard();

    public Text? _TurnText;
    public BoardManager? _BoardManager;
    public VesperinBoard2D? _Chessboard2D;
    public VesperinBoard3D? _ChessBoard3D;
    public GameOverDialogScript? _GameOverDialog;
    public MatchTimerScript? _Timer;
    public Camera? _3DCam;
    public OnBoardingTurotialScript? _OnboardingTutorial;
    public ChessGameLevelSetup? _NextLevel;
    public ScreenMode _ScreenMode = ScreenMode.TwoD;

    /// <summary>Whether the first visit shows the tutorial (off for the developer view of the 3D board).</summary>
    public bool _OfferTutorial = true;

    /// <summary>What the 2D view shows and hides with it: the cell container and the pieces' layer.</summary>
    public GameObject? _Board2DRoot;

    /// <summary>The 3D view's board plane.</summary>
    public GameObject? _Board3DRoot;

    /// <summary>Caption of the level being played.</summary>
    public Text? _LevelCaption;

    /// <summary>The opponent's picture (the computer's face or the second player's avatar).</summary>
    public Image? _OpponentThumbnail;

    /// <summary>The face shown for the computer and the avatar shown for a second player.</summary>
    public Sprite? _ComputerSprite;

    public Sprite? _SecondPlayerSprite;

    private int m_match;
    private int m_settledMatch = -1;
    private GameOverDialogParams? m_settled;

    public static ChessGameLevelSetup? CurrentSetup => GameModel.Instance?._GameState._VesperinState._GameLevelSetup;

    protected override void Start()
    {
        ChessPiecePoolScript.Instance._ScreenMode = _ScreenMode;
        ShowViews();
        LoadLevel();
        if (_BoardManager != null)
        {
            _BoardManager.MATCH_DECIDED.AddListener(OnMatchDecided);
            _BoardManager.GAME_OVER_LISTENER.AddListener(ShowGameOverDialog);
        }
        if (_GameOverDialog != null)
        {
            _GameOverDialog.PLAY_AGAIN_SIGNAL.AddListener(PlayAgain);
            _GameOverDialog.NEXT_STAGE_SIGNAL.AddListener(NextStage);
            _GameOverDialog.BACK_TO_MENU_SIGNAL.AddListener(Back);
            _GameOverDialog.CLOSE_POPUP_SIGNAL.AddListener(CloseGameOverDialog);
        }
        if (_OfferTutorial && GameModel.Instance?._GameState._VesperinState._TriggerOnBoardingTutorial == true)
        {
            TriggerOnBoarding();
        }
        else
        {
            _Timer?.StartTimer();
        }
    }

    protected override void OnDestroy()
    {
        _BoardManager?.MATCH_DECIDED.RemoveListener(OnMatchDecided);
        _BoardManager?.GAME_OVER_LISTENER.RemoveListener(ShowGameOverDialog);
    }

    protected override void Update()
    {
        if (_TurnText != null && _BoardManager != null)
        {
            _TurnText.Value = ChessTexts.Get(_BoardManager._IsPlayerTurn ? ChessTexts.PLAYER : ChessTexts.OPONENT);
        }
    }

    /// <summary>The back key: skips the tutorial while it shows, else leaves for the chess menu.</summary>
    public void OnBackKey()
    {
        if (_OnboardingTutorial != null && _OnboardingTutorial.GameObject.ActiveInHierarchy)
        {
            _OnboardingTutorial.Skip();
            return;
        }
        Back();
    }

    private void LoadLevel()
    {
        if (GameModel.Instance is { } model && model._GameState._VesperinState._GameLevelSetup?._LevelDefinition == null)
        {
            // Opened without a choice from the menus (a developer start): the campaign's first level.
            model._GameState._VesperinState._GameLevelSetup = ChessCampaign.FirstLevel();
        }
        var setup = CurrentSetup;
        var definition = setup?._LevelDefinition;
        if (_BoardManager == null || definition == null)
        {
            return;
        }
        IVesperinBoard view = _ScreenMode == ScreenMode.ThreeD ? _ChessBoard3D! : _Chessboard2D!;
        var figures = definition._BoardFigureSetup;
        _BoardManager.Init((int)definition._BoardDimension.Y, (int)definition._BoardDimension.X, view, figures?._PlayerPiecesSetup,
            figures?._OponentPiecesSetup);
        _BoardManager._ChessAi = setup!._AiPlay ? new ChessAi() : null;
        _BoardManager.m_calculating = false;
        m_match++;
        ShowCaption(setup);
    }

    private void ShowCaption(ChessGameLevelSetup setup)
    {
        if (_LevelCaption != null)
        {
            _LevelCaption.Value = !setup._AiPlay ? ChessTexts.Get(ChessTexts.TWO_PLAYERS)
                : setup._Mission < 0 ? ChessTexts.Get(ChessTexts.CUSTOM_GAME)
                : ChessTexts.Format(ChessTexts.LEVEL, ChessCampaign.LevelNumber(setup));
        }
        if (_OpponentThumbnail != null)
        {
            _OpponentThumbnail.Sprite = setup._AiPlay ? _ComputerSprite : _SecondPlayerSprite;
        }
    }

    public void TriggerOnBoarding()
    {
        if (_ScreenMode == ScreenMode.ThreeD)
        {
            Show3DCamera(false);
        }
        _BoardManager?.Pause();
        if (_OnboardingTutorial == null)
        {
            return;
        }
        _OnboardingTutorial.FINISHED_TUTORIAL_SIGNAL.RemoveListener(OnTutorialFinished);
        _OnboardingTutorial.FINISHED_TUTORIAL_SIGNAL.AddListener(OnTutorialFinished);
        _OnboardingTutorial.GameObject.SetActive(true);
    }

    private void OnTutorialFinished()
    {
        _BoardManager?.Resume();
        if (_ScreenMode == ScreenMode.ThreeD)
        {
            Show3DCamera(true);
        }
        _Timer?.StartTimer();
    }

    public void Back()
    {
        _BoardManager?.Clear();
        ChessComposition.LoadScene(MENU_SCENE);
    }

    public void PlayAgain()
    {
        _BoardManager?.Restart();
        m_match++;
        _Timer?.StartTimer();
        if (_ScreenMode == ScreenMode.ThreeD)
        {
            Show3DCamera(true);
        }
    }

    public void NextStage()
    {
        _BoardManager?.Clear();
        if (GameModel.Instance is { } model && _NextLevel != null)
        {
            model._GameState._VesperinState._GameLevelSetup = _NextLevel;
        }
        LoadLevel();
        _GameOverDialog?.Hide();
        _Timer?.StartTimer();
        if (_ScreenMode == ScreenMode.ThreeD)
        {
            Show3DCamera(true);
        }
        _BoardManager?.Resume();
    }

    public void CloseGameOverDialog()
    {
        if (_ScreenMode == ScreenMode.ThreeD)
        {
            Show3DCamera(true);
        }
        _BoardManager?.Resume();
    }

    /// <summary>The deciding move: the clock stops and the match is settled (and saved) at once, once.</summary>
    private void OnMatchDecided(GameOverDialogParams p)
    {
        _Timer?.StopTimer();
        if (m_settledMatch != m_match || m_settled == null)
        {
            m_settledMatch = m_match;
            Settle(p);
            m_settled = p;
        }
    }

    /// <summary>The end of a match: settled already when it was decided (else now), then the dialog.</summary>
    public void ShowGameOverDialog(GameOverDialogParams p)
    {
        _BoardManager?.Pause();
        _Timer?.StopTimer();
        if (_ScreenMode == ScreenMode.ThreeD)
        {
            Show3DCamera(false);
        }
        if (m_settledMatch == m_match && m_settled != null)
        {
            // Settled when decided; or the same match reported again (its dialog was closed and the winner moved on).
            p = ReferenceEquals(p, m_settled) ? p : Repeat(m_settled);
        }
        else
        {
            m_settledMatch = m_match;
            Settle(p);
            m_settled = p;
        }
        _GameOverDialog?.ShowDialog(p);
    }

    private static GameOverDialogParams Repeat(GameOverDialogParams settled) => new()
    {
        _Score = GameModel.Instance?._GameState.Experience ?? settled._Score,
        _WinScoreReward = 0,
        _Stars = settled._Stars,
        _PlayerMoves = settled._PlayerMoves,
        _PlayerWin = settled._PlayerWin,
        _PlayerAdvanced = false,
        _CanGoNextLevel = settled._CanGoNextLevel,
        _Draw = settled._Draw,
        _GivenUp = settled._GivenUp,
    };

    /// <summary>Stars, experience, leaderboard, statistics and campaign progress of a finished match; the reward shown is the one granted.</summary>
    private void Settle(GameOverDialogParams p)
    {
        var model = GameModel.Instance;
        if (model == null)
        {
            return;
        }
        var state = model._GameState;
        var statistics = state._Statistics ??= new StatisticsVO();
        p._Score = state.Experience;
        var setup = CurrentSetup;
        if (!p._PlayerWin || p._GivenUp)
        {
            // A loss, a draw or a match given up (by either side of two people) pays nothing; the player's giving up or losing ends the streak.
            if (!p._PlayerWin)
            {
                statistics._PlayerWinStreak = 0;
            }
            p._WinScoreReward = 0;
            p._CanGoNextLevel = false;
            return;
        }
        var definition = setup?._LevelDefinition;
        int area = definition == null ? 0 : (int)definition._BoardDimension.X * (int)definition._BoardDimension.Y;
        p._Stars = ChessCampaign.Stars(area, p._PlayerMoves, (_Timer?.TimeElapsed ?? TimeSpan.Zero).TotalMinutes);
        int reward = p._WinScoreReward;
        if (setup == null || !setup._AiPlay)
        {
            // Two people at one window: the win pays, but it is no campaign result.
            p._CanGoNextLevel = false;
        }
        else if (setup._Mission == -1)
        {
            StoredValues.Increment(ref statistics._CustomSingleplayerWins);
            p._CanGoNextLevel = false;
        }
        else
        {
            var mission = state._VesperinState._MissionStats.FirstOrDefault(m => m != null && m._ID == setup._Mission);
            var outcome = ChessCampaign.ProcessNextLevel(state._VesperinState, setup, mission, p._Stars);
            if (outcome.WasCompletedBefore)
            {
                reward = 0;
            }
            _NextLevel = outcome.NextLevel;
            p._CanGoNextLevel = outcome.NextLevel != null;
            StoredValues.Increment(ref statistics._CampainSinglePlayerWins);
        }
        p._WinScoreReward = reward;
        state.AddExperience(reward);
        p._PlayerAdvanced = reward > 0 && ProcessLeaderboard();
        StoredValues.Increment(ref statistics._PlayerWinStreak);
        StoredValues.Increment(ref statistics._VesperinWins);
        ProcessAchievements();
        model.Save();
    }

    // ---- the two views -----------------------------------------------------------------------------

    public void SwitchTo2DScreen(bool change)
    {
        if (change || _BoardManager == null || _Chessboard2D == null)
        {
            return;
        }
        Log.Debug("2d screen on");
        Show3DCamera(false);
        _Board3DRoot?.SetActive(false);
        ChessPiecePoolScript.Instance._ScreenMode = ScreenMode.TwoD;
        _ScreenMode = ScreenMode.TwoD;
        _BoardManager.SwitchBoard(_Chessboard2D);
        _Board2DRoot?.SetActive(true);
    }

    public void SwitchTo3DScreen(bool change)
    {
        if (change || _BoardManager == null || _ChessBoard3D == null)
        {
            return;
        }
        Log.Debug("3d screen on");
        Show3DCamera(true);
        _Board2DRoot?.SetActive(false);
        ChessPiecePoolScript.Instance._ScreenMode = ScreenMode.ThreeD;
        _ScreenMode = ScreenMode.ThreeD;
        _BoardManager.SwitchBoard(_ChessBoard3D);
        _Board3DRoot?.SetActive(true);
    }

    /// <summary>The view buttons: each switches only to the view not in use.</summary>
    public void Choose2D() => SwitchTo2DScreen(_ScreenMode == ScreenMode.TwoD);

    public void Choose3D() => SwitchTo3DScreen(_ScreenMode == ScreenMode.ThreeD);

    private void ShowViews()
    {
        bool threeD = _ScreenMode == ScreenMode.ThreeD;
        _Board2DRoot?.SetActive(!threeD);
        _Board3DRoot?.SetActive(threeD);
        Show3DCamera(threeD);
    }

    private void Show3DCamera(bool show) => _3DCam?.GameObject.SetActive(show);
}
