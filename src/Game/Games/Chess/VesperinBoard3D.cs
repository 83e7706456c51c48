using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Rendering;
using Engine.Tweening;
using Game.Framework.Services;

namespace Game.Games.Chess;

/// <summary>
/// The board as 3D tiles under a perspective camera. The board is 80 x 80 units of its plane
/// whatever its size (tiles stretch to fill it), cell (x, y) centred at
/// (tile width × (x + ½), 0, tile depth × (y + ½)); pieces stand on it scaled to their tile,
/// captured pieces stand in rows on the plane by the captor's side. Taps are found by a ray
/// from the camera through the point, against the tiles' colliders.
/// </summary>
public class VesperinBoard3D : VesperinBoard, IVesperinBoard
{
    public const float BOARD_SIZE = 80f;
    public const float LIFT = 4f;
    public const float MARK_ANGLE = 35f;
    public const float CAPTURE_MOVE_TIME = 0.7f;
    public const float RAY_LENGTH = 500f;

    private int m_selectionX = -1;
    private int m_selectionY = -1;
    private bool m_animating;

    public ChessMaterial? _PlayerMat;
    public ChessMaterial? _OponentMat;
    public ChessMaterial? _TransparentMat;
    public ChessMaterial? _Grid1Material;
    public ChessMaterial? _Grid2Material;
    public Template? _GridCellPrefab;
    public Camera? _3dCam;
    public Transform? _GamePlane;
    public MeshRenderer3D? _PlayerPlane;
    public MeshRenderer3D? _OponentPlane;

    public float TILE_SIZE_X = 10f;
    public float TILE_SIZE_Y = 10f;
    public int m_numberOfColumns = 6;
    public int m_numberOfRows = 6;
    public float m_scale;
    public float m_maxFigureWidth;
    public readonly List<GameObject> m_cleanup = new();

    public int _SelectionX => m_selectionX;

    public int _SelectionY => m_selectionY;

    public bool _Animating => m_animating;

    private Transform Plane => _GamePlane ?? Transform;

    public void Init(int numberFoRows, int numberOfColumns)
    {
        m_numberOfRows = numberFoRows;
        m_numberOfColumns = numberOfColumns;
        m_scale = 1f;
        m_maxFigureWidth = 0f;
        TILE_SIZE_X = BOARD_SIZE / Math.Max(1, numberOfColumns);
        TILE_SIZE_Y = BOARD_SIZE / Math.Max(1, numberFoRows);
        DrawBoard();
    }

    private void DrawBoard()
    {
        if (_GridCellPrefab == null)
        {
            return;
        }
        for (int i = 0; i < m_numberOfRows; i++)
        {
            for (int j = 0; j < m_numberOfColumns; j++)
            {
                var go = _GridCellPrefab.Instantiate(Plane);
                go.Tag = ChessGridCell.TAG;
                ChessPiece.SetLayer(go, ChessLayers.CHESS_PLANE);
                // The tile template is 10 x 10 units: scaled to the tile, flat in its mesh.
                go.Transform.LocalScale = new Vector3(8f / m_numberOfColumns, 1f, 8f / m_numberOfRows);
                go.Transform.LocalPosition = new Vector3(TILE_SIZE_X * j + TILE_SIZE_X / 2f, -1f, TILE_SIZE_Y * i + TILE_SIZE_Y / 2f);
                go.Transform.LocalRotation = Quaternion.Identity;
                if (go.GetComponent<MeshRenderer3D>() is { } renderer && (IsFirstColour(j, i) ? _Grid1Material : _Grid2Material) is { } material)
                {
                    renderer.Color = material.Color;
                    renderer.Specular = material.Specular;
                    renderer.Texture = material.Texture;
                }
                var cell = go.GetComponent<ChessGridCell>() ?? go.AddComponent<ChessGridCell>();
                cell._X = j;
                cell._Y = i;
                m_cleanup.Add(go);
            }
        }
    }

    /// <summary>The centre of a cell in the board plane's space.</summary>
    public Vector3 CellCenter(float x, float y) => new(TILE_SIZE_X * x + TILE_SIZE_X / 2f, 0f, TILE_SIZE_Y * y + TILE_SIZE_Y / 2f);

    /// <summary>The uniform scale of a piece on this board's tiles.</summary>
    public float PieceScale => MathF.Min(TILE_SIZE_X / 10f - 0.1f, TILE_SIZE_Y / 10f - 0.1f);

    public void DisplayPiece(ChessPiece piece, float x, float y)
    {
        float s = PieceScale;
        piece.Transform.SetParent(Plane, false);
        piece.Transform.LocalScale = new Vector3(s, s, s);
        piece.Transform.LocalRotation = Quaternion.Identity;
        piece.Transform.LocalPosition = CellCenter(x, y);
        ApplySide(piece);
        piece.GameObject.SetActive(true);
        m_maxFigureWidth = MathF.Max(m_maxFigureWidth, piece.GetWidth() * piece.Transform.LocalScale.Z);
    }

    private void ApplySide(ChessPiece piece)
    {
        if ((piece._IsPlayer ? _PlayerMat : _OponentMat) is { } material)
        {
            piece.SetMaterial(material);
        }
    }

    public void MovePiece(ChessPiece piece, float x, float y)
    {
        m_animating = true;
        piece.Transform.KillTweens();
        piece.Transform.LocalMoveTo(CellCenter(x, y), _MoveAnimationTime).SetEase(Ease.InOutQuad).OnComplete(() => m_animating = false);
    }

    public void DisplayPossibleMove(ChessPiece piece, float x, float y)
    {
        piece.Uncover();
        DisplayPiece(piece, x, y);
        if (_TransparentMat != null)
        {
            piece.SetMaterial(_TransparentMat);
        }
        piece.GameObject.SetActive(true);
    }

    public void MarkPieceForDeath(ChessPiece piece) => Tilt(piece, MARK_ANGLE);

    public void UnMarkPieceForDeath(ChessPiece piece) => Tilt(piece, -MARK_ANGLE);

    private static void Tilt(ChessPiece piece, float degrees)
    {
        var angles = piece.Transform.LocalEulerAngles;
        piece.Transform.LocalEulerAngles = angles with { Z = angles.Z + degrees };
    }

    public void SelectPiece(ChessPiece piece)
    {
        m_animating = true;
        piece.Transform.LocalMoveBy(new Vector3(0f, LIFT, 0f), _SelectAnimationTime).SetEase(Ease.OutQuad).OnComplete(() => m_animating = false);
    }

    public void UnSelectPiece(ChessPiece piece, Action? onCompleteAnimation)
    {
        m_animating = true;
        piece.Transform.LocalMoveBy(new Vector3(0f, -LIFT, 0f), _SelectAnimationTime).SetEase(Ease.OutQuad).OnComplete(() =>
        {
            onCompleteAnimation?.Invoke();
            m_animating = false;
        });
    }

    /// <summary>
    /// Where the n-th captured piece stands: on the captor's plane (the opponent's plane for a
    /// player piece), in rows along x from the plane's left, a second row once the first is full.
    /// </summary>
    public Vector3 SetupPiecePoistion(ChessPiece piece, int n)
    {
        var plane = piece._IsPlayer ? _OponentPlane : _PlayerPlane;
        if (plane == null)
        {
            return CellCenter(-1, -1);
        }
        float w = m_maxFigureWidth;
        float e = plane.Mesh != null ? plane.Mesh.Bounds.Extents.X * plane.Transform.LocalScale.X : 0f;
        var p = plane.Transform.LocalPosition;
        float px = p.X;
        float b = w * n - e;
        float d, k;
        if (px < w + b)
        {
            d = b + w - 2f * px;
            k = w;
        }
        else
        {
            d = b + 5f;
            k = 0f;
        }
        float z = piece._IsPlayer ? p.Z + (k - w / 2f) : p.Z + (w / 2f - k);
        return new Vector3(d + 3f + px, p.Y, z);
    }

    public void CapturePiece(ChessPiece piece, int playerPieces, int oponentPieces)
    {
        int n = piece._IsPlayer ? oponentPieces : playerPieces;
        piece.Transform.LocalMoveTo(SetupPiecePoistion(piece, n), CAPTURE_MOVE_TIME);
    }

    public void CapturePiece(ChessPiece piece, GameScoreBoard scoreBoard)
    {
        var place = SetupPiecePoistion(piece, scoreBoard.GetNumberOfCapturedPieces());
        piece.Transform.KillTweens();
        piece.Transform.LocalMoveTo(place, CAPTURE_MOVE_TIME).SetEase(Ease.InOutQuad);
        scoreBoard.AnimateLogScore(piece);
    }

    public void DisplayCapturedPiece(ChessPiece piece, int index)
    {
        piece.Transform.SetParent(Plane, false);
        piece.Transform.LocalRotation = Quaternion.Identity;
        float s = PieceScale;
        piece.Transform.LocalScale = new Vector3(s, s, s);
        m_maxFigureWidth = MathF.Max(m_maxFigureWidth, piece.GetWidth() * s);
        piece.Transform.LocalPosition = SetupPiecePoistion(piece, index);
        ApplySide(piece);
        piece.GameObject.SetActive(true);
        piece.Display();
    }

    public void UncoverPiece(ChessPiece piece) => piece.Uncover();

    public void Clear()
    {
        foreach (var go in m_cleanup)
        {
            if (go.IsAlive())
            {
                DestroyImmediate(go);
            }
        }
        m_cleanup.Clear();
    }

    public void HarvestSelection(Vector2 mousePosition)
    {
        if (_3dCam == null)
        {
            m_selectionX = m_selectionY = -1;
            return;
        }
        var ray = _3dCam.ScreenPointToRay(mousePosition);
        if (Physics3D.Raycast(ray, out var hit, RAY_LENGTH, ChessLayers.CHESS_PLANE_MASK))
        {
            if (hit.GameObject.CompareTag(ChessGridCell.TAG) && hit.GameObject.GetComponent<ChessGridCell>() is { } cell)
            {
                m_selectionX = cell._X;
                m_selectionY = cell._Y;
            }
        }
        else
        {
            m_selectionX = -1;
            m_selectionY = -1;
        }
        Log.Debug("Selection  position = x:" + m_selectionX + " y:" + m_selectionY);
    }

    // ---- helpers nothing in the match calls -------------------------------------------------------

    /// <summary>A new scale for the tiles: the widest piece forgotten, the tile sizes worked out again from the counts.</summary>
    public void HandleSizeAndPositions(float scale)
    {
        m_scale = scale;
        m_maxFigureWidth = 0f;
        TILE_SIZE_X = BOARD_SIZE / Math.Max(1, m_numberOfColumns);
        TILE_SIZE_Y = BOARD_SIZE / Math.Max(1, m_numberOfRows);
    }

    /// <summary>Where <see cref="AdjustCamera"/> puts the camera in a window higher than wide, and in one wider than high.</summary>
    public static readonly Vector3 PortraitCameraPosition = new(59.6f, 90.3f, -210.8f);
    public static readonly Vector3 LandscapeCameraPosition = new(104.6f, 118.4f, -197.9f);

    /// <summary>
    /// Puts the camera (the object "3DCamera" when none is set) at its fixed place for the window's
    /// shape, which is logged; its direction stays as it is.
    /// </summary>
    public void AdjustCamera()
    {
        if (_3dCam == null)
        {
            _3dCam = GameObject.Find("3DCamera")?.GetComponent<Camera>();
        }
        bool landscape = Screen.WindowWidth > Screen.WindowHeight;
        Log.Debug("Screen orientation: " + (landscape ? "landscape" : "portrait"));
        if (_3dCam != null)
        {
            _3dCam.Transform.Position = landscape ? LandscapeCameraPosition : PortraitCameraPosition;
        }
    }

    /// <summary>The cell under a point of the board plane hit by a ray.</summary>
    public (int X, int Y) UpdateSelection(Vector3 point) =>
        ((int)MathF.Floor(point.X / TILE_SIZE_Y), (int)MathF.Floor(MathF.Sqrt(point.Y * point.Y + point.Z * point.Z) / TILE_SIZE_X));

    /// <summary>
    /// A line one unit wide from one point of the board plane to another, in the colour (its alpha
    /// blends it over the board) and on the layer given, unlit; cleaned up with the board.
    /// </summary>
    public GameObject DrawLine(Vector3 start, Vector3 end, Engine.Color color, int layer)
    {
        var go = new GameObject("Line", Plane) { Layer = layer };
        var builder = new MeshBuilder3D();
        float length = Vector3.Distance(start, end);
        builder.Box(new Vector3(0f, 0f, length / 2f), new Vector3(1f, 0.2f, length), Engine.Color.White);
        var renderer = go.AddComponent<MeshRenderer3D>();
        renderer.Mesh = builder.Build("Line");
        renderer.Color = color;
        renderer.Lit = false;
        go.Transform.LocalPosition = start;
        if (length > 1e-4f)
        {
            go.Transform.LocalRotation = ChessTemplates.LookRotation(end - start);
        }
        m_cleanup.Add(go);
        return go;
    }

    public void Disable() => SetColliders(false);

    public void Enable() => SetColliders(true);

    private void SetColliders(bool enabled)
    {
        foreach (var go in m_cleanup)
        {
            if (go.IsAlive() && go.GetComponent<BoxCollider3D>() is { } collider)
            {
                collider.Enabled = enabled;
            }
        }
    }
}
