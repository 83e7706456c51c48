/*
 * Checks plane geometry helpers and the grid layout with coordinates that can be worked out by
 * hand. Inputs often carry a z value on purpose, since computed points are flattened to z = 0
 * while end points returned unchanged keep theirs. The random source is static: the constructor
 * seeds it so the zigzag is repeatable, and Dispose replaces it so the fixed sequence does not
 * reach other tests.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Game.Framework.Services;

namespace Game.Tests.Framework.Services;

[Collection(GlobalStateCollection.Name)]
public sealed class GeometryHelperTests : IDisposable
{
    private readonly HeadlessHost m_host = new();

    public GeometryHelperTests() => Rand.InitState(7);

    public void Dispose()
    {
        Rand.Source = new RandomSource();
        m_host.Dispose();
    }

    /// <summary>
    /// Both legs of the path are 10 long, so t = 0.75 lies halfway up the second one, at (10, 5,
    /// 0). For t = -1 and t = 1 the end points come back as they are, with z = 3. A single point is
    /// returned unchanged and an empty path gives zero.
    /// </summary>
    public static IEnumerable<object[]> PathPoints => new[]
    {
        new object[] { 3, 0.5f, new Vector3(10, 0, 0) },
        new object[] { 3, 0.25f, new Vector3(5, 0, 0) },
        new object[] { 3, 0.75f, new Vector3(10, 5, 0) },
        new object[] { 3, -1f, new Vector3(0, 0, 3) },
        new object[] { 3, 1f, new Vector3(10, 10, 3) },
        new object[] { 1, 0.5f, new Vector3(0, 0, 3) },
        new object[] { 0, 0.5f, Vector3.Zero },
    };

    [Theory]
    [MemberData(nameof(PathPoints))]
    public void A_point_along_waypoints_never_divides_by_zero(int count, float t, Vector3 expected)
    {
        var all = new[] { new Vector3(0, 0, 3), new Vector3(10, 0, 3), new Vector3(10, 10, 3) };
        Assert.Equal(expected, MathHelper._pointOnLineMultiLine(all.Take(count).ToArray(), t));
    }

    [Fact]
    public void Angles_and_directions_in_the_plane()
    {
        Assert.Equal(90f, MathHelper.AngleDirectionFromPosition(Vector3.Zero, new Vector3(0, 5, 0)), 3);
        Assert.Equal(180f, MathHelper.AngleDirectionFromPosition(Vector3.Zero, new Vector3(-1, 0, 0)), 3);
        // This angle runs clockwise from up, whereas AngleDirectionFromPosition runs anticlockwise
        // from the x axis, so the two are not inverses.
        var up = MathHelper.VectorFromAngle(0);
        Assert.Equal(1f, up.Y, 4);
        Assert.Equal(1f, MathHelper.VectorFromAngle(90).X, 4);
        // Equal points have no direction; the x axis is returned instead of a division by a zero
        // length.
        Assert.Equal(new Vector3(1, 0, 0), MathHelper.VectorDirectionFromPosition(Vector3.One, Vector3.One));
        // True turns (x, y) a quarter to the left, into (-y, x), and false turns it to the right.
        // The z value 9 is dropped.
        Assert.Equal(new Vector3(-2, 1, 0), MathHelper.PrepDirection(true, new Vector3(1, 2, 9)));
        Assert.Equal(new Vector3(2, -1, 0), MathHelper.PrepDirection(false, new Vector3(1, 2, 9)));
        Assert.Equal(0.5f, MathHelper._getT(10, 20, 15));
        Assert.True(MathHelper.IsRange(5, 5, 5));
        // t is not limited to 1: 1.5 runs past the end to x = 15.
        Assert.Equal(new Vector3(15, 0, 0), MathHelper._pointOnLine(new Vector3(0, 0, 4), new Vector3(10, 0, 4), 1.5f));
    }

    [Fact]
    public void A_zigzag_alternates_sides_of_the_line_between_its_ends()
    {
        var start = new Vector3(0, 0, 2);
        var goal = new Vector3(100, 0, 5);
        var points = MathHelper.CurvePointsBetween(start, goal, 10f, 4);
        // Four inner points plus the two ends. They cut the line into five parts, which puts them
        // 100 / 5 = 20 apart.
        Assert.Equal(6, points.Length);
        Assert.Equal(start, points[0]);
        Assert.Equal(goal, points[^1]);
        for (int i = 1; i <= 4; i++)
        {
            Assert.Equal(20f * i, points[i].X, 3);
            Assert.Equal(10f, MathF.Abs(points[i].Y), 3);
            Assert.Equal(0f, points[i].Z);
        }
        // A negative product means opposite sides. Which side comes first is left open.
        Assert.True(points[1].Y * points[2].Y < 0 && points[2].Y * points[3].Y < 0);

        // The vector is a range: each offset is drawn between 3 and 6.
        var drawn = MathHelper.CurvePointsBetween(start, goal, new Vector2(3, 6), 5);
        Assert.All(drawn[1..^1], p => Assert.InRange(MathF.Abs(p.Y), 3f, 6f));

        // Without a direction there is no side to move to, so the inner points sit on the start
        // with z = 0.
        var still = MathHelper.CurvePointsBetween(start, start, 10f, 2);
        Assert.All(still[1..^1], p => Assert.Equal(new Vector3(0, 0, 0), p));
    }

    /// <summary>
    /// Child i goes to column i % perRow and row i / perRow. With three per row, child 4 is at x =
    /// 100, y = 30. Centring two columns shifts them by half of 100, and the lone child in the last
    /// row still starts at -50. A width of 0 acts as one column.
    /// </summary>
    [Theory]
    [InlineData(2, true, new[] { -50f, 50f, -50f, 50f, -50f }, new[] { 0f, 0f, 30f, 30f, 60f })]
    [InlineData(3, false, new[] { 0f, 100f, 200f, 0f, 100f }, new[] { 0f, 0f, 0f, 30f, 30f })]
    [InlineData(0, false, new[] { 0f, 0f, 0f, 0f, 0f }, new[] { 0f, 30f, 60f, 90f, 120f })]
    public void The_grid_places_children_in_rows(int perRow, bool center, float[] xs, float[] ys)
    {
        var root = new GameObject("grid");
        var align = root.AddComponent<AlignHelper>();
        align._ItemsWidth = perRow;
        align._SpaceWidth = 100;
        align._SpaceHeight = 30;
        align._CenterX = center;
        align._Enabled = true;
        // ToArray creates the objects once; a lazy query would create new ones each time it is
        // read.
        var children = Enumerable.Range(0, 6).Select(i => new GameObject($"c{i}", root.Transform)).ToArray();
        // An inactive child still takes its place: child 4 goes to the slot after it.
        children[3].SetActive(false);
        var ignored = children[5];
        ignored.Transform.LocalPosition = new Vector3(7, 7, 7);
        align._IgnoreListTransforms = new[] { ignored.Transform };

        align.RefreshPosition();
        Assert.All(children[..5], c => Assert.Equal(0f, c.Transform.LocalPosition.Z));
        Assert.Equal(xs, children[..5].Select(c => c.Transform.LocalPosition.X));
        Assert.Equal(ys, children[..5].Select(c => c.Transform.LocalPosition.Y));
        Assert.Equal(new Vector3(7, 7, 7), ignored.Transform.LocalPosition);

        // Once disabled, RefreshPosition leaves the children where they are.
        align._Enabled = false;
        children[0].Transform.LocalPosition = new Vector3(1, 1, 1);
        align.RefreshPosition();
        Assert.Equal(new Vector3(1, 1, 1), children[0].Transform.LocalPosition);
    }
}
