using System.Numerics;

namespace Engine.Rendering;

public enum CameraClearFlags
{
    /// <summary>Clear colour and depth to the background colour.</summary>
    SolidColor,

    /// <summary>Clear depth only: draw over what earlier cameras drew.</summary>
    Depth,

    /// <summary>Clear nothing.</summary>
    Nothing,
}

/// <summary>A ray in world space.</summary>
public readonly record struct Ray(Vector3 Origin, Vector3 Direction)
{
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;

    /// <summary>Where the ray meets the plane through <paramref name="point"/> with the given normal; false when parallel or behind.</summary>
    public bool IntersectPlane(Vector3 point, Vector3 normal, out float distance)
    {
        float d = Vector3.Dot(Direction, normal);
        distance = 0;
        if (MathF.Abs(d) < 1e-6f)
        {
            return false;
        }
        distance = Vector3.Dot(point - Origin, normal) / d;
        return distance >= 0;
    }
}

/// <summary>
/// Looks at the world along its transform's forward axis (+z unrotated), y up. Orthographic by
/// default with half the screen height in view (<see cref="OrthographicSize"/> 480: one world
/// unit is one logical pixel); perspective for 3D boards. Cameras draw by <see cref="Depth"/>,
/// lowest first; screen-space canvases draw over all of them.
/// </summary>
public sealed class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";

    private static readonly List<Camera> s_enabled = new();

    public bool Orthographic { get; set; } = true;

    /// <summary>Half the view's height in world units (orthographic).</summary>
    public float OrthographicSize { get; set; } = Screen.ReferenceHeight / 2f;

    /// <summary>Vertical field of view in degrees (perspective).</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClipPlane { get; set; } = 0.3f;

    public float FarClipPlane { get; set; } = 1000f;

    public float Depth { get; set; }

    /// <summary>The layers whose renderers this camera draws: bit n for <see cref="GameObject.Layer"/> n (all by default).</summary>
    public int CullingMask { get; set; } = -1;

    /// <summary>Whether this camera draws objects of the layer.</summary>
    public bool Sees(int layer) => (uint)layer < 32 && (CullingMask & (1 << layer)) != 0;

    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.SolidColor;

    public Color BackgroundColor { get; set; } = new(0.12f, 0.12f, 0.16f);

    /// <summary>When set, the camera draws into this texture instead of the screen.</summary>
    public RenderTexture? TargetTexture { get; set; }

    public int PixelWidth => TargetTexture?.Width ?? Screen.Width;

    public int PixelHeight => TargetTexture?.Height ?? Screen.Height;

    public float Aspect => PixelWidth / (float)PixelHeight;

    /// <summary>The main camera: the first enabled one tagged "MainCamera", else the first enabled one.</summary>
    public static Camera? Main
    {
        get
        {
            Camera? first = null;
            foreach (var c in s_enabled)
            {
                if (!c.IsActiveAndEnabled)
                {
                    continue;
                }
                if (c.CompareTag(MainCameraTag))
                {
                    return c;
                }
                first ??= c;
            }
            return first;
        }
    }

    /// <summary>Every enabled camera, by depth.</summary>
    public static IReadOnlyList<Camera> AllCameras
    {
        get
        {
            var list = s_enabled.Where(c => c.IsActiveAndEnabled).ToList();
            list.Sort(CompareDepth);
            return list;
        }
    }

    internal static List<Camera> EnabledList => s_enabled;

    internal static int CompareDepth(Camera a, Camera b) => a.Depth.CompareTo(b.Depth);

    protected internal override void OnEnable() => s_enabled.Add(this);

    protected internal override void OnDisable() => s_enabled.Remove(this);

    /// <summary>World to view space: the camera at the origin looking along +z, y up.</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var world = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
            return Matrix4x4.Invert(world, out var view) ? view : Matrix4x4.Identity;
        }
    }

    /// <summary>View to clip space (clip z from -1 at the near plane to 1 at the far plane).</summary>
    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            float n = NearClipPlane, f = FarClipPlane;
            if (Orthographic)
            {
                return Ortho(OrthographicSize * Aspect, OrthographicSize, n, f);
            }
            float t = 1f / MathF.Tan(FieldOfView * MathF.PI / 360f);
            return new Matrix4x4(
                t / Aspect, 0, 0, 0,
                0, t, 0, 0,
                0, 0, (f + n) / (f - n), 1,
                0, 0, -2f * f * n / (f - n), 0);
        }
    }

    public Matrix4x4 ViewProjectionMatrix => ViewMatrix * ProjectionMatrix;

    /// <summary>An orthographic projection of a box of half extents around the view axis.</summary>
    public static Matrix4x4 Ortho(float halfWidth, float halfHeight, float near, float far) => new(
        1f / halfWidth, 0, 0, 0,
        0, 1f / halfHeight, 0, 0,
        0, 0, 2f / (far - near), 0,
        0, 0, -(far + near) / (far - near), 1);

    /// <summary>A world point as a screen point (logical pixels, y up); z is the distance in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var view = Vector3.Transform(world, ViewMatrix);
        var clip = Vector4.Transform(new Vector4(view, 1), ProjectionMatrix);
        float w = MathF.Abs(clip.W) < 1e-6f ? 1e-6f : clip.W;
        return new Vector3((clip.X / w + 1f) * 0.5f * PixelWidth, (clip.Y / w + 1f) * 0.5f * PixelHeight, view.Z);
    }

    /// <summary>A screen point (logical pixels, y up) with z the distance in front of the camera, as a world point.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var view = ScreenToView(new Vector2(screen.X, screen.Y), screen.Z);
        return Vector3.Transform(view, Matrix4x4.Invert(ViewMatrix, out var inv) ? inv : Matrix4x4.Identity);
    }

    public Vector3 ScreenToWorldPoint(Vector2 screen) => ScreenToWorldPoint(new Vector3(screen, Orthographic ? 0 : NearClipPlane));

    /// <summary>The ray from the camera through a screen point.</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var toWorld = Matrix4x4.Invert(ViewMatrix, out var inv) ? inv : Matrix4x4.Identity;
        if (Orthographic)
        {
            var origin = Vector3.Transform(ScreenToView(screen, 0), toWorld);
            return new Ray(origin, Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitZ, toWorld)));
        }
        var near = Vector3.Transform(ScreenToView(screen, NearClipPlane), toWorld);
        var camPos = Transform.Position;
        return new Ray(camPos, Vector3.Normalize(near - camPos));
    }

    private Vector3 ScreenToView(Vector2 screen, float depth)
    {
        float nx = screen.X / PixelWidth * 2f - 1f, ny = screen.Y / PixelHeight * 2f - 1f;
        if (Orthographic)
        {
            return new Vector3(nx * OrthographicSize * Aspect, ny * OrthographicSize, depth);
        }
        float tan = MathF.Tan(FieldOfView * MathF.PI / 360f);
        return new Vector3(nx * depth * tan * Aspect, ny * depth * tan, depth);
    }

    /// <summary>A world point in the camera's normalised viewport (0..1 across the view).</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var s = WorldToScreenPoint(world);
        return new Vector3(s.X / PixelWidth, s.Y / PixelHeight, s.Z);
    }

    internal static void ResetAll() => s_enabled.Clear();
}
