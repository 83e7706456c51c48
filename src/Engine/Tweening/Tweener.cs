using System.Numerics;

namespace Engine.Tweening;

/// <summary>
/// A tween of one value read through a getter and written through a setter. The start value
/// is read when the first cycle begins (after the delay), unless <c>From</c> fixed it.
/// </summary>
public class Tweener<T> : Tween
{
    private readonly Func<T> m_getter;
    private readonly Action<T> m_setter;
    private readonly ValueMath<T> m_math;
    private T m_end;
    private T m_start = default!;
    private T m_change = default!;
    internal bool m_relative;
    private bool m_fromApplied;

    internal Tweener(Func<T> getter, Action<T> setter, T end, float duration)
    {
        m_getter = getter ?? throw new ArgumentNullException(nameof(getter));
        m_setter = setter ?? throw new ArgumentNullException(nameof(setter));
        m_math = ValueMath.For<T>();
        m_end = end;
        m_duration = Math.Max(0f, duration);
    }

    /// <summary>The value at the start of the first cycle (valid once started or after From).</summary>
    public T StartValue => m_start;

    /// <summary>The value at the end of the first cycle (absolute once started).</summary>
    public T EndValue => m_end;

    /// <summary>Makes the given value the start: the target jumps there now and tweens back
    /// to where it was. With <paramref name="relative"/> the value is an offset from there.</summary>
    public Tweener<T> From(bool relative = false)
    {
        ThrowIfLocked("the start");
        T current = m_getter();
        T from = relative ? m_math.Add(current, m_end) : m_end;
        m_end = current;
        m_start = from;
        m_fromApplied = true;
        m_relative = false;
        m_setter(from);
        return this;
    }

    protected override void OnStartup()
    {
        if (!m_fromApplied)
        {
            m_start = m_getter();
            if (m_relative)
            {
                m_end = m_math.Add(m_start, m_end);
            }
        }
        AdjustEnd(ref m_start, ref m_end);
        m_change = m_math.Subtract(m_end, m_start);
    }

    /// <summary>Lets a kind of tween fix its end once the start is known (shortest rotation).</summary>
    private protected virtual void AdjustEnd(ref T start, ref T end)
    {
    }

    internal override void Render(int cycle, float t, bool fire)
    {
        float eased = EasedProgress(cycle, t);
        m_setter(Evaluate(cycle, t, eased));
    }

    /// <summary>The value of a cycle at linear progress <paramref name="t"/> and eased progress
    /// <paramref name="eased"/>.</summary>
    private protected virtual T Evaluate(int cycle, float t, float eased)
    {
        T start = m_start;
        if (m_loopType == LoopType.Incremental && cycle > 0)
        {
            start = m_math.Add(start, m_math.Scale(m_change, cycle));
        }
        return m_math.Add(start, m_math.Scale(m_change, eased));
    }

    private protected T Start => m_start;
}

/// <summary>Arithmetic for the value types a tween can run over.</summary>
internal abstract class ValueMath<T>
{
    public abstract T Add(T a, T b);
    public abstract T Subtract(T a, T b);
    public abstract T Scale(T a, float f);
}

internal static class ValueMath
{
    private static readonly Dictionary<Type, object> s_math = new()
    {
        [typeof(float)] = new FloatMath(),
        [typeof(int)] = new IntMath(),
        [typeof(Vector2)] = new Vector2Math(),
        [typeof(Vector3)] = new Vector3Math(),
        [typeof(Color)] = new ColorMath(),
    };

    public static ValueMath<T> For<T>() =>
        s_math.TryGetValue(typeof(T), out var m)
            ? (ValueMath<T>)m
            : throw new NotSupportedException($"Cannot tween values of type {typeof(T).Name}.");

    private sealed class FloatMath : ValueMath<float>
    {
        public override float Add(float a, float b) => a + b;
        public override float Subtract(float a, float b) => a - b;
        public override float Scale(float a, float f) => a * f;
    }

    // Integers tween through a rounded product, so a tween from 0 to 10 shows each whole step.
    private sealed class IntMath : ValueMath<int>
    {
        public override int Add(int a, int b) => a + b;
        public override int Subtract(int a, int b) => a - b;
        public override int Scale(int a, float f) => (int)MathF.Round(a * f, MidpointRounding.AwayFromZero);
    }

    private sealed class Vector2Math : ValueMath<Vector2>
    {
        public override Vector2 Add(Vector2 a, Vector2 b) => a + b;
        public override Vector2 Subtract(Vector2 a, Vector2 b) => a - b;
        public override Vector2 Scale(Vector2 a, float f) => a * f;
    }

    private sealed class Vector3Math : ValueMath<Vector3>
    {
        public override Vector3 Add(Vector3 a, Vector3 b) => a + b;
        public override Vector3 Subtract(Vector3 a, Vector3 b) => a - b;
        public override Vector3 Scale(Vector3 a, float f) => a * f;
    }

    private sealed class ColorMath : ValueMath<Color>
    {
        public override Color Add(Color a, Color b) => a + b;
        public override Color Subtract(Color a, Color b) => new(a.R - b.R, a.G - b.G, a.B - b.B, a.A - b.A);
        public override Color Scale(Color a, float f) => a * f;
    }
}
