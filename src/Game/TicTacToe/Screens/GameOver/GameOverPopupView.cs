/*
 * Fills a result popup from the match record, the level statistics and the live match core, then
 * turns the player's clicks into signals. Init chooses the texts, panels and buttons; Bind
 * connects the buttons once. Apart from the close button, a click also dispatches a signal, so the
 * opener decides through Setlisteners and AddBackToMenuCallback what play again, next stage, undo,
 * cleanup and back do. The source screen kept by Init feeds the analytics type and is where Back
 * returns to. StarsPanel takes its count from Init and fades the stars in on its next Update.
 */
using System.Globalization;
using Engine;
using Engine.Signals;
using Engine.Tweening;
using Engine.UI;
using Engine.UI.Controls;
using Game.Ads;
using Game.App.Catalogue;
using Game.App.State;
using Game.Framework.Effects;
using Game.Framework.Screens;
using Game.Framework.Timing;
using Game.Framework.UI;
using Game.Shell.Analytics;
using Game.Shell.Hub;
using Game.TicTacToe.Core;
using Game.TicTacToe.Screens.Leaderboard;

namespace Game.TicTacToe.Screens;

/// <summary>
/// The older result popup: the running score of both symbols, the winner drawn (or the draw
/// mark), stars, the level's win count, the score with the leaderboard, an undo, and after a
/// lost or drawn match the player's Rewind and BlackOut as a way to take the result back. No
/// board screen opens it; a board may, under <see cref="ScreenIds.GameOverPopup"/>, with
/// [source screen, record, level statistics or null].
/// </summary>
public class GameOverPopupView : BasePopupScreen
{
    public const string CLICK_EVENT = "Button - Click";
    /// <summary>
    /// Seconds handed to TimeoutSingleton by Init, so the interstitial is requested after the popup
    /// has been filled and not within the same call.
    /// </summary>
    public const float INTERSTITIAL_DELAY = 1f;
    public static readonly System.Numerics.Vector2 TIP_SIZE = new(130f, 120f);

    /// <summary>
    /// The signals do nothing until someone listens. Setlisteners refills the first four and
    /// empties BACK_CALLBACK, but leaves REMATCH_CALLBACK as it is.
    /// </summary>
    public readonly Signal SIGNAL_PLAY_AGAIN = new();
    public readonly Signal SIGNAL_NEXT_STAGE = new();
    public readonly Signal SIGNAL_UNDO = new();
    public readonly Signal SIGNAL_CLEANUP = new();
    public readonly Signal BACK_CALLBACK = new();
    public readonly Signal REMATCH_CALLBACK = new();

    /// <summary>
    /// These parts are filled by GameOverTemplates.BuildGameOverPopup. They are nullable and used
    /// behind null checks, so a layout may leave one out.
    /// </summary>
    public Button? _CloseButton;
    public Button? _PlayAgainButton;
    public Button? _BackToMenuButton;
    public Button? _NextStageButton;
    public Button? _OnBoardingButton;
    public UndoButtonScript? _UndoButton;
    public StarsPanel? _StarsPanel;
    public GameObject? _WinnerPanel;
    public Text? _Score;
    public Text? _ScoreInfo;
    public Text? _WinsInfo;
    public Bob? _WinsInfoPulse;
    public Text? _Tittle;
    public Text? _PlayAgainButtonText;
    public GameOverButtonScript? _ScoreInfoButton;
    public BoostPanelScript? _BoostPanel;
    public SpriteSheet? _SpriteSheetCircle;
    public SpriteSheet? _SpriteSheetCross;
    public GameObject? _Draw;
    public GameObject? _OnBoardingPanel;

    /// <summary>
    /// Null when entry 0 was no ScreenItem. Back then shows no screen after closing, and the
    /// leaderboard clicks pass the main menu screen instead.
    /// </summary>
    private ScreenItem? m_sourcePage;
    private GameOverPopupParams? m_parameters;
    private bool m_boostTipShown;
    /// <summary>
    /// Start and Init both call Bind, in whichever order they come. Without this flag the second
    /// call would add the listeners again and one tap would act twice.
    /// </summary>
    private bool m_bound;

    public ScreenItem? SourcePage => m_sourcePage;

    /// <summary>The boost tip was shown by this popup (at most once in its life).</summary>
    public bool BoostTipShown => m_boostTipShown;

    /// <summary>The title term shown for the record.</summary>
    public string TitleTerm { get; private set; } = "";

    protected override void Start() => Bind();

    /// <summary>The buttons' own actions, once; each logs where the match was played first.</summary>
    private void Bind()
    {
        if (m_bound)
        {
            return;
        }
        // Set on the first call for good, so the buttons must be assigned by then: one assigned
        // later gets no action.
        m_bound = true;
        _CloseButton?.OnClick.AddListener(() =>
        {
            LogClick(" - Close");
            ScreenHolder.Instance?.CloseLastPopup();
        });
        _BackToMenuButton?.OnClick.AddListener(Back);
        _PlayAgainButton?.OnClick.AddListener(PlayAgainClick);
        _NextStageButton?.OnClick.AddListener(NextStageClick);
        _ScoreInfoButton?._MyButton?.OnClick.AddListener(ScoreInfoClick);
        _OnBoardingButton?.OnClick.AddListener(OnBoardingClick);
        _UndoButton?._MyButton?.OnClick.AddListener(UndoClick);
    }

    /// <summary>Entry 0 the source screen, 1 the match's record, 2 the level's statistics or null.</summary>
    public override void Init(object[] initParams)
    {
        base.Init(initParams);
        Bind();
        // The running score and the last winner come from the live core and not from initParams.
        // Without a live core the score reads 0:0 and the draw mark is chosen.
        var statistics = InGameCore.Instace.IsAlive() ? InGameCore.Instace!._WinStatistics : null;
        if (_Score != null)
        {
            _Score.Value = string.Format(CultureInfo.InvariantCulture, "{0}:{1}", statistics?._CircleWin ?? 0, statistics?._CrossWin ?? 0);
        }
        ShowWinner(statistics?._LastWinner ?? Tile.TYPE_NONE);
        // Each entry is checked for length and type before use. A short array leaves the source or
        // the level null, and a missing record becomes a default one, so the rest of Init can read
        // it without null checks.
        m_sourcePage = initParams is { Length: > 0 } && initParams[0] is ScreenItem source ? source : null;
        var level = initParams is { Length: > 2 } && initParams[2] is LevelStatsVO stats ? stats : null;
        var record = m_parameters = initParams is { Length: > 1 } && initParams[1] is GameOverPopupParams given ? given : new GameOverPopupParams();

        // The title follows the points and the override, not _GameResult: 5 points won give
        // CONGRATULATION, while 0 or a negative change without an override gives TRY_AGAIN.
        TitleTerm = record._ScoreWin > 0 || record._OwerideWin ? GameOverTexts.CONGRATULATION : GameOverTexts.TRY_AGAIN;
        if (_Tittle != null)
        {
            _Tittle.Value = Localized(TitleTerm);
        }
        if (!record._CanShowRateUs)
        {
            // The callback uses nothing of the popup, so closing the popup within the delay does
            // not cancel the request.
            TimeoutSingleton.Add(INTERSTITIAL_DELAY, () => MaxMediationController.instance.ShowInterstitial(null, null));
        }
        ProcessStageButtons(record._CanGoToNextLevel, record._NextLocked);
        // A negative count means the match has no stars, and the winner panel takes their place.
        // Zero is a real count and shows the row with no star lit.
        if (record._Stars < 0)
        {
            _StarsPanel?.GameObject.SetActive(false);
            _WinnerPanel?.SetActive(true);
        }
        else
        {
            _StarsPanel?.GameObject.SetActive(true);
            _StarsPanel?.SetStars(record._Stars);
            _WinnerPanel?.SetActive(false);
        }
        // Anything but GameResult.Win is passed as lost, so a draw is treated like a defeat here.
        InitBoosts(record._GameResult != GameResult.Win, record._ScoreWin, record._OwerideWin);
        ShowLevel(record, level);
        ShowScore(record);
    }

    private void ShowWinner(int winner)
    {
        // All three are hidden first, because a second Init on the same popup would otherwise keep
        // the earlier winner beside the new one.
        _SpriteSheetCircle?.GameObject.SetActive(false);
        _SpriteSheetCross?.GameObject.SetActive(false);
        _Draw?.SetActive(false);
        // A symbol whose sheet is missing, or a value that is neither a symbol nor TYPE_NONE,
        // leaves all three hidden; the draw mark is not used as a fallback.
        var sheet = winner == Tile.TYPE_CROSS ? _SpriteSheetCross : winner == Tile.TYPE_CIRCLE ? _SpriteSheetCircle : null;
        if (sheet != null)
        {
            sheet.GameObject.SetActive(true);
            sheet.GotoAndPlay(0);
        }
        else if (winner == Tile.TYPE_NONE)
        {
            _Draw?.SetActive(true);
        }
    }

    /// <summary>Next stage only when it may be played and is open; else play again ("Next Game" while the next stage is locked).</summary>
    public void ProcessStageButtons(bool canGoToNextLevel, bool nextLocked)
    {
        bool next = canGoToNextLevel && nextLocked;
        // One flag drives both buttons in opposite ways, so exactly one shows. The template relies
        // on this, as it puts them on the same spot.
        _NextStageButton?.GameObject.SetActive(next);
        _PlayAgainButton?.GameObject.SetActive(!next);
        if (_PlayAgainButtonText != null)
        {
            _PlayAgainButtonText.Value = Localized(nextLocked ? GameOverTexts.NEXT_GAME : GameOverTexts.PLAY_AGAIN);
        }
    }

    /// <summary>After a match not won (and not paid), Rewind and BlackOut offer to take it back; a tip when none is owned.</summary>
    public void InitBoosts(bool lost, int scoreWin, bool overrideWin)
    {
        if (_BoostPanel == null)
        {
            return;
        }
        // Only an unwon result without a score change gets past this: a draw at 0 does, a defeat
        // at -5 does not.
        if (scoreWin != 0 || !lost || overrideWin)
        {
            _BoostPanel.GameObject.SetActive(false);
            return;
        }
        var unlocked = GameModel.Instance?._GameState._TicTacToeGameState._BoostTypesUnlocked;
        int added = 0;
        int uses = 0;
        // A HashSet promises no order, so sorting by the enum's number keeps the buttons in the
        // same places each time.
        foreach (var type in (unlocked ?? new HashSet<BoostType>()).OrderBy(b => (int)b))
        {
            // GetBoostAction decides which boosts belong here: an unlocked boost without an action
            // gets no button and counts towards neither total.
            if (GetBoostAction(type) is not { } action)
            {
                continue;
            }
            var button = _BoostPanel.AddBoost(type, action, null);
            _BoostPanel.GameObject.SetActive(true);
            added++;
            uses += button?.GetComponent<BoostButtonScript>()?._RemainingUses ?? 0;
        }
        // With no fitting boost unlocked the panel goes, and the return also skips the tip, which
        // would point at a hidden panel.
        if (added == 0)
        {
            _BoostPanel.GameObject.SetActive(false);
            return;
        }
        // The uses are summed over the buttons: Rewind 0 and BlackOut 2 make 2 and no tip, while 0
        // and 0 bring it up.
        if (uses == 0 && !m_boostTipShown)
        {
            IndependentPopupHandler._Instance?.ShowToolTip(_BoostPanel.Transform, Localized(GameOverTexts.GET_BOOSTS),
                Localized(GameOverTexts.GET_BOOSTS_TEXT), TIP_SIZE, true);
            m_boostTipShown = true;
        }
    }

    /// <summary>Rewind takes the last moves back, BlackOut clears the board; both close the popup first. Others: none.</summary>
    public virtual Action? GetBoostAction(BoostType type) => type switch
    {
        BoostType.Rewind => () =>
        {
            ScreenHolder.Instance?.CloseLastPopup();
            SIGNAL_UNDO.Dispatch();
        },
        BoostType.BlackOut => () =>
        {
            ScreenHolder.Instance?.CloseLastPopup();
            SIGNAL_CLEANUP.Dispatch();
        },
        _ => null,
    };

    private void ShowLevel(GameOverPopupParams record, LevelStatsVO? level)
    {
        if (_WinsInfo == null)
        {
            return;
        }
        if (level == null)
        {
            _WinsInfo.Value = "";
            return;
        }
        // The level's definition in the older level list; statistics of a level it does not hold count plain wins.
        var definition = GameSettings._LevelDefs?.FirstOrDefault(l => l._LevelId == level._LevelId);
        bool draws = definition?._DrawWinGame ?? false;
        string label = Localized(draws ? GameOverTexts.DRAW_OR_WINS : GameOverTexts.WINS);
        // Where the level counts draws, 2 draws and 3 wins read as 5; otherwise the same
        // statistics read as 3.
        int value = draws ? level._Draw + level._Wins : level._Wins;
        int required = definition?._WinsRequired ?? 0;
        if (record._CanGoToNextLevel)
        {
            // With plain wins and 3 required, the third win reads 3/3 and a fifth reads just 5:
            // the goal is shown only at the moment it is met.
            _WinsInfo.Value = level._Wins == required
                ? string.Format(CultureInfo.InvariantCulture, "{0}: {1}/{2}", label, value, required)
                : string.Format(CultureInfo.InvariantCulture, "{0}: {1}", label, value);
            SetPulse(false);
        }
        else
        {
            SetPulse(true);
            // The size and colour tags need RichText on the label, which the template turns on.
            _WinsInfo.Value = string.Format(CultureInfo.InvariantCulture, "<size=25 ><color=red>{0}: </color></size> {1} {2}/{3}",
                Localized(GameOverTexts.NEED), label, value, required);
        }
    }

    private void SetPulse(bool on)
    {
        if (_WinsInfoPulse == null)
        {
            return;
        }
        _WinsInfoPulse.Enabled = on;
        if (!on)
        {
            // The scale is put back by hand, so a pulse stopped midway does not leave the text off
            // its normal size.
            _WinsInfoPulse.Transform.LocalScale = System.Numerics.Vector3.One;
        }
    }

    private void ShowScore(GameOverPopupParams record)
    {
        if (_ScoreInfoButton == null)
        {
            return;
        }
        // Cleared before it is filled, because the rank is set only while the leaderboard is
        // active and an earlier one could otherwise stay.
        _ScoreInfoButton.Clear();
        _ScoreInfoButton.SetScore(record._Score, record._ScoreWin);
        var model = GameModel.Instance;
        if (model?._GameState._LeaderboardActive == true)
        {
            var board = model._LeaderboardState;
            _ScoreInfoButton.SetPlayerRankMove(record._PlayerAdvanced, board._Player?._Rank ?? 0, board._League);
            _OnBoardingPanel?.SetActive(model._GameState._TriggerLeaderboardOnBoarding);
        }
        else
        {
            _OnBoardingPanel?.SetActive(false);
        }
    }

    /// <summary>Replaces the actions: play again and next stage; undo and cleanup only when an undo is given.</summary>
    public void Setlisteners(Action? playAgainButton, Action? nextStageButton, Action? undoButton, Action? cleanudpAction)
    {
        // Removing first makes a repeated call replace the actions instead of stacking them.
        // BACK_CALLBACK is emptied too, so AddBackToMenuCallback has to be called after this
        // method or its action is lost.
        SIGNAL_PLAY_AGAIN.RemoveAllListeners();
        SIGNAL_NEXT_STAGE.RemoveAllListeners();
        SIGNAL_UNDO.RemoveAllListeners();
        SIGNAL_CLEANUP.RemoveAllListeners();
        BACK_CALLBACK.RemoveAllListeners();
        if (playAgainButton != null)
        {
            SIGNAL_PLAY_AGAIN.AddListener(playAgainButton);
        }
        if (nextStageButton != null)
        {
            SIGNAL_NEXT_STAGE.AddListener(nextStageButton);
        }
        if (undoButton != null)
        {
            SIGNAL_UNDO.AddListener(undoButton);
            if (cleanudpAction != null)
            {
                SIGNAL_CLEANUP.AddListener(cleanudpAction);
            }
        }
    }

    public void AddBackToMenuCallback(Action backAction) => BACK_CALLBACK.AddListener(backAction);

    /// <summary>The analytics type of the popup's events: where the match was played.</summary>
    public static string GetSource(ScreenItem? item) => item?._ScreenId switch
    {
        var id when id == ScreenIds.CustomSinglePlayerScreen._ScreenId => "GameOverCustomSingleplayer",
        var id when id == ScreenIds.PlayWithHumanScreen._ScreenId => "GameOverHumanMultiplayer",
        _ => "GameOverHuman",
    };

    /// <summary>
    /// The type and the suffix are joined: closing the popup after a match on PlayWithHumanScreen
    /// logs "GameOverHumanMultiplayer - Close".
    /// </summary>
    private void LogClick(string suffix) => AnalyticsHelper.LogEvent(CLICK_EVENT, GetSource(m_sourcePage) + suffix, "");

    /// <summary>Back to menu and the back key: close, the back actions and an interstitial, then straight to the source screen.</summary>
    public override void Back()
    {
        var holder = ScreenHolder.Instance;
        holder?.CloseLastPopup();
        BACK_CALLBACK.Dispatch();
        MaxMediationController.instance.ShowInterstitial(null, null);
        LogClick(" - Back To menu");
        if (m_sourcePage != null)
        {
            holder?.ShowScreen(m_sourcePage, Array.Empty<object>());
        }
    }

    public void PlayAgainClick()
    {
        LogClick(" - Play Again");
        ScreenHolder.Instance?.CloseLastPopup();
        SIGNAL_PLAY_AGAIN.Dispatch();
        // Fires after SIGNAL_PLAY_AGAIN, so a rematch listener runs once the play again action has
        // been done.
        REMATCH_CALLBACK.Dispatch();
    }

    public void NextStageClick()
    {
        LogClick(" - Next Stage");
        ScreenHolder.Instance?.CloseLastPopup();
        SIGNAL_NEXT_STAGE.Dispatch();
    }

    public void ScoreInfoClick()
    {
        LogClick(" - Leaderboard");
        ScreenHolder.Instance?.CloseLastPopup();
        // Going to the leaderboard also leaves the match, so the back actions run as they do in
        // Back, though without an interstitial.
        BACK_CALLBACK.Dispatch();
        bool unlocked = LeaderboardHooks.HasLeaderboradScore();
        MenuScreens.Fade(unlocked ? ScreenIds.LeaderboardScreen : ScreenIds.PlaySomeGamesScreen, m_sourcePage ?? ScreenIds.MainMenuScreen, true);
    }

    public void OnBoardingClick()
    {
        LogClick(" - Leaderboard Onboarding");
        ScreenHolder.Instance?.CloseLastPopup();
        BACK_CALLBACK.Dispatch();
        MenuScreens.Fade(ScreenIds.LeaderboardScreen, m_sourcePage ?? ScreenIds.MainMenuScreen, true);
        if (GameModel.Instance is { } model)
        {
            // ShowScore reads this flag to light the guide, so clearing and saving it keeps the
            // guide from returning with the next result.
            model._GameState._TriggerLeaderboardOnBoarding = false;
            model.Save();
        }
    }

    public void UndoClick()
    {
        LogClick(" - Undo");
        AnalyticsHelper.LogEvent("Undo - Click", "GameOverScreen", "");
        // Closing and undoing sit in the callback given to the button script, so they happen only
        // if Click runs it.
        _UndoButton?.Click(() =>
        {
            ScreenHolder.Instance?.CloseLastPopup();
            SIGNAL_UNDO.Dispatch();
        });
    }

    private static string Localized(string term) => Engine.Localization.Localizer.Current.Get(term);
}

/// <summary>A row of three stars: the count set is shown on the next frame, the stars fading in one after the other.</summary>
public class StarsPanel : Behaviour
{
    /// <summary>
    /// Star i starts after i times the gap: the third waits 0.4 s and is full at 0.7 s.
    /// </summary>
    public const float FADE_TIME = 0.3f;
    public const float FADE_GAP = 0.2f;

    public Image?[] _Stars = Array.Empty<Image?>();
    /// <summary>
    /// The count waiting for Update; a negative value means nothing waits, so SetStars(-1) leaves
    /// the row as it stands.
    /// </summary>
    public int m_stars = -1;

    public int Shown { get; private set; }

    public void SetStars(int stars) => m_stars = stars;

    protected override void Update()
    {
        if (m_stars < 0)
        {
            return;
        }
        int stars = m_stars;
        // Taken before drawing, so the fade starts once for a SetStars call and not again on each
        // frame.
        m_stars = -1;
        // The count is held to the images there are: 5 asked of three images shows 3.
        Shown = Math.Clamp(stars, 0, _Stars.Length);
        for (int i = 0; i < _Stars.Length; i++)
        {
            var star = _Stars[i];
            if (star == null)
            {
                continue;
            }
            // A fade still running from an earlier count would raise the alpha again, even on a
            // star now beyond Shown, so it is stopped before the alpha is zeroed.
            star.KillTweens();
            star.Color = star.Color.WithAlpha(0f);
            if (i < Shown)
            {
                star.FadeTo(1f, FADE_TIME).SetDelay(i * FADE_GAP);
            }
        }
    }
}
