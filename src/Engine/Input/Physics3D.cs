using System.Numerics;
using Engine.Rendering;

namespace Engine.Input;

/// <summary>
/// A box in its object's local space (centre and size, turned and scaled with the object) that
/// rays can hit: <see cref="Physics3D.Raycast"/> finds the nearest one. Disabling it takes it
/// out of the queries.
/// </summary>
public sealed class BoxCollider3D : Behaviour
{
    private static readonly List<BoxCollider3D> s_enabled = new();

    public Vector3 Center { get; set; }

    public Vector3 Size { get; set; } = Vector3.One;

    internal static List<BoxCollider3D> EnabledList => s_enabled;

    /// <summary>Where a world ray meets the box: the world distance from the ray's origin.</summary>
    public bool Raycast(Ray ray, out float distance)
    {
        distance = 0f;
        var toWorld = Transform.LocalToWorldMatrix;
        if (!Matrix4x4.Invert(toWorld, out var toLocal))
        {
            return false;
        }
        var origin = Vector3.Transform(ray.Origin, toLocal);
        var direction = Vector3.TransformNormal(ray.Direction, toLocal);
        if (direction.LengthSquared() < 1e-18f)
        {
            return false;
        }
        var box = Bounds3D.FromCenter(Center, Size);
        if (!box.IntersectRay(new Ray(origin, direction), out float t))
        {
            return false;
        }
        // t runs along the local direction, which is the world direction mapped: the same point.
        distance = Vector3.Distance(ray.Origin, ray.Origin + ray.Direction * t);
        return true;
    }

    protected internal override void OnEnable() => s_enabled.Add(this);

    protected internal override void OnDisable() => s_enabled.Remove(this);
}

/// <summary>What a ray hit: the collider, the world point and the distance to it.</summary>
public readonly record struct RaycastHit3D(BoxCollider3D Collider, Vector3 Point, float Distance)
{
    public GameObject GameObject => Collider.GameObject;
}

/// <summary>Ray queries over the enabled 3D colliders, the same with a window or without one.</summary>
public static class Physics3D
{
    public const int AllLayers = -1;

    /// <summary>
    /// The nearest collider the ray meets within <paramref name="maxDistance"/> among the objects
    /// whose layer bit is set in <paramref name="layerMask"/>; false when none.
    /// </summary>
    public static bool Raycast(Ray ray, out RaycastHit3D hit, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers)
    {
        hit = default;
        bool found = false;
        var direction = ray.Direction.LengthSquared() > 1e-18f ? Vector3.Normalize(ray.Direction) : Vector3.UnitZ;
        var normalised = new Ray(ray.Origin, direction);
        foreach (var collider in BoxCollider3D.EnabledList)
        {
            if (!collider.IsActiveAndEnabled)
            {
                continue;
            }
            int layer = collider.GameObject.Layer;
            if ((uint)layer >= 32 || (layerMask & (1 << layer)) == 0)
            {
                continue;
            }
            if (collider.Raycast(normalised, out float distance) && distance <= maxDistance && (!found || distance < hit.Distance))
            {
                hit = new RaycastHit3D(collider, normalised.GetPoint(distance), distance);
                found = true;
            }
        }
        return found;
    }
}
