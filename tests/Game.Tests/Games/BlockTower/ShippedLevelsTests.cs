/*
 * Checks the game's data in two ways: by reading it and by playing it. The first two tests load
 * templates through BoxTemplates and levels through LevelsReader and test each entry against the
 * grid or the template count. The last starts each level in its own TowerFixture and steps it to
 * its end, digging whenever Resting finds the shape nearly still.
 */
using System.Numerics;
using Engine;
using Game.Games.BlockTower;

namespace Game.Tests.Games.BlockTower;

/// <summary>
/// The shipped box templates and level table, read through the game's own loaders and checked
/// here: every template tiles its grid, the table holds levels 1 to 65 in order, every box
/// number names a template and every star lies inside its level's tower; and each level, played
/// on the headless host by a popper that digs straight under the shape, can be dug to the ground.
/// </summary>
public class ShippedLevelsTests
{
    [Fact]
    public void EveryTemplateTilesTheWholeGridWithCellsThatDoNotOverlap()
    {
        using var f = new TowerFixture();
        var templates = BoxTemplates.Load();
        Assert.NotEmpty(templates);
        foreach (var t in templates)
        {
            // Counts how many cells cover each grid square. Exactly 1 is required everywhere: 0
            // would be a hole and 2 an overlap.
            var covered = new int[TowerGeometry.COLUMNS, TowerGeometry.ROWS];
            foreach (var c in t.Cells)
            {
                // This must come before the loops below, which would otherwise index outside the
                // array.
                Assert.True(c.W > 0 && c.H > 0 && c.X >= 0 && c.Y >= 0 && c.X + c.W <= TowerGeometry.COLUMNS && c.Y + c.H <= TowerGeometry.ROWS,
                    $"{t.Name}: cell {c} leaves the grid");
                for (int x = c.X; x < c.X + c.W; x++)
                {
                    for (int y = c.Y; y < c.Y + c.H; y++)
                    {
                        covered[x, y]++;
                    }
                }
            }
            Assert.All(covered.Cast<int>(), n => Assert.Equal(1, n));
        }
    }

    [Fact]
    public void TheTableHoldsSixtyFiveLevelsInOrderWhoseBoxesAndStarsAreAllThere()
    {
        using var f = new TowerFixture();
        int templates = BoxTemplates.Load().Count;
        var reader = LevelsReader.getInstance();
        Assert.Equal(65, reader.Count);
        // The reader reports a bad entry as a warning and carries on, so the log has to be checked
        // as well as the count.
        Assert.DoesNotContain(f.Logged, l => l.Level >= Engine.Logging.LogLevel.Warning);
        int previousBoxes = 0;
        for (int n = 1; n <= 65; n++)
        {
            var level = reader.getDataForLevel(n);
            Assert.NotNull(level);
            Assert.Equal(n, level!.levelNumber);
            Assert.All(level.boxList, b => Assert.InRange(b, 1, templates));
            Assert.Equal(3, level.starsList.Count);
            Assert.All(level.starsList, s => Assert.True(s >= 1, $"level {n}: a star step below one box"));
            // The steps are added up to find a star's box, so the sum is the last star's box: 2,
            // 3, 4 needs at least nine boxes.
            Assert.True(level.starsList.Sum() <= level.boxList.Count, $"level {n}: its last star lies below its last box");
            Assert.True(level.boxList.Count >= previousBoxes, $"level {n} has fewer boxes than the one before");
            previousBoxes = level.boxList.Count;
        }
        // The loop lets equal sizes pass, so this makes sure the towers do grow overall.
        Assert.True(reader.getDataForLevel(65)!.boxList.Count > reader.getDataForLevel(1)!.boxList.Count);
    }

    /// <summary>
    /// Chunks of 13 split the 65 levels into five cases, 1 to 13 up to 53 to 65, each passed as its
    /// first and last number.
    /// </summary>
    public static IEnumerable<object[]> LevelNumbers() => Enumerable.Range(1, 65).Chunk(13).Select(c => new object[] { c[0], c[^1] });

    [Theory]
    [MemberData(nameof(LevelNumbers))]
    public void EveryLevelCanBeDugThroughToItsEnd(int first, int last)
    {
        for (int n = first; n <= last; n++)
        {
            using var f = new TowerFixture().Level(n);
            Assert.False(f.Play.levelErrorPanel!.ActiveSelf, $"level {n} did not load");
            var ground = f.Host.FindObjectOfType<GroundCollider>()!;
            bool done = f.Host.StepUntil(() =>
            {
                if (f.Play.isGameOver)
                {
                    return true;
                }
                // The live check comes first, so a lost shape is not examined, and waiting for
                // rest lets each fall finish before the next dig.
                if (TowerPhysics.IsLive(f.Play.currentShape) && Resting(f.Shape))
                {
                    f.DigUnderShape();
                }
                return false;
            }, 60 * 90);
            Assert.True(done, $"level {n}: the game never ended");
            // Reaching the ground is enough, because a level can end there as failed when stars
            // were missed on the way.
            Assert.True(f.Play.Completed || ground.Reached, $"level {n}: the shape never reached the end (lost: {!TowerPhysics.IsLive(f.Play.currentShape)})");
        }
    }

    private static bool Resting(GameObject shape) =>
        shape.GetComponent<PhysicsBody2D>()?.Body is { } body && body.LinearVelocity.Length() < 0.3f;
}
