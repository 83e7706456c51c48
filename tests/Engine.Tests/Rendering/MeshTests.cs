/*
 * Tests the 2D mesh: how its separate channels are packed into vertices, how it validates triangle
 * indices, and how a MeshRenderer draws it. Quad() supplies a 20 by 10 rectangle of two triangles
 * that the tests then modify or render.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Tests.UI;

namespace Engine.Tests.Rendering;

public class MeshTests : UiFixture
{
    private static Mesh Quad()
    {
        var mesh = new Mesh();
        mesh.SetVertices(new[] { new Vector3(0, 0, 0), new Vector3(0, 10, 0), new Vector3(20, 10, 0), new Vector3(20, 0, 0) });
        mesh.SetUVs(new[] { new Vector2(0, 0), new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0) });
        mesh.SetColors(new[] { Color.Red, Color.Green, Color.Blue, Color.White });
        // Both triangles share the diagonal from vertex 0 to vertex 2, so four vertices serve six
        // indices.
        mesh.SetTriangles(new[] { 0, 1, 2, 2, 3, 0 });
        return mesh;
    }

    [Fact]
    public void PackedVerticesCarryPositionUvAndColourAndFollowChanges()
    {
        var mesh = Quad();
        var packed = mesh.GetPackedVertices();
        Assert.Equal(4, packed.Length);
        Assert.Equal(new Vector3(20, 10, 0), packed[2].Position);
        Assert.Equal(new Vector2(1, 1), packed[2].Uv);
        Assert.Equal(Color.Blue, packed[2].Color);
        mesh.RecalculateBounds();
        Assert.Equal(new Rect(0, 0, 20, 10), mesh.Bounds);

        mesh.SetColors(new[] { Color.Black });   // missing colours read as white, missing uvs as zero
        mesh.SetUVs(Array.Empty<Vector2>());
        // Packed again after the changes: the channels may be shorter than the positions, and the
        // gaps are filled on packing.
        packed = mesh.GetPackedVertices();
        Assert.Equal(Color.Black, packed[0].Color);
        Assert.Equal(Color.White, packed[3].Color);
        Assert.Equal(Vector2.Zero, packed[2].Uv);
    }

    [Fact]
    public void TrianglesMustNameVerticesInThrees()
    {
        var mesh = Quad();
        // The first array is no multiple of three; the second names vertex 4 where the last valid
        // index is 3. Assert.Throws wants the exact exception type, so the two failures must stay
        // distinct.
        Assert.Throws<ArgumentException>(() => mesh.SetTriangles(new[] { 0, 1 }));
        Assert.Throws<ArgumentOutOfRangeException>(() => mesh.SetTriangles(new[] { 0, 1, 4 }));
        Assert.Throws<ArgumentOutOfRangeException>(() => mesh.AddTriangle(0, 1, 9));
        // The rejected calls must leave the six old indices untouched, so checking has to come
        // before any change.
        Assert.Equal(6, mesh.Triangles.Count);
        // AddVertex returns the index of the new vertex, here 4, which makes it valid for the
        // triangle added next.
        int a = mesh.AddVertex(new Vector3(5, 5, 0), Vector2.Zero, Color.Red);
        mesh.AddTriangle(0, 1, a);
        Assert.Equal(9, mesh.TriangleSpan.Length);
        mesh.Clear();
        Assert.Equal(0, mesh.VertexCount);
        Assert.Empty(mesh.Triangles);
    }

    [Fact]
    public void AMeshRendererDrawsItsMeshAtItsTransformWithItsTextureAndMaterial()
    {
        var cam = new GameObject("Camera");
        cam.Transform.Position = new Vector3(0, 0, -10);
        cam.AddComponent<Camera>();
        var go = new GameObject("Line");
        go.Transform.Position = new Vector3(100, 0, 0);
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = Quad();
        var texture = new Texture2D(2, 2);
        renderer.Texture = texture;
        renderer.Material = new Material(Shader.Default);
        Host.Step();
        var call = Assert.Single(Ui.Backend.Calls);
        Assert.Same(texture, call.Texture);
        Assert.Same(renderer.Material, call.Material);
        // The two triangles arrive as one indexed draw of four shared vertices, not six separate
        // ones.
        Assert.Equal((4, 6), (call.VertexCount, call.IndexCount));
        // World (100..120, 0..10) seen by a camera at the origin: screen (370..390, 480..490).
        RectAssert.Near(new Rect(370, 480, 20, 10), call.Bounds);
    }
}
