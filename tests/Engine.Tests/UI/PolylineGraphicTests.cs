/*
 * Tests the mesh that PolylineGraphic builds from a list of points, and when it is rebuilt. Line
 * creates a graphic with thickness 10, so bands and discs reach 5 units from the path. Quad counts
 * check the structure, Covers probes the shape, and the later tests follow the dirty flag and the
 * texture coordinates.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.UI;

public class PolylineGraphicTests : UiFixture
{
    private static PolylineGraphic Line(params Vector2[] points)
    {
        var canvas = MakeCanvas();
        var go = new GameObject("Line", canvas.Transform, ui: true);
        var line = go.AddComponent<PolylineGraphic>();
        line.Thickness = 10f;
        line.SetPoints(points);
        return line;
    }

    /// <summary>
    /// Edge cross products without mixed signs mean the point is inside or on the edge, whichever
    /// way the triangle winds.
    /// </summary>
    private static bool Covers(PolylineGraphic line, Vector2 p)
    {
        var v = line.GetVertices();
        var idx = line.GetIndices();
        for (int i = 0; i < idx.Length; i += 3)
        {
            var a = v[idx[i]].Position;
            var b = v[idx[i + 1]].Position;
            var c = v[idx[i + 2]].Position;
            float d1 = Cross(p, a, b), d2 = Cross(p, b, c), d3 = Cross(p, c, a);
            if (!((d1 < 0 || d2 < 0 || d3 < 0) && (d1 > 0 || d2 > 0 || d3 > 0)))
            {
                return true;
            }
        }
        return false;

        static float Cross(Vector2 p, Vector3 a, Vector3 b) => (a.X - p.X) * (b.Y - p.Y) - (b.X - p.X) * (a.Y - p.Y);
    }

    /// <summary>
    /// A straight joint gets no disc: three points in line give 2 bands + 2 end discs = 4 quads. A
    /// bend adds one, and so does doubling back on the same line, which makes 5. A single point is
    /// one disc.
    /// </summary>
    public static IEnumerable<object[]> Shapes() => new[]
    {
        // points, quads: one band per segment and a disc at each end and corner
        new object[] { Array.Empty<Vector2>(), 0 },
        new object[] { new[] { new Vector2(0, 0) }, 1 },
        new object[] { new[] { new Vector2(0, 0), new Vector2(50, 0) }, 3 },
        new object[] { new[] { new Vector2(0, 0), new Vector2(50, 0), new Vector2(100, 0) }, 4 },
        new object[] { new[] { new Vector2(0, 0), new Vector2(50, 0), new Vector2(50, 50) }, 5 },
        new object[] { new[] { new Vector2(0, 0), new Vector2(50, 0), new Vector2(0, 0) }, 5 },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void ABandPerSegmentAndADiscAtEveryEndAndCorner(Vector2[] points, int quads)
    {
        var line = Line(points);
        Assert.Equal(quads * 4, line.GetVertices().Length);
        Assert.Equal(quads * 6, line.GetIndices().Length);
    }

    [Fact]
    public void TheBandIsThickAsAskedAndTheCornerIsFilled()
    {
        var line = Line(new Vector2(0, 0), new Vector2(50, 0), new Vector2(50, 50));
        Assert.True(Covers(line, new Vector2(25, 4.9f)));
        Assert.False(Covers(line, new Vector2(25, 5.1f)));
        // Outside both bands, inside the round corner.
        Assert.True(Covers(line, new Vector2(53, -3)));
        // The end disc reaches only to x = -5.
        Assert.False(Covers(line, new Vector2(-6, 0)));
    }

    [Fact]
    public void ChangingThePointsRebuildsTheMeshAndCuttingBackDropsTheTail()
    {
        var line = Line(new Vector2(0, 0), new Vector2(50, 0));
        Assert.Equal(3 * 4, line.GetVertices().Length);
        // Reading the vertices builds the mesh and clears the flag; AddPoint sets it again, and
        // the next read rebuilds.
        Assert.False(line.IsMeshDirty);
        line.AddPoint(new Vector2(50, 50));
        Assert.True(line.IsMeshDirty);
        Assert.Equal(5 * 4, line.GetVertices().Length);

        // Truncate takes the number of points to keep from the start. One point leaves a single
        // disc, so four vertices, with none of the longer mesh remaining.
        line.Truncate(1);
        Assert.Equal(new[] { Vector2.Zero }, line.Points);
        Assert.Equal(4, line.GetVertices().Length);
        line.ClearPoints();
        Assert.Empty(line.GetVertices().ToArray());
    }

    [Fact]
    public void TheBandTakesTheMiddleColumnOfTheRoundSprite()
    {
        var texture = new Texture2D(4, 4);
        var sprite = Sprite.Create(texture);
        var line = Line(new Vector2(0, 0), new Vector2(50, 0));
        line.Sprite = sprite;
        var v = line.GetVertices();
        // Bands come before discs in the vertex order, so the first four belong to the only
        // segment. A constant U of 0.5 keeps the sprite's rounded sides out of the band.
        Assert.All(v[..4].ToArray(), vertex => Assert.Equal(0.5f, vertex.Uv.X, 3));
        Assert.Same(texture, line.MainTexture);
        Assert.False(line.Raycast(Vector2.Zero, null));
    }
}
