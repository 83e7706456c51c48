using System.Numerics;
using Engine;
using Game.App.Catalogue;

namespace Game.Games.Chess;

/// <summary>
/// Lends the scene's pieces out and takes them back, per mode and type. An empty queue grows by
/// five pieces at once; a piece returned twice is queued once; pieces are never destroyed while
/// the scene lives. A pooled piece is hidden, covered and at the world origin.
/// </summary>
public class ChessPiecePoolScript : Behaviour
{
    public const int GROWTH = 5;

    private static ChessPiecePoolScript? s_instance;

    /// <summary>The mode of the pieces handed out when no mode is asked for.</summary>
    public ScreenMode _ScreenMode = ScreenMode.TwoD;

    public Template? _ChessPiecePrefab3D;
    public Template? _ChessPiecePrefab2D;

    /// <summary>The model templates of each mode, indexed by <see cref="ChessPieceType"/>.</summary>
    public Template[] _3DPrefabs = Array.Empty<Template>();
    public Template[] _2DPrefabs = Array.Empty<Template>();

    public readonly Dictionary<ChessPieceType, Queue<ChessPiece>> _3DPool = new();
    public readonly Dictionary<ChessPieceType, Queue<ChessPiece>> _2DPool = new();

    /// <summary>The pool in use: the scene's, found on first use.</summary>
    public static ChessPiecePoolScript Instance
    {
        get
        {
            if (!s_instance.IsAlive())
            {
                s_instance = FindObjectOfType<ChessPiecePoolScript>(true)
                    ?? throw new InvalidOperationException("The scene has no chess piece pool.");
            }
            return s_instance!;
        }
    }

    protected override void Awake()
    {
        s_instance = this;
        _3DPool.Clear();
        _2DPool.Clear();
    }

    protected override void OnDestroy()
    {
        _3DPool.Clear();
        _2DPool.Clear();
        if (s_instance == this)
        {
            s_instance = null;
        }
    }

    public Template? GetPiecePrefab(ScreenMode mode) => mode == ScreenMode.ThreeD ? _ChessPiecePrefab3D : _ChessPiecePrefab2D;

    public Template[] GetPrefabs(ScreenMode mode) => mode == ScreenMode.ThreeD ? _3DPrefabs : _2DPrefabs;

    public Dictionary<ChessPieceType, Queue<ChessPiece>> GetPool(ScreenMode mode) => mode == ScreenMode.ThreeD ? _3DPool : _2DPool;

    public ChessPiece GetChessPiece(ChessPieceType type) => GetChessPiece(type, _ScreenMode);

    /// <summary>An idle piece of the type and mode (the queue grows by five first when it is empty).</summary>
    public ChessPiece GetChessPiece(ChessPieceType type, ScreenMode mode)
    {
        var pool = GetPool(mode);
        if (!pool.TryGetValue(type, out var queue) || queue.Count == 0)
        {
            CreatePool(type, GROWTH, mode, 1f);
            queue = pool[type];
        }
        return queue.Dequeue();
    }

    /// <summary>Takes a piece back: hidden, reset, detached and queued with its type in its own mode's pool (once).</summary>
    public void ReleaseChessPiece(ChessPiece? piece)
    {
        if (!piece.IsAlive())
        {
            return;
        }
        piece!.GameObject.SetActive(false);
        piece.ResetPiece();
        piece.Transform.SetParent(null, true);
        var pool = GetPool(piece._ScreenMode);
        if (!pool.TryGetValue(piece._Type, out var queue))
        {
            queue = new Queue<ChessPiece>();
            pool[piece._Type] = queue;
        }
        if (!queue.Contains(piece))
        {
            queue.Enqueue(piece);
        }
    }

    public void CreatePool(ChessPieceType type, int size, float scale) => CreatePool(type, size, _ScreenMode, scale);

    /// <summary>Adds <paramref name="size"/> new pieces of the type to the mode's queue.</summary>
    public void CreatePool(ChessPieceType type, int size, ScreenMode mode, float scale)
    {
        var pool = GetPool(mode);
        if (!pool.TryGetValue(type, out var queue))
        {
            queue = new Queue<ChessPiece>();
            pool[type] = queue;
        }
        var template = GetPiecePrefab(mode) ?? throw new InvalidOperationException($"No {mode} piece template.");
        var models = GetPrefabs(mode);
        if ((int)type >= models.Length)
        {
            throw new InvalidOperationException($"No {mode} model for {type}.");
        }
        for (int i = 0; i < size; i++)
        {
            var go = template.Instantiate();
            go.SetActive(false);
            var piece = go.GetComponent<ChessPiece>() ?? throw new InvalidOperationException($"The {mode} piece template has no piece.");
            piece.SetPiece(type, models[(int)type]);
            piece.ResetPiece();
            go.Transform.LocalScale = new Vector3(scale, scale, scale);
            queue.Enqueue(piece);
        }
    }
}
