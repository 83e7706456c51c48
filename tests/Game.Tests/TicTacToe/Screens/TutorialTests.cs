using System.Numerics;
using Engine;
using Engine.Input;
using Game.App.Catalogue;
using Game.TicTacToe.Core;
using Game.TicTacToe.Screens;

namespace Game.Tests.TicTacToe.Screens;

public class TutorialTests
{
    private const int O = 2;
    private const int X = 1;

    [Fact]
    public void TheTutorialLeadsThroughThreeCirclesToTheDiagonalWinAndGivesTheBoardBack()
    {
        using var s = new MatchSceneFixture(seed: 2, frameSeconds: 1f / 30f);
        var handler = s.Screen._Tutorial!;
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
        foreach (var (x, y, step) in new[] { (1, 1, 1), (0, 2, 3), (2, 0, 5) })
        {
            Assert.True(s.Host.StepUntil(() => tutorial._Step == step && guide._TutorialView!.GameObject.ActiveSelf, 300));
            hints.Add(tutorial._TutorialHelpText!.Value);
            var cell = guide._TutorialView!.Transform.InverseTransformPoint(s.View.GetTileView(x, y).Transform.Position);
            var rect = guide._TutorialView._VisibleRect;
            Assert.Equal(new Vector2(cell.X, cell.Y), new Vector2(rect.X, rect.Y));
            Assert.Equal(s.View.CellSize, rect.Z, 1);
            s.Host.Tap(guide._TutorialView._ClickAbleArea!);
        }
        s.Host.StepSeconds(2.5f);

        string Board() => string.Concat(Enumerable.Range(0, 9).Select(i => s.View.GetTileView(i % 3, i / 3)._Type switch { 1 => 'X', 2 => 'O', _ => '.' }));
        Assert.Equal("X.O.O.O.X", Board());
        Assert.Equal(new[] { TicTacToeMatchTexts.TUTORIAL_START_PLACING, TicTacToeMatchTexts.TUTORIAL_ADD_ANOTHER, TicTacToeMatchTexts.TUTORIAL_FINISH }
            .Select(TicTacToeMatchTexts.Get), hints);
        var result = s.Core.GetGameResult()!;
        Assert.Equal(O, result._Winner);
        Assert.Equal(new[] { (0, 2), (1, 1), (2, 0) }, result._Tiles.Select(t => (t._X, t._Y)));
        Assert.False(tutorial.IsAlive());
        Assert.Equal(2, ends);
        Assert.False(handler.HelpShown);
        Assert.False(handler._HelpButton!.GameObject.ActiveSelf);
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
        s.Host.StepUntil(() => s.PlayersTurn);
        handler.ShowHelp();
        Assert.False(s.Core.IsClicable(0, 0));
        s.Screen.MatchBack(); // back closes the help first
        s.Host.StepSeconds(0.5f);
        Assert.False(handler.HelpShown);
        Assert.True(s.Core.IsClicable(0, 0));
        Assert.True(s.Screen._MatchPanel!.ActiveSelf);
    }
}
