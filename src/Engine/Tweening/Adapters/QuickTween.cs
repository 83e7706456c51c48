using System.Numerics;
using Engine.Logging;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tweening.Adapters;

/// <summary>
/// A small tween front over the main library for the games that animate with short one-line
/// calls on game objects: <code>QuickTween.Move(star, target, 1f).SetOnComplete(() => ...);</code>
/// Every call targets the object, so <see cref="Cancel"/> stops all of them. The default ease
/// here is <see cref="Ease.Linear"/>; the default time base is scaled game time.
/// </summary>
public static partial class QuickTween
{
    /// <summary>Moves to a world position.</summary>
    public static QuickTweenHandle Move(GameObject go, Vector3 to, float time) =>
        Wrap(go, go.Transform.MoveTo(to, time));

    /// <summary>Moves to a position in the parent's space.</summary>
    public static QuickTweenHandle MoveLocal(GameObject go, Vector3 to, float time) =>
        Wrap(go, go.Transform.LocalMoveTo(to, time));

    /// <summary>Moves the local y only.</summary>
    public static QuickTweenHandle MoveLocalY(GameObject go, float y, float time)
    {
        var t = go.Transform;
        return Wrap(go, Tweens.Make(() => t.LocalPosition.Y, v => t.LocalPosition = t.LocalPosition with { Y = v }, y, time, t));
    }

    /// <summary>Scales to a local scale.</summary>
    public static QuickTweenHandle Scale(GameObject go, Vector3 to, float time) =>
        Wrap(go, go.Transform.ScaleTo(to, time));

    /// <summary>Scales the local y only.</summary>
    public static QuickTweenHandle ScaleY(GameObject go, float y, float time)
    {
        var t = go.Transform;
        return Wrap(go, Tweens.Make(() => t.LocalScale.Y, v => t.LocalScale = t.LocalScale with { Y = v }, y, time, t));
    }

    /// <summary>Turns by <paramref name="degrees"/> about an axis of the object's own (any amount).</summary>
    public static QuickTweenHandle RotateAround(GameObject go, Vector3 axis, float degrees, float time)
    {
        var t = go.Transform;
        var start = Quaternion.Identity;
        var unit = axis.LengthSquared() > 0f ? Vector3.Normalize(axis) : Vector3.UnitZ;
        return Wrap(go, Tweens.Make(
            () => { start = t.LocalRotation; return 0f; },
            v => t.LocalRotation = Quaternion.CreateFromAxisAngle(unit, v * Mathf.Deg2Rad) * start,
            degrees, time, t));
    }

    /// <summary>Tweens the colour of the object's UI graphic (image, text) or sprite renderer.</summary>
    public static QuickTweenHandle Color(GameObject go, Color to, float time)
    {
        if (go.GetComponent<Graphic>() is { } graphic)
        {
            return Wrap(go, graphic.ColorTo(to, time));
        }
        if (go.GetComponent<SpriteRenderer>() is { } sprite)
        {
            return Wrap(go, sprite.ColorTo(to, time));
        }
        return Nothing(go, "colour");
    }

    /// <summary>Fades the object's canvas group, else its UI graphic, else its sprite renderer.</summary>
    public static QuickTweenHandle Alpha(GameObject go, float to, float time)
    {
        if (go.GetComponent<CanvasGroup>() is { } group)
        {
            return Wrap(go, group.FadeTo(to, time));
        }
        if (go.GetComponent<Graphic>() is { } graphic)
        {
            return Wrap(go, graphic.FadeTo(to, time));
        }
        if (go.GetComponent<SpriteRenderer>() is { } sprite)
        {
            return Wrap(go, sprite.FadeTo(to, time));
        }
        return Nothing(go, "fade");
    }

    private static QuickTweenHandle Nothing(GameObject go, string what)
    {
        HostLog.Warning($"'{go.Name}' has nothing to {what}.");
        float none = 0f;
        return Wrap(go, Tweens.Make(() => none, v => none = v, 0f, 0f, go));
    }

    /// <summary>Stops every tween of the object; with <paramref name="callOnComplete"/> they jump to their ends first.</summary>
    public static void Cancel(GameObject go, bool callOnComplete = false) => Tweens.Kill(go, callOnComplete);

    private static QuickTweenHandle Wrap(GameObject go, Tween tween)
    {
        ArgumentNullException.ThrowIfNull(go);
        tween.SetEase(Ease.Linear);
        return new QuickTweenHandle(tween);
    }
}

/// <summary>A running tween of <see cref="QuickTween"/>, with its chained settings.</summary>
public sealed class QuickTweenHandle
{
    internal QuickTweenHandle(Tween tween) => Tween = tween;

    /// <summary>The tween of the main library behind this handle.</summary>
    public Tween Tween { get; }

    public bool IsActive => Tween.IsActive;

    public QuickTweenHandle SetEase(Ease ease)
    {
        Tween.SetEase(ease);
        return this;
    }

    public QuickTweenHandle SetDelay(float seconds)
    {
        Tween.SetDelay(seconds);
        return this;
    }

    /// <summary>Runs after the final value is applied.</summary>
    public QuickTweenHandle SetOnComplete(Action action)
    {
        Tween.OnComplete(action);
        return this;
    }

    public void Cancel(bool callOnComplete = false) => Tween.Kill(callOnComplete);
}
