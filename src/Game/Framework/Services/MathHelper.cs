using System.Numerics;
using Engine;

namespace Game.Framework.Services;

/// <summary>Plane geometry (x and y) for effects and paths.</summary>
public static class MathHelper
{
    private const float RadToDeg = 57.29578f;
    private const float DegToRad = 0.01745329f;

    /// <summary>Where tCurrent lies between tStart and tEnd, as a fraction.</summary>
    public static float _getT(float tStart, float tEnd, float tCurrent) => (tCurrent - tStart) / (tEnd - tStart);

    /// <summary>The point at t along the line in the plane (t not clamped), z 0.</summary>
    public static Vector3 _pointOnLine(Vector3 LinePointA, Vector3 LinePointB, float t) =>
        new(LinePointA.X + (LinePointB.X - LinePointA.X) * t, LinePointA.Y + (LinePointB.Y - LinePointA.Y) * t, 0f);

    /// <summary>
    /// The point at t along a path of waypoints in equal segments, z 0: the first waypoint for t of
    /// 0 or less, the last for 1 or more. A single waypoint is the whole path; no waypoints give the origin.
    /// </summary>
    public static Vector3 _pointOnLineMultiLine(IReadOnlyList<Vector3> waypoints, float t)
    {
        int n = waypoints.Count;
        if (n == 0)
        {
            return Vector3.Zero;
        }
        if (t >= 1f)
        {
            return waypoints[n - 1];
        }
        if (t <= 0f || n == 1)
        {
            return waypoints[0];
        }
        int segments = n - 1;
        int s = Math.Min((int)(segments * t), segments - 1);
        float u = t % (1f / segments) * segments;
        return _pointOnLine(waypoints[s], waypoints[s + 1], u);
    }

    /// <summary>The angle from start to goal in degrees, counter-clockwise from +x, in [-180, 180].</summary>
    public static float AngleDirectionFromPosition(Vector3 start, Vector3 goal) =>
        MathF.Atan2(goal.Y - start.Y, goal.X - start.X) * RadToDeg;

    /// <summary>(sin, cos) of the angle in degrees: 0 points to +y, 90 to +x.</summary>
    public static Vector3 VectorFromAngle(float currentAngle)
    {
        float r = currentAngle * DegToRad;
        return new Vector3(MathF.Sin(r), MathF.Cos(r), 0f);
    }

    /// <summary>The unit vector in the plane from start to goal; coincident points give +x.</summary>
    public static Vector3 VectorDirectionFromPosition(Vector3 start, Vector3 goal)
    {
        float a = MathF.Atan2(goal.Y - start.Y, goal.X - start.X);
        return new Vector3(MathF.Cos(a), MathF.Sin(a), 0f);
    }

    /// <summary>The perpendicular in the plane: to the left with negative, to the right without.</summary>
    public static Vector3 PrepDirection(bool negative, Vector3 direction) =>
        negative ? new Vector3(-direction.Y, direction.X, 0f) : new Vector3(direction.Y, -direction.X, 0f);

    /// <summary>A zigzag from start to goal with bouncesNumber points alternately either side of the line.</summary>
    public static Vector3[] CurvePointsBetween(Vector3 start, Vector3 goal, float bouncOffset, int bouncesNumber) =>
        Zigzag(start, goal, bouncesNumber, () => bouncOffset);

    /// <summary>As the fixed form, each point's offset drawn from the engine's range (x, y), both ends inclusive.</summary>
    public static Vector3[] CurvePointsBetween(Vector3 start, Vector3 goal, Vector2 bouncOffset, int bouncesNumber) =>
        Zigzag(start, goal, bouncesNumber, () => Rand.Range(bouncOffset.X, bouncOffset.Y));

    private static Vector3[] Zigzag(Vector3 start, Vector3 goal, int bounces, Func<float> offset)
    {
        bounces = Math.Max(0, bounces);
        var points = new Vector3[bounces + 2];
        points[0] = start;
        points[^1] = goal;
        var d = new Vector2(goal.X - start.X, goal.Y - start.Y);
        var n = d.Length() > 0.00001f ? Vector2.Normalize(d) : Vector2.Zero;
        int parity = Rand.Range(0, 2);
        for (int i = 1; i <= bounces; i++)
        {
            var basePoint = d == Vector2.Zero
                ? new Vector2(start.X, start.Y)
                : new Vector2(start.X, start.Y) + d * i / (bounces + 1);
            var side = (parity + i) % 2 == 0 ? new Vector2(-n.Y, n.X) : new Vector2(n.Y, -n.X);
            var p = basePoint + side * offset();
            points[i] = new Vector3(p.X, p.Y, 0f);
        }
        return points;
    }

    /// <summary>from &lt;= found &lt;= to.</summary>
    public static bool IsRange(float found, float from, float to) => from <= found && found <= to;
}
