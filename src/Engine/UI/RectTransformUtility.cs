using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Conversions between screen points (logical pixels, y up), world points and the local space
/// of rect transforms. A rect under a screen-space canvas is in screen space already, so the
/// camera argument only matters for world-space canvases (and rects outside any canvas).
/// </summary>
public static class RectTransformUtility
{
    /// <summary>A screen point in the rect's local space (relative to its pivot); false when the
    /// view ray misses the rect's plane.</summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? camera, out Vector2 localPoint)
    {
        localPoint = default;
        if (!ScreenPointToWorldPointInRectangle(rect, screenPoint, camera, out var world))
        {
            return false;
        }
        var local = rect.InverseTransformPoint(world);
        localPoint = new Vector2(local.X, local.Y);
        return true;
    }

    /// <summary>Where the view ray through a screen point meets the rect's plane, in world space.</summary>
    public static bool ScreenPointToWorldPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? camera, out Vector3 worldPoint)
    {
        worldPoint = default;
        var ray = ScreenRay(rect, screenPoint, camera);
        var m = rect.LocalToWorldMatrix;
        var origin = Vector3.Transform(Vector3.Zero, m);
        var ex = Vector3.Transform(Vector3.UnitX, m) - origin;
        var ey = Vector3.Transform(Vector3.UnitY, m) - origin;
        var normal = Vector3.Cross(ex, ey);
        if (normal.LengthSquared() < 1e-12f)
        {
            return false;
        }
        normal = Vector3.Normalize(normal);
        float d = Vector3.Dot(ray.Direction, normal);
        if (MathF.Abs(d) < 1e-6f)
        {
            return false;
        }
        float t = Vector3.Dot(origin - ray.Origin, normal) / d;
        worldPoint = ray.GetPoint(t);
        return true;
    }

    /// <summary>A world point on screen: itself for screen space (no camera), else through the camera.</summary>
    public static Vector2 WorldToScreenPoint(Camera? camera, Vector3 worldPoint)
    {
        if (camera == null)
        {
            return new Vector2(worldPoint.X, worldPoint.Y);
        }
        var s = camera.WorldToScreenPoint(worldPoint);
        return new Vector2(s.X, s.Y);
    }

    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint, Camera? camera = null) =>
        ScreenPointToLocalPointInRectangle(rect, screenPoint, camera, out var local) && rect.Rect.Contains(local);

    /// <summary>The screen-space bounds of a rect given in the transform's local space.</summary>
    public static Rect LocalRectToScreen(RectTransform rt, Rect local, Camera? camera)
    {
        if (IsInScreenSpace(rt))
        {
            camera = null;
        }
        var m = rt.LocalToWorldMatrix;
        Span<Vector2> p = stackalloc Vector2[4];
        p[0] = WorldToScreenPoint(camera, Vector3.Transform(new Vector3(local.XMin, local.YMin, 0), m));
        p[1] = WorldToScreenPoint(camera, Vector3.Transform(new Vector3(local.XMin, local.YMax, 0), m));
        p[2] = WorldToScreenPoint(camera, Vector3.Transform(new Vector3(local.XMax, local.YMax, 0), m));
        p[3] = WorldToScreenPoint(camera, Vector3.Transform(new Vector3(local.XMax, local.YMin, 0), m));
        float minX = p[0].X, minY = p[0].Y, maxX = p[0].X, maxY = p[0].Y;
        for (int i = 1; i < 4; i++)
        {
            minX = MathF.Min(minX, p[i].X);
            minY = MathF.Min(minY, p[i].Y);
            maxX = MathF.Max(maxX, p[i].X);
            maxY = MathF.Max(maxY, p[i].Y);
        }
        return new Rect(minX, minY, maxX - minX, maxY - minY);
    }

    /// <summary>The rect's screen-space bounds.</summary>
    public static Rect GetScreenRect(RectTransform rt, Camera? camera = null) => LocalRectToScreen(rt, rt.Rect, camera);

    /// <summary>Whether the rect sits under a screen-space canvas (so world space is screen space).</summary>
    public static bool IsInScreenSpace(RectTransform rt)
    {
        Canvas? root = null;
        for (Transform? t = rt; t != null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<Canvas>();
            if (c != null)
            {
                root = c;
            }
        }
        return root != null && root.RenderMode != RenderMode.WorldSpace;
    }

    private static Ray ScreenRay(RectTransform rect, Vector2 screenPoint, Camera? camera)
    {
        if (camera == null || IsInScreenSpace(rect))
        {
            return new Ray(new Vector3(screenPoint, -10000f), Vector3.UnitZ);
        }
        return camera.ScreenPointToRay(screenPoint);
    }
}
