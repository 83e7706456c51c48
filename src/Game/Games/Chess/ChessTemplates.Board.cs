using System.Numerics;
using Engine;
using Engine.Graphics;
using Engine.Input;
using Engine.Rendering;
using Engine.UI;
using Engine.UI.Controls;
using Game.App.Catalogue;
using Game.Shell.Hub;
using Color = Engine.Color;

namespace Game.Games.Chess;

/// <summary>
/// The object trees of the chess game: the pieces of both modes and their pool, the flat and the
/// 3D boards, the capture panels and the turn indicator, the match scene with its dialog and
/// tutorial, and the menu scene with its three screens.
/// </summary>
public static partial class ChessTemplates
{
    public const string PIECE_2D = "Prefabs/ChessPiece2D";
    public const string PIECE_3D = "Prefabs/ChessPiece3D";
    public const string CELL_2D = "Prefabs/ChessGridCell";
    public const string TILE_3D = "Prefabs/ChessTile3D";

    /// <summary>The sides' colours on the 3D board, of the hues the flat board tints with.</summary>
    public static readonly Color PlayerLacquer = Color.FromHex("#E58BF2");
    public static readonly Color OpponentLacquer = Color.FromHex("#F2716F");

    private static readonly Dictionary<string, Texture2D> s_textures = new();

    /// <summary>A painted picture as a texture of the given pixel size (made once).</summary>
    public static Texture2D Texture(string sprite, int size = 256) => Texture(sprite, size, size);

    public static Texture2D Texture(string sprite, int width, int height)
    {
        lock (s_textures)
        {
            string key = sprite + "@" + width + "x" + height;
            if (!s_textures.TryGetValue(key, out var texture))
            {
                texture = SpriteAssets.FromImage(SpriteFactory.Get(sprite, width, height).Image);
                texture.Name = sprite;
                s_textures[key] = texture;
            }
            return texture;
        }
    }

    // ---- pieces and the pool -----------------------------------------------------------------------

    /// <summary>The scene's piece pool with the templates of both modes.</summary>
    public static ChessPiecePoolScript BuildPool()
    {
        ChessArt.Register();
        var go = new GameObject("ChessPiecePool");
        var pool = go.AddComponent<ChessPiecePoolScript>();
        pool._ChessPiecePrefab2D = new Template(PIECE_2D, BuildPiece2D);
        pool._ChessPiecePrefab3D = new Template(PIECE_3D, BuildPiece3D);
        var types = Enum.GetValues<ChessPieceType>();
        pool._2DPrefabs = types.Select(t => new Template("Prefabs/ChessModel2D/" + t, () => BuildModel2D(t))).ToArray();
        pool._3DPrefabs = types.Select(t => new Template("Prefabs/ChessModel3D/" + t, () => BuildModel3D(t))).ToArray();
        return pool;
    }

    /// <summary>A flat piece: the cover token over the (hidden) picture, and the reveal's flare on top.</summary>
    public static GameObject BuildPiece2D()
    {
        var root = new GameObject("ChessPiece2D", ui: true);
        root.RectTransform!.SizeDelta = new Vector2(ChessPiece2D.SIZE, ChessPiece2D.SIZE);
        var piece = root.AddComponent<ChessPiece2D>();
        var cover = UIFactory.CreateImage(root.Transform, ChessArt.Cover, new Vector2(ChessPiece2D.SIZE, ChessPiece2D.SIZE), "Cover");
        cover.RaycastTarget = false;
        piece._Capsule = cover.GameObject;
        var flare = UIFactory.CreateImage(root.Transform, ChessArt.Flare, new Vector2(140f, 140f), "Flare");
        flare.RaycastTarget = false;
        flare.GameObject.SetActive(false);
        piece._Flare = flare.GameObject;
        return root;
    }

    public static GameObject BuildModel2D(ChessPieceType type)
    {
        var image = new GameObject("Model-" + type, ui: true).AddComponent<Image>();
        image.RectTransform.SizeDelta = new Vector2(ChessPiece2D.SIZE, ChessPiece2D.SIZE);
        image.Sprite = SpriteAssets.Get(ChessArt.Piece(type), ChessPiece2D.SIZE, ChessPiece2D.SIZE);
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        return image.GameObject;
    }

    /// <summary>A 3D piece: the turned wooden cover with its carved top; the model arrives from the pool.</summary>
    public static GameObject BuildPiece3D()
    {
        var root = new GameObject("ChessPiece3D");
        var piece = root.AddComponent<ChessPiece3D>();
        var cover = new GameObject("Cover", root.Transform);
        var body = cover.AddComponent<MeshRenderer3D>();
        body.Mesh = ChessMeshes.Cover;
        body.Texture = Texture(ChessArt.CoverAtlas, 256, 128);
        body.Specular = 0.25f;
        piece._Capsule = cover;
        ChessPiece.SetLayer(root, ChessLayers.CHESS_PLANE);
        return root;
    }

    public static GameObject BuildModel3D(ChessPieceType type)
    {
        var go = new GameObject("Model-" + type);
        var renderer = go.AddComponent<MeshRenderer3D>();
        renderer.Mesh = ChessMeshes.Piece(type);
        renderer.Specular = 0.55f;
        return go;
    }

    // ---- the flat board ----------------------------------------------------------------------------

    /// <summary>
    /// The flat board: a wooden frame round the cell area (at most <paramref name="maxSize"/>,
    /// fitted to the board), the cells under the pieces' layer. Returns the view.
    /// </summary>
    public static VesperinBoard2D BuildBoard2D(Transform parent, string name, Vector2 at, Vector2 maxSize)
    {
        ChessArt.Register();
        var root = HubTemplates.Rect(parent, name, new Vector2(0.5f, 0.5f), at, maxSize);
        var view = root.AddComponent<VesperinBoard2D>();
        var area = HubTemplates.Rect(root, "Cells", new Vector2(0.5f, 0.5f), Vector2.Zero, maxSize);
        var frame = UIFactory.CreateImage(area, ChessArt.Frame, maxSize, "Frame", ImageType.Sliced);
        frame.RectTransform.Stretch(-22f, -22f, -24f, -22f);
        frame.RaycastTarget = false;
        var top = HubTemplates.Rect(root, "Pieces", new Vector2(0.5f, 0.5f), Vector2.Zero, maxSize);
        view.gridCellsRectTransform = area;
        view.gridCellContentParent = area;
        view._TopCanvas = top;
        view.gridCellPrefab = new Template(CELL_2D, BuildCell2D);
        view._GridBackground1 = SpriteAssets.Get(ChessArt.CellLight, 96f, 96f);
        view._GridBackground2 = SpriteAssets.Get(ChessArt.CellDark, 96f, 96f);
        var mark = UIFactory.CreateImage(top, SpriteNames.Glow, new Vector2(100f, 100f), "Selection");
        mark.Color = new Color(1f, 0.93f, 0.55f, 0.9f);
        mark.RaycastTarget = false;
        mark.GameObject.SetActive(false);
        view._SelectionMark = mark.RectTransform;
        return view;
    }

    public static GameObject BuildCell2D()
    {
        var go = new GameObject("GridCell", ui: true) { Tag = ChessGridCell.TAG };
        var image = go.AddComponent<Image>();
        image.RaycastTarget = false;
        go.AddComponent<ChessGridCell>();
        return go;
    }

    // ---- the 3D board ------------------------------------------------------------------------------

    /// <summary>The 3D board's camera: looking down at the board from the player's side with a slight tilt.</summary>
    public static readonly Vector3 CameraPosition = new(40f, 225f, -124f);
    public static readonly Vector3 CameraTarget = new(40f, 0f, 34f);
    public const float CAMERA_FIELD_OF_VIEW = 42f;

    /// <summary>
    /// The 3D board: the board plane with its wooden body and the two shelves for captured pieces,
    /// the tile template, the light, and the camera (which draws only the board's layer, over the
    /// scene's backdrop). Returns the view; the camera is <see cref="VesperinBoard3D._3dCam"/>.
    /// </summary>
    public static VesperinBoard3D BuildBoard3D(string name = "Board3D")
    {
        ChessArt.Register();
        var root = new GameObject(name);
        var view = root.AddComponent<VesperinBoard3D>();
        var plane = new GameObject("GamePlane", root.Transform);
        view._GamePlane = plane.Transform;

        var body = new GameObject("Board", plane.Transform).AddComponent<MeshRenderer3D>();
        body.Mesh = ChessMeshes.Frame;
        body.Texture = Texture(ChessArt.WoodFrame, 256);
        body.Specular = 0.15f;
        view._PlayerPlane = Shelf(plane.Transform, "PlayerPlane", new Vector3(40f, -1.6f, -14f));
        view._OponentPlane = Shelf(plane.Transform, "OponentPlane", new Vector3(40f, -1.6f, 94f));

        view._GridCellPrefab = new Template(TILE_3D, BuildTile3D);
        var light = new ChessMaterial("Maple", Color.White, 0.08f, Texture(ChessArt.WoodLight, 128));
        var dark = new ChessMaterial("Walnut", Color.White, 0.08f, Texture(ChessArt.WoodDark, 128));
        view._Grid1Material = light;
        view._Grid2Material = dark;
        view._PlayerMat = new ChessMaterial("Player", PlayerLacquer, 0.6f);
        view._OponentMat = new ChessMaterial("Oponent", OpponentLacquer, 0.6f);
        view._TransparentMat = new ChessMaterial("Marker", new Color(1f, 1f, 1f, 0.45f), 0.3f);

        var sun = new GameObject("Light", root.Transform);
        sun.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.5f, 1.05f, 0f);
        var directional = sun.AddComponent<DirectionalLight>();
        directional.Color = new Color(0.95f, 0.88f, 0.78f);
        directional.Ambient = new Color(0.42f, 0.38f, 0.36f);

        var cameraObject = new GameObject("3DCamera", root.Transform);
        cameraObject.Transform.Position = CameraPosition;
        cameraObject.Transform.Rotation = LookRotation(CameraTarget - CameraPosition);
        var camera = cameraObject.AddComponent<Camera>();
        camera.Orthographic = false;
        camera.FieldOfView = CAMERA_FIELD_OF_VIEW;
        camera.NearClipPlane = 5f;
        camera.FarClipPlane = 600f;
        camera.Depth = 1f;
        camera.ClearFlags = CameraClearFlags.Depth;
        camera.CullingMask = ChessLayers.CHESS_PLANE_MASK;
        view._3dCam = camera;
        ChessPiece.SetLayer(root, ChessLayers.CHESS_PLANE);
        return view;
    }

    /// <summary>The rotation that turns +z to <paramref name="forward"/> with y staying up.</summary>
    public static Quaternion LookRotation(Vector3 forward)
    {
        var f = Vector3.Normalize(forward);
        float yaw = MathF.Atan2(f.X, f.Z);
        float pitch = -MathF.Asin(Math.Clamp(f.Y, -1f, 1f));
        return Quaternion.CreateFromYawPitchRoll(yaw, pitch, 0f);
    }

    private static MeshRenderer3D Shelf(Transform parent, string name, Vector3 at)
    {
        var shelf = new GameObject(name, parent).AddComponent<MeshRenderer3D>();
        shelf.Mesh = ChessMeshes.Shelf;
        shelf.Texture = Texture(ChessArt.WoodFrame, 256);
        shelf.Color = new Color(0.9f, 0.85f, 0.8f);
        shelf.Specular = 0.1f;
        shelf.Transform.LocalPosition = at;
        return shelf;
    }

    /// <summary>A tile: a flat wooden square whose tap box reaches up over the piece standing on it.</summary>
    public static GameObject BuildTile3D()
    {
        var go = new GameObject("Tile") { Tag = ChessGridCell.TAG };
        var renderer = go.AddComponent<MeshRenderer3D>();
        renderer.Mesh = ChessMeshes.Tile;
        var collider = go.AddComponent<BoxCollider3D>();
        collider.Center = new Vector3(0f, 4f, 0f);
        collider.Size = new Vector3(ChessMeshes.TILE, 10f, ChessMeshes.TILE);
        go.AddComponent<ChessGridCell>();
        return go;
    }

    // ---- the capture panels and the turn indicator -------------------------------------------------

    /// <summary>A side's capture panel: a picture and a count per piece type in a row, and the rising "+1".</summary>
    public static GameScoreBoard BuildScoreBoard(Transform parent, string name, Vector2 at, Vector2 size)
    {
        var panel = UIFactory.CreateImage(parent, ChessArt.Panel, size, name, ImageType.Sliced);
        panel.RectTransform.AnchoredPosition = at;
        panel.RaycastTarget = false;
        var board = panel.AddComponent<GameScoreBoard>();
        var types = Enum.GetValues<ChessPieceType>();
        var sprites = new Image[types.Length];
        var labels = new Text[types.Length];
        float step = (size.X - 24f) / types.Length;
        for (int i = 0; i < types.Length; i++)
        {
            float x = -size.X / 2f + 12f + step * (i + 0.5f);
            var icon = HubTemplates.Picture(panel.Transform, "Icon-" + types[i], ChessArt.Piece(types[i]), new Vector2(44f, 44f), new Vector2(x - 14f, 0f));
            sprites[i] = icon;
            var count = UIFactory.CreateLabel(panel.Transform, "0", Design.TypeScale.Body, Design.Palette.TextOnDark, TextAnchor.MiddleLeft, true,
                "Count-" + types[i]);
            count.RectTransform.AnchoredPosition = new Vector2(x + 18f, 0f);
            count.RectTransform.SizeDelta = new Vector2(30f, 30f);
            count.RaycastTarget = false;
            labels[i] = count;
        }
        board._Sprites = sprites;
        board._PawnLabel = labels[(int)ChessPieceType.Pawn];
        board._KnightLabel = labels[(int)ChessPieceType.Kinght];
        board._BishopLabel = labels[(int)ChessPieceType.Bishop];
        board._RookLabel = labels[(int)ChessPieceType.Rook];
        board._QueenLabel = labels[(int)ChessPieceType.Queen];
        board._KingLabel = labels[(int)ChessPieceType.King];
        var plus = UIFactory.CreateLabel(panel.Transform, "+1", Design.TypeScale.Subtitle, Color.White, TextAnchor.MiddleCenter, true, "Plus");
        plus.RectTransform.SizeDelta = new Vector2(50f, 34f);
        plus.RaycastTarget = false;
        plus.GameObject.SetActive(false);
        board._PlusText = plus;
        return board;
    }
}
