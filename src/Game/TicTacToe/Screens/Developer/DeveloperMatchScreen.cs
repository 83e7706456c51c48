using System.Collections;
using System.Globalization;
using Engine;
using Engine.UI;
using Game.App.Catalogue;
using Game.App.State;
using Game.Framework.Services;
using Game.Framework.Timing;
using Game.Shell.Bootstrap;
using Game.TicTacToe.AI;
using Game.TicTacToe.Core;

namespace Game.TicTacToe.Screens;

/// <summary>
/// The developer scene's match against the computer: a setup card (board, symbols to win,
/// opponent, board twist), then the match on the board view, played through the match
/// controller the way the board screens play it. The player plays the circle. After each
/// match the results go into the statistics and the player state is saved; the next
/// opponent's level adapts to the record at the chosen level.
/// </summary>
/// <remarks>
/// A tap becomes a move only on the player's turn on a free cell; the computer starts thinking
/// once the player's move is on the board, so a tap held back by a turning board never lets
/// the computer answer a move it has not seen.
/// </remarks>
public class DeveloperMatchScreen : Behaviour, ITutorialBoard
{
    public const float RESULT_DELAY = 1.7f;
    public const float FIRST_MOVE_DELAY = 0.5f;
    public const int PLAYER = 2;
    public const int COMPUTER = 1;

    public InGameCore? _Core;
    public GridSpaceView? _Grid;
    public GameObject? _SetupCard;
    public GameObject? _MatchPanel;
    public Text? _Status;
    public Text? _Score;
    public Text? _Rules;
    public SymbolsToWinPanelScript? _SymbolsToWin;
    public Image? _TwistIcon;
    public GameObject? _RematchButton;
    public TutorialHandler? _Tutorial;

    /// <summary>Plays the tutorial's line selections; shown with the tutorial.</summary>
    public GameObject? _TutorialLinesButton;

    public const float LINES_PAUSE = 1.2f;

    /// <summary>The labels of the setup card's four choices.</summary>
    public Text?[] _ChoiceLabels = new Text?[4];

    private MatchSetup m_setup = MatchSetup.Default;
    private Difficulty m_played;
    private DateTime m_startUtc;
    private int m_starter = PLAYER;
    private GameResult m_lastResult = GameResult.NotSpecified;
    private FinishedGameResult? m_result;
    private bool m_listening;
    private (int Circle, int Cross) m_scoreShown = (-1, -1);
    private string? m_statusShown;

    public MatchSetup Setup => m_setup;

    /// <summary>The level the current opponent plays at (the chosen one, adapted to the record).</summary>
    public Difficulty PlayedDifficulty => m_played;

    /// <summary>The result of the last match once it has been counted, else null.</summary>
    public FinishedGameResult? Result => m_result;

    /// <summary>Matches counted since the scene opened.</summary>
    public int MatchesCounted { get; private set; }

    public Action<int, int> GridClickHandler => OnGridClick;

    protected override void Start()
    {
        ShowSetup();
    }

    protected override void OnDestroy() => StopListening();

    // ---- the setup card ------------------------------------------------------------------------

    public void ShowSetup()
    {
        _SetupCard?.SetActive(true);
        _MatchPanel?.SetActive(false);
        RefreshChoices();
    }

    /// <summary>Moves one of the card's choices (0 board, 1 in a row, 2 opponent, 3 twist) by a step.</summary>
    public void StepChoice(int choice, int step)
    {
        m_setup = m_setup.Stepped(choice, step);
        RefreshChoices();
    }

    private void RefreshChoices()
    {
        var shown = m_setup.Normalised();
        SetLabel(0, TicTacToeMatchTexts.Format(TicTacToeMatchTexts.BOARD_SIZE, shown.Width, shown.Height));
        SetLabel(1, shown.SymbolsToWin.ToString(CultureInfo.InvariantCulture));
        SetLabel(2, TicTacToeMatchTexts.Get(TicTacToeMatchTexts.DifficultyTerm(shown.Difficulty)));
        SetLabel(3, TicTacToeMatchTexts.Get(TicTacToeMatchTexts.TwistTerm(shown.Twist)));
    }

    private void SetLabel(int index, string text)
    {
        if (index < _ChoiceLabels.Length && _ChoiceLabels[index] is { } label)
        {
            label.Value = text;
        }
    }

    // ---- the match -----------------------------------------------------------------------------

    /// <summary>Starts a match with the card's choices.</summary>
    public void Play() => Play(m_setup);

    public void Play(MatchSetup setup)
    {
        m_setup = setup;
        var s = setup.Normalised();
        if (_Core == null)
        {
            return;
        }
        _SetupCard?.SetActive(false);
        _MatchPanel?.SetActive(true);
        _Core.GameObject.SetActive(true);
        Listen();
        m_starter = PLAYER;
        m_result = null;
        _Core.Setup(s.Width, s.Height, s.SymbolsToWin, m_starter, true);
        if (s.Twist is { } twist)
        {
            _Core.SetupGameMods(new[] { twist });
        }
        StartGame();
        ShowRules(s);
        if (s.Difficulty == Difficulty.Tutorial && _Tutorial != null)
        {
            _Tutorial.Show();
            if (_Tutorial._CreatedTutorial is { } tutorial)
            {
                // The tutorial sits on the canvas, not under this screen: it is told whose taps it takes.
                tutorial._GameView = this;
            }
        }
        _TutorialLinesButton?.SetActive(s.Difficulty == Difficulty.Tutorial);
        // The tutorial's hint takes the status line's place under the board.
        _Status?.GameObject.SetActive(s.Difficulty != Difficulty.Tutorial);
    }

    /// <summary>Runs the tutorial's line selections on its board, when a tutorial runs.</summary>
    public void PlayTutorialLines()
    {
        if (_Tutorial?._CreatedTutorial is { } tutorial && tutorial.IsAlive())
        {
            tutorial.StartCoroutine(TutorialLines(tutorial));
        }
    }

    /// <summary>The tutorial's line routines in turn: the line step twice (the row's two ends), then the row, the column and the diagonal.</summary>
    public static IEnumerator TutorialLines(TicTacToeTutorialScript tutorial)
    {
        tutorial._Step = 0;
        yield return tutorial.SelectionStep();
        yield return new WaitForSeconds(LINES_PAUSE);
        yield return tutorial.SelectionStep();
        yield return new WaitForSeconds(LINES_PAUSE);
        yield return tutorial.SelectRow((2, 1));
        yield return new WaitForSeconds(LINES_PAUSE);
        yield return tutorial.SelectColumn();
        yield return new WaitForSeconds(LINES_PAUSE);
        yield return tutorial.SelectDiagonal();
    }

    /// <summary>The next game on the same board; the other side starts.</summary>
    public void Rematch()
    {
        if (_Core == null || !_Core.GameObject.ActiveSelf)
        {
            return;
        }
        if (m_setup.Normalised().Difficulty == Difficulty.Tutorial)
        {
            Play(m_setup);
            return;
        }
        m_starter = BoardHelper.ReverseSymbol(m_starter);
        m_result = null;
        _Core.Restart(m_lastResult, m_starter, 0);
        StartGame();
    }

    // A fresh opponent for every game, at the level the record proposes.
    private void StartGame()
    {
        var core = _Core!;
        var s = m_setup.Normalised();
        m_startUtc = Time.UtcNow;
        IAIEngine ai;
        if (s.Difficulty == Difficulty.Tutorial)
        {
            m_played = Difficulty.Tutorial;
            ai = new AITutorial();
        }
        else
        {
            m_played = StatisticsHelper.GetDifficulty(s.Difficulty);
            ai = new CustomAIEngine(new CustomAI(core.SymbolsToWin, s.Width, s.Height, COMPUTER, (int)m_played));
        }
        // An opponent of an earlier game that finishes thinking late is not asked for a move.
        ai.SIGNAL_COMPLETED.AddListener(() =>
        {
            if (core._Ai == ai)
            {
                PlayComputerMove();
            }
        });
        core.SetupAi(ai);
        _RematchButton?.SetActive(false);
        if (m_starter == COMPUTER)
        {
            StartCoroutine(FirstComputerMove(core));
        }
    }

    private IEnumerator FirstComputerMove(InGameCore core)
    {
        yield return core.WaitForGridReady();
        yield return new WaitForSeconds(FIRST_MOVE_DELAY);
        PlayComputerMove();
    }

    private void ShowRules(MatchSetup s)
    {
        _SymbolsToWin?.SetSymbolsToWin(_Core?.SymbolsToWin ?? s.SymbolsToWin, PLAYER);
        if (_Rules != null)
        {
            _Rules.Value = TicTacToeMatchTexts.Get(TicTacToeMatchTexts.DifficultyTerm(m_played)) +
                (s.Twist is { } t ? "\n" + TicTacToeMatchTexts.Get(TicTacToeMatchTexts.TwistTerm(t)) : "");
        }
        if (_TwistIcon != null)
        {
            _TwistIcon.GameObject.SetActive(s.Twist != null);
            if (s.Twist is { } twist)
            {
                _TwistIcon.Sprite = Engine.Rendering.SpriteAssets.Get(Game.Shell.Hub.HubArt.Mode((int)twist), 56, 56);
            }
        }
    }

    private void Listen()
    {
        if (m_listening || _Core == null || _Grid == null)
        {
            return;
        }
        m_listening = true;
        _Grid.CLICK_ON_GRID.AddListener(OnGridClick);
        _Core.GAME_COMPLETED.AddListener(OnGameCompleted);
    }

    private void StopListening()
    {
        if (!m_listening)
        {
            return;
        }
        m_listening = false;
        _Grid?.CLICK_ON_GRID.RemoveListener(OnGridClick);
        _Core?.GAME_COMPLETED.RemoveListener(OnGameCompleted);
    }

    /// <summary>A tap on a cell: the player's move on the player's turn; the computer thinks once it is placed.</summary>
    public void OnGridClick(int x, int y)
    {
        var core = _Core;
        if (core == null || !core.IsClicable(x, y) || core.GetCurrentTurn() != PLAYER)
        {
            return;
        }
        core.ProcessMove(x, y, PLAYER, () =>
        {
            if (GameModel.Instance?._GameState._Statistics is { } statistics)
            {
                StoredValues.Increment(ref statistics._BoardMoves);
            }
            if (!core._GameCompleted)
            {
                core.RunAiMoveCalc();
            }
        });
    }

    private void PlayComputerMove()
    {
        var core = _Core;
        if (core == null || core._Ai == null)
        {
            return;
        }
        var move = core.GetAiMove();
        if (move == null)
        {
            Log.Debug("Ai move returned null");
            return;
        }
        core.ProcessMove(move);
    }

    private void OnGameCompleted()
    {
        var core = _Core!;
        core.ProcessFinish();
        TimeoutSingleton.Add(RESULT_DELAY, () =>
        {
            if (this.IsAlive() && core._GameCompleted && m_result == null)
            {
                CountResult(core);
            }
        });
    }

    private void CountResult(InGameCore core)
    {
        var result = core.GetGameResult();
        if (result == null)
        {
            return;
        }
        m_result = result;
        m_lastResult = result._Result;
        MatchesCounted++;
        var s = m_setup.Normalised();
        if (s.Difficulty != Difficulty.Tutorial && GameModel.Instance != null)
        {
            StatisticsHelper.SaveSingleplayerDifficultyStatistics(s.Difficulty, s.Board, core.SymbolsToWin, result._Result);
            if (result._Result == GameResult.Win)
            {
                StatisticsHelper.SaveLevelStatictics(s.Board, core.SymbolsToWin, PLAYER, m_startUtc);
            }
            GameModel.Instance.Save();
        }
        _RematchButton?.SetActive(true);
    }

    // ---- the labels ----------------------------------------------------------------------------

    protected override void Update()
    {
        var core = _Core;
        if (core == null || _MatchPanel == null || !_MatchPanel.ActiveSelf)
        {
            return;
        }
        if (_Status != null)
        {
            string term = m_result?._Result switch
            {
                GameResult.Win => TicTacToeMatchTexts.WON,
                GameResult.Lose => TicTacToeMatchTexts.LOST,
                GameResult.Draw => TicTacToeMatchTexts.DRAW,
                _ => core.GetCurrentTurn() == PLAYER && !core.HasPendingMove ? TicTacToeMatchTexts.YOUR_TURN : TicTacToeMatchTexts.THINKING,
            };
            if (core._GameCompleted && m_result == null)
            {
                term = "";
            }
            if (term != m_statusShown)
            {
                m_statusShown = term;
                _Status.Value = term.Length == 0 ? "" : TicTacToeMatchTexts.Get(term);
            }
        }
        var wins = core._WinStatistics;
        if (_Score != null && (wins._CircleWin, wins._CrossWin) != m_scoreShown)
        {
            m_scoreShown = (wins._CircleWin, wins._CrossWin);
            _Score.Value = string.Format(CultureInfo.InvariantCulture, "{0}  {1} : {2}  {3}", TicTacToeMatchTexts.Get(TicTacToeMatchTexts.YOU),
                wins._CircleWin, wins._CrossWin, TicTacToeMatchTexts.Get(TicTacToeMatchTexts.COMPUTER));
        }
    }

    /// <summary>Back: from a match to the setup card, from the card to the hub.</summary>
    public void MatchBack()
    {
        if (_Tutorial != null && _Tutorial.HelpShown)
        {
            _Tutorial.HideHelp();
            return;
        }
        if (_MatchPanel != null && _MatchPanel.ActiveSelf)
        {
            _Tutorial?.Finihsed();
            _Core?.GameObject.SetActive(false);
            ShowSetup();
            return;
        }
        UIEvents.GoToHub();
    }
}
