using System.Numerics;
using Engine.Rendering;
using Game.App.Catalogue;
using Color = Engine.Color;

namespace Game.Games.Chess;

/// <summary>
/// The solids of the 3D board, built once per run: the six pieces turned on a lathe (the
/// knight's head a cut-out profile), the wooden cover with its top, the tile, the board's
/// frame and the captured pieces' shelves. A piece's model is laid along +z (its template is
/// stood up by the piece's -90° turn about x) and sized so that on a tile of scale 1 it stands
/// 7 to 13 units tall on a foot of radius 3.3; the small pieces are built at half that size
/// (their template is scaled by 2).
/// </summary>
public static class ChessMeshes
{
    public const int SEGMENTS = 20;

    /// <summary>The tile template's side (the tile is scaled to its cell).</summary>
    public const float TILE = 10f;

    private static readonly object s_lock = new();
    private static Mesh3D?[]? s_pieces;
    private static Mesh3D? s_coverBody;
    private static Mesh3D? s_tile;
    private static Mesh3D? s_frame;
    private static Mesh3D? s_shelf;

    public static Mesh3D Piece(ChessPieceType type)
    {
        lock (s_lock)
        {
            s_pieces ??= new Mesh3D?[6];
            return s_pieces[(int)type] ??= BuildPiece(type);
        }
    }

    public static Mesh3D Cover => Cached(ref s_coverBody, BuildCoverBody);

    public static Mesh3D Tile => Cached(ref s_tile, BuildTile);

    public static Mesh3D Frame => Cached(ref s_frame, BuildFrame);

    public static Mesh3D Shelf => Cached(ref s_shelf, BuildShelf);

    private static Mesh3D Cached(ref Mesh3D? slot, Func<Mesh3D> build)
    {
        lock (s_lock)
        {
            return slot ??= build();
        }
    }

    /// <summary>The height the cover reaches (its top disc).</summary>
    public const float COVER_HEIGHT = 4.2f;

    // ---- pieces ------------------------------------------------------------------------------------

    private static Mesh3D BuildPiece(ChessPieceType type)
    {
        float scale = type is ChessPieceType.Queen or ChessPieceType.King ? 1f : 0.5f;
        var builder = new MeshBuilder3D
        {
            // Upright (y up) solids laid along +z, and shrunk for the templates scaled by 2.
            Placement = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateRotationX(MathF.PI / 2f),
        };
        var white = Color.White;
        var foot = Foot();
        switch (type)
        {
            case ChessPieceType.Pawn:
                Lathe(builder, foot.Concat(new[] { P(1.55f, 2.1f), P(1.15f, 3.5f), P(1.9f, 3.9f), P(1.9f, 4.2f), P(1.0f, 4.4f) })
                    .Concat(Arc(5.45f, 1.45f, -50f, 90f, 7)), white, 6, 8, 9);
                break;
            case ChessPieceType.Kinght:
                Lathe(builder, foot.Concat(new[] { P(2.1f, 2.2f), P(2.3f, 2.5f), P(0f, 2.6f) }), white, 6);
                var head = new[]
                {
                    V(-1.7f, 2.4f), V(-1.5f, 4.6f), V(-2.9f, 4.3f), V(-3.2f, 5.1f), V(-1.3f, 7.6f), V(-0.7f, 8.8f),
                    V(0.1f, 8.1f), V(1.5f, 7.7f), V(2.3f, 6.2f), V(2.2f, 4.2f), V(1.9f, 2.4f),
                };
                var placement = builder.Placement;
                builder.Placement = placement;
                builder.Prism(head, 2.2f, white);
                break;
            case ChessPieceType.Bishop:
                Lathe(builder, foot.Concat(new[] { P(1.5f, 2.1f), P(1.05f, 4.6f), P(1.95f, 5f), P(1.95f, 5.3f), P(1.2f, 5.5f) })
                    .Concat(Arc(6.9f, 1.55f, -65f, 70f, 6)).Concat(new[] { P(0.45f, 8.6f) }).Concat(Arc(9.0f, 0.5f, -60f, 90f, 4)),
                    white, 6, 8, 9);
                break;
            case ChessPieceType.Rook:
                Lathe(builder, foot.Concat(new[] { P(2.3f, 2.0f), P(2.05f, 2.4f), P(2.05f, 6.2f), P(2.6f, 6.6f), P(2.6f, 7.6f), P(0f, 7.6f) }),
                    white, 6, 7, 8, 9, 10, 11);
                for (int i = 0; i < 4; i++)
                {
                    float a = i * MathF.PI / 2f + MathF.PI / 4f;
                    var center = new Vector3(MathF.Cos(a) * 1.95f, 8.1f, MathF.Sin(a) * 1.95f);
                    var saved = builder.Placement;
                    builder.Placement = Matrix4x4.CreateRotationY(-a) * Matrix4x4.CreateTranslation(center) * saved;
                    builder.Box(Vector3.Zero, new Vector3(1.1f, 1.1f, 1.5f), white);
                    builder.Placement = saved;
                }
                break;
            case ChessPieceType.Queen:
                Lathe(builder, foot.Concat(new[] { P(1.7f, 2.2f), P(1.15f, 6.4f), P(2.1f, 6.9f), P(2.1f, 7.2f), P(1.3f, 7.5f), P(1.6f, 9f),
                    P(2.5f, 10.4f), P(2.2f, 10.6f), P(1.0f, 10.2f) }).Concat(Arc(10.9f, 0.75f, -60f, 90f, 4)), white, 6, 8, 9, 12, 13);
                for (int i = 0; i < 8; i++)
                {
                    float a = i * MathF.PI / 4f;
                    var saved = builder.Placement;
                    builder.Placement = Matrix4x4.CreateTranslation(MathF.Cos(a) * 2.3f, 10.75f, MathF.Sin(a) * 2.3f) * saved;
                    Lathe(builder, Arc(0f, 0.42f, -90f, 90f, 5).ToList(), white);
                    builder.Placement = saved;
                }
                break;
            default:
                Lathe(builder, foot.Concat(new[] { P(1.75f, 2.2f), P(1.2f, 6.8f), P(2.15f, 7.3f), P(2.15f, 7.6f), P(1.35f, 7.9f), P(1.7f, 9.4f),
                    P(2.4f, 10.7f), P(2.4f, 11.0f), P(0f, 11.0f) }), white, 6, 8, 9, 12, 13, 14);
                builder.Box(new Vector3(0f, 12.2f, 0f), new Vector3(0.6f, 2.4f, 0.6f), white);
                builder.Box(new Vector3(0f, 12.5f, 0f), new Vector3(1.8f, 0.6f, 0.6f), white);
                break;
        }
        return builder.Build("Chess " + type);
    }

    private static Vector2 P(float radius, float height) => new(radius, height);

    private static Vector2 V(float x, float y) => new(x, y);

    /// <summary>The foot all pieces share: a wide disc with a rounded lip, up to a height of 1.5.</summary>
    private static List<Vector2> Foot() => new()
    {
        P(0f, 0f), P(3.3f, 0f), P(3.3f, 0.5f), P(3.05f, 0.8f), P(2.6f, 1.0f), P(2.6f, 1.25f), P(2.15f, 1.55f),
    };

    /// <summary>Points of a circle of the profile (centre on the axis at <paramref name="centerY"/>) between two angles.</summary>
    private static IEnumerable<Vector2> Arc(float centerY, float radius, float fromDegrees, float toDegrees, int steps)
    {
        for (int i = 0; i <= steps; i++)
        {
            float a = (fromDegrees + (toDegrees - fromDegrees) * i / steps) * MathF.PI / 180f;
            yield return new Vector2(MathF.Max(0f, MathF.Cos(a) * radius), centerY + MathF.Sin(a) * radius);
        }
    }

    private static void Lathe(MeshBuilder3D builder, IEnumerable<Vector2> profile, Color color, params int[] sharp) =>
        builder.Lathe(profile.ToList(), SEGMENTS, color, new HashSet<int>(sharp));

    // ---- the cover, tiles, frame and shelves -------------------------------------------------------

    /// <summary>
    /// The cover: a turned wooden body and its carved top disc in one mesh, textured from the
    /// cover picture (<see cref="ChessArt.CoverAtlas"/>: the body's wood on its left half, the top
    /// on its right half).
    /// </summary>
    private static Mesh3D BuildCoverBody()
    {
        var builder = new MeshBuilder3D { UvRect = new Vector4(0f, 0f, 0.5f, 1f) };
        var profile = new List<Vector2>
        {
            P(0f, 0f), P(3.5f, 0f), P(3.6f, 0.35f), P(3.6f, 1.1f), P(3.35f, 1.5f), P(3.35f, 1.8f), P(3.1f, 2.6f), P(2.7f, 3.5f),
            P(2.45f, 3.85f), P(2.6f, 4.0f), P(2.6f, COVER_HEIGHT),
        };
        builder.Lathe(profile, 24, new Color(1f, 0.93f, 0.86f), new HashSet<int> { 1, 3, 4, 5, 8, 9, 10 });
        builder.UvRect = new Vector4(0.5f, 0f, 0.5f, 1f);
        builder.Disc(COVER_HEIGHT, 2.6f, 24, Color.White);
        return builder.Build("Chess cover");
    }

    /// <summary>A flat square of <see cref="TILE"/> units facing up, textured 0..1.</summary>
    private static Mesh3D BuildTile()
    {
        var builder = new MeshBuilder3D();
        float h = TILE / 2f;
        builder.Quad(new Vector3(-h, 0, -h), new Vector3(-h, 0, h), new Vector3(h, 0, h), new Vector3(h, 0, -h), Vector3.UnitY, Color.White,
            new Vector2(0, 0), new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0));
        return builder.Build("Chess tile");
    }

    /// <summary>
    /// The board's body round the tiles: a wooden rim 4 units wide whose top lies just below the
    /// tiles, its sides, and a slightly narrower plinth under it. The part of the top that the
    /// tiles cover is left out, so the board draws each of its pixels once.
    /// </summary>
    private static Mesh3D BuildFrame()
    {
        var builder = new MeshBuilder3D();
        const float inner0 = 0f, inner1 = 80f, outer0 = -4f, outer1 = 84f, top = -1.1f, bottom = -5.3f;
        var up = Vector3.UnitY;
        var white = Color.White;
        // The rim's top: four strips round the tiles.
        builder.Quad(P3(outer0, top, outer0), P3(outer1, top, outer0), P3(outer1, top, inner0), P3(outer0, top, inner0), up, white,
            UvOf(outer0, outer0), UvOf(outer1, outer0), UvOf(outer1, inner0), UvOf(outer0, inner0));
        builder.Quad(P3(outer0, top, inner1), P3(outer1, top, inner1), P3(outer1, top, outer1), P3(outer0, top, outer1), up, white,
            UvOf(outer0, inner1), UvOf(outer1, inner1), UvOf(outer1, outer1), UvOf(outer0, outer1));
        builder.Quad(P3(outer0, top, inner0), P3(inner0, top, inner0), P3(inner0, top, inner1), P3(outer0, top, inner1), up, white,
            UvOf(outer0, inner0), UvOf(inner0, inner0), UvOf(inner0, inner1), UvOf(outer0, inner1));
        builder.Quad(P3(inner1, top, inner0), P3(outer1, top, inner0), P3(outer1, top, inner1), P3(inner1, top, inner1), up, white,
            UvOf(inner1, inner0), UvOf(outer1, inner0), UvOf(outer1, inner1), UvOf(inner1, inner1));
        Sides(builder, outer0, outer1, bottom, top, white);
        Sides(builder, -2f, 82f, -7.8f, bottom, new Color(0.75f, 0.75f, 0.75f));
        return builder.Build("Chess board");
    }

    private static Vector3 P3(float x, float y, float z) => new(x, y, z);

    private static Vector2 UvOf(float x, float z) => new((x + 4f) / 88f, (z + 4f) / 88f);

    /// <summary>The four upright faces of a square slab from <paramref name="from"/> to <paramref name="to"/> (x and z).</summary>
    private static void Sides(MeshBuilder3D builder, float from, float to, float bottom, float top, Color color)
    {
        var uv0 = new Vector2(0, 0);
        var uv1 = new Vector2(1, 0);
        var uv2 = new Vector2(1, 0.06f);
        var uv3 = new Vector2(0, 0.06f);
        builder.Quad(P3(from, bottom, from), P3(to, bottom, from), P3(to, top, from), P3(from, top, from), -Vector3.UnitZ, color, uv0, uv1, uv2, uv3);
        builder.Quad(P3(from, bottom, to), P3(to, bottom, to), P3(to, top, to), P3(from, top, to), Vector3.UnitZ, color, uv0, uv1, uv2, uv3);
        builder.Quad(P3(from, bottom, from), P3(from, bottom, to), P3(from, top, to), P3(from, top, from), -Vector3.UnitX, color, uv0, uv1, uv2, uv3);
        builder.Quad(P3(to, bottom, from), P3(to, bottom, to), P3(to, top, to), P3(to, top, from), Vector3.UnitX, color, uv0, uv1, uv2, uv3);
    }

    /// <summary>A shelf beside the board for the captured pieces: 80 wide, centred on its own origin.</summary>
    private static Mesh3D BuildShelf()
    {
        var builder = new MeshBuilder3D();
        builder.Box(new Vector3(0f, -0.9f, 0f), new Vector3(80f, 1.8f, 14f), Color.White);
        return builder.Build("Chess shelf");
    }
}
