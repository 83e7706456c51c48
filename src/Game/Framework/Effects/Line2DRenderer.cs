using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Game.Framework.Effects;

/// <summary>
/// Draws a thick, textured, coloured line through its points as a mesh it builds itself. The
/// texture repeats once per world unit along the line (times <see cref="tilingU"/>). Lines with
/// the same texture and variant share one material for the life of the app. A line that never
/// changes sets <see cref="isStatic"/>: after its first build it does no per-frame work.
/// </summary>
public class Line2DRenderer : Behaviour
{
    public bool useWorldSpace;
    public bool useStraightTangent;
    public bool isStatic;
    public bool updateVerts = true;
    public bool updateUvs = true;
    public bool updateColors = true;
    public float offsetU;
    public float offsetV;
    public float tilingU = 1f;
    public float tilingV = 1f;
    public bool showHandles = true;
    public List<Line2DPoint> points = new();
    public Color colorTint = Color.White;
    public float widthMultiplier = 1f;
    public MeshRenderer? meshRenderer;
    public MeshRenderer? meshFilter;
    public Line2DMeshBuffer? lineMeshBuffer;
    public Texture2D? _Texture;
    public bool _Colorize;
    public bool _BlendModeAdd;
    public int _LayerOrder;

    /// <summary>The materials per texture, shared by every line; never emptied.</summary>
    public static readonly Dictionary<Texture2D, MaterialStorage> DICTONARY = new();

    private bool m_disablingAsStatic;

    protected override void Awake()
    {
        // The line needs its mesh renderer from the start (it is both filter and renderer here).
        meshFilter ??= GetMeshFilter();
        meshRenderer ??= GetMeshRenderer();
    }

    protected override void OnEnable()
    {
        Init2();
        Refresh();
    }

    protected override void Start()
    {
        Init();
        if (Application.IsPlaying && isStatic)
        {
            m_disablingAsStatic = true;
            Enabled = false;
            m_disablingAsStatic = false;
        }
    }

    protected override void Update()
    {
        if (lineMeshBuffer != null)
        {
            Apply2();
        }
    }

    protected override void OnDisable()
    {
        // A static line switching itself off keeps drawing with its material.
        if (!m_disablingAsStatic)
        {
            var r = GetComponent<MeshRenderer>();
            if (r != null)
            {
                r.SharedMaterial = null;
            }
        }
    }

    public void Init()
    {
        meshFilter ??= GetMeshFilter();
        meshRenderer ??= GetMeshRenderer();
        lineMeshBuffer = new Line2DMeshBuffer(meshFilter);
        if (points.Count == 0)
        {
            var grey = new Color(0.5f, 0.5f, 0.5f, 1f);
            points.Add(new Line2DPoint(new Vector3(0, 1, 0), 1f, grey));
            points.Add(new Line2DPoint(new Vector3(0, 2, 0), 1f, grey));
        }
        UpdateCompleteLine();
    }

    public void Init2() => meshRenderer = GetComponent<MeshRenderer>();

    /// <summary>Rebuilds every array and installs the mesh (nothing with fewer than two points).</summary>
    public void UpdateCompleteLine()
    {
        if (points.Count < 2 || lineMeshBuffer == null)
        {
            return;
        }
        lineMeshBuffer.UpdateLine(points, offsetU, tilingU, offsetV, tilingV, useWorldSpace, useStraightTangent, colorTint, widthMultiplier);
        lineMeshBuffer.Apply();
    }

    public void Apply() => UpdateCompleteLine();

    /// <summary>The per-frame passes that are switched on, then the mesh when any ran.</summary>
    public void Apply2()
    {
        var buffer = lineMeshBuffer ?? throw new InvalidOperationException("The line has not started yet.");
        bool any = false;
        if (updateVerts)
        {
            buffer.UpdateVertices(points, useWorldSpace, useStraightTangent, widthMultiplier);
            any = true;
        }
        if (updateUvs)
        {
            buffer.UpdateUVs(points, offsetU, tilingU, offsetV, tilingV);
            any = true;
        }
        if (updateColors)
        {
            buffer.UpdateColors(points, colorTint);
            any = true;
        }
        if (any)
        {
            buffer.Apply();
        }
    }

    /// <summary>Chooses the shared material of the texture and variant and gives it to the renderer.</summary>
    public void Refresh()
    {
        if (_Texture == null)
        {
            return;
        }
        var texture = _Texture;
        var material = EffectMaterials.Shared(DICTONARY, texture, _Colorize, _BlendModeAdd,
            (colorize, additive) => Make(texture, (colorize ? "Line_Colorize" : "Line_") + (additive ? "Add" : "Normal"), additive));
        var r = GetComponent<MeshRenderer>();
        if (r != null)
        {
            r.SharedMaterial = material;
            r.SortingOrder = _LayerOrder;
        }
    }

    public MeshRenderer GetMeshFilter() => GetMeshRenderer();

    public MeshRenderer GetMeshRenderer() => GetComponent<MeshRenderer>() ?? GameObject.AddComponent<MeshRenderer>();

    /// <summary>A line material: the additive variants blend source alpha onto one, the others by alpha.</summary>
    private static Material Make(Texture2D texture, string name, bool additive) =>
        EffectMaterials.Make(SharedMST.PARTICLES_ADDITIVE, name, texture, additive);
}

/// <summary>
/// Joins two points with one ready-made line image: stretches it to their distance (within
/// optional limits), places it along them and turns it to face from start to end.
/// </summary>
public class CustomLineRenderer : Behaviour
{
    public enum ScaleMode
    {
        RECTRANSFORM = 0,
        TRANSFORM = 1,
        SPRITE = 2,
    }

    public enum Align
    {
        CENTER = 0,
        LEFT = 1,
        RIGHT = 2,
    }

    public enum POSITIONING
    {
        LOCAL = 0,
        WORLD = 1,
        WOLD_TO_LOCAL = 2,
    }

    public ScaleMode _ScaleMode = ScaleMode.RECTRANSFORM;
    public bool _OverrideWidth;
    public float _NewReferenceWidth = 1f;
    public bool _MinWidth;
    public float _WidthMin;
    public bool _MaxWidth;
    public float _WidthMax = 100f;
    public Align _SourceAlign = Align.CENTER;
    public Vector3 _StartPosition;
    public Vector3 _EndPosition;
    public GameObject? _Line;
    public POSITIONING _Positioning = POSITIONING.LOCAL;
    public float _Width;
    public Vector3 _LinePosition;
    public Quaternion _Rotation = Quaternion.Identity;

    public void SetPositions(Vector3 start, Vector3 end)
    {
        _StartPosition = start;
        _EndPosition = end;
        Refresh(Vector3.Zero);
    }

    public void SetPositions(Vector3 start, Vector3 end, GameObject line)
    {
        _Line = line;
        SetPositions(start, end);
    }

    public void Refresh(Vector3 addRoatiton)
    {
        if (_Line == null)
        {
            return;
        }
        float length = Vector3.Distance(_StartPosition, _EndPosition);
        if (_OverrideWidth)
        {
            length /= _NewReferenceWidth;
        }
        if (_MinWidth && length < _WidthMin)
        {
            length = _WidthMin;
        }
        if (_MaxWidth && length > _WidthMax)
        {
            length = _WidthMax;
        }

        var t = _Line.Transform;
        var renderer = _Line.GetComponent<SpriteRenderer>();
        if (_ScaleMode == ScaleMode.RECTRANSFORM && _Line.RectTransform is { } rt)
        {
            rt.SizeDelta = new Vector2(length, rt.SizeDelta.Y);
            _Width = length;
        }
        else if (_ScaleMode == ScaleMode.SPRITE && renderer?.Sprite != null)
        {
            float r = renderer.Sprite.Rect.Width;
            float rp = _OverrideWidth ? _NewReferenceWidth / r : r;
            var s = t.LocalScale;
            t.LocalScale = new Vector3(length / rp, s.Y, s.Z);
            _Width = t.LocalScale.X;
        }
        else
        {
            var s = t.LocalScale;
            t.LocalScale = new Vector3(length, s.Y, s.Z);
            _Width = t.LocalScale.X;
        }

        float along = GetAlignOption(_SourceAlign);
        var d = _EndPosition - _StartPosition;
        var point = new Vector3(_StartPosition.X + d.X * along, _StartPosition.Y + d.Y * along, 0);
        switch (_Positioning)
        {
            case POSITIONING.WORLD:
                t.Position = point;
                break;
            case POSITIONING.WOLD_TO_LOCAL:
                point = t.InverseTransformPoint(point);
                t.LocalPosition = point;
                break;
            default:
                t.LocalPosition = point;
                break;
        }
        _LinePosition = point;

        float angle = MathF.Atan2(_EndPosition.Y - _StartPosition.Y, _EndPosition.X - _StartPosition.X) * 57.29578f + addRoatiton.Z;
        _Rotation = EulerMath.FromEuler(0, 0, angle);
        t.Rotation = _Rotation;
    }

    public static float GetAlignOption(Align sourceAlign) => sourceAlign switch
    {
        Align.CENTER => 0.5f,
        Align.LEFT => 0f,
        _ => 1f,
    };
}

/// <summary>Pulses a line's width multiplier from x to y and back once per period.</summary>
public class Line2DRendererAnimator : Game.Framework.UI.UpdateInEditor
{
    public bool _AnimationWidtth;

    /// <summary>x: the multiplier at the ends of the cycle; y: at its middle.</summary>
    public Vector2 _Width = new(1f, 0.5f);

    /// <summary>Seconds per cycle.</summary>
    public float _Time = 1f;

    public float m_CurrentT;
    public Line2DRenderer? m_Line2DRenderer;

    protected override void Update2()
    {
        if (!_AnimationWidtth)
        {
            return;
        }
        m_Line2DRenderer ??= GetComponent<Line2DRenderer>();
        if (m_Line2DRenderer == null)
        {
            return;
        }
        m_CurrentT = (m_CurrentT + GetDeltaTime() / _Time) % 1f;
        float k = Math.Clamp(MathF.Sin(m_CurrentT * 3.1415f), 0f, 1f);
        m_Line2DRenderer.widthMultiplier = _Width.X + k * (_Width.Y - _Width.X);
    }
}
