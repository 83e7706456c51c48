using Game.App.State;
using Game.TicTacToe.Screens;
using Game.Tests.Shell.Hub;

namespace Game.Tests.TicTacToe.Screens;

/// <summary>
/// The tic-tac-toe developer variables work in every tic-tac-toe scene a developer opens by
/// name, not only in the game's menu: the campaign progress and the sample apply before the
/// scene's screens open (the top panel shows the score they leave), and the sample screens open
/// over the scene's screens engine.
/// </summary>
public sealed class DeveloperVariablesTests : IDisposable
{
    private readonly Dictionary<string, string?> m_before = new[]
    {
        MenuDeveloperStart.PROGRESS_VARIABLE, MenuDeveloperStart.SAMPLE_VARIABLE, MenuDeveloperStart.SCREENS_VARIABLE,
    }.ToDictionary(v => v, Environment.GetEnvironmentVariable);

    public void Dispose()
    {
        foreach (var (name, value) in m_before)
        {
            Environment.SetEnvironmentVariable(name, value);
        }
    }

    [Theory]
    [InlineData("MainScene", true)]
    [InlineData("TicTacToeLevelPages", true)]
    [InlineData("TicTacToeLeaderboard", true)]
    [InlineData("TicTacToeBoards", true)]
    [InlineData("TicTacToeCustomGame", true)]
    [InlineData("TicTacToeMatch", false)]
    public void TheProgressTheSampleAndTheSampleScreensApplyInEveryTicTacToeScene(string scene, bool screensEngine)
    {
        Environment.SetEnvironmentVariable(MenuDeveloperStart.PROGRESS_VARIABLE, "3");
        Environment.SetEnvironmentVariable(MenuDeveloperStart.SAMPLE_VARIABLE, "1");
        Environment.SetEnvironmentVariable(MenuDeveloperStart.SCREENS_VARIABLE, Game.Framework.Screens.ScreenIds.PlayerScreenPopup._ScreenId);
        using var hub = new HubFixture().ToHub();
        hub.Load(scene);
        hub.Host.StepSeconds(1.5f);

        var state = hub.State;
        Assert.Equal(3, state._TicTacToeGameState._MissionStats.Sum(m => m._Levels.Count(l => l._Completed)));
        Assert.Equal(612, state.Experience);
        Assert.Equal(3, state._TicTacToeGameState._BoostTypesUnlocked.Count);
        Assert.Equal("612", hub.Panel._ScoreLabel!.text);
        if (screensEngine)
        {
            Assert.Contains(hub.Holder._OpenedPopups, p => p._ScreenId == Game.Framework.Screens.ScreenIds.PlayerScreenPopup._ScreenId);
        }
    }
}
