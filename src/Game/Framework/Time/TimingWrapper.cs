using Engine.Signals;

namespace Game.Framework.Timing;

/// <summary>Turns a looping progress into an eased value through a fixed or a custom curve.</summary>
public class TimingWrapper
{
    public enum ANIMATION_TYPE
    {
        SIN = 0,
        HALF_SIN = 1,
        QUATER_SIN = 2,
        COS = 3,
        DIGITAL = 4,
        LINEAR = 5,
    }

    public enum START_TIME
    {
        START = 0,
        START_ONCE = 1,
        RANDOM = 2,
        RANDOM_ONCE = 3,
    }

    /// <summary>Dispatched when the progress completes.</summary>
    public readonly Signal COMPLETED_ANIMATION = new();

    public ANIMATION_TYPE _AnimationType = ANIMATION_TYPE.SIN;

    /// <summary>Use <see cref="_CustomCurve"/> instead of <see cref="_AnimationType"/>.</summary>
    public bool _CustomAnimation;

    /// <summary>An edited curve from progress to value.</summary>
    public Func<float, float>? _CustomCurve;

    public START_TIME _StartType = START_TIME.START;

    public float m_T;

    /// <summary>Seconds per run.</summary>
    public float _Duration = 1f;

    public int _Repeats = -1;
    public float _FirstDelay;
    public float _Delay;
    public int _RepeatSequence;
    public float _TimesSequenceDelay;

    public readonly ProgressTWithSequence m_ProgressTWithSequence = new();

    public bool m_Completed;
    public bool m_StartTimeSet;

    /// <summary>Advances by one frame of <paramref name="delta"/> seconds and returns the eased value.</summary>
    public float Update(float delta)
    {
        float t = m_ProgressTWithSequence.Update(delta / _Duration, delta);
        bool completed = m_ProgressTWithSequence.IsCompleted();
        if (m_Completed)
        {
            m_T = 1;
            return 1;
        }
        m_T = _CustomAnimation && _CustomCurve != null ? _CustomCurve(t) : GetOverrideTime(t, _AnimationType);
        if (completed)
        {
            COMPLETED_ANIMATION.Dispatch();
        }
        m_Completed = completed;
        return m_T;
    }

    public static float GetOverrideTime(float t, ANIMATION_TYPE animationType) => animationType switch
    {
        ANIMATION_TYPE.SIN => (MathF.Sin(t * 6.283f) + 1f) * 0.5f,
        ANIMATION_TYPE.HALF_SIN => MathF.Sin(t * 3.1415f),
        ANIMATION_TYPE.QUATER_SIN => MathF.Sin(t * 1.57079f),
        ANIMATION_TYPE.COS => (MathF.Cos(t * 6.283f) + 1f) * 0.5f,
        ANIMATION_TYPE.LINEAR => t,
        _ => t <= 0.5f ? 1f : 0f,
    };

    /// <summary>The owner calls this when it is enabled; random starts begin at a random phase.</summary>
    public void OnEnable()
    {
        bool once = _StartType is START_TIME.START_ONCE or START_TIME.RANDOM_ONCE;
        if (once && m_StartTimeSet)
        {
            return;
        }
        Reset();
        if (_StartType is START_TIME.RANDOM or START_TIME.RANDOM_ONCE)
        {
            float r = Engine.Rand.Value;
            if (_FirstDelay != 0)
            {
                m_ProgressTWithSequence.SetFirstTimeDelay(r);
            }
            else
            {
                m_ProgressTWithSequence.SetT(r);
            }
        }
        m_StartTimeSet = true;
    }

    public void Reset()
    {
        m_Completed = false;
        m_StartTimeSet = false;
        m_ProgressTWithSequence.SetSettings(_Repeats, _Delay, _FirstDelay, _RepeatSequence, _TimesSequenceDelay);
    }
}
