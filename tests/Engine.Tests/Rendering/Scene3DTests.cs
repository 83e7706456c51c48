/*
 * Most tests here call the geometry, lighting or collider code directly and compare with values
 * worked out by hand; the camera test alone runs a frame and reads the draw order and backend
 * calls. PerspectiveCamera and Cube build the shared scene objects. The solids are described as
 * delegates that fill a MeshBuilder3D, so a single test can check the winding of them all.
 * Coordinates have y up, and an unrotated camera looks along +z.
 */
using System.Numerics;
using Engine.Input;
using Engine.Rendering;
using Engine.Tests.UI;

namespace Engine.Tests.Rendering;

/// <summary>The 3D layer: boxes and rays, the solids the mesh builder makes, the light, the 3D pass and picking by a camera ray.</summary>
public class Scene3DTests : UiFixture
{
    /// <summary>
    /// The box spans -1 to 1 on each axis. From z = -5 the near face is 4 away; a start inside
    /// gives 0; a box behind the start is a miss. The diagonal case runs from (-5, -5, -5) to the
    /// corner (-1, -1, -1), which is 4 * sqrt(3) = 6.928.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, -5f, 0f, 0f, 1f, true, 4f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 1f, true, 0f)]
    [InlineData(0f, 0f, 5f, 0f, 0f, 1f, false, 0f)]
    [InlineData(3f, 0f, -5f, 0f, 0f, 1f, false, 0f)]
    [InlineData(-5f, -5f, -5f, 1f, 1f, 1f, true, 6.928f)]
    [InlineData(0.5f, 2f, 0f, 0f, -1f, 0f, true, 1f)]
    public void ARayEntersABoxAtTheNearFaceAndMissesWhatLiesBesideOrBehindIt(float ox, float oy, float oz, float dx, float dy, float dz,
        bool hits, float distance)
    {
        var box = Bounds3D.FromCenter(Vector3.Zero, new Vector3(2f, 2f, 2f));
        // The direction is normalised so that the returned distance is in world units; the raw
        // diagonal (1, 1, 1) would give 4 instead of 6.928.
        var ray = new Ray(new Vector3(ox, oy, oz), Vector3.Normalize(new Vector3(dx, dy, dz)));
        Assert.Equal(hits, box.IntersectRay(ray, out float d));
        if (hits)
        {
            Assert.Equal(distance, d, 2);
        }
    }

    /// <summary>
    /// Outlines are given in both turning directions, and the disc facing both ways, because the
    /// builder has to produce outward winding whichever way its input runs.
    /// </summary>
    public static TheoryData<string, Action<MeshBuilder3D>> Solids => new()
    {
        { "box", b => b.Box(new Vector3(1, 2, 3), new Vector3(2, 4, 6), Color.White) },
        { "lathe closed at both ends with a rim", b => b.Lathe(new[] { new Vector2(0, 0), new Vector2(2, 0), new Vector2(2, 1), new Vector2(1, 3), new Vector2(0, 3.5f) },
            12, Color.White, new HashSet<int> { 1, 2 }) },
        { "disc facing up", b => b.Disc(2f, 1.5f, 10, Color.White) },
        { "disc facing down", b => b.Disc(2f, 1.5f, 10, Color.White, facingUp: false) },
        { "prism of a clockwise outline", b => b.Prism(new[] { new Vector2(0, 0), new Vector2(0, 2), new Vector2(3, 2), new Vector2(3, 0) }, 1f, Color.White) },
        { "prism of a concave outline", b => b.Prism(LShape, 0.5f, Color.White) },
        { "placed box", b =>
            {
                // System.Numerics transforms row vectors, so the product reads left to right: turn
                // about x, then scale, then move to x = 5.
                b.Placement = Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateScale(2f, 1f, 0.5f) * Matrix4x4.CreateTranslation(5, 0, 0);
                b.Box(Vector3.Zero, Vector3.One, Color.White);
            }
        },
    };

    /// <summary>
    /// An L running counter-clockwise, with its inward corner at (1, 1). Its area is 4 * 1 + 1 * 2
    /// = 6, the figure the area test expects.
    /// </summary>
    private static readonly Vector2[] LShape =
        { new(0, 0), new(4, 0), new(4, 1), new(1, 1), new(1, 3), new(0, 3) };

    [Theory]
    [MemberData(nameof(Solids))]
    public void EverySolidsTrianglesFaceAlongTheirOutwardNormals(string solid, Action<MeshBuilder3D> build)
    {
        var builder = new MeshBuilder3D();
        build(builder);
        var mesh = builder.Build(solid);
        Assert.True(mesh.TriangleCount > 0);
        var p = mesh.Positions;
        var n = mesh.Normals;
        var index = mesh.Indices;
        for (int t = 0; t < index.Length; t += 3)
        {
            int a = index[t], b = index[t + 1], c = index[t + 2];
            // The cross product of two edges points to the side from which the corners run
            // counter-clockwise. Swapping two indices would reverse it and fail the check below.
            var face = Vector3.Cross(p[b] - p[a], p[c] - p[a]);
            // Triangles collapsed to a line or point have no direction to test. A lathe profile
            // that touches the axis, such as the one starting at (0, 0), can yield them.
            if (face.LengthSquared() < 1e-10f)
            {
                continue;
            }
            // The sum of the three corner normals serves as the outward direction. Just the sign
            // of the dot product matters, so it need not be normalised, and smooth normals that
            // lean away from the face still pass.
            var normal = n[a] + n[b] + n[c];
            Assert.True(Vector3.Dot(face, normal) > 0f, $"{solid}: triangle {t / 3} faces inwards");
        }
    }

    /// <summary>
    /// A triangulation that filled the notch or overlapped itself would give more than 6, and one
    /// with a gap less.
    /// </summary>
    [Fact]
    public void APrismOfAConcaveOutlineCoversExactlyItsArea()
    {
        var builder = new MeshBuilder3D();
        builder.Prism(LShape, 1f, Color.White);
        var mesh = builder.Build("L");
        var p = mesh.Positions;
        float front = 0f;
        var index = mesh.Indices;
        for (int t = 0; t < index.Length; t += 3)
        {
            var a = p[index[t]];
            var b = p[index[t + 1]];
            var c = p[index[t + 2]];
            // Triangles with all corners at negative z form the front cap. Side walls join both
            // caps, so they have a corner elsewhere and are left out. Half the cross product's
            // length is a triangle's area.
            if (a.Z < 0 && b.Z < 0 && c.Z < 0)
            {
                front += Vector3.Cross(b - a, c - a).Length() / 2f;
            }
        }
        Assert.Equal(6f, front, 3);
    }

    /// <summary>
    /// The four cases are two normals for three positions, index 3 where 2 is the last, a count of
    /// indices that is not a multiple of three, and one vertex more than MaxVertices. Each must
    /// throw ArgumentException itself, since Assert.Throws rejects derived types.
    /// </summary>
    [Fact]
    public void AMeshRefusesChannelsOfOtherLengthsAndIndicesThatNameNoVertex()
    {
        var three = new Vector3[3];
        Assert.Throws<ArgumentException>(() => new Mesh3D("n", three, new Vector3[2], null, null, new[] { 0, 1, 2 }));
        Assert.Throws<ArgumentException>(() => new Mesh3D("i", three, new Vector3[3], null, null, new[] { 0, 1, 3 }));
        Assert.Throws<ArgumentException>(() => new Mesh3D("t", three, new Vector3[3], null, null, new[] { 0, 1 }));
        Assert.Throws<ArgumentException>(() => new Mesh3D("v", new Vector3[Mesh3D.MaxVertices + 1], new Vector3[Mesh3D.MaxVertices + 1], null, null, Array.Empty<int>()));
    }

    [Fact]
    public void TheLightShadesBaseColourByTheAngleToItKeepsAlphaAndAddsAHighlightFacingTheEye()
    {
        // The light shines straight down with strength 0.8 over an ambient 0.2, and the eye sits
        // directly above the shaded point. A surface facing up therefore gets 0.8 + 0.2 = 1 and
        // shows its base colour unchanged.
        var light = new LightSetup(new Vector3(0, -1, 0), new Color(0.8f, 0.8f, 0.8f), new Color(0.2f, 0.2f, 0.2f), new Vector3(0, 10, 0));
        var baseColor = new Color(1f, 0.5f, 0.25f, 0.5f);
        Assert.True(light.Shade(baseColor, Vector3.UnitY, Vector3.Zero, 0f).Approximately(new Color(1f, 0.5f, 0.25f, 0.5f)));
        // Facing away or edge-on, the light adds nothing and the ambient 0.2 remains: 0.5 * 0.2 =
        // 0.1 for green. Alpha stays 0.5 in both cases.
        Assert.True(light.Shade(baseColor, -Vector3.UnitY, Vector3.Zero, 0f).Approximately(new Color(0.2f, 0.1f, 0.05f, 0.5f)));
        Assert.True(light.Shade(baseColor, Vector3.UnitX, Vector3.Zero, 0f).Approximately(new Color(0.2f, 0.1f, 0.05f, 0.5f)));
        var shiny = light.Shade(baseColor, Vector3.UnitY, Vector3.Zero, 1f);
        // The highlight adds the light's 0.8 on top of the lit 1, so Shade may return channels
        // above 1 and does not clamp them.
        Assert.Equal(1f + 0.8f, shiny.R, 3);
    }

    /// <summary>
    /// The default layer mask of -1 has all bits set, so the camera sees all layers unless a test
    /// narrows it.
    /// </summary>
    private static Camera PerspectiveCamera(Vector3 position, Vector3 target, int layers = -1)
    {
        var go = new GameObject("Camera3D") { Tag = Camera.MainCameraTag };
        go.Transform.Position = position;
        var f = Vector3.Normalize(target - position);
        // Turns +z onto the view direction. A positive pitch tips +z downwards, hence the minus
        // sign: from (0, 30, -30) towards the origin f.Y is -0.707, which gives a yaw of 0 and a
        // pitch of 45 degrees.
        go.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(MathF.Atan2(f.X, f.Z), -MathF.Asin(f.Y), 0f);
        var camera = go.AddComponent<Camera>();
        camera.Orthographic = false;
        camera.FieldOfView = 45f;
        camera.NearClipPlane = 1f;
        camera.FarClipPlane = 500f;
        camera.CullingMask = layers;
        return camera;
    }

    private static MeshRenderer3D Cube(string name, Vector3 at, Color color, int layer = 0)
    {
        var builder = new MeshBuilder3D();
        builder.Box(Vector3.Zero, new Vector3(2, 2, 2), Color.White);
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = at;
        var renderer = go.AddComponent<MeshRenderer3D>();
        renderer.Mesh = builder.Build(name);
        renderer.Color = color;
        return renderer;
    }

    [Fact]
    public void TheCameraDrawsSeeThroughMeshesAfterOpaqueOnesWithDepthAndOnlyTheLayersItSees()
    {
        // The mask has every bit set but bit 5, the layer on which Hidden is placed.
        PerspectiveCamera(new Vector3(0, 0, -20), Vector3.Zero, layers: ~(1 << 5));
        // Glass is created first and stands nearer to the camera, yet has to be drawn after Solid
        // so that it blends over it.
        Cube("Glass", new Vector3(0, 0, -2), Color.White.WithAlpha(0.4f));
        Cube("Solid", Vector3.Zero, Color.White);
        Cube("Hidden", new Vector3(3, 0, 0), Color.White, layer: 5);
        Host.Step();
        Assert.Equal(new[] { "Solid", "Glass" }, RenderSystem.DrawOrder.Select(o => o.Name).ToArray());
        var calls = Ui.Backend.Calls;
        Assert.Equal(2, calls.Count);
        Assert.All(calls, c => Assert.True(c.Depth));
        // A box has 6 faces of 2 triangles each, so 36 indices.
        Assert.All(calls, c => Assert.Equal(36, c.IndexCount));
    }

    [Fact]
    public void TheFallbackShadesEachVertexOnTheCpu()
    {
        var solid = Cube("Solid", Vector3.Zero, Color.White);
        var light = new LightSetup(new Vector3(0, -1, 0), Color.White, Color.Black, Vector3.Zero);
        // No frame is run; the shading is called directly. The cube spans -1 to 1 and moves by 1
        // in x, so its world x runs from 0 to 2. With the light from above and black ambient, the
        // top comes out white and the bottom black with full alpha.
        var vertices = MeshShading.ShadeVertices(solid.Mesh!, Matrix4x4.CreateTranslation(1, 0, 0), solid.Look, light).ToArray();
        Assert.Contains(vertices, v => v.Position.Y > 0.99f && v.Color.Approximately(Color.White));
        Assert.Contains(vertices, v => v.Position.Y < -0.99f && v.Color.Approximately(new Color(0, 0, 0, 1)));
        Assert.All(vertices, v => Assert.InRange(v.Position.X, -0.01f, 2.01f));
    }

    /// <summary>
    /// The three boxes lie on the line from the camera to the origin, so the centre ray passes
    /// through them all. OtherLayer is the closest but lies on layer 4, outside the mask 1 &lt;&lt;
    /// 3, which leaves Near ahead of Far.
    /// </summary>
    [Fact]
    public void ARayFromThePerspectiveCameraThroughAScreenPointPicksTheNearestColliderOfTheMaskedLayers()
    {
        var camera = PerspectiveCamera(new Vector3(0, 30, -30), Vector3.Zero);
        BoxCollider3D Box(string name, Vector3 at, int layer)
        {
            var go = new GameObject(name) { Layer = layer };
            go.Transform.Position = at;
            var collider = go.AddComponent<BoxCollider3D>();
            collider.Size = new Vector3(4, 4, 4);
            return collider;
        }
        Box("Far", Vector3.Zero, 3);
        var near = Box("Near", new Vector3(0, 6, -6), 3);
        Box("OtherLayer", new Vector3(0, 12, -12), 4);
        var center = Screen.Size / 2f;
        var ray = camera.ScreenPointToRay(center);

        Assert.True(Physics3D.Raycast(ray, out var hit, 500f, 1 << 3));
        Assert.Equal("Near", hit.GameObject.Name);
        // Disabling a collider takes it out of picking at once, without a frame in between, so the
        // same ray now reaches Far.
        near.Enabled = false;
        Assert.True(Physics3D.Raycast(ray, out hit, 500f, 1 << 3));
        Assert.Equal("Far", hit.GameObject.Name);
        // Far has a half size of 2, and the ray, falling at 45 degrees, meets its upper front edge
        // at (0, 2, -2). That is about 39.6 from the camera, so the limit of 10 below finds
        // nothing.
        Assert.True(Vector3.Distance(hit.Point, new Vector3(0, 2, -2)) < 0.01f);
        Assert.False(Physics3D.Raycast(ray, out _, 10f, 1 << 3));
        Assert.False(Physics3D.Raycast(camera.ScreenPointToRay(new Vector2(5, 5)), out _, 500f, 1 << 3));
    }

    [Fact]
    public void AColliderTurnsAndScalesWithItsObject()
    {
        var go = new GameObject("Plank");
        go.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        go.Transform.LocalScale = new Vector3(10f, 1f, 1f);
        var collider = go.AddComponent<BoxCollider3D>();
        // Turned a quarter about y, the long side runs along z.
        Assert.False(collider.Raycast(new Ray(new Vector3(0, 0, 6), -Vector3.UnitX), out _));
        // The plank now reaches from -5 to 5 along z and from -0.5 to 0.5 along x, so z = 4 lies
        // within it. Starting at x = -5, the ray enters at x = -0.5 after 4.5; the distance is in
        // world units despite the scale of 10.
        Assert.True(collider.Raycast(new Ray(new Vector3(-5, 0, 4), Vector3.UnitX), out float d));
        Assert.Equal(4.5f, d, 3);
    }
}
