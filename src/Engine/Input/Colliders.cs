using System.Numerics;
using Engine.Rendering;

namespace Engine.Input;

/// <summary>
/// A 2D shape on a scene object in its local x-y plane. Pointers pressed over it reach the
/// pointer handlers of its object (and up its parents); <see cref="Physics2D"/> answers point
/// queries.
/// </summary>
public abstract class Collider2D : Behaviour
{
    private static readonly List<Collider2D> s_enabled = new();

    /// <summary>The shape's centre in local units.</summary>
    public Vector2 Offset { get; set; }

    /// <summary>Whether pointer presses are sent to it (a trigger still answers point queries).</summary>
    public bool IsTrigger { get; set; }

    internal static List<Collider2D> EnabledList => s_enabled;

    /// <summary>Whether a world point lies on the shape (its z ignored).</summary>
    public bool OverlapPoint(Vector2 worldPoint)
    {
        var m = Transform.WorldToLocalMatrix;
        var local = Vector3.Transform(new Vector3(worldPoint, Transform.Position.Z), m);
        return ContainsLocal(new Vector2(local.X, local.Y) - Offset);
    }

    /// <summary>Whether a point in local units, relative to <see cref="Offset"/>, lies on the shape.</summary>
    protected abstract bool ContainsLocal(Vector2 local);

    /// <summary>The shape's bounds in world x-y.</summary>
    public abstract Rect Bounds { get; }

    protected Rect WorldBoundsOf(Rect local)
    {
        var m = Transform.LocalToWorldMatrix;
        Span<Vector3> c = stackalloc Vector3[]
        {
            Vector3.Transform(new Vector3(local.XMin, local.YMin, 0), m),
            Vector3.Transform(new Vector3(local.XMin, local.YMax, 0), m),
            Vector3.Transform(new Vector3(local.XMax, local.YMax, 0), m),
            Vector3.Transform(new Vector3(local.XMax, local.YMin, 0), m),
        };
        float minX = c[0].X, minY = c[0].Y, maxX = c[0].X, maxY = c[0].Y;
        foreach (var p in c)
        {
            minX = MathF.Min(minX, p.X);
            minY = MathF.Min(minY, p.Y);
            maxX = MathF.Max(maxX, p.X);
            maxY = MathF.Max(maxY, p.Y);
        }
        return new Rect(minX, minY, maxX - minX, maxY - minY);
    }

    protected internal override void OnEnable() => s_enabled.Add(this);

    protected internal override void OnDisable() => s_enabled.Remove(this);
}

/// <summary>A rectangle of <see cref="Size"/> around the offset.</summary>
public sealed class BoxCollider2D : Collider2D
{
    public Vector2 Size { get; set; } = Vector2.One;

    protected override bool ContainsLocal(Vector2 local) =>
        MathF.Abs(local.X) <= Size.X / 2f && MathF.Abs(local.Y) <= Size.Y / 2f;

    public override Rect Bounds => WorldBoundsOf(new Rect(Offset.X - Size.X / 2f, Offset.Y - Size.Y / 2f, Size.X, Size.Y));
}

/// <summary>A circle of <see cref="Radius"/> around the offset; under a non-uniform scale it
/// stays round, sized by the larger of the x and y scales.</summary>
public sealed class CircleCollider2D : Collider2D
{
    public float Radius { get; set; } = 0.5f;

    protected override bool ContainsLocal(Vector2 local)
    {
        // Measure in world units so the circle stays round under non-uniform scale.
        var s = Transform.LossyScale;
        float sx = MathF.Abs(s.X), sy = MathF.Abs(s.Y), r = Radius * MathF.Max(sx, sy);
        var world = new Vector2(local.X * sx, local.Y * sy);
        return world.LengthSquared() <= r * r;
    }

    public override Rect Bounds
    {
        get
        {
            var s = Transform.LossyScale;
            float r = Radius * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y));
            var c = Transform.TransformPoint(new Vector3(Offset, 0));
            return new Rect(c.X - r, c.Y - r, 2 * r, 2 * r);
        }
    }
}

/// <summary>Point queries over the enabled 2D colliders.</summary>
public static class Physics2D
{
    /// <summary>The topmost collider at a world point (by its sprite's sorting, then nearest z), or null.</summary>
    public static Collider2D? OverlapPoint(Vector2 worldPoint)
    {
        Collider2D? best = null;
        foreach (var c in Collider2D.EnabledList)
        {
            if (c.IsActiveAndEnabled && c.OverlapPoint(worldPoint) && (best == null || CompareTopmost(c, best) < 0))
            {
                best = c;
            }
        }
        return best;
    }

    /// <summary>Every collider at a world point, topmost first.</summary>
    public static Collider2D[] OverlapPointAll(Vector2 worldPoint)
    {
        var list = new List<Collider2D>();
        OverlapPointNonAlloc(worldPoint, list);
        return list.ToArray();
    }

    /// <summary>Fills <paramref name="results"/> with the colliders at a world point, topmost first.</summary>
    public static int OverlapPointNonAlloc(Vector2 worldPoint, List<Collider2D> results)
    {
        results.Clear();
        foreach (var c in Collider2D.EnabledList)
        {
            if (c.IsActiveAndEnabled && c.OverlapPoint(worldPoint))
            {
                results.Add(c);
            }
        }
        results.Sort(CompareTopmost);
        return results.Count;
    }

    /// <summary>Negative when <paramref name="a"/> is on top of <paramref name="b"/>.</summary>
    internal static int CompareTopmost(Collider2D a, Collider2D b)
    {
        var ra = a.GetComponent<Renderer>();
        var rb = b.GetComponent<Renderer>();
        int la = ra?.SortingLayerValue ?? 0, lb = rb?.SortingLayerValue ?? 0;
        if (la != lb)
        {
            return lb.CompareTo(la);
        }
        int oa = ra?.SortingOrder ?? 0, ob = rb?.SortingOrder ?? 0;
        if (oa != ob)
        {
            return ob.CompareTo(oa);
        }
        return a.Transform.Position.Z.CompareTo(b.Transform.Position.Z);
    }
}
