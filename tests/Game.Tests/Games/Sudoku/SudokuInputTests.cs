/*
 * Drives the input methods of SudokuManager on a selected cell and checks the cell, the undo
 * stack, the hint count and the saved board. The main theory runs on Case records, each of which
 * sets up a cell, names one action and states the result after it and after undo. The other tests
 * cover what reaches beyond one cell: notes in the peers, hints earned by a video, button states,
 * and taps and drags sent through the pointer. Hints and settings are static in GameManager, so
 * the class belongs to the global state collection.
 */
using Engine.Input;
using Game.Games.Sudoku;

namespace Game.Tests.Games.Sudoku;

/// <summary>What digits, notes, the eraser and hints do to a cell, and what undo puts back.</summary>
[Collection(Framework.GlobalStateCollection.Name)]
public class SudokuInputTests
{
    // Every third cell is given; cell 1 (solution 2) is empty and editable, cell 0 (a given 1) is locked.
    private static DataGame Board() => Boards.With(i => i % 3 == 0);

    private const int Free = 1;
    private const int Given = 0;

    /// <summary>
    /// Num, Notes and Pencil describe the cell before Act runs, and the After and Undo values what
    /// it must hold later. Notes are written as their digits in rising order, so "34" means that
    /// the flags at index 2 and 3 are set. UndoStates is the number of entries the action leaves on
    /// the stack.
    /// </summary>
    public sealed record Case(string Name, int Cell, int Num, string Notes, bool Pencil, Action<SudokuManager> Act,
        int AfterNum, string AfterNotes, bool AfterEditable, int UndoStates, int UndoNum, string UndoNotes)
    {
        /// <summary>
        /// The test runner shows a case by its text, so a failure is listed under the sentence in
        /// Name.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// Refused input leaves 0 undo states, so it can't use up an undo step. The hint is the special
    /// row: it does push a state, yet undoing it keeps the digit 2 and the lock, and the old note 4
    /// doesn't return.
    /// </summary>
    public static IEnumerable<object[]> Cases() => new Case[]
    {
        new("a digit fills an empty cell and clears its notes", Free, 0, "34", false, m => m.SetNumber(5), 5, "", true, 1, 0, "34"),
        new("the same digit again empties the cell", Free, 5, "", false, m => m.SetNumber(5), 0, "", true, 1, 5, ""),
        new("another digit replaces the digit", Free, 5, "", false, m => m.SetNumber(7), 7, "", true, 1, 5, ""),
        new("a note switches on", Free, 0, "", true, m => m.SetNumber(3), 0, "3", true, 1, 0, ""),
        new("a note switches off", Free, 0, "39", true, m => m.SetNumber(3), 0, "9", true, 1, 0, "39"),
        new("a note on a filled cell empties it", Free, 5, "", true, m => m.SetNumber(3), 0, "3", true, 1, 5, ""),
        new("the eraser clears digit and notes", Free, 0, "27", false, m => m.EraserClick(), 0, "", true, 1, 0, "27"),
        new("a hint writes the solution and locks the cell; undo keeps it", Free, 0, "4", false, m => m.GetHint(), 2, "", false, 1, 2, ""),
        new("a given takes no digit", Given, 1, "", false, m => m.SetNumber(5), 1, "", false, 0, 1, ""),
        new("a given takes no note", Given, 1, "", true, m => m.SetNumber(5), 1, "", false, 0, 1, ""),
        new("a given takes no eraser", Given, 1, "", false, m => m.EraserClick(), 1, "", false, 0, 1, ""),
        new("a given takes no hint", Given, 1, "", false, m => m.GetHint(), 1, "", false, 0, 1, ""),
        new("a digit outside 1 to 9 does nothing", Free, 0, "", false, m => m.SetNumber(0), 0, "", true, 0, 0, ""),
    }.Select(c => new object[] { c });

    /// <summary>
    /// Turns the nine flags back into digits, in the same rising order the cases use, so the two
    /// strings compare directly.
    /// </summary>
    private static string Notes(Block b) => string.Concat(Enumerable.Range(0, 9).Where(i => b.hintNum[i]).Select(i => i + 1));

    private static void SetNotes(Block b, string notes)
    {
        // Clears first, so the cell ends up with exactly the listed notes.
        Array.Clear(b.hintNum);
        foreach (char c in notes)
        {
            b.hintNum[c - '1'] = true;
        }
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void InputChangesTheSelectedCellAndUndoPutsItBack(Case c)
    {
        using var s = new SudokuFixture().Load().Play(Board());
        var cell = s.Cell(c.Cell);
        // Written straight into the cell, past SetNumber, so the setup puts nothing on the undo
        // stack and the count checked below belongs to the action alone.
        cell.num = c.Num;
        SetNotes(cell, c.Notes);
        s.Board.PencilOn = c.Pencil;
        s.Select(c.Cell);
        int hints = GameManager.Hints;

        c.Act(s.Board);
        Assert.Equal((c.AfterNum, c.AfterNotes, c.AfterEditable), (cell.num, Notes(cell), cell.canEdit));
        Assert.Equal(c.UndoStates, s.Board.stateList.Count);
        // A hint was spent only if a free cell has become locked; with the default of 3 that
        // leaves 2. A given was locked from the start and costs nothing.
        Assert.Equal(cell.canEdit || c.Cell == Given ? hints : hints - 1, GameManager.Hints);
        // Every change is saved at once.
        Assert.Equal(cell.num, GameManager.SavedGame.blocks[c.Cell].num);

        s.Board.OnUndoAction();
        Assert.Equal((c.UndoNum, c.UndoNotes), (cell.num, Notes(cell)));
        Assert.Empty(s.Board.stateList);
        // Undo has to save as well, or a restart would bring back the move that was just taken
        // back.
        Assert.Equal(cell.num, GameManager.SavedGame.blocks[c.Cell].num);
        if (c.UndoStates > 0)
        {
            Assert.True(cell.selected); // undo selects the cell it changed
        }
    }

    [Fact]
    public void WithoutASelectedCellInputIsIgnored()
    {
        using var s = new SudokuFixture().Load().Play(Board());
        var before = s.Digits();
        s.Board.SetNumber(5);
        s.Board.EraserClick();
        s.Board.GetHint();
        // Nothing was pushed before this call, so undo also has to cope with an empty stack.
        s.Board.OnUndoAction();
        Assert.Equal(before, s.Digits());
        Assert.Empty(s.Board.stateList);
        Assert.Equal(GameManager.DEFAULT_HINTS, GameManager.Hints);
    }

    public static IEnumerable<object[]> NoteRemovalCases() => new[]
    {
        // auto removal, by hint (else by digit)
        new object[] { true, false },
        new object[] { false, false },
        new object[] { true, true },
        new object[] { false, true },
    };

    [Theory]
    [MemberData(nameof(NoteRemovalCases))]
    public void APlacedDigitTakesItsNoteFromTheTwentyPeersWhenAutoRemovalIsOn(bool autoRemove, bool byHint)
    {
        using var s = new SudokuFixture().Load().Play(Boards.With(_ => false));
        GameManager.AutoRemoveNotes = autoRemove;
        const int center = 40;
        // Cell 40 is row 4, column 4, with the solution 9. Its note is therefore flag 8, and the
        // second note set below is flag 9 % 9 = 0, the digit 1.
        int digit = Boards.Solution(center);
        var peers = SudokuRules.RowList(center).Concat(SudokuRules.ColList(center)).Concat(SudokuRules.BoxList(center)).Distinct().ToArray();
        // Eight cells in the row, eight in the column and the four box cells outside both.
        // Distinct drops the overlaps, and the count would be off if the lists held the centre
        // cell.
        Assert.Equal(20, peers.Length);
        foreach (int p in peers.Append(0)) // cell 0 is not a peer
        {
            s.Cell(p).hintNum[digit - 1] = true;
            s.Cell(p).hintNum[(digit % 9)] = true; // another note that always stays
        }
        s.Select(center);

        if (byHint)
        {
            s.Board.GetHint();
        }
        else
        {
            s.Board.SetNumber(digit);
        }
        Assert.Equal(digit, s.Cell(center).num);
        Assert.All(peers, p => Assert.Equal(!autoRemove, s.Cell(p).hintNum[digit - 1]));
        Assert.All(peers.Append(0), p => Assert.True(s.Cell(p).hintNum[digit % 9]));
        Assert.True(s.Cell(0).hintNum[digit - 1]);
        // The digit and the notes it removed from the peers form a single state, so one undo must
        // bring all of them back.
        Assert.Single(s.Board.stateList);

        s.Board.OnUndoAction();
        Assert.All(peers, p => Assert.True(s.Cell(p).hintNum[digit - 1]));
        // A hinted digit stays; a typed one goes.
        Assert.Equal(byHint ? digit : 0, s.Cell(center).num);
    }

    /// <summary>
    /// The callback runs once per answer. Two watched answers to one request must still add three
    /// hints and not six, and with no answers the callback never runs, so the count stays at 0.
    /// </summary>
    [Theory]
    [InlineData(new[] { true }, 3)]
    [InlineData(new[] { false }, 0)]
    [InlineData(new[] { true, true }, 3)]
    [InlineData(new bool[0], 0)]
    public void WithNoHintsLeftAHintAsksForAVideoAndOnlyAWatchedOneAddsThreeOnce(bool[] answers, int hints)
    {
        using var s = new SudokuFixture().Load().Play(Board());
        GameManager.Hints = 0;
        s.Ads.Answers = answers;
        s.Select(Free);

        s.Board.GetHint();
        Assert.Equal(1, s.Ads.RewardedRequests);
        Assert.Equal(hints, GameManager.Hints);
        Assert.Equal(0, s.Cell(Free).num); // the video fills no cell
        Assert.True(s.Cell(Free).canEdit);
        // The hint button shows either the number left or the video icon, so exactly one of the
        // two objects is active.
        Assert.Equal(hints != 0, s.Board.hintCountObj!.ActiveSelf);
        Assert.Equal(hints == 0, s.Board.hintAdIconObj!.ActiveSelf);
    }

    [Fact]
    public void TheHintButtonNeedsAnEditableSelectionUnlessItIsForAVideo()
    {
        using var s = new SudokuFixture().Load().Play(Board());
        var hint = s.Board.HintButton!;
        var cell = s.Cell(Free);

        s.Board.OnBlockClick(cell);
        Assert.True(cell.selected);
        Assert.True(hint.Interactable);
        s.Board.OnBlockClick(cell); // a second tap deselects
        Assert.False(cell.selected);
        Assert.False(hint.Interactable);

        s.Board.OnBlockClick(s.Cell(Given));
        // A given is selected now, but there is nothing to fill in, so the button stays off while
        // hints remain.
        Assert.False(hint.Interactable);
        GameManager.Hints = 0;
        s.Board.UpdateUI();
        Assert.True(hint.Interactable); // a locked cell still lets the player ask for hints
    }

    [Fact]
    public void TheUndoButtonFollowsTheStackAndANewBoardEmptiesIt()
    {
        using var s = new SudokuFixture().Load().Play(Board());
        Assert.False(s.Board.UndoButton!.Interactable);
        s.Select(Free);
        s.Board.SetNumber(4);
        Assert.True(s.Board.UndoButton.Interactable);

        // The stack holds a state of the old board; applying it to the new one would overwrite a
        // cell with foreign content, so loading must clear it.
        s.Play(Board(), 3);
        Assert.Empty(s.Board.stateList);
        Assert.False(s.Board.UndoButton.Interactable);
    }

    [Fact]
    public void TappingACellAndANumberButtonEntersTheDigit()
    {
        // The pointer option has to be set when the fixture is built, because that turns on
        // drawing and pointer input before the scene loads.
        using var s = new SudokuFixture(pointer: true).Load().Play(Board());
        s.Host.Tap(s.Cell(Free).GameObject);
        Assert.True(s.Cell(Free).selected);
        s.Host.Tap("SudokuCanvas/Game/Numbers/Number6");
        Assert.Equal(6, s.Cell(Free).num);
        Assert.Contains(s.Audio.Log, l => l.EndsWith(" place_o", StringComparison.Ordinal));
    }

    [Fact]
    public void SlidingAlongTheStripEntersTheDigitsUnderThePointerInTurn()
    {
        using var s = new SudokuFixture(pointer: true).Load().Play(Board());
        GameManager.AutoRemoveNotes = false;
        s.Board.PencilOn = true; // notes show every digit the slide passed
        s.Select(Free);
        var strip = s.Host.Find("SudokuCanvas/Game/Numbers")!.RectTransform!;
        float left = 270f + SudokuComposition.StripCenter.X - SudokuComposition.StripSize.X / 2f;
        float y = 480f + SudokuComposition.StripCenter.Y;
        // Each digit owns a ninth of the strip: digit d lies between d - 1 and d steps from the
        // left edge, so 1.5 is the middle of 2 and 4.5 the middle of 5.
        float step = SudokuComposition.StripSize.X / 9f;
        _ = strip;

        // From the middle of 2 to the middle of 5, slowly.
        s.Host.DragAt(new System.Numerics.Vector2(left + 1.5f * step, y), new System.Numerics.Vector2(left + 4.5f * step, y), steps: 12);
        // Twelve moves over three widths advance a quarter of a digit each, so no digit is jumped
        // over. Several moves land on the same digit, and these must not enter it again, since a
        // second entry would switch the note off.
        Assert.Equal("2345", Notes(s.Cell(Free)));
        // One undo state for each digit the slide entered, so they can be taken back one at a
        // time.
        Assert.Equal(4, s.Board.stateList.Count);
        // After the release the handler is back at -1, meaning no digit, so a new slide can begin
        // on any number, including the last one used.
        Assert.Equal(-1, s.Host.FindObjectOfType<NumberDragHandler>()!.currentNumber);
    }
}
