/*
 * Runs the tutorial as a small state machine around _Step. OnEnable resets the data and Open shows
 * the introduction after a short wait; Next and Previous then change _Step and draw the matching
 * screen, each starting with BeginScreen, which empties the board. Update turns a press into a
 * cell and OnCellTapped decides by _Step whether it uncovers, selects, moves or does nothing.
 * Pieces and move markers are borrowed from the shared pool and must go back through ClearBoard,
 * ClearMarkers or Move. Skip ends the tutorial from whichever screen is showing and dispatches the
 * finished signal last.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Signals;
using Engine.Tweening;
using Engine.UI;
using Game.App.Catalogue;
using Game.App.State;
using Game.Framework.Services;

namespace Game.Games.Chess;

/// <summary>
/// The first-match tutorial over the paused board: an introduction and five steps on a 3 x 3
/// board of its own (uncovering, moving, the piece powers, capturing, a summary); on three of
/// them the player tries the action. Finishing or skipping clears the player's tutorial flag,
/// saves and lets the match begin. The tutorial has no turns and no opponent.
/// </summary>
public class OnBoardingTurotialScript : Behaviour
{
    public const float ICON_GLIDE = 1.5f;

    /// <summary>Where the hand rests from the point it shows: its fingertip is at the top of the picture.</summary>
    public static readonly Vector3 FingerOffset = new(12f, -46f, 0f);

    public VesperinBoard2D? _TutorialBoard;
    /// <summary>
    /// Indexed [column, row], as MovesHelper reads it. A piece's slot and its _Position must change
    /// together, because Move finds the old slot from _Position.
    /// </summary>
    public ChessPiece?[,] _BoardPieces = new ChessPiece?[3, 3];

    /// <summary>The board's visible part (cells and pieces), hidden on the screens without a board.</summary>
    public GameObject? _BoardRoot;
    public GameObject? _CaptureGraphic;
    public GameObject? _SummaryPanel;
    public Image? _TapIcon;
    /// <summary>
    /// Local position the hand returns to when a screen begins, and so the start of its glide to
    /// the target.
    /// </summary>
    public Vector3 _BaseTapPosition;
    public Text? _HintText;
    public GameObject? _HintPanel;
    public Text? _CaptionText;
    public GameObject? _NextButton;
    public GameObject? _PreviousButton;
    public Text? _FinishButtonText;

    /// <summary>−1 for the introduction, 0 to 4 for the steps 1 to 5.</summary>
    public int _Step = -1;

    /// <summary>
    /// Marker pieces borrowed from the pool, one for each cell the selected piece can reach. They
    /// are not in _BoardPieces, so ClearMarkers has to return them.
    /// </summary>
    public List<ChessPiece> _PossibleMoves = new();
    /// <summary>
    /// Enemies standing on reachable cells. These are only references to pieces held by
    /// _BoardPieces, so the list is cleared without releasing them.
    /// </summary>
    public List<ChessPiece> _PiecesMarkedForDeath = new();
    public ChessPiece? _SelectedPiece;

    public readonly Signal FINISHED_TUTORIAL_SIGNAL = new();

    /// <summary>
    /// The delayed opening, set only until the introduction is drawn; Skip uses it to cancel a
    /// pending one.
    /// </summary>
    private Coroutine? m_opening;

    protected override void OnEnable()
    {
        _PossibleMoves.Clear();
        _PiecesMarkedForDeath.Clear();
        // Starts from an empty array without returning pieces to the pool; Skip has to do that
        // before it deactivates the tutorial.
        _BoardPieces = new ChessPiece?[3, 3];
        _TutorialBoard?.Init(3, 3);
        ResetTapIcon();
        m_opening = StartCoroutine(Open());
    }

    private IEnumerator Open()
    {
        yield return new WaitForSeconds(0.1f);
        // Set back here so that a second run begins at the introduction and not at the step where
        // the last one ended.
        _Step = -1;
        ShowIntroduction();
        m_opening = null;
    }

    public void Next()
    {
        _Step++;
        // Hidden before the screen is drawn, because ShowPieces turns it on again itself. On the
        // steps to try out, OnCellTapped shows it after the first useful tap, and on the summary
        // it stays hidden.
        _NextButton?.SetActive(false);
        _PreviousButton?.SetActive(true);
        ShowStep(_Step);
    }

    public void Previous()
    {
        _Step--;
        _NextButton?.SetActive(false);
        // Going back from step 0 gives −1, which is the introduction and not a case of ShowStep.
        // The value is held at −1, so further calls cannot go lower.
        if (_Step <= -1)
        {
            _Step = -1;
            _PreviousButton?.SetActive(false);
            ShowIntroduction();
            return;
        }
        if (_Step <= 3)
        {
            ShowStep(_Step);
        }
    }

    private void ShowStep(int step)
    {
        switch (step)
        {
            case 0: ShowUncovering(); break;
            case 1: ShowMovement(); break;
            case 2: ShowPieces(); break;
            case 3: ShowCapturing(); break;
            case 4: ShowSummary(); break;
        }
    }

    /// <summary>Finishes the tutorial: the flag cleared and saved, the tutorial gone, the match may begin.</summary>
    public void Skip()
    {
        // A pending opening is stopped so that it cannot create the introduction's pieces after
        // the clean-up below.
        if (m_opening != null)
        {
            StopCoroutine(m_opening);
            m_opening = null;
        }
        if (GameModel.Instance is { } model)
        {
            model._GameState._VesperinState._TriggerOnBoardingTutorial = false;
        }
        ClearBoard();
        _TutorialBoard?.Clear();
        GameObject.SetActive(false);
        // Saved after the flag is cleared and before the signal, so listeners find the tutorial
        // inactive and Save already called.
        GameModel.Instance?.Save();
        FINISHED_TUTORIAL_SIGNAL.Dispatch();
    }

    // ---- the screens -------------------------------------------------------------------------------

    private void BeginScreen(string caption)
    {
        ClearBoard();
        ResetTapIcon();
        // A tap or a screen without a target may have hidden the hand, so it is shown again here;
        // screens that do not need it turn it off afterwards.
        _TapIcon?.GameObject.SetActive(true);
        if (_CaptionText != null)
        {
            _CaptionText.Value = ChessTexts.Get(caption);
        }
    }

    private void ShowIntroduction()
    {
        BeginScreen(ChessTexts.TUTORIAL_INTRO);
        _BoardRoot?.SetActive(true);
        CreatePice(0, 0, true, ChessPieceType.Pawn, uncovered: true);
        CreatePice(1, 1, true, ChessPieceType.King, uncovered: true);
        CreatePice(1, 2, false, ChessPieceType.Kinght, uncovered: true);
        CreatePice(0, 1, false, ChessPieceType.Pawn, uncovered: false);
        CreatePice(2, 2, false, ChessPieceType.Pawn, uncovered: false);
        SetFinishLabel(ChessTexts.SKIP);
        SetHint(ChessTexts.HINT_INTRO, true);
        _CaptureGraphic?.SetActive(false);
        _SummaryPanel?.SetActive(false);
        // Previous hides this button before coming here, and the introduction has no action that
        // would bring it back.
        _NextButton?.SetActive(true);
        PointAt(_NextButton);
    }

    private void ShowUncovering()
    {
        // The capture graphic is not touched: this screen follows the introduction or the movement
        // step, and both hide it. A new way to reach it would have to hide the graphic too.
        BeginScreen(ChessTexts.TUTORIAL_STEP_1);
        _BoardRoot?.SetActive(true);
        // Three own pawns here and six enemy ones below fill all nine cells, so a tap on any cell
        // finds a piece to uncover.
        foreach (var (x, y) in new[] { (0, 0), (0, 2), (1, 1) })
        {
            CreatePice(x, y, true, ChessPieceType.Pawn, uncovered: false);
        }
        foreach (var (x, y) in new[] { (0, 1), (1, 0), (1, 2), (2, 0), (2, 1), (2, 2) })
        {
            CreatePice(x, y, false, ChessPieceType.Pawn, uncovered: false);
        }
        SetHint(ChessTexts.HINT_UNCOVER, true);
        PointAtCell(1, 1);
    }

    private void ShowMovement()
    {
        BeginScreen(ChessTexts.TUTORIAL_STEP_2);
        _BoardRoot?.SetActive(true);
        // Alone in the centre, the pawn can step to (1,2), (1,0), (0,1) and (2,1), so selecting it
        // shows four markers.
        CreatePice(1, 1, true, ChessPieceType.Pawn, uncovered: true);
        _CaptureGraphic?.SetActive(false);
        SetHint(ChessTexts.HINT_MOVE, true);
        PointAtCell(1, 1);
    }

    private void ShowPieces()
    {
        BeginScreen(ChessTexts.TUTORIAL_STEP_3);
        _BoardRoot?.SetActive(false);
        _CaptureGraphic?.SetActive(true);
        SetHint(ChessTexts.HINT_PIECES, true);
        _NextButton?.SetActive(true);
        _TapIcon?.GameObject.SetActive(false);
    }

    private void ShowCapturing()
    {
        BeginScreen(ChessTexts.TUTORIAL_STEP_4);
        _BoardRoot?.SetActive(true);
        // The four enemies stand on all the cells the queen can step to, and the corners are out
        // of reach, so her first move can only be a capture.
        CreatePice(1, 1, true, ChessPieceType.Queen, uncovered: true);
        CreatePice(0, 1, false, ChessPieceType.Pawn, uncovered: true);
        CreatePice(2, 1, false, ChessPieceType.Kinght, uncovered: true);
        CreatePice(1, 0, false, ChessPieceType.Bishop, uncovered: true);
        CreatePice(1, 2, false, ChessPieceType.Rook, uncovered: true);
        SetHint(ChessTexts.HINT_CAPTURE, true);
        _CaptureGraphic?.SetActive(false);
        _SummaryPanel?.SetActive(false);
        // Needed when coming back from the summary, which changed the label to the FINISH text.
        SetFinishLabel(ChessTexts.SKIP_TUTORIAL);
        PointAtCell(1, 1);
    }

    private void ShowSummary()
    {
        BeginScreen(ChessTexts.TUTORIAL_STEP_5);
        _BoardRoot?.SetActive(false);
        _CaptureGraphic?.SetActive(true);
        _SummaryPanel?.SetActive(true);
        // The hint keeps its last text but is hidden.
        _HintPanel?.SetActive(false);
        SetFinishLabel(ChessTexts.FINISH);
        _TapIcon?.GameObject.SetActive(false);
    }

    private void SetHint(string term, bool shown)
    {
        if (_HintText != null)
        {
            _HintText.Value = ChessTexts.Get(term);
        }
        _HintPanel?.SetActive(shown);
    }

    private void SetFinishLabel(string term)
    {
        if (_FinishButtonText != null)
        {
            _FinishButtonText.Value = ChessTexts.Get(term);
        }
    }

    // ---- the hand --------------------------------------------------------------------------------

    private void ResetTapIcon()
    {
        if (_TapIcon != null)
        {
            // Killed before the position is set, or a glide still running would carry the hand
            // away again.
            _TapIcon.Transform.KillTweens();
            _TapIcon.Transform.LocalPosition = _BaseTapPosition;
        }
    }

    private void PointAt(GameObject? target)
    {
        if (_TapIcon == null || target == null)
        {
            return;
        }
        _TapIcon.Transform.KillTweens();
        // The offset is in the hand's own units, so it is scaled to match the target's position:
        // at a scale of 0.5, (12, −46) becomes (6, −23).
        _TapIcon.Transform.MoveTo(target.Transform.Position + FingerOffset * _TapIcon.Transform.LossyScale.X, ICON_GLIDE).SetEase(Ease.InOutSine);
    }

    private void PointAtCell(int x, int y)
    {
        if (_TutorialBoard != null && _TapIcon != null)
        {
            _TapIcon.Transform.KillTweens();
            _TapIcon.Transform.MoveTo(_TutorialBoard.CellWorldPosition(x, y) + FingerOffset * _TapIcon.Transform.LossyScale.X, ICON_GLIDE)
                .SetEase(Ease.InOutSine);
        }
    }

    // ---- pieces ------------------------------------------------------------------------------------

    /// <summary>A piece of the pool's 2D set on the tutorial board, shown covered, then uncovered when asked.</summary>
    public ChessPiece CreatePice(int x, int y, bool player, ChessPieceType type, bool uncovered)
    {
        var piece = ChessPiecePoolScript.Instance.GetChessPiece(type, ScreenMode.TwoD);
        piece._IsPlayer = player;
        // Overwrites the slot without releasing what it held, so pieces may only be created on
        // cells that ClearBoard has emptied.
        _BoardPieces[x, y] = piece;
        piece._Position = new Vector2(x, y);
        _TutorialBoard?.DisplayPiece(piece, x, y);
        if (uncovered)
        {
            piece.Display();
        }
        return piece;
    }

    /// <summary>Every piece and marker back to the pool; no selection.</summary>
    public void ClearBoard()
    {
        var pool = ChessPiecePoolScript.Instance;
        for (int x = 0; x < _BoardPieces.GetLength(0); x++)
        {
            for (int y = 0; y < _BoardPieces.GetLength(1); y++)
            {
                if (_BoardPieces[x, y] is { } piece)
                {
                    pool.ReleaseChessPiece(piece);
                    // Emptied at once, so a second ClearBoard, such as Skip after a screen change,
                    // does not release the same piece twice.
                    _BoardPieces[x, y] = null;
                }
            }
        }
        ClearMarkers();
        _SelectedPiece = null;
    }

    private void ClearMarkers()
    {
        var pool = ChessPiecePoolScript.Instance;
        foreach (var marker in _PossibleMoves)
        {
            pool.ReleaseChessPiece(marker);
        }
        _PossibleMoves.Clear();
        _PiecesMarkedForDeath.Clear();
    }

    // ---- taps --------------------------------------------------------------------------------------

    protected override void Update()
    {
        // Presses are dropped while a piece moves, lifts or lowers, so the selection cannot change
        // in the middle of an animation.
        if (_TutorialBoard == null || !InputState.PointerDown || _TutorialBoard._Animating)
        {
            return;
        }
        _TutorialBoard.HarvestSelection(InputState.PointerPosition);
        OnCellTapped(_TutorialBoard._SelectionX, _TutorialBoard._SelectionY);
    }

    /// <summary>What a tap on a cell does on the current screen.</summary>
    public void OnCellTapped(int x, int y)
    {
        Log.Debug("Selection x:" + x + " y:" + y);
        // Rejects the −1 of a tap outside the cells and anything beyond the 3 x 3 board. A hidden
        // board takes no taps, while a missing _BoardRoot counts as visible.
        if (x < 0 || y < 0 || x > 2 || y > 2 || !(_BoardRoot?.ActiveSelf ?? true))
        {
            return;
        }
        var piece = _BoardPieces[x, y];
        // Pieces of either side may be uncovered here, and the first one is enough to unlock Next.
        if (_Step == 0)
        {
            if (piece != null)
            {
                piece.Uncover();
                _TapIcon?.GameObject.SetActive(false);
                _NextButton?.SetActive(true);
            }
            return;
        }
        if (_Step != 1 && _Step != 3)
        {
            return;
        }
        // A tap on an own piece selects it when nothing is selected and otherwise only drops the
        // selection, so tapping the lifted piece again puts it down.
        if (piece != null && piece._IsPlayer)
        {
            if (_SelectedPiece == null)
            {
                _TapIcon?.GameObject.SetActive(false);
                Select(piece);
                _NextButton?.SetActive(true);
            }
            else
            {
                DropSelection();
            }
            return;
        }
        // The targets are worked out anew from the board, not read from the markers. Contains
        // compares by value, which is exact for these small whole coordinates.
        if (_SelectedPiece != null && MovesHelper.GetPossibleMoves(_SelectedPiece, _BoardPieces).Contains(new Vector2(x, y)))
        {
            Move(_SelectedPiece, x, y);
        }
        else
        {
            DropSelection();
        }
    }

    private void Select(ChessPiece piece)
    {
        _SelectedPiece = piece;
        _TutorialBoard?.SelectPiece(piece);
        var pool = ChessPiecePoolScript.Instance;
        foreach (var target in MovesHelper.GetPossibleMoves(piece, _BoardPieces))
        {
            var marker = pool.GetChessPiece(piece._Type, ScreenMode.TwoD);
            _PossibleMoves.Add(marker);
            _TutorialBoard?.DisplayPossibleMove(marker, target.X, target.Y);
            // An empty target cell does not match the pattern; an occupied one is an enemy that
            // CanCapture has already accepted.
            if (_BoardPieces[(int)target.X, (int)target.Y] is { _IsPlayer: false } enemy)
            {
                _PiecesMarkedForDeath.Add(enemy);
            }
        }
    }

    private void DropSelection()
    {
        var selected = _SelectedPiece;
        // The selection is dropped at once, but the markers are left to the callback given to
        // UnSelectPiece. Without a selected piece or a board there is nothing to lower, so they
        // are cleared directly.
        _SelectedPiece = null;
        if (selected != null && _TutorialBoard != null)
        {
            _TutorialBoard.UnSelectPiece(selected, ClearMarkers);
        }
        else
        {
            ClearMarkers();
        }
    }

    private void Move(ChessPiece piece, int x, int y)
    {
        // Must run before _Position changes, as that is where the old cell is read from. For a
        // queen going from (1,1) to (0,1), slot [1,1] is emptied, the pawn in [0,1] is released,
        // and the queen takes that slot and position.
        _BoardPieces[(int)piece._Position.X, (int)piece._Position.Y] = null;
        if (_BoardPieces[x, y] is { } captured)
        {
            Log.Debug("Capture " + x + " " + y);
            _BoardPieces[x, y] = null;
            ChessPiecePoolScript.Instance.ReleaseChessPiece(captured);
        }
        _BoardPieces[x, y] = piece;
        piece._Position = new Vector2(x, y);
        _TutorialBoard?.MovePiece(piece, x, y);
        _SelectedPiece = null;
        // Also forgets the captured enemy in _PiecesMarkedForDeath, which is already back in the
        // pool by now.
        ClearMarkers();
    }
}
