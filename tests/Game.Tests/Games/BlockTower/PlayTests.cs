/*
 * Plays the block tower on a headless host and checks scores, stars, saves and scene changes as
 * frames go by. A test sets up a TowerFixture with box templates, a level table and any saved
 * values, and only then starts an endless game or a level, because the start reads them. It lets
 * the shape settle, then drives play with taps, DigUnderShape or a physics body moved by hand, and
 * steps the host so that falls and delays can run. Delays are mostly checked from both sides, just
 * before and just after they are due. SceneManager, GameConstants and ZPlayerPrefs are reached
 * statically, so tests share them through the fixture's game.
 */
using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Storage;
using Game.Games.BlockTower;
using Game.Games.BlockTower.Drommet;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Game.Tests.Games.BlockTower;

/// <summary>Popping, the shape's fall, stars, zones, the ground, the camera and new boxes on the headless host.</summary>
public class PlayTests
{
    /// <summary>A tower of 2 x 2 blocks: levels of <paramref name="boxes"/> such boxes and the given star steps.</summary>
    private static TowerFixture Blocks(int boxes, int[] stars, int earned = 0)
    {
        // Every level box uses template number 1, so the list is that number repeated; three boxes
        // give 1, 1, 1.
        var f = new TowerFixture().Templates(TowerFixture.Blocks()).Table((Enumerable.Repeat(1, boxes).ToArray(), stars));
        if (earned > 0)
        {
            // The earned stars must be in the store before Level(1) starts the game, since the
            // start decides from them which stars to place and which images show gold.
            f.Store.SetInt("level_star_count1", earned);
        }
        return f.Level(1);
    }

    private static void MoveShape(TowerFixture f, Vector2 to)
    {
        // The physics body is moved, not the Transform, so the simulation carries on from the new
        // place. The angle is reset and the linear velocity cleared, but any spin is kept.
        var body = f.Shape.GetComponent<PhysicsBody2D>()!.Body!;
        body.SetTransform(new AVector2(to.X, to.Y), 0f);
        body.LinearVelocity = AVector2.Zero;
    }

    [Fact]
    public void PoppingTheCellsUnderTheShapeLetsItFallIntoTheNextBoxAndScoresFiveACell()
    {
        using var f = new TowerFixture().Endless();
        f.Settle();
        float y0 = f.Shape.Transform.Position.Y;
        // The tower's top surface lies at y = 0, so a resting shape has its centre roughly one
        // radius above it.
        Assert.InRange(y0, 0.3f, 0.5f);
        int popped = f.DigUnderShape();
        Assert.True(popped > 0);
        Assert.Equal(popped * 5, f.Play.currentScore);
        Assert.Equal(f.Play.currentScore, f.Play.bestScore);
        f.Settle(1.5f);
        // A box is 3 units high, so a fall of more than 2.5 shows that the shape reached the next
        // box and did not just sink into a partly dug one.
        Assert.True(f.Shape.Transform.Position.Y < y0 - 2.5f, $"the shape stayed at {f.Shape.Transform.Position.Y}");
    }

    [Theory]
    [InlineData(1f / 30f)]
    [InlineData(1f / 144f)]
    public void TheFallIsTheSameWhateverTheFrameRate(float frameSeconds)
    {
        // Each run has its own fixture and makes the same two taps after the same settling time,
        // leaving the frame length as the only difference. The first tap hits the middle block (x
        // from -0.5 to 0.5), the second the block to its left.
        Vector3 Run(float frame)
        {
            using var f = new TowerFixture().Templates(TowerFixture.Blocks()).Endless();
            f.Host.FrameSeconds = frame;
            f.Settle(0.5f);
            // Off-centre, so the shape rolls and tumbles on its way down.
            Assert.True(f.Play.TapAt(new Vector2(0.2f, -0.3f)));
            Assert.True(f.Play.TapAt(new Vector2(-0.6f, -0.3f)));
            f.Host.StepSeconds(2f);
            return f.Shape.Transform.Position;
        }
        var reference = Run(1f / 60f);
        var other = Run(frameSeconds);
        // The bound is far tighter than "about the same place": a tumbling fall magnifies small
        // differences, so a simulation that depended on the frame length would drift well past
        // 1e-4 in two seconds.
        Assert.True(Vector3.Distance(reference, other) < 1e-4f, $"{reference} against {other}");
    }

    /// <summary>How far the shape's lowest point lies below its centre when it stands upright.</summary>
    private static float Standing(string kind)
    {
        int corners = ShapeSkins.Corners(kind);
        // No corners means a circle, whose lowest point is one radius down. A regular polygon on a
        // flat side reaches only the distance from centre to side, radius times cos(pi / corners):
        // about 0.924 of the radius for 8 corners.
        return corners == 0 ? TowerGeometry.SHAPE_RADIUS : TowerGeometry.SHAPE_RADIUS * MathF.Cos(MathF.PI / corners);
    }

    [Theory]
    [InlineData("polygon1")]
    [InlineData("octagon1")]
    [InlineData("circle1")]
    public void AShapeStandingWithItsCentreOverTheCornerOfAGapTipsIntoItWithinASecond(string shape)
    {
        using var f = new TowerFixture();
        // The chosen shape is stored before Endless, because the game picks its shape when it
        // starts.
        f.Store.SetString(GameConstants.CURRENTPOLY_STRING, shape);
        f.Templates(TowerFixture.Blocks()).Endless();
        f.Settle(0.5f);
        // The top row's second block goes: a hole a unit wide and deep from x = -1.5 to -0.5.
        Assert.True(f.Play.TapAt(new Vector2(-1f, -0.5f)));
        // The shape stands upright and still on the next block, its centre right over the hole's edge.
        var body = f.Shape.GetComponent<PhysicsBody2D>()!.Body!;
        // The extra 0.002 keeps the shape just clear of the block, so it does not begin in overlap
        // and get pushed away by the solver.
        body.SetTransform(new AVector2(-0.5f, Standing(f.Play.currentShapeName) + 0.002f), 0f);
        body.LinearVelocity = AVector2.Zero;
        // Spin is cleared as well as speed, so that only gravity and the contact with the corner
        // can tip the shape.
        body.AngularVelocity = 0f;
        f.Host.StepSeconds(1f);
        var p = f.Shape.Transform.Position;
        // The centre started above y = 0 at x = -0.5, so both limits together mean it went down
        // and to the left, into the hole.
        Assert.True(p.Y < -0.4f && p.X < -0.6f, $"the shape stayed on the corner at {p}");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void AnEndlessRunDugAtRandomEndsWithTheShapeLeavingTheTowerForAnEdgeZone(int seed)
    {
        using var f = new TowerFixture().Endless();
        // The reference is kept from the start so that the same object can still be asked about
        // after it has left the tower.
        var shape = f.Shape;
        var random = new RandomSource(seed);
        int frame = 0;
        // Five taps a second at the cells under the shape, as a player digging down would, for at most five minutes of play.
        bool ended = f.Host.StepUntil(() =>
        {
            if (f.Play.isGameOver)
            {
                return true;
            }
            // The counter is raised before the live check, so it advances on frames without a
            // shape too. At 60 frames a second every twelfth frame makes five taps a second, and
            // no tap is made between losing the shape and the end of the game.
            if (++frame % 12 == 0 && TowerPhysics.IsLive(shape))
            {
                var p = shape.Transform.Position;
                // The tap lands up to 0.3 to either side and 0.05 to 1 unit below the shape's
                // lower edge. It may hit an empty place, so its result is ignored.
                f.Play.TapAt(new Vector2(p.X + random.Range(-0.3f, 0.3f), p.Y - TowerGeometry.SHAPE_RADIUS - random.Range(0.05f, 1f)));
            }
            return false;
        }, 60 * 300);
        Assert.True(ended, $"after five minutes the shape was still on the tower at {shape.Transform.Position} ({f.Play.currentScore} points)");
        Assert.False(TowerPhysics.IsLive(shape));
    }

    [Fact]
    public void AStarIsCollectedOnceAndItsTotalIsSavedAtOnce()
    {
        // Steps of 1, 1, 1 put the stars at the bottoms of boxes 1, 2 and 3, so digging through
        // the first box can reach just the first star.
        using var f = Blocks(5, new[] { 1, 1, 1 });
        f.Settle(0.5f);
        Assert.Equal(3, f.Play.starParent!.ChildCount);
        f.DigUnderShape();
        Assert.True(f.Host.StepUntil(() => f.Play.starCount == 1, 120), "the first star was not collected");
        Assert.Equal(1, f.Play.numOfStars);
        Assert.Equal("1", f.Store.GetString(GameConstants.GLOBALSTARS_STRING));
        Assert.Equal(1, f.Store.GetInt("level_star_count1"));
        Assert.True(f.Play.levelStarImages[0].IsGold);
        // The shape stays near the collected star for another second and a half; a star counted
        // again on a later contact would raise the total here.
        f.Host.StepSeconds(1.5f);
        Assert.Equal(1, f.Play.numOfStars);
        Assert.Equal(2, f.Play.starParent.ChildCount);
    }

    [Fact]
    public void TheThirdStarCountsOnlyWhenTheShapeIsStillThereTwoSecondsLater()
    {
        // With two stars earned only the third is placed, at the bottom of box 3. The fourth box
        // gives the shape something to rest on while the two seconds run.
        using var f = Blocks(4, new[] { 1, 1, 1 }, earned: 2);
        Assert.Equal(1, f.Play.starParent!.ChildCount);
        Assert.True(f.Play.levelStarImages[1].IsGold);
        Assert.False(f.Play.levelStarImages[2].IsGold);
        f.Settle(0.5f);
        for (int box = 0; box < 3 && f.Play.starCount < 3 && !f.Play.IsStarPending; box++)
        {
            f.DigUnderShape();
            // The result is ignored on purpose: the first boxes hold no star, so the wait of up to
            // 90 frames then simply gives the shape time to fall before the next dig.
            f.Host.StepUntil(() => f.Play.IsStarPending, 90);
        }
        Assert.True(f.Play.IsStarPending);
        f.Host.StepSeconds(1.5f);
        Assert.Equal(2, f.Play.starCount);
        Assert.False(f.Play.isGameOver);
        // 1.5 + 0.6 = 2.1 seconds since the star became pending, just past the two-second wait;
        // the checks above were made before it was over.
        f.Host.StepSeconds(0.6f);
        Assert.Equal(3, f.Play.starCount);
        Assert.True(f.Play.isGameOver);
        Assert.True(f.Play.Completed);
        // Completing level 1 stores 1 under the next level's key, which is how level 2 is opened.
        Assert.Equal(1, f.Store.GetInt("level2"));
        Assert.Equal(3, f.Store.GetInt("level_star_count1"));
    }

    [Fact]
    public void ThePendingThirdStarIsLostWithTheShapeAndTheLevelFails()
    {
        using var f = Blocks(4, new[] { 1, 1, 1 }, earned: 2);
        f.Settle(0.5f);
        for (int box = 0; box < 3 && !f.Play.IsStarPending; box++)
        {
            f.DigUnderShape();
            f.Host.StepUntil(() => f.Play.IsStarPending, 90);
        }
        Assert.True(f.Play.IsStarPending);
        // The shape is taken away while the star is pending, and the 2.2 seconds that follow
        // outlast the wait, so a star granted by time alone would show up.
        TowerPhysics.Remove(f.Play.currentShape);
        f.Host.StepSeconds(2.2f);
        Assert.True(f.Play.isGameOver);
        Assert.False(f.Play.Completed);
        Assert.Equal(2, f.Play.starCount);
        Assert.Equal(0, f.Store.GetInt("level2"));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(0)]
    public void AnEdgeZoneRemovesTheShapeAndTheGameEndsHalfASecondLater(int zone)
    {
        // Zone 0 is the bottom one, and it moves with the camera. The camera follows only while
        // the shape is within two units of the middle, which is why that case enters at x = 2.5.
        using var f = new TowerFixture().Templates(TowerFixture.Blocks()).Endless();
        f.Settle(0.5f);
        f.DigUnderShape();
        f.Host.StepSeconds(0.1f);
        // The score is taken after the dig and before the loss, so the saved values can be
        // compared with what was earned by popping.
        int score = f.Play.currentScore;
        var shape = f.Shape;
        var at = f.Play.edgeZones[zone].Position;
        // Into the zone, off the camera's middle band so the bottom zone does not move away with the camera.
        MoveShape(f, new Vector2(zone == 0 ? 2.5f : at.X, at.Y));
        // A few frames let the physics step notice the contact and remove the shape; the game
        // itself is not over yet.
        f.Host.Step(3);
        Assert.False(shape.IsAlive());
        Assert.False(f.Play.isGameOver);
        f.Host.StepSeconds(0.55f);
        Assert.True(f.Play.isGameOver);
        // Everything the game earned is kept the moment it ends.
        Assert.Equal(score.ToString(System.Globalization.CultureInfo.InvariantCulture), f.Store.GetString(GameConstants.CURRENTSCORE_STRING));
        Assert.Equal(score, ZPlayerPrefs.GetInt(GameConstants.BESTSCORE_STRING));
        Assert.Equal(1, ZPlayerPrefs.GetInt(GameConstants.GAMEOVER_COUNT_STRING));
        Assert.Equal(1, f.Store.GetInt(GameConstants.SOCIAL_COUNT_STRING));
        Assert.False(f.Play.gameoverPanel!.ActiveSelf);
        // The panel and the interstitial come about two seconds after the game ends, later than
        // the saves checked above.
        f.Host.StepSeconds(2.05f);
        Assert.True(f.Play.gameoverPanel.ActiveSelf);
        Assert.True(f.Play.isPauseMenu);
        Assert.Equal(1, f.Ads.Interstitials);
    }

    [Fact]
    public void TheShapeOnTheGroundWithTooFewStarsEndsTheLevelAsFailedASecondLater()
    {
        // One step places one star, at the bottom of the only box. The count of 2 on landing is
        // that star and the one the ground gives, one short of the three a level needs.
        using var f = Blocks(1, new[] { 1 });
        f.Settle(0.5f);
        f.DigUnderShape();
        var ground = f.Host.FindObjectOfType<GroundCollider>()!;
        Assert.True(f.Host.StepUntil(() => ground.Reached, 120));
        Assert.Equal(2, f.Play.starCount);
        f.Host.StepSeconds(1.1f);
        Assert.True(f.Play.isGameOver);
        Assert.False(f.Play.Completed);
        Assert.Equal(2, f.Store.GetInt("level_star_count1"));
        // A failed level goes back to the level list by itself, with no button pressed.
        f.Host.StepSeconds(2.5f);
        Assert.Equal(BlockTowerComposition.LEVEL_SCENE, SceneManager.GetActiveScene().Name);
    }

    [Fact]
    public void TheGroundsStarCompletesALevelWhoseOtherStarsWereEarnedBefore()
    {
        // The steps add up to box 3 for the third star, but the tower has a single box, so the
        // star that completes the level has to come from the ground.
        using var f = Blocks(1, new[] { 1, 1, 1 }, earned: 2);
        f.Settle(0.5f);
        f.DigUnderShape();
        f.Host.StepSeconds(3f);
        Assert.True(f.Play.Completed);
        Assert.Equal(3, f.Store.GetInt("level_star_count1"));
    }

    [Fact]
    public void TheCameraFollowsTheShapeDownAndABoxAndAStarComeBelowEachTimeItPassesThreeUnits()
    {
        using var f = new TowerFixture().Templates(TowerFixture.Blocks()).Endless();
        f.Settle(0.5f);
        var camera = f.Play.sceneCamera!.Transform;
        float camera0 = camera.Position.Y;
        Assert.Equal(4, f.Play.BoxesPlaced);
        Assert.Equal(1, f.Play.starParent!.ChildCount);
        f.DigUnderShape();
        f.Settle(1.5f);
        // The camera has moved down by one box height; the comparison allows for one decimal
        // because the shape does not rest at exactly the same height in its new place.
        Assert.Equal(camera0 - 3f, camera.Position.Y, 1);
        Assert.Equal(5, f.Play.BoxesPlaced);
        Assert.Equal(2, f.Play.starParent.ChildCount);
        // Boxes lie 3 units apart from y = 0, so the fifth is at -3 x 4 = -12, and the ground goes
        // to that box's bottom at -15.
        Assert.Equal(-12f, f.Play.lastBoxPosition.Y);
        Assert.Equal(-15f, f.Play.groundBox!.Transform.LocalPosition.Y);

        // Two units or more off the middle the camera stands still.
        float y = camera.Position.Y;
        // x = 2.1 is just outside the band the camera follows in. The shape's height changes too,
        // so a camera still following would move, and the comparison below has no tolerance.
        MoveShape(f, new Vector2(2.1f, f.Shape.Transform.Position.Y + 0.5f));
        f.Host.StepSeconds(0.3f);
        Assert.Equal(y, camera.Position.Y);
    }

    [Fact]
    public void ABoxWhoseCellsAreAllPoppedIsRemoved()
    {
        using var f = new TowerFixture().Templates(TowerFixture.Blocks()).Endless();
        var box = f.Play.Transform.Find("box2")!;
        // The children are copied to an array first, because popping takes cells out of the box
        // while the loop runs.
        foreach (var cell in box.Children.ToArray())
        {
            cell.GetComponent<ClickScript>()!.Pop();
        }
        f.Host.Step(2);
        Assert.Null(f.Play.Transform.Find("box2"));
        // A box of 2 x 2 blocks has 15 cells, so at 5 points each it gives 75.
        Assert.Equal(15 * 5, f.Play.currentScore);
    }

    [Fact]
    public void ALevelPlacesItsFirstFourBoxesAndItsStarsAtTheBottomsOfTheBoxesItsStepsName()
    {
        using var f = Blocks(10, new[] { 2, 3, 4 });
        Assert.Equal(4, f.Play.BoxesPlaced);
        // The running box number already points at the next box to place, one past the four that
        // stand.
        Assert.Equal(5, f.Play.boxCount);
        var ys = f.Play.starParent!.Children.Select(s => s.LocalPosition.Y).ToArray();
        // The running sums 2, 5 and 9 name the boxes; at 3 units a box their bottoms are 6, 15 and
        // 27 down, and a star sits 0.45 above.
        Assert.Equal(new[] { 0.45f - 6f, 0.45f - 15f, 0.45f - 27f }, ys);
        Assert.All(f.Play.levelStarImages, s => Assert.False(s.IsGold));
        Assert.False(f.Play.scorePanel!.ActiveSelf);
        Assert.True(f.Play.levelStarsPanel!.ActiveSelf);
    }

    [Fact]
    public void StarsEarnedOnAnEarlierTryAreNotPlacedAgainAndShowGold()
    {
        using var f = Blocks(10, new[] { 2, 3, 4 }, earned: 1);
        Assert.Equal(new[] { 0.45f - 15f, 0.45f - 27f }, f.Play.starParent!.Children.Select(s => s.LocalPosition.Y).ToArray());
        Assert.True(f.Play.levelStarImages[0].IsGold);
        Assert.False(f.Play.levelStarImages[1].IsGold);
    }

    /// <summary>
    /// The cases are a level number the table lacks, a box number beyond the templates, and 0,
    /// which lies below the first number, 1. In the first case the table itself is sound.
    /// </summary>
    [Theory]
    [InlineData(7, 1)]
    [InlineData(1, 9)]
    [InlineData(1, 0)]
    public void ALevelTheTableLacksOrOneNamingAMissingBoxSaysSoAndLeadsBackToTheLevels(int level, int box)
    {
        using var f = new TowerFixture().Templates(TowerFixture.Blocks()).Table((new[] { 1, box }, new[] { 1 }));
        f.Level(level);
        Assert.True(f.Play.levelErrorPanel!.ActiveSelf);
        Assert.Equal(0, f.Play.BoxesPlaced);
        Assert.Contains(f.Logged, l => l.Level == Engine.Logging.LogLevel.Warning && l.Message.StartsWith("Block tower:", StringComparison.Ordinal));
        Assert.False(f.Play.TapAt(Vector2.Zero));
        f.Host.StepSeconds(3f);
        // The error panel has no timeout: after three seconds the play scene is still active, and
        // only the OK button leaves it.
        Assert.Equal(BlockTowerComposition.PLAY_SCENE, SceneManager.GetActiveScene().Name);
        f.Play.levelErrorOk();
        f.Host.StepSeconds(0.5f);
        Assert.Equal(BlockTowerComposition.LEVEL_SCENE, SceneManager.GetActiveScene().Name);
    }

    [Fact]
    public void PausingBlocksTapsAndPlayLetsThemThroughAgain()
    {
        using var f = new TowerFixture().Templates(TowerFixture.Blocks()).Endless();
        f.Settle(0.5f);
        f.Play.pauseButtonClicked();
        Assert.True(f.Play.pauseMenu!.ActiveSelf);
        Assert.False(f.Play.TapAt(new Vector2(0f, -0.5f)));
        Assert.Equal(0, f.Play.currentScore);
        f.Play.playButtonClicked();
        // The point is the same as in the refused tap. It scores now because the pause left the
        // cell in place.
        Assert.True(f.Play.TapAt(new Vector2(0f, -0.5f)));
        Assert.Equal(5, f.Play.currentScore);
    }

    [Fact]
    public void TheBackKeyPausesARunningGameAndResumesAPausedOne()
    {
        using var f = new TowerFixture().Templates(TowerFixture.Blocks()).Endless();
        f.Settle(0.5f);
        f.Host.PressKey(Key.Back);
        Assert.True(f.Play.isPauseMenu);
        Assert.True(f.Play.pauseMenu!.ActiveSelf);
        f.Host.PressKey(Key.Back);
        Assert.False(f.Play.isPauseMenu);
        Assert.False(f.Play.pauseMenu!.ActiveSelf);
    }

    [Theory]
    [InlineData(0, BlockTowerComposition.MAIN_SCENE)]
    [InlineData(1, BlockTowerComposition.LEVEL_SCENE)]
    public void HomeGoesToTheMenuFromTheEndlessGameAndToTheLevelsFromALevel(int level, string scene)
    {
        // Level 0 stands for the endless game, so one table serves both cases.
        using var f = new TowerFixture().Templates(TowerFixture.Blocks()).Table((new[] { 1, 1 }, new[] { 1 })).Level(level);
        f.Play.homeButtonClicked();
        f.Host.StepSeconds(0.5f);
        Assert.Equal(scene, SceneManager.GetActiveScene().Name);
    }

    [Fact]
    public void ReplayAlwaysStartsAnEndlessGame()
    {
        using var f = Blocks(2, new[] { 1 });
        f.Play.replayButtonClicked();
        f.Host.StepSeconds(0.5f);
        Assert.Equal(0, GameConstants.LEVEL_TO_LOAD);
        Assert.False(f.Play.IsLevelMode);
        Assert.True(f.Play.scorePanel!.ActiveSelf);
    }

    [Fact]
    public void PoppingByItselfTakesTheTopBoxACellAFifthOfASecondApartThenTheNextForFifteenBoxes()
    {
        using var f = new TowerFixture().Templates(TowerFixture.Blocks()).Endless();
        var routine = f.Play.StartCoroutine(f.Play.popBlocks());
        // The coroutine waits before its first cell: nothing at 0.15 seconds, one cell at 0.25.
        f.Host.StepSeconds(0.15f);
        Assert.Equal(0, f.Play.currentScore);
        f.Host.StepSeconds(0.1f);
        Assert.Equal(5, f.Play.currentScore);
        Assert.Equal(14, f.Play.Transform.Find("box1")!.ChildCount);
        Assert.True(f.Host.StepUntil(() => f.Play.Transform.Find("box1") == null, 60 * 4));
        Assert.Equal(15 * 5, f.Play.currentScore);
        // 15 boxes of 15 cells at 0.2 seconds make about 45 seconds, inside the limit of 60. Only
        // four boxes stand at the start, so more must be added below as the shape sinks.
        Assert.True(f.Host.StepUntil(() => routine.IsDone, 60 * 60));
        Assert.Equal(15 * 15 * 5, f.Play.currentScore);
        Assert.False(f.Play.isGameOver);
    }

    [Fact]
    public void TheScoreReportAndTheCaptionsWaitAskNothingOfThePlay()
    {
        using var f = new TowerFixture().Templates(TowerFixture.Blocks()).Endless();
        f.Play.currentScore = 40;
        // No game services here: the player is never signed in, so nothing is reported.
        f.Play.SendScore();
        var wait = f.Play.StartCoroutine(f.Play.successFailText());
        // The two steps lie on either side of the one-second wait, at 0.9 and 1.1 seconds.
        f.Host.StepSeconds(0.9f);
        Assert.False(wait.IsDone);
        f.Host.StepSeconds(0.2f);
        Assert.True(wait.IsDone);
        Assert.Equal(40, f.Play.currentScore);
        Assert.False(f.Play.isGameOver);
    }

    /// <summary>
    /// The digit after the name does not change which kind of shape is shown, and a name that is
    /// not known falls back to the polygon.
    /// </summary>
    [Theory]
    [InlineData("polygon3", GamePlay.POLYGON)]
    [InlineData("octagon2", GamePlay.OCTAGON)]
    [InlineData("circle4", GamePlay.CIRCLE)]
    [InlineData("nonsense", GamePlay.POLYGON)]
    public void TheShapeChosenInTheShopStandsOnTheTower(string chosen, string shown)
    {
        using var f = new TowerFixture();
        f.Store.SetString(GameConstants.CURRENTPOLY_STRING, chosen);
        f.Templates(TowerFixture.Blocks()).Endless();
        Assert.Equal(shown, f.Play.currentShapeName);
        Assert.True(f.Shape.ActiveSelf);
        Assert.Single(new[] { f.Play.polygon, f.Play.octagon, f.Play.circle }, s => s!.ActiveSelf);
        f.Settle();
        Assert.InRange(f.Shape.Transform.Position.Y, 0.3f, 0.5f);
    }
}
