/*
 * Checks which points 2D colliders contain, and in what order point queries return them. The first
 * two tests ask a single collider directly through OverlapPoint, with position, turn and scale set
 * on its transform. The last one goes through Physics2D, where sorting layer, sorting order,
 * offset and the enabled state of several pieces decide the answer.
 */
using System.Numerics;
using Engine.Input;
using Engine.Rendering;
using Engine.Tests.UI;

namespace Engine.Tests.Input;

public class ColliderTests : UiFixture
{
    /// <summary>
    /// The box is 50 x 20 around (100, 100), so it reaches 25 along x and 10 along y. At x scale 2
    /// it reaches 50, so 45 is inside, while y still ends at 10 and 12 is outside.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 1f, 24f, 0f, true)]
    [InlineData(0f, 1f, 1f, 26f, 0f, false)]
    [InlineData(0f, 2f, 1f, 45f, 0f, true)]       // scaled up along x
    [InlineData(0f, 2f, 1f, 0f, 12f, false)]
    [InlineData(90f, 1f, 1f, 0f, 24f, true)]      // turned a quarter: the long side runs up
    [InlineData(90f, 1f, 1f, 24f, 0f, false)]
    public void BoxesFollowTheirTransform(float angle, float sx, float sy, float x, float y, bool inside)
    {
        var go = new GameObject("Box");
        go.Transform.Position = new Vector3(100, 100, 0);
        go.Transform.LocalEulerAngles = new Vector3(0, 0, angle);
        go.Transform.LocalScale = new Vector3(sx, sy, 1);
        go.AddComponent<BoxCollider2D>().Size = new Vector2(50, 20);
        Assert.Equal(inside, go.GetComponent<BoxCollider2D>()!.OverlapPoint(new Vector2(100 + x, 100 + y)));
    }

    /// <summary>
    /// At (7.5, 7.5) the distance is about 10.6, outside radius 10 though inside its bounding
    /// square. Scale (2, 1) gives radius 20 in both directions: 19 up is inside, 21 along x is not.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 9.5f, 0f, true)]
    [InlineData(1f, 1f, 7.5f, 7.5f, false)]
    [InlineData(2f, 1f, 0f, 19f, true)]    // stays round, sized by the larger scale
    [InlineData(2f, 1f, 21f, 0f, false)]
    public void CirclesStayRoundUnderUnevenScale(float sx, float sy, float x, float y, bool inside)
    {
        var go = new GameObject("Circle");
        go.Transform.LocalScale = new Vector3(sx, sy, 1);
        var c = go.AddComponent<CircleCollider2D>();
        c.Radius = 10;
        Assert.Equal(inside, c.OverlapPoint(new Vector2(x, y)));
    }

    [Fact]
    public void PointQueriesAnswerTopmostFirstAndSkipDisabledColliders()
    {
        SortingLayer.Define("Default", "Top");
        GameObject Piece(string name, string layer, int order)
        {
            var go = new GameObject(name);
            go.AddComponent<SpriteRenderer>().SortingLayerName = layer;
            go.GetComponent<SpriteRenderer>()!.SortingOrder = order;
            go.AddComponent<BoxCollider2D>().Size = new Vector2(10, 10);
            // Shifts the box to span x from -4 to 6, so (5, 0) lies inside and not on an edge.
            go.GetComponent<BoxCollider2D>()!.Offset = new Vector2(1, 0);
            return go;
        }
        var low = Piece("Low", "Default", 9);
        // Order 0 on the Top layer still beats order 10 on Default: the layer is compared before
        // the order.
        var high = Piece("High", "Top", 0);
        var mid = Piece("Mid", "Default", 10);
        Assert.Same(high.GetComponent<Collider2D>(), Physics2D.OverlapPoint(new Vector2(5, 0)));
        Assert.Equal(new[] { "High", "Mid", "Low" }, Physics2D.OverlapPointAll(new Vector2(5, 0)).Select(c => c.Name));
        Assert.Empty(Physics2D.OverlapPointAll(new Vector2(-5, 0)));   // offset moves the box right
        high.GetComponent<BoxCollider2D>()!.Enabled = false;
        Assert.Same(mid.GetComponent<Collider2D>(), Physics2D.OverlapPoint(new Vector2(5, 0)));
        // Deactivating the whole object takes its collider out of queries just as disabling the
        // collider did above.
        mid.SetActive(false);
        Assert.Same(low.GetComponent<Collider2D>(), Physics2D.OverlapPoint(new Vector2(5, 0)));
    }
}
