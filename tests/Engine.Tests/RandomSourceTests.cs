/*
 * Draws from two generators with one seed in lockstep to check range bounds and replay.
 */
namespace Engine.Tests;

public class RandomSourceTests
{
    [Fact]
    public void RangesKeepTheirBoundsAndSeedsReplay()
    {
        var a = new RandomSource(7);
        var b = new RandomSource(7);
        for (int i = 0; i < 2000; i++)
        {
            int n = a.Range(2, 5);
            Assert.InRange(n, 2, 4);
            Assert.Equal(n, b.Range(2, 5));
            float f = a.Range(-1f, 1f);
            Assert.InRange(f, -1f, 1f);
            // b must make the same draws as a, or their next integers would differ.
            b.Range(-1f, 1f);
        }
        Assert.Equal(3, a.Range(3, 3));
    }
}
