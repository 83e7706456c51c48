using System.Numerics;
using Engine;
using Engine.Storage;
using Engine.UI;
using Game.Games.BlockTower;
using Game.Games.BlockTower.Drommet;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Game.Tests.Games.BlockTower;

/// <summary>
/// What a game leaves in the saves file: a run left before its end keeps its score and best, and
/// a result is on disk the moment the game is decided, so quitting the app (the quit path that
/// the window's close and SIGTERM take) right after it loses nothing.
/// </summary>
public sealed class ResultsTests : IDisposable
{
    private readonly string m_folder = Path.Combine(Path.GetTempPath(), "casualhub-tower-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(m_folder))
        {
            Directory.Delete(m_folder, recursive: true);
        }
    }

    private TowerFixture Fixture() => new TowerFixture(new FilePreferencesStore(m_folder)).Templates(TowerFixture.Blocks());

    /// <summary>The saves as a fresh start of the app reads them.</summary>
    private FilePreferencesStore Reopened() => new(m_folder);

    private static string Text(int n) => n.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The saves hold the run's score as the last and the best, and the game-over count given.</summary>
    private void AssertSaved(int score, string gameOvers)
    {
        var saved = Reopened();
        Assert.Equal(Text(score), saved.GetString(GameConstants.BESTSCORE_STRING));
        Assert.Equal(Text(score), saved.GetString(GameConstants.CURRENTSCORE_STRING));
        Assert.Equal(gameOvers, saved.GetString(GameConstants.GAMEOVER_COUNT_STRING));
    }

    private static int Score(TowerFixture f)
    {
        f.Settle(0.5f);
        Assert.True(f.DigUnderShape() > 0);
        f.Settle(1.5f);
        Assert.True(f.Play.currentScore > 0);
        return f.Play.currentScore;
    }

    [Theory]
    [InlineData("home")]
    [InlineData("quit")]
    public void AnEndlessRunLeftBeforeItsEndKeepsItsScoreAndBest(string leave)
    {
        int score;
        using (var f = Fixture().Endless())
        {
            score = Score(f);
            if (leave == "home")
            {
                f.Play.pauseButtonClicked();
                f.Play.homeButtonClicked();
                f.Host.StepSeconds(0.5f);
                Assert.Equal(BlockTowerComposition.MAIN_SCENE, SceneManager.GetActiveScene().Name);
                var menu = MainMenuScript.Instance!;
                Assert.Equal(Text(score), menu.BestScore!.Value);
                Assert.Equal(Text(score), menu.CurrentScore!.Value);
            }
            else
            {
                f.Host.Quit();
            }
        }
        // Leaving is no game over: the rate prompt's count stays.
        AssertSaved(score, gameOvers: "");
    }

    [Fact]
    public void AQuitJustAfterTheShapeIsLostKeepsTheRunsResult()
    {
        int score;
        using (var f = Fixture().Endless())
        {
            score = Score(f);
            var zone = f.Play.edgeZones[1].Position;
            var body = f.Shape.GetComponent<PhysicsBody2D>()!.Body!;
            body.SetTransform(new AVector2(zone.X, zone.Y), 0f);
            Assert.True(f.Host.StepUntil(() => !TowerPhysics.IsLive(f.Play.currentShape), 5));
            // Quit while the end is still being shown (the game over comes half a second later).
            f.Host.Step(2);
            Assert.False(f.Play.isGameOver);
            f.Host.Quit();
        }
        AssertSaved(score, gameOvers: "1");
    }

    [Fact]
    public void AQuitJustAfterTheThirdStarKeepsTheCompletedLevel()
    {
        using (var f = Fixture().Table((new[] { 1 }, new[] { 1, 1, 1 })))
        {
            f.Store.SetInt("level_star_count1", 2);
            f.Level(1);
            f.Settle(0.5f);
            f.DigUnderShape();
            Assert.True(f.Host.StepUntil(() => f.Play.isGameOver, 60 * 5));
            Assert.True(f.Play.Completed);
            f.Host.Step();
            f.Host.Quit();
        }
        var saved = Reopened();
        Assert.Equal(3, saved.GetInt("level_star_count1"));
        Assert.Equal(1, saved.GetInt("level2"));
    }
}
