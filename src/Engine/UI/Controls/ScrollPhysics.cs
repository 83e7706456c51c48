namespace Engine.UI.Controls;

/// <summary>How a scroll view treats content moved past its edges.</summary>
public enum MovementType
{
    /// <summary>The content moves freely, past the edges too.</summary>
    Unrestricted,
    /// <summary>The content can be pulled past an edge and springs back when let go.</summary>
    Elastic,
    /// <summary>The content stops at the edges.</summary>
    Clamped,
}

/// <summary>
/// The motion of a scroll view's content along one axis, as pure functions of a time step, so
/// the same numbers come out in a window, in the headless host and in a test on a stepped clock.
/// Positions are the content's offset along the axis (the view is fixed), in canvas units.
/// </summary>
public static class ScrollPhysics
{
    /// <summary>Velocities below this (units per second) count as stopped.</summary>
    public const float StopSpeed = 1f;

    /// <summary>How quickly the measured drag velocity follows the pointer (per second).</summary>
    public const float DragVelocityFollow = 10f;

    /// <summary>Bounds of the content treated as at least as large as the view: smaller content is
    /// widened about its pivot (0 = its lower edge stays, 1 = its upper edge stays).</summary>
    public static (float Min, float Max) EffectiveBounds(float contentMin, float contentMax, float viewSize, float pivot)
    {
        float size = contentMax - contentMin;
        float excess = viewSize - size;
        if (excess <= 0f)
        {
            return (contentMin, contentMax);
        }
        float min = contentMin - excess * pivot;
        return (min, min + viewSize);
    }

    /// <summary>The shift that brings the content back over the view: 0 while it covers it, otherwise the
    /// distance the content must move (positive = towards larger coordinates).</summary>
    public static float BoundsOffset(float contentMin, float contentMax, float viewMin, float viewMax)
    {
        const float tolerance = 0.001f;
        float minOffset = viewMin - contentMin;
        float maxOffset = viewMax - contentMax;
        if (minOffset < -tolerance)
        {
            return minOffset;
        }
        if (maxOffset > tolerance)
        {
            return maxOffset;
        }
        return 0f;
    }

    /// <summary>How far past an edge the content shows while the pointer pulls it
    /// <paramref name="overStretch"/> past: the further it is pulled, the less it follows.</summary>
    public static float RubberBand(float overStretch, float viewSize)
    {
        if (viewSize <= 0f || overStretch == 0f)
        {
            return 0f;
        }
        return (1f - 1f / (MathF.Abs(overStretch) * 0.55f / viewSize + 1f)) * viewSize * MathF.Sign(overStretch);
    }

    /// <summary>
    /// A critically damped spring towards a target: moves <paramref name="current"/> one step of
    /// <paramref name="deltaTime"/> and updates <paramref name="velocity"/>; <paramref name="smoothTime"/> is
    /// roughly the time to get there. Never overshoots the target.
    /// </summary>
    public static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float deltaTime)
    {
        if (deltaTime <= 0f)
        {
            return current;
        }
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * deltaTime;
        float decay = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * decay;
        float output = target + (change + temp) * decay;
        if (target - current > 0f == output > target)
        {
            output = target;
            velocity = 0f;
        }
        return output;
    }

    /// <summary>Velocity after <paramref name="deltaTime"/> of free coasting; <paramref name="decelerationRate"/> is the
    /// fraction of speed left after one second (0 stops at once, 1 never slows).</summary>
    public static float Decelerate(float velocity, float decelerationRate, float deltaTime)
    {
        velocity *= MathF.Pow(Math.Clamp(decelerationRate, 0f, 1f), deltaTime);
        return MathF.Abs(velocity) < StopSpeed ? 0f : velocity;
    }

    /// <summary>The velocity measured while dragging: follows the pointer's speed smoothly.</summary>
    public static float DragVelocity(float velocity, float previousPosition, float position, float deltaTime)
    {
        if (deltaTime <= 0f)
        {
            return velocity;
        }
        float measured = (position - previousPosition) / deltaTime;
        return velocity + (measured - velocity) * Math.Clamp(deltaTime * DragVelocityFollow, 0f, 1f);
    }

    /// <summary>
    /// One step of released content along an axis: an elastic view springs back over
    /// <paramref name="elasticity"/> seconds while out of bounds; otherwise the content coasts with
    /// inertia (or stops without it); a clamped view never leaves its bounds.
    /// <paramref name="offset"/> is <see cref="BoundsOffset"/> at the current position.
    /// </summary>
    public static float StepReleased(float position, ref float velocity, float offset, MovementType movement,
        float elasticity, bool inertia, float decelerationRate, float deltaTime)
    {
        if (deltaTime <= 0f)
        {
            return position;
        }
        if (movement == MovementType.Elastic && offset != 0f)
        {
            float speed = velocity;
            position = SmoothDamp(position, position + offset, ref speed, elasticity, deltaTime);
            velocity = MathF.Abs(speed) < StopSpeed ? 0f : speed;
        }
        else if (inertia)
        {
            velocity = Decelerate(velocity, decelerationRate, deltaTime);
            position += velocity * deltaTime;
        }
        else
        {
            velocity = 0f;
        }
        return position;
    }

    /// <summary>
    /// One frame of released content along an axis, bounds included: <paramref name="offsetAt"/> gives
    /// <see cref="BoundsOffset"/> for a content position. Clamped content stops dead at an edge.
    /// </summary>
    public static float Step(float position, ref float velocity, Func<float, float> offsetAt, MovementType movement,
        float elasticity, bool inertia, float decelerationRate, float deltaTime)
    {
        float next = StepReleased(position, ref velocity, offsetAt(position), movement, elasticity, inertia,
            decelerationRate, deltaTime);
        if (movement == MovementType.Clamped)
        {
            float offset = offsetAt(next);
            if (offset != 0f)
            {
                next += offset;
                velocity = 0f;
            }
        }
        return next;
    }

    /// <summary>Where dragged content shows for a wanted position: clamped views stop at the edge,
    /// elastic ones follow only part of the way past it.</summary>
    public static float DragPosition(float wanted, float offsetAtWanted, MovementType movement, float viewSize)
    {
        return movement switch
        {
            MovementType.Clamped => wanted + offsetAtWanted,
            MovementType.Elastic when offsetAtWanted != 0f => wanted + offsetAtWanted - RubberBand(offsetAtWanted, viewSize),
            _ => wanted,
        };
    }
}
