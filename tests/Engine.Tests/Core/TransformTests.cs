/*
 * Checks the transform hierarchy: world against local values on reparenting, sibling order and
 * paths, and the rectangles that UI transforms derive from anchors, pivot and size. The tests
 * build small object trees under a headless host and read the computed values directly, without
 * stepping a frame.
 */
using System.Numerics;
using Engine.Hosting;

namespace Engine.Tests.Core;

public class TransformTests : IDisposable
{
    private readonly HeadlessHost m_host = new();

    public void Dispose() => m_host.Dispose();

    [Fact]
    public void SetParentKeepsWorldPositionOrLocalValues()
    {
        var parent = new GameObject("p");
        parent.Transform.LocalPosition = new Vector3(10, 5, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        parent.Transform.LocalEulerAngles = new Vector3(0, 0, 90);

        var kept = new GameObject("kept");
        kept.Transform.Position = new Vector3(12, 5, 0);
        // The world offset from the parent is (2, 0). Undoing the 90 degree turn gives (0, -2),
        // and dividing by the scale of 2 gives the local (0, -1).
        kept.Transform.SetParent(parent.Transform, worldPositionStays: true);
        AssertClose(new Vector3(12, 5, 0), kept.Transform.Position);
        AssertClose(new Vector3(0, -1, 0), kept.Transform.LocalPosition);

        var local = new GameObject("local");
        local.Transform.LocalPosition = new Vector3(1, 0, 0);
        // The local (1, 0) stays and the world position moves: scaled to (2, 0), turned to (0, 2),
        // then added to (10, 5) to give (10, 7).
        local.Transform.SetParent(parent.Transform, worldPositionStays: false);
        AssertClose(new Vector3(1, 0, 0), local.Transform.LocalPosition);
        AssertClose(new Vector3(10, 7, 0), local.Transform.Position);
        Assert.Equal(90f, local.Transform.EulerAngles.Z, 3);
    }

    [Fact]
    public void SiblingOrderAndPaths()
    {
        var root = new GameObject("root");
        var a = new GameObject("a", root.Transform);
        var b = new GameObject("b", root.Transform);
        var c = new GameObject("c", root.Transform);
        a.Transform.SetAsLastSibling();
        Assert.Equal(new[] { "b", "c", "a" }, root.Transform.Children.Select(t => t.Name));
        // Moving c to the front shifts b from index 0 to 1, giving c, b, a.
        c.Transform.SetSiblingIndex(0);
        Assert.Equal(new[] { "c", "b", "a" }, root.Transform.Children.Select(t => t.Name));
        Assert.Equal(1, b.Transform.GetSiblingIndex());
        Assert.Equal("root/b", b.Path);
        // Here a is a child of root, so accepting this would close a loop in the hierarchy.
        Assert.Throws<InvalidOperationException>(() => root.Transform.SetParent(a.Transform));
    }

    [Theory]
    // anchors min/max, pivot, size delta, anchored position -> world rect (x, y, w, h); parent is 200 x 100 at the origin
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, 0f, 0f, -100f, -50f, 200f, 100f)]   // stretched to the parent
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 50f, 20f, 0f, 0f, -25f, -10f, 50f, 20f)] // centred, own size
    [InlineData(0f, 1f, 0f, 1f, 0f, 1f, 50f, 20f, 10f, -10f, -90f, 20f, 50f, 20f)]     // top-left with a margin
    [InlineData(0f, 0f, 1f, 0f, 0.5f, 0f, -20f, 30f, 0f, 5f, -90f, -45f, 180f, 30f)]   // bottom strip, inset 10 each side
    public void RectTransformsResolveAgainstTheirParent(float minX, float minY, float maxX, float maxY,
        float pivotX, float pivotY, float sizeX, float sizeY, float posX, float posY,
        float x, float y, float width, float height)
    {
        var parent = new GameObject("parent", ui: true).RectTransform!;
        parent.SizeDelta = new Vector2(200, 100);
        var child = new GameObject("child", parent, ui: true).RectTransform!;
        child.AnchorMin = new Vector2(minX, minY);
        child.AnchorMax = new Vector2(maxX, maxY);
        child.Pivot = new Vector2(pivotX, pivotY);
        child.SizeDelta = new Vector2(sizeX, sizeY);
        child.AnchoredPosition = new Vector2(posX, posY);

        // Size is the anchor span plus the size delta, and the anchored position offsets the pivot
        // from the anchors. For the top-left case the anchor is at (-100, 50), the margin moves
        // the pivot to (-90, 40), and a height of 20 below it gives y = 20.
        var world = child.WorldRect;
        Assert.Equal(new[] { x, y, width, height }, new[] { world.X, world.Y, world.Width, world.Height });
    }

    [Fact]
    public void StretchWithInsetsHoldsForAnyPivot()
    {
        var parent = new GameObject("parent", ui: true).RectTransform!;
        parent.SizeDelta = new Vector2(540, 960);
        var child = new GameObject("child", parent, ui: true).RectTransform!;
        // An off-centre pivot shows that Stretch adjusts the position to suit; the edges must
        // depend on the insets alone.
        child.Pivot = new Vector2(0.2f, 0.9f);
        child.Stretch(left: 10, bottom: 20, right: 30, top: 40);
        var r = child.WorldRect;
        // The parent is centred on the origin, so its edges lie at ±270 and ±480, and insets move
        // inward from there.
        Assert.Equal(-270 + 10, r.XMin, 3);
        Assert.Equal(270 - 30, r.XMax, 3);
        Assert.Equal(-480 + 20, r.YMin, 3);
        Assert.Equal(480 - 40, r.YMax, 3);
    }

    /// <summary>
    /// Compares by distance, since rotating by 90 degrees in floats leaves small rounding errors
    /// that exact equality would reject.
    /// </summary>
    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}
