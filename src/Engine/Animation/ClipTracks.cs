using System.Numerics;
using Engine.Tweening;

namespace Engine.Animation;

/// <summary>One animated property of one object of a clip.</summary>
public abstract class ClipTrack
{
    protected ClipTrack(string path)
    {
        Path = path ?? "";
    }

    /// <summary>Child names from the animated object, separated by '/'; "" for the object itself.</summary>
    public string Path { get; }

    /// <summary>The time of the last key.</summary>
    public abstract float LastTime { get; }

    /// <summary>Applies the track's value at <paramref name="time"/> to the object.</summary>
    public abstract void Apply(GameObject target, float time);
}

/// <summary>A track over keys of one value type.</summary>
public abstract class KeyframeTrack<T> : ClipTrack
{
    private readonly Keyframe<T>[] m_keys;

    protected KeyframeTrack(string path, Keyframe<T>[] keys) : base(path)
    {
        ArgumentNullException.ThrowIfNull(keys);
        if (keys.Length == 0)
        {
            throw new ArgumentException("A track needs at least one key.", nameof(keys));
        }
        m_keys = keys.OrderBy(k => k.Time).ToArray();
    }

    public IReadOnlyList<Keyframe<T>> Keys => m_keys;

    public override float LastTime => m_keys[^1].Time;

    /// <summary>The key at or before the time, and the eased fraction towards the next one
    /// (0 before the first key and after the last).</summary>
    protected (T From, T To, float Fraction) Locate(float time)
    {
        if (time <= m_keys[0].Time || m_keys.Length == 1)
        {
            return (m_keys[0].Value, m_keys[0].Value, 0f);
        }
        if (time >= m_keys[^1].Time)
        {
            return (m_keys[^1].Value, m_keys[^1].Value, 0f);
        }
        int i = 0;
        while (i + 1 < m_keys.Length && m_keys[i + 1].Time <= time)
        {
            i++;
        }
        var a = m_keys[i];
        var b = m_keys[i + 1];
        float span = b.Time - a.Time;
        float f = span <= 0f ? 1f : (time - a.Time) / span;
        return (a.Value, b.Value, Easing.Evaluate(a.Ease, f));
    }

    /// <summary>The value held at the time (no blending).</summary>
    protected T Held(float time)
    {
        var (from, _, _) = Locate(time);
        return from;
    }
}

public enum TransformProperty
{
    LocalPosition,
    LocalScale,
    LocalEulerAngles,
}

/// <summary>Position, scale or rotation of a transform.</summary>
public sealed class Vector3Track : KeyframeTrack<Vector3>
{
    public Vector3Track(string path, TransformProperty property, params Keyframe<Vector3>[] keys) : base(path, keys)
    {
        Property = property;
    }

    public TransformProperty Property { get; }

    public Vector3 Evaluate(float time)
    {
        var (a, b, f) = Locate(time);
        return Vector3.Lerp(a, b, f);
    }

    public override void Apply(GameObject target, float time)
    {
        var value = Evaluate(time);
        var t = target.Transform;
        switch (Property)
        {
            case TransformProperty.LocalPosition:
                t.LocalPosition = value;
                break;
            case TransformProperty.LocalScale:
                t.LocalScale = value;
                break;
            default:
                t.LocalEulerAngles = value;
                break;
        }
    }
}

/// <summary>The anchored position of a rect transform (ignored on plain transforms).</summary>
public sealed class AnchoredPositionTrack : KeyframeTrack<Vector2>
{
    public AnchoredPositionTrack(string path, params Keyframe<Vector2>[] keys) : base(path, keys)
    {
    }

    public override void Apply(GameObject target, float time)
    {
        if (target.RectTransform is { } rect)
        {
            var (a, b, f) = Locate(time);
            rect.AnchoredPosition = Vector2.Lerp(a, b, f);
        }
    }
}

/// <summary>Switches an object on and off.</summary>
public sealed class ActiveTrack : KeyframeTrack<bool>
{
    public ActiveTrack(string path, params Keyframe<bool>[] keys) : base(path, keys)
    {
    }

    public override void Apply(GameObject target, float time) => target.SetActive(Held(time));
}

/// <summary>
/// The alpha of an object: its canvas group when it has one, else its UI graphic, else its
/// sprite renderer.
/// </summary>
public sealed class AlphaTrack : KeyframeTrack<float>
{
    public AlphaTrack(string path, params Keyframe<float>[] keys) : base(path, keys)
    {
    }

    public override void Apply(GameObject target, float time)
    {
        var (a, b, f) = Locate(time);
        float alpha = a + (b - a) * f;
        if (target.GetComponent<Engine.UI.CanvasGroup>() is { } group)
        {
            group.Alpha = alpha;
        }
        else if (target.GetComponent<Engine.UI.Graphic>() is { } graphic)
        {
            graphic.Color = graphic.Color with { A = alpha };
        }
        else if (target.GetComponent<Engine.Rendering.SpriteRenderer>() is { } sprite)
        {
            sprite.Color = sprite.Color with { A = alpha };
        }
    }
}

/// <summary>How much of an object's UI image is drawn (its fill amount, 0 to 1).</summary>
public sealed class FillAmountTrack : KeyframeTrack<float>
{
    public FillAmountTrack(string path, params Keyframe<float>[] keys) : base(path, keys)
    {
    }

    public override void Apply(GameObject target, float time)
    {
        if (target.GetComponent<Engine.UI.Image>() is { } image)
        {
            var (a, b, f) = Locate(time);
            image.FillAmount = a + (b - a) * f;
        }
    }
}

/// <summary>The colour (alpha included) of an object's UI graphic or sprite renderer.</summary>
public sealed class ColorTrack : KeyframeTrack<Color>
{
    public ColorTrack(string path, params Keyframe<Color>[] keys) : base(path, keys)
    {
    }

    public override void Apply(GameObject target, float time)
    {
        var (a, b, f) = Locate(time);
        var color = Color.LerpUnclamped(a, b, f);
        if (target.GetComponent<Engine.UI.Graphic>() is { } graphic)
        {
            graphic.Color = color;
        }
        else if (target.GetComponent<Engine.Rendering.SpriteRenderer>() is { } sprite)
        {
            sprite.Color = color;
        }
    }
}

/// <summary>The sprite of an object's image or sprite renderer (held until the next key).</summary>
public sealed class SpriteTrack : KeyframeTrack<Engine.Rendering.Sprite?>
{
    public SpriteTrack(string path, params Keyframe<Engine.Rendering.Sprite?>[] keys) : base(path, keys)
    {
    }

    public override void Apply(GameObject target, float time)
    {
        var sprite = Held(time);
        if (target.GetComponent<Engine.UI.Image>() is { } image)
        {
            if (image.Sprite != sprite)
            {
                image.Sprite = sprite;
            }
        }
        else if (target.GetComponent<Engine.Rendering.SpriteRenderer>() is { } renderer)
        {
            renderer.Sprite = sprite;
        }
    }
}
