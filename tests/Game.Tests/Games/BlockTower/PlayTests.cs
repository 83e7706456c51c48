using Game.Games.BlockTower;

namespace Game.Tests.Games.BlockTower;

/// <summary>Popping, the shape's fall, stars, zones, the ground, the camera and new boxes on the headless host.</summary>
public class PlayTests
{
    [Fact]
    public void PoppingTheCellsUnderTheShapeLetsItFallIntoTheNextBoxAndScoresFiveACell()
    {
        using var f = new TowerFixture().Endless();
        f.Settle();
        float y0 = f.Shape.Transform.Position.Y;
        Assert.InRange(y0, 0.3f, 0.5f);
        int popped = f.DigUnderShape();
        Assert.True(popped > 0);
        Assert.Equal(popped * 5, f.Play.currentScore);
        f.Settle(1.5f);
        Assert.True(f.Shape.Transform.Position.Y < y0 - 2.5f, $"the shape stayed at {f.Shape.Transform.Position.Y}");
    }
}
