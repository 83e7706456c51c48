/*
 * Fills the end-of-match dialog and reports the player's choice. ShowDialog captures the
 * background, sets the buttons and title, resets the card and stars, passes the score and rank to
 * ChessScorePanel and starts FadeStars, which lights the stars over time. The handlers for next
 * stage, play again, menu and close hide the dialog and then dispatch a signal, so the listener
 * decides what follows. Two fields outlive a call: m_stars, the running star sequence, and
 * m_capture, the screenshot that has to be released.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.Rendering;
using Engine.Signals;
using Engine.Tweening;
using Engine.UI;
using Engine.UI.Controls;
using Game.App.State;
using Game.Framework.Effects;
using Game.Framework.Screens;
using Game.Framework.Services;
using Game.Shell.Analytics;

namespace Game.Games.Chess;

/// <summary>
/// The dialog at the end of a match: the result, the stars one by one, the score with the
/// reward granted, the player's rank when the leaderboard is on, and next stage (when a next
/// level is prepared) or play again, the chess menu, or close to look at the board.
/// </summary>
public class GameOverDialogScript : Behaviour
{
    /// <summary>
    /// Seconds between one star and the next. With the 0.3 s lead-in, three stars start at about
    /// 0.3, 0.8 and 1.3 s.
    /// </summary>
    public const float STAR_PAUSE = 0.5f;

    public Image? _Background;
    public readonly Signal PLAY_AGAIN_SIGNAL = new();
    public readonly Signal NEXT_STAGE_SIGNAL = new();
    public readonly Signal CLOSE_POPUP_SIGNAL = new();
    public readonly Signal BACK_TO_MENU_SIGNAL = new();
    public Text? _TitleText;
    public ChessScorePanel? _GameOverButtonScript;
    public GameObject? _OnBoardingPanel;
    public GameObject? _PlayAgainButton;
    public GameObject? _NextStageButton;
    public byte starsNumber;
    public string starSoundEffect = AudioClips.Star;

    /// <summary>The card that pops in (the dialog's win animation).</summary>
    public RectTransform? WinDialogAnimator;

    /// <summary>The three lit stars, shown one by one.</summary>
    public Image? firstStarFading;
    public Image? secondStarFading;
    public Image? thirdStarFading;

    /// <summary>
    /// The screenshot this dialog owns. ReleaseCapture frees it before a new one is taken, on
    /// hiding and on destruction.
    /// </summary>
    private Sprite? m_capture;
    /// <summary>
    /// The running star sequence, null once it has ended by itself or Hide has stopped it.
    /// </summary>
    private Coroutine? m_stars;

    /// <summary>The parameters the dialog shows now.</summary>
    public GameOverDialogParams? Shown { get; private set; }

    public bool IsShowing => GameObject.ActiveSelf;

    public void ShowDialog(GameOverDialogParams gameOverParams)
    {
        Shown = gameOverParams;
        // Captured before the dialog is activated, so a dialog that was hidden does not appear in
        // its own background.
        RenderBackground();
        GameObject.SetActive(true);
        _NextStageButton?.SetActive(gameOverParams._CanGoNextLevel);
        _PlayAgainButton?.SetActive(!gameOverParams._CanGoNextLevel);
        if (_TitleText != null)
        {
            _TitleText.Value = Title(gameOverParams);
        }
        // Without a card the method ends here: the background, buttons and title are set, while
        // stars, score and rank stay as they were.
        if (WinDialogAnimator == null)
        {
            return;
        }
        // Clamped before the cast, because a plain cast would wrap: −1 gives 0 here and not 255,
        // and 5 gives 3.
        starsNumber = (byte)Math.Clamp(gameOverParams._Stars, 0, 3);
        foreach (var star in Stars())
        {
            if (star != null)
            {
                // The fade runs on the image and the scaling on its transform, so each needs its
                // own kill to end what an earlier show started.
                star.KillTweens();
                star.Transform.KillTweens();
                star.GameObject.SetActive(false);
            }
        }
        WinDialogAnimator.Transform.KillTweens();
        WinDialogAnimator.Transform.LocalScale = new Vector3(0.6f, 0.6f, 1f);
        WinDialogAnimator.Transform.ScaleTo(Vector3.One, 0.45f).SetEase(Ease.OutBack);
        // Must come before SetScore, which turns the reward panel on for a reward other than zero
        // but does not turn it off for zero.
        _GameOverButtonScript?.Clear();
        _GameOverButtonScript?.SetScore(gameOverParams._Score, gameOverParams._WinScoreReward);
        var state = GameModel.Instance?._GameState;
        // The pattern also fails on a null state, so inside this branch the model is known to
        // exist.
        if (state is { _LeaderboardActive: true })
        {
            var board = GameModel.Instance!._LeaderboardState;
            _GameOverButtonScript?.SetPlayerRankMove(gameOverParams._PlayerAdvanced, board._Player?._Rank ?? 0, board._League);
            _OnBoardingPanel?.SetActive(state._TriggerLeaderboardOnBoarding);
        }
        else
        {
            _OnBoardingPanel?.SetActive(false);
        }
        // A repeated show may find the last sequence still waiting; left running, it would light
        // stars alongside the new one.
        if (m_stars != null)
        {
            StopCoroutine(m_stars);
        }
        m_stars = StartCoroutine(FadeStars());
    }

    /// <summary>
    /// A draw is tested first, so the win flag does not matter then. Without AI play the title
    /// names the winning side: a false _PlayerWin puts the OPONENT text into SIDE_WINS. A missing
    /// setup falls through to the plain win or lose title.
    /// </summary>
    private static string Title(GameOverDialogParams p)
    {
        if (p._Draw)
        {
            return ChessTexts.Get(ChessTexts.DRAW);
        }
        if (ChessGameScene.CurrentSetup is { _AiPlay: false })
        {
            return ChessTexts.Format(ChessTexts.SIDE_WINS, ChessTexts.Get(p._PlayerWin ? ChessTexts.PLAYER : ChessTexts.OPONENT));
        }
        return ChessTexts.Get(p._PlayerWin ? ChessTexts.WIN : ChessTexts.LOSE);
    }

    /// <summary>A blurred picture of the screen behind the dialog.</summary>
    public virtual void RenderBackground()
    {
        if (_Background == null)
        {
            return;
        }
        ReleaseCapture();
        m_capture = ScreenshotHelper.TakeScreenshot(ScreenView.BACKGROUND_WIDTH, ScreenView.BACKGROUND_BLUR_RADIUS, ScreenView.BACKGROUND_BLUR_PASSES);
        if (m_capture != null)
        {
            _Background.Sprite = m_capture;
        }
    }

    private void ReleaseCapture()
    {
        if (m_capture != null)
        {
            ScreenshotHelper.Release(m_capture);
            m_capture = null;
        }
    }

    protected override void OnDestroy() => ReleaseCapture();

    private Image?[] Stars() => new[] { firstStarFading, secondStarFading, thirdStarFading };

    /// <summary>The stars light one by one, half a second apart, each with its sound.</summary>
    public IEnumerator FadeStars()
    {
        yield return new WaitForSeconds(0.3f);
        var stars = Stars();
        // The second bound protects the array, since starsNumber is a public field and can be set
        // past the clamp in ShowDialog.
        for (int i = 0; i < starsNumber && i < stars.Length; i++)
        {
            if (i > 0)
            {
                yield return new WaitForSeconds(STAR_PAUSE);
            }
            // Played before the image is checked, so a star without a picture still sounds and
            // keeps its place in the rhythm.
            SoundManager.PlayEffect(starSoundEffect);
            if (stars[i] is { } star)
            {
                star.GameObject.SetActive(true);
                // Starts large and transparent, then shrinks while fading in. Alpha is reset each
                // time because the previous fade left it at 1.
                star.Transform.LocalScale = new Vector3(1.8f, 1.8f, 1f);
                star.Color = star.Color.WithAlpha(0f);
                star.Transform.ScaleTo(Vector3.One, 0.35f).SetEase(Ease.OutBack);
                star.FadeTo(1f, 0.25f);
            }
        }
        // Marks the sequence as over, so Hide and ShowDialog do not try to stop a finished
        // coroutine.
        m_stars = null;
    }

    public void Hide()
    {
        if (m_stars != null)
        {
            StopCoroutine(m_stars);
            m_stars = null;
        }
        foreach (var star in Stars())
        {
            star?.GameObject.SetActive(false);
        }
        GameObject.SetActive(false);
        ReleaseCapture();
    }

    public void NextStageClick()
    {
        // Hidden before the dispatch, here and in the handlers below, so a listener that shows the
        // dialog again is not undone by a later hide.
        Hide();
        NEXT_STAGE_SIGNAL.Dispatch();
    }

    public void PlayAggainClick()
    {
        Hide();
        PLAY_AGAIN_SIGNAL.Dispatch();
    }

    public void BackToMenuClick()
    {
        Hide();
        BACK_TO_MENU_SIGNAL.Dispatch();
    }

    public void CloseClick()
    {
        Hide();
        CLOSE_POPUP_SIGNAL.Dispatch();
    }

    public void UndoClick()
    {
    }

    /// <summary>The score moving from the old to the new one and the rank (nothing in the match calls it).</summary>
    public void SetLeaderboardInfo(int score, int oldScore, bool playerAdvanced)
    {
        _GameOverButtonScript?.SetScore(oldScore, score);
        if (GameModel.Instance is { _GameState._LeaderboardActive: true } model)
        {
            var board = model._LeaderboardState;
            _GameOverButtonScript?.SetPlayerRankMove(playerAdvanced, board._Player?._Rank ?? 0, board._League);
            _OnBoardingPanel?.SetActive(model._GameState._TriggerLeaderboardOnBoarding);
        }
    }

    /// <summary>The score panel's tap: the leaderboard, opened from the chess menu.</summary>
    public void ScoreButtonClick()
    {
        AnalyticsHelper.LogEvent("Button - Click", "Chess Campaign Screen - Leaderboard", "");
        ScreenHolder._CurrentScreen = ScreenIds.LeaderboardScreen._ScreenId;
        if (GameModel.Instance is { } model)
        {
            // Opening the leaderboard uses up its introduction: with the flag cleared and saved,
            // ShowDialog leaves the onboarding panel off while the flag stays false.
            model._GameState._TriggerLeaderboardOnBoarding = false;
            model.Save();
        }
        ChessComposition.LoadScene(ChessComposition.MENU_SCENE);
    }
}

/// <summary>The score area of the dialog: the score, the reward it grew by, and the rank with an arrow when it improved.</summary>
public class ChessScorePanel : Behaviour
{
    public Text? _ScoreText;
    public GameObject? _NewScorePanel;
    public Text? _NewScoreText;
    public GameObject? _RankPanel;
    public Text? _RankText;
    public GameObject? _RankArrow;

    public void Clear()
    {
        _NewScorePanel?.SetActive(false);
        _RankArrow?.SetActive(false);
        _RankPanel?.SetActive(false);
    }

    /// <summary>
    /// A score of 120 with newScore 15 shows "120" and "+15"; −15 shows "-15". Zero leaves the
    /// reward panel as it is, hence the Clear beforehand.
    /// </summary>
    public void SetScore(int score, int newScore)
    {
        if (_ScoreText != null)
        {
            _ScoreText.Value = score.ToString(CultureInfo.InvariantCulture);
        }
        if (newScore != 0 && _NewScoreText != null)
        {
            _NewScoreText.Value = (newScore > 0 ? "+" : "-") + Math.Abs(newScore).ToString(CultureInfo.InvariantCulture);
            _NewScorePanel?.SetActive(true);
        }
    }

    public void SetPlayerRankMove(bool playerAdvanced, int rank, LeaderboardLeague league)
    {
        _RankPanel?.SetActive(true);
        // The arrow follows the caller's flag alone; no earlier rank is compared here.
        _RankArrow?.SetActive(playerAdvanced);
        if (_RankText != null)
        {
            _RankText.Value = ChessTexts.Format(ChessTexts.RANK, rank);
        }
    }
}
