/*
 * Plays the tutorial in a full match scene and checks both its course and its effects. One test
 * follows the guide from tap to tap up to the win, another checks that the help panel blocks the
 * board. The others use LinesFixture, which starts a tutorial and waits for its first step, and
 * then run single routines of it while the host steps through time. Cells are (x, y) pairs on a 3
 * by 3 board, and a highlight's id is x + 3 * y.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Engine.Input;
using Game.App.Catalogue;
using Game.App.State;
using Game.Framework.Effects;
using Game.Framework.UI;
using Game.TicTacToe.Core;
using Game.TicTacToe.Screens;

namespace Game.Tests.TicTacToe.Screens;

public class TutorialTests
{
    /// <summary>
    /// Mark values as they appear in a tile's _Type and in the result's _Winner.
    /// </summary>
    private const int O = 2;
    private const int X = 1;

    [Fact]
    public void TheTutorialLeadsThroughThreeCirclesToTheDiagonalWinAndGivesTheBoardBack()
    {
        using var s = new MatchSceneFixture(seed: 2, frameSeconds: 1f / 30f);
        var handler = s.Screen._Tutorial!;
        // The setup passes 4, 2 and a mod, yet the board comes out 3 by 3: the tutorial plays on
        // its own board whatever was asked for.
        s.Screen.Play(new MatchSetup(4, 2, Difficulty.Tutorial, GameModType.RemoveFirstMove));
        Assert.Equal((3, 3), (s.Core._GameGrid._Width, s.Core._GameGrid._Height));
        Assert.True(handler.HelpShown);
        var tutorial = handler._CreatedTutorial!;
        var guide = tutorial._GuideScript!;
        int ends = 0;
        tutorial.OnTutorialFinished += () => ends++;

        s.Host.StepSeconds(0.5f);
        handler.HideHelp();
        s.Host.StepSeconds(0.5f); // the help panel is gone
        var hints = new List<string>();
        // The guide waits for a tap at steps 1, 3 and 5; the steps between pass without one. Both
        // the step and the visible overlay are awaited, because a tap needs the click area to be
        // up. The limit of 300 makes a stuck tutorial fail instead of hanging.
        foreach (var (x, y, step) in new[] { (1, 1, 1), (0, 2, 3), (2, 0, 5) })
        {
            Assert.True(s.Host.StepUntil(() => tutorial._Step == step && guide._TutorialView!.GameObject.ActiveSelf, 300));
            hints.Add(tutorial._TutorialHelpText!.Value);
            // The visible rectangle is in the overlay's local space, so the tile's world position
            // is converted before the two are compared.
            var cell = guide._TutorialView!.Transform.InverseTransformPoint(s.View.GetTileView(x, y).Transform.Position);
            var rect = guide._TutorialView._VisibleRect;
            Assert.Equal(new Vector2(cell.X, cell.Y), new Vector2(rect.X, rect.Y));
            Assert.Equal(s.View.CellSize, rect.Z, 1);
            s.Host.Tap(guide._TutorialView._ClickAbleArea!);
        }
        s.Host.StepSeconds(2.5f);

        // Reads the board row by row, i % 3 being the column and i / 3 the row. In the expected
        // string the circles at indexes 2, 4 and 6 are (2, 0), (1, 1) and (0, 2), and the crosses
        // fill the two other corners.
        string Board() => string.Concat(Enumerable.Range(0, 9).Select(i => s.View.GetTileView(i % 3, i / 3)._Type switch { 1 => 'X', 2 => 'O', _ => '.' }));
        Assert.Equal("X.O.O.O.X", Board());
        Assert.Equal(new[] { TicTacToeMatchTexts.TUTORIAL_START_PLACING, TicTacToeMatchTexts.TUTORIAL_ADD_ANOTHER, TicTacToeMatchTexts.TUTORIAL_FINISH }
            .Select(TicTacToeMatchTexts.Get), hints);
        var result = s.Core.GetGameResult()!;
        Assert.Equal(O, result._Winner);
        // The winning tiles come in line order, not in the order of the taps, which began with the
        // centre.
        Assert.Equal(new[] { (0, 2), (1, 1), (2, 0) }, result._Tiles.Select(t => (t._X, t._Y)));
        Assert.False(tutorial.IsAlive());
        // The finish event reaches this listener twice in one run, so a handler has to cope with
        // being called again.
        Assert.Equal(2, ends);
        Assert.False(handler.HelpShown);
        Assert.False(handler._HelpButton!.GameObject.ActiveSelf);
        // While the tutorial runs the board's clicks do not go to the screen; its end must hook
        // the screen's handler up again or the next match would ignore taps.
        Assert.True(s.View.CLICK_ON_GRID.HasListener(s.Screen.GridClickHandler));
        Assert.Equal(1, s.Core._WinStatistics._CircleWin); // shown by the tutorial and the screen, counted once
        Assert.Empty(s.Statistics._SingleplayerDifficultyRecord); // the tutorial is no match of the record
    }

    [Fact]
    public void TheHelpTakesTheBoardsTapsAwayUntilItIsClosed()
    {
        using var s = new MatchSceneFixture(seed: 3);
        var handler = s.Screen._Tutorial!;
        s.Screen.Play(new MatchSetup(0, 0, Difficulty.Medium, null));
        // Waits for the player's turn, because only then does an unclickable cell show that the
        // help is what blocks it.
        s.Host.StepUntil(() => s.PlayersTurn);
        handler.ShowHelp();
        Assert.False(s.Core.IsClicable(0, 0));
        s.Screen.MatchBack(); // back closes the help first
        s.Host.StepSeconds(0.5f);
        Assert.False(handler.HelpShown);
        Assert.True(s.Core.IsClicable(0, 0));
        // The match panel is still there, so the one back press was used up by the help and did
        // not leave the match.
        Assert.True(s.Screen._MatchPanel!.ActiveSelf);
    }

    /// <summary>A running tutorial on the developer board with the effect layer its sparks come from.</summary>
    private sealed class LinesFixture : IDisposable
    {
        /// <summary>
        /// Any level but 1 is written into the game state before Play, so that the tutorial starts
        /// with it. The effect layer is also made beforehand, since the sparks come from it.
        /// </summary>
        public LinesFixture(int level = 1)
        {
            Scene = new MatchSceneFixture(seed: 5, frameSeconds: 1f / 30f);
            new GameObject("EffectLayer").AddComponent<EffectLayer>();
            if (level != 1)
            {
                Scene.Model._GameState._TicTacToeGameState._PlayLevel = new TicTacToeGameLevelSetup { _Mission = 1, _LevelDefinition = new LevelDefVO { _LevelId = level } };
            }
            Scene.Screen.Play(new MatchSetup(0, 0, Difficulty.Tutorial, null));
            Tutorial = Scene.Screen._Tutorial!._CreatedTutorial!;
            Assert.True(Scene.Host.StepUntil(() => Tutorial._Step == 1, 300)); // the board is ready and the steps have begun
        }

        public MatchSceneFixture Scene { get; }

        public TicTacToeTutorialScript Tutorial { get; }

        public TileView Cell((int X, int Y) c) => Scene.View.GetTileView(c.X, c.Y);

        /// <summary>
        /// Destroyed highlights can still be in the list, so they are filtered out first. Sorting
        /// frees the comparisons from the order of marking.
        /// </summary>
        public IEnumerable<int> Ids(List<GameObject> highlights) =>
            highlights.Where(h => h.IsAlive()).Select(h => h.GetComponent<HighlightTile>()!._Id).OrderBy(i => i);

        /// <summary>
        /// Finds the live trails parented to the tutorial, leaving out its own
        /// m_HighlightParticles, which would otherwise be counted as a spark.
        /// </summary>
        public List<ParticlesTrailEffectScript> Sparks() =>
            EngineObject.FindObjectsOfType<ParticlesTrailEffectScript>().Where(t => t.IsAlive() && t.Transform.Parent == Tutorial.Transform && t != Tutorial.m_HighlightParticles).ToList();

        public void Dispose()
        {
            // The static instance would outlive this scene and leak into the next test.
            EffectLayer.Instance = null;
            Scene.Dispose();
        }
    }

    /// <summary>
    /// Each row holds the line, its cells from start to end, the ignored cell and the marking time.
    /// A cell's wait is 0.5 s, so three cells take 1.5 s; ignoring an end cell leaves 1.0 s,
    /// ignoring the middle one changes nothing.
    /// </summary>
    public static TheoryData<string, (int X, int Y)[], (int X, int Y)?, float> Lines() => new()
    {
        { "row", new[] { (0, 1), (1, 1), (2, 1) }, null, 1.5f },
        { "column", new[] { (1, 0), (1, 1), (1, 2) }, (1, 2), 1.0f }, // the last cell's wait is left out
        { "diagonal", new[] { (0, 0), (1, 1), (2, 2) }, (0, 0), 1.0f }, // the first cell's wait is left out
        { "row", new[] { (0, 1), (1, 1), (2, 1) }, (1, 1), 1.5f }, // a middle cell keeps its wait
    };

    /// <summary>
    /// An ignored cell is still marked and dimmed with the rest; only its wait is dropped. The
    /// checks follow one timeline: marking, dimming with the spark under way, the spark's stop and
    /// its removal.
    /// </summary>
    [Theory]
    [MemberData(nameof(Lines))]
    public void ALineSelectionMarksItsCellsInTurnThenDimsThemAndRunsASparkFromEndToEnd(string line, (int X, int Y)[] cells, (int X, int Y)? ignore, float marking)
    {
        using var f = new LinesFixture();
        var t = f.Tutorial;
        foreach (var c in cells)
        {
            // Lights the cells fully and at once, so that the later dimming has something to take
            // away.
            TicTacToeTutorialScript.LighUpTile(f.Cell(c), 1f, 0f);
        }
        f.Scene.Host.Step();
        var routine = line switch { "row" => t.SelectRow(ignore), "column" => t.SelectColumn(ignore), _ => t.SelectDiagonal(ignore) };
        bool done = false;
        // Wraps the routine so that the test can see the moment it ends.
        IEnumerator Run()
        {
            yield return routine;
            done = true;
        }
        t.StartCoroutine(Run());
        f.Scene.Host.Step();
        Assert.False(f.Scene.View.CLICK_ON_GRID.HasListener(f.Scene.Screen.GridClickHandler)); // the board's taps no longer reach the screen
        Assert.Contains(cells[0].X + 3 * cells[0].Y, f.Ids(t._SelectedTiles));
        Assert.DoesNotContain(cells[2].X + 3 * cells[2].Y, f.Ids(t._SelectedTiles)); // one cell after the other

        // Stops just short of the end of the marking. The next 0.2 s cross it, so the routine ends
        // and the spark starts only a few frames before the checks that follow.
        f.Scene.Host.StepSeconds(marking - 0.15f);
        Assert.False(done);
        Assert.Empty(f.Sparks());
        f.Scene.Host.StepSeconds(0.2f);
        Assert.True(done);
        Assert.Equal(cells.Select(c => c.X + 3 * c.Y).OrderBy(i => i), f.Ids(t._SelectedTiles));
        var spark = Assert.Single(f.Sparks());
        var start = f.Cell(cells[0]).Transform.Position;
        var end = f.Cell(cells[^1]).Transform.Position;
        Assert.True(Vector3.Distance(start, spark.Transform.Position) < Vector3.Distance(end, spark.Transform.Position) / 2f); // set off from the first cell

        f.Scene.Host.StepSeconds(0.32f); // the first cell dims in 0.3 s, the last in 0.5 s
        Assert.Equal(0f, TicTacToeTutorialScript.TileBrightness(f.Cell(cells[0])), 3);
        Assert.True(TicTacToeTutorialScript.TileBrightness(f.Cell(cells[2])) > 0f);
        f.Scene.Host.StepSeconds(0.25f);
        Assert.All(cells, c => Assert.Equal(0f, TicTacToeTutorialScript.TileBrightness(f.Cell(c)), 3));
        Assert.True(Vector3.Distance(end, spark.Transform.Position) < m_near); // there in 0.5 s
        Assert.True(spark._BaseTrailParticles!.IsEmitting);
        Assert.False(spark._NoiseTrailParticles?.IsEmitting ?? false);
        // Counted from the spark's start, the remaining checks fall at roughly 0.77 s, 2.07 s and
        // 2.27 s, on either side of the removal at 0.7 + 1.5 = 2.2 s.
        f.Scene.Host.StepSeconds(0.12f);
        Assert.False(spark._BaseTrailParticles!.IsEmitting); // stopped 0.7 s after it set off
        f.Scene.Host.StepSeconds(1.3f);
        Assert.Single(f.Sparks());
        f.Scene.Host.StepSeconds(0.2f);
        Assert.Empty(f.Sparks()); // gone 1.5 s later

        // The selection took the board's taps from the screen; destroying the tutorial gives them
        // back.
        EngineObject.Destroy(t.GameObject);
        f.Scene.Host.Step();
        Assert.True(f.Scene.View.CLICK_ON_GRID.HasListener(f.Scene.Screen.GridClickHandler));
    }

    /// <summary>
    /// How close to the last cell, in world units, the spark must be to count as arrived.
    /// </summary>
    private const float m_near = 1f;

    /// <summary>
    /// Each row holds the level, the ids of the line's two ends and the guide rectangle for each
    /// end. Level 1 uses the middle row, ids 3 and 5, with its own rectangles; level 2 uses the
    /// diagonal from 0 to 8, where null means that the guide's rectangle stays as it was.
    /// </summary>
    public static TheoryData<int, int, int, Vector4?, Vector4?> Steps() => new()
    {
        { 1, 0 + 3 * 1, 2 + 3 * 1, TicTacToeTutorialScript.LEFT_GUIDE, TicTacToeTutorialScript.RIGHT_GUIDE },
        { 2, 0, 2 + 3 * 2, null, null },
    };

    [Theory]
    [MemberData(nameof(Steps))]
    public void TheSelectionStepLightsOneEndOfTheLineAfterTheOtherAndItsGuideDoesNotAdvance(int level, int first, int second, Vector4? firstGuide, Vector4? secondGuide)
    {
        using var f = new LinesFixture(level);
        var t = f.Tutorial;
        var guide = t._GuideScript!._TutorialView!;
        var before = guide._VisibleRect;
        // The fixture has already waited for step 1, so the count is set back to let the first
        // selection light the first end. SelectionStep raises it by one on each run.
        t._Step = 0;
        foreach (var (id, rect) in new[] { (first, firstGuide), (second, secondGuide) })
        {
            int step = t._Step;
            t.StartCoroutine(t.SelectionStep());
            f.Scene.Host.Step();
            Assert.Equal(step + 1, t._Step);
            f.Scene.Host.StepSeconds(0.55f);
            Assert.Equal(new[] { id }, f.Ids(t._HighlightTiles)); // the earlier end is gone
            Assert.Equal(rect ?? before, guide._VisibleRect);
            if (rect != null)
            {
                f.Scene.Host.Tap(guide._ClickAbleArea!);
                f.Scene.Host.Step();
                Assert.Equal(step + 1, t._Step); // its tap does nothing
            }
        }
        Assert.All(Enumerable.Range(0, 9), i => Assert.Equal(0, f.Scene.View.GetTileView(i % 3, i / 3)._Type)); // no move was made
    }

    [Fact]
    public void UnselectingDimsOnlyALitCellAndTheTutorialsEndDimsEveryCellAndSilencesTheSelectedHighlights()
    {
        using var f = new LinesFixture();
        var t = f.Tutorial;
        t.StartCoroutine(t.SelectRow());
        // 0.6 s is past the first cell's 0.5 s wait, so the middle cell, id 4, is marked by now
        // and can be found in the list.
        f.Scene.Host.StepSeconds(0.6f);
        int taps = 0;
        var selected = t._SelectedTiles.First(h => h.GetComponent<HighlightTile>()!._Id == 1 + 3 * 1);
        selected.AddComponent<Engine.UI.Controls.Button>().OnClick.AddListener(() => taps++);
        // Stops the row selection before it reaches its own dimming, so that the brightness below
        // changes only through the calls made here.
        t.StopAllCoroutines();

        TicTacToeTutorialScript.LighUpTile(f.Cell((0, 0)), 1f, 0f);
        TicTacToeTutorialScript.LighUpTile(f.Cell((1, 1)), 1f, 0f);
        f.Scene.Host.Step();
        t.UnSelectTile(0, 0);
        t.UnSelectTile(2, 2); // never lit: stays as it is
        // After 0.15 s the dimming is under way but not done; at 0.35 s it has ended. The centre,
        // lit but not unselected, must keep its full brightness.
        f.Scene.Host.StepSeconds(0.15f);
        float half = TicTacToeTutorialScript.TileBrightness(f.Cell((0, 0)));
        Assert.InRange(half, 0.1f, 0.9f);
        f.Scene.Host.StepSeconds(0.2f);
        Assert.Equal(0f, TicTacToeTutorialScript.TileBrightness(f.Cell((0, 0))), 3);
        Assert.Equal(0f, TicTacToeTutorialScript.TileBrightness(f.Cell((2, 2))), 3);
        Assert.Equal(1f, TicTacToeTutorialScript.TileBrightness(f.Cell((1, 1))), 3);

        // The first press still counts, because so far only other cells were unselected. Once the
        // centre is unselected, the same press must change nothing.
        selected.GetComponent<Engine.UI.Controls.Button>()!.OnClick.Invoke();
        Assert.Equal(1, taps);
        t.UnSelectTile(1, 1);
        selected.GetComponent<Engine.UI.Controls.Button>()!.OnClick.Invoke();
        Assert.Equal(1, taps); // the selected highlight takes no taps any more
        f.Scene.Host.StepSeconds(0.35f);
        Assert.Equal(0f, TicTacToeTutorialScript.TileBrightness(f.Cell((1, 1))), 3);

        // Lights one more cell, so that destroying the tutorial has a cell to dim that nobody
        // unselected.
        TicTacToeTutorialScript.LighUpTile(f.Cell((2, 0)), 1f, 0f);
        f.Scene.Host.Step();
        EngineObject.Destroy(t.GameObject);
        f.Scene.Host.StepSeconds(0.35f);
        Assert.All(Enumerable.Range(0, 9), i => Assert.Equal(0f, TicTacToeTutorialScript.TileBrightness(f.Scene.View.GetTileView(i % 3, i / 3)), 3));
        Assert.False(selected.IsAlive());
    }
}
