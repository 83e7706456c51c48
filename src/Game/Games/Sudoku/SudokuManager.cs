using System.Collections;
using Engine;
using Engine.Audio;
using Engine.Logging;
using Engine.Tweening;
using Engine.UI;
using Engine.UI.Controls;
using Game.Ads;
using Game.Framework.Effects;

namespace Game.Games.Sudoku;

/// <summary>
/// The board: it builds the 81 cells, loads stored puzzles and the saved board, applies the
/// player's input (digits, notes, eraser, hints, undo), colours the cells, saves the board after
/// every change and, when the board is complete, keeps the best time and plays the win sequence
/// (again whenever the solved board comes back in front). Every change the player sees goes on
/// the undo stack; a hinted digit stays through undo.
/// </summary>
public class SudokuManager : Behaviour
{
    /// <summary>Where the puzzles live: a mode's folder then "Level_" and the number.</summary>
    public const string PUZZLE_ROOT = "games/sudoku/";

    public static SudokuManager? intance;

    public int totalEasyLevel;
    public int totalMediumLevel;
    public int totalHardLevel;
    public int totalExpertLevel;

    public CanvasGroup? gameCompletedDailog;
    public CanvasFader? gameCompletedFader;
    public Transform? gameCompletedPanel;
    public Text? timeLbl;
    public Text? bestTimeLbl;
    public Text? modeLbl;
    public Transform?[] boxPrents = new Transform?[9];
    public Image? pencilImage;
    public DynamicMaterial? penciImageDM;
    public Button? HintButton;
    public Text? hintCount;
    public DynamicMaterial? HintIconDM;
    public GameObject? hintCountObj;
    public GameObject? hintAdIconObj;
    public Button? UndoButton;
    public DynamicMaterial? UndoIconDM;
    public Color deactiveColor = new(0.6f, 0.64f, 0.78f);
    public Color activeColor = Color.White;
    public Template? blockPrefab;
    public UIParticleSystem? part_fill;
    public UIParticleSystem? part_shot;
    public Template? HintParticle;
    public AudioClip? editNoteClip;
    public AudioClip? editValueClip;
    public AudioClip? pencilOnClip;
    public AudioClip? pencilOffClip;
    public AudioClip? gameWinClip;

    /// <summary>Covers the board while the win sequence plays, so no tap changes a finished board.</summary>
    public GameObject? winInputBlocker;

    /// <summary>Shows a short message to the player (a mode without puzzles, a saved board that cannot be read).</summary>
    public Action<string>? ShowNotice;

    public bool PencilOn;
    public Block[] blocks = Array.Empty<Block>();
    public List<State> stateList = new();

    /// <summary>Raised on every control refresh with whether notes are on.</summary>
    public event Action<bool> OnPencilMode = _ => { };

    private bool m_winPlayed;
    private Coroutine? m_winSequence;
    private Coroutine? m_newGameAnimation;

    /// <summary>Whether the game on the board was won (the win sequence has played, or the board was loaded complete).</summary>
    public bool GameWon => m_winPlayed;

    protected override void Awake() => intance = this;

    protected override void OnDestroy()
    {
        if (intance == this)
        {
            intance = null;
        }
    }

    protected override void Start() => StartCoroutine(StartRoutine());

    private IEnumerator StartRoutine()
    {
        BuildBoard();
        UpdateUI();
        yield return new WaitForSeconds(0.1f);
        if (GameManager.LastLoaded != -1)
        {
            LoadLastSave();
        }
    }

    // ---- the board ---------------------------------------------------------------------------

    private void BuildBoard()
    {
        foreach (var box in boxPrents)
        {
            if (box == null)
            {
                continue;
            }
            foreach (var child in box.Children.ToArray())
            {
                DestroyImmediate(child.GameObject);
            }
        }
        if (blockPrefab == null)
        {
            return;
        }
        blocks = new Block[SudokuRules.Cells];
        for (int a = 0; a < SudokuRules.Cells; a++)
        {
            var parent = boxPrents[SudokuRules.BoxOf(a)];
            var go = blockPrefab.Instantiate(parent);
            go.Name = a.ToString("00", System.Globalization.CultureInfo.InvariantCulture);
            var block = go.GetComponent<Block>() ?? go.AddComponent<Block>();
            block.index = a;
            blocks[a] = block;
        }
        for (int a = 0; a < SudokuRules.Cells; a++)
        {
            var block = blocks[a];
            block.rowList = SudokuRules.RowList(a).Select(i => blocks[i]).ToList();
            block.colList = SudokuRules.ColList(a).Select(i => blocks[i]).ToList();
            block.boxList = SudokuRules.BoxList(a).Select(i => blocks[i]).ToList();
            if (block.btn != null)
            {
                block.btn.OnClick.RemoveAllListeners();
                var cell = block;
                block.btn.OnClick.AddListener(() => OnBlockClick(cell));
            }
        }
    }

    public Block? CurrentSelected => blocks.FirstOrDefault(b => b.selected);

    public int CurrentSelectedIndex => CurrentSelected?.index ?? 0;

    private int[] Digits() => blocks.Select(b => b.num).ToArray();

    // ---- loading -----------------------------------------------------------------------------

    /// <summary>The number of puzzles of a mode.</summary>
    public int PuzzleCount(GameManager.GameModeType mode) => mode switch
    {
        GameManager.GameModeType.Medium => totalMediumLevel,
        GameManager.GameModeType.Hard => totalHardLevel,
        GameManager.GameModeType.Expert => totalExpertLevel,
        _ => totalEasyLevel,
    };

    /// <summary>The resource path of a puzzle.</summary>
    public static string PuzzlePath(GameManager.GameModeType mode, int level) =>
        PUZZLE_ROOT + ModeFolder(mode) + "/Level_" + level.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private static string ModeFolder(GameManager.GameModeType mode) => mode switch
    {
        GameManager.GameModeType.Medium => "Medium",
        GameManager.GameModeType.Hard => "Hard",
        GameManager.GameModeType.Expert => "Expert",
        _ => "Easy",
    };

    /// <summary>A stored puzzle through the resource loader, or null when it is missing or not a board.</summary>
    public static DataGame? ReadPuzzle(GameManager.GameModeType mode, int level) =>
        SudokuRules.ReadGame(Resources.LoadText(PuzzlePath(mode, level))?.Text);

    /// <summary>The mode's next puzzle (wrapping after the last), then an interstitial; false
    /// (with a message and nothing changed) when the mode has no puzzle to load.</summary>
    public bool LoadNewGame()
    {
        var mode = GameManager.GameMode;
        int count = PuzzleCount(mode);
        if (count <= 0)
        {
            ShowMessage(SudokuTexts.NO_PUZZLES);
            return false;
        }
        int next = ((GameManager.LastLoaded + 1) % count + count) % count;
        if (!LoadGame((int)mode, next))
        {
            return false;
        }
        MaxMediationController.instance.ShowInterstitial();
        return true;
    }

    /// <summary>Puzzle <paramref name="level"/> of a mode with a fresh clock; false (with a message) when it cannot be read.</summary>
    public bool LoadGame(int mode, int level)
    {
        var type = (GameManager.GameModeType)mode;
        HostLog.Info(type + " Level  " + level);
        var game = ReadPuzzle(type, level);
        if (game == null)
        {
            ShowMessage(SudokuTexts.NO_PUZZLES);
            return false;
        }
        GameManager.GameTime = 0f;
        GameManager.IsGamePause = false;
        MainMenu.intance?.UpdateModeUI();
        MainMenu.intance?.UpdateTimeUI();
        LoadGame(game, level);
        return true;
    }

    /// <summary>Puts a board on the cells; a board that is already complete counts as won.</summary>
    public void LoadGame(DataGame game, int index)
    {
        ArgumentNullException.ThrowIfNull(game);
        for (int i = 0; i < blocks.Length && i < game.blocks.Count; i++)
        {
            blocks[i].DataBlock = game.blocks[i];
        }
        UpdateUI();
        RefreshCells();
        GameManager.SavedGame = game;
        GameManager.LastLoaded = index;
        stateList.Clear();
        m_winPlayed = IsGameCompleted();
        UpdateUI(); // the undo button follows the emptied stack
        RefreshCells();
        if (!GameManager.IsGamePause)
        {
            if (m_newGameAnimation != null)
            {
                StopCoroutine(m_newGameAnimation);
            }
            m_newGameAnimation = StartCoroutine(NewGameAnimation());
        }
    }

    /// <summary>The current puzzle again from its start; false (with a message) when it cannot be read.</summary>
    public bool RestartGame() => LoadGame((int)GameManager.GameMode, GameManager.LastLoaded);

    /// <summary>
    /// The saved board with its clock (behind the pause dialog while paused). A saved board that
    /// cannot be read, or of the wrong size, gives a message and the mode's puzzle afresh.
    /// </summary>
    public void LoadLastSave()
    {
        if (GameManager.IsGamePause)
        {
            MainMenu.intance?.PauseGame();
        }
        var saved = GameManager.SavedGame;
        if (saved.blocks.Count != SudokuRules.Cells)
        {
            HostLog.Warning("The saved sudoku board could not be read; starting the puzzle afresh.");
            ShowMessage(SudokuTexts.SAVE_UNREADABLE);
            int count = PuzzleCount(GameManager.GameMode);
            if (count > 0)
            {
                bool paused = GameManager.IsGamePause;
                LoadGame((int)GameManager.GameMode, (GameManager.LastLoaded % count + count) % count);
                GameManager.IsGamePause = paused;
                RefreshCells();
            }
            return;
        }
        LoadGame(saved, GameManager.LastLoaded);
    }

    private IEnumerator NewGameAnimation()
    {
        GameManager.IsGamePause = true;
        for (int row = 0; row < 9; row++)
        {
            for (int c = 0; c < 9; c++)
            {
                BlockAnimUpperBg(row * 9 + c);
            }
            yield return new WaitForSeconds(0.05f);
        }
        GameManager.IsGamePause = false;
        m_newGameAnimation = null;
        RefreshCells();
    }

    public void BlockAnimUpperBg(int index)
    {
        if (index < 0 || index >= blocks.Length)
        {
            return;
        }
        var upper = blocks[index].upperBg;
        if (upper == null)
        {
            return;
        }
        var theme = ThemeManager.Current;
        upper.KillTweens();
        upper.GameObject.SetActive(true);
        upper.Color = theme.darkColor;
        upper.ColorTo(theme.boxNormalColor, 0.5f).SetTarget(upper).OnComplete(() => upper.GameObject.SetActive(false));
    }

    // ---- input -------------------------------------------------------------------------------

    public void OnBlockClick(Block b)
    {
        ArgumentNullException.ThrowIfNull(b);
        bool was = b.selected;
        DeSelectAll();
        b.selected = !was;
        RefreshCells();
        UpdateUI();
    }

    public void DeSelectAll()
    {
        foreach (var block in blocks)
        {
            block.selected = false;
        }
    }

    public void SetNumber(int digit)
    {
        var cell = CurrentSelected;
        if (cell == null || !cell.canEdit || digit is < 1 or > 9)
        {
            return;
        }
        if (PencilOn)
        {
            GameManager.PlaySound(editNoteClip);
            AddState(cell.index, cell.num, cell.hintNum, cell.canEdit);
            cell.num = 0;
            cell.hintNum[digit - 1] = !cell.hintNum[digit - 1];
        }
        else if (digit != cell.num)
        {
            GameManager.PlaySound(editValueClip);
            var state = AddState(cell.index, cell.num, cell.hintNum, cell.canEdit);
            cell.num = digit;
            Array.Clear(cell.hintNum);
            if (GameManager.AutoRemoveNotes)
            {
                RemoveNotes(cell, digit, state);
            }
        }
        else
        {
            // The same digit again clears the cell; undo puts it back.
            GameManager.PlaySound(editNoteClip);
            AddState(cell.index, cell.num, cell.hintNum, cell.canEdit);
            cell.num = 0;
        }
        SaveSudoku();
        UpdateAllBlockUI();
        UpdateUI();
    }

    // The note of a placed digit leaves the cell's row, column and box; each change joins the same undo state.
    private static void RemoveNotes(Block cell, int digit, State state)
    {
        foreach (var peer in cell.rowList.Concat(cell.colList).Concat(cell.boxList))
        {
            if (peer.hintNum[digit - 1])
            {
                state.AddBlockState(peer.index, peer.num, peer.hintNum, peer.canEdit);
                peer.hintNum[digit - 1] = false;
            }
        }
    }

    public void EraserClick()
    {
        var cell = CurrentSelected;
        if (cell == null || !cell.canEdit)
        {
            return;
        }
        AddState(cell.index, cell.num, cell.hintNum, cell.canEdit);
        cell.num = 0;
        Array.Clear(cell.hintNum);
        RefreshCells();
        UpdateUI();
        SaveSudoku();
    }

    public void PencilClick()
    {
        PencilOn = !PencilOn;
        UpdateUI();
        RefreshCells();
        GameManager.PlaySound(PencilOn ? pencilOnClip : pencilOffClip);
    }

    /// <summary>
    /// With no hints left, a rewarded video that adds 3 when watched; otherwise the selected
    /// editable cell gets its solution digit for one hint and can no longer be changed.
    /// </summary>
    public void GetHint()
    {
        if (GameManager.Hints == 0)
        {
            bool granted = false;
            MaxMediationController.instance.ShowRewardedAd(success =>
            {
                if (!success || granted)
                {
                    return;
                }
                granted = true;
                GameManager.Hints += 3;
                if (this.IsAlive())
                {
                    UpdateUI();
                }
            });
            return;
        }
        var cell = CurrentSelected;
        if (GameManager.Hints <= 0 || cell == null || !cell.canEdit)
        {
            return;
        }
        GameManager.Hints -= 1;
        UpdateUI();
        var state = AddState(cell.index, cell.num, cell.hintNum, cell.canEdit);
        cell.num = cell.andNum;
        Array.Clear(cell.hintNum);
        cell.canEdit = false;
        if (HintParticle != null)
        {
            HintParticle.Instantiate(cell.Transform);
        }
        if (GameManager.AutoRemoveNotes)
        {
            RemoveNotes(cell, cell.num, state);
        }
        SaveSudoku();
        UpdateAllBlockUI();
        UpdateUI();
    }

    /// <summary>Puts back the cells of the last input; a cell that is no longer editable (a hint) keeps its digit.</summary>
    public void OnUndoAction()
    {
        if (stateList.Count == 0)
        {
            return;
        }
        var state = stateList[^1];
        foreach (var s in state.blockStates)
        {
            var cell = blocks[s.index];
            if (cell.canEdit)
            {
                cell.num = s.value;
                s.hintValue.CopyTo(cell.hintNum, 0);
            }
        }
        stateList.RemoveAt(stateList.Count - 1);
        DeSelectAll();
        if (state.blockStates.Count > 0)
        {
            blocks[state.blockStates[0].index].selected = true;
        }
        UpdateAllBlockUI();
        UpdateUI();
        SaveSudoku();
    }

    public State AddState(int index, int value, bool[] hintValue, bool editable)
    {
        var state = new State();
        state.AddBlockState(index, value, hintValue, editable);
        stateList.Add(state);
        return state;
    }

    public void SaveSudoku()
    {
        var game = new DataGame();
        foreach (var block in blocks)
        {
            game.blocks.Add(block.DataBlock);
        }
        GameManager.SavedGame = game;
    }

    public bool IsGameCompleted() => blocks.Length == SudokuRules.Cells && SudokuRules.IsComplete(Digits());

    // ---- refreshing --------------------------------------------------------------------------

    public void UpdateUI()
    {
        var pencil = PencilOn ? deactiveColor : activeColor;
        if (pencilImage != null)
        {
            pencilImage.Color = pencil;
        }
        penciImageDM?.SetColor(pencil);

        var cell = CurrentSelected;
        bool hintOff = cell == null || (!cell.canEdit && GameManager.Hints > 0);
        if (HintButton != null)
        {
            HintButton.Interactable = !hintOff;
        }
        HintIconDM?.SetColor(hintOff ? deactiveColor : activeColor);

        bool canUndo = stateList.Count > 0;
        if (UndoButton != null)
        {
            UndoButton.Interactable = canUndo;
        }
        UndoIconDM?.SetColor(canUndo ? activeColor : deactiveColor);

        int hints = GameManager.Hints;
        hintCountObj?.SetActive(hints != 0);
        hintAdIconObj?.SetActive(hints == 0);
        if (hintCount != null)
        {
            hintCount.Value = hints.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        OnPencilMode(PencilOn);
    }

    private void RefreshCells()
    {
        foreach (var block in blocks)
        {
            block.UpdateUI();
        }
    }

    /// <summary>
    /// Refreshes every cell. A board that has just become complete keeps its best time at once
    /// and plays the win sequence; a solved board brought back in front of the player (continue,
    /// resume) plays it again, with no new best time and no second interstitial.
    /// </summary>
    public void UpdateAllBlockUI()
    {
        RefreshCells();
        if (!IsGameCompleted())
        {
            return;
        }
        if (!m_winPlayed)
        {
            m_winPlayed = true;
            // The result is kept the moment the board is solved; the sequence is only what the player sees.
            if (GameManager.GameTime <= GameManager.HighScoreTime)
            {
                GameManager.HighScoreTime = GameManager.GameTime;
            }
            m_winSequence = StartCoroutine(WinSequence(first: true));
        }
        else if (!GameManager.IsGamePause && m_winSequence == null)
        {
            m_winSequence = StartCoroutine(WinSequence(first: false));
        }
    }

    private IEnumerator WinSequence(bool first)
    {
        winInputBlocker?.SetActive(true);
        int center = CurrentSelected?.index ?? 0;
        DeSelectAll();
        RefreshCells();
        GameManager.IsGamePause = true;
        for (int ring = 0; ring < 9; ring++)
        {
            foreach (int cell in SudokuRules.RingCells(center, ring))
            {
                BlockAnimUpperBg(cell);
            }
            yield return new WaitForSeconds(0.06f);
        }
        yield return new WaitForSeconds(1.2f);
        winInputBlocker?.SetActive(false);
        gameCompletedFader?.FadeIn();
        if (gameCompletedPanel != null)
        {
            gameCompletedPanel.KillTweens();
            gameCompletedPanel.LocalScale = new System.Numerics.Vector3(0.6f, 0.6f, 1f);
            gameCompletedPanel.ScaleTo(1f, 0.45f).SetEase(Ease.OutBack).SetTarget(gameCompletedPanel);
        }
        GameManager.PlaySound(gameWinClip);
        if (timeLbl != null)
        {
            timeLbl.Value = GameManager.GetTimeString(GameManager.GameTime);
        }
        if (bestTimeLbl != null)
        {
            bestTimeLbl.Value = GameManager.GetTimeString(GameManager.HighScoreTime);
        }
        if (modeLbl != null)
        {
            modeLbl.Value = Ext.GetCaption(GameManager.GameMode);
        }
        part_fill?.Play();
        part_shot?.Play();
        m_winSequence = null;
        if (first)
        {
            yield return new WaitForSeconds(1f);
            MaxMediationController.instance.ShowInterstitial();
        }
    }

    /// <summary>Shows the text of a term to the player (and logs it).</summary>
    public void ShowMessage(string term)
    {
        string text = Engine.Localization.Localizer.Current.Get(term);
        HostLog.Warning(text);
        ShowNotice?.Invoke(text);
    }

    /// <summary>Fills the first 75 cells by hints (a developer's shortcut; nothing calls it).</summary>
    public void DebugGame()
    {
        GameManager.Hints = 100;
        for (int i = 0; i < 75 && i < blocks.Length; i++)
        {
            DeSelectAll();
            blocks[i].selected = true;
            GetHint();
        }
    }
}
