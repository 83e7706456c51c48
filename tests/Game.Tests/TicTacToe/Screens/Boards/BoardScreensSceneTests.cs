/*
 * Drives the board screens end to end in their developer scene: it builds the scene, starts a
 * two-player match from the setup page, goes back and starts a match against the computer.
 * Templates and screens are registered before the scene is built, and the host runs a few frames
 * before the holder's current screen is read. The screen holder, the board core and the screen
 * context are reached through statics.
 */
using Engine;
using Engine.Localization;
using Game.App.State;
using Game.Framework.Screens;
using Game.Framework.Timing;
using Game.Shell.Hub;
using Game.TicTacToe.Core;
using Game.TicTacToe.Screens;
using Game.Tests.Shell;

namespace Game.Tests.TicTacToe.Screens.Boards;

public class BoardScreensSceneTests
{
    [Fact]
    public void TheDeveloperSceneOpensItsSetupPageAndFromThereBothBoardsWithTheScreensEngineOn()
    {
        using var shell = new ShellFixture();
        Localizer.Current = new Localizer(TermTable.LoadFolder(RepoFiles.TermsFolder));
        var model = shell.StartModel();
        TimeManager.Init(model._TimeManagerState);
        ScreenEngineContext.Reset();
        try
        {
            Game.Shell.Bootstrap.AppComposition.RegisterTemplates();
            BoardScreensComposition.Register();
            BoardScreensComposition.BuildScene();
            shell.Host.Step(3);

            var holder = ScreenHolder.Instance!;
            Assert.True(holder._Active && holder.GameObject.ActiveSelf);
            var setup = holder._CurrentScreenItem._Screen!.GetComponent<BoardSetupScreenView>()!;
            Assert.Equal(BoardScreensComposition.SetupScreen._ScreenId, holder._CurrentScreenItem._ScreenId);
            Assert.NotNull(InGameCore.Instace);

            setup.StepChoice(0, 1);
            setup.PlayTwoPlayers();
            // The screen's id changes first and the board reports ready later, so the grid is read
            // only after both waits; each wait has a step limit and fails the test instead of
            // hanging.
            Assert.True(shell.Host.StepUntil(() => holder._CurrentScreenItem._ScreenId == ScreenIds.HumanGridScreen._ScreenId, 200));
            Assert.True(shell.Host.StepUntil(() => InGameCore.Instace!._GridSpaceView is { _Ready: true }, 400));
            Assert.Equal(4, InGameCore.Instace!._GameGrid._Width);
            Assert.True(holder._CurrentScreenItem._Screen!.GetComponent<IBoardScreen>()!._GameInProgress);

            holder._CurrentScreenItem._Screen.GetComponent<HumanGridScreenView>()!.Back();
            shell.Host.StepSeconds(1f);
            setup = holder._CurrentScreenItem._Screen!.GetComponent<BoardSetupScreenView>()!;
            setup.PlayComputer();
            Assert.True(shell.Host.StepUntil(() => holder._CurrentScreenItem._ScreenId == BoardScreensComposition.DeveloperGridScreen._ScreenId, 200));
            Assert.Equal(BoardScreensComposition.SetupScreen, holder._CurrentScreenItem._Screen!.GetComponent<DeveloperGridView>()!.GetBackScreen());
        }
        finally
        {
            // This state is static and would outlive the test, so it is cleared even when an
            // assertion fails.
            InGameCore.Instace = null;
            ScreenEngineContext.Reset();
            IndependentPopupHandler.Reset();
        }
    }
}
