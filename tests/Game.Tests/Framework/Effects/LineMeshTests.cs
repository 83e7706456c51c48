/*
 * Checks how lines are turned into meshes, materials and stretched images. The buffer tests pass
 * point lists straight to Line2DMeshBuffer and read back its vertices, triangles, uvs and colours.
 * The Line2DRenderer tests go through the component, where a host step, Refresh or Apply has to
 * run before the mesh or material is read. CustomLineRenderer is tested by the transform it gives
 * an image between two points, and Line2DRendererAnimator by the width it drives on its line.
 */
using System.Numerics;
using Engine;
using Engine.Graphics;
using Engine.Hosting;
using Engine.Rendering;
using Game.Framework.Effects;

namespace Game.Tests.Framework.Effects;

[Collection(GlobalStateCollection.Name)]
public sealed class LineMeshTests : IDisposable
{
    private readonly HeadlessHost m_host = new();

    public void Dispose() => m_host.Dispose();

    /// <summary>
    /// Points lie in the plane z = 0 with width 1 and white colour. Each call returns a new list,
    /// which matters because UpdateVertices writes tangents into the points.
    /// </summary>
    private static List<Line2DPoint> Points(params (float X, float Y)[] at) =>
        at.Select(p => new Line2DPoint(new Vector3(p.X, p.Y, 0), 1f, Color.White)).ToList();

    private static Line2DMeshBuffer Buffer() => new(new GameObject("line").AddComponent<MeshRenderer>());

    /// <summary>
    /// Rounds to three decimals so that float noise does not fail a comparison, and uses the
    /// invariant culture so that a decimal comma cannot either. Z is left out.
    /// </summary>
    private static string Fmt(Vector3 v) => FormattableString.Invariant($"({v.X:0.###}, {v.Y:0.###})");

    [Fact]
    public void Two_points_give_one_band_with_its_triangles_and_coordinates()
    {
        var buffer = Buffer();
        buffer.UpdateLine(Points((0, 0), (1, 0)), 0, 1, 0, 1, false, Color.White, 1f);

        // Vertices come in pairs, the plus side before the minus side, first for the start and
        // then for the end of the segment. Width 1 puts each side one unit from the line, so the
        // band is 2 thick. The two triangles share the edge between vertices 1 and 2.
        Assert.Equal(new[] { "(0, 1)", "(0, -1)", "(1, 1)", "(1, -1)" }, buffer.vertices.Select(Fmt));
        Assert.Equal(new[] { 0, 2, 1, 2, 3, 1 }, buffer.triangles);
        Assert.Equal(new[] { 0f, 0f, 1f, 1f }, buffer.uvs.Select(u => u.X));
        Assert.Equal(new[] { 1f, 0f, 1f, 0f }, buffer.uvs.Select(u => u.Y));
    }

    /// <summary>
    /// Both rules agree at a single right angle. The mean direction (0.707, 0.707) turned by 90
    /// degrees is (-0.707, 0.707); the mean of the side vectors (0, 1) and (-1, 0) is (-0.5, 0.5),
    /// which normalises to the same vector.
    /// </summary>
    public static TheoryData<string, bool, string> RightAngleCases => new()
    {
        // Segment directions (1, 0) then (0, 1); the first side vector is (0, 1).
        { "straight: perpendicular of the mean direction", true, "(-0.707, 0.707)" },
        { "leaning: mean of the first side vector and the second segment's perpendicular", false, "(-0.707, 0.707)" },
    };

    [Theory]
    [MemberData(nameof(RightAngleCases))]
    public void The_inner_join_of_a_right_angle_follows_its_rule(string because, bool straight, string expected)
    {
        var points = Points((0, 0), (1, 0), (1, 1));
        // The result is read from the point itself, since UpdateVertices stores the side vector it
        // computed in tangent. Only the middle point has two neighbours and so a join.
        Buffer().UpdateVertices(points, false, straight, 1f);
        Assert.True(expected == Fmt(points[1].tangent), because);
    }

    [Fact]
    public void The_two_join_rules_differ_after_a_turn()
    {
        // An S: right, up, right. The leaning rule carries the previous side vector forward.
        var straight = Points((0, 0), (1, 0), (1, 1), (2, 1));
        // The second rule needs a list of its own; otherwise both runs would write their tangents
        // into the same points.
        var leaning = Points((0, 0), (1, 0), (1, 1), (2, 1));
        Buffer().UpdateVertices(straight, false, true, 1f);
        Buffer().UpdateVertices(leaning, false, false, 1f);
        // Here the directions are (0, 1) then (1, 0), with the mean (0.707, 0.707), so the
        // straight rule gives the same side vector as at the first corner.
        Assert.Equal("(-0.707, 0.707)", Fmt(straight[2].tangent));
        // (Norm(F x (1, 0)) + (-0.707, 0.707)) / 2 = (-0.354, 0.854), normalised.
        Assert.Equal("(-0.383, 0.924)", Fmt(leaning[2].tangent));
    }

    /// <summary>
    /// V is (side + offset) x tiling, with side 1 on the plus edge and 0 on the minus edge. The
    /// second row gives (1 + 0.5) x 2 = 3 and (0 + 0.5) x 2 = 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 1f, 0f)]
    [InlineData(0.5f, 2f, 3f, 1f)]
    public void Across_the_line_v_follows_offset_and_tiling(float offsetV, float tilingV, float plus, float minus)
    {
        var buffer = Buffer();
        buffer.UpdateUVs(Points((0, 0), (2, 0), (2, 3)), 0.5f, 2f, offsetV, tilingV);
        // Three points make two segments of four vertices each. Segments do not share vertices, so
        // the values of the middle point appear twice.
        Assert.Equal(new[] { plus, minus, plus, minus, plus, minus, plus, minus }, buffer.uvs.Select(u => u.Y));
        // u runs with the length along the line: (0 + 0.5) x 2, (2 + 0.5) x 2, then (5 + 0.5) x 2.
        Assert.Equal(new[] { 1f, 1f, 5f, 5f, 5f, 5f, 11f, 11f }, buffer.uvs.Select(u => u.X));
    }

    [Fact]
    public void Colours_are_tinted_and_rounded_half_to_even()
    {
        var points = Points((0, 0), (1, 0));
        points[0].color = new Color32(255, 0, 0, 255);
        var buffer = Buffer();
        buffer.UpdateColors(points, new Color(0.5f, 0.5f, 0.5f, 1f));
        // 255 x 0.5 = 127.5, which rounds to the even 128. Vertices 0 and 1 take the colour of the
        // first point and vertex 2 that of the second.
        Assert.Equal(new Color32(128, 0, 0, 255), buffer.colors[0]);
        Assert.Equal(new Color32(128, 0, 0, 255), buffer.colors[1]);
        Assert.Equal(new Color32(128, 128, 128, 255), buffer.colors[2]);
    }

    [Fact]
    public void Points_at_the_same_place_give_a_zero_width_end_instead_of_a_division_by_zero()
    {
        var buffer = Buffer();
        // The segment has length zero, so dividing by its length would give NaN. All four vertices
        // must fall on the point instead.
        buffer.UpdateVertices(Points((1, 1), (1, 1)), false, false, 1f);
        Assert.All(buffer.vertices, v => Assert.Equal(new Vector3(1, 1, 0), v));
    }

    [Fact]
    public void World_space_points_are_brought_into_the_line_objects_space()
    {
        var buffer = Buffer();
        // The object's place has to be set before the update, which subtracts it: world x 10 and
        // 11 become local 0 and 1. The multiplier 2 then puts the sides at 2 and -2.
        buffer.filter.Transform.Position = new Vector3(10, 0, 0);
        buffer.UpdateVertices(Points((10, 0), (11, 0)), true, false, 2f);
        Assert.Equal(new[] { "(0, 2)", "(0, -2)", "(1, 2)", "(1, -2)" }, buffer.vertices.Select(Fmt));
    }

    /// <summary>
    /// Two points give one segment and 4 vertices, five points give four segments and 16. With
    /// vertex updates off, colours and uvs grow to 16 while the positions stay at 4, and the mesh
    /// has to keep its 4 vertices without failing on the unequal lengths.
    /// </summary>
    [Fact]
    public void Adding_points_while_vertex_updates_are_off_keeps_every_array_sized_by_the_points()
    {
        var go = new GameObject("line");
        var line = go.AddComponent<Line2DRenderer>();
        line.updateVerts = false;
        line.points = Points((0, 0), (1, 0));
        m_host.Step();
        line.points.AddRange(Points((2, 0), (3, 0), (4, 0)));
        m_host.Step();

        var buffer = line.lineMeshBuffer!;
        Assert.Equal(4, buffer.vertices.Length);
        Assert.Equal(16, buffer.colors.Length);
        Assert.Equal(16, buffer.uvs.Length);
        Assert.Equal(4, go.GetComponent<MeshRenderer>()!.Mesh!.VertexCount);

        // Apply rebuilds the positions although updateVerts is still false, so the mesh catches up
        // with all five points.
        line.Apply();
        Assert.Equal(16, go.GetComponent<MeshRenderer>()!.Mesh!.VertexCount);
    }

    [Fact]
    public void A_line_without_points_starts_with_two_grey_ones_and_draws_them()
    {
        var go = new GameObject("line");
        var line = go.AddComponent<Line2DRenderer>();
        m_host.Step();
        // The component fills its empty list itself, and the two points make one segment, hence
        // the 4 vertices below.
        Assert.Equal(new[] { new Vector3(0, 1, 0), new Vector3(0, 2, 0) }, line.points.Select(p => p.pos));
        Assert.Equal(new Color32(128, 128, 128, 255), line.points[0].color);
        Assert.Equal(4, go.GetComponent<MeshRenderer>()!.Mesh!.VertexCount);
    }

    [Fact]
    public void Lines_share_a_material_per_texture_and_variant_but_keep_their_own_order()
    {
        var texture = Texture2D.Solid(4, 4, Color.White);
        Line2DRenderer Make(int order, bool add)
        {
            var l = new GameObject("line").AddComponent<Line2DRenderer>();
            l._Texture = texture;
            l._LayerOrder = order;
            l._BlendModeAdd = add;
            // No frame is stepped in this test, so Refresh has to bring the fields to the renderer
            // before it is read.
            l.Refresh();
            return l;
        }
        var a = Make(1, false);
        var b = Make(5, false);
        var c = Make(1, true);
        var ra = a.GetComponent<MeshRenderer>()!;
        var rb = b.GetComponent<MeshRenderer>()!;
        Assert.Same(ra.SharedMaterial, rb.SharedMaterial);
        Assert.NotSame(ra.SharedMaterial, c.GetComponent<MeshRenderer>()!.SharedMaterial);
        Assert.Same(texture, ra.SharedMaterial!.MainTexture);
        // The order belongs to each renderer. If it were kept in the shared material, the second
        // line would change the order of the first.
        Assert.Equal((1, 5), (ra.SortingOrder, rb.SortingOrder));
        Assert.Equal(BlendFactor.One, c.GetComponent<MeshRenderer>()!.SharedMaterial!.DestinationBlend);
    }

    [Fact]
    public void A_static_line_switches_itself_off_after_its_first_build_and_keeps_its_material()
    {
        var line = new GameObject("line").AddComponent<Line2DRenderer>();
        line._Texture = Texture2D.Solid(2, 2, Color.White);
        line.isStatic = true;
        line.points = Points((0, 0), (1, 0));
        line.Refresh();
        m_host.Step();
        // Switching itself off must not take the usual disable path that clears the material, or
        // the finished line would vanish. A later disable from outside does clear it, as the last
        // lines show.
        Assert.False(line.Enabled);
        Assert.NotNull(line.GetComponent<MeshRenderer>()!.SharedMaterial);

        line.Enabled = true;
        line.Enabled = false;
        Assert.Null(line.GetComponent<MeshRenderer>()!.SharedMaterial);
    }

    /// <summary>
    /// Each row holds the end point, the alignment and the expected x scale, position and z angle;
    /// the start is the origin. LEFT places the image at the start, CENTER at the midpoint, (2, 0)
    /// / 2 = (1, 0), and RIGHT at the end. The scale is the distance, so (2, 2) gives the root of 8
    /// at 45 degrees.
    /// </summary>
    public static TheoryData<Vector3, CustomLineRenderer.Align, float, Vector3, float> StretchCases => new()
    {
        { new Vector3(2, 0, 0), CustomLineRenderer.Align.LEFT, 2f, Vector3.Zero, 0f },
        { new Vector3(0, 2, 0), CustomLineRenderer.Align.LEFT, 2f, Vector3.Zero, 90f },
        { new Vector3(2, 0, 0), CustomLineRenderer.Align.CENTER, 2f, new Vector3(1, 0, 0), 0f },
        { new Vector3(2, 2, 0), CustomLineRenderer.Align.RIGHT, MathF.Sqrt(8), new Vector3(2, 2, 0), 45f },
    };

    [Theory]
    [MemberData(nameof(StretchCases))]
    public void A_line_image_is_stretched_placed_and_turned_between_two_points(Vector3 end, CustomLineRenderer.Align align, float scaleX,
        Vector3 position, float degrees)
    {
        var image = new GameObject("image");
        var custom = new GameObject("custom").AddComponent<CustomLineRenderer>();
        custom._ScaleMode = CustomLineRenderer.ScaleMode.TRANSFORM;
        custom._SourceAlign = align;
        custom.SetPositions(Vector3.Zero, end, image);

        Assert.Equal(scaleX, image.Transform.LocalScale.X, 4);
        Assert.Equal(position, image.Transform.LocalPosition);
        Assert.Equal(degrees, image.Transform.EulerAngles.Z, 3);
    }

    [Fact]
    public void Sprite_mode_without_a_sprite_renderer_stretches_the_transform_and_limits_clamp_the_length()
    {
        var image = new GameObject("image");
        var custom = new GameObject("custom").AddComponent<CustomLineRenderer>();
        custom._ScaleMode = CustomLineRenderer.ScaleMode.SPRITE;
        custom._MaxWidth = true;
        custom._WidthMax = 3f;
        // The distance of 10 is cut to the limit of 3, and _Width reports the cut length. The
        // image has no sprite renderer to size, so the length goes to its scale.
        custom.SetPositions(Vector3.Zero, new Vector3(10, 0, 0), image);
        Assert.Equal(3f, image.Transform.LocalScale.X);
        Assert.Equal(3f, custom._Width);
    }

    [Fact]
    public void The_width_pulse_reaches_its_middle_value_half_way_through_the_period()
    {
        m_host.FrameSeconds = 0.25f;
        var go = new GameObject("line");
        var line = go.AddComponent<Line2DRenderer>();
        var pulse = go.AddComponent<Line2DRendererAnimator>();
        pulse._AnimationWidtth = true;
        pulse._Width = new Vector2(1f, 3f);
        pulse._Time = 1f;
        // Two frames of 0.25 s are half of the 1 s period, where the width reaches _Width.Y = 3.
        // Two more complete the period and bring it back to _Width.X = 1.
        m_host.Step(2);
        Assert.Equal(3f, line.widthMultiplier, 3);
        m_host.Step(2);
        Assert.Equal(1f, line.widthMultiplier, 2);
        // With the flag off, a further frame must leave the width at 1 and not start the next
        // rise.
        pulse._AnimationWidtth = false;
        m_host.Step();
        Assert.Equal(1f, line.widthMultiplier, 2);
    }
}
