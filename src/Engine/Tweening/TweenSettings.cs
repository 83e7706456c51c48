namespace Engine.Tweening;

/// <summary>Chained settings of a tween, set before it starts: <c>t.SetEase(Ease.OutBack).SetDelay(0.2f)</c>.</summary>
public static class TweenSettings
{
    /// <summary>The ease of each cycle. <paramref name="overshoot"/> tunes the back eases.</summary>
    public static T SetEase<T>(this T tween, Ease ease, float overshoot = Easing.DefaultOvershoot) where T : Tween
    {
        tween.ThrowIfLocked("the ease");
        tween.m_ease = ease;
        tween.m_customEase = null;
        tween.m_overshoot = overshoot;
        return tween;
    }

    /// <summary>A custom ease: maps linear progress in [0, 1] to eased progress.</summary>
    public static T SetEase<T>(this T tween, Func<float, float> curve) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(curve);
        tween.ThrowIfLocked("the ease");
        tween.m_customEase = curve;
        return tween;
    }

    /// <summary>Seconds to wait before the first cycle (once, not per loop).</summary>
    public static T SetDelay<T>(this T tween, float seconds) where T : Tween
    {
        tween.ThrowIfLocked("the delay");
        tween.m_delay = Math.Max(0f, seconds);
        return tween;
    }

    /// <summary>Runs <paramref name="loops"/> cycles in all (-1: without end).</summary>
    public static T SetLoops<T>(this T tween, int loops, LoopType type = LoopType.Restart) where T : Tween
    {
        tween.ThrowIfLocked("the loops");
        tween.m_loops = loops < 0 ? -1 : Math.Max(1, loops);
        tween.m_loopType = type;
        return tween;
    }

    /// <summary>Runs on unscaled real time (true) or on scaled game time (false, the default).</summary>
    public static T SetUnscaled<T>(this T tween, bool unscaled = true) where T : Tween
    {
        tween.m_unscaled = unscaled;
        return tween;
    }

    /// <summary>Makes the end value an offset from the start value.</summary>
    public static Tweener<TValue> SetRelative<TValue>(this Tweener<TValue> tween, bool relative = true)
    {
        tween.ThrowIfLocked("relative");
        tween.m_relative = relative;
        return tween;
    }

    /// <summary>Sets the object that kills by target and the destroyed check use.</summary>
    public static T SetTarget<T>(this T tween, object? target) where T : Tween
    {
        tween.Target = target;
        return tween;
    }

    public static T SetId<T>(this T tween, object? id) where T : Tween
    {
        tween.Id = id;
        return tween;
    }

    /// <summary>Runs once, when the first cycle begins (after the delay).</summary>
    public static T OnStart<T>(this T tween, Action action) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(action);
        tween.AddOnStart(action);
        return tween;
    }

    /// <summary>Runs every time the tween has applied a new value.</summary>
    public static T OnUpdate<T>(this T tween, Action action) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(action);
        tween.AddOnUpdate(action);
        return tween;
    }

    /// <summary>Runs once at the end, after the final value is applied.</summary>
    public static T OnComplete<T>(this T tween, Action action) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(action);
        tween.AddOnComplete(action);
        return tween;
    }
}
