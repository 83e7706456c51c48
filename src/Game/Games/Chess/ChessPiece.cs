using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Tweening;
using Engine.UI;
using Game.App.Catalogue;
using Game.Framework.Services;
using Color = Engine.Color;

namespace Game.Games.Chess;

/// <summary>How a board is drawn: flat on the canvas or as a 3D board.</summary>
public enum ScreenMode
{
    TwoD = 0,
    ThreeD = 1,
}

/// <summary>The look of a piece or tile in the 3D view: a tint, a highlight strength and an optional texture.</summary>
public sealed record ChessMaterial(string Name, Color Color, float Specular = 0f, Texture? Texture = null);

/// <summary>
/// A piece on the board: its type and power, its side, the cell it stands on, and a cover that
/// hides it until it is uncovered. The rules read <see cref="_Type"/>, <see cref="_IsPlayer"/>,
/// <see cref="_Position"/> and <see cref="Uncovered"/>; the two forms draw it on the canvas or in
/// 3D. The piece counts as uncovered from the moment its reveal begins (the side is known from
/// that tap on), even while its view still shows the reveal.
/// </summary>
public abstract class ChessPiece : Behaviour
{
    public int _Id;
    public string _Name = "";
    public ChessPieceType _Type;

    /// <summary>The cell: x the column, y the row (whole numbers).</summary>
    public Vector2 _Position;

    /// <summary>The cover: the piece is covered while it is shown.</summary>
    public GameObject? _Capsule;

    protected float m_height;
    protected float m_width;
    protected bool m_isPlayer;

    /// <summary>The reveal has begun (cleared when the piece goes back to the pool).</summary>
    protected bool m_revealed;

    public virtual bool _IsPlayer
    {
        get => m_isPlayer;
        set => m_isPlayer = value;
    }

    public abstract ScreenMode _ScreenMode { get; }

    /// <summary>Back to the pooled state: covered, the model hidden, nothing moving.</summary>
    public abstract void ResetPiece();

    /// <summary>Gives the piece its type and its model made from the template.</summary>
    public abstract void SetPiece(ChessPieceType type, Template model);

    /// <summary>Reveals the piece (at once, or with the view's reveal).</summary>
    public abstract void Uncover();

    /// <summary>Shows the model and hides the cover at once.</summary>
    public abstract void Display();

    public abstract void SetMaterial(ChessMaterial material);

    public abstract void SetColor(Color color);

    /// <summary>The piece's twin of the other mode, taken from the pool in its place; this piece goes back.</summary>
    public virtual ChessPiece SwitchScreenMode()
    {
        var pool = ChessPiecePoolScript.Instance;
        var other = _ScreenMode == ScreenMode.TwoD ? ScreenMode.ThreeD : ScreenMode.TwoD;
        var twin = pool.GetChessPiece(_Type, other);
        twin._Position = _Position;
        twin._IsPlayer = _IsPlayer;
        if (Uncovered())
        {
            twin.Display();
        }
        pool.ReleaseChessPiece(this);
        return twin;
    }

    public float GetHeight() => m_height;

    public float GetWidth() => m_width;

    public bool Uncovered() => m_revealed || (_Capsule != null && !_Capsule.ActiveSelf);

    public override string ToString() =>
        $"{(_IsPlayer ? "player" : "opponent")} {_Type} at ({_Position.X}, {_Position.Y}){(Uncovered() ? "" : " covered")}";

    /// <summary>Puts the object and everything under it on a layer.</summary>
    public static void SetLayer(GameObject go, int layer)
    {
        go.Layer = layer;
        foreach (var child in go.Transform.Children)
        {
            SetLayer(child.GameObject, layer);
        }
    }
}

/// <summary>
/// A piece on the canvas: a cover disc, the piece's picture, and a flare that grows over the
/// cover for half a second while the piece is revealed. 100 x 100 canvas units at scale 1.
/// </summary>
public class ChessPiece2D : ChessPiece
{
    public const float SIZE = 100f;
    public const float REVEAL_TIME = 0.5f;

    public Image? m_Image;
    public GameObject? _Flare;

    private Tweener<Vector3>? m_reveal;

    public override ScreenMode _ScreenMode => ScreenMode.TwoD;

    public override void SetPiece(ChessPieceType type, Template model)
    {
        var go = model.Instantiate(Transform);
        go.SetActive(false);
        SetLayer(go, ChessLayers.CHESS_PLANE);
        go.Transform.LocalPosition = Vector3.Zero;
        m_Image = go.GetComponent<Image>();
        var size = go.RectTransform?.SizeDelta ?? new Vector2(SIZE, SIZE);
        m_height = size.Y;
        m_width = size.X;
        _Type = type;
        _Flare?.Transform.SetAsLastSibling();
        Log.Debug("Chess piece 2D " + type + " height " + m_height);
    }

    public override void ResetPiece()
    {
        m_reveal?.Kill();
        m_reveal = null;
        Transform.KillTweens();
        m_revealed = false;
        Transform.Position = Vector3.Zero;
        _Capsule?.SetActive(true);
        m_Image?.GameObject.SetActive(false);
        _Flare?.SetActive(false);
    }

    public override void Uncover()
    {
        if (Uncovered())
        {
            return;
        }
        m_revealed = true;
        if (_Flare == null)
        {
            Display();
            return;
        }
        _Flare.Transform.LocalScale = new Vector3(0.1f, 0.1f, 0f);
        _Flare.SetActive(true);
        m_reveal = _Flare.Transform.ScaleTo(new Vector3(1f, 1f, 0f), REVEAL_TIME).SetEase(Ease.OutBack).OnComplete(Display);
    }

    public override void Display()
    {
        m_reveal = null;
        m_revealed = true;
        _Capsule?.SetActive(false);
        m_Image?.GameObject.SetActive(true);
        _Flare?.SetActive(false);
    }

    public override void SetMaterial(ChessMaterial material)
    {
        if (m_Image != null)
        {
            m_Image.Color = material.Color;
        }
    }

    public override void SetColor(Color color)
    {
        if (m_Image != null)
        {
            m_Image.Color = color;
        }
    }
}

/// <summary>
/// A piece of the 3D board: a cover turned at random about the vertical, and the piece's solid
/// (stood up from its template, twice its size except the Queen and the King). A knight looks
/// towards the side it plays against.
/// </summary>
public class ChessPiece3D : ChessPiece
{
    public MeshRenderer3D? m_mesh;

    public override ScreenMode _ScreenMode => ScreenMode.ThreeD;

    public override bool _IsPlayer
    {
        get => m_isPlayer;
        set
        {
            m_isPlayer = value;
            if (_Type == ChessPieceType.Kinght && m_mesh != null)
            {
                m_mesh.Transform.LocalEulerAngles = value ? new Vector3(-90f, 0f, 180f) : new Vector3(-90f, 0f, 0f);
            }
        }
    }

    public override void SetPiece(ChessPieceType type, Template model)
    {
        var go = model.Instantiate(Transform);
        go.SetActive(false);
        SetLayer(go, ChessLayers.CHESS_PLANE);
        float scale = type is ChessPieceType.Queen or ChessPieceType.King ? 1f : 2f;
        go.Transform.LocalScale = new Vector3(scale, scale, scale);
        _Type = type;
        m_mesh = go.GetComponent<MeshRenderer3D>();
        go.Transform.LocalPosition = Vector3.Zero;
        go.Transform.LocalEulerAngles = new Vector3(-90f, 0f, 0f);
        if (m_mesh?.Mesh is { } mesh)
        {
            var local = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(go.Transform.LocalRotation);
            var bounds = mesh.Bounds.Transformed(local);
            m_height = bounds.Size.Y / 2f;
            m_width = bounds.Size.X;
        }
        Log.Debug("Chess piece 3D " + type + " height " + m_height);
    }

    public override void ResetPiece()
    {
        Transform.KillTweens();
        m_revealed = false;
        Transform.Position = Vector3.Zero;
        Transform.LocalRotation = Quaternion.Identity;
        if (_Capsule != null)
        {
            _Capsule.SetActive(true);
            _Capsule.Transform.LocalEulerAngles = new Vector3(0f, Rand.Range(0, 360), 0f);
        }
        m_mesh?.GameObject.SetActive(false);
    }

    public override void Uncover() => Display();

    public override void Display()
    {
        m_revealed = true;
        _Capsule?.SetActive(false);
        m_mesh?.GameObject.SetActive(true);
    }

    public override void SetMaterial(ChessMaterial material)
    {
        if (m_mesh == null)
        {
            return;
        }
        m_mesh.Color = material.Color;
        m_mesh.Specular = material.Specular;
        m_mesh.Texture = material.Texture;
    }

    public override void SetColor(Color color)
    {
        if (m_mesh != null)
        {
            m_mesh.Color = color;
        }
    }
}

/// <summary>The object layers of the chess scenes.</summary>
public static class ChessLayers
{
    /// <summary>The 3D board and its pieces: only the 3D camera draws this layer.</summary>
    public const int CHESS_PLANE = 8;

    public const int CHESS_PLANE_MASK = 1 << CHESS_PLANE;
}
