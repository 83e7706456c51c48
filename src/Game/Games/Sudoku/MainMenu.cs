/*
 * Drives the sudoku menus around one persisted flag, GameManager.IsGamePause: opening a menu or
 * dialog over a running board sets it, and the clock and the cells read it. Start binds the
 * settings switches, launches the clock coroutine and leaves the scene paused behind the main
 * menu. From there ContinueGame resumes the board, while the mode buttons go through StartMode,
 * which stores the mode, asks SudokuManager for a puzzle and closes the menus only if one was
 * loaded. The flag is written before the cells are redrawn, because they hide or show their digits
 * by it.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.Logging;
using Engine.Tweening;
using Engine.UI;
using Engine.UI.Controls;
using Game.Ads;
using Timer = Game.Framework.Effects.Timer;

namespace Game.Games.Sudoku;

/// <summary>
/// The scene's menus: the main menu (continue, new game, settings, how to play, back to the
/// games), the new-game menu with the four modes, the pause dialog, the settings switches and
/// the game clock, which counts whole seconds of real time while the game runs.
/// </summary>
public class MainMenu : Behaviour
{
    public const string HUB_SCENE = "SelectGameScene";
    /// <summary>
    /// Local x where the new-game menu rests when closed; 0 is its open position.
    /// </summary>
    public const float NEW_MENU_HIDDEN_X = 800f;

    public static MainMenu? intance;

    public GameObject? pauseDialog;
    public CanvasFader? pauseFader;
    public Text? timeLable;
    public Text? modeLable;
    public CanvasGroup? MainGameMenu;
    public CanvasFader? MainGameMenuFader;
    public GameObject? ResumeButton;
    public Button? MMBackButton;
    public GameObject? newGameBG;
    public RectTransform? newGameMenu;
    public GameObject? RestartButton;
    public Toggle? soundToggle;
    public Toggle? duplicateToggle;
    public Toggle? identicalNumToggle;
    public Toggle? autoToggle;
    public Button? initialBackButton;
    public CanvasFader? InstructionsFader;
    public SnapScrollRect? InstructionsPages;
    public Button? IstructionsButton;
    public CanvasFader? SettingsFader;
    public CanvasFader? CompletedFader;

    /// <summary>
    /// True until a game is found or started; it keeps FirstTimeCheck from opening the instructions
    /// more than once per component.
    /// </summary>
    public bool firtsTimeStart = true;

    // Whether opening the instructions or the settings paused a running game (closing resumes it).
    private bool m_resumeAfterDialog;

    protected override void Awake() => intance = this;

    protected override void OnDestroy()
    {
        // Only the current instance clears the static, so a late destroy can't wipe a newer menu
        // that has already taken its place.
        if (intance == this)
        {
            intance = null;
        }
    }

    protected override void Start()
    {
        Wire(soundToggle, v => GameManager.IsSound = v, GameManager.IsSound);
        Wire(duplicateToggle, v => GameManager.HighlightDuplicate = v, GameManager.HighlightDuplicate);
        Wire(identicalNumToggle, v => GameManager.HighlightIdenticalNumbers = v, GameManager.HighlightIdenticalNumbers);
        Wire(autoToggle, v => GameManager.AutoRemoveNotes = v, GameManager.AutoRemoveNotes);
        StartCoroutine(GameClock());
        UpdateModeUI();
        UpdateTimeUI();
        // The pause dialog goes up first and the main menu over it; ContinueGame later fades both,
        // the dialog through ResumeGame.
        PauseGame();
        OpenMainMenuQuick();
    }

    /// <summary>
    /// Binds a switch to a stored setting. The stored value is read by the caller before the
    /// listener exists, so setting the switch can at most write the same value back. Each change
    /// redraws the cells, since their colours depend on the highlight settings.
    /// </summary>
    private static void Wire(Toggle? toggle, Action<bool> write, bool stored)
    {
        if (toggle == null)
        {
            return;
        }
        toggle.OnValueChanged.AddListener(v =>
        {
            write(v);
            SudokuManager.intance?.UpdateAllBlockUI();
        });
        toggle.IsOn = stored;
    }

    private IEnumerator GameClock()
    {
        while (true)
        {
            yield return new WaitForSecondsRealtime(1f);
            // A solved board's clock stands still.
            if (!GameManager.IsGamePause && SudokuManager.intance is not { GameWon: true })
            {
                GameManager.GameTime += 1f;
                UpdateTimeUI();
            }
        }
    }

    public void UpdateModeUI()
    {
        if (modeLable != null)
        {
            modeLable.Value = Ext.GetCaption(GameManager.GameMode);
        }
    }

    public void UpdateTimeUI()
    {
        if (timeLable != null)
        {
            timeLable.Value = GameManager.GetTimeString(GameManager.GameTime);
        }
    }

    // ---- pause -------------------------------------------------------------------------------

    public void PauseGame()
    {
        GameManager.IsGamePause = true;
        pauseDialog?.SetActive(true);
        pauseFader?.FadeIn();
        SudokuManager.intance?.UpdateAllBlockUI();
    }

    /// <summary>
    /// Pauses without the pause dialog, for callers that put their own menu or dialog in front.
    /// </summary>
    public void PauseGameStealth()
    {
        GameManager.IsGamePause = true;
        SudokuManager.intance?.UpdateAllBlockUI();
    }

    public void ResumeGame()
    {
        GameManager.IsGamePause = false;
        pauseFader?.FadeOut();
        SudokuManager.intance?.UpdateAllBlockUI();
    }

    // ---- main menu ---------------------------------------------------------------------------

    public void OpenMainMenuQuick()
    {
        if (MainGameMenu != null)
        {
            MainGameMenu.GameObject.SetActive(true);
            // A fade still running would go on changing the alpha after it is set to 1 here, so it
            // is stopped first.
            MainGameMenu.KillTweens();
            MainGameMenu.Alpha = 1f;
            MainGameMenu.Interactable = true;
            MainGameMenu.BlocksRaycasts = true;
        }
        CheckResumeButton();
    }

    /// <summary>The main menu over a paused game (the in-game menu button).</summary>
    public void OpenMainMenu()
    {
        PauseGameStealth();
        MainGameMenuFader?.FadeIn();
        CheckResumeButton();
    }

    /// <summary>Back to the board from the main menu.</summary>
    public void ContinueGame()
    {
        MainGameMenuFader?.FadeOut();
        ResumeGame();
    }

    public void CheckResumeButton()
    {
        // LastLoaded is kept per mode, so this asks about the mode stored now: -1 there hides the
        // button even if another mode has been played.
        if (GameManager.LastLoaded == -1)
        {
            ResumeButton?.SetActive(false);
        }
        else
        {
            ResumeButton?.SetActive(true);
            firtsTimeStart = false;
        }
    }

    public void OpenNewMenu()
    {
        newGameBG?.SetActive(true);
        SlideNewMenu(0f);
        RestartButton?.SetActive(GameManager.LastLoaded != -1);
    }

    public void CloseNewMenu()
    {
        newGameBG?.SetActive(false);
        SlideNewMenu(NEW_MENU_HIDDEN_X);
    }

    private void SlideNewMenu(float x)
    {
        if (newGameMenu == null)
        {
            return;
        }
        // Stops a slide still under way, so opening and closing quickly doesn't leave two tweens
        // pulling x to 0 and to 800. SetTarget below ties the new tween to the menu so that this
        // call can find it.
        newGameMenu.KillTweens();
        var to = new Vector3(x, newGameMenu.LocalPosition.Y, newGameMenu.LocalPosition.Z);
        newGameMenu.LocalMoveTo(to, 0.2f).SetEase(Ease.OutCubic).SetTarget(newGameMenu);
    }

    public void StartEasyGame() => StartMode(GameManager.GameModeType.Easy);

    public void StartMediumGame() => StartMode(GameManager.GameModeType.Medium);

    public void StartHardGame() => StartMode(GameManager.GameModeType.Hard);

    public void StartExpertGame() => StartMode(GameManager.GameModeType.Expert);

    private void StartMode(GameManager.GameModeType mode)
    {
        var board = SudokuManager.intance;
        if (board == null)
        {
            return;
        }
        // Checked before anything changes, so a mode without puzzles leaves the current game and
        // selection as they were.
        if (board.PuzzleCount(mode) <= 0)
        {
            board.ShowMessage(SudokuTexts.NO_PUZZLES);
            return;
        }
        var before = GameManager.GameMode;
        // Must precede the next steps: LastLoaded builds its key from the stored mode, so
        // FirstTimeCheck would otherwise read the previous mode's number. A failed load puts the
        // old mode back.
        GameManager.GameMode = mode;
        board.DeSelectAll();
        FirstTimeCheck();
        if (board.LoadNewGame())
        {
            CloseMenusForPlay();
        }
        else
        {
            GameManager.GameMode = before;
        }
    }

    /// <summary>
    /// Needs both no game in this mode and the flag still set. If Easy is stored with LastLoaded 4,
    /// CheckResumeButton has already cleared the flag, so a first Hard game reads -1 but shows no
    /// instructions.
    /// </summary>
    private void FirstTimeCheck()
    {
        int last = GameManager.LastLoaded;
        if (last == -1 && firtsTimeStart)
        {
            HostLog.Info("It's my first time, be gentle Lastloaded: " + last);
            firtsTimeStart = false;
            // Runs a second later, when StartMode has long since gone on to load the board; the
            // button press takes the same route as a player's tap.
            Timer.Schedule(this, 1f, () =>
            {
                IstructionsButton?.OnClick.Invoke();
                SudokuManager.intance?.SaveSudoku();
            });
        }
        else
        {
            HostLog.Info("It's not my first time, strap on Lastloaded: " + last);
            firtsTimeStart = false;
        }
    }

    public void RestartGame()
    {
        var board = SudokuManager.intance;
        if (board == null)
        {
            return;
        }
        board.DeSelectAll();
        if (board.RestartGame())
        {
            CloseMenusForPlay();
        }
    }

    // A new board is in front: the menus and the pause dialog go.
    private void CloseMenusForPlay()
    {
        CloseNewMenu();
        MainGameMenuFader?.FadeOut();
        pauseFader?.FadeOut();
        CompletedFader?.FadeOut();
        UpdateModeUI();
        UpdateTimeUI();
    }

    public void BAckToSelectGameScreen()
    {
        MaxMediationController.instance.ShowInterstitial();
        Game.Shell.Bootstrap.UIEvents.GoToHub();
    }

    public void playSound(AudioClip? clip) => GameManager.PlaySound(clip);

    // ---- dialogs -----------------------------------------------------------------------------

    public void OpenInstructions()
    {
        PauseIfRunning();
        // Goes back to the first page before the fade, so the last page read isn't what shows on
        // reopening.
        InstructionsPages?.SetPage(0);
        InstructionsFader?.FadeIn();
    }

    public void CloseInstructions()
    {
        InstructionsFader?.FadeOut();
        ResumeIfPaused();
    }

    public void OpenSettings()
    {
        PauseIfRunning();
        SettingsFader?.FadeIn();
    }

    public void CloseSettings()
    {
        SettingsFader?.FadeOut();
        ResumeIfPaused();
    }

    /// <summary>The win dialog's next puzzle: the mode's next board.</summary>
    public void NextPuzzle()
    {
        // The comparison with true also covers a missing board, where the call yields null and the
        // menus stay.
        if (SudokuManager.intance?.LoadNewGame() == true)
        {
            CloseMenusForPlay();
        }
    }

    /// <summary>The win dialog's menu button.</summary>
    public void CompletedToMenu()
    {
        CompletedFader?.FadeOut();
        OpenMainMenu();
    }

    private void PauseIfRunning()
    {
        // Remembers whether the game was running. Opened from the main menu, the game is already
        // paused, so this is false and closing the dialog leaves it paused; opened during play, it
        // is true and closing resumes.
        m_resumeAfterDialog = !GameManager.IsGamePause;
        if (m_resumeAfterDialog)
        {
            PauseGameStealth();
        }
    }

    private void ResumeIfPaused()
    {
        if (m_resumeAfterDialog)
        {
            m_resumeAfterDialog = false;
            // Clears the flag directly instead of calling ResumeGame, as PauseGameStealth never
            // showed the pause dialog that ResumeGame fades out.
            GameManager.IsGamePause = false;
            SudokuManager.intance?.UpdateAllBlockUI();
        }
    }
}
