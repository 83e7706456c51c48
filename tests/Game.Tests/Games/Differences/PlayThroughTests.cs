using Engine.Input;
using Engine.Storage;
using Game.Pelkan;
using Game.Tests.Shell.Hub;

namespace Game.Tests.Games.Differences;

using Pelkan = Game.Pelkan.Pelkan;

/// <summary>The whole app on the headless host: from the hub into the game, one shipped level played through the real screens, and back.</summary>
public class PlayThroughTests
{
    /// <summary>Enters the game from the hub and waits out its fade-in.</summary>
    private static PelkanFrontend Enter(HubFixture hub)
    {
        hub.State._CurrentGameId = 6;
        hub.Load(PelkanComposition.SCENE);
        hub.Host.StepSeconds(1f);
        return hub.Host.FindObjectOfType<PelkanFrontend>()!;
    }

    [Fact]
    public void ALevelPlayedToEveryDifferenceEarnsThreeStarsKeepsThemAndTheHubCountsIt()
    {
        using var statics = new StaticsScope();
        using var hub = new HubFixture().ToHub();
        var frontend = Enter(hub);
        var selection = frontend.GetView<SelectionScreen>()!;
        Assert.Equal(30 * 3, int.Parse(selection.m_ProgressText!.Value.Split('/')[1], System.Globalization.CultureInfo.InvariantCulture));

        hub.Host.Tap(selection.m_LevelSelectors[0].GameObject);
        var screen = frontend.GetView<LevelScreen>()!;
        Assert.Same(screen, frontend.TopView);
        Assert.NotNull(screen.m_LeftImage!.Sprite);
        Assert.Equal(512, screen.m_LeftImage.Sprite!.Texture.Width);

        // Tap the middle of each difference on the lower picture, as a player would.
        var level = LevelCatalog.Load().Levels[0];
        var centre = PelkanTemplates.RightPictureCentre;
        foreach (var d in level.Differences)
        {
            hub.Host.TapAt(270f + centre.X - 256f + d.Right.CenterX, 960f + centre.Y + 180f - d.Right.CenterY);
            hub.Host.Step(2);
        }

        Assert.Equal(3, Pelkan.GetLevel(level.Id)!.Stars);
        Assert.True(screen.m_FinishedPopup.m_LevelFinished!.GameObject.ActiveSelf);
        hub.Host.StepSeconds(4f);
        hub.Host.Tap(screen.m_FinishedPopup.m_NextLevelButton!.GameObject);
        Assert.Same(selection, frontend.TopView);
        hub.Host.StepSeconds(4f);
        Assert.Equal("3/90", selection.m_ProgressText.Value);

        var saved = Newtonsoft.Json.Linq.JObject.Parse(Prefs.GetString(Pelkan.SAVE_KEY));
        Assert.Equal(level.Id, (string?)saved["LevelsData"]![0]!["ID"]);
        Assert.Equal(12, (int)saved["LevelsData"]![0]!["progress"]!);

        // Back goes to the hub, whose entry for the game now shows one level with progress.
        hub.Back();
        Assert.True(hub.Host.StepUntil(() => hub.ActiveScene == "SelectGameScene", 120));
        var entry = hub.RevealedList()._GameItems.Single(i => i._Game!._Id == 6);
        Assert.True(entry._ProgressBar!.GameObject.ActiveSelf);
        Assert.Equal(1f, Game.Shell.Hub.GameHubList.GetCompletedLevelCount(entry._Game!));
    }

    [Theory]
    [InlineData(5, 1)]
    [InlineData(12, 3)]
    public void AQuitRightAfterADifferenceThatEarnsAStarKeepsIt(int found, int stars)
    {
        using var statics = new StaticsScope();
        using var hub = new HubFixture().ToHub();
        var frontend = Enter(hub);
        hub.Host.Tap(frontend.GetView<SelectionScreen>()!.m_LevelSelectors[0].GameObject);
        var level = Pelkan.GetLevel(0);
        for (int i = 0; i < found; i++)
        {
            hub.Host.Tap(level.m_DifferencePairs[i].m_Differencies[1].GameObject);
        }
        Assert.Equal(stars, level.Stars);

        // The app's quit path, as the window's close and a stop signal take it, with no frame between.
        hub.Host.Quit();
        var saved = Newtonsoft.Json.Linq.JObject.Parse(Prefs.GetString(Pelkan.SAVE_KEY));
        Assert.Equal(level.ID, (string?)saved["LevelsData"]![0]!["ID"]);
        Assert.Equal(LevelStars.StarsToRevealed(stars), (int)saved["LevelsData"]![0]!["progress"]!);
    }
}

/// <summary>Puts the game's static state back when a test that ran the whole app ends.</summary>
internal sealed class StaticsScope : IDisposable
{
    public StaticsScope() => Pelkan.ResetStatics();

    public void Dispose()
    {
        Pelkan.ResetStatics();
        View.ClearListeners();
        LevelScreen.ClearRevealListeners();
    }
}
